/*
 * Checks the play count as a setting of the session in whole games: CountPlay raises it and saves
 * at once, and a count under the older entry name is taken over at launch. Files are read back
 * through new stores, so the asserted values come from disk.
 */
using PantryPile.Engine.Settings;
using PantryPile.Flow;
using PantryPile.Tests.Harness;

namespace PantryPile.Tests.Flow;

public sealed class PlayCountTests
{
    /// <summary>
    /// The name is looked up in the settings table, so the tests follow it if the entry is renamed.
    /// </summary>
    static string CountEntry => SettingsTable.Table[(int)Key.GamePlayCount].EntryName;

    [Fact]
    public void Each_play_counts_one_and_reaches_the_disk_at_once()
    {
        using var game = new GameHarness();
        var session = TheGame.Session;

        Assert.Equal(0, session.GamePlayCount);

        session.CountPlay();

        Assert.Equal(1, session.GamePlayCount);
        Assert.False(game.Preferences.IsDirty);
        Assert.Equal(1, new PreferencesStore(game.PreferencesPath).GetInt(CountEntry));

        session.CountPlay();

        Assert.Equal(2, new PreferencesStore(game.PreferencesPath).GetInt(CountEntry));
    }

    [Fact]
    public void A_count_saved_under_its_old_entry_carries_on_in_the_settings_and_the_old_entry_goes()
    {
        // Only the old entry is seeded; its 41 is there at launch, and the next play saves 42
        // under the current name.
        using var game = new GameHarness(seedProfile: prefs => prefs.SetInt(SettingsTable.OldPlayCountEntry, 41));

        Assert.Equal(41, TheGame.Session.GamePlayCount);
        TheGame.Session.CountPlay();

        var saved = new PreferencesStore(game.PreferencesPath);
        Assert.Equal(42, saved.GetInt(CountEntry));
        Assert.False(saved.HasKey(SettingsTable.OldPlayCountEntry));

        // With the old entry gone, this launch can find 42 only in the settings.
        game.Launch();
        Assert.Equal(42, TheGame.Session.GamePlayCount);
    }

    [Fact]
    public void A_count_already_in_the_settings_wins_over_a_stale_old_entry()
    {
        // Both entries exist: the result has to be the 9 from the settings, neither the old 3 nor
        // the sum of 12.
        using var game = new GameHarness(seedProfile: prefs =>
        {
            prefs.SetInt(SettingsTable.OldPlayCountEntry, 3);
            prefs.SetInt(SettingsTable.Table[(int)Key.GamePlayCount].EntryName, 9);
        });

        Assert.Equal(9, TheGame.Session.GamePlayCount);
    }
}

using System.Text;
using PantryPile.Engine.Settings;
using PantryPile.Engine.Services;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Tests.Harness;
using PantryPile.Board.Stage;
using PantryPile.Screens.Hud;

namespace PantryPile.Tests.Flow;

/// <summary>Progress files that read well but hold what play never writes: edited by hand, or saved with other content.</summary>
public sealed class ProgressFileFaultsTests
{
    // The entry, the value found in the file, the value the file holds after the launch, and whether a log line names it.
    public static TheoryData<string, int, int, bool> OddValues => new()
    {
        { "settings_MaxLevelReached", 999, 999, true }, // saved with a content folder of more levels: kept for it
        { "settings_MaxLevelReached", -3, 0, true },
        { "settings_CurrentLevelID", 999, 0, false },  // every launch starts from the furthest level anyway
        { "settings_ActualLevelID", -3, 0, false },
        { "settings_Coins", -50, 0, true },
        { "settings_TipsCount", -2, 0, true },
        { "settings_RevertCount", -1, 0, true },
        { "settings_ShuffleCount", int.MinValue, 0, true },
        { "settings_DailyDays", 99, 0, false },
        { "settings_DailyDays", -1, 0, false },
    };

    [Theory]
    [MemberData(nameof(OddValues))]
    public void An_out_of_range_value_is_brought_back_into_range_and_the_game_plays_on(string entry, int found, int repaired, bool named)
    {
        using var game = new GameHarness(seedProfile: p => p.SetInt(entry, found));
        game.Step(1f);

        Assert.Equal(repaired, game.Preferences.GetInt(entry));
        Assert.Equal(named, game.World.Log.Lines.Any(l => l.Contains(entry, StringComparison.Ordinal) && l.Contains($" {found} ", StringComparison.Ordinal)));

        game.Press(KeyCode.Enter);
        // The largest levels take a while to drop in.
        for (int i = 0; i < 15 && !TheGame.Get<HudBehavior>().RaycasterEnabled; i++) game.Step(1f);
        Assert.NotEmpty(TheGame.Pile.matchableObjects);
        Assert.True(TheGame.Get<HudBehavior>().RaycasterEnabled);
        Assert.DoesNotContain(game.World.Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }
}

/// <summary>Slips of an editor or a disk in a good progress file: each costs at most its own line, and never the player's progress.</summary>
public sealed class ProgressFileSlipsTests
{
    const string Good = """
        # Pantry Pile preferences
        int settings_Coins = 555
        int settings_MaxLevelReached = 7
        int settings_RevertCount = 3
        int settings_ShuffleCount = 5
        int settings_TipsCount = 4
        text settings_Vibration = False
        float settings_Volume = 0.5
        end 7

        """;

    static byte[] Edited(string from, string to) => Encoding.UTF8.GetBytes(Good.Replace(from, to, StringComparison.Ordinal));

    // The damage, the file it leaves, and whether the player is told that everything was read (or that a line was lost).
    public static TheoryData<string, byte[], PreferencesRecovery> Damages => new()
    {
        { "float for the coins", Edited("int settings_Coins", "float settings_Coins"), PreferencesRecovery.ReadAsMeant },
        { "text for the coins", Edited("int settings_Coins", "text settings_Coins"), PreferencesRecovery.ReadAsMeant },
        { "float for the furthest level", Edited("int settings_MaxLevelReached", "float settings_MaxLevelReached"), PreferencesRecovery.ReadAsMeant },
        { "text for a booster", Edited("int settings_TipsCount", "text settings_TipsCount"), PreferencesRecovery.ReadAsMeant },
        { "int for a flag", Edited("text settings_Vibration = False", "int settings_Vibration = 0"), PreferencesRecovery.ReadAsMeant },
        { "text for the volume", Edited("float settings_Volume", "text settings_Volume"), PreferencesRecovery.ReadAsMeant },
        { "a zero byte appended", [.. Encoding.UTF8.GetBytes(Good), 0], PreferencesRecovery.LinesSkipped },
        { "a line of zero bytes in the middle", Edited("int settings_RevertCount", "\0\0\0\nint settings_RevertCount"), PreferencesRecovery.LinesSkipped },
        { "saved as UTF-16", Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(Good)).ToArray(), PreferencesRecovery.ReadAsMeant },
        { "saved as UTF-16, big-endian", Encoding.BigEndianUnicode.GetPreamble().Concat(Encoding.BigEndianUnicode.GetBytes(Good)).ToArray(), PreferencesRecovery.ReadAsMeant },
    };

    static (int Coins, int Furthest, int Reverts, int Shuffles, int Tips, bool Vibration, float Volume) Progress() =>
        (TheGame.World.Settings.GetInt(Key.Coins), TheGame.World.Settings.GetInt(Key.MaxLevelReached), TheGame.World.Settings.GetInt(Key.RevertCount), TheGame.World.Settings.GetInt(Key.ShuffleCount),
         TheGame.World.Settings.GetInt(Key.TipsCount), TheGame.World.Settings.GetBool(Key.Vibration), TheGame.World.Settings.GetFloat(Key.Volume));

    [Theory]
    [MemberData(nameof(Damages))]
    public void The_player_keeps_every_value_the_file_held_and_is_told_of_the_damage(string damage, byte[] file, PreferencesRecovery told)
    {
        var saved = (555, 7, 3, 5, 4, false, 0.5f);
        using var game = new GameHarness(seedProfile: p => File.WriteAllBytes(p.Path!, file));
        game.Step(0.5f);

        Assert.True(saved == Progress(), $"{damage}: {Progress()}");
        Assert.Equal(told, game.Preferences.Recovery);
        Assert.Equal(file, File.ReadAllBytes(game.Preferences.KeptOriginal!));
        Assert.Contains(Path.GetFileName(game.Preferences.KeptOriginal!), File.ReadAllText(game.PreferencesPath + PreferencesStore.HistorySuffix));
        Assert.True(game.Find("Main Menu/Progress Recovered").ActiveSelf, damage);

        // The file is written back in its own form: the next launch reads it whole and finds the same.
        game.Launch();
        game.Step(0.5f);
        Assert.True(saved == Progress(), $"{damage}, relaunched: {Progress()}");
        Assert.Equal(PreferencesRecovery.None, game.Preferences.Recovery);
    }

    [Fact]
    public void A_value_that_fits_no_setting_stays_in_the_file_until_the_setting_changes()
    {
        using var game = new GameHarness(seedProfile: p => File.WriteAllBytes(p.Path!, Edited("int settings_Coins = 555", "float settings_Coins = 55.5")));
        game.Step(0.5f);

        Assert.Equal(PreferencesRecovery.LinesSkipped, game.Preferences.Recovery);
        Assert.Equal((7, 4), (TheGame.World.Settings.GetInt(Key.MaxLevelReached), TheGame.World.Settings.GetInt(Key.TipsCount)));
        Assert.Contains("float settings_Coins = 55.5", File.ReadAllText(game.PreferencesPath));

        // Still there after a launch that did not touch the coins, and still told.
        game.Launch();
        game.Step(0.5f);
        Assert.Contains("float settings_Coins = 55.5", File.ReadAllText(game.PreferencesPath));
        Assert.Equal(PreferencesRecovery.LinesSkipped, game.Preferences.Recovery);
    }
}

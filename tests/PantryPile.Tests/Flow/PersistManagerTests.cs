/*
 * Checks the play count kept by PersistManager without starting a whole game: a world is entered,
 * a preferences store on a temporary file is loaded into its settings, and the count is then read
 * and raised. New stores opened on the same path show what has really reached the disk.
 */
using PantryPile.Tests.Harness;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.Settings;
using PantryPile.Flow;
using PantryPile.Tests.Engine.Settings;

namespace PantryPile.Tests.Flow;

[Collection(SavedDataCollection.Name)]
public sealed class PersistManagerTests : IDisposable
{
    readonly TempFolder temp = new();

    // Each launch of the game reads its settings into a world of its own.
    World.Entered entered;

    void NextLaunch()
    {
        entered.Dispose();
        entered = new World().Enter();
    }
    readonly string path;

    public PersistManagerTests()
    {
        // A world has to be entered before a test body runs, because World.Current and
        // TheGame.World are used there.
        entered = new World().Enter();
        path = temp.PathOf("preferences.txt");
    }

    public void Dispose()
    {
        entered.Dispose();
        temp.Dispose();
    }

    [Fact]
    public void Each_play_counts_one_and_reaches_the_disk_at_once()
    {
        var prefs = new PreferencesStore(path, log: World.Current!.Log);
        TheGame.World.Settings.LoadProgress(prefs);

        Assert.Equal(0, PersistManager.GetGamePlayCount());

        PersistManager.IncrementGamePlayCount();

        Assert.Equal(1, PersistManager.GetGamePlayCount());
        Assert.Equal(1, prefs.GetInt("game_play_count"));
        // Nothing may be left waiting for a later save.
        Assert.False(prefs.IsDirty);
        Assert.Equal(1, new PreferencesStore(path, log: World.Current!.Log).GetInt("game_play_count"));
        // The count has an entry of its own, and raising it must not write any settings entries
        // along with it.
        Assert.DoesNotContain(prefs.Names, name => name.StartsWith("settings_"));

        PersistManager.IncrementGamePlayCount();

        Assert.Equal(2, new PreferencesStore(path, log: World.Current!.Log).GetInt("game_play_count"));
    }

    [Fact]
    public void The_count_carries_on_from_the_previous_launch()
    {
        // A file in the store's own format, whose closing line gives the number of entries, here
        // one.
        File.WriteAllText(path, "# Pantry Pile preferences\nint game_play_count = 41\nend 1\n");
        TheGame.World.Settings.LoadProgress(new PreferencesStore(path, log: World.Current!.Log));

        PersistManager.IncrementGamePlayCount();

        Assert.Equal(42, PersistManager.GetGamePlayCount());
        Assert.Equal(42, new PreferencesStore(path, log: World.Current!.Log).GetInt("game_play_count"));
    }
}

using PantryPile.Engine.Settings;
using PantryPile.Engine.Scene;

namespace PantryPile.Flow;

/// <summary>The play counter, kept as its own entry in the preferences store beside the settings.</summary>
public static class PersistManager
{
    public const string GAME_PLAY_COUNT_ENTRY = "game_play_count";

    /// <summary>Counts one more game started from the main menu and saves at once.</summary>
    public static void IncrementGamePlayCount()
    {
        PreferencesStore prefs = World.Current!.Settings.Preferences;
        int count = prefs.GetInt(GAME_PLAY_COUNT_ENTRY);
        // Only a hand-edited file could get here; wrapping would read as a first launch.
        if (count < int.MaxValue) count++;
        prefs.SetInt(GAME_PLAY_COUNT_ENTRY, count);
        prefs.Save();
    }

    public static int GetGamePlayCount() => World.Current!.Settings.Preferences.GetInt(GAME_PLAY_COUNT_ENTRY);
}

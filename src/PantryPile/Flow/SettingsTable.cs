using PantryPile.Engine.Settings;

namespace PantryPile.Flow;

/// <summary>
/// The player's progress as typed settings: the authored table of keys, and a world's
/// <see cref="SettingsStore"/> read and written by <see cref="Key"/>.
/// </summary>
public static class SettingsTable
{
    /// <summary>One descriptor per key, at the key's number.</summary>
    public static IReadOnlyList<SettingDescriptor> Table { get; } = Array.AsReadOnly(new[]
    {
        SettingDescriptor.Bool(nameof(Key.Vibration), true),
        SettingDescriptor.Float(nameof(Key.Volume), 1f, min: 0f, max: 1f),
        SettingDescriptor.Int(nameof(Key.CurrentLevelID), 0),
        SettingDescriptor.Int(nameof(Key.ActualLevelID), 0),
        SettingDescriptor.Int(nameof(Key.MaxLevelReached), 0),
        SettingDescriptor.Int(nameof(Key.Coins), 0),
        SettingDescriptor.Int(nameof(Key.RevertCount), 2),
        SettingDescriptor.Int(nameof(Key.ShuffleCount), 2),
        SettingDescriptor.Int(nameof(Key.TipsCount), 2),
        SettingDescriptor.Int(nameof(Key.DailyDays), 0),
        // 0 decodes as 0001-01-01, long before any collection, so the first day's reward is due.
        SettingDescriptor.Long(nameof(Key.DailyLastDay), 0),
        SettingDescriptor.Int(nameof(Key.TutorialSeen), 0),
        SettingDescriptor.Int(nameof(Key.WindowX), 0),
        SettingDescriptor.Int(nameof(Key.WindowY), 0),
        SettingDescriptor.Int(nameof(Key.WindowWidth), 0),
        SettingDescriptor.Int(nameof(Key.WindowHeight), 0),
        SettingDescriptor.Bool(nameof(Key.WindowFullscreen), false),
        SettingDescriptor.Bool(nameof(Key.PauseOnFocusLoss), true),
        // The furthest level whose first win paid its coins; -1 before any. Replays of a paid level pay nothing.
        SettingDescriptor.Int(nameof(Key.RewardPaidLevel), -1),
        SettingDescriptor.Float(nameof(Key.MusicVolume), 1f),
        SettingDescriptor.Bool(nameof(Key.ReducedMotion), false),
        // Off on a first start; the first key the player presses switches it on.
        SettingDescriptor.Bool(nameof(Key.KeyHints), false),
        SettingDescriptor.Int(nameof(Key.DailyPileTriesDay), DailyPileRecord.NoDay),
        SettingDescriptor.Int(nameof(Key.DailyPileTries), 0),
        SettingDescriptor.Int(nameof(Key.DailyPileWonDay), DailyPileRecord.NoDay),
        // One bit per day, bit i for i days before DailyPileWonDay.
        SettingDescriptor.Long(nameof(Key.DailyPileWonDays), 0),
        SettingDescriptor.Int(nameof(Key.DailyPilePaidDay), DailyPileRecord.NoDay),
        SettingDescriptor.Bool(nameof(Key.ClearerCovered), false),
        SettingDescriptor.Int(nameof(Key.GamePlayCount), 0),
    });

    /// <summary>Where files from before the count joined the table kept it, an entry of its own.</summary>
    public const string OldPlayCountEntry = "game_play_count";

    /// <summary>Loads the progress file into a world's settings, by this table.</summary>
    public static void LoadProgress(this SettingsStore store, PreferencesStore prefs)
    {
        store.Load(prefs, Table);
        // A file from before keeps its count under the old entry: the count moves into the table, once.
        if (!prefs.HasKey(OldPlayCountEntry)) return;
        if (!store.IsSaved(Key.GamePlayCount)) store.SetInt(Key.GamePlayCount, Math.Max(0, prefs.GetInt(OldPlayCountEntry)));
        prefs.DeleteKey(OldPlayCountEntry);
    }

    /// <summary>Whether the progress file holds this key itself, not only its default.</summary>
    public static bool IsSaved(this SettingsStore store, Key key) => store.Preferences.HasKey(Table[(int)key].EntryName);

    public static bool GetBool(this SettingsStore store, Key key) => store.GetBool((int)key);

    public static void SetBool(this SettingsStore store, Key key, bool value) => store.SetBool((int)key, value);

    public static float GetFloat(this SettingsStore store, Key key) => store.GetFloat((int)key);

    public static void SetFloat(this SettingsStore store, Key key, float value) => store.SetFloat((int)key, value);

    public static int GetInt(this SettingsStore store, Key key) => store.GetInt((int)key);

    public static void SetInt(this SettingsStore store, Key key, int value) => store.SetInt((int)key, value);

    public static long GetLong(this SettingsStore store, Key key) => store.GetLong((int)key);

    public static void SetLong(this SettingsStore store, Key key, long value) => store.SetLong((int)key, value);
}

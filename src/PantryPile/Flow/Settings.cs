using PantryPile.Engine.Scene;
using PantryPile.Engine.Settings;

namespace PantryPile.Flow;

/// <summary>The player's progress as typed settings: the authored table of keys and access by <see cref="Key"/>.</summary>
public static class Settings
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
    });

    // The settings of the world in play: the game reads them from everywhere, components or not.
    static SettingsStore Store => (World.Current ?? throw new InvalidOperationException("The settings are read outside a world.")).Settings;

    public static void Load(PreferencesStore prefs) => Store.Load(prefs, Table);

    public static bool GetBool(Key key) => Store.GetBool((int)key);

    public static void SetBool(Key key, bool value) => Store.SetBool((int)key, value);

    public static float GetFloat(Key key) => Store.GetFloat((int)key);

    public static void SetFloat(Key key, float value) => Store.SetFloat((int)key, value);

    public static int GetInt(Key key) => Store.GetInt((int)key);

    public static void SetInt(Key key, int value) => Store.SetInt((int)key, value);

    public static long GetLong(Key key) => Store.GetLong((int)key);

    public static void SetLong(Key key, long value) => Store.SetLong((int)key, value);
}

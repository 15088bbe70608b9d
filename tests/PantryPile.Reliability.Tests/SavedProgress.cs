using PantryPile.Flow;

namespace PantryPile.Reliability.Tests;

/// <summary>
/// What a launch must bring back: the balance, the boosters, the furthest level, the sound settings,
/// the last daily collection and the play counter. The level being played and the daily count are left
/// out: every launch starts at the furthest level, and a full daily cycle starts over at launch.
/// </summary>
public readonly record struct SavedProgress(
    int Coins, int Tips, int Reverts, int Shuffles, int Furthest, bool Vibration, float Volume, long LastDaily, int Plays)
{
    public static SavedProgress Held() => new(
        Settings.GetInt(Key.Coins), Settings.GetInt(Key.TipsCount), Settings.GetInt(Key.RevertCount), Settings.GetInt(Key.ShuffleCount),
        Settings.GetInt(Key.MaxLevelReached), Settings.GetBool(Key.Vibration), Settings.GetFloat(Key.Volume),
        Settings.GetLong(Key.DailyLastDay), PersistManager.GetGamePlayCount());
}

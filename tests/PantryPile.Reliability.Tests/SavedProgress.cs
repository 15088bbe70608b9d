using PantryPile.Tests.Harness;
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
        TheGame.World.Settings.GetInt(Key.Coins), TheGame.World.Settings.GetInt(Key.TipsCount), TheGame.World.Settings.GetInt(Key.RevertCount), TheGame.World.Settings.GetInt(Key.ShuffleCount),
        TheGame.World.Settings.GetInt(Key.MaxLevelReached), TheGame.World.Settings.GetBool(Key.Vibration), TheGame.World.Settings.GetFloat(Key.Volume),
        TheGame.World.Settings.GetLong(Key.DailyLastDay), TheGame.Session.GamePlayCount);
}

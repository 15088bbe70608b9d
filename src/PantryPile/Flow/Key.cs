namespace PantryPile.Flow;

/// <summary>
/// The persisted settings. A key's number is its row in <see cref="Settings.Table"/> and its name
/// is part of the stored entry name, so neither may change once players have saved progress.
/// </summary>
public enum Key
{
    Vibration,
    Volume,
    CurrentLevelID,
    ActualLevelID,
    MaxLevelReached,
    Coins,
    RevertCount,
    ShuffleCount,
    TipsCount,
    DailyDays,
    DailyLastDay,
    RewardPaidLevel,
    MusicVolume,
    ReducedMotion,
    KeyHints,
}

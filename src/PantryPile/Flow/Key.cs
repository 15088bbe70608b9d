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
    /// <summary>The first game's lessons already shown, one bit per <see cref="Screens.Tutorial.Lesson"/>.</summary>
    TutorialSeen,
    // The window as the player left it: its place and size in desktop pixels (a size of 0 was never
    // saved) and whether it filled the screen.
    WindowX,
    WindowY,
    WindowWidth,
    WindowHeight,
    WindowFullscreen,
    PauseOnFocusLoss,
    RewardPaidLevel,
    MusicVolume,
    ReducedMotion,
    KeyHints,
    // The pile of the day, as DailyPileRecord keeps it: days are day numbers from 0001-01-01.
    DailyPileTriesDay,
    DailyPileTries,
    DailyPileWonDay,
    DailyPileWonDays,
    DailyPilePaidDay,
    ClearerCovered,
    /// <summary>Games started from the menu; the daily reward waits for the first.</summary>
    GamePlayCount,
}

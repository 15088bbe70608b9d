namespace PantryPile.Screens.Tutorial;

/// <summary>
/// The lessons of the first game, each shown once per profile. The values are bits of the saved
/// <see cref="Flow.Key.TutorialSeen"/>, so none may change once players have saved progress.
/// </summary>
[Flags]
public enum Lesson
{
    None = 0,
    /// <summary>On level 1, before the first pick: a pointer at a free item.</summary>
    Pick = 1,
    /// <summary>When the first triple clears.</summary>
    Triple = 2,
    /// <summary>The first time the tray holds five.</summary>
    FullTray = 4,
    Tip = 8,
    Shuffle = 16,
    Revert = 32,
    All = Pick | Triple | FullTray | Tip | Shuffle | Revert,
}

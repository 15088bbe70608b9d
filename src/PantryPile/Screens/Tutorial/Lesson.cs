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
    /// <summary>The first level with paper bags, as it starts.</summary>
    PaperBag = 64,
    /// <summary>The first level with lidded crates, as it starts.</summary>
    LiddedCrate = 128,
    /// <summary>The first level with tied pairs, as it starts.</summary>
    TiedPair = 256,
    All = Pick | Triple | FullTray | Tip | Shuffle | Revert | PaperBag | LiddedCrate | TiedPair,
}

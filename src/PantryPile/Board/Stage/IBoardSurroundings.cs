using PantryPile.Content;

namespace PantryPile.Board.Stage;

/// <summary>
/// What the board reads from the game around it, handed to it by the scene's builder: the levels'
/// kinds, the HUD's gate for touches, the tray's line on this window and the player's motion setting.
/// </summary>
public interface IBoardSurroundings
{
    LevelDatabase Levels { get; }

    /// <summary>The kinds a level is dealt from, as it is loaded (the pile of the day brings its own).</summary>
    IReadOnlyList<MatchableObject> KindsFor(Level level);

    /// <summary>The HUD's input gate: closed, nothing on the board or the HUD takes a touch.</summary>
    bool TouchesOpen { get; set; }

    /// <summary>The tray's top edge in pixels above the window's bottom.</summary>
    float TrayTop { get; }

    /// <summary>The window is wider than tall: the HUD keeps the height of its layout.</summary>
    bool IsLandscape { get; }

    /// <summary>The window is wide for its height, as a tablet's is: the tray sits lower.</summary>
    bool IsTablet { get; }

    /// <summary>The player's "Reduced motion": shorter, calmer animations, no shaking, no confetti.</summary>
    bool ReducedMotion { get; }

    /// <summary>The player's "Clearer covered items": covered items take a stronger covered shade.</summary>
    bool ClearerCovered { get; }
}

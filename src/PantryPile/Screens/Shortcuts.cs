using PantryPile.Engine.UI;

namespace PantryPile.Screens;

/// <summary>The game's keys: which key presses which button, on every screen that has that button.</summary>
public static class Shortcuts
{
    /// <summary>Play on the menu, Next after a win, Retry after a loss, Continue in the pause.</summary>
    public static readonly Shortcut GoOn = new(KeyCode.Enter);

    /// <summary>Home, Back and Close: the way out of a screen.</summary>
    public static readonly Shortcut Back = new(KeyCode.Escape);

    /// <summary>The HUD's pause; the same keys continue from the pause.</summary>
    public static readonly Shortcut Pause = new(KeyCode.Escape, KeyCode.P);

    public static readonly Shortcut Tip = new(KeyCode.H);
    public static readonly Shortcut Revert = new(KeyCode.Z, KeyCode.Backspace);
    public static readonly Shortcut Shuffle = new(KeyCode.S);
    public static readonly Shortcut Levels = new(KeyCode.L);
    public static readonly Shortcut Daily = new(KeyCode.D);

    /// <summary>The player's own levels, from the level selection.</summary>
    public static readonly Shortcut MyLevels = new(KeyCode.M);

    /// <summary>The pad's buttons beyond the d-pad, A, B and the shoulders: Start pauses, X, Y and Back are the boosters.</summary>
    public static void MapPad(Gamepad pad)
    {
        pad.Map(PadButton.Start, Pause.OtherKey);
        pad.Map(PadButton.X, Tip.Key);
        pad.Map(PadButton.Y, Revert.Key);
        pad.Map(PadButton.Back, Shuffle.Key);
    }
}

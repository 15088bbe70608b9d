namespace PantryPile.Engine.UI;

/// <summary>
/// A key of the keyboard, as the host reports it: what was pressed, not what it means. A game gives
/// the keys their meaning.
/// </summary>
public enum KeyCode
{
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Enter,
    Escape,
    Space,
    Backspace,
    Tab,
    Up,
    Down,
    Left,
    Right,
    /// <summary>Tab with Shift held: the host reports the pair as one key, for going back through a screen.</summary>
    ShiftTab,
}

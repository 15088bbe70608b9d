using PantryPile.Engine.UI;
using Raylib_cs;

namespace PantryPile.Desktop;

/// <summary>The window's key codes as the engine's keys: letters, digits (top row and keypad), Enter, Escape, Space, Backspace, Tab and the arrows.</summary>
public static class HostKeys
{
    /// <summary>The engine's key for a raylib key code, or null for a key the engine does not report (F11, the modifiers).</summary>
    public static KeyCode? KeyOf(KeyboardKey key, bool shift = false) => key switch
    {
        >= KeyboardKey.A and <= KeyboardKey.Z => KeyCode.A + (key - KeyboardKey.A),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => KeyCode.Digit0 + (key - KeyboardKey.Zero),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => KeyCode.Digit0 + (key - KeyboardKey.Kp0),
        KeyboardKey.Enter or KeyboardKey.KpEnter => KeyCode.Enter,
        KeyboardKey.Escape => KeyCode.Escape,
        KeyboardKey.Space => KeyCode.Space,
        KeyboardKey.Backspace => KeyCode.Backspace,
        KeyboardKey.Tab => shift ? KeyCode.ShiftTab : KeyCode.Tab,
        KeyboardKey.Up => KeyCode.Up,
        KeyboardKey.Down => KeyCode.Down,
        KeyboardKey.Left => KeyCode.Left,
        KeyboardKey.Right => KeyCode.Right,
        _ => null,
    };
}

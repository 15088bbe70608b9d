/*
 * Checks HostKeys.KeyOf, which turns a Raylib window key into the engine's KeyCode. One theory
 * runs the Cases table without Shift, and the other holds Shift for a few keys, where Tab alone
 * gives a different result.
 */
using PantryPile.Desktop;
using PantryPile.Engine.UI;
using Raylib_cs;

namespace PantryPile.Tests.Desktop;

public sealed class HostKeysTests
{
    /// <summary>
    /// Several window keys may share one engine key: Enter and KpEnter both give Enter, and Kp9
    /// gives the same kind of digit key as the main row. A null means the key has no engine
    /// counterpart, which is why the expected type is nullable.
    /// </summary>
    public static TheoryData<KeyboardKey, KeyCode?> Cases => new()
    {
        { KeyboardKey.A, KeyCode.A },
        { KeyboardKey.H, KeyCode.H },
        { KeyboardKey.Z, KeyCode.Z },
        { KeyboardKey.Zero, KeyCode.Digit0 },
        { KeyboardKey.Seven, KeyCode.Digit7 },
        { KeyboardKey.Kp9, KeyCode.Digit9 },
        { KeyboardKey.Enter, KeyCode.Enter },
        { KeyboardKey.KpEnter, KeyCode.Enter },
        { KeyboardKey.Escape, KeyCode.Escape },
        { KeyboardKey.Space, KeyCode.Space },
        { KeyboardKey.Backspace, KeyCode.Backspace },
        { KeyboardKey.Tab, KeyCode.Tab },
        { KeyboardKey.Up, KeyCode.Up },
        { KeyboardKey.Down, KeyCode.Down },
        { KeyboardKey.Left, KeyCode.Left },
        { KeyboardKey.Right, KeyCode.Right },
        // The window's own keys and the modifiers are not the game's.
        { KeyboardKey.F11, null },
        { KeyboardKey.LeftAlt, null },
        { KeyboardKey.LeftShift, null },
    };

    /// <summary>
    /// Shift is left out here, so Tab is expected to stay Tab.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_host_reports_a_window_key_as_the_engine_key_printed_on_it(KeyboardKey pressed, KeyCode? expected) =>
        Assert.Equal(expected, HostKeys.KeyOf(pressed));

    // Shift changes Tab alone: Shift with a letter or an arrow is still that key.
    [Theory]
    [InlineData(KeyboardKey.Tab, KeyCode.ShiftTab)]
    [InlineData(KeyboardKey.Right, KeyCode.Right)]
    [InlineData(KeyboardKey.S, KeyCode.S)]
    public void Shift_held_turns_Tab_into_a_step_back(KeyboardKey pressed, KeyCode expected) =>
        Assert.Equal(expected, HostKeys.KeyOf(pressed, shift: true));
}

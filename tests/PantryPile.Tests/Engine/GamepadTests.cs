using System.Numerics;
using PantryPile.Engine.UI;

namespace PantryPile.Tests.Engine;

public sealed class GamepadTests
{
    const float Frame = 1f / 60f;

    readonly Gamepad pad = new();
    readonly List<KeyCode> presses = new();

    /// <summary>Holds the buttons (and the stick) for this many seconds of frames; the keys they pressed.</summary>
    List<KeyCode> Hold(float seconds, Vector2 stick = default, params PadButton[] buttons)
    {
        uint bits = 0;
        foreach (var b in buttons) bits |= Gamepad.Bit(b);
        presses.Clear();
        for (float t = 0; t < seconds - Frame * 0.5f; t += Frame) pad.Step(bits, stick, Frame, presses);
        return [.. presses];
    }

    [Theory]
    [InlineData(PadButton.A, KeyCode.Enter)]
    [InlineData(PadButton.B, KeyCode.Escape)]
    [InlineData(PadButton.LeftShoulder, KeyCode.ShiftTab)]
    [InlineData(PadButton.RightShoulder, KeyCode.Tab)]
    [InlineData(PadButton.DPadLeft, KeyCode.Left)]
    public void A_button_presses_its_key_once_when_it_goes_down(PadButton button, KeyCode key)
    {
        Assert.Equal([key], Hold(Frame, default, button));
        // Held a while: the face buttons and shoulders do not repeat; the d-pad does not before its delay.
        Assert.Empty(Hold(Gamepad.RepeatDelay * 0.9f, default, button));
        Hold(Frame);
        Assert.Equal([key], Hold(Frame, default, button));
    }

    [Fact]
    public void A_held_direction_repeats_after_a_delay_and_a_face_button_never_does()
    {
        var held = Hold(Gamepad.RepeatDelay + 2.5f * Gamepad.RepeatInterval, default, PadButton.DPadDown, PadButton.A);

        Assert.Equal([KeyCode.Down, KeyCode.Enter, KeyCode.Down, KeyCode.Down, KeyCode.Down], held);
        Assert.Empty(Hold(Gamepad.RepeatDelay)); // let go: quiet
    }

    [Theory]
    [InlineData(0.3f, 0.2f, null)] // inside the dead zone
    [InlineData(0.9f, 0.1f, KeyCode.Right)]
    [InlineData(-0.7f, 0.5f, KeyCode.Left)] // a slant counts along its stronger axis
    [InlineData(0.4f, 0.8f, KeyCode.Down)] // the stick's y runs down, as the screen's does
    [InlineData(0f, -1f, KeyCode.Up)]
    [InlineData(float.NaN, 1f, null)] // a pad that reports garbage does nothing
    public void The_left_stick_past_its_dead_zone_is_an_arrow(float x, float y, KeyCode? key)
    {
        var pressed = Hold(Gamepad.RepeatDelay * 0.9f, new Vector2(x, y));

        Assert.Equal(key is { } k ? [k] : [], pressed);
    }

    [Fact]
    public void Stick_and_d_pad_held_together_press_the_direction_once()
    {
        Assert.Equal([KeyCode.Up], Hold(Frame, new Vector2(0, -1), PadButton.DPadUp));
        Assert.Empty(Hold(Frame, default, PadButton.DPadUp)); // the stick let go, the d-pad still held
    }

    [Fact]
    public void A_game_gives_the_other_buttons_their_keys_and_an_unmapped_one_does_nothing()
    {
        Assert.Empty(Hold(Frame, default, PadButton.Start, PadButton.X));
        Hold(Frame);

        pad.Map(PadButton.Start, KeyCode.P);
        Assert.Equal([KeyCode.P], Hold(Frame, default, PadButton.Start, PadButton.X));
    }

    [Fact]
    public void A_pad_pulled_out_while_a_direction_is_held_stops_repeating()
    {
        Hold(Frame, default, PadButton.DPadRight);
        // The host reads no pad at all: nothing is down any more.
        Assert.Empty(Hold(Gamepad.RepeatDelay + 3 * Gamepad.RepeatInterval));
        Assert.Equal([KeyCode.Right], Hold(Frame, default, PadButton.DPadRight));
    }
}

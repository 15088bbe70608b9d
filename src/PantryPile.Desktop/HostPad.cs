using System.Numerics;
using PantryPile.Engine.UI;
using Raylib_cs;

namespace PantryPile.Desktop;

/// <summary>
/// The gamepads as raylib sees them, asked afresh every frame: a pad plugged in or pulled out during
/// play counts from the next frame. Every connected pad plays; their buttons and sticks add up.
/// </summary>
public static class HostPad
{
    // Raylib numbers the pads it polls from 0; four is as many as a desktop seats.
    const int MaxPads = 4;

    /// <summary>The buttons down on any pad as <see cref="Gamepad.Bit"/>s, and the strongest left stick.</summary>
    public static uint Read(out Vector2 stick)
    {
        uint buttons = 0;
        stick = Vector2.Zero;
        for (int pad = 0; pad < MaxPads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            for (int i = 0; i < Buttons.Length; i++)
                if (Raylib.IsGamepadButtonDown(pad, Buttons[i].Raylib)) buttons |= Gamepad.Bit(Buttons[i].Pad);
            var lean = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            if (lean.LengthSquared() > stick.LengthSquared()) stick = lean;
        }
        return buttons;
    }

    // Raylib names the buttons by their place: the right face's lower button is A on most pads.
    static readonly (GamepadButton Raylib, PadButton Pad)[] Buttons =
    [
        (GamepadButton.LeftFaceUp, PadButton.DPadUp),
        (GamepadButton.LeftFaceDown, PadButton.DPadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DPadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DPadRight),
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X),
        (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.MiddleLeft, PadButton.Back),
    ];
}

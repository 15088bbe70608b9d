using System.Numerics;

namespace PantryPile.Engine.UI;

/// <summary>
/// Turns a gamepad into key presses, so that a pad plays every screen the keys play. The host hands
/// it the pad's state once a frame (which buttons are down, where the left stick leans); a button
/// going down presses its key, and a direction held (d-pad or stick past the dead zone) presses its
/// arrow again and again, as a held key repeats. The d-pad, A, B and the shoulders have their
/// meaning here; a game gives the other buttons theirs with <see cref="Map"/>.
/// </summary>
public sealed class Gamepad
{
    /// <summary>How far the stick must lean (0 to 1) before it counts as a direction.</summary>
    public const float DeadZone = 0.5f;

    /// <summary>A held direction presses again after this long, then every <see cref="RepeatInterval"/>.</summary>
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.12f;

    static readonly int ButtonCount = Enum.GetValues<PadButton>().Length;

    readonly KeyCode?[] keys = new KeyCode?[ButtonCount];
    uint down;
    PadButton? repeating;
    float repeatIn;

    public Gamepad()
    {
        Map(PadButton.DPadUp, KeyCode.Up);
        Map(PadButton.DPadDown, KeyCode.Down);
        Map(PadButton.DPadLeft, KeyCode.Left);
        Map(PadButton.DPadRight, KeyCode.Right);
        Map(PadButton.A, KeyCode.Enter);
        Map(PadButton.B, KeyCode.Escape);
        Map(PadButton.LeftShoulder, KeyCode.ShiftTab);
        Map(PadButton.RightShoulder, KeyCode.Tab);
    }

    /// <summary>Gives a button a key (null: the button does nothing).</summary>
    public void Map(PadButton button, KeyCode? key) => keys[(int)button] = key;

    /// <summary>The key a button presses, or null.</summary>
    public KeyCode? KeyOf(PadButton button) => keys[(int)button];

    /// <summary>The bit of a button in the state <see cref="Step"/> takes.</summary>
    public static uint Bit(PadButton button) => 1u << (int)button;

    /// <summary>
    /// One frame of the pad: the buttons down (<see cref="Bit"/>s, of every pad connected; 0 for none)
    /// and the left stick (x right, y down, each −1…1). The keys this frame presses are added to
    /// <paramref name="presses"/>, in button order.
    /// </summary>
    public void Step(uint buttons, Vector2 stick, float deltaTime, List<KeyCode> presses)
    {
        buttons |= StickDirection(stick);
        uint pressedNow = buttons & ~down;
        down = buttons;
        for (int i = 0; i < ButtonCount; i++)
        {
            if ((pressedNow & (1u << i)) == 0 || keys[i] is not { } key) continue;
            presses.Add(key);
            if (i <= (int)PadButton.DPadRight)
            {
                repeating = (PadButton)i;
                repeatIn = RepeatDelay;
            }
        }
        if (repeating is not { } held) return;
        if ((buttons & Bit(held)) == 0)
        {
            repeating = null;
            return;
        }
        if ((pressedNow & Bit(held)) != 0) return;
        repeatIn -= deltaTime;
        if (repeatIn > 0f) return;
        repeatIn += RepeatInterval;
        if (keys[(int)held] is { } again) presses.Add(again);
    }

    // The stick counts as the d-pad button of the axis it leans along most.
    static uint StickDirection(Vector2 stick)
    {
        if (float.IsNaN(stick.X) || float.IsNaN(stick.Y) || stick.Length() < DeadZone) return 0;
        if (MathF.Abs(stick.X) >= MathF.Abs(stick.Y)) return Bit(stick.X > 0 ? PadButton.DPadRight : PadButton.DPadLeft);
        return Bit(stick.Y > 0 ? PadButton.DPadDown : PadButton.DPadUp);
    }
}

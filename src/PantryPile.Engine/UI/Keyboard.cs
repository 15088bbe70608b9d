using PantryPile.Engine.Scene;

namespace PantryPile.Engine.UI;

/// <summary>
/// The keyboard of a world. The host reports each press before the frame is stepped, and the press
/// goes at once to the topmost screen that takes input (<see cref="ScreenStack"/>), as a click goes
/// to the topmost element under the pointer. What was pressed stays readable for the rest of the
/// frame, for looks that follow the keyboard; the presses are forgotten when the frame ends.
/// </summary>
public sealed class Keyboard
{
    readonly ScreenStack screens;
    ulong pressed; // one bit per key

    public Keyboard(ScreenStack screens) => this.screens = screens;

    /// <summary>A key press: routed to the screens, then remembered for this frame. Returns the screen that took it, or null.</summary>
    public GameObject? Press(KeyCode key)
    {
        pressed |= 1ul << (int)key;
        AnyPressed = true;
        return screens.Route(key);
    }

    /// <summary>Whether any key was pressed this frame, even one already consumed.</summary>
    public bool AnyPressed { get; private set; }

    /// <summary>Whether the key was pressed this frame, whichever screen took it.</summary>
    public bool WasPressed(KeyCode key) => (pressed & (1ul << (int)key)) != 0;

    /// <summary>Forgets this frame's presses; its world calls it at the end of every frame.</summary>
    public void EndFrame()
    {
        pressed = 0;
        AnyPressed = false;
    }
}

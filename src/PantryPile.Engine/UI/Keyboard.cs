using PantryPile.Engine.Scene;

namespace PantryPile.Engine.UI;

/// <summary>
/// The keyboard of a world. The host reports each press before the frame is stepped, and the press
/// goes at once to the topmost screen that takes input (<see cref="ScreenStack"/>), as a click goes
/// to the topmost element under the pointer. What was pressed stays readable for the rest of the
/// frame, for looks that follow the keyboard; the presses are forgotten when the frame ends.
/// Tab, the arrows, Enter and Space also move and press the screen's <see cref="Focus"/>.
/// </summary>
public sealed class Keyboard
{
    readonly ScreenStack screens;
    ulong pressed; // one bit per key

    public Keyboard(ScreenStack screens)
    {
        this.screens = screens;
        Focus = new KeyFocus(screens, screens.Input);
    }

    /// <summary>The gamepad, read by the host each frame: its buttons press this keyboard's keys.</summary>
    public Gamepad Pad { get; } = new();

    /// <summary>The focus that Tab, the arrows and Enter move and press where no shortcut takes them.</summary>
    public KeyFocus Focus { get; }

    /// <summary>A key press: routed to the screens, then remembered for this frame. Returns the screen that took it, or null.</summary>
    public GameObject? Press(KeyCode key)
    {
        pressed |= 1ul << (int)key;
        AnyPressed = true;
        if (Focus.Take(key, beforeScreens: true)) return screens.Top;
        var taker = screens.Route(key);
        if (taker == null && Focus.Take(key, beforeScreens: false)) return screens.Top;
        return taker;
    }

    /// <summary>Whether any key was pressed this frame, even one already consumed.</summary>
    public bool AnyPressed { get; private set; }

    /// <summary>Whether the key was pressed this frame, whichever screen took it.</summary>
    public bool WasPressed(KeyCode key) => (pressed & (1ul << (int)key)) != 0;

    /// <summary>Forgets this frame's presses; its world calls it at the end of every frame.</summary>
    public void EndFrame()
    {
        Focus.EndFrame();
        pressed = 0;
        AnyPressed = false;
    }
}

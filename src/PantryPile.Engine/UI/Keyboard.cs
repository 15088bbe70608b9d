using PantryPile.Engine.Scene;

namespace PantryPile.Engine.UI;

/// <summary>
/// The keyboard of a world. The host reports each press before the frame is stepped, and the press
/// goes at once to the topmost screen that takes input (<see cref="ScreenStack"/>), as a click goes
/// to the topmost element under the pointer. What was pressed stays readable for the rest of the
/// frame, for looks that follow the keyboard; the presses are forgotten when the frame ends.
/// Tab, the arrows, Enter and Space also move and press the screen's <see cref="Focus"/>.
/// A press made while the screens change (a fade, a screen's entrance, nothing taking input) waits,
/// in order, for the screen that takes input next (<see cref="ScreenStack.KeysWait"/>), unless that
/// screen drops the keys that waited for it (<see cref="InputGate.DropsWaitingKeys"/>).
/// </summary>
public sealed class Keyboard
{
    /// <summary>
    /// The longest a press waits for a screen to take it; then it goes to whatever is on top, and one
    /// that nothing takes is named in the log.
    /// </summary>
    public const float MaxWaitSeconds = 3f;

    // More than a hand types during a fade; past it the oldest press goes on at once.
    const int WaitingCapacity = 16;

    readonly ScreenStack screens;
    readonly Waiting[] waiting = new Waiting[WaitingCapacity];
    int waitingCount;
    ulong pressed; // one bit per key

    readonly record struct Waiting(KeyCode Key, KeyModifiers Modifiers, float Since, InputDevice From);

    public Keyboard(ScreenStack screens)
    {
        this.screens = screens;
        Focus = new KeyFocus(screens, screens.Input);
    }

    /// <summary>The device of the player's last press: the keys or the pad here, the pointer from <see cref="UIInput.PointerDown"/>.</summary>
    public InputDevice LastDevice { get; internal set; }

    /// <summary>Presses waiting for a screen to take input.</summary>
    public int WaitingPresses => waitingCount;

    /// <summary>The gamepad, read by the host each frame: its buttons press this keyboard's keys.</summary>
    public Gamepad Pad { get; } = new();

    /// <summary>The focus that Tab, the arrows and Enter move and press where no shortcut takes them.</summary>
    public KeyFocus Focus { get; }

    /// <summary>
    /// A key press with the modifiers held with it: routed to the screens, then remembered for this
    /// frame. Returns the screen that took it, or null.
    /// </summary>
    public GameObject? Press(KeyCode key, KeyModifiers modifiers = KeyModifiers.None, InputDevice from = InputDevice.Keys)
    {
        LastDevice = from;
        pressed |= 1ul << (int)key;
        AnyPressed = true;
        ReleaseWaiting();
        if (waitingCount > 0 || screens.KeysWait)
        {
            if (waitingCount == WaitingCapacity) Route(TakeFirstWaiting());
            waiting[waitingCount++] = new Waiting(key, modifiers, Now, from);
            return null;
        }
        return Route(new Waiting(key, modifiers, Now, from));
    }

    float Now => screens.Input.World.Time.Time;

    // The waiting presses go on, oldest first, once a screen takes input or they have waited long enough.
    void ReleaseWaiting()
    {
        while (waitingCount > 0 && (!screens.KeysWait || Now - waiting[0].Since >= MaxWaitSeconds))
            Route(TakeFirstWaiting());
    }

    Waiting TakeFirstWaiting()
    {
        var first = waiting[0];
        Array.Copy(waiting, 1, waiting, 0, waitingCount - 1);
        waitingCount--;
        return first;
    }

    GameObject? Route(in Waiting press)
    {
        var (key, modifiers, since, from) = press;
        if (since < Now && screens.Top?.GetComponent<InputGate>() is { DropsWaitingKeys: true })
        {
            screens.Input.World.Log.Write($"[Keys] {key} from before {screens.Top.Name} took input: dropped");
            return null;
        }
        Modifiers = modifiers;
        try
        {
            if (Focus.Take(key, beforeScreens: true)) return screens.Top;
            var taker = screens.Route(key);
            if (taker == null && Focus.Take(key, beforeScreens: false)) return screens.Top;
            if (taker == null && screens.Top == null && since < Now)
                screens.Input.World.Log.Write($"[Keys] {key} waited {Now - since:0.0} s and no screen took input");
            return taker;
        }
        finally
        {
            Modifiers = KeyModifiers.None;
            // A key that pressed a button did so with a click of its own, which is not the mouse's.
            LastDevice = from;
        }
    }

    /// <summary>The modifiers held with the press being routed now; a handler reads them while it is asked.</summary>
    public KeyModifiers Modifiers { get; private set; }

    /// <summary>Whether any key was pressed this frame, even one already consumed.</summary>
    public bool AnyPressed { get; private set; }

    /// <summary>Whether the key was pressed this frame, whichever screen took it.</summary>
    public bool WasPressed(KeyCode key) => (pressed & (1ul << (int)key)) != 0;

    /// <summary>Forgets this frame's presses; its world calls it at the end of every frame.</summary>
    public void EndFrame()
    {
        ReleaseWaiting();
        screens.LogTop();
        Focus.EndFrame();
        pressed = 0;
        AnyPressed = false;
    }
}

namespace PantryPile.Engine.UI;

/// <summary>The keys the game answers to; the host maps its own key codes onto these.</summary>
public enum GameKey
{
    Enter,
    Escape,
    Space,
    Backspace,
    H,
    P,
    S,
    Z,
    L,
    D,
}

/// <summary>
/// Keys pressed this frame. The host reports each press before the frame is stepped; components
/// read them in their updates; the presses are forgotten when the frame ends.
/// </summary>
public sealed class Keyboard
{
    uint pressed;

    public void Press(GameKey key)
    {
        pressed |= 1u << (int)key;
        AnyPressed = true;
    }

    /// <summary>Whether any key was pressed this frame, even one already consumed.</summary>
    public bool AnyPressed { get; private set; }

    public bool WasPressed(GameKey key) => (pressed & (1u << (int)key)) != 0;

    /// <summary>
    /// Takes a press out of this frame for the one that acted on it, so that one key press acts once even
    /// where two screens answer to it (a card on top that closes on Escape, and the screen under it).
    /// Returns whether the key was pressed.
    /// </summary>
    public bool Consume(GameKey key)
    {
        if (!WasPressed(key)) return false;
        pressed &= ~(1u << (int)key);
        return true;
    }

    /// <summary>Forgets this frame's presses; its world calls it at the end of every frame.</summary>
    public void EndFrame()
    {
        pressed = 0;
        AnyPressed = false;
    }
}

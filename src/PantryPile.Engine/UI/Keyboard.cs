namespace PantryPile.Engine.UI;

/// <summary>
/// Keys pressed this frame. The host reports each press before the frame is stepped; components
/// read them in their updates; the presses are forgotten when the frame ends.
/// </summary>
public sealed class Keyboard
{
    ulong pressed; // one bit per key

    public void Press(KeyCode key)
    {
        pressed |= 1ul << (int)key;
        AnyPressed = true;
    }

    /// <summary>Whether any key was pressed this frame, even one already consumed.</summary>
    public bool AnyPressed { get; private set; }

    public bool WasPressed(KeyCode key) => (pressed & (1ul << (int)key)) != 0;

    /// <summary>
    /// Takes a press out of this frame for the one that acted on it, so that one key press acts once even
    /// where two screens answer to it (a card on top that closes on Escape, and the screen under it).
    /// Returns whether the key was pressed.
    /// </summary>
    public bool Consume(KeyCode key)
    {
        if (!WasPressed(key)) return false;
        pressed &= ~(1ul << (int)key);
        return true;
    }

    /// <summary>Forgets this frame's presses; its world calls it at the end of every frame.</summary>
    public void EndFrame()
    {
        pressed = 0;
        AnyPressed = false;
    }
}

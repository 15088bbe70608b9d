using PantryPile.Engine.Scene;

namespace PantryPile.Engine.UI;

/// <summary>
/// A component that answers keys for its screen. A key press goes to the topmost screen that takes
/// input; there its handlers are asked in scene order until one takes the key.
/// </summary>
public interface IKeyHandler
{
    /// <summary>Acts on the key and returns true, or returns false to leave it to the screen's other handlers.</summary>
    bool OnKey(KeyCode key);
}

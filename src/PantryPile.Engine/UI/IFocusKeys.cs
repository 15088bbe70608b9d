namespace PantryPile.Engine.UI;

/// <summary>
/// An element that takes the focus keys itself while it holds the focus, as a grid moves its own
/// cursor: the arrows move within it, Enter and Space act on it. Tab always moves the focus on.
/// </summary>
public interface IFocusKeys
{
    /// <summary>True when the element took the key; false leaves it to the focus (an arrow off the element's edge moves the focus away).</summary>
    bool OnFocusKey(KeyCode key);
}

using PantryPile.Engine.Scene;

namespace PantryPile.Engine.UI;

/// <summary>
/// Where the keys' focus starts on a screen that opens: on this element when it can take the focus.
/// Without one, the focus starts on the button that wears the Enter key, so that Enter does the same
/// whether or not the focus shows; failing that, on the first element in reading order. Placed on an
/// element that takes no button focus, it hides the buttons' focus until the first Tab or arrow, and
/// hands the keys to the element's own focus where it has one (<see cref="IFirstFocus"/>, a board's lit
/// item); a card whose video plays has none, so that no key skips it by chance.
/// </summary>
public sealed class FirstFocus : Component
{
}

using PantryPile.Engine.Scene;

namespace PantryPile.Engine.UI;

/// <summary>
/// A part of an element that stays over the focus ring while the element holds the focus: a key
/// cap at its corner, which the ring would otherwise cross.
/// </summary>
public sealed class AboveFocusRing : Component
{
}

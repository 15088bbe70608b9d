using System.Numerics;

namespace PantryPile.Engine.UI;

/// <summary>Where the mouse pointer is, for hover looks; set by the host every frame.</summary>
public sealed class Pointer
{
    public Vector2 Position { get; set; }

    /// <summary>False while the pointer is outside the window (or on a touch screen between touches).</summary>
    public bool Present { get; set; }

    /// <summary>Whether the main button is held down (a slider follows the pointer while it is).</summary>
    public bool Held { get; set; }
}

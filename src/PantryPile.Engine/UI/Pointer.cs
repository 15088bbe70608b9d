using System.Numerics;

namespace PantryPile.Engine.UI;

/// <summary>Where the mouse pointer is, for hover looks; set by the host every frame.</summary>
public static class Pointer
{
    public static Vector2 Position { get; set; }

    /// <summary>False while the pointer is outside the window (or on a touch screen between touches).</summary>
    public static bool Present { get; set; }

    /// <summary>Whether the main button is held down (a slider follows the pointer while it is).</summary>
    public static bool Held { get; set; }

    public static void Reset()
    {
        Position = default;
        Present = false;
        Held = false;
    }
}

using System.Numerics;

namespace PantryPile.Engine.UI;

/// <summary>A component told when the mouse wheel turns over its element (or over an element under it).</summary>
public interface IScrollHandler
{
    /// <summary><paramref name="notches"/> is positive when the wheel turns away from the player (scrolling up).</summary>
    void OnScroll(Vector2 screenPoint, float notches);
}

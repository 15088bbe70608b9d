using System.Numerics;

namespace PantryPile.Engine.UI;

/// <summary>A component told when a pointer goes down on its element (or on an element under it).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(Vector2 screenPoint);
}

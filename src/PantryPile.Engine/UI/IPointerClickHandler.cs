using System.Numerics;

namespace PantryPile.Engine.UI;

/// <summary>A component told of a click: a pointer that went down and came up on its element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(Vector2 screenPoint);
}

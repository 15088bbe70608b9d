using PantryPile.Engine.Scene;

namespace PantryPile.Engine.UI;

/// <summary>An opacity for everything under it; nested groups multiply.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
}

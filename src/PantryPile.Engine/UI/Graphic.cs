using System.Numerics;
using PantryPile.Engine.Scene;

namespace PantryPile.Engine.UI;

/// <summary>Something drawn in a rectangle of the interface.</summary>
public abstract class Graphic : Component
{
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Whether the pointer can land on it (and stop there).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform Rect => GameObject.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"'{GameObject.Name}' has a graphic but no rectangle.");

    /// <summary>The colour's alpha times every opacity group above.</summary>
    public float EffectiveAlpha
    {
        get
        {
            float a = Color.W;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var g = t.GameObject.GetComponent<CanvasGroup>();
                if (g != null) a *= g.Alpha;
            }
            return a;
        }
    }
}

using PantryPile.Engine.Scene;

namespace PantryPile.Engine.UI;

/// <summary>
/// Clips everything under it to its own rectangle: what lies outside is neither drawn nor hit by the
/// pointer, so a scrolled list can slide under a header without showing through it.
/// </summary>
public sealed class RectMask : Component
{
    /// <summary>The nearest enabled mask above a graphic (its own object included), or null.</summary>
    public static RectMask? Of(Graphic graphic)
    {
        for (var t = graphic.Transform; t != null; t = t.Parent)
        {
            var mask = t.GameObject.GetComponent<RectMask>();
            if (mask != null && mask.Enabled) return mask;
        }
        return null;
    }

    /// <summary>The clipping rectangle in screen pixels (top-left origin).</summary>
    public UIRect ScreenRect => GetRequiredComponent<RectTransform>().ScreenRect;
}

using System.Numerics;
using PantryPile.Engine.Scene;

namespace PantryPile.Engine.UI;

/// <summary>
/// An interface rectangle laid out inside its parent's rectangle, in the canvas's units (the reference
/// resolution scaled by the canvas scaler). Canvas units count from the bottom-left corner, y upwards.
/// The anchors pick a point or a stretch of the parent, the pivot is the point of the rectangle that
/// sits at the anchored position, and the object's local scale grows or shrinks it about its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Anchors at one point of the parent (0…1 on each axis), pivot likewise.</summary>
    public RectTransform Anchor(Vector2 anchor, Vector2 pivot)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot;
        return this;
    }

    /// <summary>Fills the parent, less the given margins.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    public RectTransform Place(Vector2 anchoredPosition, Vector2 size)
    {
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
        return this;
    }

    /// <summary>Width and height, as laid out in the parent (before any scale).</summary>
    public Vector2 Size => LocalRect(ParentSize()).Size;

    public float Width { get => Size.X; set => SetSize(0, value); }
    public float Height { get => Size.Y; set => SetSize(1, value); }

    void SetSize(int axis, float value)
    {
        var parent = ParentSize();
        var stretch = (AnchorMax - AnchorMin) * parent;
        var d = SizeDelta;
        if (axis == 0) d.X = value - stretch.X; else d.Y = value - stretch.Y;
        SizeDelta = d;
    }

    /// <summary>The rectangle in the parent's own (unscaled) space.</summary>
    public UIRect LocalRect(Vector2 parentSize)
    {
        // A screen root always covers its whole canvas.
        if (IsScreenRoot) return new UIRect(Vector2.Zero, parentSize);
        var anchorMinPos = parentSize * AnchorMin;
        var anchorMaxPos = parentSize * AnchorMax;
        var size = anchorMaxPos - anchorMinPos + SizeDelta;
        var pivotPos = Vector2.Lerp(anchorMinPos, anchorMaxPos, Pivot) + AnchoredPosition;
        return new UIRect(pivotPos - size * Pivot, size);
    }

    bool IsScreenRoot => Transform.Parent == null && GameObject.GetComponent<Canvas>() != null;

    internal RectTransform? ParentRect
    {
        get
        {
            var p = Transform.Parent;
            return p?.GameObject.GetComponent<RectTransform>();
        }
    }

    Vector2 ParentSize()
    {
        var parent = ParentRect;
        return parent != null ? parent.Size : CanvasSize();
    }

    Vector2 CanvasSize()
    {
        var scaler = GameObject.GetComponent<CanvasScaler>();
        return scaler != null ? scaler.CanvasSize : new Vector2(World.Screen.Width, World.Screen.Height);
    }

    /// <summary>
    /// The rectangle on the screen's canvas, with every scale on the way applied: the space in which
    /// the host draws and the pointer hits (canvas units, bottom-left origin).
    /// </summary>
    public UIRect CanvasRect => Layout(out _);

    // The drawn rectangle and the unscaled size come out of one walk up the parents: asking each
    // parent for both separately walked the chain again at every step, for every hit test and draw.
    UIRect Layout(out Vector2 size)
    {
        var parent = ParentRect;
        if (parent == null)
        {
            var own = LocalRect(CanvasSize());
            size = own.Size;
            return ScaleAboutPivot(own, Transform.LocalScale);
        }
        var parentCanvas = parent.Layout(out var parentSize);
        var local = LocalRect(parentSize);
        size = local.Size;
        local = ScaleAboutPivot(local, Transform.LocalScale);
        // Map from the parent's unscaled space into its drawn rectangle.
        var k = new Vector2(parentSize.X == 0 ? 0 : parentCanvas.Width / parentSize.X, parentSize.Y == 0 ? 0 : parentCanvas.Height / parentSize.Y);
        return new UIRect(parentCanvas.Min + local.Min * k, local.Size * k);
    }

    UIRect ScaleAboutPivot(UIRect r, Vector3 scale)
    {
        var pivotPoint = r.Min + r.Size * Pivot;
        var s = new Vector2(scale.X, scale.Y);
        var size = r.Size * s;
        return new UIRect(pivotPoint - size * Pivot, size);
    }

    /// <summary>Canvas-to-screen factor of the root this rectangle is drawn under.</summary>
    public float ScreenScale
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var scaler = t.GameObject.GetComponent<CanvasScaler>();
                if (scaler != null) return scaler.ScaleFactor;
            }
            return 1f;
        }
    }

    /// <summary>The drawn rectangle in screen pixels (top-left origin, y down).</summary>
    public UIRect ScreenRect
    {
        get
        {
            var r = CanvasRect;
            float s = ScreenScale;
            float top = World.Screen.Height - (r.Min.Y + r.Height) * s;
            return new UIRect(new Vector2(r.Min.X * s, top), r.Size * s);
        }
    }

    public Vector2 ScreenCenter => ScreenRect.Center;
}

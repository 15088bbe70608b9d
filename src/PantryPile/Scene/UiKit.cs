/*
 * Creates interface objects with their rectangle, look and parent already set, so that screens can
 * be laid out in plain code. ScreenRoot makes the top object of a screen; Element and Stretched
 * make its descendants, either with a fixed size at an anchor point or filling the parent. Panel,
 * Label, FillLabel and Button build on those two and return the component rather than the object,
 * which the caller reaches through GameObject.
 */
using System.Numerics;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;

namespace PantryPile.Scene;

/// <summary>Small helpers for laying out the interface in code, the way an editor would place elements.</summary>
public static class UiKit
{
    /// <summary>
    /// Positions and sizes on a screen root count in units of this portrait layout, not in window
    /// pixels.
    /// </summary>
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    /// <summary>
    /// Anchors and pivots are fractions of a rectangle, with y growing upwards: an element at Top
    /// needs a negative y to move down into its parent.
    /// </summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>
    /// Takes red, green and blue from the low 24 bits: 0x1A110B gives 26/255, 17/255 and 11/255,
    /// about 0.10, 0.07 and 0.04. Higher bits are masked away, so opacity comes from alpha alone.
    /// </summary>
    public static Vector4 Rgb(int hex, float alpha = 1f) =>
        new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, alpha);

    /// <summary>A screen root filling the window, with its scaler, opacity and input gate.</summary>
    public static GameObject ScreenRoot(World world, string name, int sortOrder, bool visible = true, bool gateOpen = true)
    {
        var root = new GameObject(name);
        root.AddComponent<RectTransform>();
        root.AddComponent(new Canvas { SortOrder = sortOrder, Visible = visible });
        // A match of 0 scales by width alone: a window 540 wide shows the layout at half size,
        // whatever its height. ScreenKit.PopupRoot sets Expand on this scaler to fit the height as
        // well.
        root.AddComponent(new CanvasScaler { ReferenceResolution = ReferenceResolution, MatchWidthOrHeight = 0f });
        root.AddComponent<CanvasGroup>();
        // Visibility and input are separate switches: hiding the canvas does not shut the gate, so
        // a screen that starts closed passes false for both.
        root.AddComponent(new InputGate { Open = gateOpen });
        world.Add(root);
        return root;
    }

    public static RectTransform Rect(GameObject obj) => obj.GetRequiredComponent<RectTransform>();

    public static GameObject Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = new GameObject(name, parent);
        // Equal anchors pin the element to one point, so its size does not follow the parent's.
        // The pivot defaults to the anchor, which makes a TopRight element at position zero touch
        // that corner from inside; pass Center to position it by its middle.
        obj.AddComponent(new RectTransform { AnchorMin = anchor, AnchorMax = anchor, Pivot = pivot ?? anchor, AnchoredPosition = position, SizeDelta = size });
        return obj;
    }

    public static GameObject Stretched(Transform parent, string name, float margin = 0)
    {
        var obj = new GameObject(name, parent);
        // The margin is the same on all four sides, and the size follows the parent's.
        obj.AddComponent<RectTransform>().Stretch(margin, margin, margin, margin);
        return obj;
    }

    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector4 color, float radius = 0, Vector2? pivot = null)
    {
        var obj = Element(parent, name, anchor, position, size, pivot);
        return obj.AddComponent(new Image { Color = color, CornerRadius = radius });
    }

    public static Text Label(Transform parent, string name, string text, float fontSize, Vector4 color, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = Element(parent, name, anchor, position, size, pivot);
        return obj.AddComponent(new Text { Value = text, FontSize = fontSize, Color = color });
    }

    /// <summary>A label filling its parent.</summary>
    public static Text FillLabel(Transform parent, string name, string text, float fontSize, Vector4 color)
    {
        var obj = Stretched(parent, name);
        return obj.AddComponent(new Text { Value = text, FontSize = fontSize, Color = color });
    }

    /// <summary>A rounded button with a centred label; the action runs on click.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Vector4 color, Vector4 bottomColor, Action onClick, float fontSize = 72, Vector2? pivot = null)
    {
        // The corner radius comes from the height: a button 150 high gets corners of 45. The image
        // sits on the clicked object itself, whereas ScreenKit.Button puts the look on a child.
        var image = Panel(parent, name, anchor, position, size, color, size.Y * 0.3f, pivot);
        image.BottomColor = bottomColor;
        image.OutlineWidth = 6;
        image.OutlineColor = Rgb(0xFFFFFF, 0.85f);
        var button = image.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        var text = FillLabel(image.Transform, "Label", label, fontSize, Vector4.One);
        text.OutlineWidth = 3;
        text.OutlineColor = Rgb(0x000000, 0.25f);
        return button;
    }
}

using System.Numerics;
using PantryPile.Engine.Localization;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;

namespace PantryPile.Screens;

/// <summary>Small helpers for laying out the interface in code, the way an editor would place elements.</summary>
public static class UiKit
{
    public static readonly Vector2 ReferenceResolution = CanvasScaler.DefaultReferenceResolution;

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    // The interface's palette: cream cards, cocoa text, an orange rim.
    public static readonly Vector4 Cream = Rgb(0xFFF6E8);
    public static readonly Vector4 Cocoa = Rgb(0x5B3A29);
    public static readonly Vector4 Orange = Rgb(0xE89A3C);

    public static Vector4 Rgb(int hex, float alpha = 1f) =>
        new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, alpha);

    /// <summary>A screen root filling the window, with its scaler, opacity and input gate.</summary>
    public static GameObject ScreenRoot(World world, string name, int sortOrder, bool visible = true, bool gateOpen = true)
    {
        var root = new GameObject(name);
        root.AddComponent<RectTransform>();
        root.AddComponent(new Canvas { SortOrder = sortOrder, Visible = visible });
        root.AddComponent(new CanvasScaler { ReferenceResolution = ReferenceResolution, MatchWidthOrHeight = 0f });
        root.AddComponent<CanvasGroup>();
        root.AddComponent(new InputGate { Open = gateOpen });
        world.Add(root);
        return root;
    }

    public static RectTransform Rect(GameObject obj) => obj.GetRequiredComponent<RectTransform>();

    public static GameObject Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = new GameObject(name, parent);
        obj.AddComponent(new RectTransform { AnchorMin = anchor, AnchorMax = anchor, Pivot = pivot ?? anchor, AnchoredPosition = position, SizeDelta = size });
        return obj;
    }

    public static GameObject Stretched(Transform parent, string name, float margin = 0)
    {
        var obj = new GameObject(name, parent);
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

    /// <summary>A picture from content/icons, tinted with <paramref name="color"/>; it takes no touches of its own.</summary>
    public static Image Icon(Transform parent, string name, string icon, Vector2 anchor, Vector2 position, Vector2 size, Vector4 color, Vector2? pivot = null)
    {
        var obj = Element(parent, name, anchor, position, size, pivot ?? Center);
        return obj.AddComponent(new Image { Sprite = "icons/" + icon + ".png", Color = color, RaycastTarget = false });
    }

    /// <summary>Keeps a label in the current language.</summary>
    public static Text Translated(this Text label, string term)
    {
        label.GameObject.AddComponent(new LocalizedText { Term = term });
        return label;
    }

    /// <summary>Lets keys press a button, and shows the key on a small cap at <paramref name="position"/> of the button while key hints are on.</summary>
    public static Button Shortcut(this Button button, Screens.Shortcut shortcut, Vector2 anchor, Vector2 position, Vector2? pivot = null)
    {
        button.GameObject.AddComponent(new KeyShortcut { Key = shortcut.Key, OtherKey = shortcut.OtherKey });
        string caption = shortcut.Caption;
        // A quiet cap that belongs to the button, not a sticker on it: small, see-through, no rim.
        var cap = Panel(button.Transform, "Key", anchor, position, CapSize(caption), Rgb(0x2B1D14, 0.5f), 12, pivot ?? Center);
        cap.RaycastTarget = false;
        var text = FillLabel(cap.Transform, "Caption", caption, 30, Rgb(0xFFF6E8, 0.95f));
        text.RaycastTarget = false;
        cap.GameObject.AddComponent(new Screens.KeyHints { cap = cap, caption = text });
        cap.GameObject.AddComponent<AboveFocusRing>();
        return button;
    }

    /// <summary>The size of a key cap with this caption.</summary>
    public static Vector2 CapSize(string caption) => new(MathF.Max(26 + caption.Length * 20, 52), 46);

    /// <summary>
    /// How far in from a rounded button's edges a key cap's corner must stay to lie clear of the
    /// button's rim and its rounded corner, with a little air.
    /// </summary>
    public static float CornerRoom(Image button) =>
        button.CornerRadius - (button.CornerRadius - button.OutlineWidth) / MathF.Sqrt(2f) + 6f;

    /// <summary>The label that <see cref="Button(Transform, string, string, Vector2, Vector2, Vector2, Vector4, Vector4, Action, float, Vector2?)"/> put on a button.</summary>
    public static Text LabelOf(Button button) => button.Transform.Find("Label")!.GameObject.GetRequiredComponent<Text>();
}

using System.Numerics;
using PantryPile.Engine.Localization;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using PantryPile.Screens;
using static PantryPile.Scene.UiKit;

namespace PantryPile.Scene;

/// <summary>
/// The pieces the pop-up screens are laid out with: more of the kitchen palette, cards, translated
/// labels and animated buttons (a hit area, a face that swells and dips, the "Pressed" animation and,
/// unless the button plays its own, the button sound).
/// </summary>
public static class ScreenKit
{
    public static readonly Vector4 CreamShade = Rgb(0xF6E2C4);
    public static readonly Vector4 CocoaSoft = Rgb(0x9C6B4A);
    public static readonly Vector4 Green = Rgb(0x7BD65A);
    public static readonly Vector4 GreenDark = Rgb(0x3FA34D);
    public static readonly Vector4 OrangeDark = Rgb(0xD9722B);
    public static readonly Vector4 Berry = Rgb(0xE5533D);
    public static readonly Vector4 BerryDark = Rgb(0xB23A2A);
    public static readonly Vector4 Gold = Rgb(0xFFC83D);
    public static readonly Vector4 Crust = Rgb(0x3B2618, 0.85f);
    public static readonly Vector4 Dim = Rgb(0x1A110B, 0.6f);

    public static string IconPath(string name) => "icons/" + name + ".png";

    /// <summary>
    /// The root of a pop-up, hidden and shut until opened. It fits the whole reference layout into the
    /// window, so a card laid out for a phone stays whole in a wide window too.
    /// </summary>
    public static GameObject PopupRoot(World world, string name, int sortOrder)
    {
        var root = ScreenRoot(world, name, sortOrder, visible: false, gateOpen: false);
        root.GetRequiredComponent<CanvasScaler>().Expand = true;
        return root;
    }

    /// <summary>A dimmed layer over everything below, which also catches stray clicks.</summary>
    public static Image Backdrop(Transform parent, string name = "Back") =>
        Stretched(parent, name).AddComponent(new Image { Color = Dim });

    /// <summary>The cream card of a pop-up, outlined in its accent colour.</summary>
    public static Image Card(Transform parent, string name, Vector2 position, Vector2 size, Vector4 accent, Vector2? anchor = null)
    {
        var card = Panel(parent, name, anchor ?? Center, position, size, Cream, 80);
        card.BottomColor = CreamShade;
        card.OutlineWidth = 10;
        card.OutlineColor = accent;
        return card;
    }

    /// <summary>A label in the current language; it translates again when the language changes.</summary>
    public static Text Translated(Transform parent, string name, string term, float fontSize, Vector4 color,
        Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null, string suffix = "")
    {
        var label = Label(parent, name, "", fontSize, color, anchor, position, size, pivot);
        label.GameObject.AddComponent(new LocalizedText { Term = term, Suffix = suffix, FitWidth = true });
        return label;
    }

    /// <summary>A translated label filling its parent.</summary>
    public static Text TranslatedFill(Transform parent, string name, string term, float fontSize, Vector4 color)
    {
        var label = FillLabel(parent, name, "", fontSize, color);
        label.GameObject.AddComponent(new LocalizedText { Term = term, FitWidth = true });
        return label;
    }

    /// <summary>
    /// An animated button: the object takes the clicks, its child "Face" carries the look. The action
    /// runs 0.2 s after the click; with <paramref name="sound"/> the button sound plays with it.
    /// </summary>
    public static AnimatedButton Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Vector4 color, Vector4 bottomColor, Action? onClick, bool sound = true, Vector2? pivot = null, float? radius = null)
    {
        var obj = Element(parent, name, anchor, position, size, pivot);
        obj.AddComponent(new Image { Color = Vector4.Zero });
        var faceObject = Stretched(obj.Transform, "Face");
        faceObject.AddComponent(new Image
        {
            Color = color,
            BottomColor = bottomColor,
            CornerRadius = radius ?? MathF.Min(size.X, size.Y) * 0.3f,
            OutlineWidth = 6,
            OutlineColor = Rgb(0xFFFFFF, 0.85f),
            RaycastTarget = false,
        });
        var button = obj.AddComponent<AnimatedButton>();
        if (onClick != null) button.onClick.AddListener(onClick);
        var animator = obj.AddComponent<Animator>();
        var face = faceObject.AddComponent(new ButtonFace { button = button });
        animator.Bind("Pressed", face.Punch);
        if (sound) obj.AddComponent<ButtonSound>();
        return button;
    }

    public static Transform Face(AnimatedButton button) => button.Transform.Find("Face")!;

    /// <summary>A button with a translated caption and, when given, an icon before it.</summary>
    public static AnimatedButton TextButton(Transform parent, string name, string term, Vector2 anchor, Vector2 position, Vector2 size,
        Vector4 color, Vector4 bottomColor, Action? onClick, float fontSize = 64, string? icon = null, bool sound = true, Vector2? pivot = null)
    {
        var button = Button(parent, name, anchor, position, size, color, bottomColor, onClick, sound, pivot);
        var face = Face(button);
        float iconSize = size.Y * 0.58f;
        float left = icon != null ? iconSize + 30 : 0;
        if (icon != null) Icon(face, "Icon", icon, new(0, 0.5f), new(34 + iconSize * 0.5f, 0), new(iconSize, iconSize), Vector4.One);
        var caption = Label(face, "Label", "", fontSize, Vector4.One, Center, new(left * 0.5f, 0), new(size.X - left - 50, size.Y));
        caption.OutlineWidth = 3;
        caption.OutlineColor = Rgb(0x000000, 0.25f);
        caption.GameObject.AddComponent(new LocalizedText { Term = term, FitWidth = true });
        return button;
    }

    /// <summary>A round button showing one icon.</summary>
    public static AnimatedButton IconButton(Transform parent, string name, string icon, Vector2 anchor, Vector2 position, float diameter,
        Vector4 color, Vector4 bottomColor, Action? onClick, bool sound = true, Vector2? pivot = null)
    {
        var button = Button(parent, name, anchor, position, new(diameter, diameter), color, bottomColor, onClick, sound, pivot, diameter * 0.5f);
        Icon(Face(button), "Icon", icon, Center, Vector2.Zero, new(diameter * 0.6f, diameter * 0.6f), Vector4.One);
        return button;
    }
}

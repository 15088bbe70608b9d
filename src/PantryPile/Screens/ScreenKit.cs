using System.Numerics;
using PantryPile.Engine.Localization;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Tweening;
using PantryPile.Engine.UI;
using static PantryPile.Screens.UiKit;

namespace PantryPile.Screens;

/// <summary>
/// The pieces the screens around play are made of: a dimmed back panel with a card, a ribbon title,
/// buttons with an icon and a caption, the coin balance and the coins-for-video button; and for the
/// pop-ups, translated labels and animated buttons (a hit area, a face that swells and dips, the
/// "Pressed" animation and, unless the button plays its own, the button sound).
/// </summary>
public static class ScreenKit
{
    public static readonly Vector4 Caramel = Rgb(0x9C6B4A);
    public static readonly Vector4 Leaf = Rgb(0x6CC24A);
    public static readonly Vector4 LeafDeep = Rgb(0x3C9A3F);
    public static readonly Vector4 Tomato = Rgb(0xF0743E);
    public static readonly Vector4 TomatoDeep = Rgb(0xC9482A);
    public static readonly Vector4 Berry = Rgb(0x8E5BD8);
    public static readonly Vector4 BerryDeep = Rgb(0x6238A8);
    public static readonly Vector4 Butter = Rgb(0xF6B73C);
    public static readonly Vector4 ButterDeep = Rgb(0xD98A1E);

    /// <summary>What a card screen needs: its card, the ribbon over it and the balance above.</summary>
    public static readonly Vector2 CardLayout = new(1080, 1500);

    /// <summary>A screen root whose layout of <paramref name="layout"/> units always fits the window, upright or wide.</summary>
    public static GameObject FittedRoot(World world, string name, int sortOrder, Vector2 layout)
    {
        var root = ScreenRoot(world, name, sortOrder, visible: false, gateOpen: false);
        var scaler = root.GetRequiredComponent<CanvasScaler>();
        scaler.ReferenceResolution = layout;
        scaler.FitInside = true;
        return root;
    }

    /// <summary>The dimmed panel over the whole window, with its own opacity; it starts switched off.</summary>
    public static CanvasGroup DimmedBack(Transform root)
    {
        var back = Stretched(root, "Back");
        back.AddComponent(new Image { Color = Rgb(0x1A110B, 0.62f) });
        var group = back.AddComponent(new CanvasGroup { Alpha = 0 });
        back.SetActive(false);
        return group;
    }

    /// <summary>
    /// A column 1080 units wide down the middle of the window, its full height: layouts are placed in
    /// it, so that on a wide window they stay together in the middle instead of spreading to the edges.
    /// </summary>
    public static Transform Frame(Transform parent)
    {
        var frame = new GameObject("Frame", parent);
        frame.AddComponent(new RectTransform { AnchorMin = Bottom, AnchorMax = Top, SizeDelta = new(ReferenceResolution.X, 0) });
        return frame.Transform;
    }

    public static Image Card(Transform parent, Vector2 position, Vector2 size, Vector4 accent)
    {
        var card = Panel(parent, "Card", Center, position, size, Cream, 80);
        card.BottomColor = Rgb(0xF3DDBC);
        card.OutlineWidth = 10;
        card.OutlineColor = accent;
        return card;
    }

    /// <summary>A label in the current language that draws smaller where a translation runs long.</summary>
    public static Text Caption(Text label, string term)
    {
        label.Translated(term).ShrinkToFit = true;
        return label;
    }

    /// <summary>A ribbon across the top edge of a card, with its title; it grows about its middle.</summary>
    public static Image Ribbon(Transform card, string name, string term, Vector4 color, Vector4 deep)
    {
        var ribbon = Panel(card, name, Top, new(0, 0), new(980, 190), color, 60, Center);
        ribbon.BottomColor = deep;
        ribbon.OutlineWidth = 8;
        ribbon.OutlineColor = Rgb(0xFFFFFF, 0.9f);
        var title = Caption(FillLabel(ribbon.Transform, "Title", "", 92, Vector4.One), term);
        title.OutlineWidth = 5;
        title.OutlineColor = Rgb(0x000000, 0.3f);
        return ribbon;
    }

    /// <summary>A wide button: its icon on the left, its caption filling the rest.</summary>
    public static Image WideButton(Transform parent, string name, string icon, string term, Vector2 position, Vector2 size,
        Vector4 color, Vector4 deep, Action onClick, float fontSize = 80)
    {
        var image = ButtonFace(parent, name, position, size, color, deep, onClick);
        float iconSize = size.Y * 0.55f;
        Icon(image.Transform, "Icon", icon, new(0, 0.5f), new(size.Y * 0.3f + iconSize * 0.5f, 0), new(iconSize, iconSize), Vector4.One);
        var caption = Label(image.Transform, "Label", "", fontSize, Vector4.One, Center, new(iconSize * 0.5f, 0), new(size.X - iconSize - size.Y * 0.4f, size.Y));
        Caption(caption, term).OutlineWidth = 4;
        caption.OutlineColor = Rgb(0x000000, 0.25f);
        return image;
    }

    /// <summary>A square button: a big icon over a short caption.</summary>
    public static Image SquareButton(Transform parent, string name, string icon, string term, Vector2 position, float size,
        Vector4 color, Vector4 deep, Action onClick)
    {
        var image = ButtonFace(parent, name, position, new(size, size), color, deep, onClick);
        Icon(image.Transform, "Icon", icon, Center, new(0, size * 0.12f), new(size * 0.5f, size * 0.5f), Vector4.One);
        var caption = Label(image.Transform, "Label", "", size * 0.2f, Vector4.One, Bottom, new(0, size * 0.08f), new(size - 20, size * 0.26f), Bottom);
        Caption(caption, term).OutlineWidth = 3;
        caption.OutlineColor = Rgb(0x000000, 0.25f);
        return image;
    }

    static Image ButtonFace(Transform parent, string name, Vector2 position, Vector2 size, Vector4 color, Vector4 deep, Action onClick)
    {
        var image = Panel(parent, name, Center, position, size, color, MathF.Min(size.X, size.Y) * 0.3f, Center);
        image.BottomColor = deep;
        image.OutlineWidth = 7;
        image.OutlineColor = Rgb(0xFFFFFF, 0.9f);
        image.GameObject.AddComponent<Button>().OnClick.AddListener(onClick);
        return image;
    }

    /// <summary>
    /// A key that presses the button too, shown on a cap just outside the button, never across its
    /// edge: under the right end of a wide button (whose caption fills it), over the right end of a
    /// square one (whose name runs along its bottom).
    /// </summary>
    public static void Key(Image button, Shortcut shortcut)
    {
        var size = Rect(button.GameObject).SizeDelta;
        bool wide = size.X > 1.6f * size.Y;
        // In from the end as far as the rounded corner reaches, so that the cap sits under the button's straight edge.
        float along = button.CornerRadius * 0.5f;
        button.GetRequiredComponent<Button>().Shortcut(shortcut, wide ? BottomRight : TopRight,
            wide ? new(-along, -CapGap) : new(-along, CapGap), wide ? TopRight : BottomRight);
    }

    /// <summary>Between a button and a key cap beside it.</summary>
    public const float CapGap = 16;

    /// <summary>
    /// The captions of neighbouring buttons shrink together: each draws at the share of its size that
    /// the longest of them needs, so that a long translation never leaves one button smaller than the next.
    /// </summary>
    public static ShrinkGroup ShrinkTogether(params Transform[] buttons)
    {
        var group = new ShrinkGroup();
        foreach (var button in buttons) group.Add(CaptionOf(button));
        return group;
    }

    // The caption is the button's text named "Caption" (under a round button) or "Label", on it or on its face.
    static Text CaptionOf(Transform button)
    {
        foreach (var name in (ReadOnlySpan<string>)["Caption", "Label", "Face/Label"])
            if (button.Find(name)?.GameObject.GetComponent<Text>() is { } text) return text;
        throw new ArgumentException($"'{button.GameObject.Name}' has no caption.");
    }

    /// <summary>The coin balance: a dark pill with the coin and the number; the animator's "Pump" makes it throb.</summary>
    public static (Image panel, Text amount, Animator pump) CoinBalance(Transform parent, Vector2 anchor, Vector2 position, Vector2 pivot)
    {
        var panel = Panel(parent, "Coins", anchor, position, new(320, 110), Rgb(0x3B2618, 0.85f), 55, pivot);
        panel.OutlineWidth = 5;
        panel.OutlineColor = Rgb(0xFFD66B, 0.8f);
        panel.RaycastTarget = false;
        Icon(panel.Transform, "Coin", "coin", new(0, 0.5f), new(58, 0), new(84, 84), Vector4.One);
        var amount = Label(panel.Transform, "Amount", "0", 64, Cream, new(0, 0.5f), new(112, 0), new(190, 100), new(0, 0.5f));
        amount.Alignment = TextAlignment.Left;
        var pump = panel.GameObject.AddComponent<Animator>();
        var t = panel.Transform;
        pump.Bind("Pump", () =>
        {
            pump.World.Tweens.StopAll(t);
            t.LocalScale = Vector3.One;
            t.TweenScale(1.25f, 0.12f, Ease.OutQuad).OnComplete(t, static s => s.TweenScale(1f, 0.3f, Ease.OutBack));
        });
        return (panel, amount, pump);
    }

    /// <summary>
    /// The coins-for-video button: its "+N" label in the middle, the video icon and the coin icon
    /// placed beside the label by the screen once the label's width is known.
    /// </summary>
    public static (Image button, Text label, Image video, Image coin) AdButton(Transform parent, Vector2 position, Vector2 size, Action onClick)
    {
        var button = ButtonFace(parent, "Coins For Video", position, size, Berry, BerryDeep, onClick);
        var label = Label(button.Transform, "Amount", "+0", size.Y * 0.48f, Vector4.One, Center, new(0, 0), new(size.X * 0.5f, size.Y));
        label.OutlineWidth = 4;
        label.OutlineColor = Rgb(0x000000, 0.25f);
        float icon = size.Y * 0.62f;
        // The video icon's right edge sits on the point it is placed at, with a little air to the text.
        var video = Icon(label.Transform, "Video", "video", Center, Vector2.Zero, new(icon, icon), Vector4.One, new(1.15f, 0.5f));
        var coin = Icon(label.Transform, "Coin", "coin", Center, Vector2.Zero, new(icon, icon), Vector4.One, new(0, 0.5f));
        return (button, label, video, coin);
    }

    public static readonly Vector4 CreamShade = Rgb(0xF6E2C4);
    public static readonly Vector4 OrangeDark = Rgb(0xD9722B);
    public static readonly Vector4 Cherry = Rgb(0xE5533D);
    public static readonly Vector4 CherryDeep = Rgb(0xB23A2A);
    public static readonly Vector4 Crust = Rgb(0x3B2618, 0.85f);
    public static readonly Vector4 Dim = Rgb(0x1A110B, 0.6f);

    public static string IconPath(string name) => "icons/" + name + ".png";

    /// <summary>A pop-up's root, hidden and shut until opened, its phone layout always whole in the window.</summary>
    public static GameObject PopupRoot(World world, string name, int sortOrder) => FittedRoot(world, name, sortOrder, ReferenceResolution);

    /// <summary>A dimmed layer over everything below, which also catches stray clicks.</summary>
    public static Image Backdrop(Transform parent, string name = "Back") =>
        Stretched(parent, name).AddComponent(new Image { Color = Dim });

    /// <summary>A card under a name of its own.</summary>
    public static Image Card(Transform parent, string name, Vector2 position, Vector2 size, Vector4 accent)
    {
        var card = Card(parent, position, size, accent);
        card.GameObject.Name = name;
        return card;
    }

    /// <summary>A label in the current language; it translates again when the language changes and draws smaller where it runs long.</summary>
    public static Text Translated(Transform parent, string name, string term, float fontSize, Vector4 color,
        Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null, string suffix = "")
    {
        var label = Label(parent, name, "", fontSize, color, anchor, position, size, pivot);
        label.ShrinkToFit = true;
        label.GameObject.AddComponent(new LocalizedText { Term = term, Suffix = suffix });
        return label;
    }

    /// <summary>A translated label filling its parent.</summary>
    public static Text TranslatedFill(Transform parent, string name, string term, float fontSize, Vector4 color) =>
        Caption(FillLabel(parent, name, "", fontSize, color), term);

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
        var face = faceObject.AddComponent(new Screens.ButtonFace { button = button });
        animator.Bind("Pressed", face.Punch);
        if (sound) obj.AddComponent<ButtonSound>();
        return button;
    }

    public static Transform Face(AnimatedButton button) => button.Transform.Find("Face")!;

    /// <summary>An animated button with a translated caption and, when given, an icon before it.</summary>
    public static AnimatedButton TextButton(Transform parent, string name, string term, Vector2 anchor, Vector2 position, Vector2 size,
        Vector4 color, Vector4 bottomColor, Action? onClick, float fontSize = 64, string? icon = null, bool sound = true, Vector2? pivot = null)
    {
        var button = Button(parent, name, anchor, position, size, color, bottomColor, onClick, sound, pivot);
        var face = Face(button);
        float iconSize = size.Y * 0.58f;
        float left = icon != null ? iconSize + 30 : 0;
        if (icon != null) Icon(face, "Icon", icon, new(0, 0.5f), new(34 + iconSize * 0.5f, 0), new(iconSize, iconSize), Vector4.One);
        var caption = Caption(Label(face, "Label", "", fontSize, Vector4.One, Center, new(left * 0.5f, 0), new(size.X - left - 50, size.Y)), term);
        caption.OutlineWidth = 3;
        caption.OutlineColor = Rgb(0x000000, 0.25f);
        return button;
    }

    /// <summary>A round animated button showing one icon.</summary>
    public static AnimatedButton IconButton(Transform parent, string name, string icon, Vector2 anchor, Vector2 position, float diameter,
        Vector4 color, Vector4 bottomColor, Action? onClick, bool sound = true, Vector2? pivot = null)
    {
        var button = Button(parent, name, anchor, position, new(diameter, diameter), color, bottomColor, onClick, sound, pivot, diameter * 0.5f);
        Icon(Face(button), "Icon", icon, Center, Vector2.Zero, new(diameter * 0.6f, diameter * 0.6f), Vector4.One);
        return button;
    }

    /// <summary>The coin icon 20 units right of the label, the video icon against its left edge.</summary>
    public static void PlaceAdIcons(Text label, Image videoIcon, Image coinIcon)
    {
        float w = label.PreferredWidth;
        coinIcon.Rect.AnchoredPosition = new Vector2(w / 2f + 20f, 0f);
        videoIcon.Rect.AnchoredPosition = new Vector2(-w / 2f, 0f);
    }
}

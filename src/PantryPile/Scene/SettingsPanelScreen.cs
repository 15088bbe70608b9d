/*
 * Builds the settings pop-up in code: a hidden root, a tinted click area, a card and five rows,
 * and returns the SettingsPanel that refers to them. Build creates the panel object first, because
 * the close handlers need it, then lays out the card, calls Row for each setting and attaches the
 * panel last, when its fields are filled. Row keeps the same order on a smaller scale: visuals,
 * then references, then the component and its click handler.
 */
using System.Numerics;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using PantryPile.Screens;
using static PantryPile.Scene.ScreenKit;
using static PantryPile.Scene.UiKit;

namespace PantryPile.Scene;

/// <summary>
/// The settings panel over the main menu: a card that drops open with a row per setting (sound,
/// vibration, language, ad privacy, the game's web page), each a round icon button and its name; and
/// the language choice made at start.
/// </summary>
public static class SettingsPanelScreen
{
    public const int SortOrder = 32;

    /// <summary>The page the link button opens.</summary>
    public const string WebPage = "https://pantrypile.example/";

    public static SettingsPanel Build(World world)
    {
        // The language selector gets an object of its own in the world, apart from the pop-up's
        // root, which starts hidden and shut.
        var chooser = new GameObject("Language");
        chooser.AddComponent(new SimpleLanguageSelect { showLogsOnDevice = true, autoDetect = true, defaultLanguage = Lang.en });
        world.Add(chooser);

        var root = PopupRoot(world, "Settings", SortOrder);
        var panel = new SettingsPanel { canvas = root.GetRequiredComponent<Canvas>(), group = root.GetRequiredComponent<CanvasGroup>(), raycaster = root.GetRequiredComponent<InputGate>() };

        // A click beside the card folds it away.
        var outside = Stretched(root.Transform, "Outside");
        outside.AddComponent(new Image { Color = Rgb(0x1A110B, 0.35f) });
        outside.AddComponent<Button>().OnClick.AddListener(panel.Close);

        var card = Card(root.Transform, "Card", new(0, 560), new(780, 1000), Orange);
        var cardRect = Rect(card.GameObject);
        // Card centres the pivot by default. With the pivot at the top, the y of 560 places the
        // upper edge, so the card of height 1000 reaches from 560 above the middle down to 440
        // below it.
        cardRect.Pivot = Top;
        Icon(card.Transform, "Gear", "settings", Top, new(-230, -105), new(96, 96), Caramel);
        Translated(card.Transform, "Title", "settings_title", 84, Cocoa, Top, new(40, -105), new(420, 120), Center);
        // The pivot is the button's centre, 75 in from both edges; with a radius of 55 that leaves
        // a gap of 20 to the card's corner sides.
        IconButton(card.Transform, "Close", "close", TopRight, new(-75, -75), 110, Cherry, CherryDeep, panel.Close, pivot: Center);

        var sound = Row(card.Transform, "Sound", "settings_sound", "sound_on", Leaf, LeafDeep, new SettingsSoundToggleButton
        {
            activeSprite = IconPath("sound_on"),
            disableSprite = IconPath("sound_off"),
        });
        var vibration = Row(card.Transform, "Vibration", "settings_vibration", "vibration_on", Leaf, LeafDeep, new SettingsVibrationToggleButton
        {
            activeSprite = IconPath("vibration_on"),
            disableSprite = IconPath("vibration_off"),
        });
        var language = Row(card.Transform, "Language", "language_name", null, Orange, OrangeDark, new SettingsLanguageButton());
        var privacy = Row(card.Transform, "Privacy", "settings_privacy", "privacy", Caramel, Cocoa, new SettingsGDPRButton());
        var link = Row(card.Transform, "Link", "settings_link", "link", Caramel, Cocoa, new SettingsLinkButton { url = WebPage });

        panel.card = cardRect;
        // Row gives each row the same zero offset, so their order in this list, sound first, is
        // what tells them apart in sequence.
        panel.buttons.AddRange(new SettingsButtonBase[] { sound, vibration, language, privacy, link });
        root.AddComponent(panel);
        return panel;
    }

    /// <summary>
    /// A null icon leaves the face without an "Icon" child. A SettingsToggleButton therefore needs
    /// an icon name, since the switch below looks that child up.
    /// </summary>
    static T Row<T>(Transform card, string name, string term, string? icon, Vector4 color, Vector4 bottom, T setting) where T : SettingsButtonBase
    {
        var row = Element(card, name, Top, Vector2.Zero, new(660, 150));
        // Settings buttons play the button sound themselves.
        var button = icon != null
            ? IconButton(row.Transform, "Button", icon, new(0, 0.5f), new(75, 0), 130, color, bottom, null, sound: false, pivot: Center)
            : Button(row.Transform, "Button", new(0, 0.5f), new(75, 0), new(130, 130), color, bottom, null, sound: false, pivot: Center, radius: 65);
        // The button spans 10 to 140 from the row's left edge; the label starts at 175 and ends at
        // 645, inside the row's 660.
        var label = Translated(row.Transform, "Label", term, 60, Cocoa, new(0, 0.5f), new(175, 0), new(470, 120), new(0, 0.5f));
        label.Alignment = TextAlignment.Left;

        switch (setting)
        {
            case SettingsToggleButton toggle:
                toggle.imageRef = Face(button).Find("Icon")!.GameObject.GetRequiredComponent<Image>();
                toggle.faceRef = Face(button).GameObject.GetRequiredComponent<Image>();
                break;
            case SettingsLanguageButton languageButton:
                // The language row has no icon, so a text filling the face takes its place.
                var code = FillLabel(Face(button), "Code", "", 54, Vector4.One);
                code.OutlineWidth = 3;
                code.OutlineColor = Rgb(0x000000, 0.25f);
                languageButton.codeLabel = code;
                break;
        }
        // The setting joins the button's object only after its references are set, and the click
        // handler comes last, which is why the buttons above are made with a null action.
        button.GameObject.AddComponent(setting);
        button.onClick.AddListener(setting.OnClick);
        return setting;
    }
}

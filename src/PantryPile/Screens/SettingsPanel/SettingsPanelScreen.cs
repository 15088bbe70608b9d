/*
 * Builds the settings panel's objects in code and wires them; what happens afterwards is up to the
 * components placed on them. Build makes the language chooser, the popup and its card, collects
 * one setting component per row from the helpers below, and hands card and rows to a
 * SettingsPanelBehavior, which is attached last. ActionRow puts a setting on its button once its
 * references are filled, while slider and language rows carry theirs on the row itself. No helper
 * places a row vertically: the behaviour stacks the rows when it starts and again when it opens.
 */
using System.Numerics;
using PantryPile.Content;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using static PantryPile.Screens.ScreenKit;
using static PantryPile.Screens.UiKit;

namespace PantryPile.Screens.SettingsPanel;

/// <summary>
/// The settings panel over the main menu: a card with a row per setting — the sound's and the
/// music's volume on sliders, on/off switches for vibration, ads, reduced motion and key hints, the
/// six languages by their own names, ad privacy and the game's web page (or, where it has none, About Pantry Pile) — and the language choice
/// made at start. The rows' names shrink together, as do the languages'.
/// </summary>
public static class SettingsPanelScreen
{
    public const int SortOrder = 32;

    public const string VersionTerm = "settings_version";

    /// <summary>
    /// Leaves 60 on either side of the 900 wide card.
    /// </summary>
    const float RowWidth = 780f;
    const float LabelSize = 54f;

    /// <summary>The row that leads to the About card where the content names no web page.</summary>
    public const string AboutTerm = "about_title";

    /// <param name="website">The game's web page for the link row; "" puts the About card's row there instead.</param>
    public static SettingsPanelBehavior Build(World world, string website)
    {
        var chooser = new GameObject("Language");
        chooser.AddComponent(new SimpleLanguageSelect { showLogsOnDevice = true, autoDetect = true, defaultLanguage = Lang.en });
        world.Add(chooser);

        var root = PopupRoot(world, "Settings", SortOrder);
        // Created here but attached only at the end, because the close handlers below need
        // panel.Close while its card and buttons do not exist yet.
        var panel = new SettingsPanelBehavior { canvas = root.GetRequiredComponent<Canvas>(), group = root.GetRequiredComponent<CanvasGroup>(), raycaster = root.GetRequiredComponent<InputGate>() };
        world.Set(panel);

        // A click beside the card folds it away.
        var outside = Stretched(root.Transform, "Outside");
        outside.AddComponent(new Image { Color = Rgb(0x1A110B, 0.35f) });
        outside.AddComponent<Button>().OnClick.AddListener(panel.Close);

        var card = Card(root.Transform, "Card", Vector2.Zero, new(900, 1500), Orange);
        var cardRect = Rect(card.GameObject);
        // PlaceButtons sets the card's y to half its height, which keeps the card centred only
        // with the pivot on its top edge; the height of 1500 above is replaced there by the fitted
        // one.
        cardRect.Pivot = Top;
        Icon(card.Transform, "Gear", "settings", Top, new(-250, -100), new(90, 90), Caramel);
        // The title keeps clear of the close button on its right.
        Translated(card.Transform, "Title", "settings_title", 80, Cocoa, Top, new(10, -100), new(380, 120), Center);
        IconButton(card.Transform, "Close", "close", TopRight, new(-75, -75), 110, Cherry, CherryDeep, panel.Close, pivot: Center);

        var names = new ShrinkGroup();
        // List order is both the order on screen and the index each setting gets through Init.
        // Inactive settings stay in the list and only have their row hidden.
        var rows = new List<SettingsButtonBase>
        {
            SliderRow(card.Transform, "Sound", "settings_sound", music: false, names),
            SliderRow(card.Transform, "Music", "settings_music", music: true, names),
            ToggleRow(card.Transform, "Vibration", "settings_vibration", "vibration_on", "vibration_off", new SettingsVibrationToggleButton(), names),
            ToggleRow(card.Transform, "Ads", "settings_ads", "video", "video", new SettingsAdsToggleButton(), names),
            ToggleRow(card.Transform, "Reduced Motion", "settings_reduced_motion", "check", "close", new SettingsKeyToggleButton { key = Flow.Key.ReducedMotion }, names),
            ToggleRow(card.Transform, "Clearer Covered", "settings_clearer_covered", "check", "close",
                new SettingsKeyToggleButton { key = Flow.Key.ClearerCovered, changed = () => world.Find<Board.Stage.LevelController>()?.ResetActive() }, names),
            ToggleRow(card.Transform, "Key Hints", "settings_key_hints", "check", "close", new SettingsKeyToggleButton { key = Flow.Key.KeyHints }, names),
            ToggleRow(card.Transform, "Pause When Away", "settings_pause_when_away", "check", "close", new SettingsKeyToggleButton { key = Flow.Key.PauseOnFocusLoss }, names),
            LanguageRow(card.Transform, names),
            ActionRow(card.Transform, "Privacy", "settings_privacy", "privacy", new SettingsGDPRButton(), names),
            website.Length > 0
                ? ActionRow(card.Transform, "Link", "settings_link", "link", new SettingsLinkButton { url = website }, names)
                : ActionRow(card.Transform, "About", AboutTerm, "star", new SettingsAboutButton(), names),
        };

        // The version stands quietly at the card's foot, under the last row.
        Translated(card.Transform, "Version", VersionTerm, 34, Caramel, Bottom, new(0, 44), new(RowWidth, 46), suffix: " " + GameVersion.Text);

        panel.card = cardRect;
        // Two rows of 110 and 120 alone would give a card of 190 + 110 + 14 + 120 + 100 = 534, 14
        // being the default rowGap. The bottom 100 keep the last row clear of the version line.
        panel.firstRowY = -190f;
        panel.bottomMargin = 100f;
        panel.buttons.AddRange(rows);
        root.AddComponent(panel);
        return panel;
    }

    /// <summary>
    /// Must be a direct child of the card, since RowOf climbs from a button until it meets one. The
    /// top pivot makes y the row's upper edge, and PlaceButtons reads the height back to find the
    /// next row's y.
    /// </summary>
    static GameObject RowObject(Transform card, string name, float height) => Element(card, name, Top, Vector2.Zero, new(RowWidth, height), Top);

    static Text RowLabel(Transform row, string term, float left, float width, ShrinkGroup names)
    {
        var label = Translated(row, "Label", term, LabelSize, Cocoa, new(0, 0.5f), new(left, 0), new(width, 100), new(0, 0.5f));
        label.Alignment = TextAlignment.Left;
        names.Add(label);
        return label;
    }

    static SettingsVolumeSlider SliderRow(Transform card, string name, string term, bool music, ShrinkGroup names)
    {
        var row = RowObject(card, name, 110);
        RowLabel(row.Transform, term, 20, 270, names);
        var track = Panel(row.Transform, "Slider", new(1, 0.5f), new(-50, 0), new(420, 34), CreamShade, 17, new(1, 0.5f));
        track.OutlineWidth = 4;
        track.OutlineColor = Caramel;
        var fill = Panel(track.Transform, "Fill", BottomLeft, Vector2.Zero, Vector2.Zero, Leaf, 17, BottomLeft);
        fill.BottomColor = LeafDeep;
        fill.RaycastTarget = false;
        var knob = Panel(track.Transform, "Knob", Center, Vector2.Zero, new(74, 74), Cream, 37, Center);
        knob.BottomColor = CreamShade;
        knob.OutlineWidth = 6;
        knob.OutlineColor = LeafDeep;
        knob.RaycastTarget = false;
        // The track takes presses a little above and below its thin bar.
        var hit = Element(track.Transform, "Hit", Center, Vector2.Zero, new(460, 110));
        // Fully transparent, there only to be pressed: 460 by 110 around a bar of 420 by 34 adds
        // 20 at each end and 38 above and below.
        hit.AddComponent(new Image { Color = Vector4.Zero });
        var slider = track.GameObject.AddComponent(new Slider { Fill = Rect(fill.GameObject), Handle = Rect(knob.GameObject) });
        // The slider has to be set before the component is attached, since Awake hooks its change
        // callback and OnEnable writes the stored volume into it.
        var setting = new SettingsVolumeSlider { slider = slider, music = music };
        row.AddComponent(setting);
        return setting;
    }

    /// <summary>
    /// The on picture is only a beginning: the toggle's Start reads the state and ShowState puts in
    /// the right one. Where both names are the same, as for Ads, just the face's colours tell on
    /// from off.
    /// </summary>
    static T ToggleRow<T>(Transform card, string name, string term, string onIcon, string offIcon, T toggle, ShrinkGroup names) where T : SettingsToggleButton
    {
        toggle.activeSprite = IconPath(onIcon);
        toggle.disableSprite = IconPath(offIcon);
        return ActionRow(card, name, term, onIcon, toggle, names);
    }

    static T ActionRow<T>(Transform card, string name, string term, string icon, T setting, ShrinkGroup names) where T : SettingsButtonBase
    {
        var row = RowObject(card, name, 120);
        // Settings buttons play the button sound themselves.
        var button = IconButton(row.Transform, "Button", icon, new(0, 0.5f), new(70, 0), 110, Leaf, LeafDeep, null, sound: false, pivot: Center);
        var label = RowLabel(row.Transform, term, 150, RowWidth - 170, names);
        if (setting is SettingsLinkButton link)
        {
            // Filled before the component is attached further down, as its Awake takes the label's
            // position as the home to return to and hides the note.
            link.label = Rect(label.GameObject);
            link.note = Label(row.Transform, "Note", "", 34, Caramel, new(0, 0.5f), new(150, -34), new(RowWidth - 170, 46), new(0, 0.5f));
            link.note.Alignment = TextAlignment.Left;
            link.note.ShrinkToFit = true;
        }
        if (setting is SettingsToggleButton toggle)
        {
            // The toggle's Start takes the face's present colours as its on colours, so the Leaf
            // given above is left alone here.
            toggle.imageRef = Face(button).Find("Icon")!.GameObject.GetRequiredComponent<Image>();
            toggle.faceRef = Face(button).GameObject.GetRequiredComponent<Image>();
        }
        else
        {
            var face = Face(button).GameObject.GetRequiredComponent<Image>();
            face.Color = Caramel;
            face.BottomColor = Cocoa;
        }
        button.GameObject.AddComponent(setting);
        button.onClick.AddListener(setting.OnClick);
        return setting;
    }

    /// <summary>The languages as two rows of three, each by its own name.</summary>
    static SettingsLanguageList LanguageRow(Transform card, ShrinkGroup names)
    {
        const int columns = 3, buttons = 6;
        const float cell = 250f, height = 88f, step = 104f;
        // The name takes the top 100, then come two lines of 104, each a button of 88 and a gap of
        // 16: 308 in all. The 2 is fixed, so a seventh button would start at -308, below the row's
        // edge.
        var row = RowObject(card, "Languages", 100 + 2 * step);
        var label = RowLabel(row.Transform, "settings_language", 20, RowWidth - 40, names);
        Rect(label.GameObject).Anchor(TopLeft, TopLeft).Place(new(20, 0), new(RowWidth - 40, 90));
        var list = new SettingsLanguageList
        {
            currentColor = Orange, currentBottomColor = OrangeDark, currentTextColor = Vector4.One,
            otherColor = Cream, otherBottomColor = CreamShade, otherTextColor = Cocoa,
        };
        // A group of its own, so that a long language name does not shrink the names of the
        // settings.
        var languageNames = new ShrinkGroup();
        for (int i = 0; i < buttons; i++)
        {
            // The lambda needs its own copy: it would otherwise share the loop's i, which is 6 by
            // the time anyone clicks.
            int index = i;
            float x = (i % columns - (columns - 1) / 2f) * (cell + 12f);
            // Whole-number division gives the line and the remainder gives the column: button 4 is
            // in the middle of the second line, at x 0 and y -204.
            float y = -100f - (i / columns) * step;
            var button = Button(row.Transform, "Language " + i, Top, new(x, y), new(cell, height), Cream, CreamShade,
                () => list.Pick(index), sound: false, pivot: Top, radius: 30);
            var face = Face(button).GameObject.GetRequiredComponent<Image>();
            face.OutlineColor = Caramel;
            var text = FillLabel(face.Transform, "Name", "", 46, Cocoa);
            Rect(text.GameObject).Stretch(14, 0, 14, 0);
            languageNames.Add(text);
            list.faces.Add(face);
            list.names.Add(text);
        }
        row.AddComponent(list);
        return list;
    }
}

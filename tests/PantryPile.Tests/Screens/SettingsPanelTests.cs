/*
 * Drives the settings panel inside a running game and checks both what it draws and what it
 * changes: volumes, switches, ads, language, the consent window and the web link. A test starts a
 * game through Game, opens the panel with Open, then clicks rows by their path on the card.
 * Results are read from the game's world and from the saved preferences. Several tests call Launch
 * on the same game afterwards, to show that a choice outlives a restart.
 */
using PantryPile.Content;
using PantryPile.Engine.Ads;
using PantryPile.Engine.Audio;
using PantryPile.Engine.Services;
using PantryPile.Engine.Settings;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Tests.Harness;
using PantryPile.Screens;
using PantryPile.Screens.MainMenu;
using PantryPile.Screens.SettingsPanel;

namespace PantryPile.Tests.Screens;

public sealed class SettingsPanelTests
{
    const string Card = "Settings/Card/";

    /// <summary>
    /// A property, not a field: the lookup runs at every use, so after another launch it gives the
    /// panel that TheGame holds then.
    /// </summary>
    static SettingsPanelBehavior Panel => TheGame.Get<SettingsPanelBehavior>();

    /// <summary>The page a content folder of the test's own names, for the link row.</summary>
    const string Site = "https://pantrypile.example/";

    /// <summary>
    /// The folder is written at the first use and shared by the later ones, so tests must not
    /// change it.
    /// </summary>
    static readonly Lazy<string> ContentWithSite = new(() => TestContent.With(ContentLoader.GameFile, $"{{ \"website\": \"{Site}\" }}"));

    /// <param name="site">Content that names the game's web page, so that the settings show the link row rather than About.</param>
    static GameHarness Game(Action<PreferencesStore>? profile = null, bool site = false)
    {
        var game = new GameHarness(seedProfile: profile, contentFolder: site ? ContentWithSite.Value : null);
        game.Frame();
        return game;
    }

    /// <summary>
    /// Clicks reach the panel only once its raycaster is open, so the opening gets 0.4 s and the
    /// check stops a test that would otherwise click on nothing.
    /// </summary>
    static void Open(GameHarness game)
    {
        Panel.Open();
        game.Step(0.4f);
        Assert.True(Panel.raycaster.Open);
    }

    /// <summary>
    /// The row is the object's name on the card, not its translated label: "Ads" clicks
    /// "Settings/Card/Ads/Button". The step after it lets the change show before a test reads it.
    /// </summary>
    static void Press(GameHarness game, string row)
    {
        game.Click(Card + row + "/Button");
        game.Step(0.25f);
    }

    /// <summary>
    /// Matches the toggle by the name of its direct parent. Single throws when no row or more than
    /// one has that name, so a renamed row fails here.
    /// </summary>
    static string Picture(string row) => Panel.buttons.OfType<SettingsToggleButton>().Single(b => b.GameObject.Transform.Parent!.GameObject.Name == row).imageRef.Sprite!;

    static UIRect ScreenRectOf(GameHarness game, string path) => game.Find(path).GetRequiredComponent<RectTransform>().ScreenRect;

    /// <summary>A screen point a share of the way along a slider's track.</summary>
    static System.Numerics.Vector2 Along(GameHarness game, string row, float share)
    {
        // Shares count from the left end: on a track that starts at x 100 and is 200 wide, a share
        // of 0.25 gives x 150, at the track's middle height.
        var track = ScreenRectOf(game, Card + row + "/Slider");
        return new(track.Min.X + share * track.Width, track.Center.Y);
    }

    /// <summary>
    /// Only "Music" is told apart; any other name, even a misspelt one, reads the sound volume.
    /// </summary>
    static float Volume(GameHarness game, string row) => row == "Music" ? game.World.Audio.MusicVolume : game.World.Audio.Volume;

    /// <summary>
    /// Both volumes start at 1 and the other one is read again after the click, so a slider that
    /// moved both would fail.
    /// </summary>
    [Theory]
    [InlineData("Sound", "Music", "settings_Volume")]
    [InlineData("Music", "Sound", "settings_MusicVolume")]
    public void A_volume_slider_sets_its_own_volume_where_it_is_clicked_and_saves_it(string row, string other, string entry)
    {
        using var game = Game();
        Open(game);
        Assert.Equal(1f, Volume(game, row));

        game.ClickAt(Along(game, row, 0.25f));
        Assert.Equal(0.25f, Volume(game, row), 2);
        Assert.Equal(1f, Volume(game, other));
        // The fallback of -1 lies outside the slider's range, so an entry that was never written
        // cannot pass for a saved volume.
        Assert.Equal(0.25f, game.Preferences.GetFloat(entry, -1f), 2);
        // The knob sits where the click was.
        Assert.Equal(Along(game, row, 0.25f).X, ScreenRectOf(game, Card + row + "/Slider/Knob").Center.X, 0);
        if (row == "Sound") Assert.Equal((TheGame.Get<AudioSettings>().Sounds.buttonSound.Path, 0.25f, 1f), game.Audio.Sounds[^1]);

        // Zero is the delicate value to save: after the launch it must come back as silence and
        // not be taken for a missing entry.
        game.ClickAt(Along(game, row, 0f));
        Assert.Equal(0f, Volume(game, row));
        game.Launch();
        game.Frame();
        Assert.Equal(0f, Volume(game, row));
        Assert.Equal(1f, Volume(game, other));
    }

    /// <summary>
    /// The drag begins at 0.9 and is followed down to 0.3, one frame per step. After the release
    /// the pointer moves to 0.8, and the volume must stay at 0.3.
    /// </summary>
    [Fact]
    public void Held_down_the_knob_follows_the_pointer_and_lets_go_at_the_release()
    {
        using var game = Game();
        Open(game);
        var start = Along(game, "Music", 0.9f);
        // A drag needs both signals: the press event that picks the slider, and the held state
        // that stays set while the pointer moves.
        game.World.Input.PointerDown(start);
        game.World.Pointer.Held = true;
        foreach (float share in new[] { 0.7f, 0.5f, 0.3f })
        {
            game.World.Pointer.Position = Along(game, "Music", share);
            game.Frame();
            Assert.Equal(share, game.World.Audio.MusicVolume, 2);
        }
        game.World.Pointer.Held = false;
        game.World.Input.PointerUp(game.World.Pointer.Position);
        game.Frame();
        game.World.Pointer.Position = Along(game, "Music", 0.8f);
        game.Step(0.2f);
        Assert.Equal(0.3f, game.World.Audio.MusicVolume, 2);
    }

    /// <summary>
    /// Only the sound entry is seeded, so the music has to take its volume from there. The case of
    /// 0 shows that a muted game stays fully muted.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.6f)]
    public void A_progress_file_from_before_the_music_slider_keeps_the_music_as_loud_as_the_sound(float saved)
    {
        using var game = Game(prefs => prefs.SetFloat("settings_Volume", saved));
        Assert.Equal(saved, game.World.Audio.Volume);
        Assert.Equal(saved, game.World.Audio.MusicVolume);
        Open(game);
        Assert.Equal(ScreenRectOf(game, Card + "Sound/Slider/Knob").Center.X, ScreenRectOf(game, Card + "Music/Slider/Knob").Center.X, 0);
    }

    /// <summary>
    /// Values beyond an end go to that end: -2 becomes 0 and 7 becomes 1. NaN has no nearest end
    /// and passes through an ordinary clamp unchanged, so it has its own case and must come out as
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(7f, 1f)]
    public void A_music_volume_no_slider_could_set_starts_as_the_nearest_one_it_could(float saved, float expected)
    {
        using var game = Game(prefs => prefs.SetFloat("settings_MusicVolume", saved));
        Assert.Equal(expected, game.World.Audio.MusicVolume);
    }

    [Theory]
    [InlineData("Reduced Motion", Key.ReducedMotion)]
    [InlineData("Key Hints", Key.KeyHints)]
    [InlineData("Clearer Covered", Key.ClearerCovered)]
    public void An_on_off_row_starts_off_and_switches_its_saved_key(string row, Key key)
    {
        using var game = Game();
        Open(game);
        Assert.Equal(ScreenKit.IconPath("close"), Picture(row));
        Press(game, row);
        Assert.True(TheGame.World.Settings.GetBool(key));
        Assert.Equal(ScreenKit.IconPath("check"), Picture(row));
        // The entry is "settings_" followed by the key's name, and the value is saved as text:
        // "settings_ReducedMotion" holds "True".
        Assert.Equal("True", game.Preferences.GetString("settings_" + key));
        Press(game, row);
        Assert.False(TheGame.World.Settings.GetBool(key));
        Assert.Equal(ScreenKit.IconPath("close"), Picture(row));
    }

    /// <summary>
    /// Unlike the on/off rows above, this one is on with nothing saved, so the first press has to
    /// write "False" for the choice to last.
    /// </summary>
    [Fact]
    public void Pause_when_away_starts_on_and_switches_what_the_focus_pause_reads()
    {
        using var game = Game();
        Open(game);
        Assert.Equal(ScreenKit.IconPath("check"), Picture("Pause When Away"));
        Press(game, "Pause When Away");
        Assert.False(TheGame.World.Settings.GetBool(Key.PauseOnFocusLoss));
        Assert.Equal(ScreenKit.IconPath("close"), Picture("Pause When Away"));
        Assert.Equal("False", game.Preferences.GetString("settings_" + Key.PauseOnFocusLoss));
        Press(game, "Pause When Away");
        Assert.True(TheGame.World.Settings.GetBool(Key.PauseOnFocusLoss));
    }

    [Fact]
    public void Show_ads_off_takes_the_banner_away_at_once_and_for_the_next_launches()
    {
        using var game = Game();
        game.World.Ads.ShowBanner();
        Assert.True(game.World.Ads.BannerVisible);
        Open(game);
        Press(game, "Ads");
        Assert.False(game.World.Ads.Enabled);
        Assert.False(game.World.Ads.BannerVisible);
        // The entry says that ads are off, the reverse of Enabled: 1 stands for no ads.
        Assert.Equal(1, game.Preferences.GetInt(AdSettings.ADS_OFF_ENTRY));

        game.Launch();
        game.Frame();
        Assert.False(game.World.Ads.Enabled);
        Open(game);
        Press(game, "Ads");
        Assert.True(game.World.Ads.Enabled);
        // With -1 as the fallback, a 0 here proves that the entry was written and is not merely
        // absent.
        Assert.Equal(0, game.Preferences.GetInt(AdSettings.ADS_OFF_ENTRY, -1));
    }

    [Fact]
    public void The_vibration_toggle_switches_and_saves_the_vibration()
    {
        using var game = Game();
        Open(game);
        Press(game, "Vibration");
        Assert.False(game.World.Audio.Vibration);
        Assert.Equal("False", game.Preferences.GetString("settings_Vibration"));
        Assert.Equal(ScreenKit.IconPath("vibration_off"), Picture("Vibration"));
        Press(game, "Vibration");
        Assert.Equal("True", game.Preferences.GetString("settings_Vibration"));
        Assert.Equal(ScreenKit.IconPath("vibration_on"), Picture("Vibration"));
    }

    /// <summary>
    /// Needs the content with a web page, since the link row is the one expected to move up.
    /// </summary>
    [Fact]
    public void The_panel_numbers_its_buttons_in_list_order_and_packs_the_active_ones_without_gaps()
    {
        using var game = Game(site: true);
        Open(game);
        Assert.Equal(Enumerable.Range(0, Panel.buttons.Count), Panel.buttons.Select(b => b.Index));
        var rows = Panel.buttons.Select(b => b.Transform.Parent!.GameObject).ToList();
        var privacy = rows.Single(r => r.Name == "Privacy");
        var link = rows.Single(r => r.Name == "Link");
        // The spacing is measured with the privacy row shown and compared once it is hidden. A
        // hole left in its place would already fail the even spacing check in AirBetweenRows.
        float air = AirBetweenRows();
        Assert.True(privacy.ActiveSelf);

        Panel.Close();
        game.Step(0.4f);
        Assert.False(Panel.IsOpen);
        Assert.False(Panel.canvas.Visible);

        // With the consent flow off the privacy row goes and the link moves up into its place.
        game.World.Ads.GdprConsentEnabled = false;
        // The consent flow was switched off while the panel was closed; opening it again is what
        // has to lay the rows out anew.
        Open(game);
        Assert.False(privacy.ActiveSelf);
        Assert.True(link.ActiveSelf);
        Assert.Equal(air, AirBetweenRows(), Drawn.Slack);

        // The menu leaving takes the panel with it, without the animation.
        TheGame.Get<MainMenuBehavior>().Hide(false);
        Assert.False(Panel.IsOpen);
        Assert.False(Panel.canvas.Visible);
        Assert.False(Panel.raycaster.Open);
    }

    static RectTransform Rect(PantryPile.Engine.Scene.GameObject obj) => obj.GetRequiredComponent<RectTransform>();

    static PantryPile.Engine.Scene.GameObject RowOnTheCard(PantryPile.Engine.Scene.GameObject part)
    {
        // Climbs to the direct child of the card, since a button may sit deeper than one level
        // inside its row. For a part outside the card the climb ends at the topmost object.
        var t = part.Transform;
        while (t.Parent != null && t.Parent != Panel.card.Transform) t = t.Parent;
        return t.GameObject;
    }

    /// <summary>The air on the window between each row shown and the next below it, the same all down the card.</summary>
    static float AirBetweenRows()
    {
        // Distinct keeps a row with several buttons from being counted more than once, and the
        // sort puts the rows from top to bottom, as screen y grows downwards.
        var shown = Panel.buttons.Select(b => RowOnTheCard(b.GameObject)).Distinct().Where(r => r.ActiveSelf).Select(r => Rect(r).ScreenRect).OrderBy(r => r.Min.Y).ToList();
        // Each gap is the next row's top less this row's bottom: rows at 100 to 140 and 150 to 190
        // leave 10, and a negative gap means that they overlap.
        var air = shown.Zip(shown.Skip(1), (above, below) => below.Min.Y - above.Max.Y).ToList();
        // With fewer than two rows there is no gap, and the checks below would pass without
        // testing anything.
        Assert.NotEmpty(air);
        Assert.All(air, a => Assert.Equal(air[0], a, Drawn.Slack));
        Assert.True(air[0] >= 0, $"rows overlap by {-air[0]:0.#} px");
        // The card grows or shrinks to hold them all.
        var card = Panel.card.ScreenRect;
        Assert.All(shown, r => Assert.True(Drawn.Within(r, card), $"the row {r} sticks out of the card {card}"));
        return air[0];
    }

    /// <summary>
    /// One Escape closes one thing, the topmost first: the consent window goes and the panel stays,
    /// and only the second press folds the panel.
    /// </summary>
    [Fact]
    public void Escape_folds_the_panel_and_the_privacy_button_opens_the_consent_window()
    {
        using var game = Game();
        Open(game);
        Press(game, "Privacy");
        Assert.Equal(AdCard.Consent, game.World.Ads.Current);
        game.Press(KeyCode.Escape);
        Assert.Equal(AdCard.None, game.World.Ads.Current);
        Assert.True(Panel.IsOpen);

        game.Press(KeyCode.Escape);
        Assert.False(Panel.IsOpen);
    }

    /// <summary>
    /// Only absolute http and https addresses with a host and no white space may reach the device.
    /// Other schemes, file paths, program names and addresses with a space or a line break must be
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("https://pantrypile.example/help", true)]
    [InlineData("http://pantrypile.example", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://pantrypile.example/", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("calc.exe", false)]
    [InlineData("https://pantrypile.example/a b", false)]
    [InlineData("https://pantrypile.example/\n--flag", false)]
    [InlineData("http://", false)]
    [InlineData("", false)]
    public void The_link_button_opens_only_web_addresses(string url, bool opened)
    {
        using var game = Game(site: true);
        var link = Panel.buttons.OfType<SettingsLinkButton>().Single();
        // The address is replaced on the button itself before the panel opens, so that each case
        // goes through the same click as the real link.
        link.url = url;
        Open(game);
        Press(game, "Link");

        Assert.Equal(opened, game.World.Device.OpenedUrls.Count == 1);
        // A refusal must leave a trace: the log gets a line that says so and ends with the
        // address, while an opened address leaves no such line.
        Assert.Equal(!opened, game.World.Log.Lines.Any(l => l.Contains("refused", StringComparison.Ordinal) && l.EndsWith("->" + url, StringComparison.Ordinal)));
    }

    static Text LinkNote(GameHarness game) => game.Find(Card + "Link/Note").GetRequiredComponent<Text>();

    [Fact]
    public void The_link_row_says_it_is_opening_the_page_and_names_the_address_when_no_browser_could()
    {
        using var game = Game(site: true);
        Open(game);
        Assert.False(LinkNote(game).GameObject.ActiveSelf);

        Press(game, "Link");
        // The note shows the bare host, without the scheme and the final slash of Site.
        Assert.Equal("Opening pantrypile.example in your browser…", LinkNote(game).Value);
        // Press has already stepped 0.25 s, so this step ends past the note's time and not right
        // on it.
        game.Step(SettingsLinkButton.NOTE_SECONDS);
        Assert.False(LinkNote(game).GameObject.ActiveSelf);

        // The system's opener exits unhappy a moment later, on a thread of its own.
        Press(game, "Link");
        game.World.Device.ReportUrlFailed(Site);
        // The reported failure reaches the note in a frame of the game, so one has to run before
        // the text is read.
        game.Frame();
        Assert.Equal("No browser opened it: visit pantrypile.example", LinkNote(game).Value);
        // The failure line must outlast the time after which the opening line went away, so that
        // the player can still read the address.
        game.Step(SettingsLinkButton.NOTE_SECONDS + 1f);
        Assert.True(LinkNote(game).GameObject.ActiveSelf);
        // The line sits under the name, inside the row.
        var row = game.Find(Card + "Link").GetRequiredComponent<RectTransform>().ScreenRect;
        var name = game.Find(Card + "Link/Label").GetRequiredComponent<RectTransform>().ScreenRect;
        var note = LinkNote(game).Rect.ScreenRect;
        Assert.True(note.Center.Y > name.Center.Y, "the line is not under the name");
        Assert.True(note.Min.Y >= row.Min.Y && note.Max.Y <= row.Max.Y, $"the line {note} leaves its row {row}");
    }

    [Theory]
    [InlineData(0, "en", "English", "Settings")]
    [InlineData(1, "es", "Español", "Ajustes")]
    [InlineData(2, "fr", "Français", "Réglages")]
    [InlineData(3, "de", "Deutsch", "Einstellungen")]
    [InlineData(4, "pt", "Português", "Configurações")]
    [InlineData(5, "it", "Italiano", "Impostazioni")]
    public void Each_language_is_listed_by_its_own_name_and_a_press_translates_every_screen_for_good(int button, string code, string name, string title)
    {
        using var game = Game();
        Open(game);
        string Name(int i) => game.Find(Card + "Languages/Language " + i + "/Face/Name").GetRequiredComponent<Text>().Value;
        Assert.Equal(name, Name(button));
        // The same Image is checked before and after the press, so choosing a language must
        // recolour the existing face.
        var face = game.Find(Card + "Languages/Language " + button + "/Face").GetRequiredComponent<Image>();
        // Orange marks the language in use, which is English in a game with nothing saved.
        Assert.Equal(code == "en", face.Color == UiKit.Orange);

        // A language button takes the click itself and has no "Button" child, so Press cannot be
        // used here.
        game.Click(Card + "Languages/Language " + button);
        game.Step(0.25f);
        Assert.Equal(code, game.World.Localization.Current);
        Assert.Equal(title, game.Find(Card + "Title").GetRequiredComponent<Text>().Value);
        Assert.Equal(UiKit.Orange, face.Color);
        // The names stay each in its own language.
        Assert.Equal("English", Name(0));
        Assert.Equal("Deutsch", Name(3));

        game.Launch();
        game.Frame();
        Assert.Equal(code, game.World.Localization.Current);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("es")]
    [InlineData("fr")]
    [InlineData("de")]
    [InlineData("pt")]
    [InlineData("it")]
    public void The_row_names_draw_in_one_size_that_fits_them_all_and_the_title_keeps_clear_of_close(string code)
    {
        using var game = Game();
        // The language is set before the panel opens, so the sizes are measured on the translated
        // names.
        game.World.Localization.SetLanguage(code);
        Open(game);
        var labels = Panel.buttons.Where(b => b.GameObject.ActiveInHierarchy)
            .Select(b => RowOf(b).Transform.Find("Label")!.GameObject.GetRequiredComponent<Text>()).ToList();
        // Every button in the list must be active and have a label, or a row could go unmeasured.
        Assert.Equal(Panel.buttons.Count, labels.Count);
        float size = labels[0].DrawnFontSize;
        foreach (var label in labels)
        {
            Assert.Equal(size, label.DrawnFontSize, 3);
            Assert.True(game.World.Text.Measurer.Measure(label.Value, label.DrawnFontSize).X <= label.Rect.Size.X + 0.5f, $"'{label.Value}' runs out of its row");
        }
        // One long name shrinks all the rows, so the shared size has a floor of three quarters of
        // the set size: a font size of 40 may be drawn at 30 but no smaller.
        Assert.True(size >= 0.75f * labels[0].FontSize, $"{code}: the row names shrink to {size:0}");

        var title = game.Find(Card + "Title").GetRequiredComponent<Text>();
        // The text's right edge is the title's centre plus half the drawn width in window pixels:
        // centre 270, measured width 200 and scale 0.5 give 320. The close button must then start
        // beyond 330.
        float titleRight = title.Rect.ScreenRect.Center.X + game.World.Text.Measurer.Measure(title.Value, title.DrawnFontSize).X * title.Rect.ScreenScale / 2f;
        Assert.True(titleRight + 10 < ScreenRectOf(game, Card + "Close").Min.X, $"'{title.Value}' touches the close button");
    }

    /// <summary>
    /// Climbs until the parent is named "Card", so the result is the row itself. A button with no
    /// such ancestor makes it throw.
    /// </summary>
    static PantryPile.Engine.Scene.GameObject RowOf(SettingsButtonBase button)
    {
        var t = button.Transform;
        while (t.Parent!.GameObject.Name != "Card") t = t.Parent;
        return t.GameObject;
    }
}

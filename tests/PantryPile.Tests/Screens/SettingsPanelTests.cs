using PantryPile.Engine.Ads;
using PantryPile.Engine.Audio;
using PantryPile.Engine.Services;
using PantryPile.Engine.Settings;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Scene;
using PantryPile.Screens;
using PantryPile.Tests.Harness;
using Texts = PantryPile.Engine.Localization.Localization;

namespace PantryPile.Tests.Screens;

public sealed class SettingsPanelTests
{
    const string Card = "Settings/Card/";

    static SettingsPanel Panel => SettingsPanel.instance!;

    static GameHarness Game(Action<PreferencesStore>? profile = null)
    {
        var game = new GameHarness(seedProfile: profile);
        game.Frame();
        return game;
    }

    static void Open(GameHarness game)
    {
        Panel.Open();
        game.Step(0.4f);
        Assert.True(Panel.raycaster.Open);
    }

    static void Press(GameHarness game, string row)
    {
        game.Click(Card + row + "/Button");
        game.Step(0.25f);
    }

    static string Picture(string row) => Panel.buttons.OfType<SettingsToggleButton>().Single(b => b.GameObject.Transform.Parent!.GameObject.Name == row).imageRef.Sprite!;

    [Fact]
    public void The_sound_toggle_switches_the_volume_between_nothing_and_full_and_saves_it()
    {
        using var game = Game();
        Open(game);
        Assert.Equal(ScreenKit.IconPath("sound_on"), Picture("Sound"));

        Press(game, "Sound");
        Assert.Equal(0f, AudioService.Volume);
        Assert.Equal(0f, game.Preferences.GetFloat("settings_Volume", -1f));
        Assert.Equal(ScreenKit.IconPath("sound_off"), Picture("Sound"));
        // The click itself is played after the change: silent.
        Assert.Equal((GameAudio.Sounds.buttonSound.Path, 0f, 1f), game.Audio.Sounds[^1]);

        Press(game, "Sound");
        Assert.Equal(1f, game.Preferences.GetFloat("settings_Volume", -1f));
        Assert.Equal((GameAudio.Sounds.buttonSound.Path, 1f, 1f), game.Audio.Sounds[^1]);
    }

    [Fact]
    public void A_sound_saved_off_starts_the_toggle_off_and_turning_it_on_means_full_volume()
    {
        using var game = Game(prefs => prefs.SetFloat("settings_Volume", 0f));
        Open(game);
        Assert.Equal(ScreenKit.IconPath("sound_off"), Picture("Sound"));
        Press(game, "Sound");
        Assert.Equal(1f, AudioService.Volume);
    }

    [Fact]
    public void The_vibration_toggle_switches_and_saves_the_vibration()
    {
        using var game = Game();
        Open(game);
        Press(game, "Vibration");
        Assert.False(AudioService.Vibration);
        Assert.Equal("False", game.Preferences.GetString("settings_Vibration"));
        Assert.Equal(ScreenKit.IconPath("vibration_off"), Picture("Vibration"));
        Press(game, "Vibration");
        Assert.Equal("True", game.Preferences.GetString("settings_Vibration"));
        Assert.Equal(ScreenKit.IconPath("vibration_on"), Picture("Vibration"));
    }

    [Fact]
    public void The_panel_numbers_its_buttons_in_list_order_and_packs_the_active_ones_without_gaps()
    {
        using var game = Game();
        Open(game);
        Assert.Equal(Enumerable.Range(0, Panel.buttons.Count), Panel.buttons.Select(b => b.Index));
        var rows = Panel.buttons.Select(b => b.Transform.Parent!.GameObject).ToList();
        var privacy = rows.Single(r => r.Name == "Privacy");
        var link = rows.Single(r => r.Name == "Link");
        float privacyY = Rect(privacy).AnchoredPosition.Y;
        Assert.True(privacy.ActiveSelf);

        Panel.Close();
        game.Step(0.4f);
        Assert.False(Panel.IsOpen);
        Assert.False(Panel.canvas.Visible);

        // With the consent flow off the privacy row goes and the link moves up into its place.
        AdService.GdprConsentEnabled = false;
        Open(game);
        Assert.False(privacy.ActiveSelf);
        Assert.Equal(privacyY, Rect(link).AnchoredPosition.Y);

        // The menu leaving takes the panel with it, without the animation.
        MainMenuBehavior.Hide(false);
        Assert.False(Panel.IsOpen);
        Assert.False(Panel.canvas.Visible);
        Assert.False(Panel.raycaster.Open);
    }

    static RectTransform Rect(PantryPile.Engine.Scene.GameObject obj) => obj.GetRequiredComponent<RectTransform>();

    [Fact]
    public void Escape_folds_the_panel_and_the_privacy_button_opens_the_consent_window()
    {
        using var game = Game();
        Open(game);
        Press(game, "Privacy");
        Assert.Equal(AdCard.Consent, AdService.Current);
        game.Press(GameKey.Escape);
        Assert.Equal(AdCard.None, AdService.Current);
        Assert.True(Panel.IsOpen);

        game.Press(GameKey.Escape);
        Assert.False(Panel.IsOpen);
    }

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
        using var game = Game();
        var link = Panel.buttons.OfType<SettingsLinkButton>().Single();
        link.url = url;
        Open(game);
        Press(game, "Link");

        Assert.Equal(opened, Device.OpenedUrls.Count == 1);
        Assert.Equal(!opened, game.LogHas("[Device] OpenUrl refused, not a web address->" + url));
    }

    [Fact]
    public void The_language_button_translates_every_open_screen_at_once_and_the_pick_outlives_the_launch()
    {
        using var game = Game();
        Assert.Equal("en", Texts.Current);
        var title = game.Find(Card + "Title").GetRequiredComponent<Text>();
        var calendar = game.Find("Daily Reward/Card/Title").GetRequiredComponent<Text>();
        Open(game);

        Press(game, "Language");
        Assert.Equal("es", Texts.Current);
        Assert.Equal("Ajustes", title.Value);
        Assert.Equal("Regalo diario", calendar.Value);
        Assert.Equal("Español", game.Find(Card + "Language/Label").GetRequiredComponent<Text>().Value);
        Assert.Equal("ES", Panel.buttons.OfType<SettingsLanguageButton>().Single().codeLabel.Value);

        game.Launch();
        game.Frame();
        Assert.Equal("es", Texts.Current);
    }
}

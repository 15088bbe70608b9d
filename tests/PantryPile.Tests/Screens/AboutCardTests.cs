/*
 * Opens the settings in a full game, clicks through to the about card and reads back what the
 * player would see there. OpenSettings brings a new game to the open settings panel, and the tests
 * go on from there with clicks, key presses and steps of game time. The steps are needed because
 * cards open and close over time, so their state is checked only after one.
 */
using PantryPile.Content;
using PantryPile.Engine.UI;
using PantryPile.Tests.Harness;
using PantryPile.Scene;
using PantryPile.Screens.About;
using PantryPile.Screens.SettingsPanel;

namespace PantryPile.Tests.Screens;

public sealed class AboutCardTests
{
    const string Row = "Settings/Card/About/";

    /// <summary>
    /// Runs one frame before anything else, then sets the language before the panel opens, so the
    /// labels are read in that language. The caller owns the game and disposes of it.
    /// </summary>
    static GameHarness OpenSettings(string language = "en")
    {
        var game = new GameHarness();
        game.Frame();
        game.World.Localization.SetLanguage(language);
        TheGame.Get<SettingsPanelBehavior>().Open();
        game.Step(0.4f);
        return game;
    }

    static AboutBehavior Card(GameHarness game) => TheGame.Get<AboutBehavior>();

    static string Shown(GameHarness game, string part) => game.Find("About/Back/Frame/Card/Lines/" + part).GetRequiredComponent<Text>().Value;

    [Theory]
    [InlineData("en", "About Pantry Pile", "Version ", "MIT", "Open folder")]
    [InlineData("de", "Über Pantry Pile", "Version ", "MIT-Lizenz", "Ordner öffnen")]
    public void With_no_web_page_the_settings_row_opens_about_with_the_version_the_licence_the_font_and_the_profile(
        string language, string rowName, string version, string licence, string openFolder)
    {
        using var game = OpenSettings(language);
        // The web link row must be missing here; the about row is what this game offers in its
        // settings.
        Assert.Null(game.World.Find("Settings/Card/Link"));
        Assert.Equal(rowName, game.Find(Row + "Label").GetRequiredComponent<Text>().Value);

        game.Click(Row + "Button");
        game.Step(1f);
        Assert.True(Card(game).IsOpen);
        Assert.Equal(version + GameVersion.Text, Shown(game, "Version"));
        Assert.Contains(licence, Shown(game, "Licence"));
        Assert.Contains("SIL Open Font License 1.1", Shown(game, "Credits"));
        Assert.Equal(game.ProfileFolder, Shown(game, "Folder"));
        Assert.Equal(openFolder, game.Find("About/Back/Frame/Card/Open Folder/Label").GetRequiredComponent<Text>().Value);
        Assert.Empty(game.World.Device.OpenedUrls);

        // Open folder shows the folder of the progress file and the log.
        game.Click("About/Back/Frame/Card/Open Folder");
        game.Step(0.3f);
        // Compares the whole list, so a folder opened twice fails as well as a wrong one.
        Assert.Equal([Path.GetFullPath(game.ProfileFolder)], game.World.Device.OpenedFolders);
        Assert.True(File.Exists(Path.Combine(game.ProfileFolder, Startup.ProgressFileName)));
    }

    [Fact]
    public void Escape_closes_the_about_card_first_and_then_the_settings()
    {
        using var game = OpenSettings();
        game.Click(Row + "Button");
        game.Step(1f);
        Assert.True(Card(game).IsOpen);

        game.Press(KeyCode.Escape);
        game.Step(1f);
        Assert.False(Card(game).IsOpen);
        // One press may close only the card on top. If the same key press also reached the
        // settings, this would fail.
        Assert.True(TheGame.Get<SettingsPanelBehavior>().IsOpen);

        game.Press(KeyCode.Escape);
        game.Step(0.4f);
        Assert.False(TheGame.Get<SettingsPanelBehavior>().IsOpen);
    }
}

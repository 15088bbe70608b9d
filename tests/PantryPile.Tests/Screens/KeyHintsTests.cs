/*
 * Checks when the key caps on buttons are drawn and what they say. The Play button's cap on the
 * menu serves as the sample for visibility: it starts hidden, appears after a key press, survives
 * a restart and obeys the Key Hints setting. The last test reads captions on several screens
 * without caring whether they are drawn.
 */
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Tests.Harness;
using PantryPile.Screens;
using PantryPile.Screens.SettingsPanel;

namespace PantryPile.Tests.Screens;

public sealed class KeyHintsTests
{
    const string PlayCap = "Main Menu/Play/Key";

    /// <summary>
    /// A cap is an image with a text on it, and both have to be enabled for it to count as drawn.
    /// </summary>
    static bool CapDrawn(GameHarness game) =>
        game.Find(PlayCap).GetRequiredComponent<Image>().Enabled && game.Find(PlayCap + "/Caption").GetRequiredComponent<Text>().Enabled;

    [Fact]
    public void Key_caps_are_hidden_on_a_first_start_and_come_on_with_the_first_key_for_good()
    {
        using var game = new GameHarness();
        game.Step(0.5f);
        Assert.False(CapDrawn(game));
        // A click is no key: the caps stay hidden.
        game.Click("Main Menu/Settings");
        game.Step(0.5f);
        Assert.False(CapDrawn(game));

        game.Press(KeyCode.Escape); // folds the settings panel
        game.Frame();
        Assert.True(CapDrawn(game));

        // No key is pressed after this restart, so the caps can only show because the earlier
        // press was remembered.
        game.Launch();
        game.Step(0.2f);
        Assert.True(CapDrawn(game));
    }

    [Fact]
    public void Hints_switched_off_in_the_settings_stay_off_whatever_keys_follow()
    {
        using var game = new GameHarness();
        game.Step(0.5f);
        game.Press(KeyCode.H); // nothing on the menu answers to it
        game.Frame();
        Assert.True(CapDrawn(game));

        TheGame.Get<SettingsPanelBehavior>().Open();
        game.Step(0.4f);
        game.Click("Settings/Card/Key Hints/Button");
        game.Step(0.3f);
        Assert.False(TheGame.World.Settings.GetBool(Key.KeyHints));
        // A key press is what brings the caps on by default; here it must not override the
        // player's choice. Escape also leaves the settings panel.
        game.Press(KeyCode.Escape);
        game.Step(0.5f);
        Assert.False(CapDrawn(game));
    }

    /// <summary>
    /// Where two keys do the same, the cap names one of them: the pause also answers to P, but its
    /// cap reads Esc.
    /// </summary>
    [Theory]
    [InlineData("HUD/Pause", "Esc")]
    [InlineData("HUD/Boosters/Tip", "H")]
    [InlineData("HUD/Boosters/Revert", "Z")]
    [InlineData("HUD/Boosters/Shuffle", "S")]
    [InlineData("Main Menu/Play", "Enter")]
    [InlineData("Main Menu/Select Level", "L")]
    [InlineData("Main Menu/Daily Reward", "D")]
    [InlineData("Level Selection/Header/Bar/Back", "Esc")]
    public void Each_cap_names_the_key_a_player_presses_for_its_button(string button, string caption)
    {
        using var game = new GameHarness();
        Assert.Equal(caption, game.Find(button + "/Key/Caption").GetRequiredComponent<Text>().Value);
    }
}

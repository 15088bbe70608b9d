/*
 * Stacks screens on top of one another and checks that a key press reaches only the uppermost.
 * Stack builds a game and brings it to a named arrangement, Top reads what lies uppermost, and the
 * tests then press keys and compare names. The arrangement names are plain strings shared between
 * the test data and the switch in Stack, so both must change together.
 */
using PantryPile.Engine.Ads;
using PantryPile.Engine.Services;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Tests.Harness;
using PantryPile.Screens.DailyRewards;
using PantryPile.Screens.MainMenu;
using PantryPile.Screens.Tutorial;

namespace PantryPile.Tests.Screens;

/// <summary>Escape as a player uses it: each press closes what lies on top, one layer at a time.</summary>
public sealed class KeyRoutingTests
{
    const string Quit = "(the game closes)";

    /// <summary>
    /// A requested quit is looked at before the screen stack, so closing the game reads as one more
    /// name at the end of an expected list.
    /// </summary>
    static string? Top(GameHarness game) => game.World.Device.QuitRequested ? Quit : game.World.Input.Screens.Top?.Name;

    static GameHarness Stack(string stack)
    {
        var game = new GameHarness(seedProfile: prefs =>
        {
            // With zero tips the H key opens the store instead of using a tip, which the ad
            // arrangement depends on.
            prefs.SetInt("settings_" + nameof(Key.TipsCount), 0);
            prefs.SetInt("settings_" + nameof(Key.TutorialSeen), (int)Lesson.All);
        });
        game.StepUntil(() => TheGame.Get<MainMenuBehavior>().raycaster.Open, 2f, "the menu opens");
        switch (stack)
        {
            case "settings over the menu":
                game.Click("Main Menu/Settings");
                break;
            case "daily gift over the menu":
                TheGame.Get<DailyRewardBehavior>().Show();
                break;
            case "the pause over the level":
                game.PlayFromMenu();
                game.Press(KeyCode.P);
                break;
            case "an ad over the store over the level":
                game.PlayFromMenu();
                game.Press(KeyCode.H); // no tip left: the store offers one
                game.StepUntil(() => game.Ready("Store"), 2f, "the store opens");
                game.Click("Store/Backdrop/Panel/Video");
                game.StepUntil(() => game.World.Ads.Current == AdCard.Rewarded, 1f, "the video card opens");
                break;
            default: throw new ArgumentException(stack);
        }
        // A further second lets the last screen finish opening before a test presses its first
        // key.
        game.Step(1f);
        return game;
    }

    /// <summary>
    /// The first name is what lies on top before any press, so three names mean two presses:
    /// Settings, Escape to Main Menu, Escape to the quit. Over a bare level Escape opens the pause,
    /// which is why the HUD is followed by Pause.
    /// </summary>
    [Theory]
    [InlineData("settings over the menu", "Settings", "Main Menu", Quit)]
    [InlineData("daily gift over the menu", "Daily Reward", "Main Menu", Quit)]
    [InlineData("the pause over the level", "Pause", "HUD", "Pause")]
    [InlineData("an ad over the store over the level", "Ad Cards", "Store", "HUD", "Pause")]
    public void Each_escape_closes_only_the_screen_on_top(string stack, params string[] topAfterEachPress)
    {
        using var game = Stack(stack);
        Assert.Equal(topAfterEachPress[0], Top(game));
        foreach (var next in topAfterEachPress.Skip(1))
        {
            game.Press(KeyCode.Escape);
            game.StepUntil(() => Top(game) == next, 3f, $"{next} comes on top");
            // It stays there: the press closed one layer, not the one under it as well.
            game.Step(1f);
            Assert.Equal(next, Top(game));
        }
    }

    [Fact]
    public void A_booster_key_over_the_store_does_not_reach_the_level_under_it()
    {
        using var game = Stack("an ad over the store over the level");
        game.Press(KeyCode.Escape);
        game.StepUntil(() => Top(game) == "Store", 3f, "the store is back on top");
        // Read only once the store is back on top, so the comparison below covers just the S and P
        // presses.
        int shuffles = TheGame.Session.ShuffleAmount;

        game.Press(KeyCode.S);
        game.Press(KeyCode.P);
        game.Step(1f);

        Assert.Equal("Store", Top(game));
        Assert.Equal(shuffles, TheGame.Session.ShuffleAmount);
    }
}

/*
 * Drives the game from the menu by key presses to check where a newly opened screen puts the
 * keyboard focus and what Enter then does. The theory takes its screens from Cases:
 * ReachWithFocusShown starts a game, makes the focus show on the menu and walks to the named
 * screen, after which the test compares the focus, presses Enter and judges the outcome. Screen
 * and AfterEnter are plain strings matched by switches, so a new case needs a branch in both
 * places. The second test takes the same way into a level and tabs round it.
 */
using PantryPile.Engine.Ads;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Tests.Harness;
using PantryPile.Board.Stage;
using PantryPile.Screens;
using PantryPile.Screens.Hud;
using PantryPile.Screens.MainMenu;
using PantryPile.Screens.Tutorial;

namespace PantryPile.Tests.Screens;

/// <summary>
/// A player on the keys, whose focus shows from screen to screen: each screen that opens puts the focus
/// where its Enter cap is (the board in a level), so that Enter does what the cap says.
/// </summary>
public sealed class FirstFocusTests : IDisposable
{
    readonly PlayContent content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Read through the current world on each use, so it has a value only once a harness has
    /// started a game.
    /// </summary>
    static KeyFocus Focus => World.Current!.Keyboard.Focus;
    static BoardFocus Board => World.Current!.FindRequired("HUD/Board Touch").GetRequiredComponent<BoardFocus>();

    // The board keeps a focus of its own: an item lit for Enter, the buttons' focus hidden.
    const string LitItem = "(the lit item)";

    /// <summary>
    /// FirstFocus is a path for game.Find, or LitItem when the board should hold the focus, or null
    /// when nothing may be focused.
    /// </summary>
    public sealed record Case(string Screen, string? FirstFocus, string AfterEnter);

    public static TheoryData<Case> Cases => new()
    {
        new Case("a level", LitItem, "an item in the tray"),
        new Case("the pause", Play.Pause + "Continue", "HUD"),
        new Case("the complete screen", Play.Complete + "Next", "the next level"),
        new Case("the failed screen", Play.Failed + "Try Again", "the level again"),
        // The card's main action is watching: the focus stays hidden and Enter does not skip.
        new Case("the video card over the pause", null, "the video playing on"),
    };

    GameHarness ReachWithFocusShown(string screen)
    {
        // The second level: one layer, enough kinds to lose it.
        var game = new GameHarness(contentFolder: content.Folder, seedProfile: prefs =>
        {
            // The profile is written before the game starts; with the lessons stored as seen,
            // Enter meets the level itself and not a tutorial step.
            Play.Progress(max: 1)(prefs);
            prefs.SetInt("settings_" + nameof(Key.TutorialSeen), (int)Lesson.All);
        });
        game.World.Ads.Enabled = true;
        game.StepUntil(() => TheGame.Get<MainMenuBehavior>().raycaster.Open, 2f, "the menu opens");
        game.Step(1f);
        // Tab brings the focus into view while still on the menu. The assert makes sure of it,
        // since the later screens are meant to carry on from a focus already shown.
        game.Press(KeyCode.Tab);
        Assert.NotNull(Focus.Focused);
        game.PlayFromMenu();
        switch (screen)
        {
            case "a level": break;
            case "the pause":
                game.Press(KeyCode.P);
                game.StepUntil(() => game.Ready("Pause"), 2f, "the pause opens");
                break;
            case "the complete screen": game.WinLevel(); break;
            case "the failed screen": game.LoseLevel(); break;
            case "the video card over the pause":
                game.Press(KeyCode.P);
                game.StepUntil(() => game.Ready("Pause"), 2f, "the pause opens");
                // Lets the pause card finish popping in before its video button is clicked.
                game.Step(PopInScreen.PopSeconds);
                game.Click(Play.PauseVideo);
                game.StepUntil(() => game.World.Ads.Current == AdCard.Rewarded, 1f, "the video card opens");
                break;
            default: throw new ArgumentException(screen);
        }
        game.Step(0.5f);
        return game;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_screen_starts_the_focus_on_what_its_Enter_cap_does(Case c)
    {
        using var game = ReachWithFocusShown(c.Screen);
        // In a level two focuses are in play: the keyboard focus has to be empty while the board's
        // own one holds an item.
        if (c.FirstFocus == LitItem)
        {
            Assert.Null(Focus.Focused);
            Assert.NotNull(Board.Focused);
        }
        else Assert.Equal(c.FirstFocus is null ? null : game.Find(c.FirstFocus), Focus.Focused);

        // Taken before Enter, which may change both. A retry keeps the level id, so only a higher
        // load count tells it from nothing having happened.
        int level = TheGame.Session.CurrentLevelId, loads = Play.Loads;
        game.Press(KeyCode.Enter);
        game.Step(3f);
        switch (c.AfterEnter)
        {
            case "an item in the tray": Assert.Single(TheGame.Tray.objectsInSlots); break;
            case "HUD": Assert.Equal("HUD", game.World.Input.Screens.Top?.Name); break;
            case "the next level": Assert.Equal(level + 1, TheGame.Session.CurrentLevelId); break;
            case "the level again":
                Assert.Equal(level, TheGame.Session.CurrentLevelId);
                Assert.True(Play.Loads > loads, "Enter did not start the level again");
                break;
            case "the video playing on": Assert.Equal(AdCard.Rewarded, game.World.Ads.Current); break;
        }
    }

    [Fact]
    public void A_greyed_booster_is_passed_by_on_the_way_round_the_level()
    {
        using var game = ReachWithFocusShown("a level");
        var revert = game.Find("HUD/Boosters/Revert");
        Assert.True(revert.GetRequiredComponent<HelpButtonBehavior>().Idle, "nothing to take back at the start");
        var seen = new HashSet<GameObject>();
        // Gathers whatever twelve Tabs land on. Finding Tip among them proves the focus did reach
        // the boosters, so the absence of Revert means it was passed by.
        for (int i = 0; i < 12; i++)
        {
            game.Press(KeyCode.Tab);
            seen.Add(Focus.Focused!);
        }
        Assert.Contains(game.Find("HUD/Boosters/Tip"), seen);
        Assert.DoesNotContain(revert, seen);
    }
}

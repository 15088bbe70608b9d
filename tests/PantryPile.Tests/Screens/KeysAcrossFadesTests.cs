using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Tests.Harness;
using PantryPile.Screens.MainMenu;
using PantryPile.Screens.Tutorial;

namespace PantryPile.Tests.Screens;

/// <summary>Keys pressed while one screen gives way to another belong to the screen that takes input next.</summary>
public sealed class KeysAcrossFadesTests
{
    // A quick hand: the second key comes while the first one's change is under way.
    const float Quick = 0.1f;

    public sealed record Case(string Situation, KeyCode[] Keys, string ThenOnTop);

    public static TheoryData<Case> Cases => new()
    {
        new Case("on the menu, My levels right after Levels, under the fade", [KeyCode.L, KeyCode.M], "Level Editor"),
        new Case("on the menu, pause right after Play, while the level comes in", [KeyCode.Enter, KeyCode.P], "Pause"),
        new Case("in a level, Escape while the pause comes up closes it again", [KeyCode.P, KeyCode.Escape], "HUD"),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_key_pressed_during_a_change_of_screen_goes_to_the_screen_that_comes_next(Case c)
    {
        using var game = new GameHarness(seedProfile: prefs => prefs.SetInt("settings_" + nameof(Key.TutorialSeen), (int)Lesson.All));
        game.StepUntil(() => TheGame.Get<MainMenuBehavior>().raycaster.Open, 2f, "the menu opens");
        game.Step(1f);
        Assert.Equal("Main Menu", game.World.Input.Screens.Top?.Name);
        if (c.Keys[0] == KeyCode.P) game.PlayFromMenu();
        foreach (var key in c.Keys)
        {
            game.Press(key);
            game.Step(Quick);
        }
        game.StepUntil(() => game.World.Input.Screens.Top?.Name == c.ThenOnTop && game.World.Keyboard.WaitingPresses == 0, 6f, c.ThenOnTop + " on top");
        game.Step(1f);
        Assert.Equal(c.ThenOnTop, game.World.Input.Screens.Top?.Name);
    }

    /// <summary>
    /// A level's result answers the play that ended it: an Enter hammered as the level ended, which
    /// waited while the result came up, must not press its first button; one pressed once it is up does.
    /// </summary>
    [Theory]
    [InlineData("Level Failed", false)]
    [InlineData("Level Failed", true)]
    [InlineData("Level Complete", false)]
    [InlineData("Level Complete", true)]
    public void A_result_screen_takes_only_the_keys_pressed_once_it_is_up(string result, bool pressedOnceUp)
    {
        using var content = new PlayContent();
        bool lose = result == "Level Failed";
        // The content's first level is won with its one kind, the second lost among its ten.
        using var game = new GameHarness(contentFolder: content.Folder, seedProfile: prefs =>
        {
            Play.Progress(max: lose ? 1 : 0)(prefs);
            prefs.SetInt("settings_" + nameof(Key.TutorialSeen), (int)Lesson.All);
        });
        game.PlayFromMenu();
        if (lose) game.FillTray();
        else game.ClearBoard();
        if (pressedOnceUp) game.StepUntil(() => game.Ready(result), 5f, result + " takes input");
        else game.StepUntil(() => game.World.Input.Screens.KeysWait, 5f, "play ends");
        game.Press(KeyCode.Enter);
        game.Step(3f);

        if (pressedOnceUp) Assert.NotEqual(result, game.World.Input.Screens.Top?.Name);
        else
        {
            Assert.Equal(result, game.World.Input.Screens.Top?.Name);
            Assert.Contains(game.World.Log.Lines, l => l.StartsWith("[Keys] Enter from before " + result, StringComparison.Ordinal));
        }
    }
}

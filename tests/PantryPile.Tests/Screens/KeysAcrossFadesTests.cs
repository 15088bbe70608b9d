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
}

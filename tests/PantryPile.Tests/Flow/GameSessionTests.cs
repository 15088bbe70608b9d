/*
 * Runs two games side by side in one process and checks that each world keeps its own session and
 * screens, so a second launch neither stops the first game's play nor inherits it.
 */
using PantryPile.Flow;
using PantryPile.Tests.Harness;
using PantryPile.Tests.Screens;
using PantryPile.Screens.Hud;
using PantryPile.Screens.MainMenu;

namespace PantryPile.Tests.Flow;

public sealed class GameSessionTests
{
    [Fact]
    public void A_second_game_started_in_the_same_process_has_its_own_session_and_screens()
    {
        using var first = new GameHarness();
        first.PlayFromMenu();
        // Taken from the harness's own world, since with two games alive it must be clear which
        // one is meant.
        var playing = first.World.Get<GameSession>();

        using var second = new GameHarness();
        second.Frame();
        var idle = second.World.Get<GameSession>();

        Assert.NotSame(playing, idle);
        Assert.True(playing.GamePlaying, "the first game's level stopped when a second game started");
        Assert.False(idle.GamePlaying, "a game that was just started plays a level already");
        Assert.NotSame(first.World.Get<HudBehavior>(), second.World.Get<HudBehavior>());
        // Checked after the second game's first frame, when shared screens would have shown up.
        Assert.True(first.World.Get<HudBehavior>().IsShown);
        Assert.False(second.World.Get<HudBehavior>().IsShown);
        Assert.True(second.World.Get<MainMenuBehavior>().canvas.Visible);
    }
}

/*
 * Checks that screens left open allocate nothing per frame while the mouse rests on a button. One
 * game serves the whole test: the level grid is measured first, then a level is started and the
 * complete, failed and pause screens are shown in turn over it. Each gets 120 measured frames.
 */
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Tests.Harness;
using PantryPile.Screens.LevelComplete;
using PantryPile.Screens.LevelFailed;
using PantryPile.Screens.LevelSelection;
using PantryPile.Screens.Pause;

namespace PantryPile.Tests.Screens;

[Collection(AllocationCollection.Name)]
public sealed class ScreensSteadyFrameTests
{
    [Fact]
    public void The_level_grid_the_result_screens_and_the_pause_allocate_nothing_frame_after_frame()
    {
        using var game = new GameHarness(540, 960);
        game.Step(1f);
        game.World.Pointer.Present = true;

        game.OpenLevelSelection();
        var cell = game.Cell(0).GetRequiredComponent<RectTransform>().ScreenCenter;
        game.World.Pointer.Position = cell;
        Assert.Equal(0, SteadyFrameTests.AllocatedOver(game, 120, cell));
        // The grid is closed before play begins, so that its frames do not count in the later
        // measurements.
        TheGame.Get<LevelSelectionBehavior>().Hide();

        TheGame.Controller.Play();
        game.Step(3f);
        foreach (var (show, button) in new (Action Show, string Button)[]
        {
            (TheGame.Get<LevelCompleteBehavior>().Show, Play.Complete + "Next"),
            (TheGame.Get<LevelFailedBehavior>().Show, Play.Failed + "Extra Chance"),
            (TheGame.Get<PauseBehavior>().Show, Play.Pause + "Continue"),
        })
        {
            show();
            game.Step(1.5f); // past the reward, the pop-in and the fades
            var point = game.Find(button).GetRequiredComponent<RectTransform>().ScreenCenter;
            game.World.Pointer.Position = point;
            Assert.Equal(0, SteadyFrameTests.AllocatedOver(game, 120, point));
            // All three are closed after each turn, whichever was shown, and the step below gives
            // them time to go before the next opens.
            TheGame.Get<LevelCompleteBehavior>().Hide();
            TheGame.Get<LevelFailedBehavior>().Hide();
            TheGame.Get<PauseBehavior>().CloseButton();
            game.Step(0.6f);
        }
    }
}

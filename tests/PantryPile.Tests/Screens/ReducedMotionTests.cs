/*
 * Checks what the saved reduced motion setting changes in play: confetti, the wait for the level
 * complete screen, and the shake of a refused item. Every game is built by Game on the PlayContent
 * folder, with the setting written into the profile before the start. The tests then compare a run
 * with the setting against one without it.
 */
using PantryPile.Engine.Settings;
using PantryPile.Flow;
using PantryPile.Tests.Harness;
using PantryPile.Board.Stage;

namespace PantryPile.Tests.Screens;

public sealed class ReducedMotionTests : IDisposable
{
    readonly PlayContent content = new();

    public void Dispose() => content.Dispose();

    GameHarness Game(bool reduced) => new(seedProfile: prefs =>
    {
        Play.Progress(max: 0)(prefs);
        if (reduced) prefs.SetString("settings_ReducedMotion", "True");
    }, contentFolder: content.Folder);

    /// <summary>Seconds from the last item's match until the level complete screen takes clicks.</summary>
    static float UntilCompleteTakesClicks(GameHarness game)
    {
        float t = 0;
        while (!game.Ready("Level Complete"))
        {
            game.Frame();
            t += GameHarness.FrameTime;
            Assert.True(t < 5f, "the complete screen never took clicks");
        }
        return t;
    }

    [Fact]
    public void Reduced_motion_wins_without_confetti_and_brings_the_result_up_sooner()
    {
        var took = new Dictionary<bool, float>();
        foreach (bool reduced in new[] { false, true })
        {
            using var game = Game(reduced);
            game.PlayFromMenu();
            // The counts are taken before the win, so that only bursts the win itself sets off are
            // compared.
            int bursts = TheGame.Camera.BlastConfetti.PlayCount + TheGame.Camera.ShowerConfetti.PlayCount;
            game.ClearBoard();
            took[reduced] = UntilCompleteTakesClicks(game);
            Assert.Equal(reduced ? 0 : 2, TheGame.Camera.BlastConfetti.PlayCount + TheGame.Camera.ShowerConfetti.PlayCount - bursts);
        }
        // Both runs must be over before this; the 0.2 s margin keeps a difference of a few frames
        // from passing.
        Assert.True(took[true] < took[false] - 0.2f, $"reduced {took[true]:0.00} s against {took[false]:0.00} s");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_refused_click_shakes_or_with_reduced_motion_twitches_briefly(bool reduced)
    {
        using var game = Game(reduced);
        game.PlayFromMenu();
        var item = TheGame.Pile.matchableObjects[0];
        item.Shake();
        // Half-way between the two durations the full shake is still running and the reduced one
        // has ended, which holds only while ReducedSeconds is the shorter.
        game.Step((ShakeBehavior.Seconds + ShakeBehavior.ReducedSeconds) / 2f);
        Assert.Equal(!reduced, item.shakeBehavior.isShaking);
    }
}

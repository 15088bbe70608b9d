/*
 * Runs AutoPlayer against the whole game in a harness: once attached to the world and left to play
 * the first levels by itself, and once asked directly for choices while the thread's allocations
 * are counted.
 */
using PantryPile.Flow;
using PantryPile.Tests.Harness;
using PantryPile.Board.Stage;
using PantryPile.Screens.Hud;
using PantryPile.Screens.LevelFailed;

namespace PantryPile.Tests.Board;

[Collection(AllocationCollection.Name)]
public sealed class AutoPlayerChoiceTests
{
    [Fact]
    public void The_autoplay_clears_the_first_levels_through_the_pointer()
    {
        using var game = new GameHarness();
        var player = AutoPlayer.Attach(game.World);
        game.Step(40f);

        Assert.True(TheGame.Session.MaxLevelReachedId >= 3, $"reached level {TheGame.Session.MaxLevelReachedId + 1}");
        Assert.True(player.Picks >= 9 + 9 + 21);
        Assert.False(TheGame.Get<LevelFailedBehavior>().canvas.Visible);
    }

    [Fact]
    public void A_choice_allocates_nothing_once_the_level_is_seen()
    {
        using var game = new GameHarness(seedProfile: prefs => prefs.SetInt("settings_MaxLevelReached", BoardModelTests.DeepestLevelId()));
        game.Step(0.5f);
        game.Click("Main Menu/Play");
        for (int i = 0; i < 900 && !TheGame.Get<HudBehavior>().RaycasterEnabled; i++) game.Frame();
        // This first choice stays outside the count, so one-time work is done before measuring.
        Assert.NotNull(AutoPlayer.ChooseItem(TheGame.Pile));

        // The counter covers this thread alone, so the choices must run here, with nothing else
        // between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) AutoPlayer.ChooseItem(TheGame.Pile);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

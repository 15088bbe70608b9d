/*
 * Checks that saved progress stays sound at its extremes. One theory feeds plain numbers to the
 * clamping sum, while the other two tests run a whole game on the small content folder owned by
 * this class. They seed the progress, win a level through the screens, then compare the session
 * with what a fresh store reads from the saved file.
 */
using PantryPile.Engine.Settings;
using PantryPile.Flow;
using PantryPile.Tests.Harness;
using PantryPile.Tests.Screens;
using PantryPile.Screens.LevelComplete;

namespace PantryPile.Tests.Flow;

/// <summary>Progress at the edges of what a file can hold: counts at their largest, content of fewer levels than the file was saved with.</summary>
public sealed class ProgressLimitsTests : IDisposable
{
    readonly PlayContent content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// The sum is held between 0 and int.MaxValue: 5 - 10 gives 0, not -5, and int.MaxValue - 3 +
    /// 10 stays at the top.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 3, 10, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(5, -10, 0)]
    [InlineData(40, -15, 25)]
    [InlineData(0, 0, 0)]
    public void A_balance_stops_at_its_ends_instead_of_wrapping(int balance, int amount, int after) =>
        Assert.Equal(after, GameController.Saturated(balance, amount));

    [Fact]
    public void A_win_on_the_largest_balance_keeps_it_the_largest_on_screen_and_in_the_file()
    {
        using var game = new GameHarness(seedProfile: Play.Progress(0, int.MaxValue - 4), contentFolder: content.Folder);
        game.PlayFromMenu();
        game.WinLevel();
        game.Step(1.5f);

        Assert.Equal(int.MaxValue, TheGame.Session.Coins);
        Assert.Equal(int.MaxValue, new PreferencesStore(game.PreferencesPath).GetInt("settings_Coins"));
        Assert.Equal(int.MaxValue.ToString(), TheGame.Get<LevelCompleteBehavior>().coinsAmount.Value);
    }

    [Fact]
    public void A_run_on_fewer_levels_plays_its_last_one_and_never_lowers_the_furthest_level()
    {
        const int Furthest = 40;
        using var game = new GameHarness(seedProfile: Play.Progress(Furthest), contentFolder: content.Folder);
        // Level 40 does not exist in this content, so the session falls back to the last id,
        // LevelCount - 1.
        Assert.Equal(PlayContent.LevelCount - 1, TheGame.Session.CurrentLevelId);

        game.PlayFromMenu();
        game.WinLevel();
        game.Click(Play.Complete + "Next");
        game.WaitForBoard();
        game.Frame();
        Assert.Equal(Furthest, new PreferencesStore(game.PreferencesPath).GetInt("settings_MaxLevelReached"));

        // Back on the whole game, the player is where they were.
        var full = new GameHarness(seedProfile: p => p.SetInt("settings_MaxLevelReached", game.Preferences.GetInt("settings_MaxLevelReached")));
        // The second game is seeded from the first one's live preferences, so it is built before
        // the first is disposed.
        using (full)
        {
            Assert.Equal(Furthest, TheGame.Session.CurrentLevelId);
        }
    }
}

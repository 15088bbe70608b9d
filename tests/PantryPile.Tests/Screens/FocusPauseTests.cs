/*
 * Switches the simulated window's focus flag on and off at chosen moments and checks whether the
 * pause screen opens by itself. The Focus helper sets the flag and runs one frame, and PauseOpen
 * reads the pause canvas; the tests combine the two with the session's GamePlaying. Timing is the
 * point throughout: a loss in play pauses, a loss during the spawn waits for the board, and one
 * that is over before then, or happens on the menu, leaves the game running.
 */
using PantryPile.Engine.Services;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Tests.Harness;
using PantryPile.Screens;
using PantryPile.Screens.Hud;
using PantryPile.Screens.MainMenu;

namespace PantryPile.Tests.Screens;

/// <summary>The window loses the focus: during play the game pauses itself, as the player's press on pause would.</summary>
public sealed class FocusPauseTests
{
    static bool PauseOpen(GameHarness game) => game.Find("Pause").GetRequiredComponent<Canvas>().Visible;

    static void Focus(GameHarness game, bool focused)
    {
        // The flag alone does nothing visible to a test; the frame after it gives the game its
        // chance to notice the change.
        game.World.Device.WindowFocused = focused;
        game.Frame();
    }

    [Fact]
    public void Losing_the_focus_in_play_opens_the_pause_and_continue_plays_on()
    {
        using var game = new GameHarness(540, 960);
        game.PlayFromMenu();

        Focus(game, false);
        game.Step(0.7f);
        Assert.True(PauseOpen(game));
        Assert.False(TheGame.Session.GamePlaying);
        // The automatic pause also has to leave a log line that mentions both the focus and the
        // pausing.
        Assert.Contains(game.World.Log.Lines, l => l.Contains("focus", StringComparison.Ordinal) && l.Contains("paused", StringComparison.Ordinal));

        Focus(game, true);
        game.Click(Play.Pause + "Continue");
        game.StepUntil(() => TheGame.Get<HudBehavior>().RaycasterEnabled, 2f, "play goes on");
        Assert.True(TheGame.Session.GamePlaying);
        Assert.False(PauseOpen(game));
    }

    /// <summary>
    /// Situations in which play must go on: focus lost and regained on the menu, the same during
    /// the spawn, lost in play with the setting off, and missing since before the first frame.
    /// </summary>
    public enum Away { OnTheMenu, InTheSpawnAndBack, SettingOff, StartedUnfocused }

    [Theory]
    [InlineData(Away.OnTheMenu)]
    [InlineData(Away.InTheSpawnAndBack)]
    [InlineData(Away.SettingOff)]
    [InlineData(Away.StartedUnfocused)]
    public void The_game_does_not_pause_itself_where_nothing_was_left_running(Away away)
    {
        using var game = new GameHarness(540, 960);
        // Set before the first frame and not raised again in this case, so the window stays
        // unfocused into play without losing the focus there.
        if (away == Away.StartedUnfocused) game.World.Device.WindowFocused = false;
        game.Frame();
        if (away == Away.SettingOff) TheGame.World.Settings.SetBool(Key.PauseOnFocusLoss, false);
        if (away == Away.OnTheMenu)
        {
            Focus(game, false);
            game.Step(0.5f);
            Focus(game, true);
        }
        game.StepUntil(() => TheGame.Get<MainMenuBehavior>().raycaster.Open, 2f, "the menu opens");
        game.Click("Main Menu/Play");
        if (away == Away.InTheSpawnAndBack)
        {
            // The HUD's canvas shows before the board takes taps, so both focus changes fall
            // inside the spawn.
            game.StepUntil(() => TheGame.Get<HudBehavior>().gameCanvas.Visible, 3f, "the level starts");
            Focus(game, false);
            Focus(game, true);
        }
        game.WaitForBoard();
        // The loss comes with the board ready, the moment that would pause if the setting were on.
        if (away == Away.SettingOff) Focus(game, false);
        // Leaves a second for a delayed pause to turn up before its absence is asserted.
        game.Step(1f);
        Assert.False(PauseOpen(game));
        Assert.True(TheGame.Session.GamePlaying);
    }

    [Fact]
    public void A_focus_lost_while_the_level_spawns_pauses_once_the_board_takes_taps()
    {
        using var game = new GameHarness(540, 960);
        game.StepUntil(() => TheGame.Get<MainMenuBehavior>().raycaster.Open, 2f, "the menu opens");
        game.Click("Main Menu/Play");
        game.StepUntil(() => TheGame.Get<HudBehavior>().gameCanvas.Visible, 3f, "the level starts");
        Focus(game, false);
        // The loss is noticed during the spawn but must not open the pause yet; it is held until
        // the level is ready, which the wait below allows six seconds for.
        Assert.False(PauseOpen(game));

        game.StepUntil(() => PauseOpen(game), 6f, "the pause opens");
        Assert.False(TheGame.Session.GamePlaying);
        Assert.False(TheGame.Get<HudBehavior>().RaycasterEnabled);
    }

    [Fact]
    public void The_choice_is_on_by_default_and_kept_in_the_progress()
    {
        using var game = new GameHarness(540, 960);
        game.Frame();
        Assert.True(TheGame.World.Settings.GetBool(Key.PauseOnFocusLoss));
        TheGame.World.Settings.SetBool(Key.PauseOnFocusLoss, false);
        game.Frame();

        // Starts the game anew in the same harness, so the setting can only come back from what
        // the first run stored.
        game.Launch();
        game.Frame();
        Assert.False(TheGame.World.Settings.GetBool(Key.PauseOnFocusLoss));
    }
}

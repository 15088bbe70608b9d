/*
 * Plays levels to a win and checks what the complete screen does with it: the coins paid, the
 * progress saved, the stars given and where its buttons lead. Each test starts a harness on a
 * small content folder with chosen progress and coins, wins through the board, then presses
 * buttons or keys and steps time past the fade. Fades, level loads and sounds are checked by
 * counting them. Level ids start at zero, so id 0 is shown as "Level 1".
 */
using PantryPile.Screens;
using PantryPile.Content;
using PantryPile.Engine.Ads;
using PantryPile.Engine.Services;
using PantryPile.Engine.Settings;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Tests.Harness;
using PantryPile.Board.Stage;
using PantryPile.Screens.Hud;
using PantryPile.Screens.LevelComplete;
using PantryPile.Screens.MainMenu;

namespace PantryPile.Tests.Screens;

public sealed class LevelCompleteTests : IDisposable
{
    readonly PlayContent content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// max is the id of the furthest level reached, and it is where Play on the menu starts; with 0
    /// the first level is played.
    /// </summary>
    GameHarness Game(int max = 0, int coins = 0) => new(seedProfile: Play.Progress(max, coins), contentFolder: content.Folder);

    static string Balance => TheGame.Get<LevelCompleteBehavior>().coinsAmount.Value;
    /// <summary>
    /// Counts how often the coin animator's pump was fired, so a second jump of the balance would
    /// show up as 2.
    /// </summary>
    static int Pumps => TheGame.Get<LevelCompleteBehavior>().coinAnimator.Fired.Count(t => t == LevelCompleteBehavior.Pump);
    /// <summary>
    /// The cash register sounds once per payment, which makes this a count of rewards paid.
    /// </summary>
    static int CashSounds(GameHarness game) => game.Audio.Sounds.Count(s => s.Clip == TheGame.Get<AudioSettings>().Sounds.cashRegister.Path);

    [Fact]
    public void Winning_the_furthest_level_pays_ten_coins_once_and_the_balance_jumps_when_the_coins_arrive()
    {
        using var game = Game(coins: 5);
        game.PlayFromMenu();
        game.ClearBoard();
        game.StepUntil(() => TheGame.Get<LevelCompleteBehavior>().canvas.Visible, 1f, "the complete screen shows");

        // 5 coins at the start and 10 for the win. The session has them at once, while the screen
        // still shows the old balance.
        Assert.Equal(15, TheGame.Session.Coins);
        game.Frame();
        // Read through a new store from the file on disk, so the value in memory cannot stand in
        // for a save that did not happen.
        Assert.Equal(15, new PreferencesStore(game.PreferencesPath).GetInt("settings_Coins")); // saved at once
        Assert.Equal(1, CashSounds(game));
        Assert.True(TheGame.Get<LevelCompleteBehavior>().coinReward.ActiveSelf);
        Assert.True(game.LogHas("GameController.CurrentLevelId->0 | GameController.MaxLevelReachedId ->0"));

        // The old balance shows while the last coin is on its way; it jumps, with a pump, as that coin lands.
        var last = TheGame.Get<LevelCompleteBehavior>().coinReward.GetComponentInChildren<CoinRewardBehavior>()!.coins[^1];
        // The last coin has scale 0 both before it takes off and after it lands. Only a zero that
        // follows a scale above zero is a landing, and this flag remembers that it has been seen
        // in the air.
        bool flying = false;
        // Ends at the landing or after 120 frames; a coin that never appears fails the check on
        // the flag instead of looping for ever.
        for (int frame = 0; frame < 120 && !(flying && last.Transform.LocalScale.X == 0); frame++)
        {
            flying |= last.Transform.LocalScale.X > 0;
            Assert.Equal(("5", 0), (Balance, Pumps));
            game.Frame();
        }
        Assert.True(flying, "the last coin never flew");
        // Two frames are allowed, because the balance may change just after the frame in which the
        // coin's scale reaches zero.
        game.StepUntil(() => Balance == "15", 2 * GameHarness.FrameTime, "the balance jumps as the last coin lands");
        Assert.Equal(1, Pumps);
        game.StepUntil(() => !TheGame.Get<LevelCompleteBehavior>().coinReward.ActiveSelf, 1f, "the reward goes");

        // Replay records the win first, so the same level pays nothing the second time.
        game.Click(Play.Complete + "Replay");
        game.WaitForBoard();
        game.WinLevel();
        // The replayed win leaves 15, not 25, and the count of cash sounds stays at 1.
        Assert.Equal(15, TheGame.Session.Coins);
        Assert.Equal(1, CashSounds(game));
        Assert.Equal("15", Balance);
    }

    [Fact]
    public void A_game_closed_on_the_complete_screen_keeps_the_win_and_resumes_at_the_next_level()
    {
        using var game = Game(coins: 5);
        game.PlayFromMenu();
        game.ClearBoard();
        game.StepUntil(() => TheGame.Get<LevelCompleteBehavior>().canvas.Visible, 1f, "the complete screen shows");
        game.Frame();

        // No button pressed: the window is closed on the screen, and the game started again.
        game.Launch();
        game.Frame();

        // The win moved the furthest level from 0 to 1 with no button pressed, and the new launch
        // takes that as its current level too.
        Assert.Equal(1, TheGame.Session.MaxLevelReachedId);
        Assert.Equal(1, TheGame.Session.CurrentLevelId);
        Assert.Equal(15, TheGame.Session.Coins);
    }

    [Fact]
    public void The_last_level_pays_for_its_first_win_only_however_often_it_is_won_again()
    {
        // The highest id in the content. Winning it cannot be recognised as a repeat by a higher
        // furthest level in the content, so the payment itself has to be remembered.
        const int last = PlayContent.LevelCount - 1;
        using var game = Game(max: last, coins: 5);
        game.PlayFromMenu();
        game.WinLevel();
        Assert.Equal(5 + GameController.COIN_REWARD_AMOUNT, TheGame.Session.Coins);

        // Twice, so that a payment on any repeat, and not just on the first one, would be caught.
        for (int again = 0; again < 2; again++)
        {
            game.Click(Play.Complete + "Replay");
            game.WaitForBoard();
            Assert.Equal(last, TheGame.Session.CurrentLevelId);
            game.WinLevel();
            Assert.Equal(5 + GameController.COIN_REWARD_AMOUNT, TheGame.Session.Coins);
            Assert.False(TheGame.Get<LevelCompleteBehavior>().coinReward.ActiveSelf);
        }
        Assert.Equal(1, CashSounds(game));

        // A new launch remembers the paid level; past the last level, random levels pay nothing either.
        TheGame.World.Settings.SetLong(Key.DailyLastDay, TimeUtils.EncodeLocal(game.World.Clock.Now, game.World.Clock));
        // A frame passes before the relaunch, as in the first test, so that the settings are on
        // disk when the new game reads them.
        game.Frame();
        game.Launch();
        game.PlayFromMenu();
        game.WinLevel();
        game.Click(Play.Complete + "Next");
        game.WaitForBoard();
        // Past the end the id goes on growing beyond the content's last level, although a level is
        // still played.
        Assert.True(TheGame.Session.CurrentLevelId > last);
        game.WinLevel();
        Assert.Equal(5 + GameController.COIN_REWARD_AMOUNT, TheGame.Session.Coins);
    }

    [Fact]
    public void Winning_an_earlier_level_chosen_in_the_grid_pays_nothing_and_keeps_the_furthest_level()
    {
        // The furthest level is id 2, so cell 0 is a level already passed.
        using var game = Game(max: 2, coins: 5);
        game.OpenLevelSelection();
        game.ClickAt(game.Cell(0).GetRequiredComponent<RectTransform>().ScreenCenter);
        game.WaitForBoard();
        Assert.Equal("Level 1", TheGame.Get<HudBehavior>().levelNumber.Value);

        game.WinLevel();
        Assert.Equal(5, TheGame.Session.Coins);
        Assert.Equal(0, CashSounds(game));
        Assert.False(TheGame.Get<LevelCompleteBehavior>().coinReward.ActiveSelf);
        Assert.Equal(2, TheGame.Session.MaxLevelReachedId);

        game.Click(Play.Complete + "Next");
        game.WaitForBoard();
        // Next goes on from the level just played, 0 to 1, and does not jump to the furthest,
        // which stays at 2.
        Assert.Equal((1, 1, 2), (TheGame.Session.CurrentLevelId, TheGame.Session.ActualLevelId, TheGame.Session.MaxLevelReachedId));
    }

    /// <summary>
    /// Replay and Home leave the current level at 0 although the win has already raised the
    /// furthest to 1; only Next moves both.
    /// </summary>
    public static TheoryData<string, float, int, int, bool> Ways => new()
    {
        // button, seconds from the press to its change, current level, furthest level, back on the menu
        { "Next", 1.5f, 1, 1, false },
        { "Replay", 2.0f, 0, 1, false },
        { "Home", 1.5f, 0, 1, true },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void Next_replay_and_home_leave_under_the_fade_with_their_progress(string button, float changeAt, int current, int max, bool menu)
    {
        using var game = Game();
        game.PlayFromMenu();
        game.WinLevel();
        // Taken after the win and before the press, since starting the level has already counted
        // fades and a load of its own.
        int starts = Play.Fired(Navigator.Cover), ends = Play.Fired(Navigator.Uncover), loads = Play.Loads;

        game.Click(Play.Complete + button);
        Assert.Equal(starts + 1, Play.Fired(Navigator.Cover));
        // Next sets the session to playing at the press itself, before the screen has changed;
        // Replay and Home do not.
        Assert.Equal(button == "Next", TheGame.Session.GamePlaying);
        // Stops a tenth of a second short of the change: nothing may have been loaded and the menu
        // may not be seen yet. The next step crosses that moment, so the change is pinned between
        // the two.
        game.Step(changeAt - 0.1f);
        Assert.Equal(loads, Play.Loads);
        Assert.False(TheGame.Get<MainMenuBehavior>().canvas.Visible && TheGame.Get<MainMenuBehavior>().canvasGroup.Alpha > 0);
        game.Step(0.1f);

        Assert.Equal(ends + 1, Play.Fired(Navigator.Uncover));
        Assert.False(TheGame.Get<LevelCompleteBehavior>().canvas.Visible);
        Assert.Equal((current, max), (TheGame.Session.CurrentLevelId, TheGame.Session.MaxLevelReachedId));
        // Home only uncovers the menu and loads no level; the other two load exactly one.
        Assert.Equal(menu ? loads : loads + 1, Play.Loads);
        if (menu)
        {
            Assert.True(TheGame.Get<MainMenuBehavior>().canvas.Visible);
            Assert.Empty(TheGame.Pile.matchableObjects);
            return;
        }
        Assert.Same(TheGame.Session.LevelDatabase.GetLevel(current), TheGame.Pile.Level);
        Assert.True(TheGame.Get<HudBehavior>().GameCanvas.Visible);
        game.WaitForBoard();
        Assert.Equal("Level " + (current + 1), TheGame.Get<HudBehavior>().levelNumber.Value);
    }

    [Theory]
    [InlineData("Next")]
    [InlineData("Replay")]
    [InlineData("Home")]
    public void A_second_press_while_the_first_one_runs_does_nothing(string button)
    {
        using var game = Game();
        game.PlayFromMenu();
        game.WinLevel();
        int starts = Play.Fired(Navigator.Cover), loads = Play.Loads;

        game.Click(Play.Complete + button);
        // The fade's cover takes clicks, but the screen's own gate stays open under it until it hides:
        // whatever press still reaches a button there must do nothing.
        var screen = TheGame.Get<LevelCompleteBehavior>();
        // Called directly, past the input system, so that the methods' own guard is what is
        // tested.
        screen.PlayNextLevelButton();
        screen.ReplayButton();
        screen.HomeButton();
        // Longer than the slowest change, the 2 seconds of Replay, so a second change started by
        // mistake would have had time to show itself.
        game.Step(2.5f);

        Assert.Equal(starts + 1, Play.Fired(Navigator.Cover));
        Assert.Equal(button == "Home" ? loads : loads + 1, Play.Loads);
        Assert.Equal(button == "Next" ? 1 : 0, TheGame.Session.CurrentLevelId);
        Assert.Equal(button == "Home", TheGame.Get<MainMenuBehavior>().canvas.Visible);
    }

    /// <summary>
    /// Enter acts as Next and ends on level id 1; Escape acts as Home and keeps id 0 with the menu
    /// showing.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Enter, 1)]
    [InlineData(KeyCode.Escape, 0)]
    public void Enter_goes_on_and_escape_goes_home(KeyCode key, int current)
    {
        using var game = Game();
        game.PlayFromMenu();
        game.WinLevel();
        game.Press(key);
        game.Step(2.5f);
        Assert.Equal(current, TheGame.Session.CurrentLevelId);
        Assert.Equal(key == KeyCode.Escape, TheGame.Get<MainMenuBehavior>().canvas.Visible);
    }

    [Fact]
    public void The_buttons_take_no_click_before_the_back_panel_is_in()
    {
        using var game = Game();
        game.PlayFromMenu();
        game.ClearBoard();
        game.StepUntil(() => TheGame.Get<LevelCompleteBehavior>().canvas.Visible, 1f, "the complete screen shows");
        // The canvas is visible already, but the panel is still on its way in when the click
        // falls.
        game.Step(0.3f);
        game.Click(Play.Complete + "Next");
        // Next needs 1.5 seconds to change the level, so after 2 an accepted click would be seen
        // in the level id.
        game.Step(2f);
        Assert.Equal(0, TheGame.Session.CurrentLevelId);
        Assert.True(TheGame.Get<LevelCompleteBehavior>().canvas.Visible);
    }

    static LevelCompleteBehavior Complete => TheGame.Get<LevelCompleteBehavior>();

    /// <summary>Picks an item, then puts it back with Undo, and waits until the board takes taps again.</summary>
    static void UseABooster(GameHarness game)
    {
        // Undo needs a picked item to put back, so one is taken first.
        game.ClickItem(TheGame.Pile.matchableObjects[0]);
        game.Step(0.5f);
        game.Click("HUD/Boosters/Revert");
        game.WaitForBoard();
    }

    /// <summary>
    /// Leaves a level half played and starts it again from the pause, which makes the coming win a
    /// second try.
    /// </summary>
    static void TryAgainFromThePause(GameHarness game)
    {
        game.ClickItem(TheGame.Pile.matchableObjects[0]);
        game.PressPause();
        game.StepUntil(() => game.Ready("Pause"), 2f, "the pause takes clicks");
        game.Click(Play.Pause + "Replay");
        game.WaitForBoard();
    }

    /// <summary>A lost level, then its extra chance after the video.</summary>
    static void LoseAndGoOn(GameHarness game)
    {
        game.LoseLevel();
        game.Click(Play.Failed + "Extra Chance");
        game.WatchVideo();
        game.WaitForBoard();
    }

    /// <summary>
    /// Three stars, less one for any booster and less one for needing more than one try. An extra
    /// chance counts as another try, and both together leave one star with a reason of their own.
    /// </summary>
    public static TheoryData<string, int, string> Wins => new()
    {
        { "first try, no booster", 3, "results_stars_perfect" },
        { "a booster", 2, "results_stars_boosters" },
        { "a second try", 2, "results_stars_tries" },
        { "an extra chance", 2, "results_stars_tries" },
        { "a second try and a booster", 1, "results_stars_both" },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void The_stars_say_how_the_level_was_won_and_the_line_says_why(string how, int stars, string reason)
    {
        // The second level is the one that can be lost; the first is a sure win.
        using var game = Game(max: how == "an extra chance" ? 1 : 0);
        game.PlayFromMenu();
        // The first try without a booster matches no case and goes straight on to the win.
        switch (how)
        {
            case "a booster": UseABooster(game); break;
            case "a second try": TryAgainFromThePause(game); break;
            case "an extra chance": LoseAndGoOn(game); break;
            case "a second try and a booster": TryAgainFromThePause(game); UseABooster(game); break;
        }
        // Read after the preparation, so that only the coins paid for the win itself are compared.
        int coins = TheGame.Session.Coins;
        game.WinLevel();

        Assert.Equal(stars, Complete.StarsShown);
        Assert.Equal(game.World.Localization.Translate(reason), Complete.starsReason.Value);
        // Only a judgement: the reward is the same however it was won.
        Assert.Equal(coins + GameController.COIN_REWARD_AMOUNT, TheGame.Session.Coins);
    }

    /// <summary>
    /// The first win, after a retry, gives 2 stars. The replay then starts from zero: a booster in
    /// its first try, a retry, and a win without one. That is 3 - 1 = 2 with the reason for tries;
    /// a booster carried over would give 1 star and the reason for both.
    /// </summary>
    [Fact]
    public void A_win_starts_the_count_afresh_and_a_booster_of_a_lost_try_is_not_held_against_the_next()
    {
        using var game = Game();
        game.PlayFromMenu();
        TryAgainFromThePause(game);
        game.WinLevel();
        Assert.Equal(2, Complete.StarsShown);

        game.Click(Play.Complete + "Replay");
        game.WaitForBoard();
        UseABooster(game);
        TryAgainFromThePause(game);
        game.WinLevel();
        Assert.Equal(2, Complete.StarsShown);
        Assert.Equal(game.World.Localization.Translate("results_stars_tries"), Complete.starsReason.Value);
    }
}

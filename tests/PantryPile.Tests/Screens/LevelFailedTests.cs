/*
 * Checks what follows a lost level: what stays on the board and in the tray, what the extra chance
 * gives and costs, and where Try Again and Home lead. Each test starts from LostGame, which builds
 * a harness, sets ads and coins, plays from the menu and loses. The test then presses buttons by
 * their scene path, steps the game's time in seconds and asserts. State is read through the static
 * TheGame and World.Current, so the helper properties need a harness to have been built first.
 */
using System.Numerics;
using PantryPile.Content;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Ads;
using PantryPile.Engine.Services;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Tests.Harness;
using PantryPile.Board.Stage;
using PantryPile.Screens;
using PantryPile.Screens.Hud;
using PantryPile.Screens.LevelFailed;
using PantryPile.Screens.MainMenu;

namespace PantryPile.Tests.Screens;

public sealed class LevelFailedTests : IDisposable
{
    /// <summary>
    /// Counted from 0, so the player sees it as level 2. LostGame seeds it as the furthest level
    /// too, which makes a win here a win at the frontier.
    /// </summary>
    const int LosingLevel = 1;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so cases share no content. The
    /// game in a test's using ends before Dispose runs, so the folder outlives the harness that was
    /// given it.
    /// </summary>
    readonly PlayContent content = new();

    public void Dispose() => content.Dispose();

    /// <param name="coins">The balance as the level is lost, given from the price of the extra chance.</param>
    GameHarness LostGame(bool ads = true, Func<int, int>? coins = null)
    {
        var game = new GameHarness(seedProfile: Play.Progress(max: LosingLevel), contentFolder: content.Folder);
        game.World.Ads.Enabled = ads;
        // Price comes from the running game's settings, so this must follow the harness's
        // construction. Without a function the balance is 0; at a price of 100, price => price + 7
        // would give 107.
        TheGame.Session.Coins = coins?.Invoke(Price) ?? 0;
        game.PlayFromMenu();
        game.LoseLevel();
        return game;
    }

    static LevelFailedBehavior Failed => TheGame.Get<LevelFailedBehavior>();
    static int Price => TheGame.Get<GameSettings>().extraChanceCost;
    /// <summary>
    /// False for an object that is missing as well as for one switched off, be it by itself or by a
    /// parent.
    /// </summary>
    static bool Shows(string path) => World.Current!.Find(Play.Failed + path) is { ActiveInHierarchy: true };
    static string Hint => ((Text)Failed.extraChanceHint).Value;

    /// <summary>
    /// Read from the tray and not written as a number, so the expectations follow its size.
    /// </summary>
    static int Slots => TheGame.Tray.Slots.Count;

    [Fact]
    public void A_lost_level_keeps_its_board_and_full_tray_under_the_failed_screen()
    {
        using var game = LostGame();
        // Counted before the second passes, so the comparison below shows that time under the
        // failed screen takes nothing off the board.
        int onBoard = TheGame.Pile.matchableObjects.Count;
        game.Step(1f);

        Assert.Equal(Slots, TheGame.Tray.objectsInSlots.Count);
        Assert.Equal(onBoard, TheGame.Pile.matchableObjects.Count);
        Assert.All(TheGame.Pile.matchableObjects, i => Assert.Equal(Vector3.One, i.Transform.LocalScale));
        Assert.All(TheGame.Tray.objectsInSlots, i => Assert.True(i.GameObject.ActiveSelf));
        Assert.False(TheGame.Get<HudBehavior>().RaycasterEnabled);
        Assert.False(TheGame.Session.GamePlaying);
        // Single fails on a second play of the sound as well as on none.
        Assert.Single(game.Audio.Sounds, s => s.Clip == TheGame.Get<AudioSettings>().Sounds.loseSound.Path);
        // The log names the level as the player counts it and what the board still held.
        Assert.Contains(game.World.Log.Lines, l => l.Contains("LevelFailed", StringComparison.Ordinal) && l.Contains($"->{LosingLevel + 1} ", StringComparison.Ordinal) && l.EndsWith($"->{onBoard}", StringComparison.Ordinal));
    }

    [Fact]
    public void The_extra_chance_returns_the_three_rightmost_items_and_the_level_can_still_be_won()
    {
        using var game = LostGame();
        // ToList takes snapshots here. Skip and Take are lazy, and over the live list they would
        // give what the tray holds after the chance, not before it.
        var tray = TheGame.Tray.objectsInSlots.ToList();
        var returned = tray.Skip(Slots - 3).ToList();
        var kept = tray.Take(Slots - 3).ToList();
        var keptPositions = kept.Select(i => i.Transform.Position).ToList();
        // The last pick was a kind of its own, so it sits at the right end and goes back with the others.
        Assert.Same(returned[^1], TheGame.Tray.lastPickedObject);

        // Under the failed screen the tray's panel is gone, and so are its items: none hangs in the air.
        Assert.All(tray, i => Assert.Equal(Vector3.Zero, i.Transform.LocalScale));

        game.Click(Play.Failed + "Extra Chance");
        game.WatchVideo();
        // The checks come in two stages. At 0.6 s the lists and the board model have already
        // changed while input is still shut; at 1.0 s in all, input is open and the items have
        // their final scale.
        game.Step(0.6f);

        Assert.Equal(kept, TheGame.Tray.objectsInSlots);
        Assert.Equal(keptPositions, kept.Select(i => i.Transform.Position));
        Assert.All(returned, i => Assert.Contains(i, TheGame.Pile.matchableObjects));
        // The scene's list and the board model are separate records, so the model is asked as well
        // whether each item's cell is filled again.
        Assert.All(returned, i => Assert.True(TheGame.Pile.Board.IsPresent(TheGame.Pile.Board.CellAt(i.LayerId, i.X, i.Y))));
        Assert.Null(TheGame.Tray.lastPickedObject); // nothing left in the tray to revert
        Assert.True(TheGame.Session.GamePlaying);
        Assert.True(TheGame.Get<HudBehavior>().GameCanvas.Visible);
        Assert.False(TheGame.Get<HudBehavior>().RaycasterEnabled); // the items are still flying home
        game.Step(0.4f);
        Assert.True(TheGame.Get<HudBehavior>().RaycasterEnabled);
        Assert.All(returned, i => Assert.Equal(Vector3.One, i.Transform.LocalScale));
        Assert.All(kept, i => Assert.Equal(new Vector3(TheGame.Camera.ItemInSlotScale), i.Transform.LocalScale));
        Assert.False(TheGame.Get<LevelFailedBehavior>().canvas.Visible);

        // Won at the frontier after all: the reward is paid.
        game.WinLevel();
        // LostGame left the balance at 0 and the video took no coins, so the balance is the reward
        // alone.
        Assert.Equal(GameController.COIN_REWARD_AMOUNT, TheGame.Session.Coins);
    }

    [Fact]
    public void With_fewer_than_three_items_in_the_tray_the_extra_chance_returns_what_there_is()
    {
        using var game = LostGame();
        // Two matches' worth of items leave the tray by hand, as if the tray had been smaller: the
        // model takes them back from its right end, and the scene lets them go.
        var tray = TheGame.Tray.objectsInSlots;
        // A copy, because RemoveRange below shortens the list it is drawn from. Two items stay,
        // one fewer than the chance would return.
        var gone = tray.Skip(2).ToList();
        // One ReturnLast for each item gone keeps the model's count equal to the scene's list,
        // which is cut by the same number.
        for (int i = 0; i < gone.Count; i++) TheGame.Pile.Board.ReturnLast();
        tray.RemoveRange(2, gone.Count);
        foreach (var item in gone) item.GameObject.SetActive(false);
        var left = tray.ToList();

        game.Click(Play.Failed + "Extra Chance");
        game.WatchVideo();
        game.Step(1.1f);

        Assert.Empty(TheGame.Tray.objectsInSlots);
        Assert.All(left, i => Assert.Contains(i, TheGame.Pile.matchableObjects));
        Assert.True(TheGame.Get<HudBehavior>().RaycasterEnabled);
    }

    [Fact]
    public void With_ads_off_the_extra_chance_costs_its_price_in_coins_shown_on_the_button()
    {
        using var game = LostGame(ads: false, coins: price => price + 7);
        Assert.True(Shows("Extra Chance/Price"));
        Assert.False(Failed.extraChanceIcon.Enabled); // no video icon: no video plays
        Assert.Equal(Price.ToString(), Failed.extraChancePriceText.Value);
        Assert.Equal(Translated("results_extra_chance_hint"), Hint);

        game.Click(Play.Failed + "Extra Chance");
        Assert.Equal(AdCard.None, game.World.Ads.Current);
        // Checked before the test steps time: the price is taken at the press, not when the items
        // arrive. Price + 7 less the price leaves 7.
        Assert.Equal(7, TheGame.Session.Coins);
        game.Step(0.55f);
        Assert.Equal(Slots - 3, TheGame.Tray.objectsInSlots.Count);
        Assert.True(TheGame.Get<HudBehavior>().Record.ExtraChanceTaken);
    }

    [Fact]
    public void With_ads_off_and_too_few_coins_the_extra_chance_is_grey_and_says_so()
    {
        // One coin short is the largest balance that must still be refused.
        using var game = LostGame(ads: false, coins: price => price - 1);
        Assert.Equal(ButtonFace.DisabledColor, Failed.extraChanceButton.Color);
        Assert.Equal(Translated("store_no_coins"), Hint);

        game.Click(Play.Failed + "Extra Chance");
        // Longer than the 1.0 s a granted chance needs to finish, so a return started by mistake
        // would show in the tray.
        game.Step(1.1f);
        Assert.Equal(Price - 1, TheGame.Session.Coins);
        Assert.Equal(Slots, TheGame.Tray.objectsInSlots.Count);
        Assert.True(Failed.canvas.Visible);
        Assert.False(TheGame.Get<HudBehavior>().Record.ExtraChanceTaken);
    }

    [Fact]
    public void With_ads_on_the_extra_chance_shows_the_video_and_no_price()
    {
        // No coins at all, yet the button is not grey: with ads on the balance plays no part.
        using var game = LostGame(coins: _ => 0);
        Assert.False(Shows("Extra Chance/Price"));
        Assert.True(Failed.extraChanceIcon.Enabled);
        Assert.NotEqual(ButtonFace.DisabledColor, Failed.extraChanceButton.Color);
    }

    [Fact]
    public void A_video_closed_before_its_end_gives_no_chance_and_leaves_the_choice_open()
    {
        using var game = LostGame();
        game.Click(Play.Failed + "Extra Chance");
        game.Click("Ad Cards/Rewarded/Skip");
        game.Step(1.1f);
        Assert.Equal(Slots, TheGame.Tray.objectsInSlots.Count);
        Assert.False(TheGame.Get<HudBehavior>().Record.ExtraChanceTaken);

        // The skipped video left the record clear, so the same button may be pressed again, and a
        // video watched to its end returns the three items.
        game.Click(Play.Failed + "Extra Chance");
        game.WatchVideo();
        game.Step(0.55f);
        Assert.Equal(Slots - 3, TheGame.Tray.objectsInSlots.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_extra_chance_comes_once_a_try(bool ads)
    {
        // Enough for two chances with one price left over: with ads off 3 - 1 - 1 = 1 price
        // remains at the end, with ads on all 3 do.
        using var game = LostGame(ads, coins: price => 3 * price);
        TakeTheChance(game, ads);
        game.LoseLevel();

        // The same try lost again: no second chance, and the line says why.
        Assert.False(Shows("Extra Chance"));
        Assert.Equal(Translated("results_extra_chance_used"), Hint);
        // The button is hidden, so its handler is called directly to show that it refuses by
        // itself.
        Failed.ExtraChanceButton();
        game.Step(1.1f);
        Assert.Equal(Slots, TheGame.Tray.objectsInSlots.Count);

        // A new try has its own.
        game.Click(Play.Failed + "Try Again");
        // Try Again swaps the board 2.0 s after the press, so this lands just past the swap.
        game.Step(2.1f);
        game.WaitForBoard();
        Assert.False(TheGame.Get<HudBehavior>().Record.ExtraChanceTaken);
        game.LoseLevel();
        Assert.True(Shows("Extra Chance"));
        TakeTheChance(game, ads);
        Assert.Equal(ads ? 3 * Price : Price, TheGame.Session.Coins);
    }

    /// <summary>
    /// With ads the press only opens the video, which must be watched to its end; without them the
    /// press itself pays. Waiting for the board lets the items land before the caller plays on.
    /// </summary>
    static void TakeTheChance(GameHarness game, bool ads)
    {
        game.Click(Play.Failed + "Extra Chance");
        if (ads) game.WatchVideo();
        game.WaitForBoard();
    }

    static string Translated(string term) => World.Current!.Localization.Translate(term);

    public static TheoryData<string, float, bool> Ways => new()
    {
        // button, seconds from the press to the swap behind the fade, back on the menu
        { "Try Again", 2.0f, false },
        { "Home", 1.5f, true },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void Try_again_and_home_clear_the_lost_board_away_and_keep_the_progress(string button, float changeAt, bool menu)
    {
        using var game = LostGame();
        // Kept to show by reference that Try Again brings back the same level and not another one.
        var lost = TheGame.Pile.Level;
        int loads = Play.Loads;

        game.Click(Play.Failed + button);
        Assert.Equal(!menu, TheGame.Session.GamePlaying);
        game.Step(1.5f);
        Assert.Empty(TheGame.Pile.matchableObjects);
        Assert.Empty(TheGame.Tray.objectsInSlots);
        // The rest of the way to the swap: 0.5 s for Try Again, nothing for Home, which changes at
        // 1.5 s.
        game.Step(changeAt - 1.5f);

        Assert.Equal(menu, TheGame.Get<MainMenuBehavior>().canvas.Visible);
        Assert.Equal(menu ? loads : loads + 1, Play.Loads);
        Assert.False(TheGame.Get<LevelFailedBehavior>().canvas.Visible);
        Assert.Equal((LosingLevel, LosingLevel), (TheGame.Session.CurrentLevelId, TheGame.Session.MaxLevelReachedId));
        if (menu) return;
        Assert.Same(lost, TheGame.Pile.Level);
        game.WaitForBoard();
        Assert.Equal(30, TheGame.Pile.matchableObjects.Count);
    }

    [Fact]
    public void A_second_press_while_the_first_one_runs_does_nothing()
    {
        using var game = LostGame();
        int starts = Play.Fired(Navigator.Cover), loads = Play.Loads;

        game.Click(Play.Failed + "Home");
        // Under the fade's cover the screen's own gate is still open: presses that reach it do nothing.
        var screen = TheGame.Get<LevelFailedBehavior>();
        // The handlers are called directly, past the fade that would stop a click. One cover and
        // no new load at the end show that only the first press counted.
        screen.TryAgainButton();
        screen.ExtraChanceButton();
        screen.HomeButton();
        game.Step(3f);

        Assert.Equal(starts + 1, Play.Fired(Navigator.Cover));
        Assert.Equal(loads, Play.Loads);
        Assert.True(TheGame.Get<MainMenuBehavior>().canvas.Visible);
        Assert.False(TheGame.Session.GamePlaying);
    }

    [Fact]
    public void A_second_extra_chance_press_during_the_advertisement_returns_nothing_more()
    {
        using var game = LostGame();
        game.Click(Play.Failed + "Extra Chance");
        game.Click(Play.Failed + "Extra Chance");
        game.WatchVideo();
        game.Step(1.1f);
        // Two presses that both counted would have taken six items, or as many as the tray held.
        Assert.Equal(Slots - 3, TheGame.Tray.objectsInSlots.Count);
    }

    [Fact]
    public void Enter_tries_again()
    {
        using var game = LostGame();
        int loads = Play.Loads;
        game.Press(KeyCode.Enter);
        game.Step(2.1f);
        Assert.Equal(loads + 1, Play.Loads);
    }
}

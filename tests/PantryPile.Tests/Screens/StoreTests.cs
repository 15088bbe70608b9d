/*
 * Drives the booster store through real clicks and checks what it charges, grants, shows and does
 * to the play beneath it. OpenStore sets the balance and calls Show directly, while the tests that
 * go through a HUD or menu button also cover the pausing that those routes bring. Press clicks
 * inside the store card and then lets game time pass, because the buttons act with a delay. The
 * helpers read the running game through the static TheGame, so a harness or board must be alive
 * before any of them is called.
 */
using PantryPile.Content;
using PantryPile.Engine.Ads;
using PantryPile.Engine.Services;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Tests.Board;
using PantryPile.Tests.Harness;
using PantryPile.Screens;
using PantryPile.Screens.Hud;
using PantryPile.Screens.MainMenu;
using PantryPile.Screens.Store;

namespace PantryPile.Tests.Screens;

public sealed class StoreTests
{
    /// <summary>
    /// Prefix of the paths Press takes, so "Buy" becomes "Store/Backdrop/Panel/Buy". The balance
    /// lies outside the panel and is looked up by its full path.
    /// </summary>
    const string Card = "Store/Backdrop/Panel/";
    const string TipIcon = "icons/tip.png", RevertIcon = "icons/revert.png", ShuffleIcon = "icons/shuffle.png";

    /// <summary>
    /// The price of a single booster from the game's own settings. Expected prices are multiples of
    /// it, so retuning the prices does not break the tests.
    /// </summary>
    static int Cost(HelpButtonType type) => TheGame.Get<GameSettings>().GetHelpButtonCost(type);

    /// <summary>
    /// What the session owns of a booster. Anything other than Revert and Tip falls through to the
    /// shuffles, so a new booster type needs its own arm here and in HudButton.
    /// </summary>
    static int Count(HelpButtonType type) => type switch
    {
        HelpButtonType.Revert => TheGame.Session.RevertAmount,
        HelpButtonType.Tip => TheGame.Session.TipsAmount,
        _ => TheGame.Session.ShuffleAmount,
    };

    /// <summary>
    /// The one frame lets the launched game run before a test touches its screens.
    /// </summary>
    static GameHarness Game()
    {
        var game = new GameHarness();
        game.Frame();
        return game;
    }

    static HelpButtonBehavior HudButton(HelpButtonType type) => type switch
    {
        HelpButtonType.Revert => TheGame.Get<HudBehavior>().revertButton,
        HelpButtonType.Tip => TheGame.Get<HudBehavior>().tipButton,
        _ => TheGame.Get<HudBehavior>().shuffleButton,
    };

    /// <summary>The store opened for the booster of one of the HUD's buttons, done opening.</summary>
    static void OpenStore(GameHarness game, HelpButtonType type, int coins)
    {
        // The balance is set before Show, so the store opens on the coins the test means. Show is
        // handed the button only to learn which booster to offer; the three icons are passed
        // separately.
        TheGame.Session.Coins = coins;
        TheGame.Get<StoreBehavior>().Show(HudButton(type), TipIcon, RevertIcon, ShuffleIcon);
        // Game time, not real time: 0.6 seconds cover the opening, and the assertion stops the
        // test here if the store does not take touches yet.
        game.Step(0.6f);
        Assert.True(TheGame.Get<StoreBehavior>().Raycaster.Open);
    }

    /// <summary>A click on a store button, then the wait until the button has acted.</summary>
    static void Press(GameHarness game, string path)
    {
        game.Click(Card + path);
        // Tests that count time after a press must add this quarter second, as the note-timing
        // test does.
        game.Step(0.25f);
    }

    /// <summary>
    /// These read the store's live state at each use, so they are right before and after a press
    /// without being fetched again.
    /// </summary>
    static bool IndicatorShown => TheGame.Get<StoreBehavior>().noCoins.ActiveSelf;
    static bool BoughtShown => TheGame.Get<StoreBehavior>().bought.ActiveSelf;
    static string BoughtText => TheGame.Get<StoreBehavior>().boughtText.Value;
    static bool BuyLooksDisabled => TheGame.Get<StoreBehavior>().buyFace.Color == ButtonFace.DisabledColor;

    static UIRect ScreenRectOf(GameHarness game, string path) => game.Find(path).GetRequiredComponent<RectTransform>().ScreenRect;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at x = 100 and one starting at x = 100 give false.
    /// </summary>
    static bool Overlap(UIRect a, UIRect b) => a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    /// <summary>
    /// The three rows stand one coin short, exactly at the price and 75 above it. With a price of
    /// 300 they open with 299, 300 and 375 coins; the first is refused and keeps 299, the others
    /// end with 0 and 75.
    /// </summary>
    [Theory]
    [InlineData(HelpButtonType.Revert, -1, false)]
    [InlineData(HelpButtonType.Tip, 0, true)]
    [InlineData(HelpButtonType.Shuffle, 75, true)]
    public void A_purchase_charges_the_whole_offer_and_needs_no_more_than_its_price(HelpButtonType type, int coinsAbovePrice, bool bought)
    {
        using var game = Game();
        // The store opens with three boosters on offer, so the price is that of three.
        int price = 3 * Cost(type);
        OpenStore(game, type, price + coinsAbovePrice);
        int before = Count(type);

        Press(game, "Buy");

        Assert.Equal(bought ? before + 3 : before, Count(type));
        // A purchase takes price from price + coinsAbovePrice, which leaves coinsAbovePrice; a
        // refusal leaves the sum whole.
        Assert.Equal(bought ? coinsAbovePrice : price + coinsAbovePrice, TheGame.Session.Coins);
        Assert.Equal(!bought, IndicatorShown);
        Assert.Equal(bought, BoughtShown);
        if (bought) Assert.Equal($"Bought: +3 {HelpButtonBehavior.GetName(TheGame.World.Localization, type)}", BoughtText);
        // Counting the clips catches a sale that rings twice as well as a refusal that rings at
        // all.
        Assert.Equal(bought ? 1 : 0, game.Audio.Sounds.Count(s => s.Clip == TheGame.Get<AudioSettings>().Sounds.cashRegister.Path));
        // The log entry carries the amount bought and must be missing after a refusal.
        Assert.Equal(bought, game.LogHas("ItemAmount->3"));
        Assert.Equal(TheGame.Session.Coins.ToString(), TheGame.Get<StoreBehavior>().CoinsAmount.Value);
        // The price label keeps showing the price of the offer, refused or not.
        Assert.Equal(price.ToString(), TheGame.Get<StoreBehavior>().CostText.Value);
        // The buy button carries the button sound.
        Assert.Contains(game.Audio.Sounds, s => s.Clip == TheGame.Get<AudioSettings>().Sounds.buttonSound.Path);
    }

    [Fact]
    public void The_amount_stays_at_one_or_more_and_every_label_prices_the_amount_on_offer()
    {
        using var game = Game();
        int cost = Cost(HelpButtonType.Tip);
        // Ten boosters' worth of coins pays for the six bought below and leaves four, so no
        // refusal gets in the way.
        OpenStore(game, HelpButtonType.Tip, 10 * cost);
        Assert.Equal("+3", TheGame.Get<StoreBehavior>().ItemAmountText.Value);
        Assert.Equal((3 * cost).ToString(), TheGame.Get<StoreBehavior>().CostText.Value);

        // Three presses on the opening three make six.
        for (int i = 0; i < 3; i++) Press(game, "Amount/Plus");
        Assert.Equal("+6", TheGame.Get<StoreBehavior>().ItemAmountText.Value);
        Assert.Equal((6 * cost).ToString(), TheGame.Get<StoreBehavior>().CostText.Value);

        int tips = TheGame.Session.TipsAmount;
        Press(game, "Buy");
        Assert.Equal(tips + 6, TheGame.Session.TipsAmount);
        // 10 × cost less 6 × cost. The offer stays at six afterwards, although the four left no
        // longer pay for it.
        Assert.Equal(4 * cost, TheGame.Session.Coins);
        Assert.Equal((6 * cost).ToString(), TheGame.Get<StoreBehavior>().CostText.Value);
        Assert.Equal("+6", TheGame.Get<StoreBehavior>().ItemAmountText.Value);

        // From six, five presses reach one and the last two must change nothing; without the floor
        // the amount would end at -1.
        for (int i = 0; i < 7; i++) Press(game, "Amount/Minus");
        Assert.Equal(1, TheGame.Get<StoreBehavior>().ItemAmount);
        Assert.Equal("+1", TheGame.Get<StoreBehavior>().ItemAmountText.Value);
        Assert.Equal(cost.ToString(), TheGame.Get<StoreBehavior>().CostText.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_watched_to_the_end_grants_one_booster_whatever_the_amount(bool watchToTheEnd)
    {
        using var game = Game();
        int cost = Cost(HelpButtonType.Shuffle);
        OpenStore(game, HelpButtonType.Shuffle, 500);
        // Two presses raise the offer from three to five, so a reward that wrongly followed the
        // amount would show as five boosters instead of one.
        Press(game, "Amount/Plus");
        Press(game, "Amount/Plus");
        int before = TheGame.Session.ShuffleAmount;

        Press(game, "Video");
        Assert.Equal(AdCard.Rewarded, game.World.Ads.Current);
        // Stepping for the video's whole length earns the reward, while Escape breaks it off and
        // must grant nothing. Either way the ad card is gone, and the coins and the offer are as
        // before.
        if (watchToTheEnd) game.Step(game.World.Ads.VideoSeconds);
        else game.Press(KeyCode.Escape);

        Assert.Equal(AdCard.None, game.World.Ads.Current);
        Assert.Equal(watchToTheEnd ? before + 1 : before, TheGame.Session.ShuffleAmount);
        Assert.Equal(500, TheGame.Session.Coins);
        Assert.Equal((5 * cost).ToString(), TheGame.Get<StoreBehavior>().CostText.Value);
        Assert.Equal(watchToTheEnd, BoughtShown);
        if (watchToTheEnd) Assert.Equal($"Bought: +1 {game.World.Localization.Translate("shuffle")}", BoughtText);
        // Escape went to the video card only: the store is still open.
        Assert.True(TheGame.Get<StoreBehavior>().Raycaster.Open);
    }

    [Fact]
    public void The_store_shows_the_picture_and_name_of_the_booster_on_offer_not_the_buttons_own_icon()
    {
        using var game = Game();
        // The HUD button is given the wrong picture on purpose. A store that copied its icon from
        // the button would show the shuffle and fail.
        HudButton(HelpButtonType.Revert).itemIcon.Sprite = ShuffleIcon;
        OpenStore(game, HelpButtonType.Revert, 0);
        Assert.Equal(RevertIcon, TheGame.Get<StoreBehavior>().ItemIcon.Sprite);
        Assert.Equal(game.World.Localization.Translate("revert"), TheGame.Get<StoreBehavior>().ItemName.Value);
        // Guards the line above: if the translation gave back the bare term, both sides would
        // match and the missing name would go unseen.
        Assert.NotEqual("revert", TheGame.Get<StoreBehavior>().ItemName.Value);
        Assert.Equal(Cost(HelpButtonType.Revert), TheGame.Get<StoreBehavior>().CostOfOneItem);
        Assert.True(game.World.Ads.BannerVisible);
    }

    [Fact]
    public void Closing_resumes_play_and_gives_the_touches_back_only_once_the_fade_is_done()
    {
        using var game = Game();
        TheGame.Get<HudBehavior>().Show(); // the store comes up over play
        // Calling Show directly pauses nothing, so the two lines after it set by hand the state a
        // pause would leave: touches off and no play. Closing then has something to restore.
        OpenStore(game, HelpButtonType.Tip, 0);
        TheGame.Get<HudBehavior>().RaycasterEnabled = false;
        TheGame.Session.GamePlaying = false;

        game.Press(KeyCode.Escape);
        // Play resumes and the store stops taking touches at once, but the HUD stays closed until
        // the fade ends, so a tap during the fade reaches neither.
        Assert.True(TheGame.Session.GamePlaying);
        Assert.False(TheGame.Get<StoreBehavior>().Raycaster.Open);
        Assert.False(game.World.Ads.BannerVisible);
        // The two steps bracket the end of the fade: at 0.3 seconds the store is still drawn, at
        // 0.6 it is hidden and the HUD takes touches again.
        game.Step(0.3f);
        Assert.False(TheGame.Get<HudBehavior>().RaycasterEnabled);
        Assert.True(TheGame.Get<StoreBehavior>().Canvas.Visible);

        game.Step(0.3f);
        Assert.True(TheGame.Get<HudBehavior>().RaycasterEnabled);
        Assert.False(TheGame.Get<StoreBehavior>().Canvas.Visible);
        Assert.False(TheGame.Get<StoreBehavior>().BackCanvasGroup.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_not_enough_coins_note_hides_itself_and_a_new_refusal_starts_its_wait_over()
    {
        using var game = Game();
        OpenStore(game, HelpButtonType.Tip, 0);
        // Read from the component, so the timing below follows the note's own setting.
        float delay = TheGame.Get<StoreBehavior>().noCoins.GetRequiredComponent<DelayedObjectDisabler>().delay;

        Press(game, "Buy");
        Assert.True(IndicatorShown);
        // The second click comes delay - 0.35 after the first, while the note is still up. Press
        // adds 0.25 and the next step delay - 0.5, so the check falls delay - 0.25 after the
        // second click, when a wait not started over would have run out. The last half second
        // passes the end of the new wait.
        game.Step(delay - 0.6f);
        Press(game, "Buy");
        game.Step(delay - 0.5f);
        Assert.True(IndicatorShown);
        game.Step(0.5f);
        Assert.False(IndicatorShown);
    }

    [Fact]
    public void A_booster_at_zero_opens_the_store_over_paused_play_and_what_is_bought_shows_on_the_hud()
    {
        // With no shuffles owned, a press on that booster's button must lead to the store instead
        // of shuffling.
        using var board = new BoosterBoard(BoosterBoard.SmallFlat, BoosterBoard.Counts(shuffles: 0));
        var game = board.Game;
        int price = 3 * Cost(HelpButtonType.Shuffle);
        // Five coins above the price of three, so the balance after buying is a known 5 and not
        // zero, which an unset label might also show.
        TheGame.Session.Coins = price + 5;

        board.Press("Shuffle");
        Assert.False(TheGame.Session.GamePlaying);
        game.Step(0.6f);
        Assert.True(TheGame.Get<StoreBehavior>().Raycaster.Open);
        Assert.Equal(HelpButtonBehavior.GetName(TheGame.World.Localization, HelpButtonType.Shuffle), TheGame.Get<StoreBehavior>().ItemName.Value);
        Assert.Equal(ShuffleIcon, TheGame.Get<StoreBehavior>().ItemIcon.Sprite);
        Assert.False(TheGame.Get<HudBehavior>().RaycasterEnabled);

        Press(game, "Buy");
        Assert.Equal(3, TheGame.Session.ShuffleAmount);
        Assert.Equal("3", TheGame.Get<HudBehavior>().shuffleButton.amountText.Value);
        // The menu's coin label must follow the balance too, although the menu is not on screen.
        Assert.Equal("5", TheGame.Get<MainMenuBehavior>().coinsAmount.Value);

        Press(game, "Close");
        game.Step(0.6f);
        Assert.True(TheGame.Session.GamePlaying);
        Assert.True(TheGame.Get<HudBehavior>().RaycasterEnabled);
        // The booster works again from its button.
        board.Press("Shuffle");
        // Long enough for the shuffle to run; it uses one of the three just bought, which leaves
        // two.
        game.Step(1.5f);
        Assert.Equal(2, TheGame.Session.ShuffleAmount);
    }

    static StoreBehavior Store => TheGame.Get<StoreBehavior>();

    [Fact]
    public void The_coin_counter_in_play_pauses_first_and_the_store_s_close_plays_on()
    {
        using var board = new BoosterBoard(BoosterBoard.SmallFlat, BoosterBoard.Counts(tips: 1, shuffles: 2));
        var game = board.Game;
        TheGame.Session.Coins = 90;
        // The board starts with one tip and two shuffles, so zero reverts make Revert the single
        // fewest and the expected offer has no tie.
        TheGame.Session.RevertAmount = 0;
        Assert.Equal("90", TheGame.Get<HudBehavior>().coinsAmount.Value);

        game.Click("HUD/Coins");
        Assert.False(TheGame.Session.GamePlaying);
        Assert.False(TheGame.Get<HudBehavior>().RaycasterEnabled);
        game.Step(0.6f);
        Assert.True(Store.Raycaster.Open);
        Assert.Equal("90", Store.CoinsAmount.Value);
        // The booster the player has fewest of is on offer; the row shows each one's count and price.
        Assert.Equal(HelpButtonType.Revert, Store.Type);
        // Each tab is checked against the session and the settings for its own type, so a tab
        // wired to another booster's count or price fails.
        foreach (var tab in Store.tabs)
        {
            Assert.Equal("×" + Count(tab.type), tab.count.Value);
            Assert.Equal(Cost(tab.type).ToString(), tab.price.Value);
        }

        Press(game, "Close");
        game.Step(0.6f);
        Assert.True(TheGame.Session.GamePlaying);
        Assert.True(TheGame.Get<HudBehavior>().RaycasterEnabled);
    }

    [Fact]
    public void The_coin_counter_on_the_menu_opens_the_store_and_its_close_leaves_the_menu_as_it_was()
    {
        using var game = Game();
        // The counter can be clicked only once the menu takes touches, so the test waits for that
        // rather than for a fixed time.
        game.StepUntil(() => TheGame.Get<MainMenuBehavior>().raycaster.Open, 2f, "the menu opens");
        TheGame.Session.Coins = 40;
        game.Click("Main Menu/Coins");
        game.Step(0.6f);
        Assert.True(Store.Raycaster.Open);
        Assert.Equal("40", Store.CoinsAmount.Value);

        Press(game, "Close");
        game.Step(0.6f);
        Assert.False(Store.IsOpen);
        Assert.False(TheGame.Session.GamePlaying); // no play was paused, so none resumes
        Assert.False(TheGame.Get<HudBehavior>().RaycasterEnabled);
        // The menu must take touches again, whereas the HUD beneath it must stay closed because no
        // play was under way.
        Assert.True(TheGame.Get<MainMenuBehavior>().raycaster.Open);
    }

    [Fact]
    public void A_booster_of_the_row_goes_on_offer_and_the_video_button_names_what_it_gives()
    {
        using var game = Game();
        // A thousand coins, so that the purchase at the end is not what the test depends on
        // failing or passing by a narrow margin.
        OpenStore(game, HelpButtonType.Tip, coins: 1000);
        Assert.Contains(HelpButtonBehavior.GetName(TheGame.World.Localization, HelpButtonType.Tip), Store.videoText.Value);

        Press(game, "Boosters/Shuffle");
        Assert.Equal(HelpButtonType.Shuffle, Store.Type);
        Assert.Equal(HelpButtonBehavior.GetName(TheGame.World.Localization, HelpButtonType.Shuffle), Store.ItemName.Value);
        // Choosing another booster must reprice the offer: the starting amount times the new
        // booster's cost, not the tip's.
        Assert.Equal((StoreBehavior.START_AMOUNT * Cost(HelpButtonType.Shuffle)).ToString(), Store.CostText.Value);
        Assert.Contains(HelpButtonBehavior.GetName(TheGame.World.Localization, HelpButtonType.Shuffle), Store.videoText.Value);
        Assert.Contains("1", Store.videoText.Value);

        int before = TheGame.Session.ShuffleAmount;
        Press(game, "Buy");
        Assert.Equal(before + StoreBehavior.START_AMOUNT, TheGame.Session.ShuffleAmount);
        // Single also fails the test if the row held no shuffle tab or two of them. The tab's
        // count must follow the purchase while the store stays open.
        Assert.Equal("×" + TheGame.Session.ShuffleAmount, Store.tabs.Single(t => t.type == HelpButtonType.Shuffle).count.Value);
    }

    [Fact]
    public void Buy_looks_disabled_exactly_while_the_offer_costs_more_than_the_balance()
    {
        using var game = Game();
        int cost = Cost(HelpButtonType.Tip);
        // Four tips' worth against an opening offer of three. One more makes four, which is still
        // payable, and a second makes five, which is not.
        OpenStore(game, HelpButtonType.Tip, 4 * cost);
        Assert.False(BuyLooksDisabled);

        Press(game, "Amount/Plus");
        Assert.False(BuyLooksDisabled); // the balance pays exactly four
        Press(game, "Amount/Plus");
        Assert.True(BuyLooksDisabled);
        // A press on the grey button still says why it does not buy.
        Press(game, "Buy");
        Assert.True(IndicatorShown);
        Assert.Equal(4 * cost, TheGame.Session.Coins);

        // Back from five to three, which costs 3 × cost and leaves 1 × cost. The sale must also
        // take down the note of the earlier refusal, so that the two messages do not stand
        // together.
        Press(game, "Amount/Minus");
        Press(game, "Amount/Minus");
        Press(game, "Buy");
        Assert.True(BoughtShown);
        Assert.False(IndicatorShown);
        Assert.True(BuyLooksDisabled); // one tip's worth is left, three cost more
    }

    // Air between neighbours, in layout units, below which they read as jammed together.
    const float MinimumGap = 16f;

    /// <summary>
    /// Two upright windows of the same shape at different sizes, and a wide one, since the layout
    /// has to hold for both shapes.
    /// </summary>
    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 1080, 1920 }, { 1280, 720 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_balance_and_the_notices_keep_clear_of_the_hud_and_the_buttons(int width, int height)
    {
        using var game = new GameHarness(width, height);
        game.Frame();
        // Play brings up the HUD, whose level pill the balance is measured against. Opening with
        // no coins and pressing Buy then raises the refusal note, so its rectangle is the one the
        // player sees.
        TheGame.Controller.Play();
        game.Step(1f);
        OpenStore(game, HelpButtonType.Tip, 0);
        Press(game, "Buy");

        var balance = ScreenRectOf(game, "Store/Backdrop/Coins");
        Assert.False(Overlap(balance, ScreenRectOf(game, "HUD/Level")), $"the balance {balance} covers the level pill");
        Assert.True(balance.Min.Y >= 0, $"the balance {balance} leaves the window");
        var notice = ScreenRectOf(game, Card + "Not Enough Coins");
        // Rectangles are in window pixels and the minimum gap is in layout units, so gaps are
        // divided by this scale. At a scale of 2, 40 pixels count as 20 units.
        float unit = game.Find(Card + "Not Enough Coins").GetRequiredComponent<RectTransform>().ScreenScale;
        foreach (var neighbour in new[] { "Buy", "Video", "Price/Value", "Amount/Count" })
        {
            var other = ScreenRectOf(game, Card + neighbour);
            // Only the difference on the side where the neighbour lies is positive, so the larger
            // one is the vertical gap. If the two share any height both are negative and the check
            // fails, even if they stand side by side.
            float gap = MathF.Max(other.Min.Y - notice.Max.Y, notice.Min.Y - other.Max.Y) / unit;
            Assert.True(gap >= MinimumGap, $"the notice {notice} is {gap:0} units from {neighbour} {other}");
        }
    }
}

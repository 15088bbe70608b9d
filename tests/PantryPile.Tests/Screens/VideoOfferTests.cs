/*
 * Plays the game through GameHarness with ads off and checks that a video offer is hidden, that
 * its old place does nothing when clicked, and that a neighbour left alone in its row moves over.
 * The main test runs two games in turn over one content folder: the first, with ads on, records
 * where the buttons stand, and the second is clicked there. Open drives either game to the named
 * screen, and Profile seeds the saved preferences. The other test flips the setting in a running
 * game and expects the menu offer back a frame later.
 */
using PantryPile.Engine.Ads;
using PantryPile.Engine.Settings;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Tests.Harness;
using PantryPile.Screens.DailyRewards;
using PantryPile.Screens.Hud;
using PantryPile.Screens.Store;

namespace PantryPile.Tests.Screens;

/// <summary>With ads off no screen offers a video that could never play; the buttons beside it close up.</summary>
public sealed class VideoOfferTests : IDisposable
{
    readonly PlayContent content = new();

    public void Dispose() => content.Dispose();

    const string StoreCard = "Store/Backdrop/Panel/";

    /// <summary>
    /// The ads-off entry is written only when asked for, so the other game runs on the setting's
    /// default, which has to show ads.
    /// </summary>
    static Action<PreferencesStore> Profile(bool adsOff) => prefs =>
    {
        Play.Progress(max: 1, coins: 40)(prefs);
        if (adsOff) prefs.SetInt(AdSettings.ADS_OFF_ENTRY, 1);
    };

    /// <summary>Brings up the screen that holds the offer and returns the offer's path and the button that stays.</summary>
    static (string offer, string stays) Open(GameHarness game, string screen)
    {
        switch (screen)
        {
            case "menu":
                game.Step(1f);
                return ("Main Menu/Coins For Video", "Main Menu/Daily Reward");
            case "daily":
                TheGame.Get<DailyRewardBehavior>().Show();
                game.Step(1f);
                return ("Daily Reward/Card/Sign In/Double", "Daily Reward/Card/Sign In/Collect");
            case "complete":
                game.PlayFromMenu();
                game.WinLevel();
                return (Play.CompleteVideo, Play.Complete + "Next");
            case "pause":
                game.PlayFromMenu();
                game.PressPause();
                game.Step(0.7f);
                return (Play.PauseVideo, Play.Pause + "Coins Panel/Coins");
            // Reached by "store" and by any name not listed above.
            default:
                game.PlayFromMenu();
                TheGame.Get<StoreBehavior>().Show(TheGame.Get<HudBehavior>().tipButton, "icons/tip.png", "icons/revert.png", "icons/shuffle.png");
                game.Step(0.6f);
                return (StoreCard + "Video", StoreCard + "Buy");
        }
    }

    static UIRect RectOf(GameHarness game, string path) => game.Find(path).GetRequiredComponent<RectTransform>().ScreenRect;

    [Theory]
    [InlineData("menu")]
    [InlineData("daily")]
    [InlineData("complete")]
    [InlineData("pause")]
    [InlineData("store")]
    public void With_ads_off_the_video_offer_is_gone_and_a_click_where_it_was_says_nothing(string screen)
    {
        using var withAds = new GameHarness(seedProfile: Profile(adsOff: false), contentFolder: content.Folder);
        var (offer, stays) = Open(withAds, screen);
        Assert.True(withAds.Find(offer).ActiveInHierarchy);
        // Kept as a plain position, since the hidden offer of the second game can't be relied on
        // to show where it used to stand.
        var offerPlace = RectOf(withAds, offer).Center;
        var staysWithAds = RectOf(withAds, stays);
        // TheGame is reached statically, so the first game ends before the second is built. The
        // using disposes it once more at the end of the test, so Dispose has to bear a second
        // call.
        withAds.Dispose();

        using var game = new GameHarness(seedProfile: Profile(adsOff: true), contentFolder: content.Folder);
        Open(game, screen);
        Assert.False(game.Find(offer).ActiveInHierarchy);
        int coins = TheGame.Session.Coins;
        game.ClickAt(offerPlace);
        game.Step(0.5f);
        Assert.Null(game.World.Ads.LastError);
        Assert.Equal(AdCard.None, game.World.Ads.Current);
        Assert.Equal(coins, TheGame.Session.Coins);
        Assert.True(game.Find(stays).ActiveInHierarchy);
        if (screen is "daily" or "store" or "pause")
        {
            // The button left alone in its row moves to the row's middle.
            var parent = game.Find(stays).Transform.Parent!.GameObject.GetRequiredComponent<RectTransform>().ScreenRect;
            // Zero decimals compares whole units: centres of 359.6 and 360.4 both round to 360 and
            // count as equal.
            Assert.Equal(parent.Center.X, RectOf(game, stays).Center.X, 0);
            Assert.NotEqual(staysWithAds.Center.X, RectOf(game, stays).Center.X, 0);
        }
    }

    [Fact]
    public void Turning_ads_on_again_in_the_settings_brings_the_offers_back()
    {
        using var game = new GameHarness(seedProfile: Profile(adsOff: true), contentFolder: content.Folder);
        game.Step(1f);
        Assert.False(game.Find("Main Menu/Coins For Video").ActiveInHierarchy);
        TheGame.Get<AdSettings>().ShowAds = true;
        game.Frame();
        Assert.True(game.Find("Main Menu/Coins For Video").ActiveInHierarchy);
    }
}

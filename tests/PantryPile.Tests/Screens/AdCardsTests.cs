/*
 * Plays the game's own ad cards (rewarded video, interstitial, consent and banner) through the ad
 * service, and checks both what is on screen and what the caller is told. Requests pass
 * results.Add as their callback, so the list holds the answers in order and a repeated answer
 * shows up as an extra entry. Game must run first, since the helpers look things up in
 * World.Current. The banner test uses Clickable, Reaches and Overlap to work out which elements a
 * click can reach and whether the strip lies over one.
 */
using PantryPile.Content;
using PantryPile.Engine.Ads;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.Settings;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Tests.Harness;
using PantryPile.Screens;
using PantryPile.Screens.DailyRewards;
using PantryPile.Screens.Hud;
using PantryPile.Screens.SettingsPanel;

namespace PantryPile.Tests.Screens;

public sealed class AdCardsTests
{
    /// <summary>
    /// A fixed start time, from which the interstitial test counts its spacing; the real clock
    /// plays no part in that sum.
    /// </summary>
    static readonly DateTime Now = new(2026, 12, 22, 10, 0, 0, DateTimeKind.Local);

    readonly List<bool> results = new();

    /// <summary>
    /// The profile is written by the callback before the game starts, so settings in it hold from
    /// the first frame.
    /// </summary>
    static GameHarness Game(Action<PreferencesStore>? profile = null, int width = 1080, int height = 1920)
    {
        var game = new GameHarness(width, height, now: Now, seedProfile: profile);
        game.Frame();
        return game;
    }

    static bool CardsShown => Find("Ad Cards").GetRequiredComponent<Canvas>().Visible;

    static GameObject Find(string path) => World.Current!.FindRequired(path);

    static string Label(string path) => Find(path).GetRequiredComponent<Text>().Value;

    [Fact]
    public void A_video_card_counts_down_and_reports_once_that_it_was_watched()
    {
        using var game = Game();
        World.Current!.Ads.ShowRewardedVideo(true, results.Add);
        Assert.True(CardsShown);
        Assert.True(Find("Ad Cards/Rewarded").ActiveSelf);
        Assert.Equal(((int)World.Current!.Ads.VideoSeconds).ToString(), Label("Ad Cards/Rewarded/Countdown/Timer/Seconds"));

        game.Step(World.Current!.Ads.VideoSeconds / 2);
        Assert.Empty(results);
        // The seconds are rounded up: with 2.5 seconds left the countdown would read 3, so it does
        // not reach 0 while the video still runs.
        Assert.Equal(((int)MathF.Ceiling(World.Current!.Ads.VideoSeconds / 2)).ToString(), Label("Ad Cards/Rewarded/Countdown/Timer/Seconds"));
        var fill = Find("Ad Cards/Rewarded/Progress/Fill").GetRequiredComponent<RectTransform>();
        // The full bar is 700 wide. Half way it should be near 350, and 280 to 420 is accepted.
        Assert.InRange(fill.SizeDelta.X, 0.4f * 700, 0.6f * 700);

        game.Step(World.Current!.Ads.VideoSeconds / 2 + 0.5f);
        Assert.Equal(new[] { true }, results);
        Assert.False(CardsShown);
        // Escape after the end must not bring a second answer from a card that has already
        // reported.
        game.Press(KeyCode.Escape);
        Assert.Equal(new[] { true }, results);
    }

    [Fact]
    public void A_video_closed_early_reports_false_and_grants_nothing_later()
    {
        using var game = Game();
        World.Current!.Ads.ShowRewardedVideo(true, results.Add);
        game.Step(1f);
        game.Click("Ad Cards/Rewarded/Skip");
        game.Step(0.25f);
        Assert.Equal(new[] { false }, results);
        // Lets a full video length go by: a countdown still running behind the closed card would
        // add true to the list.
        game.Step(World.Current!.Ads.VideoSeconds);
        Assert.Equal(new[] { false }, results);
        Assert.False(CardsShown);
    }

    [Fact]
    public void With_ads_off_nothing_shows_and_a_video_request_hears_no_at_once_in_the_players_language()
    {
        using var game = Game(prefs => prefs.SetInt(AdSettings.ADS_OFF_ENTRY, 1));
        World.Current!.Localization.SetLanguage("es");
        Assert.False(World.Current!.Ads.BannerVisible);
        Assert.False(Find("Banner").GetRequiredComponent<Canvas>().Visible);
        Assert.False(World.Current!.Ads.GdprConsentEnabled);

        World.Current!.Ads.ShowRewardedVideo(true, results.Add);
        World.Current!.Ads.ShowInterstitial(results.Add);
        // No step lies between the requests and this check, so both refusals must come within the
        // calls themselves.
        Assert.Equal(new[] { false, false }, results);
        Assert.False(CardsShown);
        Assert.Equal(World.Current!.Localization.Translate(AdService.NoVideoTerm), World.Current!.Ads.LastError);
        Assert.StartsWith("No hay vídeos", World.Current!.Ads.LastError);
        // The refusal has a canvas of its own, which is why it can show while the ad cards stay
        // hidden.
        Assert.True(Find("Ad Message").GetRequiredComponent<Canvas>().Visible);
        Assert.Equal(World.Current!.Ads.LastError, Label("Ad Message/Message/Text"));
    }

    [Fact]
    public void An_interstitial_closes_only_after_its_countdown_and_not_again_too_soon()
    {
        using var game = Game();
        World.Current!.Ads.ShowInterstitial(results.Add);
        Assert.False(Find("Ad Cards/Interstitial/Closing").ActiveSelf);
        game.Press(KeyCode.Escape);
        // Escape does nothing until the countdown is over, so the card is still the current one.
        Assert.Equal(AdCard.Interstitial, World.Current!.Ads.Current);

        game.Step(World.Current!.Ads.InterstitialSeconds);
        Assert.True(Find("Ad Cards/Interstitial/Closing").ActiveSelf);
        // The end of the countdown only brings up the way out; the answer waits for the click on
        // Continue.
        Assert.Empty(results);
        game.Click("Ad Cards/Interstitial/Closing/Continue");
        game.Step(0.25f);
        Assert.Equal(new[] { true }, results);

        // Spaced on the device clock: a minute later is too soon, the full spacing is not.
        World.Current!.Clock.Set(() => Now.AddSeconds(60));
        World.Current!.Ads.ShowInterstitial(results.Add);
        // A request made too soon is answered false at once and opens no card.
        Assert.Equal(new[] { true, false }, results);
        World.Current!.Clock.Set(() => Now.AddSeconds(World.Current!.Ads.InterstitialSpacingSeconds));
        World.Current!.Ads.ShowInterstitial(results.Add);
        // The list is not checked here, because an accepted request answers only when its card
        // closes; the open card is the sign that it was accepted.
        Assert.Equal(AdCard.Interstitial, World.Current!.Ads.Current);
    }

    [Theory]
    [InlineData("Allow", true, "ads_consent_now_yes")]
    [InlineData("Decline", false, "ads_consent_now_no")]
    public void The_consent_answer_is_kept_in_the_progress_file(string button, bool allowed, string shownNext)
    {
        using var game = Game();
        World.Current!.Ads.OpenConsentWindow();
        Assert.Equal(World.Current!.Localization.Translate("ads_consent_now_unset"), Label("Ad Cards/Consent/Choice"));
        game.Click("Ad Cards/Consent/" + button);
        game.Step(0.25f);
        Assert.Equal(AdCard.None, World.Current!.Ads.Current);
        Assert.Equal(allowed, World.Current!.Ads.PersonalisedAds);

        // Starts the game again, so the answer checked next has to come from what was stored and
        // not from the ad service that took the click.
        game.Launch();
        game.Frame();
        Assert.Equal(allowed, World.Current!.Ads.PersonalisedAds);
        World.Current!.Ads.OpenConsentWindow();
        Assert.Equal(World.Current!.Localization.Translate(shownNext), Label("Ad Cards/Consent/Choice"));
    }

    /// <summary>
    /// Every element a click could reach now, but those of the ad service itself and the click catchers
    /// behind a whole window. A button under a pop-up's backdrop cannot be reached.
    /// </summary>
    static IEnumerable<(string Path, UIRect Rect)> Clickable(World world)
    {
        foreach (var root in world.Roots)
        {
            var canvas = root.GetComponent<Canvas>();
            if (canvas == null || !canvas.Visible || root.Name is "Banner" or "Ad Cards" or "Ad Message" or "Fade") continue;
            var found = new List<Component>();
            root.GetComponentsInChildren(found);
            foreach (var c in found)
            {
                if (c is not (Button or AnimatedButton) || !c.GameObject.ActiveInHierarchy) continue;
                var rect = c.GameObject.GetRequiredComponent<RectTransform>().ScreenRect;
                // Only a rect as large as the window in both directions is passed over; a button
                // as wide as the window but lower still counts.
                if (rect.Width >= World.Current!.Screen.Width && rect.Height >= World.Current!.Screen.Height) continue;
                // Tests the centre alone: an element whose centre is hidden by something else is
                // left out.
                if (!Reaches(c.GameObject, rect.Center)) continue;
                yield return (c.GameObject.Path, rect);
            }
            var tray = world.Find("HUD/Tray");
            // The tray is added by hand because the search above finds only buttons. It counts
            // only while the HUD takes clicks.
            if (root.Name == "HUD" && tray != null && TheGame.Get<HudBehavior>().RaycasterEnabled)
                yield return (tray.Path, tray.GetRequiredComponent<RectTransform>().ScreenRect);
        }
    }

    /// <summary>
    /// The ray may hit a child of the button, such as its label, so the search climbs from the hit
    /// through its parents. A ray that hits nothing gives false.
    /// </summary>
    static bool Reaches(GameObject target, System.Numerics.Vector2 point)
    {
        for (var t = target.World!.Input.Raycast(point)?.Transform; t != null; t = t.Parent)
            if (t.GameObject == target) return true;
        return false;
    }

    /// <summary>
    /// Touching edges do not count: a button ending at y = 100 and a strip starting at y = 100 do
    /// not overlap.
    /// </summary>
    static bool Overlap(UIRect a, UIRect b) => a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1536, 2048)]
    [InlineData(960, 540)]
    [InlineData(1920, 1080)]
    public void The_banner_never_covers_a_button_or_the_tray(int width, int height)
    {
        using var game = Game(width: width, height: height);
        World.Current!.Ads.ShowBanner();
        game.Frame();
        var banner = game.Find("Banner").GetRequiredComponent<Canvas>();
        var strip = game.Find("Banner/Strip").GetRequiredComponent<RectTransform>().ScreenRect;
        Assert.True(strip.Height > 0);

        // Passes without looking when the banner is hidden, so where the strip has to be there the
        // test asserts banner.Visible as well.
        void Check(string screen)
        {
            if (!banner.Visible) return;
            var covered = Clickable(game.World).Where(c => Overlap(c.Rect, strip)).Select(c => c.Path).ToList();
            Assert.True(covered.Count == 0, screen + ": the banner covers " + string.Join(", ", covered));
        }

        Check("main menu");
        Assert.True(banner.Visible);
        TheGame.Get<DailyRewardBehavior>().Show();
        TheGame.Get<SettingsPanelBehavior>().Open();
        game.Step(1f);
        Check("calendar and settings");
        TheGame.Get<SettingsPanelBehavior>().CloseImmediately();
        TheGame.Get<DailyRewardBehavior>().Hide();
        game.Step(1f);

        // During play the strip stays away while the HUD is on screen, the store over it included.
        TheGame.Controller.Play();
        game.Step(3f);
        World.Current!.Ads.ShowBanner();
        game.Frame();
        Assert.False(banner.Visible);
        // With no tips left, the click on the tip booster opens the store over the HUD instead of
        // using one.
        TheGame.Session.TipsAmount = 0;
        game.Click("HUD/Boosters/Tip");
        game.Step(1f);
        // The two differ on purpose: the service still has its banner on, while the canvas that
        // draws it stays hidden as long as the HUD is up.
        Assert.True(World.Current!.Ads.BannerVisible);
        Assert.False(banner.Visible);
        // Hiding the HUD alone brings the strip back, with the store still open, and that is the
        // screen checked last.
        TheGame.Get<HudBehavior>().Hide();
        game.Step(0.5f);
        Assert.True(banner.Visible);
        Check("store after play");
    }
}

using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.Tweening;

namespace PantryPile.Engine.Ads;

/// <summary>
/// The advertising service as a desktop player meets it. There is no ad network here: what shows are
/// the game's own promotional cards, drawn by the <see cref="Presenter"/> the game registers. This
/// class keeps the rules: whether ads are on, what may show now, the countdowns on game time, the
/// spacing of interstitials, the remembered consent, and that every caller hears back exactly once.
/// Callbacks arrive on the main thread, from the frame loop or from the player's click.
/// </summary>
public sealed class AdService
{
    /// <summary>The text term of the message shown when a rewarded video was asked for and none can play.</summary>
    public const string NoVideoTerm = "ads_no_video";

    readonly World world;
    readonly Action CountdownEnded;

    internal AdService(World world)
    {
        this.world = world;
        CountdownEnded = OnCountdownEnded;
        timestamp = DefaultTimestamp;
    }

    bool enabled = true;
    bool bannerWanted;
    Action<bool>? pending;
    Tween countdown;
    float shownAt, countdownLength;
    double lastInterstitialAt = double.NegativeInfinity;
    Func<double> timestamp;
    Action<bool>? saveConsent;

    /// <summary>The game's cards; with none registered no ad can be shown.</summary>
    public IAdPresenter? Presenter { get; set; }

    /// <summary>All ads on or off. Off, the banner hides, interstitials are skipped and no video plays.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            RefreshBanner();
        }
    }

    /// <summary>Length of a rewarded video's countdown, in seconds of game time.</summary>
    public float VideoSeconds { get; set; } = 5f;

    /// <summary>How long an interstitial stays up before it can be closed.</summary>
    public float InterstitialSeconds { get; set; } = 3f;

    /// <summary>The least time between two interstitials, on the clock of <see cref="Init"/> (seconds).</summary>
    public double InterstitialSpacingSeconds { get; set; } = 90;

    /// <summary>Whether the consent flow is offered (the settings' privacy button shows only then).</summary>
    public bool GdprConsentEnabled { get; set; } = true;

    public bool BannerVisible { get; private set; }

    /// <summary>The card up now, if any.</summary>
    public AdCard Current { get; private set; }

    /// <summary>Whether a card covers the game now.</summary>
    public bool Showing => Current != AdCard.None;

    /// <summary>The countdown of the card up now has run out (a video is watched, an interstitial can close).</summary>
    public bool CountdownDone { get; private set; }

    /// <summary>Seconds left on the countdown of the card up now; 0 when none runs.</summary>
    public float SecondsLeft =>
        (Current is AdCard.Interstitial or AdCard.Rewarded) && !CountdownDone
            ? MathF.Max(0f, countdownLength - (world.Time.Time - shownAt))
            : 0f;

    /// <summary>The player's answer to the consent window: null until asked.</summary>
    public bool? PersonalisedAds { get; private set; }

    public int RewardedShown { get; private set; }
    public int InterstitialsShown { get; private set; }
    public int ConsentWindowsOpened { get; private set; }

    /// <summary>The last message shown to the player because no video could be shown.</summary>
    public string? LastError { get; private set; }

    /// <summary>
    /// Starts the service: ads on or off, the consent remembered from an earlier run, where to save a
    /// new answer, and the clock that spaces interstitials (seconds; it may jump with the device's clock).
    /// </summary>
    public void Init(bool adsEnabled, bool? savedConsent, Action<bool> onConsentChanged, Func<double> clock)
    {
        ArgumentNullException.ThrowIfNull(onConsentChanged);
        ArgumentNullException.ThrowIfNull(clock);
        enabled = adsEnabled;
        GdprConsentEnabled = adsEnabled;
        PersonalisedAds = savedConsent;
        saveConsent = onConsentChanged;
        timestamp = clock;
        lastInterstitialAt = double.NegativeInfinity;
        RefreshBanner();
        if (!adsEnabled) world.Log.Write("[Ads] all ads off");
    }

    public void ShowBanner()
    {
        bannerWanted = true;
        RefreshBanner();
    }

    public void HideBanner()
    {
        bannerWanted = false;
        RefreshBanner();
    }

    void RefreshBanner()
    {
        bool visible = bannerWanted && enabled;
        if (visible == BannerVisible) return;
        BannerVisible = visible;
        Presenter?.ShowBanner(visible);
    }

    /// <summary>
    /// A full-window card that can be closed once its countdown has run out. <paramref name="done"/>
    /// hears true when it was shown and closed, or false at once when none shows: ads off, another
    /// card up, or the last one too recent.
    /// </summary>
    public void ShowInterstitial(Action<bool> done)
    {
        if (!enabled || Showing || Presenter == null)
        {
            done(false);
            return;
        }
        double now = timestamp();
        if (now - lastInterstitialAt < InterstitialSpacingSeconds)
        {
            world.Log.Write("[Ads] interstitial skipped: the last one was " + (int)(now - lastInterstitialAt) + " s ago");
            done(false);
            return;
        }
        lastInterstitialAt = now;
        InterstitialsShown++;
        Begin(AdCard.Interstitial, InterstitialSeconds, done);
    }

    /// <summary>
    /// A video card with a countdown: <paramref name="done"/> hears true when it ran to the end and
    /// false when the player closed it early. When none can be shown it hears false at once, after the
    /// player was told so if <paramref name="showErrorMessage"/> asks for it.
    /// </summary>
    public void ShowRewardedVideo(bool showErrorMessage, Action<bool> done)
    {
        if (!enabled || Showing || Presenter == null)
        {
            world.Log.Write("[Ads] rewarded video not available");
            if (showErrorMessage)
            {
                LastError = world.Localization.Translate(NoVideoTerm);
                Presenter?.ShowMessage(LastError);
            }
            done(false);
            return;
        }
        RewardedShown++;
        Begin(AdCard.Rewarded, VideoSeconds, done);
    }

    /// <summary>Asks the player whether ads may be personalised; the answer is remembered.</summary>
    public void OpenConsentWindow()
    {
        if (Showing || Presenter == null)
        {
            world.Log.Write("[Ads] consent window not available now");
            return;
        }
        ConsentWindowsOpened++;
        world.Log.Write("[Ads] consent window opened");
        Current = AdCard.Consent;
        Presenter.ShowCard(AdCard.Consent);
    }

    /// <summary>The player's answer in the consent window, which then closes.</summary>
    public void AnswerConsent(bool allowPersonalised)
    {
        if (Current != AdCard.Consent) return;
        PersonalisedAds = allowPersonalised;
        saveConsent?.Invoke(allowPersonalised);
        world.Log.Write("[Ads] personalised ads->" + allowPersonalised);
        Current = AdCard.None;
        Presenter?.HideCard();
    }

    /// <summary>
    /// The player closes the card up now: a video closed before its end reports false, an
    /// interstitial closes only once its countdown has run out, the consent window closes unanswered.
    /// Returns whether a card closed.
    /// </summary>
    public bool Close()
    {
        switch (Current)
        {
            case AdCard.Rewarded:
                Finish(CountdownDone);
                return true;
            case AdCard.Interstitial:
                if (!CountdownDone) return false;
                Finish(true);
                return true;
            case AdCard.Consent:
                Current = AdCard.None;
                Presenter?.HideCard();
                return true;
            default:
                return false;
        }
    }

    void Begin(AdCard card, float seconds, Action<bool> done)
    {
        Current = card;
        pending = done;
        shownAt = world.Time.Time;
        countdownLength = MathF.Max(0f, seconds);
        CountdownDone = false;
        countdown = world.Tweens.Delay(countdownLength, CountdownEnded);
        Presenter!.ShowCard(card);
    }

    void OnCountdownEnded()
    {
        CountdownDone = true;
        if (Current == AdCard.Rewarded) Finish(true);
    }

    void Finish(bool result)
    {
        var card = Current;
        countdown.Stop();
        Current = AdCard.None;
        CountdownDone = false;
        Presenter?.HideCard();
        world.Log.Write(card == AdCard.Rewarded ? "[Ads] rewarded video watched->" + result : "[Ads] interstitial closed");
        var done = pending;
        pending = null;
        done?.Invoke(result);
    }

    // Until start-up hands over the device clock, game time spaces the interstitials.
    double DefaultTimestamp() => world.Time.Time;
}

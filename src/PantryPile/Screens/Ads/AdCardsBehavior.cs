/*
 * Mirrors the state of World.Ads on screen and keeps no countdown of its own. Awake registers the
 * component as the service's presenter; from then on ShowBanner, ShowCard, HideCard and
 * ShowMessage change what is visible, and Update reads the remaining time while a card is showing.
 * Buttons and the back key travel the other way, as calls to the service, and do not hide anything
 * here themselves. AdCards.Build has to fill the public references before Awake runs. Banner and
 * cards walk through the same promotions with separate positions.
 */
using PantryPile.Engine.Localization;
using PantryPile.Engine.Ads;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Tweening;
using PantryPile.Engine.UI;
using PantryPile.Screens.Hud;

namespace PantryPile.Screens.Ads;

/// <summary>
/// Draws the ad service's banner strip and cards in the window: the game's own promotions, taking
/// turns. The service decides what shows and when; this component shows it, runs the countdown
/// labels and the video's progress bar, and hands the player's clicks and Escape back to the service.
/// </summary>
public sealed class AdCardsBehavior : Component, IAdPresenter, IKeyHandler
{
    HudBehavior hudBehavior = null!;

    /// <summary>
    /// Awake can reach PlaceBanner, which reads the HUD when the banner is already wanted, so the
    /// reference must be set by then.
    /// </summary>
    protected override void Resolve(World world)
    {
        hudBehavior = world.Get<HudBehavior>();
    }

    /// <summary>
    /// Counted from the call to ShowMessage, so it includes the 0.2 s fade in; the 0.3 s fade out
    /// comes on top, about 2.8 s in all.
    /// </summary>
    public const float MESSAGE_SECONDS = 2.5f;

    // The countdown's numbers, made once so that a ticking card allocates nothing.
    static readonly string[] SecondsTexts = Enumerable.Range(0, 100).Select(static i => i.ToString()).ToArray();

    public Canvas bannerCanvas = null!;
    public Image bannerIcon = null!;
    public LocalizedText bannerText = null!;

    public Canvas cardsCanvas = null!;
    public CanvasGroup cardsGroup = null!;
    public InputGate cardsGate = null!;

    public GameObject interstitial = null!;
    public Image interstitialIcon = null!;
    public LocalizedText interstitialHeadline = null!;
    public LocalizedText interstitialBody = null!;
    public GameObject interstitialCountdown = null!;
    public Text interstitialSeconds = null!;
    public GameObject interstitialClose = null!;

    public GameObject rewarded = null!;
    public Image rewardedIcon = null!;
    public LocalizedText rewardedHeadline = null!;
    public LocalizedText rewardedBody = null!;
    public Text rewardedSeconds = null!;
    public RectTransform rewardedProgress = null!;
    public float rewardedProgressWidth;

    public GameObject consent = null!;
    public LocalizedText consentChoice = null!;

    public Canvas messageCanvas = null!;
    public CanvasGroup messageGroup = null!;
    public Text messageText = null!;

    /// <summary>
    /// May be empty: the banner and the cards then keep the picture and terms they already have.
    /// </summary>
    public AdPromo[] promos = Array.Empty<AdPromo>();

    /// <summary>Seconds each promotion stays on the banner.</summary>
    public float bannerSeconds = 6f;

    /// <summary>
    /// What the service asked for, kept apart from the canvas's visibility, so that the strip can
    /// return by itself when the HUD leaves the screen.
    /// </summary>
    bool bannerWanted;
    /// <summary>
    /// Position for the interstitial and rewarded cards, moved on at each showing; the banner has
    /// its own in bannerPromo.
    /// </summary>
    int nextPromo;
    Tween messageFade;
    int bannerPromo;
    float bannerSwapAt;
    /// <summary>
    /// The number last written to a countdown label; -1 means none yet, which forces the next
    /// write.
    /// </summary>
    int shownSecond = -1;

    protected override void Awake()
    {
        World.Ads.Presenter = this;
        bannerCanvas.Visible = false;
        cardsCanvas.Visible = false;
        cardsGate.Open = false;
        messageCanvas.Visible = false;
        interstitial.SetActive(false);
        rewarded.SetActive(false);
        consent.SetActive(false);
        // The game may have asked for the banner before the cards existed.
        ShowBanner(World.Ads.BannerVisible);
    }

    protected override void OnDisable()
    {
        // Clears the registration only if it is still this component's, so a presenter that has
        // since taken over stays in place.
        if (World.Ads.Presenter == this) World.Ads.Presenter = null;
    }

    public void ShowBanner(bool visible)
    {
        bannerWanted = visible;
        // Shows the current promotion again with its full time, rather than moving on to the next.
        if (visible) ShowBannerPromo(bannerPromo);
        PlaceBanner();
    }

    // The strip runs along the bottom edge, where the booster row lies during play: it stands aside
    // while the HUD is on screen, so that it never covers the tray or a booster, even under a pop-up.
    void PlaceBanner() => bannerCanvas.Visible = bannerWanted && !hudBehavior.GameCanvas.Visible;

    void ShowBannerPromo(int index)
    {
        if (promos.Length == 0) return;
        // Callers may pass one past the end: with three promotions, index 3 wraps to 0.
        bannerPromo = index % promos.Length;
        var promo = promos[bannerPromo];
        bannerIcon.Sprite = promo.Icon;
        bannerText.Term = promo.Headline;
        bannerText.Refresh();
        bannerSwapAt = World.Time.Time + bannerSeconds;
    }

    public void ShowCard(AdCard card)
    {
        interstitial.SetActive(card == AdCard.Interstitial);
        rewarded.SetActive(card == AdCard.Rewarded);
        consent.SetActive(card == AdCard.Consent);
        // The labels of two cards share this memory. Without the reset, a new card starting at the
        // same second as the last one shown would keep its old text.
        shownSecond = -1;
        switch (card)
        {
            case AdCard.Interstitial:
                ShowPromo(interstitialIcon, interstitialHeadline, interstitialBody);
                interstitialClose.SetActive(false);
                interstitialCountdown.SetActive(true);
                break;
            case AdCard.Rewarded:
                ShowPromo(rewardedIcon, rewardedHeadline, rewardedBody);
                SetProgress(0f);
                break;
            case AdCard.Consent:
                // The setting has three states, and null, no answer yet, gets a text of its own.
                consentChoice.Term = World.Ads.PersonalisedAds switch
                {
                    true => "ads_consent_now_yes",
                    false => "ads_consent_now_no",
                    null => "ads_consent_now_unset",
                };
                consentChoice.Refresh();
                break;
        }
        // A fade out begun by HideCard may still be running and would work against the fade in
        // started below.
        World.Tweens.StopAll(cardsGroup);
        cardsCanvas.Visible = true;
        cardsGate.Open = true;
        cardsGroup.Alpha = 0f;
        cardsGroup.TweenAlpha(1f, 0.2f);
        // Fills the label now, so the card does not start with an empty or old number; if the
        // countdown is already done, the closing buttons appear at once.
        RefreshCountdown();
    }

    void ShowPromo(Image icon, LocalizedText headline, LocalizedText body)
    {
        if (promos.Length == 0) return;
        // Takes the promotion at the current position, then advances: three promotions run 0, 1,
        // 2, 0. The check above also keeps the remainder from dividing by zero.
        var promo = promos[nextPromo % promos.Length];
        nextPromo = (nextPromo + 1) % promos.Length;
        icon.Sprite = promo.Icon;
        headline.Term = promo.Headline;
        headline.Refresh();
        body.Term = promo.Body;
        body.Refresh();
    }

    public void HideCard()
    {
        // Touches stop at once, although the card stays visible for the 0.15 s of the fade.
        cardsGate.Open = false;
        World.Tweens.StopAll(cardsGroup);
        cardsGroup.TweenAlpha(0f, 0.15f).OnComplete(this, static c =>
        {
            // Another card may have come up during the fade; hiding the canvas and the card
            // objects now would take that one away.
            if (c.World.Ads.Showing) return;
            c.cardsCanvas.Visible = false;
            c.interstitial.SetActive(false);
            c.rewarded.SetActive(false);
            c.consent.SetActive(false);
        });
    }

    public void ShowMessage(string text)
    {
        messageText.Value = text;
        messageCanvas.Visible = true;
        World.Tweens.StopAll(messageGroup);
        messageGroup.Alpha = 0f;
        messageGroup.TweenAlpha(1f, 0.2f);
        // The earlier message's delay must go too. Otherwise a message shown 2 s after another
        // would start to fade after half a second.
        messageFade.Stop();
        messageFade = World.Tweens.Delay(MESSAGE_SECONDS, this, static c =>
            c.messageGroup.TweenAlpha(0f, 0.3f).OnComplete(c, static m => m.messageCanvas.Visible = m.messageGroup.Alpha > 0f));
    }

    protected override void Update()
    {
        if (World.Ads.Showing) RefreshCountdown();
        if (!bannerWanted) return;
        // Checked each frame because the HUD can appear or leave without any call to this
        // component.
        PlaceBanner();
        // The turn passes even while the HUD keeps the strip hidden, since bannerWanted stays true
        // then.
        if (World.Time.Time >= bannerSwapAt) ShowBannerPromo(bannerPromo + 1);
    }

    /// <summary>The way back closes the card on show, as its own close would.</summary>
    public bool OnKey(KeyCode key)
    {
        if (!World.Ads.Showing || !Shortcuts.Back.Answers(key)) return false;
        World.Ads.Close();
        return true;
    }

    /// <summary>
    /// Reads the service afresh on each call. The consent card has no countdown, so it matches no
    /// case.
    /// </summary>
    void RefreshCountdown()
    {
        switch (World.Ads.Current)
        {
            case AdCard.Interstitial:
                if (World.Ads.CountdownDone)
                {
                    // The swap happens once; later frames find the buttons active and leave them
                    // alone.
                    if (!interstitialClose.ActiveSelf)
                    {
                        interstitialClose.SetActive(true);
                        interstitialCountdown.SetActive(false);
                    }
                    return;
                }
                ShowSeconds(interstitialSeconds);
                break;
            case AdCard.Rewarded:
                ShowSeconds(rewardedSeconds);
                float length = World.Ads.VideoSeconds;
                // The fraction is the part already played: with 7.5 of 30 s left it is 0.75, which
                // makes the 700 bar 525 wide. A length of zero gives a full bar instead of a
                // division by zero.
                SetProgress(length > 0 ? 1f - World.Ads.SecondsLeft / length : 1f);
                break;
        }
    }

    // The label changes once a second, not every frame.
    void ShowSeconds(Text label)
    {
        // Rounded up, so 4.2 s left reads 5 and the label reaches 0 only when no time remains.
        int seconds = (int)MathF.Ceiling(World.Ads.SecondsLeft);
        if (seconds == shownSecond) return;
        shownSecond = seconds;
        // The table covers 0 to 99; from 100 on a new string is made.
        label.Value = seconds < SecondsTexts.Length ? SecondsTexts[seconds] : seconds.ToString();
    }

    void SetProgress(float fraction)
    {
        var size = rewardedProgress.SizeDelta;
        rewardedProgress.SizeDelta = new System.Numerics.Vector2(rewardedProgressWidth * Math.Clamp(fraction, 0f, 1f), size.Y);
    }

    // Bound to the cards' buttons.
    public void CloseButton() => World.Ads.Close();
    public void AllowButton() => World.Ads.AnswerConsent(true);
    public void DeclineButton() => World.Ads.AnswerConsent(false);
}

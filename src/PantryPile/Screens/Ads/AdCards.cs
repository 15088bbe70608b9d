/*
 * Builds the ad service's windows as scene objects and hands their changing parts to one
 * AdCardsBehavior, which shows and hides them afterwards. Build creates that component first,
 * because the builders both store references in its fields and bind buttons to its methods. The
 * banner and the message get pop-up roots of their own, while the interstitial, rewarded and
 * consent cards share one root with a dimmed back, a canvas, a fade group and an input gate. The
 * component is attached to that shared root last, once its fields are filled.
 */
using System.Numerics;
using PantryPile.Engine.Localization;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using static PantryPile.Screens.ScreenKit;
using static PantryPile.Screens.UiKit;

namespace PantryPile.Screens.Ads;

/// <summary>
/// What the ad service shows, as the game's own promotional cards: a slim banner strip along the
/// bottom edge, the full-window card between levels, the reward video card with its countdown, the
/// consent window and a short message when no video can play. The fade still covers them all.
/// </summary>
public static class AdCards
{
    /// <summary>
    /// The three orders are a stack: the banner at 90 lies under the cards at 95, and the message
    /// at 96 can still be read over an open card.
    /// </summary>
    public const int BannerSortOrder = 90;
    public const int CardsSortOrder = 95;
    public const int MessageSortOrder = 96;

    /// <summary>The banner's height in the reference layout; screens keep their buttons above it.</summary>
    public const float BannerHeight = 110f;

    /// <summary>
    /// The array order is the order in which promotions take turns. Cards use all three values and
    /// the banner just the icon and the headline; the last two are localization terms, not finished
    /// text.
    /// </summary>
    static readonly AdPromo[] Promos =
    {
        new(IconPath("gift"), "ads_promo_daily", "ads_promo_daily_text"),
        new(IconPath("shuffle"), "ads_promo_boosters", "ads_promo_boosters_text"),
        new(IconPath("star"), "ads_promo_kitchens", "ads_promo_kitchens_text"),
    };

    public static AdCardsBehavior Build(World world)
    {
        var cards = new AdCardsBehavior { promos = Promos };
        BuildBanner(world, cards);
        var root = PopupRoot(world, "Ad Cards", CardsSortOrder);
        Stretched(root.Transform, "Back").AddComponent(new Image { Color = Rgb(0x1A110B, 0.75f) });
        BuildInterstitial(root.Transform, cards);
        BuildRewarded(root.Transform, cards);
        BuildConsent(root.Transform, cards);
        BuildMessage(world, cards);

        // Canvas, fade group and input gate belong to the shared root, so the three cards fade and
        // take touches as one. Which card is seen depends on which of the three card objects is
        // active.
        cards.cardsCanvas = root.GetRequiredComponent<Canvas>();
        cards.cardsGroup = root.GetRequiredComponent<CanvasGroup>();
        cards.cardsGate = root.GetRequiredComponent<InputGate>();
        // Awake hides the canvases and the card objects and may fill the banner straight away, so
        // it needs the references set above. Keep this after the builders and the three
        // assignments.
        root.AddComponent(cards);
        return cards;
    }

    /// <summary>
    /// The strip stretches across the window through its anchors, while badge, icon and text sit in
    /// a centred box 1040 wide, so they stay together however wide the window is.
    /// </summary>
    static void BuildBanner(World world, AdCardsBehavior cards)
    {
        var root = PopupRoot(world, "Banner", BannerSortOrder);
        var strip = new GameObject("Strip", root.Transform);
        strip.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = new(1, 0), Pivot = Bottom, SizeDelta = new(0, BannerHeight) });
        strip.AddComponent(new Image { Color = Rgb(0x3B2618, 0.96f), BottomColor = Rgb(0x23160E, 0.98f), RaycastTarget = false });
        var edge = new GameObject("Edge", strip.Transform);
        edge.AddComponent(new RectTransform { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = Top, SizeDelta = new(0, 6) });
        edge.AddComponent(new Image { Color = Butter, RaycastTarget = false });

        var content = Element(strip.Transform, "Content", Center, Vector2.Zero, new(1040, BannerHeight));
        var badge = Panel(content.Transform, "Badge", new(0, 0.5f), new(10, 0), new(200, 64), Butter, 32, new(0, 0.5f));
        badge.RaycastTarget = false;
        TranslatedFill(badge.Transform, "Label", "ads_banner_badge", 36, Cocoa);
        // This picture and the term of the line below hold until ShowBannerPromo puts a promotion
        // in; both parts are therefore kept in the behaviour's fields.
        var icon = Icon(content.Transform, "Icon", "gift", new(0, 0.5f), new(280, 0), new(80, 80), Vector4.One);
        // The text box starts at 340 and is 690 wide, so it ends at 1030, just inside the 1040 of
        // the content box. A wider box or a later start would run out of it.
        var line = Translated(content.Transform, "Text", "ads_promo_daily", 48, Cream, new(0, 0.5f), new(340, 0), new(690, 90), new(0, 0.5f));
        line.Alignment = TextAlignment.Left;

        cards.bannerCanvas = root.GetRequiredComponent<Canvas>();
        cards.bannerIcon = icon;
        cards.bannerText = line.GameObject.GetRequiredComponent<LocalizedText>();
    }

    /// <summary>A picture in a round plate, a headline and two lines of text.</summary>
    static (Image icon, LocalizedText headline, LocalizedText body) Promo(Transform parent, Vector2 at, float plate, Vector4 color, Vector4 bottom)
    {
        // A corner radius of half the plate's side turns the square panel into a circle at
        // whatever size the caller passes.
        var circle = Panel(parent, "Picture", Center, at, new(plate, plate), color, plate * 0.5f);
        circle.BottomColor = bottom;
        circle.OutlineWidth = 8;
        circle.OutlineColor = Rgb(0xFFFFFF, 0.9f);
        var icon = Icon(circle.Transform, "Icon", "gift", Center, Vector2.Zero, new(plate * 0.62f, plate * 0.62f), Vector4.One);
        // Headline and body are placed from the plate's lower edge, so they follow its size. For
        // the interstitial, with the plate at 300 and 440 wide, the headline lands at 300 - (220 +
        // 110) = -30 and the body at 300 - (220 + 270) = -190.
        var headline = Translated(parent, "Headline", "", 92, Cocoa, Center, at - new Vector2(0, plate * 0.5f + 110), new(840, 130));
        var body = Translated(parent, "Body", "", 54, Caramel, Center, at - new Vector2(0, plate * 0.5f + 270), new(840, 160));
        return (icon, headline.GameObject.GetRequiredComponent<LocalizedText>(), body.GameObject.GetRequiredComponent<LocalizedText>());
    }

    /// <summary>A line of text with the seconds left in a round timer under it.</summary>
    static (GameObject countdown, Text seconds) Countdown(Transform parent, string term, Vector2 at, Vector4 color)
    {
        // The top pivot makes the block hang down from the given point. Its 180 units take the
        // label's 70 and the timer's 104 with 6 to spare, so a larger timer needs a taller block.
        var countdown = Element(parent, "Countdown", Center, at, new(800, 180), Top);
        Translated(countdown.Transform, "Label", term, 52, color, Top, Vector2.Zero, new(800, 70));
        var timer = Panel(countdown.Transform, "Timer", Bottom, Vector2.Zero, new(104, 104), Butter, 52);
        timer.BottomColor = OrangeDark;
        timer.OutlineWidth = 5;
        timer.OutlineColor = Rgb(0xFFFFFF, 0.9f);
        timer.RaycastTarget = false;
        // Starts empty; ShowSeconds writes the number when the card opens and whenever the whole
        // second changes.
        var seconds = FillLabel(timer.Transform, "Seconds", "", 60, Vector4.One);
        seconds.OutlineWidth = 3;
        seconds.OutlineColor = Rgb(0x000000, 0.25f);
        return (countdown, seconds);
    }

    static GameObject Badge(Transform parent, string term, Vector2 at, Vector4 color)
    {
        // Hung from the card's top edge, with a radius of half its height for fully round ends.
        var badge = Panel(parent, "Badge", Top, at, new(560, 84), color, 42);
        badge.RaycastTarget = false;
        TranslatedFill(badge.Transform, "Label", term, 44, Cocoa);
        return badge.GameObject;
    }

    /// <summary>
    /// Fills the window but for a margin of 36. Headline, picture and body stay through the card's
    /// life, while the countdown and the closing buttons replace one another.
    /// </summary>
    static void BuildInterstitial(Transform root, AdCardsBehavior cards)
    {
        var card = Stretched(root, "Interstitial", 36);
        card.AddComponent(new Image { Color = Cream, BottomColor = CreamShade, CornerRadius = 80, OutlineWidth = 10, OutlineColor = Butter });
        Badge(card.Transform, "ads_badge", new(0, -90), Butter);
        var content = Element(card.Transform, "Content", Center, Vector2.Zero, new(1000, 1500));
        var (icon, headline, body) = Promo(content.Transform, new(0, 300), 440, Butter, OrangeDark);
        var (countdown, closeSeconds) = Countdown(content.Transform, "ads_close_in", new(0, -520), Caramel);

        // Both ways out share one parent, so the behaviour can reveal them with a single SetActive
        // when the countdown ends. They call the same CloseButton.
        var closing = Stretched(card.Transform, "Closing");
        IconButton(closing.Transform, "Close", "close", TopRight, new(-80, -80), 120, Cherry, CherryDeep, cards.CloseButton, pivot: Center);
        TextButton(closing.Transform, "Continue", "ads_continue", Center, new(0, -600), new(560, 170), Leaf, LeafDeep, cards.CloseButton, 66, "next");

        cards.interstitial = card;
        cards.interstitialIcon = icon;
        cards.interstitialHeadline = headline;
        cards.interstitialBody = body;
        cards.interstitialCountdown = countdown;
        cards.interstitialSeconds = closeSeconds;
        cards.interstitialClose = closing;
    }

    static void BuildRewarded(Transform root, AdCardsBehavior cards)
    {
        var card = Card(root, "Rewarded", Vector2.Zero, new(920, 1500), Orange);
        // Watching is the card's main action: no key skips the video unless the player moves to Skip first.
        card.GameObject.AddComponent<FirstFocus>();
        Badge(card.Transform, "ads_video_badge", new(0, -80), Orange);
        var (icon, headline, body) = Promo(card.Transform, new(0, 360), 380, Orange, OrangeDark);

        const float barWidth = 700f;
        // The track is 16 wider and 16 higher than the full bar, which leaves a rim of 8 on all
        // sides: the fill starts at x = 8 and can grow to 700 inside 716.
        var track = Panel(card.Transform, "Progress", Center, new(0, -260), new(barWidth + 16, 56), Rgb(0x3B2618, 0.25f), 28);
        track.RaycastTarget = false;
        var fill = new GameObject("Fill", track.Transform);
        // Anchored and pivoted at its left middle, the bar grows to the right when its width alone
        // changes. It starts at width 0.
        var fillRect = fill.AddComponent(new RectTransform { AnchorMin = new(0, 0.5f), AnchorMax = new(0, 0.5f), Pivot = new(0, 0.5f), AnchoredPosition = new(8, 0), SizeDelta = new(0, 40) });
        fill.AddComponent(new Image { Color = Leaf, BottomColor = LeafDeep, CornerRadius = 20, RaycastTarget = false });
        // The countdown object is dropped here because this card never hides it; the behaviour
        // needs just the label with the seconds.
        var (_, rewardSeconds) = Countdown(card.Transform, "ads_reward_in", new(0, -310), Cocoa);
        Translated(card.Transform, "Note", "ads_watch_to_end", 42, Caramel, Center, new(0, -530), new(820, 64));
        // As wide as the card allows: "Überspringen (ohne Belohnung)" must stay readable.
        TextButton(card.Transform, "Skip", "ads_skip", Bottom, new(0, 100), new(820, 150), Caramel, Cocoa, cards.CloseButton, 54, "close", pivot: Center);

        cards.rewarded = card.GameObject;
        cards.rewardedIcon = icon;
        cards.rewardedHeadline = headline;
        cards.rewardedBody = body;
        cards.rewardedSeconds = rewardSeconds;
        cards.rewardedProgress = fillRect;
        // SetProgress multiplies this by the fraction played, so it must stay the bar's full width
        // and not the track's.
        cards.rewardedProgressWidth = barWidth;
    }

    /// <summary>
    /// Allow and Decline send an answer to the service, while the cross closes the card without
    /// giving one.
    /// </summary>
    static void BuildConsent(Transform root, AdCardsBehavior cards)
    {
        var card = Card(root, "Consent", Vector2.Zero, new(920, 1180), Leaf);
        var plate = Panel(card.Transform, "Picture", Top, new(0, -70), new(200, 200), Leaf, 100);
        plate.BottomColor = LeafDeep;
        Icon(plate.Transform, "Icon", "privacy", Center, Vector2.Zero, new(120, 120), Vector4.One);
        Translated(card.Transform, "Title", "ads_consent_title", 88, Cocoa, Top, new(0, -370), new(820, 120), Center);
        Translated(card.Transform, "Body", "ads_consent_body", 52, Caramel, Top, new(0, -520), new(820, 150), Center);
        // Tells the player what is chosen at present. ShowCard sets the term again at each
        // opening, so the unset text here is just the starting value.
        var choice = Translated(card.Transform, "Choice", "ads_consent_now_unset", 44, Cocoa, Top, new(0, -660), new(820, 70), Center);
        IconButton(card.Transform, "Close", "close", TopRight, new(-80, -80), 120, Cherry, CherryDeep, cards.CloseButton, pivot: Center);
        // With centre pivots, Allow covers heights 265 to 425 and Decline 75 to 225, leaving 40
        // between them. Check that gap when resizing either button.
        TextButton(card.Transform, "Allow", "ads_allow", Bottom, new(0, 345), new(680, 160), Leaf, LeafDeep, cards.AllowButton, 60, "check", pivot: Center);
        TextButton(card.Transform, "Decline", "ads_decline", Bottom, new(0, 150), new(680, 150), Caramel, Cocoa, cards.DeclineButton, 56, pivot: Center);

        cards.consent = card.GameObject;
        cards.consentChoice = choice.GameObject.GetRequiredComponent<LocalizedText>();
    }

    static void BuildMessage(World world, AdCardsBehavior cards)
    {
        // A root of its own lets the message appear with no card open, and fade without touching
        // the cards' group.
        var root = PopupRoot(world, "Ad Message", MessageSortOrder);
        // Low on the window, under the pop-ups' buttons and just above the banner strip.
        var pill = Panel(root.Transform, "Message", Bottom, new(0, BannerHeight + 70), new(940, 130), Crust, 65, Center);
        pill.OutlineWidth = 5;
        pill.OutlineColor = Butter;
        pill.RaycastTarget = false;
        Icon(pill.Transform, "Icon", "video", new(0, 0.5f), new(82, 0), new(84, 84), Butter);
        // A plain label, since ShowMessage receives finished text and not a term. It is moved 50
        // to the right to make room for the icon, and shrinks when a message is too long for the
        // 780.
        var text = Label(pill.Transform, "Text", "", 48, Cream, Center, new(50, 0), new(780, 130));
        text.ShrinkToFit = true;

        cards.messageCanvas = root.GetRequiredComponent<Canvas>();
        cards.messageGroup = root.GetRequiredComponent<CanvasGroup>();
        cards.messageText = text;
    }
}

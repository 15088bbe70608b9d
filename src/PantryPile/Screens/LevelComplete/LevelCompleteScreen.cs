/*
 * Builds the level complete screen in code and wires it to its behaviour. Build creates the
 * LevelCompleteBehavior first, because the buttons take its methods as their handlers, then makes
 * the widgets from the dimmed back inwards. It hands those widgets to the behaviour's fields and
 * attaches the behaviour to the root as the last step. BuildReward makes the coin overlay between
 * the card and the balance, and gives its parts to a CoinRewardBehavior with the two places the
 * coins travel between.
 */
using System.Numerics;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using static PantryPile.Screens.ScreenKit;
using static PantryPile.Screens.UiKit;

namespace PantryPile.Screens.LevelComplete;

/// <summary>The level complete screen: a green-ribboned card with the reward, Next, Replay, Home and the coins-for-video button.</summary>
public static class LevelCompleteScreen
{
    public static void Build(World world, GameChannels channels)
    {
        var root = FittedRoot(world, "Level Complete", sortOrder: 40, CardLayout);
        // Its widget fields stay unset until the assignments further down, so nothing in between
        // may call into it; the buttons only bind its methods.
        var screen = new LevelCompleteBehavior { _startGameChannel = channels.StartGame };
        world.Set(screen);

        var back = DimmedBack(root.Transform);
        var frame = Frame(back.Transform);
        var (balancePanel, balance, pump) = CoinBalance(frame, TopLeft, new(40, -40), TopLeft);

        var card = Card(frame, new(0, -40), new(940, 760), Leaf);
        var title = Ribbon(card.Transform, "Title", "results_complete_title", Leaf, LeafDeep);
        // Three stars sit on the ribbon and grow with it; those not earned stay pale.
        var stars = new[]
        {
            Icon(title.Transform, "Star Left", "star", Top, new(-170, 60), new(110, 110), Butter),
            Icon(title.Transform, "Star Middle", "star", Top, new(0, 90), new(150, 150), Butter),
            Icon(title.Transform, "Star Right", "star", Top, new(170, 60), new(110, 110), Butter),
        };
        var subtitle = Label(card.Transform, "Subtitle", "", 68, Caramel, Center, new(0, 228), new(860, 90));
        var reason = Label(card.Transform, "Stars Reason", "", 44, Caramel, Center, new(0, 153), new(860, 60));
        // The text is set later and its length varies with the language, so it shrinks to stay
        // within the 860 units.
        reason.ShrinkToFit = true;

        var (adsButton, adLabel, video, coin) = AdButton(card.Transform, new(0, 30), new(560, 150), screen.CoinsForAdButton);
        root.AddComponent(new VideoOffer { offer = adsButton.GameObject });
        var home = SquareButton(card.Transform, "Home", "home", "results_home", new(-330, -215), 190, Butter, ButterDeep, screen.HomeButton);
        Key(home, Shortcuts.Back);
        // The row just fits: Home spans -425 to -235, Next -215 to 215 and Replay 235 to 425,
        // which leaves gaps of 20 and 45 to the card's edges. Widening one button means moving the
        // others.
        var next = WideButton(card.Transform, "Next", "next", "results_next", new(0, -215), new(430, 190), Leaf, LeafDeep, screen.PlayNextLevelButton);
        Key(next, Shortcuts.GoOn);
        var replay = SquareButton(card.Transform, "Replay", "retry", "results_replay", new(330, -215), 190, Butter, ButterDeep, screen.ReplayButton);
        ShrinkTogether(home.Transform, replay.Transform);
        // The reward bursts over the card and its coins fly over everything to the balance.
        var rewardSpot = Element(card.Transform, "Reward Spot", Center, new(0, 120), Vector2.Zero);
        // The coin is looked up by its name in the balance panel, so renaming that child breaks
        // the build of this screen here.
        var reward = BuildReward(frame, Rect(rewardSpot), Rect(balancePanel.Transform.Find("Coin")!.GameObject));

        // The canvas and the input gate must already be on the root from FittedRoot; a missing one
        // stops the build.
        screen.canvas = root.GetRequiredComponent<Canvas>();
        screen.backCanvasGroup = back;
        screen.raycaster = root.GetRequiredComponent<InputGate>();
        // A key still waiting from play (Enter hammered as the tray filled) must not press the first button.
        screen.raycaster.DropsWaitingKeys = true;
        screen.levelCompleteText = title;
        screen.adsButton = adsButton;
        screen.homeButton = home;
        screen.playButton = next;
        screen.replayButton = replay;
        screen.coinsForAdsText = adLabel;
        screen.adsImage = video;
        screen.coinImage = coin;
        screen.coinReward = reward;
        screen.coinsAmount = balance;
        screen.coinAnimator = pump;
        screen.levelNumber = subtitle;
        screen.stars = stars;
        screen.starsReason = reason;
        // The stars were built in this same colour, so all three look earned until they are
        // recoloured.
        screen.earnedStar = Butter;
        screen.missedStar = Rgb(0xFFF6E8, 0.3f);
        // Attached after every assignment so that the component joins the root with its references
        // in place; set any new field above this line.
        root.AddComponent(screen);
    }

    /// <summary>A big coin with "+10" over the card and a few coins that fly from it to the balance.</summary>
    static GameObject BuildReward(Transform frame, RectTransform source, RectTransform target)
    {
        // Stretched over the whole frame as one parent, so switching this object off hides the
        // burst and the flying coins together.
        var reward = Stretched(frame, "Coin Reward");
        var burst = Element(reward.Transform, "Burst", Center, Vector2.Zero, new(420, 220));
        // The radius is half the burst's height of 220, which rounds its ends fully. The glow
        // takes no pointer input, so it does not catch presses meant for what lies under it.
        var glow = burst.AddComponent(new Image { Color = Rgb(0xFFE08A, 0.55f), CornerRadius = 110, RaycastTarget = false });
        glow.OutlineWidth = 6;
        glow.OutlineColor = Rgb(0xFFFFFF, 0.7f);
        Icon(burst.Transform, "Coin", "coin", new(0, 0.5f), new(40, 0), new(160, 160), Vector4.One, new(0, 0.5f));
        var amount = Label(burst.Transform, "Amount", "+" + GameController.COIN_REWARD_AMOUNT, 110, Rgb(0xB86A12), new(1, 0.5f), new(-30, 0), new(200, 160), new(1, 0.5f));
        amount.OutlineWidth = 5;
        amount.OutlineColor = Rgb(0xFFFFFF, 0.9f);

        const int count = 6;
        // The two arrays run in parallel: scatter[i] belongs to coins[i].
        var coins = new RectTransform[count];
        var scatter = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            coins[i] = Icon(reward.Transform, "Flying Coin " + i, "coin", Center, Vector2.Zero, new(90, 90), Vector4.One).Rect;
            // Spreads the coins evenly round an ellipse twice as wide as high. With six they stand
            // 60 degrees apart: coin 0 at (120, 0), coin 1 at about (60, 52), coin 3 at (-120, 0).
            float angle = i * MathF.Tau / count;
            scatter[i] = new Vector2(MathF.Cos(angle) * 120f, MathF.Sin(angle) * 60f);
        }
        reward.AddComponent(new CoinRewardBehavior { burst = Rect(burst), coins = coins, scatter = scatter, source = source, target = target });
        return reward;
    }
}

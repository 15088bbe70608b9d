/*
 * Builds the object tree of the daily reward calendar and hands its live parts to a
 * DailyRewardBehavior, which runs the screen from then on. Build creates the behavior first, lays
 * out the card, its buttons and the come-back panel, and has Cell make one DailyReward per entry
 * of Rewards. It then fills in the behavior's fields and only after that attaches it to the root.
 * The close button, the collect row and the come-back panel are left at scale zero, and the
 * behavior's Show grows them together with the cells.
 */
using System.Numerics;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using static PantryPile.Screens.ScreenKit;
using static PantryPile.Screens.UiKit;

namespace PantryPile.Screens.DailyRewards;

/// <summary>
/// The daily reward calendar: a card of seven day cells (four above, three below, the last a gift),
/// the collect and double-with-video buttons while a gift is due, a note to come back otherwise, and
/// a close button.
/// </summary>
public static class DailyRewardScreen
{
    public const int SortOrder = 50;

    /// <summary>Coins for each day of the calendar, in order.</summary>
    public static readonly IReadOnlyList<int> Rewards = [20, 30, 40, 50, 60, 80, 150];

    public static DailyRewardBehavior Build(World world)
    {
        var root = PopupRoot(world, "Daily Reward", SortOrder);
        // Made before any button, because the buttons below take its methods as their press
        // handlers.
        var daily = new DailyRewardBehavior();
        world.Set(daily);

        Backdrop(root.Transform);
        var card = Card(root.Transform, "Card", new(0, 0), new(960, 1130), Butter);
        Icon(card.Transform, "Gift", "gift", Top, new(-330, -110), new(120, 120), Vector4.One);
        // The title keeps clear of the gift on its left and the close button on its right.
        Translated(card.Transform, "Title", "daily_title", 92, Cocoa, Top, new(20, -110), new(520, 130), Center);
        Translated(card.Transform, "Subtitle", "daily_subtitle", 46, Caramel, Top, new(0, -212), new(820, 70), Center);

        var close = IconButton(card.Transform, "Close", "close", TopRight, new(-80, -80), 120, Cherry, CherryDeep, daily.CloseButton, pivot: Center);
        Zero(close.GameObject);

        for (int i = 0; i < Rewards.Count; i++)
        {
            bool top = i < 4;
            int column = top ? i : i - 4;
            // Columns are 228 apart and cells 208 wide, which leaves gaps of 20. Day 1 sits at
            // -1.5 * 228 = -342 and day 4 at 342; days 5 to 7 sit at -228, 0 and 228. The offsets
            // 1.5 and 1 centre rows of exactly four and three, so another number of rewards needs
            // new ones.
            float x = top ? (column - 1.5f) * 228f : (column - 1f) * 228f;
            float y = top ? -290f : -580f;
            // Cells go in by day order: the behavior uses its count of collected days as an index
            // into this list, and the list's length decides when the calendar starts over.
            daily.rewards.Add(Cell(card.Transform, i, x, y, last: i == Rewards.Count - 1));
        }

        var signIn = Element(card.Transform, "Sign In", Bottom, new(0, 140), new(880, 180), Center);
        var collect = TextButton(signIn.Transform, "Collect", "daily_collect", Center, new(-222, 0), new(430, 170), Leaf, LeafDeep, daily.SignInButton, 62, "coin");
        var twice = TextButton(signIn.Transform, "Double", "daily_double", Center, new(222, 0), new(430, 170), Orange, OrangeDark, daily.SignInDoubleButton, 62, "video");
        ShrinkTogether(collect.Transform, twice.Transform);
        root.AddComponent(new VideoOffer { offer = twice.GameObject, neighbours = { new(Rect(collect.GameObject), new(-222, 0), Vector2.Zero) } });
        Zero(signIn);

        // Takes the same place as the Sign In row, since the behavior's Init switches on exactly
        // one of the two.
        var next = Panel(card.Transform, "Next", Bottom, new(0, 140), new(820, 170), Crust, 75, Center);
        next.OutlineWidth = 5;
        next.OutlineColor = Butter;
        Icon(next.Transform, "Calendar", "calendar", new(0, 0.5f), new(85, 0), new(90, 90), Butter);
        Translated(next.Transform, "Label", "daily_come_back", 42, Cream, Center, new(55, 34), new(660, 70));
        // Stays empty until the behavior's CountDown writes the translated line with the time
        // left.
        var countdown = Label(next.Transform, "Countdown", "", 54, Butter, Center, new(55, -36), new(660, 74));
        countdown.ShrinkToFit = true;
        Zero(next.GameObject);

        daily.canvas = root.GetRequiredComponent<Canvas>();
        daily.raycaster = root.GetRequiredComponent<InputGate>();
        daily.signInObject = signIn;
        // Needs no Zero of its own, being a child of Sign In. ScaleAll scales both, so halfway
        // through, at 0.5, this button shows at a quarter of its size.
        daily.signInDoubleObject = twice.GameObject;
        daily.nextButton = next.GameObject;
        daily.countdownText = countdown;
        daily.closeButtonImage = close.GameObject.GetRequiredComponent<Image>();
        // Attached last because the behavior's Awake already uses raycaster, and its Update reads
        // canvas and nextButton.
        root.AddComponent(daily);
        return daily;
    }

    // The screen grows its parts from nothing when it opens; shut, they are already there.
    static void Zero(GameObject obj) => obj.Transform.LocalScale = Vector3.Zero;

    /// <summary>
    /// The last flag changes only the colours and the icon; what the cell pays comes from Rewards
    /// at its index.
    /// </summary>
    static DailyReward Cell(Transform parent, int index, float x, float y, bool last)
    {
        var back = Panel(parent, "Day " + (index + 1), Top, new(x, y), new(208, 260), last ? Rgb(0xFFE7A8) : CreamShade, 36);
        back.OutlineWidth = 5;
        back.OutlineColor = last ? OrangeDark : Caramel;
        var cell = back.Transform;

        // The ring of the cell next in turn lies around the cell, under its contents.
        var marker = Panel(cell, "Current", Center, Vector2.Zero, new(236, 288), Vector4.Zero, 48);
        marker.OutlineWidth = 12;
        marker.OutlineColor = Leaf;
        marker.RaycastTarget = false;

        Translated(cell, "Day", "daily_day", 40, Cocoa, Top, new(0, -40), new(190, 52), Center, " " + (index + 1));

        var uncollected = Element(cell, "Uncollected", Center, new(0, 0), new(208, 260));
        Icon(uncollected.Transform, "Coin", last ? "gift" : "coin", Center, Vector2.Zero, last ? new(110, 110) : new(86, 86), Vector4.One);

        // A child of the cell itself, so the amount stays on in both states. DailyReward.Init
        // replaces the "0" with the real figure.
        var amount = Label(cell, "Reward", "0", 50, Cocoa, Bottom, new(0, 62), new(190, 56), Center);

        // Made after the amount so that its translucent shade lies over the whole cell, with the
        // same corner radius of 36.
        var collected = Element(cell, "Collected", Center, Vector2.Zero, new(208, 260));
        collected.AddComponent(new Image { Color = Rgb(0x3B2618, 0.35f), CornerRadius = 36, RaycastTarget = false });
        // A radius of 52 is half the side of 104, which makes the tick's panel a circle.
        var tick = Panel(collected.Transform, "Tick", Center, Vector2.Zero, new(104, 104), Leaf, 52);
        tick.BottomColor = LeafDeep;
        tick.OutlineWidth = 5;
        tick.OutlineColor = Rgb(0xFFFFFF, 0.9f);
        Icon(tick.Transform, "Check", "check", Center, Vector2.Zero, new(70, 70), Vector4.One);

        var reward = cell.GameObject.AddComponent(new DailyReward
        {
            reward = Rewards[index],
            uncollectedInfo = uncollected,
            collectedInfo = collected,
            rewardAmount = amount,
            currentMarker = marker.GameObject,
        });
        return reward;
    }
}

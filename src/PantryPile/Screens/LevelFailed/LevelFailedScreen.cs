/*
 * Builds the level failed card once as a tree of objects and wires it to a LevelFailedBehavior,
 * which does all the later showing, hiding and repricing. The behavior is created first, because
 * the buttons take its methods as their handlers, and is registered in the world for other code to
 * find. Its fields are filled only after the widgets exist, and it joins the root last.
 */
using System.Numerics;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using static PantryPile.Screens.ScreenKit;
using static PantryPile.Screens.UiKit;

namespace PantryPile.Screens.LevelFailed;

/// <summary>The level failed screen: the extra chance up front, then Home and Try again.</summary>
public static class LevelFailedScreen
{
    /// <summary>
    /// Places the button, the hint 135 below it, and the hint again when it stands in for a used
    /// button.
    /// </summary>
    const float ExtraChanceY = 60;
    static readonly Vector2 ExtraChanceSize = new(720, 190);

    public static void Build(World world, GameChannels channels)
    {
        var root = FittedRoot(world, "Level Failed", sortOrder: 40, CardLayout);
        var screen = new LevelFailedBehavior { _startGameChannel = channels.StartGame };
        world.Set(screen);

        var back = DimmedBack(root.Transform);
        var frame = Frame(back.Transform);
        var card = Card(frame, new(0, -40), new(940, 960), Tomato);
        var title = Ribbon(card.Transform, "Title", "results_failed_title", Tomato, TomatoDeep);
        Caption(Label(card.Transform, "Subtitle", "", 64, Caramel, Top, new(0, -170), new(860, 90), Top), "results_failed_subtitle");

        var extra = WideButton(card.Transform, "Extra Chance", "video", "results_extra_chance", new(0, ExtraChanceY), ExtraChanceSize, Berry, BerryDeep, screen.ExtraChanceButton, 76);
        // LevelFailedBehavior.Awake requires a LocalizedText on this label, and ShowHint swaps its
        // term at each showing, so the term here is only the first one.
        var hint = Caption(Label(card.Transform, "Extra Chance Hint", "", 46, Caramel, Center, new(0, ExtraChanceY - 135), new(860, 70)), "results_extra_chance_hint");
        // With ads off the price stands on the button's right end, on a pill with its coin.
        var price = Panel(extra.Transform, "Price", new(1, 0.5f), new(-28, 0), new(210, 124), Crust, 62, new(1, 0.5f));
        // The pill lies over the button, so it must not catch presses meant for it.
        price.RaycastTarget = false;
        Icon(price.Transform, "Coin", "coin", new(0, 0.5f), new(52, 0), new(76, 76), Vector4.One);
        var priceText = Label(price.Transform, "Amount", "0", 64, Cream, new(0, 0.5f), new(98, 0), new(104, 100), new(0, 0.5f));
        priceText.Alignment = TextAlignment.Left;
        priceText.ShrinkToFit = true;
        var caption = Rect(extra.Transform.Find("Label")!.GameObject);
        // Beside the pill the caption takes the icon's room too: the pill's coin says what it costs.
        float left = -ExtraChanceSize.X / 2 + 40, right = ExtraChanceSize.X / 2 - 28 - 210 - 16;
        screen.captionBesideIcon = (caption.AnchoredPosition, caption.SizeDelta);
        // With a width of 720, left is -360 + 40 = -320 and right is 360 - 28 - 210 - 16 = 106,
        // giving a caption 426 wide centred at -107. The 28 and 210 repeat the pill's inset and
        // width above and must change with them.
        screen.captionBesidePrice = (new((left + right) / 2, 0), new(right - left, ExtraChanceSize.Y));
        screen.extraChanceCaption = caption;

        var home = SquareButton(card.Transform, "Home", "home", "results_home", new(-300, -290), 190, Butter, ButterDeep, screen.HomeButton);
        Key(home, Shortcuts.Back);
        var retry = WideButton(card.Transform, "Try Again", "retry", "results_try_again", new(105, -290), new(580, 190), Leaf, LeafDeep, screen.TryAgainButton, 72);
        ShrinkTogether(extra.Transform, retry.Transform);
        Key(retry, Shortcuts.GoOn);

        screen.canvas = root.GetRequiredComponent<Canvas>();
        screen.backCanvasGroup = back;
        screen.raycaster = root.GetRequiredComponent<InputGate>();
        // A key still waiting from play (Enter hammered as the tray filled) must not press the first button.
        screen.raycaster.DropsWaitingKeys = true;
        screen.levelFailedText = title.GameObject;
        screen.extraChanceButton = extra;
        screen.homeButton = home;
        screen.replayButton = retry;
        // Found by child name, so renaming the button's "Icon" child breaks the build of this
        // screen.
        screen.extraChanceIcon = extra.Transform.Find("Icon")!.GameObject.GetRequiredComponent<Image>();
        screen.extraChancePrice = price.GameObject;
        screen.extraChancePriceText = priceText;
        screen.extraChanceHint = hint;
        screen.videoSprite = IconPath("video");
        screen.hintUnderButton = hint.Rect.AnchoredPosition;
        screen.hintInsteadOfButton = new(0, ExtraChanceY);
        screen.hintColor = Caramel;
        screen.shortColor = Cherry;
        // Awake reads the canvas, the buttons and the hint from these fields, so they are set
        // before the component is attached.
        root.AddComponent(screen);
    }
}

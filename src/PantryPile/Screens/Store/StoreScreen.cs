/*
 * Builds the booster store's widget tree in code and hands its pieces to a StoreBehavior, which
 * runs the popup afterwards. Build creates that behaviour first, because the buttons are given its
 * methods as their callbacks, then lays out the balance, the card and what is on it. Tab makes one
 * booster tile and returns its changeable parts as a StoreTab, and Notice makes the short-lived
 * messages. Only when the widgets exist does Build fill in the behaviour's references, attach it
 * to the root and hide the backdrop, so the store starts closed.
 */
using System.Numerics;
using PantryPile.Content;
using PantryPile.Engine.Localization;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using static PantryPile.Screens.ScreenKit;
using static PantryPile.Screens.UiKit;

namespace PantryPile.Screens.Store;

/// <summary>
/// The booster store: a dimmed backdrop, the coin balance at the top, and a card with the booster's
/// name and picture, the amount with minus and plus, the price with a coin, buy and video buttons and
/// a close button.
/// </summary>
public static class StoreScreen
{
    public const int SortOrder = 50;

    public static StoreBehavior Build(World world, GameChannels channels)
    {
        var root = PopupRoot(world, "Store", SortOrder);
        var store = new StoreBehavior { _unpauseGameChannel = channels.UnpauseGame };
        // Registered while its widget references are still unset, so nothing should fetch the
        // store from the world and use it before Build has returned.
        world.Set(store);

        // The balance and the card both hang under the backdrop, so its one CanvasGroup fades them
        // together and switching this one object off hides them all.
        var backdrop = Stretched(root.Transform, "Backdrop");
        var backGroup = backdrop.AddComponent<CanvasGroup>();
        backdrop.AddComponent(new Image { Color = Dim });

        // With its centre 40 below the middle, the 1200-high card reaches up to 560, which leaves
        // 20 free under the balance, whose bottom edge is at 580.
        var card = Card(backdrop.Transform, "Panel", new(0, -40), new(900, 1200), Orange);

        // The balance sits just above the card, clear of the HUD's level pill at the top of the window.
        var coins = Panel(backdrop.Transform, "Coins", Center, new(0, 580), new(440, 130), Crust, 65, Bottom);
        coins.OutlineWidth = 5;
        coins.OutlineColor = Butter;
        Icon(coins.Transform, "Coin", "coin", new(0, 0.5f), new(78, 0), new(96, 96), Vector4.One);
        // The pivot is on the left edge, so the number starts at 145 beside the coin and grows to
        // the right, up to 415 of the pill's 440.
        var coinLabel = Label(coins.Transform, "Amount", "0", 72, Cream, new(0, 0.5f), new(145, 0), new(270, 110), new(0, 0.5f));
        coinLabel.Alignment = TextAlignment.Left;

        var name = Label(card.Transform, "Name", "", 100, Cocoa, Top, new(0, -130), new(640, 140), Center);
        IconButton(card.Transform, "Close", "close", TopRight, new(-80, -80), 120, Cherry, CherryDeep, store.CloseButton, pivot: Center);

        // The three boosters side by side: how many the player has, the price of one; the one on offer stands out.
        var row = Element(card.Transform, "Boosters", Top, new(0, -390), new(840, 300), Center);
        // The tiles are 250 wide with centres 280 apart, which leaves gaps of 30 and puts the
        // outer edges at 405 either side, inside the row's 420.
        var tabs = new StoreTab[]
        {
            Tab(row.Transform, store, HelpButtonType.Tip, "tip", -280),
            Tab(row.Transform, store, HelpButtonType.Revert, "revert", 0),
            Tab(row.Transform, store, HelpButtonType.Shuffle, "shuffle", 280),
        };

        var amountRow = Element(card.Transform, "Amount", Top, new(0, -670), new(700, 150), Center);
        IconButton(amountRow.Transform, "Minus", "minus", Center, new(-250, 0), 130, Caramel, Cocoa, store.DecreaseAmount);
        var amountBack = Panel(amountRow.Transform, "Count", Center, Vector2.Zero, new(300, 130), CreamShade, 40);
        amountBack.OutlineWidth = 5;
        amountBack.OutlineColor = Caramel;
        var amount = FillLabel(amountBack.Transform, "Value", "+3", 96, Cocoa);
        IconButton(amountRow.Transform, "Plus", "plus", Center, new(250, 0), 130, Leaf, LeafDeep, store.IncreaseAmount);

        var priceRow = Element(card.Transform, "Price", Top, new(0, -805), new(700, 100), Center);
        Icon(priceRow.Transform, "Coin", "coin", Center, new(-110, 0), new(84, 84), Vector4.One);
        var price = Label(priceRow.Transform, "Value", "0", 76, Cocoa, Center, new(-50, 0), new(400, 100), new(0, 0.5f));
        price.Alignment = TextAlignment.Left;

        // The notices show in the air between the price and the buttons, one at a time.
        var noCoins = Notice(card.Transform, "Not Enough Coins", Cherry);
        TranslatedFill(noCoins.Transform, "Label", "store_no_coins", 50, Vector4.One);
        var bought = Notice(card.Transform, "Bought", LeafDeep);
        var boughtText = FillLabel(bought.Transform, "Label", "", 50, Vector4.One);
        // The sentence is filled in after the build, so its length is not known here while the
        // pill keeps its width of 680.
        boughtText.ShrinkToFit = true;

        // Both buttons are 400 wide around centres at -205 and 205, so Buy ends at -5 and the
        // video button begins at 5.
        var buy = TextButton(card.Transform, "Buy", "store_buy", Bottom, new(-205, 115), new(400, 170), Leaf, LeafDeep, store.PurchaseButton, 60, "coin", pivot: Center);
        var video = TextButton(card.Transform, "Video", "", Bottom, new(205, 115), new(400, 170), Orange, OrangeDark, store.GetForAdButton, 60, "video", pivot: Center);
        // Its words name the booster on offer, which the store writes itself.
        var videoText = Face(video).Find("Label")!.GameObject;
        videoText.GetRequiredComponent<LocalizedText>().Enabled = false;
        ShrinkTogether(buy.Transform, video.Transform);
        // The first position repeats where Buy is placed above and the second is the card's middle
        // line, so moving Buy or changing its height above the card's edge means changing the
        // numbers here as well.
        root.AddComponent(new VideoOffer { offer = video.GameObject, neighbours = { new(Rect(buy.GameObject), new(-205, 115), new(0, 115)) } });

        store.canvas = root.GetRequiredComponent<Canvas>();
        store.raycaster = root.GetRequiredComponent<InputGate>();
        store.backCanvasGroup = backGroup;
        store.backPanel = Rect(card.GameObject);
        store.coinsPanel = Rect(coins.GameObject);
        store.coinsAmount = coinLabel;
        store.itemName = name;
        store.tabs = tabs;
        // The same shade Tab builds the tiles with; the two should stay equal.
        store.tabColor = CreamShade;
        store.chosenTabColor = Rgb(0xFFE2A0);
        store.tabOutline = Rgb(0x9C6B4A, 0.45f);
        store.chosenTabOutline = OrangeDark;
        store.videoText = videoText.GetRequiredComponent<Text>();
        store.itemsAmount = amount;
        store.costText = price;
        store.noCoins = noCoins.GameObject;
        store.bought = bought.GameObject;
        store.boughtText = boughtText;
        store.buyFace = Face(buy).GameObject.GetRequiredComponent<Image>();
        // Attached only now, with the references above set, so that no life-cycle method of the
        // store meets an unset one.
        root.AddComponent(store);
        // Only the backdrop is switched off; the root and the store attached to it stay active.
        backdrop.SetActive(false);
        return store;
    }

    /// <summary>One booster of the row: a tile with its picture, a count badge and the price of one under it.</summary>
    static StoreTab Tab(Transform row, StoreBehavior store, HelpButtonType type, string icon, float x)
    {
        // The lambda captures this tile's own type, so a press chooses that booster whatever is on
        // offer at the time.
        var button = Button(row, icon switch { "tip" => "Tip", "revert" => "Revert", _ => "Shuffle" }, Center, new(x, 0), new(250, 290),
            CreamShade, Rgb(0xE9CFA6), () => store.Choose(type), pivot: Center, radius: 60);
        var face = Face(button);
        var faceImage = face.GameObject.GetRequiredComponent<Image>();
        faceImage.OutlineColor = Caramel;
        var picture = Icon(face, "Icon", icon, Top, new(0, -100), new(150, 150), Vector4.One);
        picture.Color = Vector4.One;
        var tint = Panel(face, "Well", Top, new(0, -100), new(170, 170), Orange, 85, Center);
        tint.BottomColor = OrangeDark;
        // The well covers much of the button, so it must leave presses to the button beneath.
        tint.RaycastTarget = false;
        // The picture was made on the face, before the well existed. Once moved into the well it
        // needs new anchors, position and size, since the old ones placed it 100 below the face's
        // top; at 120 it keeps 25 clear on each side of the 170 well.
        picture.Transform.SetParent(tint.Transform);
        picture.Rect.AnchorMin = picture.Rect.AnchorMax = Center;
        picture.Rect.AnchoredPosition = Vector2.Zero;
        picture.Rect.SizeDelta = new(120, 120);
        var badge = Panel(face, "Count", TopRight, new(-14, -14), new(96, 64), Cocoa, 32, TopRight);
        badge.RaycastTarget = false;
        var count = FillLabel(badge.Transform, "Value", "×0", 42, Cream);
        // The badge stays 96 wide however many digits the count has.
        count.ShrinkToFit = true;
        var priceRow = Element(face, "Price", Bottom, new(0, 48), new(220, 70), Center);
        Icon(priceRow.Transform, "Coin", "coin", Center, new(-52, 0), new(56, 56), Vector4.One);
        var price = Label(priceRow.Transform, "Value", "0", 54, Cocoa, Center, new(-16, 0), new(140, 70), new(0, 0.5f));
        price.Alignment = TextAlignment.Left;
        // ShowCount is not set here, so it has to be bound before anything calls it.
        return new StoreTab { type = type, face = faceImage, icon = picture, count = count, price = price };
    }

    /// <summary>A pill that shows for a moment and hides itself again.</summary>
    static Image Notice(Transform card, string name, Vector4 color)
    {
        // Centred 272 above the card's bottom and 80 high, a notice covers 232 to 312: above the
        // buttons, which end at 200, and below the price row, which starts at 345. Both notices
        // take this same place.
        var notice = Panel(card, name, Bottom, new(0, 272), new(680, 80), color, 40, Center);
        notice.OutlineWidth = 5;
        notice.OutlineColor = Rgb(0xFFFFFF, 0.9f);
        notice.GameObject.AddComponent(new DelayedObjectDisabler { delay = StoreBehavior.NOTICE_SECONDS });
        return notice;
    }
}

using System.Numerics;
using PantryPile.Engine.Localization;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using static PantryPile.Screens.UiKit;
using PantryPile.Screens.DailyRewards;

namespace PantryPile.Screens.MainMenu;

/// <summary>
/// The main menu as authored: a moving pattern over the kitchen, the title sign, the coin balance,
/// and below, on two rounded shelves that slide away when the menu hides, the big Play button and
/// the round buttons to the level selection, the daily reward and the coins for a video.
/// </summary>
public static class MainMenuScreen
{

    /// <summary>A tiling picture of little kitchen things that drifts while someone is at the screen.</summary>
    public const string PatternTexture = "patterns/menu_pattern.png";

    public static MainMenuBehavior Build(World world, GameChannels channels)
    {
        var root = ScreenRoot(world, "Main Menu", sortOrder: 20);
        var menu = new MainMenuBehavior { _startGameChannel = channels.StartGame };
        world.Set(menu);

        // A soft wash over the kitchen so that the menu reads on every counter.
        Stretched(root.Transform, "Wash").AddComponent(new Image { Color = Rgb(0x2B1D14, 0.10f), BottomColor = Rgb(0x2B1D14, 0.45f), RaycastTarget = false });

        // Two shelves along the bottom, wider than the screen so that only their rounded tops show;
        // the moving pattern lies over the kitchen and the back shelf, the front shelf stays plain.
        var middle = Shelf(root.Transform, "Middle Background", MainMenuBehavior.BackShelfHeight, Rgb(0xF4A944), Rgb(0xD9772B), Rgb(0xFFD58A));
        var pattern = new Material("pattern", Vector4.One) { Texture = PatternTexture };
        var moving = Stretched(root.Transform, "Moving Background");
        moving.AddComponent(new Image { Color = Rgb(0xFFFFFF, 0.2f), Material = pattern, RaycastTarget = false });
        moving.AddComponent(new DriftingPattern { Material = pattern, Speed = new Vector2(0.02f, 0.03f) });
        var top = Shelf(root.Transform, "Top Background", MainMenuBehavior.FrontShelfHeight, Rgb(0xFFF3DF), Rgb(0xF3DDBB), Rgb(0xFFFFFF));

        TitleSign(root.Transform);
        var coinLabel = CoinBalance(root.Transform, menu.StoreButton);

        // Play: the big button, with the level it will start on its second line.
        var play = Button(root.Transform, "Play", "", Bottom, new(0, 800), new(720, 250), Rgb(0x7BD65A), Rgb(0x3FA34D), menu.PlayButton, 110, Center);
        var playLabel = LabelOf(play);
        playLabel.Translated("play");
        var playRect = Rect(playLabel.GameObject);
        playRect.Stretch(150, 70, 40, 10);
        Icon(play.Transform, "Icon", "play", new(0, 0.5f), new(110, 0), new(120, 120), Vector4.One);
        var levelLine = Label(play.Transform, "Level", "", 50, Rgb(0xFFFFFF, 0.92f), Bottom, new(55, 55), new(500, 70), Center);
        // Inside the lower right corner, right of the level line: below Play the next button follows close.
        float room = CornerRoom(play.GetRequiredComponent<Image>());
        play.Shortcut(Shortcuts.GoOn, BottomRight, new(-room, room), BottomRight);

        var levels = RoundButton(root.Transform, "Select Level", "levels", "menu_levels", new(-320, 400), Rgb(0x5AA9E6), Rgb(0x2F7BBF), menu.SelectLevelButton);
        levels.Shortcut(Shortcuts.Levels, Bottom, new(0, 34));
        var daily = RoundButton(root.Transform, "Daily Reward", "gift", "menu_daily", new(0, 400), Rgb(0xF76E6E), Rgb(0xC94848), menu.DailyRewardButton, ownColours: true);
        daily.Shortcut(Shortcuts.Daily, Bottom, new(0, 34));
        var dueDot = Panel(daily.Transform, "Due", TopRight, new(-26, -26), new(54, 54), Rgb(0xFFD23F), 27, Center);
        dueDot.OutlineWidth = 6;
        dueDot.OutlineColor = Vector4.One;
        dueDot.RaycastTarget = false;
        dueDot.GameObject.AddComponent(new DailyDueBadge { dot = dueDot });
        var video = RoundButton(root.Transform, "Coins For Video", "video", "menu_free_coins", new(320, 400), Rgb(0xB07FE0), Rgb(0x7D4FB3), menu.WatchAdForCoins);
        var adLabel = Label(video.Transform, "Amount", "+0", 46, Rgb(0xFFE07A), Bottom, new(0, 14), new(200, 60), Bottom);
        adLabel.OutlineWidth = 3;
        adLabel.OutlineColor = Rgb(0x000000, 0.35f);
        ScreenKit.ShrinkTogether(levels.Transform, daily.Transform, video.Transform);
        // Without ads the two other round buttons share the row.
        root.AddComponent(new VideoOffer
        {
            offer = video.GameObject,
            neighbours = { new(Rect(levels.GameObject), new(-320, 400), new(-180, 400)), new(Rect(daily.GameObject), new(0, 400), new(180, 400)) },
        });

        var settings = Button(root.Transform, "Settings", "", TopRight, new(-40, -40), new(120, 120), Rgb(0x3B2618, 0.8f), Rgb(0x2B1D14, 0.85f), menu.SettingsButton, 40, TopRight);
        Icon(settings.Transform, "Icon", "settings", Center, Vector2.Zero, new(80, 80), Cream);

        var trouble = Panel(root.Transform, "Save Trouble", Top, new(0, -625), new(940, 130), Rgb(0x8E2F22, 0.9f), 40, Center);
        trouble.RaycastTarget = false;
        var troubleText = Label(trouble.Transform, "Text", "", 38, Cream, Center, Vector2.Zero, new(890, 110)).Translated("menu_cannot_save");
        troubleText.ShrinkToFit = true;
        trouble.GameObject.SetActive(false);
        root.AddComponent(new SaveTroubleNotice { notice = trouble.GameObject });
        menu.saveTrouble = Rect(trouble.GameObject);

        // Below the save strip, which may show at the same time.
        var recovered = Panel(root.Transform, "Progress Recovered", Top, new(0, -800), new(940, 180), Rgb(0x3B2618, 0.88f), 40, Center);
        recovered.RaycastTarget = false;
        var recoveredLabel = Label(recovered.Transform, "Text", "", 36, Cream, Center, Vector2.Zero, new(900, 165));
        recoveredLabel.ShrinkToFit = true;
        var recoveredText = recoveredLabel.GameObject.AddComponent(new LocalizedText());
        recovered.GameObject.SetActive(false);
        // The last crash first: what it left is the newer news.
        root.AddComponent(new StartNotice
        {
            notice = recovered.GameObject, text = recoveredText, menu = root.GetRequiredComponent<Canvas>(),
            news = [StartNotice.LastRunCrashed, StartNotice.ProgressRecovered],
        });

        menu.canvas = root.GetRequiredComponent<Canvas>();
        menu.canvasGroup = root.GetRequiredComponent<CanvasGroup>();
        menu.raycaster = root.GetRequiredComponent<InputGate>();
        menu.scaler = root.GetRequiredComponent<CanvasScaler>();
        menu.coinsAmount = coinLabel;
        menu.coinsForAdText = adLabel;
        menu.topBackground = top;
        menu.middleBackground = middle;
        menu.movingBackgroundMaterial = pattern;
        menu.playLevelText = levelLine;
        menu.playButton = Rect(play.GameObject);
        return root.AddComponent(menu);
    }

    static RectTransform Shelf(Transform parent, string name, float height, Vector4 color, Vector4 bottom, Vector4 rim)
    {
        var obj = new GameObject(name, parent);
        var rect = obj.AddComponent(new RectTransform
        {
            AnchorMin = new(0, 0), AnchorMax = new(1, 0), Pivot = new(0.5f, 0),
            SizeDelta = new(600, height), AnchoredPosition = Vector2.Zero,
        });
        obj.AddComponent(new Image { Color = color, BottomColor = bottom, CornerRadius = 520, OutlineWidth = 10, OutlineColor = rim, RaycastTarget = false });
        return rect;
    }

    static void TitleSign(Transform parent)
    {
        var sign = Panel(parent, "Title Board", Top, new(0, -370), new(900, 360), Cream, 70, Center);
        sign.OutlineWidth = 10;
        sign.OutlineColor = Orange;
        sign.BottomColor = Rgb(0xF6E2C4);
        sign.RaycastTarget = false;
        Label(sign.Transform, "Title", "Pantry Pile", 150, Cocoa, Center, new(0, 40), new(860, 180));
        Label(sign.Transform, "Tagline", "", 50, Rgb(0x9C6B4A), Center, new(0, -95), new(860, 70)).Translated("menu_tagline").ShrinkToFit = true;
    }

    /// <summary>The balance in the top left corner; a press on it opens the store.</summary>
    static Text CoinBalance(Transform parent, Action onClick)
    {
        var coins = Panel(parent, "Coins", TopLeft, new(40, -40), new(320, 110), Rgb(0x3B2618, 0.8f), 55, TopLeft);
        coins.GameObject.AddComponent<Button>().OnClick.AddListener(onClick);
        coins.OutlineWidth = 4;
        coins.OutlineColor = Rgb(0xFFC83D, 0.8f);
        Icon(coins.Transform, "Coin", "coin", new(0, 0.5f), new(58, 0), new(86, 86), Vector4.One);
        var amount = Label(coins.Transform, "Amount", "0", 64, Cream, new(0, 0.5f), new(115, 0), new(190, 100), new(0, 0.5f));
        amount.Alignment = TextAlignment.Left;
        return amount;
    }

    /// <summary>A round button with an icon and its name underneath.</summary>
    static Button RoundButton(Transform parent, string name, string icon, string term, Vector2 position, Vector4 color, Vector4 bottom, Action onClick, bool ownColours = false)
    {
        var button = Button(parent, name, "", Bottom, position, new(220, 220), color, bottom, onClick, 40, Center);
        var image = button.GetRequiredComponent<Image>();
        image.CornerRadius = 110;
        image.OutlineWidth = 8;
        Icon(button.Transform, "Icon", icon, Center, new(0, 14), new(124, 124), ownColours ? Vector4.One : Cream);
        var caption = Label(button.Transform, "Caption", "", 44, Cocoa, Bottom, new(0, -62), new(320, 60), Center).Translated(term);
        caption.OutlineWidth = 4;
        caption.OutlineColor = Rgb(0xFFF6E8, 0.9f);
        return button;
    }
}

using System.Numerics;
using PantryPile.Board;
using PantryPile.Content;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Tweening;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Screens;
using static PantryPile.Scene.UiKit;

namespace PantryPile.Scene;

/// <summary>
/// The authored main scene: which objects exist, the values of their fields and how they are wired.
/// Screen roots draw in this order: HUD 10, main menu 20, fade 100.
/// </summary>
public static class MainScene
{
    public sealed class Channels
    {
        public readonly VoidEventChannel StartGame = new("start game");
        public readonly VoidEventChannel FinishGame = new("finish game");
        public readonly VoidEventChannel PauseGame = new("pause game");
        public readonly VoidEventChannel UnpauseGame = new("unpause game");
    }

    static readonly Vector4 Cream = Rgb(0xFFF6E8);
    static readonly Vector4 Cocoa = Rgb(0x5B3A29);

    public static void Build(World world, GameContent content)
    {
        var channels = new Channels();

        var camera = new GameObject("Main Camera");
        camera.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        camera.Transform.Position = new Vector3(3, 10, 6);
        camera.AddComponent(new Camera { Orthographic = true, OrthographicSize = 6, NearClip = 0.1f, FarClip = 40f, BackgroundColor = Rgb(0x2B1D14) });
        world.Add(camera);

        var kitchens = new[] { Kitchens.Build(1), Kitchens.Build(2), Kitchens.Build(3) };
        foreach (var k in kitchens) world.Add(k);

        var board = new GameObject("Board");
        board.AddComponent(new LevelController { _finishGameChannel = channels.FinishGame });
        world.Add(board);

        BuildHud(world);
        BuildMainMenu(world, channels);
        var fade = BuildFade(world);

        var calendar = new GameObject("Daily Reward");
        calendar.AddComponent<DailyRewardController>();
        world.Add(calendar);

        var controllerObject = new GameObject("Game Controller");
        controllerObject.AddComponent(new GameController
        {
            levelDatabase = content.LevelDatabase,
            kitchen_01 = kitchens[0],
            kitchen_02 = kitchens[1],
            kitchen_03 = kitchens[2],
            fadeAnimator = fade,
            _startGameChannel = channels.StartGame,
            _finishGameChannel = channels.FinishGame,
            _pauseGameChannel = channels.PauseGame,
            _unpauseGameChannel = channels.UnpauseGame,
        });
        world.Add(controllerObject);
    }

    static void BuildHud(World world)
    {
        var root = ScreenRoot(world, "HUD", sortOrder: 10, visible: false, gateOpen: false);
        var label = Label(root.Transform, "Level", "", 80, Cream, Top, new(0, -100), new(700, 120), Center);
        label.OutlineWidth = 4;
        label.OutlineColor = Rgb(0x000000, 0.45f);

        var tray = new GameObject("Tray", root.Transform);
        tray.AddComponent(new RectTransform { AnchorMin = Bottom, AnchorMax = Bottom, Pivot = Bottom, AnchoredPosition = new(0, 450), SizeDelta = new(1020, 190) });
        var trayCanvas = tray.AddComponent<Canvas>();
        var trayGroup = tray.AddComponent<CanvasGroup>();
        tray.AddComponent(new Image { Color = Rgb(0x7A4B2A, 0.92f), BottomColor = Rgb(0x5C3620, 0.95f), CornerRadius = 50, OutlineWidth = 6, OutlineColor = Rgb(0xF3D9B1) });
        const int slots = 7;
        for (int i = 0; i < slots; i++)
        {
            float x = (i - (slots - 1) / 2f) * 138f;
            Panel(tray.Transform, "Slot " + i, Center, new(x, 0), new(124, 140), Rgb(0xF3E3C7, 0.9f), 30);
        }

        root.AddComponent(new GameCanvasBehavior
        {
            gameCanvas = root.GetRequiredComponent<Canvas>(),
            slotsCanvas = trayCanvas,
            gameCanvasGroup = root.GetRequiredComponent<CanvasGroup>(),
            slotsCanvasGroup = trayGroup,
            raycaster = root.GetRequiredComponent<InputGate>(),
            levelNumber = label,
            levelNumber2 = label,
            slotsTransform = Rect(tray),
        });
    }

    static void BuildMainMenu(World world, Channels channels)
    {
        var root = ScreenRoot(world, "Main Menu", sortOrder: 20);
        var menu = new MainMenuBehavior { _startGameChannel = channels.StartGame };

        // A soft wash over the kitchen so the menu reads on every counter.
        var wash = Stretched(root.Transform, "Wash").AddComponent(new Image { Color = Rgb(0x2B1D14, 0.15f), BottomColor = Rgb(0x2B1D14, 0.55f), RaycastTarget = false });
        var pattern = new Material("pattern", Vector4.One);
        wash.Material = pattern;

        var sign = Panel(root.Transform, "Title Board", Top, new(0, -330), new(900, 360), Cream, 70, Center);
        sign.OutlineWidth = 10;
        sign.OutlineColor = Rgb(0xE89A3C);
        sign.BottomColor = Rgb(0xF6E2C4);
        Label(sign.Transform, "Title", "Pantry Pile", 150, Cocoa, Center, new(0, 40), new(860, 180));
        Label(sign.Transform, "Tagline", "Pick three alike, clear the counter", 50, Rgb(0x9C6B4A), Center, new(0, -95), new(860, 70));

        var coins = Panel(root.Transform, "Coins", TopLeft, new(40, -40), new(300, 100), Rgb(0x3B2618, 0.8f), 50, TopLeft);
        Panel(coins.Transform, "Coin", new(0, 0.5f), new(50, 0), new(70, 70), Rgb(0xFFC83D), 35, Center).OutlineWidth = 5;
        var coinLabel = Label(coins.Transform, "Amount", "0", 60, Cream, new(0, 0.5f), new(100, 0), new(180, 90), new(0, 0.5f));
        coinLabel.Alignment = TextAlignment.Left;

        var adLabel = Label(root.Transform, "Coins For Video", "+0", 40, Cream, TopRight, new(-60, -60), new(200, 60), TopRight);
        adLabel.Enabled = false;

        Button(root.Transform, "Play", "Play", Bottom, new(0, 330), new(620, 210), Rgb(0x7BD65A), Rgb(0x3FA34D), menu.PlayButton, 110, Center);

        menu.canvas = root.GetRequiredComponent<Canvas>();
        menu.canvasGroup = root.GetRequiredComponent<CanvasGroup>();
        menu.raycaster = root.GetRequiredComponent<InputGate>();
        menu.scaler = root.GetRequiredComponent<CanvasScaler>();
        menu.coinsAmount = coinLabel;
        menu.coinsAmount2 = coinLabel;
        menu.coinsForAdText = adLabel;
        menu.movingBackgroundMaterial = pattern;
        root.AddComponent(menu);
    }

    /// <summary>
    /// The full-screen fade: "Start" covers the screen in half a second and swallows touches until
    /// "End" has uncovered it again.
    /// </summary>
    static Animator BuildFade(World world)
    {
        var root = ScreenRoot(world, "Fade", sortOrder: 100, visible: false, gateOpen: false);
        var group = root.GetRequiredComponent<CanvasGroup>();
        group.Alpha = 0;
        var canvas = root.GetRequiredComponent<Canvas>();
        var gate = root.GetRequiredComponent<InputGate>();
        Stretched(root.Transform, "Cover").AddComponent(new Image { Color = Rgb(0x2B1D14), BottomColor = Rgb(0x1A110B) });
        Label(root.Transform, "Mark", "Pantry Pile", 90, Rgb(0xFFF6E8, 0.25f), Center, Vector2.Zero, new(900, 140));
        var animator = root.AddComponent<Animator>();
        animator.Bind("Start", () =>
        {
            Tweens.StopAll(group);
            canvas.Visible = true;
            gate.Open = true;
            group.TweenAlpha(1f, 0.45f, Ease.InOutSine);
        });
        animator.Bind("End", () =>
        {
            Tweens.StopAll(group);
            group.TweenAlpha(0f, 0.45f, Ease.InOutSine).OnComplete(() =>
            {
                gate.Open = false;
                canvas.Visible = false;
            });
        });
        return animator;
    }

    /// <summary>
    /// Tears the whole scene down and clears every static of the engine and the game, so that the
    /// next scene (or the next test) starts from nothing.
    /// </summary>
    public static void TearDown()
    {
        World.Reset();
        Engine.Physics.Physics.Reset();
        Engine.Pooling.Pools.Reset();
        UIInput.Reset();
        Camera.Main = null;
        Engine.Settings.SettingsStore.Reset();
        Engine.Audio.AudioService.Reset();
        Engine.Ads.AdService.Reset();
        Engine.Localization.Localization.Reset();
        Engine.Services.Device.Reset();
        GameSettings.ClearInstance();
        Startup.Forget();

        GameController.instance = null!;
        GameController.GAME_PLAYING = false;
        GameController.ShouldOpenDaily = false;
        LevelController.Forget();
        GameCanvasBehavior.instance = null!;
        MainMenuBehavior.instance = null!;
        LevelSelectionBehavior.instance = null;
        DailyRewardController.instance = null;
    }
}

using System.Numerics;
using PantryPile.Content;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Tweening;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using static PantryPile.Screens.UiKit;
using PantryPile.Board.Sight;
using PantryPile.Board.Stage;
using PantryPile.Screens;
using PantryPile.Screens.Ads;
using PantryPile.Screens.DailyRewards;
using PantryPile.Screens.Hud;
using PantryPile.Screens.LevelComplete;
using PantryPile.Screens.LevelEditor;
using PantryPile.Screens.LevelFailed;
using PantryPile.Screens.LevelSelection;
using PantryPile.Screens.MainMenu;
using PantryPile.Screens.Pause;
using PantryPile.Screens.SettingsPanel;
using PantryPile.Screens.Store;
using PantryPile.Screens.Today;

namespace PantryPile.Scene;

/// <summary>
/// The authored main scene: which objects exist, the values of their fields and how they are wired.
/// Screen roots draw in this order: HUD 10 (items in the tray draw right over it), main menu 20,
/// level selection 30, settings 32, result screens 40, pause 45, store, daily reward and today's pile 50, ad banner 90,
/// ad cards 95, fade 100.
/// </summary>
public static class MainScene
{
    static readonly Vector4 Cream = Rgb(0xFFF6E8);
    static readonly Vector4 Cocoa = Rgb(0x5B3A29);

    public static void Build(World world, GameContent content, Kitchens kitchenModels, ItemModels items)
    {
        var channels = new GameChannels();
        world.Set(content.LevelDatabase);
        var session = world.Set(new GameSession(content.LevelDatabase, world.Settings));

        var camera = BuildCamera(world);

        // The kitchens sit on one backdrop that drifts a little with the tilt, behind the pile.
        var backdrop = new GameObject("Backdrop");
        var kitchens = new[] { kitchenModels.Build(1), kitchenModels.Build(2), kitchenModels.Build(3) };
        foreach (var k in kitchens) k.Transform.SetParent(backdrop.Transform);
        world.Add(backdrop);
        var tilt = new GameObject("Tilt");
        camera.backdrop = tilt.AddComponent(new CameraMover { cameraTransform = backdrop.Transform });
        world.Add(tilt);

        world.Set<IBoardSurroundings>(new BoardSurroundings(world));
        Shortcuts.MapPad(world.Keyboard.Pad);
        var hud = HudScreen.Build(world, channels, out var slots, out var touchHandler);
        var board = new GameObject("Board");
        world.Set(board.AddComponent<LevelController>());
        world.Set(board.AddComponent<PileMarks>());
        board.AddComponent(new BoardOutcomes { _finishGameChannel = channels.FinishGame });
        var pop = board.AddComponent(new MatchPop { burst = MatchBurst(board.Transform) });
        world.Set(board.AddComponent(new SlotsController { slots = slots, pop = pop }));
        board.AddComponent(new BoardHover { touchHandler = touchHandler });
        board.AddComponent<WindowLayout>();
        board.AddComponent<FocusPause>();
        world.Add(board);

        var menu = MainMenuScreen.Build(world, channels);
        LevelSelectionScreen.Build(world, content.LevelDatabase);
        LevelEditorScreen.Build(world, content.LevelDatabase.matchableObjects.Select(kind => items.MeshFor(kind.Model)).ToList());
        LevelCompleteScreen.Build(world, channels);
        LevelFailedScreen.Build(world, channels);
        PauseScreen.Build(world, channels);
        var fade = BuildFade(world);

        StoreScreen.Build(world, channels);
        DailyRewardScreen.Build(world);
        if (world.Find<TodayPile>() != null) TodayPileScreen.Build(world, channels, menu, hud);
        menu.settings = SettingsPanelScreen.Build(world, content.Website);
        AdCards.Build(world);

        var controllerObject = new GameObject("Game Controller");
        world.Set(controllerObject.AddComponent(new Navigator { fade = fade, startGame = channels.StartGame }));
        world.Set(controllerObject.AddComponent(new GameController
        {
            kitchen_01 = kitchens[0],
            kitchen_02 = kitchens[1],
            kitchen_03 = kitchens[2],
            _startGameChannel = channels.StartGame,
            _finishGameChannel = channels.FinishGame,
            _pauseGameChannel = channels.PauseGame,
            _unpauseGameChannel = channels.UnpauseGame,
        }));
        world.Add(controllerObject);
    }

    /// <summary>
    /// The sparks of a match: gold and cream, they rise out of the tray and fall back. Sizes and speeds
    /// count in heights of the view, the effect being scaled by it at each pop.
    /// </summary>
    static ParticleEffect MatchBurst(Transform parent)
    {
        var obj = new GameObject("Match Burst", parent);
        return obj.AddComponent(new ParticleEffect
        {
            Count = 40,
            // The camera looks down: +z is up the screen.
            Direction = Vector3.UnitZ,
            Spread = 75f,
            Speed = 0.55f,
            SpeedJitter = 0.45f,
            Gravity = new Vector3(0, 0, -1.1f),
            Drag = 2f,
            Lifetime = MatchPop.BurstSeconds,
            Size = 0.014f,
            Colors = [new(1f, 0.86f, 0.35f, 1f), new(1f, 0.97f, 0.85f, 1f), new(1f, 0.62f, 0.2f, 1f), new(1f, 1f, 1f, 1f)],
        });
    }

    static CameraBehavior BuildCamera(World world)
    {
        var camera = new GameObject("Main Camera");
        camera.Transform.LocalEulerAngles = ViewFit.LookingDown;
        // Ten units above the counter; across it the camera places itself, once it knows the window.
        camera.Transform.Position = new Vector3(0, ViewFit.Height, 0);
        camera.AddComponent(new Camera { CullingMask = ~(1 << PilePreview.ItemLayer), Orthographic = true, OrthographicSize = 6, NearClip = ViewFit.NearClip, FarClip = ViewFit.FarClip, BackgroundColor = Rgb(0x2B1D14) });
        world.Add(camera);

        // Confetti: bursts from the lower corners, a shower from above the view and a blast in the middle.
        ParticleEffect Confetti(string name, Transform parent, Vector3 localPosition, Vector3 direction, float spread, float speed, int count)
        {
            var obj = new GameObject(name, parent);
            obj.Transform.LocalPosition = localPosition;
            return obj.AddComponent(new ParticleEffect { Direction = direction, Spread = spread, Speed = speed, Count = count, Lifetime = 2.4f, Size = 0.18f });
        }
        var fx = new GameObject("Confetti");
        world.Add(fx);
        var left = Confetti("Left", fx.Transform, Vector3.Zero, Vector3.Normalize(new Vector3(0.6f, 0.6f, 1f)), 25, 9, 60);
        var right = Confetti("Right", fx.Transform, Vector3.Zero, Vector3.Normalize(new Vector3(-0.6f, 0.6f, 1f)), 25, 9, 60);
        // The camera looks down: its local +y is up the screen, +z into the scene.
        var shower = Confetti("Shower", camera.Transform, new Vector3(0, 7, 3), new Vector3(0, -0.2f, 0), 80, 2, 120);
        shower.Gravity = new Vector3(0, 0, -3f);
        shower.Lifetime = 3.5f;
        var blast = Confetti("Blast", camera.Transform, new Vector3(0, 0, 3), new Vector3(0, 1, 0), 90, 10, 90);
        blast.Gravity = new Vector3(0, 0, -6f);

        return world.Set(camera.AddComponent(new CameraBehavior { leftConfetti = left, rightConfetti = right, showerConfetti = shower, blastConfetti = blast }));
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
        gate.Cover = true;
        Stretched(root.Transform, "Cover").AddComponent(new Image { Color = Rgb(0x2B1D14), BottomColor = Rgb(0x1A110B) });
        Label(root.Transform, "Mark", "Pantry Pile", 90, Rgb(0xFFF6E8, 0.25f), Center, Vector2.Zero, new(900, 140));
        var animator = root.AddComponent<Animator>();
        animator.Bind("Start", () =>
        {
            world.Tweens.StopAll(group);
            canvas.Visible = true;
            gate.Open = true;
            group.TweenAlpha(1f, 0.45f, Ease.InOutSine);
        });
        animator.Bind("End", () =>
        {
            world.Tweens.StopAll(group);
            group.TweenAlpha(0f, 0.45f, Ease.InOutSine).OnComplete(() =>
            {
                gate.Open = false;
                canvas.Visible = false;
            });
        });
        return animator;
    }
}

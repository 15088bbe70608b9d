using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Board.Stage;
using PantryPile.Screens.Hud;
using PantryPile.Screens.LevelEditor;
using PantryPile.Screens.MainMenu;

namespace PantryPile.Screens;

/// <summary>
/// Watches the window's size and, when it changes, lays out again whatever was fitted to the old
/// one: the scalers' modes, the HUD's tray and booster row, the camera's view of the pile and the
/// items in the tray. Everything else of the interface follows the window by itself, frame by frame.
/// </summary>
public sealed class WindowLayout : Component
{
    HudBehavior hudBehavior = null!;
    MainMenuBehavior mainMenuBehavior = null!;
    CameraBehavior cameraBehavior = null!;
    SlotsController slotsController = null!;

    protected override void Resolve(World world)
    {
        hudBehavior = world.Get<HudBehavior>();
        mainMenuBehavior = world.Get<MainMenuBehavior>();
        cameraBehavior = world.Get<CameraBehavior>();
        slotsController = world.Get<SlotsController>();
    }

    int width, height;

    protected override void Awake()
    {
        width = World.Screen.Width;
        height = World.Screen.Height;
    }

    protected override void Update()
    {
        if (World.Screen.Width == width && World.Screen.Height == height) return;
        width = World.Screen.Width;
        height = World.Screen.Height;
        World.Log.Write($"[Layout] window->{width}x{height}");
        // In this order: the tray's slots follow the HUD's scaler, and their world points the camera.
        hudBehavior.FitWindow();
        mainMenuBehavior.FitWindow();
        cameraBehavior.Refit();
        slotsController.FitWindow();
        if (World.Find<LevelEditorBehavior>() is { } editor && editor.canvas.Visible) editor.FitWindow();
    }
}

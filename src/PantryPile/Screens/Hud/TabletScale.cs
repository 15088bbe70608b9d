using System.Numerics;
using PantryPile.Engine.Scene;
using PantryPile.Screens.MainMenu;

namespace PantryPile.Screens.Hud;

/// <summary>
/// Shrinks its object on a wide screen. The HUD is laid out by the screen's width so that the tray
/// keeps room for its items; on a wide screen that makes the rest of the HUD tall, so the label, the
/// pause button and the booster row take less room there and stay clear of the tray.
/// </summary>
public sealed class TabletScale : Component
{
    MainMenuBehavior mainMenuBehavior = null!;

    protected override void Resolve(World world)
    {
        mainMenuBehavior = world.Get<MainMenuBehavior>();
    }

    public float scale = 0.5f;

    bool? tablet;

    protected override void Update()
    {
        // A landscape HUD is laid out by its height already, which leaves these parts room enough.
        bool now = mainMenuBehavior.IsTablet() && !HudBehavior.IsLandscape;
        if (now == tablet) return;
        tablet = now;
        Transform.LocalScale = new Vector3(now ? scale : 1f);
    }
}

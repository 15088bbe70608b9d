using PantryPile.Content;
using PantryPile.Engine.Scene;
using PantryPile.Flow;
using PantryPile.Board.Stage;
using PantryPile.Screens.Hud;
using PantryPile.Screens.MainMenu;

namespace PantryPile.Scene;

/// <summary>The board's view of the game around it: the loaded levels, the HUD's gate and tray, the motion setting.</summary>
public sealed class BoardSurroundings(World world) : IBoardSurroundings
{
    public LevelDatabase Levels => world.Get<LevelDatabase>();

    public IReadOnlyList<MatchableObject> KindsFor(Level level)
    {
        var today = world.Find<TodayPile>();
        today?.Loading(level);
        return today?.KindsFor(level) ?? world.Find<OwnLevelPlay>()?.KindsFor(level) ?? Levels.AvailableForLevel(level);
    }

    // Before the HUD has woken there is no gate, and nothing to touch.
    public bool TouchesOpen
    {
        get => world.Find<HudBehavior>() is { RaycasterEnabled: true };
        set => world.Get<HudBehavior>().RaycasterEnabled = value;
    }

    public float TrayTop => world.Get<HudBehavior>().TrayTop;
    public bool IsLandscape => world.Get<HudBehavior>().IsLandscape;
    public bool IsTablet => world.Get<MainMenuBehavior>().IsTablet();
    public bool ReducedMotion => Motion.Reduced(world.Settings);
    public bool ClearerCovered => world.Settings.GetBool(Key.ClearerCovered);
}

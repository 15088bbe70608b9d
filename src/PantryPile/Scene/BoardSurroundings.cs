using PantryPile.Board;
using PantryPile.Content;
using PantryPile.Flow;
using PantryPile.Screens;

namespace PantryPile.Scene;

/// <summary>The board's view of the game around it: the flow's levels, the HUD's gate and tray, the motion setting.</summary>
public sealed class BoardSurroundings(LevelDatabase levels) : IBoardSurroundings
{
    public LevelDatabase Levels => levels;

    public bool TouchesOpen
    {
        get => GameCanvasBehavior.RaycasterEnabled;
        set => GameCanvasBehavior.RaycasterEnabled = value;
    }

    public float TrayTop => GameCanvasBehavior.TrayTop;
    public bool IsLandscape => GameCanvasBehavior.IsLandscape;
    public bool IsTablet => MainMenuBehavior.IsTablet();
    public bool ReducedMotion => Motion.Reduced;
}

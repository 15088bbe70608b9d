using PantryPile.Engine.Localization;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Tweening;
using PantryPile.Engine.UI;

namespace PantryPile.Screens;

/// <summary>
/// The heads-up display during play: the level label, the tray panel and the input gate that keeps
/// touches away from the board while a level spawns, a booster runs or a screen covers play.
/// The gate starts closed; the board opens it when a level has spawned.
/// </summary>
public sealed class GameCanvasBehavior : Component
{
    public static GameCanvasBehavior instance = null!;

    public Canvas gameCanvas = null!;
    public Canvas slotsCanvas = null!;
    public CanvasGroup gameCanvasGroup = null!;
    public CanvasGroup slotsCanvasGroup = null!;
    public InputGate raycaster = null!;
    public Text levelNumber = null!;
    public Text levelNumber2 = null!;
    public RectTransform slotsTransform = null!;

    protected override void Awake()
    {
        instance = this;
        raycaster.Open = false;
    }

    public static Canvas GameCanvas => instance.gameCanvas;
    public static Canvas SlotsCavas => instance.slotsCanvas;
    public static CanvasGroup GameCanvasGroup => instance.gameCanvasGroup;
    public static CanvasGroup SlotsCanvasGroup => instance.slotsCanvasGroup;
    public static RectTransform SlotsTransform => instance.slotsTransform;

    public static bool RaycasterEnabled
    {
        get => instance.raycaster.Open;
        set => instance.raycaster.Open = value;
    }

    /// <summary>Level ids count from 0, the label from 1.</summary>
    public static int LevelNumber
    {
        set => instance.levelNumber2.Value = Localization.Translate("level") + " " + (value + 1);
    }

    public static void Show()
    {
        var hud = instance;
        hud.gameCanvas.Visible = true;
        hud.slotsCanvas.Visible = true;
        hud.gameCanvasGroup.Alpha = 0;
        hud.slotsCanvasGroup.Alpha = 0;
        hud.gameCanvasGroup.TweenAlpha(1f, 0.4f);
        hud.slotsCanvasGroup.TweenAlpha(1f, 0.4f);
    }

    public static void Hide()
    {
        var hud = instance;
        hud.gameCanvasGroup.Alpha = 1;
        if (hud.slotsCanvasGroup.Alpha != 0)
        {
            hud.slotsCanvasGroup.Alpha = 1;
            hud.slotsCanvasGroup.TweenAlpha(0f, 0.4f).OnComplete(hud, static h => h.gameCanvas.Visible = false);
        }
        hud.gameCanvasGroup.TweenAlpha(0f, 0.4f);
        hud.raycaster.Open = false;
    }
}

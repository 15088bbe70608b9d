using PantryPile.Engine.Ads;
using PantryPile.Engine.Pooling;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Tweening;
using PantryPile.Engine.UI;
using PantryPile.Flow;

namespace PantryPile.Screens;

/// <summary>
/// The level selection: a scrolling grid of four cells a row, one per authored level. Cells up to the
/// furthest level reached are open, the current level carries a marker. The grid is rebuilt from the
/// saved progress every time the screen opens.
/// </summary>
public sealed class LevelSelectionBehavior : Component
{
    public const string LEVEL_CELL_POOL_NAME = "Level Cell";
    public const int Columns = 4;
    public const float RowHeight = 240f;

    public static LevelSelectionBehavior instance = null!;

    public Canvas canvas = null!;
    public CanvasGroup canvasGroup = null!;
    public InputGate raycaster = null!;
    public RectTransform contentRect = null!;
    public RectTransform gridRect = null!;
    public ScrollRect scrollRect = null!;

    static ObjectPool levelCellPool = null!;

    bool leaving;

    protected override void Awake()
    {
        instance = this;
        levelCellPool = World.Pools.Get(LEVEL_CELL_POOL_NAME);
    }

    public static Canvas Canvas => instance.canvas;
    public static CanvasGroup CanvasGroup => instance.canvasGroup;
    public static InputGate Raycaster => instance.raycaster;
    public static RectTransform ContentRect => instance.contentRect;
    public static RectTransform GridRect => instance.gridRect;

    public static void Init()
    {
        int levels = GameController.LevelDatabase.AmountOfLevels;
        int current = GameController.CurrentLevelId;
        int max = GameController.MaxLevelReachedId;
        levelCellPool.TakeBackAll();
        for (int i = 0; i < levels; i++)
        {
            var obj = levelCellPool.Take()!;
            obj.Transform.SetParent(GridRect.Transform);
            obj.Transform.LocalScale = System.Numerics.Vector3.One;
            obj.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            var cell = obj.GetRequiredComponent<LevelCellBehavior>();
            cell.LevelNumber = i;
            cell.IsSelected = i == current;
            cell.IsOpened = i <= max;
        }
        ContentRect.Height = levels / Columns * RowHeight + RowHeight;
        GridRect.GetRequiredComponent<GridLayout>().Arrange();
    }

    public static void Show()
    {
        Init();
        var screen = instance;
        screen.leaving = false;
        screen.canvas.Visible = true;
        World.Current!.Tweens.StopAll(screen.canvasGroup);
        screen.canvasGroup.Alpha = 0f;
        screen.canvasGroup.TweenAlpha(1f, 0.4f).OnComplete(screen, static s => s.raycaster.Open = true);
        // Open on the row of the level being played, or of the furthest one past the last level.
        int levels = GameController.LevelDatabase.AmountOfLevels;
        int focus = GameController.CurrentLevelId < levels ? GameController.CurrentLevelId : GameController.MaxLevelReachedId;
        var grid = GridRect.GetRequiredComponent<GridLayout>();
        screen.scrollRect.CenterOn(grid.PaddingTop + focus / Columns * RowHeight + grid.CellSize.Y * 0.5f);
    }

    public static void Hide()
    {
        var screen = instance;
        World.Current!.Tweens.StopAll(screen.canvasGroup);
        screen.canvasGroup.TweenAlpha(0f, 0.4f).OnComplete(screen, static s => s.canvas.Visible = false);
        screen.raycaster.Open = false;
        World.Current!.Ads.HideBanner();
    }

    /// <summary>True for the first press that leaves the screen; later presses do nothing until it opens again.</summary>
    internal static bool TryLeave()
    {
        if (instance.leaving) return false;
        instance.leaving = true;
        return true;
    }

    public void BackButton()
    {
        if (!TryLeave()) return;
        StartSequence(FadeSequence.Run(static () =>
        {
            Hide();
            World.Current!.Tweens.Delay(0.2f, static () => MainMenuBehavior.Show(true));
        }));
    }
}

using PantryPile.Engine.Ads;
using PantryPile.Engine.Pooling;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Tweening;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Screens.LevelEditor;
using PantryPile.Screens.MainMenu;

namespace PantryPile.Screens.LevelSelection;

/// <summary>
/// The level map: a scrolling grid of four cells a row, one per authored level. Cells up to the
/// furthest level reached are open, won ones show their best stars, the next level to play carries a
/// ring and the map opens scrolled to it; the title counts the stars won. The grid is rebuilt from
/// the saved progress every time the screen opens.
/// </summary>
public sealed class LevelSelectionBehavior : Component
{
    GameSession gameSession = null!;
    LevelEditorBehavior levelEditorBehavior = null!;
    MainMenuBehavior mainMenuBehavior = null!;

    Navigator navigator = null!;
    protected override void Resolve(World world)
    {
        navigator = world.Get<Navigator>();
        gameSession = world.Get<GameSession>();
        levelEditorBehavior = world.Get<LevelEditorBehavior>();
        mainMenuBehavior = world.Get<MainMenuBehavior>();
    }

    public const string LEVEL_CELL_POOL_NAME = "Level Cell";
    public const int Columns = 4;
    public const float RowHeight = 240f;


    public Canvas canvas = null!;
    public CanvasGroup canvasGroup = null!;
    public InputGate raycaster = null!;
    public RectTransform contentRect = null!;
    public RectTransform gridRect = null!;
    public ScrollRect scrollRect = null!;
    /// <summary>The stars won over all levels, and the most there are, beside the title.</summary>
    public Text starsTotal = null!;
    /// <summary>Says for a moment which win opens a locked level.</summary>
    public GameObject lockedNotice = null!;
    public Text lockedNoticeText = null!;

    public const string LockedTerm = "selection_locked";

    ObjectPool levelCellPool = null!;

    bool leaving;

    protected override void Awake()
    {
        levelCellPool = World.Pools.Get(LEVEL_CELL_POOL_NAME);
        gameSession.Starting += Init;
    }

    public Canvas Canvas => canvas;
    public CanvasGroup CanvasGroup => canvasGroup;
    public InputGate Raycaster => raycaster;
    public RectTransform ContentRect => contentRect;
    public RectTransform GridRect => gridRect;

    /// <summary>
    /// The level the ring marks: the furthest one reached, or none once the last level is won (the
    /// game goes on past it with levels drawn from the whole set).
    /// </summary>
    public int NextToPlay
    {
        get
        {
            var session = gameSession;
            int max = session.MaxLevelReachedId;
            bool allWon = session.CurrentLevelId >= session.LevelDatabase.AmountOfLevels
                || (max == session.LastLevelId && session.RewardPaidLevel >= max);
            return allWon ? -1 : max;
        }
    }

    public void Init()
    {
        int levels = gameSession.LevelDatabase.AmountOfLevels;
        int max = gameSession.MaxLevelReachedId;
        int next = NextToPlay;
        var prefs = World.Settings.Preferences;
        lockedNotice.SetActive(false);
        levelCellPool.TakeBackAll();
        for (int i = 0; i < levels; i++)
        {
            var obj = levelCellPool.Take()!;
            obj.Transform.SetParent(GridRect.Transform);
            obj.Transform.LocalScale = System.Numerics.Vector3.One;
            obj.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            var cell = obj.GetRequiredComponent<LevelCellBehavior>();
            cell.LevelNumber = i;
            cell.IsSelected = i == next;
            cell.IsOpened = i <= max;
            cell.Stars = i <= max && i != next ? BestStars.Of(prefs, i) : 0;
        }
        starsTotal.Value = BestStars.Total(prefs, levels) + " / " + levels * LevelStars.Most;
        World.Log.Write("[LevelSelection] next->" + (next + 1) + " stars->" + starsTotal.Value);
        ContentRect.Height = levels / Columns * RowHeight + RowHeight;
        GridRect.GetRequiredComponent<GridLayout>().Arrange();
    }

    public void Show()
    {
        Init();
        var screen = this;
        screen.leaving = false;
        screen.raycaster.Enter();
        screen.canvas.Visible = true;
        World.Tweens.StopAll(screen.canvasGroup);
        screen.canvasGroup.Alpha = 0f;
        screen.canvasGroup.TweenAlpha(1f, 0.4f).OnComplete(screen, static s => s.raycaster.Open = true);
        // Open on the row of the next level to play, or of the furthest one once all are won.
        int focus = NextToPlay >= 0 ? NextToPlay : gameSession.MaxLevelReachedId;
        var grid = GridRect.GetRequiredComponent<GridLayout>();
        screen.scrollRect.CenterOn(grid.PaddingTop + focus / Columns * RowHeight + grid.CellSize.Y * 0.5f);
    }

    public void Hide()
    {
        var screen = this;
        World.Tweens.StopAll(screen.canvasGroup);
        screen.canvasGroup.TweenAlpha(0f, 0.4f).OnComplete(screen, static s => s.canvas.Visible = false);
        screen.raycaster.Open = false;
        World.Ads.HideBanner();
    }

    /// <summary>A locked cell was pressed: the notice names the win that opens it, the level just before.</summary>
    public void ShowLocked(LevelCellBehavior cell)
    {
        lockedNoticeText.Value = string.Format(World.Localization.Translate(LockedTerm), cell.LevelNumber);
        // Off and on again, so that the notice's own timer starts over.
        lockedNotice.SetActive(false);
        lockedNotice.SetActive(true);
    }

    /// <summary>True for the first press that leaves the screen; later presses do nothing until it opens again.</summary>
    internal bool TryLeave()
    {
        if (leaving) return false;
        leaving = true;
        return true;
    }

    /// <summary>Opens the editor of the player's own levels, over this screen.</summary>
    public void MyLevelsButton()
    {
        if (!TryLeave()) return;
        Hide();
        levelEditorBehavior.Show();
    }

    public void BackButton()
    {
        if (!TryLeave()) return;
        navigator.BehindFade(() =>
        {
            Hide();
            World.Tweens.Delay(0.2f, () => mainMenuBehavior.Show(true));
        });
    }
}

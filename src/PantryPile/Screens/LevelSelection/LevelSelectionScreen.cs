using System.Numerics;
using PantryPile.Content;
using PantryPile.Engine.Pooling;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using static PantryPile.Screens.ScreenKit;
using static PantryPile.Screens.UiKit;
using PantryPile.Screens.Ads;

namespace PantryPile.Screens.LevelSelection;

/// <summary>The level selection: a header with the way back, and under it the scrolling grid of level cells.</summary>
public static class LevelSelectionScreen
{
    const float HeaderHeight = 300f;
    // Room for the advertisement strip along the bottom, so the last row can scroll clear of it.
    const float BottomMargin = AdCards.BannerHeight + 20f;
    const float CellSize = 200f;
    const float LockedNoticeSeconds = 1.8f;
    static readonly Vector4 Star = Rgb(0xFFC83D);

    public static void Build(World world, LevelDatabase levels)
    {
        // The grid scrolls, so a few rows are enough: on a wide window its cells come out larger.
        var root = FittedRoot(world, "Level Selection", sortOrder: 30, new(1080, 1400));
        var group = root.GetRequiredComponent<CanvasGroup>();
        group.Alpha = 0;
        var screen = new LevelSelectionBehavior();
        world.Set(screen);

        var wash = Stretched(root.Transform, "Background").AddComponent(new Image { Color = Rgb(0xF7E6CC), BottomColor = Rgb(0xE2BC8A) });
        wash.RaycastTarget = true; // swallows clicks meant for the menu behind

        // The grid takes the window's whole height under the header, in a column 1000 units wide.
        var viewport = new GameObject("Viewport", root.Transform);
        viewport.AddComponent(new RectTransform
        {
            AnchorMin = new(0.5f, 0f),
            AnchorMax = new(0.5f, 1f),
            SizeDelta = new(1000, -(HeaderHeight + BottomMargin)),
            AnchoredPosition = new(0, (BottomMargin - HeaderHeight) * 0.5f),
        });
        viewport.AddComponent(new Image { Color = Vector4.Zero });
        viewport.AddComponent<RectMask>();
        var content = new GameObject("Content", viewport.Transform);
        var contentRect = content.AddComponent(new RectTransform { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = Top, SizeDelta = new(0, 240) });
        var grid = Stretched(content.Transform, "Grid");
        grid.AddComponent(new GridLayout
        {
            Columns = LevelSelectionBehavior.Columns,
            CellSize = new(CellSize, CellSize),
            Spacing = new(LevelSelectionBehavior.RowHeight - CellSize, LevelSelectionBehavior.RowHeight - CellSize),
            PaddingTop = 24,
        });
        var scroll = viewport.AddComponent(new ScrollRect { Content = contentRect });

        // More rows below (or above) show as a fade at that edge and a bar beside the grid.
        var fadeColor = Rgb(0xE2BC8A);
        var topFade = Element(viewport.Transform, "Top Fade", Top, Vector2.Zero, new(1000, 90), Top);
        topFade.AddComponent(new Image { Color = fadeColor, BottomColor = fadeColor with { W = 0 }, RaycastTarget = false });
        var bottomFade = Element(viewport.Transform, "Bottom Fade", Bottom, Vector2.Zero, new(1000, 120), Bottom);
        bottomFade.AddComponent(new Image { Color = fadeColor with { W = 0 }, BottomColor = fadeColor, RaycastTarget = false });
        var track = new GameObject("Scroll Bar", viewport.Transform);
        track.AddComponent(new RectTransform { AnchorMin = new(1, 0), AnchorMax = new(1, 1), Pivot = new(1, 0.5f), SizeDelta = new(14, -40), AnchoredPosition = new(-4, 0) });
        track.AddComponent(new Image { Color = Rgb(0x8A5A36, 0.25f), CornerRadius = 7, RaycastTarget = false });
        var thumb = Element(track.Transform, "Thumb", Top, Vector2.Zero, new(14, 100), Top);
        thumb.AddComponent(new Image { Color = Rgb(0x8A5A36, 0.85f), CornerRadius = 7, RaycastTarget = false });
        root.AddComponent(new ScrollHints { scroll = scroll, track = Rect(track), thumb = Rect(thumb), topFade = topFade, bottomFade = bottomFade });

        // The header comes after the grid, so that it lies over the cells scrolling under it.
        var header = new GameObject("Header", root.Transform);
        header.AddComponent(new RectTransform { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = Top, SizeDelta = new(0, HeaderHeight - 20) });
        header.AddComponent(new Image { Color = Rgb(0x8A5A36), BottomColor = Rgb(0x6E4226) });
        var bar = Element(header.Transform, "Bar", Center, Vector2.Zero, new(1080, HeaderHeight - 20)).Transform;
        var title = Caption(Label(bar, "Title", "", 88, Cream, Center, new(0, 34), new(600, 130)), "selection_title");
        title.OutlineWidth = 4;
        title.OutlineColor = Rgb(0x000000, 0.3f);
        // Under the title, the stars won out of all there are.
        var total = Element(bar, "Stars", Center, new(0, -72), new(420, 76));
        Icon(total.Transform, "Star", "star", new(0, 0.5f), new(0, 0), new(70, 70), Star, new(0, 0.5f));
        var totalText = Label(total.Transform, "Total", "0 / 0", 58, Cream, new(0, 0.5f), new(84, 0), new(330, 76), new(0, 0.5f));
        totalText.Alignment = TextAlignment.Left;
        totalText.ShrinkToFit = true;
        // A little below the bar's middle, which leaves their key caps room above them.
        var backButton = SquareButton(bar, "Back", "back", "selection_back", new(-410, -30), 170, Butter, ButterDeep, screen.BackButton);
        Key(backButton, Shortcuts.Back);
        Key(SquareButton(bar, "My Levels", "star", "editor_my_levels", new(410, -30), 170, Leaf, LeafDeep, screen.MyLevelsButton), Shortcuts.MyLevels);

        // Just under the header, over the cells: which win opens the locked level pressed.
        var notice = Panel(root.Transform, "Locked Notice", Top, new(0, -(HeaderHeight + 16)), new(760, 96), Cocoa, 48, Top);
        notice.OutlineWidth = 5;
        notice.OutlineColor = Rgb(0xFFFFFF, 0.9f);
        notice.RaycastTarget = false;
        var noticeText = FillLabel(notice.Transform, "Label", "", 54, Cream);
        noticeText.ShrinkToFit = true;
        notice.GameObject.AddComponent(new DelayedObjectDisabler { delay = LockedNoticeSeconds });

        world.Pools.Register(LevelSelectionBehavior.LEVEL_CELL_POOL_NAME, CellTemplate, levels.AmountOfLevels, grows: true, container: grid.Transform);

        screen.canvas = root.GetRequiredComponent<Canvas>();
        screen.canvasGroup = group;
        screen.raycaster = root.GetRequiredComponent<InputGate>();
        screen.contentRect = contentRect;
        screen.gridRect = Rect(grid);
        screen.scrollRect = scroll;
        screen.starsTotal = totalText;
        screen.lockedNotice = notice.GameObject;
        screen.lockedNoticeText = noticeText;
        root.AddComponent(screen);
    }

    // The stars or the padlock under the number.
    const float RowY = -56;

    static readonly Prefab CellTemplate = new("Level Cell", BuildCell);

    /// <summary>
    /// A cell: a caramel well that always shows, the white tile of an open cell over it, the number,
    /// the row under it (the stars of a won cell, the padlock of a locked one) and the ring of the
    /// next level to play.
    /// </summary>
    static GameObject BuildCell()
    {
        var cell = new GameObject("Level Cell");
        cell.AddComponent(new RectTransform { SizeDelta = new(CellSize, CellSize) });
        var well = Stretched(cell.Transform, "Well").AddComponent(new Image { Color = Rgb(0xB07A4C, 0.55f), CornerRadius = 54 });
        well.OutlineWidth = 4;
        well.OutlineColor = Rgb(0x8A5A36, 0.6f);
        var tile = Stretched(cell.Transform, "Tile", 10).AddComponent(new Image { Color = Vector4.One, CornerRadius = 46 });
        var number = Label(cell.Transform, "Number", "1", 84, Cocoa, Center, Vector2.Zero, new(CellSize - 20, 110));
        var lockIcon = Icon(cell.Transform, "Lock", "lock", Center, new(0, RowY), new(58, 58), Rgb(0xFFF6E8, 0.95f));
        var stars = new Image[LevelStars.Most];
        for (int i = 0; i < stars.Length; i++)
            stars[i] = Icon(cell.Transform, "Star " + (i + 1), "star", Center, new((i - 1) * 50, RowY + (i == 1 ? 6 : 0)), new(48, 48), Star);
        var ring = Stretched(cell.Transform, "Current", -12).AddComponent(new Image { Color = Vector4.Zero, CornerRadius = 62, OutlineWidth = 12, OutlineColor = Leaf, RaycastTarget = false });

        var button = cell.AddComponent<Button>();
        var behaviour = cell.AddComponent(new LevelCellBehavior
        {
            levelNumber = number,
            currentLevelIndicator = ring,
            lockImage = lockIcon,
            button = button,
            mainImage = tile,
            stars = stars,
            earnedStar = Star,
            missedStar = Rgb(0xB07A4C, 0.35f),
            numberColor = Cocoa,
            lockedNumberColor = Rgb(0xFFF6E8, 0.6f),
            numberOverRow = new(0, 22),
            numberAlone = Vector2.Zero,
        });
        button.OnClick.AddListener(behaviour.OnClick);
        return cell;
    }
}

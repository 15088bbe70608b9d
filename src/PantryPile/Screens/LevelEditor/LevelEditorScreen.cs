using System.Numerics;
using PantryPile.Editor;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using static PantryPile.Screens.ScreenKit;
using static PantryPile.Screens.UiKit;
using PantryPile.Board.Stage;

namespace PantryPile.Screens.LevelEditor;

/// <summary>
/// The editor of the player's own piles: a header with the way back, the layer's row of controls, the
/// grid, the size and kinds, the mirrors and the history, the rules the pile breaks, and Play and Save.
/// </summary>
public static class LevelEditorScreen
{
    /// <summary>The layout, upright: the grid and the pile in 3D side by side between the controls.</summary>
    public static readonly Vector2 Layout = LevelEditorBehavior.UprightLayout;

    const float HeaderHeight = 200f;
    const float RowHeight = 90f;

    /// <param name="kindMeshes">The mesh of each kind of the catalogue, for the pile in 3D.</param>
    public static void Build(World world, IReadOnlyList<Mesh> kindMeshes)
    {
        var root = FittedRoot(world, "Level Editor", sortOrder: 32, Layout);
        var group = root.GetRequiredComponent<CanvasGroup>();
        group.Alpha = 0;
        var screen = new LevelEditorBehavior();
        world.Set(screen);

        var wash = Stretched(root.Transform, "Background").AddComponent(new Image { Color = Rgb(0xF7E6CC), BottomColor = Rgb(0xE2BC8A) });
        wash.RaycastTarget = true; // swallows clicks meant for the screens behind

        var header = new GameObject("Header", root.Transform);
        header.AddComponent(new RectTransform { AnchorMin = new(0, 1), AnchorMax = new(1, 1), Pivot = Top, SizeDelta = new(0, HeaderHeight) });
        header.AddComponent(new Image { Color = Rgb(0x8A5A36), BottomColor = Rgb(0x6E4226) });
        var bar = Element(header.Transform, "Bar", Center, Vector2.Zero, new(1080, HeaderHeight)).Transform;
        var title = Caption(Label(bar, "Title", "", 80, Cream, Center, new(0, 0), new(500, 130)), "editor_my_levels");
        title.OutlineWidth = 4;
        title.OutlineColor = Rgb(0x000000, 0.3f);
        var back = SquareButton(bar, "Back", "back", "selection_back", new(-430, 0), 150, Butter, ButterDeep, screen.BackButton);
        // The header is too low for a cap over the button: it sits beside it, short of the title.
        back.GetRequiredComponent<Button>().Shortcut(Shortcuts.Back, new(1, 0.5f), new(ScreenKit.CapGap, 0), new(0, 0.5f));
        screen.back = back.Rect;
        screen.folder = SquareButton(bar, "Open Folder", "link", "editor_open_folder", new(430, 0), 150, Caramel, Rgb(0x7A4E32), screen.OpenFolder).Rect;
        screen.bar = Rect(bar.GameObject);

        // Everything under the header, a little below the middle so that the header never covers it.
        var bodyObject = Element(root.Transform, "Body", Center, new(0, -20), new(Layout.X, Layout.Y));
        var body = bodyObject.Transform;
        screen.body = Rect(bodyObject);

        // The levels kept so far: which one, open it, or a new pile.
        float savedRow = 700;
        Small(body, "Previous Saved", "back", new(-455, savedRow), screen.PreviousSaved);
        // Between its two arrows with room to spare; a long name or translation shrinks there.
        screen.savedLabel = Line(body, "Saved", new(-300, savedRow), new(190, RowHeight), 40);
        screen.savedLabel.ShrinkToFit = true;
        Small(body, "Next Saved", "next", new(-145, savedRow), screen.NextSaved);
        var open = Tool(body, "Open", "editor_open", new(95, savedRow), new(250, RowHeight), Caramel, Rgb(0x7A4E32), screen.OpenSaved);
        var fresh = Tool(body, "New", "editor_new", new(360, savedRow), new(250, RowHeight), Caramel, Rgb(0x7A4E32), screen.NewPile);


        // The layer: which one is shown, and a layer more or less.
        float layerRow = 600;
        Small(body, "Previous Layer", "back", new(-455, layerRow), screen.PreviousLayer);
        screen.layerLabel = Line(body, "Layer", new(-300, layerRow), new(190, RowHeight), 44);
        screen.layerLabel.ShrinkToFit = true;
        Small(body, "Next Layer", "next", new(-145, layerRow), screen.NextLayer);
        Tool(body, "Add Layer", "editor_add_layer", new(95, layerRow), new(250, RowHeight), Leaf, LeafDeep, screen.AddLayer);
        var remove = Tool(body, "Remove Layer", "editor_remove_layer", new(360, layerRow), new(250, RowHeight), Tomato, TomatoDeep, screen.RemoveLayer);
        var add = body.Find("Add Layer")!;
        ShrinkTogether(open.Transform, fresh.Transform, add, remove.Transform);

        // The grid: a well that takes the presses, the layer below faintly, then the layer's cells.
        var well = Panel(body, "Grid", Center, LevelEditorBehavior.UprightGrid.Position, LevelEditorBehavior.UprightGrid.Size, Rgb(0xB07A4C, 0.35f), 30);
        well.RaycastTarget = true;
        well.GameObject.AddComponent(new DraftGridInput { editor = screen });
        int most = (DraftPile.WidestDraft + 1) * (DraftPile.WidestDraft + 1);
        screen.below = Cells(well.Transform, "Below", most, LevelEditorBehavior.BelowColor);
        screen.cells = Cells(well.Transform, "Cells", most, LevelEditorBehavior.EmptyColor);
        // A crate's lid number on its cell: the colour alone does not say which lid was painted.
        screen.lids = new Text[most];
        for (int i = 0; i < most; i++) screen.lids[i] = FillLabel(screen.cells[i].Transform, "Lid", "", 40, LevelEditorBehavior.LidColor);
        var cursor = Element(screen.cells[0].Transform.Parent!, "Cursor", TopLeft, Vector2.Zero, new(10, 10), TopLeft);
        screen.cursor = cursor.AddComponent(new Image { Color = Vector4.Zero, OutlineWidth = 7, OutlineColor = Rgb(0x5B3A29), RaycastTarget = false });
        cursor.SetActive(false);
        screen.grid = well.Rect;
        screen.preview = BuildPreview(world, root.Transform, kindMeshes);

        // The top layer's size and the number of kinds.
        float sizeRow = -255;
        Small(body, "Smaller", "minus", new(-430, sizeRow), screen.SmallerSize);
        screen.sizeLabel = Line(body, "Size", new(-270, sizeRow), new(200, RowHeight), 44);
        Small(body, "Larger", "plus", new(-110, sizeRow), screen.LargerSize);
        Small(body, "Fewer Kinds", "minus", new(110, sizeRow), screen.FewerKinds);
        screen.kindsLabel = Line(body, "Kinds", new(270, sizeRow), new(200, RowHeight), 44);
        screen.sizeLabel.ShrinkToFit = screen.kindsLabel.ShrinkToFit = true;
        Small(body, "More Kinds", "plus", new(430, sizeRow), screen.MoreKinds);

        float toolRow = -360;
        var tools = new[]
        {
            // The mirrors' names run long: theirs are the wider buttons.
            Tool(body, "Mirror Left Right", "editor_mirror_left_right", new(-355, toolRow), new(275, RowHeight), Berry, BerryDeep, screen.MirrorLeftRight),
            Tool(body, "Mirror Top Bottom", "editor_mirror_top_bottom", new(-65, toolRow), new(275, RowHeight), Berry, BerryDeep, screen.MirrorTopBottom),
            Tool(body, "Undo", "editor_undo", new(185, toolRow), new(195, RowHeight), Caramel, Rgb(0x7A4E32), screen.Undo),
            Tool(body, "Redo", "editor_redo", new(395, toolRow), new(195, RowHeight), Caramel, Rgb(0x7A4E32), screen.Redo),
        };
        ShrinkTogether(Array.ConvertAll(tools, static b => b.Transform));

        screen.countLabel = Line(body, "Count", new(0, -445), new(1000, 56), 40);
        screen.countLabel.ShrinkToFit = true;
        screen.problemsLabel = Line(body, "Problems", new(0, -530), new(1000, 100), 32);
        screen.problemsLabel.Color = Rgb(0xC9482A);
        var track = Panel(body, "Verdict", Center, new(0, -620), new(900, 28), Rgb(0x8A5A36, 0.25f), 14);
        track.RaycastTarget = false;
        var fill = Element(track.Transform, "Fill", BottomLeft, Vector2.Zero, Vector2.Zero, BottomLeft);
        fill.AddComponent(new Image { Color = Leaf, BottomColor = LeafDeep, CornerRadius = 14, RaycastTarget = false });
        screen.verdictBar = track.GameObject;
        screen.verdictFill = Rect(fill);
        screen.verdictLabel = Line(body, "Verdict Words", new(0, -665), new(1000, 50), 36);
        screen.verdictLabel.ShrinkToFit = true;
        // Room for two lines below the verdict's words, its top where the single line's was.
        screen.statusLabel = Line(body, "Status", new(0, -735), new(1000, 90), 34);
        screen.statusLabel.ShrinkToFit = true;

        var play = Tool(body, "Play", "play", new(-250, -800), new(440, 110), Leaf, LeafDeep, screen.Play, 60);
        var save = Tool(body, "Save", "editor_save", new(250, -800), new(440, 110), Butter, ButterDeep, screen.Save, 60);
        ShrinkTogether(play.Transform, save.Transform);

        screen.scaler = root.GetRequiredComponent<CanvasScaler>();
        screen.canvas = root.GetRequiredComponent<Canvas>();
        screen.canvasGroup = group;
        screen.raycaster = root.GetRequiredComponent<InputGate>();
        root.AddComponent(screen);
    }

    /// <summary>
    /// The pile in 3D: a panel with a view onto preview items that only its own camera draws, the
    /// camera and the items standing in the world apart from the interface.
    /// </summary>
    static PilePreview BuildPreview(World world, Transform parent, IReadOnlyList<Mesh> kindMeshes)
    {
        var panel = Panel(parent, "Pile Preview", Center, LevelEditorBehavior.UprightPreview.Position, LevelEditorBehavior.UprightPreview.Size, Rgb(0x6E4226, 0.18f), 30);
        panel.RaycastTarget = false;
        var window = Stretched(panel.Transform, "View", margin: 12);
        var view = window.AddComponent(new WorldView { RaycastTarget = true });
        var hint = Label(panel.Transform, "Hint", "", 30, Rgb(0x5B3A29, 0.7f), Bottom, new(0, 40), new(360, 40));
        Caption(hint, "editor_turn_hint");
        var from = Label(panel.Transform, "From Layer", "", 34, Rgb(0x5B3A29, 0.85f), Top, new(0, -44), new(380, 48));
        from.ShrinkToFit = true;

        var eye = new GameObject("Preview Camera");
        var camera = eye.AddComponent(new Camera
        {
            Target = view,
            Orthographic = true,
            CullingMask = 1 << PilePreview.ItemLayer,
            NearClip = 1f,
            FarClip = 2 * PilePreview.Distance,
        });
        view.Camera = camera;
        world.Add(eye);
        var pile = new GameObject("Preview Pile");
        world.Add(pile);
        pile.SetActive(false);
        return window.AddComponent(new PilePreview
        {
            camera = camera,
            view = view,
            pile = pile.Transform,
            kindMeshes = kindMeshes,
            hint = hint,
            fromLabel = from,
            newMaterial = ItemModels.NewMaterial,
        });
    }

    static Button Small(Transform parent, string name, string icon, Vector2 position, Action onClick)
    {
        var button = Button(parent, name, "", Center, position, new(RowHeight, RowHeight), Butter, ButterDeep, onClick);
        Icon(button.Transform, "Icon", icon, Center, Vector2.Zero, new(RowHeight * 0.6f, RowHeight * 0.6f), Vector4.One);
        return button;
    }

    static Button Tool(Transform parent, string name, string term, Vector2 position, Vector2 size, Vector4 color, Vector4 deep, Action onClick, float fontSize = 40)
    {
        var button = Button(parent, name, "", Center, position, size, color, deep, onClick, fontSize);
        // Room at the ends, so that a long name shrinks inside the button instead of running into its rim.
        var label = Caption(LabelOf(button), term);
        label.Rect.Stretch(ToolLabelRoom, 0, ToolLabelRoom, 0);
        return button;
    }

    const float ToolLabelRoom = 20;

    static Text Line(Transform parent, string name, Vector2 position, Vector2 size, float fontSize) =>
        Label(parent, name, "", fontSize, Cocoa, Center, position, size);

    static Image[] Cells(Transform grid, string name, int count, Vector4 color)
    {
        var layer = Stretched(grid, name).Transform;
        var images = new Image[count];
        for (int i = 0; i < count; i++)
        {
            var cell = Element(layer, "Cell " + i, TopLeft, Vector2.Zero, new(10, 10), TopLeft);
            images[i] = cell.AddComponent(new Image { Color = color, RaycastTarget = false });
            cell.SetActive(false);
        }
        return images;
    }
}

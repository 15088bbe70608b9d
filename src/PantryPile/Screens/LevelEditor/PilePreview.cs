using System.Numerics;
using PantryPile.Content;
using PantryPile.Editor;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using PantryPile.Board.Rules;
using PantryPile.Board.Stage;

namespace PantryPile.Screens.LevelEditor;

/// <summary>
/// The editor's pile in 3D: every painted cell holds an item where play would put it, greyed while
/// something lies on it, seen at a slant through a camera of its own so that the layers read as a
/// stack. The layers above the one being painted are lifted off, so that what the paint does is
/// seen. The items are the deal the test play deals first, drawn from the draft's seed: each cell
/// keeps its kind and its turn while the player paints around it, but for the few that must change
/// so that every kind comes in whole triples. A drag across it turns it about its middle, and so do Left and
/// Right while it holds the keys' focus.
/// </summary>
public sealed class PilePreview : Component, IPointerDownHandler, IFocusKeys
{
    /// <summary>The layer of the preview's items, which only its own camera draws.</summary>
    public const int ItemLayer = 9;

    /// <summary>How far the camera leans from straight down, in degrees: enough to see the layers stand on each other.</summary>
    public const float Slant = 38f;

    /// <summary>The turn about the pile's middle a drag across the whole view gives, in degrees.</summary>
    public const float TurnPerViewWidth = 180f;

    /// <summary>The turn that Left or Right gives, in degrees.</summary>
    public const float TurnPerKey = 15f;

    /// <summary>The share of the view left free around the pile.</summary>
    const float Margin = 1.08f;

    /// <summary>How far the camera stands from the pile's middle: well clear of the nearest corner of the largest pile.</summary>
    public const float Distance = 30f;

    public Camera camera = null!;
    public WorldView view = null!;

    /// <summary>The world object the items stand under, away from the interface's rectangles.</summary>
    public Transform pile = null!;

    /// <summary>The mesh of each kind, in the catalogue's order.</summary>
    public IReadOnlyList<Mesh> kindMeshes = [];

    /// <summary>The line under the pile that tells how to turn it; shown while there is a pile to turn.</summary>
    public Text? hint;

    /// <summary>The line over the pile that says from which layer down it is seen, while layers are lifted off.</summary>
    public Text? fromLabel;

    /// <summary>Makes the material of one preview item.</summary>
    public Func<Material> newMaterial = null!;

    readonly List<MeshRenderer> items = new();
    DraftPile? shown;
    int itemsShown;
    float turn;
    bool turning;
    float turnFrom, pressX;

    /// <summary>Items standing in the preview now.</summary>
    public int ItemsShown => itemsShown;

    /// <summary>The preview's items, the first <see cref="ItemsShown"/> of them standing.</summary>
    public IReadOnlyList<MeshRenderer> Items => items;

    /// <summary>The turn of the pile about its upright middle, in degrees.</summary>
    public float Turn => turn;

    /// <summary>The pile stands only while the editor shows it.</summary>
    public void Open(bool open) => pile.GameObject.SetActive(open);

    /// <summary>Lays the pile out again as the draft stands, with its <paramref name="layer"/> picked out.</summary>
    public void Show(DraftPile draft, int layer)
    {
        shown = draft;
        var board = new BoardModel(draft.ToLevel(), kindCount: 1);
        // The catalogue's kinds, as the test play deals them, lie the ways their models name.
        var catalogue = World.Find<LevelDatabase>()?.matchableObjects;
        var deal = SeededDeal.Draw(board, Math.Max(1, kindMeshes.Count), draft.Seed, kind => catalogue != null && kind < catalogue.Count ? catalogue[kind].Rests : []);
        int standing = 0;
        for (int c = 0; c < board.CellCount; c++)
        {
            int k = board.LayerOf(c), x = board.XOf(c), y = board.YOf(c);
            if (k < layer) continue;
            var renderer = ItemFor(standing++);
            renderer.Mesh = kindMeshes.Count == 0 ? null : kindMeshes[deal.KindOf(c)];
            var t = renderer.Transform;
            t.LocalPosition = PileGeometry.CellPosition(draft.Size, k, x, y, Vector2.Zero);
            t.LocalEulerAngles = deal.TurnOf(c);
            var material = renderer.Material!;
            material.SetFloat(MatchableObjectBehavior.OverlayStrength, CoveredFrom(board, c, layer) ? MatchableObjectBehavior.CoveredStrength(World.Find<IBoardSurroundings>()?.ClearerCovered ?? false) : 0f);
            material.SetFloat(MatchableObjectBehavior.Highlight, 0f);
            renderer.GameObject.SetActive(true);
        }
        for (int i = standing; i < itemsShown; i++) items[i].GameObject.SetActive(false);
        itemsShown = standing;
        if (hint != null) hint.GameObject.SetActive(standing > 0);
        if (fromLabel != null) fromLabel.Value = layer > 0 ? string.Format(World.Localization.Translate("editor_preview_from"), layer + 1) : "";
        Frame();
    }

    // Covered by an item of the layers still standing.
    static bool CoveredFrom(BoardModel board, int cell, int layer)
    {
        foreach (int over in board.Over(cell))
            if (board.LayerOf(over) >= layer) return true;
        return false;
    }

    public void OnPointerDown(Vector2 screenPoint)
    {
        turning = true;
        turnFrom = turn;
        pressX = screenPoint.X;
    }

    public bool OnFocusKey(KeyCode key)
    {
        if (key is not (KeyCode.Left or KeyCode.Right)) return false;
        turn += key == KeyCode.Right ? TurnPerKey : -TurnPerKey;
        Frame();
        return true;
    }

    protected override void Update()
    {
        if (!turning) return;
        if (!World.Pointer.Held)
        {
            turning = false;
            return;
        }
        float width = view.Rect.ScreenRect.Width;
        if (width <= 0f) return;
        float to = turnFrom + (World.Pointer.Position.X - pressX) / width * TurnPerViewWidth;
        if (to == turn) return;
        turn = to;
        Frame();
    }

    /// <summary>Stands the camera so that the whole of the draft's widest layer and all its layers fill the view.</summary>
    public void Frame()
    {
        if (shown == null) return;
        // The pile's box about its middle: the odd layers' width and depth, from the top layer's top to
        // the lowest layer's bottom. The board lays the cells about its own middle a little off the origin.
        int size = shown.Size;
        float half = (size + 1) * 0.5f;
        var first = PileGeometry.CellPosition(size, 1, 0, 0, Vector2.Zero);
        var last = PileGeometry.CellPosition(size, 1, size, size, Vector2.Zero);
        float top = PileGeometry.CellPosition(size, 0, 0, 0, Vector2.Zero).Y + 0.5f;
        float bottom = PileGeometry.CellPosition(size, shown.LayerCount - 1, 0, 0, Vector2.Zero).Y - 0.5f;
        var middle = new Vector3((first.X + last.X) * 0.5f, (top + bottom) * 0.5f, (first.Z + last.Z) * 0.5f);
        float depth = (top - bottom) * 0.5f;

        var rotation = EulerMath.FromEuler(new Vector3(90f - Slant, turn, 0f));
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        float wide = 0f, high = 0f;
        for (int corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? -half : half, (corner & 2) == 0 ? -depth : depth, (corner & 4) == 0 ? -half : half);
            wide = MathF.Max(wide, MathF.Abs(Vector3.Dot(p, right)));
            high = MathF.Max(high, MathF.Abs(Vector3.Dot(p, up)));
        }
        camera.OrthographicSize = MathF.Max(high, wide / MathF.Max(camera.Aspect, 0.01f)) * Margin;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        camera.Transform.Position = middle - forward * Distance;
        camera.Transform.Rotation = rotation;
    }

    MeshRenderer ItemFor(int index)
    {
        while (items.Count <= index)
        {
            var item = new GameObject("Preview Item " + items.Count, pile) { Layer = ItemLayer };
            items.Add(item.AddComponent(new MeshRenderer { Materials = [newMaterial()] }));
        }
        return items[index];
    }

}

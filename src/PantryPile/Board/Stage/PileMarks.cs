using System.Numerics;
using PantryPile.Board.Rules;
using PantryPile.Content;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Tweening;

namespace PantryPile.Board.Stage;

/// <summary>
/// The paper bags, crates and strings of the level in play, drawn over the cells the level marks.
/// Each follows what the board's model says (a closed bag, a lid's number, a string that holds), so
/// that a Revert, a Shuffle or the extra chance shows right without a word of its own; each grows and
/// shrinks with the item in its cell and greys with it. A bag hides its item until it opens.
/// </summary>
public sealed class PileMarks : Component
{
    /// <summary>How long a bag takes to open, a lid to lift and a string to fall away.</summary>
    public const float OpenSeconds = 0.45f, LiftSeconds = 0.55f, SnapSeconds = 0.25f;

    enum Part { Bag, Crate, Lid, String }

    sealed class Mark(Part part, GameObject obj, MeshRenderer renderer, MeshRenderer? digit)
    {
        public readonly Part Part = part;
        public readonly GameObject Obj = obj;
        public readonly MeshRenderer Renderer = renderer;
        public readonly MeshRenderer? Digit = digit;
        public int Cell, Other, Number;
        public Vector3 Position;
        public bool Shown;
        public float Leaving = -1f; // seconds into its going, or -1
        public MatchableObjectBehavior? Hidden;
    }

    LevelController pile = null!;
    CameraBehavior view = null!;

    protected override void Resolve(World world)
    {
        pile = world.Get<LevelController>();
        view = world.Get<CameraBehavior>();
    }

    readonly List<Mark> marks = new();
    readonly MarkModels models = new();
    int used;
    BoardModel? board;
    GameObject root = null!;

    /// <summary>A bag opened, a lid lifted or a string fell away: the moment each mechanic makes itself heard.</summary>
    public event Action<Mechanic>? Moment;

    protected override void Awake()
    {
        root = new GameObject("Marks", GameObject.Transform);
        pile.BoardMade += Attach;
    }

    void Attach(BoardModel next)
    {
        for (int i = 0; i < used; i++) Retire(marks[i]);
        used = 0;
        board = next;
        var level = next.Level;
        foreach (var bag in level.Bags) Use(Part.Bag, Cell(bag), -1);
        foreach (var crate in level.Crates)
        {
            Use(Part.Crate, Cell(crate.Cell), -1);
            Use(Part.Lid, Cell(crate.Cell), -1);
        }
        foreach (var pair in level.Pairs) Use(Part.String, Cell(pair.First), Cell(pair.Second));

        int Cell(LevelCell at) => next.CellAt(at.Layer, at.X, at.Y);
    }

    void Use(Part part, int cell, int other)
    {
        Mark? mark = null;
        for (int i = used; i < marks.Count; i++)
            if (marks[i].Part == part) { mark = marks[i]; (marks[i], marks[used]) = (marks[used], marks[i]); break; }
        if (mark == null)
        {
            mark = Make(part);
            marks.Add(mark);
            (marks[^1], marks[used]) = (marks[used], marks[^1]);
        }
        used++;
        mark.Cell = cell;
        mark.Other = other;
        mark.Number = -1;
        mark.Shown = false;
        mark.Leaving = -1f;
        var level = board!.Level;
        var at = PileGeometry.CellPosition(level.FirstLayerSize, board.LayerOf(cell), board.XOf(cell), board.YOf(cell), view.BoardCentre);
        mark.Obj.Transform.EulerAngles = Vector3.Zero;
        if (other >= 0)
        {
            var to = PileGeometry.CellPosition(level.FirstLayerSize, board.LayerOf(other), board.XOf(other), board.YOf(other), view.BoardCentre);
            at = (at + to) / 2 + new Vector3(0, MarkModels.StringHeight, 0);
            mark.Obj.Transform.EulerAngles = new Vector3(0, MathF.Abs(to.X - at.X) > 0.1f ? 0 : 90f, 0);
        }
        mark.Position = at;
        mark.Obj.SetActive(false);
    }

    Mark Make(Part part)
    {
        var obj = new GameObject(part.ToString(), root.Transform);
        var renderer = obj.AddComponent<MeshRenderer>().With(part switch
        {
            Part.Bag => models.Bag,
            Part.Crate => models.Crate,
            Part.Lid => models.Lid,
            _ => models.String,
        }, ItemModels.NewMaterial());
        MeshRenderer? digit = null;
        if (part == Part.Lid)
            digit = new GameObject("Number", obj.Transform).AddComponent<MeshRenderer>().With(models.Digits[0], ItemModels.NewMaterial());
        obj.SetActive(false);
        return new Mark(part, obj, renderer, digit);
    }

    void Retire(Mark mark)
    {
        Reveal(mark);
        mark.Obj.SetActive(false);
        mark.Shown = false;
    }

    // The item a bag hid shows again.
    static void Reveal(Mark mark)
    {
        if (mark.Hidden != null) mark.Hidden.meshRenderer.Enabled = true;
        mark.Hidden = null;
    }

    /// <summary>The mark is there on the board now, as the model has it.</summary>
    bool Wanted(Mark mark) => mark.Part switch
    {
        Part.Bag => board!.IsPresent(mark.Cell) && board.IsBagged(mark.Cell),
        Part.Crate => board!.IsPresent(mark.Cell),
        Part.Lid => board!.IsPresent(mark.Cell) && board.LidOf(mark.Cell) > 0,
        _ => board!.TiedTo(mark.Cell) >= 0,
    };

    protected override void Update()
    {
        if (board == null) return;
        float dt = World.Time.DeltaTime;
        for (int i = 0; i < used; i++)
        {
            var mark = marks[i];
            bool wanted = Wanted(mark);
            if (wanted && (!mark.Shown || mark.Leaving >= 0))
            {
                mark.Shown = true;
                mark.Leaving = -1f;
                mark.Obj.SetActive(true);
            }
            else if (!wanted && mark.Shown && mark.Leaving < 0) Leave(mark);
            if (!mark.Shown) continue;

            var item = pile.ItemAt(mark.Cell);
            var t = mark.Obj.Transform;
            if (mark.Leaving >= 0)
            {
                mark.Leaving += dt;
                if (!Going(mark, t)) Retire(mark);
                continue;
            }
            float scale = item.Transform.LocalScale.X;
            if (mark.Other >= 0) scale = MathF.Min(scale, pile.ItemAt(mark.Other).Transform.LocalScale.X);
            t.Position = mark.Position;
            t.LocalScale = new Vector3(scale);
            float grey = Grey(item);
            if (mark.Other >= 0) grey = MathF.Max(grey, Grey(pile.ItemAt(mark.Other)));
            Shade(mark, grey);
            if (mark.Part == Part.Bag && !ReferenceEquals(mark.Hidden, item))
            {
                // A shuffle brings another item into the bag's cell: that one is in the bag now.
                Reveal(mark);
                mark.Hidden = item;
                item.meshRenderer.Enabled = false;
            }
            if (mark.Digit != null && board.LidOf(mark.Cell) != mark.Number)
            {
                mark.Number = board.LidOf(mark.Cell);
                mark.Digit.Mesh = models.Digits[Math.Clamp(mark.Number, 0, 9)];
            }
        }
    }

    static float Grey(MatchableObjectBehavior item) => item.meshRenderer.Materials[0].GetFloat(MatchableObjectBehavior.OverlayStrength);

    static void Shade(Mark mark, float grey)
    {
        mark.Renderer.Materials[0].SetFloat(MatchableObjectBehavior.OverlayStrength, grey);
        mark.Digit?.Materials[0].SetFloat(MatchableObjectBehavior.OverlayStrength, grey);
    }

    void Leave(Mark mark)
    {
        mark.Leaving = 0f;
        switch (mark.Part)
        {
            case Part.Bag:
                var item = mark.Hidden;
                Reveal(mark);
                // The item comes out of the paper a little small and settles to its size.
                if (item != null && board!.IsPresent(mark.Cell))
                {
                    item.Transform.LocalScale = new Vector3(0.6f);
                    item.Transform.TweenScale(1f, OpenSeconds, Ease.OutBack);
                }
                Moment?.Invoke(Mechanic.PaperBag);
                break;
            case Part.Lid: Moment?.Invoke(Mechanic.LiddedCrate); break;
            case Part.String: Moment?.Invoke(Mechanic.TiedPair); break;
        }
    }

    // One step of a mark's going; false once it has gone.
    bool Going(Mark mark, Transform t)
    {
        switch (mark.Part)
        {
            case Part.Bag:
            {
                // The paper puffs open and falls away around the item.
                float p = mark.Leaving / OpenSeconds;
                if (p >= 1f) return false;
                float puff = 1f + 0.35f * MathF.Sin(MathF.Min(p * 2f, 1f) * MathF.PI / 2);
                t.LocalScale = new Vector3(puff, 1f - p, puff) * (1f - 0.4f * p * p);
                t.Position = mark.Position - new Vector3(0, 0.5f * p, 0);
                return true;
            }
            case Part.Lid:
            {
                // Up off the crate with a tilt, and away.
                float p = mark.Leaving / LiftSeconds;
                if (p >= 1f) return false;
                t.Position = mark.Position + new Vector3(0.3f * p, 1.6f * p, 0.5f * p);
                t.EulerAngles = new Vector3(-40f * p, 0, 25f * p);
                t.LocalScale = new Vector3(1f - 0.6f * p * p);
                return true;
            }
            case Part.String:
            {
                float p = mark.Leaving / SnapSeconds;
                if (p >= 1f) return false;
                var s = t.LocalScale;
                t.LocalScale = new Vector3(MathF.Max(0.01f, 1f - p), s.Y, MathF.Max(0.01f, 1f - p));
                return true;
            }
            default:
            {
                float p = mark.Leaving / SnapSeconds;
                if (p >= 1f) return false;
                t.LocalScale = new Vector3(1f - p);
                return true;
            }
        }
    }
}

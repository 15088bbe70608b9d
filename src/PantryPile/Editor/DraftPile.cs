using System.Text;
using PantryPile.Content;

namespace PantryPile.Editor;

/// <summary>
/// The pile a player builds in the editor: layers as grids, top first, shaped as a level's are
/// (layer k is <see cref="Size"/> cells a side when k is even and one wider when odd, the odd layers
/// half a cell towards -x and -z). Every step can be undone and redone; each change raises
/// <see cref="Changed"/> and moves <see cref="Version"/> on, so the grids and the 3D pile know to redraw.
/// </summary>
/// <remarks>
/// The draft may break the level rules (the editor says which, see <see cref="DraftCheck"/>); it is
/// held only within <see cref="WidestDraft"/> and <see cref="DeepestDraft"/>, a little past them, so
/// that a step too far is shown rather than silently refused.
/// </remarks>
public sealed class DraftPile
{
    public const int WidestDraft = Level.LargestSize + 2;
    public const int DeepestDraft = Level.MostLayers + 2;

    /// <summary>More kinds than the catalogue holds change nothing: a deal takes what there is.</summary>
    public const int MostKinds = 99;

    /// <summary>The steps kept to undo; the oldest go first.</summary>
    public const int HistoryLength = 200;

    public const int DefaultSize = 3, DefaultKinds = 3;

    sealed record Snapshot(int Size, int Kinds, bool[][] Layers, Marks Marks);

    /// <summary>The bags, crates and pairs painted on the draft; a mark whose cell is emptied stays painted but plays only while its cell holds an item.</summary>
    sealed record Marks(IReadOnlyList<LevelCell> Bags, IReadOnlyList<LevelCrate> Crates, IReadOnlyList<LevelPair> Pairs)
    {
        public static readonly Marks None = new([], [], []);

        public Marks Without(LevelCell cell) => new(
            Bags.Where(b => b != cell).ToArray(),
            Crates.Where(c => c.Cell != cell).ToArray(),
            Pairs.Where(p => p.First != cell && p.Second != cell).ToArray());
    }

    int size, kinds;
    List<bool[]> layers = new();
    Marks marks = Marks.None;
    readonly List<Snapshot> undo = new(), redo = new();

    Snapshot? strokeStart;
    int strokeLayer;
    bool strokePaints, strokeChanged;

    /// <param name="seed">The seed of the deal the pile is shown with and its test play deals first; it stays with the draft, saved in its file.</param>
    public DraftPile(int size = DefaultSize, int kinds = DefaultKinds, int seed = 0)
    {
        Seed = seed;
        this.size = Math.Clamp(size, 1, WidestDraft);
        this.kinds = Math.Clamp(kinds, 1, MostKinds);
        layers.Add(new bool[this.size * this.size]);
    }

    /// <summary>A draft of a level as it stands, with no history.</summary>
    /// <param name="seed">The deal's seed for a level that keeps none (an authored one, or a file saved before piles kept theirs).</param>
    public static DraftPile FromLevel(Level level, int seed = 0)
    {
        ArgumentNullException.ThrowIfNull(level);
        var draft = new DraftPile(level.FirstLayerSize, level.maxUnique, level.DealSeed ?? seed);
        draft.layers = new List<bool[]>();
        for (int k = 0; k < Math.Min(level.AmountOfLayers, DeepestDraft); k++)
        {
            int side = draft.SideOf(k);
            var cells = new bool[side * side];
            var layer = level.GetLayer(k)!;
            for (int y = 0; y < Math.Min(side, layer.AmountOfRows); y++)
                for (int x = 0; x < Math.Min(side, layer[y].AmountOfCells); x++)
                    cells[y * side + x] = layer[y][x];
            draft.layers.Add(cells);
        }
        if (draft.layers.Count == 0) draft.layers.Add(new bool[draft.size * draft.size]);
        draft.marks = new Marks(level.Bags.ToArray(), level.Crates.ToArray(), level.Pairs.ToArray());
        return draft;
    }

    /// <summary>Raised after every change, undo and redo included, and after each cell of a stroke.</summary>
    public event Action? Changed;

    /// <summary>Moves on with every change: a reader that kept the last one it drew knows whether to draw again.</summary>
    public int Version { get; private set; }

    /// <summary>The seed of the pile's deal: painting changes the deal only in the cells it must.</summary>
    public int Seed { get; }

    /// <summary>The top layer's side.</summary>
    public int Size => size;

    /// <summary>How many item kinds the pile may bring in.</summary>
    public int Kinds => kinds;

    public int LayerCount => layers.Count;

    public int SideOf(int layer) => layer % 2 == 0 ? size : size + 1;

    /// <summary>Whether cell (x, y) of the layer holds an item; false outside the layer.</summary>
    public bool this[int layer, int x, int y] => Inside(layer, x, y) && layers[layer][y * SideOf(layer) + x];

    public int ItemsOn(int layer) => layers[layer].Count(static c => c);

    public int Items => layers.Sum(static l => l.Count(static c => c));

    public bool CanUndo => undo.Count > 0 || strokeChanged;
    public bool CanRedo => redo.Count > 0;

    public bool Inside(int layer, int x, int y) =>
        layer >= 0 && layer < layers.Count && x >= 0 && y >= 0 && x < SideOf(layer) && y < SideOf(layer);

    /// <summary>Puts an item in the cell, as one step; false when it held one already or lies outside the layer.</summary>
    public bool Paint(int layer, int x, int y) => SetOne(layer, x, y, true);

    /// <summary>Empties the cell, as one step; false when it was empty or lies outside the layer.</summary>
    public bool Erase(int layer, int x, int y) => SetOne(layer, x, y, false);

    bool SetOne(int layer, int x, int y, bool item)
    {
        BeginStroke(layer, item);
        bool changed = StrokeTo(x, y);
        EndStroke();
        return changed;
    }

    /// <summary>
    /// Starts a drag over one layer that paints (or erases) every cell it passes: the whole drag is
    /// one step to undo. A step begun while a stroke is open ends that stroke first.
    /// </summary>
    public void BeginStroke(int layer, bool paint)
    {
        EndStroke();
        strokeStart = Take();
        strokeLayer = layer;
        strokePaints = paint;
        strokeChanged = false;
    }

    /// <summary>The stroke reaches cell (x, y); false when that changed nothing (no stroke, a cell already so, or off the layer).</summary>
    public bool StrokeTo(int x, int y)
    {
        if (strokeStart == null || !Inside(strokeLayer, x, y)) return false;
        ref bool cell = ref layers[strokeLayer][y * SideOf(strokeLayer) + x];
        if (cell == strokePaints) return false;
        if (!strokeChanged) redo.Clear();
        cell = strokePaints;
        strokeChanged = true;
        Touch();
        return true;
    }

    /// <summary>Closes the stroke; one that changed nothing leaves no step.</summary>
    public void EndStroke()
    {
        if (strokeStart == null) return;
        if (strokeChanged) Remember(strokeStart);
        strokeStart = null;
        strokeChanged = false;
    }

    /// <summary>An empty layer under the others; false when the draft is as deep as it may be.</summary>
    public bool AddLayer()
    {
        if (layers.Count >= DeepestDraft) return false;
        Step(() => layers.Add(new bool[SideOf(layers.Count) * SideOf(layers.Count)]));
        return true;
    }

    /// <summary>
    /// Takes the layer out; the layers under it move up one, each keeping its cells by row and column
    /// within its new side. False for the last layer left or one that does not exist.
    /// </summary>
    public bool RemoveLayer(int layer)
    {
        if (layers.Count <= 1 || layer < 0 || layer >= layers.Count) return false;
        Step(() =>
        {
            var old = Take();
            layers.RemoveAt(layer);
            for (int k = layer; k < layers.Count; k++) layers[k] = Refit(old.Layers[k + 1], OldSide(old, k + 1), SideOf(k));
        });
        return true;
    }

    /// <summary>Gives the top layer a new side, clamped to 1..<see cref="WidestDraft"/>; every layer keeps its cells by row and column where they still fit.</summary>
    public bool SetSize(int newSize)
    {
        newSize = Math.Clamp(newSize, 1, WidestDraft);
        if (newSize == size) return false;
        Step(() =>
        {
            var old = Take();
            size = newSize;
            for (int k = 0; k < layers.Count; k++) layers[k] = Refit(old.Layers[k], OldSide(old, k), SideOf(k));
        });
        return true;
    }

    /// <summary>Sets how many kinds the pile may use, clamped to 1..<see cref="MostKinds"/>.</summary>
    public bool SetKinds(int newKinds)
    {
        newKinds = Math.Clamp(newKinds, 1, MostKinds);
        if (newKinds == kinds) return false;
        Step(() => kinds = newKinds);
        return true;
    }

    /// <summary>
    /// Turns the layer over about the pile's middle, which the middles of odd and even layers share;
    /// false when that changes nothing (a symmetric layer, or no such layer).
    /// </summary>
    public bool Mirror(int layer, MirrorAxis axis)
    {
        if (layer < 0 || layer >= layers.Count) return false;
        int side = SideOf(layer);
        var cells = layers[layer];
        var turned = new bool[cells.Length];
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                int tx = axis == MirrorAxis.LeftRight ? side - 1 - x : x;
                int ty = axis == MirrorAxis.TopBottom ? side - 1 - y : y;
                turned[ty * side + tx] = cells[y * side + x];
            }
        if (turned.AsSpan().SequenceEqual(cells)) return false;
        Step(() => layers[layer] = turned);
        return true;
    }

    /// <summary>What the cell is marked with, and the number on its crate's lid; null for a plain cell.</summary>
    public (Mechanic Mechanic, int Lid)? MarkAt(int layer, int x, int y)
    {
        var cell = new LevelCell(layer, x, y);
        if (marks.Bags.Contains(cell)) return (Mechanic.PaperBag, 0);
        foreach (var crate in marks.Crates)
            if (crate.Cell == cell) return (Mechanic.LiddedCrate, crate.Lid);
        foreach (var pair in marks.Pairs)
            if (pair.First == cell || pair.Second == cell) return (Mechanic.TiedPair, 0);
        return null;
    }

    /// <summary>
    /// The next mark for an item's cell, as one step to undo: a plain item gets a bag, a bag becomes a
    /// crate with a lid of <see cref="FirstLid"/>, each further step counts the lid up to
    /// <see cref="LevelCrate.MostLid"/>, then a tie to the neighbour on its right (else above) that
    /// holds an item, then plain again. False on an empty cell.
    /// </summary>
    public bool NextMark(int layer, int x, int y)
    {
        if (!this[layer, x, y]) return false;
        var cell = new LevelCell(layer, x, y);
        var now = MarkAt(layer, x, y);
        var rest = marks.Without(cell);
        Marks next = now switch
        {
            null => rest with { Bags = [.. rest.Bags, cell] },
            (Mechanic.PaperBag, _) => rest with { Crates = [.. rest.Crates, new LevelCrate(cell, FirstLid)] },
            (Mechanic.LiddedCrate, var lid) when lid < LevelCrate.MostLid => rest with { Crates = [.. rest.Crates, new LevelCrate(cell, lid + 1)] },
            (Mechanic.LiddedCrate, _) => Tie(rest, cell),
            _ => rest,
        };
        Step(() => marks = next);
        return true;

        Marks Tie(Marks without, LevelCell origin)
        {
            foreach (var other in new[] { origin with { X = origin.X + 1 }, origin with { Y = origin.Y + 1 }, origin with { X = origin.X - 1 }, origin with { Y = origin.Y - 1 } })
                if (this[other.Layer, other.X, other.Y])
                {
                    var free = without.Without(other);
                    return free with { Pairs = [.. free.Pairs, new LevelPair(origin, other)] };
                }
            return without;
        }
    }

    /// <summary>The number a crate's lid starts from when it is painted.</summary>
    public const int FirstLid = 2;

    public bool Undo() => StepBack(undo, redo);

    public bool Redo() => StepBack(redo, undo);

    // Goes back to the latest snapshot of one history and keeps where the draft stood in the other.
    bool StepBack(List<Snapshot> from, List<Snapshot> to)
    {
        EndStroke();
        if (from.Count == 0) return false;
        to.Add(Take());
        Restore(from[^1]);
        from.RemoveAt(from.Count - 1);
        Touch();
        return true;
    }

    /// <summary>The draft as a level, whatever rules it breaks.</summary>
    public Level ToLevel() => new(kinds,
        layers.Select((cells, k) => new Layer(Enumerable.Range(0, SideOf(k)).Select(y => new LayerRow(cells.AsSpan(y * SideOf(k), SideOf(k)).ToArray())))),
        size)
    {
        DealSeed = Seed,
        // Only the marks on items count; a neighbour emptied since cuts its pair's string.
        Bags = marks.Bags.Where(Holds).ToArray(),
        Crates = marks.Crates.Where(c => Holds(c.Cell)).ToArray(),
        Pairs = marks.Pairs.Where(p => Holds(p.First) && Holds(p.Second)).ToArray(),
    };

    bool Holds(LevelCell cell) => this[cell.Layer, cell.X, cell.Y];

    /// <summary>The draft in the text of the level files, with the title as a comment at its head.</summary>
    public string ToText(string? title = null)
    {
        var text = new StringBuilder();
        if (!string.IsNullOrWhiteSpace(title)) text.Append("# ").Append(title.ReplaceLineEndings(" ")).Append('\n');
        var level = ToLevel();
        // A pile without bags, crates or pairs is written as it always was, for every version of the game to read.
        if (level.HasMechanics) text.Append("# Level format 2: with bags, crates or pairs (the lines at the end)\n");
        text.Append($"# {LevelRules.Count(layers.Count, "layer")}, {LevelRules.Count(Items, "item")}\n\n");
        text.Append($"size {size}\nkinds {kinds}\nseed {Seed}\n");
        for (int k = 0; k < layers.Count; k++)
        {
            text.Append("\nlayer\n");
            int side = SideOf(k);
            for (int y = 0; y < side; y++)
            {
                for (int x = 0; x < side; x++) text.Append(layers[k][y * side + x] ? 'X' : '.');
                text.Append('\n');
            }
        }
        if (level.HasMechanics)
        {
            text.Append('\n');
            foreach (var bag in level.Bags) text.Append($"bag {bag}\n");
            foreach (var crate in level.Crates) text.Append($"crate {crate.Cell} {crate.Lid}\n");
            foreach (var pair in level.Pairs) text.Append($"pair {pair.First} {pair.Second.X + 1} {pair.Second.Y + 1}\n");
        }
        return text.ToString();
    }

    void Step(Action change)
    {
        EndStroke();
        Remember(Take());
        change();
        Touch();
    }

    void Remember(Snapshot before)
    {
        undo.Add(before);
        if (undo.Count > HistoryLength) undo.RemoveAt(0);
        redo.Clear();
    }

    void Touch()
    {
        Version++;
        Changed?.Invoke();
    }

    Snapshot Take() => new(size, kinds, layers.Select(static l => (bool[])l.Clone()).ToArray(), marks);

    void Restore(Snapshot snapshot)
    {
        size = snapshot.Size;
        kinds = snapshot.Kinds;
        layers = snapshot.Layers.Select(static l => (bool[])l.Clone()).ToList();
        marks = snapshot.Marks;
    }

    static int OldSide(Snapshot old, int layer) => layer % 2 == 0 ? old.Size : old.Size + 1;

    static bool[] Refit(bool[] cells, int oldSide, int newSide)
    {
        var fitted = new bool[newSide * newSide];
        for (int y = 0; y < Math.Min(oldSide, newSide); y++)
            for (int x = 0; x < Math.Min(oldSide, newSide); x++)
                fitted[y * newSide + x] = cells[y * oldSide + x];
        return fitted;
    }
}

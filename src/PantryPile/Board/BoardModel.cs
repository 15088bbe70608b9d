using PantryPile.Content;

namespace PantryPile.Board;

/// <summary>
/// A level played without a scene or tweens, for the bot and the level checks: the board's cells and
/// which items still lie on them, the tray of slots, and the rules of both. Every pick lands at once,
/// as it does for a player who waits for each item to reach the tray before picking the next.
/// </summary>
/// <remarks>
/// Cells are numbered in the board's spawn order: the deepest layer first, within a layer the row
/// with the highest y first, x upwards. Every cell that covers another is therefore numbered above it.
/// </remarks>
public sealed class BoardModel
{
    public const int DefaultTrayCapacity = 7;

    readonly int[] cellLayer, cellX, cellY;
    readonly int[][] cellAt; // per layer, y * side + x → cell, or -1 for an empty authored cell
    readonly int[] overStart, over;   // the cells of upper layers that overlap a cell
    readonly int[] underStart, under; // the cells of lower layers that a cell overlaps

    readonly int[] kindOf;
    readonly bool[] present;
    readonly int[] blockers; // how many items lying on the board overlap the cell from above
    readonly int[] onBoard, inTray;
    readonly int[] tray;
    readonly List<int> dealPool = new();
    int boardCount, trayCount;

    public BoardModel(Level level, int kindCount, int trayCapacity = DefaultTrayCapacity)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentOutOfRangeException.ThrowIfLessThan(kindCount, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(trayCapacity, 1);
        Level = level;
        TrayCapacity = trayCapacity;
        int n = level.FirstLayerSize;
        int layers = level.AmountOfLayers;

        CellCount = level.GetAmountOfFilledCells();
        cellLayer = new int[CellCount];
        cellX = new int[CellCount];
        cellY = new int[CellCount];
        cellAt = new int[layers][];
        int cell = 0;
        for (int k = layers - 1; k >= 0; k--)
        {
            int side = Side(k);
            var authored = level.GetLayer(k)!;
            cellAt[k] = new int[side * side];
            Array.Fill(cellAt[k], -1);
            for (int y = side - 1; y >= 0; y--)
                for (int x = 0; x < side; x++)
                {
                    if (!authored[y][x]) continue;
                    cellLayer[cell] = k;
                    cellX[cell] = x;
                    cellY[cell] = y;
                    cellAt[k][y * side + x] = cell;
                    cell++;
                }
        }

        var overLists = new List<int>[CellCount];
        var underLists = new List<int>[CellCount];
        for (int c = 0; c < CellCount; c++) { overLists[c] = new List<int>(); underLists[c] = new List<int>(); }
        for (int c = 0; c < CellCount; c++)
        {
            int layer = cellLayer[c], x = cellX[c], y = cellY[c];
            for (int upper = layer - 1; upper >= 0; upper--)
            {
                if ((upper & 1) == (layer & 1))
                {
                    Overlaps(c, upper, x, y);
                    continue;
                }
                // An odd cell lies under the corner of the even cells x-1…x by y-1…y; an even cell
                // under the corner of the odd cells x…x+1 by y…y+1.
                int c0 = (upper & 1) == 0 ? x - 1 : x;
                int r0 = (upper & 1) == 0 ? y - 1 : y;
                Overlaps(c, upper, c0, r0);
                Overlaps(c, upper, c0 + 1, r0);
                Overlaps(c, upper, c0, r0 + 1);
                Overlaps(c, upper, c0 + 1, r0 + 1);
            }
        }
        (overStart, over) = Flatten(overLists);
        (underStart, under) = Flatten(underLists);

        kindOf = new int[CellCount];
        present = new bool[CellCount];
        blockers = new int[CellCount];
        KindCount = kindCount;
        onBoard = new int[kindCount];
        inTray = new int[kindCount];
        tray = new int[trayCapacity];

        void Overlaps(int lower, int upperLayer, int x, int y)
        {
            int side = Side(upperLayer);
            if (x < 0 || y < 0 || x >= side || y >= side) return;
            int upperCell = cellAt[upperLayer][y * side + x];
            if (upperCell < 0) return;
            overLists[lower].Add(upperCell);
            underLists[upperCell].Add(lower);
        }
    }

    static (int[] Start, int[] Items) Flatten(List<int>[] lists)
    {
        var start = new int[lists.Length + 1];
        for (int i = 0; i < lists.Length; i++) start[i + 1] = start[i] + lists[i].Count;
        var items = new int[start[^1]];
        for (int i = 0; i < lists.Length; i++) lists[i].CopyTo(items, start[i]);
        return (start, items);
    }

    public Level Level { get; }

    /// <summary>The number of filled cells of the level, so the number of items it deals.</summary>
    public int CellCount { get; }

    /// <summary>Kinds are numbered 0 up to this.</summary>
    public int KindCount { get; }

    public int TrayCapacity { get; }

    public int Picks { get; private set; }

    /// <summary>How many distinct kinds the last deal chose.</summary>
    public int KindsDealt { get; private set; }

    public bool IsWon => boardCount == 0 && trayCount == 0;

    /// <summary>The tray is full and the last item to land made no match.</summary>
    public bool IsLost { get; private set; }

    public bool IsOver => IsWon || IsLost;

    public int Side(int layer) => layer % 2 == 0 ? Level.FirstLayerSize : Level.FirstLayerSize + 1;

    public int LayerOf(int cell) => cellLayer[cell];
    public int XOf(int cell) => cellX[cell];
    public int YOf(int cell) => cellY[cell];

    /// <summary>The cell at board coordinates, or -1 when the level leaves that cell empty.</summary>
    public int CellAt(int layer, int x, int y)
    {
        int side = Side(layer);
        if (layer < 0 || layer >= cellAt.Length || x < 0 || y < 0 || x >= side || y >= side) return -1;
        return cellAt[layer][y * side + x];
    }

    /// <summary>The cells of upper layers that overlap <paramref name="cell"/>, on the board or not.</summary>
    public ReadOnlySpan<int> Over(int cell) => over.AsSpan(overStart[cell], overStart[cell + 1] - overStart[cell]);

    /// <summary>The cells of lower layers that <paramref name="cell"/> overlaps.</summary>
    public ReadOnlySpan<int> Under(int cell) => under.AsSpan(underStart[cell], underStart[cell + 1] - underStart[cell]);

    public bool IsPresent(int cell) => present[cell];

    /// <summary>The item in the cell may be picked: it lies on the board and nothing on the board overlaps it.</summary>
    public bool IsFree(int cell) => present[cell] && blockers[cell] == 0;

    /// <summary>How many items on the board overlap the cell from above.</summary>
    public int CoverOf(int cell) => blockers[cell];

    public int KindAt(int cell) => kindOf[cell];

    public int OnBoard(int kind) => onBoard[kind];
    public int InTray(int kind) => inTray[kind];
    public int BoardCount => boardCount;
    public int TrayCount => trayCount;

    /// <summary>The kind in tray slot <paramref name="slot"/>, counted from the left.</summary>
    public int TrayAt(int slot) => slot < trayCount ? tray[slot] : throw new ArgumentOutOfRangeException(nameof(slot));

    /// <summary>
    /// Starts the level as the board does: kinds and triples from <see cref="KindDeal"/> over the
    /// kinds available at the level, then each cell in spawn order draws its item from what is left.
    /// Kind i of the model is entry i of <paramref name="available"/>.
    /// </summary>
    public void Deal(IReadOnlyList<MatchableObject> available, Random random)
    {
        ArgumentNullException.ThrowIfNull(available);
        ArgumentNullException.ThrowIfNull(random);
        if (available.Count > KindCount)
            throw new ArgumentException($"{available.Count} kinds are available, but the model numbers only {KindCount}.", nameof(available));
        var deal = KindDeal.Draw(available, CellCount, Level.maxUnique, random.Next);
        dealPool.Clear();
        foreach (var kind in deal.Triples)
        {
            int index = IndexOf(available, kind);
            dealPool.Add(index);
            dealPool.Add(index);
            dealPool.Add(index);
        }
        Clear();
        for (int c = 0; c < CellCount; c++)
        {
            int pick = random.Next(0, dealPool.Count);
            Place(c, dealPool[pick]);
            dealPool.RemoveAt(pick);
        }
        Refresh();
        KindsDealt = deal.Counts.Count;
    }

    static int IndexOf(IReadOnlyList<MatchableObject> kinds, MatchableObject kind)
    {
        for (int i = 0; i < kinds.Count; i++)
            if (ReferenceEquals(kinds[i], kind)) return i;
        return -1;
    }

    /// <summary>An empty board and tray, to be filled with <see cref="Place"/>, <see cref="Refresh"/> and <see cref="AddToTray"/>.</summary>
    public void Clear()
    {
        Array.Clear(present);
        Array.Clear(onBoard);
        Array.Clear(inTray);
        boardCount = 0;
        trayCount = 0;
        Picks = 0;
        IsLost = false;
    }

    public void Place(int cell, int kind)
    {
        if (present[cell]) throw new InvalidOperationException($"Cell {cell} already holds an item.");
        present[cell] = true;
        kindOf[cell] = kind;
        onBoard[kind]++;
        boardCount++;
    }

    /// <summary>Counts the cover of every cell again, after items were placed.</summary>
    public void Refresh()
    {
        for (int c = 0; c < CellCount; c++)
        {
            int count = 0;
            foreach (int upper in Over(c))
                if (present[upper]) count++;
            blockers[c] = count;
        }
    }

    /// <summary>Lands an item of a kind in the tray as if it had been picked, without a board cell.</summary>
    public void AddToTray(int kind) => Land(kind);

    /// <summary>Takes a free item off the board into the tray.</summary>
    public void Pick(int cell)
    {
        if (IsOver) throw new InvalidOperationException("The level is over.");
        if (!IsFree(cell)) throw new InvalidOperationException($"Cell {cell} ({Describe(cell)}) holds no free item.");
        present[cell] = false;
        int kind = kindOf[cell];
        onBoard[kind]--;
        boardCount--;
        for (int i = underStart[cell]; i < underStart[cell + 1]; i++) blockers[under[i]]--;
        Picks++;
        Land(kind);
    }

    // Beside its own kind, and the third of a run of three takes the run away; like kinds always
    // sit together, so a run of three is always the newcomer and the two before it.
    void Land(int kind)
    {
        int at = trayCount;
        for (int i = 0; i < trayCount; i++)
        {
            if (tray[i] != kind) continue;
            at = i;
            while (at < trayCount && tray[at] == kind) at++;
            break;
        }
        if (trayCount == TrayCapacity) throw new InvalidOperationException("The tray is full.");
        Array.Copy(tray, at, tray, at + 1, trayCount - at);
        tray[at] = kind;
        trayCount++;
        if (++inTray[kind] == 3)
        {
            Array.Copy(tray, at + 1, tray, at - 2, trayCount - at - 1);
            trayCount -= 3;
            inTray[kind] = 0;
            return;
        }
        if (trayCount == TrayCapacity) IsLost = true;
    }

    string Describe(int cell) => $"layer {cellLayer[cell]}, x {cellX[cell]}, y {cellY[cell]}";
}

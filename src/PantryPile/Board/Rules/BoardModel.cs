using PantryPile.Content;

namespace PantryPile.Board.Rules;

/// <summary>
/// The board's rules, the one place they live: the cells and which items still lie on them, what
/// covers what, the tray of slots (an item sits beside its own kind; the third alike takes the three
/// away), the win and the loss, and the choices of the Tip, the Shuffle and the Revert. The game's
/// scene animates what it reports; the bot and the level checks play it on its own.
/// </summary>
/// <remarks>
/// Cells are numbered in the board's spawn order: the deepest layer first, within a layer the row
/// with the highest y first, x upwards. Every cell that covers another is therefore numbered above it.
/// An item taken with <see cref="Take"/> is on its way to the tray until <see cref="Land"/>: a triple
/// clears, and the level is won or lost, only as items land. <see cref="Pick"/> does both at once,
/// as for a player who waits for each item to reach the tray before picking the next.
/// <para>
/// Three things a level may add to plain items. A <b>paper bag</b> hides its item's kind (dealt as
/// any other) until nothing covers it, when it opens for good; the Tip never pulls a closed bag, and
/// a shuffle may trade its kind but leaves the bag. A <b>lidded crate</b> covers what lies under it
/// and cannot be taken while its lid shows a number: every triple that clears, whatever brought it,
/// lowers every lid by one, and at 0 the lid lifts and the item plays as any other; the Tip passes
/// over a sealed crate, a shuffle leaves its count, and nothing puts a count back up (the Revert
/// never undoes a triple). A <b>tied pair</b> is two neighbours of one layer that leave the board
/// together, each to the slot beside its kind: it is taken only when both are free and the tray has
/// two free slots, the Revert brings both back tied, the Tip pulls neither (it would have to split
/// them or spend a slot the tray may not have), a shuffle leaves the string where it is, and the
/// extra chance, which puts back one item, returns one of a pair alone with its string cut.
/// </para>
/// <para>
/// With crates or pairs a board can be left with items but no take: a sealed crate no triple can
/// open, or a pair and a single free slot. That is lost as a full tray is, once nothing is on its way.
/// </para>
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
    readonly int[] tray, trayCell; // per slot: the kind, and the cell it came from (-1 for none)
    readonly bool[] landed;          // per slot: the item has reached the tray
    readonly List<int> order;        // the cells on the board, in the order their items came onto it
    readonly List<int> scratch = new();
    readonly bool[] bagDealt, bagged;  // per cell: the level deals it in a bag; the bag is still closed
    readonly int[] lidDealt, lid;      // per cell: the number its crate's lid shows at the start, and now (0: no lid)
    readonly int[] tiedTo;             // per cell: the other of its pair, or -1
    readonly int[] crates;             // the cells dealt in crates
    readonly bool canStick;            // crates or pairs: the board may hold items none of which can be taken
    int boardCount, trayCount, lastTaken = -1, lastPartner = -1;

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
        trayCell = new int[trayCapacity];
        landed = new bool[trayCapacity];
        order = new List<int>(CellCount);

        bagDealt = new bool[CellCount];
        bagged = new bool[CellCount];
        lidDealt = new int[CellCount];
        lid = new int[CellCount];
        tiedTo = new int[CellCount];
        Array.Fill(tiedTo, -1);
        foreach (var bag in level.Bags) bagDealt[Marked(bag)] = true;
        crates = new int[level.Crates.Count];
        for (int i = 0; i < crates.Length; i++)
        {
            crates[i] = Marked(level.Crates[i].Cell);
            lidDealt[crates[i]] = level.Crates[i].Lid;
        }
        foreach (var pair in level.Pairs)
        {
            if (!pair.First.Neighbours(pair.Second)) throw new ArgumentException($"The pair {pair.First} and {pair.Second} are not neighbours.", nameof(level));
            int a = Marked(pair.First), b = Marked(pair.Second);
            tiedTo[a] = b;
            tiedTo[b] = a;
        }
        canStick = crates.Length > 0 || level.Pairs.Count > 0;
        Array.Copy(bagDealt, bagged, CellCount);
        Array.Copy(lidDealt, lid, CellCount);

        int Marked(LevelCell at) => CellAt(at.Layer, at.X, at.Y) is var c and >= 0 ? c
            : throw new ArgumentException($"The level marks layer {at.Layer}, x {at.X}, y {at.Y}, a cell it leaves empty.", nameof(level));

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

    /// <summary>The items a player took off the board, the boosters' not counted.</summary>
    public int Picks { get; private set; }

    /// <summary>How many distinct kinds the last deal chose.</summary>
    public int KindsDealt { get; private set; }

    /// <summary>An item left the board for the tray: its cell, and the slot it goes to.</summary>
    public event Action<ItemTaken>? Taken;

    /// <summary>Three alike left the tray as the third of them landed.</summary>
    public event Action<TripleCleared>? Cleared;

    /// <summary>The last triple left the tray, and the board is empty.</summary>
    public event Action? Won;

    /// <summary>An item landed in a full tray without a match, with nothing else on its way.</summary>
    public event Action? Lost;

    /// <summary>A booster did its work: which one, and how many items it moved.</summary>
    public event Action<BoosterApplied>? Boosted;

    /// <summary>The last item covering a closed paper bag left: the bag opens and shows the kind in the cell.</summary>
    public event Action<int>? BagOpened;

    /// <summary>A triple cleared and a sealed crate's lid counted down (at 0 it lifts).</summary>
    public event Action<LidLowered>? LidLowered;

    public bool IsWon => boardCount == 0 && trayCount == 0;

    /// <summary>The tray is full and the last item to land made no match.</summary>
    public bool IsLost { get; private set; }

    public bool IsOver => IsWon || IsLost;

    /// <summary>
    /// The player has left the level (home or replay from the pause): what still lands neither wins
    /// nor loses it, so that no result comes up over the player's choice.
    /// </summary>
    public bool Abandoned { get; private set; }

    public void Abandon() => Abandoned = true;

    public int Side(int layer) => layer % 2 == 0 ? Level.FirstLayerSize : Level.FirstLayerSize + 1;

    public int LayerOf(int cell) => cellLayer[cell];
    public int XOf(int cell) => cellX[cell];
    public int YOf(int cell) => cellY[cell];

    /// <summary>The cell at board coordinates, or -1 when the level leaves that cell empty.</summary>
    public int CellAt(int layer, int x, int y)
    {
        if (layer < 0 || layer >= cellAt.Length) return -1;
        int side = Side(layer);
        if (x < 0 || y < 0 || x >= side || y >= side) return -1;
        return cellAt[layer][y * side + x];
    }

    /// <summary>The cells of upper layers that overlap <paramref name="cell"/>, on the board or not.</summary>
    public ReadOnlySpan<int> Over(int cell) => over.AsSpan(overStart[cell], overStart[cell + 1] - overStart[cell]);

    /// <summary>The cells of lower layers that <paramref name="cell"/> overlaps.</summary>
    public ReadOnlySpan<int> Under(int cell) => under.AsSpan(underStart[cell], underStart[cell + 1] - underStart[cell]);

    public bool IsPresent(int cell) => present[cell];

    /// <summary>The item in the cell may be picked: it lies on the board and nothing on the board overlaps it.</summary>
    public bool IsFree(int cell) => present[cell] && blockers[cell] == 0;

    /// <summary>
    /// A player may take the item in the cell now: it is free and not sealed, its pair (if tied) is
    /// free too, and the tray has a free slot for each item that goes.
    /// </summary>
    public bool CanTake(int cell) => !IsOver && Takeable(cell) && TrayCapacity - trayCount >= SlotsFor(cell);

    /// <summary>Free, not sealed, and free along with its pair if it is tied: a take that only the tray's room could refuse.</summary>
    public bool Takeable(int cell)
    {
        if (!IsFree(cell) || lid[cell] > 0) return false;
        int other = TiedTo(cell);
        return other < 0 || IsFree(other);
    }

    /// <summary>How many slots taking the item fills: two for one of a tied pair, else one.</summary>
    public int SlotsFor(int cell) => TiedTo(cell) >= 0 ? 2 : 1;

    /// <summary>The item lies in a paper bag not yet opened: nobody knows its kind.</summary>
    public bool IsBagged(int cell) => bagged[cell];

    /// <summary>The number the lid of the cell's crate shows; 0 when there is no lid (or it has lifted).</summary>
    public int LidOf(int cell) => lid[cell];

    /// <summary>The cell's item is one of a pair whose string still holds: the other's cell, else -1.</summary>
    public int TiedTo(int cell)
    {
        int other = tiedTo[cell];
        return other >= 0 && present[cell] && present[other] ? other : -1;
    }

    /// <summary>The cells the level deals in lidded crates.</summary>
    public ReadOnlySpan<int> Crates => crates;

    /// <summary>
    /// For a board set up with <see cref="Clear"/> and <see cref="Place"/> to match another: the lid of
    /// a crate at the count the other shows, and whether its bag is still closed.
    /// </summary>
    public void SetMarks(int cell, int lidLeft, bool bagClosed)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(lidLeft);
        lid[cell] = lidDealt[cell] > 0 ? lidLeft : 0;
        bagged[cell] = bagDealt[cell] && bagClosed;
    }

    /// <summary>How many items on the board overlap the cell from above.</summary>
    public int CoverOf(int cell) => blockers[cell];

    public int KindAt(int cell) => kindOf[cell];

    public int OnBoard(int kind) => onBoard[kind];

    /// <summary>Items of the kind in the tray, those of a triple still landing included.</summary>
    public int InTray(int kind) => inTray[kind];

    /// <summary>
    /// Items of the kind in the tray that no whole triple takes away. Every third item of a run
    /// completes a triple when it lands, so what is left is the count modulo three.
    /// </summary>
    public int UnmatchedInTray(int kind) => inTray[kind] % 3;

    public int BoardCount => boardCount;
    public int TrayCount => trayCount;
    public bool TrayFull => trayCount == TrayCapacity;

    /// <summary>The kind in tray slot <paramref name="slot"/>, counted from the left.</summary>
    public int TrayAt(int slot) => slot < trayCount ? tray[slot] : throw new ArgumentOutOfRangeException(nameof(slot));

    /// <summary>The cell the item in tray slot <paramref name="slot"/> came from, or -1.</summary>
    public int TrayCellAt(int slot) => slot < trayCount ? trayCell[slot] : throw new ArgumentOutOfRangeException(nameof(slot));

    /// <summary>The item in the slot is still on its way to the tray.</summary>
    public bool IsLanding(int slot) => slot < trayCount ? !landed[slot] : throw new ArgumentOutOfRangeException(nameof(slot));

    /// <summary>The cells on the board, in the order their items came onto it (a shuffle mixes it).</summary>
    public int OnBoardAt(int index) => order[index];

    /// <summary>The Revert has an item to put back: the last one taken, unless a triple or a booster took it away since.</summary>
    public bool CanRevert => lastTaken >= 0;

    /// <summary>The cell of the item the Revert would put back, or -1.</summary>
    public int LastTaken => lastTaken;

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
        scratch.Clear();
        foreach (var kind in deal.Triples)
        {
            int index = IndexOf(available, kind);
            scratch.Add(index);
            scratch.Add(index);
            scratch.Add(index);
        }
        Clear();
        for (int c = 0; c < CellCount; c++)
        {
            int pick = random.Next(0, scratch.Count);
            Place(c, scratch[pick]);
            scratch.RemoveAt(pick);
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
        order.Clear();
        boardCount = 0;
        trayCount = 0;
        Picks = 0;
        lastTaken = -1;
        lastPartner = -1;
        IsLost = false;
        Array.Copy(bagDealt, bagged, CellCount);
        Array.Copy(lidDealt, lid, CellCount);
    }

    public void Place(int cell, int kind)
    {
        if (present[cell]) throw new InvalidOperationException($"Cell {cell} ({Describe(cell)}) already holds an item.");
        present[cell] = true;
        kindOf[cell] = kind;
        onBoard[kind]++;
        boardCount++;
        order.Add(cell);
    }

    /// <summary>
    /// Counts the cover of every cell again, after items were placed. A bag in a cell the level leaves
    /// nothing over is open from the start; the others stay closed whatever has been placed so far, as
    /// the board drops its layers in from the deepest.
    /// </summary>
    public void Refresh()
    {
        for (int c = 0; c < CellCount; c++)
        {
            int count = 0;
            foreach (int upper in Over(c))
                if (present[upper]) count++;
            blockers[c] = count;
            if (Over(c).IsEmpty) bagged[c] = false;
        }
    }

    /// <summary>Lands an item of a kind in the tray as if it had been picked, without a board cell.</summary>
    public void AddToTray(int kind) => LandIn(Enter(kind, -1));

    /// <summary>Takes a free item (and its pair, if tied) off the board into the tray, where it lands at once.</summary>
    public void Pick(int cell)
    {
        int other = TiedTo(cell);
        Take(cell);
        Land(cell);
        if (other >= 0) Land(other);
    }

    /// <summary>
    /// A player takes a free item off the board: it sets off for its slot, beside its own kind. One of
    /// a tied pair takes the other with it, each to the slot beside its own kind, one
    /// <see cref="Taken"/> each.
    /// </summary>
    /// <returns>The slot the item goes to, once its pair (if any) has set off too.</returns>
    public int Take(int cell)
    {
        if (IsOver) throw new InvalidOperationException("The level is over.");
        if (!IsFree(cell)) throw new InvalidOperationException($"Cell {cell} ({Describe(cell)}) holds no free item.");
        if (lid[cell] > 0) throw new InvalidOperationException($"Cell {cell} ({Describe(cell)}) is sealed for {lid[cell]} more triples.");
        int other = TiedTo(cell);
        if (other >= 0 && !IsFree(other)) throw new InvalidOperationException($"Cell {cell} ({Describe(cell)}) is tied to a covered item.");
        if (TrayCapacity - trayCount < SlotsFor(cell)) throw new InvalidOperationException(other < 0 ? "The tray is full." : "The tray has no room for both of a pair.");
        Picks++;
        int slot = TakeOff(cell);
        if (other < 0) return slot;
        Picks++;
        TakeOff(other);
        lastTaken = cell;
        lastPartner = other;
        return SlotOf(cell);
    }

    int SlotOf(int cell)
    {
        for (int slot = 0; slot < trayCount; slot++)
            if (trayCell[slot] == cell) return slot;
        return -1;
    }

    // Covered or not: the Tip pulls items from wherever they lie.
    int TakeOff(int cell)
    {
        int kind = kindOf[cell];
        present[cell] = false;
        onBoard[kind]--;
        boardCount--;
        order.RemoveAt(PlaceInOrder(cell));
        int slot = Enter(kind, cell);
        lastTaken = cell;
        lastPartner = -1;
        Taken?.Invoke(new ItemTaken(cell, slot, kind));
        for (int i = underStart[cell]; i < underStart[cell + 1]; i++)
        {
            int lower = under[i];
            if (--blockers[lower] != 0 || !bagged[lower] || !present[lower]) continue;
            bagged[lower] = false;
            BagOpened?.Invoke(lower);
        }
        return slot;
    }

    // Beside its own kind: just after the run of it, or at the end when the tray has none.
    int Enter(int kind, int cell)
    {
        if (TrayFull) throw new InvalidOperationException("The tray is full.");
        int at = trayCount;
        for (int i = 0; i < trayCount; i++)
        {
            if (tray[i] != kind) continue;
            at = i;
            while (at < trayCount && tray[at] == kind) at++;
            break;
        }
        Shift(at, 1);
        tray[at] = kind;
        trayCell[at] = cell;
        landed[at] = false;
        inTray[kind]++;
        return at;
    }

    // Moves the slots from `from` on by `by` (a negative `by` closes the gap before `from`).
    void Shift(int from, int by)
    {
        int count = trayCount - from;
        Array.Copy(tray, from, tray, from + by, count);
        Array.Copy(trayCell, from, trayCell, from + by, count);
        Array.Copy(landed, from, landed, from + by, count);
        trayCount += by;
    }

    /// <summary>
    /// The item taken from <paramref name="cell"/> reaches its slot. False when it is no longer on its
    /// way: a triple it belonged to has cleared already, or the Revert took it back.
    /// </summary>
    public bool Land(int cell)
    {
        for (int slot = 0; slot < trayCount; slot++)
            if (trayCell[slot] == cell && !landed[slot])
            {
                LandIn(slot);
                return true;
            }
        return false;
    }

    // The third of a run of three alike takes the run away; an item landing beside a triple whose
    // third is still on its way waits for that one.
    void LandIn(int slot)
    {
        landed[slot] = true;
        int run = 1;
        for (int j = 1; j < trayCount; j++)
        {
            if (tray[j] != tray[j - 1]) { run = 1; continue; }
            if (++run != 3 || j != slot) continue;
            int kind = tray[j];
            Shift(j + 1, -3);
            inTray[kind] -= 3;
            lastTaken = -1;
            lastPartner = -1;
            Cleared?.Invoke(new TripleCleared(kind, j - 2));
            foreach (int crate in crates)
            {
                if (lid[crate] == 0) continue;
                lid[crate]--;
                LidLowered?.Invoke(new LidLowered(crate, lid[crate]));
            }
            if (IsWon && !Abandoned) Won?.Invoke();
            else LoseIfStuck();
            return;
        }
        if (TrayFull) LoseIfNothingLanding();
        else LoseIfStuck();
    }

    void LoseIfNothingLanding()
    {
        if (Abandoned) return;
        for (int j = 0; j < trayCount; j++)
            if (!landed[j]) return; // its own landing looks again
        IsLost = true;
        Lost?.Invoke();
    }

    // Items on the board and room in the tray, but none of them can be taken.
    void LoseIfStuck()
    {
        if (!canStick || boardCount == 0 || IsLost) return;
        foreach (int cell in order)
            if (Takeable(cell) && TrayCapacity - trayCount >= SlotsFor(cell)) return;
        LoseIfNothingLanding();
    }

    /// <summary>
    /// The Revert: the item taken last goes back to its cell, from the tray or on its way there; one
    /// of a pair brings the other back with it, tied again.
    /// </summary>
    /// <returns>Its cell, or -1 when there is nothing to put back.</returns>
    public int Revert(out int slot) => Revert(out slot, out _);

    /// <param name="partner">The cell of the other of a pair that came back too, or -1.</param>
    public int Revert(out int slot, out int partner)
    {
        slot = -1;
        partner = lastPartner;
        if (lastTaken < 0) return -1;
        int cell = lastTaken;
        if (partner >= 0) PutBack(SlotOf(partner));
        slot = SlotOf(cell);
        PutBack(slot);
        lastPartner = -1;
        Boosted?.Invoke(new BoosterApplied(HelpButtonType.Revert, partner >= 0 ? 2 : 1));
        return cell;
    }

    /// <summary>The other of the pair the Revert would put back with <see cref="LastTaken"/>, or -1.</summary>
    public int LastPartner => lastTaken >= 0 ? lastPartner : -1;

    /// <summary>
    /// The extra chance after a loss: the item at the right end of the tray goes back to its cell
    /// and the level plays on. The Revert keeps its item unless this one was it.
    /// </summary>
    /// <returns>The cell, or -1 when the tray is empty.</returns>
    public int ReturnLast()
    {
        if (trayCount == 0) return -1;
        int slot = trayCount - 1;
        int cell = trayCell[slot];
        if (cell < 0) throw new InvalidOperationException("The item at the end of the tray came from no cell.");
        if (cell == lastPartner) lastPartner = -1;
        else if (cell == lastTaken && lastPartner >= 0)
        {
            // The Revert would bring the pair back; with one of them gone home first, it has only the other.
            lastTaken = lastPartner;
            lastPartner = -1;
        }
        PutBack(slot);
        IsLost = false;
        return cell;
    }

    void PutBack(int slot)
    {
        int kind = tray[slot], cell = trayCell[slot];
        Shift(slot + 1, -1);
        inTray[kind]--;
        if (lastTaken == cell) lastTaken = -1;
        present[cell] = true;
        kindOf[cell] = kind;
        onBoard[kind]++;
        boardCount++;
        order.Add(cell);
        for (int i = underStart[cell]; i < underStart[cell + 1]; i++) blockers[under[i]]++;
    }

    /// <summary>
    /// The Tip: pulls from the board the items that complete a triple with the tray, wherever they lie.
    /// A triple that is already complete in the tray (its third item still on its way) is as good as
    /// gone: the Tip counts only the items of a kind that are left over after whole triples, so it
    /// never sends a fourth item after a landing triple, nor names a kind the board no longer holds.
    /// Nothing it pulls can be reverted. It never pulls a closed bag (that would tell its kind), a
    /// sealed crate or one of a tied pair.
    /// </summary>
    /// <param name="range">Draws an integer from [min, max).</param>
    /// <returns>How many items it pulled.</returns>
    public int Tip(Func<int, int, int> range)
    {
        ArgumentNullException.ThrowIfNull(range);
        int room = TrayCapacity - trayCount;
        // With the tray full, its last item still on its way, there is no slot to pull into.
        int pulled = room >= 3 ? TipForTriple(range) : room == 2 ? TipForTwoSlots(range) : room == 1 ? TipForOneSlot() : 0;
        Boosted?.Invoke(new BoosterApplied(HelpButtonType.Tip, pulled));
        return pulled;
    }

    /// <summary>An item the Tip may pull: on the board, its kind in plain sight or about to be, not held by a lid or a string.</summary>
    bool Tippable(int cell) => present[cell] && !bagged[cell] && lid[cell] == 0 && TiedTo(cell) < 0;

    int TipForTwoSlots(Func<int, int, int> range)
    {
        int kind = RandomUnmatchedInTray(range);
        if (kind < 0) return 0;
        int first = FirstOnBoard(kind, -1);
        if (first < 0) return 0;
        int second = UnmatchedInTray(kind) == 2 ? -1 : FirstOnBoard(kind, first);
        TakeOff(first);
        if (second >= 0) TakeOff(second);
        lastTaken = -1;
        return second >= 0 ? 2 : 1;
    }

    int TipForOneSlot()
    {
        int kind = -1;
        for (int i = 0; i < trayCount && kind < 0; i++)
            if (UnmatchedInTray(tray[i]) == 2 && FirstOnBoard(tray[i], -1) >= 0) kind = tray[i];
        if (kind < 0) return 0; // nothing to pull; the revert target stays
        int first = FirstOnBoard(kind, -1);
        if (first < 0) return 0;
        TakeOff(first);
        lastTaken = -1;
        return 1;
    }

    /// <summary>With room for a whole triple: an item of the top layer, and as many mates as its triple needs.</summary>
    int TipForTriple(Func<int, int, int> range)
    {
        int top = int.MaxValue;
        foreach (int cell in order)
            if (Tippable(cell)) top = Math.Min(top, cellLayer[cell]);
        if (top == int.MaxValue) return 0;
        int inLayer = 0;
        foreach (int cell in order)
            if (cellLayer[cell] == top && Tippable(cell)) inLayer++;
        int chosen = -1;
        for (int i = 0, pick = range(0, inLayer); i < order.Count; i++)
            if (cellLayer[order[i]] == top && Tippable(order[i]) && pick-- == 0) { chosen = order[i]; break; }

        int kind = kindOf[chosen];
        int mates = -1;
        foreach (int cell in order)
            if (kindOf[cell] == kind && Tippable(cell)) mates++;
        int send = mates >= 2 ? UnmatchedInTray(kind) switch { 1 => 1, 2 => 0, _ => 2 } : mates;
        scratch.Clear();
        for (int i = 0; i < order.Count && scratch.Count < send; i++)
            if (order[i] != chosen && kindOf[order[i]] == kind && Tippable(order[i])) scratch.Add(order[i]);
        TakeOff(chosen);
        foreach (int mate in scratch) TakeOff(mate);
        lastTaken = -1;
        return 1 + send;
    }

    // The kind of a tray item left over after whole triples, each such item as likely as the others; -1 when none is.
    int RandomUnmatchedInTray(Func<int, int, int> range)
    {
        int count = 0;
        for (int i = 0; i < trayCount; i++)
            if (UnmatchedInTray(tray[i]) > 0 && FirstOnBoard(tray[i], -1) >= 0) count++;
        if (count == 0) return -1;
        int pick = range(0, count);
        for (int i = 0; i < trayCount; i++)
        {
            if (UnmatchedInTray(tray[i]) == 0 || FirstOnBoard(tray[i], -1) < 0) continue;
            if (pick-- == 0) return tray[i];
        }
        return -1;
    }

    int FirstOnBoard(int kind, int besides)
    {
        foreach (int cell in order)
            if (cell != besides && kindOf[cell] == kind && Tippable(cell)) return cell;
        return -1;
    }

    /// <summary>
    /// The Shuffle's choice: the items on the board in a random order; the first trades places with
    /// the last, the second with the last but one, and so on (with an odd count the middle one stays).
    /// The trades themselves are <see cref="Swap"/>s, as the scene makes them.
    /// </summary>
    public void Shuffle(Func<int, int, int> range)
    {
        ArgumentNullException.ThrowIfNull(range);
        for (int n = order.Count; n >= 2; n--)
        {
            int k = range(0, n);
            (order[n - 1], order[k]) = (order[k], order[n - 1]);
        }
        Boosted?.Invoke(new BoosterApplied(HelpButtonType.Shuffle, order.Count / 2 * 2));
    }

    /// <summary>
    /// The items of two cells trade places; false, and nothing changes, when either has left the board
    /// meanwhile (the other would take the freed cell). The cells and their cover stay as they were.
    /// </summary>
    public bool Swap(int a, int b)
    {
        if (!present[a] || !present[b]) return false;
        (kindOf[a], kindOf[b]) = (kindOf[b], kindOf[a]);
        int i = PlaceInOrder(a), j = PlaceInOrder(b);
        (order[i], order[j]) = (order[j], order[i]);
        return true;
    }

    // By hand: the list's own search builds the runtime's comparer at its first use, an allocation
    // in the first pick of a run.
    int PlaceInOrder(int cell)
    {
        for (int i = 0; i < order.Count; i++)
            if (order[i] == cell) return i;
        throw new InvalidOperationException($"Cell {cell} ({Describe(cell)}) is not on the board.");
    }

    string Describe(int cell) => $"layer {cellLayer[cell]}, x {cellX[cell]}, y {cellY[cell]}";
}

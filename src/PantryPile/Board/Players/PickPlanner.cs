using System.Numerics;
using PantryPile.Board.Rules;

namespace PantryPile.Board.Players;

/// <summary>
/// The bot's choice of the next pick, looking ahead over the tray. For every kind it plans the
/// cheapest way to finish one triple: the items of that kind it still needs, together with every
/// item that has to leave the board first to uncover them. Each plan is played through on a copy of
/// the tray counts; the most promising ones also with the best second plan that could follow. A
/// plan that never fills the tray beats one that does; then the one that leaves the fewest items in
/// the tray less the items it uncovers (so that the pile is dug from the top and choices stay
/// open for the end of the level), then the one that fills the tray least on the way, then the
/// shortest. The pick is the first step of the winning plan; the next pick plans again.
/// A sealed crate stays where it is for the length of a plan (what lies under it cannot be planned
/// for), and one of a tied pair brings the other, and what covers the other, into its plan; the two
/// are played at once, when both are free and the tray has the two slots.
/// </summary>
/// <remarks>Allocates only when it is made, so it may run every frame.</remarks>
public sealed class PickPlanner : IBoardPlayer
{
    readonly BoardModel board;
    readonly int words;
    readonly ulong[] dig;       // per cell: the cell and every item on the board that has to go before it is free
    readonly ulong[] kindCells; // per kind: its items on the board
    readonly ulong[] sealedCells; // the crates whose lids are down
    readonly Step first, second;
    readonly Outcome[] alone; // per kind: its plan played through on its own
    readonly int[] order;     // the kinds, the best plan on its own first

    /// <summary>How many of the kinds whose plans are best on their own are weighed as a second plan.</summary>
    const int Considered = 8;

    /// <summary>How many of the best plans on their own are weighed with the plan that could follow.</summary>
    const int Followed = 6;

    /// <summary>One plan: its cells, and the tray counts once it has been played.</summary>
    sealed class Step(int cells, int kinds, int words)
    {
        public readonly ulong[] Plan = new ulong[words];
        public readonly ulong[] Left = new ulong[words]; // the plan's cells still to be picked while it is played through
        public readonly int[] Members = new int[cells];
        public readonly int[] Cover = new int[cells];      // per member: how many cells of the plan still lie over it
        public readonly int[] MemberOf = new int[cells];   // per cell: its place in Members
        public readonly int[] Ready = new int[cells];      // the members nothing of the plan covers any more
        public readonly int[] Lifted = new int[cells];     // per cell below the plan: how many of its covers the plan takes
        public readonly int[] LiftedMark = new int[cells]; // per cell: the play-through that counted Lifted
        public readonly int[] OpenedMark = new int[cells]; // per cell: the play-through that looked whether it opened
        public int Mark;
        public readonly int[] Tray = new int[kinds];
        public readonly int[] PlanKinds = new int[kinds];
        public int Used;
    }

    /// <summary>The board it plans for.</summary>
    public BoardModel Board => board;

    public PickPlanner(BoardModel board)
    {
        ArgumentNullException.ThrowIfNull(board);
        this.board = board;
        words = (board.CellCount + 63) / 64;
        dig = new ulong[board.CellCount * words];
        kindCells = new ulong[board.KindCount * words];
        sealedCells = new ulong[words];
        first = new Step(board.CellCount, board.KindCount, words);
        second = new Step(board.CellCount, board.KindCount, words);
        alone = new Outcome[board.KindCount];
        order = new int[board.KindCount];
    }

    readonly struct Outcome(bool fits, int left, int peak, int picks, int opened, int first)
    {
        public readonly bool Fits = fits;
        public readonly int Left = left;
        public readonly int Peak = peak;
        public readonly int Picks = picks;
        public readonly int Opened = opened;
        public readonly int First = first;

        public static readonly Outcome None = new(false, 0, 0, 0, 0, -1);

        public bool Beats(in Outcome other)
        {
            if (First < 0) return false;
            if (other.First < 0) return true;
            if (Fits != other.Fits) return Fits;
            // A slot taken in the tray weighs as much as an item uncovered on the board.
            if (Left - Opened != other.Left - other.Opened) return Left - Opened < other.Left - other.Opened;
            if (Peak != other.Peak) return Peak < other.Peak;
            return Picks < other.Picks;
        }

        public Outcome Then(in Outcome next) =>
            new(Fits && next.Fits, next.Left, Math.Max(Peak, next.Peak), Picks + next.Picks, Opened + next.Opened, First);
    }

    /// <summary>The cell to pick next, or -1 when the level is over or nothing can be picked.</summary>
    public int Choose()
    {
        if (board.IsOver) return -1;
        BuildDigSets();
        for (int kind = 0; kind < board.KindCount; kind++)
        {
            alone[kind] = PlanFirst(kind) ? PlayThrough(first, first.Tray, board.TrayCount, before: null) : Outcome.None;
            order[kind] = kind;
        }
        for (int i = 1; i < order.Length; i++)
            for (int j = i; j > 0 && alone[order[j]].Beats(alone[order[j - 1]]); j--)
                (order[j], order[j - 1]) = (order[j - 1], order[j]);

        // Only the most promising plans are weighed with what could follow them.
        var chosen = Outcome.None;
        for (int i = 0; i < Math.Min(Followed, order.Length) && alone[order[i]].First >= 0; i++)
        {
            PlanFirst(order[i]);
            var outcome = PlayThrough(first, first.Tray, board.TrayCount, before: null);
            if (outcome.Fits) outcome = outcome.Then(BestAfter(outcome));
            if (outcome.Beats(chosen)) chosen = outcome;
        }
        return chosen.First;
    }

    bool PlanFirst(int kind)
    {
        for (int k = 0; k < board.KindCount; k++) first.Tray[k] = board.InTray(k);
        first.Used = board.TrayCount;
        return PlanFor(first, kind, first.Tray, none: null);
    }

    /// <summary>
    /// The best plan once the cells of <see cref="first"/> are gone and the tray is as it left it.
    /// Weighed are the kinds whose plans were best before, and those whose count in the tray the
    /// first plan changed; the others only when none of those can finish a triple.
    /// </summary>
    Outcome BestAfter(in Outcome played)
    {
        if (board.BoardCount == played.Picks) return new Outcome(true, played.Left, played.Peak, 0, 0, played.First);
        var best = Outcome.None;
        for (int pass = 0; pass < 2 && best.First < 0; pass++)
            for (int i = 0; i < order.Length; i++)
            {
                int kind = order[i];
                bool likely = i < Considered || first.Tray[kind] != board.InTray(kind);
                if (likely != (pass == 0) || !PlanFor(second, kind, first.Tray, none: first.Plan)) continue;
                var outcome = PlayThrough(second, first.Tray, first.Used, before: first);
                if (outcome.Beats(best)) best = outcome;
            }
        return best;
    }

    // Top layers first: cells that cover a cell are numbered above it. A layer's pairs share their
    // sets once the layer is done, before the layer under it reads them.
    void BuildDigSets()
    {
        Array.Clear(kindCells);
        Array.Clear(sealedCells);
        for (int c = board.CellCount - 1; c >= 0; c--)
        {
            if (c + 1 < board.CellCount && board.LayerOf(c + 1) != board.LayerOf(c)) TiePairs(c + 1);
            var set = dig.AsSpan(c * words, words);
            set.Clear();
            if (!board.IsPresent(c)) continue;
            set[c >> 6] |= 1UL << (c & 63);
            if (board.LidOf(c) > 0) sealedCells[c >> 6] |= 1UL << (c & 63);
            else kindCells[board.KindAt(c) * words + (c >> 6)] |= 1UL << (c & 63);
            foreach (int upper in board.Over(c))
            {
                if (!board.IsPresent(upper)) continue;
                var above = dig.AsSpan(upper * words, words);
                for (int w = 0; w < words; w++) set[w] |= above[w];
            }
        }
        if (board.CellCount > 0) TiePairs(0);
    }

    void TiePairs(int inLayerOf)
    {
        int layer = board.LayerOf(inLayerOf);
        for (int c = inLayerOf; c < board.CellCount && board.LayerOf(c) == layer; c++)
        {
            int other = board.TiedTo(c);
            if (other < c) continue;
            var a = dig.AsSpan(c * words, words);
            var b = dig.AsSpan(other * words, words);
            for (int w = 0; w < words; w++) a[w] = b[w] = a[w] | b[w];
        }
    }

    /// <summary>
    /// Gathers in the step's plan the fewest cells that bring enough items of the kind free to
    /// finish a triple with the tray. Cells in <paramref name="none"/> count as gone already; since
    /// whatever covers a gone cell is gone too, the rest of each cell's cover stays as it was.
    /// </summary>
    bool PlanFor(Step step, int kind, int[] tray, ulong[]? none)
    {
        var plan = step.Plan;
        Array.Clear(plan);
        var ofKind = kindCells.AsSpan(kind * words, words);
        int need = 3 - tray[kind];
        while (Count(plan, ofKind) < need)
        {
            int bestCell = -1, bestGrowth = int.MaxValue;
            for (int w = 0; w < words; w++)
            {
                ulong gone = none == null ? 0 : none[w];
                for (ulong bits = ofKind[w] & ~plan[w] & ~gone; bits != 0; bits &= bits - 1)
                {
                    int c = w * 64 + BitOperations.TrailingZeroCount(bits);
                    var set = dig.AsSpan(c * words, words);
                    if (Count(set, sealedCells) > 0) continue;
                    int growth = 0;
                    for (int v = 0; v < words; v++) growth += BitOperations.PopCount(set[v] & ~plan[v] & ~(none == null ? 0 : none[v]));
                    if (growth < bestGrowth)
                    {
                        bestGrowth = growth;
                        bestCell = c;
                    }
                }
            }
            if (bestCell < 0) return false;
            var add = dig.AsSpan(bestCell * words, words);
            for (int w = 0; w < words; w++) plan[w] |= add[w] & ~(none == null ? 0 : none[w]);
        }
        return true;
    }

    static int Count(ReadOnlySpan<ulong> a, ReadOnlySpan<ulong> b)
    {
        int count = 0;
        for (int w = 0; w < a.Length; w++) count += BitOperations.PopCount(a[w] & b[w]);
        return count;
    }

    /// <summary>
    /// Plays the step's plan from the given tray in an order a careful player would: of the cells the
    /// plan has uncovered, first those whose kind the tray holds most of, then those of the kind the
    /// plan holds most of. Leaves the tray counts after it in the step.
    /// </summary>
    Outcome PlayThrough(Step step, int[] trayBefore, int usedBefore, Step? before)
    {
        var left = step.Left;
        Array.Copy(step.Plan, left, words);
        var tray = step.Tray;
        if (!ReferenceEquals(tray, trayBefore)) Array.Copy(trayBefore, tray, tray.Length);
        var planKinds = step.PlanKinds;
        Array.Clear(planKinds);
        int picks = 0;
        for (int w = 0; w < words; w++)
            for (ulong bits = left[w]; bits != 0; bits &= bits - 1)
            {
                int c = w * 64 + BitOperations.TrailingZeroCount(bits);
                step.MemberOf[c] = picks;
                step.Members[picks++] = c;
                planKinds[board.KindAt(c)]++;
            }
        int ready = 0;
        for (int i = 0; i < picks; i++)
        {
            int cover = 0;
            foreach (int upper in board.Over(step.Members[i]))
                if (In(left, upper)) cover++;
            step.Cover[i] = cover;
            if (cover == 0) step.Ready[ready++] = step.Members[i];
        }

        int used = usedBefore, peak = used, firstPick = -1;
        bool fits = true;
        for (int n = 0; n < picks; n++)
        {
            int at = -1, next = -1, nextRank = int.MinValue;
            for (int i = 0; i < ready; i++)
            {
                int c = step.Ready[i];
                int tied = board.TiedTo(c);
                if (tied >= 0 && (!In(left, tied) || step.Cover[step.MemberOf[tied]] > 0 || used + 2 > board.TrayCapacity)) continue;
                int kind = board.KindAt(c);
                int rank = tray[kind] * 1000 + planKinds[kind];
                if (rank > nextRank || (rank == nextRank && c < next))
                {
                    nextRank = rank;
                    next = c;
                    at = i;
                }
            }
            if (next < 0)
            {
                // Only pairs are left, and not both of any is free with the room for two.
                fits = false;
                break;
            }
            if (firstPick < 0) firstPick = next;
            int partner = board.TiedTo(next);
            if (!Played(next, at) || (partner >= 0 && !Played(partner, ReadyAt(partner))))
            {
                fits = false;
                peak = used;
                break;
            }
            if (partner >= 0) n++;
            if (used > peak) peak = used;
        }
        step.Used = used;
        return new Outcome(fits, used, peak, picks, fits ? Opened(step, picks, before) : 0, firstPick);

        int ReadyAt(int cell)
        {
            for (int i = 0; i < ready; i++)
                if (step.Ready[i] == cell) return i;
            throw new InvalidOperationException($"Cell {cell} is not ready in the plan.");
        }

        // Takes the ready member at the index off the plan's board into its tray; false when that fills the tray.
        bool Played(int cell, int index)
        {
            step.Ready[index] = step.Ready[--ready];
            left[cell >> 6] &= ~(1UL << (cell & 63));
            foreach (int lower in board.Under(cell))
                if (In(left, lower) && --step.Cover[step.MemberOf[lower]] == 0) step.Ready[ready++] = lower;
            int k = board.KindAt(cell);
            planKinds[k]--;
            if (++tray[k] == 3)
            {
                tray[k] = 0;
                used -= 2;
                return true;
            }
            return ++used < board.TrayCapacity;
        }
    }

    /// <summary>
    /// How many items lying on the board the plan leaves free that were covered before it (and
    /// before the step that came first, if any): those whose every cover the plans take.
    /// </summary>
    int Opened(Step step, int picks, Step? before)
    {
        int mark = ++step.Mark;
        for (int i = 0; i < picks; i++)
            foreach (int lower in board.Under(step.Members[i]))
            {
                if (step.LiftedMark[lower] != mark)
                {
                    step.LiftedMark[lower] = mark;
                    step.Lifted[lower] = 0;
                }
                step.Lifted[lower]++;
            }

        int opened = 0;
        for (int i = 0; i < picks; i++)
            foreach (int lower in board.Under(step.Members[i]))
            {
                if (step.OpenedMark[lower] == mark) continue;
                step.OpenedMark[lower] = mark;
                if (!board.IsPresent(lower) || In(step.Plan, lower)) continue;
                int earlier = 0;
                if (before != null)
                {
                    if (In(before.Plan, lower)) continue;
                    if (before.LiftedMark[lower] == before.Mark) earlier = before.Lifted[lower];
                }
                if (step.Lifted[lower] + earlier == board.CoverOf(lower) && earlier != board.CoverOf(lower)) opened++;
            }
        return opened;
    }

    static bool In(ulong[] set, int cell) => (set[cell >> 6] & (1UL << (cell & 63))) != 0;
}

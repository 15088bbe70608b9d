using System.Numerics;

namespace PantryPile.Board.Rules;

/// <summary>
/// A deal of a pile drawn from a seed cell by cell, so that a pile changed in a few cells is dealt
/// the same everywhere else: the editor shows it in 3D and its test play deals it first. Each cell
/// takes, of the kinds the seed picks for the level, the one it scores highest with (a score drawn
/// from the seed, the cell and the kind alone), then the fewest cells change kind so that every
/// kind comes in whole triples, which a deal must if it is ever to clear. Each cell's turn comes
/// from the seed, the cell and the ways its kind may lie.
/// </summary>
public sealed class SeededDeal
{
    readonly int[] kindOf;
    readonly Vector3[] turnOf;

    SeededDeal(int[] kindOf, Vector3[] turnOf)
    {
        this.kindOf = kindOf;
        this.turnOf = turnOf;
    }

    /// <summary>The kind of each cell of the board, an index into the kinds the deal was drawn from.</summary>
    public IReadOnlyList<int> Kinds => kindOf;

    public int KindOf(int cell) => kindOf[cell];

    /// <summary>The cell's turn on the board, in Euler degrees.</summary>
    public Vector3 TurnOf(int cell) => turnOf[cell];

    /// <summary>Every kind comes in whole triples: false only when the cells are no multiple of three.</summary>
    public bool InTriples => Count().All(static n => n % 3 == 0);

    public int KindsDealt => Count().Count(static n => n > 0);

    int[] Count()
    {
        var counts = new int[kindOf.Length == 0 ? 0 : kindOf.Max() + 1];
        foreach (int k in kindOf) counts[k]++;
        return counts;
    }

    /// <param name="board">The pile's cells (its items are not read).</param>
    /// <param name="kindCount">How many kinds there are to draw from; the level's own limit picks among them.</param>
    /// <param name="restsOf">The ways an item of each kind may lie; null: any way.</param>
    public static SeededDeal Draw(BoardModel board, int kindCount, int seed, Func<int, IReadOnlyList<Vector3>>? restsOf = null)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentOutOfRangeException.ThrowIfLessThan(kindCount, 1);
        ulong root = SplitMix64.Mix((ulong)(uint)seed ^ 0x5EED_DEA1UL);

        // The kinds the seed picks: the catalogue in an order of the seed's, as many as the level may have.
        var chosen = Enumerable.Range(0, kindCount).OrderBy(k => Hash(root, KindSalt, (ulong)k)).ThenBy(k => k)
            .Take(Math.Clamp(board.Level.maxUnique, 1, kindCount)).ToArray();

        int cells = board.CellCount;
        var kindOf = new int[cells];
        var turnOf = new Vector3[cells];
        var counts = new int[kindCount];
        for (int c = 0; c < cells; c++)
        {
            ulong place = Place(board, c);
            ulong best = 0;
            foreach (int k in chosen)
            {
                ulong score = Score(root, place, k);
                if (score >= best) { best = score; kindOf[c] = k; }
            }
            counts[kindOf[c]]++;
        }

        // Whole triples: a kind one over a triple gives an item to the nearest kind before it (in the
        // seed's order) that is one short, or takes one from the nearest one over; kinds left all over or
        // all short settle three at a time. Matching near neighbours keeps a change in one kind's
        // count from reaching the others. Each move takes the cell of the giving kind that scores
        // highest with the taking one, the cell that least minds the change.
        var waiting = new List<int>();
        foreach (int k in chosen)
        {
            int r = counts[k] % 3;
            if (r == 0) continue;
            if (waiting.Count > 0 && counts[waiting[^1]] % 3 == 3 - r)
            {
                int other = waiting[^1];
                waiting.RemoveAt(waiting.Count - 1);
                if (r == 1) Move(k, other); else Move(other, k);
            }
            else waiting.Add(k);
        }
        for (int i = 0; i + 2 < waiting.Count; i += 3)
        {
            int a = waiting[i], b = waiting[i + 1], c = waiting[i + 2];
            if (counts[a] % 3 == 1) { Move(a, c); Move(b, c); }
            else { Move(a, b); Move(a, c); }
        }
        for (int c = 0; c < cells; c++)
        {
            var turn = new SplitMix64(Hash(root, TurnSalt, Place(board, c)));
            turnOf[c] = PileGeometry.Turn(restsOf?.Invoke(kindOf[c]) ?? [], Unit(turn), Unit(turn), Unit(turn));
        }
        return new SeededDeal(kindOf, turnOf);

        void Move(int from, int to)
        {
            int pick = -1;
            ulong best = 0;
            for (int c = 0; c < cells; c++)
            {
                if (kindOf[c] != from) continue;
                ulong score = Score(root, Place(board, c), to);
                if (pick < 0 || score > best) { best = score; pick = c; }
            }
            kindOf[pick] = to;
            counts[from]--;
            counts[to]++;
        }
    }

    const ulong KindSalt = 0x4B49_4E44, TurnSalt = 0x5455_524E;

    // Where a cell lies, as its layer and its row and column in it: what is painted around it never moves it.
    static ulong Place(BoardModel board, int cell) =>
        ((ulong)(uint)board.LayerOf(cell) << 40) ^ ((ulong)(uint)board.YOf(cell) << 20) ^ (uint)board.XOf(cell);

    static ulong Score(ulong root, ulong place, int kind) => Hash(Hash(root, place, 0), (ulong)kind, 1);

    static ulong Hash(ulong root, ulong a, ulong b) => SplitMix64.Mix(SplitMix64.Mix(root ^ a) ^ (b * 0x9E37_79B9_7F4A_7C15UL));

    static float Unit(SplitMix64 rng) => rng.Below(1 << 24) / (float)(1 << 24);
}

namespace PantryPile.Board;

/// <summary>
/// A player who plans on what the screen shows and counts what is left. The items it cannot see are
/// filled in several ways that fit the counts of each kind still on the board; on each filling the
/// all-seeing <see cref="PickPlanner"/> names its pick, and the pick named on the most fillings is
/// taken, so that no single guess steers the play. It decides again after every pick, as items show.
/// </summary>
public sealed class CarefulPlayer : IBoardPlayer
{
    /// <summary>How many fillings of the unseen items each choice is weighed over.</summary>
    public const int DefaultFillings = 8;

    readonly PlayerView view;
    readonly Random random;
    readonly BoardSimulation[] fillings;
    readonly PickPlanner[] planners;
    readonly int[] votes;
    readonly List<int> unseen = new();
    readonly List<int> pool = new();
    readonly int[] seenOf;

    public CarefulPlayer(PlayerView view, int seed, int fillings = DefaultFillings)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentOutOfRangeException.ThrowIfLessThan(fillings, 1);
        this.view = view;
        random = new Random(seed);
        this.fillings = new BoardSimulation[fillings];
        planners = new PickPlanner[fillings];
        for (int i = 0; i < fillings; i++)
        {
            this.fillings[i] = new BoardSimulation(view.Level, view.KindCount, view.TrayCapacity);
            planners[i] = new PickPlanner(this.fillings[i]);
        }
        votes = new int[view.CellCount];
        seenOf = new int[view.KindCount];
    }

    public int Choose()
    {
        if (view.IsOver) return -1;
        // The third of a kind empties two slots and only ever uncovers: nothing weighs against it.
        for (int c = 0; c < view.CellCount; c++)
            if (view.IsFree(c) && view.InTray(view.SeenKind(c)) == 2) return c;

        unseen.Clear();
        Array.Clear(seenOf);
        for (int c = 0; c < view.CellCount; c++)
        {
            if (!view.IsPresent(c)) continue;
            int kind = view.SeenKind(c);
            if (kind == PlayerView.Unseen) unseen.Add(c);
            else seenOf[kind]++;
        }
        int tries = unseen.Count == 0 ? 1 : fillings.Length;

        Array.Clear(votes);
        int best = -1;
        for (int f = 0; f < tries; f++)
        {
            Fill(fillings[f]);
            int cell = planners[f].Choose();
            if (cell < 0) continue;
            votes[cell]++;
            if (best < 0 || votes[cell] > votes[best]) best = cell;
        }
        return best;
    }

    /// <summary>The board as seen, the unseen cells dealt a random arrangement of the kinds they must hold.</summary>
    void Fill(BoardSimulation board)
    {
        pool.Clear();
        for (int kind = 0; kind < view.KindCount; kind++)
            for (int n = view.Remaining(kind) - seenOf[kind]; n > 0; n--) pool.Add(kind);
        board.Clear();
        for (int c = 0; c < view.CellCount; c++)
        {
            if (!view.IsPresent(c)) continue;
            int kind = view.SeenKind(c);
            if (kind != PlayerView.Unseen) board.Place(c, kind);
        }
        foreach (int c in unseen)
        {
            int pick = random.Next(pool.Count);
            board.Place(c, pool[pick]);
            pool[pick] = pool[^1];
            pool.RemoveAt(pool.Count - 1);
        }
        board.Refresh();
        for (int slot = 0; slot < view.TrayCount; slot++) board.AddToTray(view.TrayAt(slot));
    }
}

namespace PantryPile.Board.Players;

/// <summary>
/// A player who looks only at the free items: it completes a triple when it can, else adds to a
/// kind the tray already holds (the one it holds most of), else takes the free item that uncovers
/// the most. Among equals it takes one at random from its seed.
/// </summary>
public sealed class CasualPlayer : IBoardPlayer
{
    readonly PlayerView view;
    readonly Random random;

    public CasualPlayer(PlayerView view, int seed)
    {
        ArgumentNullException.ThrowIfNull(view);
        this.view = view;
        random = new Random(seed);
    }

    public int Choose()
    {
        if (view.IsOver) return -1;
        int best = -1, bestInTray = -1, bestOpens = -1, equals = 0;
        for (int c = 0; c < view.CellCount; c++)
        {
            if (!view.CanPick(c)) continue;
            int inTray = view.InTray(view.SeenKind(c));
            int opens = Opens(c);
            if (inTray < bestInTray || (inTray == bestInTray && opens < bestOpens)) continue;
            if (inTray == bestInTray && opens == bestOpens)
            {
                // Each of the equals is kept with the same odds, one pass over the board.
                if (random.Next(++equals) == 0) best = c;
                continue;
            }
            best = c;
            bestInTray = inTray;
            bestOpens = opens;
            equals = 1;
        }
        return best;
    }

    /// <summary>How many items the pick would leave free that are covered now.</summary>
    int Opens(int cell)
    {
        int opens = 0;
        foreach (int lower in view.Under(cell))
            if (view.IsPresent(lower) && view.CoverOf(lower) == 1) opens++;
        return opens;
    }
}

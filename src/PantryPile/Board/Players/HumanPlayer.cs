namespace PantryPile.Board.Players;

/// <summary>
/// A player as a person plays: it reads what <see cref="PlayerView"/> shows and nothing hidden,
/// misreads one greyed item in <see cref="MisreadOneIn"/> (taking it for another kind until it comes
/// free), and looks two picks ahead among the free items, preferring picks that finish triples, then
/// those that pair with what the tray holds and what it can see, then those that uncover the most.
/// One of a tied pair is weighed with the other as its second pick, since the two go together.
/// </summary>
public sealed class HumanPlayer : IBoardPlayer
{
    /// <summary>One greyed item in this many is taken for another kind while it stays covered.</summary>
    public const int MisreadOneIn = 20;

    /// <summary>The first picks weighed two deep: a person looks further only along the likeliest lines.</summary>
    const int LinesWeighed = 8;

    const int Cleared = 100, SlotTaken = 12, Uncovered = 3, CanFinish = 6, CanPair = 2, Stranded = 5, Together = 4, Lost = -100_000;

    readonly PlayerView view;
    readonly Random random;
    readonly int[] misread; // per cell: the kind it is taken for while covered, or Unseen
    readonly int[] tray, seen, firstScores, firsts;
    readonly bool[] taken;
    Comparer<int>? byScore;

    public HumanPlayer(PlayerView view, int seed)
    {
        ArgumentNullException.ThrowIfNull(view);
        this.view = view;
        random = new Random(seed);
        misread = new int[view.CellCount];
        Array.Fill(misread, PlayerView.Unseen);
        tray = new int[view.KindCount];
        seen = new int[view.KindCount];
        taken = new bool[view.CellCount];
        firstScores = new int[view.CellCount];
        firsts = new int[view.CellCount];
        if (view.KindCount < 2) return;
        // Which items the player will misread, and as what: a number that stands for any kind but the true one.
        for (int c = 0; c < view.CellCount; c++)
            if (random.Next(MisreadOneIn) == 0) misread[c] = random.Next(view.KindCount - 1);
    }

    /// <summary>The kind the player takes the item for: a free one as it is, a greyed one as read (now and then wrongly), else unseen.</summary>
    public int ReadKind(int cell)
    {
        int kind = view.SeenKind(cell);
        if (kind == PlayerView.Unseen || view.IsFree(cell) || misread[cell] == PlayerView.Unseen) return kind;
        return misread[cell] >= kind ? misread[cell] + 1 : misread[cell];
    }

    public int Choose()
    {
        if (view.IsOver) return -1;
        Array.Clear(tray);
        for (int s = 0; s < view.TrayCount; s++) tray[view.TrayAt(s)]++;
        Array.Clear(seen);
        for (int c = 0; c < view.CellCount; c++)
            if (view.IsPresent(c) && ReadKind(c) is var k && k != PlayerView.Unseen) seen[k]++;

        // Every free item alone, then the best few again with the best second pick after each.
        int count = 0;
        for (int c = 0; c < view.CellCount; c++)
        {
            if (!view.CanPick(c)) continue;
            firsts[count] = c;
            firstScores[c] = Weigh(c, view.TiedTo(c));
            count++;
        }
        if (count == 0) return -1;
        Array.Sort(firsts, 0, count, byScore ??= Comparer<int>.Create((a, b) => firstScores[b].CompareTo(firstScores[a])));
        int best = -1, bestScore = int.MinValue, equals = 0;
        for (int i = 0; i < count; i++)
        {
            int first = firsts[i];
            int score = firstScores[first];
            if (i < LinesWeighed && score > Lost && view.TiedTo(first) < 0) score = Math.Max(score, BestSecond(first));
            if (score < bestScore) continue;
            if (score == bestScore && random.Next(++equals) != 0) continue;
            if (score > bestScore) equals = 1;
            best = first;
            bestScore = score;
        }
        return best;
    }

    int BestSecond(int first)
    {
        taken[first] = true;
        int best = int.MinValue;
        for (int c = 0; c < view.CellCount; c++)
        {
            if (!view.IsPresent(c) || taken[c] || ReadKind(c) == PlayerView.Unseen || view.LidOf(c) > 0 || view.TiedTo(c) >= 0) continue;
            if (!FreeWithout(c, first)) continue;
            best = Math.Max(best, Weigh(first, c));
        }
        taken[first] = false;
        return best == int.MinValue ? firstScores[first] : best;
    }

    // Free once the given cell is gone.
    bool FreeWithout(int cell, int gone)
    {
        if (view.IsFree(cell)) return true;
        foreach (int over in view.Over(cell))
            if (view.IsPresent(over) && over != gone) return false;
        return true;
    }

    /// <summary>How good the tray and the board look, as the player reads them, after taking the one or two items.</summary>
    int Weigh(int first, int second)
    {
        int score = 0, slots = view.TrayCount;
        int k1 = ReadKind(first), k2 = second < 0 ? -1 : ReadKind(second);
        score += Put(k1, ref slots);
        if (slots >= view.TrayCapacity) score += Lost;
        if (k2 >= 0)
        {
            score += Put(k2, ref slots);
            if (slots >= view.TrayCapacity) score += Lost;
        }
        score += Uncovered * (Opens(first, second) + (second >= 0 ? Opens(second, first) : 0));
        score -= SlotTaken * slots;
        for (int k = 0; k < tray.Length; k++)
        {
            if (tray[k] == 0) continue;
            int wanted = 3 - tray[k];
            int inView = seen[k];
            // Each kind in the tray holds slots until its third comes: fewer kinds, and kinds whose third is in view, are better.
            if (inView >= wanted) score += CanFinish * tray[k];
            else if (inView > 0) score += CanPair;
            else score -= Stranded;
            score += Together * (tray[k] - 1);
        }
        if (slots >= view.TrayCapacity - 1) score -= SlotTaken * 4;
        // Back as it was: Put changed the tray and the counts in view.
        Undo();
        return score;
    }

    readonly Stack<(int Kind, int Tray, int Seen, int Slots)> undo = new();

    int Put(int kind, ref int slots)
    {
        undo.Push((kind, tray[kind], seen[kind], slots));
        seen[kind]--;
        tray[kind]++;
        slots++;
        if (tray[kind] < 3) return 0;
        tray[kind] = 0;
        slots -= 3;
        return Cleared;
    }

    void Undo()
    {
        while (undo.Count > 0)
        {
            var (kind, t, s, _) = undo.Pop();
            tray[kind] = t;
            seen[kind] = s;
        }
    }

    // How many items the pick leaves free that are covered now, the other pick gone too.
    int Opens(int cell, int other)
    {
        int opens = 0;
        foreach (int lower in view.Under(cell))
        {
            if (!view.IsPresent(lower) || view.IsFree(lower) || lower == other) continue;
            bool free = true;
            foreach (int over in view.Over(lower))
                if (view.IsPresent(over) && over != cell && over != other) { free = false; break; }
            if (free) opens++;
        }
        return opens;
    }
}

using PantryPile.Board.Rules;
namespace PantryPile.Board.Players;

/// <summary>
/// A player who plans on what the screen shows and counts what is left. It keeps several guesses of
/// the items it cannot see, each an arrangement of the kinds still unaccounted for (what is left of
/// each kind on the board less what shows of it). On each guess the all-seeing
/// <see cref="PickPlanner"/> names its pick, and the pick named on the most guesses is taken, so that
/// no single guess steers the play. After every pick it decides again; a guess that an item coming
/// into view proves wrong trades that item's kind with an unseen cell guessed to hold it, so each guess
/// stays a whole arrangement that fits everything seen so far.
/// </summary>
public sealed class CarefulPlayer : IBoardPlayer
{
    /// <summary>How many guesses of the unseen items each choice is weighed over.</summary>
    public const int DefaultFillings = 8;

    /// <summary>How many guesses that all name the same pick settle the choice.</summary>
    const int Unanimous = 3;

    readonly PlayerView view;
    readonly Random random;
    readonly BoardModel[] fillings;
    readonly PickPlanner[] planners;
    readonly int[][] guesses; // per guess and cell: the kind the guess gives the item
    readonly int[] votes;
    readonly int[] seenOf;
    readonly List<int> unseen = new();
    readonly List<int> pool = new();
    readonly List<int> partners = new();
    bool guessed;

    public CarefulPlayer(PlayerView view, int seed, int fillings = DefaultFillings)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentOutOfRangeException.ThrowIfLessThan(fillings, 1);
        this.view = view;
        random = new Random(seed);
        this.fillings = new BoardModel[fillings];
        planners = new PickPlanner[fillings];
        guesses = new int[fillings][];
        for (int i = 0; i < fillings; i++)
        {
            this.fillings[i] = new BoardModel(view.Level, view.KindCount, view.TrayCapacity);
            planners[i] = new PickPlanner(this.fillings[i]);
            guesses[i] = new int[view.CellCount];
        }
        votes = new int[view.CellCount];
        seenOf = new int[view.KindCount];
    }

    /// <summary>How many guesses the player keeps.</summary>
    public int Guesses => guesses.Length;

    /// <summary>
    /// The kind guess <paramref name="guess"/> gives the item in the cell, as of the last choice: what
    /// shows where the item is seen, a guess where it is not.
    /// </summary>
    public int GuessAt(int guess, int cell) => guesses[guess][cell];

    public int Choose()
    {
        if (view.IsOver) return -1;
        unseen.Clear();
        Array.Clear(seenOf);
        for (int c = 0; c < view.CellCount; c++)
        {
            if (!view.IsPresent(c)) continue;
            int kind = view.SeenKind(c);
            if (kind == PlayerView.Unseen) unseen.Add(c);
            else seenOf[kind]++;
        }
        if (!guessed)
        {
            foreach (var guess in guesses) Guess(guess);
            guessed = true;
        }
        else foreach (var guess in guesses) Mend(guess);

        // The third of a kind empties two slots and only ever uncovers: nothing weighs against it.
        for (int c = 0; c < view.CellCount; c++)
            if (view.CanPick(c) && view.TiedTo(c) < 0 && view.InTray(view.SeenKind(c)) == 2) return c;
        int tries = unseen.Count == 0 ? 1 : fillings.Length;

        Array.Clear(votes);
        int best = -1;
        for (int f = 0; f < tries; f++)
        {
            Fill(fillings[f], guesses[f]);
            int cell = planners[f].Choose();
            if (cell < 0) continue;
            votes[cell]++;
            if (best < 0 || votes[cell] > votes[best]) best = cell;
            // Most choices hang on what shows: when the first guesses agree, the rest would not outvote them.
            if (f + 1 == Unanimous && votes[best] == Unanimous) break;
        }
        return best;
    }

    /// <summary>Deals the unseen cells a random arrangement of the kinds they must hold between them.</summary>
    void Guess(int[] guess)
    {
        pool.Clear();
        for (int kind = 0; kind < view.KindCount; kind++)
            for (int n = view.Remaining(kind) - seenOf[kind]; n > 0; n--) pool.Add(kind);
        foreach (int c in unseen)
        {
            int pick = random.Next(pool.Count);
            guess[c] = pool[pick];
            pool[pick] = pool[^1];
            pool.RemoveAt(pool.Count - 1);
        }
        for (int c = 0; c < view.CellCount; c++)
            if (view.IsPresent(c) && view.SeenKind(c) != PlayerView.Unseen) guess[c] = view.SeenKind(c);
    }

    /// <summary>
    /// Brings the guess in line with what shows now: an item whose kind the guess got wrong swaps
    /// guesses with an unseen cell (one at random) that the guess gave the kind that showed.
    /// </summary>
    void Mend(int[] guess)
    {
        for (int c = 0; c < view.CellCount; c++)
        {
            if (!view.IsPresent(c)) continue;
            int kind = view.SeenKind(c);
            if (kind == PlayerView.Unseen || guess[c] == kind) continue;
            partners.Clear();
            foreach (int u in unseen)
                if (guess[u] == kind) partners.Add(u);
            if (partners.Count == 0)
            {
                // Cannot happen while the guess fits the counts; guess afresh rather than trust it.
                Guess(guess);
                return;
            }
            int other = partners[random.Next(partners.Count)];
            guess[other] = guess[c];
            guess[c] = kind;
        }
    }

    void Fill(BoardModel board, int[] guess)
    {
        board.Clear();
        for (int c = 0; c < view.CellCount; c++)
            if (view.IsPresent(c)) board.Place(c, guess[c]);
        board.Refresh();
        for (int slot = 0; slot < view.TrayCount; slot++) board.AddToTray(view.TrayAt(slot));
        foreach (int crate in board.Crates) board.SetMarks(crate, view.LidOf(crate), bagClosed: false);
    }
}

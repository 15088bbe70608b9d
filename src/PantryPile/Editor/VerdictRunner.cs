using PantryPile.Content;
using PantryPile.Engine.Services;
using PantryPile.Board.Players;
using PantryPile.Board.Rules;
using PantryPile.Board.Sight;

namespace PantryPile.Editor;

/// <summary>
/// Plays a pile a few hundred times with the careful player and the casual one on threads of its own,
/// so that the editor can show the win rates as they come without the frame waiting on them. Deal i
/// is dealt from seed i, so a pile gets the same figures on every machine however the threads share
/// the deals. A new pile cancels the run before it: the players stop within a pick.
/// </summary>
public sealed class VerdictRunner : IDisposable
{
    /// <summary>Enough deals that a rate moves by a few points at most between two runs of the same pile.</summary>
    public const int DefaultDeals = 200;

    sealed class Run(int number, Level level, int deals)
    {
        public readonly int Number = number;
        public readonly Level Level = level;
        public readonly int Deals = deals;
        public int Next;
        public int Done, CarefulWins, CasualWins;
        public volatile bool Cancelled;
        public bool Failed;
    }

    readonly IReadOnlyList<MatchableObject> available;
    readonly IReadOnlySet<string> hardWhenGreyed;
    readonly int deals;
    readonly Thread[] workers;
    readonly object gate = new();
    Run? current;
    int runs;
    bool disposed;
    DraftPile? followed;
    string? failure;

    /// <param name="available">The kinds a deal draws from.</param>
    /// <param name="hardWhenGreyed">The kinds that stay unseen until free, as <see cref="PlayerSight.HardToReadGreyed"/> reads them.</param>
    /// <param name="workers">Threads that play; by default half the cores, at most four, so the frame keeps its own.</param>
    public VerdictRunner(IReadOnlyList<MatchableObject> available, IReadOnlySet<string> hardWhenGreyed, int deals = DefaultDeals, int workers = 0)
    {
        ArgumentNullException.ThrowIfNull(available);
        ArgumentNullException.ThrowIfNull(hardWhenGreyed);
        if (available.Count == 0) throw new ArgumentException("a deal needs at least one kind", nameof(available));
        ArgumentOutOfRangeException.ThrowIfLessThan(deals, 1);
        this.available = available;
        this.hardWhenGreyed = hardWhenGreyed;
        this.deals = deals;
        if (workers <= 0) workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
        this.workers = new Thread[workers];
        for (int i = 0; i < workers; i++)
        {
            this.workers[i] = new Thread(Work) { IsBackground = true, Name = "Verdict " + (i + 1) };
            this.workers[i].Start();
        }
    }

    public int Deals => deals;

    /// <summary>What ended the last run that failed, for the log; null while none has.</summary>
    public string? Failure
    {
        get { lock (gate) return failure; }
    }

    /// <summary>Where the run stands now; cheap enough to ask every frame.</summary>
    public VerdictProgress Progress
    {
        get
        {
            lock (gate)
            {
                var run = current;
                return run == null ? new VerdictProgress(runs, 0, 0, 0, 0, false)
                    : new VerdictProgress(run.Number, run.Done, run.Deals, run.CarefulWins, run.CasualWins, run.Failed);
            }
        }
    }

    /// <summary>The level the run now going plays, marks and all; null while none is.</summary>
    public Level? Judged
    {
        get { lock (gate) return current?.Level; }
    }

    /// <summary>Starts the verdict on the level, cancelling the one before; returns at once.</summary>
    public void Start(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (current != null) current.Cancelled = true;
            current = new Run(++runs, level, deals);
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Stops the run, if any; the progress reads as nothing running.</summary>
    public void Cancel()
    {
        lock (gate)
        {
            if (current == null) return;
            current.Cancelled = true;
            current = null;
            runs++;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// Follows the draft: each change starts the verdict afresh when the draft keeps every rule and
    /// cancels it when it breaks one. Null stops following.
    /// </summary>
    public void Follow(DraftPile? draft)
    {
        if (followed != null) followed.Changed -= Judge;
        followed = draft;
        if (draft == null)
        {
            Cancel();
            return;
        }
        draft.Changed += Judge;
        Judge();
    }

    void Judge()
    {
        if (followed == null) return;
        if (DraftCheck.IsValid(followed)) Start(followed.ToLevel());
        else Cancel();
    }

    /// <summary>Waits until the run now going ends; false when it did not within the time. For tools and tests: the frame never waits.</summary>
    public bool WaitUntilIdle(TimeSpan timeout) => WaitForDeals(int.MaxValue, timeout);

    /// <summary>
    /// Waits until <paramref name="deals"/> deals of the run now going have been played, or the run
    /// ended (played through, failed or cancelled); false when that took longer than the time.
    /// </summary>
    public bool WaitForDeals(int deals, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (current is { } run && run.Done < Math.Min(deals, run.Deals) && !run.Failed)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(gate, left)) return false;
            }
            return true;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            if (current != null) current.Cancelled = true;
            Monitor.PulseAll(gate);
        }
        if (followed != null) followed.Changed -= Judge;
        foreach (var worker in workers) worker.Join();
    }

    void Work()
    {
        // The frame and the renderer's threads come first: the verdict takes what they leave.
        BackgroundPriority.LowerCurrentThread();
        Run? run = null;
        BoardModel? board = null;
        while (true)
        {
            lock (gate)
            {
                while (!disposed && (current == null || current == run && run.Next >= run.Deals)) Monitor.Wait(gate);
                if (disposed) return;
                if (current != run) board = null;
                run = current!;
            }
            int deal = Interlocked.Increment(ref run.Next) - 1;
            if (deal >= run.Deals) continue;
            try
            {
                board ??= new BoardModel(run.Level, available.Count);
                bool careful = Play(board, run, deal, (b, s) => new CarefulPlayer(new PlayerView(PlayerSight.For(b, available, hardWhenGreyed)), s));
                bool casual = Play(board, run, deal, (b, s) => new CasualPlayer(new PlayerView(PlayerSight.For(b, available, hardWhenGreyed)), s));
                if (run.Cancelled) continue;
                lock (gate)
                {
                    run.Done++;
                    if (careful) run.CarefulWins++;
                    if (casual) run.CasualWins++;
                    // Whoever waits for a number of deals, or for the end.
                    Monitor.PulseAll(gate);
                }
            }
            // A fault in a player ends the verdict, never the game; the editor says no verdict came.
            catch (Exception e)
            {
                lock (gate)
                {
                    failure = $"deal {deal} of run {run.Number}: {e.Message}";
                    run.Failed = true;
                    run.Next = run.Deals;
                    Monitor.PulseAll(gate);
                }
            }
        }
    }

    bool Play(BoardModel board, Run run, int seed, Func<BoardModel, int, IBoardPlayer> player)
    {
        board.Deal(available, new Random(seed));
        var playing = player(board, seed);
        while (!board.IsOver && !run.Cancelled)
        {
            int cell = playing.Choose();
            if (cell < 0) break;
            board.Pick(cell);
        }
        return board.IsWon;
    }
}

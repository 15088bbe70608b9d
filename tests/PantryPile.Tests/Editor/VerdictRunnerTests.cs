/*
 * Runs a VerdictRunner on real worker threads and checks what its Progress shows during and after
 * a run. A test hands it a pile through Start, or a draft to watch through Follow, then reads
 * Progress at once or blocks in WaitUntilIdle or WaitForDeals. Piles come from text pictures,
 * except one painted cell by cell to be slow to play. The thresholds behind the words are checked
 * without a runner, and the threads' priority through Linux's process table.
 */
using PantryPile.Tests.Harness;
using PantryPile.Content;
using PantryPile.Editor;
using PantryPile.Engine.Scene;
using static PantryPile.Tests.Editor.DraftPictures;

namespace PantryPile.Tests.Editor;

/// <summary>
/// xUnit runs the classes of one collection one after another, never side by side.
/// </summary>
[Collection(AllocationCollection.Name)]
/// <summary>The verdict that plays a pile in the background while the editor goes on.</summary>
public sealed class VerdictRunnerTests
{
    /// <summary>
    /// Twelve kinds, named kind0 to kind11, each with a prefab that makes a bare object.
    /// TangleDraft takes its number of kinds from this array, so the draft and the runner agree.
    /// </summary>
    static readonly MatchableObject[] kinds = Enumerable.Range(0, 12)
        .Select(i => new MatchableObject("kind" + i, "kind" + i, new Prefab("kind" + i, () => new GameObject("kind" + i)), 0)).ToArray();

    static readonly IReadOnlySet<string> allReadable = new HashSet<string>();

    /// <summary>
    /// An upper bound, not a delay: a wait that runs this long fails its test instead of hanging
    /// it.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    const int Deals = 40;

    // Three of one kind side by side: nobody can lose it.
    const string Triple = "XXX ... ...";

    // Twelve kinds, few free at a time and many buried under each other: players lose some deals.
    const string Tangle = "X.XX ..X. X... XX.X / XXXXX X.X.X XXXXX X.X.X XXXXX / .XX. XXXX XXXX .XX. / XXXXX XXXXX X...X XXXXX XXXXX";

    static DraftPile TangleDraft() => Draft(Tangle, kinds: kinds.Length);

    [Fact]
    public void A_pile_nobody_can_lose_is_played_through_and_called_gentle()
    {
        using var runner = new VerdictRunner(kinds, allReadable, Deals);
        runner.Start(Draft(Triple).ToLevel());
        var seen = new List<double>();
        // Samples the fraction while the workers play. The cap on samples ends the loop even if
        // the run never finishes, and the wait below then reports it.
        while (!runner.Progress.IsFinished && seen.Count < 100_000)
        {
            seen.Add(runner.Progress.Fraction);
            Thread.Yield();
        }
        Assert.True(runner.WaitUntilIdle(Patience));

        var done = runner.Progress;
        Assert.Equal(1.0, done.Fraction);
        Assert.Equal((Deals, Deals), (done.CarefulWins, done.CasualWins));
        Assert.Equal(Verdict.Gentle, done.Word);
        Assert.Equal(seen.Order(), seen); // the bar only grows
    }

    [Fact]
    public void Start_returns_before_the_first_deal_is_played_and_the_rates_come_as_deals_end()
    {
        // The largest size and three full layers make a deal long enough for the reads right after
        // Start to come before the first one ends.
        var huge = new DraftPile(Level.LargestSize, kinds.Length);
        while (huge.LayerCount < 3) huge.AddLayer();
        for (int k = 0; k < 3; k++)
        {
            huge.BeginStroke(k, paint: true);
            // One index walks the whole square layer: with a side of 5, i = 7 gives 7 % 5 = 2 and
            // 7 / 5 = 1.
            for (int i = 0; i < huge.SideOf(k) * huge.SideOf(k); i++) huge.StrokeTo(i % huge.SideOf(k), i / huge.SideOf(k));
            huge.EndStroke();
        }
        huge.Erase(1, 0, 0);
        Assert.Empty(DraftCheck.Problems(huge));

        using var runner = new VerdictRunner(kinds, allReadable, Deals, workers: 1);
        runner.Start(huge.ToLevel());
        var right = runner.Progress;
        Assert.True(right.IsRunning);
        Assert.Equal(0, right.Done);
        Assert.Null(right.Word);

        Assert.True(runner.WaitForDeals(1, Patience), $"no deal was played within {Patience.TotalSeconds} s ({runner.Failure})");
        var some = runner.Progress;
        // One finished deal of 40 is 0.025. More may have ended before this read, so a range is
        // checked and not an exact value.
        Assert.InRange(some.Fraction, 1.0 / Deals, 1.0);
        Assert.NotNull(some.Word);
        runner.Cancel();
    }

    // The editor reads the progress every frame, and a frame allocates nothing.
    [Fact]
    public void Reading_the_progress_while_deals_are_played_allocates_nothing()
    {
        using var runner = new VerdictRunner(kinds, allReadable, Deals, workers: 1);
        runner.Start(TangleDraft().ToLevel());
        // A first read before the baseline keeps one-time costs out of the count.
        _ = runner.Progress.Word;
        // This counter covers the calling thread alone, so what the worker allocates while playing
        // does not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        double sum = 0;
        for (int frame = 0; frame < 1000; frame++)
        {
            var progress = runner.Progress;
            // Every figure goes into the sum so that each is really read; a word that is still
            // null adds 0.
            sum += progress.Fraction + progress.CarefulRate + progress.CasualRate + (progress.Word is Verdict word ? (int)word : 0);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sum >= 0);
    }

    [Fact]
    public void The_same_pile_gets_the_same_figures_however_many_threads_play_it()
    {
        var figures = new List<(int, int)>();
        foreach (var workers in new[] { 1, 3 })
        {
            using var runner = new VerdictRunner(kinds, allReadable, Deals, workers);
            runner.Start(TangleDraft().ToLevel());
            Assert.True(runner.WaitUntilIdle(Patience));
            figures.Add((runner.Progress.CarefulWins, runner.Progress.CasualWins));
        }
        Assert.Equal(figures[0], figures[1]);
        // Not a pile every deal wins, or the figures would agree whatever the deals were.
        Assert.True(figures[0].Item2 < Deals, $"the casual player won {figures[0].Item2} of {Deals}");
    }

    [Fact]
    public void An_edit_cancels_the_verdict_and_a_valid_pile_starts_it_again_from_nothing()
    {
        using var runner = new VerdictRunner(kinds, allReadable, Deals, workers: 2);
        var draft = TangleDraft();
        // From here on the runner reacts to edits of the draft itself; no further Start is needed.
        runner.Follow(draft);
        var first = runner.Progress;
        Assert.True(first.IsRunning);

        draft.Erase(0, 0, 0); // now a count the tray cannot clear
        var broken = runner.Progress;
        Assert.False(broken.IsRunning);
        Assert.Equal(0, broken.Deals);

        // The picture holds 63 tiles. The first erase left 62, and these two make it 60, which
        // divides into triples again, so a new run begins.
        draft.Erase(0, 2, 0);
        draft.Erase(0, 3, 0);
        var again = runner.Progress;
        Assert.True(again.IsRunning);
        Assert.True(again.Run > first.Run);
        Assert.True(runner.WaitUntilIdle(Patience));

        // Nothing of the runs cancelled on the way is mixed into the figures of the pile as it stands.
        using var fresh = new VerdictRunner(kinds, allReadable, Deals);
        // Comparable although the two runners may use different numbers of workers, because the
        // figures depend on the pile alone.
        fresh.Start(draft.ToLevel());
        Assert.True(fresh.WaitUntilIdle(Patience));
        Assert.Equal((fresh.Progress.CarefulWins, fresh.Progress.CasualWins, Deals), (runner.Progress.CarefulWins, runner.Progress.CasualWins, runner.Progress.Done));

        runner.Follow(null);
        draft.Paint(0, 0, 0);
        Assert.Equal(0, runner.Progress.Deals);

        // A wait for a run that gets cancelled ends with the cancel.
        runner.Start(TangleDraft().ToLevel());
        bool idle = false;
        var waiting = new Thread(() => idle = runner.WaitUntilIdle(Patience));
        waiting.Start();
        // Cancel must come only once the thread is blocked inside its wait; otherwise the wait
        // could start on an idle runner and prove nothing.
        Assert.True(SpinWait.SpinUntil(() => waiting.ThreadState.HasFlag(ThreadState.WaitSleepJoin), Patience), "the waiting thread never waited");
        runner.Cancel();
        // Half of Patience is shorter than the thread's own timeout, so a wait that merely ran out
        // cannot pass. Join comes first because idle is written by that thread.
        Assert.True(waiting.Join(Patience / 2) && idle);
    }

    /// <summary>
    /// Careful rate, casual rate, expected word. The rows come in pairs, on a threshold and 0.01
    /// below it: the threshold itself still earns the milder word.
    /// </summary>
    public static TheoryData<double, double, Verdict> Words => new()
    {
        { 1.0, VerdictWords.GentleCasual, Verdict.Gentle },
        { 1.0, VerdictWords.GentleCasual - 0.01, Verdict.Fair },
        { VerdictWords.FairCareful, 0.2, Verdict.Fair },
        { VerdictWords.FairCareful - 0.01, 0.2, Verdict.Hard },
        { VerdictWords.HardCareful, 0.0, Verdict.Hard },
        { VerdictWords.HardCareful - 0.01, 0.0, Verdict.Wall },
        { 0.0, 0.0, Verdict.Wall },
    };

    [Theory]
    [MemberData(nameof(Words))]
    public void The_word_follows_the_careful_player_and_calls_gentle_what_even_the_casual_one_wins(double careful, double casual, Verdict word) =>
        Assert.Equal(word, VerdictWords.For(careful, casual));

    // The nice value of a thread, from the system's own table: after the name in brackets, field 19.
    static int NiceIn(string statFile)
    {
        string stat = File.ReadAllText(statFile);
        // The name may itself contain brackets or spaces, so the split starts after the last
        // bracket. Index 0 is then field 3, and field 19 is index 19 - 3 = 16.
        return int.Parse(stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[16]);
    }

    static List<int> NiceOfThreads(string namePrefix)
    {
        var nice = new List<int>();
        foreach (var task in Directory.GetDirectories("/proc/self/task"))
        {
            try
            {
                if (File.ReadAllText(Path.Combine(task, "comm")).StartsWith(namePrefix, StringComparison.Ordinal)) nice.Add(NiceIn(Path.Combine(task, "stat")));
            }
            catch (IOException)
            {
                // A thread that ended while it was read.
            }
        }
        return nice;
    }

    [Fact]
    public void The_players_threads_give_way_to_the_frame_and_leave_the_frames_thread_as_it_was()
    {
        if (!OperatingSystem.IsLinux()) return;
        int before = NiceIn("/proc/thread-self/stat");
        using var runner = new VerdictRunner(kinds, allReadable, Deals, workers: 2);
        runner.Start(Draft(Triple).ToLevel());
        Assert.True(runner.WaitUntilIdle(Patience));
        var workers = NiceOfThreads("Verdict");
        // At least two, not exactly two: the scan covers the whole process. It runs before the
        // runner is disposed, while its idle threads still exist.
        Assert.True(workers.Count >= 2, $"{workers.Count} verdict threads");
        Assert.All(workers, n => Assert.Equal(PantryPile.Engine.Services.BackgroundPriority.Nice, n));
        Assert.Equal(before, NiceIn("/proc/thread-self/stat"));
    }
}

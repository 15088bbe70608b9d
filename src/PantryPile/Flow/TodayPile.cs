using PantryPile.Board;
using PantryPile.Content;
using PantryPile.Engine.Services;
using PantryPile.Engine.Scene;

namespace PantryPile.Flow;

/// <summary>
/// The pile of the day as the game offers it: made in the background for the local calendar's day
/// (never on a frame), started like a level, and its record of tries and wins. It is not a numbered
/// level: playing it moves neither the furthest level nor the level being played, and its win pays
/// the first-win reward once a day. A pile started before midnight keeps its own day for its tries
/// and its win.
/// </summary>
public sealed class TodayPile
{
    public enum State { Making, Ready, Unavailable }

    readonly List<MatchableObject> kinds;
    readonly IReadOnlySet<string> hardGreyed;
    Task<DailyPile>? making;
    DateOnly makingFor;
    DailyPile? made;

    public TodayPile(LevelDatabase database, IReadOnlySet<string> hardGreyed)
    {
        kinds = DailyPile.KindsOf(database);
        this.hardGreyed = hardGreyed;
    }

    public DailyPileRecord Record { get; private set; } = new();

    /// <summary>The pile started last; it stays the one played (and replayed) until another level loads.</summary>
    public DailyPile? Started { get; private set; }

    /// <summary>The day the offered pile is for, today's once <see cref="Poll"/> has seen the clock.</summary>
    public DateOnly Day => makingFor;

    /// <summary>Today's pile, once made.</summary>
    public DailyPile? Pile => made != null && made.Date == makingFor ? made : null;

    public State Now => Pile != null ? State.Ready : making is { IsFaulted: true } ? State.Unavailable : State.Making;

    /// <summary>Whether the level on the board is the pile that was started.</summary>
    public bool IsPlaying => Started != null && ReferenceEquals(LevelController.Level, Started.Level);

    /// <summary>
    /// Reads the record afresh and starts making today's pile when the day has none yet (the first
    /// call, or the clock past midnight or turned back). Cheap enough for every frame.
    /// </summary>
    public void Poll(WallClock clock)
    {
        var today = DailyPileRecord.Today(clock);
        if (making != null && today == makingFor)
        {
            if (made?.Date != today && making.IsCompletedSuccessfully) made = making.Result;
            return;
        }
        makingFor = today;
        Record = DailyPileRecord.Load();
        making = Make(today, kinds, hardGreyed);
    }

    /// <summary>
    /// Waits until the pile being made is made, or could not be; false when it took longer than
    /// <paramref name="timeout"/>. For tools and tests: the frame never waits.
    /// </summary>
    public bool WaitUntilMade(TimeSpan timeout)
    {
        if (making == null) return true;
        try
        {
            return making.Wait(timeout);
        }
        catch (AggregateException)
        {
            return true;
        }
    }

    /// <summary>
    /// The threads that make the pile while the game starts and the menu opens: two, so that the window's
    /// first frames keep the rest of the machine.
    /// </summary>
    public const int MakingThreads = 2;

    // Apart from Poll, whose every call would otherwise allocate the closure's captures.
    static Task<DailyPile> Make(DateOnly day, List<MatchableObject> kinds, IReadOnlySet<string> hardGreyed)
    {
        var task = Task.Run(() => DailyPile.For(day, kinds, hardGreyed, MakingThreads));
        task.ContinueWith(static (t, d) => World.Current!.Log.Write($"[TodayPile] no pile for {d:yyyy-MM-dd}: {t.Exception?.GetBaseException().Message}"),
            day, TaskContinuationOptions.OnlyOnFaulted);
        return task;
    }

    /// <summary>Plays today's pile; false while it is not made yet.</summary>
    public bool Start()
    {
        var pile = Pile;
        if (pile == null) return false;
        Started = pile;
        World.Current!.Log.Write($"[TodayPile] start {pile.Date:yyyy-MM-dd} attempt->{pile.Attempt}");
        LevelController.instance.LoadLevel(pile.Level);
        return true;
    }

    /// <summary>The kinds a pile is dealt from; null for any other level, which its own level's kinds deal.</summary>
    public List<MatchableObject>? KindsFor(Level level) => Started != null && ReferenceEquals(level, Started.Level) ? kinds : null;

    /// <summary>Each load of the started pile (its start, a replay, a try after a loss) is one try on the pile's day.</summary>
    public void Loading(Level level)
    {
        if (Started == null || !ReferenceEquals(level, Started.Level)) return;
        Record = DailyPileRecord.Load();
        Record.RecordTry(Started.Date);
        Record.Save();
    }

    /// <summary>Marks the started pile's day won; true when the win pays, which it then does for no other.</summary>
    public bool PayWin(int reward, GameSession session)
    {
        if (Started == null) return false;
        Record = DailyPileRecord.Load();
        bool pays = Record.RecordWin(Started.Date);
        Record.Save();
        World.Current!.Log.Write($"[TodayPile] won {Started.Date:yyyy-MM-dd} pays->{pays}");
        if (pays) session.Coins = GameController.Saturated(session.Coins, reward);
        return pays;
    }
}

using PantryPile.Content;
using PantryPile.Engine.Services;
using PantryPile.Engine.Settings;
using PantryPile.Engine.Scene;
using PantryPile.Board.Generators;
using PantryPile.Board.Stage;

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

    /// <summary>The pile's name wherever it shows: its card, the HUD and the complete screen.</summary>
    public const string TitleTerm = "today_pile";

    readonly LevelDatabase database;
    readonly IReadOnlySet<string> hardGreyed;
    readonly Log log;
    readonly SettingsStore settings;
    readonly Func<int> furthestLevel;
    List<MatchableObject> kinds;
    Task<DailyPile>? making;
    DateOnly makingFor;
    PileStage? stage;
    DailyPile? made;

    /// <param name="furthestLevel">The furthest level the player has reached (from 0): the pile follows it.</param>
    public TodayPile(LevelDatabase database, IReadOnlySet<string> hardGreyed, Func<int> furthestLevel, Log log, SettingsStore settings)
    {
        this.log = log;
        this.settings = settings;
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(furthestLevel);
        this.database = database;
        this.hardGreyed = hardGreyed;
        this.furthestLevel = furthestLevel;
        kinds = DailyPile.KindsOf(database);
    }

    /// <summary>The stage of the game the offered pile is for.</summary>
    public PileStage? Stage => stage;

    /// <summary>
    /// What a pile's first win of the day pays: a level's reward for every 40 items, in steps of 5
    /// coins, and never less than a level's win.
    /// </summary>
    public static int RewardFor(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return Math.Max(GameController.COIN_REWARD_AMOUNT, level.GetAmountOfFilledCells() * GameController.COIN_REWARD_AMOUNT / 40 / 5 * 5);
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
    public bool IsPlaying(Level? onBoard) => Started != null && ReferenceEquals(onBoard, startedLevel);

    /// <summary>
    /// The started pile as it is played: the day's pile with a light touch of the bags, crates and
    /// pairs the player has met on the way to the furthest level, placed from the day so that every
    /// player who has met the same ones meets the same pile.
    /// </summary>
    Level? startedLevel;

    /// <summary>A bag or two, a crate and a pair at most: a reminder of each met, never the whole weight of the levels that bring them.</summary>
    public MarkMix MetMarks(int furthestLevelId)
    {
        bool bags = false, crates = false, pairs = false;
        for (int id = 0; id <= Math.Min(furthestLevelId, database.AmountOfLevels - 1); id++)
        {
            var level = database.GetLevel(id)!;
            bags |= level.Uses(Mechanic.PaperBag);
            crates |= level.Uses(Mechanic.LiddedCrate);
            pairs |= level.Uses(Mechanic.TiedPair);
        }
        return new MarkMix(bags ? 2 : 0, crates ? 1 : 0, pairs ? 1 : 0, Lid: 2);
    }

    /// <summary>
    /// Reads the record afresh and starts making today's pile when the day has none yet (the first
    /// call, or the clock past midnight or turned back). Cheap enough for every frame.
    /// </summary>
    public void Poll(WallClock clock)
    {
        var today = DailyPileRecord.Today(clock);
        int stageNumber = Math.Clamp(furthestLevel(), 0, Math.Max(0, database.AmountOfLevels - 1)) / PileStage.LevelsPerStage;
        if (making != null && today == makingFor && stageNumber == stage?.Number)
        {
            if (made?.Date != today && making.IsCompletedSuccessfully) made = making.Result;
            return;
        }
        makingFor = today;
        stage = PileStage.For(database, furthestLevel());
        kinds = database.AvailableForLevel(stage.KindsFromLevel);
        made = null;
        Record = DailyPileRecord.Load(settings);
        making = Make(today, kinds, hardGreyed, stage);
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
    Task<DailyPile> Make(DateOnly day, List<MatchableObject> kinds, IReadOnlySet<string> hardGreyed, PileStage stage)
    {
        var task = Task.Run(() => DailyPile.For(day, kinds, hardGreyed, MakingThreads, stage));
        task.ContinueWith((t, d) => log.Write($"[TodayPile] no pile for {d:yyyy-MM-dd}: {t.Exception?.GetBaseException().Message}"),
            day, TaskContinuationOptions.OnlyOnFaulted);
        return task;
    }

    /// <summary>Starts today's pile: the level to load, or null while it is not made yet.</summary>
    public Level? Start()
    {
        var pile = Pile;
        if (pile == null) return null;
        Started = pile;
        startedKinds = kinds;
        var met = MetMarks(furthestLevel());
        startedLevel = met.IsEmpty ? pile.Level : MarkPlacer.Place(pile.Level, met, seed: pile.Date.DayNumber);
        log.Write($"[TodayPile] start {pile.Date:yyyy-MM-dd} stage->{stage?.Number} attempt->{pile.Attempt} items->{pile.Level.GetAmountOfFilledCells()}");
        return startedLevel;
    }

    /// <summary>The kinds a pile is dealt from; null for any other level, which its own level's kinds deal.</summary>
    public List<MatchableObject>? KindsFor(Level level) => Started != null && ReferenceEquals(level, startedLevel) ? startedKinds : null;

    List<MatchableObject> startedKinds = [];

    /// <summary>Each load of the started pile (its start, a replay, a try after a loss) is one try on the pile's day.</summary>
    public void Loading(Level level)
    {
        if (Started == null || !ReferenceEquals(level, startedLevel)) return;
        Record = DailyPileRecord.Load(settings);
        Record.RecordTry(Started.Date);
        Record.Save(settings);
    }

    /// <summary>Marks the started pile's day won; true when the win pays (<see cref="RewardFor"/> the pile), which it then does for no other.</summary>
    public bool PayWin(GameSession session)
    {
        if (Started == null) return false;
        int reward = RewardFor(Started.Level);
        Record = DailyPileRecord.Load(settings);
        bool pays = Record.RecordWin(Started.Date);
        Record.Save(settings);
        log.Write($"[TodayPile] won {Started.Date:yyyy-MM-dd} pays->{pays}");
        if (pays) session.Coins = GameController.Saturated(session.Coins, reward);
        return pays;
    }
}

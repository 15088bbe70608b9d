using PantryPile.Content;
using PantryPile.Board.Players;
using PantryPile.Board.Sight;

namespace PantryPile.Board.Generators;

/// <summary>
/// The pile of a day as players meet it: the first attempt of <see cref="PileGenerator"/> for the
/// date that the level checker accepts and that the careful player wins in at least
/// <see cref="LeastCarefulWinPercent"/> of <see cref="Deals"/> deals. A day whose first pile is too
/// hard goes on to its next attempt, the same one on every machine.
/// </summary>
/// <remarks>
/// Besides the date and the generator's version, the choice hangs on the kind catalogue shipped with
/// the game (the deal draws from it, and the careful player cannot tell some kinds apart greyed),
/// which is the same for every player of one version.
/// </remarks>
public sealed class DailyPile
{
    public const int LeastCarefulWinPercent = 70;

    /// <summary>
    /// Deals the careful player plays of each attempt, seeds 0 upwards: enough that a pile it wins 60 %
    /// of the time seldom passes, few enough that the check stays under a second or two of one core.
    /// </summary>
    public const int Deals = 80;

    /// <summary>Attempts tried before a day is given up; with one kind fewer every few attempts, far more than a day needs.</summary>
    public const int MostAttempts = 64;

    /// <summary>The file name the checker reports a broken pile under.</summary>
    public const string CheckedAs = "today's pile";

    DailyPile(DateOnly date, int attempt, Level level, int carefulWins)
    {
        Date = date;
        Attempt = attempt;
        Level = level;
        CarefulWins = carefulWins;
    }

    public DateOnly Date { get; }

    /// <summary>Which of the day's seeds gave the pile, 0 for the first.</summary>
    public int Attempt { get; }

    public Level Level { get; }

    /// <summary>The deals of <see cref="Deals"/> the careful player won.</summary>
    public int CarefulWins { get; }

    /// <summary>The kinds a day's pile is dealt from: those a player meets at the last authored level.</summary>
    public static List<MatchableObject> KindsOf(LevelDatabase database)
    {
        ArgumentNullException.ThrowIfNull(database);
        return database.AvailableForLevel(database.AmountOfLevels - 1);
    }

    /// <param name="available">The kinds to deal from, as <see cref="KindsOf"/> gives them.</param>
    /// <param name="hardGreyed">The kinds a player cannot tell while covered, as <see cref="PlayerSight.HardToReadGreyed"/> reads them.</param>
    /// <param name="maxThreads">The most threads the careful player's deals take at once (-1: as many as the machine offers); the pile is the same either way.</param>
    /// <param name="stage">The stage of the game the pile is for; null for the one pile of the middle of the game.</param>
    public static DailyPile For(DateOnly date, IReadOnlyList<MatchableObject> available, IReadOnlySet<string> hardGreyed, int maxThreads = -1,
        PileStage? stage = null)
    {
        ArgumentNullException.ThrowIfNull(available);
        ArgumentNullException.ThrowIfNull(hardGreyed);
        if (available.Count == 0) throw new ArgumentException("A pile needs at least one kind to deal.", nameof(available));
        for (int attempt = 0; attempt < MostAttempts; attempt++)
        {
            var level = PileGenerator.Generate(date, attempt, stage);
            if (level == null || !PassesChecker(level)) continue;
            int wins = CarefulTrial(level, available, hardGreyed, Deals, maxThreads: maxThreads).Wins;
            if (wins * 100 >= LeastCarefulWinPercent * Deals) return new DailyPile(date, attempt, level, wins);
        }
        throw new InvalidOperationException($"No pile of {date:yyyy-MM-dd} in {MostAttempts} attempts keeps the rules and is won often enough.");
    }

    /// <summary>The careful player over <paramref name="deals"/> deals of the level, from seed <paramref name="firstSeed"/> up.</summary>
    public static LevelTrial CarefulTrial(Level level, IReadOnlyList<MatchableObject> available, IReadOnlySet<string> hardGreyed, int deals,
        int firstSeed = 0, int maxThreads = -1) =>
        LevelTrial.Run(level, available, deals, firstSeed,
            player: (board, seed) => new CarefulPlayer(new PlayerView(PlayerSight.For(board, available, hardGreyed)), seed), maxThreads: maxThreads);

    /// <summary>
    /// The content loader's own rules, applied to the pile written out as a level file: the sizes of
    /// the layers, the limits, the items in threes. A pile it would refuse never reaches a player.
    /// </summary>
    public static bool PassesChecker(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        try
        {
            var read = ContentLoader.ParseLevel(PileGenerator.Text(level, CheckedAs), CheckedAs, 1);
            return PileGenerator.Digest(read) == PileGenerator.Digest(level);
        }
        catch (ContentException)
        {
            return false;
        }
    }
}

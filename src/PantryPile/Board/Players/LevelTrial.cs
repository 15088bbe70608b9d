using PantryPile.Content;
using PantryPile.Board.Rules;

namespace PantryPile.Board.Players;

/// <summary>
/// How the bot fares on one level over a number of seeded plays: each seed deals the level afresh
/// and the bot plays it to the end. The same seeds give the same figures on every machine.
/// </summary>
public sealed class LevelTrial
{
    LevelTrial(int tries, int wins, double meanPicks, int fewestKinds, int mostKinds)
    {
        Tries = tries;
        Wins = wins;
        MeanPicks = meanPicks;
        FewestKinds = fewestKinds;
        MostKinds = mostKinds;
    }

    public int Tries { get; }
    public int Wins { get; }
    public double WinRate => (double)Wins / Tries;

    /// <summary>Picks per play, won or lost.</summary>
    public double MeanPicks { get; }

    /// <summary>The fewest and the most distinct kinds that a deal gave the level.</summary>
    public int FewestKinds { get; }
    public int MostKinds { get; }

    /// <param name="available">The kinds allowed at the level, as <see cref="LevelDatabase.AvailableForLevel(int)"/> gives them.</param>
    /// <param name="firstSeed">Play i is dealt from seed <paramref name="firstSeed"/> + i.</param>
    /// <param name="player">Makes the player of a dealt board from the deal's seed; the all-seeing planner when null.</param>
    /// <param name="maxThreads">The most deals played at once (-1: as many as the machine offers); each deal's result depends only on its seed.</param>
    public static LevelTrial Run(Level level, IReadOnlyList<MatchableObject> available, int tries, int firstSeed = 0,
        int trayCapacity = BoardModel.DefaultTrayCapacity, Func<BoardModel, int, IBoardPlayer>? player = null, int maxThreads = -1)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(available);
        ArgumentOutOfRangeException.ThrowIfLessThan(tries, 1);
        var won = new bool[tries];
        var picks = new int[tries];
        var kinds = new int[tries];
        Parallel.For(0, tries, new ParallelOptions { MaxDegreeOfParallelism = maxThreads },
            () => new BoardModel(level, Math.Max(1, available.Count), trayCapacity),
            (i, _, board) =>
            {
                won[i] = Play(board, available, firstSeed + i, player);
                picks[i] = board.Picks;
                kinds[i] = board.KindsDealt;
                return board;
            },
            static _ => { });

        int wins = 0;
        long allPicks = 0;
        for (int i = 0; i < tries; i++)
        {
            if (won[i]) wins++;
            allPicks += picks[i];
        }
        return new LevelTrial(tries, wins, (double)allPicks / tries, kinds.Min(), kinds.Max());
    }

    /// <summary>Deals the board from the seed and lets the player (the all-seeing planner when null) play it out; true when it was won.</summary>
    public static bool Play(BoardModel board, IReadOnlyList<MatchableObject> available, int seed,
        Func<BoardModel, int, IBoardPlayer>? player = null)
    {
        ArgumentNullException.ThrowIfNull(board);
        board.Deal(available, new Random(seed));
        IBoardPlayer planner = player == null ? new PickPlanner(board) : player(board, seed);
        while (!board.IsOver)
        {
            int cell = planner.Choose();
            if (cell < 0) break;
            board.Pick(cell);
        }
        return board.IsWon;
    }
}

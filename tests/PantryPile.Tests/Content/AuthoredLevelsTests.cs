using PantryPile.Content;
using PantryPile.Board.Players;
using PantryPile.Board.Rules;
using PantryPile.Board.Sight;
using PantryPile.Board.Stage;

namespace PantryPile.Tests.Content;

/// <summary>The levels in content/: the rules the board relies on, the curve they climb, and that the bot can win them.</summary>
public sealed class AuthoredLevelsTests
{
    /// <summary>Plays per level here; the level report plays a few hundred.</summary>
    const int Tries = 24;

    /// <summary>Items stay large enough to click in a 540 x 960 window up to this top-layer side.</summary>
    const int LargestSize = 7;

    static readonly Lazy<LevelDatabase> database = new(() => ContentLoader.Load(TestPaths.ContentFolder, ItemModels.Load(TestPaths.ContentFolder).PrefabFor).LevelDatabase);

    static LevelDatabase Database => database.Value;

    static int LevelFiles => Directory.GetFiles(Path.Combine(TestPaths.ContentFolder, ContentLoader.LevelsFolder), "*.txt").Length;

    public static TheoryData<int> LevelNumbers()
    {
        var data = new TheoryData<int>();
        for (int number = 1; number <= LevelFiles; number++) data.Add(number);
        return data;
    }

    /// <summary>The most kinds a deal can give the level: its budget, and the kinds the catalogue allows there.</summary>
    static int KindsAt(int id) => Math.Min(Database.GetLevel(id)!.maxUnique, Database.AvailableForLevel(id).Count);

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Every_level_keeps_the_authoring_rules(int number)
    {
        var level = Database.GetLevel(number - 1)!;
        int n = level.FirstLayerSize;
        Assert.InRange(n, 1, LargestSize);
        Assert.True(level.maxUnique >= 1);
        for (int k = 0; k < level.AmountOfLayers; k++)
        {
            int side = k % 2 == 0 ? n : n + 1;
            var layer = level.GetLayer(k)!;
            Assert.Equal(side, layer.AmountOfRows);
            for (int y = 0; y < side; y++) Assert.Equal(side, layer[y].AmountOfCells);
        }
        Assert.True(level.GetLayer(0)!.GetAmountOfFilledCells() > 0, "the top layer is empty");
        Assert.Equal(0, level.GetAmountOfFilledCells() % 3);
        Assert.NotEmpty(Database.AvailableForLevel(number - 1));
    }

    /// <summary>A step between neighbours grows or shrinks the pile by at most this share, or by a single triple.</summary>
    const double LargestStep = 1.25;

    /// <summary>The big piles: at least this many levels hold this many items and kinds.</summary>
    const int BigPiles = 40, FewestBigItems = 120, MostBigItems = 180, FewestBigKinds = 10;

    static int Items(int id) => Database.GetLevel(id)!.GetAmountOfFilledCells();

    /// <summary>A rest follows a harder level with fewer items and no more kinds.</summary>
    static bool IsRest(int id) => id > 0 && Items(id) < Items(id - 1) && KindsAt(id) <= KindsAt(id - 1);

    [Fact]
    public void The_levels_climb_from_a_first_taste_to_large_piles()
    {
        // The first game: a handful of items and kinds, all of them free to take.
        var first = Database.GetLevel(0)!;
        Assert.InRange(first.GetAmountOfFilledCells(), 3, 12);
        Assert.InRange(KindsAt(0), 2, 3);
        var board = new BoardModel(first, Database.AmountOfMatchableObjects);
        board.Deal(Database.AvailableForLevel(0), new Random(0));
        Assert.True(Enumerable.Range(0, board.CellCount).Count(board.IsFree) >= 3, "level 1 offers little to click");

        for (int id = 0; id < 10; id++) Assert.True(Items(id) <= 60, $"level {id + 1} is long for the first ten");
        int big = Enumerable.Range(0, Database.AmountOfLevels)
            .Count(id => Items(id) is >= FewestBigItems and <= MostBigItems && KindsAt(id) >= FewestBigKinds);
        Assert.True(big >= BigPiles, $"{big} levels hold {FewestBigItems}-{MostBigItems} items and {FewestBigKinds} kinds or more");

        // Shapes, not squares: most top layers leave cells of their square empty.
        int squares = Database.levels.Count(l => l.GetLayer(0)!.GetAmountOfFilledCells() == l.FirstLayerSize * l.FirstLayerSize);
        Assert.True(squares < Database.AmountOfLevels / 3, $"{squares} levels start with a full square");
    }

    [Fact]
    public void The_curve_climbs_in_small_steps_and_rests_every_few_levels()
    {
        const int longestClimb = 6; // levels between two rests, once the first levels are past
        int lastRest = 0;
        for (int id = 1; id < Database.AmountOfLevels; id++)
        {
            int before = Items(id - 1), after = Items(id);
            bool small = Math.Max(before, after) <= LargestStep * Math.Min(before, after) || Math.Abs(after - before) == 3;
            Assert.True(small || IsRest(id - 1), $"level {id} has {before} items and level {id + 1} {after}");
            if (IsRest(id)) lastRest = id;
            Assert.True(id < 10 || id - lastRest <= longestClimb, $"no rest in levels {lastRest + 1}-{id + 1}");
        }
    }

    [Fact]
    public void No_two_levels_share_more_than_seventy_percent_of_their_cells() =>
        AssertNoPairShares(LevelSimilarity.Share, LevelSimilarity.MostShared);

    [Fact]
    public void No_two_levels_share_more_than_sixty_percent_of_the_cells_of_both_mirrored_or_turned() =>
        AssertNoPairShares(LevelSimilarity.ShareOverUnion, LevelSimilarity.MostSharedOverUnion);

    static void AssertNoPairShares(Func<Level, Level, double> share, double most)
    {
        var copies = new List<string>();
        for (int a = 0; a < Database.AmountOfLevels; a++)
            for (int b = a + 1; b < Database.AmountOfLevels; b++)
            {
                double shared = share(Database.GetLevel(a)!, Database.GetLevel(b)!);
                if (shared > most) copies.Add($"levels {a + 1} and {b + 1} share {shared:P0}");
            }
        Assert.True(copies.Count == 0, string.Join("; ", copies));
    }

    /// <summary>A top layer's shape, mirrored and turned ones counted as the same, opens at most this many levels.</summary>
    const int MostTopUses = 2;

    [Fact]
    public void No_top_shape_opens_more_than_two_levels()
    {
        var repeats = Enumerable.Range(0, Database.AmountOfLevels)
            .GroupBy(id => LevelSimilarity.TopShape(Database.GetLevel(id)!))
            .Where(uses => uses.Count() > MostTopUses)
            .Select(uses => "levels " + string.Join(", ", uses.Select(id => id + 1)));
        Assert.Empty(repeats);
    }

    /// <summary>From this level on the piles keep changing: in items, layers, kinds and the top's side.</summary>
    const int FirstVariedLevel = 40;

    /// <summary>The small piles among the big ones of the second half: at least this many of these items.</summary>
    const int SmallPiles = 6, FewestSmallItems = 60, MostSmallItems = 100;

    /// <summary>Every depth from the shallowest to the deepest opens some level of the second half.</summary>
    const int ShallowestPile = 3, DeepestPile = 7;

    /// <summary>The second half deals at least this many different kinds budgets and top sides.</summary>
    const int KindsBudgets = 4, TopSides = 3;

    [Fact]
    public void The_second_half_changes_in_items_layers_kinds_and_size()
    {
        var second = Enumerable.Range(FirstVariedLevel - 1, Database.AmountOfLevels - FirstVariedLevel + 1).ToList();
        int small = second.Count(id => Items(id) is >= FewestSmallItems and <= MostSmallItems);
        Assert.True(small >= SmallPiles, $"{small} levels from {FirstVariedLevel} on hold {FewestSmallItems}-{MostSmallItems} items");
        var depths = second.Select(id => Database.GetLevel(id)!.AmountOfLayers).ToHashSet();
        var missing = Enumerable.Range(ShallowestPile, DeepestPile - ShallowestPile + 1).Where(depth => !depths.Contains(depth));
        Assert.True(!missing.Any(), $"no level from {FirstVariedLevel} on has {string.Join(" or ", missing)} layers");
        Assert.True(second.Select(KindsAt).Distinct().Count() >= KindsBudgets, "the kinds budgets of the second half barely change");
        Assert.True(second.Select(id => Database.GetLevel(id)!.FirstLayerSize).Distinct().Count() >= TopSides, "the second half keeps one or two top sides");
    }

    static readonly Lazy<IReadOnlySet<string>> hardGreyed = new(() => PlayerSight.HardToReadGreyed(TestPaths.ContentFolder));

    public enum Player { AllSeeing, Careful }

    public static TheoryData<Player, int> PlayersAndLevels()
    {
        var data = new TheoryData<Player, int>();
        foreach (var player in Enum.GetValues<Player>())
            for (int number = 1; number <= LevelFiles; number++) data.Add(player, number);
        return data;
    }

    // The all-seeing planner says a level can be won; the careful player, who sees only what the
    // camera shows, that a player can win it.
    [Theory]
    [MemberData(nameof(PlayersAndLevels))]
    public void Every_level_is_won_in_most_tries_and_the_first_ten_always(Player player, int number)
    {
        var available = Database.AvailableForLevel(number - 1);
        Func<BoardModel, int, IBoardPlayer>? make = player == Player.AllSeeing ? null
            : (board, seed) => new CarefulPlayer(new PlayerView(PlayerSight.For(board, available, hardGreyed.Value)), seed);
        var trial = LevelTrial.Run(Database.GetLevel(number - 1)!, available, Tries, player: make);
        if (number <= 10) Assert.Equal(Tries, trial.Wins);
        else Assert.True(trial.Wins * 2 > Tries, $"level {number} was won {trial.Wins} times in {Tries}");
    }
}

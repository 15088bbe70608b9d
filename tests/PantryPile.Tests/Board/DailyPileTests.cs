using System.Globalization;
using PantryPile.Content;
using PantryPile.Flow;
using PantryPile.Tests.Content;
using PantryPile.Board.Generators;
using PantryPile.Board.Rules;
using PantryPile.Board.Sight;
using PantryPile.Board.Stage;

namespace PantryPile.Tests.Board;

/// <summary>The pile of a day: the same everywhere, shaped like the authored piles, fair to a careful player.</summary>
public sealed class DailyPileTests
{
    static readonly Lazy<LevelDatabase> database = new(() => ContentLoader.Load(TestPaths.ContentFolder, ItemModels.Load(TestPaths.ContentFolder).PrefabFor).LevelDatabase);

    static readonly Lazy<IReadOnlySet<string>> hardGreyed = new(() => PlayerSight.HardToReadGreyed(TestPaths.ContentFolder));

    static List<MatchableObject> Kinds => DailyPile.KindsOf(database.Value);

    static DateOnly Day(string text) => DateOnly.ParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The generator's version the digests below were taken with.</summary>
    const int DigestsVersion = 1;

    /// <summary>
    /// Taken from <c>dotnet run --project tools/LevelReport -c Release -- --daily DATE:1</c>: another
    /// machine, or a later .NET, must make the very same piles.
    /// </summary>
    public static TheoryData<string, int, string> RecordedPiles() => new()
    {
        { "2026-12-24", 0, "f032a0aeee847fbd" },
        { "2026-12-31", 0, "ddc6fb917aa38ef4" }, // the last day of a year
        { "2027-01-01", 0, "61f8db1a230bc0f5" }, // and the first of the next
        { "2027-01-02", 1, "5ec91236dcb1a5cd" }, // its first pile is won 50 times in 80: too hard
        { "2028-02-29", 0, "0854969d41a681b7" },
        { "2400-02-29", 0, "9135e1459e475aff" }, // a leap day of a century
        { "9999-12-31", 1, "50f2d459e4bc8aa0" }, // the calendar's last day, whose first attempt keeps no shape
        { "0001-01-01", 0, "615cbba764e481d0" },
    };

    [Theory]
    [MemberData(nameof(RecordedPiles))]
    public void A_day_gives_the_pile_recorded_for_it_on_every_run(string date, int attempt, string digest)
    {
        Assert.True(PileGenerator.Version == DigestsVersion,
            "the generator's version changed: take the digests of these days again with the level report and record them under the new version");
        for (int run = 0; run < 2; run++)
        {
            var level = PileGenerator.Generate(Day(date), attempt);
            Assert.NotNull(level);
            Assert.True(digest == PileGenerator.Digest(level),
                $"{date} makes another pile than it did: a change that alters the piles must raise {nameof(PileGenerator)}.{nameof(PileGenerator.Version)}");
        }
    }

    [Theory]
    [MemberData(nameof(RecordedPiles))]
    public void A_day_s_pile_passes_the_level_checker_and_the_careful_player_wins_it_often(string date, int attempt, string digest)
    {
        var pile = DailyPile.For(Day(date), Kinds, hardGreyed.Value);

        // The attempt hangs on the players and on the kinds the content ships as well as on the generator.
        Assert.True(attempt == pile.Attempt && digest == PileGenerator.Digest(pile.Level),
            $"{date} now offers attempt {pile.Attempt}: the careful player's verdict on its piles changed with the players or the kind catalogue");
        Assert.Equal(Day(date), pile.Date);
        Assert.True(DailyPile.PassesChecker(pile.Level));
        var trial = DailyPile.CarefulTrial(pile.Level, Kinds, hardGreyed.Value, DailyPile.Deals);
        Assert.Equal(trial.Wins, pile.CarefulWins);
        Assert.True(trial.Wins * 100 >= DailyPile.LeastCarefulWinPercent * DailyPile.Deals, $"won {trial.Wins} of {DailyPile.Deals}");
        // Deals it was not chosen on: the threshold is no lucky draw of its seeds.
        var fresh = DailyPile.CarefulTrial(pile.Level, Kinds, hardGreyed.Value, DailyPile.Deals, firstSeed: 10_000);
        Assert.True(fresh.Wins * 2 > fresh.Tries, $"won {fresh.Wins} of {fresh.Tries} fresh deals");
    }

    [Fact]
    public void A_day_whose_first_piles_the_careful_player_loses_too_often_goes_on_to_a_fair_one()
    {
        // A player who cannot tell any kind greyed loses the first piles of this day too often.
        var kinds = Kinds;
        var unreadable = kinds.Select(k => k.Name).ToHashSet();
        var day = Day("2026-12-28");

        var pile = DailyPile.For(day, kinds, unreadable);

        Assert.True(pile.Attempt > 0);
        Assert.True(pile.CarefulWins * 100 >= DailyPile.LeastCarefulWinPercent * DailyPile.Deals);
        int refusedForTheThreshold = 0;
        for (int earlier = 0; earlier < pile.Attempt; earlier++)
        {
            var level = PileGenerator.Generate(day, earlier);
            if (level == null) continue;
            int wins = DailyPile.CarefulTrial(level, kinds, unreadable, DailyPile.Deals).Wins;
            Assert.True(wins * 100 < DailyPile.LeastCarefulWinPercent * DailyPile.Deals, $"attempt {earlier} was won {wins} times and still passed over");
            refusedForTheThreshold++;
        }
        Assert.True(refusedForTheThreshold > 0);
    }

    [Fact]
    public void A_pile_needs_a_kind_to_deal()
    {
        Assert.Throws<ArgumentException>(() => DailyPile.For(Day("2026-12-24"), [], hardGreyed.Value));
        Assert.Throws<ArgumentOutOfRangeException>(() => PileGenerator.Generate(Day("2026-12-24"), -1));
    }

    [Fact]
    public void The_checker_refuses_a_pile_the_content_loader_would_refuse()
    {
        var good = PileGenerator.Generate(Day("2026-12-24"), 0)!;
        Assert.True(DailyPile.PassesChecker(good));
        var layers = good.layers.ToList();
        var cells = layers[^1].rows[0].cells.ToArray();
        int empty = Array.IndexOf(cells, false);
        Assert.True(empty >= 0, "the bottom row of the fixture has no empty cell to fill");
        cells[empty] = true; // one item more: no longer a multiple of three
        layers[^1] = new Layer(new[] { new LayerRow(cells) }.Concat(layers[^1].rows.Skip(1)));
        Assert.False(DailyPile.PassesChecker(new Level(good.maxUnique, layers, good.FirstLayerSize)));
    }

    /// <summary>
    /// A year and a half of first attempts: the generator alone, no players. Every pile a player could
    /// meet reads like a level of the middle of the game.
    /// </summary>
    [Fact]
    public void Every_pile_of_a_year_and_a_half_is_mirrored_both_ways_and_sized_like_the_middle_levels()
    {
        var first = Day("2027-12-01");
        var digests = new HashSet<string>();
        var sizes = new HashSet<int>();
        var depths = new HashSet<int>();
        int days = 0, made = 0;
        for (var day = first; day < first.AddDays(550); day = day.AddDays(1), days++)
        {
            var level = PileGenerator.Generate(day, 0);
            if (level == null) continue;
            made++;
            string where = $"{day:yyyy-MM-dd}";
            digests.Add(PileGenerator.Digest(level));
            sizes.Add(level.FirstLayerSize);
            depths.Add(level.AmountOfLayers);

            int items = level.GetAmountOfFilledCells();
            Assert.InRange(items, PileGenerator.FewestItems, PileGenerator.MostItems);
            Assert.True(items % 3 == 0, where);
            Assert.InRange(level.maxUnique, PileGenerator.FewestKinds, PileGenerator.MostKinds);
            Assert.InRange(level.FirstLayerSize, 5, 7);
            Assert.InRange(level.AmountOfLayers, 4, 6);
            int n = level.FirstLayerSize;
            Assert.True(level.layers[0].GetAmountOfFilledCells() * 100 >= PileGenerator.FewestTopPercent * n * n, $"{where}: a thin top");
            for (int k = 0; k < level.AmountOfLayers; k++)
            {
                var layer = level.layers[k];
                int side = layer.AmountOfRows;
                for (int y = 0; y < side; y++)
                    for (int x = 0; x < side; x++)
                    {
                        Assert.True(layer[y][x] == layer[y][side - 1 - x], $"{where}: layer {k + 1} is not mirrored left to right");
                        Assert.True(layer[y][x] == layer[side - 1 - y][x], $"{where}: layer {k + 1} is not mirrored near to far");
                    }
                if (k < 2) continue;
                int count = layer.GetAmountOfFilledCells(), under = 0;
                for (int y = 0; y < side; y++)
                    for (int x = 0; x < side; x++)
                        if (layer[y][x] && level.layers[k - 2][y][x]) under++;
                Assert.True(under * 100 <= PileGenerator.MostCoveredPercent * count, $"{where}: layer {k + 1} lies {under} of {count} under layer {k - 1}");
            }

            var board = new BoardModel(level, 1);
            for (int c = 0; c < board.CellCount; c++) board.Place(c, 0);
            board.Refresh();
            var sight = new PlayerSight(board);
            int free = Enumerable.Range(0, board.CellCount).Count(board.IsFree);
            int hidden = Enumerable.Range(0, board.CellCount).Count(sight.HiddenFromAbove);
            Assert.True(free * 100 >= PileGenerator.FewestFreePercent * items, $"{where}: {free} of {items} free");
            Assert.True(hidden * 100 <= PileGenerator.MostHiddenPercent * items, $"{where}: {hidden} of {items} hidden");
        }
        Assert.True(made * 10 >= days * 8, $"the first attempt kept no shape on {days - made} of {days} days");
        Assert.True(digests.Count == made, $"{made - digests.Count} days repeat the pile of another");
        Assert.Equal([5, 6, 7], sizes.Order());
        Assert.Equal([4, 5, 6], depths.Order());
    }

    static DailyPile ForStage(DateOnly day, int furthestLevelId)
    {
        var stage = PileStage.For(database.Value, furthestLevelId);
        return DailyPile.For(day, database.Value.AvailableForLevel(stage.KindsFromLevel), hardGreyed.Value, stage: stage);
    }

    static (int Fewest, int Most) ItemsOfLevels(int from, int to)
    {
        var items = Enumerable.Range(from, to - from + 1).Select(id => database.Value.GetLevel(id)!.GetAmountOfFilledCells()).ToList();
        return (items.Min(), items.Max());
    }

    [Fact]
    public void The_pile_follows_the_furthest_level_and_is_the_same_for_every_player_at_the_same_stage()
    {
        var day = Day("2027-01-04");
        var fresh = ForStage(day, 0);
        var far = ForStage(day, 79); // level 80

        // A fresh profile meets a pile of the size of the first levels; one at level 80, one of the big ones.
        Assert.InRange(fresh.Level.GetAmountOfFilledCells(), ItemsOfLevels(0, 4).Fewest, ItemsOfLevels(0, 4).Most);
        Assert.InRange(far.Level.GetAmountOfFilledCells(), ItemsOfLevels(78, 83).Fewest, ItemsOfLevels(78, 83).Most);
        Assert.True(far.Level.GetAmountOfFilledCells() >= 3 * fresh.Level.GetAmountOfFilledCells(), "the pile at level 80 should be far bigger");
        Assert.True(far.Level.AmountOfLayers > fresh.Level.AmountOfLayers);
        // Still the pile the careful player wins often enough, and a bigger one pays more.
        Assert.True(far.CarefulWins * 100 >= DailyPile.LeastCarefulWinPercent * DailyPile.Deals);
        Assert.True(TodayPile.RewardFor(far.Level) > TodayPile.RewardFor(fresh.Level));

        // Levels 79 and 80 are one stage: their players meet one pile; the next day, another.
        Assert.Equal(PileStage.For(database.Value, 78).Number, PileStage.For(database.Value, 79).Number);
        Assert.Equal(PileGenerator.Digest(far.Level), PileGenerator.Digest(ForStage(day, 78).Level));
        Assert.NotEqual(PileGenerator.Digest(far.Level), PileGenerator.Digest(ForStage(day.AddDays(1), 79).Level));
    }
}

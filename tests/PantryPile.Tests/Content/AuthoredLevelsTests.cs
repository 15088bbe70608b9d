using PantryPile.Board;
using PantryPile.Content;
using PantryPile.Scene;

namespace PantryPile.Tests.Content;

/// <summary>The levels in content/: the rules the board relies on, the curve they climb, and that the bot can win them.</summary>
public sealed class AuthoredLevelsTests
{
    /// <summary>Plays per level here; the level report plays a few hundred.</summary>
    const int Tries = 24;

    /// <summary>Items stay large enough to click in a 540 x 960 window up to this top-layer side.</summary>
    const int LargestSize = 7;

    static readonly Lazy<LevelDatabase> database = new(() => ContentLoader.Load(TestPaths.ContentFolder, ItemModels.PrefabFor).LevelDatabase);

    static LevelDatabase Database => database.Value;

    public static TheoryData<int> LevelNumbers()
    {
        var data = new TheoryData<int>();
        int files = Directory.GetFiles(Path.Combine(TestPaths.ContentFolder, ContentLoader.LevelsFolder), "*.txt").Length;
        for (int number = 1; number <= files; number++) data.Add(number);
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

    [Fact]
    public void The_levels_climb_from_a_first_taste_to_large_piles()
    {
        Assert.Equal(60, Database.AmountOfLevels);

        var first = Database.GetLevel(0)!;
        Assert.Equal((1, 9), (first.AmountOfLayers, first.GetAmountOfFilledCells()));
        Assert.InRange(KindsAt(0), 1, 2);

        for (int id = 0; id < 10; id++) Assert.True(Database.GetLevel(id)!.GetAmountOfFilledCells() <= 60, $"level {id + 1} is long for the first ten");
        Assert.InRange(Database.GetLevel(19)!.AmountOfLayers, 3, 4);
        for (int id = 39; id < Database.AmountOfLevels; id++)
        {
            var level = Database.GetLevel(id)!;
            Assert.True(level.AmountOfLayers >= 5, $"level {id + 1} has {level.AmountOfLayers} layers");
            Assert.InRange(level.GetAmountOfFilledCells(), 120, 180);
            Assert.True(KindsAt(id) >= 10, $"level {id + 1} deals at most {KindsAt(id)} kinds");
        }

        // Shapes, not squares: most top layers leave cells of their square empty.
        int squares = Database.levels.Count(l => l.GetLayer(0)!.GetAmountOfFilledCells() == l.FirstLayerSize * l.FirstLayerSize);
        Assert.True(squares < Database.AmountOfLevels / 3, $"{squares} levels start with a full square");
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void The_bot_wins_every_level_in_most_tries_and_the_first_ten_always(int number)
    {
        var trial = LevelTrial.Run(Database.GetLevel(number - 1)!, Database.AvailableForLevel(number - 1), Tries);
        if (number <= 10) Assert.Equal(Tries, trial.Wins);
        else Assert.True(trial.Wins * 2 > Tries, $"level {number} was won {trial.Wins} times in {Tries}");
    }
}

using PantryPile.Board.Players;
using PantryPile.Board.Rules;
using PantryPile.Board.Sight;
using PantryPile.Board.Stage;
using PantryPile.Content;
using PantryPile.Tests.Content;

namespace PantryPile.Tests.Board;

/// <summary>The players on piles with bags, crates and pairs: every pick they name is one the board takes, and a bag tells them nothing.</summary>
public sealed class MechanicsPlayersTests
{
    static readonly Lazy<LevelDatabase> database = new(() =>
        ContentLoader.Load(TestPaths.ContentFolder, ItemModels.Load(TestPaths.ContentFolder).PrefabFor).LevelDatabase);

    // A pile of four layers with pairs on top and under it, two crates and bags in its lower layers.
    const string Pile = """
        size 5
        kinds 7
        layer
        XXXXX
        X...X
        XXXXX
        X...X
        XXXXX
        layer
        XXXXXX
        XX..XX
        X.XX.X
        X.XX.X
        XX..XX
        XXXXXX
        layer
        XXXXX
        XXXXX
        XX.XX
        XXXXX
        XXXXX
        layer
        .XXXX.
        XXXXXX
        XX..XX
        XX..XX
        XXXXXX
        .XXXX.
        pair 1 1 1 2 1
        pair 1 3 1 4 1
        pair 1 1 5 2 5
        pair 1 4 5 5 5
        pair 1 5 3 5 4
        pair 2 1 6 2 6
        pair 2 3 6 4 6
        pair 3 1 1 2 1
        pair 3 4 1 5 1
        crate 1 3 3 2
        crate 3 2 2 3
        bag 2 1 1
        bag 2 3 3
        bag 3 3 2
        bag 4 2 2
        bag 4 5 5
        """;

    static readonly Level level = ContentLoader.ParseLevel(Pile, "pile.txt", 41);

    public static TheoryData<string> Players => new() { "planner", "careful", "casual", "human" };

    static IBoardPlayer Make(string player, BoardModel board, int seed) => player switch
    {
        "planner" => new PickPlanner(board),
        "careful" => new CarefulPlayer(new PlayerView(new PlayerSight(board)), seed),
        "casual" => new CasualPlayer(new PlayerView(new PlayerSight(board)), seed),
        _ => new HumanPlayer(new PlayerView(new PlayerSight(board)), seed),
    };

    [Theory]
    [MemberData(nameof(Players))]
    public void Each_player_names_only_picks_the_board_takes_and_plays_to_an_end(string player)
    {
        var available = database.Value.AvailableForLevel(40);
        int wins = 0;
        for (int seed = 0; seed < 12; seed++)
        {
            var board = new BoardModel(level, available.Count);
            board.Deal(available, new Random(seed));
            var chooser = Make(player, board, seed);
            while (!board.IsOver)
            {
                int cell = chooser.Choose();
                if (cell < 0) break;
                Assert.True(board.CanTake(cell), $"{player}, seed {seed}: cell {cell} is not a pick the board takes");
                board.Pick(cell);
            }
            // Nothing left to choose means the level is over: a board with a take left always has a choice.
            Assert.True(board.IsOver, $"{player}, seed {seed}: stopped with {board.BoardCount} on the board and nothing lost");
            if (board.IsWon) wins++;
        }
        if (player is "planner" or "careful") Assert.True(wins >= 6, $"{player} won {wins} of 12");
    }

    [Theory]
    [MemberData(nameof(Players))]
    public void A_player_who_sees_chooses_alike_whatever_the_closed_bags_hold(string player)
    {
        if (player == "planner") return; // the all-seeing planner is the one player allowed to look
        var available = database.Value.AvailableForLevel(40);
        for (int seed = 0; seed < 6; seed++)
        {
            var plain = new BoardModel(level, available.Count);
            plain.Deal(available, new Random(seed));
            var swapped = new BoardModel(level, available.Count);
            swapped.Deal(available, new Random(seed));
            var closed = Enumerable.Range(0, swapped.CellCount).Where(swapped.IsBagged).ToArray();
            Assert.True(closed.Length >= 2);
            // The two closed bags that hold different kinds trade them: nothing in view changes.
            var other = closed.Skip(1).FirstOrDefault(c => swapped.KindAt(c) != swapped.KindAt(closed[0]), -1);
            if (other < 0) continue;
            swapped.Swap(closed[0], other);

            // Play both alike until either bag opens: till then no choice may differ.
            var (one, two) = (Make(player, plain, seed), Make(player, swapped, seed));
            while (!plain.IsOver && plain.IsBagged(closed[0]) && plain.IsBagged(other))
            {
                int cell = one.Choose();
                Assert.Equal(cell, two.Choose());
                if (cell < 0) break;
                plain.Pick(cell);
                swapped.Pick(cell);
            }
        }
    }
}

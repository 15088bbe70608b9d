using PantryPile.Content;
using PantryPile.Tests.Content;
using static PantryPile.Tests.Board.BoardModelTests;
using PantryPile.Board.Players;
using PantryPile.Board.Rules;
using PantryPile.Board.Sight;
using PantryPile.Board.Stage;

namespace PantryPile.Tests.Board;

/// <summary>The careful and the casual player, who see only what the camera shows.</summary>
public sealed class PlayersTests
{
    /// <summary>
    /// The view follows the board it is built on, so one view serves a whole game while picks
    /// change what can be seen.
    /// </summary>
    static PlayerView ViewOf(BoardModel board) => new(new PlayerSight(board));

    /// <summary>
    /// Call this before the cell is picked, as it fails on a cell that is not free. Kind 0 comes
    /// back as A, kind 1 as B.
    /// </summary>
    static char KindPicked(BoardModel board, int cell)
    {
        Assert.True(board.IsFree(cell), $"cell {cell} is not free");
        return (char)('A' + board.KindAt(cell));
    }

    // Under each top item, in its own cell two layers down and so out of sight, one of E, F and G.
    static BoardModel HiddenUnderTwins(string hidden) =>
        Fixture($"A.B\n...\n..C\n\n....\n....\n....\n....\n\n{hidden[0]}.{hidden[1]}\n...\n..{hidden[2]}");

    [Fact]
    public void The_careful_player_chooses_alike_on_boards_whose_hidden_items_differ_where_the_all_seeing_one_does_not()
    {
        var careful = new HashSet<int>();
        var allSeeing = new HashSet<int>();
        foreach (var hidden in new[] { "EFG", "FEG", "GFE" })
        {
            var board = HiddenUnderTwins(hidden);
            // Two E in the tray make the third worth digging for. It lies under A in EFG, under B
            // in FEG and under C in GFE, while the visible items stay the same.
            board.AddToTray('E' - 'A');
            board.AddToTray('E' - 'A');
            // The seed is the same each time, so a differing choice could come only from knowledge
            // of the hidden items.
            careful.Add(new CarefulPlayer(ViewOf(board), seed: 7).Choose());
            allSeeing.Add(new PickPlanner(board).Choose());
        }
        // A set of one cell means the three boards led to the same choice.
        Assert.Single(careful);
        Assert.Equal(3, allSeeing.Count); // the planner lifts whichever item hides the E
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_careful_player_wins_a_small_board_and_gives_the_same_plays_for_the_same_seed(int seed)
    {
        var picks = new List<List<int>>();
        for (int round = 0; round < 2; round++)
        {
            // Fifteen items, three each of A to E, so the board can be cleared completely.
            var board = Fixture("AB\nCA\n\nBCD\nDAB\nCDE\n\nE.\n.E");
            var player = new CarefulPlayer(ViewOf(board), seed);
            var played = new List<int>();
            // The loop ends on a win and on a loss alike, which is why IsWon is checked after it.
            for (int cell; (cell = player.Choose()) >= 0;)
            {
                played.Add(cell);
                board.Pick(cell);
            }
            Assert.True(board.IsWon, $"lost after {string.Join(",", played)}");
            picks.Add(played);
        }
        // Compares the cells in the order they were played, not just as a set.
        Assert.Equal(picks[0], picks[1]);
    }

    [Theory]
    [InlineData(30, 1)]
    [InlineData(45, 2)]
    public void Each_guess_of_the_careful_player_keeps_to_what_shows_and_to_the_counts_after_every_pick(int levelNumber, int seed)
    {
        var database = ContentLoader.Load(TestPaths.ContentFolder, ItemModels.Load(TestPaths.ContentFolder).PrefabFor).LevelDatabase;
        // Level numbers count from 1 and the database from 0, so level 30 is index 29.
        var available = database.AvailableForLevel(levelNumber - 1);
        var board = new BoardModel(database.GetLevel(levelNumber - 1)!, available.Count);
        board.Deal(available, new Random(seed));
        var view = ViewOf(board);
        var player = new CarefulPlayer(view, seed);
        // The pick comes after the body, so the guesses are checked against the very board Choose
        // looked at.
        for (int cell; (cell = player.Choose()) >= 0; board.Pick(cell))
        {
            for (int g = 0; g < player.Guesses; g++)
            {
                var counts = new int[board.KindCount];
                for (int c = 0; c < board.CellCount; c++)
                {
                    if (!board.IsPresent(c)) continue;
                    int guessed = player.GuessAt(g, c);
                    // A visible item leaves nothing to guess: each guess must give its true kind.
                    if (view.SeenKind(c) != PlayerView.Unseen) Assert.Equal(view.SeenKind(c), guessed);
                    counts[guessed]++;
                }
                // A guess may only shuffle kinds among the unseen cells. If the view says two of a
                // kind remain, the guess must place exactly two, visible ones included.
                for (int k = 0; k < board.KindCount; k++) Assert.Equal(view.Remaining(k), counts[k]);
            }
        }
        // A negative choice must mean the game has ended, not that the player gave up with moves
        // left.
        Assert.True(board.IsOver);
    }

    public static TheoryData<string, string, char> CasualChoices => new()
    {
        // the board, the tray's kinds, the kind picked
        { "AB\n..", "BAA", 'A' },                 // the third A, before a second B
        { "AB\n..", "B", 'B' },                   // beside the B already in the tray
        { "AB\n..\n\n...\n..C\n...", "", 'B' },   // B alone covers the C
        { "AB\n..\n\n...\n..C\n...", "A", 'A' },  // the tray's kind before what uncovers most
        { "AB\n..\n\n...\n..C\n...", "DD", 'B' }, // no match on the board: what uncovers most
    };

    [Theory]
    [MemberData(nameof(CasualChoices))]
    public void The_casual_player_completes_then_adds_to_the_tray_then_uncovers_most(string layers, string tray, char kind)
    {
        var board = Fixture(layers);
        foreach (char k in tray) board.AddToTray(k - 'A');
        int cell = new CasualPlayer(ViewOf(board), seed: 1).Choose();
        Assert.Equal(kind, KindPicked(board, cell));
    }

    public static TheoryData<string, string, char> HumanChoices => new()
    {
        // the board, the tray's kinds, the kind picked
        { "AB\n..", "BAA", 'A' },                       // the third A
        { "AB\nC.", "B", 'B' },                         // beside the B already in the tray
        { "AB\n..\n\n...\n..C\n...", "", 'B' },         // B alone frees the C
        // Two ahead: the first D frees a second D, and three in the tray clear; the E frees nothing.
        { "E.\n.D\n\n...\n...\n..D", "D", 'D' },
        // A tray near full takes the C whose third is in view, not a new kind.
        { "FC\nC.", "AABBC", 'C' },
    };

    [Theory]
    [MemberData(nameof(HumanChoices))]
    public void The_human_player_finishes_triples_pairs_with_the_tray_and_uncovers_looking_two_picks_ahead(string layers, string tray, char kind)
    {
        var board = Fixture(layers);
        foreach (char k in tray) board.AddToTray(k - 'A');
        int cell = new HumanPlayer(ViewOf(board), seed: 1).Choose();
        Assert.Equal(kind, KindPicked(board, cell));
    }

    [Fact]
    public void The_human_player_misreads_about_one_greyed_item_in_twenty_and_no_free_one()
    {
        // A top layer of free items over a layer of covered ones it can see.
        var board = Fixture("ABCD\nABCD\nABCD\nABCD\n\n.....\n.ABC.\n.DAB.\n.CDA.\n.....");
        var view = ViewOf(board);
        int greyed = 0, misread = 0;
        for (int seed = 0; seed < 400; seed++)
        {
            var player = new HumanPlayer(view, seed);
            for (int c = 0; c < board.CellCount; c++)
            {
                if (board.IsFree(c)) Assert.Equal(board.KindAt(c), player.ReadKind(c));
                else if (view.SeenKind(c) != PlayerView.Unseen)
                {
                    greyed++;
                    if (player.ReadKind(c) != board.KindAt(c)) misread++;
                }
            }
        }
        Assert.InRange(misread / (double)greyed, 0.5 / HumanPlayer.MisreadOneIn, 1.5 / HumanPlayer.MisreadOneIn);
    }

    [Fact]
    public void Both_players_pick_nothing_once_the_level_is_over()
    {
        var board = Fixture("AAA\n...\n...");
        var view = ViewOf(board);
        for (int i = 0; i < 3; i++) board.Pick(new CasualPlayer(view, 0).Choose());
        Assert.True(board.IsWon);
        Assert.Equal(-1, new CasualPlayer(view, 0).Choose());
        Assert.Equal(-1, new CarefulPlayer(view, 0).Choose());
        Assert.Equal(-1, new HumanPlayer(view, 0).Choose());
    }
}

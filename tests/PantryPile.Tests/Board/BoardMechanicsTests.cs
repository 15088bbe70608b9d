using PantryPile.Board.Rules;
using PantryPile.Board.Sight;
using PantryPile.Content;

namespace PantryPile.Tests.Board;

/// <summary>
/// The paper bag, the lidded crate and the tied pair on the board's own rules: a short play on a
/// small pile, then what a player would read off the screen (the tray, each mark, the events, the end).
/// </summary>
public sealed class BoardMechanicsTests
{
    /// <summary>
    /// A board from rows, top layer first, layers apart by a blank line (a letter is an item of that
    /// kind, . an empty cell), with the marks as a level file writes them.
    /// </summary>
    internal static BoardModel Marked(string layers, string marks, int trayCapacity = BoardModel.DefaultTrayCapacity)
    {
        var rows = layers.Split("\n\n", StringSplitOptions.RemoveEmptyEntries)
            .Select(b => b.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(r => r.Trim()).ToArray()).ToArray();
        var text = $"size {rows[0].Length}\nkinds 26\n"
            + string.Concat(rows.Select(l => "layer\n" + string.Concat(l.Select(r => new string(r.Select(c => c == '.' ? '.' : 'X').ToArray()) + "\n"))))
            + marks.Replace(';', '\n');
        var level = ContentLoader.ParseLevel(text, "test.txt", 1);
        var board = new BoardModel(level, 26, trayCapacity);
        for (int k = 0; k < rows.Length; k++)
            for (int y = 0; y < rows[k].Length; y++)
                for (int x = 0; x < rows[k][y].Length; x++)
                    if (rows[k][y][x] != '.') board.Place(board.CellAt(k, x, y), rows[k][y][x] - 'A');
        board.Refresh();
        return board;
    }

    /// <summary>
    /// Plays the script on the board: "L:X,Y" picks that item when a player may (else notes it refused),
    /// "tip", "shuffle", "revert" and "chance" (the extra chance after a loss).
    /// </summary>
    static string Play(BoardModel board, string script)
    {
        var events = new List<string>();
        board.BagOpened += c => events.Add("opens " + At(board, c));
        board.LidLowered += l => events.Add($"lid {At(board, l.Cell)}={l.Left}");
        board.Boosted += b => events.Add($"{b.Booster.ToString().ToLowerInvariant()} {b.Items}");
        board.Lost += () => events.Add("lost");
        board.Won += () => events.Add("won");
        var sight = new PlayerSight(board);
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "tip":
                    board.Tip((min, _) => min);
                    // The scene lands what the Tip sends.
                    for (int slot = board.TrayCount - 1; slot >= 0; slot--)
                        if (slot < board.TrayCount && board.IsLanding(slot)) board.Land(board.TrayCellAt(slot));
                    break;
                case "revert": board.Revert(out _); break;
                case "chance": board.ReturnLast(); break;
                case "shuffle":
                    board.Shuffle(new Random(5).Next);
                    // As the scene makes the trades: the first with the last, and so on inwards.
                    var order = Enumerable.Range(0, board.BoardCount).Select(board.OnBoardAt).ToArray();
                    for (int i = 0; i < order.Length / 2; i++) board.Swap(order[i], order[^(i + 1)]);
                    break;
                case "seen":
                    events.Add("sees " + string.Join(",", Enumerable.Range(0, board.CellCount).Where(c => board.IsPresent(c) && !sight.Sees(c)).Select(c => At(board, c))) + " not");
                    break;
                default:
                    var p = step.Split(':', ',').Select(int.Parse).ToArray();
                    int cell = board.CellAt(p[0], p[1], p[2]);
                    if (board.CanTake(cell)) board.Pick(cell);
                    else
                    {
                        Assert.ThrowsAny<InvalidOperationException>(() => board.Take(cell));
                        events.Add("refused " + step);
                    }
                    break;
            }
        }
        return $"tray {Tray(board)} | {Marks(board)} | {string.Join(", ", events)}";
    }

    static string At(BoardModel board, int cell) => $"{board.LayerOf(cell)}:{board.XOf(cell)},{board.YOf(cell)}";

    static string Tray(BoardModel board) => string.Concat(Enumerable.Range(0, board.TrayCount).Select(s => (char)('A' + board.TrayAt(s))));

    static string Marks(BoardModel board)
    {
        var level = board.Level;
        string State(LevelCell at) => board.CellAt(at.Layer, at.X, at.Y) is var c && board.IsPresent(c) ? "" : " gone";
        int CellOf(LevelCell at) => board.CellAt(at.Layer, at.X, at.Y);
        return string.Join("; ",
            level.Bags.Select(b => $"bag {At(board, CellOf(b))}{State(b)}{(board.IsBagged(CellOf(b)) ? " closed" : "")}")
            .Concat(level.Crates.Select(c => $"crate {At(board, CellOf(c.Cell))}{State(c.Cell)} {board.LidOf(CellOf(c.Cell))}"))
            .Concat(level.Pairs.Select(p => $"pair {At(board, CellOf(p.First))}+{At(board, CellOf(p.Second))}{(board.TiedTo(CellOf(p.First)) >= 0 ? " tied" : "")}")));
    }

    // A B on top; the bagged A under it, beside the open ones. Bag at layer 2, column 2, row 2 as the file counts.
    const string BagPile = "B.\n..\n\n..A\n.A.\nBBA";

    public static TheoryData<string, int, string> BagCases => new()
    {
        // taken: nobody sees the bag's kind until its cover goes; then it opens
        { "seen 0:0,0 seen", 7, "tray B | bag 1:1,1 | sees 1:1,1 not, opens 1:1,1, sees  not" },
        // landed: an opened bag plays as any item, and the pile is won
        { "0:0,0 1:0,2 1:1,2 1:1,1 1:2,0 1:2,2", 7, "tray  | bag 1:1,1 gone | opens 1:1,1, won" },
        // the Tip passes over a closed bag: one A comes for the A in the tray, not the bag
        { "1:2,0 tip", 3, "tray AA | bag 1:1,1 closed | tip 1" },
        // once open the Tip may pull it
        { "1:2,0 0:0,0 tip", 4, "tray B | bag 1:1,1 gone | opens 1:1,1, tip 2" },
        // the Shuffle trades kinds but the bag stays a closed bag in its cell
        { "shuffle", 7, "tray  | bag 1:1,1 closed | shuffle 6" },
        // the Revert puts the cover back over an opened bag, which stays open
        { "0:0,0 revert", 7, "tray  | bag 1:1,1 | opens 1:1,1, revert 1" },
        // lost with the bag open, and the extra chance puts the last item back
        { "1:2,0 0:0,0 1:1,1", 3, "tray AAB | bag 1:1,1 gone | opens 1:1,1, lost" },
        { "1:2,0 0:0,0 1:0,2 chance", 3, "tray AB | bag 1:1,1 | opens 1:1,1, lost" },
    };

    [Theory]
    [MemberData(nameof(BagCases))]
    public void A_paper_bag_hides_its_kind_until_nothing_covers_it(string script, int trayCapacity, string after) =>
        Assert.Equal(after, Play(Marked(BagPile, "bag 2 2 2", trayCapacity), script));

    [Fact]
    public void A_bag_that_nothing_covers_is_open_from_the_start()
    {
        var board = Marked(BagPile, "bag 2 3 1");
        Assert.False(board.IsBagged(board.CellAt(1, 2, 0)));
    }

    // Three rows of three alike on one layer; the first C is sealed for two triples.
    const string CratePile = "AAA\nBBB\nCCC";

    public static TheoryData<string, int, string> CrateCases => new()
    {
        // taken: refused while sealed, even when free
        { "0:0,2", 7, "tray  | crate 0:0,2 2 | refused 0:0,2" },
        // each triple lowers the lid; at 0 it lifts and plays, and the pile is won
        { "0:0,0 0:1,0 0:2,0 0:0,2", 7, "tray  | crate 0:0,2 1 | lid 0:0,2=1, refused 0:0,2" },
        { "0:0,0 0:1,0 0:2,0 0:0,1 0:1,1 0:2,1 0:0,2 0:1,2 0:2,2", 7, "tray  | crate 0:0,2 gone 0 | lid 0:0,2=1, lid 0:0,2=0, won" },
        // the Tip passes over a sealed crate: nothing comes for the two C
        { "0:1,2 0:2,2 tip", 4, "tray CC | crate 0:0,2 2 | tip 0" },
        // a triple the Tip brings lowers the lid as any other
        { "0:1,2 0:2,2 tip", 7, "tray CC | crate 0:0,2 1 | tip 3, lid 0:0,2=1" },
        // the Shuffle trades kinds; the crate keeps its cell and its count
        { "shuffle", 7, "tray  | crate 0:0,2 2 | shuffle 8" },
        // the Revert takes back a pick but never a triple, so the count does not go back up
        { "0:0,0 0:1,0 0:2,0 revert 0:0,1 revert", 7, "tray  | crate 0:0,2 1 | lid 0:0,2=1, revert 1" },
        // the extra chance after a loss leaves the count as it is
        { "0:0,0 0:0,1 0:1,2 chance", 3, "tray AB | crate 0:0,2 2 | lost" },
    };

    [Theory]
    [MemberData(nameof(CrateCases))]
    public void A_lidded_crate_opens_after_its_number_of_triples(string script, int trayCapacity, string after) =>
        Assert.Equal(after, Play(Marked(CratePile, "crate 1 1 3 2", trayCapacity), script));

    [Fact]
    public void A_crate_no_triple_can_open_loses_the_level_with_room_in_the_tray()
    {
        var board = Marked("CCC\n...\n...", "crate 1 1 1 1");
        Assert.Equal("tray CC | crate 0:0,0 1 | lost", Play(board, "0:1,0 0:2,0"));
    }

    [Fact]
    public void A_sealed_crate_covers_what_lies_under_it()
    {
        var board = Marked("A.\n..\n\nAA.\n...\n...", "crate 1 1 1 1");
        Assert.Equal(1, board.CoverOf(board.CellAt(1, 0, 0)));
        Assert.False(board.CanTake(board.CellAt(1, 0, 0)));
    }

    // The A and the B of the first row are tied.
    const string PairPile = "ABC\nABC\nABC";

    public static TheoryData<string, int, string> PairCases => new()
    {
        // taken: one takes both, each beside its own kind, in one move
        { "0:1,1 0:0,0", 7, "tray BBA | pair 0:0,0+0:1,0 | " },
        // refused with fewer than two free slots, taken once a triple makes room
        { "0:2,0 0:2,1 0:0,0 0:2,2 0:1,0", 3, "tray BA | pair 0:0,0+0:1,0 | refused 0:0,0" },
        // landed to the end: won
        { "0:0,0 0:0,1 0:0,2 0:1,1 0:1,2 0:2,0 0:2,1 0:2,2", 7, "tray  | pair 0:0,0+0:1,0 | won" },
        // the Tip pulls neither of a pair: it finds no free B for the two in the tray
        { "0:1,1 0:1,2 tip", 4, "tray BB | pair 0:0,0+0:1,0 tied | tip 0" },
        // the Shuffle trades kinds; the string stays on its two cells
        { "shuffle", 7, "tray  | pair 0:0,0+0:1,0 tied | shuffle 8" },
        // the Revert brings both back, tied again
        { "0:1,0 revert", 7, "tray  | pair 0:0,0+0:1,0 tied | revert 2" },
        // the extra chance puts back one of them, its string cut; the Revert then brings the other, and the string holds again
        { "0:2,0 0:0,0 chance", 3, "tray CA | pair 0:0,0+0:1,0 | lost" },
        { "0:2,0 0:0,0 chance revert", 3, "tray C | pair 0:0,0+0:1,0 tied | lost, revert 1" },
    };

    [Theory]
    [MemberData(nameof(PairCases))]
    public void A_tied_pair_leaves_the_board_together(string script, int trayCapacity, string after) =>
        Assert.Equal(after, Play(Marked(PairPile, "pair 1 1 1 2 1", trayCapacity), script));

    [Fact]
    public void A_pair_whose_other_is_covered_is_refused()
    {
        // The odd (1, 1) lies under the top A; its tied neighbour (2, 1) lies clear.
        var board = Marked("A.\n..\n\n...\n.BB\n...", "pair 2 2 2 3 2");
        int clear = board.CellAt(1, 2, 1);
        Assert.True(board.IsFree(clear));
        Assert.False(board.CanTake(clear));
        Assert.Equal("tray ABB | pair 1:1,1+1:2,1 | ", Play(board, "0:0,0 1:2,1"));
    }

    [Fact]
    public void A_pair_and_one_free_slot_with_nothing_else_to_take_loses_the_level()
    {
        var board = Marked("AAB\nCDE\n...", "pair 1 1 1 2 1", trayCapacity: 5);
        Assert.Equal("tray BCDE | pair 0:0,0+0:1,0 tied | lost", Play(board, "0:2,0 0:0,1 0:1,1 0:2,1"));
    }
}

/*
 * Checks which cells of a layered board count as available, when a layer counts as present, and
 * what Init leaves of an earlier level. Each test starts a game of the wanted side before it calls
 * Init with a layout parsed from text, because the board takes its sides from the running level.
 * Even layers are n cells wide and odd ones n + 1. The grids are indexed row first, while
 * IsAvailable takes x before y.
 */
using PantryPile.Board;
using PantryPile.Content;

namespace PantryPile.Tests.Board;

public sealed class LevelRepresentationTests
{
    /// <summary>
    /// Layers top first, separated by '|', rows by '/', from row y = 0: "X./.. | XXX/XXX/XXX".
    /// The occupancy starts as this layout.
    /// </summary>
    static Level Layout(int n, string layers) =>
        new(1, layers.Split('|').Select(layer => new Layer(layer.Trim().Split('/').Select(row => new LayerRow(row.Select(c => c == 'X'))))), n);

    /// <summary>A running game whose current level has side <paramref name="n"/>, so the board's sizes are N and N + 1.</summary>
    static BoardGame GameOfSide(int n)
    {
        // Three items in the top layer: the first row, and the start of the second on a 2 x 2 layer.
        var cells = new string('X', 3).PadRight(n * n, '.');
        // Cuts the flat string into n rows of n characters: for n = 2, "XXX." becomes "XX" and
        // "X.", and for n = 3 the items fill the first row.
        var rows = string.Join("\n", Enumerable.Range(0, n).Select(y => cells.Substring(y * n, n)));
        var game = new BoardGame([$"size {n}\nkinds 1\nlayer\n{rows}\n"]);
        game.PressPlay();
        return game;
    }

    // The map shows the queried layer from row 0: o = available, x = covered.
    public static TheoryData<string, int, string, int, string> Cases => new()
    {
        { "the top layer is always available", 2, "XX/XX | XXX/XXX/XXX", 0, "oo/oo" },
        { "nothing above", 2, "../.. | XXX/XXX/XXX", 1, "ooo/ooo/ooo" },
        { "one even cell covers the four odd cells around its corner", 2, "X./.. | XXX/XXX/XXX", 1, "xxo/xxo/ooo" },
        { "far corner: odd (N, N) only by even (N-1, N-1)", 2, "../.X | .../.../...", 1, "ooo/oxx/oxx" },
        { "odd (N, 0) only by even (N-1, 0)", 2, ".X/.. | .../.../...", 1, "oxx/oxx/ooo" },
        { "a middle even cell on a wider board", 3, ".../.X./... | ..../..../..../....", 1, "oooo/oxxo/oxxo/oooo" },
        { "even layer 2 under its four odd neighbours: (2, 2) of layer 1 covers only (1, 1)", 2, "../.. | .../.../..X | ../..", 2, "oo/ox" },
        { "even layer 2 under odd (0, 0) only at (0, 0)", 2, "../.. | X../.../... | ../..", 2, "xo/oo" },
        { "even layer 2 under the same cell of layer 0, with layer 1 empty", 2, ".X/.. | .../.../... | ../..", 2, "ox/oo" },
        { "odd layer 3 under the same cell of layer 1", 2, "../.. | .../.../X.. | ../.. | .../.../...", 3, "ooo/ooo/xoo" },
        { "odd layer 3 under the four-cell rule from layer 0 and from layer 2", 2, "X./.. | .../.../... | ../.X | .../.../...", 3, "xxo/xxx/oxx" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_item_is_available_when_no_item_of_an_upper_layer_overlaps_it(string why, int n, string layers, int layer, string expected)
    {
        using var game = GameOfSide(n);
        var board = new LevelRepresentation();
        board.Init(Layout(n, layers));

        int side = layer % 2 == 0 ? n : n + 1;
        // The whole layer is asked, occupied or not, since only the layers above decide: several
        // cases query an empty layer and still expect covered cells. With "X./.." on top, even (0,
        // 0) covers x 0 to 1 and y 0 to 1 of the odd layer, which gives "xxo/xxo/ooo".
        var map = string.Join("/", Enumerable.Range(0, side).Select(y =>
            string.Concat(Enumerable.Range(0, side).Select(x => board.IsAvailable(layer, x, y) ? 'o' : 'x'))));
        Assert.True(expected == map, $"{why}: expected {expected}, got {map}");
    }

    [Fact]
    public void A_layer_counts_as_present_while_any_of_its_cells_is_occupied()
    {
        using var game = GameOfSide(2);
        var board = new LevelRepresentation();
        board.Init(Layout(2, "X./.X | .../.../... | ../.."));

        Assert.True(board.HasLayer(0));
        Assert.False(board.HasLayer(1));
        // The item at (1, 1) still keeps the layer present. HasLayer has to follow the live grid
        // here, not the authored layout, which stays unchanged.
        board.layers[0].grid[0, 0] = false;
        Assert.True(board.HasLayer(0));
        board.layers[0].grid[1, 1] = false;
        Assert.False(board.HasLayer(0));
        board.layers[1].grid[2, 2] = true; // the last cell of the wider layer
        Assert.True(board.HasLayer(1));
    }

    [Fact]
    public void Init_drops_the_previous_level_and_starts_from_the_authored_layout()
    {
        using var game = GameOfSide(2);
        var board = new LevelRepresentation();
        board.Init(Layout(2, "XX/XX | XXX/XXX/XXX | XX/XX"));
        // Leaves the first level partly played, so the second Init has to replace changed state as
        // well as a deeper pile.
        board.layers[0].grid[0, 0] = false;

        board.Init(Layout(2, ".X/.. | X../.../..."));

        Assert.Equal(2, board.layers.Count);
        Assert.False(board.layers[0].grid[0, 0]);
        Assert.True(board.layers[0].grid[0, 1]);
        Assert.True(board.layers[1].grid[0, 0]);
        // One item per layer of the second layout. The first level still held 16 of its 17 items,
        // so a cell carried over elsewhere in these layers would raise the sum.
        Assert.Equal(1 + 1, board.layers.Sum(l => l.grid.Cast<bool>().Count(c => c)));
    }
}

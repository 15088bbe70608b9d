using PantryPile.Content;
using PantryPile.Board.Rules;

namespace PantryPile.Tests.Board;

/// <summary>What covers what on boards of two sides, each layer queried full and the others as drawn.</summary>
public sealed class BoardCoverTests
{
    /// <summary>
    /// Layers top first, separated by '|', rows by '/', from row y = 0: "X./.. | XXX/XXX/XXX"; the
    /// queried layer is filled whole, so that each of its cells holds an item to ask about.
    /// </summary>
    static BoardModel Board(int n, string layers, int queried)
    {
        var parsed = layers.Split('|').Select((layer, k) => layer.Trim().Split('/')
            .Select(row => new LayerRow(row.Select(c => k == queried || c == 'X'))).ToArray()).ToArray();
        var board = new BoardModel(new Level(1, parsed.Select(rows => new Layer(rows)), n), 1);
        for (int cell = 0; cell < board.CellCount; cell++) board.Place(cell, 0);
        board.Refresh();
        return board;
    }

    // The map shows the queried layer from row 0: o = free, x = covered.
    public static TheoryData<string, int, string, int, string> Cases => new()
    {
        { "the top layer is always free", 2, "XX/XX | XXX/XXX/XXX", 0, "oo/oo" },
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
    public void An_item_is_free_when_no_item_of_an_upper_layer_overlaps_it(string why, int n, string layers, int layer, string expected)
    {
        var board = Board(n, layers, layer);
        int side = board.Side(layer);
        var map = string.Join("/", Enumerable.Range(0, side).Select(y =>
            string.Concat(Enumerable.Range(0, side).Select(x => board.IsFree(board.CellAt(layer, x, y)) ? 'o' : 'x'))));
        Assert.True(expected == map, $"{why}: expected {expected}, got {map}");
    }
}

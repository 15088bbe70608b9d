/*
 * Feeds short level texts to ContentLoader.ParseLevel and checks either the level that comes out
 * or the ContentException that stops it. Parse fixes the path and the level number, so a case
 * varies in its text alone. Broken texts come from two tables: BrokenLevels holds whole files,
 * while BrokenMarks holds lines that are appended to the valid pile in Marked. Full builds the
 * oversized piles that would be too long to write out. The tests share constants but no changing
 * state, so they can run in any order.
 */
using PantryPile.Content;

namespace PantryPile.Tests.Content;

public class LevelTextTests
{
    /// <summary>
    /// Expected again in the error messages below. Inside this class the name hides System.IO.File.
    /// </summary>
    const string File = "levels/007.txt";

    /// <summary>
    /// The 7 is passed in, not read from the text, and has to come back as the level number in
    /// errors.
    /// </summary>
    static Level Parse(string text) => ContentLoader.ParseLevel(text, File, 7);

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    public void A_level_reads_its_header_and_its_layers_top_first(string newline)
    {
        // Packs the tolerated layouts into one text: indented words, comments alone and after
        // values, blank lines between layers and blanks behind a row. Joining with both newlines
        // shows that a carriage return is not taken for a cell.
        var text = string.Join(newline,
            "# Level 7: a gap in the middle",
            "",
            "  size 2     # indented, with a comment",
            "kinds 3",
            "",
            "layer",
            "X.   ",
            ".X # a comment after a row",
            "",
            "",
            "layer",
            "XXX",
            "X.X",
            "XXX",
            "layer",
            "..",
            "XX");

        var level = Parse(text);

        // The 'kinds' line ends up in maxUnique.
        Assert.Equal(3, level.maxUnique);
        Assert.Equal(2, level.FirstLayerSize);
        Assert.Equal(3, level.AmountOfLayers);
        // The row was written with three trailing blanks, yet it has exactly two cells.
        Assert.Equal(new[] { true, false }, level.GetLayer(0)![0].cells);
        Assert.Equal(new[] { false, true }, level.GetLayer(0)![1].cells);
        Assert.Equal(new[] { true, false, true }, level.GetLayer(1)![1].cells);
        Assert.Equal(new[] { false, false }, level.GetLayer(2)![0].cells);
        // Sides run 2, 3, 2 from the top. The counts add up to 12, which meets the rule that the
        // items of a pile are a multiple of 3.
        Assert.Equal(new[] { 2, 8, 2 }, level.layers.Select(l => l.GetAmountOfFilledCells()));
    }

    // Each text breaks one rule; the line is where the designer has to look (0: the level as a whole).
    public static TheoryData<string, int, string[]> BrokenLevels => new()
    {
        { "size 2\nkinds 1\nlayer\nXX\nXX\nlayer\nXXX\nXXX\n", 6, new[] { "layer 2", "2 rows", "must have 3" } },
        { "size 2\nkinds 1\nlayer\nXX\nXX\nlayer\nXXX\nXXX\nXXX\nlayer\nXX\nXX\nXX\n", 10, new[] { "layer 3", "3 rows", "must have 2" } },
        { "size 3\nkinds 1\nlayer\nXXX\nXXXX\nXX.\n", 5, new[] { "row 2 of layer 1", "4 cells", "must have 3" } },
        { "size 1\nkinds 1\nlayer\nX\nlayer\nXX\nX\n", 7, new[] { "row 2 of layer 2", "1 cell,", "must have 2" } },
        { "size 2\nkinds 1\nlayer\n..\n..\n", 0, new[] { "no items" } },
        { "size 3\nkinds 2\nlayer\nXXX\nXXX\nXXX\nlayer\n....\n....\n....\n...X\n", 0, new[] { "10 items", "layer 1: 9", "layer 2: 1", "multiple of 3", "remove 1 or add 2" } },
        { "size 2\nkinds 0\nlayer\nXX\nX.\n", 2, new[] { "'kinds' is 0", "1 or more" } },
        { "size 0\nkinds 1\nlayer\n", 1, new[] { "'size' is 0", "1 or more" } },
        { "size -2\nkinds 1\nlayer\n", 1, new[] { "'size' is -2" } },
        { "size 2\nkinds 1\nlayers\nXX\nX.\n", 3, new[] { "unknown word 'layers'" } },
        { "size 2\nkinds 1\nlayer\nxx\nx.\n", 4, new[] { "unknown word 'xx'", "capital X" } },
        { "size 3\nkinds 1\nlayer\nXXX\nXOX\nXXX\n", 5, new[] { "'O' at column 2" } },
        { "size 3\nkinds 1\nlayer\nXXX\nX X\nXXX\n", 5, new[] { "a space at column 2" } },
        { "size 2\nkinds 1\nXX\nlayer\nX.\n", 3, new[] { "before the first 'layer'" } },
        { "kinds 1\nlayer\nX\n", 0, new[] { "no 'size' line" } },
        { "size 1\nlayer\nX\n", 0, new[] { "no 'kinds' line" } },
        { "size 2\nkinds 1\n", 0, new[] { "no layers" } },
        { "size three\nkinds 1\nlayer\n", 1, new[] { "'size' needs one whole number" } },
        { "size 2 3\nkinds 1\nlayer\n", 1, new[] { "'size' needs one whole number" } },
        { "size 2\nsize 3\nkinds 1\n", 2, new[] { "'size' is given twice", "line 1" } },
        { "size 1\nlayer\nX\nkinds 1\n", 4, new[] { "'kinds' belongs at the top" } },
        { "size 1\nkinds 1\nlayer 1\nX\n", 3, new[] { "'layer' stands alone" } },
        // Past what a window can show and a player can tap: refused at once, before the rows are read.
        { $"size 300\nkinds 1\n{Full(300, 1)}", 1, new[] { "'size' is 300", $"at most {Level.LargestSize} x {Level.LargestSize}" } },
        // A layer of one cell takes two lines, one of two cells three.
        { $"size 1\nkinds 1\n{Full(1, 999)}", 3 + Level.MostLayers / 2 * (2 + 3), new[] { $"layer {Level.MostLayers + 1}", $"at most {Level.MostLayers} layers" } },
        { $"size {Level.LargestSize}\nkinds 1\n{Full(Level.LargestSize, 4)}", 0, new[] { $"at most {Level.MostItems}" } },
    };

    // A full top layer of 2 x 2 over a layer of 3 x 3 with one gap: the bag, crate and pair lines name cells of these.
    const string Marked = "size 2\nkinds 2\nlayer\nXX\nXX\nlayer\nXXX\nXX.\nXXX\n";

    /// <summary>
    /// Marks are written as layer, column, row counted from one, and LevelCell holds the same three
    /// counted from zero. So "bag 2 3 1" becomes LevelCell(1, 2, 0). The fourth number of a crate
    /// is the count on its lid and is kept as written, and a pair gives one layer followed by two
    /// column and row couples.
    /// </summary>
    [Fact]
    public void Bags_crates_and_pairs_read_as_cells_counted_from_one_in_any_order_after_the_layers()
    {
        // The marks stand in the order pair, crate, bag, so reading must not depend on which kind
        // comes first.
        var level = Parse(Marked + "pair 2 1 3 2 3   # the two at the left of the last row\ncrate 1 2 1 4\nbag 2 3 1\n");

        Assert.Equal(new[] { new LevelCell(1, 2, 0) }, level.Bags);
        Assert.Equal(new[] { new LevelCrate(new LevelCell(0, 1, 0), 4) }, level.Crates);
        Assert.Equal(new[] { new LevelPair(new LevelCell(1, 0, 2), new LevelCell(1, 1, 2)) }, level.Pairs);
        // The pair alone has to be enough for the mechanic to be reported, and the same pile
        // without marks must report none.
        Assert.True(level.Uses(Mechanic.TiedPair));
        Assert.False(Parse(Marked).HasMechanics);
    }

    public static TheoryData<string, string[]> BrokenMarks => new()
    {
        { "bag 3 1 1", new[] { "layer 3 is not in the pile", "2 layers" } },
        { "bag 2 4 1", new[] { "column 4 row 1 is off layer 2", "3 x 3" } },
        { "bag 1 1 3", new[] { "off layer 1", "2 x 2" } },
        { "bag 2 3 2", new[] { "empty cell" } },
        { "bag 2 1", new[] { "'bag' needs 3 whole numbers" } },
        { "crate 1 1 1 0", new[] { "lid shows 0", "from 1 to 9" } },
        { "crate 1 1 1 10", new[] { "lid shows 10", "from 1 to 9" } },
        { "crate 1 1 1", new[] { "'crate' needs 4 whole numbers" } },
        { "pair 2 1 1 3 1", new[] { "do not share a side" } },
        { "pair 2 1 1 2 2", new[] { "do not share a side" } },
        { "pair 2 1 1 1 1", new[] { "do not share a side" } },
        { "pair 1 1 1 2 x", new[] { "'pair' needs 5 whole numbers" } },
        { "pair 2 1 1 2 1\nbag 2 2 1", new[] { "already marked on line 10", "never two" } },
    };

    [Theory]
    [MemberData(nameof(BrokenMarks))]
    public void A_broken_bag_crate_or_pair_names_its_line_and_the_rule(string marks, string[] rule)
    {
        // Marked is a valid level by itself, so whatever is thrown comes from the added marks.
        var error = Assert.Throws<ContentException>(() => Parse(Marked + marks + "\n"));

        // The last line of the marks is the one at fault: the layers end on line 9.
        Assert.Equal(9 + marks.Split('\n').Length, error.Line);
        // The line number in the text must agree with the Line property checked above.
        Assert.StartsWith($"{File}, line {error.Line} (level 7): ", error.Message);
        foreach (var fact in rule) Assert.Contains(fact, error.Message);
    }

    // Every cell of every layer filled; even layers are size x size, odd ones a cell wider.
    static string Full(int size, int layers) => string.Concat(Enumerable.Range(0, layers).Select(k =>
    {
        // k counts from zero, so the top layer has the given size. Full(1, 2) gives one row "X"
        // and then two rows "XX", five lines with the two 'layer' lines. The case with too many
        // layers works out its line number from those five.
        int side = k % 2 == 0 ? size : size + 1;
        return "layer\n" + string.Concat(Enumerable.Repeat(new string('X', side) + "\n", side));
    }));

    /// <summary>
    /// Runs the whole texts of BrokenLevels, where a line of 0 stands for a fault that no single
    /// line can be blamed for.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_names_its_file_its_number_the_line_and_the_rule(string text, int line, string[] rule)
    {
        var error = Assert.Throws<ContentException>(() => Parse(text));

        Assert.Equal(File, error.File);
        Assert.Equal(7, error.LevelNumber);
        // A fault of the whole level has no line at all: Line must be null, not 0, and the message
        // then leaves out the "line" part.
        Assert.Equal(line == 0 ? null : line, error.Line);
        Assert.StartsWith(line == 0 ? $"{File} (level 7): " : $"{File}, line {line} (level 7): ", error.Message);
        // Looks for fragments, so the wording around them may change as long as these facts stay
        // in the message.
        foreach (var fact in rule) Assert.Contains(fact, error.Message);
    }
}

using PantryPile.Content;

namespace PantryPile.Tests.Content;

public sealed class LevelSimilarityTests
{
    /// <summary>
    /// The text goes through the real parser, so each fixture must keep its rules: the right side
    /// for every layer and a filled total that is a multiple of 3.
    /// </summary>
    static Level Level(int size, params string[] layers) =>
        ContentLoader.ParseLevel($"size {size}\nkinds 3\n" + string.Concat(layers.Select(l => "layer\n" + l.Replace(' ', '\n') + "\n")), "levels/test.txt", 1);

    // Size 2: the layers from the top have sides 2, 3, 2; rows are separated by spaces.
    static readonly Dictionary<string, (Level A, Level B)> Fixtures = new()
    {
        ["a level and itself"] = (Level(2, "XX X.", "XXX ... ..."), Level(2, "XX X.", "XXX ... ...")),
        ["a level inside a bigger one"] = (Level(2, "XX X.", "... ... ..."), Level(2, "XX XX", "XXX XX. ...")),
        ["the same cells two layers deeper"] = (Level(2, "XX X.", "... ... ..."), Level(2, "X. ..", "XX. ... ...", "XX X.")),
        ["half the top alike, the layer below apart"] = (Level(2, "XX ..", "XXX X.. ..."), Level(2, "XX XX", "... ... .XX")),
        ["the same cells on another size"] = (Level(2, "XX X.", "XXX ... ..."), Level(3, "XX. X.. ...", "XXX. .... .... ....")),
    };

    /// <summary>
    /// In the deeper pair only the top left cell matches, 1 of the smaller level's 3. In the
    /// half-alike pair the tops share 2 cells and the second layers none, 2 of 6.
    /// </summary>
    [Theory]
    [InlineData("a level and itself", 1.0)]
    [InlineData("a level inside a bigger one", 1.0)]
    [InlineData("the same cells two layers deeper", 1.0 / 3)]
    [InlineData("half the top alike, the layer below apart", 2.0 / 6)]
    [InlineData("the same cells on another size", 0.0)]
    public void The_share_counts_the_cells_both_levels_fill_over_the_smaller_level(string pair, double share)
    {
        var (a, b) = Fixtures[pair];
        Assert.Equal(share, LevelSimilarity.Share(a, b), 9);
        // Swapped arguments must give the same share, because the divisor is the smaller level
        // whichever side it is on.
        Assert.Equal(share, LevelSimilarity.Share(b, a), 9);
    }

    // Size 3: an L of five on the top layer over the four corners of the layer below, which every mirror and turn keeps.
    const string Ell = "X.. X.. XXX", Below = "X..X .... .... X..X";

    [Theory]
    [InlineData("X.. X.. XXX", 1.0)]                  // as placed
    [InlineData("..X ..X XXX", 1.0)]                  // mirrored
    [InlineData("XXX X.. X..", 1.0)]                  // mirrored the other way
    [InlineData("XXX ..X ..X", 1.0)]                  // turned half round
    [InlineData("X.. .X. XXX", 8.0 / 10)]             // one cell of the L moved to the middle
    [InlineData(".X. XXX .X.", 6.0 / 12)]             // a cross, which meets the L in two cells however turned
    public void Over_the_union_a_mirrored_or_turned_pile_is_the_same_pile(string top, double share)
    {
        Assert.Equal(share, LevelSimilarity.ShareOverUnion(Level(3, Ell, Below), Level(3, top, Below)), 9);
        Assert.Equal(share, LevelSimilarity.ShareOverUnion(Level(3, top, Below), Level(3, Ell, Below)), 9);
    }

    [Theory]
    [InlineData("..X ..X XXX", true)]   // mirrored
    [InlineData("XXX ..X ..X", true)]   // turned half round
    [InlineData("X.. X.. XX.", false)]  // one cell fewer
    [InlineData(".X. XXX .X.", false)]  // a cross
    public void A_top_shape_is_the_same_however_it_is_mirrored_or_turned(string top, bool same)
    {
        // Only the top counts: the layer below differs, filled row by row up to a dozen items in all.
        var below = new string('X', 12 - top.Count(c => c == 'X')).PadRight(16, '.').Chunk(4).Select(row => new string(row));
        Assert.Equal(same, LevelSimilarity.TopShape(Level(3, Ell, Below)) == LevelSimilarity.TopShape(Level(3, top, string.Join(' ', below))));
    }

    [Fact]
    public void Over_the_union_the_same_cells_about_the_middle_of_another_size_are_the_same_pile()
    {
        // The middle two by two of a size 4 top lies where a whole size 2 top does.
        var small = Level(2, "XX X.", "... ... ...");
        var large = Level(4, ".... .XX. .X.. ....", "..... ..... ..... ..... .....");
        Assert.Equal(1.0, LevelSimilarity.ShareOverUnion(small, large), 9);
        Assert.Equal(0.0, LevelSimilarity.Share(small, large), 9);
    }
}

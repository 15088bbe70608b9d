/*
 * Checks the share of cells two levels have in common on small pairs whose result can be counted
 * by hand, in both argument orders.
 */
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
}

using PantryPile.Content;

namespace PantryPile.Tests.Content;

public sealed class LevelSimilarityTests
{
    static Level Level(int size, params string[] layers) =>
        ContentLoader.ParseLevel($"size {size}\nkinds 3\n" + string.Concat(layers.Select(l => "layer\n" + l.Replace(' ', '\n') + "\n")), "levels/test.txt", 1);

    // Size 2: the layers from the top have sides 2, 3, 2; rows are separated by spaces.
    public static TheoryData<string, Level, Level, double> Pairs() => new()
    {
        { "a level and itself", Level(2, "XX X.", "XXX ... ..."), Level(2, "XX X.", "XXX ... ..."), 1.0 },
        { "a level inside a bigger one", Level(2, "XX X.", "... ... ..."), Level(2, "XX XX", "XXX XX. ..."), 1.0 },
        { "the same cells two layers deeper", Level(2, "XX X.", "... ... ..."), Level(2, "X. ..", "XX. ... ...", "XX X."), 1.0 / 3 },
        { "half the top alike, the layer below apart", Level(2, "XX ..", "XXX X.. ..."), Level(2, "XX XX", "... ... .XX"), 2.0 / 6 },
        { "the same cells on another size", Level(2, "XX X.", "XXX ... ..."), Level(3, "XX. X.. ...", "XXX. .... .... ...."), 0.0 },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void The_share_counts_the_cells_both_levels_fill_over_the_smaller_level(string pair, Level a, Level b, double share)
    {
        Assert.True(Math.Abs(share - LevelSimilarity.Share(a, b)) < 1e-9, $"{pair}: {LevelSimilarity.Share(a, b)}");
        Assert.Equal(LevelSimilarity.Share(a, b), LevelSimilarity.Share(b, a));
    }
}

/*
 * Checks a level built directly from layers and rows, without the text parser. One three-layer
 * fixture serves all the tests, which cover its sides, its counts of filled cells and its
 * indexing. An index outside the pile gives null, while one outside a layer or row throws.
 */
using PantryPile.Content;

namespace PantryPile.Tests.Content;

public class LevelTests
{
    // N = 2: layers of side 2, 3 and 2, 17 cells in all, 11 of them filled.
    static Level ThreeLayers() => new(
        maxUnique: 2,
        layers: new[]
        {
            new Layer(new LayerRow(true, false), new LayerRow(true, true)),
            new Layer(new LayerRow(true, true, true), new LayerRow(false, false, false), new LayerRow(true, false, true)),
            new Layer(new LayerRow(false, true), new LayerRow(true, true)),
        },
        firstLayerSize: 2);

    [Fact]
    public void Three_layers_of_size_two_have_sides_2_3_2_and_count_every_true_cell()
    {
        var level = ThreeLayers();

        Assert.Equal(3, level.AmountOfLayers);
        Assert.Equal(2, level.FirstLayerSize);
        var sides = Enumerable.Range(0, level.AmountOfLayers).Select(k => level.GetLayer(k)!.AmountOfRows).ToArray();
        Assert.Equal(new[] { 2, 3, 2 }, sides);
        for (var k = 0; k < level.AmountOfLayers; k++)
        {
            var layer = level.GetLayer(k)!;
            // Rows must be as long as the layer has rows, so each layer is square.
            for (var y = 0; y < layer.AmountOfRows; y++) Assert.Equal(sides[k], layer[y].AmountOfCells);
        }
        Assert.Equal(new[] { 3, 5, 3 }, level.layers.Select(l => l.GetAmountOfFilledCells()));
        Assert.Equal(11, level.GetAmountOfFilledCells());
    }

    [Fact]
    public void Cells_are_addressed_row_first_then_cell()
    {
        var layer = ThreeLayers().GetLayer(1)!;

        Assert.True(layer[0][2]);
        // This check settles the order: read cell first, the same indices would hit row 0, cell 1,
        // which is filled.
        Assert.False(layer[1][0]);
        Assert.False(layer[2][1]);
        Assert.True(layer[2][2]);
        Assert.Equal(2, layer[2].GetAmountOfFilledCells());
    }

    /// <summary>
    /// The pile has three layers, so 3 is the first index past its end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    public void A_layer_outside_the_pile_is_null(int index)
    {
        Assert.Null(ThreeLayers().GetLayer(index));
    }

    [Fact]
    public void A_row_or_cell_outside_the_layer_is_an_error_of_the_caller()
    {
        var layer = ThreeLayers().GetLayer(0)!;

        // The top layer has side 2, so its rows are 0 and 1. ThrowsAny also accepts exceptions
        // derived from the named one.
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => layer[2]);
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => layer[0][-1]);
    }
}

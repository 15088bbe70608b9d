using PantryPile.Content;

namespace PantryPile.Tests.Content;

/// <summary>
/// How much of one level another repeats. A level is the set of its filled cells, each cell
/// (layer counted from the top, x, y) as authored. The share of two levels is the number of cells
/// in both sets over the number of cells of the smaller level, so a level that lies wholly inside
/// another counts as a full copy. Only levels of the same size compare: on another size every layer
/// has another side, and no cell lies where a cell of the other level does.
/// </summary>
public static class LevelSimilarity
{
    /// <summary>No two authored levels may share more of their cells than this.</summary>
    public const double MostShared = 0.7;

    public static double Share(Level a, Level b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.FirstLayerSize != b.FirstLayerSize) return 0;
        var cells = Cells(a);
        cells.IntersectWith(Cells(b));
        return (double)cells.Count / Math.Min(a.GetAmountOfFilledCells(), b.GetAmountOfFilledCells());
    }

    static HashSet<(int Layer, int X, int Y)> Cells(Level level)
    {
        var cells = new HashSet<(int, int, int)>();
        for (int k = 0; k < level.AmountOfLayers; k++)
        {
            var layer = level.GetLayer(k)!;
            for (int y = 0; y < layer.AmountOfRows; y++)
                for (int x = 0; x < layer[y].AmountOfCells; x++)
                    if (layer[y][x]) cells.Add((k, x, y));
        }
        return cells;
    }
}

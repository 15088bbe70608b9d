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

    /// <summary>No two authored levels may share more than this of the cells of both, as placed, mirrored or turned.</summary>
    public const double MostSharedOverUnion = 0.6;

    public static double Share(Level a, Level b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.FirstLayerSize != b.FirstLayerSize) return 0;
        var cells = Cells(a);
        cells.IntersectWith(Cells(b));
        return (double)cells.Count / Math.Min(a.GetAmountOfFilledCells(), b.GetAmountOfFilledCells());
    }

    /// <summary>
    /// The most of both levels' cells two levels share, over the cells of either (grids centred on
    /// the pile's middle, which odd and even layers share, so that levels of any size compare), as
    /// placed, mirrored or turned by quarters: a player sees a mirrored or a turned pile as the same.
    /// </summary>
    public static double ShareOverUnion(Level a, Level b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var first = Centred(a);
        double most = 0;
        for (int turn = 0; turn < 8; turn++)
        {
            var second = Centred(b).Select(c => (c.Layer, Turned(c.U, c.V, turn))).Select(c => (c.Layer, c.Item2.U, c.Item2.V)).ToHashSet();
            int both = first.Count(second.Contains);
            most = Math.Max(most, (double)both / (first.Count + second.Count - both));
        }
        return most;
    }

    /// <summary>
    /// The top layer's shape, the same for two levels whose tops are the same cells about the middle,
    /// as placed, mirrored or turned: the least of its eight placings, written cell by cell.
    /// </summary>
    public static string TopShape(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var top = Centred(level).Where(c => c.Layer == 0).ToList();
        return Enumerable.Range(0, 8)
            .Select(turn => string.Join(" ", top.Select(c => Turned(c.U, c.V, turn)).Order().Select(c => $"{c.U},{c.V}")))
            .Order(StringComparer.Ordinal).First();
    }

    // The eight ways a square grid maps onto itself: four quarter turns, each also mirrored.
    static (int U, int V) Turned(int u, int v, int turn)
    {
        if (turn >= 4) u = -u;
        return (turn % 4) switch
        {
            0 => (u, v),
            1 => (-v, u),
            2 => (-u, -v),
            _ => (v, -u),
        };
    }

    // Each cell in half cells from the middle of its layer: the same middle for every layer and size.
    static HashSet<(int Layer, int U, int V)> Centred(Level level)
    {
        var cells = new HashSet<(int, int, int)>();
        for (int k = 0; k < level.AmountOfLayers; k++)
        {
            var layer = level.GetLayer(k)!;
            int side = layer.AmountOfRows;
            for (int y = 0; y < side; y++)
                for (int x = 0; x < layer[y].AmountOfCells; x++)
                    if (layer[y][x]) cells.Add((k, 2 * x - (side - 1), 2 * y - (side - 1)));
        }
        return cells;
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

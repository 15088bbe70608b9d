using PantryPile.Content;

namespace PantryPile.Board;

/// <summary>
/// Which cells of the board still hold an item, and whether the item in a cell may be picked: it may
/// when no item of any layer above overlaps it. Layer 0 is the top. Odd layers are one cell wider and
/// sit half a cell towards -x and -z, so an odd cell (x, y) lies under the shared corner of the even
/// cells x-1…x by y-1…y, and an even cell (x, y) under the corner of the odd cells x…x+1 by y…y+1.
/// Two layers apart, cells line up one over one.
/// </summary>
public sealed class LevelRepresentation
{
    public List<LayerRepresentation> layers = null!;

    /// <summary>Starts from the full authored layout, before any item exists.</summary>
    public void Init(Level level)
    {
        layers ??= new List<LayerRepresentation>();
        layers.Clear();
        for (int k = 0; k < level.AmountOfLayers; k++)
        {
            var authored = level.GetLayer(k)!;
            int rows = authored.AmountOfRows;
            var layer = new LayerRepresentation(rows);
            for (int y = 0; y < rows; y++)
                for (int x = 0; x < rows; x++)
                    layer.grid[y, x] = authored[y][x];
            layers.Add(layer);
        }
    }

    static int SideOf(int layerId) => layerId % 2 == 0 ? LevelController.LevelEvenSize : LevelController.LevelOddSize;

    public bool HasLayer(int layerId)
    {
        var grid = layers[layerId].grid;
        int side = SideOf(layerId);
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
                if (grid[y, x]) return true;
        return false;
    }

    public bool IsAvailable(MatchableObjectBehavior matchable) => IsAvailable(matchable.LayerId, matchable.X, matchable.Y);

    public bool IsAvailable(int layer, int x, int y)
    {
        if (layer == 0) return true;
        for (int upper = layer - 1; upper >= 0; upper--)
        {
            var grid = layers[upper].grid;
            if ((upper & 1) == (layer & 1))
            {
                if (grid[y, x]) return false;
                continue;
            }
            int c0, r0, side;
            if ((upper & 1) == 0) { c0 = x - 1; r0 = y - 1; side = LevelController.LevelEvenSize; }
            else { c0 = x; r0 = y; side = LevelController.LevelOddSize; }
            if (Occupied(grid, c0, r0, side) || Occupied(grid, c0 + 1, r0, side)
                || Occupied(grid, c0, r0 + 1, side) || Occupied(grid, c0 + 1, r0 + 1, side))
                return false;
        }
        return true;
    }

    // Candidates off the upper layer's grid are skipped.
    static bool Occupied(bool[,] grid, int x, int y, int side) =>
        x >= 0 && y >= 0 && x < side && y < side && grid[y, x];
}

namespace PantryPile.Board;

/// <summary>One layer's occupancy: grid[y, x] is true while cell (x, y) holds an item (or is kept for one during the spawn).</summary>
public sealed class LayerRepresentation
{
    public readonly bool[,] grid;

    public LayerRepresentation(int size) => grid = new bool[size, size];

    public int Size => grid.GetLength(0);
}

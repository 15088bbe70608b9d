namespace PantryPile.Content;

/// <summary>One row of a layer: entry x is true when an item lies in cell (x, y).</summary>
public sealed class LayerRow
{
    public readonly IReadOnlyList<bool> cells;

    public LayerRow(IEnumerable<bool> cells)
    {
        ArgumentNullException.ThrowIfNull(cells);
        this.cells = cells.ToArray();
    }

    public LayerRow(params bool[] cells) : this((IEnumerable<bool>)cells) { }

    public int AmountOfCells => cells.Count;

    public bool this[int i] => cells[i];

    public int GetAmountOfFilledCells()
    {
        var filled = 0;
        foreach (var cell in cells)
            if (cell) filled++;
        return filled;
    }
}

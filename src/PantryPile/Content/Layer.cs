/*
 * Copies the given rows into an array, so a lazy query runs once and later changes to the caller's
 * collection do not reach the layer; the filled count is summed afresh on each call.
 */
namespace PantryPile.Content;

/// <summary>One layer of a level's pile; row y is at index y.</summary>
public sealed class Layer
{
    public readonly IReadOnlyList<LayerRow> rows;

    public Layer(IEnumerable<LayerRow> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        this.rows = rows.ToArray();
    }

    public Layer(params LayerRow[] rows) : this((IEnumerable<LayerRow>)rows) { }

    public int AmountOfRows => rows.Count;

    public LayerRow this[int i] => rows[i];

    public int GetAmountOfFilledCells()
    {
        var filled = 0;
        foreach (var row in rows) filled += row.GetAmountOfFilledCells();
        return filled;
    }
}

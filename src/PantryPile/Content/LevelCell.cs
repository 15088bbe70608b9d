namespace PantryPile.Content;

/// <summary>
/// A cell of a level's pile: its layer counted from 0 at the top, its column x and its row y, row 0
/// nearest the player (the first row of a layer in a level file).
/// </summary>
public readonly record struct LevelCell(int Layer, int X, int Y)
{
    /// <summary>The two cells share a side on one layer.</summary>
    public bool Neighbours(LevelCell other) => Layer == other.Layer && Math.Abs(X - other.X) + Math.Abs(Y - other.Y) == 1;

    /// <summary>As a level file writes it: the layer, the column and the row, each counted from 1.</summary>
    public override string ToString() => $"{Layer + 1} {X + 1} {Y + 1}";
}

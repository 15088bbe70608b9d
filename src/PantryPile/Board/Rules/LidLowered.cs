namespace PantryPile.Board.Rules;

/// <summary>A triple cleared and a crate's lid counted down: the crate's cell and the number it shows now (0: the lid lifts).</summary>
public readonly record struct LidLowered(int Cell, int Left);

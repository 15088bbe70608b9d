namespace PantryPile.Board.Rules;

/// <summary>Three alike left the tray: their kind and the slot the leftmost of them stood in.</summary>
public readonly record struct TripleCleared(int Kind, int Slot);

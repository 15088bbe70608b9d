namespace PantryPile.Board.Rules;

/// <summary>An item left the board for the tray: the cell it lay in, the slot it goes to and its kind.</summary>
public readonly record struct ItemTaken(int Cell, int Slot, int Kind);

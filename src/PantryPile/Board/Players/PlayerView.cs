using PantryPile.Content;
using PantryPile.Board.Rules;
using PantryPile.Board.Sight;

namespace PantryPile.Board.Players;

/// <summary>
/// The board as a player has it: the layout and which cells hold items, the tray, how many items of
/// each kind are left on the board (a player can count), and the kind of an item only where
/// <see cref="PlayerSight"/> says it shows. A player that decides from this cannot read a kind it
/// does not see, and cannot pick: it names the cell, its owner takes it.
/// </summary>
public sealed class PlayerView
{
    /// <summary>What <see cref="SeenKind"/> gives for a cell whose kind does not show (or that holds nothing).</summary>
    public const int Unseen = -1;

    readonly BoardModel board;
    readonly PlayerSight sight;

    public PlayerView(PlayerSight sight)
    {
        ArgumentNullException.ThrowIfNull(sight);
        this.sight = sight;
        board = sight.Board;
    }

    /// <summary>The layout only: which cells the level fills, never the kinds dealt to them.</summary>
    public Level Level => board.Level;

    public int CellCount => board.CellCount;
    public int KindCount => board.KindCount;
    public int TrayCapacity => board.TrayCapacity;
    public bool IsOver => board.IsOver;

    public int LayerOf(int cell) => board.LayerOf(cell);
    public ReadOnlySpan<int> Over(int cell) => board.Over(cell);
    public ReadOnlySpan<int> Under(int cell) => board.Under(cell);

    public bool IsPresent(int cell) => board.IsPresent(cell);
    public bool IsFree(int cell) => board.IsFree(cell);
    public int CoverOf(int cell) => board.CoverOf(cell);

    /// <summary>A take of the cell would be accepted now: free, not sealed, its pair free too, and room in the tray for what goes.</summary>
    public bool CanPick(int cell) => board.CanTake(cell);

    /// <summary>The number on the cell's crate lid, 0 for none: it shows on the screen.</summary>
    public int LidOf(int cell) => board.LidOf(cell);

    /// <summary>The other of the cell's tied pair, or -1: the string shows on the screen.</summary>
    public int TiedTo(int cell) => board.TiedTo(cell);

    /// <summary>The cell's item is in a closed paper bag.</summary>
    public bool IsBagged(int cell) => board.IsBagged(cell);
    public int BoardCount => board.BoardCount;

    /// <summary>The kind of the item in the cell when a player can tell it, else <see cref="Unseen"/>.</summary>
    public int SeenKind(int cell) => sight.Sees(cell) ? board.KindAt(cell) : Unseen;

    /// <summary>How many items of the kind are still on the board, seen or not.</summary>
    public int Remaining(int kind) => board.OnBoard(kind);

    public int TrayCount => board.TrayCount;
    public int TrayAt(int slot) => board.TrayAt(slot);
    public int InTray(int kind) => board.InTray(kind);
}

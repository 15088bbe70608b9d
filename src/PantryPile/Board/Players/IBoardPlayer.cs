namespace PantryPile.Board.Players;

/// <summary>Something that plays a simulated board: it names the next cell to pick and is asked again after each pick.</summary>
public interface IBoardPlayer
{
    /// <summary>The free cell to pick next, or -1 when the level is over or nothing can be picked.</summary>
    int Choose();
}

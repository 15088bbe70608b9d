namespace PantryPile.Engine.UI;

/// <summary>An element shown greyed while it has nothing to act on: the keys' focus passes it by.</summary>
public interface IGreyable
{
    bool Greyed { get; }
}

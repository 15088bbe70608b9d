using PantryPile.Tests.Architecture.Fixture.Pots;

namespace PantryPile.Tests.Architecture.Fixture.Cooks;

/// <summary>Names a pot only inside a method body.</summary>
public sealed class Cook
{
    public int Stir() => new Pot().Size;
}

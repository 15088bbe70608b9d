using PantryPile.Tests.Architecture.Fixture.Cooks;
using PantryPile.Tests.Architecture.Fixture.Spoons;

namespace PantryPile.Tests.Architecture.Fixture.Pots;

/// <summary>Names a cook and a spoon only in its signatures.</summary>
public sealed class Pot
{
    public int Size => 3;
    public Cook? Owner { get; set; }
    public void Hang(Spoon spoon) { }
}

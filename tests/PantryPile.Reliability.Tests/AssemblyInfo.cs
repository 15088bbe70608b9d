// The monkeys and the soak play in load contexts of their own, side by side; the tests that play in
// this process share the game's statics and so one collection.
namespace PantryPile.Reliability.Tests;

[CollectionDefinition(Name)]
public sealed class InProcess
{
    public const string Name = "The game in this process";
}

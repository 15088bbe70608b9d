// The monkeys and the soak play in load contexts of their own, side by side; the tests that play in
// this process share the game's statics and so one collection.
namespace PantryPile.Reliability.Tests;

[CollectionDefinition(Name)]
public sealed class InProcess
{
    public const string Name = "The game in this process";
}

// The soak weighs the managed heap, which the whole process shares: it plays after the monkeys and
// the other tests, with nothing beside it, so that their games are not counted as its growth.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class Alone
{
    public const string Name = "Alone in the process";
}

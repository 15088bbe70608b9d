// Every game is a world of its own, so the monkeys' games and the soaks play side by side on threads
// of one process; the replays, the fuzzers and the invariants' tests run one after another beside them.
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

namespace PantryPile.Tests.Harness;

/// <summary>
/// Tests that count the bytes their thread allocates run on their own, after the parallel tests: a
/// collection that another thread's allocations start moves the count by part of an allocation block.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocations counted";
}

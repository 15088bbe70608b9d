namespace PantryPile.Tests.Content;

/// <summary>
/// Tests that register an economy with <c>GameSettings.Init</c> change a static, so they run on
/// their own, after the parallel tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EconomyCollection
{
    public const string Name = "Economy";
}

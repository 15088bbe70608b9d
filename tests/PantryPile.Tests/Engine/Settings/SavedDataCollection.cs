namespace PantryPile.Tests.Engine.Settings;

/// <summary>
/// Tests of saved data run on their own, after the parallel tests: the zone tests set the process's TZ
/// variable, which every clock in the process reads.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SavedDataCollection
{
    public const string Name = "Saved data";
}

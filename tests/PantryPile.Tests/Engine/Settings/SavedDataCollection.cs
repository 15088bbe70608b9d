namespace PantryPile.Tests.Engine.Settings;

/// <summary>
/// Tests of saved data share statics (the settings store, the log, the wall clock and, for the zone
/// tests, the process's TZ variable), so they run on their own, after the parallel tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SavedDataCollection
{
    public const string Name = "Saved data";
}

namespace PantryPile.Content;

/// <summary>An item sealed under a lid: it cannot be taken until <see cref="Lid"/> triples have cleared.</summary>
public readonly record struct LevelCrate(LevelCell Cell, int Lid)
{
    /// <summary>The lowest and highest number a lid may show: one digit, readable at a glance.</summary>
    public const int LeastLid = 1, MostLid = 9;
}

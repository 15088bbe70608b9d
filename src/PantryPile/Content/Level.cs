namespace PantryPile.Content;

/// <summary>
/// An authored level: a pile of layers, top first. Layer k is N x N cells when k is even and
/// (N + 1) x (N + 1) when k is odd, N being <see cref="firstLayerSize"/>; the odd layers sit half a
/// cell towards -x and -z, so one odd cell lies over the corner of four even cells.
/// </summary>
/// <remarks>
/// Nothing here checks the shape: the content loader refuses levels that break it, and the board
/// trusts what it is given.
/// </remarks>
public sealed class Level
{
    /// <summary>
    /// The widest top layer a level may have: with the layer below one cell wider, 13 cells across a
    /// phone-width window leave each item about 40 pixels, still a fair target for a finger or a pointer.
    /// </summary>
    public const int LargestSize = 12;

    /// <summary>The deepest pile: the camera looks straight down, and deeper piles only hide items under items.</summary>
    public const int MostLayers = 12;

    /// <summary>The most items a level may hold: each is a model drawn every frame, so a pile far past the largest authored one stops being smooth.</summary>
    public const int MostItems = 600;

    /// <summary>How many distinct item kinds the level may bring in.</summary>
    public readonly int maxUnique;

    public readonly IReadOnlyList<Layer> layers;

    public readonly int firstLayerSize;

    public Level(int maxUnique, IEnumerable<Layer> layers, int firstLayerSize)
    {
        ArgumentNullException.ThrowIfNull(layers);
        this.maxUnique = maxUnique;
        this.layers = layers.ToArray();
        this.firstLayerSize = firstLayerSize;
    }

    /// <summary>
    /// A pile of the player's own keeps the seed of the deal its editor shows, which its test play
    /// deals first; the authored levels have none and deal afresh every time.
    /// </summary>
    public int? DealSeed { get; init; }

    /// <summary>The items dealt in paper bags.</summary>
    public IReadOnlyList<LevelCell> Bags { get; init; } = [];

    /// <summary>The items sealed in lidded crates, with the number each lid shows at the start.</summary>
    public IReadOnlyList<LevelCrate> Crates { get; init; } = [];

    /// <summary>The neighbours tied with a string.</summary>
    public IReadOnlyList<LevelPair> Pairs { get; init; } = [];

    public bool Uses(Mechanic mechanic) => mechanic switch
    {
        Mechanic.PaperBag => Bags.Count > 0,
        Mechanic.LiddedCrate => Crates.Count > 0,
        Mechanic.TiedPair => Pairs.Count > 0,
        _ => throw new ArgumentOutOfRangeException(nameof(mechanic), mechanic, null),
    };

    /// <summary>The pile holds a bag, a crate or a pair.</summary>
    public bool HasMechanics => Bags.Count + Crates.Count + Pairs.Count > 0;

    public int AmountOfLayers => layers.Count;

    public int FirstLayerSize => firstLayerSize;

    public Layer? GetLayer(int i) => i >= 0 && i < layers.Count ? layers[i] : null;

    public int GetAmountOfFilledCells()
    {
        var filled = 0;
        foreach (var layer in layers) filled += layer.GetAmountOfFilledCells();
        return filled;
    }
}

namespace PantryPile.Content;

/// <summary>The rules of a pile's shape that the level files and the editor share.</summary>
public enum LevelRule
{
    /// <summary>No cell holds an item.</summary>
    NoItems,

    /// <summary>More items than <see cref="Level.MostItems"/>.</summary>
    TooManyItems,

    /// <summary>An item count that is not a multiple of 3: one or two items could never leave the board.</summary>
    NotTriples,

    /// <summary>More layers than <see cref="Level.MostLayers"/>.</summary>
    TooManyLayers,

    /// <summary>A top layer wider than the camera shows at a size a player can click.</summary>
    TooWide,
}

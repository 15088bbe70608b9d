namespace PantryPile.Content;

/// <summary>
/// The rules of a pile that do not depend on how it is written: the level files are read against
/// them and the editor shows them as the player paints. Each gives the problem, or null when the
/// rule holds.
/// </summary>
public static class LevelRules
{
    public static LevelProblem? Width(int size) => size <= Level.LargestSize ? null
        : new LevelProblem(LevelRule.TooWide,
            $"'size' is {size}, but the board can show a top layer of at most {Level.LargestSize} x {Level.LargestSize} cells at a size a player can tap.",
            size, Level.LargestSize);

    /// <param name="layers">How many layers the pile has.</param>
    public static LevelProblem? Depth(int layers) => layers <= Level.MostLayers ? null
        : new LevelProblem(LevelRule.TooManyLayers,
            $"this is layer {layers}, but a level has at most {Level.MostLayers} layers.",
            layers, Level.MostLayers);

    /// <summary>The count of the pile's items: some, no more than the board draws smoothly, and whole triples.</summary>
    /// <param name="perLayer">The items of each layer, top first.</param>
    public static LevelProblem? Items(IReadOnlyList<int> perLayer)
    {
        ArgumentNullException.ThrowIfNull(perLayer);
        int filled = perLayer.Sum();
        if (filled == 0)
            return new LevelProblem(LevelRule.NoItems, "the level has no items: at least one cell must be an X.");
        if (filled > Level.MostItems)
            return new LevelProblem(LevelRule.TooManyItems,
                $"the level has {Count(filled, "item")}, but a level holds at most {Level.MostItems}; remove {filled - Level.MostItems} or more.",
                filled, Level.MostItems, filled - Level.MostItems);
        if (filled % 3 == 0) return null;
        var layers = string.Join(", ", perLayer.Select((items, k) => $"layer {k + 1}: {items}"));
        int extra = filled % 3;
        return new LevelProblem(LevelRule.NotTriples,
            $"the level has {Count(filled, "item")} ({layers}), but items leave the board in threes, so the total must be a multiple of 3: " +
            $"remove {extra} or add {3 - extra}.",
            filled, extra, 3 - extra);
    }

    public static string Count(int n, string thing) => n == 1 ? $"1 {thing}" : $"{n} {thing}s";
}

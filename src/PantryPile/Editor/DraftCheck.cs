using PantryPile.Content;

namespace PantryPile.Editor;

/// <summary>
/// The level checker's rules on a draft, as the editor shows them while the player paints. A draft
/// with no problem is a level the game loads; saving is refused while any is left.
/// </summary>
public static class DraftCheck
{
    /// <summary>Every rule the draft breaks, in the order a player mends them: the width, the depth, then the items.</summary>
    public static IReadOnlyList<LevelProblem> Problems(DraftPile draft)
    {
        ArgumentNullException.ThrowIfNull(draft);
        var problems = new List<LevelProblem>();
        if (LevelRules.Width(draft.Size) is { } wide) problems.Add(wide);
        if (LevelRules.Depth(draft.LayerCount) is { } deep) problems.Add(deep);
        var perLayer = new int[draft.LayerCount];
        for (int k = 0; k < perLayer.Length; k++) perLayer[k] = draft.ItemsOn(k);
        if (LevelRules.Items(perLayer) is { } items) problems.Add(items);
        return problems;
    }

    public static bool IsValid(DraftPile draft) => Problems(draft).Count == 0;
}

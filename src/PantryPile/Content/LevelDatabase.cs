using System.Numerics;

namespace PantryPile.Content;

/// <summary>
/// All levels in play order and the item kind catalogue. A level's position in <see cref="levels"/>
/// is its level id everywhere in the game.
/// </summary>
public sealed class LevelDatabase
{
    public readonly IReadOnlyList<Level> levels;
    public readonly IReadOnlyList<MatchableObject> matchableObjects;

    // Authored for the board's look; no rule of play reads them.
    public readonly Vector4 selectedColor;
    public readonly Vector4 unselectedColor;
    public readonly Vector4 tintColor;
    public readonly Vector4 backgroundColor;
    public readonly Vector4 gridColor;

    public LevelDatabase(
        IEnumerable<Level> levels,
        IEnumerable<MatchableObject> matchableObjects,
        Vector4 selectedColor = default,
        Vector4 unselectedColor = default,
        Vector4 tintColor = default,
        Vector4 backgroundColor = default,
        Vector4 gridColor = default)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(matchableObjects);
        this.levels = levels.ToArray();
        this.matchableObjects = matchableObjects.ToArray();
        this.selectedColor = selectedColor;
        this.unselectedColor = unselectedColor;
        this.tintColor = tintColor;
        this.backgroundColor = backgroundColor;
        this.gridColor = gridColor;
    }

    public int AmountOfLevels => levels.Count;

    public int AmountOfMatchableObjects => matchableObjects.Count;

    public Level? GetLevel(int i) => i >= 0 && i < levels.Count ? levels[i] : null;

    public MatchableObject? GetMatchableObject(int i) =>
        i >= 0 && i < matchableObjects.Count ? matchableObjects[i] : null;

    /// <summary>The kinds allowed at a level id, in catalogue order, in a new list the caller owns.</summary>
    public List<MatchableObject> AvailableForLevel(int levelId)
    {
        var available = new List<MatchableObject>();
        foreach (var kind in matchableObjects)
            if (kind.availableFromLevel <= levelId) available.Add(kind);
        return available;
    }

    /// <summary>
    /// The kinds allowed for a level asset. The asset is looked up by reference, not by its content:
    /// a level that is not in the database counts as id -1, which no ordinary kind allows.
    /// </summary>
    public List<MatchableObject> AvailableForLevel(Level level) => AvailableForLevel(LevelIdOf(level));

    int LevelIdOf(Level level)
    {
        for (var i = 0; i < levels.Count; i++)
            if (ReferenceEquals(levels[i], level)) return i;
        return -1;
    }
}

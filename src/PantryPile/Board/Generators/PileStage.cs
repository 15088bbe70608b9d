using PantryPile.Content;

namespace PantryPile.Board.Generators;

/// <summary>
/// Where a player is in the game, as today's pile sees it: the furthest level reached, counted in
/// stages of <see cref="LevelsPerStage"/> levels, and the shape of the authored levels around that
/// stage (their sizes, layers, items and kinds), which the day's pile for the stage takes after.
/// Every player at the same stage meets the same pile on the same day.
/// </summary>
public sealed record PileStage(int Number, int FewestSize, int MostSize, int FewestLayers, int MostLayers,
    int FewestItems, int MostItems, int FewestKinds, int MostKinds, int KindsFromLevel)
{
    public const int LevelsPerStage = 4;

    /// <summary>The stage of a furthest level (from 0) and the levels it takes after: its own and one on either side.</summary>
    public static PileStage For(LevelDatabase database, int furthestLevelId)
    {
        ArgumentNullException.ThrowIfNull(database);
        int last = Math.Max(0, database.AmountOfLevels - 1);
        int number = Math.Clamp(furthestLevelId, 0, last) / LevelsPerStage;
        int from = Math.Max(0, number * LevelsPerStage - 1), to = Math.Min(last, number * LevelsPerStage + LevelsPerStage);
        int fewestSize = int.MaxValue, mostSize = 0, fewestLayers = int.MaxValue, mostLayers = 0;
        int fewestItems = int.MaxValue, mostItems = 0, fewestKinds = int.MaxValue, mostKinds = 0;
        for (int id = from; id <= to; id++)
        {
            var level = database.GetLevel(id)!;
            fewestSize = Math.Min(fewestSize, level.FirstLayerSize);
            mostSize = Math.Max(mostSize, level.FirstLayerSize);
            fewestLayers = Math.Min(fewestLayers, level.AmountOfLayers);
            mostLayers = Math.Max(mostLayers, level.AmountOfLayers);
            int items = level.GetAmountOfFilledCells();
            fewestItems = Math.Min(fewestItems, items);
            mostItems = Math.Max(mostItems, items);
            fewestKinds = Math.Min(fewestKinds, level.maxUnique);
            mostKinds = Math.Max(mostKinds, level.maxUnique);
        }
        return new PileStage(number, fewestSize, mostSize, fewestLayers, mostLayers, fewestItems, mostItems, fewestKinds, mostKinds, to);
    }
}

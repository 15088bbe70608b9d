using PantryPile.Content;
using PantryPile.Scene;

namespace PantryPile.ContentForge.Legibility;

/// <summary>A legibility run over a content folder's catalogue, as the files it writes and the number of targets missed.</summary>
public sealed class LegibilityRun
{
    LegibilityRun(LegibilityResult result, string markdown, string table)
    {
        Result = result;
        Markdown = markdown;
        Table = table;
    }

    public LegibilityResult Result { get; }
    public string Markdown { get; }
    public string Table { get; }

    /// <summary>Kinds below the least share named right, and pairs confused more than the most allowed.</summary>
    public int Problems
    {
        get
        {
            int low = Enumerable.Range(0, Result.Kinds.Count).Count(k => MathF.Min(Result.Free(k), Result.Greyed(k)) < LegibilityReport.LeastNamedRight);
            int pairs = Result.Confusions().Count(p => MathF.Max(p.Free, p.Greyed) > LegibilityReport.MostConfused);
            return low + pairs;
        }
    }

    public static LegibilityRun Of(string contentFolder, int posesPerKind = LegibilityStudy.PosesPerKind)
    {
        ItemModels.Load(contentFolder);
        var kinds = ContentLoader.Load(contentFolder, ItemModels.PrefabFor).LevelDatabase.matchableObjects;
        var result = LegibilityStudy.Run(kinds.Select(k => (k.Name, ItemModels.MeshFor(k.Model))).ToList(), posesPerKind);
        var markdown = LegibilityReport.Markdown(result, kinds.Select(k => k.AvailableFromLevel).ToList(), []);
        return new LegibilityRun(result, markdown, LegibilityReport.Table(result));
    }
}

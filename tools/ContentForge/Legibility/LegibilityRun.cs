using System.Numerics;
using PantryPile.Content;
using PantryPile.Engine.Rendering;
using PantryPile.Board.Stage;
using PantryPile.Scene;

namespace PantryPile.ContentForge.Legibility;

/// <summary>A legibility run over a content folder's catalogue, as the files it writes and the number of targets missed.</summary>
public sealed class LegibilityRun
{
    LegibilityRun(IReadOnlyList<(string Name, Mesh Mesh)> kinds, LegibilityResult result, IReadOnlyList<Vector3> counters, string markdown, string table)
    {
        Kinds = kinds;
        Counters = counters;
        Result = result;
        Markdown = markdown;
        Table = table;
    }

    public IReadOnlyList<(string Name, Mesh Mesh)> Kinds { get; }
    public LegibilityResult Result { get; }

    /// <summary>The colour of each kitchen's counter under the pile, kitchen 1 first.</summary>
    public IReadOnlyList<Vector3> Counters { get; }
    public string Markdown { get; }
    public string Table { get; }

    /// <summary>Kinds below the least share named right, pairs confused more than the most allowed, and greyed kinds that blend into a counter.</summary>
    public int Problems
    {
        get
        {
            int low = Enumerable.Range(0, Result.Kinds.Count).Count(k => MathF.Min(Result.Free(k), Result.Greyed(k)) < LegibilityReport.LeastNamedRight);
            int pairs = Result.Confusions().Count(p => MathF.Max(p.Free, p.Greyed) > LegibilityReport.MostConfused);
            int blending = Counters.Sum(counter => Result.GreyedColours.Count(c => CounterContrast.Difference(c, counter) < CounterContrast.LeastGreyedDifference));
            return low + pairs + blending;
        }
    }

    public static LegibilityRun Of(string contentFolder, int posesPerKind = LegibilityStudy.PosesPerKind)
    {
        var items = ItemModels.Load(contentFolder);
        var catalogue = ContentLoader.Load(contentFolder, items.PrefabFor).LevelDatabase.matchableObjects;
        var kinds = catalogue.Select(k => (k.Name, items.MeshFor(k.Model))).ToList();
        var models = ModelDescription.LoadFolder(contentFolder, Kitchens.KitchensFolder);
        var counters = Enumerable.Range(1, Kitchens.Count)
            .Select(n => CounterContrast.CounterUnderPile(models[Kitchens.FileName(n)].BuildMesh())).ToList();
        var result = LegibilityStudy.Run(kinds, counters.Select(c => Vector3.Dot(c, CoveredShade.Luma)).ToList(), posesPerKind);
        var markdown = LegibilityReport.Markdown(result, catalogue.Select(k => k.AvailableFromLevel).ToList(),
            kinds.Select(k => k.Item2.TriangleCount).ToList(), counters);
        return new LegibilityRun(kinds, result, counters, markdown, LegibilityReport.Table(result));
    }
}

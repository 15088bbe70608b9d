using System.Globalization;
using System.Numerics;
using System.Text;
using PantryPile.Board.Stage;

namespace PantryPile.ContentForge.Legibility;

/// <summary>
/// The legibility run as files in <c>content/models/</c>: a table for people (<see cref="MarkdownFile"/>)
/// and one for tools (<see cref="TableFile"/>: a header line, then a kind and its two shares a line).
/// </summary>
public static class LegibilityReport
{
    public const string MarkdownFile = "LEGIBILITY.md";
    public const string TableFile = "legibility.tsv";
    public const string TableHeader = "kind\tfree\tgreyed";

    /// <summary>The least share of a kind's shots that must be named right, and the most a pair may be confused.</summary>
    public const float LeastNamedRight = 0.85f;
    public const float MostConfused = 0.05f;

    public const int PairsShown = 15;

    public static string Table(LegibilityResult result)
    {
        var text = new StringBuilder(TableHeader).Append('\n');
        for (int k = 0; k < result.Kinds.Count; k++)
            text.Append(result.Kinds[k]).Append('\t').Append(Fraction(result.Free(k))).Append('\t').Append(Fraction(result.Greyed(k))).Append('\n');
        return text.ToString();
    }

    public static string Markdown(LegibilityResult result, IReadOnlyList<int> availableFrom, IReadOnlyList<int> triangles, IReadOnlyList<Vector3> counters)
    {
        var text = new StringBuilder();
        text.Append("# How well the kinds read on the board\n\n");
        text.Append("Written by `dotnet run --project tools/ContentForge -- legibility`; do not edit by hand.\n\n");
        text.Append(CultureInfo.InvariantCulture, $"Each kind is drawn on the CPU in {result.PosesPerKind} seeded random turns about every axis, as the board turns items at spawn and shuffle, ");
        text.Append(CultureInfo.InvariantCulture, $"straight from above at the size an item has on a 540 × 960 screen ({BoardShot.PixelsPerUnit:0.#} pixels a cell), lit as in play and in grey only (shape and shading, no hue), ");
        text.Append("once free and once in the covered shade. Each shot is centred, laid along its long axis and named after the nearest of all the other shots of the same look ");
        text.Append(CultureInfo.InvariantCulture, $"(the least squared difference of {AlignedPicture.Side} × {AlignedPicture.Side} grey pictures, in any quarter turn), over the grey of each kitchen's counter in turn. ");
        text.Append("A kind's figure is the share of its shots named right on the counter where it reads worst; a pair's, the share of one kind's shots named as the other on the counter where that happens most.\n\n");
        text.Append(CultureInfo.InvariantCulture, $"Targets: no kind below {Percent(LeastNamedRight)}, no kind taken for another in more than {Percent(MostConfused)} of its shots.\n\n");

        var low = Enumerable.Range(0, result.Kinds.Count).Where(k => MathF.Min(result.Free(k), result.Greyed(k)) < LeastNamedRight).ToList();
        var worst = result.Confusions().FirstOrDefault();
        text.Append(low.Count == 0 ? "Every kind meets the target" : $"Below the target: {string.Join(", ", low.Select(k => result.Kinds[k]))}");
        text.Append(worst.Kind == worst.TakenFor ? ".\n\n"
            : $"; the most confused pair: {result.Kinds[worst.Kind]} taken for {result.Kinds[worst.TakenFor]} in {Percent(MathF.Max(worst.Free, worst.Greyed))} of its shots.\n\n");

        text.Append(CultureInfo.InvariantCulture, $"| kind | from level | triangles (at most {ItemModels.TriangleBudget}) | free | greyed | reads worst on kitchen |\n|---|---:|---:|---:|---:|---:|\n");
        for (int k = 0; k < result.Kinds.Count; k++)
            text.Append(CultureInfo.InvariantCulture, $"| {result.Kinds[k]} | {availableFrom[k] + 1} | {triangles[k]} | {Percent(result.Free(k))} | {Percent(result.Greyed(k))} | {result.WorstCounter(k) + 1} |\n");

        text.Append("\n## The most confused pairs\n\n| kind | taken for | free | greyed |\n|---|---|---:|---:|\n");
        foreach (var (kind, takenFor, free, greyed) in result.Confusions().Take(PairsShown))
            text.Append(CultureInfo.InvariantCulture, $"| {result.Kinds[kind]} | {result.Kinds[takenFor]} | {Percent(free)} | {Percent(greyed)} |\n");

        text.Append("\n## Against the counters\n\n");
        text.Append("The mean colour each kind shows on the board, free and greyed, against the colour of each kitchen's counter under the pile, ");
        text.Append(CultureInfo.InvariantCulture, $"as a difference in OKLab (0 the same, about 1 black against white); a greyed kind must stand at least {CounterContrast.LeastGreyedDifference:0.00} from every counter.\n\n");
        text.Append("| kitchen | counter | closest greyed kinds | closest free kinds |\n|---|---|---|---|\n");
        for (int n = 0; n < counters.Count; n++)
            text.Append(CultureInfo.InvariantCulture, $"| {n + 1} | {Hex(counters[n])} | {Closest(result.Kinds, result.GreyedColours, counters[n])} | {Closest(result.Kinds, result.FreeColours, counters[n])} |\n");
        return text.ToString();
    }

    const int ClosestShown = 3;

    static string Closest(IReadOnlyList<string> kinds, IReadOnlyList<Vector3> colours, Vector3 counter) =>
        string.Join(", ", Enumerable.Range(0, kinds.Count)
            .Select(k => (Kind: kinds[k], Difference: CounterContrast.Difference(colours[k], counter)))
            .OrderBy(p => p.Difference).ThenBy(p => p.Kind, StringComparer.Ordinal).Take(ClosestShown)
            .Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Kind} {p.Difference:0.00}")));

    static string Hex(Vector3 c) => string.Create(CultureInfo.InvariantCulture,
        $"#{(int)MathF.Round(c.X * 255):X2}{(int)MathF.Round(c.Y * 255):X2}{(int)MathF.Round(c.Z * 255):X2}");

    static string Fraction(float share) => share.ToString("0.000", CultureInfo.InvariantCulture);
    // One decimal, so that a share just under a target never shows as the target itself.
    static string Percent(float share) => (share * 100f).ToString("0.#", CultureInfo.InvariantCulture) + " %";
}

using System.Globalization;
using System.Text;

namespace PantryPile.ContentForge.Legibility;

/// <summary>The in-pile study's figures: per kind and share in view, how often an item is named right, on the kitchen where it reads worst.</summary>
public static class PileReport
{
    /// <summary>The lower edges of the bands of share in view the table is cut into.</summary>
    public static readonly double[] Bands = [0.0, 0.15, 0.3, 0.45, 0.6, 0.75, 0.9];

    /// <summary>An item the sight rule calls seen must be named right this often at its share in view.</summary>
    public const double SeenMeansNamed = PantryPile.Board.Sight.PlayerSight.LegibleWhenGreyed;

    /// <summary>The share in view the targets are set at: half of the item.</summary>
    public const double Half = PantryPile.Board.Sight.PlayerSight.ReadableShare;

    public static int BandOf(double share)
    {
        int b = 0;
        while (b + 1 < Bands.Length && share >= Bands[b + 1]) b++;
        return b;
    }

    /// <summary>Named right over the samples, on the kitchen where the share is least; NaN with none.</summary>
    public static double Worst(IEnumerable<PileStudy.Sample> samples, int kitchens)
    {
        var list = samples.ToList();
        double worst = double.NaN;
        for (int n = 0; n < kitchens; n++)
        {
            var at = list.Where(s => s.Kitchen == n).ToList();
            if (at.Count == 0) continue;
            double rate = at.Count(s => s.Named == s.Kind) / (double)at.Count;
            if (double.IsNaN(worst) || rate < worst) worst = rate;
        }
        return worst;
    }

    /// <summary>The least band edge from which every band above, every kind together, is named right <see cref="SeenMeansNamed"/> of the time greyed.</summary>
    public static double ReadableFrom(PileStudy.Result result, int kitchens)
    {
        double from = 1.0;
        for (int b = Bands.Length - 1; b >= 0; b--)
        {
            double rate = Worst(result.Samples.Where(s => s.Greyed && BandOf(s.Share) == b), kitchens);
            if (double.IsNaN(rate) || rate < SeenMeansNamed) break;
            from = Bands[b];
        }
        return from;
    }

    public static string Table(PileStudy.Result result, int kitchens)
    {
        var text = new StringBuilder();
        text.Append("| kind | free |");
        foreach (double b in Bands) text.Append(CultureInfo.InvariantCulture, $" {b * 100:0}–{(b == Bands[^1] ? 100 : Bands[Array.IndexOf(Bands, b) + 1] * 100):0} % |");
        text.Append(" greyed, half or more in view |\n|---|---:|");
        foreach (var _ in Bands) text.Append("---:|");
        text.Append("---:|\n");
        for (int k = 0; k < result.Kinds.Count; k++)
        {
            var of = result.Samples.Where(s => s.Kind == k).ToList();
            if (of.Count == 0) continue;
            text.Append("| ").Append(result.Kinds[k]).Append(" | ").Append(Percent(Worst(of.Where(s => !s.Greyed), kitchens))).Append(" |");
            for (int b = 0; b < Bands.Length; b++)
                text.Append(' ').Append(Percent(Worst(of.Where(s => s.Greyed && BandOf(s.Share) == b), kitchens))).Append(" |");
            text.Append(' ').Append(Percent(Worst(of.Where(s => s.Greyed && s.Share >= Half), kitchens))).Append(" |\n");
        }
        text.Append("| every kind | ").Append(Percent(Worst(result.Samples.Where(s => !s.Greyed), kitchens))).Append(" |");
        for (int b = 0; b < Bands.Length; b++)
            text.Append(' ').Append(Percent(Worst(result.Samples.Where(s => s.Greyed && BandOf(s.Share) == b), kitchens))).Append(" |");
        text.Append(' ').Append(Percent(Worst(result.Samples.Where(s => s.Greyed && s.Share >= Half), kitchens))).Append(" |\n");
        return text.ToString();
    }

    public const string MarkdownFile = "LEGIBILITY-IN-PILE.md";
    public const string TableFile = PantryPile.Board.Sight.PlayerSight.LegibilityFile;
    public const string TableHeader = "kind\tfree\t" + PantryPile.Board.Sight.PlayerSight.GreyedColumn;

    /// <summary>Under a simulated colour-vision deficiency every kind must still be named right this often, free and greyed at half in view.</summary>
    public const double SeenUnderSimulation = 0.85;

    /// <summary>For tools: each kind named right free, and greyed with half or more of itself in view, on its worst kitchen, in normal vision.</summary>
    public static string Tsv(PileStudy.Result normal, int kitchens)
    {
        var text = new StringBuilder(TableHeader).Append('\n');
        for (int k = 0; k < normal.Kinds.Count; k++)
        {
            var of = normal.Samples.Where(s => s.Kind == k).ToList();
            if (of.Count == 0) continue;
            text.Append(normal.Kinds[k]).Append('\t').Append(Fraction(Worst(of.Where(s => !s.Greyed), kitchens)))
                .Append('\t').Append(Fraction(Worst(of.Where(s => s.Greyed && s.Share >= Half), kitchens))).Append('\n');
        }
        return text.ToString();
    }

    static string Fraction(double rate) => (double.IsNaN(rate) ? 1.0 : rate).ToString("0.000", CultureInfo.InvariantCulture);

    /// <summary>Kinds below a target: in normal vision greyed at half; under each simulation free or greyed at half.</summary>
    public static List<string> Shortfalls(IReadOnlyList<(string Vision, PileStudy.Result Result)> runs, int kitchens)
    {
        var missed = new List<string>();
        foreach (var (vision, result) in runs)
        {
            bool normal = vision == ColourVision.All[0].Name;
            double least = normal ? SeenMeansNamed : SeenUnderSimulation;
            for (int k = 0; k < result.Kinds.Count; k++)
            {
                var of = result.Samples.Where(s => s.Kind == k).ToList();
                double half = Worst(of.Where(s => s.Greyed && s.Share >= Half), kitchens), free = Worst(of.Where(s => !s.Greyed), kitchens);
                if (half < least) missed.Add($"{result.Kinds[k]} greyed at half {Percent(half)} ({vision})");
                if (!normal && free < least) missed.Add($"{result.Kinds[k]} free {Percent(free)} ({vision})");
            }
        }
        return missed;
    }

    public static string Markdown(IReadOnlyList<(string Vision, PileStudy.Result Result)> runs, IReadOnlyList<int> levels, int deals, int kitchens)
    {
        var text = new StringBuilder();
        text.Append("# How well items read in the pile\n\n");
        text.Append("Written by `dotnet run --project tools/ContentForge -c Release -- legibility`; do not edit by hand.\n\n");
        text.Append(CultureInfo.InvariantCulture, $"Levels {levels[0]} to {levels[^1]}, {deals} deal{(deals == 1 ? "" : "s")} each (the game's deal and turns, seeds from 0), drawn on the CPU at the start of play ");
        text.Append(CultureInfo.InvariantCulture, $"through the game's camera at {PileStudy.Width} × {PileStudy.Height}, with the game's meshes, light and covered shade, over the counter of each of the {kitchens} kitchens. ");
        text.Append("Every item that shows a pixel is cut out as it stands in the pile: the squares of a small grid about its middle that show it, those that show the bare counter, ");
        text.Append("and those where another item lies over it, which say nothing. It is named after the nearest of the pictures of every kind the level may deal, drawn alone ");
        text.Append(CultureInfo.InvariantCulture, $"in {PileStudy.ReferencePoses} other turns of the ways the board lays it (a kind whose model names none, any way up), each seen in {PileStudy.UprightTurns} turns about the upright ({CropPicture.Side} × {CropPicture.Side} squares over {CropPicture.UnitsAcross:0.#} cells, colour in OKLab), free among free and greyed among greyed. ");
        text.Append("A figure is the share named right on the kitchen where it is least; the share in view is the item's pixels among the others over its pixels alone.\n\n");
        text.Append(CultureInfo.InvariantCulture, $"Targets: every kind named right {Percent(SeenMeansNamed)} of the time greyed with half or more of itself in view; under each simulated colour-vision deficiency (Machado, Oliveira and Fernandes 2009, full severity, on linear RGB) {Percent(SeenUnderSimulation)}, free and greyed at half.\n\n");
        var missed = Shortfalls(runs, kitchens);
        text.Append(missed.Count == 0 ? "Every kind meets the targets.\n\n" : $"Below the targets: {string.Join("; ", missed)}.\n\n");
        foreach (var (vision, result) in runs)
        {
            text.Append(CultureInfo.InvariantCulture, $"## {char.ToUpperInvariant(vision[0])}{vision[1..]} vision\n\n");
            text.Append(CultureInfo.InvariantCulture, $"{result.Samples.Count / kitchens} items; greyed items read {Percent(SeenMeansNamed)} of the time or more, every kind together, from {ReadableFrom(result, kitchens) * 100:0} % in view up.\n\n");
            text.Append(Table(result, kitchens)).Append('\n');
            var confused = result.Samples.Where(s => s.Named != s.Kind && (!s.Greyed || s.Share >= Half))
                .GroupBy(s => (s.Kind, s.Named, s.Greyed)).Select(g => (g.Key, Count: g.Count())).OrderByDescending(g => g.Count)
                .ThenBy(g => g.Key.Kind).ThenBy(g => g.Key.Named).ThenBy(g => g.Key.Greyed).Take(ConfusionsShown).ToList();
            if (confused.Count > 0)
                text.Append("Most often taken for another, free or greyed with half or more in view (over every kitchen): ")
                    .Append(string.Join("; ", confused.Select(c => $"{result.Kinds[c.Key.Kind]}{(c.Key.Greyed ? " greyed" : "")} as {result.Kinds[c.Key.Named]} {c.Count}×"))).Append(".\n\n");
        }
        return text.ToString();
    }

    public const int ConfusionsShown = 6;

    public static string Percent(double rate) => double.IsNaN(rate) ? "–" : (rate * 100).ToString(rate >= 0.999995 ? "0" : "0.0", CultureInfo.InvariantCulture) + " %";
}

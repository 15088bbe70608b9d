/*
 * Deals real levels, renders them and sets the visible share of each covered item beside what
 * PlayerSight's rule says of it. Measure spreads the deals over the cores and gathers the samples
 * of MeasureDeal into one list, which Describe groups by window size and by what lies above.
 * Picture needs no samples: it draws the opening of a single deal in flat colours. It sets up
 * board, render and turn from the seed just as MeasureDeal does, so both show the same deal for
 * the same level and seed, and a change to one setup belongs in the other too.
 */
using System.Globalization;
using System.Text;
using PantryPile.Content;
using PantryPile.Engine.Rendering;
using PantryPile.Board.Players;
using PantryPile.Board.Rules;
using PantryPile.Board.Sight;
using PantryPile.Board.Stage;

namespace PantryPile.LevelReport;

/// <summary>
/// How much of each covered item the camera shows, measured on renders of real deals: every item's
/// visible pixels over its pixels alone, at the start and after a third and two thirds of the
/// all-seeing planner's picks, in phone windows of two sizes. Grouped by what lies over the item, the
/// figures are what <see cref="PlayerSight"/>'s rule is chosen from (<c>-- --sight [--levels A-B] [--deals N]</c>).
/// </summary>
public static class SightSurvey
{
    /// <summary>
    /// A sample's Size is an index into this array, and the rasters are made in the same order.
    /// Picture uses the first entry.
    /// </summary>
    public static readonly (int Width, int Height)[] Sizes = [(540, 960), (1080, 1920)];

    /// <summary>One covered item at one render.</summary>
    public readonly record struct Sample(int Size, double Visible, bool TwinAbove, int CoversJustAbove, bool Seen, string TwinModel);

    public static List<Sample> Measure(LevelDatabase database, ItemModels items, IReadOnlyList<int> levelNumbers, int deals)
    {
        // Each deal has a slot of its own, so threads need no lock and the order of samples does
        // not depend on how the work was shared. With 32 deals a level, unit 70 is the third level
        // number (70 / 32 = 2) and seed 6.
        var units = new List<Sample>[levelNumbers.Count * deals];
        // Each worker makes one set of rasters and hands it on from deal to deal, so two deals
        // running at once never draw into the same one.
        Parallel.For(0, units.Length,
            () => Sizes.Select(s => new CoverageRaster(s.Width, s.Height)).ToArray(),
            (unit, _, rasters) =>
            {
                units[unit] = MeasureDeal(database, items, levelNumbers[unit / deals] - 1, unit % deals, rasters);
                return rasters;
            },
            static _ => { });
        return units.SelectMany(u => u).ToList();
    }

    /// <summary>
    /// The id counts from 0, one less than the level number that Measure is given.
    /// </summary>
    static List<Sample> MeasureDeal(LevelDatabase database, ItemModels items, int id, int seed, CoverageRaster[] rasters)
    {
        var level = database.GetLevel(id)!;
        var available = database.AvailableForLevel(id);
        var board = new BoardModel(level, available.Count);
        board.Deal(available, new Random(seed));
        // Meshes and rests follow the order of available, because the kinds on the board are
        // indices into that list.
        var render = new PileRender(board, available.Select(k => items.MeshFor(k.Model)).ToArray(), available.Select(k => k.Rests).ToArray());
        // The complement gives the turns a seed other than the deal's own, yet one that is the
        // same on each run: seed 0 turns with -1.
        render.Turn(new Random(~seed));
        var sight = new PlayerSight(board);
        var planner = new PickPlanner(board);
        var samples = new List<Sample>();
        int total = board.CellCount;
        // The picks are running totals within one game, not separate games: a board of 60 cells is
        // rendered after 0, 20 and 40 picks.
        foreach (int picks in new[] { 0, total / 3, 2 * total / 3 })
        {
            while (board.Picks < picks && !board.IsOver) board.Pick(planner.Choose());
            // A game that ends before reaching its mark gives no further samples, so the later
            // stages can hold fewer deals than the first.
            if (board.IsOver) break;
            for (int s = 0; s < rasters.Length; s++)
            {
                render.Render(rasters[s]);
                for (int c = 0; c < board.CellCount; c++)
                {
                    if (!board.IsPresent(c) || board.IsFree(c)) continue;
                    // Layer numbers fall towards the top: for an item on layer 5, those present on
                    // layer 4 count as just above.
                    int justAbove = 0;
                    foreach (int upper in board.Over(c))
                        if (board.IsPresent(upper) && board.LayerOf(upper) == board.LayerOf(c) - 1) justAbove++;
                    // Finds the model of an item that lies an even number of layers higher, by
                    // comparing the lowest bits: layers 5 and 3 match, 5 and 4 do not. The first
                    // match in the order of Over gives the name, and without one it stays empty.
                    // This only labels the sample; TwinAbove comes from PlayerSight.
                    string twin = "";
                    foreach (int upper in board.Over(c))
                        if (board.IsPresent(upper) && ((board.LayerOf(upper) ^ board.LayerOf(c)) & 1) == 0) { twin = available[board.KindAt(upper)].Model; break; }
                    samples.Add(new Sample(s, render.VisibleFraction(c), sight.HiddenFromAbove(c), justAbove, sight.Sees(c), twin));
                }
            }
        }
        return samples;
    }

    /// <summary>
    /// The first render of a deal as the survey counts it, each item in a flat colour of its own: red
    /// shades for items the rule calls unseen, green for covered items it calls seen, grey for free ones.
    /// </summary>
    public static void Picture(LevelDatabase database, ItemModels items, int levelNumber, int seed, string path)
    {
        var (width, height) = Sizes[0];
        var available = database.AvailableForLevel(levelNumber - 1);
        var board = new BoardModel(database.GetLevel(levelNumber - 1)!, available.Count);
        board.Deal(available, new Random(seed));
        var render = new PileRender(board, available.Select(k => items.MeshFor(k.Model)).ToArray(), available.Select(k => k.Rests).ToArray());
        render.Turn(new Random(~seed));
        var raster = new CoverageRaster(width, height);
        render.Render(raster);
        var sight = new PlayerSight(board);
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // An owner below zero means that no item covers the pixel.
                int c = raster.OwnerAt(x, y), at = (y * width + x) * 4;
                // Shades run from 90 to 239, brighter than the background's 30. As 67 and 150
                // share no factor, 150 cells in a row get different shades: cells 1, 2 and 3 get
                // 157, 224 and 141.
                int shade = c < 0 ? 0 : 90 + (c * 67) % 150;
                (int r, int g, int b) = c < 0 ? (30, 30, 30) : board.IsFree(c) ? (shade, shade, shade) : sight.Sees(c) ? (0, shade, 0) : (shade, 0, 0);
                rgba[at] = (byte)r;
                rgba[at + 1] = (byte)g;
                rgba[at + 2] = (byte)b;
                rgba[at + 3] = 255;
            }
        ContentForge.Icons.PngFile.Write(path, rgba, width, height);
    }

    /// <summary>
    /// The level numbers and deals only fill the heading; all figures come from the samples.
    /// </summary>
    public static string Describe(List<Sample> samples, IReadOnlyList<int> levelNumbers, int deals)
    {
        var text = new StringBuilder();
        text.AppendLine($"levels {string.Join(", ", levelNumbers)}, {deals} deals each, at the start and after a third and two thirds of the planner's picks");
        for (int s = 0; s < Sizes.Length; s++)
        {
            var at = samples.Where(x => x.Size == s).ToList();
            text.AppendLine($"{Sizes[s].Width} x {Sizes[s].Height}: {at.Count} covered items");
            text.AppendLine($"  any pixels {Share(at, x => x.Visible > 0)}, at least 15 % {Share(at, x => x.Visible >= 0.15)}, 50 % {Share(at, x => x.Visible >= 0.5)}, 60 % {Share(at, x => x.Visible >= 0.6)}");
            // The groups overlap: an item counts once under twin or no twin, and again under seen
            // or unseen by the rule.
            Group(text, "  twin two or more layers up", at.Where(x => x.TwinAbove).ToList());
            Group(text, "  no twin above", at.Where(x => !x.TwinAbove).ToList());
            for (int k = 0; k <= 4; k++)
                Group(text, $"    and {k} of the four just above", at.Where(x => !x.TwinAbove && x.CoversJustAbove == k).ToList());
            foreach (var model in at.Where(x => x.TwinAbove).Select(x => x.TwinModel).Distinct().Order(StringComparer.Ordinal))
                Group(text, $"    under a twin {model}", at.Where(x => x.TwinAbove && x.TwinModel == model).ToList());
            Group(text, "  seen by the rule", at.Where(x => x.Seen).ToList());
            Group(text, "  unseen by the rule", at.Where(x => !x.Seen).ToList());
        }
        return text.ToString();
    }

    static void Group(StringBuilder text, string name, List<Sample> group)
    {
        // An empty group has no smallest value, so reading sorted[0] below would throw.
        if (group.Count == 0)
        {
            text.AppendLine($"{name}: none");
            return;
        }
        var sorted = group.Select(x => x.Visible).Order().ToArray();
        // Takes a value that occurs rather than a mean of two: of 10 sorted values, P(0.25) is the
        // third and P(0.5) the sixth. The Min keeps a q of 1 inside the array.
        double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        text.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: {group.Count}, min {sorted[0]:0.00}, median {P(0.5):0.00}, p5 {P(0.05):0.00}, p10 {P(0.1):0.00}, p25 {P(0.25):0.00}; at least {ReadablePercent} {Share(group, x => x.Visible >= PlayerSight.ReadableShare)}, under 30 % {Share(group, x => x.Visible < 0.3)}"));
    }

    /// <summary>
    /// Rounded to a whole percent for the label only; Group compares with the exact share.
    /// </summary>
    static readonly string ReadablePercent = (PlayerSight.ReadableShare * 100).ToString("0", CultureInfo.InvariantCulture) + " %";

    /// <summary>
    /// The cast keeps the division from being done in integers: 3 of 8 gives "37.5 %". An empty
    /// group shows a dash, since 0 / 0 would give NaN.
    /// </summary>
    static string Share(List<Sample> group, Func<Sample, bool> test) =>
        group.Count == 0 ? "-" : ((double)group.Count(test) / group.Count * 100).ToString("0.0", CultureInfo.InvariantCulture) + " %";
}

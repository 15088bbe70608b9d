/*
 * Checks that item models can be told apart by sight, both free and under the grey shade of a
 * covered item. LegibilityStudy photographs kinds in many poses and counts how often a shot is
 * named right or taken for another kind, while CounterContrast measures colour differences in
 * OKLab. One test feeds the study small made-up models with a known answer; the others judge the
 * shipped content against the limits set in the legibility classes, or sample paints against
 * limits written here. The full run over the content is shared through a lazy field, so tests that
 * use it must only read it.
 */
using System.Numerics;
using PantryPile.Content;
using PantryPile.ContentForge.Legibility;
using PantryPile.Engine.Rendering;
using PantryPile.Tests.Content;
using PantryPile.Board.Stage;

namespace PantryPile.Tests.Tools;

public sealed class LegibilityTests
{
    static Mesh Model(string line) => ModelDescription.Parse(line, "models/test.txt", "test").BuildMesh();

    static readonly float[] PaleAndDark = [0.85f, 0.15f];

    /// <summary>
    /// Built by the first test that asks for Value and reused by the later ones, since a run covers
    /// the whole catalogue. Lazy also locks, so two threads asking at once still get one run.
    /// </summary>
    static readonly Lazy<LegibilityRun> committedContent = new(() => LegibilityRun.Of(TestPaths.ContentFolder));

    [Fact]
    public void Two_kinds_that_look_alike_are_confused_and_one_of_its_own_shape_is_always_named()
    {
        var ball = Model("sphere #C04040 size 0.8");
        // Ball and twin share one mesh, so nothing but chance can separate them. The stick differs
        // in both shape and colour. The list order gives the indices used below: 0 ball, 1 twin, 2
        // stick.
        var kinds = new List<(string, Mesh)> { ("ball", ball), ("twin", ball), ("stick", Model("cylinder #4060C0 size 0.16 1 0.16")) };

        var result = LegibilityStudy.Run(kinds, PaleAndDark, posesPerKind: 24);

        // Every turn of a ball is the same picture, so its nearest shot is as likely the twin's as its own.
        Assert.InRange(result.Free(0), 0f, LegibilityReport.LeastNamedRight);
        Assert.InRange(result.TakenFor(0, 1).Free, LegibilityReport.MostConfused, 1f);
        Assert.InRange(result.TakenFor(1, 0).Greyed, LegibilityReport.MostConfused, 1f);
        // The stick must be named right in every shot, free and greyed, so the shares are compared
        // exactly rather than within a range.
        Assert.Equal((1f, 1f), (result.Free(2), result.Greyed(2)));
        Assert.Equal((0f, 0f), result.TakenFor(2, 0));
    }

    [Fact]
    public void The_committed_table_is_what_a_run_writes_now_one_row_per_kind_of_the_catalogue()
    {
        var committed = File.ReadAllText(Path.Combine(TestPaths.ContentFolder, "models", LegibilityReport.TableFile));

        var run = committedContent.Value;

        // Text is compared whole, so the run has to give the same figures each time and format
        // them the same way.
        Assert.Equal(run.Table, committed);
        var lines = committed.TrimEnd('\n').Split('\n');
        Assert.Equal(LegibilityReport.TableHeader, lines[0]);
        // The first column holds the kind's name. Comparing the sequences checks the order of the
        // rows as well as their number, so a missing, extra or moved kind fails.
        Assert.Equal(run.Kinds.Select(k => k.Name), lines.Skip(1).Select(l => l.Split('\t')[0]));
        // The invariant culture keeps a share such as 0.97 readable on a machine whose decimal
        // sign is a comma.
        Assert.All(lines.Skip(1), l => Assert.All(l.Split('\t').Skip(1), share => Assert.InRange(float.Parse(share, System.Globalization.CultureInfo.InvariantCulture), 0f, 1f)));
        Assert.Equal(run.Markdown, File.ReadAllText(Path.Combine(TestPaths.ContentFolder, "models", LegibilityReport.MarkdownFile)));
    }

    [Fact]
    public void Every_kind_reads_right_often_enough_and_no_two_are_often_taken_for_each_other()
    {
        var result = committedContent.Value.Result;

        for (int k = 0; k < result.Kinds.Count; k++)
            Assert.True(MathF.Min(result.Free(k), result.Greyed(k)) >= LegibilityReport.LeastNamedRight,
                $"{result.Kinds[k]} is named right in {result.Free(k):P1} of its shots free and {result.Greyed(k):P1} greyed");
        // Relies on Confusions listing the worst pair first: if that one is within the limit, so
        // are the rest.
        var worst = result.Confusions().First();
        Assert.True(MathF.Max(worst.Free, worst.Greyed) <= LegibilityReport.MostConfused,
            $"{result.Kinds[worst.Kind]} is taken for {result.Kinds[worst.TakenFor]} in {MathF.Max(worst.Free, worst.Greyed):P1} of its shots");
    }

    [Fact]
    public void Every_greyed_kind_stands_out_from_every_kitchen_s_counter()
    {
        // A run of its own with fewer poses is enough here, because only the greyed colours and
        // the counters are read, not the naming shares.
        var run = LegibilityRun.Of(TestPaths.ContentFolder, posesPerKind: 8);

        for (int n = 0; n < run.Counters.Count; n++)
            for (int k = 0; k < run.Kinds.Count; k++)
            {
                float difference = CounterContrast.Difference(run.Result.GreyedColours[k], run.Counters[n]);
                Assert.True(difference >= CounterContrast.LeastGreyedDifference,
                    $"a greyed {run.Kinds[k].Name} blends into kitchen {n + 1} (a difference of {difference:0.00})");
            }
    }

    // Each kind's paints, free against the covered shade, averaged over the model's surface as the
    // mesh carries it: a covered item must look covered at a glance, the more so under the clearer shade.
    [Fact]
    public void Every_kind_looks_plainly_covered_and_more_so_under_the_clearer_shade()
    {
        foreach (var (name, mesh) in committedContent.Value.Kinds)
        {
            // Shades each vertex colour by the given strength and averages the difference from its
            // free colour, so a paint carried by more vertices weighs more.
            float Apart(float strength) => mesh.Colors.Average(c =>
            {
                var free = new Vector3(c.X, c.Y, c.Z);
                return CounterContrast.Difference(free, CoveredShade.Of(free, strength));
            });
            float covered = Apart(MatchableObjectBehavior.GreyedOut), clearer = Apart(MatchableObjectBehavior.ClearerGreyedOut);
            Assert.True(covered >= CounterContrast.LeastCoveredDifference, $"a covered {name} stands {covered:0.000} from a free one");
            Assert.True(clearer >= CounterContrast.LeastClearerDifference, $"under the clearer shade a covered {name} stands {clearer:0.000} from a free one");
        }
    }

    // The paints of kinds a player must tell apart by colour when greyed.
    [Theory]
    [InlineData("banana", 0xF7DC4A)]
    [InlineData("carrot", 0xF28C28)]
    [InlineData("apple", 0xE23B3B)]
    [InlineData("cherries", 0xB0162B)]
    [InlineData("broccoli", 0x3E8E3A)]
    [InlineData("grapes", 0x8FBF45)]
    [InlineData("mug", 0x3C7DD9)]
    [InlineData("cheese", 0xF6C945)]
    public void A_greyed_colour_keeps_its_hue_and_half_its_colour_in_a_middle_band_yet_is_plainly_duller(string paint, int rgb)
    {
        // Unpacks 0xRRGGBB into channels from 0 to 1. The carrot's 0xF28C28 splits into 242, 140
        // and 40, giving about 0.95, 0.55 and 0.16.
        var free = new Vector3((rgb >> 16 & 0xFF) / 255f, (rgb >> 8 & 0xFF) / 255f, (rgb & 0xFF) / 255f);
        var greyed = CoveredShade.Of(free, MatchableObjectBehavior.GreyedOut);
        var a = CounterContrast.OkLab(free);
        var b = CounterContrast.OkLab(greyed);

        // In OKLab X is lightness and Y and Z are the two colour axes, so Atan2(Z, Y) is the hue
        // angle. IEEERemainder brings the difference into half a turn either way: hues of 179 and
        // -179 degrees are 2 degrees apart, not 358.
        float turn = MathF.Abs(MathF.IEEERemainder(MathF.Atan2(a.Z, a.Y) - MathF.Atan2(b.Z, b.Y), 2f * MathF.PI)) * 180f / MathF.PI;
        // Distance from the grey axis is the strength of the colour, so the ratio says how much of
        // it survives the shade. It needs a free paint that isn't grey, or the divisor would be
        // zero.
        float kept = new Vector2(b.Y, b.Z).Length() / new Vector2(a.Y, a.Z).Length();
        Assert.True(turn < 15f, $"a greyed {paint} turns {turn:0} degrees away from its hue");
        Assert.True(kept is >= 0.45f and <= 0.8f, $"a greyed {paint} keeps {kept:0.00} of its colour");
        // A yellow pressed too dark reads as olive, a red too dark as brown; too light, either would
        // blend into the pale counters.
        Assert.True(b.X is >= 0.42f and <= 0.8f, $"a greyed {paint} has a lightness of {b.X:0.00}");
        // Four or five times the least difference the eye notices.
        Assert.True(CounterContrast.Difference(free, greyed) > 0.08f, $"a greyed {paint} looks free");
    }
}

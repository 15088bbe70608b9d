/*
 * Tests the level report tool from its parts up to its command line. Play simulates deals of a
 * range of levels, Markdown and CurveChart turn the rows into a table and a picture, and Main
 * writes both side by side. The tests demand the same output for any thread count tried, exit code
 * 2 for arguments that can't be read, and a chart equal to one drawn directly from the same levels
 * and deals. The last test compares the daily report with the piles DailyPile deals for the same
 * dates.
 */
using PantryPile.ContentForge.Icons;
using PantryPile.Content;
using PantryPile.Tests.Content;
using PantryPile.Tests.Engine.Settings;
using PantryPile.LevelReport;
using Report = PantryPile.LevelReport.LevelReport;
using PantryPile.Board.Generators;
using PantryPile.Board.Stage;

namespace PantryPile.Tests.Tools;

public sealed class LevelReportTests
{
    static LevelDatabase Database()
    {
        return ContentLoader.Load(TestPaths.ContentFolder, ItemModels.Load(TestPaths.ContentFolder).PrefabFor).LevelDatabase;
    }

    [Fact]
    public void A_small_report_is_the_same_bytes_on_one_core_and_on_all()
    {
        var database = Database();
        var none = new HashSet<string>();
        // Levels whose deals the players do not all win, so that every figure depends on every deal.
        (string Table, byte[] Chart) Write(int threads)
        {
            // Plays levels 12 to 14 with 24 deals each. The rows feed both the table and the
            // chart, so a difference between threads shows up in either.
            var rows = Report.Play(database, 12, 14, 24, none, threads);
            return (Report.Markdown(rows, 24, none, Report.ChartFile, Report.Misses(rows)), CurveChart.Draw(rows));
        }
        var one = Write(1);
        // Thread timing varies from run to run, so the parallel version is tried twice against the
        // single-threaded one.
        for (int run = 0; run < 2; run++)
        {
            var all = Write(-1);
            Assert.Equal(one.Table, all.Table);
            Assert.Equal(one.Chart, all.Chart);
        }
        // Two empty tables would also be equal; finding the middle level's row shows that the
        // range was really played.
        Assert.Contains("| 13 |", one.Table);
    }

    [Theory]
    [InlineData("--levels", "5-3")]
    [InlineData("--levels", "0-3")]
    [InlineData("--levels", "many")]
    [InlineData("--deals", "0")]
    [InlineData("--deals")]
    [InlineData("--fast")]
    [InlineData("--daily", "2026-13-01")]
    [InlineData("--daily", "24.12.2026")]
    [InlineData("--daily", "2026-12-24:0")]
    [InlineData("--daily", "9999-12-30:3")] // past the calendar's last day
    public void A_command_line_it_cannot_read_stops_it_with_code_2(params string[] args) =>
        Assert.Equal(2, Report.Main(args));

    [Fact]
    public void The_report_of_a_range_links_the_chart_beside_it_and_the_chart_is_a_picture_of_the_curve()
    {
        using var folder = new TempFolder();
        string output = folder.PathOf("out", "report.md");
        int code = Report.Main(["--levels", "2-3", "--deals", "4", "--out", output, "--content", TestPaths.ContentFolder]);

        Assert.Equal(0, code);
        var table = File.ReadAllText(output);
        Assert.Contains($"]({Report.ChartFile})", table);
        // Picks the level numbers out of the Markdown rows: "| 2 | ..." split at spaces gives "|",
        // "2", "|", and the second piece is kept. Headings fail the digit test, and a first cell
        // such as "10%" is dropped by the last filter.
        var levels = File.ReadAllLines(output).Where(l => l.Length > 2 && l.StartsWith("| ") && char.IsDigit(l[2])).Select(l => l.Split(' ')[1]).Where(n => n.All(char.IsDigit));
        Assert.Equal(["2", "3"], levels);
        var (rgba, width, height) = PngFile.Read(folder.PathOf("out", Report.ChartFile));
        Assert.Equal((CurveChart.Width, CurveChart.Height), (width, height));
        // Plays the same levels and deals again in process and compares pixels, which also
        // requires the PNG to lose nothing.
        Assert.Equal(CurveChart.Draw(Report.Play(Database(), 2, 3, 4, new HashSet<string>())), rgba);
    }

    [Fact]
    public void The_piles_of_the_days_shown_are_the_piles_players_get_that_day()
    {
        var database = Database();
        var none = new HashSet<string>();
        var day = new DateOnly(2027, 1, 1);
        string shown = DailyReport.Describe(database, none, day, 2, 2);

        foreach (var date in new[] { day, day.AddDays(1) })
        {
            var pile = DailyPile.For(date, DailyPile.KindsOf(database), none);
            // Single demands exactly one line for this date and attempt, so a missing or repeated
            // day fails.
            var line = shown.Split('\n').Single(l => l.StartsWith($"{date:yyyy-MM-dd} attempt {pile.Attempt}:"));
            Assert.Contains(PileGenerator.Digest(pile.Level), line);
            // The pattern is a regular expression: " +" accepts any padding before the count, and
            // the closing space stops 12 from matching 120.
            Assert.Matches($"items +{pile.Level.GetAmountOfFilledCells()} ", line);
            Assert.Contains(PileGenerator.Text(pile.Level, $"{date:yyyy-MM-dd}, attempt {pile.Attempt}"), shown);
        }
    }
}

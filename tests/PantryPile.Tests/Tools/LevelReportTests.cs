using PantryPile.Content;
using PantryPile.Scene;
using PantryPile.Tests.Content;
using Report = PantryPile.LevelReport.LevelReport;

namespace PantryPile.Tests.Tools;

public sealed class LevelReportTests
{
    static LevelDatabase Database()
    {
        ItemModels.Load(TestPaths.ContentFolder);
        return ContentLoader.Load(TestPaths.ContentFolder, ItemModels.PrefabFor).LevelDatabase;
    }

    [Fact]
    public void A_small_report_is_the_same_bytes_on_one_core_and_on_all()
    {
        var database = Database();
        var none = new HashSet<string>();
        // Levels whose deals the players do not all win, so that every figure depends on every deal.
        string Write(int threads)
        {
            var rows = Report.Play(database, 12, 14, 24, none, threads);
            return Report.Markdown(rows, 24, none, Report.ChartFile, Report.Misses(rows));
        }
        var one = Write(1);
        Assert.Equal(one, Write(-1));
        Assert.Equal(one, Write(-1));
        Assert.Contains("| 13 |", one);
    }
}

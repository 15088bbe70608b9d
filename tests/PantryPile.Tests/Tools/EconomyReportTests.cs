/*
 * Holds the committed economy report and the prices in the game settings to what the report tool
 * works out from the shipped levels. PlayAll simulates journeys of careful and casual players,
 * Recommend derives prices from them, and Markdown turns both into the text compared with the
 * stored file. The other tests check that the journeys don't depend on the number of threads, that
 * no simulated player goes into debt, and that Main rejects bad arguments.
 */
using PantryPile.Content;
using PantryPile.EconomyReport;
using PantryPile.Tests.Content;
using Report = PantryPile.EconomyReport.EconomyReport;
using PantryPile.Board.Sight;
using PantryPile.Board.Stage;

namespace PantryPile.Tests.Tools;

public sealed class EconomyReportTests
{
    static GameContent Content() => ContentLoader.Load(TestPaths.ContentFolder, ItemModels.Load(TestPaths.ContentFolder).PrefabFor);

    [Fact]
    public void The_shipped_report_is_what_the_tool_writes_and_economy_json_holds_its_prices()
    {
        var content = Content();
        var hardGreyed = PlayerSight.HardToReadGreyed(TestPaths.ContentFolder);
        int levels = content.LevelDatabase.AmountOfLevels;
        var journeys = Report.PlayAll(content.LevelDatabase, hardGreyed, content.GameSettings, levels);
        var prices = Report.Recommend(journeys);
        string written = Report.Markdown(journeys, content.GameSettings, prices, Report.HalfPriceTips(content.LevelDatabase, hardGreyed, content.GameSettings, levels));

        // The comparison is exact, so a changed level, price or line ending fails it. The message
        // gives the command that regenerates the file.
        Assert.True(File.ReadAllText(Path.Combine(TestPaths.ContentFolder, Report.ReportFile)) == written,
            "content/ECONOMY.md is not what the tool writes for these levels and prices: dotnet run --project tools/EconomyReport -c Release");
        Assert.True(prices.HeldBy(content.GameSettings), $"economy.json should hold Tip {prices.Tip}, Revert {prices.Revert}, Shuffle {prices.Shuffle}, extra chance {prices.ExtraChance}");
        // The aims the prices are chosen for.
        var careful = journeys.Where(j => j.Player == Player.Careful && !j.Ads).Single();
        // Single above also demands that exactly one careful journey without ads exists.
        Assert.True(careful.Finished && careful.TipsBought == 0 && careful.ExtraChances == 0, "the careful player should never need to pay");
        Assert.True(prices.Tip <= prices.IncomePerThreeLevels, "a casual player without videos should afford a Tip every three levels");
    }

    [Fact]
    public void A_journey_is_the_same_on_one_core_and_on_all_and_spends_no_coin_it_has_not_got()
    {
        var content = Content();
        var none = new HashSet<string>();
        // One thread gives the reference order of work; leaving maxThreads out lets the second run
        // use the tool's default.
        var one = Report.PlayAll(content.LevelDatabase, none, content.GameSettings, 30, maxThreads: 1);
        var all = Report.PlayAll(content.LevelDatabase, none, content.GameSettings, 30);
        // Journeys are paired by index, so their order has to be as repeatable as their steps.
        for (int i = 0; i < one.Count; i++) Assert.Equal(one[i].Steps, all[i].Steps);
        Assert.All(one, j => Assert.All(j.Steps, s => Assert.True(s.CoinsAfter >= 0)));
        // Without ads no video is ever watched, and only the casual player buys.
        Assert.All(one.Where(j => !j.Ads), j => Assert.Equal(0, j.Videos));
        Assert.All(one.Where(j => j.Player == Player.Careful && !j.Ads), j => Assert.Equal(0, j.TipsBought));
    }

    /// <summary>
    /// In turn: a level count too small to play, an option with its value missing, and an option
    /// the tool doesn't know.
    /// </summary>
    [Theory]
    [InlineData("--levels", "0")]
    [InlineData("--levels")]
    [InlineData("--fast")]
    public void A_command_line_it_cannot_read_stops_it_with_code_2(params string[] args) =>
        Assert.Equal(2, Report.Main(args));
}

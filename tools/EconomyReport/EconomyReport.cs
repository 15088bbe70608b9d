/*
 * Turns four simulated journeys into a Markdown report and a verdict on the prices in the economy
 * settings. Main reads the options, loads the content and has PlayAll run the journeys; Recommend
 * derives prices from them, HalfPriceTips plays a fifth journey for comparison, and Markdown puts
 * it all into one string. That string is either written out or, with --check, compared with the
 * report on disk. The steps share no fields: the journeys travel as an argument, and later steps
 * pick theirs by player and ads, or take the first one for its number of levels.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using PantryPile.Content;
using PantryPile.Flow;
using PantryPile.Board.Sight;
using PantryPile.Board.Stage;
using PantryPile.Screens.DailyRewards;

namespace PantryPile.EconomyReport;

/// <summary>
/// Plays the levels in order with the careful and the casual player of the level report, ads on and
/// ads off, through the game's own economy (see <see cref="Journey"/>), and writes what it cost them:
/// <c>dotnet run --project tools/EconomyReport -c Release -- [--levels N] [--content DIR] [--out FILE] [--check]</c>.
/// It also works out the prices the figures call for and says whether <c>economy.json</c> holds them;
/// it exits with 1 when it does not, and with <c>--check</c> when the report on disk is not the one it
/// would write.
/// </summary>
public static class EconomyReport
{
    public const string ReportFile = "ECONOMY.md";

    const string Usage = "usage: EconomyReport [--levels N] [--content DIR] [--out FILE] [--check]";

    /// <summary>The prices the journeys call for, and the figures they come from.</summary>
    public sealed record Prices(int Tip, int Revert, int Shuffle, int ExtraChance, double IncomePerThreeLevels)
    {
        /// <summary>
        /// Compares the four prices exactly, so a setting 5 coins off counts as not held. The
        /// income figure is left out because no setting corresponds to it. Both the exit code and
        /// the closing line of the report rest on this answer.
        /// </summary>
        public bool HeldBy(GameSettings economy) =>
            economy.tipCost == Tip && economy.revertCost == Revert && economy.shuffleCost == Shuffle && economy.extraChanceCost == ExtraChance;
    }

    public static int Main(string[] args)
    {
        string? content = null, output = null;
        // Stands for "all levels" until --levels is given; Math.Min below cuts it to what the
        // database holds.
        int levels = int.MaxValue;
        bool check = false;
        for (int i = 0; i < args.Length; i++)
        {
            // The one option without a value: it skips the i++ at the end of the loop, which steps
            // over the value of the others.
            if (args[i] == "--check") { check = true; continue; }
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            // An option at the end of the line has a null value and fails here before the switch
            // runs, as do an unknown option and a level count of 0 or less.
            bool ok = value != null && args[i] switch
            {
                "--levels" => int.TryParse(value, CultureInfo.InvariantCulture, out levels) && levels > 0,
                "--content" => (content = value) != null,
                "--out" => (output = value) != null,
                _ => false,
            };
            if (!ok)
            {
                // Exit code 2 sets a wrong command line apart from 1, which stands for content
                // that does not load, a stale report or prices that do not match.
                Console.Error.WriteLine(Usage);
                return 2;
            }
            i++;
        }
        // The repository is searched for only when --content is missing, so the tool also runs
        // outside it when given a folder. The report goes into the content folder unless --out
        // names another place.
        content ??= Path.Combine(RepositoryRoot(), "content");
        output ??= Path.Combine(content, ReportFile);

        GameContent loaded;
        IReadOnlySet<string> hardGreyed;
        try
        {
            loaded = ContentLoader.Load(content, ItemModels.Load(content).PrefabFor);
            hardGreyed = PlayerSight.HardToReadGreyed(content);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        // Times the journeys and the report, not the loading. The figure goes to the console
        // alone: inside the report it would change from run to run and --check could not match.
        var clock = Stopwatch.StartNew();
        var journeys = PlayAll(loaded.LevelDatabase, hardGreyed, loaded.GameSettings, Math.Min(levels, loaded.LevelDatabase.AmountOfLevels));
        var prices = Recommend(journeys);
        // Plays as many levels as the first journey has steps, so the comparison covers the same
        // stretch of the game.
        var cheaper = HalfPriceTips(loaded.LevelDatabase, hardGreyed, loaded.GameSettings, journeys[0].Steps.Count);
        string report = Markdown(journeys, loaded.GameSettings, prices, cheaper);
        foreach (var j in journeys)
            Console.WriteLine($"{j.Player,-7} ads {(j.Ads ? "on " : "off")}: {(j.Finished ? "finished" : "stopped at level " + j.Steps[^1].Number)}, {j.Tries} tries, {j.ExtraChances} extra chances, {j.TipsBought} tips bought, {j.Videos} videos, {j.Steps[^1].CoinsAfter} coins at the end");
        if (check)
        {
            // A missing file counts as out of date. The comparison is of the whole text, so a
            // single changed character in Markdown's wording makes a report on disk stale.
            bool same = File.Exists(output) && File.ReadAllText(output) == report;
            Console.WriteLine(same ? $"{output} is up to date ({clock.Elapsed.TotalSeconds:0.0} s)" : $"{output} is not what the tool writes now: run it again");
            // Both conditions must hold: a report that is up to date still gives 1 when the
            // settings differ from the prices it calls for. Nothing is written in this branch.
            return same && prices.HeldBy(loaded.GameSettings) ? 0 : 1;
        }
        // Written before the prices are judged, so a run that ends in MISS still leaves the new
        // report to read.
        File.WriteAllText(output, report);
        Console.WriteLine($"{output}: 4 journeys in {clock.Elapsed.TotalSeconds:0.0} s");
        if (!prices.HeldBy(loaded.GameSettings))
        {
            Console.WriteLine($"MISS economy.json: the figures call for tipCost {prices.Tip}, revertCost {prices.Revert}, shuffleCost {prices.Shuffle}, extraChanceCost {prices.ExtraChance}");
            return 1;
        }
        return 0;
    }

    /// <summary>The four journeys, each on a core of its own; each depends only on its seeds.</summary>
    public static IReadOnlyList<Journey> PlayAll(LevelDatabase database, IReadOnlySet<string> hardGreyed, GameSettings economy, int levels, int maxThreads = -1)
    {
        // The order is the order of the report's columns and lines, and the first entry matters
        // beyond that: Main and Markdown take their number of levels from journeys[0].
        var kinds = new (Player Player, bool Ads)[] { (Player.Careful, true), (Player.Careful, false), (Player.Casual, true), (Player.Casual, false) };
        var journeys = new Journey[kinds.Length];
        // Each run writes just its own slot of the array, so no lock is needed and the order stays
        // fixed whichever journey ends first. A maxThreads of -1 means no limit.
        Parallel.For(0, kinds.Length, new ParallelOptions { MaxDegreeOfParallelism = maxThreads }, i =>
            journeys[i] = Journey.Play(database, hardGreyed, economy, DailyRewardScreen.Rewards, kinds[i].Player, kinds[i].Ads, levels));
        return journeys;
    }

    /// <summary>The casual player without videos once more, with Tips at half the price: whether the price is what holds it back.</summary>
    public static Journey HalfPriceTips(LevelDatabase database, IReadOnlySet<string> hardGreyed, GameSettings economy, int levels)
    {
        // Copies the settings with one change. The halving is in whole coins, so a Tip of 25
        // becomes 12; Markdown repeats the same division when it prints the price.
        var half = new GameSettings(economy.coinsForMatch, economy.coinsForMatchChance, economy.coinsForAd, economy.revertCost,
            economy.tipCost / 2, economy.shuffleCost, economy.extraChanceCost);
        return Journey.Play(database, hardGreyed, half, DailyRewardScreen.Rewards, Player.Casual, ads: false, levels);
    }

    /// <summary>
    /// A casual player who never watches a video earns a Tip in three levels: the Tip costs what such a
    /// player earns in three levels on average (wins and daily gifts; what it spends does not count),
    /// rounded down to 5. The others follow from what they do: Revert only takes one pick back (half),
    /// Shuffle remakes the board without clearing anything (three quarters); the extra chance sends
    /// three items back, about what a Tip saves, and costs the same.
    /// </summary>
    public static Prices Recommend(IReadOnlyList<Journey> journeys)
    {
        // Single throws unless exactly one such journey is in the list. The journey was itself
        // played at the current prices, which can decide how far the player gets and so move the
        // average; after a change to the settings, run the tool again to see whether the figures
        // have settled.
        var casual = journeys.Single(j => j.Player == Player.Casual && !j.Ads);
        int levels = casual.Steps.Count;
        // Rounds up, since a day that has begun has already paid its gift: with 5 levels a day, 11
        // levels make (11 + 4) / 5 = 3 days, matching the gifts Journey.Play hands out before
        // levels 1, 6 and 11.
        int days = (levels + Journey.LevelsPerDay - 1) / Journey.LevelsPerDay;
        double gifts = 0;
        // Wraps round the list of gifts as Journey.Play does, and adds them undoubled because this
        // player has ads off.
        for (int d = 0; d < days; d++) gifts += DailyRewardScreen.Rewards[d % DailyRewardScreen.Rewards.Count];
        // A journey that stopped has the level it failed as its last step, and that level paid
        // nothing.
        int wins = casual.Finished ? levels : levels - 1;
        // The average over the levels played, times three. With 100 coins of gifts and 30 levels
        // won at 10 coins each it is 3 * (100 + 300) / 30 = 40. The coins of a new profile are not
        // counted.
        double perThree = 3 * (gifts + wins * (double)GameController.COIN_REWARD_AMOUNT) / levels;
        int tip = Fives(perThree);
        // The shares are taken from the rounded Tip and rounded again: an income of 47.3 gives a
        // Tip and an extra chance of 45, a Revert of 20 (from 22.5) and a Shuffle of 30 (from
        // 33.75).
        return new Prices(tip, Fives(tip / 2.0), Fives(tip * 3 / 4.0), tip, perThree);
    }

    /// <summary>
    /// The cast cuts off the fraction before the multiplication: 47.3 / 5 = 9.46 becomes 9, then
    /// 45. Anything under 10 ends at 5, so no price drops to zero.
    /// </summary>
    static int Fives(double coins) => Math.Max(5, (int)(coins / 5) * 5);

    /// <summary>
    /// Builds the text from its arguments and constants, with "\n" as the line end and the
    /// invariant culture for the numbers, so that it comes out alike on every machine. The exact
    /// comparison of --check depends on that.
    /// </summary>
    public static string Markdown(IReadOnlyList<Journey> journeys, GameSettings economy, Prices prices, Journey halfPriceTips)
    {
        var md = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        int levels = journeys[0].Steps.Count;
        md.Append("# What the economy costs a player over the whole game\n\n");
        md.Append("Written by `dotnet run --project tools/EconomyReport -c Release`; `-- --check` says whether this file and the\n");
        md.Append("prices in `economy.json` are what it would write now. Two players of the level report play the levels in order,\n");
        md.Append("each with ads on and with ads off, through the game's own economy:\n\n");
        md.Append(inv, $"- {GameController.COIN_REWARD_AMOUNT} coins for each new level won; the daily gift ({string.Join(", ", DailyRewardScreen.Rewards)} coins, then again) once a day,\n");
        md.Append(inv, $"  a day being {Journey.LevelsPerDay} new levels, doubled by a video with ads on; the starting boosters of a new profile;\n");
        // These rules are fixed prose about what Journey.Play does. The constants around them
        // follow the code by themselves, but a change to the player's behaviour there needs a
        // change of words here.
        md.Append("- each try a fresh deal (seeds fixed per level and try); when the next pick would fill the tray without a triple\n");
        md.Append("  and a Tip could still complete a pair there, the player takes a Tip; with none left it gets one for a video\n");
        md.Append("  (ads on) or buys one (ads off);\n");
        md.Append("- a loss takes the failed screen's extra chance, once a try: a video with ads on, its price with ads off;\n");
        md.Append("- only the casual player spends coins, when the balance allows: the careful one makes do with the starting\n");
        md.Append(inv, $"  boosters and tries again instead. A level not won in {Journey.MostTries} tries ends the journey.\n\n");
        md.Append(inv, $"Prices in `economy.json`: Tip {economy.tipCost}, Revert {economy.revertCost}, Shuffle {economy.shuffleCost}, extra chance {economy.extraChanceCost} coins; a video in the store gives one booster.\n\n");

        md.Append("## The four journeys\n\n");
        md.Append("| player | ads | finished | tries | levels won at the first try | extra chances | Tips used | Tips bought | videos | most coins held | coins at the end |\n");
        // One mark for each of the eleven headings; a new column needs its heading, its mark and
        // its value in the row below.
        md.Append("|---|---|---|---:|---:|---:|---:|---:|---:|---:|---:|\n");
        // A level given up has used all its tries, more than one, so Tries == 1 picks out levels
        // won at the first go. With ads on, TipsBought also counts the Tips got for a video.
        foreach (var j in journeys)
            md.Append(inv, $"| {Name(j.Player)} | {(j.Ads ? "on" : "off")} | {(j.Finished ? "all " + levels : "stopped at " + j.Steps[^1].Number)} | {j.Tries} | {j.Steps.Count(s => s.Tries == 1)} | {j.ExtraChances} | {j.TipsUsed} | {j.TipsBought} | {j.Videos} | {j.MostCoins} | {j.Steps[^1].CoinsAfter} |\n");
        md.Append('\n');

        md.Append("## Coins after every tenth level\n\n");
        md.Append("| level |");
        foreach (var j in journeys) md.Append(inv, $" {Name(j.Player)}, ads {(j.Ads ? "on" : "off")} |");
        md.Append("\n|---:|");
        foreach (var _ in journeys) md.Append("---:|");
        md.Append('\n');
        // Level n is step n - 1. With 34 levels the rows are 10, 20 and 30; with fewer than 10 the
        // table has no rows.
        for (int n = 10; n <= levels; n += 10)
        {
            md.Append(inv, $"| {n} |");
            // A journey that stopped earlier has no step to show and gets a dash, which keeps the
            // columns in line.
            foreach (var j in journeys) md.Append(n <= j.Steps.Count ? string.Create(inv, $" {j.Steps[n - 1].CoinsAfter} |") : " – |");
            md.Append('\n');
        }
        md.Append('\n');

        md.Append("## Levels that needed a booster or an extra chance\n\n");
        foreach (var j in journeys)
        {
            // Steps are in level order, so the numbers rise, as Ranges needs to find its runs.
            var needed = j.Steps.Where(s => s.TipsUsed > 0 || s.ExtraChances > 0).Select(s => s.Number).ToList();
            md.Append(inv, $"- **{Name(j.Player)}, ads {(j.Ads ? "on" : "off")}** ({needed.Count}): {(needed.Count == 0 ? "none" : Ranges(needed))}\n");
        }
        md.Append('\n');

        md.Append("## Without a video\n\n");
        foreach (var j in journeys.Where(j => !j.Ads))
        {
            string verdict = j.Finished ? "finishes the game" : $"stops at level {j.Steps[^1].Number}";
            // With ads off, Tips and extra chances are the two things a journey spends coins on,
            // so zero of both means nothing was paid.
            string paid = j.TipsBought == 0 && j.ExtraChances == 0 ? ", and never pays for anything" : string.Create(inv, $", buying {j.TipsBought} Tips and {j.ExtraChances} extra chances on the way");
            md.Append(inv, $"- The {Name(j.Player).ToLowerInvariant()} player {verdict} without watching a video{paid}.\n");
        }
        var casualOff = journeys.Single(j => j.Player == Player.Casual && !j.Ads);
        md.Append(inv, $"- What the casual player earns without videos, wins and daily gifts: {prices.IncomePerThreeLevels:0.0} coins every three levels on average.\n");
        string halfVerdict = halfPriceTips.Finished ? "finishes the game" : $"stops at level {halfPriceTips.Steps[^1].Number}";
        // Cheaper Tips must carry the player more than five levels further before the price gets
        // the blame: against 40 steps, 45 still blames the levels and 46 the price.
        bool priceHolds = halfPriceTips.Steps.Count > CasualOffSteps(journeys) + 5;
        md.Append(inv, $"- With Tips at half the price ({economy.tipCost / 2}) it {halfVerdict}, buying {halfPriceTips.TipsBought} Tips: {(priceHolds ? "the price holds it back" : "what stops it is the levels, not the price")}.\n\n");

        md.Append("## The prices, and why\n\n");
        md.Append(inv, $"- **Tip {prices.Tip}**: what a casual player who never watches a video earns in three levels ({prices.IncomePerThreeLevels:0.0}), rounded down to 5,\n");
        md.Append("  so that player can always buy a booster at least every three levels.\n");
        md.Append(inv, $"- **Revert {prices.Revert}** (half a Tip): it only takes one pick back. **Shuffle {prices.Shuffle}** (three quarters): it remakes the board but clears nothing.\n");
        md.Append(inv, $"- **Extra chance {prices.ExtraChance}** with ads off, the price of a Tip: it sends three items back, about what a Tip saves.\n");
        // Ten times the recommended Tip, not the one in the settings, so the bound moves with the
        // journeys. The larger of the two casual peaks is held against it.
        int bound = 10 * prices.Tip;
        var casualOn = journeys.Single(j => j.Player == Player.Casual && j.Ads);
        md.Append(inv, $"- Coins that pile up: the bound is ten Tips' worth ({bound} coins) in the hands of a player who needs boosters. The casual\n");
        md.Append(inv, $"  player holds at most {casualOff.MostCoins} without videos and {casualOn.MostCoins} with them ({(Math.Max(casualOff.MostCoins, casualOn.MostCoins) <= bound ? "within the bound" : "past the bound")}). The careful player, who never\n");
        md.Append(inv, $"  needs to pay, saves up what it earns ({journeys.Single(j => j.Player == Player.Careful && !j.Ads).MostCoins} coins over the game without videos): no price spends coins that are not needed.\n");
        md.Append(prices.HeldBy(economy) ? "\n`economy.json` holds these prices.\n" : "\n**`economy.json` does not hold these prices yet.**\n");
        return md.ToString();
    }

    /// <summary>
    /// Counts the level the journey stopped at as well as those it won.
    /// </summary>
    static int CasualOffSteps(IReadOnlyList<Journey> journeys) => journeys.Single(j => j.Player == Player.Casual && !j.Ads).Steps.Count;

    static string Name(Player player) => player == Player.Careful ? "Careful" : "Casual";

    /// <summary>Level numbers as runs: "3, 7–9, 12".</summary>
    static string Ranges(List<int> numbers)
    {
        // An empty list would give an empty string; the caller prints "none" for that case itself.
        var parts = new List<string>();
        for (int i = 0; i < numbers.Count; i++)
        {
            // The inner loop moves i to the end of the run, and the outer i++ then steps past it.
            // For 3, 7, 8, 9, 12 the second turn starts at 7, stops with i on 9 and adds "7–9".
            int start = numbers[i];
            while (i + 1 < numbers.Count && numbers[i + 1] == numbers[i] + 1) i++;
            parts.Add(start == numbers[i] ? start.ToString(CultureInfo.InvariantCulture) : string.Create(CultureInfo.InvariantCulture, $"{start}–{numbers[i]}"));
        }
        return string.Join(", ", parts);
    }

    /// <summary>
    /// Climbs from the working folder to the root of the drive, then does the same from the
    /// program's own folder, and takes the first folder that holds the solution file. This lets the
    /// tool start from any subfolder.
    /// </summary>
    static string RepositoryRoot()
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "PantryPile.slnx"))) return dir.FullName;
        throw new InvalidOperationException("No folder holding PantryPile.slnx above " + Environment.CurrentDirectory);
    }
}

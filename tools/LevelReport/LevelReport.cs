using System.Diagnostics;
using System.Globalization;
using System.Text;
using PantryPile.Content;
using PantryPile.Board.Players;
using PantryPile.Board.Rules;
using PantryPile.Board.Sight;
using PantryPile.Board.Stage;

namespace PantryPile.LevelReport;

/// <summary>
/// Plays every level of the content folder a few hundred seeded times with four players and writes
/// the table of how they fared, with a chart of the curve beside it:
/// <c>dotnet run --project tools/LevelReport -c Release -- [--levels A-B] [--deals N] [--out FILE] [--chart FILE] [--content DIR]</c>.
/// The all-seeing planner says whether a deal can be won at all; the careful player sees only what
/// the camera shows and counts what is left; the casual player looks only at the free items; the human player reads as a person does, misreading now and then, two picks ahead.
/// It exits with 1 when a level misses its target for the careful player, so the levels can be tuned against it.
/// With <c>--sight</c> it measures instead what the camera shows of covered items (see <see cref="SightSurvey"/>);
/// with <c>--daily</c> it shows the piles of a run of days (see <see cref="DailyReport"/>).
/// </summary>
public static class LevelReport
{
    /// <summary>
    /// Applies to the full run; the daily report and the sight survey have defaults of their own.
    /// </summary>
    public const int DefaultDeals = 300;

    /// <summary>The first levels teach the game and must never be lost; no level may be won less often than this.</summary>
    public const int EasyLevels = 10;
    /// <summary>
    /// A share from 0 to 1. A level exactly at it passes, and the chart draws its red rule here.
    /// </summary>
    public const double LowestWinRate = 0.6;
    /// <summary>
    /// Held against the median of the levels played, so a run narrowed with --levels is judged on
    /// that range alone.
    /// </summary>
    public const double LowestMedian = 0.8;

    /// <summary>Levels are told in arcs of this many, each ending harder than it began.</summary>
    public const int ArcLength = 5;

    public const string ReportFile = "REPORT.md";
    public const string ChartFile = "curve.png";

    /// <summary>One level's figures. The rates are wins over deals; kinds are the distinct kinds a deal gave the level.</summary>
    public sealed record Row(int Number, int Layers, int Items, int FewestKinds, int MostKinds, int FreeAtStart,
        double Solvable, double Careful, double Casual, double Human, string Marks = "");

    /// <summary>What a level holds besides plain items, as its row shows it: "2 bags, 1 crate (3), 1 pair", or nothing.</summary>
    public static string MarksOf(Level level)
    {
        var parts = new List<string>();
        if (level.Bags.Count > 0) parts.Add(LevelRules.Count(level.Bags.Count, "bag"));
        if (level.Crates.Count > 0) parts.Add(LevelRules.Count(level.Crates.Count, "crate") + $" ({string.Join(", ", level.Crates.Select(c => c.Lid).Distinct().Order())})");
        if (level.Pairs.Count > 0) parts.Add(LevelRules.Count(level.Pairs.Count, "pair"));
        return string.Join(", ", parts);
    }

    /// <summary>The human player's curve: no two neighbouring levels both under this.</summary>
    public const double NeighboursAbove = 0.7;

    const string Usage = "usage: LevelReport [--levels A-B] [--deals N] [--out FILE] [--chart FILE] [--content DIR] [--sight [--sight-picture FILE]] [--daily YYYY-MM-DD[:DAYS]]";

    /// <summary>What <c>--sight</c> renders unless told otherwise: levels across the curve, a few dozen deals each.</summary>
    static readonly int[] SightLevels = [20, 30, 45, 60, 80, 100];
    const int SightDeals = 32;

    public static int Main(string[] args)
    {
        int deals = DefaultDeals, first = 1, last = int.MaxValue;
        string? content = null, output = null, chart = null;
        bool sight = false, dealsGiven = false, levelsGiven = false;
        string? sightPicture = null;
        DateOnly? firstDay = null;
        int days = 0;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--sight")
            {
                sight = true;
                continue;
            }
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            bool ok = value != null && args[i] switch
            {
                "--deals" or "--tries" => dealsGiven = int.TryParse(value, CultureInfo.InvariantCulture, out deals) && deals > 0,
                "--levels" => levelsGiven = TryRange(value, out first, out last),
                "--content" => (content = value) != null,
                "--out" => (output = value) != null,
                "--chart" => (chart = value) != null,
                "--sight-picture" => sight = (sightPicture = value) != null,
                "--daily" => DailyReport.TryDays(value, out var day, out days) && (firstDay = day) != null,
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
            i++;
        }
        content ??= Path.Combine(RepositoryRoot(), "content");
        output ??= Path.Combine(content, ContentLoader.LevelsFolder, ReportFile);
        chart ??= Path.Combine(Path.GetDirectoryName(Path.GetFullPath(output))!, ChartFile);

        GameContent loaded;
        ItemModels items;
        IReadOnlySet<string> hardGreyed;
        try
        {
            items = ItemModels.Load(content);
            loaded = ContentLoader.Load(content, items.PrefabFor);
            hardGreyed = PlayerSight.HardToReadGreyed(content);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        var database = loaded.LevelDatabase;
        foreach (var name in hardGreyed.Order(StringComparer.Ordinal))
            if (!database.matchableObjects.Any(k => k.Name == name))
                Console.Error.WriteLine($"models/{PlayerSight.LegibilityFile} names {name}, which is no kind of items.json");
        last = Math.Min(last, database.AmountOfLevels);
        if (first > last)
        {
            Console.Error.WriteLine($"the content has levels 1 to {database.AmountOfLevels}");
            return 2;
        }
        var clock = Stopwatch.StartNew();
        if (firstDay is DateOnly from)
        {
            Console.Write(DailyReport.Describe(database, hardGreyed, from, days, dealsGiven ? deals : DailyReport.DefaultDeals));
            Console.WriteLine($"in {clock.Elapsed.TotalSeconds:0.0} s");
            return 0;
        }
        if (sight)
        {
            var numbers = levelsGiven ? Enumerable.Range(first, last - first + 1).ToArray()
                : SightLevels.Where(n => n <= database.AmountOfLevels).ToArray();
            int sightDeals = dealsGiven ? deals : SightDeals;
            if (sightPicture != null)
            {
                SightSurvey.Picture(database, items, numbers[0], 0, sightPicture);
                Console.WriteLine($"{sightPicture}: level {numbers[0]}, deal 0");
                return 0;
            }
            Console.Write(SightSurvey.Describe(SightSurvey.Measure(database, items, numbers, sightDeals), numbers, sightDeals));
            Console.WriteLine($"in {clock.Elapsed.TotalSeconds:0.0} s");
            return 0;
        }
        var rows = Play(database, first, last, deals, hardGreyed);
        foreach (var row in rows)
            Console.WriteLine($"level {row.Number,3}: {row.Items,3} items  solvable {Percent(row.Solvable),5}  careful {Percent(row.Careful),5}  casual {Percent(row.Casual),5}  human {Percent(row.Human),5}");

        var misses = Misses(rows);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
        File.WriteAllText(output, Markdown(rows, deals, hardGreyed, RelativeLink(output, chart), misses));
        CurveChart.Write(chart, rows);
        foreach (var miss in HumanMisses(rows)) Console.WriteLine("HUMAN " + miss);
        Console.WriteLine($"{output}: levels {first}–{last} x {deals} deals x {Players} players in {clock.Elapsed.TotalSeconds:0.0} s; chart {chart}");
        foreach (var miss in misses) Console.WriteLine("MISS " + miss);
        return misses.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Reads "12" as 12 to 12 and "5-10" as 5 to 10. It refuses "10-5", "0" and "-5", whose first
    /// part is empty.
    /// </summary>
    static bool TryRange(string text, out int first, out int last)
    {
        var parts = text.Split('-');
        first = last = 0;
        if (parts.Length is < 1 or > 2 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out first)) return false;
        if (parts.Length == 1) last = first;
        else if (!int.TryParse(parts[1], CultureInfo.InvariantCulture, out last)) return false;
        return first >= 1 && last >= first;
    }

    /// <summary>
    /// Deals levels <paramref name="first"/> to <paramref name="last"/> (counted from 1) from seeds 0
    /// upwards and lets each of the four players play every deal. Each deal is played on its own, its
    /// figures kept in its own place, so the result is the same however the cores share the work.
    /// </summary>
    public static IReadOnlyList<Row> Play(LevelDatabase database, int first, int last, int deals, IReadOnlySet<string> hardGreyed,
        int maxThreads = -1)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(hardGreyed);
        ArgumentOutOfRangeException.ThrowIfLessThan(deals, 1);
        int levels = last - first + 1;
        var available = new List<MatchableObject>[levels];
        for (int l = 0; l < levels; l++) available[l] = database.AvailableForLevel(first - 1 + l);
        var wins = new bool[levels * deals, Players];
        var kinds = new int[levels * deals];

        Parallel.For(0, levels * deals, new ParallelOptions { MaxDegreeOfParallelism = maxThreads }, unit =>
        {
            int l = unit / deals, seed = unit % deals;
            var level = database.GetLevel(first - 1 + l)!;
            var kindsOf = available[l];
            var board = new BoardModel(level, Math.Max(1, kindsOf.Count));
            var players = new Func<BoardModel, int, IBoardPlayer>[]
            {
                static (b, _) => new PickPlanner(b),
                (b, s) => new CarefulPlayer(new PlayerView(PlayerSight.For(b, kindsOf, hardGreyed)), s),
                (b, s) => new CasualPlayer(new PlayerView(PlayerSight.For(b, kindsOf, hardGreyed)), s),
                (b, s) => new HumanPlayer(new PlayerView(PlayerSight.For(b, kindsOf, hardGreyed)), s),
            };
            for (int p = 0; p < players.Length; p++) wins[unit, p] = LevelTrial.Play(board, kindsOf, seed, players[p]);
            kinds[unit] = board.KindsDealt;
        });

        var rows = new List<Row>();
        for (int l = 0; l < levels; l++)
        {
            var level = database.GetLevel(first - 1 + l)!;
            var won = new int[Players];
            int fewest = int.MaxValue, most = 0;
            for (int d = 0; d < deals; d++)
            {
                int unit = l * deals + d;
                for (int p = 0; p < Players; p++) if (wins[unit, p]) won[p]++;
                fewest = Math.Min(fewest, kinds[unit]);
                most = Math.Max(most, kinds[unit]);
            }
            rows.Add(new Row(first + l, level.AmountOfLayers, level.GetAmountOfFilledCells(), fewest, most, FreeAtStart(level),
                (double)won[0] / deals, (double)won[1] / deals, (double)won[2] / deals, (double)won[3] / deals, MarksOf(level)));
        }
        return rows;
    }

    const int Players = 4;

    /// <summary>
    /// The targets the human player misses: the first levels always won, none below the lowest rate,
    /// no two neighbours both under <see cref="NeighboursAbove"/>, and each arc's hardest level at its end.
    /// </summary>
    public static List<string> HumanMisses(IReadOnlyList<Row> rows)
    {
        var misses = new List<string>();
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row.Number <= EasyLevels && row.Human < 1) misses.Add($"level {row.Number} is won {Percent(row.Human)} by the human player, but the first {EasyLevels} must always be won");
            else if (row.Human < LowestWinRate) misses.Add($"level {row.Number} is won {Percent(row.Human)} by the human player, below {Percent(LowestWinRate)}");
            if (i > 0 && row.Human < NeighboursAbove && rows[i - 1].Human < NeighboursAbove && rows[i - 1].Number == row.Number - 1)
                misses.Add($"levels {row.Number - 1} and {row.Number} are both won under {Percent(NeighboursAbove)} by the human player");
        }
        for (int start = 0; start + ArcLength <= rows.Count; start += ArcLength)
        {
            var arc = rows.Skip(start).Take(ArcLength).ToList();
            if (arc[0].Number % ArcLength != 1 || arc.Count < ArcLength) continue;
            var hardest = arc.MinBy(r => r.Human)!;
            // A tie with the end is the end's.
            if (hardest.Human < arc[^1].Human) misses.Add($"arc {arc[0].Number}–{arc[^1].Number} is hardest for the human player at level {hardest.Number}, not at its end");
        }
        return misses;
    }

    /// <summary>
    /// Fills each cell with kind 0, refreshes the board and counts the free cells. No seed is
    /// involved, so the figure belongs to the level and not to a deal.
    /// </summary>
    static int FreeAtStart(Level level)
    {
        var board = new BoardModel(level, 1);
        for (int c = 0; c < board.CellCount; c++) board.Place(c, 0);
        board.Refresh();
        int free = 0;
        for (int c = 0; c < board.CellCount; c++) if (board.IsFree(c)) free++;
        return free;
    }

    /// <summary>The targets the careful player misses: the first levels always won, none below the lowest rate, the median high enough.</summary>
    public static List<string> Misses(IReadOnlyList<Row> rows)
    {
        var misses = new List<string>();
        foreach (var row in rows)
        {
            // Goes by level number, not by place in the list, and gives a level one miss at most:
            // level 5 at 50 % is named under the stricter rule only.
            if (row.Number <= EasyLevels && row.Careful < 1) misses.Add($"level {row.Number} is won {Percent(row.Careful)} by the careful player, but the first {EasyLevels} must always be won");
            else if (row.Careful < LowestWinRate) misses.Add($"level {row.Number} is won {Percent(row.Careful)} by the careful player, below {Percent(LowestWinRate)}");
        }
        // The count is checked first because Median needs at least one value.
        if (rows.Count > 0 && Median(rows.Select(r => r.Careful)) < LowestMedian)
            misses.Add($"the careful player's median is {Percent(Median(rows.Select(r => r.Careful)))}, below {Percent(LowestMedian)}");
        return misses;
    }

    public static string Markdown(IReadOnlyList<Row> rows, int deals, IReadOnlySet<string> hardGreyed, string chartLink, IReadOnlyList<string> misses)
    {
        var text = new StringBuilder();
        text.AppendLine("# How players fare on each level");
        text.AppendLine();
        text.AppendLine("Written by `dotnet run --project tools/LevelReport -c Release`: every level dealt " + deals + " times (seeds 0 upwards)");
        text.AppendLine("with the game's deal and tray of 7, no boosters, each deal played by four players:");
        text.AppendLine();
        text.AppendLine("- **solvable**: the autoplay's planner, which reads the kind of every item, covered or not;");
        text.AppendLine("- **careful**: sees what the camera shows (free items, and covered ones with no item in the same cell two or more");
        text.AppendLine("  layers up) and counts what is left of each kind; weighs each pick over several fillings of what it cannot see;");
        text.AppendLine("- **casual**: completes a triple when it can, else adds to a kind in the tray, else takes the free item that uncovers the most;");
        text.AppendLine("- **human**: reads what the careful player sees and nothing hidden, misreads one greyed item in " + HumanPlayer.MisreadOneIn + ", and looks two picks");
        text.AppendLine("  ahead among the free items, preferring to finish triples, then to pair with the tray and what it sees, then to uncover.");
        text.AppendLine();
        text.AppendLine(hardGreyed.Count == 0
            ? "No kind is too hard to tell greyed: every covered item in view counts as seen."
            : "Kinds too hard to tell greyed, unseen until free: " + string.Join(", ", hardGreyed.Order(StringComparer.Ordinal)) + ".");
        text.AppendLine($"Kinds are the distinct kinds a deal gave the level; free is the items free at the start; marks are its paper bags, its lidded");
        text.AppendLine($"crates (with the numbers their lids start from) and its tied pairs. Targets for the careful player:");
        text.AppendLine($"levels 1 to {EasyLevels} always won, no level below {Percent(LowestWinRate)}, the median at least {Percent(LowestMedian)}.");
        text.AppendLine();
        text.AppendLine($"![Win rates of the four players and the item count by level]({chartLink})");
        text.AppendLine();
        text.AppendLine("| level | layers | items | kinds | free | solvable | careful | casual | human | marks |");
        text.AppendLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---|");
        foreach (var row in rows)
        {
            var kinds = row.FewestKinds == row.MostKinds ? $"{row.MostKinds}" : $"{row.FewestKinds}–{row.MostKinds}";
            text.AppendLine($"| {row.Number} | {row.Layers} | {row.Items} | {kinds} | {row.FreeAtStart} | {Percent(row.Solvable)} | {Percent(row.Careful)} | {Percent(row.Casual)} | {Percent(row.Human)} | {row.Marks} |");
        }
        text.AppendLine();
        text.AppendLine("## Summary");
        text.AppendLine();
        text.AppendLine("| levels | items | solvable min / median | careful min / median | casual min / median | human min / median |");
        text.AppendLine("|---|---:|---:|---:|---:|---:|");
        text.AppendLine(SummaryLine("all", rows));
        for (int start = 0; start < rows.Count; start += ArcLength)
            text.AppendLine(SummaryLine(null, rows.Skip(start).Take(ArcLength).ToList()));
        text.AppendLine();
        if (misses.Count == 0) text.AppendLine("Every level meets its target.");
        else foreach (var miss in misses) text.AppendLine("- Missed: " + miss + ".");
        text.AppendLine();
        text.AppendLine($"Targets for the human player: levels 1 to {EasyLevels} always won, no level below {Percent(LowestWinRate)}, no two neighbours both under {Percent(NeighboursAbove)},");
        text.AppendLine("each arc of " + ArcLength + " hardest at its end.");
        text.AppendLine();
        var human = HumanMisses(rows);
        if (human.Count == 0) text.AppendLine("The human player's curve meets every target.");
        else foreach (var miss in human) text.AppendLine("- Missed: " + miss + ".");
        return text.ToString();
    }

    static string SummaryLine(string? name, IReadOnlyList<Row> rows)
    {
        name ??= $"{rows[0].Number}–{rows[^1].Number}";
        string Column(Func<Row, double> rate) => $"{Percent(rows.Min(rate))} / {Percent(Median(rows.Select(rate)))}";
        return $"| {name} | {rows.Min(r => r.Items)}–{rows.Max(r => r.Items)} | {Column(r => r.Solvable)} | {Column(r => r.Careful)} | {Column(r => r.Casual)} | {Column(r => r.Human)} |";
    }

    /// <summary>
    /// Sorts a copy and takes the middle value, or the mean of the middle two for an even count:
    /// 0.5, 0.7, 0.9 and 1 give 0.8. An empty sequence is not allowed.
    /// </summary>
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    /// <summary>
    /// For display only, 0.667 becoming "67 %"; the targets are checked on the unrounded rates.
    /// </summary>
    public static string Percent(double rate) => (rate * 100).ToString("0", CultureInfo.InvariantCulture) + " %";

    /// <summary>
    /// The link starts from the report's folder, so it holds when both files move together.
    /// Backslashes become forward slashes, which Markdown links need on any system.
    /// </summary>
    static string RelativeLink(string report, string chart) =>
        Path.GetRelativePath(Path.GetDirectoryName(Path.GetFullPath(report))!, Path.GetFullPath(chart)).Replace('\\', '/');

    /// <summary>
    /// Climbs from the current folder, then from the program's own, to the first one holding the
    /// solution file, so the tool also works from a subfolder or the build output. Main calls it
    /// only when --content is not given.
    /// </summary>
    static string RepositoryRoot()
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "PantryPile.slnx"))) return dir.FullName;
        throw new InvalidOperationException("No folder holding PantryPile.slnx above " + Environment.CurrentDirectory);
    }
}

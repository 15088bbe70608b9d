using System.Diagnostics;
using System.Globalization;
using System.Text;
using PantryPile.Board;
using PantryPile.Content;
using PantryPile.Scene;

namespace PantryPile.LevelReport;

/// <summary>
/// Plays every level of the content folder a few hundred times with the bot and writes the table of
/// how it fared to levels/REPORT.md:
/// <c>dotnet run --project tools/LevelReport -c Release [-- --tries N] [--content DIR]</c>.
/// It exits with 1 when a level misses its target, so the levels can be tuned against it.
/// </summary>
public static class LevelReport
{
    public const int DefaultTries = 300;

    /// <summary>The first levels teach the game and must never be lost; no level may be won less often than this.</summary>
    public const int EasyLevels = 10;
    public const double LowestWinRate = 0.6;

    public static int Main(string[] args)
    {
        int tries = DefaultTries;
        string? content = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--tries" && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out tries) && tries > 0) i++;
            else if (args[i] == "--content" && i + 1 < args.Length) content = args[++i];
            else
            {
                Console.Error.WriteLine("usage: LevelReport [--tries N] [--content DIR]");
                return 2;
            }
        }
        content ??= Path.Combine(RepositoryRoot(), "content");

        GameContent loaded;
        try
        {
            ItemModels.Load(content);
            loaded = ContentLoader.Load(content, ItemModels.PrefabFor);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        var database = loaded.LevelDatabase;
        var clock = Stopwatch.StartNew();
        var rows = new List<(int Id, LevelTrial Trial)>();
        for (int id = 0; id < database.AmountOfLevels; id++)
        {
            var trial = LevelTrial.Run(database.GetLevel(id)!, database.AvailableForLevel(id), tries);
            rows.Add((id, trial));
            Console.WriteLine($"level {id + 1,2}: {Percent(trial.WinRate),5}  {trial.MeanPicks,6:0.0} picks");
        }

        var misses = new List<string>();
        foreach (var (id, trial) in rows)
        {
            if (id < EasyLevels && trial.Wins < trial.Tries) misses.Add($"level {id + 1} is won {Percent(trial.WinRate)}, but the first {EasyLevels} must always be won");
            else if (trial.WinRate < LowestWinRate) misses.Add($"level {id + 1} is won {Percent(trial.WinRate)}, below {Percent(LowestWinRate)}");
        }

        var path = Path.Combine(content, ContentLoader.LevelsFolder, "REPORT.md");
        File.WriteAllText(path, Markdown(database, rows, tries, misses));
        Console.WriteLine($"{path}: {database.AmountOfLevels} levels x {tries} plays in {clock.Elapsed.TotalSeconds:0.0} s");
        foreach (var miss in misses) Console.WriteLine("MISS " + miss);
        return misses.Count == 0 ? 0 : 1;
    }

    static string Markdown(LevelDatabase database, List<(int Id, LevelTrial Trial)> rows, int tries, List<string> misses)
    {
        var text = new StringBuilder();
        text.AppendLine("# How the bot fares on each level");
        text.AppendLine();
        text.AppendLine($"Written by `dotnet run --project tools/LevelReport -c Release`: every level dealt and played {tries} times");
        text.AppendLine("(seeds 0 upwards) by the autoplay's planner, with the game's deal and tray of 7. Kinds are the distinct");
        text.AppendLine($"kinds a deal gave the level. Targets: levels 1 to {EasyLevels} always won, no level below {Percent(LowestWinRate)}.");
        text.AppendLine();
        text.AppendLine("| level | layers | items | kinds | win rate | mean picks |");
        text.AppendLine("|---:|---:|---:|---:|---:|---:|");
        foreach (var (id, trial) in rows)
        {
            var level = database.GetLevel(id)!;
            var kinds = trial.FewestKinds == trial.MostKinds ? $"{trial.MostKinds}" : $"{trial.FewestKinds}–{trial.MostKinds}";
            text.AppendLine($"| {id + 1} | {level.AmountOfLayers} | {level.GetAmountOfFilledCells()} | {kinds} | {Percent(trial.WinRate)} | {trial.MeanPicks.ToString("0.0", CultureInfo.InvariantCulture)} |");
        }
        text.AppendLine();
        if (misses.Count == 0) text.AppendLine("Every level meets its target.");
        else foreach (var miss in misses) text.AppendLine("- Missed: " + miss + ".");
        return text.ToString();
    }

    static string Percent(double rate) => (rate * 100).ToString("0", CultureInfo.InvariantCulture) + " %";

    static string RepositoryRoot()
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "PantryPile.slnx"))) return dir.FullName;
        throw new InvalidOperationException("No folder holding PantryPile.slnx above " + Environment.CurrentDirectory);
    }
}

/*
 * Turns a run of days into one text report. TryDays reads the day argument into a first date and a
 * count; Describe then gets each day's pile from DailyPile.For, has the careful and the casual
 * player play it, and adds a summary line followed by one line for each attempt passed over.
 * Summary lines and drawn piles grow in two builders, joined at the end so that the figures come
 * before the drawings. The caller prints the returned string.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using PantryPile.Content;
using PantryPile.Board.Generators;
using PantryPile.Board.Players;
using PantryPile.Board.Sight;

namespace PantryPile.LevelReport;

/// <summary>
/// The piles of a run of days, as players will meet them, with how the careful and the casual
/// player fare on each (<c>-- --daily 2027-01-01[:DAYS] [--deals N]</c>): the attempt that passed, the
/// shape, the threshold's own figure, the rates over more deals, the digest, and the pile itself.
/// </summary>
public static class DailyReport
{
    public const int DefaultDays = 7;

    /// <summary>Deals of the rates shown beside the threshold's own figure.</summary>
    public const int DefaultDeals = 100;

    /// <summary>Reads "2027-01-01" or "2027-01-01:14" (the first day, and how many days from it).</summary>
    public static bool TryDays(string text, out DateOnly first, out int days)
    {
        var parts = text.Split(':');
        days = DefaultDays;
        first = default;
        if (parts.Length > 2 || !DateOnly.TryParseExact(parts[0], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out first))
            return false;
        // "2027-01-01:0" and "2027-01-01:x" are both refused. A failed parse leaves 0 in days, so
        // the out values hold good only when the result is true.
        if (parts.Length == 2 && (!int.TryParse(parts[1], CultureInfo.InvariantCulture, out days) || days < 1)) return false;
        // The last day must still be a valid date, or AddDays in Describe would throw. Adding in
        // long keeps a huge count from wrapping round and passing; from 9999-12-31 only a count of
        // 1 fits.
        return first.DayNumber + (long)days - 1 <= DateOnly.MaxValue.DayNumber;
    }

    public static string Describe(LevelDatabase database, IReadOnlySet<string> hardGreyed, DateOnly first, int days, int deals)
    {
        ArgumentNullException.ThrowIfNull(database);
        var available = DailyPile.KindsOf(database);
        var text = new StringBuilder();
        text.AppendLine($"generator version {PileGenerator.Version}; careful threshold {DailyPile.LeastCarefulWinPercent} % of {DailyPile.Deals} deals; rates over {deals} deals");
        var piles = new StringBuilder();
        var process = Process.GetCurrentProcess();
        for (int d = 0; d < days; d++)
        {
            var date = first.AddDays(d);
            // Process keeps the figures it has read, so each reading of the CPU time needs a
            // Refresh first. CPU time sums over all threads and can exceed the wall time.
            process.Refresh();
            var cpu = process.TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            var pile = DailyPile.For(date, available, hardGreyed);
            double wall = clock.Elapsed.TotalSeconds;
            process.Refresh();
            double cpuSeconds = (process.TotalProcessorTime - cpu).TotalSeconds;
            // Played over the caller's number of deals, while pile.CarefulWins counts out of
            // DailyPile.Deals, so the two careful figures on a line may differ.
            var careful = DailyPile.CarefulTrial(pile.Level, available, hardGreyed, deals);
            var casual = LevelTrial.Run(pile.Level, available, deals,
                player: (board, seed) => new CasualPlayer(new PlayerView(PlayerSight.For(board, available, hardGreyed)), seed));
            var level = pile.Level;
            string line = string.Create(CultureInfo.InvariantCulture,
                $"{date:yyyy-MM-dd} attempt {pile.Attempt}: size {level.FirstLayerSize} layers {level.AmountOfLayers} items {level.GetAmountOfFilledCells(),3} kinds {level.maxUnique,2}" +
                $"  threshold {pile.CarefulWins}/{DailyPile.Deals}  careful {LevelReport.Percent(careful.WinRate),5}  casual {LevelReport.Percent(casual.WinRate),5}" +
                $"  digest {PileGenerator.Digest(level)}  chosen in {cpuSeconds:0.00} s CPU, {wall:0.00} s");
            text.AppendLine(line);
            // Attempts count from 0, so a pile of attempt 2 lists 0 and 1. Each is generated again
            // from its date and number, and the null test must come first because the checker and
            // the trial need a level. This work falls outside the times shown above.
            for (int skipped = 0; skipped < pile.Attempt; skipped++)
            {
                var earlier = PileGenerator.Generate(date, skipped);
                text.AppendLine(earlier == null ? $"  attempt {skipped}: no shape kept the rules"
                    : !DailyPile.PassesChecker(earlier) ? $"  attempt {skipped}: refused by the level checker"
                    : $"  attempt {skipped}: {earlier.GetAmountOfFilledCells()} items, {earlier.maxUnique} kinds, careful won " +
                      $"{DailyPile.CarefulTrial(earlier, available, hardGreyed, DailyPile.Deals).Wins}/{DailyPile.Deals}");
            }
            piles.AppendLine().Append(PileGenerator.Text(level, $"{date:yyyy-MM-dd}, attempt {pile.Attempt}"));
        }
        return text.Append(piles).ToString();
    }
}

using System.Collections.Concurrent;
using PantryPile.Tests.Harness;
using Xunit.Abstractions;

namespace PantryPile.Reliability.Tests;

public sealed class MonkeyTests(ITestOutputHelper output)
{
    public const float TwentyMinutes = 20 * 60;

    /// <summary>Other seeds than 1 to 20 come from this variable: "100-199", "7,42" or both, "5,100-120".</summary>
    public const string SeedsVariable = "PANTRYPILE_MONKEY_SEEDS";

    /// <summary>
    /// Odd seeds start a new player; even ones a player further on, with coins, where levels hold
    /// enough kinds to be lost.
    /// </summary>
    public static GameHarness Launch(int seed) => seed % 2 == 1
        ? new GameHarness(seed: seed)
        : new GameHarness(seed: seed, seedProfile: prefs =>
        {
            prefs.SetInt("settings_MaxLevelReached", 4 + seed * 7 % 50);
            prefs.SetInt("settings_Coins", seed * 37 % 400);
        });

    /// <summary>One seed's run; a fault comes back as its report (seed, last actions, last log lines), a sound run as a summary.</summary>
    public static string Play(int seed, float seconds)
    {
        using var game = Launch(seed);
        var monkey = new Monkey(game, seed);
        try { monkey.Play(seconds); }
        catch (MonkeyFault fault) { return "FAULT " + fault.Message; }
        return $"seed {seed}: {monkey.ActionsTaken} actions, {monkey.FramesRun} frames, {monkey.LivenessChecks} liveness checks, " +
            $"{monkey.Launches} launches ({monkey.Kills} after a kill), {monkey.Time:0} s; pressed on {string.Join(", ", monkey.ScreensPressed)}";
    }

    [Fact]
    public void Twenty_seeds_of_twenty_minutes_of_random_presses_break_no_rule()
    {
        var reports = new ConcurrentDictionary<int, string>();
        var seeds = SeedsToPlay(Environment.GetEnvironmentVariable(SeedsVariable));
        // Every game is a world of its own: the seeds play side by side on threads of one process.
        Parallel.ForEach(seeds, seed => reports[seed] = Play(seed, TwentyMinutes));
        foreach (var (_, report) in reports.OrderBy(r => r.Key)) output.WriteLine(report);
        var faults = reports.Values.Where(r => r.StartsWith("FAULT ", StringComparison.Ordinal)).ToList();
        Assert.True(faults.Count == 0, string.Join("\n\n", faults));
    }

    public static IReadOnlyList<int> SeedsToPlay(string? spec)
    {
        if (string.IsNullOrWhiteSpace(spec)) return Enumerable.Range(1, 20).ToList();
        var seeds = new List<int>();
        foreach (var part in spec.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int dash = part.IndexOf('-', 1);
            if (dash < 0) seeds.Add(int.Parse(part));
            else
            {
                int from = int.Parse(part[..dash]), to = int.Parse(part[(dash + 1)..]);
                if (to < from) throw new FormatException($"{SeedsVariable}: the range '{part}' runs backwards.");
                for (int seed = from; seed <= to; seed++) seeds.Add(seed);
            }
        }
        return seeds;
    }

    [Theory]
    [InlineData(null, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20 })]
    [InlineData("7", new[] { 7 })]
    [InlineData("5, 100-102,-3", new[] { 5, 100, 101, 102, -3 })]
    public void Seeds_are_read_as_single_numbers_and_ranges(string? spec, int[] seeds) => Assert.Equal(seeds, SeedsToPlay(spec));
}

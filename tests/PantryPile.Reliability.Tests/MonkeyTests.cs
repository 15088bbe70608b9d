using System.Collections.Concurrent;
using PantryPile.Tests.Harness;
using Xunit.Abstractions;

namespace PantryPile.Reliability.Tests;

public sealed class MonkeyTests(ITestOutputHelper output)
{
    public const float TwentyMinutes = 20 * 60;
    const int Seeds = 20;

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
            $"{monkey.Launches} launches, {monkey.Time:0} s; pressed on {string.Join(", ", monkey.ScreensPressed)}";
    }

    [Fact]
    public void Twenty_seeds_of_twenty_minutes_of_random_presses_break_no_rule()
    {
        var reports = new ConcurrentDictionary<int, string>();
        Parallel.For(1, Seeds + 1, seed => reports[seed] = (string)IsolatedGame.Run(typeof(MonkeyTests), nameof(Play), seed, TwentyMinutes)!);
        foreach (var (_, report) in reports.OrderBy(r => r.Key)) output.WriteLine(report);
        var faults = reports.Values.Where(r => r.StartsWith("FAULT ", StringComparison.Ordinal)).ToList();
        Assert.True(faults.Count == 0, string.Join("\n\n", faults));
    }
}

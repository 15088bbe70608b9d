using PantryPile.Tests.Harness;
using Xunit.Abstractions;

namespace PantryPile.Reliability.Tests;

public sealed class MonkeyTests(ITestOutputHelper output)
{
    const float TwentyMinutes = 20 * 60;

    public static TheoryData<int> Seeds()
    {
        var seeds = new TheoryData<int>();
        for (int seed = 1; seed <= 20; seed++) seeds.Add(seed);
        return seeds;
    }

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

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Twenty_minutes_of_random_presses_break_no_rule(int seed)
    {
        using var game = Launch(seed);
        var monkey = new Monkey(game, seed);
        monkey.Play(TwentyMinutes);
        output.WriteLine($"seed {seed}: {monkey.ActionsTaken} actions, {monkey.FramesRun} frames, {monkey.LivenessChecks} liveness checks, " +
            $"{monkey.Launches} launches; pressed on {string.Join(", ", monkey.ScreensPressed)}");
    }
}

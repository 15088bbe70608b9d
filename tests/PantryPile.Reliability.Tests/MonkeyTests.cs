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

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Twenty_minutes_of_random_presses_break_no_rule(int seed)
    {
        using var game = new GameHarness(seed: seed);
        var monkey = new Monkey(game, seed);
        monkey.Play(TwentyMinutes);
        output.WriteLine($"seed {seed}: {monkey.ActionsTaken} actions, {monkey.FramesRun} frames, {monkey.LivenessChecks} liveness checks, {monkey.Launches} launches");
    }
}

using PantryPile.Flow;
using PantryPile.Tests.Harness;
using Xunit.Abstractions;

namespace PantryPile.Reliability.Tests;

public sealed class AuthoredLevelsSoakTests(ITestOutputHelper output)
{
    // A world of its own, beside the monkeys' games and the other tests of this process.
    [Fact]
    public void The_authored_levels_play_through_and_past_the_last_one_a_random_other_level_follows() =>
        output.WriteLine(AuthoredLevelsAndBeyond());

    /// <summary>The real content: every authored level in order, then forty dealt at random.</summary>
    public static string AuthoredLevelsAndBeyond()
    {
        using var game = new GameHarness(seed: 5);
        var soak = new Soak(game);
        int authored = TheGame.Session.LevelDatabase.AmountOfLevels;
        var held = soak.PlayTo(authored + 40);

        var dealt = soak.Dealt;
        Assert.Equal(Enumerable.Range(1, authored - 1), dealt.Take(authored - 1));
        var beyond = dealt.Skip(authored - 1).ToList();
        Assert.All(beyond, level => Assert.InRange(level, 0, authored - 1));
        for (int i = 1; i < beyond.Count; i++) Assert.NotEqual(beyond[i - 1], beyond[i]);
        Assert.True(beyond.Distinct().Count() > 10, "the levels past the last are dealt at random: " + string.Join(" ", beyond));
        Assert.Equal(authored - 1, TheGame.Session.MaxLevelReachedId);
        Assert.InRange(soak.PeakSequences, 1, 10);
        return $"{authored} authored levels and 40 more: {held}; {soak}";
    }
}

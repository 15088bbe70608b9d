namespace PantryPile.Reliability.Tests;

/// <summary>Seeds played in the test's own process, where a debugger can follow them.</summary>
[Collection(InProcess.Name)]
public sealed class MonkeyReplayTests
{
    /// <summary>
    /// A seed the sweep reports as failing replays here as it ran there; these are seeds whose runs
    /// once found a fault that is mended now.
    /// </summary>
    [Theory]
    [InlineData(153)]
    [InlineData(458)]
    [InlineData(536)]
    public void A_seed_replayed_here_breaks_no_rule(int seed)
    {
        var report = MonkeyTests.Play(seed, MonkeyTests.TwentyMinutes);
        Assert.False(report.StartsWith("FAULT ", StringComparison.Ordinal), report);
    }

    [Fact]
    public void A_seed_plays_here_exactly_as_it_did_beside_the_others()
    {
        const float Minutes = 3 * 60;
        var isolated = (string)IsolatedGame.Run(typeof(MonkeyTests), nameof(MonkeyTests.Play), 12, Minutes)!;
        Assert.Equal(isolated, MonkeyTests.Play(12, Minutes));
    }
}

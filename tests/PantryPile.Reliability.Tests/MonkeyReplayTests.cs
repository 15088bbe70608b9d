namespace PantryPile.Reliability.Tests;

/// <summary>Seeds played one at a time on the test's own thread, where a debugger can follow them.</summary>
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
    public void A_seed_plays_alone_exactly_as_it_does_beside_other_games()
    {
        const float Minutes = 3 * 60;
        var beside = new string[3];
        Parallel.For(0, beside.Length, new ParallelOptions { MaxDegreeOfParallelism = beside.Length },
            i => beside[i] = MonkeyTests.Play(12 + i, Minutes));
        Assert.Equal(beside[0], MonkeyTests.Play(12, Minutes));
    }
}

namespace PantryPile.Reliability.Tests;

[Collection(InProcess.Name)]
public sealed class MonkeyReplayTests
{
    /// <summary>A seed replayed here, in the test's own process, plays exactly as it did beside the others.</summary>
    [Theory]
    [InlineData(3)]
    [InlineData(12)]
    public void A_seed_replays_as_it_ran_in_the_sweep(int seed)
    {
        const float Minutes = 3 * 60;
        var isolated = (string)IsolatedGame.Run(typeof(MonkeyTests), nameof(MonkeyTests.Play), seed, Minutes)!;
        Assert.Equal(isolated, MonkeyTests.Play(seed, Minutes));
    }
}

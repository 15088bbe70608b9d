using PantryPile.Flow;
using PantryPile.Tests.Harness;
using Xunit.Abstractions;

namespace PantryPile.Reliability.Tests;

[Collection(Alone.Name)]
public sealed class SoakTests(ITestOutputHelper output)
{
    // After every other test of this process has ended, so that their games are not weighed with it.
    [Fact]
    public void A_thousand_levels_played_in_a_row_hold_no_more_at_the_end_than_after_the_first_few_hundred() =>
        output.WriteLine(ThousandLevels());

    /// <summary>The thousand levels; the assertions fail the test, a sound run returns what it measured.</summary>
    public static string ThousandLevels()
    {
        using var content = new SoakContent();
        using var game = new GameHarness(seed: 9, contentFolder: content.Folder);
        var soak = new Soak(game);

        // By then the log holds its fill of lines and every kind has been dealt many times.
        var early = soak.PlayTo(250);
        var late = soak.PlayTo(1000);

        Assert.Equal(SoakContent.Levels.Length - 1, TheGame.Session.MaxLevelReachedId);
        // A deal may need a few more items of one kind than any before it; nothing else may grow.
        Assert.True(late.Pooled <= early.Pooled + 12, $"the pools grew from {early.Pooled} to {late.Pooled} items");
        Assert.True(late.Tweens <= early.Tweens + 10, $"{late.Tweens} tweens run after level 1000 against {early.Tweens} after level 250");
        Assert.True(late.Sequences <= early.Sequences + 1, $"{late.Sequences} sequences run after level 1000 against {early.Sequences} after level 250");
        // Under 200 bytes a level over 750 levels, well above the noise of a collection.
        Assert.True(late.Memory < early.Memory + 128 * 1024, $"managed memory grew from {early.Memory} to {late.Memory} bytes");
        Assert.InRange(soak.PeakTweens, 1, 500);
        Assert.InRange(soak.PeakSequences, 1, 10);
        return $"after level 250: {early}; after level 1000: {late}; {soak}";
    }
}

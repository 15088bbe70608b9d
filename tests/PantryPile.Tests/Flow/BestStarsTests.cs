using PantryPile.Engine.Settings;
using PantryPile.Flow;
using PantryPile.Tests.Engine.Settings;

namespace PantryPile.Tests.Flow;

public sealed class BestStarsTests : IDisposable
{
    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    PreferencesStore Prefs(string? entry)
    {
        var prefs = new PreferencesStore(Path.Combine(temp.Root, "progress.prefs"));
        if (entry != null) prefs.SetString(BestStars.ENTRY, entry);
        return prefs;
    }

    [Theory]
    // the entry, a level, the stars it reads as
    [InlineData(null, 0, 0)] // a progress file from before the stars were kept
    [InlineData("312", 0, 3)]
    [InlineData("312", 2, 2)]
    [InlineData("312", 3, 0)] // past the digits: not won yet
    [InlineData("3x2", 1, 0)]
    [InlineData("392", 1, 0)] // more than a win can earn
    [InlineData("3-2", 1, 0)]
    public void A_level_reads_its_digit_and_anything_else_as_none(string? entry, int level, int stars) =>
        Assert.Equal(stars, BestStars.Of(Prefs(entry), level));

    [Fact]
    public void A_win_keeps_its_stars_only_when_they_beat_the_best()
    {
        var prefs = Prefs("1x");
        Assert.True(BestStars.Record(prefs, 4, 2));
        // The levels between read as none, and what could not be read is written as none.
        Assert.Equal("10002", prefs.GetString(BestStars.ENTRY));
        Assert.False(BestStars.Record(prefs, 4, 1));
        Assert.False(BestStars.Record(prefs, 4, 2));
        Assert.True(BestStars.Record(prefs, 0, 3));
        Assert.Equal(5, BestStars.Total(prefs, 5));
        Assert.Equal(3, BestStars.Total(prefs, 1));
    }
}

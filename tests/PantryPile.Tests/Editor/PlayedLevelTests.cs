using PantryPile.Editor;

namespace PantryPile.Tests.Editor;

/// <summary>What a win pays and unlocks, on a level of the main progression and on one's own.</summary>
public sealed class PlayedLevelTests
{
    const int Reward = 25, MatchCoins = 1, Levels = 100;

    static PlayedLevel Played(string which) => which == "own" ? PlayedLevel.Own("tower") : PlayedLevel.Main(int.Parse(which));

    [Theory]
    // the level, the furthest before the win, whether the reward is due; coins for the win, for a triple; the furthest after
    [InlineData("4", 4, true, Reward, MatchCoins, 5)]
    [InlineData("2", 4, false, 0, MatchCoins, 4)]
    [InlineData("99", 99, true, Reward, MatchCoins, 99)]
    [InlineData("own", 4, true, 0, 0, 4)]
    [InlineData("own", 4, false, 0, 0, 4)]
    [InlineData("own", 99, true, 0, 0, 99)]
    public void A_win_on_ones_own_level_pays_nothing_and_unlocks_nothing(string level, int furthest, bool due, int winCoins, int tripleCoins, int furthestAfter)
    {
        var played = Played(level);
        Assert.Equal(winCoins, played.CoinsForWin(Reward, due));
        Assert.Equal(tripleCoins, played.CoinsForMatch(MatchCoins));
        Assert.Equal(furthestAfter, played.FurthestAfterWin(furthest, Levels));
    }
}

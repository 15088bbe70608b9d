/*
 * Checks that GetHelpButtonCost gives each booster its own price.
 */
using PantryPile.Content;

namespace PantryPile.Tests.Content;

public sealed class GameSettingsTests
{
    /// <summary>
    /// All amounts differ, so a price read from the wrong field shows.
    /// </summary>
    static GameSettings Economy() => new(coinsForMatch: 3, coinsForMatchChance: 0.25f, coinsForAd: 25, revertCost: 60, tipCost: 80, shuffleCost: 100, extraChanceCost: 50);

    /// <summary>
    /// Values cast from 3, 7 and -1 must cost 0 rather than throw.
    /// </summary>
    [Theory]
    [InlineData(HelpButtonType.Revert, 60)]
    [InlineData(HelpButtonType.Tip, 80)]
    [InlineData(HelpButtonType.Shuffle, 100)]
    [InlineData((HelpButtonType)3, 0)]
    [InlineData((HelpButtonType)7, 0)]
    [InlineData((HelpButtonType)(-1), 0)]
    public void Each_booster_costs_its_own_price_and_anything_else_nothing(HelpButtonType type, int cost)
    {
        Assert.Equal(cost, Economy().GetHelpButtonCost(type));
    }
}

using PantryPile.Content;

namespace PantryPile.Tests.Content;

[Collection(EconomyCollection.Name)]
public sealed class GameSettingsTests : IDisposable
{
    public GameSettingsTests() => GameSettings.ClearInstance();

    public void Dispose() => GameSettings.ClearInstance();

    static GameSettings Economy() => new(coinsForMatch: 3, coinsForMatchChance: 0.25f, coinsForAd: 25, revertCost: 60, tipCost: 80, shuffleCost: 100);

    [Theory]
    [InlineData(HelpButtonType.Revert, 60)]
    [InlineData(HelpButtonType.Tip, 80)]
    [InlineData(HelpButtonType.Shuffle, 100)]
    [InlineData((HelpButtonType)3, 0)]
    [InlineData((HelpButtonType)7, 0)]
    [InlineData((HelpButtonType)(-1), 0)]
    public void Each_booster_costs_its_own_price_and_anything_else_nothing(HelpButtonType type, int cost)
    {
        Economy().Init();

        Assert.Equal(cost, GameSettings.GetHelpButtonCost(type));
    }

    [Fact]
    public void The_class_level_values_follow_the_last_registered_economy()
    {
        Economy().Init();
        var later = new GameSettings(coinsForMatch: 9, coinsForMatchChance: 0.5f, coinsForAd: 40, revertCost: 1, tipCost: 2, shuffleCost: 3);
        later.Init();

        Assert.Same(later, GameSettings.instance);
        Assert.Equal(9, GameSettings.CoinsForMatch);
        Assert.Equal(0.5f, GameSettings.CoinsForMatchChance);
        Assert.Equal(40, GameSettings.CoinsForAd);
        Assert.Equal(2, GameSettings.GetHelpButtonCost(HelpButtonType.Tip));
    }

    [Fact]
    public void Reading_the_economy_before_start_up_registered_it_says_so()
    {
        var error = Assert.Throws<InvalidOperationException>(() => GameSettings.CoinsForAd);

        Assert.Contains("Init", error.Message);
        Assert.Throws<InvalidOperationException>(() => GameSettings.GetHelpButtonCost(HelpButtonType.Tip));
    }
}

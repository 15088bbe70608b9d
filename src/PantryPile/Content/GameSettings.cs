namespace PantryPile.Content;

/// <summary>
/// The economy numbers, as loaded at start-up; the world in play holds them for the screens that
/// pay and charge.
/// </summary>
public sealed class GameSettings
{
    /// <summary>Authored, but a match pays nothing: no rule reads it.</summary>
    public readonly int coinsForMatch;

    /// <summary>Authored, but no rule reads it.</summary>
    public readonly float coinsForMatchChance;

    /// <summary>Coins granted for watching a rewarded advertisement.</summary>
    public readonly int coinsForAd;

    public readonly int revertCost;
    public readonly int tipCost;
    public readonly int shuffleCost;

    /// <summary>The coin price of the failed screen's extra chance while ads are off (with them on, a video pays for it).</summary>
    public readonly int extraChanceCost;

    public GameSettings(int coinsForMatch, float coinsForMatchChance, int coinsForAd, int revertCost, int tipCost, int shuffleCost,
        int extraChanceCost)
    {
        this.coinsForMatch = coinsForMatch;
        this.coinsForMatchChance = coinsForMatchChance;
        this.coinsForAd = coinsForAd;
        this.revertCost = revertCost;
        this.tipCost = tipCost;
        this.shuffleCost = shuffleCost;
        this.extraChanceCost = extraChanceCost;
    }

    public int CoinsForAd => coinsForAd;

    /// <summary>The coin price of one booster; 0 for a value that names no booster.</summary>
    public int GetHelpButtonCost(HelpButtonType type) => type switch
    {
        HelpButtonType.Revert => revertCost,
        HelpButtonType.Tip => tipCost,
        HelpButtonType.Shuffle => shuffleCost,
        _ => 0,
    };
}

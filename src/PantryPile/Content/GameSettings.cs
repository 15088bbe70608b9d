namespace PantryPile.Content;

/// <summary>
/// The economy numbers. The game reads them through the class-level accessors once start-up has
/// registered the loaded asset with <see cref="Init"/>.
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

    public GameSettings(int coinsForMatch, float coinsForMatchChance, int coinsForAd, int revertCost, int tipCost, int shuffleCost)
    {
        this.coinsForMatch = coinsForMatch;
        this.coinsForMatchChance = coinsForMatchChance;
        this.coinsForAd = coinsForAd;
        this.revertCost = revertCost;
        this.tipCost = tipCost;
        this.shuffleCost = shuffleCost;
    }

    public static GameSettings? instance { get; private set; }

    public static int CoinsForMatch => Current.coinsForMatch;

    public static float CoinsForMatchChance => Current.coinsForMatchChance;

    public static int CoinsForAd => Current.coinsForAd;

    public void Init() => instance = this;

    /// <summary>Forgets the registered asset, so that no test sees the economy of the one before.</summary>
    public static void ClearInstance() => instance = null;

    /// <summary>The coin price of one booster; 0 for a value that names no booster.</summary>
    public static int GetHelpButtonCost(HelpButtonType type) => type switch
    {
        HelpButtonType.Revert => Current.revertCost,
        HelpButtonType.Tip => Current.tipCost,
        HelpButtonType.Shuffle => Current.shuffleCost,
        _ => 0,
    };

    // A read before start-up registered the economy is a wiring fault of the start-up order; say so
    // instead of failing with a null reference somewhere in a screen.
    static GameSettings Current =>
        instance ?? throw new InvalidOperationException("[GameSettings] the economy was read before GameSettings.Init was called at start-up.");
}

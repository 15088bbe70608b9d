namespace PantryPile.Engine.Ads;

/// <summary>The full-window cards the ad service can put up, one at a time.</summary>
public enum AdCard
{
    None,
    Interstitial,
    Rewarded,
    Consent,
}

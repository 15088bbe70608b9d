using PantryPile.Engine.Ads;

namespace PantryPile.Screens.SettingsPanel;

/// <summary>Opens the ad service's consent window, where the player allows personalised ads or not.</summary>
public sealed class SettingsGDPRButton : SettingsButtonBase
{
    public override bool IsActive() => World.Ads.GdprConsentEnabled;

    public override void OnClick()
    {
        World.Ads.OpenConsentWindow();
        PlayButtonSound();
    }
}

using PantryPile.Engine.Ads;
using PantryPile.Flow;

namespace PantryPile.Screens.SettingsPanel;

/// <summary>"Show ads" on or off, at once and for the next launches. A run started without ads has no such row: nothing turns them on there.</summary>
public sealed class SettingsAdsToggleButton : SettingsToggleButton
{
    protected override bool ReadState() => World.Get<AdSettings>().ShowAds;

    public override void OnClick()
    {
        isActive = !isActive;
        ShowState();
        World.Get<AdSettings>().ShowAds = isActive;
        PlayButtonSound();
    }

    public override bool IsActive() => World.Get<AdSettings>().AllowedThisRun;
}

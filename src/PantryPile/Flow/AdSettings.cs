using PantryPile.Engine.Ads;
using PantryPile.Engine.Settings;

namespace PantryPile.Flow;

/// <summary>
/// The ad service's own entries in the progress file, beside the settings: whether the player turned
/// all ads off, and their answer in the consent window; and whether this run may show ads at all.
/// </summary>
public sealed class AdSettings
{
    /// <summary>1 turns every ad off for good (the host's --no-ads does it for one run).</summary>
    public const string ADS_OFF_ENTRY = "ads_off";

    /// <summary>1 when the player allowed personalised ads, 0 when they declined; absent until asked.</summary>
    public const string PERSONALISED_ENTRY = "ads_personalised";

    readonly bool allowedThisRun;

    AdSettings(bool allowedThisRun) => this.allowedThisRun = allowedThisRun;

    /// <summary>Starts the ad service from the saved entries; the settings of this run.</summary>
    public static AdSettings Start(PreferencesStore prefs, bool allowedThisRun)
    {
        bool on = allowedThisRun && prefs.GetInt(ADS_OFF_ENTRY) == 0;
        bool? consent = prefs.TryGetInt(PERSONALISED_ENTRY, out int answer) ? answer != 0 : null;
        AdService.Init(on, consent,
            static allow => SettingsStore.Preferences.SetInt(PERSONALISED_ENTRY, allow ? 1 : 0),
            TimeUtils.GetCurrentUnixTimestamp);
        return new AdSettings(allowedThisRun);
    }

    /// <summary>False for a run started without ads, which no setting turns back on.</summary>
    public bool AllowedThisRun => allowedThisRun;

    /// <summary>The settings' "Show ads": saved for good, and at once in effect unless this run was started without ads.</summary>
    public bool ShowAds
    {
        get => SettingsStore.Preferences.GetInt(ADS_OFF_ENTRY) == 0;
        set
        {
            SettingsStore.Preferences.SetInt(ADS_OFF_ENTRY, value ? 0 : 1);
            AdService.Enabled = value && allowedThisRun;
        }
    }
}

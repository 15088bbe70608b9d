using PantryPile.Engine.Ads;
using PantryPile.Engine.Services;
using PantryPile.Engine.Settings;
using PantryPile.Engine.Scene;

namespace PantryPile.Flow;

/// <summary>
/// The ad service's own entries in the progress file, beside the settings: whether the player turned
/// all ads off, and their answer in the consent window.
/// </summary>
public static class AdSettings
{
    /// <summary>1 turns every ad off for good (the host's --no-ads does it for one run).</summary>
    public const string ADS_OFF_ENTRY = "ads_off";

    /// <summary>1 when the player allowed personalised ads, 0 when they declined; absent until asked.</summary>
    public const string PERSONALISED_ENTRY = "ads_personalised";

    static bool allowedThisRun = true;

    public static void Start(PreferencesStore prefs, bool allowedThisRun, WallClock clock)
    {
        AdSettings.allowedThisRun = allowedThisRun;
        bool on = allowedThisRun && prefs.GetInt(ADS_OFF_ENTRY) == 0;
        bool? consent = prefs.TryGetInt(PERSONALISED_ENTRY, out int answer) ? answer != 0 : null;
        World.Current!.Ads.Init(on, consent,
            static allow => World.Current!.Settings.Preferences.SetInt(PERSONALISED_ENTRY, allow ? 1 : 0),
            () => TimeUtils.GetCurrentUnixTimestamp(clock));
    }

    /// <summary>False for a run started without ads, which no setting turns back on.</summary>
    public static bool AllowedThisRun => allowedThisRun;

    /// <summary>The settings' "Show ads": saved for good, and at once in effect unless this run was started without ads.</summary>
    public static bool ShowAds
    {
        get => World.Current!.Settings.Preferences.GetInt(ADS_OFF_ENTRY) == 0;
        set
        {
            World.Current!.Settings.Preferences.SetInt(ADS_OFF_ENTRY, value ? 0 : 1);
            World.Current!.Ads.Enabled = value && allowedThisRun;
        }
    }
}

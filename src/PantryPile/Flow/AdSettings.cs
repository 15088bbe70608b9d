using PantryPile.Engine.Ads;
using PantryPile.Engine.Scene;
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
    readonly World world;

    AdSettings(World world, bool allowedThisRun)
    {
        this.world = world;
        this.allowedThisRun = allowedThisRun;
    }

    /// <summary>Starts the ad service from the saved entries; the settings of this run.</summary>
    public static AdSettings Start(PreferencesStore prefs, bool allowedThisRun, World world)
    {
        bool on = allowedThisRun && prefs.GetInt(ADS_OFF_ENTRY) == 0;
        bool? consent = prefs.TryGetInt(PERSONALISED_ENTRY, out int answer) ? answer != 0 : null;
        var settings = world.Settings;
        var clock = world.Clock;
        world.Ads.Init(on, consent,
            allow => settings.Preferences.SetInt(PERSONALISED_ENTRY, allow ? 1 : 0),
            () => TimeUtils.GetCurrentUnixTimestamp(clock));
        return new AdSettings(world, allowedThisRun);
    }

    /// <summary>False for a run started without ads, which no setting turns back on.</summary>
    public bool AllowedThisRun => allowedThisRun;

    /// <summary>The settings' "Show ads": saved for good, and at once in effect unless this run was started without ads.</summary>
    public bool ShowAds
    {
        get => world.Settings.Preferences.GetInt(ADS_OFF_ENTRY) == 0;
        set
        {
            world.Settings.Preferences.SetInt(ADS_OFF_ENTRY, value ? 0 : 1);
            world.Ads.Enabled = value && allowedThisRun;
        }
    }
}

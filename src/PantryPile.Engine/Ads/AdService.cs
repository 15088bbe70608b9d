using PantryPile.Engine.Services;
using PantryPile.Engine.Tweening;

namespace PantryPile.Engine.Ads;

/// <summary>
/// The advertising service, simulated: there is no ad network on the desktop. A rewarded video
/// "plays" for <see cref="VideoSeconds"/> of game time and counts as watched; switched off, nothing
/// can be shown and callers hear so at once. Callbacks arrive on the main thread, from the frame loop.
/// </summary>
public static class AdService
{
    public static bool Enabled { get; set; } = true;
    public static float VideoSeconds { get; set; } = 1f;
    public static float InterstitialSeconds { get; set; } = 0.5f;
    public static bool BannerVisible { get; private set; }
    public static bool GdprConsentEnabled { get; set; } = true;

    /// <summary>Whether a video or interstitial is on screen now (the player-facing overlay reads it).</summary>
    public static bool Showing { get; private set; }

    public static int RewardedShown { get; private set; }
    public static int InterstitialsShown { get; private set; }
    public static int ConsentWindowsOpened { get; private set; }

    /// <summary>The last error message shown to the player, when none could be shown.</summary>
    public static string? LastError { get; private set; }

    public static void ShowBanner() => BannerVisible = Enabled;
    public static void HideBanner() => BannerVisible = false;

    public static void ShowInterstitial(Action<bool> done)
    {
        if (!Enabled || Showing) { done(false); return; }
        Showing = true;
        InterstitialsShown++;
        Tween.Delay(InterstitialSeconds, done, static d => { Showing = false; d(true); });
    }

    public static void ShowRewardedVideo(bool showErrorMessage, Action<bool> done)
    {
        if (!Enabled || Showing)
        {
            if (showErrorMessage)
            {
                LastError = "No video is available right now. Please try again later.";
                Log.Write("[Ads] rewarded video not available");
            }
            done(false);
            return;
        }
        Showing = true;
        RewardedShown++;
        Tween.Delay(VideoSeconds, done, static d => { Showing = false; d(true); });
    }

    public static void OpenConsentWindow()
    {
        ConsentWindowsOpened++;
        Log.Write("[Ads] consent window opened");
    }

    public static void Reset()
    {
        Enabled = true;
        VideoSeconds = 1f;
        InterstitialSeconds = 0.5f;
        BannerVisible = false;
        GdprConsentEnabled = true;
        Showing = false;
        RewardedShown = InterstitialsShown = ConsentWindowsOpened = 0;
        LastError = null;
    }
}

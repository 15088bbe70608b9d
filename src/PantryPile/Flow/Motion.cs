using PantryPile.Engine.Settings;
using PantryPile.Engine.Tweening;

namespace PantryPile.Flow;

/// <summary>
/// The player's "Reduced motion": animations run shorter and settle without overshoot, and nothing
/// shakes or bursts (no confetti).
/// </summary>
public static class Motion
{
    /// <summary>How much of its time an animation takes with reduced motion.</summary>
    public const float ReducedShare = ReducedMotion.Share;

    public static bool Reduced(SettingsStore settings) => settings.GetBool(Key.ReducedMotion);

    /// <summary>An animation's length as the player's setting wants it.</summary>
    public static float Seconds(SettingsStore settings, float seconds) => ReducedMotion.Seconds(seconds, Reduced(settings));

    /// <summary>An ease that overshoots its target, or a calm one with reduced motion.</summary>
    public static Ease Springy(SettingsStore settings, Ease overshooting) => ReducedMotion.Springy(overshooting, Reduced(settings));
}

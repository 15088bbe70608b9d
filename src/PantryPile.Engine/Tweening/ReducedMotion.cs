namespace PantryPile.Engine.Tweening;

/// <summary>Animations for a player who asked for less motion: shorter, and settling without overshoot.</summary>
public static class ReducedMotion
{
    /// <summary>How much of its time an animation takes with reduced motion.</summary>
    public const float Share = 0.5f;

    /// <summary>An animation's length, reduced or not.</summary>
    public static float Seconds(float seconds, bool reduced) => reduced ? seconds * Share : seconds;

    /// <summary>An ease that overshoots its target, or a calm one when reduced.</summary>
    public static Ease Springy(Ease overshooting, bool reduced) => reduced ? Ease.OutQuad : overshooting;
}

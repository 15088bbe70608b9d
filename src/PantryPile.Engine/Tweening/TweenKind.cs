/*
 * Selects how Tweens advances a record and casts its target.
 */
namespace PantryPile.Engine.Tweening;

/// <summary>What a tween writes to.</summary>
public enum TweenKind : byte
{
    Position,
    LocalPosition,
    LocalScale,
    Rotation,
    AnchoredPosition,
    Opacity,
    Color,
    MaterialFloat,
    Float,
    Delay,
    /// <summary>
    /// Advance finishes it by frame count, ignoring Duration.
    /// </summary>
    NextFrame,
}

using System.Numerics;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;

namespace PantryPile.Engine.UI;

/// <summary>
/// Moves a tiling picture across its image while someone is at the screen: the material's
/// <see cref="OffsetProperty"/> advances by <see cref="Speed"/> repeats per second. Once the pointer has
/// rested for <see cref="RestAfterSeconds"/>, the drift slows to a stop, so that a screen left open
/// draws nothing new; the next move of the pointer starts it again from where it stopped.
/// </summary>
public sealed class DriftingPattern : Component
{
    /// <summary>The pattern's offset in repeats (x, y), each in [0, 1).</summary>
    public const string OffsetProperty = "_Offset";

    public const float RestAfterSeconds = 10f;

    // Slowing down and speeding up take this long, so the pattern never jerks.
    public const float EaseSeconds = 1f;

    public Material Material { get; set; } = null!;
    public Vector2 Speed { get; set; }

    Vector2 offset, lastPointer;
    bool lastPresent;
    float sinceMoved, pace = 1f;

    /// <summary>How fast the pattern drifts now, from 0 (at rest) to 1 (its full speed).</summary>
    public float Pace => pace;

    protected internal override void Update()
    {
        float dt = World.Time.DeltaTime;
        if (World.Pointer.Position != lastPointer || World.Pointer.Present != lastPresent) sinceMoved = 0f;
        else sinceMoved += dt;
        lastPointer = World.Pointer.Position;
        lastPresent = World.Pointer.Present;

        float step = EaseSeconds > 0f ? dt / EaseSeconds : 1f;
        pace = sinceMoved < RestAfterSeconds ? MathF.Min(1f, pace + step) : MathF.Max(0f, pace - step);
        if (pace <= 0f) return;
        offset += Speed * pace * dt;
        offset -= new Vector2(MathF.Floor(offset.X), MathF.Floor(offset.Y));
        Material.SetVector(OffsetProperty, new Vector4(offset, 0f, 0f));
    }
}

using System.Numerics;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;

namespace PantryPile.Board;

/// <summary>The jitter that answers a refused click: a second of small random offsets, then back to rest.</summary>
public sealed class ShakeBehavior : Component
{
    const float Amplitude = 0.025f;

    public Vector3 savePositon;
    public bool isShaking;
    public float startTime;
    public float duration;

    /// <summary>A shake during a shake restarts the clock from where the item is now.</summary>
    public void Shake()
    {
        savePositon = Transform.Position;
        startTime = GameTime.Time;
        isShaking = true;
        // With reduced motion the refusal is a short twitch instead of a second of jitter.
        duration = Flow.Motion.Reduced ? 0.2f : 1f;
    }

    protected override void FixedUpdate()
    {
        if (!isShaking) return;
        if (GameTime.Time - startTime >= duration)
        {
            isShaking = false;
            Transform.Position = savePositon;
            return;
        }
        Transform.Position = savePositon + Amplitude * RandomSource.OnUnitSphere();
    }

    /// <summary>Ends a running shake at once, back at its rest position.</summary>
    public void Stop()
    {
        if (isShaking) Transform.Position = savePositon;
        isShaking = false;
    }

    // An item taken back mid-shake must not come back displaced.
    protected override void OnDisable() => Stop();
}

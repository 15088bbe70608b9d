using System.Numerics;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;

namespace PantryPile.Board.Stage;

/// <summary>
/// The head shake that answers a refused click: the item swings side to side a few times, each swing
/// smaller, and comes to rest where it lay. Its size follows the view, not the board, so that it looks
/// the same on a small pile and a large one.
/// </summary>
public sealed class ShakeBehavior : Component
{
    // Neither is there when an item is shown on its own, outside the game (the gallery, a catalogue's check).
    CameraBehavior? cameraBehavior;
    IBoardSurroundings? boardSurroundings;

    protected override void Resolve(World world)
    {
        boardSurroundings = world.Find<IBoardSurroundings>();
        cameraBehavior = world.Find<CameraBehavior>();
    }

    /// <summary>How long a refusal shakes: long enough to see, short enough not to hold up the next click.</summary>
    public const float Seconds = 0.4f;

    /// <summary>The widest swing, as a share of the view's height: about eight pixels on a window 960 high.</summary>
    public const float SwingOfViewHeight = 1f / 120f;

    /// <summary>How long a refusal twitches with reduced motion.</summary>
    public const float ReducedSeconds = 0.2f;

    const float Swings = 3f;

    public Vector3 savedPosition;
    public bool isShaking;
    public float startTime;
    public float duration;
    float amplitude;

    /// <summary>A shake during a shake restarts the clock from the rest position it keeps.</summary>
    public void Shake()
    {
        if (!isShaking) savedPosition = Transform.Position;
        startTime = World.Time.Time;
        isShaking = true;
        // With reduced motion the refusal is a short twitch.
        duration = boardSurroundings is { ReducedMotion: true } ? ReducedSeconds : Seconds;
        var camera = cameraBehavior?.MainCamera;
        amplitude = camera == null ? 0f : 2f * camera.OrthographicSize * SwingOfViewHeight;
    }

    protected override void FixedUpdate()
    {
        if (!isShaking) return;
        float t = (World.Time.Time - startTime) / duration;
        if (t >= 1f)
        {
            isShaking = false;
            Transform.Position = savedPosition;
            return;
        }
        // Sideways on the screen, the way a head says no.
        float swing = amplitude * MathF.Sin(MathF.Tau * Swings * t) * (1f - t);
        Transform.Position = savedPosition + new Vector3(swing, 0f, 0f);
    }

    /// <summary>Ends a running shake at once, back at its rest position.</summary>
    public void Stop()
    {
        if (isShaking) Transform.Position = savedPosition;
        isShaking = false;
    }

    // An item taken back mid-shake must not come back displaced.
    protected override void OnDisable() => Stop();
}

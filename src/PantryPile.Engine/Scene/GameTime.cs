namespace PantryPile.Engine.Scene;

/// <summary>A world's game time, advanced only by its frame loop; nothing in the game reads the wall clock for timing.</summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step: 50 steps per second of game time.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Seconds of game time since the world started.</summary>
    public float Time { get; internal set; }

    /// <summary>Duration of the current frame in seconds.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Game time of the current physics step (equals <see cref="Time"/> outside of fixed steps, within a step).</summary>
    public float FixedTime { get; internal set; }

    public long FrameCount { get; internal set; }

    /// <summary>The frame rate the host should aim at; the game asks for 60.</summary>
    public int TargetFrameRate { get; set; } = 60;
}

namespace PantryPile.Engine.Scene;

/// <summary>Game time, advanced only by the world's frame loop; nothing in the game reads the wall clock for timing.</summary>
public static class GameTime
{
    /// <summary>Length of one physics step: 50 steps per second of game time.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Seconds of game time since the world started.</summary>
    public static float Time { get; internal set; }

    /// <summary>Duration of the current frame in seconds.</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Game time of the current physics step (equals <see cref="Time"/> outside of fixed steps, within a step).</summary>
    public static float FixedTime { get; internal set; }

    public static long FrameCount { get; internal set; }

    /// <summary>The frame rate the host should aim at; the game asks for 60.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    internal static void Reset()
    {
        Time = 0; DeltaTime = 0; FixedTime = 0; FrameCount = 0; TargetFrameRate = 60;
    }
}

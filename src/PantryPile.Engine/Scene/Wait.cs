namespace PantryPile.Engine.Scene;

/// <summary>What a sequence waits for between two of its steps.</summary>
public readonly struct Wait
{
    internal enum Kind : byte { NextFrame, EndOfFrame, Seconds }

    internal readonly Kind What;
    internal readonly float Duration;

    Wait(Kind what, float duration) { What = what; Duration = duration; }

    /// <summary>Resume once this many seconds of game time have passed.</summary>
    public static Wait Seconds(float seconds) => new(Kind.Seconds, seconds);

    /// <summary>Resume in the next frame, after its updates.</summary>
    public static Wait NextFrame => new(Kind.NextFrame, 0);

    /// <summary>Resume at the end of this frame, once its updates, tweens and sequences have run.</summary>
    public static Wait EndOfFrame => new(Kind.EndOfFrame, 0);
}

using System.Numerics;

namespace PantryPile.Desktop.Rendering;

/// <summary>
/// Everything a frame's picture is made of, written down while the frame is prepared: the objects
/// it draws (by reference, texts by value) and the numbers that place and colour them. Two records
/// that match draw the same picture, so the last one drawn can stay on screen. Anything the record
/// cannot follow by its numbers (a burst of particles in flight) marks it as moving, and a moving
/// record matches nothing. Filled into the same arrays every frame.
/// </summary>
public sealed class FrameRecord
{
    /// <summary>
    /// Changes smaller than this are not seen: a thousandth of a pixel, of a colour channel or of a
    /// world unit. An easing that creeps towards its end stops asking for frames once it is this close.
    /// </summary>
    public const float Unseen = 1e-3f;

    float[] values = new float[4096];
    object?[] things = new object?[1024];

    public int ValueCount { get; private set; }
    public int ThingCount { get; private set; }

    /// <summary>Something on screen moves by itself from frame to frame.</summary>
    public bool Moving { get; private set; }

    public void Begin()
    {
        Array.Clear(things, 0, ThingCount);
        ValueCount = ThingCount = 0;
        Moving = false;
    }

    public void MarkMoving() => Moving = true;

    public void Add(float value)
    {
        if (ValueCount == values.Length) Array.Resize(ref values, values.Length * 2);
        values[ValueCount++] = value;
    }

    public void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    public void Add(Vector4 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
        Add(v.W);
    }

    public void Add(in Matrix4x4 m)
    {
        // The last column of an affine matrix is fixed; a camera's projection keeps its terms elsewhere.
        Add(m.M11); Add(m.M12); Add(m.M13); Add(m.M14);
        Add(m.M21); Add(m.M22); Add(m.M23); Add(m.M24);
        Add(m.M31); Add(m.M32); Add(m.M33); Add(m.M34);
        Add(m.M41); Add(m.M42); Add(m.M43); Add(m.M44);
    }

    /// <summary>An object drawn (a mesh, a picture, a label's text); null stands for none.</summary>
    public void Add(object? thing)
    {
        if (ThingCount == things.Length) Array.Resize(ref things, things.Length * 2);
        things[ThingCount++] = thing;
    }

    /// <summary>Whether this record draws the picture <paramref name="shown"/> drew.</summary>
    public bool Matches(FrameRecord shown)
    {
        if (Moving || shown.Moving || ValueCount != shown.ValueCount || ThingCount != shown.ThingCount) return false;
        for (int i = 0; i < ThingCount; i++)
        {
            object? a = things[i], b = shown.things[i];
            if (ReferenceEquals(a, b)) continue;
            // A label's text is often built again each frame with the same letters.
            if (a is string sa && b is string sb && string.Equals(sa, sb, StringComparison.Ordinal)) continue;
            return false;
        }
        for (int i = 0; i < ValueCount; i++)
            if (!(MathF.Abs(values[i] - shown.values[i]) <= Unseen)) return false;
        return true;
    }
}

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
        Array.Clear(parts, 0, PartCount);
        ValueCount = ThingCount = PartCount = 0;
        Moving = false;
    }

    /// <summary>
    /// One drawn thing of the record: what it is (<see cref="Key"/>, in its <see cref="Pass"/>), the
    /// window pixels it may touch, and where its numbers and objects lie in the record.
    /// </summary>
    struct Part
    {
        public object Key;
        public int Pass;
        public bool Ordered;
        public Vector2 Min, Max;
        public int Values, Things;
    }

    Part[] parts = new Part[256];

    /// <summary>Drawn things written down so far, each begun with <see cref="BeginPart"/>.</summary>
    public int PartCount { get; private set; }

    /// <summary>
    /// Starts the record of one drawn thing, <paramref name="key"/>, that touches no window pixel
    /// outside [<paramref name="min"/>, <paramref name="max"/>] (top left origin). What the record held
    /// before its first part holds for the whole picture (the window, the camera). Things drawn with
    /// depth (<paramref name="ordered"/> false) look the same in any order; the rest, blended one over
    /// another, depend on it. The same thing may be drawn once in each pass.
    /// </summary>
    public void BeginPart(object key, int pass, bool ordered, Vector2 min, Vector2 max)
    {
        if (PartCount == parts.Length) Array.Resize(ref parts, parts.Length * 2);
        parts[PartCount++] = new Part { Key = key, Pass = pass, Ordered = ordered, Min = min, Max = max, Values = ValueCount, Things = ThingCount };
    }

    public void MarkMoving() => Moving = true;

    /// <summary>A number that matches none, not even itself: the part it is in is drawn anew in every frame.</summary>
    public void AddChanging() => Add(float.NaN);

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

    /// <summary>How much of the window a new picture changes against the one shown.</summary>
    public enum Change { None, Part, Whole }

    readonly Dictionary<(object Key, int Pass), int> shownIndex = new(512, new PartKeys());

    sealed class PartKeys : IEqualityComparer<(object Key, int Pass)>
    {
        public bool Equals((object Key, int Pass) a, (object Key, int Pass) b) => ReferenceEquals(a.Key, b.Key) && a.Pass == b.Pass;

        public int GetHashCode((object Key, int Pass) k) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k.Key) * 31 + k.Pass;
    }

    /// <summary>
    /// Where the picture this record draws can differ from the one <paramref name="shown"/> drew in
    /// a window of <paramref name="width"/> × <paramref name="height"/>: nowhere, within the whole
    /// pixels [<paramref name="min"/>, <paramref name="max"/>), or anywhere. Every pixel of a changed,
    /// new or gone thing, at its old place and its new one, is in it, and where two blended things
    /// swapped their order, the later one's pixels; anything moving by itself, a change of what holds
    /// for the whole picture, or a record without parts, changes it whole.
    /// </summary>
    public Change Compare(FrameRecord shown, int width, int height, out (int X, int Y, int Width, int Height) changed)
    {
        changed = (0, 0, width, height);
        if (Moving || shown.Moving) return Change.Whole;
        int header = PartCount > 0 ? parts[0].Values : ValueCount, shownHeader = shown.PartCount > 0 ? shown.parts[0].Values : shown.ValueCount;
        int headerThings = PartCount > 0 ? parts[0].Things : ThingCount, shownHeaderThings = shown.PartCount > 0 ? shown.parts[0].Things : shown.ThingCount;
        if (header != shownHeader || headerThings != shownHeaderThings || !SameValues(shown, 0, 0, header) || !SameThings(shown, 0, 0, headerThings))
            return Change.Whole;
        if (PartCount == 0 || shown.PartCount == 0) return Matches(shown) ? Change.None : Change.Whole;

        var index = shown.shownIndex;
        index.Clear();
        for (int i = 0; i < shown.PartCount; i++)
            if (!index.TryAdd((shown.parts[i].Key, shown.parts[i].Pass), i))
            {
                // One thing drawn twice in a pass cannot be told apart from itself.
                index.Clear();
                return Change.Whole;
            }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        int matched = 0, latestOrdered = -1;
        for (int i = 0; i < PartCount; i++)
        {
            ref readonly var part = ref parts[i];
            if (!index.Remove((part.Key, part.Pass), out int was))
            {
                Grow(ref min, ref max, part);
                continue;
            }
            matched++;
            ref readonly var old = ref shown.parts[was];
            // Blended over what came before it: a thing now drawn before one it used to follow changes where it lies.
            bool overtaken = part.Ordered && was < latestOrdered;
            if (part.Ordered) latestOrdered = Math.Max(latestOrdered, was);
            if (overtaken || !SamePart(shown, i, was))
            {
                Grow(ref min, ref max, part);
                Grow(ref min, ref max, old);
            }
        }
        // What was drawn and is no longer.
        if (matched < shown.PartCount)
            foreach (var (_, was) in index) Grow(ref min, ref max, shown.parts[was]);
        index.Clear();
        if (max.X < min.X) return Change.None;
        int x0 = Math.Clamp((int)MathF.Floor(min.X), 0, width), y0 = Math.Clamp((int)MathF.Floor(min.Y), 0, height);
        int x1 = Math.Clamp((int)MathF.Ceiling(max.X), x0, width), y1 = Math.Clamp((int)MathF.Ceiling(max.Y), y0, height);
        if (x1 <= x0 || y1 <= y0) return Change.None;
        changed = (x0, y0, x1 - x0, y1 - y0);
        return changed.Width == width && changed.Height == height ? Change.Whole : Change.Part;
    }

    static void Grow(ref Vector2 min, ref Vector2 max, in Part part)
    {
        min = Vector2.Min(min, part.Min);
        max = Vector2.Max(max, part.Max);
    }

    bool SamePart(FrameRecord shown, int part, int was)
    {
        ref readonly var a = ref parts[part];
        ref readonly var b = ref shown.parts[was];
        int values = (part + 1 < PartCount ? parts[part + 1].Values : ValueCount) - a.Values;
        int things = (part + 1 < PartCount ? parts[part + 1].Things : ThingCount) - a.Things;
        int shownValues = (was + 1 < shown.PartCount ? shown.parts[was + 1].Values : shown.ValueCount) - b.Values;
        int shownThings = (was + 1 < shown.PartCount ? shown.parts[was + 1].Things : shown.ThingCount) - b.Things;
        return values == shownValues && things == shownThings && a.Ordered == b.Ordered
            && SameValues(shown, a.Values, b.Values, values) && SameThings(shown, a.Things, b.Things, things);
    }

    bool SameValues(FrameRecord shown, int from, int shownFrom, int count)
    {
        for (int i = 0; i < count; i++)
            if (!(MathF.Abs(values[from + i] - shown.values[shownFrom + i]) <= Unseen)) return false;
        return true;
    }

    bool SameThings(FrameRecord shown, int from, int shownFrom, int count)
    {
        for (int i = 0; i < count; i++)
        {
            object? a = things[from + i], b = shown.things[shownFrom + i];
            if (ReferenceEquals(a, b)) continue;
            // A label's text is often built again each frame with the same letters.
            if (a is string sa && b is string sb && string.Equals(sa, sb, StringComparison.Ordinal)) continue;
            return false;
        }
        return true;
    }

    /// <summary>Whether this record draws the picture <paramref name="shown"/> drew.</summary>
    public bool Matches(FrameRecord shown)
    {
        if (Moving || shown.Moving || ValueCount != shown.ValueCount || ThingCount != shown.ThingCount) return false;
        return SameThings(shown, 0, 0, ThingCount) && SameValues(shown, 0, 0, ValueCount);
    }
}

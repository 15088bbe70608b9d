using System.Runtime.InteropServices;

namespace PantryPile.Desktop.Rendering;

/// <summary>
/// Pictures made once and drawn many times, keyed by what they show. A key is baked only once it
/// has been asked for in two drawn frames running: a label in an animation passes through a new
/// size or place every frame, and baking each of those would cost more than drawing it plainly.
/// At most <see cref="Capacity"/> are kept, holding at most <see cref="ByteBudget"/> bytes together;
/// the least recently drawn go first, never one drawn in the current frame (its texture may still be
/// in the frame's batch). One not drawn for <see cref="KeptUnseenFrames"/> drawn frames went with its
/// screen, and is given back.
/// </summary>
public sealed class BakeCache<TKey, TValue> : IDisposable where TKey : struct, IEquatable<TKey> where TValue : struct
{
    struct Entry
    {
        public TValue Value;
        public long LastUsed;
        public long Bytes;
    }

    /// <summary>Drawn frames a picture is kept without being drawn: a screen's fade is over well within them.</summary>
    public const int KeptUnseenFrames = 120;

    readonly Func<TKey, TValue?> bake;
    readonly Action<TValue> free;
    readonly Func<TKey, long> bytesOf;
    // Sized once, so steady frames add and remove without allocating.
    readonly Dictionary<TKey, Entry> entries;
    readonly Dictionary<TKey, long> seen;
    long frame;

    public BakeCache(int capacity, Func<TKey, TValue?> bake, Action<TValue> free, long byteBudget = long.MaxValue, Func<TKey, long>? bytesOf = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
        ByteBudget = byteBudget;
        this.bake = bake;
        this.free = free;
        this.bytesOf = bytesOf ?? (static _ => 0);
        entries = new Dictionary<TKey, Entry>(capacity + 1);
        seen = new Dictionary<TKey, long>(capacity + 1);
    }

    public int Capacity { get; }

    public int Count => entries.Count;

    public long ByteBudget { get; }

    /// <summary>Bytes the kept pictures hold together.</summary>
    public long Bytes { get; private set; }

    /// <summary>Starts a drawn frame; pictures that have not been drawn for a long while are given back.</summary>
    public void BeginFrame()
    {
        frame++;
        foreach (var (key, entry) in entries)
            if (entry.LastUsed <= frame - KeptUnseenFrames) Remove(key, entry);
    }

    /// <summary>
    /// Asks for <paramref name="key"/>'s picture this frame, baking it when it has held since the last
    /// frame and <paramref name="mayBake"/>; false when it is to be drawn plainly this time.
    /// </summary>
    public bool Request(in TKey key, bool mayBake)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(entries, key);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref entry))
        {
            entry.LastUsed = frame;
            return true;
        }
        ref long last = ref CollectionsMarshal.GetValueRefOrAddDefault(seen, key, out bool known);
        bool held = known && last == frame - 1;
        if (known && last == frame) held = false;
        last = frame;
        if (!held || !mayBake)
        {
            if (seen.Count > Capacity) ForgetPassing();
            return false;
        }
        long bytes = bytesOf(key);
        if (bytes > ByteBudget) return false;
        while (entries.Count >= Capacity || Bytes + bytes > ByteBudget)
            if (!EvictOldest()) return false;
        var value = bake(key);
        if (value is not { } made) return false;
        seen.Remove(key);
        entries[key] = new Entry { Value = made, LastUsed = frame, Bytes = bytes };
        Bytes += bytes;
        return true;
    }

    /// <summary>The picture of a key requested this frame, if it was baked.</summary>
    public bool TryGet(in TKey key, out TValue value)
    {
        if (entries.TryGetValue(key, out var entry) && entry.LastUsed == frame)
        {
            value = entry.Value;
            return true;
        }
        value = default;
        return false;
    }

    // Keys that did not hold: an animation swept through them and moved on.
    void ForgetPassing()
    {
        foreach (var (key, last) in seen)
            if (last < frame) seen.Remove(key);
    }

    bool EvictOldest()
    {
        bool found = false;
        TKey oldest = default;
        long when = long.MaxValue;
        foreach (var (key, entry) in entries)
            if (entry.LastUsed < when) (oldest, when, found) = (key, entry.LastUsed, true);
        if (!found || when >= frame) return false;
        Remove(oldest, entries[oldest]);
        return true;
    }

    void Remove(TKey key, in Entry entry)
    {
        free(entry.Value);
        Bytes -= entry.Bytes;
        entries.Remove(key);
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) free(entry.Value);
        entries.Clear();
        Bytes = 0;
        seen.Clear();
    }
}

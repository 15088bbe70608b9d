using System.Numerics;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;

namespace PantryPile.Engine.Tweening;

/// <summary>
/// The running tweens and delayed calls. Records are pooled, so that a steady frame allocates nothing;
/// the world advances them once per frame, after the components' updates.
/// </summary>
public static class Tweens
{
    internal sealed class Record
    {
        public int Version;
        public bool Alive;
        public TweenKind Kind;
        public object? Target;
        public string? Property;
        public GameObject? Owner;
        public int OwnerDeactivations;
        public Vector4 From, To;
        public float Duration, Elapsed;
        public long StartFrame;
        public Ease Ease;
        public Delegate? Done;
        public object? DoneTarget;
        public Action<Delegate, object>? DoneInvoker;
        public Delegate? ValueCallback;
        public Action<Delegate, object, float>? ValueInvoker;
    }

    static readonly List<Record> running = new();
    static readonly Stack<Record> free = new();
    static Record[] buffer = new Record[128];

    public static int RunningCount => running.Count;

    /// <summary>
    /// Makes sure <paramref name="records"/> tweens can run at once without allocating, and that
    /// callbacks passed a <typeparamref name="T"/> need nothing made on their first use: a level
    /// calls it while it loads, so that its first pick and match allocate nothing.
    /// </summary>
    public static void Reserve<T>(int records) where T : class
    {
        _ = Tween.Invoker<T>.Done;
        if (running.Capacity < records) running.Capacity = records;
        // Called from a tween's own callback too: the frame's walk goes on over the copy.
        if (buffer.Length < records) Array.Resize(ref buffer, records);
        for (int n = running.Count + free.Count; n < records; n++) free.Push(new Record());
    }

    internal static Record Create(TweenKind kind, object? target, GameObject? owner, float duration, Ease ease)
    {
        var r = free.Count > 0 ? free.Pop() : new Record();
        r.Alive = true;
        r.Kind = kind;
        r.Target = target;
        r.Property = null;
        r.Owner = owner;
        r.OwnerDeactivations = owner?.DeactivationCount ?? 0;
        r.Duration = duration < 0 ? 0 : duration;
        r.Elapsed = 0;
        r.StartFrame = GameTime.FrameCount;
        r.Ease = ease;
        r.Done = null; r.DoneTarget = null; r.DoneInvoker = null;
        r.ValueCallback = null; r.ValueInvoker = null;
        running.Add(r);
        return r;
    }

    internal static void Kill(Record r)
    {
        if (!r.Alive) return;
        r.Alive = false;
        r.Version++;
        r.Target = null; r.Owner = null; r.Done = null; r.DoneTarget = null; r.ValueCallback = null;
        running.Remove(r);
        free.Push(r);
    }

    internal static void CompleteNow(Record r)
    {
        Apply(r, 1f);
        Finish(r);
    }

    static void Finish(Record r)
    {
        var done = r.Done;
        var target = r.DoneTarget;
        var invoker = r.DoneInvoker;
        Kill(r);
        if (done == null) return;
        if (invoker != null) invoker(done, target!);
        else ((Action)done)();
    }

    static bool OwnerGone(Record r) =>
        r.Owner != null && (r.Owner.DeactivationCount != r.OwnerDeactivations || !r.Owner.ActiveInHierarchy);

    internal static void Advance(float deltaTime)
    {
        int n = running.Count;
        if (buffer.Length < n) buffer = new Record[n * 2];
        running.CopyTo(buffer);
        for (int i = 0; i < n; i++)
        {
            var r = buffer[i];
            buffer[i] = null!;
            if (!r.Alive) continue;
            if (OwnerGone(r)) { Kill(r); continue; }
            if (r.Kind == TweenKind.NextFrame)
            {
                if (GameTime.FrameCount > r.StartFrame) Finish(r);
                continue;
            }
            r.Elapsed += deltaTime;
            // Float sums of frame times land a hair short of round durations.
            bool ended = r.Elapsed >= r.Duration - 1e-5f;
            float t = ended || r.Duration <= 0 ? 1f : r.Elapsed / r.Duration;
            if (r.Kind != TweenKind.Delay) Apply(r, t);
            if (ended && r.Alive) Finish(r);
        }
    }

    static void Apply(Record r, float t)
    {
        float e = Easing.Evaluate(r.Ease, t);
        var v = r.From + (r.To - r.From) * e;
        switch (r.Kind)
        {
            case TweenKind.Position: ((Transform)r.Target!).Position = Xyz(v); break;
            case TweenKind.LocalPosition: ((Transform)r.Target!).LocalPosition = Xyz(v); break;
            case TweenKind.LocalScale: ((Transform)r.Target!).LocalScale = Xyz(v); break;
            case TweenKind.Rotation:
                ((Transform)r.Target!).Rotation = Quaternion.Slerp(Quat(r.From), Quat(r.To), e);
                break;
            case TweenKind.AnchoredPosition: ((RectTransform)r.Target!).AnchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenKind.Opacity: ((CanvasGroup)r.Target!).Alpha = v.X; break;
            case TweenKind.Color: ((Graphic)r.Target!).Color = v; break;
            case TweenKind.MaterialFloat: ((Material)r.Target!).SetFloat(r.Property!, v.X); break;
            case TweenKind.Float: r.ValueInvoker!(r.ValueCallback!, r.Target!, v.X); break;
        }
    }

    static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);
    static Quaternion Quat(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
    static Vector4 V4(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    // --- Tweens of scene objects; each dies quietly when its object stops being active ---

    public static Tween TweenPosition(this Transform t, Vector3 to, float duration, Ease ease = Ease.Linear)
    {
        var r = Create(TweenKind.Position, t, t.GameObject, duration, ease);
        r.From = new Vector4(t.Position, 0); r.To = new Vector4(to, 0);
        return new Tween(r);
    }

    public static Tween TweenLocalPosition(this Transform t, Vector3 to, float duration, Ease ease = Ease.Linear)
    {
        var r = Create(TweenKind.LocalPosition, t, t.GameObject, duration, ease);
        r.From = new Vector4(t.LocalPosition, 0); r.To = new Vector4(to, 0);
        return new Tween(r);
    }

    public static Tween TweenScale(this Transform t, Vector3 to, float duration, Ease ease = Ease.Linear)
    {
        var r = Create(TweenKind.LocalScale, t, t.GameObject, duration, ease);
        r.From = new Vector4(t.LocalScale, 0); r.To = new Vector4(to, 0);
        return new Tween(r);
    }

    public static Tween TweenScale(this Transform t, float to, float duration, Ease ease = Ease.Linear) =>
        t.TweenScale(new Vector3(to), duration, ease);

    /// <summary>Turns to the world rotation given as Euler angles in degrees, along the shortest arc.</summary>
    public static Tween TweenRotation(this Transform t, Vector3 eulerDegrees, float duration, Ease ease = Ease.Linear)
    {
        var r = Create(TweenKind.Rotation, t, t.GameObject, duration, ease);
        var from = t.Rotation;
        var to = EulerMath.FromEuler(eulerDegrees);
        if (Quaternion.Dot(from, to) < 0) to = Quaternion.Negate(to);
        r.From = V4(from); r.To = V4(to);
        return new Tween(r);
    }

    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 to, float duration, Ease ease = Ease.Linear)
    {
        var r = Create(TweenKind.AnchoredPosition, rect, rect.GameObject, duration, ease);
        r.From = new Vector4(rect.AnchoredPosition, 0, 0); r.To = new Vector4(to, 0, 0);
        return new Tween(r);
    }

    /// <summary>Fades an opacity group. It keeps running while its object is switched off, as a fade-out must.</summary>
    public static Tween TweenAlpha(this CanvasGroup group, float to, float duration, Ease ease = Ease.Linear)
    {
        var r = Create(TweenKind.Opacity, group, null, duration, ease);
        r.From = new Vector4(group.Alpha, 0, 0, 0); r.To = new Vector4(to, 0, 0, 0);
        return new Tween(r);
    }

    public static Tween TweenColor(this Graphic graphic, Vector4 to, float duration, Ease ease = Ease.Linear)
    {
        var r = Create(TweenKind.Color, graphic, graphic.GameObject, duration, ease);
        r.From = graphic.Color; r.To = to;
        return new Tween(r);
    }

    /// <summary>Tweens a material's named float from its current value; <paramref name="owner"/> is the object drawn with it.</summary>
    public static Tween TweenFloat(this Material material, string property, float to, float duration, Ease ease = Ease.Linear, GameObject? owner = null)
    {
        var r = Create(TweenKind.MaterialFloat, material, owner, duration, ease);
        r.Property = property;
        r.From = new Vector4(material.GetFloat(property), 0, 0, 0); r.To = new Vector4(to, 0, 0, 0);
        return new Tween(r);
    }

    /// <summary>
    /// Aims the running position tweens of <paramref name="t"/> at a new end, from where the object is
    /// now: the time left and the callbacks stay, so a flight whose goal moved (the window was resized)
    /// still lands on time. False when no position tween runs on it.
    /// </summary>
    public static bool RetargetPosition(this Transform t, Vector3 to) => Retarget(t, TweenKind.Position, new Vector4(to, 0));

    /// <summary>As <see cref="RetargetPosition"/>, for the running scale tweens.</summary>
    public static bool RetargetScale(this Transform t, Vector3 to) => Retarget(t, TweenKind.LocalScale, new Vector4(to, 0));

    /// <summary>As <see cref="RetargetPosition"/>, for the running anchored-position tweens of a rectangle.</summary>
    public static bool RetargetAnchoredPosition(this RectTransform rect, Vector2 to) =>
        Retarget(rect, TweenKind.AnchoredPosition, new Vector4(to, 0, 0));

    static bool Retarget(object target, TweenKind kind, Vector4 to)
    {
        bool found = false;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (!r.Alive || r.Target != target || r.Kind != kind) continue;
            // The rest of the way starts afresh from the present value over the time left, so that
            // nothing jumps however far along the curve (an overshooting one too) the tween was.
            float t = r.Duration <= 0 ? 1f : Math.Clamp(r.Elapsed / r.Duration, 0f, 1f);
            r.From = r.From + (r.To - r.From) * Easing.Evaluate(r.Ease, t);
            r.Duration = MathF.Max(0f, r.Duration - r.Elapsed);
            r.Elapsed = 0f;
            r.To = to;
            found = true;
        }
        return found;
    }

    /// <summary>Stops every tween that writes to <paramref name="target"/> (a transform, rectangle, group, graphic or material).</summary>
    public static int StopAll(object target)
    {
        int stopped = 0;
        for (int i = running.Count - 1; i >= 0; i--)
        {
            if (i >= running.Count) continue;
            var r = running[i];
            if (r.Target == target && r.Kind is not (TweenKind.Float or TweenKind.Delay or TweenKind.NextFrame)) { Kill(r); stopped++; }
        }
        return stopped;
    }

    internal static void Reset()
    {
        foreach (var r in running.ToArray()) Kill(r);
        running.Clear();
        free.Clear();
    }
}

using System.Numerics;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;

namespace PantryPile.Engine.Tweening;

/// <summary>
/// The running tweens and delayed calls. Records are pooled, so that a steady frame allocates nothing;
/// the world advances them once per frame, after the components' updates.
/// </summary>
public sealed class Tweens
{
    readonly GameTime time;

    internal Tweens(GameTime time) => this.time = time;

    internal sealed class Record
    {
        public Tweens Host = null!;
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

    readonly List<Record> running = new();
    readonly Stack<Record> free = new();
    Record[] buffer = new Record[128];

    public int RunningCount => running.Count;

    /// <summary>
    /// Makes sure <paramref name="records"/> tweens can run at once without allocating, and that
    /// callbacks passed a <typeparamref name="T"/> need nothing made on their first use: a level
    /// calls it while it loads, so that its first pick and match allocate nothing.
    /// </summary>
    public void Reserve<T>(int records) where T : class
    {
        _ = Tween.Invoker<T>.Done;
        if (running.Capacity < records) running.Capacity = records;
        // Called from a tween's own callback too: the frame's walk goes on over the copy.
        if (buffer.Length < records) Array.Resize(ref buffer, records);
        for (int n = running.Count + free.Count; n < records; n++) free.Push(new Record { Host = this });
    }

    internal Record Create(TweenKind kind, object? target, GameObject? owner, float duration, Ease ease)
    {
        var r = free.Count > 0 ? free.Pop() : new Record { Host = this };
        r.Alive = true;
        r.Kind = kind;
        r.Target = target;
        r.Property = null;
        r.Owner = owner;
        r.OwnerDeactivations = owner?.DeactivationCount ?? 0;
        r.Duration = duration < 0 ? 0 : duration;
        r.Elapsed = 0;
        r.StartFrame = time.FrameCount;
        r.Ease = ease;
        r.Done = null; r.DoneTarget = null; r.DoneInvoker = null;
        r.ValueCallback = null; r.ValueInvoker = null;
        running.Add(r);
        return r;
    }

    internal void Kill(Record r)
    {
        if (!r.Alive) return;
        r.Alive = false;
        r.Version++;
        r.Target = null; r.Owner = null; r.Done = null; r.DoneTarget = null; r.ValueCallback = null;
        running.Remove(r);
        free.Push(r);
    }

    internal void CompleteNow(Record r)
    {
        Apply(r, 1f);
        Finish(r);
    }

    void Finish(Record r)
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

    internal void Advance(float deltaTime)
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
                if (time.FrameCount > r.StartFrame) Finish(r);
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

    internal static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);
    internal static Quaternion Quat(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
    internal static Vector4 V4(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal bool Retarget(object target, TweenKind kind, Vector4 to)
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
    public int StopAll(object target)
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

    // --- Free numbers, delayed calls and next-frame calls ---

    /// <summary>
    /// Tweens a free number from <paramref name="from"/> to <paramref name="to"/>; each frame <paramref name="onUpdate"/> gets the value.
    /// With an <paramref name="owner"/>, the tween dies quietly when the owner's object stops being active.
    /// </summary>
    public Tween Float<T>(T target, float from, float to, float duration, Ease ease, Action<T, float> onUpdate, GameObject? owner = null)
        where T : class
    {
        var r = Create(TweenKind.Float, target, owner, duration, ease);
        r.From = new Vector4(from, 0, 0, 0);
        r.To = new Vector4(to, 0, 0, 0);
        r.ValueCallback = onUpdate;
        r.ValueInvoker = Tween.Invoker<T>.Value;
        return new Tween(r);
    }

    /// <summary>Runs <paramref name="callback"/> after <paramref name="seconds"/> of game time.</summary>
    public Tween Delay(float seconds, Action callback, GameObject? owner = null)
    {
        var r = Create(TweenKind.Delay, null, owner, seconds, Ease.Linear);
        return new Tween(r).OnComplete(callback);
    }

    public Tween Delay<T>(float seconds, T target, Action<T> callback, GameObject? owner = null) where T : class
    {
        var r = Create(TweenKind.Delay, target, owner, seconds, Ease.Linear);
        return new Tween(r).OnComplete(target, callback);
    }

    /// <summary>Runs <paramref name="callback"/> in the next frame, when tweens advance.</summary>
    public Tween NextFrame<T>(T target, Action<T> callback, GameObject? owner = null) where T : class
    {
        var r = Create(TweenKind.NextFrame, target, owner, 0, Ease.Linear);
        r.StartFrame = time.FrameCount;
        return new Tween(r).OnComplete(target, callback);
    }
}

using System.Numerics;
using PantryPile.Engine.Scene;

namespace PantryPile.Engine.Tweening;

/// <summary>
/// Handle to a tween or delayed call. Chainable: <c>item.Transform.TweenScale(1f, 0.4f, Ease.OutBack).OnComplete(this, static c => c.Land())</c>.
/// A handle is dead once its tween finished or was stopped, and stays dead when the record behind it is reused.
/// </summary>
public readonly struct Tween
{
    readonly Tweens.Record? record;
    readonly int version;

    internal Tween(Tweens.Record record) { this.record = record; version = record.Version; }

    public bool IsAlive => record != null && record.Version == version && record.Alive;

    /// <summary>Stops the tween where it is; its completion callback does not run.</summary>
    public void Stop()
    {
        if (IsAlive) Tweens.Kill(record!);
    }

    /// <summary>Jumps to the end value and runs the completion callback now.</summary>
    public void Complete()
    {
        if (IsAlive) Tweens.CompleteNow(record!);
    }

    public Tween SetEase(Ease ease)
    {
        if (IsAlive) record!.Ease = ease;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        if (IsAlive)
        {
            record!.Done = callback;
            record.DoneTarget = null;
            record.DoneInvoker = null;
        }
        return this;
    }

    /// <summary>A completion callback that gets its target passed in, so that it needs no closure.</summary>
    public Tween OnComplete<T>(T target, Action<T> callback) where T : class
    {
        if (IsAlive)
        {
            record!.Done = callback;
            record.DoneTarget = target;
            record.DoneInvoker = Invoker<T>.Done;
        }
        return this;
    }

    internal static class Invoker<T> where T : class
    {
        public static readonly Action<Delegate, object> Done = static (d, o) => ((Action<T>)d)((T)o);
        public static readonly Action<Delegate, object, float> Value = static (d, o, v) => ((Action<T, float>)d)((T)o, v);
    }

    // --- Free numbers, delayed calls and next-frame calls ---

    /// <summary>
    /// Tweens a free number from <paramref name="from"/> to <paramref name="to"/>; each frame <paramref name="onUpdate"/> gets the value.
    /// With an <paramref name="owner"/>, the tween dies quietly when the owner's object stops being active.
    /// </summary>
    public static Tween Float<T>(T target, float from, float to, float duration, Ease ease, Action<T, float> onUpdate, GameObject? owner = null)
        where T : class
    {
        var r = Tweens.Create(TweenKind.Float, target, owner, duration, ease);
        r.From = new Vector4(from, 0, 0, 0);
        r.To = new Vector4(to, 0, 0, 0);
        r.ValueCallback = onUpdate;
        r.ValueInvoker = Invoker<T>.Value;
        return new Tween(r);
    }

    /// <summary>Runs <paramref name="callback"/> after <paramref name="seconds"/> of game time.</summary>
    public static Tween Delay(float seconds, Action callback, GameObject? owner = null)
    {
        var r = Tweens.Create(TweenKind.Delay, null, owner, seconds, Ease.Linear);
        return new Tween(r).OnComplete(callback);
    }

    public static Tween Delay<T>(float seconds, T target, Action<T> callback, GameObject? owner = null) where T : class
    {
        var r = Tweens.Create(TweenKind.Delay, target, owner, seconds, Ease.Linear);
        return new Tween(r).OnComplete(target, callback);
    }

    /// <summary>Runs <paramref name="callback"/> in the next frame, when tweens advance.</summary>
    public static Tween NextFrame<T>(T target, Action<T> callback, GameObject? owner = null) where T : class
    {
        var r = Tweens.Create(TweenKind.NextFrame, target, owner, 0, Ease.Linear);
        r.StartFrame = GameTime.FrameCount;
        return new Tween(r).OnComplete(target, callback);
    }
}

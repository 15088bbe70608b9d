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
        if (IsAlive) record!.Host.Kill(record);
    }

    /// <summary>Jumps to the end value and runs the completion callback now.</summary>
    public void Complete()
    {
        if (IsAlive) record!.Host.CompleteNow(record);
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
}

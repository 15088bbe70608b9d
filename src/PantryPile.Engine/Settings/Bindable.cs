namespace PantryPile.Engine.Settings;

/// <summary>
/// A value that announces its changes. A screen binds to it when shown (<see cref="Bind"/> shows the
/// value at once and every change after) and unbinds when hidden; it never reads the value again by
/// hand. The value may live elsewhere (a saved setting): then it is read from there each time, and a
/// change is announced when a set makes it differ from what it was. Setting and announcing allocate
/// nothing; hand in a delegate made once (a field), not a fresh lambda each time.
/// </summary>
public sealed class Bindable<T>
{
    readonly Func<T>? read;
    readonly Action<T>? write;
    T value;

    /// <summary>A value held here, starting at <paramref name="initial"/>.</summary>
    public Bindable(T initial) => value = initial;

    /// <summary>A value kept elsewhere: read and written through the two delegates.</summary>
    public Bindable(Func<T> read, Action<T> write)
    {
        this.read = read;
        this.write = write;
        value = default!;
    }

    /// <summary>Raised with the new value after a set that changed it, or by <see cref="Announce"/>.</summary>
    public event Action<T>? Changed;

    public T Value
    {
        get => read != null ? read() : value;
        set
        {
            T before = Value;
            if (write != null) write(value);
            else this.value = value;
            if (!EqualityComparer<T>.Default.Equals(before, value)) Changed?.Invoke(value);
        }
    }

    /// <summary>Calls <paramref name="onChange"/> with the value now and with every change until <see cref="Unbind"/>.</summary>
    public void Bind(Action<T> onChange)
    {
        Changed += onChange;
        onChange(Value);
    }

    public void Unbind(Action<T> onChange) => Changed -= onChange;

    /// <summary>Tells the listeners the value again: for a value kept elsewhere that was written there directly.</summary>
    public void Announce() => Changed?.Invoke(Value);
}

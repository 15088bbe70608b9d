namespace PantryPile.Engine.Settings;

/// <summary>
/// One row of a settings table: the setting's name (its preferences entry is "settings_" + name),
/// its value type and its default. The default is kept unboxed, a float in <see cref="real"/> and
/// the other types in <see cref="integral"/>.
/// </summary>
public sealed class SettingDescriptor
{
    readonly long integral;
    readonly double real;

    SettingDescriptor(string name, SettingType type, long integral, double real)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        EntryName = SettingsStore.EntryPrefix + name;
        Type = type;
        this.integral = integral;
        this.real = real;
    }

    public string Name { get; }

    public SettingType Type { get; }

    /// <summary>The name of the setting's entry in the preferences store.</summary>
    public string EntryName { get; }

    public bool DefaultBool => Expect(SettingType.Bool).integral != 0;

    public float DefaultFloat => (float)Expect(SettingType.Float).real;

    public int DefaultInt => (int)Expect(SettingType.Int).integral;

    public long DefaultLong => Expect(SettingType.Long).integral;

    internal long DefaultIntegral => integral;

    internal double DefaultReal => real;

    public static SettingDescriptor Bool(string name, bool defaultValue) => new(name, SettingType.Bool, defaultValue ? 1 : 0, 0);

    /// <summary>A float setting; a stored value that is not a finite number from <paramref name="min"/> to <paramref name="max"/> reads as the default.</summary>
    public static SettingDescriptor Float(string name, float defaultValue, float min = float.MinValue, float max = float.MaxValue)
    {
        if (!(min <= defaultValue && defaultValue <= max)) throw new ArgumentOutOfRangeException(nameof(defaultValue), defaultValue, $"The default of {name} lies outside {min} to {max}.");
        return new(name, SettingType.Float, 0, defaultValue) { Min = min, Max = max };
    }

    /// <summary>The lowest value a float setting takes.</summary>
    public float Min { get; private init; } = float.MinValue;

    /// <summary>The highest value a float setting takes.</summary>
    public float Max { get; private init; } = float.MaxValue;

    public static SettingDescriptor Int(string name, int defaultValue) => new(name, SettingType.Int, defaultValue, 0);

    public static SettingDescriptor Long(string name, long defaultValue) => new(name, SettingType.Long, defaultValue, 0);

    public override string ToString() => $"{Name} ({Type})";

    SettingDescriptor Expect(SettingType type) =>
        Type == type ? this : throw new InvalidOperationException(SettingsStore.IncorrectType);
}

using System.Globalization;
using PantryPile.Engine.Services;

namespace PantryPile.Engine.Settings;

/// <summary>
/// Typed settings over the preferences store. A table of descriptors fixes each key's name, type
/// and default; the key is the descriptor's position in the table. <see cref="Load"/> reads every
/// key once; after that a get returns the value in memory and a set writes its entry through to the
/// preferences store at once (the host's end-of-frame save takes it to disk).
/// </summary>
/// <remarks>
/// Stored forms: bool as the text "True"/"False", float as a float entry, int as an int entry, long
/// as decimal text (a text entry, since integer entries are 32-bit).
/// </remarks>
public sealed class SettingsStore
{
    public const string EntryPrefix = "settings_";
    public const string IncorrectType = "Incorrect settings type";

    const string Tag = "[SettingsStore:Load]";

    readonly Log log;

    /// <param name="log">Where entries that do not decode are told of.</param>
    public SettingsStore(Log log) => this.log = log;

    PreferencesStore? preferences;
    SettingDescriptor[] table = Array.Empty<SettingDescriptor>();
    long[] integral = Array.Empty<long>();
    double[] real = Array.Empty<double>();

    public bool IsLoaded => preferences != null;

    /// <summary>The preferences store the settings live in.</summary>
    public PreferencesStore Preferences => preferences ?? throw NotLoaded();

    public IReadOnlyList<SettingDescriptor> Table => table;

    /// <summary>
    /// Reads every key in number order. A missing entry gives the default and writes nothing; an entry
    /// that does not decode gives the default too, with a log line, and stays as it is until the key is set.
    /// </summary>
    public void Load(PreferencesStore prefs, IReadOnlyList<SettingDescriptor> descriptors)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(descriptors);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (SettingDescriptor descriptor in descriptors)
            if (!names.Add(descriptor.Name)) throw new ArgumentException($"The settings table names '{descriptor.Name}' twice.", nameof(descriptors));

        var loadedTable = descriptors.ToArray();
        var loadedIntegral = new long[loadedTable.Length];
        var loadedReal = new double[loadedTable.Length];
        for (int key = 0; key < loadedTable.Length; key++)
        {
            SettingDescriptor descriptor = loadedTable[key];
            loadedIntegral[key] = descriptor.DefaultIntegral;
            loadedReal[key] = descriptor.DefaultReal;
            string entry = descriptor.EntryName;
            if (!prefs.HasKey(entry)) continue;

            switch (descriptor.Type)
            {
                case SettingType.Bool:
                    if (prefs.TryGetString(entry, out string flag) && bool.TryParse(flag, out bool on)) loadedIntegral[key] = on ? 1 : 0;
                    else Undecodable(prefs, descriptor);
                    break;
                case SettingType.Float:
                    if (!prefs.TryGetFloat(entry, out float value)) Undecodable(prefs, descriptor);
                    else if (float.IsFinite(value) && value >= descriptor.Min && value <= descriptor.Max) loadedReal[key] = value;
                    else log.Warning(string.Create(CultureInfo.InvariantCulture,
                        $"{Tag} {entry}-> {value:R} is not a number from {descriptor.Min:R} to {descriptor.Max:R}; using the default"));
                    break;
                case SettingType.Int:
                    if (prefs.TryGetInt(entry, out int number)) loadedIntegral[key] = number;
                    else Undecodable(prefs, descriptor);
                    break;
                case SettingType.Long:
                    if (prefs.TryGetString(entry, out string digits)
                        && long.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long big))
                        loadedIntegral[key] = big;
                    else Undecodable(prefs, descriptor);
                    break;
            }
        }

        table = loadedTable;
        integral = loadedIntegral;
        real = loadedReal;
        preferences = prefs;
    }

    public bool GetBool(int key) => integral[Check(key, SettingType.Bool)] != 0;

    public float GetFloat(int key) => (float)real[Check(key, SettingType.Float)];

    public int GetInt(int key) => (int)integral[Check(key, SettingType.Int)];

    public long GetLong(int key) => integral[Check(key, SettingType.Long)];

    public void SetBool(int key, bool value)
    {
        Check(key, SettingType.Bool);
        integral[key] = value ? 1 : 0;
        preferences!.SetString(table[key].EntryName, value ? "True" : "False");
    }

    public void SetFloat(int key, float value)
    {
        Check(key, SettingType.Float);
        real[key] = value;
        preferences!.SetFloat(table[key].EntryName, value);
    }

    public void SetInt(int key, int value)
    {
        Check(key, SettingType.Int);
        integral[key] = value;
        preferences!.SetInt(table[key].EntryName, value);
    }

    public void SetLong(int key, long value)
    {
        Check(key, SettingType.Long);
        integral[key] = value;
        preferences!.SetString(table[key].EntryName, value.ToString(CultureInfo.InvariantCulture));
    }

    int Check(int key, SettingType type)
    {
        if (preferences == null) throw NotLoaded();
        if ((uint)key >= (uint)table.Length)
            throw new ArgumentOutOfRangeException(nameof(key), key, $"The settings table has {table.Length} keys.");
        if (table[key].Type != type) throw new InvalidOperationException(IncorrectType);
        return key;
    }

    void Undecodable(PreferencesStore prefs, SettingDescriptor descriptor)
    {
        string entry = descriptor.EntryName;
        string found = prefs.KindOf(entry) switch
        {
            PreferenceKind.Int => "int " + prefs.GetInt(entry).ToString(CultureInfo.InvariantCulture),
            PreferenceKind.Float => "float " + prefs.GetFloat(entry).ToString("R", CultureInfo.InvariantCulture),
            _ => $"text \"{PreferencesStore.Printable(prefs.GetString(entry), 40)}\"",
        };
        log.Warning($"{Tag} {entry}-> cannot be read as {descriptor.Type} (found {found}); using the default");
    }

    static InvalidOperationException NotLoaded() =>
        new("The settings are used before they were loaded: call World.Settings.Load first.");
}

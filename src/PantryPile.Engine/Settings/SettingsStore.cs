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
    /// Reads every key in number order. A missing entry gives the default and writes nothing. An entry
    /// written with another type word, whose meaning is plain (<c>float</c> or <c>text</c> 555 for a whole
    /// number, <c>int</c> 1 for a flag), is read as meant and written back in its own form; one that does
    /// not fit at all gives the default and stays in the file as found until the key is set. Either way
    /// the preferences store is told, which keeps the original and lets the player know.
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

            if (!TryDecode(prefs, descriptor, out long whole, out double fraction, out bool ownForm))
            {
                string found = Found(prefs, entry);
                log.Warning($"{Tag} {entry}-> cannot be read as {descriptor.Type} (found {found}); using the default, and the line stays as it is until the setting changes");
                prefs.ReportMisread(entry, $"cannot be read as {descriptor.Type} (found {found}); it stays as it is until the setting changes", readAsMeant: false);
            }
            else if (descriptor.Type == SettingType.Float && !(double.IsFinite(fraction) && fraction >= descriptor.Min && fraction <= descriptor.Max))
            {
                string found = string.Create(CultureInfo.InvariantCulture, $"{(float)fraction:R} is not a number from {descriptor.Min:R} to {descriptor.Max:R}");
                log.Warning($"{Tag} {entry}-> {found}; using the default");
                prefs.ReportMisread(entry, found + "; it stays as it is until the setting changes", readAsMeant: false);
            }
            else
            {
                loadedIntegral[key] = whole;
                loadedReal[key] = fraction;
                if (!ownForm)
                {
                    string found = Found(prefs, entry);
                    Write(prefs, descriptor, whole, fraction);
                    log.Warning($"{Tag} {entry}-> found {found}, read as the {descriptor.Type} it plainly means and written back as one");
                    prefs.ReportMisread(entry, $"held {found}, read as the {descriptor.Type} it plainly means", readAsMeant: true);
                }
            }
        }

        table = loadedTable;
        integral = loadedIntegral;
        real = loadedReal;
        preferences = prefs;
    }

    /// <summary>The kind of entry the type is stored as.</summary>
    static PreferenceKind KindOf(SettingType type) => type switch
    {
        SettingType.Float => PreferenceKind.Float,
        SettingType.Int => PreferenceKind.Int,
        _ => PreferenceKind.Text,
    };

    /// <summary>
    /// The entry's value as the setting's type: from its own kind of entry, or from another kind whose
    /// meaning is plain: a whole number in an int, a float or a text for an integer setting, any number
    /// for a float, 0 or 1 for a flag. Whole numbers must fit the type; nothing is rounded.
    /// </summary>
    static bool TryDecode(PreferencesStore prefs, SettingDescriptor descriptor, out long whole, out double fraction, out bool ownForm)
    {
        ownForm = prefs.KindOf(descriptor.EntryName) == KindOf(descriptor.Type);
        whole = 0;
        fraction = 0;
        string entry = descriptor.EntryName;
        var ci = CultureInfo.InvariantCulture;
        // Any entry as a number, when it plainly is one: null for a text that is no number.
        double? number = prefs.KindOf(entry) switch
        {
            PreferenceKind.Int => prefs.GetInt(entry),
            PreferenceKind.Float => prefs.GetFloat(entry),
            _ => null,
        };
        string text = prefs.KindOf(entry) == PreferenceKind.Text ? prefs.GetString(entry).Trim() : "";
        switch (descriptor.Type)
        {
            case SettingType.Bool:
                if (bool.TryParse(text, out bool on)) whole = on ? 1 : 0;
                else if (number is 0 or 1) whole = (long)number.Value;
                else if (text is "0" or "1") whole = text == "1" ? 1 : 0;
                else return false;
                ownForm &= bool.TryParse(text, out _);
                return true;
            case SettingType.Float:
                if (number is double value) fraction = (float)value;
                else if (float.TryParse(text, NumberStyles.Float, ci, out float parsed)) fraction = parsed;
                else return false;
                return true;
            default:
                long lowest = descriptor.Type == SettingType.Int ? int.MinValue : long.MinValue;
                long highest = descriptor.Type == SettingType.Int ? int.MaxValue : long.MaxValue;
                if (long.TryParse(text, NumberStyles.AllowLeadingSign, ci, out long digits)) whole = digits;
                // 2^63 itself is a double above every long, so the bound on that side is strict.
                else if (number is double n && double.IsInteger(n) && n >= lowest && n < 9.2233720368547758E18) whole = (long)n;
                else return false;
                return whole >= lowest && whole <= highest;
        }
    }

    static string Found(PreferencesStore prefs, string entry) => prefs.KindOf(entry) switch
    {
        PreferenceKind.Int => "int " + prefs.GetInt(entry).ToString(CultureInfo.InvariantCulture),
        PreferenceKind.Float => "float " + prefs.GetFloat(entry).ToString("R", CultureInfo.InvariantCulture),
        _ => $"text \"{PreferencesStore.Printable(prefs.GetString(entry), 40)}\"",
    };

    /// <summary>Writes a value in the entry form of its type.</summary>
    static void Write(PreferencesStore prefs, SettingDescriptor descriptor, long whole, double fraction)
    {
        string entry = descriptor.EntryName;
        switch (descriptor.Type)
        {
            case SettingType.Bool: prefs.SetString(entry, whole != 0 ? "True" : "False"); break;
            case SettingType.Float: prefs.SetFloat(entry, (float)fraction); break;
            case SettingType.Int: prefs.SetInt(entry, (int)whole); break;
            default: prefs.SetString(entry, whole.ToString(CultureInfo.InvariantCulture)); break;
        }
    }

    public bool GetBool(int key) => integral[Check(key, SettingType.Bool)] != 0;

    public float GetFloat(int key) => (float)real[Check(key, SettingType.Float)];

    public int GetInt(int key) => (int)integral[Check(key, SettingType.Int)];

    public long GetLong(int key) => integral[Check(key, SettingType.Long)];

    public void SetBool(int key, bool value)
    {
        Check(key, SettingType.Bool);
        integral[key] = value ? 1 : 0;
        Write(preferences!, table[key], integral[key], 0);
    }

    public void SetFloat(int key, float value)
    {
        Check(key, SettingType.Float);
        real[key] = value;
        Write(preferences!, table[key], 0, value);
    }

    public void SetInt(int key, int value)
    {
        Check(key, SettingType.Int);
        integral[key] = value;
        Write(preferences!, table[key], value, 0);
    }

    public void SetLong(int key, long value)
    {
        Check(key, SettingType.Long);
        integral[key] = value;
        Write(preferences!, table[key], value, 0);
    }

    int Check(int key, SettingType type)
    {
        if (preferences == null) throw NotLoaded();
        if ((uint)key >= (uint)table.Length)
            throw new ArgumentOutOfRangeException(nameof(key), key, $"The settings table has {table.Length} keys.");
        if (table[key].Type != type) throw new InvalidOperationException(IncorrectType);
        return key;
    }

    static InvalidOperationException NotLoaded() =>
        new("The settings are used before they were loaded: call World.Settings.Load first.");
}

/*
 * Checks how a SettingsStore turns the entries of a PreferencesStore into typed values described
 * by a table of descriptors, and what it does with entries it cannot read. A typical test puts a
 * raw entry into the preferences, calls Load with the table, then reads the value through its
 * typed accessor and looks at the log. Load must come before the accessors, since they throw until
 * it has run. Entries carry the prefix "settings_" before the descriptor's name, while the
 * accessors take a position in the table. Where loading meets a doubtful entry, the tests also
 * check the recovery state left on the preferences.
 */
using PantryPile.Engine.Services;
using PantryPile.Engine.Settings;

namespace PantryPile.Tests.Engine.Settings;

[Collection(SavedDataCollection.Name)]
public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance of the class for each test case, so the log, the
    /// preferences and the store start fresh and one case's entries cannot reach another.
    /// </summary>
    readonly Log log = new();
    /// <summary>
    /// These are positions in Table, so a row moved there needs its number changed here: Count is 2
    /// because its descriptor stands third.
    /// </summary>
    const int Flag = 0, Level = 1, Count = 2, Stamp = 3;

    /// <summary>
    /// No default here is its type's zero value, so a test that expects a default also notices a
    /// value that was left unset. Only Level has a range.
    /// </summary>
    static readonly SettingDescriptor[] Table =
    {
        SettingDescriptor.Bool("Flag", true),
        SettingDescriptor.Float("Level", 0.25f, min: 0f, max: 1f),
        SettingDescriptor.Int("Count", 3),
        SettingDescriptor.Long("Stamp", -5),
    };

    readonly PreferencesStore prefs = new(null);
    readonly SettingsStore store;

    /// <summary>
    /// Built here because a field initializer cannot refer to another instance field, and the store
    /// needs the log.
    /// </summary>
    public SettingsStoreTests() => store = new SettingsStore(log);

    public void Dispose() => log.Clear();

    [Fact]
    public void Nothing_is_read_or_written_before_the_settings_are_loaded_nor_by_a_store_that_never_loaded()
    {
        var early = Assert.Throws<InvalidOperationException>(() => store.GetInt(Count));
        // A wrong type raises the same exception class, so the message is what tells "not loaded"
        // apart from "incorrect type".
        Assert.NotEqual(SettingsStore.IncorrectType, early.Message);
        Assert.Throws<InvalidOperationException>(() => store.SetInt(Count, 1));
        Assert.Throws<InvalidOperationException>(() => store.Preferences);

        store.Load(prefs, Table);
        store.SetInt(Count, 9);
        // Loading and changing the first store must leave a second one unloaded, which would fail
        // if the loaded values were shared between stores.
        var another = new SettingsStore(log);

        Assert.False(another.IsLoaded);
        Assert.Throws<InvalidOperationException>(() => another.GetInt(Count));
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theory below passes a name and finds the call
    /// here. The setters write values that differ from the defaults in Table, so a write that
    /// slipped through would show.
    /// </summary>
    static readonly Dictionary<string, Action<SettingsStore, int>> Accessors = new()
    {
        ["GetBool"] = (store, key) => store.GetBool(key),
        ["SetBool"] = (store, key) => store.SetBool(key, false),
        ["GetFloat"] = (store, key) => store.GetFloat(key),
        ["SetFloat"] = (store, key) => store.SetFloat(key, 9f),
        ["GetInt"] = (store, key) => store.GetInt(key),
        ["SetInt"] = (store, key) => store.SetInt(key, 9),
        ["GetLong"] = (store, key) => store.GetLong(key),
        ["SetLong"] = (store, key) => store.SetLong(key, 9),
    };

    [Theory]
    [InlineData(Flag, "GetInt")]
    [InlineData(Flag, "SetLong")]
    [InlineData(Level, "GetInt")]
    [InlineData(Level, "SetInt")]
    [InlineData(Count, "GetBool")]
    [InlineData(Count, "SetFloat")]
    [InlineData(Count, "SetLong")]
    [InlineData(Stamp, "GetInt")]
    [InlineData(Stamp, "SetInt")]
    public void The_accessor_of_another_type_fails_and_changes_nothing(int key, string accessor)
    {
        store.Load(prefs, Table);

        var error = Assert.Throws<InvalidOperationException>(() => Accessors[accessor](store, key));

        // The text is spelled out instead of taken from SettingsStore.IncorrectType, so a change
        // to that constant's wording fails here.
        Assert.Equal("Incorrect settings type", error.Message);
        Assert.True(store.GetBool(Flag));
        Assert.Equal(0.25f, store.GetFloat(Level));
        Assert.Equal(3, store.GetInt(Count));
        Assert.Equal(-5, store.GetLong(Stamp));
        // Shows two things at once: loading does not write the defaults into the preferences, and
        // the refused call left no entry behind.
        Assert.Empty(prefs.Names);
        Assert.False(prefs.IsDirty);
    }

    [Fact]
    public void A_key_outside_the_table_is_refused()
    {
        store.Load(prefs, Table);

        // Table.Length is 4, the first number past the last key, 3; the next line tries the one
        // just below the first key.
        Assert.Throws<ArgumentOutOfRangeException>(() => store.GetInt(Table.Length));
        Assert.Throws<ArgumentOutOfRangeException>(() => store.SetBool(-1, true));
    }

    [Fact]
    public void A_table_naming_a_setting_twice_is_refused()
    {
        // The types differ but the name is the same, and entries are found by name, so both rows
        // would claim "settings_Count".
        var twice = new[] { SettingDescriptor.Int("Count", 1), SettingDescriptor.Long("Count", 2) };

        Assert.Throws<ArgumentException>(() => store.Load(prefs, twice));
        // A refused table must leave the store unloaded, not half filled.
        Assert.False(store.IsLoaded);
    }

    [Theory]
    [InlineData("True", true)]
    [InlineData("False", false)]
    [InlineData("false", false)]
    [InlineData("TRUE", true)]
    public void A_bool_is_read_from_its_text_whatever_the_letter_case(string text, bool expected)
    {
        prefs.SetString("settings_Flag", text);

        store.Load(prefs, Table);

        Assert.Equal(expected, store.GetBool(Flag));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Longs are stored as text, which keeps every digit: 9223372036854775807 would be rounded if
    /// it went through a float.
    /// </summary>
    [Theory]
    [InlineData("0", 0L)]
    [InlineData("-8584817860854775808", -8584817860854775808L)]
    [InlineData("9223372036854775807", long.MaxValue)]
    public void A_long_is_read_from_its_decimal_text(string text, long expected)
    {
        prefs.SetString("settings_Stamp", text);

        store.Load(prefs, Table);

        Assert.Equal(expected, store.GetLong(Stamp));
    }

    /// <summary>
    /// Stores the raw text under the chosen kind, so a case can give a setting an entry of a kind
    /// that is not its own. Int and Float cases need text that parses as such.
    /// </summary>
    static void Put(PreferencesStore prefs, string entry, PreferenceKind kind, string raw)
    {
        switch (kind)
        {
            case PreferenceKind.Int: prefs.SetInt(entry, int.Parse(raw)); break;
            case PreferenceKind.Float: prefs.SetFloat(entry, float.Parse(raw)); break;
            default: prefs.SetString(entry, raw); break;
        }
    }

    /// <summary>
    /// Each case fails for its own reason: 2 is neither 0 nor 1 for a bool, 7.5 is not whole, 1E+30
    /// is a valid float but far beyond an int, and 99999999999 exceeds 2147483647.
    /// </summary>
    [Theory]
    [InlineData(Flag, PreferenceKind.Text, "maybe")]
    [InlineData(Flag, PreferenceKind.Text, "")]
    [InlineData(Flag, PreferenceKind.Int, "2")]
    [InlineData(Level, PreferenceKind.Text, "half")]
    [InlineData(Count, PreferenceKind.Text, "7x")]
    [InlineData(Count, PreferenceKind.Float, "7.5")]
    [InlineData(Count, PreferenceKind.Text, "99999999999")]
    [InlineData(Count, PreferenceKind.Float, "1E+30")]
    [InlineData(Stamp, PreferenceKind.Text, "12x")]
    [InlineData(Stamp, PreferenceKind.Text, "1.5")]
    [InlineData(Stamp, PreferenceKind.Text, "99999999999999999999")]
    public void An_entry_that_fits_no_reading_gives_the_default_and_stays_as_found_until_set(int key, PreferenceKind kind, string raw)
    {
        string entry = Table[key].EntryName;
        Put(prefs, entry, kind, raw);

        store.Load(prefs, Table);

        // The four settings are all compared with their defaults, so one bad entry must not
        // disturb its neighbours either.
        Assert.True(store.GetBool(Flag));
        Assert.Equal(0.25f, store.GetFloat(Level));
        Assert.Equal(3, store.GetInt(Count));
        Assert.Equal(-5, store.GetLong(Stamp));
        Assert.Contains(entry, Assert.Single(log.Lines));
        // The entry keeps the kind it was found with: loading falls back to the default without
        // overwriting what is stored.
        Assert.Equal(kind, prefs.KindOf(entry));
        Assert.Equal(PreferencesRecovery.LinesSkipped, prefs.Recovery);
    }

    // A type word that does not fit its value, where what the value means is plain.
    [Theory]
    [InlineData(Flag, PreferenceKind.Int, "0", "False")]
    [InlineData(Flag, PreferenceKind.Text, "0", "False")]
    [InlineData(Flag, PreferenceKind.Float, "1", "True")]
    [InlineData(Level, PreferenceKind.Text, "0.5", "0.5")]
    [InlineData(Level, PreferenceKind.Int, "1", "1")]
    [InlineData(Count, PreferenceKind.Text, "7", "7")]
    [InlineData(Count, PreferenceKind.Float, "555", "555")]
    [InlineData(Count, PreferenceKind.Text, "-2147483648", "-2147483648")]
    [InlineData(Stamp, PreferenceKind.Int, "7", "7")]
    [InlineData(Stamp, PreferenceKind.Float, "-1024", "-1024")]
    public void An_entry_under_another_type_word_is_read_as_meant_and_written_back_in_its_own_form(int key, PreferenceKind kind, string raw, string meant)
    {
        string entry = Table[key].EntryName;
        Put(prefs, entry, kind, raw);

        store.Load(prefs, Table);

        // Turns the value into text so that one expected column serves four types; the invariant
        // culture keeps 0.5 from becoming "0,5" on some machines.
        string read = key switch
        {
            Flag => store.GetBool(Flag).ToString(),
            Level => store.GetFloat(Level).ToString(System.Globalization.CultureInfo.InvariantCulture),
            Count => store.GetInt(Count).ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => store.GetLong(Stamp).ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        Assert.Equal(meant, read);
        Assert.Equal(PreferencesRecovery.ReadAsMeant, prefs.Recovery);
        Assert.Contains(entry, Assert.Single(log.Lines));

        // Written back as its own type, the next load reads it without a word.
        log.Clear();
        var next = new SettingsStore(log);
        // Copies each entry under the kind it has now. Had loading left Count as the text "7", the
        // copy would be text too and the second load would log it again. A new store is needed
        // because prefs already carries its recovery state.
        var again = new PreferencesStore(null);
        foreach (string name in prefs.Names)
            switch (prefs.KindOf(name))
            {
                case PreferenceKind.Int: again.SetInt(name, prefs.GetInt(name)); break;
                case PreferenceKind.Float: again.SetFloat(name, prefs.GetFloat(name)); break;
                default: again.SetString(name, prefs.GetString(name)); break;
            }
        next.Load(again, Table);
        Assert.Empty(log.Lines);
        Assert.Equal(PreferencesRecovery.None, again.Recovery);
    }

    /// <summary>
    /// NaN needs its own case because it compares false with both ends, so a check for "below 0 or
    /// above 1" alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-0.01f)]
    [InlineData(1.5f)]
    public void A_float_that_is_not_a_number_in_its_range_reads_as_its_default_with_a_log_line(float stored)
    {
        prefs.SetFloat("settings_Level", stored);

        store.Load(prefs, Table);

        Assert.Equal(0.25f, store.GetFloat(Level));
        Assert.Contains("settings_Level", Assert.Single(log.Lines));
    }

    /// <summary>
    /// Both ends belong to the range, and the comparison has no tolerance, so a kept value must
    /// come back unchanged.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(0.7f)]
    public void A_float_within_its_range_is_kept(float stored)
    {
        prefs.SetFloat("settings_Level", stored);

        store.Load(prefs, Table);

        Assert.Equal(stored, store.GetFloat(Level));
        Assert.Empty(log.Lines);
    }
}

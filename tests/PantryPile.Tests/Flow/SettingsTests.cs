/*
 * Pins down how settings are typed, named, defaulted and kept in the preferences file. Each test
 * loads a PreferencesStore into the settings of the current world, sets or reads keys through
 * those settings, and looks at the store or the raw file from the other side. The world, the
 * temporary folder and the clock belong to the test instance. A later launch is played by saving,
 * entering a new world and loading a new store from the same path.
 */
using PantryPile.Tests.Harness;
using PantryPile.Engine.Scene;
using System.Text;
using System.Text.RegularExpressions;
using PantryPile.Engine.Services;
using PantryPile.Engine.Settings;
using PantryPile.Flow;
using PantryPile.Tests.Engine.Settings;

namespace PantryPile.Tests.Flow;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// World.Current and TheGame are reached statically.
/// </summary>
[Collection(SavedDataCollection.Name)]
public sealed class SettingsTests : IDisposable
{
    readonly TempFolder temp = new();

    // Each launch of the game reads its settings into a world of its own.
    World.Entered entered;

    /// <summary>
    /// Leaves the old world before entering the next, so no setting held in memory can pass for one
    /// read from the file. Unsaved values are lost here, so a test calls Save first.
    /// </summary>
    void NextLaunch()
    {
        entered.Dispose();
        entered = new World().Enter();
    }
    readonly string path;
    readonly WallClock clock = new();

    /// <summary>
    /// The world is entered before any test body runs, since the tests use World.Current and its
    /// log straight away. The path only names a file; nothing is written until a test saves or
    /// writes it.
    /// </summary>
    public SettingsTests()
    {
        entered = new World().Enter();
        path = temp.PathOf("preferences.txt");
    }

    public void Dispose()
    {
        entered.Dispose();
        temp.Dispose();
    }

    [Theory]
    [InlineData(Key.Vibration, SettingType.Bool)]
    [InlineData(Key.Volume, SettingType.Float)]
    [InlineData(Key.CurrentLevelID, SettingType.Int)]
    [InlineData(Key.ActualLevelID, SettingType.Int)]
    [InlineData(Key.MaxLevelReached, SettingType.Int)]
    [InlineData(Key.Coins, SettingType.Int)]
    [InlineData(Key.RevertCount, SettingType.Int)]
    [InlineData(Key.ShuffleCount, SettingType.Int)]
    [InlineData(Key.TipsCount, SettingType.Int)]
    [InlineData(Key.DailyDays, SettingType.Int)]
    [InlineData(Key.DailyLastDay, SettingType.Long)]
    [InlineData(Key.TutorialSeen, SettingType.Int)]
    [InlineData(Key.WindowX, SettingType.Int)]
    [InlineData(Key.WindowY, SettingType.Int)]
    [InlineData(Key.WindowWidth, SettingType.Int)]
    [InlineData(Key.WindowHeight, SettingType.Int)]
    [InlineData(Key.WindowFullscreen, SettingType.Bool)]
    [InlineData(Key.PauseOnFocusLoss, SettingType.Bool)]
    [InlineData(Key.RewardPaidLevel, SettingType.Int)]
    [InlineData(Key.MusicVolume, SettingType.Float)]
    [InlineData(Key.ReducedMotion, SettingType.Bool)]
    [InlineData(Key.KeyHints, SettingType.Bool)]
    public void Each_key_has_its_row_at_its_number_with_its_type_and_entry_name(Key key, SettingType type)
    {
        // The enum's number is the index into the table, so a row out of order shows up as a wrong
        // type or entry name. Comparing the counts below catches a key added without a row.
        SettingDescriptor row = SettingsTable.Table[(int)key];

        Assert.Equal(Enum.GetValues<Key>().Length, SettingsTable.Table.Count);
        Assert.Equal(type, row.Type);
        Assert.Equal("settings_" + key, row.EntryName);
    }

    [Fact]
    public void A_fresh_install_reads_the_defaults_and_writes_no_entry_until_a_key_is_set()
    {
        // No file exists at this path yet, so each value read below comes from the defaults.
        var prefs = new PreferencesStore(path, log: World.Current!.Log);
        TheGame.World.Settings.LoadProgress(prefs);

        Assert.True(TheGame.World.Settings.GetBool(Key.Vibration));
        Assert.Equal(1f, TheGame.World.Settings.GetFloat(Key.Volume));
        Assert.Equal(0, TheGame.World.Settings.GetInt(Key.CurrentLevelID));
        Assert.Equal(0, TheGame.World.Settings.GetInt(Key.ActualLevelID));
        Assert.Equal(0, TheGame.World.Settings.GetInt(Key.MaxLevelReached));
        Assert.Equal(0, TheGame.World.Settings.GetInt(Key.Coins));
        Assert.Equal(2, TheGame.World.Settings.GetInt(Key.RevertCount));
        Assert.Equal(2, TheGame.World.Settings.GetInt(Key.ShuffleCount));
        Assert.Equal(2, TheGame.World.Settings.GetInt(Key.TipsCount));
        Assert.Equal(0, TheGame.World.Settings.GetInt(Key.DailyDays));
        // The default stamp decodes to the first day of the calendar, which is earlier than any
        // day the game can be played.
        Assert.Equal(new DateTime(1, 1, 1), TimeUtils.DecodeLocal(TheGame.World.Settings.GetLong(Key.DailyLastDay), clock));
        // Reading must not create entries: after all the reads above the store still has no names
        // and nothing to save.
        Assert.Empty(prefs.Names);
        Assert.False(prefs.IsDirty);

        // Setting a key to its default still creates its entry.
        TheGame.World.Settings.SetInt(Key.RevertCount, 2);

        Assert.Equal(new[] { "settings_RevertCount" }, prefs.Names);
    }

    [Fact]
    public void Each_value_type_is_stored_in_its_own_form()
    {
        // With a null path the store is used in memory only; this test never saves and looks at
        // the entries directly.
        var prefs = new PreferencesStore(null, log: World.Current!.Log);
        TheGame.World.Settings.LoadProgress(prefs);

        TheGame.World.Settings.SetInt(Key.Coins, 250);
        TheGame.World.Settings.SetBool(Key.Vibration, false);
        TheGame.World.Settings.SetFloat(Key.Volume, 0f);
        // This local time encodes to a negative number, which is why the pattern below demands a
        // minus sign. The long is kept as text and must parse back to the same value.
        long stamp = TimeUtils.EncodeLocal(new DateTime(2024, 7, 1, 10, 0, 0, DateTimeKind.Local), clock);
        TheGame.World.Settings.SetLong(Key.DailyLastDay, stamp);

        Assert.Equal(PreferenceKind.Int, prefs.KindOf("settings_Coins"));
        Assert.Equal(250, prefs.GetInt("settings_Coins"));
        Assert.Equal(PreferenceKind.Text, prefs.KindOf("settings_Vibration"));
        Assert.Equal("False", prefs.GetString("settings_Vibration"));
        Assert.Equal(PreferenceKind.Float, prefs.KindOf("settings_Volume"));
        // The fallback of 1 differs from the stored 0, so a missing entry could not pass for a
        // volume of zero.
        Assert.Equal(0f, prefs.GetFloat("settings_Volume", 1f));
        Assert.Equal(PreferenceKind.Text, prefs.KindOf("settings_DailyLastDay"));
        string digits = prefs.GetString("settings_DailyLastDay");
        Assert.Matches(new Regex("^-[0-9]+$"), digits);
        Assert.Equal(stamp, long.Parse(digits));

        TheGame.World.Settings.SetBool(Key.Vibration, true);
        Assert.Equal("True", prefs.GetString("settings_Vibration"));
    }

    [Fact]
    public void Progress_comes_back_the_same_from_the_file_at_the_next_launch()
    {
        // The extra ticks add 0.5897932 seconds, so a stamp rounded to seconds or milliseconds
        // would fail the comparison at the end. The clock is fixed to keep clock.Now the same
        // before and after the launch.
        clock.Set(() => new DateTime(2025, 3, 14, 9, 26, 53, DateTimeKind.Local).AddTicks(5897932));
        long lastDay = TimeUtils.EncodeLocal(clock.Now, clock);
        var prefs = new PreferencesStore(path, log: World.Current!.Log);
        TheGame.World.Settings.LoadProgress(prefs);
        // The values differ from the defaults, so an entry that failed to load would be noticed.
        // They include a negative balance, a zero and the largest int, which must come back as
        // they were set.
        TheGame.World.Settings.SetBool(Key.Vibration, false);
        TheGame.World.Settings.SetFloat(Key.Volume, 0.1f);
        TheGame.World.Settings.SetInt(Key.CurrentLevelID, 41);
        TheGame.World.Settings.SetInt(Key.ActualLevelID, 17);
        TheGame.World.Settings.SetInt(Key.MaxLevelReached, 42);
        TheGame.World.Settings.SetInt(Key.Coins, -3);
        TheGame.World.Settings.SetInt(Key.RevertCount, 0);
        TheGame.World.Settings.SetInt(Key.ShuffleCount, 9);
        TheGame.World.Settings.SetInt(Key.TipsCount, int.MaxValue);
        TheGame.World.Settings.SetInt(Key.DailyDays, 6);
        TheGame.World.Settings.SetLong(Key.DailyLastDay, lastDay);
        prefs.Save();
        NextLaunch();

        TheGame.World.Settings.LoadProgress(new PreferencesStore(path, log: World.Current!.Log));

        Assert.False(TheGame.World.Settings.GetBool(Key.Vibration));
        // 0.1 has no exact binary form, so the bits are compared to prove that writing it as text
        // and reading it back loses nothing.
        Assert.Equal(BitConverter.SingleToInt32Bits(0.1f), BitConverter.SingleToInt32Bits(TheGame.World.Settings.GetFloat(Key.Volume)));
        Assert.Equal(41, TheGame.World.Settings.GetInt(Key.CurrentLevelID));
        Assert.Equal(17, TheGame.World.Settings.GetInt(Key.ActualLevelID));
        Assert.Equal(42, TheGame.World.Settings.GetInt(Key.MaxLevelReached));
        Assert.Equal(-3, TheGame.World.Settings.GetInt(Key.Coins));
        Assert.Equal(0, TheGame.World.Settings.GetInt(Key.RevertCount));
        Assert.Equal(9, TheGame.World.Settings.GetInt(Key.ShuffleCount));
        Assert.Equal(int.MaxValue, TheGame.World.Settings.GetInt(Key.TipsCount));
        Assert.Equal(6, TheGame.World.Settings.GetInt(Key.DailyDays));
        Assert.Equal(lastDay, TheGame.World.Settings.GetLong(Key.DailyLastDay));
        Assert.Equal(clock.Now, TimeUtils.DecodeLocal(TheGame.World.Settings.GetLong(Key.DailyLastDay), clock));
        // The log belongs to the second world, so this covers the load alone: a good file gives no
        // warning or error.
        Assert.DoesNotContain(World.Current!.Log.Lines, line => line.Contains("ERROR") || line.Contains("WARNING"));
    }

    [Fact]
    public void Entries_that_do_not_decode_fall_back_alone_and_are_left_until_set()
    {
        // Two entries are bad in different ways: the coins have the wrong kind, text where an int
        // belongs, and the vibration has the right kind but a word that is no bool. The two good
        // entries show that the damage does not spread. The closing line's 4 matches the four
        // entries above it.
        string file =
            "# Pantry Pile preferences\n" +
            "text settings_Coins = lots\n" +
            "int settings_TipsCount = 7\n" +
            "text settings_Vibration = maybe\n" +
            "float settings_Volume = 0.25\n" +
            "end 4\n";
        File.WriteAllText(path, file);
        var prefs = new PreferencesStore(path, log: World.Current!.Log);

        TheGame.World.Settings.LoadProgress(prefs);
        // Nothing has been set since the load, so this save must leave the file exactly as it was,
        // bad entries included.
        prefs.Save();

        Assert.Equal(0, TheGame.World.Settings.GetInt(Key.Coins));
        Assert.True(TheGame.World.Settings.GetBool(Key.Vibration));
        Assert.Equal(7, TheGame.World.Settings.GetInt(Key.TipsCount));
        Assert.Equal(0.25f, TheGame.World.Settings.GetFloat(Key.Volume));
        // One log line for each bad entry and none for the good ones.
        Assert.Equal(2, World.Current!.Log.Lines.Count);
        Assert.Contains(World.Current!.Log.Lines, line => line.Contains("settings_Coins"));
        Assert.Contains(World.Current!.Log.Lines, line => line.Contains("settings_Vibration"));
        Assert.Equal(file, File.ReadAllText(path));
        // The lines themselves are well formed, so the store does not treat the file as damaged
        // and sets no copy aside.
        Assert.False(File.Exists(path + ".corrupt"));

        // Setting a key replaces its bad entry, here turning text into an int. The vibration was
        // only read, so its unreadable text stays in the file.
        TheGame.World.Settings.SetInt(Key.Coins, 5);
        prefs.Save();

        Assert.Contains("int settings_Coins = 5\n", File.ReadAllText(path));
        Assert.Contains("text settings_Vibration = maybe\n", File.ReadAllText(path));
    }

    [Fact]
    public void A_progress_file_cut_short_keeps_every_whole_line_and_its_original()
    {
        var prefs = new PreferencesStore(path, log: World.Current!.Log);
        TheGame.World.Settings.LoadProgress(prefs);
        TheGame.World.Settings.SetInt(Key.Coins, 900);
        TheGame.World.Settings.SetInt(Key.MaxLevelReached, 12);
        prefs.Save();
        string whole = File.ReadAllText(path);
        // Cut inside the furthest level's line, after the coins' one.
        byte[] cut = Encoding.UTF8.GetBytes(whole[..(whole.IndexOf("settings_MaxLevelReached", StringComparison.Ordinal) + 10)]);
        File.WriteAllBytes(path, cut);
        NextLaunch();
        World.Current!.Log.Clear();

        var again = new PreferencesStore(path, log: World.Current!.Log);
        TheGame.World.Settings.LoadProgress(again);

        Assert.Equal(900, TheGame.World.Settings.GetInt(Key.Coins));
        // The cut line counts as absent, so the level reads as its default 0 rather than 12 or a
        // partly read number.
        Assert.Equal(0, TheGame.World.Settings.GetInt(Key.MaxLevelReached));
        Assert.Equal(PreferencesRecovery.LinesSkipped, again.Recovery);
        // The damaged bytes are kept unchanged in a file of their own, so what the load skipped
        // can still be looked at.
        Assert.Equal(cut, File.ReadAllBytes(again.KeptOriginal!));
    }
}

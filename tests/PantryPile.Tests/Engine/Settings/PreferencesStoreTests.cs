using System.Text;
using PantryPile.Engine.Services;
using PantryPile.Engine.Settings;

namespace PantryPile.Tests.Engine.Settings;

[Collection(SavedDataCollection.Name)]
public sealed class PreferencesStoreTests : IDisposable
{
    readonly TempFolder temp = new();
    readonly string path;

    public PreferencesStoreTests()
    {
        Log.Clear();
        path = temp.PathOf("preferences.txt");
    }

    public void Dispose()
    {
        temp.Dispose();
        Log.Clear();
    }

    PreferencesStore SavedStore()
    {
        var prefs = new PreferencesStore(path);
        prefs.SetString("settings_Vibration", "True");
        prefs.SetInt("settings_Coins", 250);
        prefs.SetFloat("settings_Volume", 0.5f);
        prefs.Save();
        return prefs;
    }

    [Fact]
    public void The_file_is_one_readable_line_per_entry_in_name_order_closed_by_the_count()
    {
        SavedStore();

        Assert.Equal(
            "# Pantry Pile preferences\n" +
            "int settings_Coins = 250\n" +
            "text settings_Vibration = True\n" +
            "float settings_Volume = 0.5\n" +
            "end 3\n",
            File.ReadAllText(path));
    }

    public static TheoryData<string> Texts => new()
    {
        "",
        " leading blank",
        "trailing blanks  ",
        "   ",
        "two\nlines",
        "windows\r\nline",
        @"back\slash and \n as two characters",
        "tab\there",
        "end 3",
        "name = value",
        "# not a comment",
        "ünïcödé 🍞 and a nul \0",
        "a lone surrogate \uD800 and a line separator \u2028",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Text_survives_a_round_trip_through_the_file_without_breaking_its_lines(string text)
    {
        var prefs = new PreferencesStore(path);
        prefs.SetString("a", text);
        prefs.SetInt("b", 1);
        prefs.Save();

        var reloaded = new PreferencesStore(path);

        Assert.Equal(text, reloaded.GetString("a", "missing"));
        Assert.Equal(1, reloaded.GetInt("b"));
        Assert.Equal(4, File.ReadAllText(path).Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.DoesNotContain(Log.Lines, line => line.Contains("damaged"));
    }

    [Fact]
    public void Blanks_at_the_ends_of_a_text_survive_an_editor_that_trims_every_line()
    {
        var prefs = new PreferencesStore(path);
        prefs.SetString("empty", "");
        prefs.SetString("padded", "  both ends  ");
        prefs.SetString("blanks", "   ");
        prefs.Save();
        File.WriteAllLines(path, File.ReadAllLines(path).Select(line => line.Trim()));

        var reloaded = new PreferencesStore(path);

        Assert.Equal("", reloaded.GetString("empty", "missing"));
        Assert.Equal("  both ends  ", reloaded.GetString("padded"));
        Assert.Equal("   ", reloaded.GetString("blanks"));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(16777217f)]
    public void Floats_come_back_bit_for_bit(float value)
    {
        var prefs = new PreferencesStore(path);
        prefs.SetFloat("f", value);
        prefs.SetFloat("negative_zero", -0f);
        prefs.SetInt("min", int.MinValue);
        prefs.SetInt("max", int.MaxValue);
        prefs.Save();

        var reloaded = new PreferencesStore(path);

        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reloaded.GetFloat("f")));
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(reloaded.GetFloat("negative_zero")));
        Assert.Equal(int.MinValue, reloaded.GetInt("min"));
        Assert.Equal(int.MaxValue, reloaded.GetInt("max"));
    }

    [Fact]
    public void An_entry_read_as_another_kind_gives_the_fallback_and_a_set_replaces_its_kind()
    {
        var prefs = new PreferencesStore(null);
        prefs.SetInt("n", 5);

        Assert.Equal(PreferenceKind.Int, prefs.KindOf("n"));
        Assert.Equal(7f, prefs.GetFloat("n", 7f));
        Assert.Equal("fallback", prefs.GetString("n", "fallback"));
        Assert.False(prefs.TryGetString("n", out _));
        Assert.Null(prefs.KindOf("absent"));

        prefs.SetString("n", "five");

        Assert.Equal(PreferenceKind.Text, prefs.KindOf("n"));
        Assert.Equal(-1, prefs.GetInt("n", -1));
        Assert.Equal(new[] { "n" }, prefs.Names);
    }

    [Theory]
    [InlineData("")]
    [InlineData("two words")]
    [InlineData("a=b")]
    [InlineData("line\nbreak")]
    public void A_name_that_would_break_the_file_is_refused(string name)
    {
        var prefs = new PreferencesStore(null);

        Assert.Throws<ArgumentException>(() => prefs.SetInt(name, 1));
        Assert.Empty(prefs.Names);
        Assert.False(prefs.IsDirty);
    }

    [Fact]
    public void A_file_edited_by_hand_on_another_system_still_loads()
    {
        // A byte-order mark, CRLF line ends, comments, blank lines, and the blank after an
        // empty text's "=" trimmed by the editor.
        File.WriteAllText(path,
            "\uFEFF# Pantry Pile preferences\r\n" +
            "\r\n" +
            "# my coins\r\n" +
            "int settings_Coins =  900 \r\n" +
            "text settings_Name =\r\n" +
            "end 2\r\n",
            new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

        var prefs = new PreferencesStore(path);

        Assert.Equal(900, prefs.GetInt("settings_Coins"));
        Assert.Equal(PreferenceKind.Text, prefs.KindOf("settings_Name"));
        Assert.Equal("", prefs.GetString("settings_Name", "missing"));
        Assert.False(File.Exists(path + ".corrupt"));
    }

    const string Head = "# Pantry Pile preferences\n";

    public static TheoryData<string, byte[], string> DamagedFiles => new()
    {
        { "a garbage line", Bytes(Head + "int settings_Coins = 250\nthis is not an entry\nend 2\n"), "line 3" },
        { "cut in the middle of a line", Bytes(Head + "int settings_Coins = 250\ntext settings_Vibr"), "line 3" },
        { "no end line", Bytes(Head + "int settings_Coins = 250\n"), "line 2" },
        { "the end line cut short", Bytes(Head + "int settings_Coins = 250\nend 1"), "line 3" },
        { "a wrong count", Bytes(Head + "int settings_Coins = 250\nend 2\n"), "line 3" },
        { "lines after the end", Bytes(Head + "int settings_Coins = 250\nend 1\nint settings_Tips = 2\n"), "line 3" },
        { "an empty file", Array.Empty<byte>(), "empty" },
        { "binary junk", new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0x00, 0xFF, 0xFE }, "line 1" },
        { "a bad escape", Bytes(Head + "int settings_Coins = 250\ntext settings_Name = a\\qb\nend 2\n"), "line 3" },
        { "an integer out of range", Bytes(Head + "int settings_Coins = 99999999999\nend 1\n"), "line 2" },
        { "a number that is not one", Bytes(Head + "float settings_Volume = loud\nend 1\n"), "line 2" },
        { "an entry twice", Bytes(Head + "int settings_Coins = 1\nint settings_Coins = 2\nend 2\n"), "line 3" },
    };

    static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_byte_for_byte_and_the_store_starts_empty(string damage, byte[] content, string where)
    {
        File.WriteAllText(path + ".corrupt", "an older damaged file");
        File.WriteAllBytes(path, content);

        var prefs = new PreferencesStore(path);

        Assert.Empty(prefs.Names);
        Assert.False(prefs.IsDirty);
        Assert.False(File.Exists(path), damage);
        Assert.Equal(content, File.ReadAllBytes(path + ".corrupt"));
        string line = Assert.Single(Log.Lines);
        Assert.Contains(path, line);
        Assert.Contains(where, line);

        // The next change writes a fresh file; the damaged one stays where it was put.
        prefs.SetInt("settings_Coins", 10);
        prefs.Save();
        Assert.Equal(10, new PreferencesStore(path).GetInt("settings_Coins"));
        Assert.Equal(content, File.ReadAllBytes(path + ".corrupt"));
    }

    [Fact]
    public void Every_cut_of_a_saved_file_is_taken_as_damaged()
    {
        SavedStore();
        byte[] whole = File.ReadAllBytes(path);

        for (int length = 0; length < whole.Length; length++)
        {
            File.WriteAllBytes(path, whole[..length]);
            Log.Clear();

            var prefs = new PreferencesStore(path);

            Assert.True(!prefs.Names.Any() && File.Exists(path + ".corrupt") && Log.Lines.Count == 1,
                $"a file cut to {length} of {whole.Length} bytes was read as whole");
        }
    }

    [Fact]
    public void Random_bytes_and_random_edits_of_a_saved_file_are_read_whole_or_kept_aside_whole()
    {
        SavedStore();
        byte[] whole = File.ReadAllBytes(path);
        var random = new Random(11);
        for (int round = 0; round < 400; round++)
        {
            byte[] content;
            if (round % 2 == 0)
            {
                content = new byte[random.Next(0, 600)];
                random.NextBytes(content);
            }
            else
            {
                // A few bytes of a good file changed, as a disk or a careless hand would.
                content = (byte[])whole.Clone();
                for (int edits = random.Next(1, 4); edits > 0; edits--) content[random.Next(content.Length)] = (byte)random.Next(256);
            }
            File.Delete(path + ".corrupt");
            File.WriteAllBytes(path, content);
            Log.Clear();

            var prefs = new PreferencesStore(path);

            if (File.Exists(path + ".corrupt"))
            {
                Assert.Equal(content, File.ReadAllBytes(path + ".corrupt"));
                Assert.Empty(prefs.Names);
                continue;
            }
            // Read as good: what was read must survive a save and come back the same.
            Assert.Empty(Log.Lines);
            var names = prefs.Names.ToList();
            prefs.SetInt("settings_Round", round);
            prefs.Save();
            var again = new PreferencesStore(path);
            Assert.Equal(names.Append("settings_Round").Order(StringComparer.Ordinal), again.Names);
            foreach (var name in names)
                Assert.Equal(prefs.KindOf(name), again.KindOf(name));
        }
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_never_overwritten()
    {
        byte[] content = Bytes(Head + "int settings_Coins = 250\n");
        File.WriteAllBytes(path, content);
        Directory.CreateDirectory(path + ".corrupt");
        File.WriteAllText(Path.Combine(path + ".corrupt", "in the way"), "");

        var prefs = new PreferencesStore(path);
        prefs.SetInt("settings_Coins", 10);
        prefs.Save();

        Assert.Equal(10, prefs.GetInt("settings_Coins"));
        Assert.Equal(content, File.ReadAllBytes(path));
        Assert.False(File.Exists(path + ".tmp"));
        string line = Assert.Single(Log.Lines);
        Assert.Contains(path, line);
        Assert.Contains("in memory", line);
    }

    [Fact]
    public void A_missing_file_gives_an_empty_store_that_writes_nothing_until_a_change()
    {
        var prefs = new PreferencesStore(path);
        prefs.Save();

        Assert.Empty(prefs.Names);
        Assert.False(prefs.IsDirty);
        Assert.False(File.Exists(path));
        Assert.False(File.Exists(path + ".corrupt"));
        Assert.True(Log.Lines.Count <= 1);
    }

    [Fact]
    public void A_missing_folder_is_created_at_the_first_save()
    {
        string nested = temp.PathOf("a", "b", "preferences.txt");
        var prefs = new PreferencesStore(nested);
        prefs.SetInt("n", 3);
        prefs.Save();

        Assert.Equal(3, new PreferencesStore(nested).GetInt("n"));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_discarded_and_none_remains_after_a_save()
    {
        SavedStore();
        File.WriteAllText(path + ".tmp", Head + "int settings_Coins = 999\nend 1\n");

        var prefs = new PreferencesStore(path);

        Assert.Equal(250, prefs.GetInt("settings_Coins"));
        Assert.False(File.Exists(path + ".tmp"));

        prefs.SetInt("settings_Coins", 300);
        prefs.Save();

        Assert.False(File.Exists(path + ".tmp"));
        Assert.Equal(300, new PreferencesStore(path).GetInt("settings_Coins"));
    }

    [Fact]
    public void A_save_with_nothing_changed_leaves_the_file_alone()
    {
        SavedStore();
        var old = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(path, old);

        var prefs = new PreferencesStore(path);
        prefs.Save();
        prefs.SetInt("settings_Coins", 250);
        prefs.SetFloat("settings_Volume", 0.5f);
        prefs.DeleteKey("absent");
        prefs.Save();

        Assert.False(prefs.IsDirty);
        Assert.Equal(old, File.GetLastWriteTimeUtc(path));

        prefs.SetFloat("settings_Volume", 0f);
        Assert.True(prefs.IsDirty);
        prefs.Save();

        Assert.NotEqual(old, File.GetLastWriteTimeUtc(path));
        Assert.Contains("float settings_Volume = 0\n", File.ReadAllText(path));
    }

    [Fact]
    public void A_save_puts_a_new_file_in_place_instead_of_writing_into_the_old_one()
    {
        SavedStore();
        string before = File.ReadAllText(path);
        using var oldFile = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        var prefs = new PreferencesStore(path);
        prefs.SetInt("settings_Coins", 1);
        prefs.Save();

        // Rewriting in place would have changed what the open handle reads; a rename leaves it the old file.
        Assert.Equal(before, new StreamReader(oldFile).ReadToEnd());
        Assert.Contains("int settings_Coins = 1\n", File.ReadAllText(path));
    }

    [Theory]
    [InlineData("a file where the folder should be")]
    [InlineData("a folder where the file should be")]
    public void A_failing_save_keeps_the_changes_in_memory_and_retries_at_the_next_save(string obstacle)
    {
        string target = temp.PathOf("profile", "preferences.txt");
        string blocked = obstacle.StartsWith("a file") ? temp.PathOf("profile") : target;
        var prefs = new PreferencesStore(target);
        if (blocked == target)
        {
            Directory.CreateDirectory(target);
            File.WriteAllText(Path.Combine(target, "in the way"), "");
        }
        else File.WriteAllText(blocked, "in the way");
        Log.Clear();

        prefs.SetInt("settings_Coins", 40);
        prefs.Save();
        prefs.SetInt("settings_Coins", 41);
        prefs.Save();

        Assert.True(prefs.IsDirty);
        Assert.Equal(41, prefs.GetInt("settings_Coins"));
        Assert.Contains(target, Assert.Single(Log.Lines));
        Assert.False(File.Exists(target + ".tmp"));

        if (Directory.Exists(blocked)) Directory.Delete(blocked, recursive: true);
        else File.Delete(blocked);
        prefs.Save();

        Assert.False(prefs.IsDirty);
        Assert.Equal(41, new PreferencesStore(target).GetInt("settings_Coins"));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_keeps_the_store_in_memory()
    {
        Directory.CreateDirectory(path);

        var prefs = new PreferencesStore(path);
        prefs.SetString("settings_Vibration", "False");
        prefs.Save();

        Assert.Equal("False", prefs.GetString("settings_Vibration"));
        Assert.True(Directory.Exists(path));
        Assert.Contains(path, Assert.Single(Log.Lines));
    }
}

/*
 * Checks the preferences store against real files in a temporary folder: its text format, the
 * loading of edited, damaged or odd files, the copies it keeps aside, and its saves. Most tests
 * put a file at path, through SavedStore or by hand from Head, Good and Bytes, and then construct
 * a PreferencesStore, which loads it in the constructor. They go on to look at the values,
 * Recovery, KeptOriginal, the files left in the folder and the log. A second store on the same
 * path shows what really reached the disk.
 */
using System.Runtime.InteropServices;
using System.Text;
using PantryPile.Engine.Services;
using PantryPile.Engine.Settings;

namespace PantryPile.Tests.Engine.Settings;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, so this class takes
/// turns with the others that share the collection's name.
/// </summary>
[Collection(SavedDataCollection.Name)]
public sealed class PreferencesStoreTests : IDisposable
{
    readonly Log log = new();
    readonly TempFolder temp = new();
    readonly string path;

    /// <summary>
    /// xUnit makes a new instance for each test case, so every row of a theory starts with its own
    /// TempFolder and a cleared log.
    /// </summary>
    public PreferencesStoreTests()
    {
        log.Clear();
        path = temp.PathOf("preferences.txt");
    }

    public void Dispose()
    {
        temp.Dispose();
        log.Clear();
    }

    /// <summary>
    /// The entries are set out of name order, Vibration before Coins, so a sorted file shows that
    /// the store orders them and does not just keep the order of the calls.
    /// </summary>
    PreferencesStore SavedStore()
    {
        var prefs = new PreferencesStore(path, log: log);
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

        // The closing count covers entries only: three here, without the heading or the end line
        // itself.
        Assert.Equal(
            "# Pantry Pile preferences\n" +
            "int settings_Coins = 250\n" +
            "text settings_Vibration = True\n" +
            "float settings_Volume = 0.5\n" +
            "end 3\n",
            File.ReadAllText(path));
    }

    /// <summary>
    /// Each text could be mistaken for part of the format or be lost on the way: blanks at the
    /// ends, line breaks, backslashes, a copy of the end line, an equals sign, a comment mark. A
    /// lone surrogate has no UTF-8 form, so it comes back only if the file holds it in some escaped
    /// form.
    /// </summary>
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
        var prefs = new PreferencesStore(path, log: log);
        prefs.SetString("a", text);
        prefs.SetInt("b", 1);
        prefs.Save();

        var reloaded = new PreferencesStore(path, log: log);

        Assert.Equal(text, reloaded.GetString("a", "missing"));
        Assert.Equal(1, reloaded.GetInt("b"));
        // The four lines are the heading, a, b and the end line. A line feed written raw from a
        // text such as "two\nlines" would make a fifth.
        Assert.Equal(4, File.ReadAllText(path).Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.DoesNotContain(log.Lines, line => line.Contains("damaged"));
    }

    [Fact]
    public void Blanks_at_the_ends_of_a_text_survive_an_editor_that_trims_every_line()
    {
        var prefs = new PreferencesStore(path, log: log);
        prefs.SetString("empty", "");
        prefs.SetString("padded", "  both ends  ");
        prefs.SetString("blanks", "   ");
        prefs.Save();
        // Trim takes the blank after the "=" of an empty text and any raw blank that opens or
        // closes a line. The padded texts therefore come back only if the file marks their outer
        // blanks with something other than a plain blank.
        File.WriteAllLines(path, File.ReadAllLines(path).Select(line => line.Trim()));

        var reloaded = new PreferencesStore(path, log: log);

        Assert.Equal("", reloaded.GetString("empty", "missing"));
        Assert.Equal("  both ends  ", reloaded.GetString("padded"));
        Assert.Equal("   ", reloaded.GetString("blanks"));
    }

    /// <summary>
    /// The rows take in the smallest and largest magnitudes, fractions with no exact binary form,
    /// and the values that are not finite numbers. 16777217 is 2^24 + 1, which a float cannot hold,
    /// so the literal is already 16777216 when the test gets it.
    /// </summary>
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
        var prefs = new PreferencesStore(path, log: log);
        prefs.SetFloat("f", value);
        prefs.SetFloat("negative_zero", -0f);
        prefs.SetInt("min", int.MinValue);
        prefs.SetInt("max", int.MaxValue);
        prefs.Save();

        var reloaded = new PreferencesStore(path, log: log);

        // The bits are compared because -0f equals 0f as a number, so a lost sign would pass an
        // ordinary comparison.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reloaded.GetFloat("f")));
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(reloaded.GetFloat("negative_zero")));
        Assert.Equal(int.MinValue, reloaded.GetInt("min"));
        Assert.Equal(int.MaxValue, reloaded.GetInt("max"));
    }

    [Fact]
    public void An_entry_read_as_another_kind_gives_the_fallback_and_a_set_replaces_its_kind()
    {
        var prefs = new PreferencesStore(null, log: log);
        prefs.SetInt("n", 5);

        Assert.Equal(PreferenceKind.Int, prefs.KindOf("n"));
        // The int 5 is not converted to 5.0: a getter of another kind acts as if the entry were
        // absent and gives the fallback, here 7.
        Assert.Equal(7f, prefs.GetFloat("n", 7f));
        Assert.Equal("fallback", prefs.GetString("n", "fallback"));
        Assert.False(prefs.TryGetString("n", out _));
        Assert.Null(prefs.KindOf("absent"));

        // One name holds one entry of one kind, so setting a text drops the int; GetInt then falls
        // back to -1 and Names still lists "n" once.
        prefs.SetString("n", "five");

        Assert.Equal(PreferenceKind.Text, prefs.KindOf("n"));
        Assert.Equal(-1, prefs.GetInt("n", -1));
        Assert.Equal(new[] { "n" }, prefs.Names);
    }

    /// <summary>
    /// A line of the file is split at blanks, at "=" and at its end, so a name that is empty or
    /// contains one of these could not be read back.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("two words")]
    [InlineData("a=b")]
    [InlineData("line\nbreak")]
    public void A_name_that_would_break_the_file_is_refused(string name)
    {
        var prefs = new PreferencesStore(null, log: log);

        Assert.Throws<ArgumentException>(() => prefs.SetInt(name, 1));
        // The name is checked before anything is stored, so a refused set leaves neither an entry
        // nor a pending save.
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

        var prefs = new PreferencesStore(path, log: log);

        // The file has two blanks before 900 and one after it, so blanks around a number do not
        // count.
        Assert.Equal(900, prefs.GetInt("settings_Coins"));
        Assert.Equal(PreferenceKind.Text, prefs.KindOf("settings_Name"));
        // The fallback "missing" tells an entry with an empty text from an entry that was dropped.
        Assert.Equal("", prefs.GetString("settings_Name", "missing"));
        Assert.False(File.Exists(path + ".corrupt"));
    }

    const string Head = "# Pantry Pile preferences\n";
    /// <summary>
    /// Two sound entries. The slips mostly concern the coins, while the level of 7 is the neighbour
    /// that must survive each of them.
    /// </summary>
    const string Good = "int settings_Coins = 250\nint settings_MaxLevelReached = 7\n";

    // A file the way a hand or another editor leaves it, the coins it then holds (null: back to no entry),
    // and whether a line of it had to be skipped.
    public static TheoryData<string, string, int?, bool> Slips => new()
    {
        { "a line added without raising the count", Head + Good + "int ads_off = 1\nend 2\n", 250, false },
        { "blank lines and blanks after the end", Head + Good + "end 2 \n\n\n", 250, false },
        { "an indented line", Head + "   int settings_Coins = 250\nint settings_MaxLevelReached = 7\nend 2\n", 250, false },
        { "tabs between the parts", Head + "int\tsettings_Coins\t=\t250\nint settings_MaxLevelReached = 7\nend 2\n", 250, false },
        { "a comment after a value", Head + "int settings_Coins = 250 # saved up\nint settings_MaxLevelReached = 7\nend 2\n", 250, false },
        { "a name given twice", Head + "int settings_Coins = 1\n" + Good + "end 3\n", 250, false },
        { "no end line", Head + Good, 250, false },
        { "lines after the end", Head + "int settings_MaxLevelReached = 7\nend 1\nint settings_Coins = 250\n", 250, false },
        { "a word for a number", Head + "int settings_Coins = lots\nint settings_MaxLevelReached = 7\nend 2\n", null, true },
        { "a number too large", Head + "int settings_Coins = 99999999999\nint settings_MaxLevelReached = 7\nend 2\n", null, true },
        { "a line of garbage", Head + Good + "this is not an entry\nend 2\n", 250, true },
        { "a bad escape", Head + Good + "text settings_Name = a\\qb\nend 3\n", 250, true },
        { "a line that is not UTF-8", Head + Good + "text settings_Name = \xFF\xFE\nend 3\n", 250, true },
        { "the last line cut off", Head + "int settings_MaxLevelReached = 7\nint settings_Coins = 25", null, true },
    };

    // The escapes above are meant as bytes, not as characters.
    static byte[] Bytes(string text) => text.Any(c => c is >= '\x80' and <= '\xFF')
        ? text.Select(c => (byte)c).ToArray()
        : Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// A line is dropped only when it cannot be read with certainty. For a name given twice the
    /// later line wins, 250 over 1, and 99999999999 is dropped instead of being cut to the int
    /// range. A missing end line alone is no loss, but a last line without its line break is: "=
    /// 25" may be the start of 250.
    /// </summary>
    [Theory]
    [MemberData(nameof(Slips))]
    public void A_slip_in_the_file_costs_at_most_its_own_line(string slip, string file, int? coins, bool skipped)
    {
        // The row with a broken text needs the raw bytes FF and FE, which UTF-8 encoding of the
        // same characters would turn into valid pairs; Bytes writes such a row one byte per
        // character.
        byte[] content = Bytes(file);
        File.WriteAllBytes(path, content);

        var prefs = new PreferencesStore(path, log: log);

        Assert.True(prefs.GetInt("settings_MaxLevelReached") == 7, slip);
        // A failed TryGetInt becomes null, so a lost entry is not confused with a stored 0.
        Assert.Equal(coins, prefs.TryGetInt("settings_Coins", out int found) ? found : null);
        Assert.Equal(skipped ? PreferencesRecovery.LinesSkipped : PreferencesRecovery.None, prefs.Recovery);
        if (skipped)
        {
            // The original stays as it was; the log names the line it could not read.
            Assert.Equal(content, File.ReadAllBytes(prefs.KeptOriginal!));
            Assert.Contains(log.Lines, l => l.StartsWith("WARNING", StringComparison.Ordinal) && l.Contains(path) && l.Contains("line "));
            // The history file beside the preferences records the kept copy by its file name.
            Assert.Contains(Path.GetFileName(prefs.KeptOriginal!), File.ReadAllText(path + PreferencesStore.HistorySuffix));
        }
        else Assert.Null(prefs.KeptOriginal);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));

        // What was kept is written back cleanly and reads the same.
        prefs.SetInt("settings_Tips", 3);
        // A save with nothing changed leaves the file alone, so the new settings_Tips entry makes
        // sure that this one rewrites it.
        prefs.Save();
        var again = new PreferencesStore(path, log: log);
        Assert.Equal(PreferencesRecovery.None, again.Recovery);
        Assert.Equal(prefs.Names, again.Names);
        Assert.Equal(coins, again.TryGetInt("settings_Coins", out int back) ? back : null);
    }

    /// <summary>
    /// Contents turned down as a whole, unlike those in Slips. The last row shows that a correct
    /// heading does not help: one zero byte is enough, and the 12 before it must not be taken for
    /// the coins.
    /// </summary>
    public static TheoryData<string, byte[]> NotText => new()
    {
        { "an empty file", Array.Empty<byte>() },
        { "binary junk", new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0x00, 0xFF, 0xFE } },
        { "a zero byte in a line", Bytes(Head + "int settings_Coins = 12\x00\x01garbage") },
    };

    [Theory]
    [MemberData(nameof(NotText))]
    public void A_file_that_is_not_text_is_kept_aside_whole_and_the_last_good_one_comes_back(string damage, byte[] content)
    {
        SavedStore();
        // The run that read it whole kept it as the backup.
        Assert.Equal(250, new PreferencesStore(path, log: log).GetInt("settings_Coins"));
        File.WriteAllBytes(path, content);
        // Cleared so that the single log line expected below can only come from the load of the
        // damaged file.
        log.Clear();

        var prefs = new PreferencesStore(path, log: log);

        Assert.True(prefs.Recovery == PreferencesRecovery.Restored, damage);
        // 250 can only come from the backup, since the file at path now holds the damaged content.
        Assert.Equal(250, prefs.GetInt("settings_Coins"));
        Assert.Equal(content, File.ReadAllBytes(prefs.KeptOriginal!));
        Assert.Contains(path + PreferencesStore.BackupSuffix, Assert.Single(log.Lines));

        // Without a backup there is nothing to bring back: the store starts empty and says so.
        File.Delete(path + PreferencesStore.BackupSuffix);
        File.WriteAllBytes(path, content);
        var bare = new PreferencesStore(path, log: log);
        Assert.Equal(PreferencesRecovery.StartedEmpty, bare.Recovery);
        Assert.Empty(bare.Names);
        // Both kept copies have the same content, yet the second gets a name of its own and does
        // not replace the first.
        Assert.NotEqual(prefs.KeptOriginal, bare.KeptOriginal);
        Assert.Equal(content, File.ReadAllBytes(bare.KeptOriginal!));
    }

    [Fact]
    public void Kept_originals_never_replace_an_earlier_one_and_only_the_newest_few_stay()
    {
        var kept = new List<string>();
        // Two rounds more than the store keeps, so the copies of rounds 0 and 1 must be gone at
        // the end.
        for (int round = 0; round < PreferencesStore.KeptOriginals + 2; round++)
        {
            // The sound line followed by a bad one makes each load skip a line and so keep an
            // original, and the round number tells the copies apart.
            File.WriteAllText(path, Head + $"int settings_Round = {round}\nnot an entry {round}\n");
            kept.Add(new PreferencesStore(path, log: log).KeptOriginal!);
        }

        Assert.Equal(kept.Count, kept.Distinct().Count());
        // The names of kept copies sort by age in ordinal order, even for several made within one
        // second, so the sorted list must equal the newest names in the order they were made and
        // its last one is the newest.
        var left = Directory.GetFiles(temp.Root, "*" + PreferencesStore.KeptSuffix).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(kept.TakeLast(PreferencesStore.KeptOriginals), left);
        Assert.Contains("not an entry " + (kept.Count - 1), File.ReadAllText(left[^1]));
    }

    [Fact]
    public void Every_cut_of_a_saved_file_keeps_only_values_that_were_saved()
    {
        SavedStore();
        byte[] whole = File.ReadAllBytes(path);
        // Loaded from the whole file as the standard to compare with. This load also leaves a
        // backup, so a cut that cannot be read may bring the saved values back from there, which
        // the test allows.
        var saved = new PreferencesStore(path, log: log);

        // Covers each shorter length, from the empty file to one that lacks only its last byte.
        for (int length = 0; length < whole.Length; length++)
        {
            File.WriteAllBytes(path, whole[..length]);
            log.Clear();

            var prefs = new PreferencesStore(path, log: log);

            // Only names that were read are compared, so a lost entry passes. What fails is a
            // shortened value, such as coins of 25 from a line cut within 250.
            foreach (string name in prefs.Names)
                Assert.True(Same(saved, prefs, name), $"a file cut to {length} of {whole.Length} bytes gave {name} a value never saved");
        }
    }

    /// <summary>
    /// All getters are called whatever the kind is; those of another kind give the same fallback on
    /// both sides, so the entry's own getter decides. Floats are compared by their bits, which lets
    /// NaN equal itself and keeps -0 apart from 0.
    /// </summary>
    static bool Same(PreferencesStore a, PreferencesStore b, string name) =>
        a.KindOf(name) == b.KindOf(name) && a.GetInt(name) == b.GetInt(name)
        && BitConverter.SingleToInt32Bits(a.GetFloat(name)) == BitConverter.SingleToInt32Bits(b.GetFloat(name))
        && a.GetString(name) == b.GetString(name);

    [Fact]
    public void Random_bytes_and_random_edits_of_a_saved_file_are_read_in_part_or_kept_aside_whole()
    {
        SavedStore();
        byte[] whole = File.ReadAllBytes(path);
        // The fixed seed repeats the same rounds on each run, so the round number in a failure
        // message is enough to find the content again.
        var random = new Random(11);
        for (int round = 0; round < 400; round++)
        {
            byte[] content;
            // Even rounds use up to 599 random bytes; odd rounds change one to three bytes of the
            // good file, since the upper bound of Next is left out.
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
            // The backup and the kept copies of earlier rounds go too, so no round can be rescued
            // by what another left behind.
            foreach (var old in Directory.GetFiles(temp.Root)) File.Delete(old);
            File.WriteAllBytes(path, content);
            log.Clear();

            var prefs = new PreferencesStore(path, log: log);

            // KeptOriginal is null when the load had no need to keep a copy, and then there is
            // nothing to compare.
            if (prefs.KeptOriginal != null) Assert.Equal(content, File.ReadAllBytes(prefs.KeptOriginal));
            // Whatever was read survives a save and comes back the same.
            prefs.SetInt("settings_Round", round);
            prefs.Save();
            var again = new PreferencesStore(path, log: log);
            Assert.Equal(PreferencesRecovery.None, again.Recovery);
            Assert.Equal(prefs.Names, again.Names);
            foreach (var name in prefs.Names) Assert.True(Same(prefs, again, name), $"round {round}: {name}");
        }
    }

    /// <summary>
    /// Makes a named pipe and returns 0 on success. It exists only on Unix-like systems, so a test
    /// must leave on Windows before it gets here.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    public static TheoryData<string> NotPlainFiles => new() { "a pipe", "a link to an endless device", "a link to a good file", "a file of a gigabyte's size" };

    // Each stands where the file should be; none may be opened, followed or read whole.
    void PlaceInstead(string what, string target)
    {
        // The target must not exist yet, as making a pipe or a link fails on a name in use.
        switch (what)
        {
            case "a pipe":
                // 0x1B6 is octal 666, read and write for everyone before the process's umask; C#
                // has no octal literals.
                Assert.Equal(0, mkfifo(target, 0x1B6));
                break;
            case "a link to an endless device":
                // This device gives bytes without end, so reading it to its end would never
                // finish.
                File.CreateSymbolicLink(target, "/dev/zero");
                break;
            case "a link to a good file":
                // The coins differ from the saved 250, so following the link would show as 999.
                File.WriteAllText(temp.PathOf("elsewhere"), Head + "int settings_Coins = 999\nend 1\n");
                File.CreateSymbolicLink(target, temp.PathOf("elsewhere"));
                break;
            default:
                // 1L << 30 is 1,073,741,824 bytes. SetLength sets the size without the test
                // writing any content.
                using (var big = new FileStream(target, FileMode.Create)) big.SetLength(1L << 30);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(NotPlainFiles))]
    public async Task Only_a_plain_file_of_a_sane_size_is_ever_read(string what)
    {
        if (OperatingSystem.IsWindows()) return;
        SavedStore();
        // This load reads the good file whole and so leaves the backup that is restored below;
        // without it the store would start empty.
        _ = new PreferencesStore(path, log: log);
        File.Delete(path);
        PlaceInstead(what, path);

        // Opening a pipe that has no writer can block for good, so the load runs as a task and the
        // test gives up after ten seconds instead of hanging.
        var load = Task.Run(() => new PreferencesStore(path, log: log));
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))) == load, what + " kept the store waiting");
        var prefs = await load;

        Assert.Equal(PreferencesRecovery.Restored, prefs.Recovery);
        Assert.Equal(250, prefs.GetInt("settings_Coins"));
        prefs.Save();
        // The thing itself was moved aside, not what it points to; the file now in its place is a plain one of ours.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal(250, new PreferencesStore(path, log: log).GetInt("settings_Coins"));
        // The file behind the link must still be there with its own 999, neither moved nor
        // overwritten by the save.
        if (what == "a link to a good file") Assert.Contains("999", File.ReadAllText(temp.PathOf("elsewhere")));
    }

    [Fact]
    public void A_failing_save_waits_longer_after_each_failure_and_costs_nothing_while_it_waits()
    {
        string target = temp.PathOf("profile", "preferences.txt");
        long now = 0;
        // The store takes the time in milliseconds from Clock, so the test moves now by hand and
        // needs no real waiting.
        var prefs = new PreferencesStore(target, log: log) { Clock = () => now };
        // Put there after the store is constructed, so the load meets a missing file and only the
        // saves fail, because no folder can be made under that name.
        File.WriteAllText(temp.PathOf("profile"), "a file where the folder should be");
        prefs.SetInt("settings_Coins", 1);

        // A minute of frames at 60 a second.
        int allocating = 0, logged = log.Lines.Count;
        // 3600 steps of 16 ms move the clock by 57,600 ms, a little under a minute.
        for (int frame = 0; frame < 3600; frame++, now += 16)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            prefs.Save();
            // A frame that allocates counts as a real try; a Save that is still waiting must
            // return without allocating.
            if (GC.GetAllocatedBytesForCurrentThread() != bytes) allocating++;
        }

        // Only the tries themselves cost anything, and they thin out: a handful in the minute.
        Assert.InRange(allocating, 3, 10);
        // Only the first failure is logged; the later tries fail without a line of their own.
        Assert.Equal(logged + 1, log.Lines.Count);
        File.Delete(temp.PathOf("profile"));
        // No pause is longer than this, so the next save is due however many failures came before.
        now += (long)PreferencesStore.LongestRetryPause.TotalMilliseconds;
        prefs.Save();
        Assert.False(prefs.CannotSave);
        Assert.Equal(1, new PreferencesStore(target, log: log).GetInt("settings_Coins"));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_never_overwritten()
    {
        byte[] content = Bytes(Head + "int settings_Coins = 250\x00\x01");
        File.WriteAllBytes(path, content);
        // Every name a kept copy could take in this second is already in use.
        var now = new DateTime(2026, 12, 24, 15, 42, 17, DateTimeKind.Utc);
        // The stamp is the fixed time above written as date, dash and time of day, so the two must
        // be changed together. Folders take all the names that may be tried for it, which leaves
        // no free name for the copy.
        for (int n = 1; n <= PreferencesStore.KeptNamesPerStamp; n++) Directory.CreateDirectory(PreferencesStore.KeptName(path, "20261224-154217", n));

        var prefs = new PreferencesStore(path, () => now, log: log);
        prefs.SetInt("settings_Coins", 10);
        prefs.Save();

        Assert.Equal(10, prefs.GetInt("settings_Coins"));
        // With no copy made, the damaged file is the only one there is, so the store keeps the new
        // value in memory and gives up writing.
        Assert.Equal(content, File.ReadAllBytes(path));
        Assert.False(File.Exists(path + ".tmp"));
        string line = Assert.Single(log.Lines);
        Assert.Contains(path, line);
        Assert.Contains("in memory", line);
    }

    [Fact]
    public void A_missing_file_gives_an_empty_store_that_writes_nothing_until_a_change()
    {
        var prefs = new PreferencesStore(path, log: log);
        prefs.Save();

        Assert.Empty(prefs.Names);
        Assert.False(prefs.IsDirty);
        Assert.False(File.Exists(path));
        Assert.False(File.Exists(path + ".corrupt"));
        Assert.True(log.Lines.Count <= 1);
    }

    [Fact]
    public void A_missing_folder_is_created_at_the_first_save()
    {
        // Two levels are missing, so the save has to create the parents as well.
        string nested = temp.PathOf("a", "b", "preferences.txt");
        var prefs = new PreferencesStore(nested, log: log);
        prefs.SetInt("n", 3);
        prefs.Save();

        Assert.Equal(3, new PreferencesStore(nested, log: log).GetInt("n"));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_discarded_and_none_remains_after_a_save()
    {
        SavedStore();
        // The leftover is complete and well formed, so only the rule that it is not read keeps 999
        // out of the store.
        File.WriteAllText(path + ".tmp", Head + "int settings_Coins = 999\nend 1\n");

        var prefs = new PreferencesStore(path, log: log);

        Assert.Equal(250, prefs.GetInt("settings_Coins"));
        Assert.False(File.Exists(path + ".tmp"));

        prefs.SetInt("settings_Coins", 300);
        prefs.Save();

        Assert.False(File.Exists(path + ".tmp"));
        Assert.Equal(300, new PreferencesStore(path, log: log).GetInt("settings_Coins"));
    }

    [Fact]
    public void A_save_with_nothing_changed_leaves_the_file_alone()
    {
        SavedStore();
        var old = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // An old write time serves as a marker: any write to the file would replace it with the
        // present time.
        File.SetLastWriteTimeUtc(path, old);

        var prefs = new PreferencesStore(path, log: log);
        prefs.Save();
        // Setting an equal value or deleting an absent key is no change, so the store stays clean
        // and the second save writes nothing either.
        prefs.SetInt("settings_Coins", 250);
        prefs.SetFloat("settings_Volume", 0.5f);
        prefs.DeleteKey("absent");
        prefs.Save();

        Assert.False(prefs.IsDirty);
        Assert.Equal(old, File.GetLastWriteTimeUtc(path));

        // Zero is stored like any other value: the entry stays in the file as "0" and is not
        // dropped.
        prefs.SetFloat("settings_Volume", 0f);
        Assert.True(prefs.IsDirty);
        prefs.Save();

        Assert.NotEqual(old, File.GetLastWriteTimeUtc(path));
        Assert.Contains("float settings_Volume = 0\n", File.ReadAllText(path));
    }

    // The progress is saved in the frame that changed it, and a frame allocates nothing.
    [Fact]
    public void A_save_after_the_first_allocates_nothing_and_writes_every_kind_of_value()
    {
        var prefs = SavedStore();
        prefs.SetInt("settings_Coins", 251);
        // Saved once more before the count starts, so that one-time costs are not counted against
        // the save under test.
        prefs.Save();

        // Longer values than before, and an entry new to the file (a lesson first seen, say).
        long before = GC.GetAllocatedBytesForCurrentThread();
        prefs.SetInt("settings_Coins", -1234567);
        prefs.SetFloat("settings_Volume", 0.125f);
        prefs.SetString("settings_Vibration", "False");
        prefs.SetInt("settings_TutorialSeen", 7);
        prefs.Save();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var back = new PreferencesStore(path);
        Assert.Equal(-1234567, back.GetInt("settings_Coins"));
        Assert.Equal(0.125f, back.GetFloat("settings_Volume"));
        Assert.Equal("False", back.GetString("settings_Vibration"));
        Assert.Equal(7, back.GetInt("settings_TutorialSeen"));
        // The new entry raises the count from 3 to 4.
        Assert.EndsWith("end 4\n", File.ReadAllText(path));
        // The count of zero is required on Linux only; on other systems the test checks just the
        // written values.
        if (OperatingSystem.IsLinux()) Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_save_puts_a_new_file_in_place_instead_of_writing_into_the_old_one()
    {
        SavedStore();
        string before = File.ReadAllText(path);
        // Sharing for deletion lets the store replace the file on Windows while this handle is
        // open.
        using var oldFile = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        var prefs = new PreferencesStore(path, log: log);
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
        // The obstacle is either a plain file where the parent folder belongs or a folder at the
        // target itself.
        string blocked = obstacle.StartsWith("a file") ? temp.PathOf("profile") : target;
        long now = 0;
        var prefs = new PreferencesStore(target, log: log) { Clock = () => now };
        if (blocked == target)
        {
            Directory.CreateDirectory(target);
            // With a file inside, the folder cannot be removed by a plain delete, so the save
            // cannot easily clear its way.
            File.WriteAllText(Path.Combine(target, "in the way"), "");
        }
        else File.WriteAllText(blocked, "in the way");
        log.Clear();

        prefs.SetInt("settings_Coins", 40);
        prefs.Save();
        prefs.SetInt("settings_Coins", 41);
        // The clock has not moved since the first failure, so this save falls within the pause. It
        // adds no log line, and 41 stays in memory as the value to write later.
        prefs.Save();

        Assert.True(prefs.IsDirty);
        Assert.Equal(41, prefs.GetInt("settings_Coins"));
        Assert.Contains(target, Assert.Single(log.Lines));
        Assert.False(File.Exists(target + ".tmp"));

        if (Directory.Exists(blocked)) Directory.Delete(blocked, recursive: true);
        else File.Delete(blocked);
        // Moves past the longest pause; without it the save would still be waiting although the
        // way is clear.
        now += (long)PreferencesStore.LongestRetryPause.TotalMilliseconds;
        prefs.Save();

        Assert.False(prefs.IsDirty);
        Assert.Equal(41, new PreferencesStore(target, log: log).GetInt("settings_Coins"));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_keeps_the_store_in_memory()
    {
        // The folder stands there before the load, unlike in the test above where it comes after,
        // and the store must leave it in place instead of moving it aside.
        Directory.CreateDirectory(path);

        var prefs = new PreferencesStore(path, log: log);
        prefs.SetString("settings_Vibration", "False");
        prefs.Save();

        Assert.Equal("False", prefs.GetString("settings_Vibration"));
        Assert.True(Directory.Exists(path));
        Assert.Contains(path, Assert.Single(log.Lines));
    }
}

using System.Globalization;
using System.Security;
using System.Text;
using PantryPile.Engine.Services;
using IOPath = System.IO.Path;

namespace PantryPile.Engine.Settings;

/// <summary>
/// The platform's preferences store: named integer, float and text entries, kept in one readable
/// text file. <see cref="Save"/> replaces the file whole (written beside it, flushed to disk, renamed
/// over it), so a crash at any moment leaves either the old file or the new one.
/// </summary>
/// <remarks>
/// The file holds a comment header, one line per entry in name order (<c>int name = 250</c>,
/// <c>float name = 0.5</c>, <c>text name = True</c>) and a last line <c>end N</c> with the number of
/// entries. Reading forgives what a hand or another editor does to it: every line that reads as an
/// entry is kept, any other is skipped and named in the log, and the original is kept under a name of
/// its own. Only a file that is not text at all (or is not a plain file, or is too large) is set aside
/// whole, and then the backup of the last good file comes back in its place.
/// </remarks>
public sealed class PreferencesStore
{
    /// <summary>A progress file is a few hundred bytes; anything far larger is not one, and is never read whole into memory.</summary>
    public const int LargestFile = 1 << 20;

    /// <summary>How many kept originals of damaged files stay in the folder; older ones are removed.</summary>
    public const int KeptOriginals = 5;

    /// <summary>Ends the names of kept originals: "progress.prefs.20261224-154217-001.corrupt".</summary>
    public const string KeptSuffix = ".corrupt";

    /// <summary>Kept originals one second can name; past that the folder is taken as unable to keep another.</summary>
    public const int KeptNamesPerStamp = 100;

    /// <summary>The last good file of the previous run, beside the file.</summary>
    public const string BackupSuffix = ".bak";

    /// <summary>Where the store notes every file it repaired, restored or set aside, so the reason outlives the rotating log.</summary>
    public const string HistorySuffix = ".history";

    /// <summary>The pause after the first failed save; it doubles with each failure, up to <see cref="LongestRetryPause"/>.</summary>
    public static readonly TimeSpan FirstRetryPause = TimeSpan.FromSeconds(1);

    public static readonly TimeSpan LongestRetryPause = TimeSpan.FromSeconds(30);

    const string Header = "# Pantry Pile preferences";
    const string Tag = "[PreferencesStore]";
    const int HistoryBytes = 16 * 1024;

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    // A sorted list rather than a tree: a save walks it by index, which a tree's walk cannot do
    // without allocating; and with room to spare, a setting first stored while playing allocates nothing.
    const int RoomForEntries = 256;
    readonly SortedList<string, Entry> entries = new(RoomForEntries, StringComparer.Ordinal);
    readonly string? tempPath, folder;
    // Made once: a save runs in the frame that changed the progress, and allocates nothing.
    readonly WholeFileWriter? writer, backupWriter;
    readonly Func<DateTime> utcNow;
    // Room for a file far larger than progress grows to, so that a save never has to grow them.
    const int RoomForChars = 4096;
    readonly StringBuilder text = new(RoomForChars);
    byte[] buffer = new byte[StrictUtf8.GetMaxByteCount(RoomForChars)];

    // Set when the file on disk could not be read and could not be kept aside either: writing
    // would destroy the only copy of the player's progress, so this run keeps everything in memory.
    bool writeBlocked;

    /// <summary>The log the store writes to.</summary>
    public Log Log { get; }

    bool saveFailing, savedSinceLoad;
    // No file read whole at start-up to keep as the backup: the first file this run writes becomes it.
    bool backupDue = true;
    long nextRetry;
    TimeSpan retryPause;

    /// <summary>
    /// A store backed by the file at <paramref name="path"/>, loaded now; with no path the store
    /// lives in memory only.
    /// </summary>
    /// <param name="utcNow">The clock that stamps kept originals (a test's own in tests).</param>
    /// <param name="log">Where the store tells what it found and did: the world's log; by default one of its own.</param>
    public PreferencesStore(string? path, Func<DateTime>? utcNow = null, Log? log = null)
    {
        Log = log ?? new Log();
        this.utcNow = utcNow ?? (static () => DateTime.UtcNow);
        if (path == null) return;
        Path = IOPath.GetFullPath(path);
        tempPath = Path + ".tmp";
        folder = IOPath.GetDirectoryName(Path);
        writer = new WholeFileWriter(Path, tempPath);
        string backup = Path + BackupSuffix;
        backupWriter = new WholeFileWriter(backup, backup + ".tmp");
        Load(Path);
    }

    /// <summary>The file behind the store (a full path), or null for a store in memory only.</summary>
    public string? Path { get; }

    /// <summary>
    /// Changes are kept in memory only: the last save failed, or the file on disk could not be read
    /// and must not be overwritten. A store without a file never counts as failing.
    /// </summary>
    public bool CannotSave => writeBlocked || saveFailing;

    /// <summary>Milliseconds of a steady clock, which spaces the retries of a failing save (a test's own clock in tests).</summary>
    public Func<long> Clock { get; set; } = static () => Environment.TickCount64;

    /// <summary>Something changed since the file was last written.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>What loading had to mend; <see cref="PreferencesRecovery.None"/> for a file read whole.</summary>
    public PreferencesRecovery Recovery { get; private set; }

    /// <summary>Where the original of a mended or set-aside file was kept (a full path), or null.</summary>
    public string? KeptOriginal { get; private set; }

    /// <summary>The entry names, in the order they are written (ordinal).</summary>
    public IEnumerable<string> Names => entries.Keys;

    /// <summary>The folder the desktop host keeps the preferences in.</summary>
    public static string DefaultFolder() =>
        IOPath.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "PantryPile");

    public bool HasKey(string name) => entries.ContainsKey(name);

    public PreferenceKind? KindOf(string name) => entries.TryGetValue(name, out Entry entry) ? entry.Kind : null;

    public bool TryGetInt(string name, out int value)
    {
        bool found = entries.TryGetValue(name, out Entry entry) && entry.Kind == PreferenceKind.Int;
        value = found ? entry.Int : 0;
        return found;
    }

    public bool TryGetFloat(string name, out float value)
    {
        bool found = entries.TryGetValue(name, out Entry entry) && entry.Kind == PreferenceKind.Float;
        value = found ? entry.Float : 0;
        return found;
    }

    public bool TryGetString(string name, out string value)
    {
        bool found = entries.TryGetValue(name, out Entry entry) && entry.Kind == PreferenceKind.Text;
        value = found ? entry.Text! : "";
        return found;
    }

    public int GetInt(string name, int fallback = 0) => TryGetInt(name, out int value) ? value : fallback;

    public float GetFloat(string name, float fallback = 0) => TryGetFloat(name, out float value) ? value : fallback;

    public string GetString(string name, string fallback = "") => TryGetString(name, out string value) ? value : fallback;

    public void SetInt(string name, int value) => Put(name, Entry.OfInt(value));

    public void SetFloat(string name, float value) => Put(name, Entry.OfFloat(value));

    public void SetString(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(name, Entry.OfText(value));
    }

    public void DeleteKey(string name)
    {
        if (entries.Remove(name)) IsDirty = true;
    }

    /// <summary>
    /// Writes the file now if anything changed since the last write. A failed write never throws:
    /// it is logged (once until a write succeeds again), the data stays dirty, and the next tries
    /// come after a pause that grows with each failure; a call within the pause costs nothing.
    /// </summary>
    public void Save()
    {
        if (!IsDirty || Path == null || writeBlocked) return;
        if (saveFailing && Clock() < nextRetry) return;

        string temp = tempPath!;
        try
        {
            if (folder != null && !Directory.Exists(folder)) Directory.CreateDirectory(folder);
            int length = Serialize();
            // A new file of our own: whatever else stands at the temporary name (a link planted
            // there, say) is removed, never written through.
            writer!.Write(buffer.AsSpan(0, length));
            IsDirty = false;
            savedSinceLoad = true;
            if (backupDue)
            {
                backupDue = false;
                KeepBackup(backupWriter!, Path, buffer.AsSpan(0, length));
            }
            if (saveFailing) Log.Write($"{Tag} saved {Path} again");
            saveFailing = false;
        }
        catch (Exception e) when (IsFileError(e))
        {
            TryDelete(temp);
            if (!saveFailing)
            {
                Log.Error($"{Tag} could not save {Path} ({e.Message}); keeping the changes in memory to retry");
                retryPause = FirstRetryPause;
            }
            else retryPause = retryPause * 2 > LongestRetryPause ? LongestRetryPause : retryPause * 2;
            nextRetry = Clock() + (long)retryPause.TotalMilliseconds;
            saveFailing = true;
        }
    }

    /// <summary>
    /// From now on this run keeps every change in memory and writes nothing (the profile's folder now
    /// belongs to another copy of the game, say); <see cref="CannotSave"/> tells the player.
    /// </summary>
    public void StopSaving(string why)
    {
        if (writeBlocked) return;
        writeBlocked = true;
        Log.Error($"{Tag} {why}; {Path} is no longer written this run, and changes stay in memory");
    }

    void Put(string name, Entry entry)
    {
        CheckName(name);
        if (entries.TryGetValue(name, out Entry old) && old.SameAs(entry)) return;
        entries[name] = entry;
        IsDirty = true;
    }

    void Load(string path)
    {
        // A temporary file is only complete once it has been renamed; the main file is the truth.
        string temp = path + ".tmp";
        if (Exists(temp) && TryDelete(temp)) Log.Write($"{Tag} removed {temp} left by an interrupted save");

        if (Directory.Exists(path) && !IsLink(path))
        {
            writeBlocked = true;
            Log.Error($"{Tag} {path} is a folder, not a file; preferences stay in memory this run");
            return;
        }
        if (!Exists(path))
        {
            Log.Write($"{Tag} no file at {path} yet; starting empty");
            return;
        }

        string? unreadable = TryReadBounded(path, out byte[] bytes);
        // A text editor's "Unicode" is UTF-16 with its byte-order mark: the same lines, two bytes a character.
        string? utf16 = unreadable == null ? Utf16Name(bytes) : null;
        if (utf16 != null) bytes = FromUtf16(bytes);
        if (unreadable == null && !LooksLikeText(bytes)) unreadable = "is not a text file";
        if (unreadable != null)
        {
            if (!KeepOriginal(path, move: true, out string kept))
            {
                writeBlocked = true;
                Log.Error($"{Tag} {path} {unreadable}; it could not be kept aside ({kept}), so it is left untouched and preferences stay in memory this run");
                return;
            }
            KeptOriginal = kept;
            RestoreFromBackup(path, $"{path} {unreadable}; kept it as {kept}");
            return;
        }

        var skipped = new List<string>();
        Parse(bytes, entries, skipped, Log);
        foreach (string problem in skipped) Log.Warning($"{Tag} {path} {problem}; skipped it");
        if (skipped.Count == 0 && utf16 == null)
        {
            backupDue = false;
            KeepBackup(backupWriter!, path, bytes);
            return;
        }
        // The mended file is written at the first save; the original stays as it was, under a name of its own.
        IsDirty = true;
        if (!KeepOriginal(path, move: false, out string copy))
        {
            writeBlocked = true;
            Log.Error($"{Tag} {path} had lines that could not be read, and a copy could not be kept ({copy}); it is left untouched and preferences stay in memory this run");
            return;
        }
        KeptOriginal = copy;
        if (skipped.Count == 0)
        {
            Recovery = PreferencesRecovery.ReadAsMeant;
            Log.Warning($"{Tag} {path} was saved as {utf16}; read it, and it is written back as UTF-8");
            Note($"{path}: saved as {utf16}; every line was read; the original is kept as {copy}");
            return;
        }
        Recovery = PreferencesRecovery.LinesSkipped;
        Note($"{path}: {skipped.Count} line(s) could not be read and were skipped ({skipped[0]}); the rest was kept; the original is kept as {copy}");
    }

    /// <summary>
    /// Told by the reader of an entry that the entry holds what does not fit it as it stands: read as its
    /// meaning plainly is (<paramref name="readAsMeant"/>: <c>float settings_Coins = 555</c> for a whole
    /// number), or not read at all and left in the file as it is until the entry is next set. Either way
    /// the original file is kept under a name of its own, the history says what was found, and
    /// <see cref="Recovery"/> tells the player.
    /// </summary>
    public void ReportMisread(string name, string problem, bool readAsMeant)
    {
        var found = readAsMeant ? PreferencesRecovery.ReadAsMeant : PreferencesRecovery.LinesSkipped;
        if (Recovery is PreferencesRecovery.None || (Recovery == PreferencesRecovery.ReadAsMeant && !readAsMeant)) Recovery = found;
        if (Path == null) return;
        // Only the file as it was found is worth keeping; one kept already, or moved aside, serves for every entry.
        if (KeptOriginal == null && !savedSinceLoad && Exists(Path))
        {
            if (KeepOriginal(Path, move: false, out string copy)) KeptOriginal = copy;
            else Log.Warning($"{Tag} a copy of {Path} could not be kept ({copy})");
        }
        Note($"{Path}: '{name}' {problem}" + (KeptOriginal != null ? $"; the original is kept as {KeptOriginal}" : ""));
    }

    void RestoreFromBackup(string path, string what)
    {
        string backup = path + BackupSuffix;
        if (Exists(backup) && TryReadBounded(backup, out byte[] bytes) == null && LooksLikeText(bytes))
        {
            var skipped = new List<string>();
            Parse(bytes, entries, skipped, Log);
            if (entries.Count > 0)
            {
                IsDirty = true;
                Recovery = PreferencesRecovery.Restored;
                Log.Error($"{Tag} {what}; restored the preferences from {backup}");
                Note($"{what}; restored from {backup}");
                return;
            }
        }
        entries.Clear();
        Recovery = PreferencesRecovery.StartedEmpty;
        Log.Error($"{Tag} {what} and started with empty preferences");
        Note($"{what}; no backup could be read, started empty");
    }

    // A copy of a file read whole, made once per run: what the next run falls back on if the file
    // it finds cannot be read.
    void KeepBackup(WholeFileWriter backup, string path, ReadOnlySpan<byte> bytes)
    {
        try
        {
            backup.Write(bytes);
        }
        catch (Exception e) when (IsFileError(e))
        {
            TryDelete(path + BackupSuffix + ".tmp");
            Log.Warning($"{Tag} could not keep a backup of {path} ({e.Message})");
        }
    }

    /// <summary>
    /// Keeps the original under a time-stamped name that no earlier one has, moved (a file that will
    /// be replaced) or copied (a file read in part), and removes all but the newest few. On failure
    /// <paramref name="kept"/> holds the reason.
    /// </summary>
    bool KeepOriginal(string path, bool move, out string kept)
    {
        string stamp = utcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            // A later copy always sorts after the earlier ones.
            int n = LastKeptNumber(path, stamp) + 1;
            kept = KeptName(path, stamp, n);
            if (n > KeptNamesPerStamp || Exists(kept) || Directory.Exists(kept))
            {
                kept = "every name for a kept copy is taken";
                return false;
            }
            // A move keeps a link or a pipe itself, never what it points to; a copy is only ever made of a plain file that was read.
            if (move) File.Move(path, kept, overwrite: false);
            else File.Copy(path, kept, overwrite: false);
        }
        catch (Exception e) when (IsFileError(e))
        {
            kept = e.Message;
            return false;
        }
        PruneOriginals(path);
        return true;
    }

    // Pruning removes the oldest, so the highest number left is the last one used.
    static int LastKeptNumber(string path, string stamp)
    {
        string? folder = IOPath.GetDirectoryName(path);
        if (folder == null) return 0;
        string prefix = IOPath.GetFileName(KeptName(path, stamp, 0))[..^(3 + KeptSuffix.Length)];
        int last = 0;
        foreach (string entry in Directory.EnumerateFileSystemEntries(folder, prefix + "*" + KeptSuffix))
        {
            string name = IOPath.GetFileName(entry);
            if (int.TryParse(name.AsSpan(prefix.Length, name.Length - prefix.Length - KeptSuffix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                last = Math.Max(last, n);
        }
        return last;
    }

    /// <summary>The name of the <paramref name="n"/>th original kept in the second <paramref name="stamp"/> (yyyyMMdd-HHmmss, universal time).</summary>
    public static string KeptName(string path, string stamp, int n) =>
        path + "." + stamp + "-" + n.ToString("D3", CultureInfo.InvariantCulture) + KeptSuffix;

    static void PruneOriginals(string path)
    {
        string? folder = IOPath.GetDirectoryName(path);
        if (folder == null) return;
        string prefix = IOPath.GetFileName(path) + ".";
        try
        {
            var kept = Directory.GetFiles(folder, prefix + "*" + KeptSuffix)
                .Where(f => IOPath.GetFileName(f).Length > prefix.Length + KeptSuffix.Length && char.IsAsciiDigit(IOPath.GetFileName(f)[prefix.Length]))
                .Order(StringComparer.Ordinal).ToList();
            for (int i = 0; i < kept.Count - KeptOriginals; i++) TryDelete(kept[i]);
        }
        catch (Exception e) when (IsFileError(e))
        {
            // Old copies left behind cost a little room, nothing more.
        }
    }

    // One line per mended file, beside it, kept short; the log itself only lives two runs.
    void Note(string line)
    {
        string history = Path + HistorySuffix;
        try
        {
            if (IsLink(history)) return;
            var info = new FileInfo(history);
            // What reports no length may be a pipe, which an append would wait on; a true empty file loses nothing.
            if (info.Exists && info.Length == 0) File.Delete(history);
            if (info.Exists && info.Length > HistoryBytes)
            {
                var lines = File.ReadAllLines(history);
                File.WriteAllLines(history, lines.Skip(lines.Length / 2));
            }
            File.AppendAllText(history, DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss'Z' ", CultureInfo.InvariantCulture) + line + "\n");
        }
        catch (Exception e) when (IsFileError(e))
        {
            // The log has the same line.
        }
    }

    /// <summary>
    /// Reads a plain file of at most <see cref="LargestFile"/> bytes; gives why it cannot, or null. A link,
    /// a pipe or a device is never opened: a pipe would wait for a writer forever and a device may never end.
    /// </summary>
    static string? TryReadBounded(string path, out byte[] bytes)
    {
        bytes = [];
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null) return $"is a link (to {info.LinkTarget}), not a file";
            // Pipes and devices report no length; so does an empty file, which holds nothing to read either.
            if (info.Length == 0) return "is empty, or not a plain file";
            if (info.Length > LargestFile) return $"is {info.Length} bytes long, far more than any progress file";
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var read = new byte[info.Length + 1];
            int total = 0, n;
            while (total < read.Length && (n = stream.Read(read, total, read.Length - total)) > 0) total += n;
            if (total > info.Length) return "grew while it was read";
            bytes = read[..total];
            return null;
        }
        catch (Exception e) when (IsFileError(e))
        {
            return $"could not be read ({e.Message})";
        }
    }

    /// <summary>
    /// Text, as a person or this store would write it: most of its lines UTF-8 without a zero byte.
    /// A line or two spoilt by a disk or a careless editor (a zero byte appended, say) leaves the file
    /// text, and only those lines are lost; the lines decide the rest.
    /// </summary>
    static bool LooksLikeText(byte[] bytes)
    {
        int lines = 0, broken = 0;
        for (int start = 0; start < bytes.Length;)
        {
            int end = Array.IndexOf(bytes, (byte)'\n', start);
            if (end < 0) end = bytes.Length;
            lines++;
            if (!IsTextLine(bytes.AsSpan(start, end - start))) broken++;
            start = end + 1;
        }
        return broken * 2 < lines;
    }

    static bool IsTextLine(ReadOnlySpan<byte> line) => line.IndexOf((byte)0) < 0 && System.Text.Unicode.Utf8.IsValid(line);

    /// <summary>"UTF-16 (little-endian)" or "(big-endian)" for a file that opens with that byte-order mark, else null.</summary>
    static string? Utf16Name(byte[] bytes) =>
        bytes.Length < 2 ? null
        : bytes[0] == 0xFF && bytes[1] == 0xFE && !(bytes.Length >= 4 && bytes[2] == 0 && bytes[3] == 0) ? "UTF-16 (little-endian)"
        : bytes[0] == 0xFE && bytes[1] == 0xFF ? "UTF-16 (big-endian)"
        : null;

    /// <summary>The same text in UTF-8; a lone half of a pair, which UTF-8 cannot carry, becomes a replacement character.</summary>
    static byte[] FromUtf16(byte[] bytes)
    {
        var encoding = bytes[0] == 0xFF ? new UnicodeEncoding(bigEndian: false, byteOrderMark: false) : new UnicodeEncoding(bigEndian: true, byteOrderMark: false);
        string text = encoding.GetString(bytes, 2, (bytes.Length - 2) & ~1);
        return Encoding.UTF8.GetBytes(text);
    }

    /// <summary>
    /// Reads every line that holds an entry into <paramref name="into"/> and adds a description of each
    /// other line to <paramref name="skipped"/>. Blank lines, comments, the end line (whatever it counts),
    /// CRLF, a byte-order mark and blanks around a line or its parts are all fine; a name given twice keeps
    /// its last value.
    /// </summary>
    internal static void Parse(byte[] bytes, SortedList<string, Entry> into, List<string> skipped, Log log)
    {
        int start = bytes.AsSpan().StartsWith(ByteOrderMark) ? ByteOrderMark.Length : 0;
        int lineNumber = 0;
        bool ended = false;
        while (start < bytes.Length)
        {
            lineNumber++;
            int end = Array.IndexOf(bytes, (byte)'\n', start);
            bool cut = end < 0;
            if (cut) end = bytes.Length;
            ReadOnlySpan<byte> raw = bytes.AsSpan(start, end - start);
            start = end + 1;

            if (!IsTextLine(raw))
            {
                skipped.Add($"line {lineNumber} is not text");
                continue;
            }
            string line = StrictUtf8.GetString(raw).Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (IsEndLine(line))
            {
                ended = true;
                continue;
            }
            // The file's last line without its line break and no end line before it: a save cut short,
            // whose last value may have lost digits.
            if (cut && !ended)
            {
                skipped.Add($"line {lineNumber} is cut off");
                continue;
            }
            string? problem = ParseEntry(line, into, log);
            if (problem != null) skipped.Add($"line {lineNumber} ({Printable(line)}): {problem}");
        }
    }

    static bool IsEndLine(string line) =>
        line.StartsWith("end", StringComparison.Ordinal) && (line.Length == 3 || char.IsWhiteSpace(line[3]));

    static string? ParseEntry(string line, SortedList<string, Entry> into, Log log)
    {
        const string NotAnEntry = "not an entry (expected: kind name = value)";
        int kindEnd = IndexOfBlank(line, 0);
        if (kindEnd < 0) return NotAnEntry;
        PreferenceKind? kind = line[..kindEnd] switch
        {
            "int" => PreferenceKind.Int,
            "float" => PreferenceKind.Float,
            "text" => PreferenceKind.Text,
            _ => null,
        };
        if (kind == null) return NotAnEntry;

        int eq = line.IndexOf('=', kindEnd);
        if (eq < 0) return NotAnEntry;
        string name = line[kindEnd..eq].Trim();
        if (!IsValidName(name)) return "the entry has no valid name";

        // A comment may follow a value after a blank; texts are written with '#' escaped, so this never cuts one.
        string value = line[(eq + 1)..];
        int comment = CommentStart(value);
        if (comment >= 0) value = value[..comment];
        value = value.Trim();

        Entry entry;
        switch (kind)
        {
            case PreferenceKind.Int:
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
                    return $"'{name}' does not hold a 32-bit integer";
                entry = Entry.OfInt(number);
                break;
            case PreferenceKind.Float:
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float real))
                    return $"'{name}' does not hold a number";
                entry = Entry.OfFloat(real);
                break;
            default:
                if (!TryUnescape(value, out string text)) return $"'{name}' has a bad escape";
                entry = Entry.OfText(text);
                break;
        }
        if (into.ContainsKey(name)) log.Warning($"{Tag} '{name}' is given more than once; the last value counts");
        into[name] = entry;
        return null;
    }

    static int IndexOfBlank(string line, int from)
    {
        for (int i = from; i < line.Length; i++)
            if (char.IsWhiteSpace(line[i])) return i;
        return -1;
    }

    static int CommentStart(string value)
    {
        for (int i = 1; i < value.Length; i++)
            if (value[i] == '#' && char.IsWhiteSpace(value[i - 1])) return i;
        return -1;
    }

    /// <summary>At most <paramref name="longest"/> characters of a line for the log, which is one line per message, while a hand-edited file can hold anything.</summary>
    internal static string Printable(string line, int longest = 60)
    {
        var shown = new StringBuilder(Math.Min(line.Length, longest));
        foreach (char c in line.AsSpan(0, Math.Min(line.Length, longest))) shown.Append(char.IsControl(c) || char.IsSurrogate(c) ? '?' : c);
        return line.Length > longest ? shown + "…" : shown.ToString();
    }

    static bool Exists(string path) => File.Exists(path) || IsLink(path);

    static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (Exception e) when (IsFileError(e))
        {
            return false;
        }
    }

    /// <summary>Writes the file's bytes into the reused buffer; gives their number.</summary>
    int Serialize()
    {
        text.Clear();
        text.Append(Header).Append('\n');
        Span<char> number = stackalloc char[32];
        for (int i = 0; i < entries.Count; i++)
        {
            string name = entries.GetKeyAtIndex(i);
            Entry entry = entries.GetValueAtIndex(i);
            switch (entry.Kind)
            {
                case PreferenceKind.Int:
                    entry.Int.TryFormat(number, out int digits, default, CultureInfo.InvariantCulture);
                    text.Append("int ").Append(name).Append(" = ").Append(number[..digits]);
                    break;
                case PreferenceKind.Float:
                    // "R" is the shortest text that parses back to the same bits.
                    entry.Float.TryFormat(number, out int written, "R", CultureInfo.InvariantCulture);
                    text.Append("float ").Append(name).Append(" = ").Append(number[..written]);
                    break;
                default:
                    text.Append("text ").Append(name).Append(" = ");
                    AppendEscaped(text, entry.Text!);
                    break;
            }
            text.Append('\n');
        }
        entries.Count.TryFormat(number, out int count, default, CultureInfo.InvariantCulture);
        text.Append("end ").Append(number[..count]).Append('\n');
        int most = StrictUtf8.GetMaxByteCount(text.Length);
        if (buffer.Length < most) buffer = new byte[Math.Max(most, buffer.Length * 2)];
        int length = 0;
        foreach (ReadOnlyMemory<char> chunk in text.GetChunks()) length += StrictUtf8.GetBytes(chunk.Span, buffer.AsSpan(length));
        return length;
    }

    /// <summary>
    /// Escapes what a line-based file or an editor would lose: line breaks and other control
    /// characters, the escape character itself, blanks at either end (as \s) and lone surrogates,
    /// which UTF-8 cannot carry.
    /// </summary>
    static void AppendEscaped(StringBuilder into, string value)
    {
        int leading = 0;
        while (leading < value.Length && value[leading] == ' ') leading++;
        int trailing = value.Length;
        while (trailing > leading && value[trailing - 1] == ' ') trailing--;

        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (c == ' ' && (i < leading || i >= trailing)) into.Append(@"\s");
            else if (c == '\\') into.Append(@"\\");
            // Escaped so that a comment after a value can be told from the text.
            else if (c == '#') into.Append(@"\u0023");
            else if (c == '\n') into.Append(@"\n");
            else if (c == '\r') into.Append(@"\r");
            else if (c == '\t') into.Append(@"\t");
            else if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
            {
                into.Append(c).Append(value[i + 1]);
                i++;
            }
            else if (char.IsControl(c) || char.IsSurrogate(c) || c == '\u2028' || c == '\u2029')
                into.Append(@"\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else into.Append(c);
        }
    }

    static bool TryUnescape(string value, out string text)
    {
        if (!value.Contains('\\'))
        {
            text = value;
            return true;
        }
        var result = new StringBuilder(value.Length);
        text = "";
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (c != '\\')
            {
                result.Append(c);
                continue;
            }
            if (++i == value.Length) return false;
            switch (value[i])
            {
                case '\\': result.Append('\\'); break;
                case 'n': result.Append('\n'); break;
                case 'r': result.Append('\r'); break;
                case 't': result.Append('\t'); break;
                case 's': result.Append(' '); break;
                case 'u':
                    if (i + 4 >= value.Length
                        || !ushort.TryParse(value.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort code))
                        return false;
                    result.Append((char)code);
                    i += 4;
                    break;
                default:
                    return false;
            }
        }
        text = result.ToString();
        return true;
    }

    static void CheckName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!IsValidName(name))
            throw new ArgumentException($"'{name}' cannot name a preference: it must be non-empty, without blanks, control characters or '='.", nameof(name));
    }

    static bool IsValidName(string name)
    {
        if (name.Length == 0) return false;
        foreach (char c in name)
            if (char.IsWhiteSpace(c) || char.IsControl(c) || char.IsSurrogate(c) || c == '=') return false;
        return true;
    }

    static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or SecurityException;

    static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            return false;
        }
    }

    internal readonly struct Entry
    {
        Entry(PreferenceKind kind, int number, float real, string? text)
        {
            Kind = kind;
            Int = number;
            Float = real;
            Text = text;
        }

        public PreferenceKind Kind { get; }
        public int Int { get; }
        public float Float { get; }
        public string? Text { get; }

        public static Entry OfInt(int value) => new(PreferenceKind.Int, value, 0, null);
        public static Entry OfFloat(float value) => new(PreferenceKind.Float, 0, value, null);
        public static Entry OfText(string value) => new(PreferenceKind.Text, 0, 0, value);

        // Bitwise for floats, so that 0 and -0 differ and a NaN equals itself.
        public bool SameAs(Entry other) =>
            Kind == other.Kind
            && Int == other.Int
            && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
            && string.Equals(Text, other.Text, StringComparison.Ordinal);
    }
}

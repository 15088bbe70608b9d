using System.Globalization;
using System.Security;
using System.Text;
using PantryPile.Engine.Services;
using IOPath = System.IO.Path;

namespace PantryPile.Engine.Settings;

/// <summary>
/// The platform's preferences store: named integer, float and text entries, kept in one readable
/// text file. <see cref="Save"/> replaces the file whole (written beside it, flushed to disk, renamed
/// over it), so a crash at any moment leaves either the old file or the new one. A file that cannot be
/// read is moved aside as <c>.corrupt</c> and never overwritten; the store then starts empty.
/// </summary>
/// <remarks>
/// The file holds a comment header, one line per entry in name order (<c>int name = 250</c>,
/// <c>float name = 0.5</c>, <c>text name = True</c>) and a last line <c>end N</c> with the number of
/// entries; without that line the file is taken as truncated.
/// </remarks>
public sealed class PreferencesStore
{
    const string Header = "# Pantry Pile preferences";
    const string Tag = "[PreferencesStore]";

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    readonly SortedDictionary<string, Entry> entries = new(StringComparer.Ordinal);

    // Set when the file on disk could not be read and could not be moved aside either: writing
    // would destroy the only copy of the player's progress, so this run keeps everything in memory.
    bool writeBlocked;
    bool saveFailing;

    /// <summary>
    /// A store backed by the file at <paramref name="path"/>, loaded now; with no path the store
    /// lives in memory only.
    /// </summary>
    public PreferencesStore(string? path)
    {
        if (path == null) return;
        Path = IOPath.GetFullPath(path);
        Load(Path);
    }

    /// <summary>The file behind the store (a full path), or null for a store in memory only.</summary>
    public string? Path { get; }

    /// <summary>
    /// Changes are kept in memory only: the last save failed, or the file on disk could not be read
    /// and must not be overwritten. A store without a file never counts as failing.
    /// </summary>
    public bool CannotSave => writeBlocked || saveFailing;

    /// <summary>Something changed since the file was last written.</summary>
    public bool IsDirty { get; private set; }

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
    /// it is logged (once until a write succeeds again) and the data stays dirty for the next save.
    /// </summary>
    public void Save()
    {
        if (!IsDirty || Path == null || writeBlocked) return;

        string temp = Path + ".tmp";
        try
        {
            string? folder = IOPath.GetDirectoryName(Path);
            if (folder != null) Directory.CreateDirectory(folder);
            byte[] bytes = Serialize();
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, Path, overwrite: true);
            IsDirty = false;
            if (saveFailing) Log.Write($"{Tag} saved {Path} again");
            saveFailing = false;
        }
        catch (Exception e) when (IsFileError(e))
        {
            TryDelete(temp);
            if (!saveFailing) Log.Error($"{Tag} could not save {Path} ({e.Message}); keeping the changes in memory to retry");
            saveFailing = true;
        }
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
        if (File.Exists(temp) && TryDelete(temp)) Log.Write($"{Tag} removed {temp} left by an interrupted save");

        if (Directory.Exists(path))
        {
            writeBlocked = true;
            Log.Error($"{Tag} {path} is a folder, not a file; preferences stay in memory this run");
            return;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            Log.Write($"{Tag} no file at {path} yet; starting empty");
            return;
        }
        catch (Exception e) when (IsFileError(e))
        {
            SetAside(path, $"could not be read ({e.Message})");
            return;
        }

        string? problem = Parse(bytes, entries);
        if (problem == null) return;
        entries.Clear();
        SetAside(path, $"is damaged: {problem}");
    }

    void SetAside(string path, string problem)
    {
        string aside = path + ".corrupt";
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Error($"{Tag} {path} {problem}; kept it as {aside} and started with empty preferences");
        }
        catch (Exception e) when (IsFileError(e))
        {
            writeBlocked = true;
            Log.Error($"{Tag} {path} {problem}; it could not be moved aside ({e.Message}), so it is left untouched and preferences stay in memory this run");
        }
    }

    /// <summary>Reads every entry of a whole file into <paramref name="into"/>; returns what was wrong, or null.</summary>
    static string? Parse(byte[] bytes, SortedDictionary<string, Entry> into)
    {
        int start = bytes.AsSpan().StartsWith(ByteOrderMark) ? ByteOrderMark.Length : 0;
        int lineNumber = 0;
        while (start < bytes.Length)
        {
            lineNumber++;
            int end = Array.IndexOf(bytes, (byte)'\n', start);
            if (end < 0) return $"line {lineNumber} is cut off (the file is truncated)";

            string line;
            try
            {
                line = StrictUtf8.GetString(bytes, start, end - start);
            }
            catch (DecoderFallbackException)
            {
                return $"line {lineNumber} is not text";
            }
            start = end + 1;
            if (line.EndsWith('\r')) line = line[..^1];

            if (line.StartsWith("end", StringComparison.Ordinal))
            {
                if (!line.StartsWith("end ", StringComparison.Ordinal)
                    || !int.TryParse(line.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out int count))
                    return $"line {lineNumber} is not a valid end line";
                if (start != bytes.Length) return $"line {lineNumber}: more lines follow the end line";
                if (count != into.Count) return $"line {lineNumber}: the end line counts {count} entries but the file holds {into.Count}";
                return null;
            }
            if (line.Length == 0 || line[0] == '#') continue;

            string? problem = ParseEntry(line, into);
            if (problem != null) return $"line {lineNumber}: {problem}";
        }
        return lineNumber == 0 ? "the file is empty" : $"it ends after line {lineNumber} without its end line (truncated)";
    }

    static string? ParseEntry(string line, SortedDictionary<string, Entry> into)
    {
        const string NotAnEntry = "not an entry (expected: kind name = value)";
        int kindEnd = line.IndexOf(' ');
        int nameEnd = kindEnd < 0 ? -1 : line.IndexOf(' ', kindEnd + 1);
        if (nameEnd < 0 || nameEnd + 1 >= line.Length || line[nameEnd + 1] != '=') return NotAnEntry;

        PreferenceKind? kind = line[..kindEnd] switch
        {
            "int" => PreferenceKind.Int,
            "float" => PreferenceKind.Float,
            "text" => PreferenceKind.Text,
            _ => null,
        };
        if (kind == null) return NotAnEntry;

        string name = line[(kindEnd + 1)..nameEnd];
        if (!IsValidName(name)) return "the entry has no valid name";
        if (into.ContainsKey(name)) return $"entry '{name}' appears twice";

        // "name =" with nothing after it is an empty text whose trailing blank an editor trimmed.
        int valueStart = nameEnd + 2;
        if (valueStart < line.Length)
        {
            if (line[valueStart] != ' ') return NotAnEntry;
            valueStart++;
        }
        string value = line[valueStart..];

        switch (kind)
        {
            case PreferenceKind.Int:
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                        CultureInfo.InvariantCulture, out int number))
                    return $"entry '{name}' does not hold a 32-bit integer";
                into.Add(name, Entry.OfInt(number));
                break;
            case PreferenceKind.Float:
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float real))
                    return $"entry '{name}' does not hold a number";
                into.Add(name, Entry.OfFloat(real));
                break;
            default:
                if (!TryUnescape(value, out string text)) return $"entry '{name}' has a bad escape";
                into.Add(name, Entry.OfText(text));
                break;
        }
        return null;
    }

    byte[] Serialize()
    {
        var text = new StringBuilder(64 + entries.Count * 40);
        text.Append(Header).Append('\n');
        foreach ((string name, Entry entry) in entries)
        {
            switch (entry.Kind)
            {
                case PreferenceKind.Int:
                    text.Append("int ").Append(name).Append(" = ").Append(entry.Int.ToString(CultureInfo.InvariantCulture));
                    break;
                case PreferenceKind.Float:
                    // "R" is the shortest text that parses back to the same bits.
                    text.Append("float ").Append(name).Append(" = ").Append(entry.Float.ToString("R", CultureInfo.InvariantCulture));
                    break;
                default:
                    text.Append("text ").Append(name).Append(" = ");
                    AppendEscaped(text, entry.Text!);
                    break;
            }
            text.Append('\n');
        }
        text.Append("end ").Append(entries.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return StrictUtf8.GetBytes(text.ToString());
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

    readonly struct Entry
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

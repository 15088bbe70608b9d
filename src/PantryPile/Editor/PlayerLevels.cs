using System.Text;
using PantryPile.Content;

namespace PantryPile.Editor;

/// <summary>
/// The player's own levels: one file each in the profile's <c>levels/</c> folder, in the text of the
/// authored level files. Names come from the player or from a dropped file's name, never from a
/// file's content, and are made safe before they become a file name: letters, digits, spaces, '-'
/// and '_', with no dot, so no path and no "..".
/// </summary>
public sealed class PlayerLevels
{
    public const string FolderName = "levels";
    public const string Extension = ".txt";

    /// <summary>What a file is called while it is being written, before it takes its name.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>The longest name kept; a longer one is cut.</summary>
    public const int LongestName = 40;

    public PlayerLevels(string profileFolder)
    {
        ArgumentNullException.ThrowIfNull(profileFolder);
        Folder = Path.Combine(profileFolder, FolderName);
    }

    public string Folder { get; }

    /// <summary>The levels in the folder by name, numbered from 1; only plain files, no links, folders or devices.</summary>
    public IReadOnlyList<PlayerLevel> List()
    {
        if (!Directory.Exists(Folder)) return [];
        var names = new List<string>();
        foreach (var path in Directory.EnumerateFiles(Folder))
        {
            if (Path.GetExtension(path) != Extension || !IsPlainFile(path)) continue;
            names.Add(Path.GetFileNameWithoutExtension(path));
        }
        names.Sort(static (a, b) =>
        {
            int byName = StringComparer.OrdinalIgnoreCase.Compare(a, b);
            return byName != 0 ? byName : StringComparer.Ordinal.Compare(a, b);
        });
        return names.Select((name, i) => new PlayerLevel(i + 1, name, PathOf(name))).ToArray();
    }

    /// <summary>
    /// Keeps the draft under the name (made safe; the next free number when nothing of it is left),
    /// over an earlier level of that name. Refused while the draft breaks a rule.
    /// </summary>
    public LevelFileOutcome Save(DraftPile draft, string? name)
    {
        ArgumentNullException.ThrowIfNull(draft);
        var problems = DraftCheck.Problems(draft);
        if (problems.Count > 0) return LevelFileOutcome.Broken(problems);
        string safe = SafeName(name ?? "");
        if (safe.Length == 0) safe = NextNumber();
        string? error = WriteCarefully(PathOf(safe), draft.ToText(safe), replace: true);
        return error == null ? LevelFileOutcome.Done(safe) : LevelFileOutcome.Failed(error);
    }

    /// <summary>Reads one of the player's levels by its name in the list; a file that no longer reads as a level throws the checker's <see cref="ContentException"/>.</summary>
    public Level Load(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // A name as the list gives it, which may be a file the player copied in by hand; never a path.
        if (name.Trim().Length == 0 || name is "." or ".." || name.IndexOfAny(['/', '\\', ':', '\0']) >= 0)
            throw new ContentException(name, null, "this is not the name of one of your levels.");
        string file = FolderName + "/" + name + Extension;
        if (!IsPlainFile(PathOf(name))) throw new ContentException(file, null, "the file is missing.");
        return ContentLoader.ParseLevel(ContentLoader.ReadTextAt(PathOf(name), file), file, 1);
    }

    /// <summary>
    /// Adds a file the player dropped: read only if it is a plain file within the size of a content
    /// file, checked as the authored levels are, and kept under its own file name made safe, with a
    /// number after it when a level of that name exists already. Never overwrites.
    /// </summary>
    public LevelFileOutcome Import(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string shown = Path.GetFileName(path);
        if (!IsPlainFile(path)) return LevelFileOutcome.Failed($"{shown}: this is not a file of its own (a folder, a link or missing).");
        if (LengthOf(path) == 0) return LevelFileOutcome.Failed($"{shown}: the file is empty (or a device), with no level in it.");
        Level level;
        try
        {
            level = ContentLoader.ParseLevel(ContentLoader.ReadTextAt(path, shown), shown, 1);
        }
        catch (ContentException e)
        {
            return LevelFileOutcome.Failed(e.Line is int line ? $"{shown}, line {line}: {e.Rule}" : $"{shown}: {e.Rule}");
        }
        var draft = DraftPile.FromLevel(level);
        string stem = SafeName(Path.GetFileNameWithoutExtension(path));
        if (stem.Length == 0) stem = NextNumber();
        for (int copy = 1; ; copy++)
        {
            string name = copy == 1 ? stem : $"{stem} {copy}";
            if (Exists(name)) continue;
            string? error = WriteCarefully(PathOf(name), draft.ToText(name), replace: false);
            if (error == null) return LevelFileOutcome.Done(name);
            // Someone else took the name in the meantime: try the next.
            if (!Exists(name)) return LevelFileOutcome.Failed(error);
        }
    }

    /// <summary>The name as a file name may hold it: letters, digits, spaces, '-' and '_' only, trimmed, at most <see cref="LongestName"/> long; "" when nothing is left.</summary>
    public static string SafeName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var safe = new StringBuilder();
        bool gap = false;
        foreach (char c in name)
        {
            if (char.IsLetterOrDigit(c) || c is '-' or '_')
            {
                if (gap && safe.Length > 0) safe.Append(' ');
                safe.Append(c);
                gap = false;
            }
            else gap = true;
            if (safe.Length >= LongestName) break;
        }
        var text = safe.ToString();
        // Names that Windows keeps for its devices, with or without an extension.
        string upper = text.ToUpperInvariant();
        if (upper is "CON" or "PRN" or "AUX" or "NUL" || upper.Length == 4 && (upper.StartsWith("COM") || upper.StartsWith("LPT")) && char.IsDigit(upper[3]))
            text = "_" + text;
        return text;
    }

    string PathOf(string name) => Path.Combine(Folder, name + Extension);

    bool Exists(string name) => Path.Exists(PathOf(name));

    /// <summary>The first of 001, 002, ... that names no level yet.</summary>
    string NextNumber()
    {
        for (int n = 1; ; n++)
        {
            string name = n.ToString("000", System.Globalization.CultureInfo.InvariantCulture);
            if (!Exists(name)) return name;
        }
    }

    /// <summary>
    /// A file of its own: no folder and no link. Pipes and devices pass for files here but report no
    /// length, so they are refused as empty and never opened.
    /// </summary>
    bool IsPlainFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists && info.LinkTarget == null && (info.Attributes & FileAttributes.Directory) == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    long LengthOf(string path)
    {
        try
        {
            return new FileInfo(path).Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// <summary>
    /// Writes as the progress file is written: a new temporary file beside the level, flushed to the
    /// disk, then renamed over its name, so that a crash or a full disk leaves the old file or the new
    /// one, never half of one. With <paramref name="replace"/> false an existing level stays as it is
    /// and the write fails. Null when done, else what went wrong.
    /// </summary>
    string? WriteCarefully(string path, string text, bool replace)
    {
        string temp = path + TempSuffix;
        try
        {
            Directory.CreateDirectory(Folder);
            // A new file of our own: whatever else stands at the temporary name (a link planted
            // there, say) is removed, never written through.
            File.Delete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: replace);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            try { File.Delete(temp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            return e.Message;
        }
    }
}

namespace PantryPile.Engine.Services;

/// <summary>
/// The engine's log: short diagnostic lines to the console and, once a folder is given,
/// to a log file beside the progress file. Tests read the lines back from <see cref="Lines"/>.
/// </summary>
public static class Log
{
    const int KeptLines = 2000;

    static readonly List<string> kept = new();
    static TextWriter? file;

    /// <summary>Echo lines to standard output (the desktop host turns this on).</summary>
    public static bool ToConsole { get; set; }

    /// <summary>The most recent lines, oldest first (at most a couple of thousand).</summary>
    public static IReadOnlyList<string> Lines => kept;

    public static void Write(string line)
    {
        if (kept.Count == KeptLines) kept.RemoveAt(0);
        kept.Add(line);
        if (ToConsole) Console.WriteLine(line);
        if (file == null) return;
        try
        {
            file.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A full disk or a vanished folder ends the file, never the game: the lines go on in memory
            // and on the console.
            var failed = file;
            file = null;
            try { failed.Dispose(); }
            catch (IOException) { /* Its last flush fails the same way. */ }
            Write($"[Log] the log file can no longer be written ({e.Message}); logging goes on without it");
        }
    }

    public static void Warning(string line) => Write("WARNING " + line);

    public static void Error(string line) => Write("ERROR " + line);

    /// <summary>Starts a fresh log file (the previous run's is kept as .old).</summary>
    public static void OpenFile(string path)
    {
        CloseFile();
        try
        {
            if (File.Exists(path) || new FileInfo(path).LinkTarget != null) File.Move(path, path + ".old", overwrite: true);
            // A file of our own: a link left at the name was moved aside above, never written through.
            file = new StreamWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            Write($"[Log] could not open the log file {path}: {e.Message}");
        }
    }

    /// <summary>Sends the lines to <paramref name="writer"/> instead of a log file (a test's full disk, say).</summary>
    public static void WriteTo(TextWriter writer)
    {
        CloseFile();
        file = writer;
    }

    public static void CloseFile()
    {
        var closing = file;
        file = null;
        try { closing?.Dispose(); }
        catch (IOException) { /* The last flush on a full disk. */ }
    }

    /// <summary>Forgets every kept line; the test harness calls it between tests.</summary>
    public static void Clear() => kept.Clear();
}

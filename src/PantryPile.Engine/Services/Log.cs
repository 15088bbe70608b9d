namespace PantryPile.Engine.Services;

/// <summary>
/// A world's log: short diagnostic lines to the console and, once a folder is given,
/// to a log file beside the progress file. Tests read the lines back from <see cref="Lines"/>.
/// </summary>
public sealed class Log
{
    const int KeptLines = 2000;

    readonly List<string> kept = new();
    TextWriter? file;

    /// <summary>Echo lines to standard output (the desktop host turns this on).</summary>
    public bool ToConsole { get; set; }

    /// <summary>The most recent lines, oldest first (at most a couple of thousand).</summary>
    public IReadOnlyList<string> Lines => kept;

    public void Write(string line)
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

    public void Warning(string line) => Write("WARNING " + line);

    public void Error(string line) => Write("ERROR " + line);

    /// <summary>Starts a fresh log file (the previous run's is kept as .old).</summary>
    public void OpenFile(string path)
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
    public void WriteTo(TextWriter writer)
    {
        CloseFile();
        file = writer;
    }

    public void CloseFile()
    {
        var closing = file;
        file = null;
        try { closing?.Dispose(); }
        catch (IOException) { /* The last flush on a full disk. */ }
    }

    /// <summary>Forgets every kept line.</summary>
    public void Clear() => kept.Clear();
}

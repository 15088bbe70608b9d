namespace PantryPile.Engine.Services;

/// <summary>
/// The engine's log: short diagnostic lines to the console and, once a folder is given,
/// to a log file beside the progress file. Tests read the lines back from <see cref="Lines"/>.
/// </summary>
public static class Log
{
    const int KeptLines = 2000;

    static readonly List<string> kept = new();
    static StreamWriter? file;

    /// <summary>Echo lines to standard output (the desktop host turns this on).</summary>
    public static bool ToConsole { get; set; }

    /// <summary>The most recent lines, oldest first (at most a couple of thousand).</summary>
    public static IReadOnlyList<string> Lines => kept;

    public static void Write(string line)
    {
        if (kept.Count == KeptLines) kept.RemoveAt(0);
        kept.Add(line);
        if (ToConsole) Console.WriteLine(line);
        file?.WriteLine(line);
    }

    public static void Warning(string line) => Write("WARNING " + line);

    public static void Error(string line) => Write("ERROR " + line);

    /// <summary>Starts a fresh log file (the previous run's is kept as .old).</summary>
    public static void OpenFile(string path)
    {
        CloseFile();
        try
        {
            if (File.Exists(path)) File.Move(path, path + ".old", overwrite: true);
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            Write($"[Log] could not open the log file {path}: {e.Message}");
        }
    }

    public static void CloseFile()
    {
        file?.Dispose();
        file = null;
    }

    /// <summary>Forgets every kept line; the test harness calls it between tests.</summary>
    public static void Clear() => kept.Clear();
}

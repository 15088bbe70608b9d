using System.Globalization;
using System.Reflection;
using System.Text;
using PantryPile.Content;

namespace PantryPile.Desktop;

/// <summary>
/// What a fault nobody caught leaves behind: a short text file in the profile folder with the time,
/// the game's version, the fault and the log's last lines, for the player to send; and a note that the
/// next start reads, so that it can say on screen that the game closed unexpectedly and where the
/// report is. The progress needs nothing: every change was on disk by the end of its frame.
/// </summary>
public static class CrashReport
{
    /// <summary>Starts the reports' names: "crash-20270104-193012.txt" (universal time).</summary>
    public const string Prefix = "crash-";

    /// <summary>Names the report the next start has not told of yet.</summary>
    public const string UntoldFile = "crash.untold";

    /// <summary>How many reports stay in the folder; older ones are removed.</summary>
    public const int KeptReports = 5;

    /// <summary>The log's lines a report ends with.</summary>
    public const int LogLines = 60;

    /// <summary>The game's version, as <c>--version</c> and the log name it.</summary>
    public static string Version => GameVersion.Text;

    /// <summary>The build's whole informational version, with the commit where the build knows it.</summary>
    static string Build => typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? Version;

    /// <summary>
    /// Writes the report for <paramref name="fault"/> into <paramref name="folder"/> and notes it for the
    /// next start; gives its path, or null when the folder cannot take it (the report then goes to the
    /// standard error, which is all that is left).
    /// </summary>
    public static string? Write(string folder, Exception fault, IReadOnlyList<string> log, DateTime utcNow)
    {
        var text = new StringBuilder();
        text.Append("Pantry Pile closed unexpectedly.\n\n");
        text.Append("time: ").Append(utcNow.ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture)).Append('\n');
        text.Append("version: ").Append(Version).Append(" (build ").Append(Build).Append(")\n");
        text.Append("system: ").Append(Environment.OSVersion.VersionString).Append(", .NET ").Append(Environment.Version).Append('\n');
        text.Append("\nfault:\n").Append(fault).Append('\n');
        text.Append("\nthe log's last lines:\n");
        foreach (string line in log.Skip(Math.Max(0, log.Count - LogLines))) text.Append(line).Append('\n');

        Console.Error.WriteLine("PantryPile: the game closed unexpectedly: " + fault.GetType().Name + ": " + fault.Message);
        string name = Prefix + utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".txt";
        string path = Path.Combine(folder, name);
        try
        {
            Directory.CreateDirectory(folder);
            // A second fault in the same second (a thread's, after the frame's) keeps the first report whole.
            for (int n = 2; File.Exists(path) || Path.Exists(path); n++) path = Path.Combine(folder, $"{name[..^4]}-{n}.txt");
            File.WriteAllText(path, text.ToString());
            File.WriteAllText(Path.Combine(folder, UntoldFile), Path.GetFileName(path) + "\n");
            Prune(folder);
            Console.Error.WriteLine("PantryPile: a report is in " + path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Console.Error.WriteLine($"PantryPile: the report could not be written into {folder} ({e.Message}):\n{text}");
            return null;
        }
    }

    /// <summary>
    /// The report of a crash that no start has told of yet (a full path), or null; the note is taken
    /// away, so that the next start but one says nothing. Only a plain file in the folder counts.
    /// </summary>
    public static string? TakeUntold(string folder)
    {
        string note = Path.Combine(folder, UntoldFile);
        try
        {
            var info = new FileInfo(note);
            if (!info.Exists || info.LinkTarget != null) return null;
            string name = info.Length <= 256 ? File.ReadAllText(note).Trim() : "";
            File.Delete(note);
            // The note names a report of this folder, never a path elsewhere.
            if (!name.StartsWith(Prefix, StringComparison.Ordinal) || name != Path.GetFileName(name)) return null;
            string report = Path.Combine(folder, name);
            return File.Exists(report) ? report : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return null;
        }
    }

    static void Prune(string folder)
    {
        var reports = Directory.GetFiles(folder, Prefix + "*.txt").Order(StringComparer.Ordinal).ToList();
        for (int i = 0; i < reports.Count - KeptReports; i++) File.Delete(reports[i]);
    }
}

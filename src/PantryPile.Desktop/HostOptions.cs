using System.Globalization;
using PantryPile.Engine.Settings;

namespace PantryPile.Desktop;

/// <summary>The desktop host's command line, parsed once at start-up.</summary>
public sealed class HostOptions
{
    public const string Usage =
        "usage: PantryPile.Desktop [--profile DIR] [--window WxH] [--frames N] [--screenshot FILE] [--content DIR] [--autoplay] [--no-ads] [--gallery] [--whole-frames] [--sound-times FILE]\n" +
        "       [--bench [--bench-level N] [--bench-frames N] [--bench-paced-seconds N] [--bench-out FILE]] [--raise-fault frame|thread] [--version] [--help]";

    const string Details =
        "  --profile DIR      where the progress file and the log live (default: the user's local app data)\n" +
        "  --window WxH       window size in pixels for this run (default: the size the window was left at,\n" +
        "                     or on a first start one fitted to the monitor)\n" +
        "  --frames N         quit after N frames\n" +
        "  --screenshot FILE  save the last frame as a PNG before quitting\n" +
        "  --content DIR      the game's content folder (default: content/ of the source tree)\n" +
        "  --autoplay         a built-in player plays the game through the same clicks as a person\n" +
        "  --no-ads           no banner, no promotional cards and no videos for this run\n" +
        "  --gallery          show every item kind in its tray pose and two board poses instead of the game\n" +
        "  --whole-frames     draw and present the whole window in every frame drawn, even where the driver\n" +
        "                     can present only the part that changed (to compare the two)\n" +
        "  --sound-times FILE write when each sound was started (Unix seconds and the clip, a line each) to FILE\n" +
        "                     as the game ends, to compare with a recording of the sound server\n" +
        "  --bench            measure frame times on a level played by the built-in player, print one JSON\n" +
        "                     object and quit (a fresh profile in the temporary folder unless --profile)\n" +
        "  --bench-level N    the level to measure, from 1 (default: the one with the most items)\n" +
        "  --bench-frames N   frames measured, for the game and for the empty window (default: 1200)\n" +
        "  --bench-paced-seconds N\n" +
        "                     seconds of play at a person's pace, a pick every 1.5 s (default: 60)\n" +
        "  --bench-out FILE   also write the JSON object to FILE\n" +
        "  --raise-fault WHERE  raise an unhandled fault on purpose once the menu is up, in the frame loop\n" +
        "                     (frame) or on a thread of its own (thread), to try the crash report\n" +
        "  --version          print the game's version and quit\n" +
        "  --help             show this text";

    public string ProfileFolder { get; private set; } = PreferencesStore.DefaultFolder();
    public int WindowWidth { get; private set; } = 540;
    public int WindowHeight { get; private set; } = 960;

    /// <summary>The size came from <c>--window</c>: it holds for this run, instead of the size the player left the window at.</summary>
    public bool WindowGiven { get; private set; }

    /// <summary>Frames to run before quitting; 0 runs until the window is closed.</summary>
    public int Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    /// <summary>Where to write when each sound was started, or null.</summary>
    public string? SoundTimesPath { get; private set; }
    public string ContentFolder { get; private set; } = "";
    public bool ShowHelp { get; private set; }
    public bool ShowVersion { get; private set; }
    public bool AutoPlay { get; private set; }
    public bool NoAds { get; private set; }

    /// <summary>Every frame drawn is drawn and presented whole, as where the driver cannot present a part of the window.</summary>
    public bool WholeFrames { get; private set; }
    public bool Gallery { get; private set; }
    public bool Bench { get; private set; }

    /// <summary>The level the bench plays, from 1; 0 picks the level with the most items.</summary>
    public int BenchLevel { get; private set; }

    public int BenchFrames { get; private set; } = 1200;

    /// <summary>How long the bench plays at a person's pace, in seconds.</summary>
    public int BenchPacedSeconds { get; private set; } = 60;
    public string? BenchOutput { get; private set; }

    /// <summary>Where the run raises a fault on purpose: "frame", "thread", or null for none.</summary>
    public string? RaiseFault { get; private set; }

    /// <summary>The places <c>--raise-fault</c> takes.</summary>
    public static readonly string[] FaultPlaces = ["frame", "thread"];

    public static string HelpText => Usage + "\n" + Details;

    /// <summary>Parses the arguments; a bad one gives null and the reason in <paramref name="error"/>.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new HostOptions();
        string? content = null;
        bool profileGiven = false;
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            if (arg is "--help" or "-h")
            {
                options.ShowHelp = true;
                continue;
            }
            if (arg == "--version")
            {
                options.ShowVersion = true;
                continue;
            }
            if (arg == "--autoplay")
            {
                options.AutoPlay = true;
                continue;
            }
            if (arg == "--no-ads")
            {
                options.NoAds = true;
                continue;
            }
            if (arg == "--gallery")
            {
                options.Gallery = true;
                continue;
            }
            if (arg == "--whole-frames")
            {
                options.WholeFrames = true;
                continue;
            }
            if (arg == "--bench")
            {
                options.Bench = true;
                continue;
            }
            if (arg is not ("--profile" or "--window" or "--frames" or "--screenshot" or "--content"
                or "--bench-level" or "--bench-frames" or "--bench-paced-seconds" or "--bench-out" or "--raise-fault" or "--sound-times"))
            {
                error = $"unknown option '{args[i]}'";
                return null;
            }

            string? value = inlineValue;
            if (value == null)
            {
                if (i + 1 >= args.Count)
                {
                    error = $"{arg} needs a value";
                    return null;
                }
                value = args[++i];
                // "--profile --autoplay" forgot the folder; "--profile=--odd" still names one.
                if (value.StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"{arg} needs a value before the next option, not '{value}' (write {arg}={value} if that is the value)";
                    return null;
                }
            }
            if (value.Length == 0)
            {
                error = $"{arg} needs a value";
                return null;
            }

            switch (arg)
            {
                case "--raise-fault":
                    if (!FaultPlaces.Contains(value))
                    {
                        error = $"--raise-fault wants one of {string.Join(", ", FaultPlaces)}, not '{value}'";
                        return null;
                    }
                    options.RaiseFault = value;
                    break;
                case "--profile":
                    options.ProfileFolder = Path.GetFullPath(value);
                    profileGiven = true;
                    break;
                case "--window":
                    if (!TryParseSize(value, out int w, out int h))
                    {
                        error = $"--window wants WIDTHxHEIGHT in pixels, such as 540x960, not '{value}'";
                        return null;
                    }
                    options.WindowWidth = w;
                    options.WindowHeight = h;
                    options.WindowGiven = true;
                    break;
                case "--frames" or "--bench-level" or "--bench-frames" or "--bench-paced-seconds":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                    {
                        error = $"{arg} wants a whole number of at least 1, not '{value}'";
                        return null;
                    }
                    if (arg == "--frames") options.Frames = n;
                    else if (arg == "--bench-level") options.BenchLevel = n;
                    else if (arg == "--bench-paced-seconds") options.BenchPacedSeconds = n;
                    else options.BenchFrames = n;
                    break;
                case "--bench-out":
                    options.BenchOutput = Path.GetFullPath(value);
                    break;
                case "--screenshot":
                    options.ScreenshotPath = Path.GetFullPath(value);
                    break;
                case "--sound-times":
                    options.SoundTimesPath = Path.GetFullPath(value);
                    break;
                case "--content":
                    content = Path.GetFullPath(value);
                    break;
            }
        }
        options.ContentFolder = content ?? FindContentFolder(AppContext.BaseDirectory);
        // A measurement starts as a new player does and leaves the player's own progress alone.
        if (options.Bench && !profileGiven)
            options.ProfileFolder = Path.Combine(Path.GetTempPath(), "pantrypile-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        return options;
    }

    /// <summary>
    /// Makes sure the files the run will write at its end can be written now, rather than after the
    /// whole run: gives what is wrong, or null. Their folders are created, as the run would.
    /// </summary>
    public string? CheckOutputs()
    {
        foreach (var (option, path) in new[] { ("--screenshot", ScreenshotPath), ("--bench-out", BenchOutput), ("--sound-times", SoundTimesPath) })
        {
            if (path == null) continue;
            if (Directory.Exists(path)) return $"{option} {path} is a folder; give a file name";
            bool existed = File.Exists(path);
            try
            {
                string? folder = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                // Opened for appending, so an existing file is not cut; one made only for the check goes again.
                using (new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { }
                if (!existed) File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                return $"{option} {path} cannot be written: {e.Message}";
            }
        }
        return null;
    }

    static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        int x = text.IndexOfAny(['x', 'X']);
        if (x <= 0) return false;
        var style = NumberStyles.None;
        var culture = CultureInfo.InvariantCulture;
        // A window smaller than this cannot show the interface, and a huge one is a typo.
        return int.TryParse(text.AsSpan(0, x), style, culture, out width)
            && int.TryParse(text.AsSpan(x + 1), style, culture, out height)
            && width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }

    /// <summary>
    /// The content/ folder of the source tree when running from a build output inside it (the folder
    /// holding PantryPile.slnx); in a macOS bundle, whose code sits in Contents/MacOS, the one in
    /// Contents/Resources; otherwise content/ beside the executable.
    /// </summary>
    public static string FindContentFolder(string startFolder)
    {
        for (var dir = new DirectoryInfo(startFolder); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "PantryPile.slnx")))
                return Path.Combine(dir.FullName, "content");
        }
        string beside = Path.Combine(startFolder, "content");
        var code = new DirectoryInfo(startFolder);
        if (!Directory.Exists(beside) && code.Name == "MacOS" && code.Parent is { Name: "Contents" } contents)
        {
            string resources = Path.Combine(contents.FullName, "Resources", "content");
            if (Directory.Exists(resources)) return resources;
        }
        return beside;
    }
}

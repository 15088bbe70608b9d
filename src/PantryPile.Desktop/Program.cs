using PantryPile.Content;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Settings;
using PantryPile.Flow;
using PantryPile.Board.Stage;
using PantryPile.Scene;

namespace PantryPile.Desktop;

public static class Program
{
    /// <summary>What <c>--version</c> prints and the log begins with.</summary>
    public static string VersionLine => "Pantry Pile " + GameVersion.Text;

    public static int Main(string[] args)
    {
        // Before the window and its driver's threads start allocating.
        NativeHeap.Tune();
        var options = HostOptions.Parse(args, out string? error);
        if (options == null || options.ShowHelp || options.ShowVersion || options.Bench) ParentConsole.Attach();
        if (options == null)
        {
            Console.Error.WriteLine("PantryPile.Desktop: " + error);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(HostOptions.HelpText);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine(VersionLine);
            return 0;
        }
        if (options.CheckOutputs() is string unwritable)
        {
            ParentConsole.Attach();
            Console.Error.WriteLine("PantryPile.Desktop: " + unwritable);
            return 2;
        }

        var host = new DesktopHost(options);
        // A fault on another thread: the report first, whatever follows; then the window closes in its own
        // frame loop (the native libraries must not be torn down under a frame), and the process ends here.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            Crashed(host, e.ExceptionObject as Exception ?? new Exception(e.ExceptionObject?.ToString()));
            host.CloseForFault(FaultClosing);
            Environment.Exit(DesktopHost.Crashed);
        };
        try
        {
            int code = host.Run(world => BuildWorld(host, world));
            // The faulting thread's handler ends the process, with the crash's code.
            if (host.FaultElsewhere) Thread.Sleep(Timeout.Infinite);
            return code;
        }
        catch (Exception fault)
        {
            return Crashed(host, fault);
        }
    }

    /// <summary>How long a fault on another thread waits for the window to close before it ends the process all the same.</summary>
    static readonly TimeSpan FaultClosing = TimeSpan.FromSeconds(10);

    /// <summary>Leaves a report of a fault nobody caught in the profile folder; gives the exit code that says so.</summary>
    static int Crashed(DesktopHost host, Exception fault)
    {
        string[] log;
        // The log's lines as they stand; the world's own thread may be adding one.
        try { log = [.. host.World.Log.Lines]; }
        catch (Exception) { log = ["(the log could not be read)"]; }
        CrashReport.Write(host.Options.ProfileFolder, fault, log, DateTime.UtcNow);
        return DesktopHost.Crashed;
    }

    static void BuildWorld(DesktopHost host, World world)
    {
        if (host.Options.Gallery)
        {
            Gallery.Run(world, host.Options.ContentFolder);
            return;
        }
        Startup.Run(world, new StartupOptions
        {
            ContentFolder = host.Options.ContentFolder,
            Preferences = new PreferencesStore(Path.Combine(host.Options.ProfileFolder, Startup.ProgressFileName), log: world.Log),
            Audio = host.Audio,
            NoAds = host.Options.NoAds,
            LastCrashReport = host.UntoldCrash,
        });
        if (host.Options.AutoPlay) AutoPlayer.Attach(world);
    }
}

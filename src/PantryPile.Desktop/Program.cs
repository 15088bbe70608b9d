using PantryPile.Board;
using PantryPile.Content;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Settings;
using PantryPile.Flow;
using PantryPile.Scene;

namespace PantryPile.Desktop;

public static class Program
{
    /// <summary>What <c>--version</c> prints and the log begins with.</summary>
    public static string VersionLine => "Pantry Pile " + GameVersion.Text;

    public static int Main(string[] args)
    {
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
        return host.Run(world => BuildWorld(host, world));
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
        });
        if (host.Options.AutoPlay) AutoPlayer.Attach(world);
    }
}

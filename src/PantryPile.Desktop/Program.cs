using PantryPile.Board;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Settings;
using PantryPile.Flow;
using PantryPile.Scene;

namespace PantryPile.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out string? error);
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
        if (options.CheckOutputs() is string unwritable)
        {
            Console.Error.WriteLine("PantryPile.Desktop: " + unwritable);
            return 2;
        }

        var host = new DesktopHost(options);
        return host.Run(() => BuildWorld(host));
    }

    static World BuildWorld(DesktopHost host)
    {
        if (host.Options.Gallery) return Gallery.Run(host.Options.ContentFolder);
        var world = Startup.Run(new StartupOptions
        {
            ContentFolder = host.Options.ContentFolder,
            Preferences = new PreferencesStore(Path.Combine(host.Options.ProfileFolder, Startup.ProgressFileName)),
            Audio = host.Audio,
            NoAds = host.Options.NoAds,
        });
        if (host.Options.AutoPlay) AutoPlayer.Attach(world);
        return world;
    }
}

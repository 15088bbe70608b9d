using PantryPile.Engine.Scene;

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

        var host = new DesktopHost(options);
        return host.Run(() => BuildWorld(host));
    }

    static World BuildWorld(DesktopHost host)
    {
        // ---- The one line that builds the world. Replace the demo with the game's entry when it lands, e.g.
        // ---- return Game.Start(new GameOptions { ProfileFolder = host.Options.ProfileFolder, ContentFolder = host.Options.ContentFolder, Audio = host.Audio }).World;
        return DemoWorld.Build();
    }
}

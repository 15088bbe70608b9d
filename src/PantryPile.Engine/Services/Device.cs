using System.Numerics;

namespace PantryPile.Engine.Services;

/// <summary>What the game may ask of the device: its tilt, its language, opening a link, quitting.</summary>
public static class Device
{
    /// <summary>Acceleration in units of gravity; a desktop lies flat and still.</summary>
    public static Vector3 Acceleration { get; set; }

    /// <summary>The system's language as an English name ("Spanish", "French", …).</summary>
    public static string Language { get; set; } = "English";

    /// <summary>Set by the host; hands a link to the system's browser.</summary>
    public static Action<string>? UrlOpener { get; set; }

    public static List<string> OpenedUrls { get; } = new();

    public static void OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        if (UrlOpener != null) UrlOpener(url);
        else Log.Write("[Device] OpenUrl->" + url);
    }

    /// <summary>Set when the game asks to close (Escape on the main menu); the host closes the window.</summary>
    public static bool QuitRequested { get; private set; }

    public static void Quit()
    {
        Log.Write("[Device] Quit");
        QuitRequested = true;
    }

    public static void Reset()
    {
        QuitRequested = false;
        Acceleration = Vector3.Zero;
        Language = "English";
        UrlOpener = null;
        OpenedUrls.Clear();
    }
}

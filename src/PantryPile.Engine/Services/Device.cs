using System.Numerics;

namespace PantryPile.Engine.Services;

/// <summary>What the game may ask of the device: its tilt, its language, opening a link, quitting.</summary>
public sealed class Device
{
    readonly Log log;

    /// <param name="log">Where refused addresses and the quit are told of.</param>
    public Device(Log log) => this.log = log;

    /// <summary>Acceleration in units of gravity; a desktop lies flat and still.</summary>
    public Vector3 Acceleration { get; set; }

    /// <summary>The system's language as an English name ("Spanish", "French", …).</summary>
    public string Language { get; set; } = "English";

    /// <summary>Set by the host; hands a web address to the system's browser, as an argument and never through a shell.</summary>
    public Action<string>? UrlOpener { get; set; }

    volatile string? failedUrl;

    /// <summary>
    /// The host says that the system could not open an address it was handed (no browser). It may say
    /// so from another thread, a moment after the hand-over.
    /// </summary>
    public void ReportUrlFailed(string address) => failedUrl = address;

    /// <summary>The address that failed last, once: the next call returns null until another fails.</summary>
    public string? TakeUrlFailure()
    {
        string? failed = failedUrl;
        if (failed != null) failedUrl = null;
        return failed;
    }

    /// <summary>The addresses handed on, for tests and logs.</summary>
    public List<string> OpenedUrls { get; } = new();

    /// <summary>
    /// Opens a web page with the system's handler. Only an absolute http or https address with a host
    /// is handed on; anything else (a file, a script, a program's name, an address with blanks or control
    /// characters) is logged and ignored, since the handler would run or open whatever it is given.
    /// </summary>
    public bool OpenUrl(string? url)
    {
        if (!TryWebAddress(url, out string address))
        {
            log.Write("[Device] OpenUrl refused, not a web address->" + url);
            return false;
        }
        OpenedUrls.Add(address);
        if (UrlOpener != null) UrlOpener(address);
        else log.Write("[Device] OpenUrl->" + address);
        return true;
    }

    /// <summary>Set by the host; shows a folder in the system's file manager, as one argument and never through a shell.</summary>
    public Action<string>? FolderOpener { get; set; }

    /// <summary>The folders handed on, for tests and logs.</summary>
    public List<string> OpenedFolders { get; } = new();

    /// <summary>
    /// Shows a folder with the system's file manager. Only an existing folder of its own (no link, no
    /// file) is handed on, by its full path, which starts with a root and so never reads as an option;
    /// anything else is logged and ignored.
    /// </summary>
    public bool OpenFolder(string? path)
    {
        if (!TryFolder(path, out string full))
        {
            log.Write("[Device] OpenFolder refused, not a folder->" + path);
            return false;
        }
        OpenedFolders.Add(full);
        if (FolderOpener != null) FolderOpener(full);
        else log.Write("[Device] OpenFolder->" + full);
        return true;
    }

    /// <summary>The full path when it names an existing folder that is no link.</summary>
    public static bool TryFolder(string? path, out string full)
    {
        full = "";
        if (string.IsNullOrEmpty(path)) return false;
        foreach (char c in path)
            if (char.IsControl(c)) return false;
        try
        {
            var info = new DirectoryInfo(path);
            if (!info.Exists || info.LinkTarget != null) return false;
            full = info.FullName;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>The address in its escaped absolute form when it is an http or https address with a host.</summary>
    public static bool TryWebAddress(string? url, out string address)
    {
        address = "";
        if (string.IsNullOrEmpty(url)) return false;
        foreach (char c in url)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        address = uri.AbsoluteUri;
        return true;
    }

    /// <summary>Whether the game's window has the keyboard and the pointer's clicks; the host reports it every frame.</summary>
    public bool WindowFocused { get; set; } = true;

    /// <summary>Set when the game asks to close (Escape on the main menu); the host closes the window.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit()
    {
        log.Write("[Device] Quit");
        QuitRequested = true;
    }
}

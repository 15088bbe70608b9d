using System.Runtime.InteropServices;

namespace PantryPile.Desktop;

/// <summary>
/// Raylib crashes (rather than failing) when it cannot reach a display, so on Linux the host makes
/// sure there is one before it asks for a window. The probe's own connection stays open while the host
/// holds it: an X server that resets as its last client leaves would otherwise reset in the moment
/// between the probe and the window (or between the two windows of a software renderer), and the
/// window would find no server.
/// </summary>
public sealed unsafe class DisplayProbe : IDisposable
{
    nint library;
    nint display;
    readonly delegate* unmanaged[Cdecl]<nint, int> close;

    DisplayProbe(nint library, nint display, delegate* unmanaged[Cdecl]<nint, int> close)
    {
        this.library = library;
        this.display = display;
        this.close = close;
    }

    /// <summary>False, with the reason, when no window could be opened.</summary>
    public static bool Reachable(out string reason)
    {
        using var probe = Connect(out reason);
        return reason.Length == 0;
    }

    /// <summary>
    /// Connects to the display the window will open on; null with a reason when there is none, null
    /// without one when there is nothing to hold (another system, Wayland, no Xlib).
    /// </summary>
    public static DisplayProbe? Connect(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return null;
        string? x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x11))
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
            reason = "no display: DISPLAY is not set (run under a desktop session or xvfb-run)";
            return null;
        }
        // Without Xlib to ask, let Raylib try.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return null;
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
        {
            NativeLibrary.Free(lib);
            return null;
        }
        var display = ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(null);
        if (display == 0)
        {
            NativeLibrary.Free(lib);
            reason = $"no display: cannot connect to X server '{x11}'";
            return null;
        }
        return new DisplayProbe(lib, display, (delegate* unmanaged[Cdecl]<nint, int>)close);
    }

    public void Dispose()
    {
        if (display != 0) close(display);
        display = 0;
        if (library != 0) NativeLibrary.Free(library);
        library = 0;
    }
}

using System.Runtime.InteropServices;

namespace PantryPile.Desktop;

/// <summary>
/// Raylib crashes (rather than failing) when it cannot reach a display, so on Linux the host makes
/// sure there is one before it asks for a window.
/// </summary>
public static unsafe class DisplayProbe
{
    /// <summary>False, with the reason, when no window could be opened.</summary>
    public static bool Reachable(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        string? x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x11))
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
            reason = "no display: DISPLAY is not set (run under a desktop session or xvfb-run)";
            return false;
        }
        // Without Xlib to ask, let Raylib try.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return true;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
                return true;
            var display = ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(null);
            if (display == 0)
            {
                reason = $"no display: cannot connect to X server '{x11}'";
                return false;
            }
            ((delegate* unmanaged[Cdecl]<nint, int>)close)(display);
            return true;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}

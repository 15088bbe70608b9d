using PantryPile.Engine.Services;
using PantryPile.Engine.Settings;
using PantryPile.Flow;
using Raylib_cs;
using PantryPile.Engine.Scene;

namespace PantryPile.Desktop;

/// <summary>
/// The window as a desktop player expects it: on a first start sized to the monitor, afterwards at
/// the size and place (and in the fullscreen) the player left it, and F11 or Alt+Enter to fill the
/// screen and back. The place and size are written to the progress once the window has held still
/// for a moment, so that a drag across the desktop is not a write per frame.
/// </summary>
public sealed class WindowPlacement
{
    // A drag or a resize by the frame sends a new geometry every frame; it is kept once it settles.
    const double SettleSeconds = 0.5;

    const int MaxMonitors = 8;

    readonly bool remember;
    readonly (int X, int Y, int Width, int Height)[] monitors = new (int, int, int, int)[MaxMonitors];
    (int X, int Y, int Width, int Height) seen, written;
    bool fullscreenWritten;
    double settleAt = -1;

    /// <param name="remember">False when this run's size was given on the command line: it is not the player's to keep.</param>
    readonly SettingsStore settings;
    readonly Log log;

    public WindowPlacement(bool remember, SettingsStore settings, Log log)
    {
        this.remember = remember;
        this.settings = settings;
        this.log = log;
    }

    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Sizes and places the window from the progress, which must have been loaded; before the first frame.</summary>
    public void Restore()
    {
        Raylib.SetWindowMinSize(WindowFit.MinWidth, WindowFit.MinHeight);
        if (!remember) return;
        int monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor), monitorHeight = Raylib.GetMonitorHeight(monitor);
        if (monitorWidth <= 0 || monitorHeight <= 0) return;

        int width = settings.GetInt(Key.WindowWidth), height = settings.GetInt(Key.WindowHeight);
        int x = settings.GetInt(Key.WindowX), y = settings.GetInt(Key.WindowY);
        // What the progress holds: a place or size it could not keep is written over once the window settles.
        written = (x, y, width, height);
        bool saved = width > 0 && height > 0;
        (width, height) = saved
            ? WindowFit.Clamp(width, height, monitorWidth, monitorHeight)
            : WindowFit.FirstWindow(monitorWidth, monitorHeight);
        Raylib.SetWindowSize(width, height);
        bool placeKept = saved && WindowFit.OnSomeMonitor(x, y, width, height, Monitors());
        if (!placeKept)
        {
            var origin = Raylib.GetMonitorPosition(monitor);
            x = (int)origin.X + (monitorWidth - width) / 2;
            y = (int)origin.Y + (monitorHeight - height) / 2;
        }
        Raylib.SetWindowPosition(x, y);
        log.Write(saved
            ? $"[Host] window restored->{width}x{height} at {x},{y}" + (placeKept ? "" : " (its saved place is on no monitor now)")
            : $"[Host] first start: window->{width}x{height} on a {monitorWidth}x{monitorHeight} monitor");
        seen = (x, y, width, height);
        if (saved && seen != written) settleAt = Raylib.GetTime() + SettleSeconds;
        fullscreenWritten = settings.GetBool(Key.WindowFullscreen);
        if (fullscreenWritten && !IsFullscreen) Raylib.ToggleBorderlessWindowed();
    }

    ReadOnlySpan<(int X, int Y, int Width, int Height)> Monitors()
    {
        int n = Math.Min(Raylib.GetMonitorCount(), MaxMonitors);
        for (int i = 0; i < n; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            monitors[i] = ((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        return monitors.AsSpan(0, n);
    }

    // A quick Alt+Enter comes and goes within one frame: by the time the queue is read, Alt is up
    // again, so an Alt pressed earlier in the same frame counts as held.
    bool altInFrame;

    /// <summary>
    /// F11, or Enter with Alt held, switches the fullscreen; true when the key was taken for that and
    /// must not reach the game (an Enter would press Play).
    /// </summary>
    public bool TakeKey(KeyboardKey pressed)
    {
        if (pressed is KeyboardKey.LeftAlt or KeyboardKey.RightAlt)
        {
            altInFrame = true;
            return false;
        }
        bool alt = altInFrame || Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (pressed != KeyboardKey.F11 && !(pressed is KeyboardKey.Enter or KeyboardKey.KpEnter && alt)) return false;
        ToggleFullscreen();
        return true;
    }

    public void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        log.Write("[Host] fullscreen->" + (IsFullscreen ? "on" : "off"));
    }

    /// <summary>Once a frame: notes the window's geometry and writes what has settled.</summary>
    public void Update()
    {
        altInFrame = false;
        if (!remember || Raylib.IsWindowMinimized()) return;
        bool fullscreen = IsFullscreen;
        if (fullscreen != fullscreenWritten)
        {
            fullscreenWritten = fullscreen;
            settings.SetBool(Key.WindowFullscreen, fullscreen);
        }
        // Filling the screen is not a size to come back to: leaving it restores the window's own.
        if (fullscreen) return;
        var position = Raylib.GetWindowPosition();
        var now = ((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (now != seen)
        {
            seen = now;
            settleAt = Raylib.GetTime() + SettleSeconds;
        }
        else if (settleAt >= 0 && Raylib.GetTime() >= settleAt) Write();
    }

    /// <summary>Writes a change still waiting to settle, when the window closes.</summary>
    public void Close()
    {
        if (remember && settleAt >= 0) Write();
        if (settings.IsLoaded) settings.Preferences.Save();
    }

    void Write()
    {
        settleAt = -1;
        if (seen == written) return;
        written = seen;
        settings.SetInt(Key.WindowX, seen.X);
        settings.SetInt(Key.WindowY, seen.Y);
        settings.SetInt(Key.WindowWidth, seen.Width);
        settings.SetInt(Key.WindowHeight, seen.Height);
    }
}

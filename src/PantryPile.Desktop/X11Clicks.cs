using System.Runtime.InteropServices;
using PantryPile.Engine.Services;
using PantryPile.Engine.Scene;

namespace PantryPile.Desktop;

/// <summary>
/// Mouse-button presses and releases in the order they happened, read from the X server's raw input
/// events. The window library only keeps each button's latest state, so a click whose press and release
/// arrive between two frames (a quick tap on a touchpad, a scripted click) would be lost; these events
/// keep both. Where there is no X server or no input extension the host falls back to the button state.
/// </summary>
public sealed unsafe partial class X11Clicks : IDisposable
{
    const int GenericEvent = 35;
    const int AllMasterDevices = 1;
    const int RawButtonPress = 15;
    const int RawButtonRelease = 16;
    const int LeftButton = 1;

    // The event layouts of 64-bit Xlib: the generic event's cookie and the raw event behind it.
    const int CookieExtension = 32, CookieEventType = 36, CookieData = 48;
    const int RawDetail = 56;

    readonly IntPtr display;
    readonly int opcode;
    readonly byte[] eventBuffer = new byte[192];

    X11Clicks(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Opens a connection for the raw events, or null where they are not available.</summary>
    public static X11Clicks? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 1;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            byte* mask = stackalloc byte[3];
            mask[0] = 0;
            mask[1] = 1 << (RawButtonPress - 8);
            mask[2] = 1 << (RawButtonRelease - 16);
            var eventMask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 3, Mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &eventMask, 1);
            XFlush(display);
            World.Current!.Log.Write("[Host] mouse clicks->X input events");
            return new X11Clicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads the left-button events since the last call into <paramref name="presses"/> (true a press,
    /// false a release), in order; gives how many there are.
    /// </summary>
    public int Read(Span<bool> presses)
    {
        int count = 0;
        fixed (byte* ev = eventBuffer)
        {
            while (XPending(display) > 0)
            {
                XNextEvent(display, ev);
                if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != opcode) continue;
                if (XGetEventData(display, ev) == 0) continue;
                int type = *(int*)(ev + CookieEventType);
                var raw = *(byte**)(ev + CookieData);
                if ((type == RawButtonPress || type == RawButtonRelease) && raw != null && *(int*)(raw + RawDetail) == LeftButton && count < presses.Length)
                    presses[count++] = type == RawButtonPress;
                XFreeEventData(display, ev);
            }
        }
        return count;
    }

    /// <summary>Presses or releases wait to be read.</summary>
    public bool Pending => XPending(display) > 0;

    public void Dispose() => XCloseDisplay(display);

    [StructLayout(LayoutKind.Sequential)]
    struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport("libX11.so.6")] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial ulong XDefaultRootWindow(IntPtr display);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XPending(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XNextEvent(IntPtr display, byte* ev);
    [LibraryImport("libX11.so.6")] private static partial int XGetEventData(IntPtr display, byte* cookie);
    [LibraryImport("libX11.so.6")] private static partial void XFreeEventData(IntPtr display, byte* cookie);
    [LibraryImport("libXi.so.6")] private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [LibraryImport("libXi.so.6")] private static partial int XISelectEvents(IntPtr display, ulong window, EventMask* masks, int count);
}

using PantryPile.Engine.Services;
using System.Numerics;
using System.Runtime.InteropServices;
using PantryPile.Engine.Scene;

namespace PantryPile.Desktop;

/// <summary>
/// Mouse-button presses and releases in the order they happened, read from the X server's raw input
/// events, each with where the pointer was at that moment. The window library only keeps each
/// button's latest state and its own late view of the pointer and the focus, so a click whose press
/// and release arrive between two frames (a quick tap on a touchpad, a scripted click) would be lost,
/// and a press right after the pointer jumped in, the window came back from a rest or got the focus
/// would be judged by a state that has not caught up. A thread of its own waits on the connection and
/// asks the server for the pointer the moment each event arrives, so the frame reads the events with
/// the facts of their own moment. Where there is no X server or no input extension the host falls
/// back to the button state.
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

    // How long the thread waits on the connection before it looks whether it should stop.
    const int WaitMs = 50;

    // Far more than a frame ever holds; past it the oldest events give way.
    const int Capacity = 64;

    readonly IntPtr display;
    readonly int opcode;
    readonly ulong window;
    readonly ulong root;
    readonly byte[] eventBuffer = new byte[192];
    readonly ButtonEvent[] queue = new ButtonEvent[Capacity];
    readonly Lock gate = new();
    readonly Thread reader;
    int first, count;
    volatile bool stopping;

    X11Clicks(IntPtr display, int opcode, ulong window)
    {
        this.display = display;
        this.opcode = opcode;
        this.window = window;
        root = XDefaultRootWindow(display);
        reader = new Thread(ReadEvents) { IsBackground = true, Name = "X button events" };
        reader.Start();
    }

    /// <summary>Opens a connection for the raw events of the open window's display, or null where they are not available.</summary>
    public static X11Clicks? Open(Log log)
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
            ListenForErrors(display);
            ulong window = OwnWindow(display);
            if (window == 0)
            {
                log.Write("[Host] mouse clicks->the window's button state (the window is not found on the X server)");
                XCloseDisplay(display);
                return null;
            }
            log.Write("[Host] mouse clicks->X input events, placed as they happen");
            return new X11Clicks(display, opcode, window);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Moves the left-button events since the last call into <paramref name="into"/>, oldest first; gives how many there are.</summary>
    public int Read(Span<ButtonEvent> into)
    {
        lock (gate)
        {
            int n = Math.Min(count, into.Length);
            for (int i = 0; i < n; i++) into[i] = queue[(first + i) % Capacity];
            first = (first + n) % Capacity;
            count -= n;
            return n;
        }
    }

    /// <summary>Presses or releases wait to be read.</summary>
    public bool Pending
    {
        get
        {
            lock (gate) return count > 0;
        }
    }

    void ReadEvents()
    {
        var wait = new PollFd { Fd = XConnectionNumber(display), Events = PollIn };
        while (!stopping)
        {
            // Events Xlib already read off the connection wait in its own queue, not on the socket.
            if (XPending(display) == 0)
            {
                poll(&wait, 1, WaitMs);
                continue;
            }
            fixed (byte* ev = eventBuffer)
            {
                XNextEvent(display, ev);
                if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != opcode || XGetEventData(display, ev) == 0) continue;
                int type = *(int*)(ev + CookieEventType);
                var raw = *(byte**)(ev + CookieData);
                bool left = (type == RawButtonPress || type == RawButtonRelease) && raw != null && *(int*)(raw + RawDetail) == LeftButton;
                XFreeEventData(display, ev);
                if (left) Add(Locate(type == RawButtonPress));
            }
        }
    }

    // The pointer as the server has it now, a moment after the event and before anything else of ours runs.
    ButtonEvent Locate(bool press)
    {
        XQueryPointer(display, root, out _, out ulong under, out _, out _, out _, out _, out _);
        bool sameScreen = XQueryPointer(display, window, out _, out _, out _, out _, out int x, out int y, out _) != 0;
        XGetGeometry(display, window, out _, out _, out _, out uint width, out uint height, out _, out _);
        return new ButtonEvent(press, new Vector2(x, y), new Vector2(width, height), sameScreen && under != 0 && under == TopLevel());
    }

    // The child of the root that holds the game's window: the window itself, or the frame a window manager put around it.
    ulong TopLevel()
    {
        ulong at = window;
        for (int depth = 0; depth < 16; depth++)
        {
            if (XQueryTree(display, at, out _, out ulong parent, out IntPtr children, out _) == 0) return 0;
            if (children != IntPtr.Zero) XFree(children);
            if (parent == root || parent == 0) return at;
            at = parent;
        }
        return 0;
    }

    // The window library does not give its window's id; the window says whose it is, by the process's id.
    static ulong OwnWindow(IntPtr display)
    {
        ulong pidAtom = XInternAtom(display, "_NET_WM_PID", 0);
        var pending = new Stack<(ulong Window, int Depth)>();
        pending.Push((XDefaultRootWindow(display), 0));
        while (pending.Count > 0)
        {
            var (at, depth) = pending.Pop();
            if (depth > 0 && ProcessOf(display, at, pidAtom) == Environment.ProcessId) return at;
            // A window manager may already have put the window into a frame of its own.
            if (depth == 2 || XQueryTree(display, at, out _, out _, out IntPtr children, out uint n) == 0) continue;
            for (int i = 0; i < n; i++) pending.Push((((ulong*)children)[i], depth + 1));
            if (children != IntPtr.Zero) XFree(children);
        }
        return 0;
    }

    static long ProcessOf(IntPtr display, ulong window, ulong pidAtom)
    {
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, 0, out _, out int format, out ulong items, out _, out IntPtr data) != 0) return 0;
        long pid = format == 32 && items == 1 ? *(long*)data : 0;
        if (data != IntPtr.Zero) XFree(data);
        return pid;
    }

    // Xlib's handler of protocol errors is one for the whole process, and its default ends the process. A
    // window that goes away between two questions of ours is no reason to: errors on our own connection
    // are let pass, all others go on to the handler there was before (the window library's, or Xlib's).
    static IntPtr ownDisplay;
    static delegate* unmanaged<IntPtr, IntPtr, int> earlierHandler;

    static void ListenForErrors(IntPtr display)
    {
        ownDisplay = display;
        earlierHandler = XSetErrorHandler(&OnError);
    }

    [UnmanagedCallersOnly]
    static int OnError(IntPtr display, IntPtr error) =>
        display == ownDisplay || earlierHandler == null ? 0 : earlierHandler(display, error);

    void Add(in ButtonEvent e)
    {
        lock (gate)
        {
            if (count == Capacity)
            {
                first = (first + 1) % Capacity;
                count--;
            }
            queue[(first + count) % Capacity] = e;
            count++;
        }
    }

    /// <summary>Stops the thread and closes the connection; called before the window itself goes.</summary>
    public void Dispose()
    {
        stopping = true;
        reader.Join();
        ownDisplay = IntPtr.Zero;
        XCloseDisplay(display);
    }

    const short PollIn = 1;

    [StructLayout(LayoutKind.Sequential)]
    struct PollFd
    {
        public int Fd;
        public short Events;
        public short Returned;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport("libc")] private static partial int poll(PollFd* fds, ulong count, int timeoutMs);
    [LibraryImport("libX11.so.6")] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XConnectionNumber(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial ulong XDefaultRootWindow(IntPtr display);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XPending(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XNextEvent(IntPtr display, byte* ev);
    [LibraryImport("libX11.so.6")] private static partial int XGetEventData(IntPtr display, byte* cookie);
    [LibraryImport("libX11.so.6")] private static partial void XFreeEventData(IntPtr display, byte* cookie);
    [LibraryImport("libX11.so.6")]
    private static partial int XQueryPointer(IntPtr display, ulong window, out ulong rootReturn, out ulong childReturn,
        out int rootX, out int rootY, out int windowX, out int windowY, out uint buttons);
    [LibraryImport("libX11.so.6")]
    private static partial int XGetGeometry(IntPtr display, ulong drawable, out ulong rootReturn, out int x, out int y,
        out uint width, out uint height, out uint border, out uint depth);
    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, ulong window, out ulong rootReturn, out ulong parent, out IntPtr children, out uint childCount);
    [LibraryImport("libX11.so.6")] private static partial int XFree(IntPtr data);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, int onlyIfExists);
    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length, int delete,
        ulong type, out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);
    [LibraryImport("libX11.so.6")]
    private static partial delegate* unmanaged<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);
    [LibraryImport("libXi.so.6")] private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [LibraryImport("libXi.so.6")] private static partial int XISelectEvents(IntPtr display, ulong window, EventMask* masks, int count);
}

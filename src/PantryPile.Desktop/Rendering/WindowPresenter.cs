using System.Runtime.InteropServices;

namespace PantryPile.Desktop.Rendering;

/// <summary>
/// Shows a rectangle of the back buffer in the window without the rest: where the driver offers it
/// (Mesa's GLX_MESA_copy_sub_buffer on X11), a frame that changed a small part of the window copies
/// only that part to the screen, and the back buffer keeps the whole picture for the next frame to
/// draw over. Elsewhere (a graphics card's swap, another system) there is no such path, and every
/// frame is presented whole.
/// </summary>
public sealed unsafe partial class WindowPresenter
{
    const string Extension = "GLX_MESA_copy_sub_buffer";

    readonly delegate* unmanaged<nint, nint, int, int, int, int, void> copySubBuffer;
    readonly nint display, drawable;

    WindowPresenter(delegate* unmanaged<nint, nint, int, int, int, int, void> copySubBuffer, nint display, nint drawable)
    {
        this.copySubBuffer = copySubBuffer;
        this.display = display;
        this.drawable = drawable;
    }

    /// <summary>
    /// Looks for the driver's call for the window current on this thread; null where parts cannot be
    /// presented. <paramref name="why"/> says which path runs, for the log.
    /// </summary>
    public static WindowPresenter? Find(out string why)
    {
        delegate* unmanaged<nint, nint, int, int, int, int, void> copySubBuffer = null;
        nint display = 0, drawable = 0;
        if (!OperatingSystem.IsLinux())
        {
            why = "the whole window (no partial present on this system)";
            return null;
        }
        try
        {
            display = GetCurrentDisplay();
            drawable = GetCurrentDrawable();
            if (display == 0 || drawable == 0)
            {
                why = "the whole window (the window is not a GLX one)";
                return null;
            }
            string extensions = Marshal.PtrToStringAnsi(QueryExtensionsString(display, XDefaultScreen(display))) ?? "";
            if (!extensions.Split(' ').Contains(Extension))
            {
                why = $"the whole window (the driver has no {Extension})";
                return null;
            }
            fixed (byte* name = "glXCopySubBufferMESA\0"u8)
                copySubBuffer = (delegate* unmanaged<nint, nint, int, int, int, int, void>)GetProcAddress(name);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            copySubBuffer = null;
        }
        why = copySubBuffer != null ? $"the changed part of the window alone ({Extension})" : "the whole window (the driver's call was not found)";
        return copySubBuffer != null ? new WindowPresenter(copySubBuffer, display, drawable) : null;
    }

    /// <summary>Copies the rectangle (window pixels from the top left) of the back buffer to the screen, flushing what was drawn first.</summary>
    public void PresentPart((int X, int Y, int Width, int Height) part, int windowHeight)
    {
        if (part.Width <= 0 || part.Height <= 0) return;
        // GL counts the window's rows from the bottom.
        copySubBuffer(display, drawable, part.X, windowHeight - part.Y - part.Height, part.Width, part.Height);
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetCurrentDisplay")] private static partial nint GetCurrentDisplay();
    [LibraryImport("libGL.so.1", EntryPoint = "glXGetCurrentDrawable")] private static partial nint GetCurrentDrawable();
    [LibraryImport("libGL.so.1", EntryPoint = "glXQueryExtensionsString")] private static partial nint QueryExtensionsString(nint display, int screen);
    [LibraryImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")] private static partial nint GetProcAddress(byte* name);
    [LibraryImport("libX11.so.6")] private static partial int XDefaultScreen(nint display);
}

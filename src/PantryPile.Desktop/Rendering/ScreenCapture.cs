using System.Runtime.InteropServices;
using PantryPile.Engine.Services;
using Raylib_cs;
using PantryPile.Engine.Scene;

namespace PantryPile.Desktop.Rendering;

/// <summary>
/// Saves the frame being drawn as a PNG. The window's back buffer is multisampled, and Mesa reads
/// such a buffer back unresolved (hard, stepped edges that the window itself does not show), so the
/// frame is resolved into a plain framebuffer first and read from there.
/// </summary>
public static partial class ScreenCapture
{
    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, BothFramebuffers = 0x8D40;
    const int ColorBufferBit = 0x4000;

    // Raylib-cs binds this without its parameters; the C function takes the two rectangles and a mask.
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    /// <summary>Call before EndDrawing, after everything of the frame has been drawn.</summary>
    public static bool SavePng(string path, Log log)
    {
        Rlgl.DrawRenderBatchActive();
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var resolved = Raylib.LoadRenderTexture(w, h);
        Image image;
        if (resolved.Id != 0)
        {
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(DrawFramebuffer, resolved.Id);
            BlitFramebuffer(0, 0, w, h, 0, 0, w, h, ColorBufferBit);
            Rlgl.BindFramebuffer(ReadFramebuffer, resolved.Id);
            image = Raylib.LoadImageFromScreen();
            Rlgl.BindFramebuffer(BothFramebuffers, 0);
            Raylib.UnloadRenderTexture(resolved);
        }
        else
        {
            image = Raylib.LoadImageFromScreen();
        }

        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        log.Write(ok ? $"[Host] screenshot->{path}" : $"ERROR [Host] could not write the screenshot {path}");
        return ok;
    }

    /// <summary>
    /// What the window shows now, read from the X server (<paramref name="fromScreen"/>); where that
    /// cannot be asked, the back buffer, which holds the same picture on a software rasteriser. Call
    /// outside a frame's drawing; the caller unloads the image.
    /// </summary>
    public static unsafe Image ReadWindow(out bool fromScreen)
    {
        Rlgl.DrawRenderBatchActive();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        fromScreen = false;
        if (OperatingSystem.IsLinux())
        {
            try
            {
                // raylib hands out the window library's handle, not the X window under it.
                var x11Window = (delegate* unmanaged<nint, nint>)EventWait.InRaylib("glfwGetX11Window");
                nint display = GetCurrentDisplay(), window = x11Window == null ? 0 : x11Window((nint)Raylib.GetWindowHandle());
                const ulong AllPlanes = ~0UL;
                const int ZPixmap = 2;
                // Whatever the server still has to put on screen is put there first.
                if (display != 0) XSync(display, 0);
                // The server refuses (and Xlib's default answer ends the process) to read a window
                // that hangs off its screen, as a tall window on a short monitor does: then the back buffer.
                byte* x = display == 0 || window == 0 || !WhollyOnScreen(display, window, w, h) ? null : XGetImage(display, window, 0, 0, (uint)w, (uint)h, AllPlanes, ZPixmap);
                if (x != null)
                {
                    // The fields of an XImage on a 64-bit system: its pixels, the bytes of a row, the bits of a pixel.
                    byte* data = *(byte**)(x + 16);
                    int rowBytes = *(int*)(x + 44), bits = *(int*)(x + 48);
                    Image shown = default;
                    if (bits == 32)
                    {
                        shown = Raylib.GenImageColor(w, h, Color.Black);
                        byte* to = (byte*)shown.Data;
                        for (int row = 0; row < h; row++)
                            for (int col = 0; col < w; col++)
                            {
                                // Blue, green, red, unused: the server's order for a 24-bit visual.
                                byte* from = data + row * rowBytes + 4 * col;
                                byte* pixel = to + 4 * (row * w + col);
                                pixel[0] = from[2];
                                pixel[1] = from[1];
                                pixel[2] = from[0];
                                pixel[3] = 255;
                            }
                        fromScreen = true;
                    }
                    XFree(data);
                    XFree(x);
                    if (fromScreen) return shown;
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                fromScreen = false;
            }
        }
        return Raylib.LoadImageFromScreen();
    }

    static unsafe bool WhollyOnScreen(nint display, nint window, int width, int height)
    {
        int screen = XDefaultScreen(display);
        nint root = XRootWindow(display, screen);
        if (XTranslateCoordinates(display, window, root, 0, 0, out int left, out int top, out _) == 0) return false;
        return WhollyInside(left, top, width, height, XDisplayWidth(display, screen), XDisplayHeight(display, screen));
    }

    /// <summary>Whether a window at (left, top) of that size lies wholly on a screen of that size.</summary>
    public static bool WhollyInside(int left, int top, int width, int height, int screenWidth, int screenHeight) =>
        left >= 0 && top >= 0 && (long)left + width <= screenWidth && (long)top + height <= screenHeight;

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetCurrentDisplay")] private static partial nint GetCurrentDisplay();
    [LibraryImport("libX11.so.6")] private static partial int XDefaultScreen(nint display);
    [LibraryImport("libX11.so.6")] private static partial nint XRootWindow(nint display, int screen);
    [LibraryImport("libX11.so.6")] private static partial int XDisplayWidth(nint display, int screen);
    [LibraryImport("libX11.so.6")] private static partial int XDisplayHeight(nint display, int screen);
    [LibraryImport("libX11.so.6")] private static partial int XTranslateCoordinates(nint display, nint from, nint to, int x, int y, out int toX, out int toY, out nint child);
    [LibraryImport("libX11.so.6")] private static unsafe partial byte* XGetImage(nint display, nint drawable, int x, int y, uint width, uint height, ulong planes, int format);
    [LibraryImport("libX11.so.6")] private static unsafe partial int XFree(void* data);
    [LibraryImport("libX11.so.6")] private static partial int XSync(nint display, int discard);

    /// <summary>The frame drawn into the back buffer so far; the caller unloads the image.</summary>
    public static Image ReadBackBuffer()
    {
        Rlgl.DrawRenderBatchActive();
        return Raylib.LoadImageFromScreen();
    }

    /// <summary>Pixels of two pictures of one size whose colours differ at all, and the largest step of one channel among them.</summary>
    public static unsafe (int Pixels, int MostStep) Difference(Image a, Image b)
    {
        if (a.Width != b.Width || a.Height != b.Height || a.Format != PixelFormat.UncompressedR8G8B8A8 || b.Format != a.Format)
            return (Math.Max(a.Width * a.Height, b.Width * b.Height), 255);
        byte* p = (byte*)a.Data, q = (byte*)b.Data;
        int pixels = 0, most = 0;
        for (int i = 0, n = a.Width * a.Height; i < n; i++)
        {
            int step = 0;
            // The colour channels only: the window's own alpha is not shown.
            for (int c = 0; c < 3; c++) step = Math.Max(step, Math.Abs(p[4 * i + c] - q[4 * i + c]));
            if (step == 0) continue;
            pixels++;
            most = Math.Max(most, step);
        }
        return (pixels, most);
    }
}

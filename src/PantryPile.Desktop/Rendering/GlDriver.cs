using System.Runtime.InteropServices;

namespace PantryPile.Desktop.Rendering;

/// <summary>
/// The OpenGL driver under raylib, for what raylib offers no call for: its renderer's name (to tell
/// a software rasteriser such as Mesa's llvmpipe from a graphics card), clearing depth and stencil
/// together (raylib's clear leaves the stencil, which a combined depth-stencil buffer then has to
/// keep pixel by pixel), and handing the work queued so far to the driver
/// without waiting for it. Where the system's OpenGL library cannot be reached, the renderer is
/// unknown and the calls are skipped: meshes over the interface then test against the world's
/// depth, which they sit in front of anyway.
/// </summary>
static partial class GlDriver
{
    const uint Renderer = 0x1F01;
    const uint DepthBufferBit = 0x00000100, StencilBufferBit = 0x00000400, ColorBufferBit = 0x00004000;

    enum Call { Flush, Clear }

    static bool unavailable;

    /// <summary>The driver's renderer name, such as "llvmpipe (LLVM 15.0.7, 256 bits)", or "" when unknown.</summary>
    public static string RendererName()
    {
        if (unavailable) return "";
        try
        {
            nint text = OperatingSystem.IsWindows() ? WindowsGetString(Renderer)
                : OperatingSystem.IsMacOS() ? MacGetString(Renderer)
                : LinuxGetString(Renderer);
            return Marshal.PtrToStringAnsi(text) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return "";
        }
    }

    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Starts the driver on what has been drawn so far. A software rasteriser then fills those
    /// pixels on its worker threads while this thread goes on preparing the next meshes.
    /// </summary>
    public static void Flush() => Invoke(Call.Flush);

    /// <summary>Clears the whole frame to <paramref name="color"/>: colour, depth and stencil in one pass.</summary>
    public static void Clear(System.Numerics.Vector4 color)
    {
        var c = System.Numerics.Vector4.Clamp(color, System.Numerics.Vector4.Zero, System.Numerics.Vector4.One) * 255f + new System.Numerics.Vector4(0.5f);
        Raylib_cs.Rlgl.ClearColor((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)c.W);
        Invoke(Call.Clear, ColorBufferBit | DepthBufferBit | StencilBufferBit);
        // Without the driver's own clear, raylib's: colour and depth.
        if (unavailable) Raylib_cs.Rlgl.ClearScreenBuffers();
    }

    /// <summary>Samples a pixel of the window's own buffer (0 for a plain one), or -1 when unknown.</summary>
    public static unsafe int Samples()
    {
        if (unavailable || !OperatingSystem.IsLinux()) return -1;
        try
        {
            int samples = -1;
            LinuxGetIntegerv(SamplesQuery, &samples);
            return samples;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
    }

    const uint SamplesQuery = 0x80A9;

    public static void ClearDepthAndStencil() => Invoke(Call.Clear, DepthBufferBit | StencilBufferBit);

    static void Invoke(Call call, uint clearMask = 0)
    {
        if (unavailable) return;
        try
        {
            if (OperatingSystem.IsWindows())
            {
                if (call == Call.Flush) WindowsFlush();
                else WindowsClear(clearMask);
            }
            else if (OperatingSystem.IsMacOS())
            {
                if (call == Call.Flush) MacFlush();
                else MacClear(clearMask);
            }
            else if (call == Call.Flush) LinuxFlush();
            else LinuxClear(clearMask);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    const uint Texture2D = 0x0DE1, TextureMinFilter = 0x2801, TextureMagFilter = 0x2800, Nearest = 0x2600;
    const uint Depth24Stencil8 = 0x88F0, DepthStencil = 0x84F9, UnsignedInt24x8 = 0x84FA;
    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;

    /// <summary>
    /// A texture in the window's own depth format (24 bits of depth, 8 of stencil), so that a
    /// framebuffer's depth can be copied into the window's as it stands; 0 where that cannot be made.
    /// </summary>
    public static unsafe uint DepthStencilTexture(int width, int height)
    {
        if (unavailable || !OperatingSystem.IsLinux()) return 0;
        try
        {
            uint id = 0;
            LinuxGenTextures(1, &id);
            LinuxBindTexture(Texture2D, id);
            LinuxTexParameteri(Texture2D, TextureMinFilter, (int)Nearest);
            LinuxTexParameteri(Texture2D, TextureMagFilter, (int)Nearest);
            LinuxTexImage2D(Texture2D, 0, (int)Depth24Stencil8, width, height, 0, DepthStencil, UnsignedInt24x8, null);
            LinuxBindTexture(Texture2D, 0);
            return id;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    /// <summary>
    /// Copies the depth of framebuffer <paramref name="from"/> into the window's, pixel for pixel, its
    /// corner at the window's GL pixel (<paramref name="x"/>, <paramref name="y"/>): a plain copy
    /// where a drawn pass would shade every pixel. False when the driver refused it.
    /// </summary>
    public static bool CopyDepthToWindow(uint from, int width, int height, int x, int y)
    {
        if (unavailable || !OperatingSystem.IsLinux()) return false;
        try
        {
            // Errors wait in a queue: raylib's own are not this copy's.
            for (int i = 0; i < 8 && LinuxGetError() != 0; i++) { }
            LinuxBindFramebuffer(ReadFramebuffer, from);
            LinuxBindFramebuffer(DrawFramebuffer, 0);
            LinuxBlitFramebuffer(0, 0, width, height, x, y, x + width, y + height, DepthBufferBit, Nearest);
            LinuxBindFramebuffer(Framebuffer, 0);
            return LinuxGetError() == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    const uint SwizzleRed = 0x8E42, SwizzleGreen = 0x8E43, SwizzleBlue = 0x8E44, SwizzleAlpha = 0x8E45, One = 1, Red = 0x1903;

    /// <summary>
    /// Makes a one-channel texture read as white with its channel for alpha (text's coverage); false
    /// where that cannot be set, and the texture is left as it was.
    /// </summary>
    public static bool ReadAsCoverage(uint id)
    {
        if (unavailable || !OperatingSystem.IsLinux()) return false;
        try
        {
            for (int i = 0; i < 8 && LinuxGetError() != 0; i++) { }
            LinuxBindTexture(Texture2D, id);
            LinuxTexParameteri(Texture2D, SwizzleRed, (int)One);
            LinuxTexParameteri(Texture2D, SwizzleGreen, (int)One);
            LinuxTexParameteri(Texture2D, SwizzleBlue, (int)One);
            LinuxTexParameteri(Texture2D, SwizzleAlpha, (int)Red);
            LinuxBindTexture(Texture2D, 0);
            return LinuxGetError() == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    public static unsafe void DeleteTexture(uint id)
    {
        if (id == 0 || unavailable || !OperatingSystem.IsLinux()) return;
        LinuxDeleteTextures(1, &id);
    }

    const string Linux = "libGL.so.1", Windows = "opengl32.dll", Mac = "/System/Library/Frameworks/OpenGL.framework/OpenGL";

    [LibraryImport(Linux, EntryPoint = "glGetString")] private static partial nint LinuxGetString(uint name);
    [LibraryImport(Windows, EntryPoint = "glGetString")] private static partial nint WindowsGetString(uint name);
    [LibraryImport(Mac, EntryPoint = "glGetString")] private static partial nint MacGetString(uint name);
    [LibraryImport(Linux, EntryPoint = "glFlush")] private static partial void LinuxFlush();
    [LibraryImport(Windows, EntryPoint = "glFlush")] private static partial void WindowsFlush();
    [LibraryImport(Mac, EntryPoint = "glFlush")] private static partial void MacFlush();
    [LibraryImport(Linux, EntryPoint = "glGenTextures")] private static unsafe partial void LinuxGenTextures(int n, uint* ids);
    [LibraryImport(Linux, EntryPoint = "glDeleteTextures")] private static unsafe partial void LinuxDeleteTextures(int n, uint* ids);
    [LibraryImport(Linux, EntryPoint = "glBindTexture")] private static partial void LinuxBindTexture(uint target, uint id);
    [LibraryImport(Linux, EntryPoint = "glTexParameteri")] private static partial void LinuxTexParameteri(uint target, uint name, int value);
    [LibraryImport(Linux, EntryPoint = "glTexImage2D")]
    private static unsafe partial void LinuxTexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, void* pixels);
    [LibraryImport(Linux, EntryPoint = "glBindFramebuffer")] private static partial void LinuxBindFramebuffer(uint target, uint id);
    [LibraryImport(Linux, EntryPoint = "glBlitFramebuffer")]
    private static partial void LinuxBlitFramebuffer(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, uint mask, uint filter);
    [LibraryImport(Linux, EntryPoint = "glGetIntegerv")] private static unsafe partial void LinuxGetIntegerv(uint name, int* value);
    [LibraryImport(Linux, EntryPoint = "glGetError")] private static partial uint LinuxGetError();
    [LibraryImport(Linux, EntryPoint = "glClear")] private static partial void LinuxClear(uint mask);
    [LibraryImport(Windows, EntryPoint = "glClear")] private static partial void WindowsClear(uint mask);
    [LibraryImport(Mac, EntryPoint = "glClear")] private static partial void MacClear(uint mask);
}

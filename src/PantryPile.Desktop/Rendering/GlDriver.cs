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

    const string Linux = "libGL.so.1", Windows = "opengl32.dll", Mac = "/System/Library/Frameworks/OpenGL.framework/OpenGL";

    [LibraryImport(Linux, EntryPoint = "glGetString")] private static partial nint LinuxGetString(uint name);
    [LibraryImport(Windows, EntryPoint = "glGetString")] private static partial nint WindowsGetString(uint name);
    [LibraryImport(Mac, EntryPoint = "glGetString")] private static partial nint MacGetString(uint name);
    [LibraryImport(Linux, EntryPoint = "glFlush")] private static partial void LinuxFlush();
    [LibraryImport(Windows, EntryPoint = "glFlush")] private static partial void WindowsFlush();
    [LibraryImport(Mac, EntryPoint = "glFlush")] private static partial void MacFlush();
    [LibraryImport(Linux, EntryPoint = "glClear")] private static partial void LinuxClear(uint mask);
    [LibraryImport(Windows, EntryPoint = "glClear")] private static partial void WindowsClear(uint mask);
    [LibraryImport(Mac, EntryPoint = "glClear")] private static partial void MacClear(uint mask);
}

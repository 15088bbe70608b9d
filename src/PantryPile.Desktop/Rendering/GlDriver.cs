using System.Runtime.InteropServices;

namespace PantryPile.Desktop.Rendering;

/// <summary>
/// The OpenGL driver under raylib, for what raylib offers no call for: its renderer's name (to tell
/// a software rasteriser such as Mesa's llvmpipe from a graphics card), clearing only the depth
/// buffer (raylib's clear takes the colour too), and handing the work queued so far to the driver
/// without waiting for it. Where the system's OpenGL library cannot be reached, the renderer is
/// unknown and the calls are skipped: meshes over the interface then test against the world's
/// depth, which they sit in front of anyway.
/// </summary>
static partial class GlDriver
{
    const uint Renderer = 0x1F01;
    const uint DepthBufferBit = 0x00000100;

    enum Call { Flush, ClearDepth }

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

    public static void ClearDepth() => Invoke(Call.ClearDepth);

    static void Invoke(Call call)
    {
        if (unavailable) return;
        try
        {
            if (OperatingSystem.IsWindows())
            {
                if (call == Call.Flush) WindowsFlush();
                else WindowsClear(DepthBufferBit);
            }
            else if (OperatingSystem.IsMacOS())
            {
                if (call == Call.Flush) MacFlush();
                else MacClear(DepthBufferBit);
            }
            else if (call == Call.Flush) LinuxFlush();
            else LinuxClear(DepthBufferBit);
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

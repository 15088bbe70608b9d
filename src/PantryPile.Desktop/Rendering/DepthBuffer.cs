using System.Runtime.InteropServices;

namespace PantryPile.Desktop.Rendering;

/// <summary>
/// Clears only the depth buffer, which raylib offers no call for (its clear takes the colour too).
/// Where the system's OpenGL library cannot be reached the clear is skipped: meshes over the
/// interface then test against the world's depth, which they sit in front of anyway.
/// </summary>
static partial class DepthBuffer
{
    const uint DepthBufferBit = 0x00000100;

    static bool unavailable;

    public static void Clear()
    {
        if (unavailable) return;
        try
        {
            if (OperatingSystem.IsWindows()) WindowsClear(DepthBufferBit);
            else if (OperatingSystem.IsMacOS()) MacClear(DepthBufferBit);
            else LinuxClear(DepthBufferBit);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void LinuxClear(uint mask);

    [LibraryImport("opengl32.dll", EntryPoint = "glClear")]
    private static partial void WindowsClear(uint mask);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glClear")]
    private static partial void MacClear(uint mask);
}

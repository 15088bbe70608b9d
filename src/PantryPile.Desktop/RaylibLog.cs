using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using PantryPile.Engine.Services;
using Raylib_cs;
using PantryPile.Engine.Scene;

namespace PantryPile.Desktop;

/// <summary>
/// Sends Raylib's own messages into the engine log. Only warnings and errors get through: its info
/// lines (GL extensions, every texture id) would bury the game's diagnostics, but a shader that fails
/// to compile is a warning there and must stay visible.
/// </summary>
public static unsafe class RaylibLog
{
    static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> format;
    static bool installed;

    public static void Install()
    {
        if (installed) return;
        installed = true;
        format = FindFormatter();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Lets only errors through until the returned scope ends (for calls whose failure is handled and logged by us).</summary>
    public static QuietScope Quiet()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        return default;
    }

    public readonly struct QuietScope : IDisposable
    {
        public void Dispose() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        const int Size = 1024;
        byte* buffer = stackalloc byte[Size];
        string message;
        if (format != null && format(buffer, Size, text, args) >= 0)
            message = Marshal.PtrToStringUTF8((nint)buffer) ?? "";
        else
            message = Marshal.PtrToStringUTF8((nint)text) ?? "";

        string tag = (TraceLogLevel)level switch
        {
            TraceLogLevel.Warning => "WARNING ",
            TraceLogLevel.Error or TraceLogLevel.Fatal => "ERROR ",
            _ => "",
        };
        // Raylib calls back from native code through a static pointer that can carry no target: the
        // line goes to the world the host's thread is running.
        World.Current!.Log.Write(tag + "[Raylib] " + message);
    }

    // Raylib hands over printf-style arguments; the C library formats them.
    static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> FindFormatter()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["ucrtbase.dll", "msvcrt.dll"]
            : OperatingSystem.IsMacOS() ? ["libSystem.dylib"]
            : ["libc.so.6", "libc"];
        foreach (var name in libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "vsnprintf", out var fn) || NativeLibrary.TryGetExport(lib, "_vsnprintf", out fn))
                return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)fn;
        }
        return null;
    }
}

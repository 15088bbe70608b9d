using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace PantryPile.Desktop.Audio;

/// <summary>
/// On Linux the ALSA library prints a screenful of errors to stderr while it looks for a sound card
/// that a machine does not have. Its error handler is swapped for a silent one while the device opens;
/// we report the outcome in one line ourselves.
/// </summary>
public static unsafe class AlsaErrors
{
    public readonly struct Scope : IDisposable
    {
        readonly delegate* unmanaged[Cdecl]<nint, int> setHandler;

        internal Scope(delegate* unmanaged[Cdecl]<nint, int> setHandler) => this.setHandler = setHandler;

        // Null puts ALSA's own handler back, so later real errors are printed again.
        public void Dispose()
        {
            if (setHandler != null) setHandler(0);
        }
    }

    public static Scope Muted()
    {
        if (!OperatingSystem.IsLinux()) return default;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return default;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var fn)) return default;
        var setHandler = (delegate* unmanaged[Cdecl]<nint, int>)fn;
        delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> silent = &Ignore;
        setHandler((nint)silent);
        return new Scope(setHandler);
    }

    // ALSA's handler is variadic; the extra arguments are simply never read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }
}

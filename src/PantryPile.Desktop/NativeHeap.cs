using System.Runtime.InteropServices;

namespace PantryPile.Desktop;

/// <summary>
/// How the C library's allocator keeps memory, set once as the game starts. The software rasteriser
/// and its compiler allocate and free large blocks from many threads: left to itself, glibc gives
/// each thread an arena of its own and raises its threshold for mapping large blocks on their own as
/// they come and go, so freed pictures and compiler buffers stay resident in the arenas. Two arenas,
/// and every block from 128 KiB up mapped on its own (and so given back to the system when freed),
/// hold the resident memory close to what is in use.
/// </summary>
public static partial class NativeHeap
{
    const int ArenaMax = -8, MmapThreshold = -3;

    public const int Arenas = 2;
    public const int MappedAloneFrom = 128 * 1024;

    /// <summary>Whether <see cref="Tune"/> set the allocator up, for the log.</summary>
    public static bool Tuned { get; private set; }

    /// <summary>Sets the allocator up; false where it is not glibc's (another system, another C library).</summary>
    public static bool Tune()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            Tuned = MallOpt(ArenaMax, Arenas) == 1 && MallOpt(MmapThreshold, MappedAloneFrom) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Tuned = false;
        }
        return Tuned;
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")] private static partial int MallOpt(int parameter, int value);
}

using System.Runtime.InteropServices;

namespace PantryPile.Engine.Services;

/// <summary>
/// Lets a thread of background work give way to the rest of the process (the frame, the renderer's
/// threads). On Linux .NET leaves thread priorities alone, so the thread's nice value is raised
/// instead, which any user may do to a thread of their own; elsewhere the thread's priority is lowered.
/// </summary>
public static partial class BackgroundPriority
{
    /// <summary>The nice value a background thread takes on Linux: well behind the frame, still ahead of other users' idle work.</summary>
    public const int Nice = 10;

    const int PrioProcess = 0;

    /// <summary>Lowers the calling thread; true when the system took it.</summary>
    public static bool LowerCurrentThread()
    {
        Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            // On Linux a thread's id names it to setpriority, which sets that one thread only.
            return setpriority(PrioProcess, gettid(), Nice) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int setpriority(int which, int who, int priority);

    [LibraryImport("libc")]
    private static partial int gettid();
}

using System.Runtime.InteropServices;

namespace PantryPile.Desktop;

/// <summary>
/// On Windows the game is a windowed program, so no console opens beside it; what it has to say on
/// a terminal (the help, the version, the bench's figures, a wrong option) goes to the console of
/// the terminal that started it, when there is one. Elsewhere, and where the output is already sent
/// to a file or a pipe, nothing changes.
/// </summary>
public static partial class ParentConsole
{
    const int AttachParentProcess = -1;
    const int StdOutputHandle = -11, StdErrorHandle = -12;

    static bool attached;

    /// <summary>Borrows the starting terminal's console; called before anything is written to it.</summary>
    public static void Attach()
    {
        if (attached || !OperatingSystem.IsWindows()) return;
        attached = true;
        // A window started from Explorer has no parent console, and the call simply fails.
        if (GetStdHandle(StdOutputHandle) == 0 || GetStdHandle(StdErrorHandle) == 0) AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int handle);
}

using System.Runtime.InteropServices;
using System.Security;
using System.Text;

namespace PantryPile.Engine.Settings;

/// <summary>
/// Claims a profile folder for this process, so that a second copy of the game started on the same
/// profile cannot write its own progress over the first one's. The claim is an exclusive lock held on
/// the folder itself and on a small file in it for as long as this object lives; the system drops both
/// when the process ends, however it ends, so a crash never leaves the profile claimed. Either lock
/// alone refuses a second copy: the file's where the folder cannot be locked (and for copies of the
/// game that only know the file), the folder's where the file cannot be made or is not a plain file.
/// </summary>
public sealed class ProfileLock : IDisposable
{
    public const string FileName = "profile.lock";

    FileStream? stream;
    int folderHandle;

    ProfileLock(FileStream? stream, int folderHandle)
    {
        this.stream = stream;
        this.folderHandle = folderHandle;
    }

    /// <summary>
    /// Claims <paramref name="folder"/> (creating it if needed). Gives null when another process holds
    /// it, or when the folder cannot be locked at all, with the reason in <paramref name="problem"/>
    /// and <paramref name="heldElsewhere"/> telling the two apart.
    /// </summary>
    public static ProfileLock? TryClaim(string folder, out bool heldElsewhere, out string problem)
    {
        heldElsewhere = false;
        problem = "";
        string path = Path.Combine(folder, FileName);
        string inUse = $"another copy of the game is already running on the profile {folder}";
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (IsFileError(e))
        {
            problem = $"the profile {folder} cannot be claimed ({e.Message})";
            return null;
        }

        int folderHandle = FolderLock.TryLock(folder, out bool folderHeld);
        if (folderHeld)
        {
            heldElsewhere = true;
            problem = inUse;
            return null;
        }

        FileStream? stream = null;
        string fileProblem = "";
        if (IsLinkOrNotAFile(path)) fileProblem = $"{path} is a link or not a plain file, and is left alone";
        else
        {
            try
            {
                // FileShare.None is the exclusive lock: on Linux and macOS .NET takes it with flock.
                // Unbuffered, so that a full disk fails the write below and not the close at the end of the run.
                stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
                if (!stream.CanSeek)
                {
                    // A pipe or a device: nothing to lock, nothing to write.
                    stream.Dispose();
                    stream = null;
                    fileProblem = $"{path} is not a plain file, and is left alone";
                }
            }
            catch (IOException e) when (File.Exists(path) && IsSharingViolation(e))
            {
                FolderLock.Release(folderHandle);
                heldElsewhere = true;
                problem = inUse;
                return null;
            }
            catch (Exception e) when (IsFileError(e))
            {
                fileProblem = e.Message;
            }
        }
        if (stream == null)
        {
            if (folderHandle > 0) return new ProfileLock(null, folderHandle);
            problem = $"the profile {folder} cannot be claimed ({fileProblem})";
            return null;
        }
        try
        {
            // Who holds it, for a person looking into the folder; the lock itself is what counts.
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
            stream.Flush();
        }
        catch (IOException)
        {
            // A full disk leaves the file empty; the lock holds all the same.
        }
        return new ProfileLock(stream, folderHandle);
    }

    static bool IsLinkOrNotAFile(string path) => new FileInfo(path).LinkTarget != null || Directory.Exists(path);

    // A lock held elsewhere is an IOException without a more specific type (not a missing folder,
    // not a full disk); on Windows it carries the sharing-violation code.
    static bool IsSharingViolation(IOException e) =>
        e.GetType() == typeof(IOException) && (!OperatingSystem.IsWindows() || (e.HResult & 0xFFFF) is 32 or 33);

    static bool IsFileError(Exception e) => e is IOException or UnauthorizedAccessException or SecurityException or NotSupportedException;

    public void Dispose()
    {
        try { stream?.Dispose(); }
        catch (IOException) { /* Nothing of the lock is lost with a write that cannot be made. */ }
        stream = null;
        FolderLock.Release(folderHandle);
        folderHandle = 0;
    }

    /// <summary>An flock on the folder itself, held through a descriptor of it (Linux and macOS).</summary>
    static class FolderLock
    {
        const int LockExclusive = 2, LockNonBlocking = 4;

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
        static extern int Flock(int fd, int operation);

        [DllImport("libc", EntryPoint = "close")]
        static extern int Close(int fd);

        static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;
        static int WouldBlock => OperatingSystem.IsMacOS() ? 35 : 11;

        /// <summary>A descriptor holding the lock, or 0 (<paramref name="held"/> set when another process has it).</summary>
        public static int TryLock(string folder, out bool held)
        {
            held = false;
            if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return 0;
            try
            {
                int fd = Open(folder, CloseOnExec);
                if (fd < 0) return 0;
                if (Flock(fd, LockExclusive | LockNonBlocking) == 0) return fd;
                held = Marshal.GetLastPInvokeError() == WouldBlock;
                Close(fd);
                return 0;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return 0;
            }
        }

        public static void Release(int fd)
        {
            if (fd > 0) Close(fd);
        }
    }
}

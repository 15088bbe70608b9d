using System.Runtime.InteropServices;
using System.Security;
using System.Text;

namespace PantryPile.Engine.Settings;

/// <summary>
/// Claims a profile folder for this process, so that a second copy of the game started on the same
/// profile cannot write its own progress over the first one's. The claim is three exclusive locks held
/// for as long as this object lives: one on the folder's path, outside the folder (a named system
/// mutex), one on the folder itself and one on a small file in it. The system drops them all when the
/// process ends, however it ends, so a crash never leaves the profile claimed. Any one of them refuses
/// a second copy: the path's also when the folder was deleted and made again under the first copy (the
/// locks on the folder and its file stay with the old one); the file's where the folder cannot be
/// locked (and for copies of the game that only know the file); the folder's where the file cannot be
/// made or is not a plain file.
/// </summary>
/// <remarks>
/// <see cref="Check"/> notices a folder replaced under the claim and takes the locks on the new one;
/// where another process holds them already, the claim is <see cref="ProfileClaim.Lost"/>.
/// </remarks>
public sealed class ProfileLock : IDisposable
{
    public const string FileName = "profile.lock";

    readonly string folder;
    readonly Mutex? pathClaim;
    readonly object gate = new();
    FileStream? stream;
    int folderHandle;
    // Where the system says the held folder and file are now; another answer later means they were replaced.
    string? folderSeenAt, fileSeenAt;
    volatile ProfileClaim state = ProfileClaim.Held;

    ProfileLock(string folder, Mutex? pathClaim, FileStream? stream, int folderHandle)
    {
        this.folder = folder;
        this.pathClaim = pathClaim;
        Adopt(stream, folderHandle);
    }

    /// <summary>Whether the claim still holds the folder at its path; read from any thread, without allocating.</summary>
    public ProfileClaim State => state;

    /// <summary>
    /// Claims <paramref name="folder"/> (creating it if needed). Gives null when another process holds
    /// it, or when the folder cannot be locked at all, with the reason in <paramref name="problem"/>
    /// and <paramref name="heldElsewhere"/> telling the two apart.
    /// </summary>
    public static ProfileLock? TryClaim(string folder, out bool heldElsewhere, out string problem)
    {
        heldElsewhere = false;
        problem = "";
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (IsFileError(e))
        {
            problem = $"the profile {folder} cannot be claimed ({e.Message})";
            return null;
        }

        Mutex? pathClaim = PathClaim.TryTake(folder, out bool pathHeld);
        if (pathHeld)
        {
            heldElsewhere = true;
            problem = InUse(folder);
            return null;
        }
        if (!TakeLocks(folder, out FileStream? stream, out int folderHandle, out heldElsewhere, out problem) && (heldElsewhere || pathClaim == null))
        {
            PathClaim.Release(pathClaim);
            return null;
        }
        return new ProfileLock(folder, pathClaim, stream, folderHandle);
    }

    /// <summary>
    /// Looks whether the folder at the claimed path is still the one locked (deleted and made again, or
    /// moved away and another put in its place, it is not) and, if not, locks the one there now. Cheap,
    /// and safe from any thread; the host calls it every second or so.
    /// </summary>
    public ProfileClaim Check()
    {
        lock (gate)
        {
            if (state == ProfileClaim.Lost || !Replaced() || !Directory.Exists(folder)) return state;
            if (TakeLocks(folder, out FileStream? fresh, out int freshHandle, out bool held, out _))
            {
                Release();
                Adopt(fresh, freshHandle);
                state = ProfileClaim.Retaken;
            }
            else if (held) state = ProfileClaim.Lost;
            return state;
        }
    }

    static string InUse(string folder) => $"another copy of the game is already running on the profile {folder}";

    void Adopt(FileStream? file, int handle)
    {
        stream = file;
        folderHandle = handle;
        folderSeenAt = handle > 0 ? WhereIs(handle) : null;
        fileSeenAt = file != null ? WhereIs((int)file.SafeFileHandle.DangerousGetHandle()) : null;
    }

    bool Replaced()
    {
        if (folderSeenAt != null) return WhereIs(folderHandle) != folderSeenAt;
        if (fileSeenAt != null) return WhereIs((int)stream!.SafeFileHandle.DangerousGetHandle()) != fileSeenAt;
        // Where the system cannot say, a lock file gone from the folder tells the same.
        return stream != null && !File.Exists(Path.Combine(folder, FileName));
    }

    /// <summary>The path an open descriptor of this process leads to now, as Linux tells it ("… (deleted)" once removed); null elsewhere.</summary>
    static string? WhereIs(int descriptor)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            return new FileInfo("/proc/self/fd/" + descriptor).LinkTarget;
        }
        catch (Exception e) when (IsFileError(e))
        {
            return null;
        }
    }

    /// <summary>The locks on the folder and on its lock file; false when neither could be taken, <paramref name="heldElsewhere"/> when another process has one.</summary>
    static bool TakeLocks(string folder, out FileStream? stream, out int folderHandle, out bool heldElsewhere, out string problem)
    {
        stream = null;
        heldElsewhere = false;
        problem = "";
        string path = Path.Combine(folder, FileName);
        folderHandle = FolderLock.TryLock(folder, out bool folderHeld);
        if (folderHeld)
        {
            heldElsewhere = true;
            problem = InUse(folder);
            return false;
        }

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
                folderHandle = 0;
                heldElsewhere = true;
                problem = InUse(folder);
                return false;
            }
            catch (Exception e) when (IsFileError(e))
            {
                fileProblem = e.Message;
            }
        }
        if (stream == null)
        {
            if (folderHandle > 0) return true;
            problem = $"the profile {folder} cannot be claimed ({fileProblem})";
            return false;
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
        return true;
    }

    static bool IsLinkOrNotAFile(string path) => new FileInfo(path).LinkTarget != null || Directory.Exists(path);

    // A lock held elsewhere is an IOException without a more specific type (not a missing folder,
    // not a full disk); on Windows it carries the sharing-violation code.
    static bool IsSharingViolation(IOException e) =>
        e.GetType() == typeof(IOException) && (!OperatingSystem.IsWindows() || (e.HResult & 0xFFFF) is 32 or 33);

    static bool IsFileError(Exception e) => e is IOException or UnauthorizedAccessException or SecurityException or NotSupportedException;

    public void Dispose()
    {
        lock (gate) Release();
        PathClaim.Release(pathClaim);
    }

    void Release()
    {
        try { stream?.Dispose(); }
        catch (IOException) { /* Nothing of the lock is lost with a write that cannot be made. */ }
        stream = null;
        FolderLock.Release(folderHandle);
        folderHandle = 0;
    }

    /// <summary>
    /// A named system mutex for the folder's full path, which lives outside the folder: whatever happens
    /// to the folder, a second copy started on the same path finds it taken. Held by the thread that
    /// claimed the profile, which lets it go.
    /// </summary>
    static class PathClaim
    {
        public static Mutex? TryTake(string folder, out bool held)
        {
            held = false;
            string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
            string name = @"Global\PantryPile.profile." + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(full)))[..32];
            Mutex? mutex = null;
            try
            {
                mutex = new Mutex(initiallyOwned: false, name);
                if (mutex.WaitOne(0)) return mutex;
                held = true;
            }
            catch (AbandonedMutexException)
            {
                // Its last holder ended without letting go: the claim is this copy's now.
                return mutex;
            }
            catch (Exception e) when (IsFileError(e) || e is WaitHandleCannotBeOpenedException)
            {
                // No shared place for system mutexes here: the locks in the folder still claim it.
            }
            mutex?.Dispose();
            return null;
        }

        public static void Release(Mutex? mutex)
        {
            if (mutex == null) return;
            try { mutex.ReleaseMutex(); }
            catch (ApplicationException) { /* Let go by another thread than the one that took it: the process's end frees it. */ }
            mutex.Dispose();
        }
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

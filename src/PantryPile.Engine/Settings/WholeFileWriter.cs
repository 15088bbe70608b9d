using System.Runtime.InteropServices;
using System.Text;

namespace PantryPile.Engine.Settings;

/// <summary>
/// Puts a file in place whole: the bytes go into a new temporary file beside it (whatever stood at
/// that name is removed first, never written through), which is flushed to the disk and renamed over
/// the file, so a crash at any moment leaves either the old file or the new one.
/// </summary>
/// <remarks>
/// The progress file is written in the frame that changed it, so a write allocates nothing: on Linux
/// the system calls take the two names encoded once, up front; elsewhere the runtime's own file calls
/// do the same steps. A failure throws an <see cref="IOException"/> and leaves the temporary file for the
/// caller to remove.
/// </remarks>
public sealed partial class WholeFileWriter
{
    readonly string path, tempPath;
    // Zero-terminated UTF-8, as the system calls take them.
    readonly byte[] pathBytes, tempBytes;

    public WholeFileWriter(string path, string tempPath, bool systemCalls)
    {
        this.path = path;
        this.tempPath = tempPath;
        pathBytes = Terminated(path);
        tempBytes = Terminated(tempPath);
        SystemCalls = systemCalls && OperatingSystem.IsLinux();
    }

    /// <summary>A writer through the system's own calls where that allocates less.</summary>
    public WholeFileWriter(string path, string tempPath) : this(path, tempPath, systemCalls: true) { }

    /// <summary>Whether this writer talks to the system directly (Linux) or through the runtime's file calls.</summary>
    public bool SystemCalls { get; }

    public void Write(ReadOnlySpan<byte> bytes)
    {
        if (SystemCalls) WriteBySystemCalls(bytes);
        else WriteByRuntime(bytes);
    }

    void WriteByRuntime(ReadOnlySpan<byte> bytes)
    {
        File.Delete(tempPath);
        using (var handle = File.OpenHandle(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            RandomAccess.Write(handle, bytes, 0);
            RandomAccess.FlushToDisk(handle);
        }
        File.Move(tempPath, path, overwrite: true);
    }

    // Linux's values: O_WRONLY | O_CREAT | O_EXCL | O_CLOEXEC. O_EXCL refuses a link standing at the name.
    const int CreateNewForWriting = 0x1 | 0x40 | 0x80 | 0x80000;
    // Read and write for all, less the process's umask, as the runtime creates files.
    const int CreateMode = 0x1B6;
    const int NoSuchFile = 2, Interrupted = 4;

    void WriteBySystemCalls(ReadOnlySpan<byte> bytes)
    {
        if (Unlink(ref tempBytes[0]) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error != NoSuchFile) throw Failure("remove", tempPath, error);
        }
        int fd;
        while ((fd = Open(ref tempBytes[0], CreateNewForWriting, CreateMode)) < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error != Interrupted) throw Failure("create", tempPath, error);
        }
        try
        {
            int done = 0;
            while (done < bytes.Length)
            {
                nint n = WriteBytes(fd, ref MemoryMarshal.GetReference(bytes[done..]), bytes.Length - done);
                if (n < 0)
                {
                    int error = Marshal.GetLastPInvokeError();
                    if (error != Interrupted) throw Failure("write", tempPath, error);
                }
                else done += (int)n;
            }
            if (FlushToDisk(fd) != 0) throw Failure("flush", tempPath, Marshal.GetLastPInvokeError());
        }
        finally
        {
            // A close that fails after a good flush loses nothing already on the disk.
            Close(fd);
        }
        if (Rename(ref tempBytes[0], ref pathBytes[0]) != 0) throw Failure("rename " + tempPath + " over", path, Marshal.GetLastPInvokeError());
    }

    static IOException Failure(string what, string name, int error) =>
        new($"could not {what} {name}: {Marshal.GetPInvokeErrorMessage(error)}", error);

    static byte[] Terminated(string name)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(name) + 1];
        Encoding.UTF8.GetBytes(name, bytes);
        return bytes;
    }

    [LibraryImport("libc", EntryPoint = "unlink", SetLastError = true)]
    private static partial int Unlink(ref byte name);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true)]
    private static partial int Open(ref byte name, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint WriteBytes(int fd, ref byte bytes, nint count);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FlushToDisk(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "rename", SetLastError = true)]
    private static partial int Rename(ref byte from, ref byte to);
}

using System.Runtime.InteropServices;

namespace PantryPile.Engine.Services;

/// <summary>What stands at a path, links followed: a plain file, a folder, or a special file that must never be read as one.</summary>
public enum FileKind
{
    Missing,
    File,
    Folder,
    Pipe,
    Device,
    Socket,
    /// <summary>The system could not say (a link into a folder that cannot be read, say).</summary>
    Unknown,
}

/// <summary>Tells the kinds of files apart where .NET reports a pipe or a device as an empty plain file.</summary>
public static class FileKinds
{
    const int AtCurrentFolder = -100, ModeMask = 0xF000;
    const int Fifo = 0x1000, CharDevice = 0x2000, Directory = 0x4000, BlockDevice = 0x6000, Regular = 0x8000, Sock = 0xC000;

    // statx's record is laid out alike on every Linux; stx_mode is the 16 bits at byte 28.
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int Statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] into);

    // macOS's stat record starts with a 32-bit device, then the 16-bit mode.
    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    static extern int MacStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] into);

    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            try
            {
                var record = new byte[256];
                bool linux = OperatingSystem.IsLinux();
                int result = linux ? Statx(AtCurrentFolder, path, 0, 0xFFF, record) : MacStat(path, record);
                if (result != 0) return System.IO.File.Exists(path) || System.IO.Directory.Exists(path) ? FileKind.Unknown : FileKind.Missing;
                int mode = BitConverter.ToUInt16(record, linux ? 28 : 4) & ModeMask;
                return mode switch
                {
                    Regular => FileKind.File,
                    Directory => FileKind.Folder,
                    Fifo => FileKind.Pipe,
                    CharDevice or BlockDevice => FileKind.Device,
                    Sock => FileKind.Socket,
                    _ => FileKind.Unknown,
                };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // An older system without statx: .NET's own answer below.
            }
        }
        return System.IO.Directory.Exists(path) ? FileKind.Folder : System.IO.File.Exists(path) ? FileKind.File : FileKind.Missing;
    }

    /// <summary>"a pipe", "a device", … for a message; null for a plain file.</summary>
    public static string? Described(FileKind kind) => kind switch
    {
        FileKind.Pipe => "a pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        FileKind.Folder => "a folder",
        FileKind.Missing => "missing",
        FileKind.Unknown => "not a plain file",
        _ => null,
    };
}

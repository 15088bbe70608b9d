using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;

namespace PantryPile.Desktop;

/// <summary>
/// Sleeps until the window has an event or a time is up, whichever comes first: the window library's
/// own wait for events, with a timeout. Raylib builds that library in without handing its calls out,
/// so on Linux the call is found by its name in the symbol table of raylib's own file, placed by a call
/// raylib does hand out. Where it cannot be found (another system, a stripped library) the host sleeps
/// in small steps and polls, as a plain loop does.
/// </summary>
public static unsafe class EventWait
{
    const string WaitName = "glfwWaitEventsTimeout", AnchorName = "PollInputEvents";

    static delegate* unmanaged<double, void> wait;
    static bool looked;

    /// <summary>How the host waits, for the log: the library's own wait, or sleeping and polling.</summary>
    public static string Method => Available ? "the window's own wait for events" : "sleep and poll";

    /// <summary>Whether a wait sleeps until an event; false where it only sleeps.</summary>
    public static bool Available
    {
        get
        {
            if (!looked) Find();
            return wait != null;
        }
    }

    /// <summary>Sleeps until an input event reaches the window or <paramref name="seconds"/> have passed; events are handed to raylib as they come.</summary>
    public static void Wait(double seconds)
    {
        if (Available) wait(seconds);
        else Thread.Sleep(TimeSpan.FromSeconds(seconds));
    }

    static void Find()
    {
        looked = true;
        wait = (delegate* unmanaged<double, void>)InRaylib(WaitName);
    }

    /// <summary>
    /// The address of a function raylib's own file holds without handing it out (the window library
    /// built into it), found by its name in the file's symbol table; 0 where it cannot be found.
    /// </summary>
    public static nint InRaylib(string name)
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            var raylib = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            nint anchor = NativeLibrary.GetExport(raylib, AnchorName);
            if (LibraryFile(anchor) is not string file) return 0;
            var symbols = FunctionsIn(File.ReadAllBytes(file), name, AnchorName);
            if (symbols[0] == 0 || symbols[1] == 0) return 0;
            // Both lie in the same file at these offsets from its start; the anchor says where that start is now.
            return anchor - (nint)symbols[1] + (nint)symbols[0];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException
            or ArgumentOutOfRangeException or IndexOutOfRangeException or BadImageFormatException)
        {
            return 0;
        }
    }

    // The file mapped where the address lies, from the process's own table of mappings.
    static string? LibraryFile(nint address)
    {
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-'), space = line.IndexOf(' ');
            if (dash <= 0 || space <= dash) continue;
            ulong from = ulong.Parse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            ulong to = ulong.Parse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if ((ulong)address < from || (ulong)address >= to) continue;
            int slash = line.IndexOf('/');
            return slash > 0 ? line[slash..] : null;
        }
        return null;
    }

    /// <summary>The values (offsets in the file's address space) of the named functions in a 64-bit ELF file's symbol table, 0 for one not there.</summary>
    public static ulong[] FunctionsIn(ReadOnlySpan<byte> elf, params string[] names)
    {
        var found = new ulong[names.Length];
        var wanted = Array.ConvertAll(names, System.Text.Encoding.ASCII.GetBytes);
        // "\x7fELF", 64-bit, little-endian.
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != 'E' || elf[2] != 'L' || elf[3] != 'F' || elf[4] != 2 || elf[5] != 1) return found;
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int sections = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        for (int i = 0; i < sections; i++)
        {
            var section = elf[checked((int)sectionsAt + i * sectionSize)..];
            const uint SymbolTable = 2;
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable) continue;
            var symbols = elf.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..])));
            int entrySize = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x38..]));
            var strings = elf[checked((int)sectionsAt + (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]) * sectionSize)..];
            var text = elf[checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]))..];
            for (int at = 0; at + entrySize <= symbols.Length; at += entrySize)
            {
                var symbol = symbols[at..];
                const int Function = 2;
                if ((symbol[4] & 0xf) != Function) continue;
                var name = text[checked((int)BinaryPrimitives.ReadUInt32LittleEndian(symbol))..];
                name = name[..name.IndexOf((byte)0)];
                for (int n = 0; n < names.Length; n++)
                    if (found[n] == 0 && name.SequenceEqual(wanted[n]))
                        found[n] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
        }
        return found;
    }
}

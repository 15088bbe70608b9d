using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace PantryPile.Desktop;

/// <summary>
/// Where the process's memory is at one moment, for the bench: what the system counts as resident
/// (<c>/proc/self/smaps_rollup</c>: anonymous, file-backed and shared pages, and the files that hold the
/// most), what the C library's allocator holds (the driver's buffers and pictures live there: in use and
/// kept free) and what the runtime's own heap holds. Linux only; elsewhere each figure reads 0.
/// </summary>
public sealed partial record MemoryFigures(
    string Moment, long ResidentKb, long PeakResidentKb, long AnonymousKb, long FileKb, long SharedKb,
    IReadOnlyList<(string File, long Kb)> LargestFiles, long MallocInUseKb, long MallocFreeKb, long MallocMappedKb,
    long ManagedHeapKb, long ManagedCommittedKb)
{
    /// <summary>Bytes of the pictures the renderer keeps between frames (the pile's layer, the views', the baked labels), when given.</summary>
    public long KeptPicturesBytes { get; init; }

    // The files named one by one: the renderer's compiler, the driver, the runtime; the rest is summed.
    const int FilesNamed = 6;

    /// <summary>Reads the figures now; allocates, so only between the measured frames.</summary>
    public static MemoryFigures Read(string moment)
    {
        long resident = 0, anonymous = 0, shared = 0, peak = 0;
        var files = new Dictionary<string, long>(StringComparer.Ordinal);
        if (OperatingSystem.IsLinux())
        {
            try
            {
                foreach (string line in File.ReadLines("/proc/self/smaps_rollup"))
                {
                    if (Field(line, "Rss:") is long rss) resident = rss;
                    else if (Field(line, "Anonymous:") is long anon) anonymous = anon;
                    else if (Field(line, "Shared_Clean:") is long clean) shared += clean;
                    else if (Field(line, "Shared_Dirty:") is long dirty) shared += dirty;
                }
                foreach (string line in File.ReadLines("/proc/self/status"))
                    if (Field(line, "VmHWM:") is long hwm) peak = hwm;
                ReadFiles(files);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        long fileTotal = 0;
        foreach (var kb in files.Values) fileTotal += kb;
        var largest = files.OrderByDescending(static f => f.Value).Take(FilesNamed).Select(static f => (f.Key, f.Value)).ToList();
        if (files.Count > FilesNamed) largest.Add(("others", fileTotal - largest.Sum(static f => f.Item2)));
        var (inUse, free, mapped) = Malloc();
        var gc = GC.GetGCMemoryInfo();
        return new MemoryFigures(moment, resident, peak, anonymous, fileTotal, shared, largest, inUse / 1024, free / 1024, mapped / 1024,
            gc.HeapSizeBytes / 1024, gc.TotalCommittedBytes / 1024);
    }

    // Resident kilobytes of every mapped file, by its name, from the per-mapping table.
    static void ReadFiles(Dictionary<string, long> files)
    {
        string? current = null;
        foreach (string line in File.ReadLines("/proc/self/smaps"))
        {
            if (line.Length > 0 && IsHex(line[0]) && line.Contains('-'))
            {
                // "start-end perms offset dev inode   path"
                int slash = line.IndexOf('/');
                current = slash > 0 ? Path.GetFileName(line[slash..]) : null;
                continue;
            }
            if (current != null && Field(line, "Rss:") is long rss && rss > 0)
                files[current] = files.GetValueOrDefault(current) + rss;
        }
    }

    static bool IsHex(char c) => c is >= '0' and <= '9' or >= 'a' and <= 'f';

    static long? Field(string line, string name)
    {
        if (!line.StartsWith(name, StringComparison.Ordinal)) return null;
        var rest = line.AsSpan(name.Length).Trim();
        int space = rest.IndexOf(' ');
        if (space > 0) rest = rest[..space];
        return long.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out long kb) ? kb : null;
    }

    // glibc's allocator: bytes handed out, bytes it keeps free in its arenas, bytes in chunks mapped on their own.
    static (long InUse, long Free, long Mapped) Malloc()
    {
        if (!OperatingSystem.IsLinux()) return (0, 0, 0);
        try
        {
            var info = MallInfo2();
            return ((long)(info.Uordblks + info.Hblkhd), (long)info.Fordblks, (long)info.Hblkhd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return (0, 0, 0);
        }
    }

    public void Write(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteString("moment", Moment);
        json.WriteNumber("residentMB", MB(ResidentKb));
        json.WriteNumber("peakSoFarMB", MB(PeakResidentKb));
        json.WriteNumber("anonymousMB", MB(AnonymousKb));
        json.WriteNumber("filesMB", MB(FileKb));
        json.WriteNumber("sharedMB", MB(SharedKb));
        json.WriteStartObject("files");
        foreach (var (file, kb) in LargestFiles) json.WriteNumber(file, MB(kb));
        json.WriteEndObject();
        json.WriteStartObject("nativeHeap");
        json.WriteNumber("inUseMB", MB(MallocInUseKb));
        json.WriteNumber("keptFreeMB", MB(MallocFreeKb));
        json.WriteNumber("mappedAloneMB", MB(MallocMappedKb));
        json.WriteEndObject();
        json.WriteNumber("keptPicturesMB", MB(KeptPicturesBytes / 1024));
        json.WriteStartObject("managedHeap");
        json.WriteNumber("liveMB", MB(ManagedHeapKb));
        json.WriteNumber("committedMB", MB(ManagedCommittedKb));
        json.WriteEndObject();
        json.WriteEndObject();
    }

    static double MB(long kb) => Math.Round(kb / 1024.0, 1);

    [StructLayout(LayoutKind.Sequential)]
    struct MallocInfo
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallinfo2")] private static partial MallocInfo MallInfo2();
}

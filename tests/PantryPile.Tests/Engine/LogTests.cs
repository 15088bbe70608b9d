/*
 * Checks that the log outlives trouble with its file: a writer that fails costs the file but no
 * line in memory, and a symbolic link at the log's path is not followed. Each test writes through
 * one Log, then looks at its Lines or at the disk, and Dispose closes the file before the folder
 * goes.
 */
using PantryPile.Engine.Services;
using PantryPile.Tests.Engine.Settings;

namespace PantryPile.Tests.Engine;

[Collection(SavedDataCollection.Name)]
public sealed class LogTests : IDisposable
{
    readonly Log log = new();
    readonly TempFolder temp = new();

    public LogTests() => log.Clear();

    public void Dispose()
    {
        log.CloseFile();
        log.Clear();
        temp.Dispose();
    }

    [Fact]
    public void A_full_disk_ends_the_log_file_not_the_game()
    {
        if (!File.Exists("/dev/full")) return;
        // Every write to /dev/full fails as on a disk with no room left.
        log.WriteTo(new StreamWriter(new FileStream("/dev/full", FileMode.Open, FileAccess.Write)) { AutoFlush = true });

        // AutoFlush sends the line to the device at once, so the failure comes during this call.
        log.Write("first");
        log.Write("second");
        log.CloseFile();

        // One line in between says that the file is given up, and why.
        Assert.Equal(3, log.Lines.Count);
        Assert.Equal("first", log.Lines[0]);
        Assert.Contains("log file", log.Lines[1]);
        Assert.Equal("second", log.Lines[^1]);
    }

    [Fact]
    public void A_link_at_the_log_name_is_moved_aside_never_written_through()
    {
        string target = temp.PathOf("someone else's file");
        File.WriteAllText(target, "keep me");
        string path = temp.PathOf("PantryPile.log");
        File.CreateSymbolicLink(path, target);

        log.OpenFile(path);
        log.Write("a line");
        log.CloseFile();

        Assert.Equal("keep me", File.ReadAllText(target));
        // LinkTarget is null for a plain file.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal("a line\n", File.ReadAllText(path));
    }
}

using PantryPile.Engine.Services;
using PantryPile.Tests.Engine.Settings;

namespace PantryPile.Tests.Engine;

[Collection(SavedDataCollection.Name)]
public sealed class LogTests : IDisposable
{
    readonly TempFolder temp = new();

    public LogTests() => Log.Clear();

    public void Dispose()
    {
        Log.CloseFile();
        Log.Clear();
        temp.Dispose();
    }

    [Fact]
    public void A_full_disk_ends_the_log_file_not_the_game()
    {
        if (!File.Exists("/dev/full")) return;
        // Every write to /dev/full fails as on a disk with no room left.
        Log.WriteTo(new StreamWriter(new FileStream("/dev/full", FileMode.Open, FileAccess.Write)) { AutoFlush = true });

        Log.Write("first");
        Log.Write("second");
        Log.CloseFile();

        // One line in between says that the file is given up, and why.
        Assert.Equal(3, Log.Lines.Count);
        Assert.Equal("first", Log.Lines[0]);
        Assert.Contains("log file", Log.Lines[1]);
        Assert.Equal("second", Log.Lines[^1]);
    }

    [Fact]
    public void A_link_at_the_log_name_is_moved_aside_never_written_through()
    {
        string target = temp.PathOf("someone else's file");
        File.WriteAllText(target, "keep me");
        string path = temp.PathOf("PantryPile.log");
        File.CreateSymbolicLink(path, target);

        Log.OpenFile(path);
        Log.Write("a line");
        Log.CloseFile();

        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal("a line\n", File.ReadAllText(path));
    }
}

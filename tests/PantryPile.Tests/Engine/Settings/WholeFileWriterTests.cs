using PantryPile.Engine.Settings;

namespace PantryPile.Tests.Engine.Settings;

// Both ways of writing (the system's calls on Linux, the runtime's file calls elsewhere) keep the same promises.
public sealed class WholeFileWriterTests : IDisposable
{
    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    WholeFileWriter Writer(string name, bool systemCalls) => new(temp.PathOf(name), temp.PathOf(name + ".tmp"), systemCalls);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_write_puts_a_new_file_in_place_whole_and_leaves_no_temporary_file(bool systemCalls)
    {
        string path = temp.PathOf("file");
        File.WriteAllText(path, "old and longer than the new");
        using var oldFile = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        Writer("file", systemCalls).Write("new"u8);

        Assert.Equal("new", File.ReadAllText(path));
        // A rename leaves a reader of the old file with the old file, whole.
        Assert.Equal("old and longer than the new", new StreamReader(oldFile).ReadToEnd());
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_link_planted_at_the_temporary_name_is_removed_and_never_written_through(bool systemCalls)
    {
        string elsewhere = temp.PathOf("elsewhere");
        File.WriteAllText(elsewhere, "not yours");
        File.CreateSymbolicLink(temp.PathOf("file.tmp"), elsewhere);

        Writer("file", systemCalls).Write("mine"u8);

        Assert.Equal("not yours", File.ReadAllText(elsewhere));
        Assert.Equal("mine", File.ReadAllText(temp.PathOf("file")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_write_that_cannot_happen_throws_a_file_error_and_leaves_the_old_file(bool systemCalls)
    {
        var missingFolder = new WholeFileWriter(temp.PathOf("gone", "file"), temp.PathOf("gone", "file.tmp"), systemCalls);
        Assert.ThrowsAny<IOException>(() => missingFolder.Write("x"u8));

        // A folder standing where the file goes: the new file is complete but cannot take its place.
        string path = temp.PathOf("file");
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside"), "kept");
        var blocked = Writer("file", systemCalls);
        Assert.ThrowsAny<IOException>(() => blocked.Write("x"u8));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(path, "inside")));
    }
}

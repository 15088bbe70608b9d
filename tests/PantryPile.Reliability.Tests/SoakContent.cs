using PantryPile.Tests.Content;

namespace PantryPile.Reliability.Tests;

/// <summary>
/// The game's own content with five small levels in place of the authored ones, so that a thousand
/// levels pass in seconds and all but the first five are dealt at random past the last one.
/// </summary>
internal sealed class SoakContent : IDisposable
{
    public static readonly string[] Levels =
    [
        "size 3\nkinds 2\nlayer\nXXX\nXXX\nXXX\n",
        "size 2\nkinds 2\nlayer\nXX\nXX\nlayer\nXXX\nX.X\nXXX\n",
        "size 3\nkinds 3\nlayer\nXXX\nXXX\n...\nlayer\nXXXX\nX..X\nX..X\nXXXX\n",
        "size 2\nkinds 3\nlayer\nXX\nXX\nlayer\nXXX\nXXX\nXXX\nlayer\nXX\n..\n",
        "size 4\nkinds 4\nlayer\nXXXX\nXXXX\nXXXX\n....\nlayer\nXXX..\nXXX..\nXXX..\n.....\n.....\n",
    ];

    public SoakContent()
    {
        Folder = Path.Combine(Path.GetTempPath(), "pantrypile-soak-" + Guid.NewGuid().ToString("N"));
        Copy(TestPaths.ContentFolder, Folder);
        var levels = Path.Combine(Folder, "levels");
        Directory.Delete(levels, recursive: true);
        Directory.CreateDirectory(levels);
        for (int i = 0; i < Levels.Length; i++) File.WriteAllText(Path.Combine(levels, $"{i + 1:000}.txt"), Levels[i]);
    }

    public string Folder { get; }

    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    public void Dispose()
    {
        if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
    }
}

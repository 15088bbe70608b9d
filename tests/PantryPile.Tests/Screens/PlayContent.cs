using PantryPile.Tests.Content;

namespace PantryPile.Tests.Screens;

/// <summary>
/// Content whose levels end the way a test needs: the first and third are one kind in one layer (a
/// sure win), the second spreads ten kinds over one layer, so that a player who takes two of each
/// kind fills the tray without a match.
/// </summary>
internal sealed class PlayContent : IDisposable
{
    public const int LevelCount = 3;

    readonly TempContent folder = new();

    public PlayContent()
    {
        const string oneKind = "size 3\nkinds 1\nlayer\nXXX\nXXX\nXXX\n";
        folder.Write("levels/001.txt", oneKind);
        folder.Write("levels/002.txt", "size 6\nkinds 10\nlayer\nXXXXXX\nXXXXXX\nXXXXXX\nXXXXXX\nXXXXXX\n......\n");
        folder.Write("levels/003.txt", oneKind);
        var models = new[] { "apple", "cheese_wedge", "cupcake", "carrot", "mug", "donut" };
        var kinds = Enumerable.Range(0, 10).Select(i => $"{{ \"name\": \"kind {i}\", \"model\": \"{models[i % models.Length]}\", \"availableFromLevel\": 0 }}");
        folder.Write("items.json", "[\n" + string.Join(",\n", kinds) + "\n]\n");

        // The game's own texts and the models and kitchens that its scene is built from.
        foreach (var shared in new[] { "texts", "models", "kitchens" })
        {
            var into = Path.Combine(Folder, shared);
            Directory.CreateDirectory(into);
            foreach (var file in Directory.GetFiles(Path.Combine(TestPaths.ContentFolder, shared)))
                File.Copy(file, Path.Combine(into, Path.GetFileName(file)));
        }
    }

    public string Folder => folder.Folder;

    public void Dispose() => folder.Dispose();
}

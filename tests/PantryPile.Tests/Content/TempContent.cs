/*
 * Lays out a complete set of content files in a folder of its own under the system's temporary
 * directory, so that a test can overwrite or delete one and keep the rest valid. The constructor
 * writes the levels and the JSON files from the constants; Write and Delete then change the folder
 * by paths relative to it. Dispose removes the whole tree, so holding the object in a using
 * declaration cleans up even when an assertion throws. No texts folder is made here: tests that
 * need tables create it themselves.
 */
namespace PantryPile.Tests.Content;

/// <summary>
/// A small valid content folder in the temporary directory, for breaking one file at a time.
/// Deleted again when the test is done.
/// </summary>
internal sealed class TempContent : IDisposable
{
    /// <summary>
    /// The comment line and the trailing commas are not strict JSON, so a reader of this text has
    /// to allow both.
    /// </summary>
    public const string Items = """
        // name differs from model on purpose: the template is looked up by model
        [
          { "name": "apple",        "model": "apple",        "availableFromLevel": 0 },
          { "name": "cheese wedge", "model": "cheese_wedge", "availableFromLevel": 1 },
        ]
        """;

    public const string Board = """
        {
          "selectedColor":   [1, 0.5, 0.25, 1],
          "unselectedColor": [0, 0, 0, 1],
          "tintColor":       [1, 1, 1, 1],
          "backgroundColor": [1, 1, 1, 1],
          "gridColor":       [0, 0, 0, 0.5],
        }
        """;

    public const string Economy = """
        {
          "coinsForMatch": 1,
          "coinsForMatchChance": 0.1,
          "coinsForAd": 25,
          "revertCost": 60,
          "tipCost": 80,
          "shuffleCost": 100,
          "extraChanceCost": 50,
        }
        """;

    public const string Sounds = """
        {
          "music": { "gameMusic": { "name": "radio", "path": "sounds/music.ogg" } },
          "sounds": {
            "buttonSound":  { "name": "button", "path": "sounds/button.wav" },
            "winSound":     { "name": "win",    "path": "sounds/win.wav" },
            "itemClick":    { "name": "pop",    "path": "sounds/click.wav" },
            "mergeSound":   { "name": "merge",  "path": "sounds/merge.wav" },
            "cashRegister": { "name": "cash",   "path": "sounds/cash.wav" },
            "loseSound":    { "name": "lose",   "path": "sounds/lose.wav" },
            "bagSound":     { "name": "bag",    "path": "sounds/bag.wav" },
            "lidSound":     { "name": "lid",    "path": "sounds/lid.wav" },
            "pairSound":    { "name": "string", "path": "sounds/pair.wav" },
          },
          "vibrations": { "shortVibration": 30, "longVibration": 300 },
        }
        """;

    /// <summary>
    /// A full 3 x 3 layer: nine items, which make three triples.
    /// </summary>
    public const string FirstLevel = "size 3\nkinds 1\nlayer\nXXX\nXXX\nXXX\n";
    /// <summary>
    /// The second layer is one cell wider than the first, so its rows are two long. One item above
    /// and two below make three, a single triple.
    /// </summary>
    public const string SecondLevel = "size 1\nkinds 2\nlayer\nX\nlayer\nXX\n..\n";

    public TempContent()
    {
        // The fresh GUID keeps tests that run side by side out of each other's folders.
        Folder = Path.Combine(Path.GetTempPath(), "pantrypile-content-" + Guid.NewGuid().ToString("N"));
        // Creates Folder along with levels; File.WriteAllText makes no directories, so this has to
        // come before the writes.
        Directory.CreateDirectory(Path.Combine(Folder, "levels"));
        // Written last-first: the play order must come from the names, not from the folder listing.
        Write("levels/002.txt", SecondLevel);
        Write("levels/001.txt", FirstLevel);
        Write("items.json", Items);
        Write("board.json", Board);
        Write("economy.json", Economy);
        Write("sounds.json", Sounds);
    }

    public string Folder { get; }

    /// <summary>
    /// Replaces a file that is already there. Its directory must exist, or the write throws.
    /// </summary>
    public void Write(string file, string text) => File.WriteAllText(Path.Combine(Folder, file), text);

    /// <summary>Deletes a file, or a folder when the name ends in '/'.</summary>
    public void Delete(string file)
    {
        var path = Path.Combine(Folder, file);
        if (file.EndsWith('/')) Directory.Delete(path, recursive: true);
        else File.Delete(path);
    }

    public void Dispose()
    {
        // A test may have deleted the folder itself, and Directory.Delete throws on a missing one.
        if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
    }
}

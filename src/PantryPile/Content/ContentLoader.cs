using System.Numerics;
using System.Text.Json;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;

namespace PantryPile.Content;

/// <summary>
/// Loads the designers' content folder at start-up:
/// <list type="bullet">
/// <item><c>levels/*.txt</c>, one level per file, played in file-name order (001.txt, 002.txt, ...);</item>
/// <item><c>items.json</c>, the item kind catalogue;</item>
/// <item><c>board.json</c>, the board colours;</item>
/// <item><c>economy.json</c>, coins and booster prices;</item>
/// <item><c>sounds.json</c>, the sound set;</item>
/// <item><c>game.json</c>, the game's web page, if it has one.</item>
/// </list>
/// Every rule the board relies on is checked here, and the first one broken is thrown as a
/// <see cref="ContentException"/> naming the file, line and level, so the game refuses to start
/// rather than fail in the middle of a level.
/// </summary>
public static class ContentLoader
{
    public const string LevelsFolder = "levels";
    public const string ItemsFile = "items.json";
    public const string BoardFile = "board.json";
    public const string EconomyFile = "economy.json";
    public const string SoundsFile = "sounds.json";
    public const string GameFile = "game.json";

    /// <param name="contentFolder">The folder holding the files above.</param>
    /// <param name="prefabForModel">The template object that builds a model, or null for a model the game does not have.</param>
    /// <param name="log">Where what was loaded, and what an author should mend, is told; by default nowhere.</param>
    public static GameContent Load(string contentFolder, Func<string, Prefab?> prefabForModel, Log? log = null)
    {
        log ??= new Log();
        ArgumentNullException.ThrowIfNull(contentFolder);
        ArgumentNullException.ThrowIfNull(prefabForModel);
        if (!Directory.Exists(contentFolder))
            throw new ContentException(contentFolder, null, "the content folder does not exist.");

        var levels = LoadLevels(contentFolder);
        var kinds = LoadItems(contentFolder, prefabForModel, levels.Count, log);
        var colors = new JsonFields(BoardFile, ReadJson(contentFolder, BoardFile), "the board colours",
            "selectedColor", "unselectedColor", "tintColor", "backgroundColor", "gridColor");
        var database = new LevelDatabase(
            levels.Select(l => l.Level),
            kinds.Select(k => k.Kind),
            Color(colors, "selectedColor"),
            Color(colors, "unselectedColor"),
            Color(colors, "tintColor"),
            Color(colors, "backgroundColor"),
            Color(colors, "gridColor"));
        CheckEveryLevelHasAKind(levels, kinds);

        var content = new GameContent(database, LoadEconomy(contentFolder), LoadSounds(contentFolder, log)) { Website = LoadWebsite(contentFolder) };
        log.Write("[ContentLoader:Load] AmountOfLevels->" + database.AmountOfLevels);
        log.Write("[ContentLoader:Load] AmountOfMatchableObjects->" + database.AmountOfMatchableObjects);
        return content;
    }

    /// <summary>
    /// Reads one level in the text form of the level files and checks its shape.
    /// </summary>
    /// <param name="file">The name to report problems under, as in "levels/003.txt".</param>
    /// <param name="levelNumber">The level's number counted from 1, as designers and players see it.</param>
    public static Level ParseLevel(string text, string file, int levelNumber)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(file);
        return LevelText.Parse(text, file, levelNumber);
    }

    sealed record LoadedLevel(Level Level, string File);

    sealed record LoadedKind(MatchableObject Kind, int Line);

    static List<LoadedLevel> LoadLevels(string contentFolder)
    {
        var folder = Path.Combine(contentFolder, LevelsFolder);
        if (!Directory.Exists(folder))
            throw new ContentException(LevelsFolder + "/", null, "the levels folder is missing.");

        var names = Directory.GetFiles(folder, "*.txt").Select(Path.GetFileName).OfType<string>()
            .Order(StringComparer.Ordinal).ToList();
        // Past the last level the game picks a random level other than the one just played,
        // which needs a second level to pick.
        if (names.Count < 2)
            throw new ContentException(LevelsFolder + "/", null,
                $"the game needs at least two levels, but the folder has {names.Count} level file(s) (*.txt).");

        var levels = new List<LoadedLevel>();
        for (var i = 0; i < names.Count; i++)
        {
            var file = LevelsFolder + "/" + names[i];
            var text = ReadText(contentFolder, file);
            levels.Add(new LoadedLevel(LevelText.Parse(text, file, i + 1), file));
        }
        return levels;
    }

    /// <summary>The folder of the item models in the content folder.</summary>
    public const string ModelsFolder = "models";

    static List<LoadedKind> LoadItems(string contentFolder, Func<string, Prefab?> prefabForModel, int amountOfLevels, Log log)
    {
        var root = ReadJson(contentFolder, ItemsFile);
        if (root.Kind != System.Text.Json.JsonValueKind.Array)
            throw new ContentException(ItemsFile, root.Line, "the catalogue should be a list [ ... ] of item kinds.");
        if (root.Items.Count == 0)
            throw new ContentException(ItemsFile, root.Line, "the catalogue has no item kinds.");

        // How each kind may lie on the board comes with its model; a content folder without models lets every kind lie any way.
        var modelsFolder = Path.Combine(contentFolder, ModelsFolder);
        var models = Directory.Exists(modelsFolder) && Directory.GetFiles(modelsFolder, "*.txt").Length > 0 ? ModelDescription.LoadFolder(contentFolder, ModelsFolder) : null;
        var kinds = new List<LoadedKind>();
        var lineOfName = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        foreach (var item in root.Items)
        {
            var fields = new JsonFields(ItemsFile, item, "an item kind", "name", "model", "availableFromLevel");
            var name = fields.String("name");
            if (lineOfName.TryGetValue(name, out var firstLine))
                throw fields.Error(fields.Value("name").Line, $"the item name \"{name}\" is used twice (first on line {firstLine}); each kind needs its own name.");
            lineOfName[name] = fields.Value("name").Line;

            var model = fields.String("model");
            var template = prefabForModel(model)
                ?? throw fields.Error(fields.Value("model").Line, $"the item \"{name}\" uses the model \"{model}\", which the game does not have.");
            var availableFromLevel = fields.Int("availableFromLevel");

            if (availableFromLevel >= amountOfLevels)
                log.Write($"[ContentLoader:Load] {ItemsFile} line {fields.Line}: \"{name}\" is available from level id {availableFromLevel}, " +
                          $"but there are {amountOfLevels} levels, so it never appears");
            var rests = models != null && models.TryGetValue(model, out var described) ? described.Rests : null;
            kinds.Add(new LoadedKind(new MatchableObject(name, model, template, availableFromLevel, rests), fields.Line));
        }
        return kinds;
    }

    // The board draws every triple from the kinds allowed at the level; with none it cannot fill
    // a single cell.
    static void CheckEveryLevelHasAKind(List<LoadedLevel> levels, List<LoadedKind> kinds)
    {
        var earliest = kinds.MinBy(k => k.Kind.availableFromLevel)!;
        var firstId = earliest.Kind.availableFromLevel;
        if (firstId <= 0) return;
        var level = levels[0];
        throw new ContentException(ItemsFile, earliest.Line,
            $"no item kind is available at level 1 ({level.File}): the earliest kind, \"{earliest.Kind.Name}\", " +
            $"has availableFromLevel {firstId}. Level ids count from 0, so some kind needs availableFromLevel 0.",
            levelNumber: 1);
    }

    /// <summary>The game's web page from game.json, as an absolute http or https address; "" where none is given.</summary>
    static string LoadWebsite(string contentFolder)
    {
        // A content folder from before the file existed names no page.
        if (!File.Exists(Path.Combine(contentFolder, GameFile))) return "";
        var fields = new JsonFields(GameFile, ReadJson(contentFolder, GameFile), "the game's facts", "website");
        var v = fields.Value("website");
        if (v.Kind != JsonValueKind.String)
            throw fields.Error(v.Line, $"\"website\" should be the game's web page in quotes, or \"\" for none, not {v.Text}.");
        string address = v.Text.Trim();
        if (address.Length == 0) return "";
        // Opened by the system's browser as it stands: only a web address, never a file or a program.
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("https" or "http") || uri.Host.Length == 0)
            throw fields.Error(v.Line, $"\"website\" should be a web address starting with https:// or http://, not \"{address}\".");
        return uri.AbsoluteUri;
    }

    static GameSettings LoadEconomy(string contentFolder)
    {
        var fields = new JsonFields(EconomyFile, ReadJson(contentFolder, EconomyFile), "the economy",
            "coinsForMatch", "coinsForMatchChance", "coinsForAd", "revertCost", "tipCost", "shuffleCost", "extraChanceCost");
        return new GameSettings(
            coinsForMatch: fields.Int("coinsForMatch", min: 0),
            coinsForMatchChance: fields.Float("coinsForMatchChance", 0f, 1f),
            coinsForAd: fields.Int("coinsForAd", min: 0),
            revertCost: fields.Int("revertCost", min: 0),
            tipCost: fields.Int("tipCost", min: 0),
            shuffleCost: fields.Int("shuffleCost", min: 0),
            extraChanceCost: fields.Int("extraChanceCost", min: 0));
    }

    static AudioSettings LoadSounds(string contentFolder, Log log)
    {
        var root = new JsonFields(SoundsFile, ReadJson(contentFolder, SoundsFile), "the sound set", "music", "sounds", "vibrations");

        var musicFields = root.Object("music", "the music group", "gameMusic");
        var music = new Music(Clip(contentFolder, musicFields, "gameMusic", log));

        var soundFields = root.Object("sounds", "the sounds group",
            "buttonSound", "winSound", "itemClick", "mergeSound", "cashRegister", "loseSound", "bagSound", "lidSound", "pairSound");
        var sounds = new Sounds(
            Clip(contentFolder, soundFields, "buttonSound", log),
            Clip(contentFolder, soundFields, "winSound", log),
            Clip(contentFolder, soundFields, "itemClick", log),
            Clip(contentFolder, soundFields, "mergeSound", log),
            Clip(contentFolder, soundFields, "cashRegister", log),
            Clip(contentFolder, soundFields, "loseSound", log),
            Clip(contentFolder, soundFields, "bagSound", log),
            Clip(contentFolder, soundFields, "lidSound", log),
            Clip(contentFolder, soundFields, "pairSound", log));

        var vibrationFields = root.Object("vibrations", "the vibrations group", "shortVibration", "longVibration");
        var vibrations = new Vibrations(
            vibrationFields.Int("shortVibration", min: 0),
            vibrationFields.Int("longVibration", min: 0));

        return new AudioSettings(music, sounds, vibrations);
    }

    static SoundClip Clip(string contentFolder, JsonFields group, string entry, Log log)
    {
        var fields = group.Object(entry, $"the sound \"{entry}\"", "name", "path");
        var name = fields.String("name");
        var path = fields.String("path");

        var line = fields.Value("path").Line;
        if (path.Contains('\\'))
            throw fields.Error(line, $"the path \"{path}\" of \"{entry}\" uses '\\'; write paths with '/' so they work on every device.");
        // Checked the same way on every platform: "C:/..." is not rooted on the desktop host's Linux.
        if (path.StartsWith('/') || path.Contains(':') || Path.IsPathRooted(path) || path.Split('/').Contains(".."))
            throw fields.Error(line, $"the path \"{path}\" of \"{entry}\" must lie inside the content folder, relative to it (as in \"sounds/click.wav\").");
        // A missing clip is a silence, not a broken game: the author hears of it, the player plays on.
        if (!File.Exists(Path.Combine(contentFolder, path)))
            log.Warning($"[Content] {SoundsFile}, line {line}: the file \"{path}\" of \"{entry}\" is missing; that sound stays silent.");
        return new SoundClip(name, path);
    }

    static Vector4 Color(JsonFields fields, string name)
    {
        var value = fields.Value(name);
        var components = new float[4];
        var ok = value.Kind == System.Text.Json.JsonValueKind.Array && value.Items.Count == 4;
        for (var i = 0; ok && i < 4; i++)
            ok = value.Items[i].Kind == System.Text.Json.JsonValueKind.Number
                 && float.TryParse(value.Items[i].Text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out components[i])
                 && components[i] is >= 0f and <= 1f;
        if (!ok)
            throw fields.Error(value.Line, $"\"{name}\" should be four numbers from 0 to 1, red, green, blue and opacity, as in [1.0, 0.8, 0.3, 1.0].");
        return new Vector4(components[0], components[1], components[2], components[3]);
    }

    /// <summary>The largest content file read: far above any authored one, so that a wrong file (or a device) is refused rather than read without end.</summary>
    public const int LargestFile = 4 << 20;

    internal static string[] ReadLines(string path, string file) => ReadTextAt(path, file).Split('\n').Select(l => l.TrimEnd('\r')).ToArray();

    static string ReadText(string contentFolder, string file) => ReadTextAt(Path.Combine(contentFolder, file), file);

    /// <summary>The file's length, checked; a link counts by what it leads to. Pipes and devices report none and are never read.</summary>
    static long CheckSize(string path, string file)
    {
        if (!File.Exists(path)) throw new ContentException(file, null, "the file is missing.");
        FileSystemInfo info = new FileInfo(path);
        string? link = info.LinkTarget;
        if (link != null) info = info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
        // A pipe would wait for a writer and a device may never end: named as what they are, never read.
        FileKind kind = FileKinds.Of(path);
        if (kind != FileKind.File)
            throw new ContentException(file, null, (link != null ? $"it is a link to {link}, which is " : "it is ") + $"{FileKinds.Described(kind)}, not a {KindOfFile(file)}.");
        long length = info is FileInfo target ? target.Length : 0;
        if (length > LargestFile)
            throw new ContentException(file, null, $"the file is {length} bytes long; a content file is at most {LargestFile} bytes.");
        return length;
    }

    /// <summary>What the content file is to the game, for a message: "level file", "text table", …</summary>
    static string KindOfFile(string file) => Path.GetExtension(file) switch
    {
        ".tsv" => "text table",
        ".txt" when !file.StartsWith("models", StringComparison.Ordinal) => "level file",
        _ => "content file",
    };

    /// <summary>A content file's text, read within <see cref="LargestFile"/>; problems name <paramref name="file"/>.</summary>
    internal static string ReadTextAt(string path, string file)
    {
        if (CheckSize(path, file) == 0) return "";
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, null, "the file cannot be read: " + e.Message, innerException: e);
        }
    }

    static JsonValue ReadJson(string contentFolder, string file)
    {
        var path = Path.Combine(contentFolder, file);
        byte[] bytes = [];
        try
        {
            if (CheckSize(path, file) > 0) bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, null, "the file cannot be read: " + e.Message, innerException: e);
        }
        return ContentJson.Parse(bytes, file);
    }
}

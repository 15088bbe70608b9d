/*
 * Runs ContentLoader.Load against real folders on disk and checks what a good folder yields and
 * which ContentException a broken one raises. xUnit builds a new instance for each test case, so
 * the temporary folder, the log and the list of requested models start fresh and Dispose ends
 * them. A typical test first changes one file of the temporary folder, then calls Load, which
 * hands the folder, Resolve and the log to the loader, and then asserts on the result or the
 * error. The test of the game's own content uses the real folder and models instead.
 */
using PantryPile.Content;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Board.Stage;

namespace PantryPile.Tests.Content;

public sealed class ContentLoaderTests : IDisposable
{
    readonly TempContent content = new();
    /// <summary>
    /// One Prefab per model name, kept for the whole case so that a test can compare by reference.
    /// The broken-items case for "plum" relies on that name being absent here.
    /// </summary>
    readonly Dictionary<string, Prefab> models = new[] { "apple", "cheese_wedge", "cupcake" }
        .ToDictionary(m => m, m => new Prefab(m, () => new GameObject(m)));
    /// <summary>
    /// Names in the order the loader asks for them, recorded before the lookup, so a request for an
    /// unknown model is listed too.
    /// </summary>
    readonly List<string> modelsAskedFor = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Plays the part of the game's model lookup. An unknown name gives null, which the loader must
    /// turn into an error at the line of the "model" field.
    /// </summary>
    Prefab? Resolve(string model)
    {
        modelsAskedFor.Add(model);
        return models.GetValueOrDefault(model);
    }

    readonly Log log = new();

    /// <summary>
    /// Reads the folder as it is at the moment of the call, so every change to a file has to come
    /// first. Also passed as a delegate to Assert.Throws.
    /// </summary>
    GameContent Load() => ContentLoader.Load(content.Folder, Resolve, log);

    [Fact]
    public void The_game_s_own_content_folder_loads_with_the_game_s_own_models()
    {
        var loaded = ContentLoader.Load(TestPaths.ContentFolder, ItemModels.Load(TestPaths.ContentFolder).PrefabFor);

        var database = loaded.LevelDatabase;
        // Counted from the disk, so adding a level to the game needs no change here.
        var levelFiles = Directory.GetFiles(Path.Combine(TestPaths.ContentFolder, "levels"), "*.txt");
        Assert.Equal(levelFiles.Length, database.AmountOfLevels);
        // Level ids run from 0 to the count less one, and each level must have at least one item
        // kind to draw from.
        for (var id = 0; id < database.AmountOfLevels; id++)
            Assert.NotEmpty(database.AvailableForLevel(database.GetLevel(id)!));
        Assert.All(database.matchableObjects, kind => Assert.Equal(kind.Model, kind.ItemTemplate.Name));
    }

    [Fact]
    public void Everything_in_the_folder_reaches_the_model()
    {
        // Only .txt files count as levels: with this note beside the fixture's two levels the
        // count below must stay 2.
        content.Write("levels/notes.md", "not a level");

        var loaded = Load();

        var database = loaded.LevelDatabase;
        Assert.Equal(2, database.AmountOfLevels);
        Assert.Equal(3, database.GetLevel(0)!.FirstLayerSize);
        Assert.Equal(1, database.GetLevel(0)!.maxUnique);
        Assert.Equal(1, database.GetLevel(1)!.FirstLayerSize);
        Assert.Equal(2, database.GetLevel(1)!.AmountOfLayers);

        // Name and model are separate fields: the name "cheese wedge" has a space where the model
        // "cheese_wedge" has an underscore.
        Assert.Equal(new[] { "apple", "cheese wedge" }, database.matchableObjects.Select(k => k.Name));
        var cheese = database.GetMatchableObject(1)!;
        Assert.Equal("cheese_wedge", cheese.Model);
        // By reference: the template must be the very Prefab that Resolve returned, not a copy of
        // it.
        Assert.Same(models["cheese_wedge"], cheese.ItemTemplate);
        Assert.Equal(1, cheese.AvailableFromLevel);
        // Each listed kind asks once, in file order. "cupcake" can be resolved but no item names
        // it, so it must not be requested.
        Assert.Equal(new[] { "apple", "cheese_wedge" }, modelsAskedFor);
        // The four JSON numbers land in X, Y, Z, W in that order; three different values would
        // show a swap of the first three.
        Assert.Equal(new System.Numerics.Vector4(1f, 0.5f, 0.25f, 1f), database.selectedColor);
        Assert.Equal(0.5f, database.gridColor.W);

        var economy = loaded.GameSettings;
        Assert.Equal((1, 0.1f, 25), (economy.coinsForMatch, economy.coinsForMatchChance, economy.coinsForAd));
        Assert.Equal((60, 80, 100), (economy.revertCost, economy.tipCost, economy.shuffleCost));

        var audio = loaded.AudioSettings;
        // The path stays as written in the JSON, relative to the content folder.
        Assert.Equal(new SoundClip("radio", "sounds/music.ogg"), audio.Music.gameMusic);
        Assert.Equal(new SoundClip("pop", "sounds/click.wav"), audio.Sounds.itemClick);
        Assert.Equal(new SoundClip("lose", "sounds/lose.wav"), audio.Sounds.loseSound);
        Assert.Equal((30, 300), (audio.Vibrations.shortVibration, audio.Vibrations.longVibration));
    }

    [Fact]
    public void A_missing_sound_file_is_named_once_and_the_game_loads_without_it()
    {
        Directory.CreateDirectory(Path.Combine(content.Folder, "sounds"));
        // Four characters are no playable sound, but the loader only has to find the file for the
        // clip to go without a warning.
        content.Write("sounds/click.wav", "RIFF");
        // Drops whatever was logged earlier, so the count below covers this load alone.
        log.Clear();

        var audio = Load().AudioSettings;

        // The clip keeps its path even though no file is there.
        Assert.Equal("sounds/win.wav", audio.Sounds.winSound.Path);
        var warnings = log.Lines.Where(l => l.StartsWith("WARNING", StringComparison.Ordinal) && l.Contains("sounds.json")).ToList();
        // Every clip of the fixture but the click is missing (nine in all), and each is named once, with its line and its role.
        Assert.Equal(9, warnings.Count);
        Assert.Single(warnings, w => w.Contains("line 5") && w.Contains("sounds/win.wav") && w.Contains("winSound"));
        Assert.DoesNotContain(warnings, w => w.Contains("click.wav"));
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }

    /// <summary>
    /// The C library's call for making a named pipe; it returns 0 on success. The library is looked
    /// up at the first call, so the declaration alone does no harm on Windows.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    // What stands where a level file belongs, and what the message must call it.
    public static TheoryData<string, string> EndlessFiles => new()
    {
        { "a link to an endless device", "a link to /dev/zero, which is a device, not a level file" },
        { "a pipe", "it is a pipe, not a level file" },
        { "a file past the bound", "bytes long" },
    };

    [Theory]
    [MemberData(nameof(EndlessFiles))]
    public async Task A_content_file_that_never_ends_is_refused_without_being_read_and_named_as_what_it_is(string what, string named)
    {
        // Windows has neither /dev/zero nor mkfifo, so there these two cases end here without
        // checking anything.
        if (OperatingSystem.IsWindows() && what != "a file past the bound") return;
        string level = Path.Combine(content.Folder, ContentLoader.LevelsFolder, "001.txt");
        // Neither a link nor a pipe can be created over an existing file, so the fixture's level
        // has to go first.
        File.Delete(level);
        // The mode 0x1B6 is octal 666, read and write for everyone before the umask, as C# has no
        // octal literals. SetLength makes the big file one byte longer than the bound without
        // writing its content, and 1L keeps that sum in 64 bits.
        if (what.StartsWith("a link", StringComparison.Ordinal)) File.CreateSymbolicLink(level, "/dev/zero");
        else if (what == "a pipe") Assert.Equal(0, mkfifo(level, 0x1B6));
        else using (var big = new FileStream(level, FileMode.Create)) big.SetLength(ContentLoader.LargestFile + 1L);

        // On another thread, because opening a pipe that has no writer blocks and /dev/zero never
        // ends: a loader that tried to read them would otherwise hang the whole run.
        var load = Task.Run(() => Assert.Throws<ContentException>(Load));
        // WhenAny returns whichever task ends first, so getting the delay back means the load is
        // still stuck.
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(30))) == load, $"reading {what} did not end within 30 s");

        // Already finished here; awaiting it hands over the exception, or rethrows the failed
        // assertion if the load threw nothing or something else.
        var error = await load;
        Assert.Equal("levels/001.txt", error.File);
        Assert.Contains(named, error.Message);
    }

    [Fact]
    public void A_missing_content_folder_is_named()
    {
        // Only a path: the folder is never created.
        var missing = Path.Combine(content.Folder, "nowhere");

        var error = Assert.Throws<ContentException>(() => ContentLoader.Load(missing, Resolve));

        Assert.Contains(missing, error.Message);
        Assert.Contains("does not exist", error.Message);
    }

    // One case per broken file: which file to change (a name ending in '/' is a folder; null text
    // deletes), then the file the error must name, its line (0: the whole file) and the key facts.
    public static TheoryData<string, string?, string, int, string[]> BrokenFolders => new()
    {
        { "levels/", null, "levels/", 0, new[] { "levels folder is missing" } },
        { "levels/002.txt", null, "levels/", 0, new[] { "at least two levels", "1 level file" } },
        { "levels/002.txt", "size 1\nkinds 1\nlayer\nX\nlayer\nXX\nXX\n", "levels/002.txt", 0, new[] { "(level 2)", "5 items", "multiple of 3", "remove 2 or add 1" } },
        { "levels/002.txt", "size 2\nkinds 1\nlayer\nXX\nX.\n# the rest\nlayer\nXXX\n", "levels/002.txt", 7, new[] { "(level 2)", "layer 2", "1 row,", "must have 3" } },
        { "levels/002.txt", "size 1\nkinds 1\nlayer\nX\nlayer\nXX\n.X\ncrate 2 1 1 12\n", "levels/002.txt", 8, new[] { "(level 2)", "lid shows 12", "from 1 to 9" } },
        { "levels/002.txt", "size 1\nkinds 1\nlayer\nX\nlayer\nXX\n.X\npair 2 1 1 2 2\n", "levels/002.txt", 8, new[] { "(level 2)", "pair ties two neighbours" } },
        { "items.json", null, "items.json", 0, new[] { "missing" } },
        { "items.json", "", "items.json", 0, new[] { "empty" } },
        { "items.json", "[\n  { \"name\": \"apple\", \"model\": \"apple\", \"availableFromLevel\": 0 },\n  { \"name\": \"pear\" \"model\": \"apple\", \"availableFromLevel\": 0 },\n]", "items.json", 3, new[] { "not valid JSON" } },
        { "items.json", "[\n  { \"name\": \"apple\", \"model\": \"apple\", \"availableFromLevel\": 0 }\n]\n]", "items.json", 4, new[] { "not valid JSON" } },
        { "items.json", "[]", "items.json", 1, new[] { "no item kinds" } },
        { "items.json", "{ \"apple\": 0 }", "items.json", 1, new[] { "should be a list" } },
        { "items.json", "[\n  { \"name\": \"apple\", \"model\": \"apple\", \"availableFromLevel\": 0 },\n  { \"name\": \"Apple\", \"model\": \"cupcake\", \"availableFromLevel\": 0 },\n]", "items.json", 3, new[] { "\"Apple\"", "used twice", "line 2" } },
        { "items.json", "[\n  { \"name\": \"apple\", \"model\": \"apple\", \"availableFromLevel\": 0 },\n  { \"name\": \"plum\",\n    \"model\": \"plum\", \"availableFromLevel\": 0 },\n]", "items.json", 4, new[] { "\"plum\"", "model", "does not have" } },
        { "items.json", "[\n  { \"name\": \"apple\", \"model\": \"apple\" },\n]", "items.json", 2, new[] { "no \"availableFromLevel\"" } },
        { "items.json", "[\n  { \"name\": \"apple\", \"model\": \"apple\", \"availableFromLevel\": 0,\n    \"colour\": \"red\" },\n]", "items.json", 3, new[] { "no field \"colour\"", "\"availableFromLevel\"" } },
        { "items.json", "[\n  { \"name\": \"apple\", \"model\": \"apple\", \"availableFromLevel\": \"0\" },\n]", "items.json", 2, new[] { "\"availableFromLevel\"", "whole number" } },
        { "items.json", "[\n  { \"name\": \"apple\", \"model\": \"apple\", \"availableFromLevel\": 2 },\n  { \"name\": \"cupcake\", \"model\": \"cupcake\", \"availableFromLevel\": 1 },\n]", "items.json", 3, new[] { "(level 1)", "levels/001.txt", "\"cupcake\"", "availableFromLevel 0" } },
        { "board.json", "{\n  \"selectedColor\": [1, 1, 1],\n  \"unselectedColor\": [0, 0, 0, 1], \"tintColor\": [1, 1, 1, 1], \"backgroundColor\": [1, 1, 1, 1], \"gridColor\": [0, 0, 0, 1] }", "board.json", 2, new[] { "\"selectedColor\"", "four numbers" } },
        { "economy.json", null, "economy.json", 0, new[] { "missing" } },
        { "economy.json", TempContent.Economy.Replace("\"tipCost\": 80", "\"tipCost\": -5"), "economy.json", 6, new[] { "\"tipCost\" is -5", "less than 0" } },
        { "economy.json", TempContent.Economy.Replace("  \"shuffleCost\": 100,\n", ""), "economy.json", 1, new[] { "no \"shuffleCost\"" } },
        { "economy.json", TempContent.Economy.Replace("\"shuffleCost\"", "\"shufleCost\""), "economy.json", 7, new[] { "no field \"shufleCost\"", "\"shuffleCost\"" } },
        { "economy.json", TempContent.Economy.Replace("\"coinsForAd\": 25", "\"coinsForAd\": 25.5"), "economy.json", 4, new[] { "\"coinsForAd\"", "whole number" } },
        { "economy.json", TempContent.Economy.Replace("\"coinsForMatchChance\": 0.1", "\"coinsForMatchChance\": 1.5"), "economy.json", 3, new[] { "\"coinsForMatchChance\" is 1.5" } },
        { "economy.json", TempContent.Economy.Replace("\"tipCost\": 80,", "\"tipCost\": 80,\n  \"tipCost\": 90,"), "economy.json", 7, new[] { "\"tipCost\" is given twice", "line 6" } },
        { "sounds.json", TempContent.Sounds.Replace("sounds/win.wav", "C:/game/win.wav"), "sounds.json", 5, new[] { "\"winSound\"", "inside the content folder" } },
        { "sounds.json", TempContent.Sounds.Replace("sounds/win.wav", "../win.wav"), "sounds.json", 5, new[] { "\"winSound\"", "inside the content folder" } },
        { "sounds.json", TempContent.Sounds.Replace("sounds/win.wav", "sounds\\\\win.wav"), "sounds.json", 5, new[] { "\"winSound\"", "'/'" } },
        { "sounds.json", TempContent.Sounds.Replace("    \"loseSound\":    { \"name\": \"lose\",   \"path\": \"sounds/lose.wav\" },\n", ""), "sounds.json", 3, new[] { "no \"loseSound\"" } },
        { "sounds.json", TempContent.Sounds.Replace("\"longVibration\": 300", "\"longVibration\": -300"), "sounds.json", 14, new[] { "\"longVibration\" is -300" } },
        // The game's web page goes to the system's browser: only a web address may stand there.
        { "game.json", "{\n  \"website\": \"file:///etc/passwd\" }", "game.json", 2, new[] { "\"website\"", "https://", "file:///etc/passwd" } },
        { "game.json", "{\n  \"website\": \"pantrypile\" }", "game.json", 2, new[] { "\"website\"", "https://" } },
        { "game.json", "{\n  \"website\": 12 }", "game.json", 2, new[] { "\"website\"", "in quotes" } },
        { "game.json", "{\n  \"homepage\": \"https://pantrypile.example/\" }", "game.json", 2, new[] { "no field \"homepage\"", "\"website\"" } },
    };

    /// <summary>
    /// The address comes back trimmed and in normal form, so a bare host gains a closing slash. A
    /// blank one counts as none.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("{ \"website\": \"\" }", "")]
    [InlineData("{ \"website\": \"  https://pantrypile.example/play  \" }", "https://pantrypile.example/play")]
    [InlineData("{ \"website\": \"http://pantrypile.example\" }", "http://pantrypile.example/")]
    public void The_game_s_web_page_is_the_address_the_content_names_or_none(string? file, string website)
    {
        // Unlike economy.json or items.json, this file may be absent: the load succeeds and the
        // address is empty.
        if (file == null) content.Delete(ContentLoader.GameFile);
        else content.Write(ContentLoader.GameFile, file);
        Assert.Equal(website, Load().Website);
    }

    /// <summary>
    /// In the "multiple of 3" row, for instance, the layers hold 1 and 4 items, 5 together, so
    /// removing 2 gives 3 and adding 1 gives 6. Rows built with Replace need the searched text in
    /// the fixture: if it changes, Replace alters nothing, the load succeeds and Assert.Throws
    /// fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFolders))]
    public void Broken_content_stops_the_load_naming_file_line_and_rule(string change, string? text, string file, int line, string[] rule)
    {
        // Null deletes the file or folder, while an empty string writes an empty file; that
        // separates the "missing" row of items.json from the "empty" one.
        if (text == null) content.Delete(change);
        else content.Write(change, text);

        var error = Assert.Throws<ContentException>(Load);

        Assert.Equal(file, error.File);
        // The table's 0 stands for an error about the whole file, whose Line is null.
        Assert.Equal(line == 0 ? null : line, error.Line);
        Assert.StartsWith(line == 0 ? file : $"{file}, line {line}", error.Message);
        foreach (var fact in rule) Assert.Contains(fact, error.Message);
    }

    [Fact]
    public void A_level_file_that_cannot_be_parsed_is_reported_by_its_place_in_the_play_order()
    {
        // Sorts before the fixture's 001 and 002, which makes 003 the fourth level. Without it 003
        // would be third, and a number taken from the file name would pass unnoticed.
        content.Write("levels/000.txt", TempContent.FirstLevel);
        content.Write("levels/003.txt", "size 1\nkinds 1\nlayer\nO\n");

        var error = Assert.Throws<ContentException>(Load);

        Assert.Equal("levels/003.txt", error.File);
        Assert.Equal(4, error.LevelNumber);
        // The row "O" is the fourth line of the file, after size, kinds and layer; that it equals
        // the level number is chance.
        Assert.Equal(4, error.Line);
    }
}

using System.Numerics;
using PantryPile.Content;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Settings;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Tests.Content;
using PantryPile.Tests.Harness;
using PantryPile.Board.Stage;
using PantryPile.Screens.Hud;

namespace PantryPile.Tests.Board;

/// <summary>
/// The whole game over a content folder of the test's own (its levels and item kinds, the real
/// texts and sounds), played the way a player does: the screen point of an item through the camera,
/// a pointer-down there, the clock stepped.
/// </summary>
internal sealed class BoardGame : IDisposable
{
    /// <summary>Kinds A to F, all allowed from the first level, each on its own model.</summary>
    public static string Kinds(int count, params (string Name, int FromLevel)[] later)
    {
        // The models on disk, not those loaded so far: this runs before any game has started.
        var models = Directory.GetFiles(Path.Combine(TestPaths.ContentFolder, "models"), "*.txt")
            .Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToArray();
        var entries = new List<string>();
        for (int i = 0; i < count; i++) entries.Add(Entry(((char)('A' + i)).ToString(), models[i % models.Length], 0));
        foreach (var (name, from) in later) entries.Add(Entry(name, models[entries.Count % models.Length], from));
        return "[\n" + string.Join(",\n", entries) + "\n]\n";

        static string Entry(string name, string model, int from) =>
            $$"""  { "name": "{{name}}", "model": "{{model}}", "availableFromLevel": {{from}} }""";
    }

    // One open layer of twelve: every item can be picked from the start.
    public const string Open = """
        size 4
        kinds 4
        layer
        XXXX
        XXXX
        XXXX
        ....
        """;

    // Even (0, 0) on top covers odd (1, 1) below it; odd (2, 2) lies clear.
    public const string OneCover = """
        size 2
        kinds 1
        layer
        X.
        ..
        layer
        ...
        .X.
        ..X
        """;

    // Four on top, over eight that they all cover: only the top four can be picked at first.
    public const string Capped = """
        size 2
        kinds 4
        layer
        XX
        XX
        layer
        XXX
        XXX
        XX.
        """;

    /// <summary>
    /// Two layers, the wider one as wide as levels go (seven even rows under a ring of eight odd
    /// ones), of <paramref name="kinds"/> kinds: a pile that fills the view's width.
    /// </summary>
    public static string Widest(int kinds) => $"size 7\nkinds {kinds}\n" + """
        layer
        XXXXXXX
        XXXXXXX
        XXXXXXX
        XXXXXXX
        XXXXXXX
        XXXXXXX
        XXXXXXX
        layer
        XXX..XXX
        X......X
        X......X
        X......X
        X......X
        X......X
        X......X
        XXXXXXXX
        """;

    /// <summary>The open layer holding one triple each of A, B, C and D.</summary>
    public static BoardGame OneTripleEach(Action<PreferencesStore>? seedProfile = null) =>
        StartWhere(_ => "ABCD".All(k => Board.Count(i => i.MatchableObject.Name == k.ToString()) == 3), [Open], Kinds(4), seedProfile: seedProfile);

    readonly TempContent content = new();

    public GameHarness Game { get; }

    public World World => Game.World;

    public BoardGame(string[] levels, string? items = null, int width = 1080, int height = 1920, int seed = 1, Action<PreferencesStore>? seedProfile = null)
    {
        content.Delete("levels/");
        Directory.CreateDirectory(Path.Combine(content.Folder, "levels"));
        // The game wants two levels at least; a single one is played twice.
        if (levels.Length == 1) levels = [levels[0], levels[0]];
        for (int i = 0; i < levels.Length; i++) content.Write($"levels/{i + 1:000}.txt", levels[i]);
        content.Write("items.json", items ?? Kinds(1));
        // The game's own texts, models and kitchens: the fixture changes only the levels and the kinds.
        foreach (var folder in new[] { TextTable.FolderName, "models", "kitchens" })
        {
            Directory.CreateDirectory(Path.Combine(content.Folder, folder));
            foreach (var file in Directory.GetFiles(Path.Combine(TestPaths.ContentFolder, folder)))
                File.Copy(file, Path.Combine(content.Folder, folder, Path.GetFileName(file)));
        }
        Game = new GameHarness(width, height, seed, seedProfile: seedProfile, contentFolder: content.Folder);
        Game.Frame();
    }

    /// <summary>
    /// A game whose first level, once spawned, satisfies <paramref name="wanted"/> (the kinds are drawn at
    /// random): seeds are tried in turn, so the test does not hang on one particular draw.
    /// </summary>
    public static BoardGame StartWhere(Func<BoardGame, bool> wanted, string[] levels, string items, int width = 1080, int height = 1920,
        Action<PreferencesStore>? seedProfile = null)
    {
        for (int seed = 1; seed <= 200; seed++)
        {
            var game = new BoardGame(levels, items, width, height, seed, seedProfile);
            game.PressPlay();
            if (wanted(game)) return game;
            game.Dispose();
        }
        throw new InvalidOperationException("No seed gives the board the test needs.");
    }

    /// <summary>Play on the menu, then the clock until the level has spawned and the board takes taps.</summary>
    public void PressPlay()
    {
        Game.Click("Main Menu/Play");
        StepUntil(() => TheGame.Get<HudBehavior>().RaycasterEnabled, 20f);
    }

    public static List<MatchableObjectBehavior> Board => TheGame.Pile.matchableObjects;
    public static List<MatchableObjectBehavior> Tray => TheGame.Tray.objectsInSlots;

    public static MatchableObject Kind(string name) =>
        TheGame.Session.LevelDatabase.matchableObjects.Single(k => k.Name == name);

    /// <summary>The kinds in the tray, left to right, as a word: "AAB".</summary>
    public static string TrayWord => string.Concat(Tray.Select(i => i.MatchableObject.Name));

    /// <summary>Every item the pools hold for the level, including those not yet spawned.</summary>
    public static IEnumerable<MatchableObjectBehavior> AllItems =>
        TheGame.Pile.matchableObjectsPools.Values.SelectMany(p => p.Objects)
            .Where(o => o.ActiveSelf)
            .Select(o => o.GetRequiredComponent<MatchableObjectBehavior>());

    public static MatchableObjectBehavior Free(string kind, int skip = 0) =>
        Board.Where(i => i.IsActive && i.MatchableObject.Name == kind).Skip(skip).First();

    public static MatchableObjectBehavior At(int layer, int x, int y) =>
        Board.Single(i => i.LayerId == layer && i.X == x && i.Y == y);

    public static Vector2 ScreenPointOf(MatchableObjectBehavior item) =>
        TheGame.Camera.MainCamera.WorldToScreenPoint(item.Transform.Position);

    /// <summary>A pointer-down at the item's screen point, then one frame; the pointer-up follows a frame later.</summary>
    public void Tap(MatchableObjectBehavior item) => Game.ClickAt(ScreenPointOf(item));

    /// <summary>Taps a free item of each kind named, one after another, as fast as a player clicks.</summary>
    public void TapKinds(string kinds)
    {
        foreach (char k in kinds) Tap(Free(k.ToString()));
    }

    /// <summary>How often a clip of the sound set was played.</summary>
    public int Played(Func<Sounds, SoundClip> clip) => Game.Audio.Sounds.Count(s => s.Clip == clip(Game.World.Get<AudioSettings>().Sounds).Path);

    public void Step(float seconds) => Game.Step(seconds);

    public void StepUntil(Func<bool> done, float maxSeconds)
    {
        for (float t = 0; t < maxSeconds; t += GameHarness.FrameTime)
        {
            if (done()) return;
            Game.Frame();
        }
        Assert.Fail($"Still waiting after {maxSeconds} s of game time.");
    }

    /// <summary>Steps until nothing flies into the tray any more.</summary>
    public void Settle() => StepUntil(() => Tray.All(i => !i.IsTransitioning), 5f);

    public static bool Visible(string screen) => World.Current!.FindRequired(screen).GetRequiredComponent<Canvas>().Visible;

    public void Dispose()
    {
        Game.Dispose();
        content.Dispose();
    }
}

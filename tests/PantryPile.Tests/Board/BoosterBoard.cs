using System.Numerics;
using PantryPile.Content;
using PantryPile.Engine.Settings;
using PantryPile.Tests.Content;
using PantryPile.Tests.Harness;
using PantryPile.Board.Stage;
using PantryPile.Screens.Hud;

namespace PantryPile.Tests.Board;

/// <summary>
/// A game whose first level is drawn with letters: each letter is an item of the kind of that name,
/// '.' an empty cell; layers are given top first, rows from y = 0. The level is started from the
/// menu through the pointer, and once it has spawned every item is given the kind its letter names,
/// so that a test knows exactly what lies where.
/// </summary>
internal sealed class BoosterBoard : IDisposable
{
    const string Kinds = "ABCDEFGH";

    // Size 3: a single A on top covers the four middle cells of the wider layer below. Six A in all:
    // the top one, two free on the border of layer 1 ((0,1) and (3,1)) and three covered.
    // Spawn order, and so the live list, runs layer 1 from row 3 down, then the top: the first
    // mates of the top A are (1,2), (0,1), (1,1).
    public static readonly string[][] CoveredPile =
    {
        new[] { "...", ".A.", "..." },
        new[] { "BBB.", "AAAA", "DA.C", "DDCC" },
    };

    /// <summary>One free layer of 3 x 3: three each of A, B and C.</summary>
    public static readonly string[][] SmallFlat = { new[] { "AAB", "BBC", "ACC" } };

    /// <summary>One free layer of 4 x 4: six A, three each of B, C and D.</summary>
    public static readonly string[][] WideFlat = { new[] { "AABB", "CADA", "BCDA", "ACD." } };

    /// <summary>Size 3, three of each of A to F: nine free on top, nine under them.</summary>
    public static readonly string[][] SixKinds =
    {
        new[] { "ABC", "DEF", "ABC" },
        new[] { "DEF.", "D..E", "F..A", "BC.." },
    };

    readonly TempContent content = new();
    readonly string[][] layers;

    public readonly GameHarness Game;

    public BoosterBoard(string[][] layers, Action<PreferencesStore>? profile = null)
    {
        this.layers = layers;
        int size = layers[0].Length;
        content.Write("items.json", "[" + string.Join(",", Kinds.Select((k, i) =>
            $"{{ \"name\": \"{k}\", \"model\": \"{(i % 2 == 0 ? "apple" : "cheese_wedge")}\", \"availableFromLevel\": 0 }}")) + "]");
        content.Write("levels/001.txt", $"size {size}\nkinds 1\n" + string.Concat(layers.Select(rows =>
            "layer\n" + string.Concat(rows.Select(row => new string(row.Select(c => c == '.' ? '.' : 'X').ToArray()) + "\n")))));
        // The game's own texts and models: the fixture changes only the levels and the kinds.
        foreach (var folder in new[] { "texts", "models", "kitchens" })
        {
            Directory.CreateDirectory(Path.Combine(content.Folder, folder));
            foreach (var file in Directory.GetFiles(Path.Combine(TestPaths.ContentFolder, folder)))
                File.Copy(file, Path.Combine(content.Folder, folder, Path.GetFileName(file)));
        }
        Game = new GameHarness(seedProfile: profile, contentFolder: content.Folder);

        Game.Step(0.5f);
        Game.Click("Main Menu/Play");
        for (int i = 0; i < 600 && !TheGame.Get<HudBehavior>().RaycasterEnabled; i++) Game.Frame();
        Assert.True(TheGame.Get<HudBehavior>().RaycasterEnabled, "the level never finished spawning");
        Game.Step(0.5f); // the HUD has slid in

        var database = TheGame.Pile.matchableObjectsPools.Keys.ToDictionary(k => k.Name[0]);
        foreach (var item in TheGame.Pile.matchableObjects)
            item.MatchableObject = database[layers[item.LayerId][item.Y][item.X]];
        // The board's model is told the same, in the same order.
        var board = TheGame.Pile.Board;
        board.Clear();
        foreach (var item in TheGame.Pile.matchableObjects) board.Place(item.Cell, TheGame.Pile.KindNumber(item.MatchableObject));
        board.Refresh();
    }

    /// <summary>Boosters in the saved progress, for a board that starts with other counts.</summary>
    public static Action<PreferencesStore> Counts(int tips = 2, int reverts = 2, int shuffles = 2) => prefs =>
    {
        prefs.SetInt("settings_TipsCount", tips);
        prefs.SetInt("settings_RevertCount", reverts);
        prefs.SetInt("settings_ShuffleCount", shuffles);
    };

    public MatchableObjectBehavior At(int layer, int x, int y) =>
        TheGame.Pile.matchableObjects.Single(m => m.LayerId == layer && m.X == x && m.Y == y);

    /// <summary>The items on the board whose letter is <paramref name="kind"/>, in the live list's order.</summary>
    public List<MatchableObjectBehavior> OnBoard(char kind) => TheGame.Pile.matchableObjects.Where(m => Letter(m) == kind).ToList();

    public static char Letter(MatchableObjectBehavior item) => item.MatchableObject.Name[0];

    /// <summary>The tray's kinds, left to right.</summary>
    public static string Tray => string.Concat(TheGame.Tray.objectsInSlots.Select(Letter));

    /// <summary>Clicks an item where the camera shows it, as a player would.</summary>
    public void Tap(MatchableObjectBehavior item) => Game.ClickAt(ScreenPoint(item));

    public static Vector2 ScreenPoint(MatchableObjectBehavior item) => TheGame.Camera.MainCamera.WorldToScreenPoint(item.Transform.Position);

    /// <summary>Taps each item of the given cells (layer, x, y) in turn and lets every flight land.</summary>
    public void Pick(params (int Layer, int X, int Y)[] cells)
    {
        foreach (var (layer, x, y) in cells) Tap(At(layer, x, y));
        Game.Step(0.6f);
    }

    public void Press(string booster) => Game.Click("HUD/Boosters/" + booster);

    public void Dispose()
    {
        Game.Dispose();
        content.Dispose();
    }
}

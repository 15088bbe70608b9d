using System.Numerics;
using PantryPile.Board;
using PantryPile.Content;
using PantryPile.Engine.Settings;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Screens;
using PantryPile.Tests.Harness;

namespace PantryPile.Tests.Board;

public sealed class BoardSimulationTests
{
    /// <summary>
    /// A board from rows, top layer first, layers apart by a blank line: . is an empty cell, a letter
    /// an item of that kind (A is kind 0, B kind 1, …), and X an item of kind 0 as well.
    /// </summary>
    internal static BoardSimulation Fixture(string layers, int trayCapacity = BoardSimulation.DefaultTrayCapacity)
    {
        var rows = layers.Split("\n\n", StringSplitOptions.RemoveEmptyEntries)
            .Select(b => b.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(r => r.Trim()).ToArray()).ToArray();
        var parsed = rows.Select(l => new Layer(l.Select(r => new LayerRow(r.Select(c => c != '.'))))).ToArray();
        var board = new BoardSimulation(new Level(1, parsed, parsed[0].AmountOfRows), 26, trayCapacity);
        for (int k = 0; k < rows.Length; k++)
            for (int y = 0; y < rows[k].Length; y++)
                for (int x = 0; x < rows[k][y].Length; x++)
                    if (rows[k][y][x] != '.') board.Place(board.CellAt(k, x, y), rows[k][y][x] == 'X' ? 0 : rows[k][y][x] - 'A');
        board.Refresh();
        return board;
    }

    static string FreeCells(BoardSimulation board) => string.Join(" ", Enumerable.Range(0, board.CellCount)
        .Where(board.IsFree).Select(c => $"{board.LayerOf(c)}:{board.XOf(c)},{board.YOf(c)}").Order());

    public static TheoryData<string, string> Covers => new()
    {
        // Only cell (0, 0) on top: it lies over the four odd cells round its corner.
        { "X.\n..\n\nXXX\nXXX\nXXX", "0:0,0 1:0,2 1:1,2 1:2,0 1:2,1 1:2,2" },
        // Odd corner cells lie under one even cell each.
        { "X..\n...\n...\n\nX...\n....\n....\n....", "0:0,0" },
        { "...\n...\n..X\n\n....\n....\n....\n...X", "0:2,2" },
        { "..X\n...\n...\n\n...X\n....\n....\n....", "0:2,0" },
        { "X..\n...\n...\n\n...X\n....\n....\n....", "0:0,0 1:3,0" },
        // Two layers apart cells line up: the middle layer's gap does not free the cell below.
        { "X.\n..\n\n...\n...\n..X\n\nX.\n..", "0:0,0 1:2,2" },
        { "..\n..\n\n...\n...\n..X\n\nX.\n..", "1:2,2 2:0,0" },
        // Any one of the four odd cells round its corner covers an even cell.
        { "..\n..\n\n...\n.X.\n...\n\nXX\nXX", "1:1,1" },
        { "..\n..\n\n..X\n...\n...\n\n..\n.X", "1:2,0 2:1,1" },
        { "..\n..\n\n...\n...\n..X\n\n..\n.X", "1:2,2" },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void An_item_is_free_when_nothing_above_overlaps_it(string layers, string free) =>
        Assert.Equal(free, FreeCells(Fixture(layers)));

    [Fact]
    public void Picking_the_cover_frees_the_items_below()
    {
        var board = Fixture("X.\n..\n\nXX.\nXX.\n...");
        Assert.Equal("0:0,0", FreeCells(board));
        board.Pick(board.CellAt(0, 0, 0));
        Assert.Equal("1:0,0 1:0,1 1:1,0 1:1,1", FreeCells(board));
        Assert.Throws<InvalidOperationException>(() => board.Pick(board.CellAt(0, 0, 0)));
    }

    public static TheoryData<int[], int, int[], bool> Landings => new()
    {
        // the tray before, the kind that lands, the tray after, lost
        { new[] { 0, 0, 1, 2 }, 1, new[] { 0, 0, 1, 1, 2 }, false },
        { new[] { 0, 0, 1, 2 }, 3, new[] { 0, 0, 1, 2, 3 }, false },
        { new[] { 0, 0 }, 0, new int[0], false },
        { new[] { 0, 0, 1 }, 0, new[] { 1 }, false },
        { new[] { 1, 0, 0, 2 }, 0, new[] { 1, 2 }, false },
        { new[] { 0, 1, 2, 3, 4, 5 }, 6, new[] { 0, 1, 2, 3, 4, 5, 6 }, true },
        { new[] { 0, 1, 1, 2, 3, 4 }, 1, new[] { 0, 2, 3, 4 }, false },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void A_landing_sits_beside_its_kind_and_the_third_alike_takes_the_three_away(int[] before, int lands, int[] after, bool lost)
    {
        var board = Fixture("X");
        foreach (int kind in before) board.AddToTray(kind);
        board.AddToTray(lands);
        Assert.Equal(after, Enumerable.Range(0, board.TrayCount).Select(board.TrayAt).ToArray());
        Assert.Equal(lost, board.IsLost);
    }

    [Fact]
    public void The_level_is_won_when_board_and_tray_are_empty()
    {
        var board = Fixture("XXX\n...\n...");
        board.Pick(0);
        board.Pick(1);
        Assert.False(board.IsOver);
        board.Pick(2);
        Assert.True(board.IsWon);
    }

    public enum Player { Planner, Chance }

    /// <summary>The authored level with the most layers: the one whose cover rules are the hardest to get right.</summary>
    internal static int DeepestLevelId()
    {
        var database = ContentLoader.Load(Content.TestPaths.ContentFolder, Scene.ItemModels.Load(Content.TestPaths.ContentFolder).PrefabFor).LevelDatabase;
        int deepest = 0;
        for (int id = 1; id < database.AmountOfLevels; id++)
            if (database.GetLevel(id)!.AmountOfLayers > database.GetLevel(deepest)!.AmountOfLayers) deepest = id;
        return deepest;
    }

    // The game is played through the pointer, one pick at a time, and the simulation beside it is
    // told only which cell was picked: after every landing both must agree on what is free, what
    // the tray holds in which order, and how the level ends.
    [Theory]
    [InlineData(Player.Planner, 0)]
    [InlineData(Player.Chance, 3)]
    [InlineData(Player.Chance, 4)]
    public void The_simulation_plays_a_level_as_the_game_does(Player player, int seed)
    {
        int levelId = DeepestLevelId();
        using var game = new GameHarness(seed: seed, seedProfile: prefs => prefs.SetInt("settings_MaxLevelReached", levelId));
        game.Step(0.5f);
        game.Click("Main Menu/Play");
        for (int i = 0; i < 900 && !TheGame.Get<GameCanvasBehavior>().RaycasterEnabled; i++) game.Frame();
        Assert.True(TheGame.Get<GameCanvasBehavior>().RaycasterEnabled);

        var database = TheGame.Session.LevelDatabase;
        var level = LevelController.Level;
        var sim = new BoardSimulation(level, database.AmountOfMatchableObjects, SlotsController.Slots.Count);
        foreach (var item in LevelController.matchableObjects)
            sim.Place(sim.CellAt(item.LayerId, item.X, item.Y), KindOf(item));
        sim.Refresh();
        Assert.Equal(level.GetAmountOfFilledCells(), sim.BoardCount);

        var chance = new Random(seed);
        var free = new List<int>();
        while (!sim.IsOver)
        {
            AssertSameBoard(sim);
            MatchableObjectBehavior item;
            if (player == Player.Planner)
                item = AutoPlayer.ChooseItem() ?? throw new Xunit.Sdk.XunitException("the planner found nothing to pick");
            else
            {
                free.Clear();
                for (int c = 0; c < sim.CellCount; c++) if (sim.IsFree(c)) free.Add(c);
                int cell = free[chance.Next(free.Count)];
                item = LevelController.matchableObjects.Single(m => sim.CellAt(m.LayerId, m.X, m.Y) == cell);
            }
            sim.Pick(sim.CellAt(item.LayerId, item.X, item.Y));
            game.ClickAt(CameraBehavior.MainCamera.WorldToScreenPoint(item.Transform.Position));
            Assert.True(item.IsTransitioning || !item.GameObject.ActiveSelf, $"the click on {item} did not pick it");
            game.Step(0.45f);
        }

        game.Step(1f);
        Assert.Equal(sim.IsWon, TheGame.Get<LevelCompleteCanvasBehavior>().canvas.Visible);
        Assert.Equal(sim.IsLost, TheGame.Get<LevelFailedCanvasBehavior>().canvas.Visible);
        if (player == Player.Chance) Assert.True(sim.IsLost, "picking by chance should lose this level"); // else the loss was never compared
    }

    static int KindOf(MatchableObjectBehavior item)
    {
        var database = TheGame.Session.LevelDatabase;
        for (int i = 0; i < database.AmountOfMatchableObjects; i++)
            if (ReferenceEquals(database.GetMatchableObject(i), item.MatchableObject)) return i;
        throw new InvalidOperationException("unknown kind " + item.MatchableObject);
    }

    static void AssertSameBoard(BoardSimulation sim)
    {
        Assert.Equal(LevelController.matchableObjects.Count, sim.BoardCount);
        foreach (var item in LevelController.matchableObjects)
        {
            int cell = sim.CellAt(item.LayerId, item.X, item.Y);
            Assert.True(sim.IsPresent(cell));
            Assert.Equal(KindOf(item), sim.KindAt(cell));
            Assert.True(item.IsActive == sim.IsFree(cell), $"{item}: the game says {(item.IsActive ? "free" : "covered")}");
        }
        var tray = SlotsController.objectsInSlots.Select(KindOf).ToArray();
        Assert.Equal(tray, Enumerable.Range(0, sim.TrayCount).Select(sim.TrayAt).ToArray());
    }
}

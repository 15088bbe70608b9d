/*
 * Checks the rules of the board model on small boards drawn as text, then checks that the running
 * game shows the same state. Fixture turns a drawing into a BoardModel, and the tests act on it
 * and read back its free cells, tray, events and end. Pick moves an item in one go, while Take and
 * Land split the move, so some tests can look at the board while items are still on their way. The
 * last test plays a whole level by clicks in a GameHarness, with AssertSameBoard comparing scene
 * and model before each pick.
 */
using System.Numerics;
using PantryPile.Content;
using PantryPile.Engine.Settings;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Tests.Harness;
using PantryPile.Board.Rules;
using PantryPile.Board.Stage;
using PantryPile.Screens.Hud;
using PantryPile.Screens.LevelComplete;
using PantryPile.Screens.LevelFailed;

namespace PantryPile.Tests.Board;

/// <summary>
/// A cell is a plain int from CellAt(layer, x, y). Layer 0 is the top one, x counts along a row and
/// y counts down the lines of the drawing, all from 0.
/// </summary>
public sealed class BoardModelTests
{
    /// <summary>
    /// A board from rows, top layer first, layers apart by a blank line: . is an empty cell, a letter
    /// an item of that kind (A is kind 0, B kind 1, …), and X an item of kind 0 as well.
    /// </summary>
    internal static BoardModel Fixture(string layers, int trayCapacity = BoardModel.DefaultTrayCapacity)
    {
        // Only a blank line splits layers, so an empty layer must be drawn with dots. It still
        // counts as a layer and decides what lines up with what.
        var rows = layers.Split("\n\n", StringSplitOptions.RemoveEmptyEntries)
            .Select(b => b.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(r => r.Trim()).ToArray()).ToArray();
        // The Level takes only which cells are filled, so the kinds have to be placed one by one
        // below.
        var parsed = rows.Select(l => new Layer(l.Select(r => new LayerRow(r.Select(c => c != '.'))))).ToArray();
        var board = new BoardModel(new Level(1, parsed, parsed[0].AmountOfRows), 26, trayCapacity);
        // Letters become kinds by their distance from A, so C is 2. X is caught first and gives 0,
        // which leaves kind 23 without a letter here. Refresh follows the last Place, before a
        // test reads what is free.
        for (int k = 0; k < rows.Length; k++)
            for (int y = 0; y < rows[k].Length; y++)
                for (int x = 0; x < rows[k][y].Length; x++)
                    if (rows[k][y][x] != '.') board.Place(board.CellAt(k, x, y), rows[k][y][x] == 'X' ? 0 : rows[k][y][x] - 'A');
        board.Refresh();
        return board;
    }

    /// <summary>
    /// Writes a free cell as layer:x,y and sorts the texts, so an expected list must be in text
    /// order: 1:0,2 comes before 1:2,0. With one-digit numbers that is the order of layer, then x,
    /// then y.
    /// </summary>
    static string FreeCells(BoardModel board) => string.Join(" ", Enumerable.Range(0, board.CellCount)
        .Where(board.IsFree).Select(c => $"{board.LayerOf(c)}:{board.XOf(c)},{board.YOf(c)}").Order());

    /// <summary>
    /// The drawing, then its free cells. Layers alternate in size, the odd ones being a cell wider
    /// and higher and shifted by half a cell. Even cell (x, y) therefore overlaps odd cells (x, y)
    /// to (x+1, y+1). In the first case (0, 0) covers (0, 0), (1, 0), (0, 1) and (1, 1) of the 3 by
    /// 3 below, and the other five stay free.
    /// </summary>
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
        // The one top item overlaps all four below, so a single pick frees them together.
        var board = Fixture("X.\n..\n\nXX.\nXX.\n...");
        Assert.Equal("0:0,0", FreeCells(board));
        board.Pick(board.CellAt(0, 0, 0));
        Assert.Equal("1:0,0 1:0,1 1:1,0 1:1,1", FreeCells(board));
        // The cell is empty now, and a second pick must throw rather than pass silently.
        Assert.Throws<InvalidOperationException>(() => board.Pick(board.CellAt(0, 0, 0)));
    }

    /// <summary>
    /// A new item goes in right after the last of its kind, or at the right end if there is none: 1
    /// into 0 0 1 2 gives 0 0 1 1 2. The tray is not sorted by kind, as 1 0 0 2 shows. The last
    /// case brings a third 1 as the seventh item, but the triple clears first, so four remain and
    /// nothing is lost.
    /// </summary>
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
        // AddToTray needs no cell, so this one item just stays on the board and keeps it from
        // being empty when a triple clears the tray.
        var board = Fixture("X");
        foreach (int kind in before) board.AddToTray(kind);
        board.AddToTray(lands);
        Assert.Equal(after, Enumerable.Range(0, board.TrayCount).Select(board.TrayAt).ToArray());
        Assert.Equal(lost, board.IsLost);
    }

    [Fact]
    public void The_level_is_won_when_board_and_tray_are_empty_and_not_once_it_was_abandoned()
    {
        // Abandoning silences only the Won event: the model still reaches IsWon, but the count
        // stays 0.
        foreach (bool abandoned in new[] { false, true })
        {
            var board = Fixture("XXX\n...\n...");
            int won = 0;
            board.Won += () => won++;
            if (abandoned) board.Abandon();
            // Cells 0 to 2 are the top row, where the three items lie. Two picks leave the level
            // open, since the board and the tray both still hold items.
            board.Pick(0);
            board.Pick(1);
            Assert.False(board.IsOver);
            board.Pick(2);
            Assert.True(board.IsWon);
            Assert.Equal(abandoned ? 0 : 1, won);
        }
    }

    /// <summary>
    /// Spells the tray from slot 0 rightwards, including items that have a slot but have not landed
    /// yet.
    /// </summary>
    static string Tray(BoardModel board) =>
        string.Concat(Enumerable.Range(0, board.TrayCount).Select(s => (char)('A' + board.TrayAt(s))));

    // Items are taken at once and land later, in any order: a triple clears as the third of the run
    // lands, and takes one of its items still on the way with it.
    [Fact]
    public void A_triple_clears_when_its_third_lands_even_before_the_second()
    {
        // The B stays behind so that clearing the triple does not also win the level, which the
        // last assertion relies on.
        var board = Fixture("AAA\nB..\n...");
        int first = board.CellAt(0, 0, 0), second = board.CellAt(0, 1, 0), third = board.CellAt(0, 2, 0);
        var cleared = new List<TripleCleared>();
        board.Cleared += cleared.Add;
        board.Pick(first);
        board.Take(second);
        // Take returns the slot the item is given, here 2, the third. The slot is held from this
        // moment, so the tray already reads AAA with two items still in flight.
        Assert.Equal(2, board.Take(third));
        Assert.Equal("AAA", Tray(board));
        Assert.True(board.IsLanding(1) && board.IsLanding(2));

        Assert.True(board.Land(third));
        Assert.Equal("", Tray(board));
        Assert.Equal([new TripleCleared(0, 0)], cleared);
        Assert.False(board.CanRevert, "a cleared triple leaves nothing to revert");
        Assert.False(board.Land(second), "the second's own landing finds it gone");
        Assert.False(board.IsOver);
    }

    [Fact]
    public void A_full_tray_loses_only_once_nothing_is_on_its_way_and_refuses_more_items()
    {
        // Four different kinds, so no triple can make room in the three slots.
        var board = Fixture("AB\nCD", trayCapacity: 3);
        int a = board.CellAt(0, 0, 0), b = board.CellAt(0, 1, 0), c = board.CellAt(0, 0, 1), d = board.CellAt(0, 1, 1);
        int lost = 0;
        board.Lost += () => lost++;
        board.Take(a);
        board.Take(b);
        board.Take(c);
        // D lies free, yet it is refused: the three items on their way already fill the tray.
        Assert.False(board.CanTake(d));
        Assert.Throws<InvalidOperationException>(() => board.Take(d));

        // Landing out of order shows that the loss waits for the last flight, whichever item that
        // is. B ends it here, and Lost is raised once.
        board.Land(c);
        board.Land(a);
        Assert.Equal(0, lost);
        board.Land(b);
        Assert.Equal(1, lost);
        Assert.True(board.IsLost);

        // The extra chance: the right end goes back, and the level plays on.
        Assert.Equal(c, board.ReturnLast());
        Assert.False(board.IsLost);
        Assert.True(board.CanTake(c));
    }

    [Fact]
    public void Revert_puts_the_last_item_back_over_what_it_covered()
    {
        // The A covers all four B, so taking it and putting it back changes whether (1, 1) below
        // is free.
        var board = Fixture("A.\n..\n\nBB.\nBB.\n...");
        int top = board.CellAt(0, 0, 0);
        board.Take(top);
        Assert.True(board.CanRevert);
        Assert.True(board.IsFree(board.CellAt(1, 1, 1)));

        // Revert gives the cell the item returns to, and through the out parameter the slot it
        // left. It works here while the item is still in flight.
        Assert.Equal(top, board.Revert(out int slot));
        Assert.Equal(0, slot);
        Assert.Equal(0, board.TrayCount);
        Assert.True(board.IsFree(top));
        Assert.False(board.IsFree(board.CellAt(1, 1, 1)));
        Assert.False(board.CanRevert);
        // Only one pick was made, so a second Revert has nothing to take back and answers -1
        // instead of throwing.
        Assert.Equal(-1, board.Revert(out _));
        Assert.False(board.Land(top), "its flight no longer lands it");
    }

    // The Tip pulls covered items too and leaves nothing to revert.
    [Fact]
    public void The_tip_with_room_pulls_a_top_item_and_the_mates_it_needs_wherever_they_lie()
    {
        // The two A below start out covered by the top A, so a pick could not reach them yet.
        var board = Fixture("A.\n..\n\nAA.\nBB.\n...");
        var boosts = new List<BoosterApplied>();
        board.Boosted += boosts.Add;
        // The function stands in for a random draw and gives the lowest value, which makes the
        // result repeatable. The Tip returns how many items it pulled. They are not landed here,
        // so the tray still shows AAA instead of clearing.
        Assert.Equal(3, board.Tip(static (min, _) => min));
        Assert.Equal([new BoosterApplied(HelpButtonType.Tip, 3)], boosts);
        Assert.Equal("AAA", Tray(board));
        Assert.False(board.CanRevert);
    }

    [Fact]
    public void A_swap_trades_kinds_and_refuses_once_either_item_left()
    {
        var board = Fixture("AB\nC.");
        int a = board.CellAt(0, 0, 0), b = board.CellAt(0, 1, 0), c = board.CellAt(0, 0, 1);
        Assert.True(board.Swap(a, b));
        Assert.Equal((1, 0), (board.KindAt(a), board.KindAt(b)));
        board.Take(c);
        // C is in the tray, so the swap returns false and must leave A's cell untouched, still
        // holding the kind 1 it got from the first swap.
        Assert.False(board.Swap(a, c));
        Assert.Equal(1, board.KindAt(a));
    }

    /// <summary>
    /// Who chooses the picks: Planner asks AutoPlayer, while Chance draws at random among the free
    /// cells.
    /// </summary>
    public enum Player { Planner, Chance }

    /// <summary>The authored level with the most layers: the one whose cover rules are the hardest to get right.</summary>
    internal static int DeepestLevelId()
    {
        var database = ContentLoader.Load(Content.TestPaths.ContentFolder, PantryPile.Board.Stage.ItemModels.Load(Content.TestPaths.ContentFolder).PrefabFor).LevelDatabase;
        int deepest = 0;
        // Level ids start at 0, and the strict comparison keeps the lowest id when several levels
        // are equally deep.
        for (int id = 1; id < database.AmountOfLevels; id++)
            if (database.GetLevel(id)!.AmountOfLayers > database.GetLevel(deepest)!.AmountOfLayers) deepest = id;
        return deepest;
    }

    // The game is played through the pointer, one pick at a time: after every landing the scene
    // shows what the board's model holds (the items on the board and their shade, the tray in its
    // order), and the result screen is the model's end.
    [Theory]
    [InlineData(Player.Planner, 0)]
    [InlineData(Player.Chance, 3)]
    [InlineData(Player.Chance, 4)]
    public void The_scene_shows_what_the_model_holds(Player player, int seed)
    {
        int levelId = DeepestLevelId();
        // The profile has this level as the furthest reached before the game starts, so that Play
        // opens it.
        using var game = new GameHarness(seed: seed, seedProfile: prefs => prefs.SetInt("settings_MaxLevelReached", levelId));
        game.Step(0.5f);
        game.Click("Main Menu/Play");
        // Clicks count only once the HUD takes them. The wait stops after 900 frames, so a game
        // that never gets there fails the next assertion instead of hanging.
        for (int i = 0; i < 900 && !TheGame.Get<HudBehavior>().RaycasterEnabled; i++) game.Frame();
        Assert.True(TheGame.Get<HudBehavior>().RaycasterEnabled);

        var board = TheGame.Pile.Board;
        // Before the first pick, the cells the level fills must all still hold an item.
        Assert.Equal(TheGame.Pile.Level.GetAmountOfFilledCells(), board.BoardCount);

        var chance = new Random(seed);
        var free = new List<int>();
        while (!board.IsOver)
        {
            AssertSameBoard(board);
            MatchableObjectBehavior item;
            if (player == Player.Planner)
                item = AutoPlayer.ChooseItem(TheGame.Pile) ?? throw new Xunit.Sdk.XunitException("the planner found nothing to pick");
            else
            {
                free.Clear();
                // Free cells are gathered in cell order, so the same seed leads to the same picks.
                for (int c = 0; c < board.CellCount; c++) if (board.IsFree(c)) free.Add(c);
                item = TheGame.Pile.ItemAt(free[chance.Next(free.Count)]);
            }
            // The click goes to where the camera shows the item, so a wrong position or something
            // lying over it fails here too. An item already switched off also counts as picked.
            game.ClickAt(TheGame.Camera.MainCamera.WorldToScreenPoint(item.Transform.Position));
            Assert.True(item.IsTransitioning || !item.GameObject.ActiveSelf, $"the click on {item} did not pick it");
            // Lets the flight end before the next comparison, which expects the scene's tray to
            // match the model's.
            game.Step(0.45f);
        }

        // The result screen needs time to appear after the last landing. Both screens are checked,
        // so the wrong one showing fails as well.
        game.Step(1f);
        Assert.Equal(board.IsWon, TheGame.Get<LevelCompleteBehavior>().canvas.Visible);
        Assert.Equal(board.IsLost, TheGame.Get<LevelFailedBehavior>().canvas.Visible);
        if (player == Player.Chance) Assert.True(board.IsLost, "picking by chance should lose this level"); // else the loss was never compared
    }

    /// <summary>
    /// The model's kind number is the index of the item's object in the level database. Items are
    /// matched by reference, so they must share the database's own instances.
    /// </summary>
    static int KindOf(MatchableObjectBehavior item)
    {
        var database = TheGame.Session.LevelDatabase;
        for (int i = 0; i < database.AmountOfMatchableObjects; i++)
            if (ReferenceEquals(database.GetMatchableObject(i), item.MatchableObject)) return i;
        throw new InvalidOperationException("unknown kind " + item.MatchableObject);
    }

    /// <summary>
    /// Equal counts, together with a filled model cell for each scene item, catch items that are
    /// missing or left over on either side. It should run only when no item is in flight.
    /// </summary>
    static void AssertSameBoard(BoardModel board)
    {
        Assert.Equal(board.BoardCount, TheGame.Pile.matchableObjects.Count);
        Assert.Equal(board.BoardCount, TheGame.Pile.matchableObjects.Count(m => m.GameObject.ActiveSelf));
        foreach (var item in TheGame.Pile.matchableObjects)
        {
            int cell = board.CellAt(item.LayerId, item.X, item.Y);
            Assert.True(board.IsPresent(cell));
            Assert.Equal(board.KindAt(cell), KindOf(item));
            Assert.True(item.IsActive == board.IsFree(cell), $"{item}: the scene shows it {(item.IsActive ? "free" : "covered")}");
        }
        // Compares kinds slot by slot, so the same items in another order fail.
        var tray = TheGame.Tray.objectsInSlots.Select(KindOf).ToArray();
        Assert.Equal(Enumerable.Range(0, board.TrayCount).Select(board.TrayAt).ToArray(), tray);
    }
}

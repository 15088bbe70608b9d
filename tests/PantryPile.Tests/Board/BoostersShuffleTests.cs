/*
 * Checks the shuffle booster by playing it in a running game: items trade cells while the set of
 * occupied cells stays as it was. Each test builds a BoosterBoard with a known layout, presses the
 * button, steps game time past the animation and compares the pile with what it noted before.
 * Positions are read both from the live items and from the board's model, since the two must
 * agree. All of it goes through the static TheGame, so the fixture has to be built before anything
 * is read.
 */
using PantryPile.Tests.Harness;
using PantryPile.Board.Stage;
using PantryPile.Screens.Hud;

namespace PantryPile.Tests.Board;

public sealed class BoostersShuffleTests
{
    /// <summary>
    /// Indexed by the model's cell number, the same number CellAt returns, so a place can be looked
    /// up in the result directly.
    /// </summary>
    static bool[] Occupancy() => Enumerable.Range(0, TheGame.Pile.Board.CellCount).Select(TheGame.Pile.Board.IsPresent).ToArray();

    [Fact]
    public void Shuffle_swaps_places_in_pairs_and_keeps_the_occupied_cells_and_the_flags_with_the_places()
    {
        using var board = new BoosterBoard(BoosterBoard.CoveredPile);
        // The tuples are copies of the coordinates, so they still hold the old places after the
        // items have moved.
        var before = TheGame.Pile.matchableObjects.ToDictionary(m => m, m => (m.LayerId, m.X, m.Y));
        var occupied = Occupancy();
        var kinds = TheGame.Pile.matchableObjects.Select(BoosterBoard.Letter).OrderBy(c => c).ToList();

        board.Press("Shuffle");
        board.Game.Step(1.5f);

        Assert.Equal(occupied, Occupancy());
        var after = TheGame.Pile.matchableObjects.ToDictionary(m => m, m => (m.LayerId, m.X, m.Y));
        // Sorted, the places must match one for one: no two items share a cell and none is left
        // empty.
        Assert.Equal(before.Values.OrderBy(c => c), after.Values.OrderBy(c => c));
        // Fifteen items: seven pairs trade places, the middle one stays.
        Assert.Single(before.Keys, m => before[m] == after[m]);
        Assert.Equal(kinds, TheGame.Pile.matchableObjects.Select(BoosterBoard.Letter).OrderBy(c => c));
        Assert.All(TheGame.Pile.matchableObjects, m =>
        {
            // The flag has to suit the cell the item lies in now, not the one it came from.
            Assert.Equal(TheGame.Pile.Board.IsFree(m.Cell), m.IsActive);
            Assert.Equal(1f, m.Transform.LocalScale.X, 3);
        });
        // The cover moved: whatever now lies on top is the one free item of the middle.
        var top = TheGame.Pile.matchableObjects.Single(m => m.LayerId == 0);
        Assert.True(top.IsActive);
    }

    [Fact]
    public void An_item_swapped_onto_the_top_is_placed_there_and_can_be_picked()
    {
        using var board = new BoosterBoard(BoosterBoard.CoveredPile);
        board.Press("Shuffle");
        board.Game.Step(1.5f);
        var top = TheGame.Pile.matchableObjects.Single(m => m.LayerId == 0);
        Assert.Equal(5f, top.Transform.Position.Y, 3); // layer 0 lies at height 5

        board.Tap(top);
        Assert.Contains(top, TheGame.Tray.objectsInSlots);
    }

    [Fact]
    public void Shuffle_with_one_item_left_moves_nothing_and_gives_the_touches_back_after_three_tenths()
    {
        // Three A in one row: two picks form no triple, so they wait in the tray and only (0, 2,
        // 0) stays on the board.
        using var board = new BoosterBoard(new[] { new[] { "AAA", "...", "..." } });
        board.Pick((0, 0, 0), (0, 1, 0));
        var last = TheGame.Pile.matchableObjects.Single();
        var position = last.Transform.Position;

        board.Press("Shuffle");

        // The two steps bracket the delay: still locked after 0.25 s, open by 0.35 s.
        board.Game.Step(0.25f);
        Assert.False(TheGame.Get<HudBehavior>().RaycasterEnabled);
        board.Game.Step(0.1f);
        Assert.True(TheGame.Get<HudBehavior>().RaycasterEnabled);
        Assert.Equal(position, last.Transform.Position);
        Assert.Equal((0, 2, 0), (last.LayerId, last.X, last.Y));
    }

    [Fact]
    public void An_item_taken_as_the_touches_come_back_before_its_pair_has_swapped_leaves_the_board_whole()
    {
        using var board = new BoosterBoard(BoosterBoard.SmallFlat);
        board.Press("Shuffle");
        while (!TheGame.Get<HudBehavior>().RaycasterEnabled) board.Game.Frame();
        // Nine items: the fourth pair is the last to swap, a moment after the touches are back.
        var late = TheGame.Pile.matchableObjects[3];
        board.Tap(late);
        Assert.Contains(late, TheGame.Tray.objectsInSlots);

        // Long enough for the late pair's swap to come due with one partner already in the tray;
        // it must not bring that item back.
        board.Game.Step(1.5f);
        Assert.DoesNotContain(late, TheGame.Pile.matchableObjects);
        Assert.Equal(8, TheGame.Pile.matchableObjects.Count);
        var occupied = Occupancy();
        // Nine cells less the one taken; with the check below, items and model name the same
        // eight.
        Assert.Equal(8, occupied.Count(c => c));
        Assert.All(TheGame.Pile.matchableObjects, m =>
        {
            Assert.True(occupied[TheGame.Pile.Board.CellAt(m.LayerId, m.X, m.Y)], $"{m} lies on a free cell");
            Assert.Equal(1f, m.Transform.LocalScale.X, 3);
        });
    }
}

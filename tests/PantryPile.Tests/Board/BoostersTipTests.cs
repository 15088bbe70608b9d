using PantryPile.Tests.Harness;
using PantryPile.Engine.Services;
using PantryPile.Board.Stage;
using PantryPile.Screens.Hud;

namespace PantryPile.Tests.Board;

public sealed class BoostersTipTests
{
    public static TheoryData<(int, int, int)[], (int, int, int)[]> WholeTripleCases => new()
    {
        // no A in the tray: the top A and its first two mates, the first of them covered
        { [], [(0, 1, 1), (1, 1, 2), (1, 0, 1)] },
        // one A in the tray: the top A and one mate
        { [(1, 3, 1)], [(0, 1, 1), (1, 1, 2)] },
        // two A in the tray: the top A alone
        { [(1, 0, 1), (1, 3, 1)], [(0, 1, 1)] },
    };

    [Theory]
    [MemberData(nameof(WholeTripleCases))]
    public void With_room_for_a_triple_it_sends_a_top_item_and_the_mates_its_triple_needs((int, int, int)[] picked, (int, int, int)[] expected)
    {
        using var board = new BoosterBoard(BoosterBoard.CoveredPile);
        board.Pick(picked);
        var sent = expected.Select(c => board.At(c.Item1, c.Item2, c.Item3)).ToList();

        board.Press("Tip");

        Assert.Equal(sent, TheGame.Tray.objectsInSlots.Skip(picked.Length));
        Assert.All(sent, m => Assert.True(m.IsActive)); // shown as available as they leave
        Assert.All(sent, m => Assert.DoesNotContain(m, TheGame.Pile.matchableObjects));
        board.Game.Step(1f);
        Assert.Equal("", BoosterBoard.Tray); // the three formed a triple and vanished
        Assert.Equal(3, board.OnBoard('A').Count);
    }

    public static TheoryData<(int, int, int)[], int, string, string> TwoFreeSlotCases => new()
    {
        // A B B C D and the draw falls on the single A: its first two mates come
        { [(0, 0, 0), (0, 2, 0), (0, 3, 0), (0, 0, 1), (0, 2, 1)], 0, "AAABBCD", "BBCD" },
        // A A B C D and the draw falls on one of the pair: its first mate comes
        { [(0, 0, 0), (0, 1, 0), (0, 2, 0), (0, 0, 1), (0, 2, 1)], 1, "AAABCD", "BCD" },
    };

    [Theory]
    [MemberData(nameof(TwoFreeSlotCases))]
    public void With_two_free_slots_it_completes_the_kind_of_a_drawn_tray_item_from_its_first_mates(
        (int, int, int)[] picked, int drawn, string trayAfterTip, string trayAfterLanding)
    {
        using var board = new BoosterBoard(BoosterBoard.WideFlat);
        board.Pick(picked);
        Assert.Equal(2, TheGame.Tray.GetSlotsAvailable());
        int inTray = BoosterBoard.Tray.Count(c => c == 'A');
        var mates = board.OnBoard('A').Take(3 - inTray).ToList();
        board.Game.World.Random.Seed(Enumerable.Range(0, 1000).First(s => new Random(s).Next(0, 5) == drawn));

        board.Press("Tip");

        Assert.Equal(trayAfterTip, BoosterBoard.Tray);
        Assert.Equal(mates, TheGame.Tray.objectsInSlots.Skip(inTray).Take(mates.Count));
        board.Game.Step(1f);
        Assert.Equal(trayAfterLanding, BoosterBoard.Tray);
    }

    [Fact]
    public void With_one_free_slot_it_completes_the_leftmost_pair_from_its_first_mate()
    {
        using var board = new BoosterBoard(BoosterBoard.WideFlat);
        board.Pick((0, 0, 0), (0, 1, 0), (0, 2, 0), (0, 3, 0), (0, 0, 1), (0, 2, 1)); // A A B B C D
        Assert.Equal(1, TheGame.Tray.GetSlotsAvailable());
        // The live list starts with row 3, so the first A on the board is (0, 3).
        var first = board.At(0, 0, 3);

        board.Press("Tip");

        Assert.Same(first, TheGame.Tray.objectsInSlots[2]);
        board.Game.Step(1f);
        Assert.Equal("BBCD", BoosterBoard.Tray);
    }

    [Fact]
    public void With_one_free_slot_and_no_pair_it_pulls_nothing_and_keeps_the_revert_target()
    {
        using var board = new BoosterBoard(BoosterBoard.SixKinds);
        board.Pick((0, 0, 0), (0, 1, 0), (0, 2, 0), (0, 0, 1), (0, 1, 1), (0, 2, 1));
        Assert.Equal("ABCDEF", BoosterBoard.Tray);
        var last = TheGame.Tray.lastPickedObject;
        int onBoard = TheGame.Pile.matchableObjects.Count;

        board.Press("Tip");

        Assert.Equal("ABCDEF", BoosterBoard.Tray);
        Assert.Equal(onBoard, TheGame.Pile.matchableObjects.Count);
        Assert.NotNull(last);
        Assert.Same(last, TheGame.Tray.lastPickedObject);
        board.Game.Step(0.3f);
        Assert.False(TheGame.Get<HudBehavior>().RaycasterEnabled);
        board.Game.Step(0.1f);
        Assert.True(TheGame.Get<HudBehavior>().RaycasterEnabled);
    }

    [Fact]
    public void A_tip_during_a_landing_triple_with_two_free_slots_never_names_the_kind_that_is_gone()
    {
        using var board = new BoosterBoard(BoosterBoard.SmallFlat);
        board.Pick((0, 0, 0), (0, 1, 0), (0, 2, 0), (0, 0, 1)); // A A B B
        board.Tap(board.At(0, 0, 2)); // the last A is still flying in: A A A B B
        Assert.Empty(board.OnBoard('A'));
        // Make the draw fall on an A, as it would three times in five.
        board.Game.World.Random.Seed(Enumerable.Range(0, 1000).First(s => new Random(s).Next(0, 5) < 3));

        board.Press("Tip");

        Assert.Equal("AAABBB", BoosterBoard.Tray);
        board.Game.Step(1f);
        Assert.Equal("", BoosterBoard.Tray);
        Assert.Equal("CCC", string.Concat(TheGame.Pile.matchableObjects.Select(BoosterBoard.Letter)));
    }

    [Fact]
    public void A_tip_during_a_landing_triple_with_one_free_slot_completes_the_next_pair_not_a_fourth_item()
    {
        using var board = new BoosterBoard(BoosterBoard.WideFlat);
        board.Pick((0, 0, 0), (0, 1, 0), (0, 2, 0), (0, 3, 0), (0, 0, 1)); // A A B B C
        board.Tap(board.At(0, 1, 1)); // a third A, still flying: A A A B B C
        Assert.Equal(1, TheGame.Tray.GetSlotsAvailable());

        board.Press("Tip");

        board.Game.Step(1f);
        Assert.Equal("C", BoosterBoard.Tray);
        Assert.Equal(3, board.OnBoard('A').Count);
    }

    [Fact]
    public void A_tip_pressed_while_the_item_that_fills_the_tray_flies_in_pulls_nothing()
    {
        using var board = new BoosterBoard(BoosterBoard.SixKinds);
        board.Pick((0, 0, 0), (0, 0, 2), (0, 1, 0), (0, 1, 2), (0, 2, 0), (0, 2, 2));
        Assert.Equal("AABBCC", BoosterBoard.Tray);

        board.Tap(board.At(0, 0, 1)); // a D, the seventh
        board.Press("Tip");
        Assert.Equal(7, TheGame.Tray.objectsInSlots.Count);

        board.Game.Step(1f);
        Assert.Equal("AABBCCD", BoosterBoard.Tray);
        Assert.True(BoardGame.Visible("Level Failed"));
    }
}

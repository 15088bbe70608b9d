using PantryPile.Tests.Harness;
using System.Numerics;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Board.Stage;
using PantryPile.Screens;
using PantryPile.Screens.Hud;

namespace PantryPile.Tests.Board;

public sealed class BoostersRevertTests
{
    [Fact]
    public void Revert_puts_the_last_pick_back_into_its_cell_covering_again_what_it_covered()
    {
        using var board = new BoosterBoard(BoosterBoard.CoveredPile);
        var top = board.At(0, 1, 1);
        var cell = top.Transform.Position;
        var under = board.At(1, 1, 1);
        board.Pick((1, 0, 0), (0, 1, 1)); // B, then the top A
        Assert.True(under.IsActive);

        board.Press("Revert");
        board.Game.Step(0.5f);

        Assert.Equal("B", BoosterBoard.Tray);
        Assert.Same(top, TheGame.Pile.matchableObjects[^1]);
        Assert.True(TheGame.Pile.Board.IsPresent(TheGame.Pile.Board.CellAt(0, 1, 1)));
        Assert.True(top.IsActive);
        Assert.False(under.IsActive);
        Assert.Equal(cell, top.Transform.Position);
        Assert.Equal(Vector3.One, top.Transform.LocalScale);
        Assert.Null(TheGame.Tray.lastPickedObject);

        // It is on the board like any other item: it can be picked again.
        board.Tap(top);
        Assert.Equal("BA", BoosterBoard.Tray);
    }

    [Fact]
    public void The_tray_closes_its_gap_after_a_revert_and_the_gate_opens_just_after()
    {
        using var board = new BoosterBoard(BoosterBoard.SmallFlat);
        board.Pick((0, 2, 0), (0, 2, 1)); // B, then C
        board.Tap(board.At(0, 0, 1)); // a second B, inserted between them: B B C
        board.Game.Step(0.5f);

        board.Press("Revert"); // the second B goes back
        // The click's second frame comes after the press.
        float due = SlotsController.RevertCloseUpSeconds + SlotsController.RevertGateSeconds - GameHarness.FrameTime;
        board.Game.Step(due - 2 * GameHarness.FrameTime);
        Assert.False(TheGame.Get<HudBehavior>().RaycasterEnabled);
        board.Game.Step(3 * GameHarness.FrameTime);
        Assert.True(TheGame.Get<HudBehavior>().RaycasterEnabled);

        board.Game.Step(0.2f);
        Assert.Equal("BC", BoosterBoard.Tray);
        Assert.Equal(TheGame.Tray.SlotPosition(1), TheGame.Tray.objectsInSlots[1].Transform.Position);
    }

    public static TheoryData<string> RefusedCases => new() { "after a triple", "after a tip", "twice in a row" };

    [Theory]
    [MemberData(nameof(RefusedCases))]
    public void A_revert_with_nothing_to_put_back_costs_nothing_and_gives_the_touches_back_at_once(string when)
    {
        using var board = new BoosterBoard(BoosterBoard.SmallFlat, BoosterBoard.Counts(reverts: 2));
        switch (when)
        {
            case "after a triple":
                board.Pick((0, 0, 0), (0, 1, 0), (0, 0, 2));
                Assert.Equal("", BoosterBoard.Tray);
                break;
            case "after a tip":
                board.Pick((0, 2, 0));
                board.Press("Tip");
                board.Game.Step(1f);
                break;
            case "twice in a row":
                board.Pick((0, 2, 0));
                board.Press("Revert");
                board.Game.Step(0.5f);
                Assert.Equal(1, TheGame.Session.RevertAmount);
                break;
        }
        int count = TheGame.Session.RevertAmount;
        var tray = BoosterBoard.Tray;
        int onBoard = TheGame.Pile.matchableObjects.Count;
        var button = TheGame.Get<HudBehavior>().revertButton;
        var icon = button.itemIcon.Rect;
        var iconHome = icon.AnchoredPosition;
        board.Game.Frame();
        // Nothing to take back shows before the press: the button is grey.
        Assert.Equal(ButtonFace.DisabledColor, button.face!.Color);

        board.Press("Revert");
        board.Game.Step(AnimatedButton.PRESS_DELAY);
        // The press is answered: the icon jumps aside, then settles where it was.
        Assert.NotEqual(iconHome, icon.AnchoredPosition);
        board.Game.Step(0.5f);
        Assert.Equal(iconHome, icon.AnchoredPosition);

        Assert.True(TheGame.Get<HudBehavior>().RaycasterEnabled);
        Assert.Equal(count, TheGame.Session.RevertAmount);
        Assert.Equal(count.ToString(), TheGame.Get<HudBehavior>().revertButton.amountText.Value);
        Assert.Equal(tray, BoosterBoard.Tray);
        Assert.Equal(onBoard, TheGame.Pile.matchableObjects.Count);
    }

    [Fact]
    public void A_revert_while_the_pick_is_still_flying_in_keeps_it_out_of_the_tray()
    {
        using var board = new BoosterBoard(BoosterBoard.SmallFlat);
        var b = board.At(0, 2, 0);
        var a = board.At(0, 0, 0);
        var cell = a.Transform.Position;
        board.Tap(b);
        board.Tap(a);
        // The tray makes room to the right of B while A is still in the air, queueing A's move to
        // its slot for when it lands; the revert comes before that landing.
        board.Game.Step(0.28f);
        Assert.True(a.IsTransitioning);

        board.Game.Press(KeyCode.Z);
        Assert.False(a.IsTransitioning);
        board.Game.Step(1f);

        Assert.Equal("B", BoosterBoard.Tray);
        Assert.Contains(a, TheGame.Pile.matchableObjects);
        Assert.Equal(cell, a.Transform.Position);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
    }

    [Fact]
    public void The_extra_chance_returns_the_three_rightmost_tray_items_and_leaves_the_revert_target()
    {
        using var board = new BoosterBoard(BoosterBoard.WideFlat);
        board.Pick((0, 0, 0), (0, 2, 0), (0, 0, 1), (0, 2, 1)); // A B C D
        board.Pick((0, 1, 0)); // a second A, picked last but placed beside the first: A A B C D
        var right = TheGame.Tray.objectsInSlots.Skip(2).ToList();
        var cells = right.Select(m => (m.LayerId, m.X, m.Y)).ToList();
        var target = TheGame.Tray.lastPickedObject;

        TheGame.Tray.ReturnThreeLast();
        board.Game.Step(0.5f);

        Assert.Equal("AA", BoosterBoard.Tray);
        Assert.Equal(right.AsEnumerable().Reverse(), TheGame.Pile.matchableObjects.TakeLast(3));
        Assert.Equal(cells, right.Select(m => (m.LayerId, m.X, m.Y)));
        Assert.All(right, m => Assert.True(TheGame.Pile.Board.IsPresent(TheGame.Pile.Board.CellAt(0, m.X, m.Y))));
        Assert.All(right, m => Assert.Equal(Vector3.One, m.Transform.LocalScale));
        Assert.All(right, m => Assert.True(m.IsActive));
        Assert.Same(target, TheGame.Tray.lastPickedObject);
    }

    [Fact]
    public void An_extra_chance_that_returns_the_last_pick_leaves_nothing_to_revert()
    {
        using var board = new BoosterBoard(BoosterBoard.SmallFlat);
        board.Pick((0, 0, 0), (0, 2, 0), (0, 2, 1), (0, 0, 1)); // A B C, then B: A B B C
        var last = TheGame.Tray.lastPickedObject!;

        TheGame.Tray.ReturnThreeLast();
        board.Game.Step(0.5f);

        Assert.Contains(last, TheGame.Pile.matchableObjects);
        Assert.False(TheGame.Tray.Revert());
        Assert.Equal(TheGame.Pile.matchableObjects.Count, TheGame.Pile.matchableObjects.Distinct().Count());
    }

    [Fact]
    public void Revert_looks_ready_exactly_while_a_pick_can_be_taken_back()
    {
        using var board = new BoosterBoard(BoosterBoard.SmallFlat, BoosterBoard.Counts(reverts: 1));
        var button = TheGame.Get<HudBehavior>().revertButton;
        bool Grey() => button.face!.Color == ButtonFace.DisabledColor;
        board.Game.Frame();
        Assert.True(Grey());
        board.Pick((0, 2, 0));
        board.Game.Frame();
        Assert.False(Grey());
        board.Press("Revert");
        board.Game.Step(1f);
        // None left: the button opens the store now, which is something to do.
        Assert.Equal(0, TheGame.Session.RevertAmount);
        Assert.False(Grey());
    }
}

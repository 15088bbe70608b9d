/*
 * Drives the board from the keyboard and checks that the focused item and the hovered one agree.
 * Each test starts its own game, presses Play, sends keys through the Keys helper and then reads
 * BoardFocus and BoardHover from the current world. The last test brings the pointer in as well,
 * to show which of the two inputs holds the glow.
 */
using System.Numerics;
using PantryPile.Engine.UI;
using PantryPile.Engine.Scene;
using PantryPile.Board.Stage;

namespace PantryPile.Tests.Board;

public sealed class BoardFocusTests
{
    /// <summary>
    /// Looked up anew on each read, since every test has its own world and a stored component would
    /// belong to an earlier one.
    /// </summary>
    static BoardFocus Focus => World.Current!.FindRequired("HUD/Board Touch").GetRequiredComponent<BoardFocus>();
    static BoardHover Hover => World.Current!.FindRequired("Board").GetRequiredComponent<BoardHover>();

    /// <summary>
    /// Sends the named keys in turn with a frame after each, so that every press is handled before
    /// the next. A word that is no KeyCode name throws.
    /// </summary>
    static void Keys(BoardGame board, string keys)
    {
        foreach (var key in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            board.Game.Press(Enum.Parse<KeyCode>(key));
            board.Game.Frame();
        }
    }

    // Four free items over eight covered ones: whatever the arrows do, the highlight rests on one of
    // the four, and it is the glow the mouse would give.
    [Theory]
    [InlineData("Up")]
    [InlineData("Down Down Down Down")]
    [InlineData("Left Up Right Down Left Up")]
    [InlineData("Right Right Right Down Down Down Left Left Left")]
    public void The_arrows_light_only_free_items_with_the_hover_glow(string keys)
    {
        using var board = new BoardGame([BoardGame.Capped], BoardGame.Kinds(4));
        board.PressPlay();

        // Keys are sent one at a time so that the checks hold after every step, not just at the
        // end of the sequence.
        foreach (var key in keys.Split(' '))
        {
            Keys(board, key);
            var lit = Focus.Focused;
            Assert.NotNull(lit);
            Assert.True(lit.IsActive, $"{key} lit a covered item");
            Assert.Equal(0, lit.LayerId);
            Assert.Same(lit, Hover.Hovered);
        }
    }

    [Theory]
    [InlineData(KeyCode.Right)]
    [InlineData(KeyCode.Left)]
    [InlineData(KeyCode.Up)]
    [InlineData(KeyCode.Down)]
    public void An_arrow_goes_to_a_free_item_that_lies_that_way_on_the_screen(KeyCode key)
    {
        using var board = new BoardGame([BoardGame.Capped], BoardGame.Kinds(4));
        board.PressPlay();
        // As far back against the arrow as the keys go: from there, the arrow has somewhere to go.
        var back = key switch { KeyCode.Right => "Left", KeyCode.Left => "Right", KeyCode.Up => "Down", _ => "Up" };
        Keys(board, $"{back} {back} {back}");
        var corner = Focus.Focused!;
        var from = BoardGame.ScreenPointOf(corner);

        Keys(board, key.ToString());

        var to = BoardGame.ScreenPointOf(Focus.Focused!);
        Assert.NotSame(corner, Focus.Focused);
        var moved = to - from;
        var way = FocusStep.Direction(key)!.Value;
        // The dot product must exceed the size of the cross product, which means the move lies
        // within 45 degrees of the arrow. For a way of (1, 0), a move of (30, 10) passes with 30 >
        // 10, and (10, 30) fails with 10 > 30.
        Assert.True(Vector2.Dot(moved, way) > MathF.Abs(moved.X * way.Y - moved.Y * way.X), $"{key}: {from} to {to}");
    }

    [Fact]
    public void Enter_takes_the_lit_item_as_a_click_and_the_glow_moves_to_the_one_it_uncovered()
    {
        using var board = new BoardGame([BoardGame.OneCover]);
        board.PressPlay();
        var top = BoardGame.At(0, 0, 0);
        var under = BoardGame.At(1, 1, 1);
        Keys(board, "Up");
        // Two items are free at the start, so the first key may light either; up to two more, Left
        // then Up, look for the top one.
        for (int i = 0; i < 3 && Focus.Focused != top; i++) Keys(board, i % 2 == 0 ? "Up" : "Left");
        Assert.Same(top, Focus.Focused);

        Keys(board, "Enter");

        Assert.Equal("A", BoardGame.TrayWord);
        Assert.Equal(1, board.Played(s => s.itemClick));
        Assert.Same(under, Focus.Focused);

        // The level has three items of one kind, so Space and the last Enter must each take one
        // for it to end.
        Keys(board, "Space");
        board.Settle();
        Keys(board, "Enter");
        board.StepUntil(() => BoardGame.Visible("Level Complete"), 10f);
    }

    [Fact]
    public void The_mouse_moving_takes_the_glow_back_from_the_keys()
    {
        using var board = new BoardGame([BoardGame.Capped], BoardGame.Kinds(4));
        board.PressPlay();
        var pointer = World.Current!.Pointer;
        pointer.Present = true; // resting in a corner of the window
        board.Game.Frame();
        Keys(board, "Up");
        var keyed = Focus.Focused!;
        // A free item other than the lit one, so that the glow has to move when the pointer
        // reaches it.
        var other = BoardGame.Board.First(i => i.IsActive && i != keyed);

        pointer.Position = BoardGame.ScreenPointOf(other);
        board.Game.Frame();

        Assert.Null(Focus.Focused);
        Assert.Same(other, Hover.Hovered);
        // And Enter takes nothing while the mouse points.
        Keys(board, "Enter");
        Assert.Equal("", BoardGame.TrayWord);
    }
}

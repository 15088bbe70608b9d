using PantryPile.Board.Stage;
using PantryPile.Engine.Scene;
using PantryPile.Tests.Harness;

namespace PantryPile.Tests.Board;

/// <summary>A level of each of the bag, the crate and the pair played to its win through the pointer, as a player clicks.</summary>
public sealed class MechanicsPlayThroughTests
{
    /// <summary>The marks of a part ("Bag", "Crate", "Lid", "String") that show on the board now.</summary>
    static int Showing(string part)
    {
        var marks = World.Current!.FindRequired("Board/Marks").Transform;
        int count = 0;
        for (int i = 0; i < marks.ChildCount; i++)
            if (marks.GetChild(i).GameObject is { ActiveSelf: true, Name: var name } && name == part) count++;
        return count;
    }

    /// <summary>
    /// Clicks items the board takes until the board is empty, those of the kind the tray holds most of
    /// first; each click waits for its items to land. Returns the clicks.
    /// </summary>
    static int PlayOut(BoardGame game)
    {
        int clicks = 0;
        while (BoardGame.Board.Count > 0)
        {
            var model = TheGame.Pile.Board;
            var pick = BoardGame.Board.Where(i => model.CanTake(i.Cell))
                .OrderByDescending(i => TheGame.Tray.AmountInSlots(i.MatchableObject)).First();
            game.Tap(pick);
            game.Settle();
            clicks++;
            Assert.True(clicks < 100, "the level did not end");
        }
        game.Step(1f);
        return clicks;
    }

    [Fact]
    public void A_bag_hides_its_item_until_its_cover_is_clicked_away_then_opens_with_its_sound()
    {
        // The top item covers the bag at the corner of the layer below.
        const string level = "size 2\nkinds 3\nlayer\nX.\n..\nlayer\nXXX\nXXX\nXX.\nbag 2 1 1\n";
        using var game = new BoardGame([level], BoardGame.Kinds(3));
        game.PressPlay();
        var bagged = BoardGame.At(1, 0, 0);
        Assert.Equal(1, Showing("Bag"));
        Assert.False(bagged.meshRenderer.Enabled);

        game.Tap(BoardGame.At(0, 0, 0));
        game.Settle();
        game.Step(PileMarks.OpenSeconds + 0.1f);

        Assert.Equal(0, Showing("Bag"));
        Assert.True(bagged.meshRenderer.Enabled);
        Assert.Equal(1, game.Played(s => s.bagSound));
        PlayOut(game);
        Assert.True(TheGame.Pile.Board.IsWon);
    }

    [Fact]
    public void A_crate_refuses_clicks_until_two_triples_have_cleared_then_its_lid_lifts()
    {
        const string level = "size 3\nkinds 3\nlayer\nXXX\nXXX\nXXX\ncrate 1 1 1 2\n";
        using var game = new BoardGame([level], BoardGame.Kinds(3));
        game.PressPlay();
        var crated = BoardGame.At(0, 0, 0);
        Assert.Equal((1, 1), (Showing("Crate"), Showing("Lid")));

        game.Tap(crated);
        game.Settle();
        Assert.Empty(BoardGame.Tray);
        Assert.Contains(crated, BoardGame.Board);

        PlayOut(game);
        Assert.True(TheGame.Pile.Board.IsWon);
        Assert.Equal(1, game.Played(s => s.lidSound));
        Assert.Equal((0, 0), (Showing("Crate"), Showing("Lid")));
    }

    [Fact]
    public void One_click_on_a_tied_item_sends_both_of_the_pair_to_the_tray()
    {
        const string level = "size 3\nkinds 3\nlayer\nXXX\nXXX\nXXX\npair 1 1 1 2 1\n";
        using var game = new BoardGame([level], BoardGame.Kinds(3));
        game.PressPlay();
        var (one, other) = (BoardGame.At(0, 0, 0), BoardGame.At(0, 1, 0));
        Assert.Equal(1, Showing("String"));

        game.Tap(one);
        game.Step(PileMarks.SnapSeconds + 0.1f);

        Assert.Contains(one, BoardGame.Tray);
        Assert.Contains(other, BoardGame.Tray);
        Assert.Equal(0, Showing("String"));
        Assert.Equal(1, game.Played(s => s.pairSound));
        game.Settle();
        PlayOut(game);
        Assert.True(TheGame.Pile.Board.IsWon);
    }
}

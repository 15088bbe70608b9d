/*
 * Plays a board of four kinds, three items each, through real taps and button clicks, and compares
 * what the board's events report with what the player would see and hear. Handlers are attached
 * after the level has spawned and append to a list, so the order of the entries is part of what is
 * asserted. Settle lets items land before the next step depends on them.
 */
using PantryPile.Content;
using PantryPile.Tests.Harness;
using PantryPile.Board.Rules;
using PantryPile.Board.Stage;
using PantryPile.Screens;
using PantryPile.Screens.Hud;

namespace PantryPile.Tests.Board;

/// <summary>The board tells what happened; the flow answers with the sounds and the result screens.</summary>
public sealed class BoardEventsTests
{
    [Fact]
    public void A_level_played_to_its_end_reports_each_take_each_triple_and_the_win_once()
    {
        using var game = BoardGame.OneTripleEach();
        var board = TheGame.Pile;
        var said = new List<string>();
        board.ItemPicked += item => said.Add("picked " + item.MatchableObject.Name);
        board.ItemTaken += taken => said.Add("taken to " + taken.Slot);
        board.TripleCleared += triple => said.Add("cleared from " + triple.Slot);
        board.LevelWon += () => said.Add("won");
        board.LevelLost += () => said.Add("lost");

        var kinds = BoardGame.Board.Select(i => i.MatchableObject.Name).Distinct().ToList();
        foreach (var kind in kinds)
        {
            // Finishing one kind before the next empties the tray each time, which is why the
            // expected slots start again at 0 for every kind.
            for (int i = 0; i < 3; i++) game.Tap(BoardGame.Free(kind));
            game.Settle();
        }
        // This must come before the clock moves on, as the screen is expected within the next
        // second.
        Assert.False(BoardGame.Visible("Level Complete"), "Level Complete waits a moment after the win");
        game.Step(1f);

        // Seven entries a kind, the slot told before the pick, so four kinds give 28 and the win
        // makes 29.
        var one = kinds.SelectMany(k => new[] { "taken to 0", "picked " + k, "taken to 1", "picked " + k, "taken to 2", "picked " + k, "cleared from 0" });
        Assert.Equal(one.Append("won"), said);
        Assert.True(BoardGame.Visible("Level Complete"));
        Assert.Equal(kinds.Count, game.Played(s => s.mergeSound));
        Assert.Equal(1, game.Played(s => s.winSound));
        Assert.Equal(3 * kinds.Count, game.Played(s => s.itemClick));
    }

    [Fact]
    public void A_booster_reports_what_it_moved_and_revert_has_nothing_to_act_on_after_a_triple()
    {
        using var game = BoardGame.OneTripleEach();
        var applied = new List<BoosterApplied>();
        TheGame.Pile.BoosterApplied += applied.Add;
        var kind = BoardGame.Board[0].MatchableObject.Name;

        game.Tap(BoardGame.Free(kind));
        game.Settle();
        Assert.True(TheGame.Pile.Board.CanRevert);
        game.Game.Click("HUD/Boosters/Revert");
        game.Step(0.6f);
        Assert.Equal([new BoosterApplied(HelpButtonType.Revert, 1)], applied);
        Assert.Empty(BoardGame.Tray);

        // The reverted item is back on the board, so three free ones of this kind can be found
        // again and complete a triple.
        for (int i = 0; i < 3; i++) game.Tap(BoardGame.Free(kind));
        game.Settle();
        game.Step(0.1f);
        Assert.False(TheGame.Pile.Board.CanRevert);
        // The Undo button looks it: grey, with nothing to take back.
        Assert.Equal(ButtonFace.DisabledColor, TheGame.Get<HudBehavior>().revertButton.face!.Color);
        game.Game.Click("HUD/Boosters/Revert");
        game.Step(0.6f);
        // The list still holds the entry from the first revert, so a single entry means the second
        // click reported nothing.
        Assert.Single(applied);
    }
}

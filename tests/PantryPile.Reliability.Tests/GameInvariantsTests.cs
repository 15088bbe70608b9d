/*
 * Breaks one rule at a time in a running game and expects GameInvariants.Check to name it. Playing
 * brings a harness game to a level with one item in the tray. A test then creates the checker,
 * whose constructor takes that state as its baseline, tampers with the session, board, tray or log
 * directly, and checks again. Monkey.CheckLiveness gets the same treatment, with the main menu's
 * gate shut.
 */
using PantryPile.Content;
using PantryPile.Engine.Services;
using PantryPile.Flow;
using PantryPile.Tests.Harness;
using PantryPile.Board.Stage;
using PantryPile.Screens.Hud;
using PantryPile.Screens.MainMenu;

namespace PantryPile.Reliability.Tests;

/// <summary>The checks the monkey relies on, each shown to catch the fault it is there for.</summary>
[Collection(InProcess.Name)]
public sealed class GameInvariantsTests
{
    /// <summary>A level of the real content on the board, one item in the tray, everything landed.</summary>
    static GameHarness Playing()
    {
        var game = new GameHarness();
        game.Step(0.5f);
        game.Click("Main Menu/Play");
        // The limit of 600 frames makes a level that never opens fail in the lines below instead
        // of hanging the run.
        for (int i = 0; i < 600 && !(TheGame.Get<HudBehavior>().RaycasterEnabled && TheGame.Pile.matchableObjects.Count > 0); i++) game.Frame();
        var free = TheGame.Pile.matchableObjects.First(i => i.IsActive);
        game.ClickAt(TheGame.Camera.MainCamera.WorldToScreenPoint(free.Transform.Position));
        // The tapped item must finish its flight: CheckItems reports a board item still in
        // transition before it compares board and tray, which would mask the first fault.
        game.Step(1f);
        Assert.Single(TheGame.Tray.objectsInSlots);
        return game;
    }

    public static TheoryData<string, string> Faults() => new()
    {
        { "tray item also on the board", "on the board and in the tray at once" },
        { "board item twice", "twice in the board's list" },
        { "cell freed under an item", "on a cell the occupancy holds free" },
        { "item pooled while listed", "listed on the board but back in its pool" },
        { "coins from nowhere", "coins changed by 7 more than the game reported" },
        { "booster spent without a press", "1 boosters were spent with 0 presses" },
        { "coins below zero", "coins went negative" },
        { "error in the log", "the log reports an error" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_broken_rule_is_reported_and_a_sound_game_passes(string fault, string report)
    {
        using var game = Playing();
        var invariants = new GameInvariants();
        Assert.Null(invariants.Check(0f, 0));

        var board = TheGame.Pile.matchableObjects;
        var item = board[0];
        switch (fault)
        {
            case "tray item also on the board": board.Add(TheGame.Tray.objectsInSlots[0]); break;
            case "board item twice": board.Add(item); break;
            case "cell freed under an item":
                // It claims the cell of an item the model has in the tray.
                var gone = TheGame.Tray.objectsInSlots[0];
                (item.LayerId, item.X, item.Y, item.Cell) = (gone.LayerId, gone.X, gone.Y, gone.Cell);
                // All four fields are copied because CheckOccupancy compares Cell with the cell
                // found from the coordinates first; a mismatch there would be reported instead.
                break;
            case "item pooled while listed": item.GameObject.SetActive(false); break;
            case "coins from nowhere": TheGame.Session.Coins += 7; break;
            // The profile must start with at least one tip, or the negative count would be
            // reported before the missing press.
            case "booster spent without a press": TheGame.Session.TipsAmount -= 1; break;
            // The sign is tested before the change is explained, so this is not reported as an
            // unexplained difference.
            case "coins below zero": TheGame.Session.Coins = -1; break;
            case "error in the log": game.World.Log.Error("[Test] something broke"); break;
        }

        Assert.Contains(report, invariants.Check(0.1f, 0));
    }

    [Fact]
    public void An_item_left_out_of_board_tray_and_pool_is_reported_once_it_has_been_out_longer_than_any_spawn()
    {
        using var game = Playing();
        var invariants = new GameInvariants();
        // The item's cell stays occupied with nothing listed on it, which CheckOccupancy tolerates
        // while an item is out of every list.
        TheGame.Pile.matchableObjects.RemoveAt(0);
        Assert.Null(invariants.Check(0f, 0)); // as if its layer were still dropping
        // The check above noted 0 as the item's start, so 11 s is within the limit of 12 and 13 s
        // is past it.
        Assert.Null(invariants.Check(GameInvariants.LongestLimbo - 1, 0));
        Assert.Contains("out of the board, the tray and its pool", invariants.Check(GameInvariants.LongestLimbo + 1, 0));
    }

    [Fact]
    public void A_booster_spent_by_a_press_and_coins_the_game_reported_pass()
    {
        using var game = Playing();
        var invariants = new GameInvariants();
        TheGame.Session.TipsAmount -= 1;
        Assert.Null(invariants.Check(0.1f, inputs: 2));
        game.World.Log.Write("[Ads] rewarded video watched->True");
        // The logged video accounts for a gain of exactly CoinsForAd; the spent tip is already in
        // the baseline, since each economy check moves it.
        TheGame.Session.Coins += TheGame.Get<GameSettings>().CoinsForAd;
        Assert.Null(invariants.Check(0.2f, 0));
    }

    [Fact]
    public void A_game_whose_gates_are_all_shut_fails_the_liveness_check()
    {
        using var game = new GameHarness();
        var monkey = new Monkey(game, seed: 1);
        monkey.CheckLiveness(); // the fresh menu takes input

        // CollectButtons skips graphics without an open gate above them, so the button list is
        // empty and CheckLiveness picks this message.
        TheGame.Get<MainMenuBehavior>().Raycaster.Open = false;
        var fault = Assert.Throws<MonkeyFault>(monkey.CheckLiveness);
        Assert.Contains("no screen takes input", fault.Message);
        Assert.Contains("seed 1", fault.Message);
    }
}

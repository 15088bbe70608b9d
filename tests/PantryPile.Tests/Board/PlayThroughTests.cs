/*
 * Plays whole levels through taps to pin down when a level is won or lost. A tap puts its item in
 * the tray at once, while the item itself is still flying, so the tests look at the tray both
 * before and after settling. Winning waits for the last triple to clear, and losing waits until a
 * full tray has nothing in flight and no triple to clear.
 */
using PantryPile.Tests.Harness;
using PantryPile.Engine.Services;
using PantryPile.Flow;
using PantryPile.Board.Stage;
using PantryPile.Screens.Hud;

namespace PantryPile.Tests.Board;

public sealed class PlayThroughTests
{
    // Two kinds over two layers: the top pair covers most of the wider layer.
    const string Pile = """
        size 2
        kinds 2
        layer
        XX
        ..
        layer
        XXX
        XXX
        X..
        """;

    static bool Failed => BoardGame.Visible("Level Failed");

    [Fact]
    public void A_small_pile_played_by_clicks_to_a_win()
    {
        using var game = new BoardGame([Pile], BoardGame.Kinds(2));
        game.PressPlay();
        Assert.True(TheGame.Session.GamePlaying);

        int taps = 0;
        // Each pass settles before the next pick, so the tray's counts are up to date. With an
        // empty tray the kinds tie at zero and the first free item is taken.
        while (BoardGame.Board.Count > 0)
        {
            // Finish the kind in the tray first, as a player would.
            var free = BoardGame.Board.Where(i => i.IsActive).ToList();
            Assert.NotEmpty(free);
            var pick = free.OrderByDescending(i => TheGame.Tray.AmountInSlots(i.MatchableObject)).First();
            game.Tap(pick);
            game.Settle();
            taps++;
        }
        // Two items on top and seven below make nine, one tap each.
        Assert.Equal(9, taps);

        Assert.Empty(BoardGame.Tray);
        var lines = game.World.Log.Lines.ToList();
        // IndexOf gives -1 for a missing line, so without the first check a lone "-- 2 --" at
        // index 0 would pass.
        Assert.True(lines.IndexOf("-- 1 --") >= 0 && lines.IndexOf("-- 2 --") == lines.IndexOf("-- 1 --") + 1);
        Assert.Equal(1, game.Played(s => s.winSound));
        Assert.True(TheGame.Camera.ShowerConfetti.IsPlaying && TheGame.Camera.BlastConfetti.IsPlaying);
        Assert.False(TheGame.Get<HudBehavior>().RaycasterEnabled);
        Assert.False(TheGame.Session.GamePlaying); // the finish channel went off
        Assert.False(BoardGame.Visible("Level Complete"));

        game.Step(LevelController.CompleteScreenDelay);
        Assert.True(BoardGame.Visible("Level Complete"));
        Assert.False(Failed);
    }

    [Fact]
    public void With_the_board_empty_the_level_is_won_only_when_the_last_triple_has_left_the_tray()
    {
        const string two = "size 3\nkinds 2\nlayer\nXXX\nXXX\n...\n";
        // Six items make two triples, so three A mean that the other three are B.
        using var game = BoardGame.StartWhere(_ => BoardGame.Board.Count(i => i.MatchableObject.Name == "A") == 3, [two], BoardGame.Kinds(2));
        game.TapKinds("AABB");
        game.Settle();

        game.TapKinds("BA");
        // The tray groups kinds: B then A turn AABB into AAABBB, which puts the last A at index 2.
        var lastA = BoardGame.Tray[2];
        Assert.Empty(BoardGame.Board);
        // The B triple clears first, leaving a moment when the board is empty but the last A has
        // yet to land.
        game.StepUntil(() => BoardGame.TrayWord == "AAA", 1f);
        Assert.True(lastA.IsTransitioning);
        Assert.DoesNotContain("-- 1 --", game.World.Log.Lines);
        Assert.True(TheGame.Get<HudBehavior>().RaycasterEnabled);

        game.Settle();
        Assert.Contains("-- 1 --", game.World.Log.Lines);
        Assert.Equal(1, game.Played(s => s.winSound));
    }

    [Fact]
    public void A_level_played_by_clicks_until_the_tray_is_full_is_lost()
    {
        using var game = BoardGame.OneTripleEach();

        game.TapKinds("AABBCC");
        game.Settle();
        game.TapKinds("D");
        // Three pairs and a D fill all seven slots without a triple; the tray counts as full while
        // D still flies.
        Assert.True(TheGame.Tray.Filled);
        Assert.False(Failed);

        game.Settle();
        Assert.True(Failed);
        Assert.False(TheGame.Get<HudBehavior>().RaycasterEnabled);
        Assert.False(TheGame.Session.GamePlaying);
        Assert.Equal(0, game.Played(s => s.winSound));

        // Board and tray stay as they were lost, under the failed screen, for its extra chance.
        int onBoard = BoardGame.Board.Count;
        game.Step(0.45f);
        Assert.Equal(TheGame.Tray.Slots.Count, BoardGame.Tray.Count);
        Assert.Equal(onBoard, BoardGame.Board.Count);
        Assert.All(BoardGame.Tray, i => Assert.True(i.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_full_tray_fails_only_once_nothing_is_flying_and_meanwhile_clicks_only_shake()
    {
        using var game = BoardGame.OneTripleEach();
        game.TapKinds("AABBC");
        game.Settle();

        game.TapKinds("CD");
        var c = BoardGame.Tray[5];
        var d = BoardGame.Tray[6];
        Assert.True(TheGame.Tray.Filled);
        // C was tapped before D and lands first, which gives a full tray with one item still in
        // flight.
        game.StepUntil(() => !c.IsTransitioning, 1f);
        Assert.True(d.IsTransitioning);
        Assert.False(Failed);

        // An A would complete a triple, yet the full tray refuses even that.
        var free = BoardGame.Free("A");
        game.Tap(free);
        Assert.True(free.shakeBehavior.isShaking);
        Assert.Contains(free, BoardGame.Board);
        Assert.Equal(7, BoardGame.Tray.Count);

        game.Settle();
        Assert.True(Failed);
    }

    [Fact]
    public void A_full_tray_whose_last_item_completes_a_triple_does_not_fail()
    {
        using var game = BoardGame.OneTripleEach();
        game.TapKinds("AABBCD");
        game.Settle();

        game.TapKinds("A");
        // The third A goes in beside its pair and moves BBCD along, so the tray is full until the
        // triple leaves four items.
        Assert.Equal("AAABBCD", BoardGame.TrayWord);
        Assert.True(TheGame.Tray.Filled);
        game.Settle();
        // Half a second more, so that a failure coming late would be caught.
        game.Step(0.5f);

        Assert.Equal("BBCD", BoardGame.TrayWord);
        Assert.False(Failed);
        Assert.True(TheGame.Get<HudBehavior>().RaycasterEnabled);
    }
}

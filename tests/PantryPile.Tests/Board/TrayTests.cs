/*
 * Taps items on a running board and checks the tray: where an item is inserted, its flight to a
 * slot, the match of three, and what clicks on covered items or on the tray do. The tray's list
 * changes at the tap, while positions, the merge sound and the match follow as items land, so the
 * tests look at the list first and then step frames. Settle waits for the landings, and further
 * Step calls cover what runs on after them, such as closing a gap. Items of a triple are kept in
 * variables beforehand, because the tray drops them at the match.
 */
using System.Numerics;
using PantryPile.Engine.Audio;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Tests.Harness;
using PantryPile.Board.Stage;

namespace PantryPile.Tests.Board;

public sealed class TrayTests
{
    /// <summary>
    /// Compares positions within a small tolerance, as a tween's end need not hit the slot to the
    /// last bit.
    /// </summary>
    static bool OnSlot(MatchableObjectBehavior item, int slot) =>
        Vector3.Distance(TheGame.Tray.SlotPosition(slot), item.Transform.Position) < 1e-3f;

    /// <summary>
    /// No kind is tapped more than twice, so no match disturbs the words. The second A goes in
    /// behind the first and pushes B along (AB becomes AAB), while C and D, new to the tray, go to
    /// the end.
    /// </summary>
    [Fact]
    public void An_item_goes_in_after_the_run_of_its_own_kind_or_at_the_end()
    {
        using var game = BoardGame.OneTripleEach();
        var words = new List<string>();
        foreach (char k in "ABACBD")
        {
            game.Tap(BoardGame.Free(k.ToString()));
            words.Add(BoardGame.TrayWord);
        }
        Assert.Equal(["A", "AB", "AAB", "AABC", "AABBC", "AABBCD"], words);

        // Once everything has landed and made room, item j sits on slot j, small and face up.
        game.Settle();
        game.Step(0.5f);
        var faceUp = EulerMath.FromEuler(new Vector3(90, 0, 0));
        for (int j = 0; j < BoardGame.Tray.Count; j++)
        {
            var t = BoardGame.Tray[j].Transform;
            Assert.True(OnSlot(BoardGame.Tray[j], j), $"item {j} is not on its slot");
            Assert.Equal(TheGame.Camera.ItemInSlotScale, t.LocalScale.X, 4);
            // A quaternion and its negative are the same rotation, so the sign of the dot product
            // is ignored.
            Assert.True(MathF.Abs(Quaternion.Dot(faceUp, t.Rotation)) > 0.9999f, $"item {j} is not face up");
        }
    }

    [Fact]
    public void A_picked_item_leaves_the_board_flies_into_the_tray_and_brightens_what_it_covered_meanwhile()
    {
        using var game = new BoardGame([BoardGame.OneCover]);
        game.PressPlay();
        var top = BoardGame.At(0, 0, 0);
        var under = BoardGame.At(1, 1, 1);
        Assert.False(under.IsActive);

        game.Tap(top);

        Assert.Equal([top], BoardGame.Tray);
        Assert.DoesNotContain(top, BoardGame.Board);
        // The board model must give up the cell as well as the live list, and the item beneath is
        // active at once, before the picked one lands.
        Assert.False(TheGame.Pile.Board.IsPresent(TheGame.Pile.Board.CellAt(0, 0, 0)));
        Assert.True(under.IsActive);
        Assert.Same(top, TheGame.Tray.lastPickedObject);
        Assert.Equal(1, game.Played(s => s.itemClick));
        Assert.True(top.IsTransitioning);
        // The tap's own two frames are part of the flight; stop a few frames before it lands.
        const int Short = 3;
        // Two frames are spent in Tap, and three are to remain, so five frames are taken off the
        // flight time. That leaves flown at the flight time less three frames.
        game.Step(SlotsController.FlightSeconds - (2 + Short) * GameHarness.FrameTime);
        float flown = SlotsController.FlightSeconds - Short * GameHarness.FrameTime;
        Assert.True(top.IsTransitioning);
        // The overlay falls evenly from GreyedOut to nothing over GreyFadeSeconds, starting at the
        // tap. The formula holds only while the flight is no longer than the fade; beyond that it
        // would go negative.
        Assert.Equal(MatchableObjectBehavior.GreyedOut * (1 - flown / MatchableObjectBehavior.GreyFadeSeconds), under.meshRenderer.Material!.GetFloat(MatchableObjectBehavior.OverlayStrength), 2);
        // One frame more than was left, so rounding of the frame times cannot leave the item just
        // short of its slot.
        game.Step((Short + 1) * GameHarness.FrameTime);
        Assert.False(top.IsTransitioning);
        Assert.True(OnSlot(top, 0));
    }

    [Fact]
    public void A_click_on_a_covered_item_shakes_it_visibly_and_briefly_and_does_nothing_else()
    {
        using var game = new BoardGame([BoardGame.OneCover], width: 540, height: 960);
        game.PressPlay();
        var under = BoardGame.At(1, 1, 1);
        var rest = under.Transform.Position;
        var restOnScreen = BoardGame.ScreenPointOf(under);

        game.Tap(under);

        Assert.True(under.shakeBehavior.isShaking);
        Assert.Empty(BoardGame.Tray);
        Assert.Equal(3, BoardGame.Board.Count);
        Assert.True(TheGame.Pile.Board.IsPresent(TheGame.Pile.Board.CellAt(1, 1, 1)));
        Assert.Equal(0, game.Played(s => s.itemClick));
        // Tracks the largest offset on screen, in pixels, in any direction and along x alone. The
        // two must agree at the end, which means the shake swings sideways only.
        float furthest = 0, sideways = 0;
        for (float t = 0; t < ShakeBehavior.Seconds; t += GameHarness.FrameTime)
        {
            game.Game.Frame();
            var offset = BoardGame.ScreenPointOf(under) - restOnScreen;
            furthest = MathF.Max(furthest, offset.Length());
            sideways = MathF.Max(sideways, MathF.Abs(offset.X));
        }
        // Several pixels, as a player sees them, and never more than the named swing.
        Assert.InRange(furthest, 5f, 960f * ShakeBehavior.SwingOfViewHeight + 0.5f);
        Assert.Equal(furthest, sideways, 0.01f);
        game.Game.Frame();
        Assert.False(under.shakeBehavior.isShaking);
        // Compared exactly: the item must be put back on its resting position, not merely near it.
        Assert.Equal(rest, under.Transform.Position);
    }

    [Fact]
    public void A_second_refused_click_mid_shake_still_brings_the_item_back_to_its_own_cell()
    {
        using var game = new BoardGame([BoardGame.OneCover], width: 540, height: 960);
        game.PressPlay();
        var under = BoardGame.At(1, 1, 1);
        var rest = under.Transform.Position;

        game.Tap(under);
        // An eighth of the shake leaves the item away from its rest when the second tap comes. A
        // shake that took its current position as home would then end beside the cell.
        game.Step(ShakeBehavior.Seconds / 8);
        game.Tap(under);
        game.Step(ShakeBehavior.Seconds + 0.1f);

        Assert.False(under.shakeBehavior.isShaking);
        Assert.Equal(rest, under.Transform.Position);
    }

    /// <summary>
    /// The shake is still running when the item is picked. If its end put the item back on the
    /// board cell, the item would leave slot 1, so the wait of 1.2 s outlasts both the shake and
    /// the flight.
    /// </summary>
    [Fact]
    public void An_item_shaken_and_then_picked_stays_in_the_tray_when_its_shake_runs_out()
    {
        using var game = new BoardGame([BoardGame.OneCover]);
        game.PressPlay();
        var top = BoardGame.At(0, 0, 0);
        var under = BoardGame.At(1, 1, 1);

        game.Tap(under);           // covered: it shakes for a second
        game.Tap(top);
        game.Tap(under);           // free now, well inside that second
        game.Step(1.2f);

        Assert.Equal([top, under], BoardGame.Tray);
        Assert.True(OnSlot(under, 1), "the shaken item went back to its board cell");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Three_alike_vanish_when_the_third_lands(bool vibration)
    {
        using var game = BoardGame.OneTripleEach();
        World.Current!.Audio.Vibration = vibration;
        game.TapKinds("AAB");
        game.Settle();
        // After AAB the two A items are in places 0 and 1 and B is in place 2. The third A then
        // takes place 2 and moves B to 3, which is why the same index is read again below.
        var triple = BoardGame.Tray.Take(2).ToList();
        var b = BoardGame.Tray[2];

        game.TapKinds("A");
        triple.Add(BoardGame.Tray[2]);
        Assert.Equal("AAAB", BoardGame.TrayWord);
        // The third item is in the tray's list but still flying, so the merge must not have
        // sounded yet.
        Assert.Equal(0, game.Played(s => s.mergeSound));

        game.Settle();
        Assert.Equal("B", BoardGame.TrayWord);
        Assert.Equal(1, game.Played(s => s.mergeSound));
        // A match buzzes once with the value 30, and not at all when vibration is switched off.
        Assert.Equal(vibration ? [30] : [], game.Game.Audio.Vibrations);
        Assert.Null(TheGame.Tray.lastPickedObject);

        // The three shrink away over 0.4 s and go back to their pool at full size; B closes up after 0.3 s.
        Assert.All(triple, i => Assert.True(i.GameObject.ActiveSelf));
        // After 0.25 s B must not have reached slot 0; the next 0.2 s bring the total to 0.45 s,
        // past both the shrinking and the closing up.
        game.Step(0.25f);
        Assert.False(OnSlot(b, 0));
        game.Step(0.2f);
        Assert.All(triple, i =>
        {
            Assert.False(i.GameObject.ActiveSelf);
            Assert.Equal(Vector3.One, i.Transform.LocalScale);
        });
        Assert.True(OnSlot(b, 0));
    }

    [Fact]
    public void The_second_of_a_run_landing_matches_nothing_while_the_third_is_still_on_its_way()
    {
        using var game = BoardGame.OneTripleEach();
        game.TapKinds("A");
        game.Settle();
        game.TapKinds("AA");
        var second = BoardGame.Tray[1];
        var third = BoardGame.Tray[2];

        // Stops as soon as the second item has landed. The tray already reads AAA, so a match that
        // went by the list alone would fire too early here.
        game.StepUntil(() => !second.IsTransitioning, 1f);
        Assert.True(third.IsTransitioning);
        Assert.Equal("AAA", BoardGame.TrayWord);

        game.Settle();
        Assert.Empty(BoardGame.Tray);
    }

    [Fact]
    public void Of_two_more_alike_clicked_quickly_the_third_from_the_left_matches_and_the_fourth_stays()
    {
        // Asks for a board with at least six A items, since the test needs four of them to tap.
        using var game = BoardGame.StartWhere(_ => BoardGame.Board.Count(i => i.MatchableObject.Name == "A") >= 6,
            [BoardGame.Open], BoardGame.Kinds(2));
        game.TapKinds("AA");
        game.Settle();

        game.TapKinds("AA");
        // A new item goes in behind its own kind, so place 3 holds the A tapped last. It must
        // outlive the match and end on slot 0, even though it was picked for the fourth slot.
        var fourth = BoardGame.Tray[3];
        Assert.Equal("AAAA", BoardGame.TrayWord);
        game.Settle();
        game.Step(0.5f);

        Assert.Equal([fourth], BoardGame.Tray);
        Assert.True(OnSlot(fourth, 0));
        Assert.Equal(1, game.Played(s => s.mergeSound));
    }

    static bool Visible(string screen) => BoardGame.Visible(screen);

    [Fact]
    public void Items_in_the_tray_cannot_be_clicked()
    {
        using var game = BoardGame.OneTripleEach();
        game.TapKinds("AB");
        game.Settle();
        var inTray = BoardGame.Tray[0];

        game.Game.ClickAt(BoardGame.ScreenPointOf(inTray));

        Assert.Equal("AB", BoardGame.TrayWord);
        Assert.False(inTray.IsTransitioning);
        // The click has to end on something other than the board's touch area, so it never becomes
        // a pick.
        Assert.NotSame(game.Game.Find("HUD/Board Touch"), game.Game.World.Input.LastTarget);
        // Nor does the ray find it where the interface would let a click through.
        Assert.NotSame(inTray, TheGame.Get<UITouchHandler>().ItemAt(BoardGame.ScreenPointOf(inTray)));
    }
}

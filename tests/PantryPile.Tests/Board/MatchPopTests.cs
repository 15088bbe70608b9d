/*
 * Taps items onto the tray and steps the game frame by frame to check the pop that a triple gives
 * and a mere landing does not. Both tests note the burst's play count before the taps that matter
 * and compare it afterwards. Item sizes are compared as local scales, spark positions on the
 * window, where a smaller y is higher up.
 */
using System.Numerics;
using PantryPile.Engine.UI;
using PantryPile.Tests.Harness;
using PantryPile.Board.Stage;
using PantryPile.Screens.Hud;

namespace PantryPile.Tests.Board;

public sealed class MatchPopTests
{
    static MatchPop Pop => TheGame.Tray.pop;

    static float Scale(MatchableObjectBehavior item) => item.Transform.LocalScale.X;

    [Fact]
    public void Three_alike_swell_then_vanish_and_sparks_leap_out_of_the_tray_where_they_met()
    {
        using var game = BoardGame.OneTripleEach();
        // Two others first, so that the triple meets in the middle of the tray, not at its left end.
        game.TapKinds("BC");
        game.Settle();
        var triple = BoardGame.Board.Where(i => i.MatchableObject.Name == "A").ToArray();
        // B and C hold slots 0 and 1, so the three A land in slots 2 to 4.
        var slots = TheGame.Tray.Slots;
        var (first, last) = (slots[2].Rect.ScreenRect, slots[4].Rect.ScreenRect);
        var met = new UIRect(first.Min, last.Max - first.Min);
        int plays = Pop.burst.PlayCount;

        foreach (var item in triple) game.Tap(item);
        // Stops on the frame the burst starts, so that the loop below samples the pop from its
        // beginning.
        game.StepUntil(() => Pop.burst.PlayCount > plays, 2f);

        var burst = OnScreen(Pop.burst.Transform.Position);
        Assert.InRange(burst.X, met.Min.X, met.Max.X);
        Assert.InRange(burst.Y, met.Min.Y - 2f, met.Min.Y + 2f);

        float tray = TheGame.Camera.ItemInSlotScale, largest = 0f, highest = float.MaxValue;
        float trayTop = TheGame.Get<HudBehavior>().SlotsTransform.ScreenRect.Min.Y;
        // The peak lasts only moments, so each frame is sampled; two frames more let the vanishing
        // finish.
        for (float t = 0; t < MatchPop.Seconds + 2 * GameHarness.FrameTime; t += GameHarness.FrameTime)
        {
            game.Game.Frame();
            foreach (var item in triple) largest = MathF.Max(largest, Scale(item));
            foreach (var spark in Pop.burst.Particles) highest = MathF.Min(highest, OnScreen(spark.Position).Y);
        }
        // Four fifths of the growth is enough, as a frame may step past the peak: a punch of 1.5
        // would need 1.4.
        Assert.True(largest >= tray * (1f + (MatchPop.PunchScale - 1f) * 0.8f), $"the three grew only to {largest / tray:0.00} of their size");
        Assert.All(triple, item => Assert.False(item.GameObject.ActiveSelf));
        // Seen over the board: the sparks rise a slot's height above the tray.
        Assert.True(trayTop - highest >= slots[0].Rect.ScreenRect.Height, $"the sparks rose {trayTop - highest:0} px above the tray");

        game.Step(MatchPop.BurstSeconds);
        Assert.False(Pop.burst.IsPlaying);
    }

    [Fact]
    public void A_landing_without_a_match_makes_no_burst_and_keeps_the_items_at_their_tray_size()
    {
        using var game = BoardGame.OneTripleEach();
        int plays = Pop.burst.PlayCount;
        game.TapKinds("AAB");
        game.Settle();
        // Waits out a whole pop, so that one wrongly begun on the last landing would show.
        game.Step(MatchPop.Seconds);

        Assert.Equal(plays, Pop.burst.PlayCount);
        Assert.All(BoardGame.Tray, item => Assert.Equal(TheGame.Camera.ItemInSlotScale, Scale(item), 3));
    }

    static Vector2 OnScreen(Vector3 world) => TheGame.Camera.MainCamera.WorldToScreenPoint(world);
}

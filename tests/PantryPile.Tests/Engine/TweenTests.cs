/*
 * Checks easing curves, tweens, their handles and delayed calls by moving a world's time on by
 * hand. A test starts a tween on an object made by Add, steps to a chosen moment and compares the
 * value, the handle and the number of completion calls with what that moment should give. No real
 * time passes, so the half way point of a tween can be worked out beforehand.
 */
using PantryPile.Tests.Harness;
using System.Numerics;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Tweening;
using PantryPile.Engine.UI;

namespace PantryPile.Tests.Engine;

/// <summary>
/// xUnit runs the test classes of one collection one after another, not side by side.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class TweenTests : EngineFixture
{
    /// <summary>
    /// The numbers can be checked by hand: OutQuad is 1 - (1 - 0.5)² = 0.75, InCubic 0.5³ = 0.125,
    /// OutSine the sine of 30 degrees = 0.5, and InExpo 2^(10 * 0.5 - 10) = 2^-5 = 0.03125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    public void Curves_give_their_textbook_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 3);

    [Fact]
    public void Back_curves_overshoot_and_every_curve_ends_on_its_target()
    {
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1f);
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            // Compared without a tolerance: the bare formula of InExpo gives 2^-10 at 0, not 0, so
            // the ends have to be exact whatever the formula yields.
            Assert.Equal(0f, Easing.Evaluate(e, 0f));
            Assert.Equal(1f, Easing.Evaluate(e, 1f));
        }
    }

    [Fact]
    public void A_scale_tween_is_at_its_eased_value_mid_way_and_exactly_on_target_at_the_end()
    {
        var item = Add("item");
        int done = 0;
        item.Transform.TweenScale(2f, 0.4f, Ease.OutQuad).OnComplete(() => done++);

        // Half of 0.4 seconds is t = 0.5, where OutQuad gives 0.75; from scale 1 to 2 that makes
        // 1.75.
        Step(0.2f);
        Assert.Equal(1f + 0.75f, item.Transform.LocalScale.X, 3);
        Assert.Equal(0, done);

        Step(0.2f);
        Assert.Equal(new Vector3(2f), item.Transform.LocalScale);
        Assert.Equal(1, done);
        // Steps on past the end, so that a completion reported twice would be counted.
        Step(0.5f);
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutSine)]
    public void A_retargeted_flight_goes_on_from_where_it_is_and_lands_on_the_new_goal_on_time(Ease ease)
    {
        var item = Add("item");
        int landed = 0;
        item.Transform.TweenPosition(new Vector3(10, 0, 0), 0.4f, ease).OnComplete(() => landed++);
        Step(0.2f);
        var before = item.Transform.Position;

        var goal = new Vector3(0, 0, 10);
        Assert.True(item.Transform.RetargetPosition(goal));
        Step(1f / 60f);
        // One frame of motion, not a leap towards the new goal.
        float leap = Vector3.Distance(new Vector3(10, 0, 0), goal) / 4f;
        // The limit is 14.14 / 4, about 3.54. If a linear flight only swapped its target half way,
        // it would go from (5, 0, 0) to (0, 0, 5), which is 7.07 away, and fail here.
        Assert.True(Vector3.Distance(before, item.Transform.Position) < leap, $"the item jumped from {before} to {item.Transform.Position}");

        // Together the steps make 0.4 seconds, the time of the first flight: a new goal does not
        // start the clock again.
        Step(0.2f - 1f / 60f);
        Assert.Equal(1, landed);
        Assert.True(Vector3.Distance(goal, item.Transform.Position) < 1e-3f, $"the item landed at {item.Transform.Position}");
    }

    [Fact]
    public void Retargeting_an_object_that_is_not_moving_changes_nothing()
    {
        var item = Add("item");
        item.Transform.TweenScale(2f, 0.4f);
        // A scale tween is running on the same transform; it must not be taken for a flight, and
        // must still reach its own target.
        Assert.False(item.Transform.RetargetPosition(Vector3.One));
        Step(0.5f);
        Assert.Equal(Vector3.Zero, item.Transform.Position);
        Assert.Equal(new Vector3(2f), item.Transform.LocalScale);
    }

    [Fact]
    public void A_dead_handle_stays_dead_when_its_record_is_reused()
    {
        var item = Add("item");
        var first = item.Transform.TweenPosition(new Vector3(1, 0, 0), 0.1f);
        // Goes past the 0.1 seconds of the first tween, so its record is free before the second
        // one starts.
        Step(0.2f);
        Assert.False(first.IsAlive);

        int secondDone = 0;
        var second = item.Transform.TweenPosition(new Vector3(5, 0, 0), 0.5f).OnComplete(() => secondDone++);
        // Both calls go through the old handle and must do nothing. If they reached the second
        // tween, it would be dead at the check below, long before its 0.5 seconds are over.
        first.Stop();
        first.Complete();
        Assert.True(second.IsAlive);

        Step(0.5f);
        Assert.Equal(1, secondDone);
        Assert.Equal(5f, item.Transform.Position.X, 4);
    }

    [Fact]
    public void A_tween_on_an_object_that_was_switched_off_dies_quietly_even_when_switched_on_again()
    {
        var item = Add("item");
        int done = 0;
        var tween = item.Transform.TweenScale(0f, 0.4f).OnComplete(() => done++);
        Step(0.1f);

        // No step runs while the item is off, so a tween that looked at the active state only when
        // stepped would miss the switch and live on.
        item.SetActive(false);
        item.SetActive(true); // reused from a pool in the same frame
        // A tween still alive would pull this scale towards 0 in the steps that follow.
        item.Transform.LocalScale = Vector3.One;
        Step(0.5f);

        Assert.False(tween.IsAlive);
        Assert.Equal(0, done);
        Assert.Equal(Vector3.One, item.Transform.LocalScale);
    }

    [Fact]
    public void Stop_freezes_the_value_and_complete_jumps_to_the_end()
    {
        var a = Add("a");
        var b = Add("b");
        // The stopped tween would add 1 and the completed one adds 10, so a final 10 shows that
        // just the completed one reported, and once.
        int done = 0;
        var stopped = a.Transform.TweenPosition(new Vector3(10, 0, 0), 1f).OnComplete(() => done++);
        var completed = b.Transform.TweenPosition(new Vector3(10, 0, 0), 1f).OnComplete(() => done += 10);
        Step(0.5f);
        stopped.Stop();
        completed.Complete();
        float frozen = a.Transform.Position.X;
        Step(1f);

        Assert.Equal(frozen, a.Transform.Position.X);
        Assert.InRange(frozen, 4.9f, 5.1f);
        Assert.Equal(10f, b.Transform.Position.X);
        Assert.Equal(10, done);
    }

    [Fact]
    public void Delayed_and_next_frame_calls_run_in_time_order()
    {
        var order = new List<string>();
        World.Tweens.Delay(0.3f, () => order.Add("0.3"));
        World.Tweens.Delay(0.1f, () => order.Add("0.1"));
        World.Tweens.NextFrame(order, static o => o.Add("next frame"));
        // Nothing runs inside the call that asks for it, not even the next-frame one.
        Assert.Empty(order);

        World.Step(Frame);
        Assert.Equal(new[] { "next frame" }, order);
        // The delays were asked for longest first, yet the shorter one runs first. With the frame
        // already stepped, this passes 0.1 seconds but not 0.3.
        Step(0.1f);
        Assert.Equal(new[] { "next frame", "0.1" }, order);
        Step(0.2f);
        Assert.Equal(new[] { "next frame", "0.1", "0.3" }, order);
    }

    [Fact]
    public void Opacity_colour_and_free_number_tweens_write_their_targets()
    {
        var panel = Add("panel");
        panel.AddComponent<RectTransform>();
        var group = panel.AddComponent<CanvasGroup>();
        var image = panel.AddComponent<Image>();
        var values = new List<float>();
        group.TweenAlpha(0f, 0.5f);
        image.TweenColor(new Vector4(1, 0, 0, 1), 0.5f);
        World.Tweens.Float(values, 10f, 20f, 0.5f, Ease.Linear, static (v, x) => v.Add(x));

        Step(0.5f);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(new Vector4(1, 0, 0, 1), image.Color);
        Assert.Equal(20f, values[^1]);
        // Pairs each value with the one after it: a linear tween from 10 up to 20 may never step
        // back.
        Assert.True(values.Zip(values.Skip(1)).All(p => p.Second >= p.First));
    }

    [Fact]
    public void A_steady_frame_with_running_tweens_allocates_nothing()
    {
        var items = Enumerable.Range(0, 50).Select(i => Add("item " + i)).ToList();
        foreach (var item in items) item.Transform.TweenPosition(new Vector3(3, 0, 0), 10f, Ease.InOutSine);
        // What is allocated once, on first use, has to be allocated before the counting starts.
        Step(0.1f); // warm up

        // The counter covers this thread alone, so what other threads allocate does not disturb
        // it. The tweens last 10 seconds to keep them from ending while it counts.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) World.Step(Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}

/*
 * Checks that an Animator runs a bound action on every trigger while its Fired history stays
 * capped at TriggersKept.
 */
using PantryPile.Engine.Rendering;

namespace PantryPile.Tests.Engine;

public sealed class AnimatorTests : EngineFixture
{
    [Fact]
    public void Triggers_set_for_hours_keep_only_the_latest_in_order_and_still_play()
    {
        var animator = Add("Fade").AddComponent<Animator>();
        int played = 0;
        animator.Bind("Start", () => played++);
        int start = Animator.StringToHash("Start"), end = Animator.StringToHash("End");

        for (int i = 0; i < 100_000; i++) animator.SetTrigger(i % 2 == 0 ? start : end);
        animator.SetTrigger(start);

        // Even turns set start, 50,000 times, and the call after the loop adds one. Turn 99,999
        // was odd, so the history closes with end, start.
        Assert.Equal(50_001, played);
        Assert.Equal(Animator.TriggersKept, animator.Fired.Count);
        Assert.Equal([end, start], animator.Fired.Skip(Animator.TriggersKept - 2));
    }
}

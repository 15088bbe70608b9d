/*
 * Clicks a single AnimatedButton in a bare world and counts how often its action runs. The button
 * does not act on the click itself: it blocks further clicks, plays its press animation and runs
 * the action after PRESS_DELAY. The tests therefore click, step the world by a chosen time and
 * then compare the count.
 */
using System.Numerics;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.UI;
using PantryPile.Tests.Engine;
using PantryPile.Screens;

namespace PantryPile.Tests.Screens;

public sealed class AnimatedButtonTests : EngineFixture
{
    int actions;
    readonly AnimatedButton button;
    readonly Vector2 middle;

    public AnimatedButtonTests()
    {
        var root = UiKit.ScreenRoot(World, "Screen", sortOrder: 0);
        button = ScreenKit.Button(root.Transform, "Button", UiKit.Center, Vector2.Zero, new(400, 200), Vector4.One, Vector4.One, () => actions++, sound: false);
        World.Step(Frame);
        middle = button.GetRequiredComponent<RectTransform>().ScreenCenter;
    }

    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(1.25f, 2)]
    public void A_second_click_within_the_press_time_is_ignored(float pressTimesBetween, int expected)
    {
        World.Input.Click(middle);
        // Half a press time leaves the first click pending, so the second is dropped; at 1.25 the
        // first has acted and the second counts.
        Step(pressTimesBetween * AnimatedButton.PRESS_DELAY);
        World.Input.Click(middle);
        Step(0.5f);
        Assert.Equal(expected, actions);
    }

    [Fact]
    public void The_action_runs_once_the_press_time_is_over_while_the_press_animation_plays()
    {
        World.Input.Click(middle);
        Assert.Contains(Animator.StringToHash("Pressed"), button.GetRequiredComponent<Animator>().Fired);
        Assert.True(ScreenKit.Face(button).LocalScale.X < 1f);
        // Stops three frames short of the delay to show that nothing has run yet; the next three
        // frames complete it.
        Step(AnimatedButton.PRESS_DELAY - 3 * Frame);
        Assert.Equal(0, actions);
        Step(3 * Frame);
        Assert.Equal(1, actions);
        Assert.False(button.IsBlocked);
    }

    [Fact]
    public void A_button_made_and_clicked_within_one_frame_acts_as_any_other()
    {
        var root = World.Find("Screen")!;
        // Adds 10 where the shared button adds 1, so the total tells which of them acted.
        var later = ScreenKit.Button(root.Transform, "Later", UiKit.Center, new(0, 400), new(400, 200), Vector4.One, Vector4.One, () => actions += 10, sound: false);
        World.Input.Click(later.GetRequiredComponent<RectTransform>().ScreenCenter); // before its first frame has started it
        Step(0.5f);
        Assert.Equal(10, actions);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_clicks()
    {
        button.interactable = false;
        World.Input.Click(middle);
        Step(0.5f);
        Assert.Equal(0, actions);
    }

    [Fact]
    public void A_button_hidden_while_it_waits_takes_clicks_again_when_shown()
    {
        World.Input.Click(middle);
        button.GameObject.SetActive(false);
        Step(0.5f);
        button.GameObject.SetActive(true);

        World.Input.Click(middle);
        Step(0.25f);
        // A count of 1 means that the click made before hiding was dropped and only the new one
        // acted.
        Assert.Equal(1, actions);
    }
}

/*
 * Checks which components a world puts in its two step lists, and in what order it calls them.
 * Make adds one component to each new object and gives them the same call list, so a World.Step
 * leaves a trace of who ran. The test compares the lists, then the trace, then the trace again
 * with one component switched off.
 */
using PantryPile.Engine.Scene;

namespace PantryPile.Tests.Engine;

public sealed class StepListTests : EngineFixture
{
    readonly List<string> calls = new();

    abstract class Recorded : Component
    {
        /// <summary>
        /// Null until Make sets it, just after the component was added, so nothing may record while
        /// it is being added.
        /// </summary>
        public List<string> Calls = null!;
    }

    sealed class Data : Recorded { }

    class Ticks : Recorded
    {
        protected override void Update() => Calls.Add(Name);
    }

    // Its update comes from the type it derives from.
    sealed class InheritsTicks : Ticks { }

    sealed class Physical : Recorded
    {
        protected override void FixedUpdate() => Calls.Add(Name + " fixed");
    }

    sealed class Hides : Recorded
    {
        // Not an override: the world never calls it.
        public new void Update() => Calls.Add(Name);
    }

    T Make<T>(string name) where T : Recorded, new()
    {
        var c = Add(name).AddComponent<T>();
        c.Calls = calls;
        return c;
    }

    [Fact]
    public void Only_components_with_an_update_of_their_own_are_stepped_in_the_order_they_woke()
    {
        var first = Make<Ticks>("first");
        var data = Make<Data>("data");
        var physical = Make<Physical>("physical");
        var hides = Make<Hides>("hides");
        var inherits = Make<InheritsTicks>("inherits");
        var later = Make<Ticks>("later");

        Assert.Equal(new Component[] { first, inherits, later }, World.Updating);
        Assert.Equal(new Component[] { physical }, World.FixedUpdating);
        Assert.Equal(6, World.AllComponents.Count);

        // Each step of 0.02 seconds brings one fixed update, and it comes before the updates.
        World.Step(0.02f);
        Assert.Equal(["physical fixed", "first", "inherits", "later"], calls);

        // A switched-off neighbour is passed over, the others go on.
        calls.Clear();
        inherits.Enabled = false;
        World.Step(0.02f);
        Assert.Equal(["physical fixed", "first", "later"], calls);
        Assert.DoesNotContain(data, World.Updating);
        Assert.DoesNotContain(hides, World.Updating);
    }
}

/*
 * Checks that a key press shows to components in one frame only: a watcher polls the keyboard in
 * its Update, and the test compares what it noted with the frame after the presses.
 */
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using Xunit;

namespace PantryPile.Tests.Engine;

public class KeyboardTests
{
    sealed class KeyWatcher : Component
    {
        public readonly List<(long Frame, KeyCode Key)> Seen = new();

        protected override void Update()
        {
            foreach (var key in Enum.GetValues<KeyCode>())
                if (World.Keyboard.WasPressed(key)) Seen.Add((World.Time.FrameCount, key));
        }
    }

    [Fact]
    public void APressIsSeenInItsOwnFrameOnly()
    {
        var world = new World();
        var obj = new GameObject("Watcher");
        var watcher = obj.AddComponent<KeyWatcher>();
        world.Add(obj);
        world.Step(0.016f);
        // The presses come between two steps, and the next step has already raised the count when
        // Update reads it.
        long first = world.Time.FrameCount + 1;

        world.Keyboard.Press(KeyCode.Escape);
        world.Keyboard.Press(KeyCode.H);
        world.Step(0.016f);
        // A press that lingered would be noted again here.
        world.Step(0.016f);

        Assert.Equivalent(new[] { (first, KeyCode.Escape), (first, KeyCode.H) }, watcher.Seen, strict: true);
        Assert.False(world.Keyboard.WasPressed(KeyCode.Escape));
    }
}

using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using Xunit;

namespace PantryPile.Tests.Engine;

public class KeyboardTests
{
    sealed class KeyWatcher : Component
    {
        public readonly List<(long Frame, GameKey Key)> Seen = new();

        protected override void Update()
        {
            foreach (var key in Enum.GetValues<GameKey>())
                if (Keyboard.WasPressed(key)) Seen.Add((World.Time.FrameCount, key));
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
        long first = world.Time.FrameCount + 1;

        Keyboard.Press(GameKey.Escape);
        Keyboard.Press(GameKey.H);
        world.Step(0.016f);
        world.Step(0.016f);

        Assert.Equal([(first, GameKey.Escape), (first, GameKey.H)], watcher.Seen);
        Assert.False(Keyboard.WasPressed(GameKey.Escape));
    }
}

using System.Numerics;
using PantryPile.Board;
using PantryPile.Engine.Services;
using PantryPile.Engine.UI;

namespace PantryPile.Tests.Board;

public sealed class SteadyFrameTests
{
    /// <summary>180 items: five layers of 5 × 5 and 6 × 6, and a sixth short of three cells.</summary>
    public static string Largest()
    {
        var text = new List<string> { "size 5", "kinds 6" };
        for (int k = 0; k < 6; k++)
        {
            int side = k % 2 == 0 ? 5 : 6;
            text.Add("layer");
            for (int y = 0; y < side; y++)
                text.Add(k == 5 && y == 0 ? "..." + new string('X', side - 3) : new string('X', side));
        }
        return string.Join("\n", text) + "\n";
    }

    [Fact]
    public void A_frame_of_play_on_the_largest_board_allocates_nothing()
    {
        using var game = new BoardGame([Largest()], BoardGame.Kinds(6));
        game.PressPlay();
        Assert.Equal(180, BoardGame.Board.Count);

        // Everything that runs each frame: the hover light following the pointer over a free item,
        // the tilt drift, a shake, greying tweens, and a flight into the tray.
        var free = BoardGame.Board.First(i => i.IsActive);
        var covered = BoardGame.Board.First(i => i.LayerId == 1); // under layer 0 only, so the ray reaches it
        Pointer.Present = true;
        Pointer.Position = BoardGame.ScreenPointOf(free);
        Device.Acceleration = new Vector3(0.3f, 0f, -0.2f);
        game.Tap(covered);
        game.Step(0.2f);
        game.Tap(BoardGame.Board.Last(i => i.IsActive && i != free));
        game.Game.Frame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 12; f++) game.Game.Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(covered.shakeBehavior.isShaking);
        Assert.True(BoardGame.Tray[0].IsTransitioning);
        Assert.True(free.meshRenderer.Material!.GetFloat(MatchableObjectBehavior.Highlight) > 0f);
        Assert.Equal(0, allocated);
    }
}

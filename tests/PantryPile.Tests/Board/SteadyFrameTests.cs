using System.Numerics;
using PantryPile.Board;
using PantryPile.Engine.Services;
using PantryPile.Engine.UI;
using PantryPile.Tests.Content;

namespace PantryPile.Tests.Board;

public sealed class SteadyFrameTests
{
    /// <summary>The 180-item board, shared with the frame benchmark.</summary>
    public static string Largest() =>
        File.ReadAllText(Path.Combine(TestPaths.RepositoryRoot, "tests", "PantryPile.Tests", "Board", "largest-board.txt"));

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
        // The pick first: the refusal's shake is the shorter of the two, and both run while measured.
        game.Tap(BoardGame.Board.Last(i => i.IsActive && i != free));
        game.Tap(covered);
        game.Game.Frame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 12; f++) game.Game.Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(covered.shakeBehavior.isShaking);
        Assert.True(BoardGame.Tray[0].IsTransitioning);
        Assert.True(free.meshRenderer.Material!.GetFloat(MatchableObjectBehavior.Highlight) > 0f);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Taps_from_pointer_down_to_landing_and_match_allocate_nothing()
    {
        using var game = new BoardGame([Largest()], BoardGame.Kinds(6));
        game.PressPlay();
        // The recording of sounds and buzzes grows its lists as it likes; the game's own work is measured.
        game.Game.Audio.Sounds.Capacity = 4096;
        game.Game.Audio.Vibrations.Capacity = 4096;
        // The first picks of a level grow the tray's lists and build the player's plan, once.
        Pick(game, 9);

        int left = BoardGame.Board.Count + BoardGame.Tray.Count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Pick(game, 9);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(left - (BoardGame.Board.Count + BoardGame.Tray.Count) >= 3, "no triple vanished while measuring");
        Assert.Equal(0, allocated);
    }

    // Picks as the built-in player does, each one flown into the tray and landed before the next.
    static void Pick(BoardGame game, int picks)
    {
        for (int p = 0; p < picks; p++)
        {
            var point = BoardGame.ScreenPointOf(AutoPlayer.ChooseItem()!);
            UIInput.PointerDown(point);
            UIInput.PointerUp(point);
            for (int f = 0; f < 60; f++) game.Game.Frame();
        }
    }
}

using System.Numerics;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Tests.Harness;

namespace PantryPile.Tests.Screens;

[Collection(AllocationCollection.Name)]
public sealed class SteadyFrameTests
{
    internal static long AllocatedOver(GameHarness game, int frames, Vector2 pointer)
    {
        // The host asks for the element under the mouse every frame, for the hover look.
        for (int i = 0; i < 30; i++) { game.World.Input.Raycast(pointer); game.Frame(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) { game.World.Input.Raycast(pointer); game.Frame(); }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void The_menu_and_the_hud_allocate_nothing_frame_after_frame_with_the_mouse_over_them()
    {
        using var game = new GameHarness(540, 960);
        game.Step(1f);
        game.World.Pointer.Present = true;
        var play = game.Find("Main Menu/Play").GetRequiredComponent<RectTransform>().ScreenCenter;
        game.World.Pointer.Position = play;
        Assert.Equal(0, AllocatedOver(game, 120, play));

        TheGame.Controller.Play();
        game.Step(4f);
        // Over the board, where the hover lights the item under the mouse, and over a booster button.
        var board = new Vector2(270, 400);
        game.World.Pointer.Position = board;
        Assert.Equal(0, AllocatedOver(game, 120, board));
        var tip = game.Find("HUD/Boosters/Tip").GetRequiredComponent<RectTransform>().ScreenCenter;
        game.World.Pointer.Position = tip;
        Assert.Equal(0, AllocatedOver(game, 120, tip));
    }
}

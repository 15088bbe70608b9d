using PantryPile.Tests.Harness;
using System.Numerics;
using PantryPile.Engine.UI;
using Xunit;
using PantryPile.Board.Stage;
using PantryPile.Screens.Hud;

namespace PantryPile.Tests.Board;

/// <summary>The widest pile the levels allow stays in view and clear of the HUD on every window shape.</summary>
public sealed class ScreenShapeTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1536, 2048)]
    [InlineData(960, 540)]
    [InlineData(1920, 1080)]
    [InlineData(1200, 1200)]
    [InlineData(1080, 1350)]
    public void The_widest_pile_lies_on_screen_between_the_level_label_and_the_tray(int width, int height)
    {
        using var board = new BoardGame([BoardGame.Widest(1)], width: width, height: height);
        board.PressPlay();
        board.Settle();

        var tray = TheGame.Get<HudBehavior>().SlotsTransform.ScreenRect;
        var label = TheGame.Get<HudBehavior>().LevelNumberTransform.ScreenRect;
        // An item is about a unit across: half of it either side of its centre.
        float radius = 0.5f * height / (2f * TheGame.Camera.MainCamera.OrthographicSize);
        Assert.Equal(7 * 7 + 26, BoardGame.Board.Count);
        foreach (var item in BoardGame.Board)
        {
            var p = BoardGame.ScreenPointOf(item);
            var drawn = new UIRect(p - new Vector2(radius), new Vector2(2 * radius));
            Assert.True(Drawn.Inside(drawn, width, height), $"item at {p} leaves the {width}x{height} screen");
            Assert.False(Drawn.Overlap(drawn, tray), $"item at {p} lies under the tray {tray}");
            Assert.False(Drawn.Overlap(drawn, label), $"item at {p} lies under the level label {label}");
        }
        // Items in the tray fit their slots.
        float slot = tray.Size.X / 7f;
        float inTray = TheGame.Camera.ItemInSlotScale * height / (2f * TheGame.Camera.MainCamera.OrthographicSize);
        Assert.InRange(inTray, 0.5f * slot, 0.95f * slot);
    }
}

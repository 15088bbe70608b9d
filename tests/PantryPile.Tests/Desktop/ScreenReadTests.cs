using PantryPile.Desktop.Rendering;

namespace PantryPile.Tests.Desktop;

/// <summary>
/// The X server reads back only a window that lies wholly on its screen; asked for one that hangs off an
/// edge it answers with an error that ends the game. So the window is read from the server only then.
/// </summary>
public sealed class ScreenReadTests
{
    const int ScreenWidth = 1280, ScreenHeight = 1024;

    [Theory]
    [InlineData("a small window in the middle", 100, 30, 540, 960, true)]
    [InlineData("a window filling the screen exactly", 0, 0, ScreenWidth, ScreenHeight, true)]
    [InlineData("a tall window on a short screen", 0, 0, 1080, 1920, false)]
    [InlineData("dragged off the left edge", -20, 10, 540, 960, false)]
    [InlineData("dragged off the top", 10, -1, 540, 960, false)]
    [InlineData("one pixel past the right edge", ScreenWidth - 539, 0, 540, 960, false)]
    [InlineData("far off, where a sum of int would wrap", int.MaxValue - 10, 0, 540, 960, false)]
    public void A_window_is_read_from_the_screen_only_where_it_lies_wholly_on_it(string where, int left, int top, int width, int height, bool read)
    {
        Assert.True(read == ScreenCapture.WhollyInside(left, top, width, height, ScreenWidth, ScreenHeight), where);
    }
}

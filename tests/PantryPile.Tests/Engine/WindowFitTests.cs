using PantryPile.Engine.Services;

namespace PantryPile.Tests.Engine;

public sealed class WindowFitTests
{
    [Theory]
    [InlineData(1920, 1080, true)]
    [InlineData(2560, 1440, true)]
    [InlineData(3840, 2160, true)]
    [InlineData(1080, 1920, true)]   // a monitor turned upright
    [InlineData(1366, 768, false)]   // a small laptop: an upright window would be too low
    [InlineData(1280, 720, false)]
    [InlineData(1024, 600, false)]
    public void A_first_window_is_upright_on_most_of_the_monitor_and_landscape_on_a_small_one(int monitorWidth, int monitorHeight, bool upright)
    {
        var (width, height) = WindowFit.FirstWindow(monitorWidth, monitorHeight);

        Assert.True(width <= monitorWidth && height <= monitorHeight, $"{width}x{height} does not fit the {monitorWidth}x{monitorHeight} monitor");
        Assert.Equal(upright, height > width);
        float shape = upright ? 9f / 16f : 16f / 9f;
        Assert.Equal(shape, (float)width / height, 2);
        // Most of the monitor, with room left for the desktop's own bars.
        float share = upright ? (float)height / monitorHeight : MathF.Max((float)width / monitorWidth, (float)height / monitorHeight);
        Assert.InRange(share, 0.75f, WindowFit.MonitorShare + 0.01f);
    }

    static readonly (int, int, int, int)[] OneMonitor = [(0, 0, 1920, 1080)];
    static readonly (int, int, int, int)[] TwoMonitors = [(0, 0, 1920, 1080), (1920, 0, 2560, 1440)];

    [Theory]
    [InlineData(100, 80, true, true)]
    [InlineData(2400, 200, false, true)]     // on the second monitor, which is gone now
    [InlineData(1700, 100, true, true)]      // hanging off the right edge, its top still grabbable
    [InlineData(1860, 100, false, true)]     // only a sliver on the first monitor, the rest on the second
    [InlineData(100, -400, false, false)]    // its top above every monitor
    [InlineData(100, 1050, false, false)]    // all but its top below the bottom edge
    [InlineData(-5000, -5000, false, false)]
    [InlineData(int.MaxValue, 100, false, false)] // sums at the ends of an int must not wrap onto a monitor
    [InlineData(int.MinValue, int.MaxValue, false, false)]
    public void A_remembered_place_is_kept_only_where_a_monitor_shows_the_window(int x, int y, bool onOne, bool onTwo)
    {
        Assert.Equal(onOne, WindowFit.OnSomeMonitor(x, y, 540, 960, OneMonitor));
        Assert.Equal(onTwo, WindowFit.OnSomeMonitor(x, y, 540, 960, TwoMonitors));
    }

    [Theory]
    [InlineData(1080, 1920, 1920, 1080)]
    [InlineData(100, 50, 1920, 1080)]
    [InlineData(700, 900, 1920, 1080)]
    public void A_remembered_size_fits_the_monitor_and_the_interface(int width, int height, int monitorWidth, int monitorHeight)
    {
        var (w, h) = WindowFit.Clamp(width, height, monitorWidth, monitorHeight);
        Assert.InRange(w, WindowFit.MinWidth, monitorWidth);
        Assert.InRange(h, WindowFit.MinHeight, monitorHeight);
        if (width <= monitorWidth && height <= monitorHeight && width >= WindowFit.MinWidth && height >= WindowFit.MinHeight)
            Assert.Equal((width, height), (w, h));
    }
}

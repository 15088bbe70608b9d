namespace PantryPile.Engine.Services;

/// <summary>
/// Where a desktop window opens: its size on a first start, chosen from the monitor, and whether a
/// place remembered from an earlier run still lies on one of the monitors there are now. Pixels on
/// the desktop, x to the right and y downwards from its top-left corner.
/// </summary>
public static class WindowFit
{
    /// <summary>The share of the monitor's height a first window takes.</summary>
    public const float MonitorShare = 0.85f;

    /// <summary>An upright window lower than this shows a cramped pile: a small monitor gets a landscape one.</summary>
    public const int MinUprightHeight = 800;

    /// <summary>The least of the window a player must be able to grab and see on a monitor.</summary>
    public const int MinVisible = 100;

    /// <summary>The smallest window the interface is laid out for.</summary>
    public const int MinWidth = 320, MinHeight = 320;

    /// <summary>
    /// A first start's window: 9 : 16 at <see cref="MonitorShare"/> of the monitor's height, or 16 : 9
    /// within that share of its width and height where an upright one would be lower than
    /// <see cref="MinUprightHeight"/>.
    /// </summary>
    public static (int Width, int Height) FirstWindow(int monitorWidth, int monitorHeight)
    {
        int height = (int)(monitorHeight * MonitorShare);
        int width = height * 9 / 16;
        if (height < MinUprightHeight || width > monitorWidth * MonitorShare)
        {
            width = (int)MathF.Min(monitorWidth * MonitorShare, monitorHeight * MonitorShare * 16f / 9f);
            height = width * 9 / 16;
        }
        return (Math.Max(MinWidth, width), Math.Max(MinHeight, height));
    }

    /// <summary>A remembered size, made no larger than the monitor and no smaller than the interface needs.</summary>
    public static (int Width, int Height) Clamp(int width, int height, int monitorWidth, int monitorHeight) =>
        (Math.Clamp(width, MinWidth, Math.Max(MinWidth, monitorWidth)), Math.Clamp(height, MinHeight, Math.Max(MinHeight, monitorHeight)));

    /// <summary>
    /// True when the window's top edge, where it is grabbed, shows on one of the monitors by at least
    /// <see cref="MinVisible"/> pixels across and its window at least that far down: a place remembered
    /// on a monitor since unplugged is not.
    /// </summary>
    public static bool OnSomeMonitor(int x, int y, int width, int height, ReadOnlySpan<(int X, int Y, int Width, int Height)> monitors)
    {
        // In longs: a place or size from a hand-edited file may lie at the ends of an int, where sums wrap.
        foreach (var m in monitors)
        {
            long across = Math.Min((long)x + width, (long)m.X + m.Width) - Math.Max(x, m.X);
            long down = Math.Min((long)y + height, (long)m.Y + m.Height) - Math.Max(y, m.Y);
            bool topShows = y >= m.Y && y < (long)m.Y + m.Height;
            if (topShows && across >= Math.Min(MinVisible, width) && down >= Math.Min(MinVisible, height)) return true;
        }
        return false;
    }
}

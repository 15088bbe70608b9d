using Raylib_cs;

namespace PantryPile.Desktop.Rendering;

/// <summary>
/// The part of the window a frame draws into: all of it, or only the rectangle that changed, where
/// the window keeps the rest of the last picture. Every clip the frame asks for (a list's mask, a
/// view) lies inside that rectangle, and drawing into a picture of its own (the pile's layer, a
/// view's) is not clipped by it.
/// </summary>
public sealed class FrameClip
{
    (int X, int Y, int Width, int Height)? part;
    int windowHeight;

    /// <summary>The rectangle the frame draws into, from the top left; null for the whole window.</summary>
    public (int X, int Y, int Width, int Height)? Part => part;

    /// <summary>Starts a frame drawn into <paramref name="only"/> (window pixels from the top left), or into the whole window when null.</summary>
    public void Begin((int X, int Y, int Width, int Height)? only, int height)
    {
        part = only;
        windowHeight = height;
        Unclip();
    }

    /// <summary>Draws from here on only inside this rectangle of the window (from the top left), within the frame's part.</summary>
    public void Clip(int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        if (part is { } p)
        {
            int x1 = Math.Min(x + width, p.X + p.Width), y1 = Math.Min(y + height, p.Y + p.Height);
            x = Math.Max(x, p.X);
            y = Math.Max(y, p.Y);
            width = Math.Max(0, x1 - x);
            height = Math.Max(0, y1 - y);
        }
        Rlgl.EnableScissorTest();
        // GL counts the window's rows from the bottom.
        Rlgl.Scissor(x, windowHeight - y - height, width, height);
    }

    /// <summary>Ends a <see cref="Clip"/>: the frame's part again.</summary>
    public void Unclip()
    {
        Rlgl.DrawRenderBatchActive();
        if (part is { } p)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(p.X, windowHeight - p.Y - p.Height, p.Width, p.Height);
        }
        else Rlgl.DisableScissorTest();
    }

    /// <summary>Drawing goes into a picture of its own until <see cref="Resume"/>: nothing clips it.</summary>
    public void Suspend()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    public void Resume() => Unclip();

    /// <summary>The frame is drawn: nothing clips what follows (a screenshot, the next frame's pictures).</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        part = null;
    }
}

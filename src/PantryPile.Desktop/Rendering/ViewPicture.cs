using System.Numerics;
using Raylib_cs;

namespace PantryPile.Desktop.Rendering;

/// <summary>
/// What a view onto the world showed, kept in a picture of its own between frames. On a software
/// rasteriser a frame whose change lies elsewhere on screen (a bar filling, a button lifting) lays
/// the picture in again instead of drawing the view's meshes once more.
/// </summary>
public sealed class ViewPicture : IDisposable
{
    static readonly Vector4 Nothing = Vector4.Zero;

    RenderTexture2D target;
    FrameRecord drawn = new();

    public ViewPicture() => Forget();

    /// <summary>Makes the picture for a view of this size; true when it was made afresh (and holds nothing yet).</summary>
    public bool Fit(int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height) return false;
        Release();
        target = Raylib.LoadRenderTexture(width, height);
        return true;
    }

    /// <summary>Whether the picture already shows what <paramref name="now"/> records.</summary>
    public bool Shows(FrameRecord now) => target.Id != 0 && now.Matches(drawn);

    /// <summary>Starts drawing into the picture, emptied; the camera is set up after this.</summary>
    public void Begin()
    {
        Raylib.BeginTextureMode(target);
        GlDriver.Clear(Nothing);
    }

    /// <summary>Ends the drawing, and keeps <paramref name="now"/> as what the picture shows; gives back a record to fill next time.</summary>
    public FrameRecord End(FrameRecord now)
    {
        Raylib.EndTextureMode();
        var spare = drawn;
        drawn = now;
        return spare;
    }

    /// <summary>Lays the picture into the frame being drawn, its top left corner at these window pixels.</summary>
    public void LayInto(int x, int y)
    {
        int w = target.Texture.Width, h = target.Texture.Height;
        Rlgl.DrawRenderBatchActive();
        // Render targets lie upside down.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(x, y, w, h), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Whatever the picture holds can no longer be trusted: it is drawn again at its next use.</summary>
    public void Forget()
    {
        drawn.Begin();
        drawn.MarkMoving();
    }

    /// <summary>Gives the picture back; the next <see cref="Fit"/> makes it again.</summary>
    public void Release()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
        Forget();
    }

    /// <summary>Bytes the picture holds: colour and depth, four each a pixel.</summary>
    public long Bytes => target.Id == 0 ? 0 : 8L * target.Texture.Width * target.Texture.Height;

    public void Dispose() => Release();
}

using System.Numerics;
using PantryPile.Engine.Services;
using Raylib_cs;
using PantryPile.Engine.Scene;

namespace PantryPile.Desktop.Rendering;

/// <summary>
/// The settled part of the pile drawn once into a picture of its own, colour and depth, and laid
/// into each frame: the depth copied into the window's as it stands and the colours blended over what
/// lies behind the world (or, where the driver cannot copy depth, one shaded pass that writes both).
/// What moves is then drawn over it and still hides behind the items it passes. The picture covers
/// only what the settled meshes cover (sizes rounded up, so that a pile that shifts a little keeps its
/// picture), and is given back while nothing is settled or the world is not shown.
/// </summary>
public sealed class PileLayer : IDisposable
{
    // Where the layer drew nothing the frame keeps what lies behind the world, and its depth stays clear.
    const string CompositeCode = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D depthTexture;
        out vec4 finalColor;
        void main()
        {
            vec4 color = texture(texture0, fragTexCoord);
            if (color.a < 0.5) discard;
            finalColor = color;
            gl_FragDepth = texture(depthTexture, fragTexCoord).r;
        }
        """;

    static readonly Vector4 Nothing = Vector4.Zero;

    Shader composite;
    readonly int depthLoc;
    RenderTexture2D target;
    // Where the picture's top left corner lies in the window, and the window's height it was laid out for.
    int left, top, windowHeight;

    // Sizes are rounded up to this many pixels.
    const int Step = 64;
    // The depth is copied as it stands where the driver allows it, and the colours laid over with a
    // plain blend; elsewhere one shaded pass writes both.
    bool depthInWindowFormat, copyRefused;

    readonly Log log;

    public PileLayer(Log log)
    {
        this.log = log;
        composite = Raylib.LoadShaderFromMemory(null, CompositeCode);
        depthLoc = Raylib.GetShaderLocation(composite, "depthTexture");
    }

    /// <summary>Whether the layer could be made on this driver; without it every mesh is drawn live.</summary>
    public bool Usable => composite.Id != Rlgl.GetShaderIdDefault() && depthLoc >= 0;

    /// <summary>
    /// Makes the picture hold the window's pixels <paramref name="covered"/> (from the top left) in a
    /// window of this size; true when it was made afresh (and holds nothing yet). The caller draws it whole after this.
    /// </summary>
    public bool Fit((int X, int Y, int Width, int Height) covered, int screenWidth, int screenHeight)
    {
        int width = Math.Min(screenWidth, RoundUp(covered.Width)), height = Math.Min(screenHeight, RoundUp(covered.Height));
        // The rounded picture stays inside the window, towards the covered part's far side where it must.
        left = Math.Clamp(covered.X, 0, screenWidth - width);
        top = Math.Clamp(covered.Y, 0, screenHeight - height);
        windowHeight = screenHeight;
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height) return false;
        Release();
        uint fbo = Rlgl.LoadFramebuffer();
        unsafe
        {
            uint color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            uint depth = GlDriver.DepthStencilTexture(width, height);
            depthInWindowFormat = depth != 0;
            if (depth == 0) depth = Rlgl.LoadTextureDepth(width, height, false);
            Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            target = new RenderTexture2D
            {
                Id = fbo,
                Texture = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
                Depth = new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1, Format = (PixelFormat)19 },
            };
        }
        if (!Rlgl.FramebufferComplete(target.Id))
        {
            Release();
            return false;
        }
        return true;
    }

    static int RoundUp(int pixels) => Math.Max(Step, (pixels + Step - 1) / Step * Step);

    public bool Ready => target.Id != 0;

    /// <summary>Bytes the picture holds: colour and depth, four each a pixel.</summary>
    public long Bytes => target.Id == 0 ? 0 : 8L * target.Texture.Width * target.Texture.Height;

    bool clipped;

    /// <summary>
    /// Starts drawing into the layer, emptied: all of it, or only the <paramref name="part"/> (window
    /// pixels from the top left) when one is given. The camera is set up after this.
    /// </summary>
    public void Begin((int X, int Y, int Width, int Height)? part)
    {
        Raylib.BeginTextureMode(target);
        int w = target.Texture.Width, h = target.Texture.Height;
        // The camera draws as into the whole window, moved so that the picture's corner lies at its own.
        Rlgl.Viewport(-left, -(windowHeight - top - h), Raylib.GetRenderWidth(), windowHeight);
        clipped = part != null;
        if (part is { } p) Raylib.BeginScissorMode(p.X - left, p.Y - top, p.Width, p.Height);
        GlDriver.Clear(Nothing);
    }

    public void End()
    {
        if (clipped) Raylib.EndScissorMode();
        clipped = false;
        Raylib.EndTextureMode();
    }

    /// <summary>Lays the layer's colours and depths into the frame being drawn, in window pixels.</summary>
    public void Composite()
    {
        int w = target.Texture.Width, h = target.Texture.Height;
        Rlgl.DrawRenderBatchActive();
        if (depthInWindowFormat && !copyRefused)
        {
            // GL counts the window's rows from the bottom.
            if (GlDriver.CopyDepthToWindow(target.Id, w, h, left, windowHeight - top - h))
            {
                // Render targets lie upside down.
                Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(left, top, w, h), Vector2.Zero, 0f, Color.White);
                Rlgl.DrawRenderBatchActive();
                return;
            }
            log.Warning("[Render] the driver would not copy the pile layer's depth; it is laid in by a shader from now on");
            copyRefused = true;
        }
        Raylib.BeginShaderMode(composite);
        Raylib.SetShaderValueTexture(composite, depthLoc, target.Depth);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Render targets lie upside down.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(left, top, w, h), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Gives the picture back; the next <see cref="Fit"/> makes it again.</summary>
    public void Release()
    {
        if (target.Id == 0) return;
        Rlgl.UnloadTexture(target.Texture.Id);
        if (depthInWindowFormat) GlDriver.DeleteTexture(target.Depth.Id);
        else Rlgl.UnloadTexture(target.Depth.Id);
        Rlgl.UnloadFramebuffer(target.Id);
        target = default;
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(composite);
        composite = default;
    }
}

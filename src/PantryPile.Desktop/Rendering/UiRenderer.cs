using PantryPile.Engine.Services;
using System.Numerics;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using Raylib_cs;
using EngineImage = PantryPile.Engine.UI.Image;

namespace PantryPile.Desktop.Rendering;

/// <summary>
/// Draws the interface back to front in the engine's draw order: pictures, plain panels (rounded,
/// gradient, outlined) and labels, each at its rectangle's screen pixels and its effective opacity.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    const string TilingProperty = UiPlan.TilingProperty, ScrollProperty = UiPlan.ScrollProperty;

    // Outlined labels on one screen, with room for the next screen's while the last one's are still kept.
    const int BakedLabelsKept = 96;

    /// <summary>
    /// Bytes the baked labels may hold together: every label of a screen at 1080 × 1920 and the
    /// next screen's besides. Past it the least recently drawn go, and a label that will not fit is drawn plainly.
    /// </summary>
    public const long BakedLabelBytes = 12L << 20;

    readonly TextureCache textures;
    readonly PanelShader panels;
    readonly GameTime time;
    readonly BakeCache<Label, RenderTexture2D> bakes;

    /// <summary>
    /// An outlined label as its picture shows it: all but where on screen, which moves the picture by
    /// whole pixels. Where within its pixels it starts is kept, since glyphs snap to pixels from there.
    /// </summary>
    readonly record struct Label(string Value, float PixelSize, float Outline, TextAlignment Alignment, uint Fill, uint Edge, Vector2 Fraction);

    readonly FrameClip clip;

    public UiRenderer(TextureCache textures, FontText text, FrameClip clip, Log log, GameTime time)
    {
        this.clip = clip;
        panels = new PanelShader(log);
        this.time = time;
        this.textures = textures;
        Text = text;
        bakes = new BakeCache<Label, RenderTexture2D>(BakedLabelsKept, Bake, Raylib.UnloadRenderTexture, BakedLabelBytes, BytesOf);
    }

    public FontText Text { get; }

    /// <summary>Bytes the baked labels hold now.</summary>
    public long BakedBytes => bakes.Bytes;

    /// <summary>
    /// Bakes the outlined labels of the plan that have held since the last frame. Call before the
    /// frame's drawing starts: baking switches the render target.
    /// </summary>
    public void BakeLabels(UiPlan plan)
    {
        bakes.BeginFrame();
        var order = plan.Order;
        for (int i = 0; i < order.Count; i++)
        {
            ref readonly var p = ref plan.At(i);
            if (!p.Drawn || order[i] is not Text text || !Outlined(text, p.Scale)) continue;
            var label = LabelOf(text, p.Min, p.Size, p.Scale, p.Shade, out _);
            bakes.Request(label, Text.HasFace(label.PixelSize));
        }
    }

    static bool Outlined(Text text, float scale) => !string.IsNullOrEmpty(text.Value) && text.OutlineWidth * scale > 0.25f && text.OutlineColor.W > 0f;

    Label LabelOf(Text text, Vector2 min, Vector2 size, float scale, float shade, out Vector2 whole)
    {
        float pixelSize = text.DrawnFontSize * scale;
        var block = Text.Measure(text.Value, pixelSize);
        float along = text.Alignment switch { TextAlignment.Left => 0f, TextAlignment.Right => 1f, _ => 0.5f };
        var origin = new Vector2(min.X + (size.X - block.X) * along, min.Y + (size.Y - block.Y) * 0.5f);
        // Glyphs snap to pixels by rounding halves to even, so the picture moves only by even steps
        // and keeps where in a two-pixel cell the text starts.
        whole = new Vector2(2f * MathF.Floor(origin.X * 0.5f), 2f * MathF.Floor(origin.Y * 0.5f));
        return new Label(text.Value, pixelSize, text.OutlineWidth * scale, text.Alignment,
            Pack(Shade(text.Color, 1f, shade)), Pack(Shade(text.OutlineColor, 1f, 1f)), origin - whole);
    }

    // Room around the text for the ring and for glyphs that reach past their line (accents, descenders).
    static int Margin(in Label label) => 2 * ((int)MathF.Ceiling(0.5f * (label.Outline + label.PixelSize * 0.25f)) + 1);

    (int Width, int Height) PictureSize(in Label label, out Vector2 block)
    {
        block = Text.Measure(label.Value, label.PixelSize);
        int margin = Margin(label);
        return ((int)MathF.Ceiling(block.X + label.Fraction.X) + 2 * margin, (int)MathF.Ceiling(block.Y + label.Fraction.Y) + 2 * margin);
    }

    // Four bytes a pixel: the picture has colours only, no depth.
    long BytesOf(Label label)
    {
        var (width, height) = PictureSize(label, out _);
        return 4L * width * height;
    }

    RenderTexture2D? Bake(Label label)
    {
        var (width, height) = PictureSize(label, out var block);
        int margin = Margin(label);
        var target = ColourTarget(width, height);
        if (target.Id == 0) return null;
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colours are stored multiplied by their coverage, so the picture blends over the window as
        // the copies did one by one.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var at = new Vector2(margin) + label.Fraction;
        DrawOutlined(label.Value, label.PixelSize, at, block, label.Alignment, Unpack(label.Edge), label.Outline, Unpack(label.Fill));
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        return target;
    }

    // A render target without the depth buffer raylib's own gives it: flat text needs none.
    static unsafe RenderTexture2D ColourTarget(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return default;
        uint color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (Rlgl.FramebufferComplete(fbo)) return target;
        Raylib.UnloadRenderTexture(target);
        return default;
    }

    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    static uint Pack(Color c) => c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;

    static Color Unpack(uint packed) => new((byte)packed, (byte)(packed >> 8), (byte)(packed >> 16), (byte)(packed >> 24));

    /// <summary>Draws graphics [from, to) of the plan's order where the plan placed them.</summary>
    public void Draw(UiPlan plan, int from, int to)
    {
        RectMask? mask = null;
        var order = plan.Order;
        for (int i = from; i < to; i++)
        {
            ref readonly var p = ref plan.At(i);
            if (!p.Drawn) continue;
            // A frame drawn in part leaves out what lies wholly outside that part.
            if (p.Placed && clip.Part is { } part && DrawQueue.Outside(p.ReachMin, p.ReachMax, part)) continue;
            if (p.Mask != mask)
            {
                if (mask != null) this.clip.Unclip();
                mask = p.Mask;
                if (mask != null) BeginClip(mask.ScreenRect);
            }
            switch (order[i])
            {
                case EngineImage image:
                    DrawImage(image, p.Min, p.Size, p.Scale, p.Group, p.Shade);
                    break;
                case Text text:
                    DrawText(text, p.Min, p.Size, p.Scale, p.Group, p.Shade);
                    break;
            }
        }
        if (mask != null) clip.Unclip();
        Rlgl.DrawRenderBatchActive();
    }

    void BeginClip(UIRect r)
    {
        int x = (int)MathF.Floor(r.Min.X), y = (int)MathF.Floor(r.Min.Y);
        clip.Clip(x, y, (int)MathF.Ceiling(r.Max.X) - x, (int)MathF.Ceiling(r.Max.Y) - y);
    }

    void DrawImage(EngineImage image, Vector2 min, Vector2 size, float scale, float group, float shade)
    {
        var color = Shade(image.Color, group, shade);
        if (image.Material?.Texture is { } materialTexture && textures.TryGet(materialTexture, out var tiled))
        {
            DrawTiled(tiled, image.Material, min, size, Shade(image.Color * image.Material.Color, group, shade));
        }
        else if (image.Sprite != null && textures.TryGet(image.Sprite, out var texture))
        {
            if (color.A == 0) return;
            var source = new Rectangle(0, 0, texture.Width, texture.Height);
            Raylib.DrawTexturePro(texture, source, new Rectangle(min, size), Vector2.Zero, 0f, color);
        }
        else
        {
            // A missing picture still shows its rectangle in its colour, so the layout stays readable.
            var bottom = image.BottomColor is { } b ? Shade(b, group, shade) : color;
            var outline = image.OutlineColor;
            outline.W *= group;
            float width = image.OutlineWidth * scale;
            if (color.A == 0 && bottom.A == 0 && (width <= 0f || outline.W <= 0f)) return;
            panels.Draw(min, size, image.CornerRadius * scale, color, bottom, width, outline);
            return;
        }
        if (image.OutlineWidth > 0f)
        {
            var outline = Shade(image.OutlineColor, group, 1f);
            float radius = image.CornerRadius * scale;
            float roundness = radius <= 0f ? 0f : Math.Clamp(2f * radius / MathF.Min(size.X, size.Y), 0f, 1f);
            Raylib.DrawRectangleRoundedLinesEx(new Rectangle(min, size), roundness, 8, image.OutlineWidth * scale, outline);
        }
    }

    // A repeating pattern: "_Tiling" (x, y) repeats, shifted by its drift's offset and moved by "_Scroll" (x, y) repeats per second.
    void DrawTiled(Texture2D texture, Engine.Rendering.Material material, Vector2 min, Vector2 size, Color color)
    {
        var tiling = material.HasVector(TilingProperty) ? material.GetVector(TilingProperty) : Vector4.One;
        var scroll = material.GetVector(DriftingPattern.OffsetProperty) + material.GetVector(ScrollProperty) * time.Time;
        float u0 = scroll.X - MathF.Floor(scroll.X), v0 = scroll.Y - MathF.Floor(scroll.Y);
        var source = new Rectangle(u0 * texture.Width, v0 * texture.Height, tiling.X * texture.Width, tiling.Y * texture.Height);
        Rlgl.DrawRenderBatchActive();
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        Raylib.DrawTexturePro(texture, source, new Rectangle(min, size), Vector2.Zero, 0f, color);
        Rlgl.DrawRenderBatchActive();
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    void DrawText(Text text, Vector2 min, Vector2 size, float scale, float group, float shade)
    {
        if (string.IsNullOrEmpty(text.Value)) return;
        float pixelSize = text.DrawnFontSize * scale;
        var fill = Shade(text.Color, group, shade);
        if (!Outlined(text, scale))
        {
            Text.Draw(text.Value, pixelSize, min, size, text.Alignment, fill);
            return;
        }
        var label = LabelOf(text, min, size, scale, shade, out var whole);
        if (bakes.TryGet(label, out var baked))
        {
            DrawBaked(baked, whole - new Vector2(Margin(label)), group);
            return;
        }
        DrawOutlined(text.Value, pixelSize, min, size, text.Alignment, Shade(text.OutlineColor, group, 1f), label.Outline, fill);
    }

    void DrawOutlined(string value, float pixelSize, Vector2 min, Vector2 size, TextAlignment alignment, Color edge, float outline, Color fill)
    {
        // Eight copies around the glyphs make a ring; wide outlines get sixteen so the ring stays round.
        int steps = outline > 2.5f ? 16 : 8;
        for (int k = 0; k < steps; k++)
        {
            var (sin, cos) = MathF.SinCos(k * MathF.Tau / steps);
            Text.Draw(value, pixelSize, min + new Vector2(cos, sin) * outline, size, alignment, edge);
        }
        Text.Draw(value, pixelSize, min, size, alignment, fill);
    }

    static void DrawBaked(RenderTexture2D target, Vector2 at, float group)
    {
        var texture = target.Texture;
        byte g = (byte)(Math.Clamp(group, 0f, 1f) * 255f + 0.5f);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Render targets are stored bottom row first.
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height),
            new Rectangle(at.X, at.Y, texture.Width, texture.Height), Vector2.Zero, 0f, new Color(g, g, g, g));
        Raylib.EndBlendMode();
    }

    static Color Shade(Vector4 c, float group, float factor)
    {
        var v = Vector4.Clamp(new Vector4(c.X * factor, c.Y * factor, c.Z * factor, c.W * group), Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
        return new Color((byte)v.X, (byte)v.Y, (byte)v.Z, (byte)v.W);
    }

    public void Dispose()
    {
        bakes.Dispose();
        panels.Dispose();
    }
}

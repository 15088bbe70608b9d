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

    readonly TextureCache textures;
    readonly PanelShader panels = new();

    public UiRenderer(TextureCache textures, FontText text)
    {
        this.textures = textures;
        Text = text;
    }

    public FontText Text { get; }

    /// <summary>Draws graphics [from, to) of the plan's order where the plan placed them.</summary>
    public void Draw(UiPlan plan, int from, int to)
    {
        RectMask? clip = null;
        var order = plan.Order;
        for (int i = from; i < to; i++)
        {
            ref readonly var p = ref plan.At(i);
            if (!p.Drawn) continue;
            if (p.Mask != clip)
            {
                if (clip != null) Raylib.EndScissorMode();
                clip = p.Mask;
                if (clip != null) BeginClip(clip.ScreenRect);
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
        if (clip != null) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
    }

    static void BeginClip(UIRect r)
    {
        int x = (int)MathF.Floor(r.Min.X), y = (int)MathF.Floor(r.Min.Y);
        Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(r.Max.X) - x, (int)MathF.Ceiling(r.Max.Y) - y);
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
    static void DrawTiled(Texture2D texture, Engine.Rendering.Material material, Vector2 min, Vector2 size, Color color)
    {
        var tiling = material.HasVector(TilingProperty) ? material.GetVector(TilingProperty) : Vector4.One;
        var scroll = material.GetVector(DriftingPattern.OffsetProperty) + material.GetVector(ScrollProperty) * GameTime.Time;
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
        float outline = text.OutlineWidth * scale;
        if (outline > 0.25f && text.OutlineColor.W > 0f)
        {
            var oc = Shade(text.OutlineColor, group, 1f);
            // Eight copies around the glyphs make a ring; wide outlines get sixteen so the ring stays round.
            int steps = outline > 2.5f ? 16 : 8;
            for (int k = 0; k < steps; k++)
            {
                var (sin, cos) = MathF.SinCos(k * MathF.Tau / steps);
                Text.Draw(text.Value, pixelSize, min + new Vector2(cos, sin) * outline, size, text.Alignment, oc);
            }
        }
        Text.Draw(text.Value, pixelSize, min, size, text.Alignment, Shade(text.Color, group, shade));
    }

    static Color Shade(Vector4 c, float group, float factor)
    {
        var v = Vector4.Clamp(new Vector4(c.X * factor, c.Y * factor, c.Z * factor, c.W * group), Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
        return new Color((byte)v.X, (byte)v.Y, (byte)v.Z, (byte)v.W);
    }

    public void Dispose() => panels.Dispose();
}

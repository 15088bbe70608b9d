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
    const string TilingProperty = "_Tiling";
    const string ScrollProperty = "_Scroll";

    // A pressed button dips for a moment so that a click is felt even before its screen reacts.
    const float PressSeconds = 0.15f;
    const float PressScale = 0.94f;
    const float PressDarken = 0.85f;

    // The button under the mouse grows a little and brightens, so a player sees what a click will take.
    const float HoverSeconds = 0.08f;
    const float HoverScale = 1.04f;
    const float HoverBrighten = 1.1f;

    Button? hovered;
    float hoveredSince;

    readonly List<Graphic> order = new();
    readonly TextureCache textures;
    readonly PanelShader panels = new();

    public UiRenderer(TextureCache textures, FontText text)
    {
        this.textures = textures;
        Text = text;
    }

    public FontText Text { get; }

    /// <summary>
    /// Gathers this frame's graphics and splits them by their screen root's sort order into three
    /// runs: backdrops (negative), drawn behind the 3D world; the interface up to
    /// <paramref name="overInterfaceAfter"/>, drawn over the world; and the rest, drawn over the
    /// meshes that sit on the interface.
    /// </summary>
    public (int Behind, int Under) Collect(World world, int overInterfaceAfter)
    {
        UpdateHovered();
        UIInput.CollectDrawOrder(world, order);
        // The engine orders roots by ascending sort order, so each run is a stretch of the list.
        int behind = 0;
        while (behind < order.Count && RootSortOrder(order[behind]) < 0) behind++;
        int under = behind;
        while (under < order.Count && RootSortOrder(order[under]) <= overInterfaceAfter) under++;
        return (behind, under);
    }

    public int Count => order.Count;

    static int RootSortOrder(Graphic graphic)
    {
        var t = graphic.Transform;
        while (t.Parent != null) t = t.Parent;
        return t.GameObject.GetComponent<Canvas>()?.SortOrder ?? 0;
    }

    /// <summary>Draws graphics [from, to) of the collected order.</summary>
    public void Draw(int from, int to)
    {
        RectMask? clip = null;
        for (int i = from; i < to; i++)
        {
            var graphic = order[i];
            var rect = graphic.GameObject.GetComponent<RectTransform>();
            if (rect == null) continue;
            var mask = RectMask.Of(graphic);
            if (mask != clip)
            {
                if (clip != null) Raylib.EndScissorMode();
                clip = mask;
                if (clip != null) BeginClip(clip.ScreenRect);
            }
            float group = GroupAlpha(graphic);
            if (group <= 0.002f) continue;
            var screen = rect.ScreenRect;
            // Local scales on the way (a pop-in, a smaller layout on a wide screen) shrink corners, outlines and text too.
            var layout = rect.Size;
            float scale = layout.X > 0f ? screen.Width / layout.X : rect.ScreenScale;
            var min = screen.Min;
            var size = screen.Size;
            float shade = 1f;
            float press = PressAmount(graphic, out var button);
            float hover = button != null && button == hovered ? MathF.Min(1f, (GameTime.Time - hoveredSince) / HoverSeconds) : 0f;
            if (press > 0f || hover > 0f)
            {
                float s = (1f + (HoverScale - 1f) * hover) * (1f - (1f - PressScale) * press);
                var center = button!.GameObject.GetComponent<RectTransform>()?.ScreenRect.Center ?? screen.Center;
                min = center + (min - center) * s;
                size *= s;
                scale *= s;
                shade = (1f + (HoverBrighten - 1f) * hover) * (1f - (1f - PressDarken) * press);
            }

            switch (graphic)
            {
                case EngineImage image:
                    DrawImage(image, min, size, scale, group, shade);
                    break;
                case Text text:
                    DrawText(text, min, size, scale, group, shade);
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

    // The opacity of every group above: the graphic's effective alpha without its own colour's.
    static float GroupAlpha(Graphic graphic)
    {
        float own = graphic.Color.W;
        if (own > 0.0001f) return graphic.EffectiveAlpha / own;
        float a = 1f;
        for (var t = graphic.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g != null) a *= g.Alpha;
        }
        return a;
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

    // A repeating pattern: "_Tiling" (x, y) repeats, "_Scroll" (x, y) moves it in repeats per second.
    static void DrawTiled(Texture2D texture, Engine.Rendering.Material material, Vector2 min, Vector2 size, Color color)
    {
        var tiling = material.HasVector(TilingProperty) ? material.GetVector(TilingProperty) : Vector4.One;
        var scroll = material.GetVector(ScrollProperty) * GameTime.Time;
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

    // The button that a click at the mouse would reach, if any.
    void UpdateHovered()
    {
        Button? now = null;
        if (Pointer.Present)
            for (var t = UIInput.Raycast(Pointer.Position)?.Transform; t != null && now == null; t = t.Parent)
                now = t.GameObject.GetComponent<Button>();
        if (now != null && !now.Interactable) now = null;
        if (now == hovered) return;
        hovered = now;
        hoveredSince = GameTime.Time;
    }

    static float PressAmount(Graphic graphic, out Button? button)
    {
        // The nearest button at or above the graphic: its label, icon and badges dip with it.
        button = null;
        for (var t = graphic.Transform; t != null && button == null; t = t.Parent)
            button = t.GameObject.GetComponent<Button>();
        if (button == null || !button.Interactable) return 0f;
        float since = GameTime.Time - button.PressedAt;
        if (since < 0f || since >= PressSeconds) return 0f;
        // Down at once, back up over the press time.
        return 1f - since / PressSeconds;
    }

    static Color Shade(Vector4 c, float group, float factor)
    {
        var v = Vector4.Clamp(new Vector4(c.X * factor, c.Y * factor, c.Z * factor, c.W * group), Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
        return new Color((byte)v.X, (byte)v.Y, (byte)v.Z, (byte)v.W);
    }

    public void Dispose() => panels.Dispose();
}

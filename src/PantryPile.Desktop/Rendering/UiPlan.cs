using System.Numerics;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using EngineImage = PantryPile.Engine.UI.Image;

namespace PantryPile.Desktop.Rendering;

/// <summary>
/// What a frame will draw of the interface, worked out without touching the GPU: every graphic in
/// the engine's draw order with where it lands on screen, its group opacity, and the dip of a pressed
/// button or the lift of the one under the pointer. The same list tells the frame's record what the
/// interface looks like and tells the drawing where to put it.
/// </summary>
public sealed class UiPlan
{
    // The world's game time as the last collection found it: hovers and presses ease by it.
    GameTime time = null!;

    public const string ScrollProperty = "_Scroll", TilingProperty = "_Tiling";

    // A pressed button dips for a moment so that a click is felt even before its screen reacts.
    public const float PressSeconds = 0.15f;
    const float PressScale = 0.94f;
    const float PressDarken = 0.85f;

    // The button under the mouse grows a little and brightens, so a player sees what a click will take.
    public const float HoverSeconds = 0.08f;
    const float HoverScale = 1.04f;
    const float HoverBrighten = 1.1f;

    // Graphics fainter than this are not drawn.
    const float Invisible = 0.002f;

    public struct Placement
    {
        public bool Drawn;
        public Vector2 Min, Size;
        public float Scale, Group, Shade;
        public RectMask? Mask;
        // The window pixels it may touch, once the frame's record has placed it.
        public Vector2 ReachMin, ReachMax;
        public bool Placed;
    }

    readonly List<Graphic> order = new();
    readonly List<int> views = new(4);
    Placement[] placements = new Placement[256];
    Button? hovered;
    float hoveredSince;

    public IReadOnlyList<Graphic> Order => order;
    public int Count => order.Count;
    public int Behind { get; private set; }
    public int Under { get; private set; }

    /// <summary>The places in the order of the views onto the world drawn this frame, each with a live camera.</summary>
    public IReadOnlyList<int> Views => views;

    // A view shows its world from halfway through its screen's fade: meshes have no opacity to fade with.
    const float ViewShownFrom = 0.5f;

    /// <summary>The button a click at the pointer would reach, if any.</summary>
    public Button? Hovered => hovered;

    public ref readonly Placement At(int i) => ref placements[i];

    /// <summary>
    /// Gathers this frame's graphics and splits them by their screen root's sort order into three
    /// runs: backdrops (negative), drawn behind the 3D world; the interface up to
    /// <paramref name="overInterfaceAfter"/>, drawn over the world; and the rest, drawn over the
    /// meshes that sit on the interface.
    /// </summary>
    public void Collect(World world, int overInterfaceAfter, int width, int height)
    {
        time = world.Time;
        measurer = world.Text.Measurer;
        UpdateHovered(world);
        world.Input.CollectDrawOrder(order);
        // The engine orders roots by ascending sort order, so each run is a stretch of the list.
        int behind = 0;
        while (behind < order.Count && RootSortOrder(order[behind]) < 0) behind++;
        int under = behind;
        while (under < order.Count && RootSortOrder(order[under]) <= overInterfaceAfter) under++;
        Behind = behind;
        Under = under;
        if (placements.Length < order.Count) placements = new Placement[order.Count * 2];
        views.Clear();
        cover = -1;
        for (int i = 0; i < order.Count; i++)
        {
            placements[i] = Place(order[i]);
            if (CoversWindow(order[i], placements[i], width, height)) cover = i;
        }
        for (int i = FirstShown; i < order.Count; i++)
            if (order[i] is WorldView { Camera: { IsActiveAndEnabled: true } } && placements[i].Drawn && placements[i].Group >= ViewShownFrom)
                views.Add(i);
    }

    /// <summary>
    /// The first graphic that shows: the topmost one that covers the whole window in a solid colour
    /// (a screen's own background), or 0. Nothing under it is drawn, nor watched for changes.
    /// </summary>
    public int FirstShown => Math.Max(cover, 0);

    // The graphic that covers the window, or -1.
    int cover = -1;

    ITextMeasurer measurer = TextMetrics.Default;

    // A pixel beyond a graphic's rectangle, which its edge may still touch.
    const float EdgeMargin = 2f;

    /// <summary>The window pixels graphic <paramref name="i"/> may touch: its rectangle, its outline, its text where it spills out, within its mask.</summary>
    public (Vector2 Min, Vector2 Max) Bounds(int i)
    {
        ref readonly var p = ref placements[i];
        var graphic = order[i];
        Vector2 min = p.Min, max = p.Min + p.Size;
        float margin = EdgeMargin;
        if (graphic is EngineImage image) margin += MathF.Max(0f, image.OutlineWidth) * p.Scale;
        else if (graphic is Text { Value.Length: > 0 } text)
        {
            // Placed as the renderer places it, with room for the ring, accents and descenders.
            float pixelSize = text.DrawnFontSize * p.Scale;
            var block = measurer.Measure(text.Value, pixelSize);
            float along = text.Alignment switch { TextAlignment.Left => 0f, TextAlignment.Right => 1f, _ => 0.5f };
            var origin = new Vector2(p.Min.X + (p.Size.X - block.X) * along, p.Min.Y + (p.Size.Y - block.Y) * 0.5f);
            min = Vector2.Min(min, origin);
            max = Vector2.Max(max, origin + block);
            margin += MathF.Max(0f, text.OutlineWidth) * p.Scale + pixelSize * 0.5f;
        }
        min -= new Vector2(margin);
        max += new Vector2(margin);
        if (p.Mask != null)
        {
            var clip = p.Mask.ScreenRect;
            min = Vector2.Max(min, clip.Min - Vector2.One);
            max = Vector2.Min(max, clip.Max + Vector2.One);
        }
        return (min, Vector2.Max(max, min));
    }

    /// <summary>Whether the 3D world and the meshes on the interface show: no solid screen above the HUD covers them.</summary>
    public bool WorldShown => cover < Under;

    static bool CoversWindow(Graphic graphic, in Placement p, int width, int height) =>
        graphic is EngineImage { Sprite: null, Material: null, CornerRadius: <= 0f } image
        && image.Color.W >= 1f && (image.BottomColor?.W ?? 1f) >= 1f
        && p.Drawn && p.Group >= 1f && p.Mask == null && p.Scale > 0f
        && p.Min.X <= 0f && p.Min.Y <= 0f && p.Min.X + p.Size.X >= width && p.Min.Y + p.Size.Y >= height;

    /// <summary>Lets go of the graphics, so that a screen thrown away is not held here.</summary>
    public void Clear()
    {
        Array.Clear(placements, 0, order.Count);
        order.Clear();
        views.Clear();
        Behind = Under = 0;
        cover = -1;
    }

    /// <summary>The passes of a frame's record the interface's graphics are written in.</summary>
    public const int BehindPass = 10, UnderPass = 11, OverPass = 12;

    /// <summary>Writes what the interface will look like: every drawn graphic with all that shapes its pixels, each a part of the record.</summary>
    public void Record(FrameRecord record)
    {
        for (int i = FirstShown; i < order.Count; i++)
        {
            ref readonly var p = ref placements[i];
            if (!p.Drawn) continue;
            var graphic = order[i];
            var (min, max) = Bounds(i);
            placements[i].ReachMin = min;
            placements[i].ReachMax = max;
            placements[i].Placed = true;
            // Behind the world, between it and the meshes on the interface, or over them.
            int pass = i < Behind ? BehindPass : i < Under ? UnderPass : OverPass;
            record.BeginPart(graphic, pass, ordered: true, min, max);
            record.Add(graphic);
            record.Add(p.Mask);
            if (p.Mask != null)
            {
                var clip = p.Mask.ScreenRect;
                record.Add(clip.Min);
                record.Add(clip.Max);
            }
            record.Add(p.Min);
            record.Add(p.Size);
            record.Add(p.Scale);
            record.Add(p.Group);
            record.Add(p.Shade);
            record.Add(graphic.Color);
            switch (graphic)
            {
                case EngineImage image:
                    record.Add(image.Sprite);
                    record.Add(image.CornerRadius);
                    record.Add(image.BottomColor ?? image.Color);
                    record.Add(image.OutlineWidth);
                    record.Add(image.OutlineColor);
                    record.Add(image.Material);
                    if (image.Material is { } material)
                    {
                        record.Add(material.Texture);
                        record.Add(material.Color);
                        // In screen pixels, where a thousandth of a repeat may be two of them.
                        var offset = material.GetVector(DriftingPattern.OffsetProperty);
                        var tiling = material.HasVector(TilingProperty) ? material.GetVector(TilingProperty) : Vector4.One;
                        record.Add(new Vector2(offset.X * p.Size.X / tiling.X, offset.Y * p.Size.Y / tiling.Y));
                        // A scrolling pattern moves by itself.
                        if (material.GetVector(ScrollProperty) != Vector4.Zero) record.MarkMoving();
                    }
                    break;
                case Text text:
                    record.Add(text.Value);
                    record.Add(text.DrawnFontSize);
                    record.Add(text.OutlineWidth);
                    record.Add(text.OutlineColor);
                    record.Add((float)text.Alignment);
                    break;
            }
        }
    }

    Placement Place(Graphic graphic)
    {
        var rect = graphic.GameObject.GetComponent<RectTransform>();
        if (rect == null) return default;
        float group = GroupAlpha(graphic);
        if (group <= Invisible) return default;
        var screen = rect.ScreenRect;
        // Local scales on the way (a pop-in, a smaller layout on a wide screen) shrink corners, outlines and text too.
        var layout = rect.Size;
        float scale = layout.X > 0f ? screen.Width / layout.X : rect.ScreenScale;
        var min = screen.Min;
        var size = screen.Size;
        float shade = 1f;
        float press = PressAmount(graphic, out var button);
        float hover = button != null && button == hovered ? MathF.Min(1f, (time.Time - hoveredSince) / HoverSeconds) : 0f;
        if (press > 0f || hover > 0f)
        {
            float s = (1f + (HoverScale - 1f) * hover) * (1f - (1f - PressScale) * press);
            var center = button!.GameObject.GetComponent<RectTransform>()?.ScreenRect.Center ?? screen.Center;
            min = center + (min - center) * s;
            size *= s;
            scale *= s;
            shade = (1f + (HoverBrighten - 1f) * hover) * (1f - (1f - PressDarken) * press);
        }
        return new Placement { Drawn = true, Min = min, Size = size, Scale = scale, Group = group, Shade = shade, Mask = RectMask.Of(graphic) };
    }

    static int RootSortOrder(Graphic graphic)
    {
        var t = graphic.Transform;
        while (t.Parent != null) t = t.Parent;
        return t.GameObject.GetComponent<Canvas>()?.SortOrder ?? 0;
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

    void UpdateHovered(World world)
    {
        Button? now = null;
        if (world.Pointer.Present)
            for (var t = world.Input.Raycast(world.Pointer.Position)?.Transform; t != null && now == null; t = t.Parent)
                now = t.GameObject.GetComponent<Button>();
        if (now != null && !now.Interactable) now = null;
        if (now == hovered) return;
        hovered = now;
        // The lift starts with this frame, so the pointer never waits a frame to be answered.
        hoveredSince = world.Time.Time - world.Time.DeltaTime;
    }

    float PressAmount(Graphic graphic, out Button? button)
    {
        // The nearest button at or above the graphic: its label, icon and badges dip with it.
        button = null;
        for (var t = graphic.Transform; t != null && button == null; t = t.Parent)
            button = t.GameObject.GetComponent<Button>();
        if (button == null || !button.Interactable) return 0f;
        float since = time.Time - button.PressedAt;
        if (since < 0f || since >= PressSeconds) return 0f;
        // Down at once, back up over the press time.
        return 1f - since / PressSeconds;
    }
}

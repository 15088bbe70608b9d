using System.Numerics;
using System.Runtime.InteropServices;
using PantryPile.Engine.Rendering;

namespace PantryPile.Desktop.Rendering;

/// <summary>
/// Which opaque meshes the cached pile layer holds, and how much of it is stale. A mesh that has kept
/// its place and its colours for <see cref="SettleFrames"/> frames is settled. When one the layer holds
/// moves, changes colour or goes away, only the part of the layer it covered is drawn again, with the
/// held meshes that reach into it; the whole layer is drawn again, with every settled mesh, when the
/// camera or the window changes, when that part would be more than <see cref="MostInPart"/> of the
/// window, when the layer is empty and something has settled, or when more than
/// <see cref="MostDrawnLive"/> settled meshes wait outside it. Everything else is drawn live over the
/// layer each frame. Knows nothing of the GPU.
/// </summary>
public sealed class PileMembership
{
    /// <summary>Frames a mesh has to stay unchanged before the layer takes it.</summary>
    public const int SettleFrames = 2;

    /// <summary>Settled meshes drawn live before the layer is drawn again to hold them.</summary>
    public const int MostDrawnLive = 16;

    /// <summary>A stale part larger than this share of the window is drawn as a whole layer.</summary>
    public const float MostInPart = 0.4f;

    // Rasterisers may touch a pixel beyond a mesh's exact outline.
    const float Margin = 2f;

    public enum Redraw { None, Part, Whole }

    struct Seen
    {
        public Matrix4x4 World;
        public Vector4 Color;
        public float Overlay, Highlight;
        public int StillFrames;
        public long Frame;
        public bool Member;
        // Where it lies in the layer's pixels, from when it was drawn into it.
        public Vector2 Min, Max;
    }

    // Sized for a large pile and its kitchen, so that a level's meshes join without growing it.
    readonly Dictionary<MeshRenderer, Seen> seen = new(1024);
    bool[] fromLayer = new bool[256], inPart = new bool[256];
    long frame;
    bool valid;
    Matrix4x4 view, projection;
    int width, height;
    Vector2 partMin, partMax;

    /// <summary>Meshes the layer holds now.</summary>
    public int Members { get; private set; }

    /// <summary>Whether opaque mesh <paramref name="i"/> of the queue is drawn by the layer.</summary>
    public bool FromLayer(int i) => fromLayer[i];

    /// <summary>Whether opaque mesh <paramref name="i"/> is drawn again into the stale part.</summary>
    public bool InPart(int i) => inPart[i];

    /// <summary>The stale part of the layer after a <see cref="Redraw.Part"/>, in window pixels from the top left, whole pixels.</summary>
    public (int X, int Y, int Width, int Height) Part
    {
        get
        {
            int x = (int)MathF.Floor(partMin.X), y = (int)MathF.Floor(partMin.Y);
            return (x, y, (int)MathF.Ceiling(partMax.X) - x, (int)MathF.Ceiling(partMax.Y) - y);
        }
    }

    /// <summary>
    /// What the held meshes covered when the layer was last drawn whole, in window pixels from the top
    /// left, whole pixels: all a picture of the layer has to hold, since later parts only take meshes out.
    /// </summary>
    public (int X, int Y, int Width, int Height) Covered
    {
        get
        {
            int x = (int)MathF.Floor(coveredMin.X), y = (int)MathF.Floor(coveredMin.Y);
            return (x, y, Math.Max(0, (int)MathF.Ceiling(coveredMax.X) - x), Math.Max(0, (int)MathF.Ceiling(coveredMax.Y) - y));
        }
    }

    Vector2 coveredMin, coveredMax;

    /// <summary>The layer's pixels are gone (a new size, a new target): the next update draws it whole.</summary>
    public void Invalidate() => valid = false;

    /// <summary>
    /// Looks at this frame's opaque meshes and says how much of the layer has to be drawn again
    /// before the frame: nothing, the <see cref="Part"/> where <see cref="InPart"/> meshes go, or all
    /// of it with every mesh <see cref="FromLayer"/> names.
    /// </summary>
    public Redraw Update(DrawQueue queue, in Matrix4x4 cameraView, in Matrix4x4 cameraProjection, int screenWidth, int screenHeight)
    {
        frame++;
        bool whole = !valid || screenWidth != width || screenHeight != height
            || !Same(cameraView, view) || !Same(cameraProjection, projection);
        int membersSeen = 0, settledOutside = 0, count = queue.OpaqueCount;
        partMin = new Vector2(float.MaxValue);
        partMax = new Vector2(float.MinValue);
        if (fromLayer.Length < count)
        {
            fromLayer = new bool[count * 2];
            inPart = new bool[count * 2];
        }
        for (int i = 0; i < count; i++)
        {
            ref readonly var entry = ref queue.Opaque(i);
            var material = entry.Renderer.Material;
            var color = material?.Color ?? Vector4.One;
            float overlay = material?.GetFloat(LitShader.OverlayProperty) ?? 0f;
            float highlight = material?.GetFloat(LitShader.HighlightProperty) ?? 0f;
            ref var s = ref CollectionsMarshal.GetValueRefOrAddDefault(seen, entry.Renderer, out bool known);
            if (known && s.Frame == frame - 1 && Same(entry.World, s.World) && Same(color, s.Color)
                && Near(overlay, s.Overlay) && Near(highlight, s.Highlight))
            {
                s.StillFrames++;
            }
            else
            {
                s.World = entry.World;
                s.Color = color;
                s.Overlay = overlay;
                s.Highlight = highlight;
                s.StillFrames = 0;
            }
            s.Frame = frame;
            bool settled = s.StillFrames >= SettleFrames;
            if (s.Member)
            {
                if (settled) membersSeen++;
                else Leave(ref s);
            }
            else if (settled) settledOutside++;
        }
        // One the layer holds was not drawn at all this frame: it went away.
        if (membersSeen != Members)
            foreach (var (renderer, _) in seen)
            {
                ref var s = ref CollectionsMarshal.GetValueRefOrNullRef(seen, renderer);
                if (s.Member && s.Frame != frame) Leave(ref s);
            }
        if (settledOutside > MostDrawnLive || (Members == 0 && settledOutside > 0)) whole = true;
        if (!whole && Members > 0 && partMax.X >= partMin.X)
        {
            partMin = Vector2.Max(partMin - new Vector2(Margin), Vector2.Zero);
            partMax = Vector2.Min(partMax + new Vector2(Margin), new Vector2(screenWidth, screenHeight));
            var size = Vector2.Max(partMax - partMin, Vector2.Zero);
            if (size.X * size.Y > MostInPart * screenWidth * screenHeight) whole = true;
        }
        else if (!whole && partMax.X >= partMin.X) whole = true;

        Redraw redraw = whole ? Redraw.Whole : partMax.X >= partMin.X ? Redraw.Part : Redraw.None;
        if (whole) TakeSettled(queue, cameraView * cameraProjection, screenWidth, screenHeight);
        else if (redraw == Redraw.Part)
            foreach (var (renderer, s) in seen)
                if (s.Frame != frame) seen.Remove(renderer);
        if (whole)
        {
            valid = true;
            width = screenWidth;
            height = screenHeight;
            view = cameraView;
            projection = cameraProjection;
        }
        for (int i = 0; i < count; i++)
        {
            ref readonly var s = ref CollectionsMarshal.GetValueRefOrNullRef(seen, queue.Opaque(i).Renderer);
            fromLayer[i] = s.Member;
            inPart[i] = redraw == Redraw.Part && s.Member && s.Max.X > partMin.X && s.Min.X < partMax.X && s.Max.Y > partMin.Y && s.Min.Y < partMax.Y;
        }
        return redraw;
    }

    // A held mesh leaves: the part of the layer it covered is stale.
    void Leave(ref Seen s)
    {
        s.Member = false;
        Members--;
        partMin = Vector2.Min(partMin, s.Min);
        partMax = Vector2.Max(partMax, s.Max);
    }

    void TakeSettled(DrawQueue queue, Matrix4x4 viewProjection, int screenWidth, int screenHeight)
    {
        Members = 0;
        coveredMin = new Vector2(float.MaxValue);
        coveredMax = new Vector2(float.MinValue);
        foreach (var (renderer, s) in seen)
            if (s.Frame != frame) seen.Remove(renderer);
        for (int i = 0; i < queue.OpaqueCount; i++)
        {
            ref readonly var entry = ref queue.Opaque(i);
            ref var s = ref CollectionsMarshal.GetValueRefOrNullRef(seen, entry.Renderer);
            s.Member = s.StillFrames >= SettleFrames;
            if (!s.Member) continue;
            Members++;
            (s.Min, s.Max) = ScreenBounds(entry.Renderer.Mesh!, entry.World * viewProjection, screenWidth, screenHeight);
            coveredMin = Vector2.Min(coveredMin, s.Min);
            coveredMax = Vector2.Max(coveredMax, s.Max);
        }
        var screen = new Vector2(screenWidth, screenHeight);
        coveredMin = Vector2.Clamp(coveredMin - new Vector2(Margin), Vector2.Zero, screen);
        coveredMax = Vector2.Clamp(coveredMax + new Vector2(Margin), coveredMin, screen);
    }

    /// <summary>The window pixels a mesh's bounding box covers under a world-to-clip matrix, top-left origin.</summary>
    public static (Vector2 Min, Vector2 Max) ScreenBounds(Mesh mesh, in Matrix4x4 toClip, int screenWidth, int screenHeight) =>
        ScreenBounds(mesh.BoundsMin, mesh.BoundsMax, toClip, screenWidth, screenHeight);

    /// <summary>The window pixels a box from <paramref name="lo"/> to <paramref name="hi"/> covers under a matrix to clip space, top-left origin.</summary>
    public static (Vector2 Min, Vector2 Max) ScreenBounds(Vector3 lo, Vector3 hi, in Matrix4x4 toClip, int screenWidth, int screenHeight)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? lo.X : hi.X, (corner & 2) == 0 ? lo.Y : hi.Y, (corner & 4) == 0 ? lo.Z : hi.Z);
            var clip = Vector4.Transform(new Vector4(p, 1f), toClip);
            // Behind the eye: the box may reach anywhere on screen.
            if (clip.W <= 1e-6f) return (Vector2.Zero, new Vector2(screenWidth, screenHeight));
            var pixel = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * screenWidth, (0.5f - clip.Y / clip.W * 0.5f) * screenHeight);
            min = Vector2.Min(min, pixel);
            max = Vector2.Max(max, pixel);
        }
        return (min, max);
    }

    static bool Near(float a, float b) => MathF.Abs(a - b) <= FrameRecord.Unseen;

    static bool Same(Vector4 a, Vector4 b) => Near(a.X, b.X) && Near(a.Y, b.Y) && Near(a.Z, b.Z) && Near(a.W, b.W);

    static bool Same(in Matrix4x4 a, in Matrix4x4 b) =>
        Same(new Vector4(a.M11, a.M12, a.M13, a.M14), new Vector4(b.M11, b.M12, b.M13, b.M14))
        && Same(new Vector4(a.M21, a.M22, a.M23, a.M24), new Vector4(b.M21, b.M22, b.M23, b.M24))
        && Same(new Vector4(a.M31, a.M32, a.M33, a.M34), new Vector4(b.M31, b.M32, b.M33, b.M34))
        && Same(new Vector4(a.M41, a.M42, a.M43, a.M44), new Vector4(b.M41, b.M42, b.M43, b.M44));
}

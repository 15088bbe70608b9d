using System.Numerics;
using System.Runtime.InteropServices;
using PantryPile.Engine.Rendering;

namespace PantryPile.Desktop.Rendering;

/// <summary>
/// Which opaque meshes the cached pile layer holds. A mesh that has kept its place and its colours for
/// <see cref="SettleFrames"/> frames is settled; the layer is drawn again, with every settled mesh,
/// whenever one it holds moves, changes colour or goes away, when the camera or the window changes,
/// when it is empty and something has settled, or when more than <see cref="MostDrawnLive"/> settled
/// meshes wait outside it. Everything else is
/// drawn live over the layer each frame. Knows nothing of the GPU.
/// </summary>
public sealed class PileMembership
{
    /// <summary>Frames a mesh has to stay unchanged before the layer takes it.</summary>
    public const int SettleFrames = 2;

    /// <summary>Settled meshes drawn live before the layer is drawn again to hold them.</summary>
    public const int MostDrawnLive = 16;

    struct Seen
    {
        public Matrix4x4 World;
        public Vector4 Color;
        public float Overlay, Highlight;
        public int StillFrames;
        public long Frame;
        public bool Member;
    }

    // Sized for a large pile and its kitchen, so that a level's meshes join without growing it.
    readonly Dictionary<MeshRenderer, Seen> seen = new(1024);
    bool[] fromLayer = new bool[256];
    long frame;
    bool valid;
    Matrix4x4 view, projection;
    int width, height;

    /// <summary>Meshes the layer holds now.</summary>
    public int Members { get; private set; }

    /// <summary>Whether opaque mesh <paramref name="i"/> of the queue is drawn by the layer.</summary>
    public bool FromLayer(int i) => fromLayer[i];

    /// <summary>The layer's pixels are gone (a new size, a new target): the next update draws it again.</summary>
    public void Invalidate() => valid = false;

    /// <summary>
    /// Looks at this frame's opaque meshes; true when the layer has to be drawn again before the
    /// frame, holding the meshes <see cref="FromLayer"/> now names.
    /// </summary>
    public bool Update(DrawQueue queue, in Matrix4x4 cameraView, in Matrix4x4 cameraProjection, int screenWidth, int screenHeight)
    {
        frame++;
        bool redraw = !valid || screenWidth != width || screenHeight != height
            || !Same(cameraView, view) || !Same(cameraProjection, projection);
        int membersSeen = 0, settledOutside = 0;
        int count = queue.OpaqueCount;
        if (fromLayer.Length < count) fromLayer = new bool[count * 2];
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
                else redraw = true;
            }
            else if (settled) settledOutside++;
        }
        // One the layer holds was not drawn at all this frame: it went away. An empty layer takes
        // whatever has settled at once.
        if (membersSeen != Members || settledOutside > MostDrawnLive || (Members == 0 && settledOutside > 0)) redraw = true;

        if (redraw)
        {
            Members = 0;
            foreach (var (renderer, s) in seen)
                if (s.Frame != frame) seen.Remove(renderer);
            for (int i = 0; i < count; i++)
            {
                ref var s = ref CollectionsMarshal.GetValueRefOrNullRef(seen, queue.Opaque(i).Renderer);
                s.Member = s.StillFrames >= SettleFrames;
                if (s.Member) Members++;
            }
            valid = true;
            width = screenWidth;
            height = screenHeight;
            view = cameraView;
            projection = cameraProjection;
        }
        for (int i = 0; i < count; i++) fromLayer[i] = CollectionsMarshal.GetValueRefOrNullRef(seen, queue.Opaque(i).Renderer).Member;
        return redraw;
    }

    static bool Near(float a, float b) => MathF.Abs(a - b) <= FrameRecord.Unseen;

    static bool Same(Vector4 a, Vector4 b) => Near(a.X, b.X) && Near(a.Y, b.Y) && Near(a.Z, b.Z) && Near(a.W, b.W);

    static bool Same(in Matrix4x4 a, in Matrix4x4 b) =>
        Same(new Vector4(a.M11, a.M12, a.M13, a.M14), new Vector4(b.M11, b.M12, b.M13, b.M14))
        && Same(new Vector4(a.M21, a.M22, a.M23, a.M24), new Vector4(b.M21, b.M22, b.M23, b.M24))
        && Same(new Vector4(a.M31, a.M32, a.M33, a.M34), new Vector4(b.M31, b.M32, b.M33, b.M34))
        && Same(new Vector4(a.M41, a.M42, a.M43, a.M44), new Vector4(b.M41, b.M42, b.M43, b.M44));
}

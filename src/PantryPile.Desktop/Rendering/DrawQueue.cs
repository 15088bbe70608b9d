using System.Numerics;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;

namespace PantryPile.Desktop.Rendering;

/// <summary>
/// What a frame will draw of the world, prepared without touching the GPU: the meshes found by
/// walking the live objects, each with its world matrix and its depth seen from the camera, opaque
/// ones nearest first, transparent ones farthest first; the meshes that sit on the interface and
/// the particle effects playing. Refilled every frame into the same arrays.
/// </summary>
public sealed class DrawQueue
{
    public struct Entry
    {
        public MeshRenderer Renderer;
        public Matrix4x4 World;
        public float Depth;
        // The window pixels it may touch, once the frame's record has placed it.
        public Vector2 Min, Max;
        public bool Placed;
    }

    Entry[] opaque = new Entry[256];
    Entry[] transparent = new Entry[64];
    Matrix4x4 view;
    Camera? camera;

    public int OpaqueCount { get; private set; }
    public int TransparentCount { get; private set; }
    public List<MeshRenderer> OverInterface { get; } = new(16);
    public List<ParticleEffect> Effects { get; } = new(16);

    public ref readonly Entry Opaque(int i) => ref opaque[i];
    public ref readonly Entry Transparent(int i) => ref transparent[i];

    (Vector2 Min, Vector2 Max)[] overBounds = new (Vector2, Vector2)[16];

    /// <summary>The window pixels mesh <paramref name="i"/> on the interface may touch, once the frame's record has placed it.</summary>
    public (Vector2 Min, Vector2 Max) OverInterfaceBounds(int i) => overBounds[i];

    /// <summary>Whether a placed mesh lies wholly outside the window pixels [<paramref name="x"/>, <paramref name="y"/>) + size: a frame drawn only there can leave it out.</summary>
    public static bool Outside(in Entry entry, (int X, int Y, int Width, int Height) part) => entry.Placed && Outside(entry.Min, entry.Max, part);

    public static bool Outside(Vector2 min, Vector2 max, (int X, int Y, int Width, int Height) part) =>
        max.X <= part.X || max.Y <= part.Y || min.X >= part.X + part.Width || min.Y >= part.Y + part.Height;

    /// <summary>Walks the world and sorts what it found for the camera: the meshes on the layers it draws.</summary>
    public void Fill(World world, Camera camera)
    {
        Clear();
        view = camera.ViewMatrix;
        this.camera = camera;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
        SortByDepth(opaque, OpaqueCount, nearestFirst: true);
        SortByDepth(transparent, TransparentCount, nearestFirst: false);
    }

    /// <summary>Lets go of last frame's objects, so that a level thrown away is not held here.</summary>
    public void Clear()
    {
        Array.Clear(opaque, 0, OpaqueCount);
        Array.Clear(transparent, 0, TransparentCount);
        OpaqueCount = TransparentCount = 0;
        camera = null;
        OverInterface.Clear();
        Effects.Clear();
    }

    void Walk(GameObject obj)
    {
        if (!obj.ActiveSelf) return;
        bool drawn = camera!.Draws(obj);
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            if (c is MeshRenderer renderer)
            {
                if (!drawn || renderer.Mesh == null || renderer.Mesh.Indices.Length == 0) continue;
                if (renderer.OverInterface) OverInterface.Add(renderer);
                else if (renderer.Transparent) TransparentCount = Queue(ref transparent, TransparentCount, renderer);
                else OpaqueCount = Queue(ref opaque, OpaqueCount, renderer);
            }
            else if (drawn && c is ParticleEffect effect && effect.IsPlaying)
            {
                Effects.Add(effect);
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].GameObject);
    }

    int Queue(ref Entry[] queue, int count, MeshRenderer renderer)
    {
        if (count == queue.Length) Array.Resize(ref queue, queue.Length * 2);
        var world = renderer.Transform.LocalToWorld;
        // View space looks down -z: the more negative, the farther.
        float depth = Vector3.Transform(world.Translation, view).Z;
        queue[count] = new Entry { Renderer = renderer, World = world, Depth = depth };
        return count + 1;
    }

    /// <summary>Writes what the queued meshes look like: which mesh, where, and in what colours.</summary>
    public void Record(FrameRecord record)
    {
        for (int i = 0; i < OpaqueCount; i++) Record(record, opaque[i].Renderer, opaque[i].World);
        for (int i = 0; i < TransparentCount; i++) Record(record, transparent[i].Renderer, transparent[i].World);
        for (int i = 0; i < OverInterface.Count; i++) Record(record, OverInterface[i], OverInterface[i].Transform.LocalToWorld);
        // Flakes in flight move by themselves; the record follows no single one of them.
        if (Effects.Count > 0) record.MarkMoving();
    }

    /// <summary>The passes of a frame's record the meshes are written in: the opaque ones, the blended ones, those on the interface.</summary>
    public const int OpaquePass = 1, TransparentPass = 2, OverInterfacePass = 3;

    // Rasterisers may touch a pixel beyond a mesh's exact outline.
    const float EdgeMargin = 2f;

    // Pixels written into the record so that a change of a twentieth of one shows.
    const float PixelsSeen = FrameRecord.Unseen / 0.05f;

    /// <summary>
    /// Writes the queued meshes as <see cref="Record(FrameRecord)"/> does, each a part of the record
    /// with the window pixels its bounds cover under <paramref name="toClip"/> (the camera's view and projection).
    /// </summary>
    public void RecordParts(FrameRecord record, in Matrix4x4 toClip, int width, int height)
    {
        for (int i = 0; i < OpaqueCount; i++) Place(ref opaque[i], RecordPart(record, OpaquePass, ordered: false, opaque[i].Renderer, opaque[i].World, toClip, width, height));
        for (int i = 0; i < TransparentCount; i++)
            Place(ref transparent[i], RecordPart(record, TransparentPass, ordered: true, transparent[i].Renderer, transparent[i].World, toClip, width, height));
        if (overBounds.Length < OverInterface.Count) overBounds = new (Vector2, Vector2)[OverInterface.Count * 2];
        for (int i = 0; i < OverInterface.Count; i++)
            overBounds[i] = RecordPart(record, OverInterfacePass, ordered: true, OverInterface[i], OverInterface[i].Transform.LocalToWorld, toClip, width, height);
        for (int i = 0; i < Effects.Count; i++) RecordPart(record, Effects[i], toClip, width, height);
    }

    /// <summary>The pass of a frame's record the bursts of flakes are written in.</summary>
    public const int EffectPass = 4;

    // Flakes move by themselves: their part is new in every frame, where they fly now and where they flew.
    static void RecordPart(FrameRecord record, ParticleEffect effect, in Matrix4x4 toClip, int width, int height)
    {
        var particles = effect.Particles;
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (p.Age >= p.Life) continue;
            // A flake turned any way stays within its size of its centre.
            var reach = new Vector3(p.Size);
            lo = Vector3.Min(lo, p.Position - reach);
            hi = Vector3.Max(hi, p.Position + reach);
        }
        if (hi.X < lo.X) return;
        var (min, max) = PileMembership.ScreenBounds(lo, hi, toClip, width, height);
        record.BeginPart(effect, EffectPass, ordered: true, min - new Vector2(EdgeMargin), max + new Vector2(EdgeMargin));
        record.AddChanging();
    }

    static void Place(ref Entry entry, (Vector2 Min, Vector2 Max) bounds)
    {
        entry.Min = bounds.Min;
        entry.Max = bounds.Max;
        entry.Placed = true;
    }

    static (Vector2 Min, Vector2 Max) RecordPart(FrameRecord record, int pass, bool ordered, MeshRenderer renderer, in Matrix4x4 world, in Matrix4x4 toClip, int width, int height)
    {
        var (min, max) = PileMembership.ScreenBounds(renderer.Mesh!, world * toClip, width, height);
        min -= new Vector2(EdgeMargin);
        max += new Vector2(EdgeMargin);
        record.BeginPart(renderer, pass, ordered, min, max);
        Record(record, renderer, world);
        // Where it lands in pixels as well, seen to a twentieth of a pixel: a small mesh (an item
        // shrunk into the tray) moves a pixel for a change of its matrix that the matrix alone would not see.
        record.Add(min * PixelsSeen);
        record.Add(max * PixelsSeen);
        return (min, max);
    }

    static void Record(FrameRecord record, MeshRenderer renderer, in Matrix4x4 world)
    {
        record.Add(renderer);
        record.Add(renderer.Mesh);
        record.Add(world);
        var material = renderer.Material;
        record.Add(material);
        if (material == null) return;
        record.Add(material.Color);
        record.Add(material.GetFloat(LitShader.OverlayProperty));
        record.Add(material.GetFloat(LitShader.HighlightProperty));
    }

    static void SortByDepth(Entry[] queue, int count, bool nearestFirst)
    {
        // Insertion sort: a few hundred meshes at most, and the walk meets them in much the same order each frame.
        for (int i = 1; i < count; i++)
        {
            var item = queue[i];
            int j = i - 1;
            while (j >= 0 && (nearestFirst ? queue[j].Depth < item.Depth : queue[j].Depth > item.Depth))
            {
                queue[j + 1] = queue[j];
                j--;
            }
            queue[j + 1] = item;
        }
    }
}

using System.Numerics;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using Raylib_cs;
using EngineMesh = PantryPile.Engine.Rendering.Mesh;

namespace PantryPile.Desktop.Rendering;

/// <summary>
/// Draws one frame of a world: the background colour, interface backdrops (screen roots with a
/// negative sort order), the 3D world through the main camera, the interface up to the HUD, the
/// meshes that sit on the interface (items in the tray) over a cleared depth, then the screens above.
/// Opaque meshes go nearest first, so that the software rasteriser rejects the hidden parts of the
/// pile below by depth before shading them; closed meshes are drawn without their back faces.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    struct Deferred
    {
        public MeshRenderer Renderer;
        public float Depth;
    }

    readonly MeshCache meshes = new();
    readonly TextureCache textures;
    readonly LitShader lit = new();
    readonly UiRenderer ui;
    readonly List<ParticleEffect> effects = new();
    readonly List<MeshRenderer> overInterface = new();
    Deferred[] opaque = new Deferred[256];
    int opaqueCount;
    Deferred[] transparent = new Deferred[64];
    int transparentCount;
    Matrix4x4 view;
    Cull cull;

    enum Cull { None, Front, Back }

    // A software rasteriser starts on a flushed part of the pile while the rest is still being set
    // up; fewer, larger parts keep its threads busy without paying much per flush.
    const int FlushEvery = 25;

    public SceneRenderer(string contentFolder)
    {
        textures = new TextureCache(contentFolder);
        ui = new UiRenderer(textures, new FontText(contentFolder));
    }

    /// <summary>The interface font, which also measures text for the engine.</summary>
    public FontText Text => ui.Text;

    /// <summary>Meshes drawn last frame, for the host's diagnostics.</summary>
    public int MeshesDrawn { get; private set; }

    public int MeshesUploaded => meshes.Count;

    public void Draw(World world)
    {
        var camera = Camera.Main;
        Raylib.ClearBackground(ToColor(camera?.BackgroundColor ?? new Vector4(0, 0, 0, 1)));
        var (behind, under) = ui.Collect(world, MeshRenderer.OverInterfaceAfterSortOrder);
        ui.Draw(0, behind);
        MeshesDrawn = 0;
        overInterface.Clear();
        bool hasCamera = camera != null && camera.IsActiveAndEnabled;
        if (hasCamera) DrawWorld(world, camera!);
        ui.Draw(behind, under);
        if (hasCamera && overInterface.Count > 0) DrawOverInterface(camera!);
        ui.Draw(under, ui.Count);
    }

    void BeginCamera(Camera camera, out Matrix4x4 savedProjection, out Matrix4x4 savedModelView)
    {
        Rlgl.DrawRenderBatchActive();
        savedProjection = Rlgl.GetMatrixProjection();
        savedModelView = Rlgl.GetMatrixModelview();
        view = camera.ViewMatrix;
        Rlgl.SetMatrixProjection(GlMatrix.Projection(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(GlMatrix.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        SetCull(Cull.None);
        lit.BeginFrame(camera.Transform.Forward);
    }

    static void EndCamera(Matrix4x4 savedProjection, Matrix4x4 savedModelView)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    // Items in the tray sit on the tray panel: the panel is already drawn, so they go over it with
    // a fresh depth buffer of their own.
    void DrawOverInterface(Camera camera)
    {
        BeginCamera(camera, out var savedProjection, out var savedModelView);
        GlDriver.ClearDepth();
        for (int i = 0; i < overInterface.Count; i++) DrawMesh(overInterface[i]);
        SetCull(Cull.None);
        LitShader.End();
        overInterface.Clear();
        EndCamera(savedProjection, savedModelView);
    }

    void DrawWorld(World world, Camera camera)
    {
        BeginCamera(camera, out var savedProjection, out var savedModelView);
        var cameraTransform = camera.Transform;
        opaqueCount = 0;
        transparentCount = 0;
        effects.Clear();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i]);

        SortByDepth(opaque, opaqueCount, nearestFirst: true);
        for (int i = 0; i < opaqueCount; i++)
        {
            DrawMesh(opaque[i].Renderer);
            if (i % FlushEvery == FlushEvery - 1) GlDriver.Flush();
        }
        Array.Clear(opaque, 0, opaqueCount);

        // Back to front, without writing depth, so glass and shadows blend over what is behind them.
        SortByDepth(transparent, transparentCount, nearestFirst: false);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparentCount; i++) DrawMesh(transparent[i].Renderer);
        Array.Clear(transparent, 0, transparentCount);
        SetCull(Cull.None);
        LitShader.End();

        var right = Vector3.Normalize(cameraTransform.Right);
        var up = Vector3.Normalize(cameraTransform.Up);
        for (int i = 0; i < effects.Count; i++) ParticleDrawer.Draw(effects[i], right, up);
        effects.Clear();
        EndCamera(savedProjection, savedModelView);
    }

    void Walk(GameObject obj)
    {
        if (!obj.ActiveSelf) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            if (c is MeshRenderer renderer)
            {
                if (renderer.Mesh == null || renderer.Mesh.Indices.Length == 0) continue;
                if (renderer.OverInterface) overInterface.Add(renderer);
                else if (renderer.Transparent) Queue(ref transparent, ref transparentCount, renderer);
                else Queue(ref opaque, ref opaqueCount, renderer);
            }
            else if (c is ParticleEffect effect && effect.IsPlaying)
            {
                effects.Add(effect);
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].GameObject);
    }

    void Queue(ref Deferred[] queue, ref int count, MeshRenderer renderer)
    {
        if (count == queue.Length) Array.Resize(ref queue, queue.Length * 2);
        // View space looks down -z: the more negative, the farther.
        float depth = Vector3.Transform(renderer.Transform.Position, view).Z;
        queue[count++] = new Deferred { Renderer = renderer, Depth = depth };
    }

    static void SortByDepth(Deferred[] queue, int count, bool nearestFirst)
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

    // The world is left-handed and the view right-handed, so a triangle wound counter-clockwise seen
    // from outside reaches the GPU clockwise: the faces to skip are GL's front faces, or its back
    // faces for a mesh drawn mirrored.
    void SetCull(Cull mode)
    {
        if (mode == cull && mode != Cull.None) return;
        cull = mode;
        if (mode == Cull.None)
        {
            // Raylib's own default, which the interface pass relies on when it culls again.
            Rlgl.SetCullFace(1);
            Rlgl.DisableBackfaceCulling();
            return;
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(mode == Cull.Front ? 0 : 1);
    }

    void DrawMesh(MeshRenderer renderer)
    {
        EngineMesh mesh = renderer.Mesh!;
        var gpu = meshes.Get(mesh, out bool closed);
        var world = renderer.Transform.LocalToWorld;
        SetCull(!closed ? Cull.None : world.GetDeterminant() < 0 ? Cull.Back : Cull.Front);
        lit.Apply(renderer.Material, twoSided: !closed);
        lit.Draw(gpu, GlMatrix.ToRaylib(world));
        MeshesDrawn++;
    }

    static Color ToColor(Vector4 c)
    {
        var v = Vector4.Clamp(c, Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
        return new Color((byte)v.X, (byte)v.Y, (byte)v.Z, (byte)v.W);
    }

    public void Dispose()
    {
        ui.Text.Dispose();
        ui.Dispose();
        lit.Dispose();
        meshes.Dispose();
        textures.Dispose();
    }
}

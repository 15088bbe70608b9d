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
    Deferred[] transparent = new Deferred[64];
    int transparentCount;
    Matrix4x4 view;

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
        // The world is left-handed and the view right-handed, so every triangle reaches the GPU
        // with its winding reversed; drawing both faces is simpler than flipping each mesh.
        Rlgl.DisableBackfaceCulling();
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
        DepthBuffer.Clear();
        for (int i = 0; i < overInterface.Count; i++) DrawMesh(overInterface[i]);
        overInterface.Clear();
        EndCamera(savedProjection, savedModelView);
    }

    void DrawWorld(World world, Camera camera)
    {
        BeginCamera(camera, out var savedProjection, out var savedModelView);
        var cameraTransform = camera.Transform;
        transparentCount = 0;
        effects.Clear();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i]);

        // Back to front, without writing depth, so glass and shadows blend over what is behind them.
        SortTransparent();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparentCount; i++) DrawMesh(transparent[i].Renderer);
        Array.Clear(transparent, 0, transparentCount);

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
                else if (renderer.Transparent) Defer(renderer);
                else DrawMesh(renderer);
            }
            else if (c is ParticleEffect effect && effect.IsPlaying)
            {
                effects.Add(effect);
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].GameObject);
    }

    void Defer(MeshRenderer renderer)
    {
        if (transparentCount == transparent.Length) Array.Resize(ref transparent, transparent.Length * 2);
        // View space looks down -z: the more negative, the farther.
        float depth = Vector3.Transform(renderer.Transform.Position, view).Z;
        transparent[transparentCount++] = new Deferred { Renderer = renderer, Depth = depth };
    }

    void SortTransparent()
    {
        // Insertion sort: few transparent meshes, mostly in last frame's order already.
        for (int i = 1; i < transparentCount; i++)
        {
            var item = transparent[i];
            int j = i - 1;
            while (j >= 0 && transparent[j].Depth > item.Depth)
            {
                transparent[j + 1] = transparent[j];
                j--;
            }
            transparent[j + 1] = item;
        }
    }

    void DrawMesh(MeshRenderer renderer)
    {
        EngineMesh mesh = renderer.Mesh!;
        var gpu = meshes.Get(mesh);
        lit.Apply(renderer.Material, textures);
        Raylib.DrawMesh(gpu, lit.Material, GlMatrix.ToRaylib(renderer.Transform.LocalToWorld));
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

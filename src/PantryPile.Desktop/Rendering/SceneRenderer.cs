using System.Numerics;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.UI;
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
    readonly MeshCache meshes = new();
    readonly TextureCache textures;
    readonly LitShader lit;
    readonly Log log;
    readonly UiRenderer ui;
    readonly FramePlan plan = new();
    readonly FrameClip clip = new();

    Cull cull;

    enum Cull { None, Front, Back }

    // A software rasteriser starts on a flushed part of the pile while the rest is still being set
    // up; fewer, larger parts keep its threads busy without paying much per flush.
    const int FlushEvery = 25;

    readonly PileMembership pile = new();
    PileLayer? layer;

    // The kept pictures of the interface's views onto the world, one per view, while pictures are kept.
    List<ViewPicture>? viewPictures;

    public SceneRenderer(string contentFolder, Log log, GameTime time)
    {
        this.log = log;
        lit = new LitShader(log);
        textures = new TextureCache(contentFolder, log);
        ui = new UiRenderer(textures, new FontText(contentFolder, log, time), clip, log, time);
    }

    /// <summary>
    /// Draws the settled pile once into a layer of its own and lays it into each frame. On a software
    /// rasteriser that saves most of a frame; a graphics card draws the pile faster than it would
    /// copy the layer, and would lose its multisampling in it.
    /// </summary>
    public void CacheSettledPile()
    {
        if (layer != null) return;
        layer = new PileLayer(log);
        if (layer.Usable) return;
        log.Warning("[Render] the pile layer's shader did not compile; the pile is drawn whole every frame");
        layer.Dispose();
        layer = null;
    }

    /// <summary>
    /// Keeps what each view onto the world shows in a picture of its own, drawn again only when the
    /// view's own meshes or camera change; for a software rasteriser, as the settled pile is.
    /// </summary>
    public void CacheViews() => viewPictures ??= new List<ViewPicture>(2);

    /// <summary>Times a view's meshes were drawn, into its kept picture or straight into the frame, for the tests and the bench.</summary>
    public int ViewDraws { get; private set; }

    /// <summary>Times the layer of settled meshes was drawn again whole, and in part, for the bench.</summary>
    public int LayerRedraws { get; private set; }

    public int LayerPartRedraws { get; private set; }

    /// <summary>The interface font, which also measures text for the engine.</summary>
    public FontText Text => ui.Text;

    /// <summary>Meshes drawn last frame, for the host's diagnostics.</summary>
    public int MeshesDrawn { get; private set; }

    /// <summary>Triangles drawn last frame: what a software rasteriser pays for.</summary>
    public int TrianglesDrawn { get; private set; }

    public int MeshesUploaded => meshes.Count;

    /// <summary>
    /// Gathers what the next frame of <paramref name="world"/> would draw at the window's size; true
    /// when that picture differs from the one on screen.
    /// </summary>
    public bool Prepare(World world) => plan.Prepare(world, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>The picture on screen is lost (the window was uncovered or restored): the next frame is drawn.</summary>
    public void Forget() => plan.Forget();

    /// <summary>Prepares a frame of <paramref name="world"/> and draws it whole, changed or not.</summary>
    public void Draw(World world)
    {
        Prepare(world);
        DrawPrepared(inPart: false);
    }

    /// <summary>
    /// The window pixels (from the top left) the last frame drew, where it drew only the part that
    /// changed; null when it drew the whole window. Empty when nothing changed.
    /// </summary>
    public (int X, int Y, int Width, int Height)? DrawnPart { get; private set; }

    /// <summary>
    /// Draws the frame last prepared into the back buffer: whole, or with <paramref name="inPart"/>
    /// only the rectangle that changed since the last frame drawn, when that is less than the whole
    /// window; the back buffer must still hold that frame everywhere else.
    /// </summary>
    public void DrawPrepared(bool inPart)
    {
        var camera = plan.Camera;
        var ui = plan.Ui;
        DrawnPart = inPart && plan.Change != FrameRecord.Change.Whole ? plan.Changed : null;
        if (DrawnPart is { Width: 0 } or { Height: 0 })
        {
            // Nothing changed: the back buffer already holds this very picture.
            MeshesDrawn = TrianglesDrawn = 0;
            plan.Shown();
            plan.Clear();
            return;
        }
        this.ui.Text.BeginFrame();
        this.ui.BakeLabels(ui);
        var redraw = camera != null && layer != null
            ? pile.Update(plan.Queue, camera.ViewMatrix, camera.ProjectionMatrix, Raylib.GetRenderWidth(), Raylib.GetRenderHeight())
            : PileMembership.Redraw.None;
        // Drawn whole, the layer takes in meshes drawn live until now, whose edges it may shade a hair apart.
        if (redraw == PileMembership.Redraw.Whole) DrawnPart = null;
        clip.Begin(DrawnPart, Raylib.GetRenderHeight());
        GlDriver.Clear(plan.Background);
        MeshesDrawn = 0;
        TrianglesDrawn = 0;
        // What a screen's solid background covers is not drawn: the world, and the interface under it.
        int first = ui.FirstShown;
        int view = DrawInterface(first, Math.Max(first, ui.Behind), 0);
        if (camera != null) DrawWorld(camera, redraw);
        else ReleaseLayer();
        view = DrawInterface(Math.Max(first, ui.Behind), Math.Max(first, ui.Under), view);
        if (camera != null && plan.Queue.OverInterface.Count > 0) DrawOverInterface(camera);
        DrawInterface(Math.Max(first, ui.Under), ui.Count, view);
        // A view no longer on screen gives its picture back.
        if (viewPictures != null)
            for (int v = ui.Views.Count; v < viewPictures.Count; v++) viewPictures[v].Release();
        clip.End();
        plan.Shown();
        // A label still drawn with a borrowed face gets its own one a few frames on.
        if (this.ui.Text.Settling) plan.Forget();
        plan.Clear();
    }

    // Graphics [from, to) of the interface, with the world seen through each view among them drawn in
    // its place; gives the first view not yet drawn.
    int DrawInterface(int from, int to, int view)
    {
        var views = plan.Ui.Views;
        while (view < views.Count && views[view] < to)
        {
            ui.Draw(plan.Ui, from, views[view]);
            DrawView(view);
            from = views[view] + 1;
            view++;
        }
        ui.Draw(plan.Ui, from, to);
        return view;
    }

    // What a view's camera sees, inside the view's rectangle only, over the interface drawn so far.
    void DrawView(int view)
    {
        ref readonly var p = ref plan.Ui.At(plan.Ui.Views[view]);
        var camera = ((WorldView)plan.Ui.Order[plan.Ui.Views[view]]).Camera!;
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        int x = (int)MathF.Floor(p.Min.X), y = (int)MathF.Floor(p.Min.Y);
        int w = Math.Min((int)MathF.Ceiling(p.Min.X + p.Size.X), width) - x, h = Math.Min((int)MathF.Ceiling(p.Min.Y + p.Size.Y), height) - y;
        if (w <= 0 || h <= 0) return;
        Rlgl.DrawRenderBatchActive();
        if (viewPictures != null)
        {
            while (viewPictures.Count <= view) viewPictures.Add(new ViewPicture());
            var picture = viewPictures[view];
            picture.Fit(w, h);
            if (!picture.Shows(plan.ViewRecord(view)))
            {
                clip.Suspend();
                picture.Begin();
                DrawViewMeshes(view, camera);
                plan.ReplaceViewRecord(view, picture.End(plan.ViewRecord(view)));
                clip.Resume();
            }
            picture.LayInto(x, y);
            return;
        }
        // GL counts the viewport's rows from the bottom of the window.
        Rlgl.Viewport(x, height - y - h, w, h);
        clip.Clip(x, y, w, h);
        GlDriver.ClearDepthAndStencil();
        DrawViewMeshes(view, camera);
        clip.Unclip();
        Rlgl.Viewport(0, 0, width, height);
    }

    void DrawViewMeshes(int view, Camera camera)
    {
        ViewDraws++;
        BeginCamera(camera, out var savedProjection, out var savedModelView);
        DrawQueued(plan.ViewQueue(view), layered: false);
        EndCamera(savedProjection, savedModelView);
    }

    // The queue's opaque meshes (less those the pile layer holds, when it is laid in), then its
    // transparent ones, back to front, without writing depth, so glass and shadows blend over what is behind them.
    void DrawQueued(DrawQueue queue, bool layered)
    {
        int live = 0;
        // A frame drawn in part leaves out what lies wholly outside that part: it would be clipped away.
        var part = clip.Part ?? default;
        bool inPart = clip.Part != null;
        for (int i = 0; i < queue.OpaqueCount; i++)
        {
            if (layered && pile.FromLayer(i)) continue;
            ref readonly var entry = ref queue.Opaque(i);
            if (inPart && DrawQueue.Outside(entry, part)) continue;
            DrawMesh(entry.Renderer, entry.World);
            if (++live % FlushEvery == 0) GlDriver.Flush();
        }
        Rlgl.DisableDepthMask();
        for (int i = 0; i < queue.TransparentCount; i++)
        {
            ref readonly var entry = ref queue.Transparent(i);
            if (inPart && DrawQueue.Outside(entry, part)) continue;
            DrawMesh(entry.Renderer, entry.World);
        }
        SetCull(Cull.None);
        LitShader.End();
    }

    void BeginCamera(Camera camera, out Matrix4x4 savedProjection, out Matrix4x4 savedModelView)
    {
        Rlgl.DrawRenderBatchActive();
        savedProjection = Rlgl.GetMatrixProjection();
        savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(GlMatrix.Projection(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(GlMatrix.ToRaylib(camera.ViewMatrix));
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
        GlDriver.ClearDepthAndStencil();
        var over = plan.Queue.OverInterface;
        for (int i = 0; i < over.Count; i++)
        {
            var (min, max) = plan.Queue.OverInterfaceBounds(i);
            if (clip.Part is { } part && DrawQueue.Outside(min, max, part)) continue;
            DrawMesh(over[i], over[i].Transform.LocalToWorld);
        }
        SetCull(Cull.None);
        LitShader.End();
        EndCamera(savedProjection, savedModelView);
    }

    // The layer's picture goes when nothing in it is drawn; the pile's next frame draws it whole.
    void ReleaseLayer()
    {
        if (layer is not { Ready: true }) return;
        layer.Release();
        pile.Invalidate();
    }

    /// <summary>Bytes the pictures kept between frames hold now: the pile's layer, the views' pictures and the baked labels.</summary>
    public long KeptPictureBytes
    {
        get
        {
            long bytes = (layer?.Bytes ?? 0) + ui.BakedBytes;
            if (viewPictures != null) foreach (var picture in viewPictures) bytes += picture.Bytes;
            return bytes;
        }
    }

    void DrawWorld(Camera camera, PileMembership.Redraw redraw)
    {
        bool layered = layer != null && PrepareLayer(camera, redraw);
        BeginCamera(camera, out var savedProjection, out var savedModelView);
        var cameraTransform = camera.Transform;
        DrawQueued(plan.Queue, layered);

        var right = Vector3.Normalize(cameraTransform.Right);
        var up = Vector3.Normalize(cameraTransform.Up);
        var effects = plan.Queue.Effects;
        for (int i = 0; i < effects.Count; i++) ParticleDrawer.Draw(effects[i], right, up);
        EndCamera(savedProjection, savedModelView);
    }

    // Draws the layer again where it went stale, then lays it into the frame; false where there is no layer to use.
    bool PrepareLayer(Camera camera, PileMembership.Redraw redraw)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        // Nothing settled: everything is drawn live, and the picture is not kept meanwhile.
        if (pile.Members == 0)
        {
            ReleaseLayer();
            return false;
        }
        if (redraw == PileMembership.Redraw.Whole) layer!.Fit(pile.Covered, width, height);
        // Given back since it was last drawn whole, or not made: the next frame draws it whole.
        if (!layer!.Ready)
        {
            pile.Invalidate();
            return false;
        }
        if (redraw != PileMembership.Redraw.None)
        {
            bool part = redraw == PileMembership.Redraw.Part;
            clip.Suspend();
            layer.Begin(part ? pile.Part : null);
            BeginCamera(camera, out var savedProjection, out var savedModelView);
            int drawn = 0;
            for (int i = 0; i < plan.Queue.OpaqueCount; i++)
            {
                if (part ? !pile.InPart(i) : !pile.FromLayer(i)) continue;
                ref readonly var entry = ref plan.Queue.Opaque(i);
                DrawMesh(entry.Renderer, entry.World);
                if (++drawn % FlushEvery == 0) GlDriver.Flush();
            }
            SetCull(Cull.None);
            LitShader.End();
            EndCamera(savedProjection, savedModelView);
            layer.End();
            clip.Resume();
            if (part) LayerPartRedraws++;
            else LayerRedraws++;
        }
        layer.Composite();
        return true;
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

    void DrawMesh(MeshRenderer renderer, in Matrix4x4 world)
    {
        EngineMesh mesh = renderer.Mesh!;
        var gpu = meshes.Get(mesh, out bool closed);
        SetCull(!closed ? Cull.None : world.GetDeterminant() < 0 ? Cull.Back : Cull.Front);
        lit.Apply(renderer.Material, twoSided: !closed);
        lit.Draw(gpu, GlMatrix.ToRaylib(world));
        MeshesDrawn++;
        TrianglesDrawn += mesh.Indices.Length / 3;
    }

    public void Dispose()
    {
        ui.Text.Dispose();
        ui.Dispose();
        layer?.Dispose();
        if (viewPictures != null) foreach (var picture in viewPictures) picture.Dispose();
        lit.Dispose();
        meshes.Dispose();
        textures.Dispose();
    }
}

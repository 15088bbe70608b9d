using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;

namespace PantryPile.Desktop.Rendering;

/// <summary>
/// One frame of a world made ready to draw, without touching the GPU: the camera, the meshes in
/// their drawing order and the interface in place, with the record of the picture they make. The
/// record of the last picture shown is kept, so the host can tell whether a new frame would show
/// anything new.
/// </summary>
public sealed class FramePlan
{
    FrameRecord record = new(), shown = new();

    public FramePlan() => Forget();

    public DrawQueue Queue { get; } = new();
    public UiPlan Ui { get; } = new();

    readonly List<DrawQueue> viewQueues = new(2);
    readonly List<FrameRecord> viewRecords = new(2);

    /// <summary>What the camera of each of the interface's views onto the world draws, in the order of <see cref="UiPlan.Views"/>.</summary>
    public DrawQueue ViewQueue(int view) => viewQueues[view];

    /// <summary>The record of what a view shows this frame, on its own, for a picture of the view kept between frames.</summary>
    public FrameRecord ViewRecord(int view) => viewRecords[view];

    /// <summary>Puts <paramref name="spare"/> in place of the view's record, which its picture keeps now.</summary>
    public void ReplaceViewRecord(int view, FrameRecord spare) => viewRecords[view] = spare;

    /// <summary>The camera the world is seen through this frame, or null when there is none to draw with.</summary>
    public Camera? Camera { get; private set; }

    /// <summary>The colour behind everything.</summary>
    public System.Numerics.Vector4 Background { get; private set; }

    /// <summary>
    /// Gathers what a frame of <paramref name="world"/> in a window of this many pixels would draw;
    /// true when that picture differs from the last one shown.
    /// </summary>
    public bool Prepare(World world, int width, int height)
    {
        var camera = world.MainCamera;
        Background = camera?.BackgroundColor ?? new System.Numerics.Vector4(0, 0, 0, 1);
        Camera = camera != null && camera.IsActiveAndEnabled ? camera : null;
        Ui.Collect(world, MeshRenderer.OverInterfaceAfterSortOrder, width, height);
        // Under a screen's solid background the world is neither drawn nor watched.
        if (!Ui.WorldShown) Camera = null;
        Queue.Clear();
        if (Camera != null) Queue.Fill(world, Camera);

        record.Begin();
        record.Add(width);
        record.Add(height);
        record.Add(Background);
        record.Add(Camera);
        if (Camera != null)
        {
            record.Add(Camera.ViewMatrix);
            record.Add(Camera.ProjectionMatrix);
        }
        if (Camera != null) Queue.RecordParts(record, Camera.ViewMatrix * Camera.ProjectionMatrix, width, height);
        Ui.Record(record);
        var views = Ui.Views;
        for (int v = 0; v < views.Count; v++)
        {
            // All a view shows lies inside its rectangle.
            ref readonly var p = ref Ui.At(views[v]);
            record.BeginPart(Ui.Order[views[v]], ViewPass, ordered: false, p.Min, p.Min + p.Size);
            if (viewQueues.Count == v)
            {
                viewQueues.Add(new DrawQueue());
                viewRecords.Add(new FrameRecord());
            }
            var viewCamera = ((WorldView)Ui.Order[views[v]]).Camera!;
            viewQueues[v].Fill(world, viewCamera);
            record.Add(viewCamera.ViewMatrix);
            record.Add(viewCamera.ProjectionMatrix);
            viewQueues[v].Record(record);
            var own = viewRecords[v];
            own.Begin();
            own.Add(viewCamera.ViewMatrix);
            own.Add(viewCamera.ProjectionMatrix);
            viewQueues[v].Record(own);
        }
        Change = record.Compare(shown, width, height, out var changed);
        Changed = Change == FrameRecord.Change.None ? default : changed;
        return Change != FrameRecord.Change.None;
    }

    /// <summary>The pass of a frame's record what the views onto the world show is written in.</summary>
    public const int ViewPass = 20;

    /// <summary>How much of the window the prepared frame changes against the picture shown.</summary>
    public FrameRecord.Change Change { get; private set; }

    /// <summary>The window pixels the prepared frame changes (from the top left), when <see cref="Change"/> is a part.</summary>
    public (int X, int Y, int Width, int Height) Changed { get; private set; }

    /// <summary>The prepared frame is on screen now.</summary>
    public void Shown() => (record, shown) = (shown, record);

    /// <summary>Whatever is on screen can no longer be trusted (the window was uncovered, a face is still loading): the next frame is drawn.</summary>
    public void Forget()
    {
        shown.Begin();
        shown.MarkMoving();
    }

    /// <summary>Lets go of this frame's objects.</summary>
    public void Clear()
    {
        Queue.Clear();
        for (int v = 0; v < viewQueues.Count; v++) viewQueues[v].Clear();
        Ui.Clear();
    }
}

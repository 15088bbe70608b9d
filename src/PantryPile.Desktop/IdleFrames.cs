using System.Diagnostics;
using PantryPile.Desktop.Rendering;
using PantryPile.Engine.Scene;
using Raylib_cs;

namespace PantryPile.Desktop;

/// <summary>
/// Whether the window gets a new frame. A frame is drawn only when its picture would differ from the
/// one on screen (the renderer compares what it would draw), or when the one on screen may be lost:
/// the window gained or lost the focus, was resized or came back from being minimised. A picture
/// shown for <see cref="RefreshSeconds"/> is shown again, in case a window above it left a hole: where
/// the back buffer still holds it (<see cref="PresentAgain"/>), it is only presented once more, else
/// it is drawn anew. In between, the loop reads input and sleeps to the next tick, so the next click
/// is seen within one frame; in a deeper rest it sleeps in the window's own wait for events, which
/// an input ends at once, until the next step of the world is due.
/// </summary>
sealed class IdleFrames
{
    /// <summary>A still picture is drawn again this often: without a compositor, what another window covered is lost.</summary>
    public const double RefreshSeconds = 10;

    // A minimised window is looked at a few times a second, to see when it comes back.
    const int MinimisedSleepMs = 100;

    // Without a frame-rate cap the loop still rests this long when there is nothing to draw.
    const double UncappedRestSeconds = 0.001;

    /// <summary>
    /// After this long without a new picture the loop rests deeper: it still reads input every tick
    /// and answers it at once, but steps the world and looks at its picture only every
    /// <see cref="DeepRestStride"/>th tick, so that a timed change shows within a few ticks.
    /// </summary>
    public const double DeepRestAfterSeconds = 1;

    public const int DeepRestStride = 4;

    readonly Stopwatch clock = Stopwatch.StartNew();
    double tickStarted, lastShown, lastDrawn;
    bool focused = true;
    int skipped;

    /// <summary>
    /// The back buffer keeps the last frame after a swap, as a software rasteriser's copy to the
    /// window does: a refresh then presents it again instead of drawing the whole frame anew. A
    /// graphics card may swap buffers instead of copying, and draws a frame cheaply anyway.
    /// </summary>
    public bool PresentAgain { get; init; }

    /// <summary>The world's game time, whose frame rate the rest waits for.</summary>
    public required GameTime Time { get; init; }

    /// <summary>The picture on screen is due to be shown again, and the back buffer still holds it.</summary>
    public bool RepresentDue { get; private set; }

    /// <summary>Frames presented again without being drawn, for the bench.</summary>
    public int Represented { get; private set; }

    /// <summary>The loop starts a tick: the rest after it is measured from here.</summary>
    public void Tick() => tickStarted = clock.Elapsed.TotalSeconds;

    /// <summary>Prepares the next frame of <paramref name="world"/>; true when it has to be drawn.</summary>
    public bool NeedsFrame(SceneRenderer scene, World world)
    {
        bool nowFocused = Raylib.IsWindowFocused();
        bool refresh = clock.Elapsed.TotalSeconds - lastShown >= RefreshSeconds;
        if (nowFocused != focused || Raylib.IsWindowResized() || (refresh && !PresentAgain)) scene.Forget();
        focused = nowFocused;
        RepresentDue = false;
        skipped = 0;
        if (Raylib.GetRenderWidth() <= 0 || Raylib.GetRenderHeight() <= 0) return false;
        bool changed = scene.Prepare(world);
        RepresentDue = refresh && PresentAgain && !changed;
        return changed;
    }

    public void Shown() => lastShown = lastDrawn = clock.Elapsed.TotalSeconds;

    /// <summary>
    /// Whether this tick may pass without stepping the world: the picture has held for a while, the
    /// last steps are not too far behind, and the window itself reports nothing new (the caller
    /// looks at the input).
    /// </summary>
    public bool MaySkip()
    {
        if (skipped >= DeepRestStride - 1 || clock.Elapsed.TotalSeconds - lastDrawn < DeepRestAfterSeconds) return false;
        return Raylib.IsWindowFocused() == focused && !Raylib.IsWindowResized();
    }

    /// <summary>A tick passed without a step: input is read and the thread rests, as after an unchanged frame.</summary>
    public void Skip()
    {
        skipped++;
        Rest();
    }

    /// <summary>Shows the frame on screen once more, from the back buffer that still holds it.</summary>
    public void Represent()
    {
        Raylib.SwapScreenBuffer();
        Represented++;
        lastShown = clock.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Nothing to draw: input is read, and the thread sleeps until the next tick is due; in a deep
    /// rest, where the window can wait for its events, until the next step of the world is, or an input comes.
    /// </summary>
    public void Rest()
    {
        Raylib.PollInputEvents();
        int fps = Time.TargetFrameRate;
        int ticks = 1;
        if (fps > 0 && EventWait.Available && clock.Elapsed.TotalSeconds - lastDrawn >= DeepRestAfterSeconds)
        {
            // The ticks in between would only look at the input, which now wakes the wait itself.
            ticks = DeepRestStride - skipped;
            skipped = DeepRestStride - 1;
        }
        double wait = fps > 0 ? (double)ticks / fps - (clock.Elapsed.TotalSeconds - tickStarted) : UncappedRestSeconds;
        if (wait > 0) EventWait.Wait(wait);
    }

    /// <summary>A frame was presented in part, outside raylib's end of the frame: the thread sleeps out the rest of the tick, as that end would have.</summary>
    public void RestOfTick(int fps)
    {
        if (fps <= 0) return;
        double wait = 1.0 / fps - (clock.Elapsed.TotalSeconds - tickStarted);
        if (wait > 0) Raylib.WaitTime(wait);
    }

    /// <summary>The window is minimised: the game waits unstepped and the picture is drawn afresh once it is back.</summary>
    public void RestMinimised(SceneRenderer scene)
    {
        Raylib.PollInputEvents();
        EventWait.Wait(MinimisedSleepMs / 1000.0);
        scene.Forget();
    }
}

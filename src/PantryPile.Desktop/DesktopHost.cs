using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using PantryPile.Desktop.Audio;
using PantryPile.Desktop.Rendering;
using PantryPile.Engine.Audio;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.UI;
using Raylib_cs;

namespace PantryPile.Desktop;

/// <summary>
/// The desktop window around the engine: it opens the window and the sound device, feeds the mouse
/// and the window size to the engine, steps the world once per frame and draws it. It knows no rule of
/// the game; the world comes from the builder given to <see cref="Run"/>.
/// </summary>
public sealed class DesktopHost
{
    public const string LogFileName = "PantryPile.log";

    // A stall (a window drag, a breakpoint) must not fling tweens and flights to their ends.
    const float MaxFrameSeconds = 0.1f;

    // Allocation is measured once the first frames have uploaded meshes and loaded fonts.
    const int WarmUpFrames = 30;

    readonly HostOptions options;
    RaylibAudio? audio;
    SceneRenderer? renderer;

    public DesktopHost(HostOptions options) => this.options = options;

    public HostOptions Options => options;

    /// <summary>The sound device; valid from inside the builder given to <see cref="Run"/>.</summary>
    public IAudioBackend Audio => audio ?? throw new InvalidOperationException("The audio device opens when the host runs.");

    /// <summary>Opens the window, builds the world, runs it until the window closes; gives the process exit code.</summary>
    public int Run(Func<World> buildWorld)
    {
        Directory.CreateDirectory(options.ProfileFolder);
        Log.ToConsole = true;
        Log.OpenFile(Path.Combine(options.ProfileFolder, LogFileName));
        Log.Write($"[Host] profile->{options.ProfileFolder}");
        Log.Write($"[Host] content->{options.ContentFolder}" + (Directory.Exists(options.ContentFolder) ? "" : " (missing)"));
        RaylibLog.Install();

        if (!OpenWindow())
        {
            Log.Error("[Host] could not open a window (is there a display?)");
            Log.CloseFile();
            return 1;
        }

        try
        {
            audio = new RaylibAudio(options.ContentFolder);
            renderer = new SceneRenderer(options.ContentFolder);
            TextMetrics.Measurer = renderer.Text;
            Device.UrlOpener = OpenUrl;
            Device.Language = SystemLanguage();
            UpdateScreenSize();

            var world = buildWorld();
            Loop(world, renderer, audio);
            return 0;
        }
        finally
        {
            TextMetrics.Reset();
            Device.UrlOpener = null;
            renderer?.Dispose();
            audio?.Dispose();
            renderer = null;
            audio = null;
            Raylib.CloseWindow();
            Log.CloseFile();
        }
    }

    bool OpenWindow()
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Pantry Pile");
        if (!Raylib.IsWindowReady())
        {
            // Some drivers offer no multisampled visual; a window without it beats no window.
            Log.Write("[Host] no 4x multisampling here; opening the window without it");
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Pantry Pile");
        }
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetTargetFPS(GameTime.TargetFrameRate);
        Log.Write($"[Host] window->{Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} GL->{Rlgl.GetVersion()}");
        return true;
    }

    void Loop(World world, SceneRenderer scene, RaylibAudio sound)
    {
        int targetFps = GameTime.TargetFrameRate;
        int frames = 0;
        bool captured = false;
        long warmAllocated = 0;
        var clock = Stopwatch.StartNew();

        while (!Raylib.WindowShouldClose())
        {
            frames++;
            if (frames == WarmUpFrames + 1) warmAllocated = GC.GetAllocatedBytesForCurrentThread();
            if (GameTime.TargetFrameRate != targetFps)
            {
                targetFps = GameTime.TargetFrameRate;
                Raylib.SetTargetFPS(targetFps);
            }

            UpdateScreenSize();
            Vector2 mouse = Raylib.GetMousePosition();
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) UIInput.PointerDown(mouse);
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) UIInput.PointerUp(mouse);

            world.Step(MathF.Min(Raylib.GetFrameTime(), MaxFrameSeconds));
            sound.Update();

            bool last = options.Frames > 0 && frames >= options.Frames;
            Raylib.BeginDrawing();
            if (Drawable()) scene.Draw(world);
            if (last && options.ScreenshotPath != null) captured = Capture(options.ScreenshotPath);
            Raylib.EndDrawing();
            if (last) break;
        }

        double totalMs = clock.Elapsed.TotalMilliseconds;
        // Closed by hand: the frame on screen was already shown, so draw it once more to capture it.
        if (options.ScreenshotPath != null && !captured)
        {
            Raylib.BeginDrawing();
            if (Drawable()) scene.Draw(world);
            Capture(options.ScreenshotPath);
            Raylib.EndDrawing();
        }

        var ci = CultureInfo.InvariantCulture;
        Log.Write(string.Create(ci, $"[Host] frames->{frames} avg ms->{(frames > 0 ? totalMs / frames : 0):0.00}"));
        if (frames > WarmUpFrames + 1)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread() - warmAllocated;
            Log.Write(string.Create(ci, $"[Host] allocated after warm-up->{bytes} bytes over {frames - WarmUpFrames - 1} frames"));
        }
        Log.Write($"[Host] meshes uploaded->{scene.MeshesUploaded} drawn last frame->{scene.MeshesDrawn}");
    }

    static bool Drawable() => Raylib.GetRenderWidth() > 0 && Raylib.GetRenderHeight() > 0;

    static void UpdateScreenSize()
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        // A minimised window reports zero; the layout keeps its last real size meanwhile.
        if (w <= 0 || h <= 0) return;
        Screen.Width = w;
        Screen.Height = h;
    }

    static bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        Log.Write(ok ? $"[Host] screenshot->{path}" : $"ERROR [Host] could not write the screenshot {path}");
        return ok;
    }

    static void OpenUrl(string url)
    {
        try
        {
            Process.Start(new ProcessStartInfo(url) { UseShellExecute = true });
            Log.Write("[Device] OpenUrl->" + url);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Write($"[Device] OpenUrl->{url} (no browser: {e.Message})");
        }
    }

    // The engine names languages in English ("Spanish"), as phones report them.
    static string SystemLanguage()
    {
        var culture = CultureInfo.CurrentUICulture;
        while (!culture.IsNeutralCulture && culture.Parent != CultureInfo.InvariantCulture && culture != CultureInfo.InvariantCulture)
            culture = culture.Parent;
        return culture == CultureInfo.InvariantCulture || string.IsNullOrEmpty(culture.EnglishName) ? "English" : culture.EnglishName;
    }
}

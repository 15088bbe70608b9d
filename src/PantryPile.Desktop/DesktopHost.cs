using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using PantryPile.Content;
using PantryPile.Desktop.Audio;
using PantryPile.Desktop.Rendering;
using PantryPile.Engine.Audio;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.Settings;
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

    /// <summary>Exit codes besides 0: no display or window, broken content, a profile another copy plays on, a fault nobody caught (a crash report was written).</summary>
    public const int NoWindow = 1, BrokenContent = 3, ProfileInUse = 4, Crashed = 5;

    /// <summary>The frame in which <c>--raise-fault</c> raises its fault: the main menu is up by then.</summary>
    public const int FaultFrame = 30;

    // A stall (a window drag, a breakpoint) must not fling tweens and flights to their ends.
    const float MaxFrameSeconds = 0.1f;

    // Allocation is measured once the first frames have uploaded meshes and loaded fonts.
    const int WarmUpFrames = 30;

    /// <summary>How often the claim on the profile looks whether its folder is still the one it holds.</summary>
    static readonly TimeSpan ClaimCheckPeriod = TimeSpan.FromSeconds(0.5);

    readonly HostOptions options;
    ProfileLock? profileClaim;
    ProfileClaim claimSeen = ProfileClaim.Held;
    // Made with the renderer, once the window is open.
    IdleFrames? idle;
    RaylibAudio? audio;
    X11Clicks? clicks;
    SceneRenderer? renderer;
    WindowPlacement? placement;
    // Found as the window opens: a software rasteriser gets one sample a pixel and the cached pile.
    bool softwareRenderer;
    // Where the driver can show a part of the window alone, a frame draws and presents only what changed.
    WindowPresenter? presenter;
    int appliedFps;

    public DesktopHost(HostOptions options) => this.options = options;

    public HostOptions Options => options;

    volatile bool faultElsewhere;
    readonly ManualResetEventSlim closed = new();

    /// <summary>A fault nobody caught on another thread ended the run.</summary>
    public bool FaultElsewhere => faultElsewhere;

    /// <summary>
    /// Called from a thread whose fault nobody caught: the frame loop stops at its next frame and the
    /// window closes; waits at most <paramref name="timeout"/> for that.
    /// </summary>
    public bool CloseForFault(TimeSpan timeout)
    {
        faultElsewhere = true;
        return closed.Wait(timeout);
    }

    /// <summary>The report of the last run's crash, which this start tells of; null when it ended well.</summary>
    public string? UntoldCrash { get; private set; }

    /// <summary>Frames shown again from the back buffer, not drawn, since the window opened.</summary>
    internal int FramesPresentedAgain => idle?.Represented ?? 0;

    /// <summary>The one world this host runs: it sets the world's screen, device, text measurer and sound, and plays it.</summary>
    public World World { get; } = new();

    /// <summary>The sound device; valid from inside the builder given to <see cref="Run"/>.</summary>
    public IAudioBackend Audio => audio ?? throw new InvalidOperationException("The audio device opens when the host runs.");

    /// <summary>Opens the window, builds the world, runs it until the window closes; gives the process exit code.</summary>
    public int Run(Action<World> buildWorld)
    {
        // The host plays this one world on its thread, from the log's first line to the last frame.
        using var entered = World.Enter();
        RaylibLog.Install();
        // Claimed before the log is opened: a second copy must not even turn the first one's log over.
        using var claim = ProfileLock.TryClaim(options.ProfileFolder, out bool heldElsewhere, out string claimProblem);
        if (heldElsewhere)
        {
            Console.Error.WriteLine($"PantryPile: {claimProblem}; this copy closes without touching it.");
            // Held while the notice opens, as for the game's own window.
            using var noticeDisplay = DisplayProbe.Connect(out string noDisplay);
            if (noDisplay.Length == 0)
                HostNotice.Show(World.Log, "Pantry Pile is already open",
                    $"Another window of the game is already playing on the profile {options.ProfileFolder}. Switch to it to go on playing.",
                    options.ContentFolder, options.Frames, options.ScreenshotPath);
            return ProfileInUse;
        }
        // A bench's standard output is its JSON alone; the log still goes to the file.
        World.Log.ToConsole = !options.Bench;
        World.Log.OpenFile(Path.Combine(options.ProfileFolder, LogFileName));
        World.Log.Write($"[Host] {Program.VersionLine} ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})");
        World.Log.Write($"[Host] profile->{options.ProfileFolder}");
        UntoldCrash = CrashReport.TakeUntold(options.ProfileFolder);
        if (UntoldCrash != null) World.Log.Warning($"[Host] the last run closed unexpectedly; its report is {UntoldCrash}");
        if (claim == null) World.Log.Warning($"[Host] {claimProblem}; playing on without the claim");
        profileClaim = claim;
        // Looked at beside the frames, which it never slows: a folder replaced under the game is claimed again.
        using var claimWatch = claim == null ? null : new Timer(static c => ((ProfileLock)c!).Check(), claim, ClaimCheckPeriod, ClaimCheckPeriod);
        World.Log.Write($"[Host] content->{options.ContentFolder}" + (Directory.Exists(options.ContentFolder) ? "" : " (missing)"));
        if (!Directory.Exists(options.ContentFolder))
        {
            // Said before anything looks inside it, so that no file of it is blamed instead.
            World.Log.Error($"[Content] {options.ContentFolder}: the content folder does not exist (give it with --content DIR)");
            World.Log.CloseFile();
            return BrokenContent;
        }

        // Held until the run ends, so that the server never sees its last client leave before the window is up.
        using var display = DisplayProbe.Connect(out string reason);
        if (reason.Length > 0)
        {
            World.Log.Error("[Host] " + reason);
            World.Log.CloseFile();
            return NoWindow;
        }
        if (!OpenWindow())
        {
            World.Log.Error("[Host] could not open a window: the display refused it or went away (see the Raylib lines above)");
            World.Log.CloseFile();
            return NoWindow;
        }

        try
        {
            audio = new RaylibAudio(options.ContentFolder, World.Log, options.SoundTimesPath);
            clicks = X11Clicks.Open(World.Log);
            UpdateScreenSize();

            var world = World;
            try
            {
                renderer = new SceneRenderer(options.ContentFolder, World.Log, World.Time);
                if (softwareRenderer)
                {
                    renderer.CacheSettledPile();
                    renderer.CacheViews();
                }
                idle = new IdleFrames { PresentAgain = softwareRenderer, Time = World.Time };
                World.Text.Measurer = renderer.Text;
                // Beside the world's building, which does not wait for it.
                var binding = Task.Run(NativeCalls.BindAll);
                buildWorld(world);
                World.Log.Write($"[Host] native calls bound->{binding.Result}");
                World.Log.Write($"[Host] resting->{EventWait.Method}");
                World.Log.Write("[Host] native heap->" + (NativeHeap.Tuned
                    ? $"{NativeHeap.Arenas} arenas, blocks from {NativeHeap.MappedAloneFrom / 1024} KiB mapped alone" : "the C library's own settings"));
            }
            catch (ContentException e)
            {
                // Broken authored data is the author's to mend: say where, plainly, and stop.
                World.Log.Error("[Content] " + e.Message);
                HostNotice.Show(World.Log, "Pantry Pile cannot start", $"Its content folder, {options.ContentFolder}, is broken:\n{e.Message}",
                    options.ContentFolder, options.Frames, options.ScreenshotPath);
                return BrokenContent;
            }
            // Building the world starts the device afresh, so its language and link opener are
            // handed over after it; the game first reads them at its first frame.
            World.Device.UrlOpener = OpenUrl;
            World.Device.FolderOpener = OpenFolder;
            World.Device.Language = SystemLanguage();
            // The bench keeps its given window; the gallery has no progress to remember it in.
            if (!options.Bench && World.Settings.IsLoaded)
            {
                placement = new WindowPlacement(remember: !options.WindowGiven, World.Settings, World.Log);
                placement.Restore();
            }
            // The window opened hidden, so that the player never sees it jump from its first size to
            // the one it was left at (or fitted to the monitor) once the progress was read.
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            if (options.Bench) return Bench.Run(this, world, renderer, audio);
            Loop(world, renderer, audio);
            return faultElsewhere ? Crashed : 0;
        }
        // Told while the log is still open, before the window goes; the caller writes the report.
        catch (Exception e) when (Told(e))
        {
            throw;
        }
        finally
        {
            placement?.Close();
            placement = null;
            World.Text.Measurer = TextMetrics.Default;
            World.Device.UrlOpener = null;
            World.Device.FolderOpener = null;
            clicks?.Dispose();
            clicks = null;
            renderer?.Dispose();
            audio?.Dispose();
            renderer = null;
            audio = null;
            Raylib.CloseWindow();
            World.Log.CloseFile();
            closed.Set();
        }
    }

    bool Told(Exception fault)
    {
        World.Log.Error($"[Host] the game closed unexpectedly: {fault.GetType().Name}: {fault.Message}");
        return false;
    }

    /// <summary>The fault <c>--raise-fault</c> asks for, in the frame loop or on a thread of its own.</summary>
    void RaiseFault()
    {
        const string Why = "a fault raised on purpose (--raise-fault)";
        World.Log.Write($"[Host] raising {Why} in the {options.RaiseFault}");
        if (options.RaiseFault == "thread") new Thread(static () => throw new InvalidOperationException(Why)) { IsBackground = true }.Start();
        else throw new InvalidOperationException(Why);
    }

    bool OpenWindow()
    {
        // Opened plain first: a software rasteriser pays for every sample (four a pixel cost more
        // than the whole pile of items, and as much memory again as the window), and keeps this one.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Pantry Pile");
        if (!Raylib.IsWindowReady()) return false;
        string renderer = GlDriver.RendererName();
        softwareRenderer = GlDriver.IsSoftware(renderer);
        if (softwareRenderer) World.Log.Write($"[Host] software renderer->{renderer}: no multisampling");
        else
        {
            // A graphics card multisamples for next to nothing; the window is opened again with it.
            // Multisampling is a hint: a driver without it gives a plain window, it does not refuse one.
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HiddenWindow);
            Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Pantry Pile");
            if (!Raylib.IsWindowReady()) return false;
        }
        // Escape belongs to the game (pause, back), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        SetWindowIcon();
        ApplyFrameRate();
        World.Log.Write($"[Host] window->{Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} GL->{Rlgl.GetVersion()} samples->{GlDriver.Samples()}");
        // A graphics card's swap may leave the back buffer empty; a software rasteriser's copies it and keeps it.
        string presenting = "the whole window (a graphics card's own swap)";
        if (options.WholeFrames) presenting = "the whole window (--whole-frames)";
        else if (softwareRenderer) presenter = WindowPresenter.Find(out presenting);
        World.Log.Write($"[Host] presenting->{presenting}");
        return true;
    }

    /// <summary>The game's own icon in the title bar and the task switcher; the installed builds use the same picture.</summary>
    void SetWindowIcon()
    {
        string path = Path.Combine(options.ContentFolder, WindowIconFile);
        if (!File.Exists(path))
        {
            World.Log.Warning($"[Host] {WindowIconFile} is missing: the window keeps the system's icon");
            return;
        }
        var icon = Raylib.LoadImage(path);
        if (icon.Width > 0) Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    public const string WindowIconFile = "icons/app.png";

    void Loop(World world, SceneRenderer scene, RaylibAudio sound)
    {
        int frames = 0;
        bool captured = false;
        // Steady state: from the end of the warm-up to the start of the last frame (whose
        // screenshot and these log lines allocate by design).
        long warmAllocated = 0, steadyAllocated = 0;
        double warmMs = 0, steadyMs = 0;
        int steadyFrames = 0, drawnFrames = 0;
        var clock = Stopwatch.StartNew();

        while (!Raylib.WindowShouldClose() && !World.Device.QuitRequested && !faultElsewhere)
        {
            frames++;
            if (frames == WarmUpFrames + 1)
            {
                warmAllocated = GC.GetAllocatedBytesForCurrentThread();
                warmMs = clock.Elapsed.TotalMilliseconds;
            }
            else if (frames > WarmUpFrames + 1)
            {
                steadyAllocated = GC.GetAllocatedBytesForCurrentThread() - warmAllocated;
                steadyMs = clock.Elapsed.TotalMilliseconds - warmMs;
                steadyFrames = frames - WarmUpFrames - 1;
            }
            if (world.Time.TargetFrameRate != appliedFps) ApplyFrameRate();

            if (frames == FaultFrame && options.RaiseFault != null) RaiseFault();
            bool last = options.Frames > 0 && frames >= options.Frames;
            if (Tick(world, scene, sound, last ? options.ScreenshotPath : null))
            {
                drawnFrames++;
                captured |= last && options.ScreenshotPath != null;
            }
            if (last) break;
        }

        double totalMs = clock.Elapsed.TotalMilliseconds;
        // Closed by hand: the frame on screen was already shown, so draw it once more to capture it.
        if (options.ScreenshotPath != null && !captured)
        {
            Raylib.BeginDrawing();
            if (Drawable()) scene.Draw(world);
            ScreenCapture.SavePng(options.ScreenshotPath, World.Log);
            Raylib.EndDrawing();
        }

        var ci = CultureInfo.InvariantCulture;
        World.Log.Write(string.Create(ci, $"[Host] frames->{frames} drawn->{drawnFrames} avg ms->{(frames > 0 ? totalMs / frames : 0):0.00}"));
        if (steadyFrames > 0)
            World.Log.Write(string.Create(ci,
                $"[Host] after warm-up: frames->{steadyFrames} avg ms->{steadyMs / steadyFrames:0.00} allocated bytes->{steadyAllocated}"));
        World.Log.Write($"[Host] meshes uploaded->{scene.MeshesUploaded} drawn last frame->{scene.MeshesDrawn}");
    }

    /// <summary>
    /// One turn of the frame loop: input and a step of the world, then a frame drawn (and captured to
    /// <paramref name="screenshotPath"/>, when given) if its picture is new, or a rest until the next
    /// turn. A minimised window only waits. Returns whether a frame was drawn.
    /// </summary>
    internal bool Tick(World world, SceneRenderer scene, RaylibAudio sound, string? screenshotPath = null)
    {
        var idle = this.idle!;
        idle.Tick();
        if (Raylib.IsWindowMinimized())
        {
            idle.RestMinimised(scene);
            return false;
        }
        if (idle.MaySkip() && !InputWaiting())
        {
            idle.Skip();
            return false;
        }
        Step(world, sound);
        bool changed = idle.NeedsFrame(scene, world);
        if (!changed && !(screenshotPath != null && Drawable()))
        {
            if (idle.RepresentDue) idle.Represent();
            idle.Rest();
            return false;
        }
        Raylib.BeginDrawing();
        scene.DrawPrepared(inPart: presenter != null);
        if (screenshotPath != null) ScreenCapture.SavePng(screenshotPath, World.Log);
        if (Present(scene)) idle.RestOfTick(world.Time.TargetFrameRate);
        idle.Shown();
        return true;
    }

    /// <summary>Frames presented in part since the window opened, and the window pixels every frame presented, for the bench.</summary>
    internal int FramesPresentedInPart { get; private set; }

    internal long PixelsPresented { get; private set; }

    /// <summary>Whether frames draw and present only the part of the window that changed.</summary>
    internal bool PresentsInPart => presenter != null;

    /// <summary>
    /// Shows the frame just drawn: only the part it drew where it drew a part, else the whole window
    /// by raylib's end of the frame (the swap, its frame-rate wait and its poll of input). True for a
    /// part, after which the caller waits out the tick as raylib's end would have.
    /// </summary>
    internal bool Present(SceneRenderer scene)
    {
        if (scene.DrawnPart is not { } part || presenter == null)
        {
            Raylib.EndDrawing();
            PixelsPresented += (long)Raylib.GetRenderWidth() * Raylib.GetRenderHeight();
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        presenter.PresentPart(part, Raylib.GetRenderHeight());
        Raylib.PollInputEvents();
        if (part.Width > 0 && part.Height > 0)
        {
            FramesPresentedInPart++;
            PixelsPresented += (long)part.Width * part.Height;
        }
        return true;
    }

    /// <summary>The window's input to the engine, then one step of the world and its sound.</summary>
    internal void Step(World world, RaylibAudio sound)
    {
        placement?.Update();
        UpdateScreenSize();
        World.Device.WindowFocused = Raylib.IsWindowFocused();
        Vector2 mouse = MouseInRenderPixels();
        var pointer = world.Pointer;
        pointer.Position = mouse;
        pointer.Present = Raylib.IsCursorOnScreen();
        World.Device.Acceleration = TiltFromPointer(mouse);
        ReadClicks(world.Input, pointer, mouse);
        pointer.Held = clickRouting.Held;
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) world.Input.Scroll(mouse, wheel);
        ReadKeys(world.Keyboard);
        ReadDroppedFiles(world);

        WatchClaim(world);

        // Timed here rather than by raylib, which only times frames it presents.
        double now = stepClock.Elapsed.TotalSeconds;
        float elapsed = lastStep < 0 ? 0f : (float)(now - lastStep);
        lastStep = now;
        world.Step(MathF.Min(elapsed, MaxFrameSeconds));
        sound.Update();
    }

    /// <summary>Acts on what the claim's watch found, before the step whose end may save: a folder claimed again is told of, one lost is no longer written.</summary>
    void WatchClaim(World world)
    {
        var claim = profileClaim;
        if (claim == null || claim.State == claimSeen) return;
        claimSeen = claim.State;
        if (claimSeen == ProfileClaim.Retaken)
            world.Log.Warning($"[Host] the profile {options.ProfileFolder} was replaced while the game ran; claimed the new folder, and progress goes on being saved there");
        else if (claimSeen == ProfileClaim.Lost && world.Settings.IsLoaded)
            world.Settings.Preferences.StopSaving($"the profile {options.ProfileFolder} was replaced while the game ran, and another copy of the game now plays on it");
    }

    readonly Stopwatch stepClock = Stopwatch.StartNew();
    double lastStep = -1;

    /// <summary>Draws the world into the back buffer whole; the caller ends the drawing, which swaps it.</summary>
    internal static void Draw(World world, SceneRenderer scene)
    {
        Raylib.BeginDrawing();
        if (Drawable()) scene.Draw(world);
    }

    /// <summary>Draws a frame of the world as the game's loop does (only what changed, where parts are presented) and presents it, without the frame-rate wait.</summary>
    internal void DrawAndPresent(World world, SceneRenderer scene)
    {
        Raylib.BeginDrawing();
        if (!Drawable())
        {
            Raylib.EndDrawing();
            return;
        }
        scene.Prepare(world);
        scene.DrawPrepared(inPart: presenter != null);
        Present(scene);
    }

    readonly ButtonEvent[] clickEvents = new ButtonEvent[16];
    readonly ClickRouting clickRouting = new();

    void ReadClicks(UIInput input, Pointer pointer, Vector2 mouse)
    {
        if (clicks == null)
        {
            clickRouting.TakeLibraryState(Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left),
                Raylib.IsMouseButtonDown(MouseButton.Left), input, mouse);
            return;
        }
        var renderSize = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        int n = clicks.Read(clickEvents);
        for (int i = 0; i < n; i++) clickRouting.Take(clickEvents[i], input, pointer, renderSize);
    }

    // The queue of pressed keys keeps a press whose release came before the frame read it (a quick
    // tap, a scripted key), which the key state alone would lose.
    void ReadKeys(Keyboard keyboard)
    {
        if (waitingKey != KeyboardKey.Null) TakeKey(keyboard, waitingKey);
        waitingKey = KeyboardKey.Null;
        for (var pressed = (KeyboardKey)Raylib.GetKeyPressed(); pressed != KeyboardKey.Null; pressed = (KeyboardKey)Raylib.GetKeyPressed())
            TakeKey(keyboard, pressed);
        uint buttons = HostPad.Read(out var stick);
        keyboard.Pad.Step(buttons, stick, Raylib.GetFrameTime(), padPresses);
        for (int i = 0; i < padPresses.Count; i++) keyboard.Press(padPresses[i], from: InputDevice.Pad);
        padPresses.Clear();
    }

    // Read whether anyone takes them, so that raylib lets go of the names.
    static void ReadDroppedFiles(World world)
    {
        if (!Raylib.IsFileDropped()) return;
        var paths = Raylib.GetDroppedFiles();
        if (world.Find<FileDrops>() is not { } drops) return;
        foreach (var path in paths) drops.Drop(path);
    }

    void TakeKey(Keyboard keyboard, KeyboardKey pressed)
    {
        if (placement != null && placement.TakeKey(pressed)) return;
        if (HostKeys.KeyOf(pressed, ShiftHeld()) is { } key) keyboard.Press(key, HostKeys.HeldModifiers());
    }

    // A key taken from raylib's queue while resting, handed to the step it wakes.
    KeyboardKey waitingKey;
    Vector2 restingMouse;

    /// <summary>
    /// Whether the window has input for the world, read without losing any: the pointer moved, a
    /// button is down or changed, the wheel turned, a click waits, a pad's button is down or its stick
    /// leans, a key was pressed.
    /// </summary>
    bool InputWaiting()
    {
        var mouse = Raylib.GetMousePosition();
        bool moved = mouse != restingMouse;
        restingMouse = mouse;
        if (moved || Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left)
            || Raylib.IsMouseButtonReleased(MouseButton.Left) || Raylib.GetMouseWheelMove() != 0f || clicks is { Pending: true })
            return true;
        if (HostPad.Read(out var stick) != 0 || stick.Length() >= Gamepad.DeadZone) return true;
        // raylib empties its queue of pressed keys at its next poll: the key is kept for the step.
        waitingKey = (KeyboardKey)Raylib.GetKeyPressed();
        return waitingKey != KeyboardKey.Null;
    }

    readonly List<KeyCode> padPresses = new();

    static bool ShiftHeld() => Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);

    // The game asks for its frame rate at its first frame; 0 or less runs unthrottled.
    void ApplyFrameRate()
    {
        appliedFps = World.Time.TargetFrameRate;
        Raylib.SetTargetFPS(Math.Max(0, appliedFps));
    }

    static bool Drawable() => Raylib.GetRenderWidth() > 0 && Raylib.GetRenderHeight() > 0;

    void UpdateScreenSize()
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        // A minimised window reports zero; the layout keeps its last real size meanwhile.
        if (w <= 0 || h <= 0) return;
        World.Screen.Width = w;
        World.Screen.Height = h;
    }

    // The engine's screen is the render size; on a high-density display the pointer reports
    // window points instead, which are fewer.
    // A desktop has no tilt sensor: the pointer's offset from the window's centre leans the
    // backdrop a little, as a phone held at a slant would.
    const float PointerTilt = 0.3f;

    Vector3 TiltFromPointer(Vector2 mouse)
    {
        if (!Raylib.IsCursorOnScreen() || World.Screen.Width <= 0 || World.Screen.Height <= 0) return Vector3.Zero;
        float x = Math.Clamp(mouse.X / World.Screen.Width * 2f - 1f, -1f, 1f);
        float y = Math.Clamp(1f - mouse.Y / World.Screen.Height * 2f, -1f, 1f);
        return new Vector3(x * PointerTilt, 0f, y * PointerTilt);
    }

    static Vector2 MouseInRenderPixels()
    {
        var mouse = Raylib.GetMousePosition();
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        if (sw <= 0 || sh <= 0) return mouse;
        return mouse * new Vector2((float)Raylib.GetRenderWidth() / sw, (float)Raylib.GetRenderHeight() / sh);
    }

    // The address goes to the system's opener as one argument of a program started directly: no shell
    // sees it, so nothing in it can be taken for a command. Only web addresses get this far.
    void OpenFolder(string folder)
    {
        if (!Device.TryFolder(folder, out string full))
        {
            World.Log.Write("[Device] OpenFolder refused, not a folder->" + folder);
            return;
        }
        var start = new ProcessStartInfo { UseShellExecute = false };
        start.FileName = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        start.ArgumentList.Add(full);
        try
        {
            Process.Start(start)?.Dispose();
            World.Log.Write("[Device] OpenFolder->" + full);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            World.Log.Write($"[Device] OpenFolder->{full} (no file manager: {e.Message})");
        }
    }

    void OpenUrl(string url)
    {
        if (!Device.TryWebAddress(url, out string address))
        {
            World.Log.Write("[Device] OpenUrl refused, not a web address->" + url);
            return;
        }
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "rundll32";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        start.ArgumentList.Add(address);
        try
        {
            var opener = Process.Start(start);
            World.Log.Write("[Device] OpenUrl->" + address);
            if (opener == null) return;
            // xdg-open and its kin report a missing browser only by how they exit, a moment later.
            opener.EnableRaisingEvents = true;
            opener.Exited += (_, _) =>
            {
                if (opener.ExitCode != 0) World.Device.ReportUrlFailed(address);
                opener.Dispose();
            };
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            World.Log.Write($"[Device] OpenUrl->{address} (no browser: {e.Message})");
            World.Device.ReportUrlFailed(address);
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

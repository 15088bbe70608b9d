using System.Diagnostics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using PantryPile.Desktop.Audio;
using PantryPile.Desktop.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using Raylib_cs;
using PantryPile.Board.Stage;
using PantryPile.Screens.Hud;
using PantryPile.Screens.LevelEditor;

namespace PantryPile.Desktop;

/// <summary>
/// The measurement behind <c>--bench</c>: the game is run up to its interactive main menu, the bare
/// window is timed clearing and presenting for as many frames as the game will be, then the built-in
/// player plays the chosen level from its spawn on while every frame is timed. Frames run without the
/// frame-rate cap, which would hide their cost; a frame is timed from its start (input, the world's
/// step) to just after the buffer swap. One JSON object goes to standard output and to
/// <see cref="HostOptions.BenchOutput"/>.
/// </summary>
public static class Bench
{
    // Seconds of the game's own time; anything slower is a broken start, not a slow one.
    const double MenuTimeout = 20, SpawnTimeout = 30;

    // Allocating frames named one by one in the report; more than a few means a leak, not a first use.
    const int ListedAllocatingFrames = 20;

    /// <summary>How long each idle screen is watched, once it has come to rest.</summary>
    public const double IdleSeconds = 10;

    // A screen is at rest once it has drawn nothing for this long; one that never rests is measured as it is.
    const double RestSeconds = 1, RestTimeout = 20;

    /// <summary>The processor time of the whole process, every thread, in milliseconds.</summary>
    static double ProcessorMs()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime.TotalMilliseconds;
    }

    /// <summary>Cores the whole process used while the host's own loop ran on an untouched screen, and the frames it drew.</summary>
    readonly record struct Idle(double Cores, int Drawn, int PresentedAgain, double SecondsToRest, bool Rested);

    static Idle MeasureIdle(DesktopHost host, World world, SceneRenderer scene, RaylibAudio sound)
    {
        // The player's own pace: the loop rests to the game's frame rate between frames.
        Raylib.SetTargetFPS(Math.Max(0, world.Time.TargetFrameRate));
        var clock = Stopwatch.StartNew();
        double lastDrawn = 0;
        while (clock.Elapsed.TotalSeconds - lastDrawn < RestSeconds && clock.Elapsed.TotalSeconds < RestTimeout && !Raylib.WindowShouldClose())
            if (host.Tick(world, scene, sound)) lastDrawn = clock.Elapsed.TotalSeconds;
        double toRest = clock.Elapsed.TotalSeconds;
        bool rested = toRest < RestTimeout;
        int drawn = 0, again = host.FramesPresentedAgain;
        double cpu = ProcessorMs();
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < IdleSeconds && !Raylib.WindowShouldClose())
            if (host.Tick(world, scene, sound)) drawn++;
        double cores = Share(ProcessorMs() - cpu, watch.Elapsed.TotalMilliseconds);
        Raylib.SetTargetFPS(0);
        return new Idle(cores, drawn, host.FramesPresentedAgain - again, toRest, rested);
    }

    sealed class Frames(int capacity)
    {
        public readonly double[] Ms = new double[capacity];
        public readonly long[] Bytes = new long[capacity];
        // Of those, what the world's step allocated (the rest is the drawing's).
        public readonly long[] StepBytes = new long[capacity];
        public int Count;

        public void Add(double ms, long bytes, long stepBytes = 0)
        {
            Ms[Count] = ms;
            Bytes[Count] = bytes;
            StepBytes[Count] = stepBytes;
            Count++;
        }
    }

    /// <summary>The editor on a full draft: frames while its verdict plays on its own threads, then as many with the verdict done.</summary>
    sealed record EditorFigures(Frames WhileVerdict, Frames After, double VerdictSeconds, bool Finished, Processor WhileProcessor, Processor AfterProcessor,
        int ViewDrawsWhile, int ViewDrawsAfter, int DraftItems);

    // The verdict of the largest pile takes a few seconds; a minute of frames is room enough.
    const int MostVerdictFrames = 60 * 1000;

    static EditorFigures MeasureEditor(DesktopHost host, World world, SceneRenderer scene, RaylibAudio sound, int kinds, int count)
    {
        world.Get<HudBehavior>().Hide();
        world.Get<LevelController>().DisposeLevel();
        var editor = world.Get<LevelEditorBehavior>();
        var draft = FullDraft(kinds);
        // The verdict starts as the editor opens: its frames are measured from there, the screen's fade-in among them.
        int viewDraws = scene.ViewDraws;
        double cpu = ProcessorMs();
        var verdictClock = Stopwatch.StartNew();
        editor.Show(draft);
        var during = new Frames(MostVerdictFrames);
        while (during.Count < MostVerdictFrames && editor.Verdict is { Progress: { IsFinished: false, Failed: false, Deals: > 0 } } && !Raylib.WindowShouldClose())
            TimedFrame(host, world, scene, sound, during);
        var whileProcessor = new Processor(ProcessorMs() - cpu, verdictClock.Elapsed.TotalMilliseconds, during.Count);
        double verdictSeconds = verdictClock.Elapsed.TotalSeconds;
        bool finished = editor.Verdict is { Progress.IsFinished: true };
        int viewDrawsWhile = scene.ViewDraws - viewDraws;
        viewDraws = scene.ViewDraws;

        var after = new Frames(count);
        cpu = ProcessorMs();
        var afterClock = Stopwatch.StartNew();
        for (int i = 0; i < count && !Raylib.WindowShouldClose(); i++) TimedFrame(host, world, scene, sound, after);
        var afterProcessor = new Processor(ProcessorMs() - cpu, afterClock.Elapsed.TotalMilliseconds, after.Count);
        return new EditorFigures(during, after, verdictSeconds, finished, whileProcessor, afterProcessor, viewDrawsWhile, scene.ViewDraws - viewDraws, draft.Items);
    }

    /// <summary>
    /// A draft as wide as a level may be, its top layer and the one under it full (less the cells that
    /// keep the items in threes): its verdict plays for seconds, long enough to watch the frames beside it.
    /// </summary>
    internal static Editor.DraftPile FullDraft(int kinds)
    {
        var draft = new Editor.DraftPile(Content.Level.LargestSize, kinds);
        draft.AddLayer();
        for (int layer = 0; layer < draft.LayerCount; layer++)
        {
            draft.BeginStroke(layer, paint: true);
            for (int y = 0; y < draft.SideOf(layer); y++)
                for (int x = 0; x < draft.SideOf(layer); x++) draft.StrokeTo(x, y);
            draft.EndStroke();
        }
        for (int x = 0; draft.Items % 3 != 0; x++) draft.Erase(draft.LayerCount - 1, x, 0);
        return draft;
    }

    // Long enough for a flight and a match to end, and for the board to shrink away.
    const double SettleSeconds = 1.5;

    /// <summary>Seconds between two picks of a person playing at their own pace.</summary>
    public const float PersonPickSeconds = 1.5f;

    /// <summary>Cores the whole process used while the level was played at a person's pace in the host's own loop, and what it drew.</summary>
    readonly record struct Paced(double Cores, double Seconds, int Picks, int Drawn, int Ticks, int Items, bool Ended,
        int DrawnInPart, double WindowsPresented, List<PresentCheck> Checks);

    /// <summary>
    /// The picture on screen at a moment of play against the same frame drawn whole: window pixels
    /// that differ at all, and the largest step of a channel among them.
    /// </summary>
    internal sealed record PresentCheck(string Moment, bool InPart, int PixelsDiffering, int MostStep, bool FromScreen);

    // After a pick its item is in flight; after a match the pop, its burst and the tray's closing up are over.
    const double PickCheckSeconds = 0.2, MatchCheckSeconds = 1.2;

    /// <summary>
    /// Reads what the window shows now, draws the same frame whole into the back buffer and reads
    /// that, and tells where they differ; the whole frame is then presented. Both pictures go to the
    /// profile as PNGs named after the moment.
    /// </summary>
    static PresentCheck CheckPresent(World world, SceneRenderer scene, string moment, string folder)
    {
        bool inPart = scene.DrawnPart != null;
        var shown = ScreenCapture.ReadWindow(out bool fromScreen);
        scene.Forget();
        Raylib.BeginDrawing();
        scene.Prepare(world);
        scene.DrawPrepared(inPart: false);
        var whole = ScreenCapture.ReadBackBuffer();
        Raylib.EndDrawing();
        var (differing, most) = ScreenCapture.Difference(shown, whole);
        string name = moment.Replace(' ', '-');
        Raylib.ExportImage(shown, Path.Combine(folder, $"present-{name}-shown.png"));
        Raylib.ExportImage(whole, Path.Combine(folder, $"present-{name}-whole.png"));
        Raylib.UnloadImage(shown);
        Raylib.UnloadImage(whole);
        return new PresentCheck(moment, inPart, differing, most, fromScreen);
    }

    static Paced? MeasurePaced(DesktopHost host, World world, SceneRenderer scene, RaylibAudio sound, AutoPlayer player, int levelId, double seconds)
    {
        // The same level afresh, as the game starts the next one: what the last fast picks set going
        // (flights, a match) ends, the board and the tray are taken away, then the level loads.
        StepFor(host, world, scene, sound, SettleSeconds);
        world.Get<LevelController>().DisposeLevel();
        StepFor(host, world, scene, sound, SettleSeconds);
        world.Get<GameController>().LoadLevel(levelId);
        if (!WaitPlayable(host, world, scene, sound)) return null;
        int items = world.Get<LevelController>().matchableObjects.Count;
        float fastPace = player.interval;
        player.interval = PersonPickSeconds;
        player.Enabled = true;
        Raylib.SetTargetFPS(Math.Max(0, world.Time.TargetFrameRate));
        int picks = player.Picks, drawn = 0, ticks = 0, inPart = host.FramesPresentedInPart;
        long pixels = host.PixelsPresented;
        double cpu = ProcessorMs();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose() && world.Get<GameSession>().GamePlaying)
        {
            if (host.Tick(world, scene, sound)) drawn++;
            ticks++;
        }
        double cores = Share(ProcessorMs() - cpu, clock.Elapsed.TotalMilliseconds);
        inPart = host.FramesPresentedInPart - inPart;
        double windows = Share(host.PixelsPresented - pixels, (double)Raylib.GetRenderWidth() * Raylib.GetRenderHeight());
        bool ended = !world.Get<GameSession>().GamePlaying;
        var checks = ended ? [] : CheckPresentInPlay(host, world, scene, sound, player);
        Raylib.SetTargetFPS(0);
        player.Enabled = false;
        player.interval = fastPace;
        return new Paced(cores, clock.Elapsed.TotalSeconds, player.Picks - picks, drawn, ticks, items, ended, inPart, windows, checks);
    }

    // The picture on screen against the whole frame, in the game's own loop: at rest, in a pick's flight, after a match.
    static List<PresentCheck> CheckPresentInPlay(DesktopHost host, World world, SceneRenderer scene, RaylibAudio sound, AutoPlayer player)
    {
        var checks = new List<PresentCheck>(3);
        string folder = host.Options.ProfileFolder;
        player.Enabled = false;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < SettleSeconds && !Raylib.WindowShouldClose()) host.Tick(world, scene, sound);
        checks.Add(CheckPresent(world, scene, "at rest", folder));
        // One more frame in part after the whole one, so that the next ones draw over a kept picture.
        player.Enabled = true;
        var pops = world.Get<SlotsController>().pop;
        int picks = player.Picks, matches = pops.Pops;
        double pickedAt = -1, matchedAt = -1;
        clock.Restart();
        while (clock.Elapsed.TotalSeconds < 60 && checks.Count < 3 && !Raylib.WindowShouldClose() && world.Get<GameSession>().GamePlaying)
        {
            host.Tick(world, scene, sound);
            double now = clock.Elapsed.TotalSeconds;
            if (pickedAt < 0 && player.Picks > picks) pickedAt = now;
            if (matchedAt < 0 && pops.Pops > matches) matchedAt = now;
            if (checks.Count == 1 && pickedAt >= 0 && now - pickedAt >= PickCheckSeconds) checks.Add(CheckPresent(world, scene, "after a pick", folder));
            else if (checks.Count == 2 && matchedAt >= 0 && now - matchedAt >= MatchCheckSeconds)
            {
                // Checked as the player sees it with nothing about to change: the picks wait meanwhile.
                player.Enabled = false;
                checks.Add(CheckPresent(world, scene, "after a match", folder));
            }
        }
        player.Enabled = false;
        return checks;
    }

    static void StepFor(DesktopHost host, World world, SceneRenderer scene, RaylibAudio sound, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
        {
            host.Step(world, sound);
            DesktopHost.Draw(world, scene);
            Raylib.EndDrawing();
        }
    }

    // Frames drawn one after the other until the level on the board takes picks; false if it never does.
    static bool WaitPlayable(DesktopHost host, World world, SceneRenderer scene, RaylibAudio sound)
    {
        var clock = Stopwatch.StartNew();
        while (!world.Get<HudBehavior>().RaycasterEnabled || world.Get<LevelController>().matchableObjects.Count == 0)
        {
            if (clock.Elapsed.TotalSeconds > SpawnTimeout || Raylib.WindowShouldClose()) return false;
            host.Step(world, sound);
            DesktopHost.Draw(world, scene);
            Raylib.EndDrawing();
        }
        return true;
    }

    // A frame drawn whether or not it changed, as the game's frames are measured.
    static void TimedFrame(DesktopHost host, World world, SceneRenderer scene, RaylibAudio sound, Frames? into)
    {
        long start = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        host.Step(world, sound);
        DesktopHost.Draw(world, scene);
        Raylib.EndDrawing();
        into?.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    public static int Run(DesktopHost host, World world, SceneRenderer scene, RaylibAudio sound)
    {
        var options = host.Options;
        Raylib.SetTargetFPS(0);
        var clock = Stopwatch.StartNew();

        // The first frame that shows the menu open to a click.
        while (!MenuTakesInput(world))
        {
            if (clock.Elapsed.TotalSeconds > MenuTimeout || Raylib.WindowShouldClose()) return Fail(world, "the main menu never took input");
            host.Step(world, sound);
            DesktopHost.Draw(world, scene);
            Raylib.EndDrawing();
        }
        double startToMenu;
        using (var self = Process.GetCurrentProcess()) startToMenu = (DateTime.Now - self.StartTime).TotalSeconds;
        var idleMenu = MeasureIdle(host, world, scene, sound);
        var memory = new List<MemoryFigures> { MemoryFigures.Read("menu") with { KeptPicturesBytes = scene.KeptPictureBytes } };

        var levels = world.Get<GameSession>().LevelDatabase;
        int levelId = options.BenchLevel > 0 ? options.BenchLevel - 1 : LargestLevel(levels);
        if (levelId >= levels.AmountOfLevels) return Fail(world, $"there is no level {levelId + 1}; the game has {levels.AmountOfLevels}");
        // Play on the menu opens the furthest level reached, in its own kitchen.
        world.Get<GameSession>().MaxLevelReachedId = levelId;
        world.Get<GameSession>().CurrentLevelId = levelId;
        world.Get<GameSession>().ActualLevelId = levelId;
        world.Get<GameController>().ShowKitchen();

        int count = options.BenchFrames;
        var floor = new Frames(count);
        var background = Raylib.GetColor(0x202428ff);
        double floorCpu = ProcessorMs();
        var floorClock = Stopwatch.StartNew();
        for (int i = 0; i < count; i++)
        {
            long start = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            Raylib.EndDrawing();
            floor.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - bytes);
        }
        var floorProcessor = new Processor(ProcessorMs() - floorCpu, floorClock.Elapsed.TotalMilliseconds, count);

        var player = AutoPlayer.Attach(world);
        var spawnClock = Stopwatch.StartNew();
        if (!WaitPlayable(host, world, scene, sound)) return Fail(world, "the level never became playable");
        double spawnSeconds = spawnClock.Elapsed.TotalSeconds;
        // The board as a player leaves it: spawned, the pointer resting, nobody clicking.
        player.Enabled = false;
        var idleBoard = MeasureIdle(host, world, scene, sound);
        memory.Add(MemoryFigures.Read("board") with { KeptPicturesBytes = scene.KeptPictureBytes });
        player.Enabled = true;
        int items = world.Get<LevelController>().matchableObjects.Count;
        // Of the last frame of play, not of the still board before it.
        int meshes = 0, triangles = 0;
        int picksBefore = player.Picks;
        // The player sees the board through a simulation it builds at its first look at a level; that
        // is the measuring instrument's own cost, not the game's, so it is paid before the clock runs.
        AutoPlayer.ChooseItem(world.Get<LevelController>());

        var game = new Frames(count);
        int[] collections = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
        bool ended = false;
        double stepMs = 0, drawMs = 0;
        int redrawsBefore = scene.LayerRedraws, partsBefore = scene.LayerPartRedraws;
        int inPartBefore = host.FramesPresentedInPart;
        long pixelsBefore = host.PixelsPresented;
        double gameCpu = ProcessorMs();
        var gameClock = Stopwatch.StartNew();
        for (int i = 0; i < count && !ended; i++)
        {
            long start = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            host.Step(world, sound);
            long stepped = Stopwatch.GetTimestamp();
            long stepBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            // A picture of what was measured: the last frame, left out of the figures, as saving it is slow.
            if (i == count - 1 && options.ScreenshotPath != null)
            {
                DesktopHost.Draw(world, scene);
                ScreenCapture.SavePng(options.ScreenshotPath, world.Log);
                Raylib.EndDrawing();
                break;
            }
            // Drawn as the game's loop draws: only what changed, where the window can show a part alone.
            host.DrawAndPresent(world, scene);
            long drawn = Stopwatch.GetTimestamp();
            // Of the last frame that drew anything.
            if (scene.MeshesDrawn > 0)
            {
                meshes = scene.MeshesDrawn;
                triangles = scene.TrianglesDrawn;
            }
            game.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - bytes, stepBytes);
            stepMs += Stopwatch.GetElapsedTime(start, stepped).TotalMilliseconds;
            drawMs += Stopwatch.GetElapsedTime(stepped, drawn).TotalMilliseconds;
            // A won or lost level leaves play for a card: the frames after it are not play.
            ended = world.Get<LevelController>().matchableObjects.Count == 0 || !world.Get<GameSession>().GamePlaying;
        }
        var gameProcessor = new Processor(ProcessorMs() - gameCpu, gameClock.Elapsed.TotalMilliseconds, game.Count);
        int layerRedraws = scene.LayerRedraws - redrawsBefore, layerParts = scene.LayerPartRedraws - partsBefore;
        var gamePresented = new Presented(host.FramesPresentedInPart - inPartBefore,
            Share(host.PixelsPresented - pixelsBefore, (double)Raylib.GetRenderWidth() * Raylib.GetRenderHeight()));
        for (int g = 0; g < collections.Length; g++) collections[g] = GC.CollectionCount(g) - collections[g];
        player.Enabled = false;
        memory.Add(MemoryFigures.Read("play") with { KeptPicturesBytes = scene.KeptPictureBytes });
        var paced = MeasurePaced(host, world, scene, sound, player, levelId, options.BenchPacedSeconds);
        if (paced == null) return Fail(world, "the level never became playable again for play at a person's pace");
        memory.Add(MemoryFigures.Read("paced play") with { KeptPicturesBytes = scene.KeptPictureBytes });
        var editorFigures = MeasureEditor(host, world, scene, sound, levels.GetLevel(levelId)!.maxUnique, count);
        memory.Add(MemoryFigures.Read("editor") with { KeptPicturesBytes = scene.KeptPictureBytes });

        string json = Report(new Result(
            Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), GlDriver.RendererName(), levelId + 1, items,
            meshes, triangles, spawnSeconds, player.Picks - picksBefore, ended, game, floor, Share(stepMs, game.Count), Share(drawMs, game.Count),
            collections, startToMenu, PeakResidentBytes(), options.ProfileFolder, gameProcessor, floorProcessor, idleMenu, idleBoard, layerRedraws, layerParts,
            editorFigures, paced.Value, memory, gamePresented, host.PresentsInPart));
        Console.WriteLine(json);
        if (options.BenchOutput != null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(options.BenchOutput)!);
            File.WriteAllText(options.BenchOutput, json + "\n");
        }
        world.Log.Write("[Bench] " + json.ReplaceLineEndings(" "));
        return 0;
    }

    static int Fail(World world, string reason)
    {
        world.Log.Error("[Bench] " + reason);
        Console.Error.WriteLine("PantryPile.Desktop --bench: " + reason);
        return 1;
    }

    static bool MenuTakesInput(World world)
    {
        var menu = world.Find("Main Menu");
        return menu != null && menu.GetComponent<Canvas>() is { Visible: true } && menu.GetComponent<InputGate>() is { Open: true };
    }

    static int LargestLevel(Content.LevelDatabase levels)
    {
        int largest = 0;
        for (int id = 1; id < levels.AmountOfLevels; id++)
            if (levels.GetLevel(id)!.GetAmountOfFilledCells() > levels.GetLevel(largest)!.GetAmountOfFilledCells()) largest = id;
        return largest;
    }

    static long PeakResidentBytes()
    {
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return self.PeakWorkingSet64;
    }

    record Result(
        int Width, int Height, string Renderer, int Level, int Items, int Meshes, int Triangles, double SpawnSeconds, int Picks, bool LevelEnded,
        Frames Game, Frames Floor, double StepMs, double DrawMs, int[] Collections, double StartToMenu, long PeakBytes, string Profile,
        Processor GameProcessor, Processor FloorProcessor, Idle IdleMenu, Idle IdleBoard, int LayerRedraws, int LayerParts, EditorFigures Editor,
        Paced Paced, List<MemoryFigures> Memory, Presented GamePresented, bool PresentsInPart);

    /// <summary>Frames presented in part, and the window pixels presented in whole windows.</summary>
    readonly record struct Presented(int FramesInPart, double Windows);

    /// <summary>Processor time of the whole process over a run of frames, and the wall time they took.</summary>
    readonly record struct Processor(double Ms, double WallMs, int Frames);

    static void WriteProcessor(Utf8JsonWriter json, string name, Processor p)
    {
        json.WriteStartObject(name);
        json.WriteNumber("msPerFrame", Math.Round(Share(p.Ms, p.Frames), 3));
        json.WriteNumber("cores", Math.Round(Share(p.Ms, p.WallMs), 3));
        json.WriteEndObject();
    }

    static void WriteIdle(Utf8JsonWriter json, string name, Idle idle)
    {
        json.WriteStartObject(name);
        json.WriteNumber("cores", Math.Round(idle.Cores, 4));
        json.WriteNumber("framesDrawn", idle.Drawn);
        json.WriteNumber("framesPresentedAgain", idle.PresentedAgain);
        json.WriteNumber("secondsToRest", Math.Round(idle.SecondsToRest, 2));
        json.WriteBoolean("rested", idle.Rested);
        json.WriteEndObject();
    }

    static string Report(Result r)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("measured", "frame time: from the frame's start (input, world step) to just after the buffer swap, "
                + "no frame-rate cap; floor: the same window only cleared and presented, the same number of frames, just before play; "
                + "allocated bytes: managed heap, main thread, per frame; processor: the whole process, all threads (the renderer's too), "
                + "per frame and as cores; idle: the game's own loop at its frame rate on the untouched main menu and on the spawned board, "
                + "once each has drawn nothing for a second, as cores; editor: the level's pile opened in the editor, every frame drawn, "
                + "while the careful and casual players' verdict plays on its own threads and as many frames after it ended; "
                + "paced: the level afresh, a pick every 1.5 s in the game's own loop at its frame rate, as cores; "
                + "game and paced frames are drawn and presented as the game's loop does, only the part of the window that changed "
                + "where the driver can present a part (presentsInPart), windowsPresented counting the pixels presented in whole windows; "
                + "presentChecks: the window as the X server shows it against the same frame drawn whole, at rest, in a pick's flight and after a match; "
                + "memory: resident pages, the C allocator's and the managed heap's figures at the end of each phase");
            json.WriteString("window", $"{r.Width}x{r.Height}");
            json.WriteString("profile", r.Profile);
            json.WriteString("renderer", r.Renderer);
            json.WriteNumber("level", r.Level);
            json.WriteNumber("items", r.Items);
            json.WriteNumber("meshesDrawn", r.Meshes);
            json.WriteNumber("trianglesDrawn", r.Triangles);
            json.WriteNumber("spawnSeconds", Math.Round(r.SpawnSeconds, 3));
            json.WriteNumber("frames", r.Game.Count);
            json.WriteNumber("picks", r.Picks);
            json.WriteBoolean("levelEnded", r.LevelEnded);
            json.WriteBoolean("presentsInPart", r.PresentsInPart);
            json.WriteNumber("framesDrawnInPart", r.GamePresented.FramesInPart);
            json.WriteNumber("windowsPresented", Math.Round(r.GamePresented.Windows, 2));
            json.WriteStartObject("pileLayerRedraws");
            json.WriteNumber("whole", r.LayerRedraws);
            json.WriteNumber("part", r.LayerParts);
            json.WriteEndObject();
            WriteTimes(json, "frameMs", r.Game);
            WriteTimes(json, "floorMs", r.Floor);
            json.WriteStartObject("processor");
            WriteProcessor(json, "game", r.GameProcessor);
            WriteProcessor(json, "floor", r.FloorProcessor);
            json.WriteEndObject();
            json.WriteStartObject("idle");
            json.WriteNumber("seconds", IdleSeconds);
            WriteIdle(json, "menu", r.IdleMenu);
            WriteIdle(json, "board", r.IdleBoard);
            json.WriteEndObject();
            json.WriteStartObject("paced");
            json.WriteNumber("seconds", Math.Round(r.Paced.Seconds, 1));
            json.WriteNumber("pickEverySeconds", PersonPickSeconds);
            json.WriteNumber("items", r.Paced.Items);
            json.WriteNumber("picks", r.Paced.Picks);
            json.WriteNumber("framesDrawn", r.Paced.Drawn);
            json.WriteNumber("ticks", r.Paced.Ticks);
            json.WriteNumber("cores", Math.Round(r.Paced.Cores, 3));
            json.WriteBoolean("levelEnded", r.Paced.Ended);
            json.WriteNumber("framesDrawnInPart", r.Paced.DrawnInPart);
            // The window pixels presented, in whole windows: every frame drawn whole presents one.
            json.WriteNumber("windowsPresented", Math.Round(r.Paced.WindowsPresented, 2));
            json.WriteEndObject();
            json.WriteStartArray("presentChecks");
            foreach (var check in r.Paced.Checks)
            {
                json.WriteStartObject();
                json.WriteString("moment", check.Moment);
                json.WriteBoolean("lastFrameInPart", check.InPart);
                json.WriteBoolean("readFromScreen", check.FromScreen);
                json.WriteNumber("pixelsDiffering", check.PixelsDiffering);
                json.WriteNumber("mostStep", check.MostStep);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartObject("editor");
            json.WriteNumber("draftItems", r.Editor.DraftItems);
            json.WriteNumber("verdictSeconds", Math.Round(r.Editor.VerdictSeconds, 3));
            json.WriteBoolean("verdictFinished", r.Editor.Finished);
            json.WriteNumber("framesWhileVerdict", r.Editor.WhileVerdict.Count);
            WriteTimes(json, "whileVerdictMs", r.Editor.WhileVerdict);
            WriteTimes(json, "afterVerdictMs", r.Editor.After);
            json.WriteNumber("framesThatAllocated", Allocating(r.Editor.WhileVerdict) + Allocating(r.Editor.After));
            // Times the pile in 3D was drawn: its kept picture stands in for it while only the bar moves.
            json.WriteStartObject("pileDraws");
            json.WriteNumber("whileVerdict", r.Editor.ViewDrawsWhile);
            json.WriteNumber("afterVerdict", r.Editor.ViewDrawsAfter);
            json.WriteEndObject();
            json.WriteStartObject("processor");
            WriteProcessor(json, "whileVerdict", r.Editor.WhileProcessor);
            WriteProcessor(json, "afterVerdict", r.Editor.AfterProcessor);
            json.WriteEndObject();
            json.WriteEndObject();
            json.WriteNumber("gameOverFloorP50", Math.Round(Share(Percentile(r.Game.Ms, r.Game.Count, 0.5), Percentile(r.Floor.Ms, r.Floor.Count, 0.5)), 2));
            json.WriteStartObject("meanMs");
            json.WriteNumber("step", Math.Round(r.StepMs, 3));
            json.WriteNumber("draw", Math.Round(r.DrawMs, 3));
            json.WriteNumber("swap", Math.Round(Mean(r.Game) - r.StepMs - r.DrawMs, 3));
            json.WriteEndObject();
            json.WriteStartObject("allocatedBytesPerFrame");
            var bytes = new double[r.Game.Count];
            for (int i = 0; i < bytes.Length; i++) bytes[i] = r.Game.Bytes[i];
            json.WriteNumber("median", Percentile(bytes, bytes.Length, 0.5));
            json.WriteNumber("max", Percentile(bytes, bytes.Length, 1));
            int allocating = 0;
            for (int i = 0; i < bytes.Length; i++) if (bytes[i] > 0) allocating++;
            json.WriteNumber("framesThatAllocated", allocating);
            // Which ones, so that an allocation can be traced to the moment of play it came with.
            json.WriteStartArray("allocatingFrames");
            for (int i = 0, listed = 0; i < bytes.Length && listed < ListedAllocatingFrames; i++)
            {
                if (bytes[i] <= 0) continue;
                json.WriteStartObject();
                json.WriteNumber("frame", i);
                json.WriteNumber("bytes", bytes[i]);
                json.WriteNumber("inTheStep", r.Game.StepBytes[i]);
                json.WriteEndObject();
                listed++;
            }
            json.WriteEndArray();
            json.WriteEndObject();
            json.WriteStartObject("gcCollections");
            for (int g = 0; g < r.Collections.Length; g++) json.WriteNumber("gen" + g, r.Collections[g]);
            json.WriteEndObject();
            json.WriteNumber("startToMenuSeconds", Math.Round(r.StartToMenu, 3));
            json.WriteNumber("peakResidentMB", Math.Round(r.PeakBytes / (1024.0 * 1024.0), 1));
            json.WriteStartArray("memory");
            foreach (var figures in r.Memory) figures.Write(json);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    static void WriteTimes(Utf8JsonWriter json, string name, Frames frames)
    {
        json.WriteStartObject(name);
        foreach (var (label, q) in new[] { ("p50", 0.5), ("p95", 0.95), ("p99", 0.99), ("max", 1.0) })
            json.WriteNumber(label, Math.Round(Percentile(frames.Ms, frames.Count, q), 3));
        json.WriteEndObject();
    }

    static int Allocating(Frames frames)
    {
        int allocating = 0;
        for (int i = 0; i < frames.Count; i++) if (frames.Bytes[i] > 0) allocating++;
        return allocating;
    }

    static double Mean(Frames frames)
    {
        double sum = 0;
        for (int i = 0; i < frames.Count; i++) sum += frames.Ms[i];
        return Share(sum, frames.Count);
    }

    // JSON has no NaN: a single frame kept for a screenshot measures nothing, and says 0.
    static double Share(double part, double whole) => whole > 0 ? part / whole : 0;

    /// <summary>The nearest-rank percentile: the smallest value with at least the fraction <paramref name="q"/> at or below it.</summary>
    static double Percentile(double[] values, int count, double q)
    {
        if (count == 0) return 0;
        var sorted = values[..count];
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(q * count);
        return sorted[Math.Clamp(rank, 1, count) - 1];
    }
}

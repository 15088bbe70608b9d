/*
 * Times single steps of the whole game on a spawned board, with and without a refresh of which
 * items are free. Setup starts the game over a temporary copy of the content, clicks Play, waits
 * for the board to take taps and rests the pointer on an item. Both benchmarks then step that one
 * world, so its state carries over from call to call, and cleanup removes scene and folder.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using PantryPile.Board;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.Settings;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Scene;
using PantryPile.Screens;

namespace PantryPile.Benchmarks;

/// <summary>
/// The game's own work in one frame on the largest board, 180 items, with nothing drawn: the hover
/// look under a pointer resting on a free item, the tilt drift, tweens, and, in the second case, the
/// availability refresh that follows every pick.
/// </summary>
[MemoryDiagnoser]
public class BoardFrameBenchmark
{
    const float FrameTime = 1f / 60f;

    string folder = "";
    World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A fresh GUID gives each run its own folder, so the recursive delete in Cleanup removes
        // only what this run copied.
        folder = Path.Combine(Path.GetTempPath(), "pantrypile-bench-" + Guid.NewGuid().ToString("N"));
        string root = FindRepository();
        CopyFolder(Path.Combine(root, "content"), Path.Combine(folder, "content"));
        // Has to follow CopyFolder, which creates the levels folder and whose own copies throw on
        // a file that already exists.
        File.Copy(Path.Combine(root, "tests", "PantryPile.Tests", "Board", "largest-board.txt"), Path.Combine(folder, "content", "levels", "001.txt"), overwrite: true);
        Screen.Width = 540;
        Screen.Height = 960;
        world = Startup.Run(new Startup.Options
        {
            ContentFolder = Path.Combine(folder, "content"),
            Preferences = new PreferencesStore(Path.Combine(folder, Startup.ProgressFileName)),
        });
        world.Step(FrameTime);
        // Play on the menu, as a player starts: the menu then gets out of the pointer's way.
        UIInput.Click(world.FindRequired("Main Menu/Play").GetRequiredComponent<RectTransform>().ScreenCenter);
        // Gives up after 600 steps, ten seconds of game time; the item count below then catches a
        // board that did not fill.
        for (int i = 0; i < 60 * 10 && !GameCanvasBehavior.RaycasterEnabled; i++) world.Step(FrameTime);
        if (LevelController.matchableObjects.Count != 180) throw new InvalidOperationException("The board did not fill.");

        var free = LevelController.matchableObjects.First(i => i.IsActive);
        Pointer.Present = true;
        Pointer.Position = CameraBehavior.MainCamera.WorldToScreenPoint(free.Transform.Position);
        Device.Acceleration = new Vector3(0.3f, 0f, -0.2f);
        // One second of game time lets the hover light up before it is checked.
        for (int i = 0; i < 60; i++) world.Step(FrameTime);
        if (free.meshRenderer.Material!.GetFloat(MatchableObjectBehavior.Highlight) <= 0f)
            throw new InvalidOperationException("The item under the pointer is not lit: the hover look is not being measured.");
    }

    [Benchmark(Baseline = true)]
    public void SteadyFrame() => world.Step(FrameTime);

    [Benchmark]
    public void FrameWithAvailabilityRefresh()
    {
        LevelController.ResetActive();
        world.Step(FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        MainScene.TearDown();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Climbs from the folder of the running binaries until one holds the solution file; past the
    /// drive's root Parent is null, which ends the loop.
    /// </summary>
    static string FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "PantryPile.slnx"))) return dir.FullName;
        throw new InvalidOperationException("No PantryPile.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Copies files first, then calls itself for each subfolder, so the whole tree is carried over.
    /// </summary>
    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var sub in Directory.GetDirectories(from)) CopyFolder(sub, Path.Combine(to, Path.GetFileName(sub)));
    }
}

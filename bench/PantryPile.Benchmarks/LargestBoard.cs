using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.Settings;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Board.Stage;
using PantryPile.Scene;
using PantryPile.Screens.Hud;

namespace PantryPile.Benchmarks;

/// <summary>
/// The whole game, with nothing drawn, over a copy of the content whose first level is the 180-item
/// test board: started, Play pressed, the board spawned and taking taps.
/// </summary>
public sealed class LargestBoard : IDisposable
{
    public const float FrameTime = 1f / 60f;
    public const int Items = 180;

    readonly string folder = Path.Combine(Path.GetTempPath(), "pantrypile-bench-" + Guid.NewGuid().ToString("N"));

    public World World { get; }

    public LevelController Pile => World.Get<LevelController>();
    public SlotsController Tray => World.Get<SlotsController>();
    public CameraBehavior Camera => World.Get<CameraBehavior>();

    readonly World.Entered entered;

    public LargestBoard()
    {
        string root = FindRepository();
        CopyFolder(Path.Combine(root, "content"), Path.Combine(folder, "content"));
        File.Copy(Path.Combine(root, "tests", "PantryPile.Tests", "Board", "largest-board.txt"), Path.Combine(folder, "content", "levels", "001.txt"), overwrite: true);
        World = new World();
        World.Screen.Width = 540;
        World.Screen.Height = 960;
        // The benchmark's thread plays this one world, between its measured frames too.
        entered = World.Enter();
        Startup.Run(World, new StartupOptions
        {
            ContentFolder = Path.Combine(folder, "content"),
            Preferences = new PreferencesStore(Path.Combine(folder, Startup.ProgressFileName), log: World.Log),
        });
        World.Step(FrameTime);
        // Play on the menu, as a player starts: the menu then gets out of the pointer's way.
        World.Input.Click(World.FindRequired("Main Menu/Play").GetRequiredComponent<RectTransform>().ScreenCenter);
        StepUntilPlayable();
    }

    /// <summary>Steps the clock until the board takes taps; the frames it took.</summary>
    public int StepUntilPlayable()
    {
        int frames = 0;
        for (; frames < 60 * 20 && !World.Get<HudBehavior>().RaycasterEnabled; frames++) World.Step(FrameTime);
        if (Pile.matchableObjects.Count != Items) throw new InvalidOperationException("The board did not fill.");
        return frames;
    }

    /// <summary>Every item back into its pool at once, as the end of a level leaves them, ready for a fresh deal.</summary>
    public void ClearBoard()
    {
        Pile.matchableObjects.Clear();
        Tray.objectsInSlots.Clear();
        foreach (var pool in Pile.matchableObjectsPools.Values) pool.TakeBackAll();
        World.Get<HudBehavior>().RaycasterEnabled = false;
    }

    public void Dispose()
    {
        entered.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    static string FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "PantryPile.slnx"))) return dir.FullName;
        throw new InvalidOperationException("No PantryPile.slnx above " + AppContext.BaseDirectory);
    }

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var sub in Directory.GetDirectories(from)) CopyFolder(sub, Path.Combine(to, Path.GetFileName(sub)));
    }
}

using System.Numerics;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.Settings;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Tests.Content;
using PantryPile.Scene;

namespace PantryPile.Tests.Harness;

/// <summary>
/// The whole game, headless: the authored scene built over the real content with a recording audio
/// backend, a progress file in a temporary folder, a fixed local clock and a seeded random source.
/// Tests step it with a fixed frame time and drive it with pointer events at screen points.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public readonly string ProfileFolder;
    public readonly string ContentFolder;
    public readonly RecordingAudio Audio = new();
    public World World { get; private set; } = null!;

    // The test's thread plays this game: calls into it between frames see its world as the one in play.
    World.Entered entered;
    public PreferencesStore Preferences { get; private set; } = null!;
    readonly bool todayPile;
    // Told by the first launch only, as the host takes the note away once told.
    string? lastCrashReport;

    public string PreferencesPath => Path.Combine(ProfileFolder, Startup.ProgressFileName);

    /// <summary>
    /// Builds the game; <paramref name="seedProfile"/> may write a progress file first, as an earlier run would have.
    /// <paramref name="contentFolder"/> replaces the real content with a test's own.
    /// </summary>
    /// <param name="todayPile">Offers today's pile on the menu; off unless a test is about it, as it is made on other cores from the start.</param>
    public GameHarness(int width = 1080, int height = 1920, int seed = 1, DateTime? now = null, Action<PreferencesStore>? seedProfile = null,
        string? contentFolder = null, bool todayPile = false, string? lastCrashReport = null)
    {
        this.lastCrashReport = lastCrashReport;
        this.todayPile = todayPile;
        ContentFolder = contentFolder ?? TestPaths.ContentFolder;
        ProfileFolder = Path.Combine(Path.GetTempPath(), "pantrypile-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(ProfileFolder);
        if (seedProfile != null)
        {
            var earlier = new PreferencesStore(PreferencesPath);
            seedProfile(earlier);
            earlier.Save();
        }
        var clock = now ?? new DateTime(2026, 12, 22, 10, 0, 0, DateTimeKind.Local);
        var first = new World();
        first.Screen.Width = width;
        first.Screen.Height = height;
        first.Clock.Set(() => clock);
        Launch(first, seed);
    }

    /// <summary>Starts the game (again) over the same profile, as a new launch would: a new world on the same window and clock.</summary>
    public void Launch(int seed = 1)
    {
        var previous = World;
        var next = new World();
        next.Screen.Width = previous.Screen.Width;
        next.Screen.Height = previous.Screen.Height;
        next.Clock.Set(() => previous.Clock.Now, previous.Clock.Zone);
        Launch(next, seed);
    }

    void Launch(World world, int seed)
    {
        world.Random.Seed(seed);
        Audio.Sounds.Clear();
        Preferences = new PreferencesStore(PreferencesPath, log: world.Log);
        entered.Dispose();
        World = Startup.Run(world, new StartupOptions
        {
            ContentFolder = ContentFolder,
            Preferences = Preferences,
            Audio = Audio,
            TodayPile = todayPile,
            LastCrashReport = lastCrashReport,
        });
        lastCrashReport = null;
        entered = World.Enter();
        TheGame.Launched(World);
    }

    public void Frame() => World.Step(FrameTime);

    /// <summary>Runs frames of 1/60 s until <paramref name="seconds"/> of game time have passed.</summary>
    public void Step(float seconds)
    {
        int frames = (int)MathF.Round(seconds / FrameTime);
        for (int i = 0; i < frames; i++) World.Step(FrameTime);
    }

    public GameObject Find(string path) => World.FindRequired(path);

    public void ClickAt(Vector2 screenPoint)
    {
        World.Input.PointerDown(screenPoint);
        Frame();
        World.Input.PointerUp(screenPoint);
        Frame();
    }

    /// <summary>Clicks the middle of an interface element, wherever it is drawn now.</summary>
    /// <summary>Presses a key for one frame, as the host reports a key press.</summary>
    public void Press(KeyCode key)
    {
        World.Keyboard.Press(key);
        Frame();
    }

    public void Click(string path) => ClickAt(Find(path).GetRequiredComponent<RectTransform>().ScreenCenter);

    public bool LogHas(string line) => World.Log.Lines.Contains(line);

    public void Dispose()
    {
        entered.Dispose();
        try { Directory.Delete(ProfileFolder, recursive: true); } catch (IOException) { }
    }
}

using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using PantryPile.Engine.Pooling;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Services;
using PantryPile.Engine.Tweening;
using PantryPile.Engine.UI;

namespace PantryPile.Engine.Scene;

/// <summary>
/// The running scene: its root objects, its components and the frame loop. One frame
/// advances game time by the frame's duration, runs the physics steps that are due, starts the
/// components that are new, updates every live component that has an update of its own, then
/// advances tweens and delayed calls, resumes sequences, and finally runs the end-of-frame work
/// (waits for the end of the frame, then <see cref="FrameEnded"/>, where the host saves
/// preferences that changed).
/// </summary>
public sealed class World
{
    readonly List<GameObject> roots = new();
    readonly List<Component> components = new();
    // The components whose type has an Update or a FixedUpdate of its own, in the order they woke up:
    // the frame steps these only, not the many that merely hold data.
    readonly List<Component> updating = new();
    readonly List<Component> fixedUpdating = new();
    readonly Dictionary<Type, (bool Update, bool FixedUpdate)> stepsOfType = new();
    readonly List<Component> toStart = new();
    Component[] frameBuffer = new Component[256];
    float fixedAccumulator;

    [ThreadStatic] static World? current;

    /// <summary>Routes the pointer's presses, releases and wheel to this world's interface.</summary>
    public UI.UIInput Input { get; }

    /// <summary>Where the pointer is over this world's window; the host sets it every frame.</summary>
    public UI.Pointer Pointer { get; } = new();

    /// <summary>The keyboard: presses go to the topmost screen of <see cref="UI.UIInput.Screens"/>.</summary>
    public UI.Keyboard Keyboard { get; }

    /// <summary>
    /// The world in play on this thread: the one being built (see <see cref="Enter"/>) or stepped. Only
    /// code that is no component and is handed no world reads it; a component asks its own <see cref="Component.World"/>.
    /// </summary>
    public static World? Current => current;

    /// <summary>
    /// Makes this world the thread's <see cref="Current"/> until the returned scope is disposed, which
    /// brings back the one before: the scene builder enters it, and each <see cref="Step"/> does.
    /// </summary>
    public Entered Enter()
    {
        var previous = current;
        current = this;
        return new Entered(previous);
    }

    /// <summary>The scope of <see cref="Enter"/>; disposing it restores the thread's previous world.</summary>
    public readonly struct Entered : IDisposable
    {
        readonly World? previous;
        internal Entered(World? previous) => this.previous = previous;
        public void Dispose() => current = previous;
    }

    readonly List<Component> heldWakes = new();
    int building;

    /// <summary>
    /// Holds every component that would wake until the returned scope is disposed, then wakes them in
    /// the order they would have woken: a builder that adds objects and hands the world its shared
    /// objects in any order leaves every component to find them all in <see cref="Component.Resolve"/>.
    /// </summary>
    public Built Building()
    {
        building++;
        return new Built(this);
    }

    /// <summary>The scope of <see cref="Building"/>; disposing it wakes what it held.</summary>
    public readonly struct Built : IDisposable
    {
        readonly World world;
        internal Built(World world) => this.world = world;
        public void Dispose() => world.EndBuilding();
    }

    void EndBuilding()
    {
        if (--building > 0) return;
        // Components that wake here may build more; those wake in the same pass.
        for (int i = 0; i < heldWakes.Count; i++)
        {
            var c = heldWakes[i];
            c.WakeHeld = false;
            c.GameObject.RefreshComponent(c);
        }
        heldWakes.Clear();
    }

    internal bool HoldsWakes(Component c)
    {
        if (building == 0) return false;
        if (!c.WakeHeld)
        {
            c.WakeHeld = true;
            heldWakes.Add(c);
        }
        return true;
    }

    /// <summary>This world's log; the host opens its file and echoes it to the console.</summary>
    public Log Log { get; } = new();

    /// <summary>This world's game time.</summary>
    public GameTime Time { get; } = new();

    /// <summary>This world's running tweens and delayed calls.</summary>
    public Tweens Tweens { get; }

    /// <summary>This world's sequences.</summary>
    public Sequences Sequences { get; }

    /// <summary>The size of the window this world is shown in; the host keeps it up to date.</summary>
    public Screen Screen { get; } = new();

    /// <summary>What this world may ask of the device it runs on.</summary>
    public Device Device { get; }

    /// <summary>The local clock that calendar logic reads; tests set it.</summary>
    public WallClock Clock { get; } = new();

    /// <summary>How wide this world's texts are drawn; the host hands its fonts' measurer over.</summary>
    public TextMetrics Text { get; } = new();

    /// <summary>This world's uniform random source; tests seed it to replay a level exactly.</summary>
    public RandomSource Random { get; } = new();

    /// <summary>Ray casts against this world's colliders.</summary>
    public Physics.Physics Physics { get; } = new();

    /// <summary>This world's object pools.</summary>
    public Pools Pools { get; }

    /// <summary>The camera the host draws this world with: the first to wake, until it is switched off.</summary>
    public Camera? MainCamera { get; set; }

    /// <summary>This world's texts in every language, and the language in use.</summary>
    public Localization.Localization Localization { get; } = new();

    /// <summary>This world's typed settings over the progress file.</summary>
    public Settings.SettingsStore Settings { get; }

    /// <summary>This world's sound, music and vibration; the host hands over its sound device.</summary>
    public Audio.AudioService Audio { get; } = new();

    /// <summary>This world's promotional cards and their rules; the host hands over the presenter that draws them.</summary>
    public Ads.AdService Ads { get; }

    public World()
    {
        Pools = new Pools(this);
        Device = new Device(Log);
        Settings = new Settings.SettingsStore(Log);
        Ads = new Ads.AdService(this);
        Tweens = new Tweens(Time);
        Sequences = new Sequences(Time);
        Input = new UI.UIInput(this);
        Keyboard = new UI.Keyboard(Input.Screens);
    }

    readonly Dictionary<Type, object> services = new();

    /// <summary>
    /// Hands the world one object of type <typeparamref name="T"/> that its components share (the game's
    /// session, a controller of the board); a later call replaces it.
    /// </summary>
    public T Set<T>(T service) where T : class
    {
        services[typeof(T)] = service;
        return service;
    }

    /// <summary>The object of type <typeparamref name="T"/> this world was handed, or null.</summary>
    public T? Find<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The object of type <typeparamref name="T"/> this world was handed; it is an error to ask for one it lacks.</summary>
    public T Get<T>() where T : class => Find<T>() ?? throw new InvalidOperationException($"This world has no {typeof(T).Name}.");

    /// <summary>Raised after each frame, when every change of that frame has been made.</summary>
    public event Action? FrameEnded;

    public IReadOnlyList<GameObject> Roots => roots;

    public GameObject Add(GameObject root)
    {
        if (root.Transform.Parent != null) throw new InvalidOperationException($"'{root.Name}' is not a root object.");
        if (root.World == this) return root;
        roots.Add(root);
        Attach(root);
        return root;
    }

    internal void Attach(GameObject obj)
    {
        SetWorld(obj);
        obj.RefreshSubtree();
    }

    void SetWorld(GameObject obj)
    {
        obj.World = this;
        foreach (var child in obj.Transform.Children) SetWorld(child.GameObject);
    }

    internal int RootIndexOf(GameObject obj) => roots.IndexOf(obj);

    internal void Register(Component c)
    {
        components.Add(c);
        toStart.Add(c);
        var type = c.GetType();
        if (!stepsOfType.TryGetValue(type, out var steps))
            stepsOfType[type] = steps = (Overrides(type, nameof(Component.Update)), Overrides(type, nameof(Component.FixedUpdate)));
        if (steps.Update) updating.Add(c);
        if (steps.FixedUpdate) fixedUpdating.Add(c);
    }

    // A trimmed build keeps every override of a virtual method the world calls, so the look-up finds
    // in a trimmed build what it finds in a full one.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Overrides of Component's steps stay in a trimmed build: the world calls them.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Overrides of Component's steps stay in a trimmed build: the world calls them.")]
    static bool Overrides(Type type, string method)
    {
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            if (t.GetMethod(method, Declared, Type.EmptyTypes) is { } m && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        return false;
    }

    /// <summary>The components each frame updates, in the order they woke up: those whose type has an <see cref="Component.Update"/> of its own.</summary>
    public IReadOnlyList<Component> Updating => updating;

    /// <summary>The components each physics step calls, those whose type has a <see cref="Component.FixedUpdate"/> of its own.</summary>
    public IReadOnlyList<Component> FixedUpdating => fixedUpdating;

    /// <summary>Finds an object by its path from a root ("MainMenu/Play").</summary>
    public GameObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        foreach (var root in roots)
        {
            if (root.Name != rootName) continue;
            if (slash < 0) return root;
            var found = root.Transform.Find(path[(slash + 1)..]);
            if (found != null) return found.GameObject;
        }
        return null;
    }

    public GameObject FindRequired(string path) => Find(path) ?? throw new InvalidOperationException($"No object at '{path}'.");

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds of game time.</summary>
    public void Step(float deltaTime)
    {
        using var entered = Enter();
        if (deltaTime < 0) deltaTime = 0;
        var time = Time;
        time.FrameCount++;
        time.DeltaTime = deltaTime;

        RunStarts();

        fixedAccumulator += deltaTime;
        // A little slack so that 0.02 steps are not lost to float rounding.
        while (fixedAccumulator >= GameTime.FixedDeltaTime - 1e-6f)
        {
            fixedAccumulator -= GameTime.FixedDeltaTime;
            time.FixedTime += GameTime.FixedDeltaTime;
            time.Time = time.FixedTime;
            int n = Snapshot(fixedUpdating);
            for (int i = 0; i < n; i++)
            {
                var c = frameBuffer[i];
                if (c.LiveEnabled && c.Started) c.FixedUpdate();
            }
            Array.Clear(frameBuffer, 0, n);
        }
        time.Time = time.FixedTime + fixedAccumulator;

        int count = Snapshot(updating);
        for (int i = 0; i < count; i++)
        {
            var c = frameBuffer[i];
            if (c.LiveEnabled && c.Started) c.Update();
        }
        Array.Clear(frameBuffer, 0, count);

        Tweens.Advance(deltaTime);
        Sequences.ResumeDue();
        Sequences.ResumeEndOfFrame();
        Keyboard.EndFrame();
        FrameEnded?.Invoke();
    }

    void RunStarts()
    {
        // Components woken during a Start get theirs in the same pass.
        for (int i = 0; i < toStart.Count; i++)
        {
            var c = toStart[i];
            if (c.Started) continue;
            if (!c.LiveEnabled) continue; // starts later, when first enabled at a frame start
            c.Started = true;
            c.Start();
        }
        toStart.RemoveAll(static c => c.Started);
    }

    // A copy, so that components woken during the loop wait for the next frame.
    int Snapshot(List<Component> list)
    {
        if (frameBuffer.Length < list.Count) frameBuffer = new Component[list.Count * 2];
        list.CopyTo(frameBuffer);
        return list.Count;
    }

    /// <summary>Iterates every registered component (in the order they woke up).</summary>
    public IReadOnlyList<Component> AllComponents => components;
}

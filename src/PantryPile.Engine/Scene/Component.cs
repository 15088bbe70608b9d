namespace PantryPile.Engine.Scene;

/// <summary>
/// A piece of behaviour or data on a scene object. The world calls a component, in this order:
/// <list type="number">
/// <item><see cref="Resolve"/> at creation, right before Awake: the component takes what it needs from its world;</item>
/// <item><see cref="Awake"/> at creation: when it joins the world on an active object, or when its object first becomes active;</item>
/// <item><see cref="OnEnable"/> right after, and whenever it becomes active again;</item>
/// <item><see cref="Start"/> at its first frame, before its first update;</item>
/// <item><see cref="FixedUpdate"/> once per fixed physics step (50 per second of game time), before the frame's updates;</item>
/// <item><see cref="Update"/> once per frame;</item>
/// <item><see cref="OnDisable"/> when it or its object stops being active; its sequences stop with it.</item>
/// </list>
/// Work asked for during an update (new sequences, objects switched on or off) takes effect after the
/// loop over the current components, never while it runs.
/// </summary>
public abstract class Component
{
    bool enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;

    /// <summary>
    /// The world this component's object belongs to; a component runs only once its object has joined one.
    /// While a scene is built, an object not yet added to it answers with the world being built.
    /// </summary>
    // An object not yet added to a world has no world of its own: while a builder makes it, the world being built.
    public World World => GameObject?.World ?? World.Current ?? throw new InvalidOperationException($"{this} belongs to no world yet.");

    internal bool Awoken;
    internal bool WakeHeld;     // waiting in a scene being built for its builder to finish
    internal bool Started;
    internal bool LiveEnabled; // OnEnable ran and OnDisable has not since
    internal int DisableCount;  // bumped at every disable; sequences and tweens compare it to die quietly

    /// <summary>The component's own switch; an inactive object disables all its components.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameObject.RefreshComponent(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && GameObject.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T GetRequiredComponent<T>() where T : class => GameObject.GetRequiredComponent<T>();

    /// <summary>
    /// Takes what this component needs from its world into its own private fields, once, right before
    /// <see cref="Awake"/>: the one place a component asks its world for the objects it shares (the
    /// session, the board, the screens), so that what it needs stands in one place and no frame looks
    /// anything up. In a scene built inside <see cref="World.Building"/>, every object the builder
    /// handed the world is there by then.
    /// </summary>
    protected internal virtual void Resolve(World world) { }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDisable() { }

    /// <summary>Runs a routine over several frames; it stops when this component is disabled.</summary>
    public Sequence StartSequence(IEnumerator<Wait> routine) => World.Sequences.Start(this, routine);

    public override string ToString() => $"{GetType().Name} on '{GameObject?.Name}'";
}

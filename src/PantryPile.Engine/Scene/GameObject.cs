namespace PantryPile.Engine.Scene;

/// <summary>A named object of the scene: a transform, a list of components and an active flag.</summary>
public sealed class GameObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;

    public GameObject(string name, Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        // A parent already in a world passes this object to that world's Attach here, before it
        // has any components.
        if (parent != null) Transform.SetParent(parent);
    }

    public string Name { get; set; }
    public Transform Transform { get; }

    /// <summary>Physics layer (0 to 31) that ray casts filter with their layer mask.</summary>
    public int Layer { get; set; }

    public World? World { get; internal set; }
    internal World? Scene => World;

    /// <summary>Bumped each time the object stops being active; tweens started before then die quietly.</summary>
    public int DeactivationCount { get; private set; }

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return true;
        }
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject != null) throw new InvalidOperationException($"{component} already belongs to an object.");
        component.GameObject = this;
        components.Add(component);
        // On an active object in a world, Awake and OnEnable run before AddComponent returns, so
        // values the caller sets afterwards come too late for them.
        if (World != null) RefreshComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public T GetRequiredComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Appends without clearing the list, depth first with this object's own matches ahead of its
    /// children's; inactive objects are included.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t) into.Add(t);
        foreach (var child in Transform.Children)
            child.GameObject.GetComponentsInChildren(into);
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        // Under an inactive parent the flag changes but the inherited state does not, so no
        // callbacks run until the parent is switched on.
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        if (wasActive != ActiveInHierarchy) OnHierarchyActivityChanged();
    }

    /// <summary>Scene path from the root, for logs and test look-ups ("HUD/Tray/Slot 3").</summary>
    public string Path => Transform.Parent == null ? Name : Transform.Parent.GameObject.Path + "/" + Name;

    internal void OnParentChanged()
    {
        var parentWorld = Transform.Parent?.GameObject.World;
        // A move that does not lead into another world keeps World and only refreshes, because the
        // new ancestors may differ in activity.
        if (parentWorld != null && World != parentWorld) parentWorld.Attach(this);
        else if (World != null) RefreshSubtree();
    }

    internal void OnHierarchyActivityChanged()
    {
        // Counts rise before the refresh, so an OnDisable handler already sees the new
        // DeactivationCount.
        if (!ActiveInHierarchy) MarkDeactivated();
        RefreshSubtree();
    }

    void MarkDeactivated()
    {
        DeactivationCount++;
        // By index: an enumerator of the read-only list is boxed, and items go away mid-play.
        var children = Transform.Children;
        // A child whose own flag is off was already inactive, so it and its subtree are not
        // counted again.
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.activeSelf) children[i].GameObject.MarkDeactivated();
    }

    internal void RefreshSubtree()
    {
        // Components of a parent wake before those of its children, as they were built.
        for (int i = 0; i < components.Count; i++) RefreshComponent(components[i]);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.RefreshSubtree();
    }

    internal void RefreshComponent(Component c)
    {
        if (World == null) return;
        bool shouldLive = c.Enabled && ActiveInHierarchy;
        if (shouldLive && !c.Awoken && ActiveInHierarchy)
        {
            // A scene being built wakes its components together once its builder is done, so that
            // each finds everything the builder handed the world.
            if (World.HoldsWakes(c)) return;
            c.Awoken = true;
            World.Register(c);
            c.Resolve(World);
            c.Awake();
        }
        if (shouldLive && !c.LiveEnabled)
        {
            c.LiveEnabled = true;
            c.OnEnable();
        }
        else if (!shouldLive && c.LiveEnabled)
        {
            c.LiveEnabled = false;
            c.DisableCount++;
            c.OnDisable();
        }
    }

    public override string ToString() => Path;
}

namespace PantryPile.Engine.Scene;

/// <summary>
/// A template object: a named recipe that builds a fresh copy of an object with its children and
/// components, as an editor's template would be instantiated.
/// </summary>
public sealed class Prefab
{
    readonly Func<GameObject> build;

    public Prefab(string name, Func<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    public GameObject Instantiate(Transform? parent = null)
    {
        var instance = build();
        instance.Name = Name;
        if (parent != null) instance.Transform.SetParent(parent);
        return instance;
    }

    public override string ToString() => Name;
}

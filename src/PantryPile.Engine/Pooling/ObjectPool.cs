using PantryPile.Engine.Scene;

namespace PantryPile.Engine.Pooling;

/// <summary>
/// Copies of one template, made up front and reused: taking hands out an inactive copy switched on,
/// taking back switches copies off. A pool that runs dry grows by one copy when it may.
/// </summary>
public sealed class ObjectPool
{
    readonly List<GameObject> all = new();
    readonly Transform? container;
    readonly World world;

    internal ObjectPool(World world, string name, Prefab template, int initialSize, bool grows, Transform? container)
    {
        this.world = world;
        Name = name;
        Template = template;
        Grows = grows;
        this.container = container;
        for (int i = 0; i < initialSize; i++) MakeOne();
    }

    public string Name { get; }
    public Prefab Template { get; }
    public bool Grows { get; }
    public int Count => all.Count;
    public IReadOnlyList<GameObject> Objects => all;

    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var o in all) if (o.ActiveSelf) n++;
            return n;
        }
    }

    GameObject MakeOne()
    {
        var obj = Template.Instantiate(container);
        obj.SetActive(false);
        if (container == null) world.Add(obj);
        all.Add(obj);
        return obj;
    }

    /// <summary>An inactive copy, now active; null when the pool is empty and may not grow.</summary>
    public GameObject? Take()
    {
        foreach (var o in all)
        {
            if (o.ActiveSelf) continue;
            o.SetActive(true);
            return o;
        }
        if (!Grows) return null;
        var made = MakeOne();
        made.SetActive(true);
        return made;
    }

    public void TakeBack(GameObject obj) => obj.SetActive(false);

    /// <summary>Switches every copy off; they stay where they are in the scene.</summary>
    public void TakeBackAll()
    {
        foreach (var o in all) o.SetActive(false);
    }
}

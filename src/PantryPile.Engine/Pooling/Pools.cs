using PantryPile.Engine.Scene;

namespace PantryPile.Engine.Pooling;

/// <summary>The object pool service: pools registered by name.</summary>
public static class Pools
{
    static readonly Dictionary<string, ObjectPool> byName = new();

    public static ObjectPool Register(string name, Prefab template, int initialSize, bool grows = true, Transform? container = null)
    {
        if (byName.ContainsKey(name)) throw new InvalidOperationException($"A pool named '{name}' exists already.");
        var pool = new ObjectPool(name, template, initialSize, grows, container);
        byName[name] = pool;
        return pool;
    }

    public static ObjectPool? Find(string name) => byName.GetValueOrDefault(name);

    public static ObjectPool Get(string name) =>
        Find(name) ?? throw new InvalidOperationException($"No pool named '{name}'.");

    /// <summary>Drops a pool (its copies stay in the scene as they are).</summary>
    public static void Remove(string name) => byName.Remove(name);

    public static void Reset() => byName.Clear();
}

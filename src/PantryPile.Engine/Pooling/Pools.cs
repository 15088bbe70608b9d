using PantryPile.Engine.Scene;

namespace PantryPile.Engine.Pooling;

/// <summary>A world's object pools, registered by name; copies made without a container join that world.</summary>
public sealed class Pools
{
    readonly World world;

    internal Pools(World world) => this.world = world;

    readonly Dictionary<string, ObjectPool> byName = new();

    public ObjectPool Register(string name, Prefab template, int initialSize, bool grows = true, Transform? container = null)
    {
        if (byName.ContainsKey(name)) throw new InvalidOperationException($"A pool named '{name}' exists already.");
        var pool = new ObjectPool(world, name, template, initialSize, grows, container);
        byName[name] = pool;
        return pool;
    }

    public ObjectPool? Find(string name) => byName.GetValueOrDefault(name);

    public ObjectPool Get(string name) =>
        Find(name) ?? throw new InvalidOperationException($"No pool named '{name}'.");

    /// <summary>Drops a pool (its copies stay in the scene as they are).</summary>
    public void Remove(string name) => byName.Remove(name);
}

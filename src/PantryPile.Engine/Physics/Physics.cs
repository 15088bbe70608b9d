namespace PantryPile.Engine.Physics;

/// <summary>Ray casts against the colliders of active objects.</summary>
public static class Physics
{
    static readonly List<Collider> colliders = new();

    internal static void Register(Collider c) => colliders.Add(c);

    // By reference, without the list's equality comparer, which is made on its first use: the first
    // item of a game to leave the board would allocate it.
    internal static void Unregister(Collider c)
    {
        for (int i = colliders.Count - 1; i >= 0; i--)
            if (ReferenceEquals(colliders[i], c)) { colliders.RemoveAt(i); return; }
    }

    /// <summary>
    /// The nearest collider hit within <paramref name="maxDistance"/> whose object's layer is in
    /// <paramref name="layerMask"/> (bit n for layer n).
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        float best = float.MaxValue;
        Collider? bestCollider = null;
        foreach (var c in colliders)
        {
            if ((layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            var d = c.Intersect(ray);
            if (d is not { } t || t > maxDistance || t >= best) continue;
            best = t;
            bestCollider = c;
        }
        if (bestCollider == null) return false;
        hit = new RaycastHit(bestCollider, ray.GetPoint(best), best);
        return true;
    }

    public static void Reset() => colliders.Clear();
}

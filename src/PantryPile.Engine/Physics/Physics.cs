namespace PantryPile.Engine.Physics;

/// <summary>Ray casts against the colliders of a world's active objects.</summary>
public sealed class Physics
{
    readonly List<Collider> colliders = new();

    internal void Register(Collider c) => colliders.Add(c);

    // By reference, without the list's equality comparer, which is made on its first use: the first
    // item of a game to leave the board would allocate it.
    internal void Unregister(Collider c)
    {
        for (int i = colliders.Count - 1; i >= 0; i--)
            if (ReferenceEquals(colliders[i], c)) { colliders.RemoveAt(i); return; }
    }

    /// <summary>
    /// The nearest collider hit within <paramref name="maxDistance"/> whose object's layer is in
    /// <paramref name="layerMask"/> (bit n for layer n).
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask)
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

}

using PantryPile.Engine.Scene;

namespace PantryPile.Engine.Physics;

/// <summary>A shape that ray casts can hit, on its object's physics layer, while its object is active.</summary>
public abstract class Collider : Component
{
    protected internal override void OnEnable() => World.Physics.Register(this);
    protected internal override void OnDisable() => World.Physics.Unregister(this);

    /// <summary>Distance along the ray to the first point of the shape, or null when the ray misses it.</summary>
    public abstract float? Intersect(Ray ray);
}

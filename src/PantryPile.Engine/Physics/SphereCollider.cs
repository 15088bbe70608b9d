/*
 * Solves the ray-sphere quadratic in world space, giving Physics.Raycast a distance to compare
 * between colliders.
 */
using System.Numerics;

namespace PantryPile.Engine.Physics;

/// <summary>A sphere in the object's space; the object's largest scale axis scales its radius.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;

    public override float? Intersect(Ray ray)
    {
        var world = Transform.LocalToWorld;
        var center = Vector3.Transform(Center, world);
        var scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        float r = Radius * scale;
        var toCenter = ray.Origin - center;
        // Needs a unit-length direction, which drops the quadratic's leading factor: from 5 units
        // off, radius 1, b = -5, c = 24, disc = 1, t = 4.
        float b = Vector3.Dot(toCenter, ray.Direction);
        float c = toCenter.LengthSquared() - r * r;
        float disc = b * b - c;
        if (disc < 0) return null;
        float sq = MathF.Sqrt(disc);
        float t = -b - sq;
        if (t < 0) t = -b + sq; // origin inside the sphere
        // Both roots negative means the sphere lies wholly behind the origin.
        return t < 0 ? null : t;
    }
}

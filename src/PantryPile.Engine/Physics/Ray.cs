/*
 * Pairs a start point with a direction that colliders are tested against.
 */
using System.Numerics;

namespace PantryPile.Engine.Physics;

public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        // Unit length lets GetPoint take plain distances: (0,0,5) becomes (0,0,1). A zero vector
        // gives NaN.
        Direction = Vector3.Normalize(direction);
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray {Origin} -> {Direction}";
}

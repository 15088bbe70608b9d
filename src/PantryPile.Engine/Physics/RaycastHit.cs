/*
 * Carries what Physics.Raycast found; after a miss the caller gets the default value, whose
 * Collider is null.
 */
using System.Numerics;

namespace PantryPile.Engine.Physics;

public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, float distance)
    {
        Collider = collider;
        Point = point;
        Distance = distance;
    }

    public Collider Collider { get; }
    public Vector3 Point { get; }
    public float Distance { get; }
}

using System.Numerics;

namespace Stickfray.Engine;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    public Collider Collider { get; }
    public Vector2 Point { get; }

    /// <summary>Surface normal at the hit, pointing back towards the ray's origin side.</summary>
    public Vector2 Normal { get; }

    /// <summary>Distance from the origin along the ray.</summary>
    public float Distance { get; }

    /// <summary>Distance as a fraction of the cast length.</summary>
    public float Fraction { get; }

    public Entity Entity => Collider.Entity;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

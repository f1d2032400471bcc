using System.Numerics;

namespace Curbside.Engine.Physics;

/// <summary>What a probe hit: the point, the surface normal there, the distance along the probe and the collider.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    /// <summary>For a ray, the hit point; for a sphere, the point where the sphere first touches the surface.</summary>
    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    /// <summary>How far the probe's origin travelled before the hit.</summary>
    public float Distance { get; }

    public Collider Collider { get; }

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Transform Transform => Collider.Transform;
}

/*
 * Sizes a solid Jitter sphere and a trigger volume by the same calculation, from one stored radius
 * and the world scale passed in.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Curbside.Engine.Physics;

/// <summary>A sphere collider, scaled by the largest component of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = MathF.Max(value, 1e-4f);
            Rebuild();
        }
    }

    private float Scaled(Vector3 scale)
    {
        // Negative scale counts by its size: radius 0.5 at scale (1, -3, 2) gives 1.5, and a zero
        // scale still gives 0.0001.
        Vector3 s = Vector3.Abs(scale);
        return MathF.Max(radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-4f);
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into) => into.Add(new SphereShape(Scaled(scale)));

    internal override TriggerVolume CreateTriggerVolume(Vector3 scale) => new(Vector3.Zero, Scaled(scale), isSphere: true);
}

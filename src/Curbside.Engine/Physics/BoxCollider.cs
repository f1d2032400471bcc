using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Curbside.Engine.Physics;

/// <summary>
/// A box collider: full size along each local axis, scaled by the object's world scale. Keep boxes under about
/// a kilometre: a car-sized body resting on a box of several kilometres loses contact precision and can sink
/// through; large grounds are better made of triangles (<see cref="MeshCollider"/>).
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = Vector3.Max(value, new Vector3(1e-4f));
            Rebuild();
        }
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into) =>
        into.Add(new BoxShape(Vector3.Max(Vector3.Abs(size * scale), new Vector3(1e-4f)).ToJ()));

    internal override TriggerVolume CreateTriggerVolume(Vector3 scale) =>
        new(Vector3.Abs(size * scale) * 0.5f, 0f, isSphere: false);
}

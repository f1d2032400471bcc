using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Game.Content.Meshes;

namespace Curbside.Game.Content.Props;

/// <summary>
/// A traffic cone as the maps and levels stand them: an object of its own, tagged as an obstacle, drawing one
/// shared cone mesh, with a light rigid body that a car knocks aside instead of stopping against. Its weight sits
/// low in the base, so a brush tips it rather than flinging it; left alone it settles and falls asleep. Cones sit
/// on the layer probes skip, so the wheels never drive up one and the camera does not dodge them.
/// </summary>
public static class ConeProp
{
    public const string Name = "Cone";

    /// <summary>Kilograms: a rubber-based road cone.</summary>
    public const float Mass = 4f;

    /// <summary>The collider's extents: the base's width and the cone's height.</summary>
    public static readonly Vector3 Size = new(0.42f, 0.75f, 0.42f);

    private static readonly Lazy<Mesh> ConeMesh = new(() =>
    {
        var w = new WorldBuilders();
        PropMeshes.Cone(w, Vector3.Zero);
        return w.Solid.ToMesh(Name);
    });

    /// <summary>A standing cone with its base at <paramref name="at"/> (in the parent's frame) under <paramref name="parent"/>.</summary>
    public static GameObject Place(Transform parent, Vector3 at, Material material)
    {
        var cone = new GameObject(Name, parent) { Tag = Core.Constants.obstacleTag, Layer = Layers.IgnoreRaycast };
        cone.Transform.LocalPosition = at;
        cone.AddMeshRenderer(ConeMesh.Value, material);
        BoxCollider box = cone.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, Size.Y * 0.5f, 0f);
        box.Size = Size;
        Rigidbody body = cone.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.CenterOfMass = new Vector3(0f, 0.15f, 0f);
        body.Drag = 0.3f;
        body.AngularDrag = 1.5f;
        cone.AddComponent<MovingProp>();
        return cone;
    }
}

/*
 * Builds the objects that the physics tests share and records their contact callbacks. A test
 * calls Runner first, because a fresh runtime ends the previous physics world, then adds ground,
 * boxes and triggers to the new one. A ContactRecorder added to an object turns its callbacks into
 * text lines that a test can compare as a list.
 */
using System.Numerics;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes: one fixed step per frame.</summary>
internal static class PhysicsScenes
{
    public static HeadlessRunner Runner() => HeadlessRunner.Fresh(frameTime: 0.02f);

    /// <summary>A static slab whose top face is at y = 0.</summary>
    public static GameObject Ground(float size = 200f, string tag = "Untagged")
    {
        var ground = new GameObject("Ground") { Tag = tag };
        // The slab is 1 m thick, so its centre sits half a metre down to bring the top face to y =
        // 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return ground;
    }

    /// <summary>
    /// Has a collider and no Rigidbody, which is what makes it static.
    /// </summary>
    public static GameObject StaticBox(string name, Vector3 position, Vector3 size, string tag = "Untagged", int layer = 0)
    {
        var box = new GameObject(name) { Tag = tag, Layer = layer };
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>().Size = size;
        return box;
    }

    /// <summary>
    /// Gravity is left on, so a test that wants the box to float must turn it off on the returned
    /// body.
    /// </summary>
    public static Rigidbody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 10f, string tag = "Untagged")
    {
        var box = new GameObject(name) { Tag = tag };
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>().Size = size;
        Rigidbody rb = box.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>
    /// For a sphere only size.X counts, taken as the diameter; Y and Z are ignored.
    /// </summary>
    public static Collider Trigger(string name, Vector3 position, Vector3 size, bool sphere = false, string tag = "Untagged")
    {
        var volume = new GameObject(name) { Tag = tag };
        volume.Transform.Position = position;
        Collider c;
        if (sphere)
        {
            var s = volume.AddComponent<SphereCollider>();
            s.Radius = size.X * 0.5f;
            c = s;
        }
        else
        {
            var b = volume.AddComponent<BoxCollider>();
            b.Size = size;
            c = b;
        }

        c.IsTrigger = true;
        return c;
    }
}

/// <summary>Writes every trigger and collision callback of its object as a line.</summary>
internal sealed class ContactRecorder : Component
{
    /// <summary>
    /// Lines stay in the order the callbacks came, and repeats are kept.
    /// </summary>
    public List<string> Events { get; } = new();

    protected internal override void OnTriggerEnter(Collider other) => Events.Add($"enter {other.Name} {other.Tag}");

    protected internal override void OnTriggerExit(Collider other) => Events.Add($"exit {other.Name} {other.Tag}");

    protected internal override void OnCollisionEnter(Collision collision) =>
        Events.Add($"hit {collision.GameObject.Name} {collision.Tag} own {collision.OwnCollider.Name}");
}

using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Curbside.Engine.Physics;

/// <summary>
/// Base of every collider. A solid collider becomes part of the nearest enabled <see cref="Rigidbody"/> on its
/// object or a parent, or of a static body of its own when there is none. A trigger collider blocks nothing: it reports
/// colliders of moving bodies that enter and leave it (<see cref="Component.OnTriggerEnter"/>,
/// <see cref="Component.OnTriggerExit"/>), and probes pass through it.
/// The physics world takes the collider in when it is enabled and lets it go when it is disabled or destroyed;
/// a collider that is disabled while something is inside reports no exit. Size, centre and world scale are read
/// when the collider joins (changing the size, centre or trigger flag rebuilds it); its pose follows its
/// transform every step.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;

    /// <summary>A trigger volume reports overlaps instead of blocking.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                Rebuild();
            }
        }
    }

    /// <summary>The collider's centre in its object's local frame.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            Rebuild();
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    [field: OnCopy(CopyRule.Fresh)]
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>True while the physics world holds this collider.</summary>
    [field: OnCopy(CopyRule.Fresh)]
    internal bool Registered { get; set; }

    /// <summary>True while the world holds this collider as a trigger volume.</summary>
    [field: OnCopy(CopyRule.Fresh)]
    internal bool RegisteredAsTrigger { get; set; }

    /// <summary>The Jitter shapes of a solid collider, while registered; empty for triggers.</summary>
    [field: OnCopy(CopyRule.Fresh)]
    internal List<RigidBodyShape> Shapes { get; private set; } = new(1);

    /// <summary>The static body of a solid collider that has no rigid body.</summary>
    [field: OnCopy(CopyRule.Fresh)]
    internal Jitter2.Dynamics.RigidBody? StaticBody { get; set; }

    /// <summary>The world pose last given to the static body.</summary>
    internal Vector3 SyncedPosition { get; set; }

    internal Quaternion SyncedRotation { get; set; }

    /// <summary>The transform's change stamp when the static body or static volume last took its pose.</summary>
    [field: OnCopy(CopyRule.Fresh)]
    internal int SyncedStamp { get; set; }

    /// <summary>Where a static trigger volume's box lies in the world's list of static volumes.</summary>
    [field: OnCopy(CopyRule.Fresh)]
    internal int TriggerSlot { get; set; } = -1;

    /// <summary>The world pose of a static trigger volume's centre, taken with <see cref="SyncedStamp"/>.</summary>
    internal Jitter2.LinearMath.JVector TriggerPosition { get; set; }

    internal Jitter2.LinearMath.JQuaternion TriggerOrientation { get; set; }

    /// <summary>The centre in the object's frame with the world scale applied, taken at registration.</summary>
    internal Vector3 ScaledCenter { get; set; }

    /// <summary>Where the collider's centre sits in its rigid body's object frame, taken at registration.</summary>
    internal Vector3 BodyOffset { get; set; }

    internal Quaternion BodyRotation { get; set; } = Quaternion.Identity;

    /// <summary>The volume of a registered trigger.</summary>
    internal TriggerVolume Volume { get; set; }

    /// <summary>The shapes of this collider in a frame at its centre, for a world scale; called when it is registered.</summary>
    internal abstract void CreateShapes(Vector3 scale, List<RigidBodyShape> into);

    /// <summary>Whether this kind of collider can move with a rigid body (triangle meshes cannot).</summary>
    internal virtual bool CanBeDynamic => true;

    /// <summary>The trigger volume as a box or sphere in a frame at its centre, for a world scale.</summary>
    internal abstract TriggerVolume CreateTriggerVolume(Vector3 scale);

    protected internal override void OnEnable() => PhysicsWorld.Current.AddCollider(this);

    protected internal override void OnDisable() => PhysicsWorld.Current.RemoveCollider(this);

    /// <summary>Takes a changed size, centre or trigger flag into the world.</summary>
    protected void Rebuild()
    {
        if (Registered)
        {
            PhysicsWorld world = PhysicsWorld.Current;
            world.RemoveCollider(this);
            world.AddCollider(this);
        }
    }
}

/// <summary>The shape of a trigger volume: a box with half extents, or a sphere.</summary>
internal readonly struct TriggerVolume
{
    public TriggerVolume(Vector3 halfExtents, float radius, bool isSphere)
    {
        HalfExtents = halfExtents;
        Radius = radius;
        IsSphere = isSphere;
    }

    public Vector3 HalfExtents { get; }

    public float Radius { get; }

    public bool IsSphere { get; }
}

using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Curbside.Engine.Physics;

/// <summary>
/// A moving body. The solid colliders on its object and on children without an enabled rigid body of their own
/// make up its shape. While the body moves, the physics world writes its pose to the object's transform after every
/// fixed step; a transform moved by game code in between teleports the body (keeping its velocity).
/// A kinematic body is moved only by its transform and pushes dynamic bodies out of its way.
/// The body joins the world in OnEnable and leaves it in OnDisable.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool isKinematic;
    private bool useGravity = true;
    private Vector3 centerOfMass;

    /// <summary>Kilograms.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value))
            {
                // Kept out: a stored NaN would make every later change of the body's shape fail.
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be a finite number of kilograms.");
            }

            mass = MathF.Max(value, 1e-4f);
            PhysicsWorld.UpdateMass(this);
        }
    }

    /// <summary>Linear drag per second: every second the velocity loses about this fraction of itself.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            // NaN would reach the velocity through the damping: it leaves the drag as it was.
            drag = float.IsNaN(value) ? drag : MathF.Max(value, 0f);
            DampingDirty = true;
        }
    }

    /// <summary>Angular drag per second, like <see cref="Drag"/> for the turning rate.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = float.IsNaN(value) ? angularDrag : MathF.Max(value, 0f);
            DampingDirty = true;
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            if (Body is not null)
            {
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (!value)
                {
                    PhysicsWorld.UpdateMass(this);
                }
            }
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is not null)
            {
                Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>The centre of mass in the object's local frame (rotation only; scale is not applied).</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A centre of mass must be a finite point.");
            }

            centerOfMass = value;
            PhysicsWorld.UpdateCenterOfMass(this);
        }
    }

    /// <summary>Metres per second, world frame, of the centre of mass.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? Vector3.Zero : Body.Velocity.ToV();
        set
        {
            if (Body is not null)
            {
                Body.Velocity = value.ToJ();
                if (value != Vector3.Zero)
                {
                    Body.SetActivationState(true);
                }
            }
        }
    }

    /// <summary>Radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? Vector3.Zero : Body.AngularVelocity.ToV();
        set
        {
            if (Body is not null)
            {
                Body.AngularVelocity = value.ToJ();
                if (value != Vector3.Zero)
                {
                    Body.SetActivationState(true);
                }
            }
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body is null ? Transform.TransformPoint(centerOfMass) : Body.Position.ToV();

    /// <summary>True while the body rests and the world skips it.</summary>
    public bool IsSleeping => Body is not null && !Body.IsActive;

    /// <summary>The Jitter body while in the world.</summary>
    [field: OnCopy(CopyRule.Fresh)]
    internal RigidBody? Body { get; set; }

    /// <summary>Colliders that make up the body.</summary>
    [field: OnCopy(CopyRule.Fresh)]
    internal List<Collider> Colliders { get; private set; } = new(2);

    /// <summary>The pose the world last wrote to the transform (or read from it).</summary>
    internal Vector3 SyncedPosition { get; set; }

    internal Quaternion SyncedRotation { get; set; }

    /// <summary>The transform's change stamp when the world last wrote or read its pose.</summary>
    [field: OnCopy(CopyRule.Fresh)]
    internal int SyncedStamp { get; set; }

    [field: OnCopy(CopyRule.Fresh)]
    internal bool DampingDirty { get; set; } = true;

    /// <summary>Cached handler for the body's collision-begin event.</summary>
    [field: OnCopy(CopyRule.Fresh)]
    internal Action<Arbiter>? BeginCollideHandler { get; set; }

    private static PhysicsWorld PhysicsWorld => PhysicsWorld.Current;

    public void WakeUp() => Body?.SetActivationState(true);

    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>Adds a force in newtons at the centre of mass for the next fixed step.</summary>
    public void AddForce(Vector3 force)
    {
        if (Body is not null)
        {
            JVector f = force.ToJ();
            Body.AddForce(f);
        }
    }

    /// <summary>Adds a force in newtons at a world point for the next fixed step.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        if (Body is not null)
        {
            JVector f = force.ToJ();
            JVector p = worldPoint.ToJ();
            Body.AddForce(f, p);
        }
    }

    /// <summary>
    /// A force for the next step that does not keep the body awake: wheels and springs use it so that a car
    /// at rest can fall asleep. Wake the body when something should start it moving.
    /// </summary>
    internal void AddForceAsleepAllowed(in Vector3 force, in Vector3 worldPoint)
    {
        if (Body is not null)
        {
            JVector f = force.ToJ();
            JVector p = worldPoint.ToJ();
            Body.AddForce(f, p, wakeup: false);
        }
    }

    /// <summary>Changes the velocity at once by an impulse in newton seconds at the centre of mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Body is not null)
        {
            JVector j = impulse.ToJ();
            Body.ApplyImpulse(j);
        }
    }

    /// <summary>The velocity of the body at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body is null)
        {
            return Vector3.Zero;
        }

        Vector3 r = worldPoint - Body.Position.ToV();
        return Body.Velocity.ToV() + Vector3.Cross(Body.AngularVelocity.ToV(), r);
    }

    protected internal override void OnEnable() => PhysicsWorld.AddBody(this);

    protected internal override void OnDisable() => PhysicsWorld.RemoveBody(this);
}

using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Microsoft.Extensions.Logging;

namespace Curbside.Engine.Physics;

/// <summary>
/// The rigid-body world of a runtime, on Jitter2. It joins the frame loop the first time a body or collider needs
/// it. Each fixed step, on the main thread and in this order:
/// 1. static colliders and kinematic bodies take the poses of their transforms (a static collider only when its
///    transform's change stamp moved); a moving body whose transform was moved by game code is teleported there;
/// 2. step listeners (wheels, vehicles) add their forces;
/// 3. Jitter steps once, single-threaded (faster than its worker threads at our scale) and in its
///    <see cref="Physics.SolveOrder"/>;
/// 4. moving bodies write their poses to their transforms;
/// 5. trigger volumes are tested against the colliders of moving bodies, from the bodies outward
///    (<see cref="DetectTriggers"/>);
/// 6. collision-begin callbacks, then trigger enter and exit callbacks, go to the components.
/// Jitter keeps its bodies and contacts in buffers outside the managed heap: the world lets them go when its
/// runtime ends (<see cref="Runtime.End"/>, which <see cref="Runtime.Reset"/> calls).
/// </summary>
internal sealed partial class PhysicsWorld : IRuntimeSystem, IDisposable
{
    private readonly Runtime runtime;
    private readonly World world;
    private readonly List<Rigidbody> bodies = new(16);
    private readonly List<Collider> statics = new(128);
    private readonly List<IPhysicsStepListener> listeners = new(8);
    private readonly Dictionary<ulong, Collider> shapeOwners = new(256);
    private readonly List<Collider> scratchColliders = new(16);
    private readonly List<RigidBodyShape> scratchShapes = new(16);
    private readonly Action<Jitter2.Collision.Island> islandDeactivated;
    private float lastDampingStep = -1f;
    private bool disposed;

    private PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        world = new World
        {
            Gravity = new Jitter2.LinearMath.JVector(0f, -9.81f, 0f),
            AllowDeactivation = true,
            SolveMode = Physics.SolveOrder,
        };
        JitterWarmup.Presize(world);
        islandDeactivated = OnIslandDeactivated;
        world.IslandDeactivated += islandDeactivated;
        rayPre = RayFilter;
        sweepPre = SweepFilter;
    }

    /// <summary>The world of the current runtime, created and plugged in on first use.</summary>
    public static PhysicsWorld Current
    {
        get
        {
            PhysicsWorld? existing = CurrentSystem<PhysicsWorld>.Get();
            if (existing is not null)
            {
                return existing;
            }

            Runtime r = Runtime.Current;
            return r.AddSystem(new PhysicsWorld(r));
        }
    }

    /// <summary>The world of the current runtime if one exists already.</summary>
    public static PhysicsWorld? Existing => CurrentSystem<PhysicsWorld>.Get();

    public World Jitter => world;

    public PhysicsStats Stats { get; } = new();

    public int BodyCount => bodies.Count;

    public int StaticColliderCount => statics.Count;

    /// <summary>True once the runtime ended and the world let Jitter's buffers go.</summary>
    public bool Disposed => disposed;

    public Vector3 Gravity
    {
        get => world.Gravity.ToV();
        set => world.Gravity = value.ToJ();
    }

    public void AddListener(IPhysicsStepListener listener)
    {
        if (!listeners.Contains(listener))
        {
            listeners.Add(listener);
        }
    }

    public void RemoveListener(IPhysicsStepListener listener) => listeners.Remove(listener);

    /// <summary>The collider a Jitter shape belongs to.</summary>
    public Collider? OwnerOf(Shape shape) => shapeOwners.TryGetValue(shape.ShapeId, out Collider? c) ? c : null;

    void IRuntimeSystem.FixedStep(float dt) => Step(dt);

    /// <summary>
    /// Frees Jitter's buffers. Every body and collider that was in the world is out of it afterwards, as if
    /// disabled (no exits are reported), so a component of the ended runtime that is still touched reads a body
    /// at rest instead of freed memory.
    /// </summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            for (int c = 0; c < rb.Colliders.Count; c++)
            {
                Forget(rb.Colliders[c]);
            }

            rb.Colliders.Clear();
            rb.Body = null;
        }

        for (int i = 0; i < statics.Count; i++)
        {
            Forget(statics[i]);
        }

        for (int i = 0; i < staticTriggers.Count; i++)
        {
            Forget(staticTriggers[i]);
        }

        for (int i = 0; i < bodyTriggers.Count; i++)
        {
            Forget(bodyTriggers[i]);
        }

        bodies.Clear();
        statics.Clear();
        staticTriggers.Clear();
        bodyTriggers.Clear();
        listeners.Clear();
        shapeOwners.Clear();
        pairs.Clear();
        pendingTriggers.Clear();
        pendingCollisions.Clear();
        world.Dispose();
    }

    private static void Forget(Collider c)
    {
        c.Registered = false;
        c.RegisteredAsTrigger = false;
        c.TriggerSlot = -1;
        c.StaticBody = null;
        c.AttachedRigidbody = null;
        c.Shapes.Clear();
    }

    /// <summary>One fixed step of the world, then its callbacks.</summary>
    public void Step(float dt)
    {
        if (disposed)
        {
            return;
        }

        JitterWarmup.NarrowPhase();
        long startTicks = Stopwatch.GetTimestamp();
        long startBytes = GC.GetAllocatedBytesForCurrentThread();

        SyncFromTransforms(dt);
        for (int i = 0; i < listeners.Count; i++)
        {
            IPhysicsStepListener listener = listeners[i];
            try
            {
                listener.BeforeWorldStep(dt);
            }
            catch (Exception e) when (!runtime.Options.RethrowCallbackExceptions)
            {
                // One broken wheel or car must not stop the world (and the frame) for everything else.
                runtime.CallbackErrors++;
                runtime.Logger.LogError(e, "{Listener} failed before the physics step", DescribeListener(listener));
            }
        }

        long jitterStartBytes = GC.GetAllocatedBytesForCurrentThread();
        world.Step(dt, multiThread: false);
        PhysicsStats.AddJitterBytes(GC.GetAllocatedBytesForCurrentThread() - jitterStartBytes);
        WriteBackTransforms();
        DetectTriggers();

        long ticks = Stopwatch.GetTimestamp() - startTicks;
        Stats.Steps++;
        Stats.Ticks += ticks;
        Stats.MaxTicks = Math.Max(Stats.MaxTicks, ticks);
        Stats.AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - startBytes;
        Stats.Bodies = bodies.Count;
        Stats.StaticColliders = statics.Count;
        Stats.TriggerVolumes = TriggerCount;

        DispatchCollisions();
        DispatchTriggers();
    }

    private void SyncFromTransforms(float dt)
    {
        for (int i = 0; i < statics.Count; i++)
        {
            // A map's static colliders never move: their world poses are derived again only after a change.
            Collider c = statics[i];
            Transform t = c.Transform;
            if (t.ChangeStamp == c.SyncedStamp)
            {
                continue;
            }

            Vector3 position = t.Position;
            Quaternion rotation = t.Rotation;
            if (position != c.SyncedPosition || rotation != c.SyncedRotation)
            {
                PlaceStatic(c, position, rotation);
            }
            else
            {
                c.SyncedStamp = t.ChangeStamp;
            }
        }

        bool dampingDue = dt != lastDampingStep;
        lastDampingStep = dt;
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            RigidBody body = rb.Body!;
            if (dampingDue || rb.DampingDirty)
            {
                rb.DampingDirty = false;
                body.Damping = (1f - (1f / (1f + (rb.Drag * dt))), 1f - (1f / (1f + (rb.AngularDrag * dt))));
            }

            Transform t = rb.Transform;
            if (rb.IsKinematic)
            {
                DriveKinematic(rb, t.Position, t.Rotation, dt);
            }
            else if (t.ChangeStamp != rb.SyncedStamp)
            {
                rb.SyncedStamp = t.ChangeStamp;
                Vector3 position = t.Position;
                Quaternion rotation = t.Rotation;
                if (position != rb.SyncedPosition || rotation != rb.SyncedRotation)
                {
                    // Moved by game code since the last step: teleport, keeping the velocity.
                    body.Orientation = rotation.ToJ();
                    body.Position = (position + Vector3.Transform(rb.CenterOfMass, rotation)).ToJ();
                    body.SetActivationState(true);
                    rb.SyncedPosition = position;
                    rb.SyncedRotation = rotation;
                }
            }
        }
    }

    private static void DriveKinematic(Rigidbody rb, Vector3 position, Quaternion rotation, float dt)
    {
        RigidBody body = rb.Body!;
        Vector3 target = position + Vector3.Transform(rb.CenterOfMass, rotation);
        Vector3 current = body.Position.ToV();
        Quaternion currentRotation = body.Orientation.ToQ();
        if (target == current && rotation == currentRotation)
        {
            body.Velocity = default;
            body.AngularVelocity = default;
            return;
        }

        body.Velocity = ((target - current) / dt).ToJ();
        Quaternion delta = Quaternion.Normalize(rotation * Quaternion.Inverse(currentRotation));
        if (delta.W < 0f)
        {
            delta = -delta;
        }

        float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        float s = MathF.Sqrt(MathF.Max(1f - (delta.W * delta.W), 0f));
        Vector3 axis = s > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / s : Vector3.Zero;
        body.AngularVelocity = (axis * (angle / dt)).ToJ();
        body.SetActivationState(true);
    }

    private void WriteBackTransforms()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            RigidBody body = rb.Body!;
            if (rb.IsKinematic || !body.IsActive)
            {
                continue;
            }

            Quaternion rotation = Quaternion.Normalize(body.Orientation.ToQ());
            Vector3 position = body.Position.ToV() - Vector3.Transform(rb.CenterOfMass, rotation);
            Transform t = rb.Transform;
            t.SetPositionAndRotation(position, rotation);
            rb.SyncedPosition = t.Position;
            rb.SyncedRotation = t.Rotation;
            rb.SyncedStamp = t.ChangeStamp;
        }
    }

    private void OnIslandDeactivated(Jitter2.Collision.Island island)
    {
        // A body that falls asleep keeps a tiny leftover velocity; at rest it should read exactly zero.
        foreach (RigidBody body in island.Bodies)
        {
            body.Velocity = default;
            body.AngularVelocity = default;
        }
    }

    private static string DescribeListener(IPhysicsStepListener listener) =>
        listener is Component c ? $"{c.GetType().Name} on '{c.GameObject.Name}'" : listener.GetType().Name;

    private void Warn(string message, Component about) =>
        runtime.Logger.LogWarning("{Message} ('{Object}')", message, about.GameObject.Name);
}

using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Curbside.Engine.Physics;

/// <summary>
/// Collision-begin callbacks. Jitter raises BeginCollide during its step when two shapes start touching; the
/// pair is queued and delivered after the step, to both sides (the collider's object, and the rigid body's
/// object when that is another one). Layer pairs switched off with <see cref="SetLayerCollision"/> never touch.
/// </summary>
internal sealed partial class PhysicsWorld : IBroadPhaseFilter
{
    /// <summary>
    /// Collision records made with the world, and room for as many pending pairs: the first collisions of play (a
    /// car into a cone, onto a ramp) then make nothing in their frame.
    /// </summary>
    public const int PooledCollisions = 32;

    private readonly List<PendingCollision> pendingCollisions = new(PooledCollisions);
    private readonly List<Collision> collisionPool = MakeCollisionPool();
    private readonly bool[] layerIgnored = new bool[Layers.Count * Layers.Count];
    private int ignoredLayerPairs;

    /// <summary>Lets colliders on two layers touch (the default) or pass through each other.</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        if ((uint)layerA >= Layers.Count || (uint)layerB >= Layers.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layerA), $"Layers run from 0 to {Layers.Count - 1}.");
        }

        bool ignore = !collide;
        if (layerIgnored[(layerA * Layers.Count) + layerB] != ignore)
        {
            ignoredLayerPairs += ignore ? 1 : -1;
        }

        layerIgnored[(layerA * Layers.Count) + layerB] = ignore;
        layerIgnored[(layerB * Layers.Count) + layerA] = ignore;
        world.BroadPhaseFilter = ignoredLayerPairs > 0 ? this : null;
    }

    public bool GetLayerCollision(int layerA, int layerB) =>
        (uint)layerA >= Layers.Count || (uint)layerB >= Layers.Count || !layerIgnored[(layerA * Layers.Count) + layerB];

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not Jitter2.Collision.Shapes.Shape a || proxyB is not Jitter2.Collision.Shapes.Shape b
            || !shapeOwners.TryGetValue(a.ShapeId, out Collider? ca) || !shapeOwners.TryGetValue(b.ShapeId, out Collider? cb))
        {
            return true;
        }

        // Runs inside Jitter's step: a layer outside 0 to 31 must not index past the table (it collides with everything).
        return GetLayerCollision(ca.GameObject.Layer, cb.GameObject.Layer);
    }

    private void OnBeginCollide(Rigidbody rb, Arbiter arbiter)
    {
        // Both bodies raise the event for the same pair; the first body of the pair reports it, unless that one
        // is static (static bodies do not listen).
        RigidBody first = arbiter.Body1;
        if (!ReferenceEquals(first, rb.Body) && first.Tag is Rigidbody)
        {
            return;
        }

        ref ContactData data = ref arbiter.Handle.Data;
        if (!shapeOwners.TryGetValue(data.Key.Key1, out Collider? a) || !shapeOwners.TryGetValue(data.Key.Key2, out Collider? b))
        {
            return;
        }

        System.Numerics.Vector3 relative = arbiter.Body1.Velocity.ToV() - arbiter.Body2.Velocity.ToV();
        pendingCollisions.Add(new PendingCollision(a, b, relative));
    }

    private void DispatchCollisions()
    {
        if (pendingCollisions.Count == 0)
        {
            return;
        }

        Lifecycle lifecycle = runtime.Lifecycle;
        int used = 0;
        try
        {
            for (int i = 0; i < pendingCollisions.Count; i++)
            {
                PendingCollision e = pendingCollisions[i];
                DeliverSide(lifecycle, e.A, e.B, e.RelativeVelocity, ref used);
                DeliverSide(lifecycle, e.B, e.A, -e.RelativeVelocity, ref used);
            }
        }
        finally
        {
            pendingCollisions.Clear();
        }
    }

    private void DeliverSide(Lifecycle lifecycle, Collider own, Collider other, System.Numerics.Vector3 relative, ref int used)
    {
        Collision collision = Rent(ref used);
        collision.Collider = other;
        collision.OwnCollider = own;
        collision.RelativeVelocity = relative;
        GameObject ownObject = own.GameObject;
        lifecycle.DispatchCollisionEnter(ownObject, collision);
        if (own.AttachedRigidbody is { } body && !ReferenceEquals(body.GameObject, ownObject))
        {
            lifecycle.DispatchCollisionEnter(body.GameObject, collision);
        }
    }

    private static List<Collision> MakeCollisionPool()
    {
        var pool = new List<Collision>(PooledCollisions);
        for (int i = 0; i < PooledCollisions; i++)
        {
            pool.Add(new Collision(null!, null!));
        }

        return pool;
    }

    /// <summary>
    /// Collision records are reused from step to step (a callback must not keep one); a step with more
    /// collisions than <see cref="PooledCollisions"/> and than ever before grows the pool once.
    /// </summary>
    private Collision Rent(ref int used)
    {
        if (used == collisionPool.Count)
        {
            collisionPool.Add(new Collision(null!, null!));
        }

        return collisionPool[used++];
    }

    private readonly struct PendingCollision
    {
        public PendingCollision(Collider a, Collider b, System.Numerics.Vector3 relativeVelocity)
        {
            A = a;
            B = b;
            RelativeVelocity = relativeVelocity;
        }

        public Collider A { get; }

        public Collider B { get; }

        public System.Numerics.Vector3 RelativeVelocity { get; }
    }
}

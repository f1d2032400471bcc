using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Curbside.Engine.Physics;

/// <summary>
/// Trigger volumes are kept out of Jitter (its own contact events need solid contacts and report false exits
/// when bodies fall asleep). After each step every trigger asks the tree for the shapes near it and tests each
/// against its box or sphere; a pair of trigger and collider that overlaps now and did not before is an enter,
/// one that overlapped before and not now is an exit. Each collider of a body is its own pair, so a body that
/// enters with several colliders reports each of them.
/// </summary>
internal sealed partial class PhysicsWorld
{
    private readonly List<Collider> triggers = new(64);
    private readonly Dictionary<TriggerPair, int> pairs = new(128);
    private readonly List<IDynamicTreeProxy> nearby = new(32);
    private readonly List<PendingTrigger> pendingTriggers = new(32);
    private readonly List<TriggerPair> scratchPairs = new(16);
    private int triggerStamp;

    public int TriggerCount => triggers.Count;

    private void AddTrigger(Collider c, Rigidbody? rb, Vector3 scale)
    {
        c.Volume = c.CreateTriggerVolume(scale);
        c.AttachedRigidbody = rb;
        TriggerVolume v = c.Volume;
        if (!v.IsSphere && v.HalfExtents == Vector3.Zero)
        {
            Warn("This collider cannot be a trigger volume; it reports nothing", c);
        }

        c.RegisteredAsTrigger = true;
        triggers.Add(c);
    }

    private void DetectTriggers()
    {
        int stamp = ++triggerStamp;
        for (int i = 0; i < triggers.Count; i++)
        {
            Collider trigger = triggers[i];
            TriggerVolume volume = trigger.Volume;
            if (!volume.IsSphere && volume.HalfExtents == Vector3.Zero)
            {
                continue;
            }

            Transform t = trigger.Transform;
            Quaternion rotation = t.Rotation;
            Vector3 center = t.Position + Vector3.Transform(trigger.ScaledCenter, rotation);
            JBoundingBox box = VolumeBounds(volume, center, rotation);

            nearby.Clear();
            var sink = new ProxySink(nearby);
            world.DynamicTree.Query(ref sink, box);

            JQuaternion orientation = rotation.ToJ();
            JVector position = center.ToJ();
            for (int p = 0; p < nearby.Count; p++)
            {
                if (nearby[p] is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape.ShapeId, out Collider? other))
                {
                    continue;
                }

                Rigidbody? otherBody = other.AttachedRigidbody;
                if ((otherBody is null && trigger.AttachedRigidbody is null) || ReferenceEquals(otherBody, trigger.AttachedRigidbody))
                {
                    continue;
                }

                RigidBody body = shape.RigidBody;
                JQuaternion bodyOrientation = body.Orientation;
                JVector bodyPosition = body.Position;
                bool overlaps = volume.IsSphere
                    ? NarrowPhase.Overlap(SupportPrimitives.CreateSphere(volume.Radius), shape, orientation, bodyOrientation, position, bodyPosition)
                    : NarrowPhase.Overlap(SupportPrimitives.CreateBox(volume.HalfExtents.ToJ()), shape, orientation, bodyOrientation, position, bodyPosition);
                if (!overlaps)
                {
                    continue;
                }

                var key = new TriggerPair(trigger, other);
                if (pairs.ContainsKey(key))
                {
                    pairs[key] = stamp;
                }
                else
                {
                    pairs.Add(key, stamp);
                    pendingTriggers.Add(new PendingTrigger(trigger, other, enter: true));
                }
            }
        }

        nearby.Clear();
        foreach (KeyValuePair<TriggerPair, int> pair in pairs)
        {
            if (pair.Value != stamp)
            {
                pendingTriggers.Add(new PendingTrigger(pair.Key.Trigger, pair.Key.Other, enter: false));
                pairs.Remove(pair.Key);
            }
        }
    }

    private static JBoundingBox VolumeBounds(in TriggerVolume volume, Vector3 center, Quaternion rotation)
    {
        Vector3 half;
        if (volume.IsSphere)
        {
            half = new Vector3(volume.Radius);
        }
        else
        {
            // The extent of a turned box along each world axis.
            Vector3 x = Vector3.Abs(Vector3.Transform(new Vector3(volume.HalfExtents.X, 0f, 0f), rotation));
            Vector3 y = Vector3.Abs(Vector3.Transform(new Vector3(0f, volume.HalfExtents.Y, 0f), rotation));
            Vector3 z = Vector3.Abs(Vector3.Transform(new Vector3(0f, 0f, volume.HalfExtents.Z), rotation));
            half = x + y + z;
        }

        return new JBoundingBox((center - half).ToJ(), (center + half).ToJ());
    }

    /// <summary>Drops the pairs of a collider that leaves the world; no exit is reported for them.</summary>
    private void ForgetTriggerPairs(Collider c)
    {
        if (pairs.Count == 0)
        {
            return;
        }

        scratchPairs.Clear();
        foreach (KeyValuePair<TriggerPair, int> pair in pairs)
        {
            if (ReferenceEquals(pair.Key.Trigger, c) || ReferenceEquals(pair.Key.Other, c))
            {
                scratchPairs.Add(pair.Key);
            }
        }

        for (int i = 0; i < scratchPairs.Count; i++)
        {
            pairs.Remove(scratchPairs[i]);
        }

        scratchPairs.Clear();
    }

    private void DispatchTriggers()
    {
        if (pendingTriggers.Count == 0)
        {
            return;
        }

        Lifecycle lifecycle = runtime.Lifecycle;
        try
        {
            for (int i = 0; i < pendingTriggers.Count; i++)
            {
                PendingTrigger e = pendingTriggers[i];
                if (!e.Trigger.Registered || !e.Other.Registered)
                {
                    // An earlier callback of this step took one of the two out of the world: like a collider that
                    // is switched off while inside, it reports nothing more.
                    continue;
                }

                GameObject triggerObject = e.Trigger.GameObject;
                GameObject otherObject = e.Other.GameObject;
                lifecycle.DispatchTrigger(triggerObject, e.Other, e.Enter);
                if (e.Trigger.AttachedRigidbody is { } triggerBody && !ReferenceEquals(triggerBody.GameObject, triggerObject))
                {
                    lifecycle.DispatchTrigger(triggerBody.GameObject, e.Other, e.Enter);
                }

                lifecycle.DispatchTrigger(otherObject, e.Trigger, e.Enter);
                if (e.Other.AttachedRigidbody is { } otherBody && !ReferenceEquals(otherBody.GameObject, otherObject))
                {
                    lifecycle.DispatchTrigger(otherBody.GameObject, e.Trigger, e.Enter);
                }
            }
        }
        finally
        {
            // A callback that throws (when faults are rethrown) must not get the same events again next step.
            pendingTriggers.Clear();
        }
    }

    /// <summary>True while the collider overlaps the trigger (as of the last step).</summary>
    public bool IsInside(Collider trigger, Collider other) => pairs.ContainsKey(new TriggerPair(trigger, other));

    private readonly struct TriggerPair : IEquatable<TriggerPair>
    {
        public TriggerPair(Collider trigger, Collider other)
        {
            Trigger = trigger;
            Other = other;
        }

        public Collider Trigger { get; }

        public Collider Other { get; }

        public bool Equals(TriggerPair other) => ReferenceEquals(Trigger, other.Trigger) && ReferenceEquals(Other, other.Other);

        public override bool Equals(object? obj) => obj is TriggerPair p && Equals(p);

        public override int GetHashCode() =>
            HashCode.Combine(RuntimeHelpers.GetHashCode(Trigger), RuntimeHelpers.GetHashCode(Other));
    }

    private readonly struct PendingTrigger
    {
        public PendingTrigger(Collider trigger, Collider other, bool enter)
        {
            Trigger = trigger;
            Other = other;
            Enter = enter;
        }

        public Collider Trigger { get; }

        public Collider Other { get; }

        public bool Enter { get; }
    }

    private struct ProxySink : ISink<IDynamicTreeProxy>
    {
        private readonly List<IDynamicTreeProxy> list;

        public ProxySink(List<IDynamicTreeProxy> list)
        {
            this.list = list;
        }

        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}

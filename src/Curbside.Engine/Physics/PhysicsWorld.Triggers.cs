using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Curbside.Engine.Physics;

/// <summary>
/// Trigger volumes are kept out of Jitter (its own contact events need solid contacts and report false exits
/// when bodies fall asleep). After each step the volumes are tested from the few things that can move into
/// them, never from the many that cannot:
/// - each collider of a rigid body is tested against the static volumes (those without a body): their world
///   boxes are kept in one array and derived again only when their transform's change stamp moves, and only
///   the volumes whose box meets the collider's shapes get the exact test;
/// - each volume that rides on a body asks the tree for the shapes near it (static colliders and other
///   bodies' colliders) and tests those.
/// Static volumes never test static colliders, and the static volumes' boxes are sorted into a grid of cells
/// on the ground plane (<see cref="TriggerGrid"/>), so a map's hundreds of volumes among its hundreds of static
/// shapes cost a body only the few volumes of the cells its box lies in. A pair of volume and collider that overlaps now and did
/// not before is an enter, one that overlapped before and not now is an exit. Each collider of a body is its
/// own pair, so a body that enters with several colliders reports each of them.
/// </summary>
internal sealed partial class PhysicsWorld
{
    private readonly List<Collider> staticTriggers = new(64);
    private readonly List<Collider> bodyTriggers = new(8);
    private readonly Dictionary<TriggerPair, int> pairs = new(128);
    private readonly List<IDynamicTreeProxy> nearby = new(32);
    private readonly List<PendingTrigger> pendingTriggers = new(32);
    private readonly List<TriggerPair> scratchPairs = new(16);
    private JBoundingBox[] staticTriggerBounds = new JBoundingBox[64];
    private readonly TriggerGrid triggerGrid = new();
    private int triggerStamp;

    public int TriggerCount => staticTriggers.Count + bodyTriggers.Count;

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
        if (rb is not null)
        {
            bodyTriggers.Add(c);
            return;
        }

        c.TriggerSlot = staticTriggers.Count;
        staticTriggers.Add(c);
        if (staticTriggerBounds.Length < staticTriggers.Count)
        {
            Array.Resize(ref staticTriggerBounds, staticTriggerBounds.Length * 2);
        }

        PlaceStaticTrigger(c);
        triggerGrid.Invalidate();
    }

    private void RemoveTrigger(Collider c)
    {
        c.RegisteredAsTrigger = false;
        if (c.AttachedRigidbody is not null)
        {
            bodyTriggers.Remove(c);
        }
        else
        {
            // Swap the last volume into the freed slot.
            int slot = c.TriggerSlot;
            int last = staticTriggers.Count - 1;
            Collider moved = staticTriggers[last];
            staticTriggers[slot] = moved;
            staticTriggerBounds[slot] = staticTriggerBounds[last];
            moved.TriggerSlot = slot;
            staticTriggers.RemoveAt(last);
            c.TriggerSlot = -1;
            triggerGrid.Invalidate();
        }

        c.AttachedRigidbody = null;
    }

    /// <summary>Takes a static volume's world pose and box from its transform.</summary>
    private void PlaceStaticTrigger(Collider c)
    {
        Transform t = c.Transform;
        c.SyncedStamp = t.ChangeStamp;
        Quaternion rotation = t.Rotation;
        Vector3 center = t.Position + Vector3.Transform(c.ScaledCenter, rotation);
        c.TriggerPosition = center.ToJ();
        c.TriggerOrientation = rotation.ToJ();
        staticTriggerBounds[c.TriggerSlot] = VolumeBounds(c.Volume, center, rotation);
        triggerGrid.Moved(c.TriggerSlot, staticTriggerBounds[c.TriggerSlot]);
    }

    private void DetectTriggers()
    {
        int stamp = ++triggerStamp;
        for (int i = 0; i < staticTriggers.Count; i++)
        {
            Collider trigger = staticTriggers[i];
            if (trigger.Transform.ChangeStamp != trigger.SyncedStamp)
            {
                PlaceStaticTrigger(trigger);
            }
        }

        triggerGrid.Update(staticTriggerBounds, staticTriggers.Count);
        for (int b = 0; b < bodies.Count; b++)
        {
            DetectStaticTriggers(bodies[b], stamp);
        }

        for (int i = 0; i < bodyTriggers.Count; i++)
        {
            DetectFromBodyTrigger(bodyTriggers[i], stamp);
        }

        foreach (KeyValuePair<TriggerPair, int> pair in pairs)
        {
            if (pair.Value != stamp)
            {
                pendingTriggers.Add(new PendingTrigger(pair.Key.Trigger, pair.Key.Other, enter: false));
                pairs.Remove(pair.Key);
            }
        }
    }

    /// <summary>Tests the colliders of one body against the static volumes whose boxes meet theirs.</summary>
    private void DetectStaticTriggers(Rigidbody rb, int stamp)
    {
        List<Collider> colliders = rb.Colliders;
        if (staticTriggers.Count == 0)
        {
            return;
        }

        for (int c = 0; c < colliders.Count; c++)
        {
            Collider other = colliders[c];
            List<RigidBodyShape> shapes = other.Shapes;
            if (shapes.Count == 0)
            {
                continue;
            }

            JBoundingBox box = shapes[0].WorldBoundingBox;
            for (int s = 1; s < shapes.Count; s++)
            {
                JBoundingBox.CreateMerged(box, shapes[s].WorldBoundingBox, out box);
            }

            ReadOnlySpan<int> candidates = triggerGrid.Near(box);
            for (int n = 0; n < candidates.Length; n++)
            {
                int v = candidates[n];
                if (!Meets(staticTriggerBounds[v], box))
                {
                    continue;
                }

                Collider trigger = staticTriggers[v];
                JVector position = trigger.TriggerPosition;
                JQuaternion orientation = trigger.TriggerOrientation;
                for (int s = 0; s < shapes.Count; s++)
                {
                    if (Meets(staticTriggerBounds[v], shapes[s].WorldBoundingBox)
                        && Overlaps(trigger.Volume, position, orientation, shapes[s]))
                    {
                        Touch(trigger, other, stamp);
                        break;
                    }
                }
            }
        }
    }

    /// <summary>Tests a volume on a body against the solid shapes near it, other than its own body's.</summary>
    private void DetectFromBodyTrigger(Collider trigger, int stamp)
    {
        TriggerVolume volume = trigger.Volume;
        if (!volume.IsSphere && volume.HalfExtents == Vector3.Zero)
        {
            return;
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
            if (nearby[p] is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape.ShapeId, out Collider? other)
                || ReferenceEquals(other.AttachedRigidbody, trigger.AttachedRigidbody))
            {
                continue;
            }

            if (Overlaps(volume, position, orientation, shape))
            {
                Touch(trigger, other, stamp);
            }
        }

        nearby.Clear();
    }

    private static bool Meets(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X
        && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y
        && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>The exact test of a volume at a pose against a solid shape where its body is now.</summary>
    private static bool Overlaps(in TriggerVolume volume, JVector position, JQuaternion orientation, RigidBodyShape shape)
    {
        if (!volume.IsSphere && volume.HalfExtents == Vector3.Zero)
        {
            return false;
        }

        RigidBody body = shape.RigidBody;
        JQuaternion bodyOrientation = body.Orientation;
        JVector bodyPosition = body.Position;
        return volume.IsSphere
            ? NarrowPhase.Overlap(SupportPrimitives.CreateSphere(volume.Radius), shape, orientation, bodyOrientation, position, bodyPosition)
            : NarrowPhase.Overlap(SupportPrimitives.CreateBox(volume.HalfExtents.ToJ()), shape, orientation, bodyOrientation, position, bodyPosition);
    }

    /// <summary>Marks a pair as overlapping in this step; a new pair is an enter.</summary>
    private void Touch(Collider trigger, Collider other, int stamp)
    {
        ref int seen = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, new TriggerPair(trigger, other), out bool existed);
        seen = stamp;
        if (!existed)
        {
            pendingTriggers.Add(new PendingTrigger(trigger, other, enter: true));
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

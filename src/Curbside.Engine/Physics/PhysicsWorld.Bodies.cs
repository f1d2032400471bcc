/*
 * Puts rigid bodies and colliders into the Jitter world and takes them out again, keeping the
 * engine's components and Jitter's bodies linked both ways. A collider joins the nearest
 * registered body at or above its object, or else gets a static body of its own. That choice is
 * made only at registration, so adding or removing a body re-registers the colliders it affects.
 * Jitter places a body at its centre of mass while the engine uses the object's origin, so poses
 * and shape offsets are converted between the two. Shapes are attached without touching the mass,
 * which is then set in one separate step.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Curbside.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Does nothing for a body already in the world or for a template. The body is linked to its
    /// component before colliders are looked at, because the search for a collider's body accepts
    /// only components whose Body is set.
    /// </summary>
    public void AddBody(Rigidbody rb)
    {
        if (rb.Body is not null || rb.GameObject.IsTemplate)
        {
            return;
        }

        RigidBody body = world.CreateRigidBody();
        JitterWarmup.Presize(body);
        body.Tag = rb;
        rb.Body = body;
        Transform t = rb.Transform;
        Vector3 position = t.Position;
        Quaternion rotation = t.Rotation;
        body.Orientation = rotation.ToJ();
        // Jitter's position is the centre of mass: an unrotated object at the origin with a centre
        // of mass of (0, -0.5, 0) gets a Jitter position of (0, -0.5, 0).
        body.Position = (position + Vector3.Transform(rb.CenterOfMass, rotation)).ToJ();
        body.AffectedByGravity = rb.UseGravity;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.SyncedPosition = position;
        rb.SyncedRotation = rotation;
        rb.SyncedStamp = t.ChangeStamp;
        rb.DampingDirty = true;
        // The delegate is kept on the component, so a later removal unsubscribes the same instance
        // and re-adding the body allocates no new one.
        rb.BeginCollideHandler ??= arbiter => OnBeginCollide(rb, arbiter);
        body.BeginCollide += rb.BeginCollideHandler;
        bodies.Add(rb);

        // Colliders that were placed before the body joins it now.
        scratchColliders.Clear();
        rb.GameObject.GetComponentsInChildren(scratchColliders);
        for (int i = 0; i < scratchColliders.Count; i++)
        {
            Collider c = scratchColliders[i];
            // A collider below a nested registered body resolves to that inner body and is left
            // where it is.
            if (c.Registered && ReferenceEquals(FindBody(c), rb))
            {
                RemoveCollider(c);
                AddCollider(c);
            }
        }

        scratchColliders.Clear();
        // Needed even though attaching a collider also sets the mass: a body that gained no
        // collider still has to get its own.
        UpdateMass(rb);
    }

    public void RemoveBody(Rigidbody rb)
    {
        RigidBody? body = rb.Body;
        if (body is null)
        {
            return;
        }

        scratchColliders.Clear();
        // Works on a copy, since removing a collider also takes it out of the body's own list.
        scratchColliders.AddRange(rb.Colliders);
        for (int i = 0; i < bodyTriggers.Count; i++)
        {
            // Trigger volumes ride on the body too, though they add no shape to it.
            if (ReferenceEquals(bodyTriggers[i].AttachedRigidbody, rb))
            {
                scratchColliders.Add(bodyTriggers[i]);
            }
        }

        for (int i = 0; i < scratchColliders.Count; i++)
        {
            RemoveCollider(scratchColliders[i]);
        }

        if (rb.BeginCollideHandler is not null)
        {
            body.BeginCollide -= rb.BeginCollideHandler;
        }

        bodies.Remove(rb);
        world.Remove(body);
        // Must be cleared before the colliders are added again, or the search would find this body
        // and attach them to it.
        rb.Body = null;

        // Colliders that stay active without the body become static ones (or join a body further up).
        for (int i = 0; i < scratchColliders.Count; i++)
        {
            Collider c = scratchColliders[i];
            if (c.IsActiveAndEnabled && c.EnableCalled)
            {
                AddCollider(c);
            }
        }

        scratchColliders.Clear();
    }

    /// <summary>
    /// The rigid body a collider moves with: the nearest one on its object or a parent that is in the world (a
    /// disabled inner body hands its colliders to the one around it).
    /// </summary>
    private static Rigidbody? FindBody(Collider c)
    {
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
        {
            Rigidbody? rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb?.Body is not null)
            {
                return rb;
            }
        }

        return null;
    }

    public void AddCollider(Collider c)
    {
        if (c.Registered || c.GameObject.IsTemplate)
        {
            return;
        }

        // Set before the trigger branch, so solid colliders and triggers alike are guarded against
        // being added twice.
        c.Registered = true;
        Transform t = c.Transform;
        Vector3 scale = t.LossyScale;
        c.ScaledCenter = c.Center * scale;
        Rigidbody? rb = FindBody(c);

        if (c.IsTrigger)
        {
            AddTrigger(c, rb, scale);
            return;
        }

        c.Shapes.Clear();
        c.CreateShapes(scale, c.Shapes);
        if (rb is not null && !c.CanBeDynamic)
        {
            Warn("A triangle mesh collider cannot move with a rigid body; it stays static", c);
            rb = null;
        }

        if (rb is not null)
        {
            AttachToBody(c, rb);
        }
        else
        {
            RigidBody body = world.CreateRigidBody();
            JitterWarmup.PresizeStatic(body);
            body.MotionType = MotionType.Static;
            body.Tag = c;
            c.StaticBody = body;
            if (c.Shapes.Count > 0)
            {
                // A collider without shapes, such as a mesh with no triangles, still gets a static
                // body, so it is placed and removed like the others.
                body.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
            }

            PlaceStatic(c, t.Position, t.Rotation);
            statics.Add(c);
        }

        // Runs after attachment, which replaces the shapes with wrapped ones: the ids recorded
        // must be those of the shapes Jitter reports in contacts.
        for (int i = 0; i < c.Shapes.Count; i++)
        {
            shapeOwners[c.Shapes[i].ShapeId] = c;
        }
    }

    /// <summary>
    /// Expresses the collider's pose in the body's unscaled frame, by undoing the body's position
    /// and rotation. The offset is stored relative to the object's origin, so a later change of the
    /// centre of mass can reuse it.
    /// </summary>
    private void AttachToBody(Collider c, Rigidbody rb)
    {
        Transform bodyTransform = rb.Transform;
        Quaternion inverse = Quaternion.Inverse(bodyTransform.Rotation);
        Transform t = c.Transform;
        Quaternion rotation = t.Rotation;
        Vector3 worldCenter = t.Position + Vector3.Transform(c.ScaledCenter, rotation);
        c.BodyOffset = Vector3.Transform(worldCenter - bodyTransform.Position, inverse);
        c.BodyRotation = Quaternion.Normalize(inverse * rotation);

        // With an offset of (0, 1, 0) and a centre of mass of (0, -0.5, 0), the shape sits at (0,
        // 1.5, 0) from Jitter's body position.
        JVector translation = (c.BodyOffset - rb.CenterOfMass).ToJ();
        JMatrix orientation = c.BodyRotation.ToMatrix();
        for (int i = 0; i < c.Shapes.Count; i++)
        {
            c.Shapes[i] = new TransformedShape(c.Shapes[i], translation, orientation);
        }

        rb.Body!.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        c.AttachedRigidbody = rb;
        rb.Colliders.Add(c);
        UpdateMass(rb);
    }

    public void RemoveCollider(Collider c)
    {
        if (!c.Registered)
        {
            return;
        }

        c.Registered = false;
        ForgetTriggerPairs(c);
        // Goes by how the collider was registered, not by its present IsTrigger value, so the
        // removal matches what was added.
        if (c.RegisteredAsTrigger)
        {
            RemoveTrigger(c);
            return;
        }

        // The ids are needed to drop the owner entries, so the shape list is emptied only at the
        // end.
        for (int i = 0; i < c.Shapes.Count; i++)
        {
            shapeOwners.Remove(c.Shapes[i].ShapeId);
        }

        if (c.StaticBody is not null)
        {
            world.Remove(c.StaticBody);
            c.StaticBody = null;
            statics.Remove(c);
        }
        else if (c.AttachedRigidbody is { Body: not null } rb)
        {
            if (c.Shapes.Count > 0)
            {
                rb.Body.RemoveShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
            }

            rb.Colliders.Remove(c);
            UpdateMass(rb);
        }

        c.Shapes.Clear();
        c.AttachedRigidbody = null;
    }

    private static void PlaceStatic(Collider c, Vector3 position, Quaternion rotation)
    {
        // Records the transform's stamp and pose along with the placement, so the stored values
        // describe the pose Jitter was given.
        c.SyncedStamp = c.Transform.ChangeStamp;
        c.SyncedPosition = position;
        c.SyncedRotation = rotation;
        RigidBody body = c.StaticBody!;
        body.Orientation = rotation.ToJ();
        body.Position = (position + Vector3.Transform(c.ScaledCenter, rotation)).ToJ();
    }

    /// <summary>Sets a dynamic body's mass and the inertia of its shapes.</summary>
    public static void UpdateMass(Rigidbody rb)
    {
        RigidBody? body = rb.Body;
        if (body is null || rb.IsKinematic)
        {
            return;
        }

        bool hasVolume = false;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            if (rb.Colliders[i].Shapes.Count > 0)
            {
                hasVolume = true;
                break;
            }
        }

        if (hasVolume)
        {
            // Jitter derives the inertia from the attached shapes and scales it to this mass,
            // which is why at least one shape is required here.
            body.SetMassInertia(rb.Mass);
        }
        else
        {
            // No shape: the inertia of a solid ball of 1 m diameter.
            float i = 0.4f * rb.Mass * 0.25f;
            // A sphere's inertia is 0.4 · mass · radius², the same about each axis: 10 kg at a
            // radius of 0.5 m gives 1 kg·m² on the diagonal.
            var inertia = new JSymmetricMatrix(i, 0f, 0f, i, 0f, i);
            body.SetMassInertia(inertia, rb.Mass);
        }
    }

    /// <summary>Moves a body's shapes so that its centre of mass is where the component says, keeping its pose.</summary>
    public static void UpdateCenterOfMass(Rigidbody rb)
    {
        RigidBody? body = rb.Body;
        if (body is null)
        {
            return;
        }

        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            Collider c = rb.Colliders[i];
            JVector translation = (c.BodyOffset - rb.CenterOfMass).ToJ();
            for (int s = 0; s < c.Shapes.Count; s++)
            {
                // Only the translation changes; the wrapper's rotation does not depend on the
                // centre of mass.
                if (c.Shapes[s] is TransformedShape moved)
                {
                    moved.Translation = translation;
                }
            }
        }

        Quaternion rotation = body.Orientation.ToQ();
        // Starts from the last synced origin, because the body's current position still includes
        // the old centre of mass. Shapes and body shift by opposite amounts, so the colliders stay
        // put relative to that origin.
        body.Position = (rb.SyncedPosition + Vector3.Transform(rb.CenterOfMass, rotation)).ToJ();
        UpdateMass(rb);
    }
}

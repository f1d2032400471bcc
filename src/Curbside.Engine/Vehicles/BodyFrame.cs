/*
 * Snapshots a physics body's pose and motion in the constructor, so wheel calculations share one
 * consistent state; later changes to the body do not show until a new frame is built.
 */
using System.Numerics;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Vehicles;

/// <summary>A rigid body's pose and motion read once per step for its wheels.</summary>
internal readonly struct BodyFrame
{
    public BodyFrame(Rigidbody rb)
    {
        // The body must already exist; a null one throws on the next line.
        Jitter2.Dynamics.RigidBody body = rb.Body!;
        Rotation = Quaternion.Normalize(body.Orientation.ToQ());
        CenterOfMass = body.Position.ToV();
        // The body's position is its centre of mass, so the rotated local offset is subtracted:
        // unrotated, centre height 1 and offset 0.4 give origin height 0.6.
        Origin = CenterOfMass - Vector3.Transform(rb.CenterOfMass, Rotation);
        Velocity = body.Velocity.ToV();
        AngularVelocity = body.AngularVelocity.ToV();
        Up = Vector3.Transform(Vector3.UnitY, Rotation);
        Forward = Vector3.Transform(Vector3.UnitZ, Rotation);
        Right = Vector3.Transform(Vector3.UnitX, Rotation);
        Mass = rb.Mass;
    }

    public Quaternion Rotation { get; }

    public Vector3 CenterOfMass { get; }

    /// <summary>The body object's origin in world space.</summary>
    public Vector3 Origin { get; }

    public Vector3 Velocity { get; }

    public Vector3 AngularVelocity { get; }

    public Vector3 Up { get; }

    public Vector3 Forward { get; }

    public Vector3 Right { get; }

    public float Mass { get; }

    /// <summary>
    /// Spin adds velocity by the arm from the centre of mass, not from Origin: 2 rad/s about +Y
    /// adds 2 along +X at a point 1 unit along +Z.
    /// </summary>
    public Vector3 PointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - CenterOfMass);

    public Vector3 ToWorld(Vector3 local) => Origin + Vector3.Transform(local, Rotation);
}

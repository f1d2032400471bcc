using System.Numerics;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Vehicles;

/// <summary>A rigid body's pose and motion read once per step for its wheels.</summary>
internal readonly struct BodyFrame
{
    public BodyFrame(Rigidbody rb)
    {
        Jitter2.Dynamics.RigidBody body = rb.Body!;
        Rotation = Quaternion.Normalize(body.Orientation.ToQ());
        CenterOfMass = body.Position.ToV();
        Origin = CenterOfMass - Vector3.Transform(rb.CenterOfMass, Rotation);
        Velocity = body.Velocity.ToV();
        AngularVelocity = body.AngularVelocity.ToV();
        ComingVelocity = Velocity + body.Data.DeltaVelocity.ToV();
        ComingAngularVelocity = AngularVelocity + body.Data.DeltaAngularVelocity.ToV();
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

    /// <summary>
    /// The velocity the body moves at during the coming step: the physics turns the forces of a step into a change
    /// of velocity that it applies in the step after, so the last step's forces are still to come.
    /// </summary>
    public Vector3 ComingVelocity { get; }

    public Vector3 ComingAngularVelocity { get; }

    public Vector3 Up { get; }

    public Vector3 Forward { get; }

    public Vector3 Right { get; }

    public float Mass { get; }

    /// <summary>
    /// Spin adds velocity by the arm from the centre of mass, not from Origin: 2 rad/s about +Y
    /// adds 2 along +X at a point 1 unit along +Z.
    /// </summary>
    public Vector3 PointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - CenterOfMass);

    /// <summary>A point's velocity during the coming step (<see cref="ComingVelocity"/>).</summary>
    public Vector3 ComingPointVelocity(Vector3 worldPoint) => ComingVelocity + Vector3.Cross(ComingAngularVelocity, worldPoint - CenterOfMass);

    public Vector3 ToWorld(Vector3 local) => Origin + Vector3.Transform(local, Rotation);
}

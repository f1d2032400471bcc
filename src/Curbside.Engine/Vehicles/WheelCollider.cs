using System.Numerics;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Vehicles;

/// <summary>
/// A ray-cast wheel on a rigid body (the nearest one on its object or a parent). Its object marks the top of
/// the suspension; each fixed step a ray goes down from there over the suspension travel plus the radius, and
/// the spring-damper pushes the body up at the contact point.
///
/// Tyre forces come from one of two models:
/// <list type="bullet">
/// <item>a wheel listed by a <see cref="CarDynamics"/> gets its tyre forces from that car's slip model, which is
/// tuned on the car (tyre friction, handling bias, brake modes, traction control). The car does not read the
/// wheel's friction curves, so a car whose curves are all 0 still drives
/// and steers on the car's own tyre model;</item>
/// <item>a wheel on its own applies its <see cref="MotorTorque"/>, <see cref="BrakeTorque"/> and its friction
/// curves: the sideways curve gives the lateral friction coefficient from the lateral slip speed, and the peak of
/// the forward curve limits the driving and braking force. A curve of zeros gives no grip in that direction.</item>
/// </list>
/// The spring (<see cref="SuspensionSpring"/>) works the same in both.
/// </summary>
public sealed class WheelCollider : Component, IPhysicsStepListener
{
    private const float Gravity = 9.81f;

    // The fastest the bump stop pushes a wheel back out of it, m/s.
    private const float BumpOutSpeed = 0.5f;

    // A wheel closing on its bump stop faster than this (m/s) is landing: the stop takes its closing speed out at once.
    private const float BumpLandingSpeed = 1f;

    // How long after a landing the rebound is damped hard, seconds.
    private const float LandingSettleTime = 0.5f;

    [OnCopy(CopyRule.Fresh)]
    private bool mountKnown;

    // The wheel came down onto its bump stop, and the stop's hold would still throw it back out too fast.
    [OnCopy(CopyRule.Fresh)]
    private bool landed;

    // Seconds of rebound left to damp hard after a landing (counted while the wheel extends).
    [OnCopy(CopyRule.Fresh)]
    private float settling;

    /// <summary>Metres.</summary>
    public float Radius { get; set; } = 0.33f;

    /// <summary>Suspension travel in metres.</summary>
    public float SuspensionDistance { get; set; } = 0.3f;

    public FrictionCurve ForwardFriction { get; set; } = new(0.4f, 1f, 0.8f, 0.5f, 1f);

    public FrictionCurve SidewaysFriction { get; set; } = new(0.2f, 1f, 0.5f, 0.75f, 1f);

    public SuspensionSpring SuspensionSpring { get; set; } = new(35000f, 4500f, 0.5f);

    /// <summary>The layers the wheel stands on.</summary>
    public int GroundMask { get; set; } = Layers.DefaultProbeMask;

    /// <summary>A wheel model moved to the wheel's place, steering and spin each step (optional).</summary>
    public Transform? Visual { get; set; }

    /// <summary>Newton metres driving a wheel that runs on its own (a car's wheels take the car's drive instead).</summary>
    public float MotorTorque { get; set; }

    /// <summary>Newton metres braking a wheel that runs on its own.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Degrees, positive to the right. A car sets it on its steering wheels.</summary>
    public float SteerAngle { get; set; }

    public bool IsGrounded { get; private set; }

    /// <summary>How far the suspension is pushed in, metres (0 fully extended).</summary>
    public float Compression { get; private set; }

    /// <summary>The suspension force, newtons: the tyre's load on the ground.</summary>
    public float Load { get; private set; }

    public Vector3 ContactPoint { get; private set; }

    public Vector3 ContactNormal { get; private set; }

    /// <summary>The collider under the wheel, or null in the air.</summary>
    public Collider? GroundCollider { get; private set; }

    /// <summary>Speed of the tread sliding along the wheel's heading, m/s (positive when it lags the ground).</summary>
    public float ForwardSlip { get; internal set; }

    /// <summary>Speed of the tread sliding sideways, m/s (positive to the right).</summary>
    public float SidewaysSlip { get; internal set; }

    /// <summary>Wheel spin in radians per second (positive rolling forward).</summary>
    public float SpinRate { get; internal set; }

    public float Rpm => SpinRate * 60f / (2f * MathF.PI);

    /// <summary>The wheel's turn about its axle in degrees, for its model.</summary>
    public float SpinAngle { get; private set; }

    /// <summary>The car that runs this wheel, or null when it runs on its own.</summary>
    [field: OnCopy(CopyRule.Fresh)]
    internal CarDynamics? Owner { get; set; }

    /// <summary>The top of the suspension in the body object's frame.</summary>
    internal Vector3 LocalMount { get; private set; }

    /// <summary>The wheel's heading on the ground plane, from the last step.</summary>
    internal Vector3 GroundForward { get; private set; }

    internal Vector3 GroundRight { get; private set; }

    [field: OnCopy(CopyRule.Fresh)]
    internal Rigidbody? Body { get; private set; }

    /// <summary>Finds the body and the mount point again (after the wheel was moved on the car).</summary>
    public void RefreshMount() => mountKnown = false;

    protected internal override void OnEnable()
    {
        mountKnown = false;
        PhysicsWorld.Current.AddListener(this);
    }

    protected internal override void OnDisable()
    {
        PhysicsWorld.Current.RemoveListener(this);
        IsGrounded = false;
        Load = 0f;
    }

    /// <summary>Finds the rigid body and the mount; false when there is no body in the world.</summary>
    internal bool EnsureMount()
    {
        if (mountKnown && Body is { Body: not null })
        {
            return true;
        }

        Body = null;
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            Rigidbody? rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null)
            {
                Body = rb;
                break;
            }
        }

        if (Body?.Body is null)
        {
            return false;
        }

        Transform bodyTransform = Body.Transform;
        LocalMount = Vector3.Transform(Transform.Position - bodyTransform.Position, Quaternion.Inverse(bodyTransform.Rotation));
        mountKnown = true;
        return true;
    }

    /// <summary>
    /// Casts the wheel's ray and works out the suspension force; <paramref name="restLoad"/> is the share of the
    /// body's weight this wheel carries at rest, which the spring holds at its target position.
    /// </summary>
    internal void Sense(PhysicsWorld world, in BodyFrame frame, float restLoad, float dt)
    {
        Vector3 mount = frame.ToWorld(LocalMount);
        Vector3 down = -frame.Up;
        float travel = MathF.Max(SuspensionDistance, 0f);
        float length = travel + MathF.Max(Radius, 0.01f);
        Quaternion steer = MathUtil.Euler(0f, SteerAngle, 0f);
        Vector3 heading = Vector3.Transform(Vector3.UnitZ, frame.Rotation * steer);

        if (world.Raycast(mount, down, length, GroundMask, Body, out RaycastHit hit))
        {
            IsGrounded = true;
            float pushedIn = length - hit.Distance;
            Compression = MathF.Min(pushedIn, travel);
            ContactPoint = hit.Point;
            ContactNormal = hit.Normal.LengthSquared() > 0.5f ? Vector3.Normalize(hit.Normal) : frame.Up;
            GroundCollider = hit.Collider;

            // The bump stop's force reaches the body a step late (the physics applies a step's forces in the step
            // after), so it works on how fast the wheel will close then and where it will be. The spring and the
            // damper work on the present: their forces are small enough for the lag not to matter.
            Vector3 groundVelocity = hit.Rigidbody?.GetPointVelocity(hit.Point) ?? Vector3.Zero;
            float rate = -Vector3.Dot(frame.PointVelocity(mount) - groundVelocity, frame.Up);
            float comingRate = -Vector3.Dot(frame.ComingPointVelocity(mount) - groundVelocity, frame.Up);
            float coming = pushedIn + (comingRate * dt);
            SuspensionSpring spring = SuspensionSpring;
            float force = restLoad + (spring.Spring * (Compression - (spring.TargetPosition * travel))) + (spring.Damper * rate);
            if (settling > 0f && rate < 0f)
            {
                // For a moment after a landing the damper works the rebound as hard as the spring allows without
                // swinging past, so what the spring took in is not handed back as a hop.
                settling -= dt;
                float critical = 2f * MathF.Sqrt(MathF.Max(spring.Spring, 0f) * restLoad / Gravity);
                force += MathF.Max(critical - spring.Damper, 0f) * rate;
            }

            if (pushedIn >= travel || coming >= travel)
            {
                // At the end of the travel the bump stop holds like a stiff spring. A wheel that lands on it (closing
                // fast) has its closing speed taken out at once instead of stored, and until it leaves the stop is
                // pushed back out no faster than a slow walk: the stiff spring on its own, worked out once a step and
                // applied a step late, hands a landing back faster than it came and throws the car off its wheels.
                float cornerMass = restLoad / Gravity;
                float step = MathF.Max(dt, 1e-4f);
                float hold = force + (10f * MathF.Max(spring.Spring, restLoad / MathF.Max(travel, 0.05f)) * MathF.Max(pushedIn - travel, 0f));
                if (comingRate > BumpLandingSpeed)
                {
                    landed = true;
                    settling = LandingSettleTime;
                }

                if (landed)
                {
                    float stopClosing = restLoad + (cornerMass * comingRate / step);
                    float mostOut = restLoad + (cornerMass * (comingRate + BumpOutSpeed) / step);

                    // Once the stop's hold no longer throws the wheel out, it is back to holding.
                    landed = hold > mostOut || comingRate > BumpLandingSpeed;
                    hold = MathF.Max(MathF.Max(stopClosing, force), MathF.Min(hold, mostOut));
                }

                force = hold;
            }
            else
            {
                landed = false;
            }

            Load = MathF.Max(force, 0f);
            Vector3 n = ContactNormal;
            Vector3 f = heading - (n * Vector3.Dot(heading, n));
            GroundForward = f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : heading;
            GroundRight = Vector3.Cross(n, GroundForward);
        }
        else
        {
            IsGrounded = false;
            landed = false;
            settling = 0f;
            Compression = 0f;
            Load = 0f;
            GroundCollider = null;
            ContactPoint = mount + (down * length);
            ContactNormal = frame.Up;
            GroundForward = heading;
            GroundRight = Vector3.Transform(Vector3.UnitX, frame.Rotation * steer);
        }

        SpinAngle = MathUtil.Wrap360(SpinAngle + (SpinRate * dt * MathUtil.Rad2Deg));
        if (Visual is not null)
        {
            Vector3 center = mount + (down * (travel - Compression));
            Visual.SetPositionAndRotation(center, frame.Rotation * steer * MathUtil.AngleAxis(SpinAngle, Vector3.UnitX));
        }
    }

    /// <summary>Adds anti-roll force to a grounded wheel's load (never below zero).</summary>
    internal void AdjustLoad(float force)
    {
        if (IsGrounded)
        {
            Load = MathF.Max(Load + force, 0f);
        }
    }

    /// <summary>Pushes the body up at the contact point with the suspension force.</summary>
    internal void ApplySuspension(in BodyFrame frame)
    {
        if (IsGrounded && Load > 0f)
        {
            Body!.AddForceAsleepAllowed(frame.Up * Load, ContactPoint);
        }
    }

    void IPhysicsStepListener.BeforeWorldStep(float dt)
    {
        if (Owner is not null || !EnsureMount() || !Body!.Body!.IsActive && MotorTorque == 0f)
        {
            return;
        }

        var frame = new BodyFrame(Body);
        int wheelsOnBody = CountWheelsOnBody();
        float restLoad = frame.Mass * Gravity / wheelsOnBody;
        Sense(PhysicsWorld.Current, frame, restLoad, dt);
        ApplySuspension(frame);
        if (!IsGrounded)
        {
            SpinRate = 0f;
            return;
        }

        // Tyre forces from the wheel's own friction curves.
        Vector3 velocity = frame.PointVelocity(ContactPoint) - (GroundCollider?.AttachedRigidbody?.GetPointVelocity(ContactPoint) ?? Vector3.Zero);
        float vx = Vector3.Dot(velocity, GroundForward);
        float vy = Vector3.Dot(velocity, GroundRight);
        float massShare = Load / Gravity;
        float grip = SidewaysFriction.Evaluate(vy) * Load;
        float fy = -MathF.Sign(vy) * MathF.Min(grip, massShare * MathF.Abs(vy) / dt);

        FrictionCurve forward = ForwardFriction;
        float peak = forward.Evaluate(forward.ExtremumSlip) * Load;
        float radius = MathF.Max(Radius, 0.01f);
        float brake = MathF.Min(MathF.Max(BrakeTorque, 0f) / radius, massShare * MathF.Abs(vx) / dt);
        float fx = Math.Clamp((MotorTorque / radius) - (MathF.Sign(vx) * brake), -peak, peak);

        SidewaysSlip = vy;
        ForwardSlip = 0f;
        SpinRate = brake > 0f && MathF.Abs(vx) < 0.05f ? 0f : vx / radius;
        if (MotorTorque != 0f)
        {
            Body.WakeUp();
        }

        Body.AddForceAsleepAllowed((GroundForward * fx) + (GroundRight * fy), ContactPoint);
    }

    private int CountWheelsOnBody()
    {
        int count = 0;
        List<WheelCollider> all = WheelScratch;
        all.Clear();
        Body!.GameObject.GetComponentsInChildren(all);
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].Owner is null && all[i].IsActiveAndEnabled)
            {
                count++;
            }
        }

        all.Clear();
        return Math.Max(count, 1);
    }

    [ThreadStatic]
    private static List<WheelCollider>? wheelScratch;

    private static List<WheelCollider> WheelScratch => wheelScratch ??= new List<WheelCollider>(8);
}

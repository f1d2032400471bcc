using System.Numerics;
using Curbside.Engine.Physics;
using Microsoft.Extensions.Logging;

namespace Curbside.Engine.Vehicles;

/// <summary>
/// A car: ray-cast wheels on the <see cref="Rigidbody"/> of the same object, driven by the <see cref="CarInput"/>
/// there. Each fixed step, before the world steps, it senses every wheel, adds the suspension, tyre and
/// aerodynamic forces, and updates <see cref="Speed"/> and <see cref="SpeedAngle"/>.
///
/// Units: forces in newtons, speeds in m/s, angles in degrees. The tyre model is described on
/// <see cref="TyreFriction"/> and in CarDynamics.Model.cs. A car copied from a template gets its own wheel list.
/// </summary>
public sealed partial class CarDynamics : Component, IPhysicsStepListener
{
    private List<WheelEntry> wheels = new(4);

    [OnCopy(CopyRule.Fresh)]
    private Rigidbody? body;
    [OnCopy(CopyRule.Fresh)]
    private CarInput? input;
    [OnCopy(CopyRule.Fresh)]
    private float lastResetTime = float.NegativeInfinity;

    // ---- Drive -------------------------------------------------------------------------------------------

    /// <summary>Drive force at full throttle from standstill, shared among the driven wheels.</summary>
    public float MaxDriveForce { get; set; } = 4000f;

    /// <summary>Forward speed at which the drive force has faded to nothing.</summary>
    public float MaxSpeedForward { get; set; } = 50f;

    /// <summary>Backward speed at which the reverse drive force has faded to nothing.</summary>
    public float MaxSpeedReverse { get; set; } = 8f;

    /// <summary>Share of the drive force that goes to the front axle's driven wheels (0 all rear, 1 all front).</summary>
    public float DriveBalance { get; set; } = 0.5f;

    /// <summary>Keeps driven tyres at or below their peak slip, so that throttle never costs side grip.</summary>
    public bool TractionControl { get; set; } = true;

    // ---- Tyres and handling ------------------------------------------------------------------------------

    /// <summary>
    /// Peak friction coefficient of the tyres. Every tyre pushes against its slip (the speed of the tread sliding
    /// over the ground, sideways and lengthways together) with a force of its load × this coefficient ×
    /// the grip curve: rising in a straight line to 1 at <see cref="PeakSlip"/>, falling to
    /// <see cref="SlidingGrip"/> at three times that slip and staying there.
    /// </summary>
    public float TyreFriction { get; set; } = 1f;

    /// <summary>Slip speed (m/s) at which a tyre gives its most grip.</summary>
    public float PeakSlip { get; set; } = 0.6f;

    /// <summary>
    /// Slip angle in degrees at which a rolling tyre gives its most side grip: sideways the peak slip speed is
    /// <see cref="PeakSlip"/> or the rolling speed × tan(this angle), whichever is more, so that at speed a tyre
    /// grips up to a few degrees of slip angle as a real one does, and slides past three times that.
    /// </summary>
    public float PeakSlipAngle { get; set; } = 6f;

    /// <summary>Grip of a fully sliding tyre as a share of its peak grip, at up to <see cref="SlidingReferenceLoad"/>.</summary>
    public float SlidingGrip { get; set; } = 0.7f;

    /// <summary>
    /// How a sliding tyre's grip falls with the load on it: above <see cref="SlidingReferenceLoad"/> the sliding
    /// share is <see cref="SlidingGrip"/> × (reference load / load) to this power, so a heavy car, or the loaded
    /// outside tyres of a car thrown sideways, slide on with less grip once they let go; 0 turns it off.
    /// </summary>
    public float SlidingLoadSensitivity { get; set; } = 0.4f;

    /// <summary>Newtons of load up to which a sliding tyre keeps the full <see cref="SlidingGrip"/>.</summary>
    public float SlidingReferenceLoad { get; set; } = 3400f;

    /// <summary>
    /// Grip balance between the axles, 0 to 1: 0.5 is neutral, lower gives the front less grip (the car runs
    /// wide), higher gives the rear less (the tail steps out). The front axle gets 1 + (bias − 0.5) of the tyre
    /// friction and the rear 1 − (bias − 0.5).
    /// </summary>
    public float HandlingBias { get; set; } = 0.5f;

    /// <summary>Anti-roll bars, 0 to 1: the share of the spring rate that resists one side compressing more than the other.</summary>
    public float AntiRoll { get; set; } = 0.3f;

    /// <summary>Steering angle of the steered wheels at full lock.</summary>
    public float MaxSteerAngle { get; set; } = 35f;

    /// <summary>Rolling resistance as a share of each tyre's load.</summary>
    public float RollingResistance { get; set; } = 0.015f;

    // ---- Aerodynamics ------------------------------------------------------------------------------------

    /// <summary>Air drag: newtons per (m/s)², against the direction of travel.</summary>
    public float AeroDrag { get; set; } = 0.45f;

    /// <summary>Downforce: newtons per (m/s) of forward speed, squared, along the car's down.</summary>
    public float AeroDownforce { get; set; } = 0.3f;

    /// <summary>Per second, how fast a car in the air stops pitching and rolling (0 leaves it turning).</summary>
    public float AirRotationDamping { get; set; } = 2f;

    // ---- Brakes ------------------------------------------------------------------------------------------

    /// <summary>Total service brake force at full pedal, shared among the braked wheels by their load.</summary>
    public float MaxBrakeForce { get; set; } = 14000f;

    public BrakeMode BrakeMode { get; set; } = BrakeMode.SlipLimited;

    /// <summary>Most slip speed (m/s) the slip-limited service brake allows.</summary>
    public float MaxBrakeSlip { get; set; } = 0.6f;

    /// <summary>Total handbrake force at full lever, shared among the handbrake wheels by their load.</summary>
    public float MaxHandbrakeForce { get; set; } = 8000f;

    public BrakeMode HandbrakeMode { get; set; } = BrakeMode.Locking;

    /// <summary>Most slip speed (m/s) the slip-limited handbrake allows.</summary>
    public float MaxHandbrakeSlip { get; set; } = 10f;

    // ---- Centre of mass ----------------------------------------------------------------------------------

    /// <summary>
    /// Where the centre of mass sits lengthways, as a share of the wheelbase from the rear axle (0) to the front
    /// axle (1). The car writes it to its rigid body each step.
    /// </summary>
    public float CenterOfMassPosition { get; set; } = 0.5f;

    /// <summary>Height of the centre of mass in the car's frame, metres.</summary>
    public float CenterOfMassHeight { get; set; } = 0.45f;

    // ---- Reset -------------------------------------------------------------------------------------------

    /// <summary>Shortest time in seconds of game time between two resets that take effect.</summary>
    public float ResetInterval { get; set; } = 2f;

    /// <summary>How far above the ground under it (or above its place, with no ground) a reset puts the car's origin, metres.</summary>
    public float ResetLift { get; set; } = 0.5f;

    // ---- State -------------------------------------------------------------------------------------------

    /// <summary>Speed along the heading, m/s, negative when moving backwards.</summary>
    public float Speed { get; private set; }

    /// <summary>
    /// Angle in degrees between the heading and the direction of travel on the car's ground plane, −180 to 180,
    /// positive when the car moves toward its right; 0 below 0.1 m/s.
    /// </summary>
    public float SpeedAngle { get; private set; }

    /// <summary>Engine speed for the sound, 0 (idle) to 1 (the top of the gear).</summary>
    public float EngineRevs { get; private set; }

    /// <summary>The gear the sound model is in: −1 reverse, 0 neutral, 1 up.</summary>
    public int Gear { get; private set; }

    /// <summary>The driver's throttle this step, 0 to 1 in whichever direction.</summary>
    public float Throttle { get; private set; }

    public int GroundedWheels { get; private set; }

    /// <summary>The ordered wheel list.</summary>
    public WheelList Wheels => new(wheels);

    /// <summary>The rigid body the car drives, once it is enabled.</summary>
    public Rigidbody? Body => body;

    /// <summary>Adds a wheel to the end of the list.</summary>
    public WheelEntry AddWheel(WheelCollider collider, bool steer = false, bool drive = false, bool handbrake = false)
    {
        ArgumentNullException.ThrowIfNull(collider);
        var entry = new WheelEntry(collider) { Steer = steer, Drive = drive, Handbrake = handbrake };
        wheels.Add(entry);
        if (EnableCalled)
        {
            collider.Owner = this;
            layoutDirty = true;
        }

        return entry;
    }

    public void ClearWheels()
    {
        foreach (WheelEntry w in wheels)
        {
            if (ReferenceEquals(w.Collider.Owner, this))
            {
                w.Collider.Owner = null;
            }
        }

        wheels.Clear();
        layoutDirty = true;
    }

    /// <summary>
    /// Sets the car upright on its current heading, <see cref="ResetLift"/> above the ground where it is, at rest. A reset
    /// within <see cref="ResetInterval"/> of the last one is ignored; returns whether this one took effect.
    /// </summary>
    public bool ResetCar()
    {
        if (body?.Body is null || Time.GameClock - lastResetTime < ResetInterval)
        {
            return false;
        }

        lastResetTime = Time.GameClock;
        Transform t = Transform;
        Vector3 forward = t.Forward;
        Vector3 flat = new(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-4f)
        {
            // Nose straight up or down: the roof (or floor) shows where the heading was.
            Vector3 up = t.Up * MathF.Sign(-forward.Y);
            flat = new Vector3(up.X, 0f, up.Z);
        }

        float yaw = flat.LengthSquared() < 1e-8f ? 0f : MathF.Atan2(flat.X, flat.Z) * MathUtil.Rad2Deg;

        // Lift from the ground under the car when there is one (a car on its roof sits higher than on its wheels).
        Vector3 place = t.Position;
        float height = place.Y + ResetLift;
        if (Physics.Physics.Raycast(place + new Vector3(0f, 1f, 0f), -Vector3.UnitY, out RaycastHit ground, 6f, Layers.DefaultProbeMask, body))
        {
            height = ground.Point.Y + ResetLift;
        }

        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        t.SetPositionAndRotation(new Vector3(place.X, height, place.Z), MathUtil.Euler(0f, yaw, 0f));
        body.WakeUp();
        return true;
    }

    /// <summary>
    /// Sweeps a sphere from an origin along a direction against the mask's layers, leaving out this car's own
    /// colliders and every trigger volume: the distance to the first hit, or <paramref name="maxDistance"/>.
    /// </summary>
    public float SphereProbe(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask = Layers.DefaultProbeMask)
    {
        if (!(maxDistance > 0f))
        {
            // Nothing to sweep: the limit as given (a camera closer than its near plane asks for less than 0).
            return maxDistance;
        }

        return Physics.Physics.SphereCast(origin, radius, direction, out RaycastHit hit, maxDistance, layerMask, body)
            ? MathF.Min(hit.Distance, maxDistance)
            : maxDistance;
    }

    /// <summary>The first point a ray from one point to another hits (this car and triggers left out), or the end point.</summary>
    public Vector3 RayProbe(Vector3 from, Vector3 to, int layerMask = Layers.DefaultProbeMask)
    {
        Vector3 d = to - from;
        float length = d.Length();
        if (length < 1e-6f)
        {
            return to;
        }

        return Physics.Physics.Raycast(from, d, out RaycastHit hit, length, layerMask, body) ? hit.Point : to;
    }

    protected internal override void Awake()
    {
        body = GetComponent<Rigidbody>();
        input = GetComponent<CarInput>();
        if (body is null)
        {
            Runtime.Current.Logger.LogError("The car '{Object}' has no rigid body; it will not drive", GameObject.Name);
        }
    }

    protected internal override void OnEnable()
    {
        for (int i = 0; i < wheels.Count; i++)
        {
            wheels[i].Collider.Owner = this;
            wheels[i].Collider.RefreshMount();
        }

        layoutDirty = true;
        PhysicsWorld.Current.AddListener(this);
    }

    protected internal override void OnDisable()
    {
        PhysicsWorld.Current.RemoveListener(this);
        for (int i = 0; i < wheels.Count; i++)
        {
            if (ReferenceEquals(wheels[i].Collider.Owner, this))
            {
                wheels[i].Collider.Owner = null;
            }
        }
    }

    void IPhysicsStepListener.BeforeWorldStep(float dt)
    {
        input ??= GetComponent<CarInput>();
        if (body?.Body is null)
        {
            return;
        }

        Simulate(PhysicsWorld.Current, dt);
    }
}

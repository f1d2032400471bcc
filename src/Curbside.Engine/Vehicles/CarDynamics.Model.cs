using System.Numerics;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Vehicles;

/// <summary>
/// The car's step. The tyre model works on slip speeds at each contact patch: the sideways slip is the contact
/// point's sideways velocity; the lengthways slip is what the brakes and the drive ask of the tread (a braked
/// tread lags the ground, a driven one runs ahead of it, a locked one slides at the full ground speed). The tyre
/// pushes against the combined slip with load × friction × grip curve, so that a tyre past its peak in one
/// direction loses grip in the other: that is how the handbrake lets the tail slide and how wheelspin without
/// traction control costs side grip. No force may turn a wheel's slip around within one step, which keeps low
/// speeds calm and lets a braked car come to rest and sleep.
/// </summary>
public sealed partial class CarDynamics
{
    private const float Gravity = 9.81f;

    // Below this ground speed a braked tyre holds the car like static friction.
    private const float HoldSpeed = 0.5f;

    // Share of a held tyre's point velocity taken out per step.
    private const float HoldGain = 0.5f;

    [OnCopy(CopyRule.Fresh)]
    private WheelState[] layout = Array.Empty<WheelState>();
    [OnCopy(CopyRule.Fresh)]
    private bool layoutDirty = true;
    private float rearAxleZ;
    private float frontAxleZ;
    private float axleMidX;

    // Seconds in a row with no wheel on the ground.
    [OnCopy(CopyRule.Fresh)]
    private float airTime;

    // A hop shorter than this (seconds) keeps all its turn; only a flight is damped.
    private const float AirDampingDelay = 0.4f;

    // This step the front wheels carry all the drive (a front-driven car).
    private bool pullingFront;

    private struct WheelState
    {
        public bool Front;
        public int Partner;
    }

    private void Simulate(PhysicsWorld world, float dt)
    {
        Rigidbody rb = body!;
        if (layoutDirty && !BuildLayout())
        {
            return;
        }

        ApplyCenterOfMass(rb);

        float steer = 0f;
        float gas = 0f;
        float gasBack = 0f;
        float brake = 0f;
        float handbrake = 0f;
        if (input is not null)
        {
            steer = Clamp(input.steer, -1f, 1f);
            gas = Clamp(input.gas, 0f, 1f);
            gasBack = Clamp(input.gasBack, 0f, 1f);
            brake = Clamp(input.brake, 0f, 1f);
            handbrake = Clamp(input.handbrake, 0f, 1f);
        }

        Throttle = MathF.Max(gas, gasBack);
        Jitter2.Dynamics.RigidBody jitterBody = rb.Body!;
        if (gas > 0f || gasBack > 0f)
        {
            jitterBody.SetActivationState(true);
        }

        for (int i = 0; i < wheels.Count; i++)
        {
            wheels[i].Collider.SteerAngle = wheels[i].Steer ? steer * MaxSteerAngle : 0f;
        }

        if (!jitterBody.IsActive)
        {
            Speed = 0f;
            SpeedAngle = 0f;
            UpdateRevs(dt);
            return;
        }

        var frame = new BodyFrame(rb);
        UpdateSpeed(frame);

        int count = wheels.Count;
        float restLoad = count > 0 ? frame.Mass * Gravity / count : 0f;
        for (int i = 0; i < count; i++)
        {
            wheels[i].Collider.Sense(world, frame, restLoad, dt);
        }

        ApplyAntiRoll();

        float totalLoad = 0f;
        float brakeLoad = 0f;
        float handbrakeLoad = 0f;
        int frontDriven = 0;
        int rearDriven = 0;
        GroundedWheels = 0;
        for (int i = 0; i < count; i++)
        {
            WheelEntry e = wheels[i];
            WheelCollider w = e.Collider;
            if (!w.IsGrounded || w.Load <= 0f)
            {
                continue;
            }

            GroundedWheels++;
            totalLoad += w.Load;
            brakeLoad += e.Brake ? w.Load : 0f;
            handbrakeLoad += e.Handbrake ? w.Load : 0f;
            if (e.Drive)
            {
                if (layout[i].Front)
                {
                    frontDriven++;
                }
                else
                {
                    rearDriven++;
                }
            }
        }

        pullingFront = frontDriven > 0 && rearDriven == 0;
        float drive = DriveForce(gas, gasBack);
        float frontShare = frontDriven == 0 ? 0f : rearDriven == 0 ? 1f : Clamp(DriveBalance, 0f, 1f);
        float frontWheelDrive = frontDriven > 0 ? drive * frontShare / frontDriven : 0f;
        float rearWheelDrive = rearDriven > 0 ? drive * (1f - frontShare) / rearDriven : 0f;

        for (int i = 0; i < count; i++)
        {
            WheelEntry e = wheels[i];
            WheelCollider w = e.Collider;
            w.ApplySuspension(frame);
            if (!w.IsGrounded || w.Load <= 0f || totalLoad <= 0f)
            {
                w.SpinRate = 0f;
                w.ForwardSlip = 0f;
                w.SidewaysSlip = 0f;
                continue;
            }

            float brakeDemand = e.Brake && brakeLoad > 0f ? brake * MaxBrakeForce * w.Load / brakeLoad : 0f;
            float handbrakeDemand = e.Handbrake && handbrakeLoad > 0f ? handbrake * MaxHandbrakeForce * w.Load / handbrakeLoad : 0f;
            float wheelDrive = e.Drive ? (layout[i].Front ? frontWheelDrive : rearWheelDrive) : 0f;
            TyreForce(frame, e, layout[i].Front, w.Load * frame.Mass / totalLoad, brakeDemand, e.Brake ? brake : 0f, handbrakeDemand, e.Handbrake ? handbrake : 0f, wheelDrive, dt);
        }

        ApplyAero(frame, rb);
        ApplyAirDamping(frame, rb, dt);
        UpdateRevs(dt);
    }

    private void TyreForce(in BodyFrame frame, WheelEntry e, bool front, float massShare, float brakeDemand, float brakePedal, float handbrakeDemand, float handbrakeLever, float drive, float dt)
    {
        WheelCollider w = e.Collider;
        float load = w.Load;
        float bias = Clamp(HandlingBias, 0f, 1f) - 0.5f;
        float capacity = MathF.Max(TyreFriction, 0f) * (front ? 1f + bias : 1f - bias) * load;
        float peak = MathF.Max(PeakSlip, 0.01f);

        Vector3 velocity = frame.PointVelocity(w.ContactPoint)
            - (w.GroundCollider?.AttachedRigidbody?.GetPointVelocity(w.ContactPoint) ?? Vector3.Zero);
        float vx = Vector3.Dot(velocity, w.GroundForward);
        float vy = Vector3.Dot(velocity, w.GroundRight);
        float speed = MathF.Abs(vx);
        float radius = MathF.Max(w.Radius, 0.01f);

        // Sideways, the grip peaks at a slip angle rather than a slip speed once the wheel rolls fast enough: the
        // sideways slip is measured in peak slips of that angle, so the curve below serves both directions.
        float sidePeak = MathF.Max(peak, speed * MathF.Tan(Clamp(PeakSlipAngle, 0f, 45f) * MathUtil.Deg2Rad));
        float side = vy * peak / sidePeak;
        float sliding = SlidingShare(load);
        if (capacity <= 1e-4f)
        {
            w.ForwardSlip = 0f;
            w.SidewaysSlip = vy;
            w.SpinRate = vx / radius;
            return;
        }

        float fx;
        float fy;
        bool braking = brakeDemand > 0f || handbrakeDemand > 0f;
        float brakeSlip = MathF.Max(
            BrakeSlip(brakeDemand, brakePedal, capacity, BrakeMode, MaxBrakeSlip, speed, peak),
            BrakeSlip(handbrakeDemand, handbrakeLever, capacity, HandbrakeMode, MaxHandbrakeSlip, speed, peak));

        if (braking && drive == 0f && (vx * vx) + (vy * vy) < HoldSpeed * HoldSpeed)
        {
            // Nearly stopped with the brake on: the tyre grips like static friction and takes out the motion. Each
            // tyre takes half of its point's velocity a step: pushes at the contact points also turn the body, and
            // four full corrections together overshoot a turning car into a shimmy that never comes to rest.
            fx = -HoldGain * massShare * vx / dt;
            fy = -HoldGain * massShare * vy / dt;
            float magnitude = MathF.Sqrt((fx * fx) + (fy * fy));
            if (magnitude > capacity)
            {
                fx *= capacity / magnitude;
                fy *= capacity / magnitude;
            }

            w.ForwardSlip = vx;
            w.SidewaysSlip = vy;
            w.SpinRate = 0f;
        }
        else
        {
            float driveSlip = -peak * drive / capacity;
            bool freeSpin = false;
            if (TractionControl && drive != 0f)
            {
                float room = MathF.Sqrt(MathF.Max((peak * peak) - (side * side), 0f));
                driveSlip = Clamp(driveSlip, -room, room);
            }
            else if (drive != 0f && brakeSlip == 0f)
            {
                driveSlip = FreeDriveSlip(drive, side, capacity, peak, sliding);
                freeSpin = true;
            }

            float sx = (MathF.Sign(vx) * brakeSlip) + driveSlip;
            float sy = side;
            float slip = MathF.Sqrt((sx * sx) + (sy * sy));
            fx = 0f;
            fy = 0f;
            if (slip > 1e-6f)
            {
                float force = capacity * Grip(slip, peak, sliding);
                fx = -force * sx / slip;
                fy = -force * sy / slip;
            }

            // A front-driven car spinning its front wheels without traction control keeps the front's peak side grip
            // beside the drive (side grip first, as drift games give a pulling front): the steered wheels still bite,
            // so with the tail out the gas and the counter-steer hold the slide instead of the wheelspin washing the
            // nose wide and straightening the car. Cars driven on the rear too keep the plain friction circle, where
            // wheelspin costs side grip (their power slides live on that), and traction control never spins a wheel.
            if (front && freeSpin && pullingFront && sy != 0f)
            {
                float sideAlone = capacity * MathF.Min(MathF.Abs(sy) / peak, 1f);
                if (MathF.Abs(fy) < sideAlone)
                {
                    fy = -MathF.Sign(sy) * sideAlone;
                }
            }

            // No force may turn this wheel's slip around within one step.
            float lateralLimit = massShare * MathF.Abs(vy) / dt;
            fy = Clamp(fy, -lateralLimit, lateralLimit);
            if (drive == 0f)
            {
                float lengthLimit = massShare * speed / dt;
                float rolling = MathF.Min(MathF.Max(RollingResistance, 0f) * load, lengthLimit);
                fx = Clamp(fx - (MathF.Sign(vx) * rolling), -lengthLimit, lengthLimit);
            }

            w.ForwardSlip = sx;
            w.SidewaysSlip = vy;
            w.SpinRate = (vx - sx) / radius;
        }

        w.Body!.AddForceAsleepAllowed((w.GroundForward * fx) + (w.GroundRight * fy), w.ContactPoint);
    }

    /// <summary>
    /// The lengthways slip a brake asks of the tread: the slip that gives its force on the rising part of the grip
    /// curve; a locking brake that asks for more than the tyre holds stops the wheel. A slip-limited brake works
    /// the tread's slip itself: the lever's share (<paramref name="pedal"/>) of its maximum slip, or the slip its
    /// force asks if that is more, and never past the maximum. With a maximum at the grip peak that is braking at
    /// the peak; a handbrake limited past the peak drags the rear tyres into a slide
    /// without locking them. A braked tread never runs backwards.
    /// </summary>
    private static float BrakeSlip(float demand, float pedal, float capacity, BrakeMode mode, float maxSlip, float speed, float peak)
    {
        if (demand <= 0f)
        {
            return 0f;
        }

        float slip = peak * demand / capacity;
        if (mode == BrakeMode.SlipLimited)
        {
            float most = MathF.Max(maxSlip, 0f);
            slip = MathF.Min(MathF.Max(slip, pedal * most), most);
        }
        else if (demand > capacity)
        {
            slip = speed;
        }

        return MathF.Min(slip, speed);
    }

    /// <summary>
    /// Without traction control the engine spins a driven wheel up until the tread's lengthways slip makes the
    /// tyre push with the drive force, whatever the sideways slip takes of its grip (the wheel has no inertia of
    /// its own here). In a slide that slip is large, so the drive still arrives and the friction circle takes it
    /// out of the side grip: throttle lets the driven axle slide further, lifting gives it back. A drive the tyre
    /// cannot hold at all spins the wheel, up to three times the sideways slip (or the end of the grip curve).
    /// The slip is found by halving the interval 12 times, since the tyre's lengthways push rises with it.
    /// </summary>
    private static float FreeDriveSlip(float drive, float vy, float capacity, float peak, float sliding)
    {
        float demand = MathF.Abs(drive);
        float side = MathF.Abs(vy);
        float most = MathF.Max(3f * peak, 3f * side);
        if (LengthwaysPush(most, side, capacity, peak, sliding) <= demand)
        {
            return -MathF.Sign(drive) * most;
        }

        float low = 0f;
        float high = most;
        for (int i = 0; i < 12; i++)
        {
            float mid = 0.5f * (low + high);
            if (LengthwaysPush(mid, side, capacity, peak, sliding) < demand)
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
        }

        return -MathF.Sign(drive) * high;
    }

    /// <summary>The lengthways part of the tyre's push at a lengthways and a sideways slip.</summary>
    private static float LengthwaysPush(float sx, float sy, float capacity, float peak, float sliding)
    {
        float slip = MathF.Sqrt((sx * sx) + (sy * sy));
        return slip > 1e-6f ? capacity * Grip(slip, peak, sliding) * sx / slip : 0f;
    }

    /// <summary>
    /// The share of its peak grip a fully sliding tyre keeps: <see cref="SlidingGrip"/> up to the reference load,
    /// less on a tyre pressed harder (rubber loses friction under load, and more so once it slides). A heavy car
    /// thrown sideways slides on instead of snapping back, so it holds a drift as a light one does.
    /// </summary>
    private float SlidingShare(float load)
    {
        float share = Clamp(SlidingGrip, 0f, 1f);
        float k = MathF.Max(SlidingLoadSensitivity, 0f);
        if (k <= 0f || load <= 0f)
        {
            return share;
        }

        return load <= SlidingReferenceLoad ? share : share * MathF.Pow(MathF.Max(SlidingReferenceLoad, 1f) / load, k);
    }

    /// <summary>The grip curve: 0 to 1 up to the peak slip, down to the sliding share at three times that slip.</summary>
    private static float Grip(float slip, float peak, float sliding)
    {
        if (slip <= peak)
        {
            return slip / peak;
        }

        if (slip >= 3f * peak)
        {
            return sliding;
        }

        return 1f - ((1f - sliding) * (slip - peak) / (2f * peak));
    }


    private float DriveForce(float gas, float gasBack)
    {
        float force = MathF.Max(MaxDriveForce, 0f);
        float forward = Speed <= 0f ? 1f : Fade(Speed, MaxSpeedForward);
        float backward = Speed >= 0f ? 1f : Fade(-Speed, MaxSpeedReverse);
        return force * ((gas * forward) - (gasBack * backward));
    }

    private static float Fade(float speed, float maxSpeed)
    {
        if (maxSpeed <= 0f)
        {
            return 0f;
        }

        float r = speed / maxSpeed;
        return Clamp(1f - (r * r), 0f, 1f);
    }

    private void ApplyAntiRoll()
    {
        float share = Clamp(AntiRoll, 0f, 1f);
        if (share <= 0f)
        {
            return;
        }

        for (int i = 0; i < layout.Length; i++)
        {
            int j = layout[i].Partner;
            if (j <= i)
            {
                continue;
            }

            WheelCollider a = wheels[i].Collider;
            WheelCollider b = wheels[j].Collider;
            if (!a.IsGrounded && !b.IsGrounded)
            {
                continue;
            }

            float force = share * a.SuspensionSpring.Spring * (a.Compression - b.Compression);
            a.AdjustLoad(force);
            b.AdjustLoad(-force);
        }
    }

    private void ApplyAero(in BodyFrame frame, Rigidbody rb)
    {
        Vector3 v = frame.Velocity;
        float speed = v.Length();
        if (speed < 1e-3f)
        {
            return;
        }

        Vector3 force = (-MathF.Max(AeroDrag, 0f) * speed * v) - (frame.Up * (MathF.Max(AeroDownforce, 0f) * Speed * Speed));
        rb.AddForceAsleepAllowed(force, frame.CenterOfMass);
    }

    /// <summary>
    /// After 0.4 s with no wheel on the ground the body's pitching and rolling die away at <see cref="AirRotationDamping"/>
    /// (its turn about its own up axis is left alone): a car that leaves a ramp tilted comes down nearly as it
    /// left instead of turning over on a long flight.
    /// </summary>
    private void ApplyAirDamping(in BodyFrame frame, Rigidbody rb, float dt)
    {
        float k = MathF.Max(AirRotationDamping, 0f);
        airTime = GroundedWheels > 0 || wheels.Count == 0 ? 0f : airTime + dt;
        if (airTime < AirDampingDelay || k <= 0f)
        {
            // On the ground, or only hopping.
            return;
        }

        Vector3 w = frame.AngularVelocity;
        Vector3 yaw = frame.Up * Vector3.Dot(w, frame.Up);
        Vector3 target = TurnToLanding(frame);
        rb.AngularVelocity = yaw + target + ((w - yaw - target) * MathF.Exp(-k * dt));
    }

    // On a flight, a car within 60 degrees of the ground it is falling toward turns at AirRotationDamping until it
    // lies along it (pitch and roll; its spin is its own), as a driver sets a jump up to land on all four wheels:
    // a car thrown nose-up off a kicker comes down with its wheels along the slope or the flat it falls on, not on
    // its tail. The ground is found along the flight's arc, a fifth of a second at a time, for up to two seconds.
    private Vector3 TurnToLanding(in BodyFrame frame)
    {
        const float slice = 0.2f;
        Vector3 p = frame.CenterOfMass;
        Vector3 v = frame.Velocity;
        Vector3 normal = Vector3.Zero;
        for (int i = 0; i < 10; i++)
        {
            Vector3 next = p + (v * slice) + new Vector3(0f, -0.5f * Gravity * slice * slice, 0f);
            Vector3 d = next - p;
            float length = d.Length();
            if (length > 1e-3f && Physics.Physics.Raycast(p, d / length, out RaycastHit hit, length, Layers.DefaultProbeMask, body))
            {
                normal = hit.Normal;
                break;
            }

            p = next;
            v.Y -= Gravity * slice;
        }

        Vector3 up = frame.Up;
        float cos = Vector3.Dot(up, normal);
        if (cos < 0.5f)
        {
            // Nothing below within reach, or the car is turned too far from it to be helped.
            return Vector3.Zero;
        }

        Vector3 axis = Vector3.Cross(up, normal);
        float sin = axis.Length();
        if (sin < 1e-4f)
        {
            return Vector3.Zero;
        }

        return axis / sin * (MathF.Atan2(sin, cos) * MathF.Max(AirRotationDamping, 0f));
    }

    private void UpdateSpeed(in BodyFrame frame)
    {
        Vector3 local = Vector3.Transform(frame.Velocity, Quaternion.Inverse(frame.Rotation));
        Speed = local.Z;
        float planar = MathF.Sqrt((local.X * local.X) + (local.Z * local.Z));
        SpeedAngle = planar < 0.1f ? 0f : MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
    }

    // The sound's gearbox: five gears over the top speed, read from the driven wheels' rolling speed (so wheelspin
    // revs the engine), shifting up at the top of a gear and down only a little under the bottom of it, so a car
    // held at a shift speed (a drift) does not hunt between two gears. Reverse tops out on the limiter a little
    // under the reverse speed limit (where the drive fades), and wheels in the air spin up with the throttle.
    private void UpdateRevs(float dt)
    {
        const int gears = 5;
        const float downshiftMargin = 0.15f;
        const float reverseLimiter = 0.9f;
        float wheelSpeed = DrivenWheelSpeed(out bool drivenInAir);
        float target;
        if (wheelSpeed < -0.3f)
        {
            Gear = -1;
            target = MathF.Min(-wheelSpeed / MathF.Max(MaxSpeedReverse * reverseLimiter, 0.1f), 1f);
        }
        else if (wheelSpeed < 0.3f && Throttle <= 0f)
        {
            Gear = 0;
            target = 0f;
        }
        else
        {
            float r = Clamp(wheelSpeed / MathF.Max(MaxSpeedForward, 0.1f), 0f, 0.999f) * gears;
            int gear = Math.Max(Gear, 1);
            while (gear < gears && r >= gear)
            {
                gear++;
            }

            while (gear > 1 && r < gear - 1 - downshiftMargin)
            {
                gear--;
            }

            Gear = gear;
            target = Clamp(0.25f + (0.75f * (r - (gear - 1))), 0f, 1f);
        }

        target = MathF.Max(target, (drivenInAir ? 1f : 0.35f) * Throttle);
        EngineRevs = MathUtil.MoveTowards(EngineRevs, target, 4f * dt);
    }

    /// <summary>
    /// The driven wheels' mean rolling speed on the ground (m/s), or the car's speed with none of them down (then
    /// <paramref name="inAir"/> is true).
    /// </summary>
    private float DrivenWheelSpeed(out bool inAir)
    {
        float sum = 0f;
        int count = 0;
        int driven = 0;
        for (int i = 0; i < wheels.Count; i++)
        {
            WheelCollider w = wheels[i].Collider;
            if (!wheels[i].Drive)
            {
                continue;
            }

            driven++;
            if (w.IsGrounded)
            {
                sum += w.SpinRate * MathF.Max(w.Radius, 0.01f);
                count++;
            }
        }

        inAir = driven > 0 && count == 0;
        return count == 0 ? Speed : sum / count;
    }

    private bool BuildLayout()
    {
        int count = wheels.Count;
        if (layout.Length != count)
        {
            layout = new WheelState[count];
        }

        if (count == 0)
        {
            layoutDirty = false;
            return true;
        }

        float minZ = float.MaxValue;
        float maxZ = float.MinValue;
        float sumX = 0f;
        for (int i = 0; i < count; i++)
        {
            if (!wheels[i].Collider.EnsureMount() || !ReferenceEquals(wheels[i].Collider.Body, body))
            {
                return false;
            }

            Vector3 m = wheels[i].Collider.LocalMount;
            minZ = MathF.Min(minZ, m.Z);
            maxZ = MathF.Max(maxZ, m.Z);
            sumX += m.X;
        }

        rearAxleZ = minZ;
        frontAxleZ = maxZ;
        axleMidX = sumX / count;
        float midZ = (minZ + maxZ) * 0.5f;
        for (int i = 0; i < count; i++)
        {
            Vector3 mi = wheels[i].Collider.LocalMount;
            layout[i].Front = maxZ - minZ < 0.01f || mi.Z > midZ;
            layout[i].Partner = -1;
            float best = 0.5f;
            for (int j = 0; j < count; j++)
            {
                Vector3 mj = wheels[j].Collider.LocalMount;
                bool opposite = (mi.X - axleMidX) * (mj.X - axleMidX) < 0f;
                float dz = MathF.Abs(mi.Z - mj.Z);
                if (j != i && opposite && dz < best)
                {
                    best = dz;
                    layout[i].Partner = j;
                }
            }
        }

        layoutDirty = false;
        return true;
    }

    private void ApplyCenterOfMass(Rigidbody rb)
    {
        if (wheels.Count == 0)
        {
            return;
        }

        float z = rearAxleZ + ((frontAxleZ - rearAxleZ) * CenterOfMassPosition);
        var wanted = new Vector3(axleMidX, CenterOfMassHeight, z);
        if (!float.IsFinite(wanted.Y) || !float.IsFinite(wanted.Z))
        {
            // A NaN or infinite setting keeps the centre of mass the car had.
            return;
        }

        if (rb.CenterOfMass != wanted)
        {
            rb.CenterOfMass = wanted;
        }
    }

    private static float Clamp(float value, float min, float max) => float.IsNaN(value) ? 0f : Math.Clamp(value, min, max);
}

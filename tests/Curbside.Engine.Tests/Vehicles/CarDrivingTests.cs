/*
 * Drives the reference car through set manoeuvres and checks speeds, distances, angles and sleep
 * against written bounds. Each run starts from a new CarTrack, so no state passes from one to the
 * next; inputs are set on track.Input and stay in force while the simulation is stepped. Speeds
 * read from the car are in metres per second, while AccelerateTo and the printed figures mostly
 * use km/h. The bounds are ranges rather than exact values, except where a sleeping car must read
 * exactly zero or two equal runs must match.
 */
using System.Numerics;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;
using Xunit.Abstractions;

namespace Curbside.Engine.Tests.Vehicles;

/// <summary>The reference car driven through the manoeuvres the game relies on, with the figures written out.</summary>
public class CarDrivingTests
{
    private readonly ITestOutputHelper output;

    public CarDrivingTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Fact]
    public void FullGasOnFlatGroundLevelsOffAtAPlausibleTopSpeed()
    {
        var track = new CarTrack();
        track.Input.gas = 1f;

        track.Run(50f);
        float before = track.KilometresPerHour;
        // The second run shows that the speed has levelled off: ten more seconds of full gas may
        // add less than 1 km/h.
        track.Run(10f);
        float top = track.KilometresPerHour;

        output.WriteLine($"top speed {top:F1} km/h");
        Assert.InRange(top, 100f, 180f);
        Assert.True(top - before < 1f, $"still accelerating: {before:F1} then {top:F1}");
        // With no steering the car has to stay within half a metre of its line along Z, even after
        // a minute at full gas.
        Assert.InRange(MathF.Abs(track.Position.X), 0f, 0.5f);
    }

    [Fact]
    public void BrakingFrom50StopsInAPlausibleDistanceAndTheCarThenSleeps()
    {
        var track = new CarTrack();
        Assert.True(track.AccelerateTo(50f) > 0f);
        Vector3 start = track.Position;

        track.Input.brake = 1f;
        float seconds = track.RunUntil(() => MathF.Abs(track.Car.Speed) < 0.01f, 10f);
        float distance = (track.Position - start).Length();

        output.WriteLine($"50 km/h to rest: {distance:F2} m in {seconds:F2} s");
        // 50 km/h is 13.9 m/s, so stopping in 7 m means about 13.8 m/s² on average and stopping in
        // 25 m about 3.9 m/s².
        Assert.InRange(distance, 7f, 25f);
        Assert.InRange(seconds, 0.5f, 4f);
        // The car passes the 0.01 m/s threshold before it sleeps, so it gets two more seconds;
        // only then is the speed compared with exact zero.
        track.Run(2f);
        Assert.True(track.Body.IsSleeping);
        Assert.Equal(0f, track.Car.Speed);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(20f)]
    [InlineData(30f)]
    public void ReleasingEverythingAndBrakingBringsTheCarToRestWithinTwoSeconds(float kmh)
    {
        var track = new CarTrack();
        // The steering is on while the car speeds up, so braking begins from a turn and not from a
        // straight run.
        track.Input.steer = 0.4f;
        track.AccelerateTo(kmh);

        track.Release();
        // The brake goes on after Release, so whatever Release clears cannot take it off again.
        track.Input.brake = 1f;
        float seconds = track.RunUntil(() => MathF.Abs(track.Car.Speed) < 0.01f, 2f);

        output.WriteLine($"{kmh} km/h to rest in {seconds:F2} s");
        Assert.InRange(seconds, 0f, 2f);
        // One more second shows that the car stays at rest and did not merely pass through zero
        // speed.
        track.Run(1f);
        Assert.True(MathF.Abs(track.Car.Speed) < 0.01f);
    }

    [Fact]
    public void GasBackDrivesTheCarBackwardsUpToItsReverseSpeed()
    {
        var track = new CarTrack();
        Vector3 start = track.Position;

        track.Input.gasBack = 1f;
        track.Run(3f);
        float early = track.Car.Speed;
        track.Run(15f);

        output.WriteLine($"reverse: {early:F2} m/s after 3 s, {track.Car.Speed:F2} m/s after 18 s");
        // Speed is signed along the car's forward axis, so reversing reads negative. The range
        // below therefore runs from minus the reverse limit up to -5.
        Assert.True(early < -3f);
        Assert.InRange(track.Car.Speed, -track.Car.MaxSpeedReverse, -5f);
        Assert.True(track.Position.Z < start.Z - 50f);
        // Straight backwards lies at the seam between 180 and -180 degrees, where a tiny sideways
        // drift flips the sign, so only the size is compared.
        Assert.InRange(MathF.Abs(track.Car.SpeedAngle), 179f, 180f);
    }

    [Fact]
    public void HandbrakeWithSteerAt60MakesTheCarSlideWhereSteeringAloneDoesNot()
    {
        float slide = PeakSpeedAngle(handbrake: 1f);
        float plain = PeakSpeedAngle(handbrake: 0f);

        output.WriteLine($"60 km/h, steer 0.5: peak speed angle {slide:F1} degrees with the handbrake, {plain:F1} without");
        Assert.True(slide > 20f, $"slide angle {slide}");
        Assert.True(plain < 7f, $"plain angle {plain}");
    }

    /// <summary>
    /// Returns the largest slide angle, left or right, seen over 100 steps with steering and
    /// handbrake held. It is sampled after each step because the car may straighten again before
    /// the end. The two callers differ only in the handbrake value.
    /// </summary>
    private static float PeakSpeedAngle(float handbrake)
    {
        var track = new CarTrack();
        track.AccelerateTo(60f);
        track.Input.steer = 0.5f;
        track.Input.handbrake = handbrake;
        float peak = 0f;
        for (int i = 0; i < 100; i++)
        {
            track.Runner.Step();
            peak = MathF.Max(peak, MathF.Abs(track.Car.SpeedAngle));
        }

        return peak;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void SteeringRightTurnsTheHeadingRightAndLeftTurnsItLeft(float steer)
    {
        var track = new CarTrack();
        track.AccelerateTo(30f);
        track.Input.steer = steer;
        track.Input.gas = 0.3f;

        track.Run(1.5f);

        // A signed yaw lets one pair of checks serve both directions: steering left with yaw -20
        // gives -20 · -1 = 20, which passes the bound of 15.
        float yaw = MathUtil.DeltaAngle(0f, track.Car.Transform.EulerAngles.Y);
        Assert.True(yaw * steer > 15f, $"yaw {yaw}");
        Assert.True(track.Position.X * steer > 0.5f, $"x {track.Position.X}");
    }

    [Theory]
    [InlineData(3f, 10f, 16.7f)]
    [InlineData(-3f, 10f, -16.7f)]
    [InlineData(0f, -5f, 180f)]
    [InlineData(5f, 0f, 90f)]
    public void SpeedAndSpeedAngleReadTheVelocityInTheCarsFrame(float right, float forward, float angle)
    {
        var track = new CarTrack(yaw: 90f);
        // Without gravity and lifted 3 m, the car has its wheels clear of the ground, so tyre
        // forces do not alter the velocity set below before it is read.
        track.Body.UseGravity = false;
        track.Body.Transform.Position += new Vector3(0f, 3f, 0f);
        track.Runner.Step();

        // Facing +X, the car's right is -Z.
        track.Body.Velocity = new Vector3(forward, 0f, -right);
        // The speed and angle are read after this step. For right 3 and forward 10 the angle is
        // atan2(3, 10), about 16.7 degrees; for forward -5 it may come out as 180 or -180, so the
        // sign is dropped for that case.
        track.Runner.Step();

        Assert.Equal(forward, track.Car.Speed, 1);
        Assert.Equal(angle, MathF.Abs(angle) == 180f ? MathF.Abs(track.Car.SpeedAngle) : track.Car.SpeedAngle, 0);
    }

    /// <summary>
    /// The reference car thrown broadside at 8 m/s: with its sliding grip falling under load, the same car made
    /// heavier slides further before it stops, and one light enough to stay under the reference load slides as far
    /// as with the load sensitivity turned off.
    /// </summary>
    [Theory]
    [InlineData(1000f, 0.4f, 0f, 0.98f, 1.02f)]
    [InlineData(2200f, 0.4f, 0f, 1.1f, 1.6f)]
    [InlineData(2200f, 0.8f, 0.4f, 1.05f, 1.5f)]
    public void A_heavier_tyre_load_slides_further_once_the_tyre_lets_go(float mass, float sensitivity, float against, float least, float most)
    {
        // Gives the ground distance slid in 3 s with load sensitivity k, on a track of its own so
        // that the two runs compared differ in k alone.
        float Slid(float k)
        {
            var track = new CarTrack();
            track.Body.Mass = mass;
            track.Car.SlidingLoadSensitivity = k;
            // The car settles on its springs for a second first, so that the slide starts from a
            // steady wheel load.
            track.Run(1f);
            Vector3 start = track.Position;
            track.Body.Velocity = track.Car.Transform.Right * 8f;
            track.Run(3f);
            // Height is dropped from both points, so movement on the springs does not count as
            // sliding.
            return Vector3.Distance(track.Position with { Y = 0f }, start with { Y = 0f });
        }

        float slid = Slid(sensitivity);
        float baseline = Slid(against);
        output.WriteLine($"{mass} kg: slid {slid:F2} m at {sensitivity}, {baseline:F2} m at {against}");
        // The ratio takes out the car's general level of grip: 1 means the sensitivity made no
        // difference, and 1.1 means a slide 10% longer than the baseline's.
        Assert.InRange(slid / baseline, least, most);
    }

    [Fact]
    public void ParkedCarFallsAsleepAndReadsExactlyZero()
    {
        var track = new CarTrack();

        track.Run(4f);

        Assert.True(track.Body.IsSleeping);
        Assert.Equal(0f, track.Car.Speed);
        Assert.Equal(0f, track.Car.SpeedAngle);
        Assert.Equal(4, track.Car.GroundedWheels);
        Assert.InRange(track.Position.Y, 0f, 0.1f);
    }

    [Fact]
    public void GasWakesASleepingCar()
    {
        var track = new CarTrack();
        track.Run(4f);
        Assert.True(track.Body.IsSleeping);

        track.Input.gas = 1f;
        track.Run(1f);

        Assert.False(track.Body.IsSleeping);
        Assert.True(track.Car.Speed > 2f);
    }

    [Fact]
    public void CarOnItsRoofIsRightedByResetOnItsHeadingAndResetIsRateLimited()
    {
        var track = new CarTrack(start: new Vector3(5f, 0.1f, 5f));
        // A roll of 180 degrees turns the car over about its own forward axis, so its heading
        // stays at 30 degrees for the reset to keep.
        track.Car.Transform.SetPositionAndRotation(new Vector3(5f, 2f, 5f), MathUtil.Euler(0f, 30f, 180f));
        track.Run(3f);
        Assert.True(track.Car.Transform.Up.Y < -0.9f);
        Vector3 place = track.Position;

        Assert.True(track.Input.ResetCar());
        // The second call comes with no step in between and is refused. The last call of the test,
        // after 3 s of simulation, is accepted again.
        Assert.False(track.Input.ResetCar());
        Assert.Equal(Vector3.Zero, track.Body.Velocity);
        // Read before any step, while the car still hangs at the lift height above the ground at Y
        // 0; the next run lets it drop onto its wheels.
        Assert.Equal(track.Car.ResetLift, track.Position.Y, 2);
        track.Run(3f);

        Assert.True(track.Car.Transform.Up.Y > 0.99f);
        Assert.Equal(30f, track.Car.Transform.EulerAngles.Y, 0);
        Assert.InRange(new Vector2(track.Position.X - place.X, track.Position.Z - place.Z).Length(), 0f, 0.3f);
        Assert.Equal(4, track.Car.GroundedWheels);
        Assert.True(track.Input.ResetCar());
    }

    [Fact]
    public void CarWithTheDriftSetUpStillDrivesSlidesAndStops()
    {
        var track = new CarTrack();
        CarDynamics car = track.Car;
        ApplyDriftSetUp(car, track.Body);

        Assert.True(track.AccelerateTo(60f, limitSeconds: 15f) > 0f);
        track.Input.handbrake = 1f;
        track.Input.steer = 0.5f;
        float peak = 0f;
        for (int i = 0; i < 100; i++)
        {
            track.Runner.Step();
            peak = MathF.Max(peak, MathF.Abs(car.SpeedAngle));
        }

        track.Release();
        track.Input.brake = 1f;
        float rest = track.RunUntil(() => MathF.Abs(car.Speed) < 0.01f, 5f);

        output.WriteLine($"drift set-up: peak speed angle {peak:F1}, rest after {rest:F2} s");
        // Compared with the drift settings in place, 7 degrees is the bound that the standard car
        // stays under when it only steers at 60 km/h.
        Assert.True(peak > 7f, $"peak {peak}");
        Assert.InRange(rest, 0f, 5f);
    }

    /// <summary>The parameters the drift mode writes, all friction curves zeroed.</summary>
    private static void ApplyDriftSetUp(CarDynamics car, Rigidbody body)
    {
        car.MaxDriveForce = 2100f;
        car.Wheels[2].Drive = true;
        car.Wheels[3].Drive = true;
        car.DriveBalance = 0.2f;
        body.Drag = 0f;
        body.AngularDrag = 0f;
        car.HandlingBias = 0.5f;
        car.TyreFriction = 1f;
        car.AntiRoll = 0.5f;
        car.MaxSteerAngle = 45f;
        car.AeroDrag = 0f;
        car.AeroDownforce = 0f;
        car.TractionControl = false;
        car.BrakeMode = BrakeMode.SlipLimited;
        car.MaxBrakeSlip = 2f;
        car.HandbrakeMode = BrakeMode.SlipLimited;
        car.MaxHandbrakeSlip = 2f;
        // Added to the present value, unlike the settings around it, so applying this set-up twice
        // to one car would move the centre of mass twice.
        car.CenterOfMassPosition += 0.05f;
        for (int i = 0; i < 4; i++)
        {
            WheelCollider wheel = car.Wheels[i].Collider;
            // The car must still pull, slide and stop with both curves at their defaults, so the
            // test would fail if its grip came from them.
            wheel.ForwardFriction = default;
            wheel.SidewaysFriction = default;
            SuspensionSpring spring = wheel.SuspensionSpring;
            spring.Spring = 30000f;
            spring.Damper = 3000f;
            // Assigned back after the edits, so the wheel gets the new values even if the getter
            // hands out a copy; the spring's other settings stay as they were.
            wheel.SuspensionSpring = spring;
        }
    }

    [Fact]
    public void DrivingTheSameInputsTwiceGivesTheSamePoses()
    {
        Assert.Equal(DriveAndHash(), DriveAndHash());
    }

    /// <summary>
    /// Drives 6.5 s through gas, a handbrake turn with the gas still on, and braking, then hashes
    /// the end state without any tolerance. HashCode is seeded per process, so the result can be
    /// compared with another run in the same process but not with a stored number.
    /// </summary>
    private static int DriveAndHash()
    {
        var track = new CarTrack();
        track.Input.gas = 1f;
        track.Input.steer = 0.3f;
        track.Run(3f);
        track.Input.handbrake = 1f;
        track.Input.steer = -0.6f;
        track.Run(1.5f);
        track.Release();
        track.Input.brake = 1f;
        track.Run(2f);
        return HashCode.Combine(track.Position, track.Car.Transform.Rotation, track.Body.Velocity);
    }
}

/*
 * Checks what adding DriftAddOn changes on a car by setting chosen values, running the set-up and
 * reading the car back. Most tests build a reference car through Car, which also starts a fresh
 * headless runner, and then call Apply without stepping a frame. Values under test must be written
 * before Apply, because the set-up works from what the car holds at that moment. The last test
 * leaves Apply out and steps the runner instead, to show when the component acts by itself.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;
using Curbside.Game.Modes.Drift;

namespace Curbside.Game.Tests.Modes.Drift;

/// <summary>The drift set-up written into a car: the four drive-force bands, the fixed settings and what it leaves alone.</summary>
public sealed class DriftAddOnTests
{
    /// <summary>Force before, force after, rear pair driven after, balance after (from 0.5 before), drags zeroed.</summary>
    [Theory]
    [InlineData(1500f, 2100f, true, 0.2f, true)]
    [InlineData(1999f, 2100f, true, 0.2f, true)]
    [InlineData(2000f, 2100f, false, 0.4f, true)]
    [InlineData(3000f, 3150f, false, 0.4f, true)]
    [InlineData(4000f, 4000f, false, 0.4f, true)]
    [InlineData(4200f, 4200f, false, 0.4f, true)]
    [InlineData(4499f, 4499f, false, 0.4f, true)]
    [InlineData(4500f, 4500f, false, 0.4f, false)]
    [InlineData(5000f, 5000f, false, 0.4f, false)]
    public void The_drive_force_band_decides_force_driven_wheels_balance_and_drags(float before, float after, bool rearDriven, float balance, bool noDrag)
    {
        (CarDynamics car, Rigidbody body) = Car(before, balance: 0.5f);
        // The rear pair starts undriven, so a driven pair afterwards can only come from the
        // set-up.
        car.Wheels[2].Drive = false;
        car.Wheels[3].Drive = false;

        Apply(car);

        // Below 2000 the force becomes 2100; the 2000 and 3000 rows gain 5% (3000 gives 3150), and
        // from 4000 up the rows keep their force.
        Assert.Equal(after, car.MaxDriveForce, 3);
        Assert.Equal(rearDriven, car.Wheels[2].Drive && car.Wheels[3].Drive);
        Assert.Equal(balance, car.DriveBalance, 5);
        // The 4499 and 4500 rows pin the edge: the drags are zeroed below 4500, and from there the
        // body keeps 0.01 and 0.2.
        Assert.Equal(noDrag ? 0f : 0.01f, body.Drag);
        Assert.Equal(noDrag ? 0f : 0.2f, body.AngularDrag);
    }

    [Theory]
    [InlineData(0.3f, 0.47f)]
    [InlineData(0.39f, 0.47f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(0.6f, 0.6f)]
    public void A_handling_bias_below_0_4_becomes_0_47(float bias, float after)
    {
        (CarDynamics car, _) = Car(5000f);
        car.HandlingBias = bias;
        Apply(car);
        Assert.Equal(after, car.HandlingBias);
    }

    /// <summary>
    /// The limit itself is left alone, and the drop is not held at 0.2: 0.25 ends at 0.15. A force
    /// of 5000 keeps these cases out of the lowest band, which would give 0.2 instead.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.2f)]
    [InlineData(0.25f, 0.15f)]
    [InlineData(1f, 0.9f)]
    [InlineData(0f, 0f)]
    public void A_drive_balance_above_0_2_drops_by_0_1(float balance, float after)
    {
        (CarDynamics car, _) = Car(5000f, balance);
        Apply(car);
        Assert.Equal(after, car.DriveBalance, 5);
    }

    [Fact]
    public void Every_car_gets_the_same_tyres_steering_aero_brakes_and_springs_on_its_first_four_wheels_only()
    {
        (CarDynamics car, _) = Car(5000f);
        car.CenterOfMassPosition = 0.55f;
        // The extra wheel joins before the set-up runs, and its own curve and spring are recorded
        // to prove that they survive.
        var fifth = new GameObject("Wheel 5", car.Transform);
        fifth.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        WheelCollider extra = fifth.AddComponent<WheelCollider>();
        car.AddWheel(extra);
        FrictionCurve extraCurve = extra.SidewaysFriction;
        SuspensionSpring extraSpring = extra.SuspensionSpring;
        // The set-up replaces spring and damper but keeps the target position, so it is read
        // beforehand; wheel 0 stands for all four.
        float target = car.Wheels[0].Collider.SuspensionSpring.TargetPosition;

        Apply(car);

        Assert.Equal(1f, car.TyreFriction);
        Assert.Equal(0.5f, car.AntiRoll);
        Assert.Equal(45f, car.MaxSteerAngle);
        Assert.Equal(0f, car.AeroDrag);
        Assert.Equal(0f, car.AeroDownforce);
        Assert.False(car.TractionControl);
        Assert.Equal(BrakeMode.SlipLimited, car.BrakeMode);
        Assert.Equal(BrakeMode.SlipLimited, car.HandbrakeMode);
        Assert.Equal(2f, car.MaxBrakeSlip);
        Assert.Equal(2f, car.MaxHandbrakeSlip);
        Assert.Equal(0.6f, car.CenterOfMassPosition, 5);
        for (int i = 0; i < 4; i++)
        {
            WheelCollider w = car.Wheels[i].Collider;
            Assert.Equal(default, w.ForwardFriction);
            Assert.Equal(default, w.SidewaysFriction);
            Assert.Equal(new SuspensionSpring(30000f, 3000f, target), w.SuspensionSpring);
        }

        Assert.Equal(extraCurve, extra.SidewaysFriction);
        Assert.Equal(extraSpring, extra.SuspensionSpring);
    }

    [Fact]
    public void A_car_without_dynamics_is_left_untouched_and_the_set_up_runs_before_the_first_frame()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        var plain = new GameObject("Plain");
        Rigidbody body = plain.AddComponent<Rigidbody>();
        // A non-zero drag makes any zeroing by the set-up visible.
        body.Drag = 0.3f;
        plain.AddComponent<DriftAddOn>();
        runner.Step();
        Assert.Equal(0.3f, body.Drag);

        CarDynamics car = ReferenceCar.Build("Car", Vector3.Zero, Quaternion.Identity);
        car.GameObject.AddComponent<DriftAddOn>();
        // Adding the component changes nothing yet; the steering angle moves from 35 to 45 during
        // the first step.
        Assert.Equal(35f, car.MaxSteerAngle);
        runner.Step();
        Assert.Equal(45f, car.MaxSteerAngle);
    }

    private static (CarDynamics Car, Rigidbody Body) Car(float force, float balance = 0.5f)
    {
        // The fresh runner must come before the car, so that the car is built in the new world.
        HeadlessRunner.Fresh();
        CarDynamics car = ReferenceCar.Build("Car", Vector3.Zero, Quaternion.Identity);
        car.MaxDriveForce = force;
        car.DriveBalance = balance;
        return (car, car.GetComponent<Rigidbody>()!);
    }

    private static void Apply(CarDynamics car) => car.GameObject.AddComponent<DriftAddOn>().Apply();
}

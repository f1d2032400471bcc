/*
 * Exercises a car's separate parts on the headless physics runner: template copies, distance
 * probes, contacts, lone wheels, the wheel model, and set-ups with bad settings or no body. Tests
 * that need a driving car build a CarTrack, which lays the ground, places a reference car and lets
 * it settle for 1 s, and then steer it through the CarInput fields. The lone-wheel tests assemble
 * a Rigidbody with four WheelCollider children by hand, so no CarDynamics is involved. In each
 * case the inputs are set first, then the runner is stepped, then the state is read.
 */
using System.Numerics;
using Curbside.Engine.Physics;
using Curbside.Engine.Tests.Physics;
using Curbside.Engine.Vehicles;

namespace Curbside.Engine.Tests.Vehicles;

public class CarPartsTests
{
    [Fact]
    public void ACopyOfACarTemplateDrivesOnItsOwnWheelsAndLeavesTheTemplateAlone()
    {
        // The track supplies the ground and the runner; its own car starts at x = 0, so the copy
        // placed at x = 20 stands clear of it.
        var track = new CarTrack();
        GameObject template = GameObject.CreateTemplate("Cars");
        CarDynamics templateCar = ReferenceCar.Build("Template", Vector3.Zero, Quaternion.Identity, template.Transform);

        GameObject copy = EngineObject.Instantiate(templateCar.GameObject, new Vector3(20f, 0.1f, -3000f), Quaternion.Identity);
        CarDynamics car = copy.GetComponent<CarDynamics>()!;
        // Changing one wheel of the copy reveals shared wheel data: if both cars held the same
        // wheel objects, the template's Drive would turn true as well.
        car.Wheels[2].Drive = true;
        copy.GetComponent<CarInput>()!.gas = 1f;
        track.Run(3f);

        Assert.False(templateCar.Wheels[2].Drive);
        Assert.True(car.Speed > 5f, $"speed {car.Speed}");
        for (int i = 0; i < 4; i++)
        {
            // The copied wheels must refer to colliders below the copy, not to those of the
            // template they were copied from.
            Assert.True(car.Wheels[i].Collider.Transform.IsChildOf(copy.Transform));
            Assert.True(car.Wheels[i].Collider.IsGrounded);
        }

        // After 3 s of running the template still has no Body, which shows that stepping the world
        // did not set it up as a car.
        Assert.Null(templateCar.Body);
    }

    [Fact]
    public void CarProbesLeaveOutTheCarAndTriggersAndReturnTheLimitWhenNothingIsHit()
    {
        var track = new CarTrack(start: new Vector3(0f, 0.1f, 0f));
        // The trigger spans z = -4.5 to -3.5, between car and wall, so a probe that counted
        // triggers would stop there and come out far too short.
        PhysicsScenes.Trigger("Zone", new Vector3(0f, 1f, -4f), new Vector3(6f, 4f, 1f));
        GameObject wall = PhysicsScenes.StaticBox("Wall", new Vector3(0f, 1f, -10f), new Vector3(10f, 4f, 1f));
        track.Runner.Step();
        Vector3 eye = track.Car.Transform.Position + new Vector3(0f, 1f, 0f);

        float toWall = track.Car.SphereProbe(eye, -Vector3.UnitZ, 0.3f, 20f);
        float open = track.Car.SphereProbe(eye, Vector3.UnitZ, 0.3f, 20f);
        Vector3 hitPoint = track.Car.RayProbe(eye, eye + new Vector3(0f, 0f, -20f));
        Vector3 endPoint = track.Car.RayProbe(eye, eye + new Vector3(0f, 0f, 20f));
        // The mask ~1 clears bit 0 and keeps the other layers. The wall is then passed over and
        // the probe returns its full 20, the same as in the open direction.
        float masked = track.Car.SphereProbe(eye, -Vector3.UnitZ, 0.3f, 20f, layerMask: ~1);

        Assert.Equal(9.5f - 0.3f - track.Car.Transform.Position.Z, toWall, 1);
        Assert.Equal(20f, open);
        // The wall is 1 m thick around z = -10, so its near face lies at -10 + 0.5 = -9.5. The
        // sphere probe above stops one radius, 0.3, before that face.
        Assert.Equal(-9.5f, hitPoint.Z, 2);
        Assert.Equal(eye + new Vector3(0f, 0f, 20f), endPoint);
        Assert.Equal(20f, masked);
        Assert.NotNull(wall);
    }

    [Fact]
    public void CarHittingATaggedObstacleHearsTheTagOnItsRoot()
    {
        var track = new CarTrack(start: new Vector3(0f, 0.1f, 0f));
        PhysicsScenes.StaticBox("Cone", new Vector3(0f, 0.5f, 12f), new Vector3(1f, 1f, 1f), tag: "engel");
        // The recorder sits on the car's root while the collider that touches is the child "Body",
        // so the event must be passed up to the root.
        ContactRecorder heard = track.Car.GameObject.AddComponent<ContactRecorder>();

        track.Input.gas = 1f;
        track.Run(4f);

        Assert.Contains("hit Cone engel own Body", heard.Events);
    }

    [Theory]
    [InlineData(true, 0.3f)]
    [InlineData(false, 2.7f)]
    public void AWheelOnItsOwnGripsSidewaysByItsCurve(bool grip, float maxLateral)
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        PhysicsScenes.Ground();
        var sled = new GameObject("Sled");
        sled.Transform.Position = new Vector3(0f, 0.05f, 0f);
        var deck = new GameObject("Deck", sled.Transform);
        deck.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        deck.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 0.4f, 3f);
        Rigidbody rb = sled.AddComponent<Rigidbody>();
        rb.Mass = 400f;
        foreach (Vector3 mount in new[] { new Vector3(-0.7f, 0.5f, 1.2f), new Vector3(0.7f, 0.5f, 1.2f), new Vector3(-0.7f, 0.5f, -1.2f), new Vector3(0.7f, 0.5f, -1.2f) })
        {
            var w = new GameObject("Wheel", sled.Transform);
            w.Transform.LocalPosition = mount;
            WheelCollider wheel = w.AddComponent<WheelCollider>();
            wheel.SuspensionSpring = new SuspensionSpring(20000f, 2000f, 0.5f);
            if (!grip)
            {
                // The default curve takes the sideways grip away, so this sled should keep nearly
                // all of its push.
                wheel.SidewaysFriction = default;
            }
        }

        // The sled settles on its springs for 1 s before the push, so the landing does not disturb
        // the sideways speed being measured.
        runner.RunSeconds(1f);
        rb.Velocity = new Vector3(3f, 0f, 0f);
        runner.RunSeconds(1f);

        // The comparison binds before the equality: with grip the speed must have fallen below
        // 0.3, without grip it must still be at least 2.7 of the 3 it was given.
        Assert.True(rb.Velocity.X < maxLateral == grip, $"lateral {rb.Velocity.X}");
        // An up vector with Y of at least 0.95 allows a lean of about 18 degrees, so a sled that
        // tips over fails even if its speed fits.
        Assert.InRange(rb.Transform.Up.Y, 0.95f, 1f);
    }

    [Fact]
    public void AWheelOnItsOwnDrivesWithMotorTorqueAndStopsWithBrakeTorque()
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        PhysicsScenes.Ground();
        var cart = new GameObject("Cart");
        cart.Transform.Position = new Vector3(0f, 0.05f, 0f);
        cart.AddComponent<BoxCollider>().Center = new Vector3(0f, 0.8f, 0f);
        Rigidbody rb = cart.AddComponent<Rigidbody>();
        rb.Mass = 200f;
        var wheels = new List<WheelCollider>();
        foreach (Vector3 mount in new[] { new Vector3(-0.6f, 0.5f, 0.6f), new Vector3(0.6f, 0.5f, 0.6f), new Vector3(-0.6f, 0.5f, -0.6f), new Vector3(0.6f, 0.5f, -0.6f) })
        {
            var w = new GameObject("Wheel", cart.Transform);
            w.Transform.LocalPosition = mount;
            WheelCollider wheel = w.AddComponent<WheelCollider>();
            wheel.SuspensionSpring = new SuspensionSpring(15000f, 1500f, 0.5f);
            wheels.Add(wheel);
        }

        runner.RunSeconds(1f);
        wheels.ForEach(w => w.MotorTorque = 60f);
        runner.RunSeconds(2f);
        float moving = rb.Velocity.Z;
        // A torque stays in force until it is changed, so the motor has to be set to zero or it
        // would work against the brake.
        wheels.ForEach(w =>
        {
            w.MotorTorque = 0f;
            w.BrakeTorque = 400f;
        });
        runner.RunSeconds(2f);

        Assert.True(moving > 2f, $"speed {moving}");
        Assert.True(MathF.Abs(rb.Velocity.Z) < 0.05f, $"after braking {rb.Velocity.Z}");
        Assert.True(wheels[0].IsGrounded);
        Assert.InRange(wheels[0].Compression, 0.05f, 0.25f);
    }

    [Fact]
    public void WheelModelFollowsTheWheelDownAndTurnsWithTheSteering()
    {
        var track = new CarTrack(start: new Vector3(0f, 0.1f, 0f));
        WheelCollider wheel = track.Car.Wheels[1].Collider;
        // The rim hangs below the car and not below the wheel, so it follows suspension and
        // steering only because the wheel moves its Visual.
        var model = new GameObject("Rim", track.Car.Transform);
        wheel.Visual = model.Transform;

        track.Input.steer = 1f;
        track.Runner.Step();

        Vector3 mount = wheel.Transform.Position;
        float drop = mount.Y - model.Transform.Position.Y;
        Assert.InRange(drop, 0.05f, 0.3f);
        // One step is enough for full lock, compared to the whole degree. DeltaAngle takes the
        // shorter way round, so a wrap at 360 does no harm.
        Assert.Equal(track.Car.MaxSteerAngle, MathUtil.DeltaAngle(track.Car.Transform.EulerAngles.Y, model.Transform.EulerAngles.Y), 0);
    }

    [Theory]
    [InlineData(float.NaN, 0.45f)]
    [InlineData(0.5f, float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity, float.NaN)]
    public void ANonFiniteCentreOfMassSettingLeavesTheCarOnItsWheels(float position, float height)
    {
        var track = new CarTrack();
        Vector3 before = track.Body.CenterOfMass;
        track.Car.CenterOfMassPosition = position;
        track.Car.CenterOfMassHeight = height;
        track.Input.gas = 1f;
        track.Run(2f);

        // In the first two cases one of the two values is an ordinary number, yet the centre must
        // stay exactly as it was: one bad value is enough to leave both unapplied.
        Assert.Equal(before, track.Body.CenterOfMass);
        Assert.Equal(4, track.Car.GroundedWheels);
        Assert.True(track.Car.Speed > 5f, $"speed {track.Car.Speed}");
    }

    [Fact]
    public void ACarWithoutARigidBodySaysSoAndDoesNothing()
    {
        var logger = new MemoryLogger();
        HeadlessRunner runner = HeadlessRunner.Fresh(new RuntimeOptions { Logger = logger }, 0.02f);
        var go = new GameObject("Broken");
        CarDynamics car = go.AddComponent<CarDynamics>();
        go.AddComponent<CarInput>().gas = 1f;

        runner.RunSeconds(0.2f);

        Assert.True(logger.Contains("has no rigid body"));
        Assert.Equal(0f, car.Speed);
        // ResetCar reports false here, so a caller can tell that there was no car to put back.
        Assert.False(go.GetComponent<CarInput>()!.ResetCar());
    }

    [Theory]
    [InlineData(null, "Untagged")]
    [InlineData("Player", "Player")]
    public void The_reference_car_carries_the_tag_it_is_given_and_else_the_default_one(string? tag, string carried)
    {
        HeadlessRunner.Fresh();
        CarDynamics car = ReferenceCar.Build("Car", Vector3.Zero, Quaternion.Identity, tag: tag);

        Assert.Equal(carried, car.GameObject.Tag);
        // The tag must be on the "Body" child as well as on the root, because contacts and probes
        // meet the child's collider.
        Assert.Equal(carried, car.Transform.Find("Body")!.GameObject.Tag);
    }
}

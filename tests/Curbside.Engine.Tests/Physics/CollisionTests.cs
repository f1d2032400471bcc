/*
 * Checks that a collision is reported once to each side, with the other object's name and tag and
 * the listener's own collider. Each test builds a scene with PhysicsScenes, puts a ContactRecorder
 * on the objects that listen, runs the world and compares the recorded lines. Whole lists are
 * compared, so a repeated or missing callback fails as surely as a wrong name.
 */
using System.Numerics;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void LandingReportsOneCollisionBeginToBothSidesWithTheOtherTag()
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        ContactRecorder ground = PhysicsScenes.Ground(tag: "Road").AddComponent<ContactRecorder>();
        Rigidbody box = PhysicsScenes.DynamicBox("Crate", new Vector3(0f, 2f, 0f), Vector3.One, tag: "engel");
        ContactRecorder crate = box.GameObject.AddComponent<ContactRecorder>();

        // The crate's underside starts 1.5 m above the ground, so after 0.4 s it must still be
        // falling with nothing recorded. The next 3 s cover landing and rest, which may add only
        // one line.
        runner.RunSeconds(0.4f);
        Assert.Empty(crate.Events);
        runner.RunSeconds(3f);

        Assert.Equal(new[] { "hit Ground Road own Crate" }, crate.Events);
        Assert.Equal(new[] { "hit Crate engel own Ground" }, ground.Events);
    }

    /// <summary>
    /// The bumper has a collider but no Rigidbody, so its hits belong to the car's body and reach
    /// the recorder there, with Bumper named as the own collider. Its front at x = 0.7 meets the
    /// parked box's face at 2.5 after about 0.45 s.
    /// </summary>
    [Fact]
    public void ChildColliderHitReachesTheBodyObjectWithTheOwnCollider()
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        PhysicsScenes.StaticBox("Parked", new Vector3(3f, 0f, 0f), new Vector3(1f, 2f, 2f), tag: "TrafficCar");
        var car = new GameObject("Car") { Tag = "Player" };
        var bumper = new GameObject("Bumper", car.Transform) { Tag = "Player" };
        bumper.Transform.LocalPosition = new Vector3(0.6f, 0f, 0f);
        bumper.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.5f, 1f);
        Rigidbody rb = car.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = 1000f;
        ContactRecorder heard = car.AddComponent<ContactRecorder>();
        // One step puts the body in the world before it is given a velocity.
        runner.Step();
        rb.Velocity = new Vector3(4f, 0f, 0f);

        runner.RunSeconds(1f);

        Assert.Equal(new[] { "hit Parked TrafficCar own Bumper" }, heard.Events);
    }

    [Fact]
    public void TwoMovingBodiesReportTheirCollisionOncePerSide()
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        Rigidbody a = PhysicsScenes.DynamicBox("A", new Vector3(-2f, 0f, 0f), Vector3.One, tag: "Player");
        Rigidbody b = PhysicsScenes.DynamicBox("B", new Vector3(2f, 0f, 0f), Vector3.One, tag: "TrafficCar");
        a.UseGravity = false;
        b.UseGravity = false;
        ContactRecorder ea = a.GameObject.AddComponent<ContactRecorder>();
        ContactRecorder eb = b.GameObject.AddComponent<ContactRecorder>();
        runner.Step();
        a.Velocity = new Vector3(3f, 0f, 0f);
        b.Velocity = new Vector3(-3f, 0f, 0f);

        // The facing sides are 3 m apart and close at 6 m/s, so they meet after about half a
        // second.
        runner.RunSeconds(1f);

        Assert.Equal(new[] { "hit B TrafficCar own A" }, ea.Events);
        Assert.Equal(new[] { "hit A Player own B" }, eb.Events);
    }
}

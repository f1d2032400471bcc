/*
 * Checks how a Rigidbody behaves in the stepped world: falling, resting, sleeping, teleporting,
 * being kinematic, layers, enabling and disabling, refused values and the world's own lifetime.
 * Tests build a scene through PhysicsScenes, run it for a number of 0.02 s steps and read poses or
 * the counts on PhysicsWorld.Current. That property is static and changes with each fresh runtime,
 * so a test keeps its own reference when it needs the old world. Resting heights are checked as
 * ranges, since contacts settle near the ideal height and not exactly on it.
 */
using System.Numerics;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void FallingBoxRestsOnTheGroundAndSleepsAtZeroVelocity()
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        PhysicsScenes.Ground();
        Rigidbody box = PhysicsScenes.DynamicBox("Box", new Vector3(0f, 3f, 0f), Vector3.One);

        runner.RunSeconds(4f);

        // A 1 m box resting on y = 0 has its centre near 0.5. Once it sleeps the velocity must be
        // exactly zero, not just small.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(box.IsSleeping);
        Assert.Equal(Vector3.Zero, box.Velocity);
    }

    [Fact]
    public void SphereRollsDownASlopeMadeOfTriangles()
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        var ramp = new GameObject("Ramp");
        MeshCollider mesh = ramp.AddComponent<MeshCollider>();
        // A 20 m by 20 m sheet that falls 4 m toward +Z.
        mesh.SetTriangles(
            new[] { new Vector3(-10f, 4f, -10f), new Vector3(-10f, 0f, 10f), new Vector3(10f, 0f, 10f), new Vector3(10f, 4f, -10f) },
            new[] { 0, 1, 2, 0, 2, 3 });
        var ball = new GameObject("Ball");
        // The sheet is at y = 3.6 under z = -8, so the ball, with its underside at 4.0, drops 0.4
        // m before it rolls.
        ball.Transform.Position = new Vector3(0f, 4.5f, -8f);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        Rigidbody rb = ball.AddComponent<Rigidbody>();

        runner.RunSeconds(1.5f);

        Assert.True(rb.Transform.Position.Z > -7f, $"ball at {rb.Transform.Position}");
        // The sheet falls 4 m over 20 m, a slope of 0.2, starting from y = 4 at z = -10. The
        // ball's centre should stay about one radius above that height; much less would mean it
        // sank in, much more that it bounced off.
        float surfaceY = 4f - ((rb.Transform.Position.Z + 10f) * 0.2f);
        Assert.InRange(rb.Transform.Position.Y - surfaceY, 0.3f, 0.7f);
    }

    /// <summary>
    /// The jump of 50 m must not be turned into speed. After one step at 1 m/s the box has gone on
    /// by about 0.02 m, which the upper limit of 50.05 allows for.
    /// </summary>
    [Fact]
    public void MovingTheTransformTeleportsTheBodyAndKeepsItsVelocity()
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        Rigidbody box = PhysicsScenes.DynamicBox("Box", new Vector3(0f, 10f, 0f), Vector3.One);
        box.UseGravity = false;
        runner.Step();
        box.Velocity = new Vector3(1f, 0f, 0f);

        box.Transform.Position = new Vector3(50f, 10f, 0f);
        runner.Step();

        Assert.InRange(box.Transform.Position.X, 50f, 50.05f);
        Assert.Equal(1f, box.Velocity.X, 3);
    }

    /// <summary>
    /// The physics body is placed at its centre of mass, so a new centre moves the body by 1 m
    /// along Z. The object's transform must be worked back from that and stay where it was.
    /// </summary>
    [Fact]
    public void CentreOfMassMovesTheBodyButNotItsObject()
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        Rigidbody box = PhysicsScenes.DynamicBox("Box", new Vector3(0f, 10f, 0f), new Vector3(1f, 1f, 4f));
        box.UseGravity = false;
        runner.Step();

        box.CenterOfMass = new Vector3(0f, 0f, 1f);
        runner.Step();

        Assert.Equal(new Vector3(0f, 10f, 1f), box.WorldCenterOfMass);
        Assert.Equal(new Vector3(0f, 10f, 0f), box.Transform.Position);
    }

    [Fact]
    public void KinematicBodyFollowsItsTransformAndPushesADynamicBox()
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        PhysicsScenes.Ground();
        Rigidbody pusher = PhysicsScenes.DynamicBox("Pusher", new Vector3(-3f, 1f, 0f), new Vector3(1f, 2f, 2f));
        // From here the transform drives the body, and contacts must not push it back.
        pusher.IsKinematic = true;
        Rigidbody box = PhysicsScenes.DynamicBox("Box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        runner.RunSeconds(0.5f);

        // 100 moves of 0.04 m take the pusher from -3 to 1, with its front face at 1.5, so the box
        // should end with its centre near 2. The limit of 1.4 leaves room for contact softness.
        for (int i = 0; i < 100; i++)
        {
            pusher.Transform.Position += new Vector3(0.04f, 0f, 0f);
            runner.Step();
        }

        Assert.True(box.Transform.Position.X > 1.4f, $"box at {box.Transform.Position}");
        Assert.InRange(pusher.Transform.Position.X, 0.99f, 1.01f);
    }

    [Fact]
    public void LayersThatDoNotCollidePassThroughEachOther()
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        PhysicsScenes.Ground().Layer = 8;
        Rigidbody box = PhysicsScenes.DynamicBox("Box", new Vector3(0f, 2f, 0f), Vector3.One);
        box.GameObject.Layer = 9;
        Engine.Physics.Physics.SetLayerCollision(8, 9, collide: false);

        runner.RunSeconds(1.5f);

        // The slab reaches down to y = -1, so a box centre below -2 has passed right through it
        // and not merely sunk in.
        Assert.True(box.Transform.Position.Y < -2f);
        // The pair is read in the opposite order to show that the rule holds both ways.
        Assert.False(Engine.Physics.Physics.GetLayerCollision(9, 8));
    }

    /// <summary>
    /// Layers -3 and 40 have no entry in the collision rules, so a rule set for other layers must
    /// not reach them. The third row guards against a mixed-up index: in a flat table 32 wide, 1 *
    /// 32 + 40 and 2 * 32 + 8 are both 72, so an unchecked lookup would find the ignored pair 2 and
    /// 8. In each row the box must land.
    /// </summary>
    [Theory]
    [InlineData(0, -3, 8, 9)]
    [InlineData(0, 40, 8, 9)]
    [InlineData(1, 40, 2, 8)]
    [InlineData(40, 0, 8, 9)]
    public void ObjectsOnLayersOutsideTheRangeCollideWithEverything(int groundLayer, int boxLayer, int ignoredA, int ignoredB)
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        PhysicsScenes.Ground().Layer = groundLayer;
        Rigidbody box = PhysicsScenes.DynamicBox("Box", new Vector3(0f, 2f, 0f), Vector3.One);
        box.GameObject.Layer = boxLayer;
        Engine.Physics.Physics.SetLayerCollision(ignoredA, ignoredB, collide: false);

        runner.RunSeconds(1.5f);

        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    /// <summary>
    /// Without its body the box's collider counts as static: it no longer falls, but rays still
    /// find it and others can still hit it.
    /// </summary>
    [Fact]
    public void DisabledBodyLeavesTheWorldAndItsCollidersStay()
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        Rigidbody box = PhysicsScenes.DynamicBox("Box", new Vector3(0f, 5f, 0f), Vector3.One);
        runner.Step();
        PhysicsWorld world = PhysicsWorld.Current;
        Assert.Equal(1, world.BodyCount);

        box.Enabled = false;
        Vector3 before = box.Transform.Position;
        runner.RunSeconds(0.5f);

        Assert.Equal(0, world.BodyCount);
        Assert.Equal(1, world.StaticColliderCount);
        Assert.Equal(before, box.Transform.Position);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal("Box", hit.Collider.Name);
    }

    /// <summary>
    /// A collider belongs to the nearest enabled body at or above it. Disabling the inner body
    /// hands its collider to the outer one, and enabling it takes the collider back. The static
    /// count stays at 1 throughout, which is the ground alone.
    /// </summary>
    [Fact]
    public void CollidersOfADisabledInnerBodyJoinTheOuterBodyAndGoBackWithIt()
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        PhysicsScenes.Ground();
        Rigidbody outer = PhysicsScenes.DynamicBox("Outer", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var part = new GameObject("Part", outer.Transform);
        part.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        BoxCollider partCollider = part.AddComponent<BoxCollider>();
        Rigidbody inner = part.AddComponent<Rigidbody>();
        runner.RunSeconds(0.5f);
        PhysicsWorld world = PhysicsWorld.Current;
        Assert.Same(inner, partCollider.AttachedRigidbody);

        // A static box left riding inside the outer body would fight it.
        inner.Enabled = false;
        runner.RunSeconds(0.5f);

        Assert.Same(outer, partCollider.AttachedRigidbody);
        Assert.Equal((1, 1), (world.BodyCount, world.StaticColliderCount));

        // The collider changes hands in the step that follows, so the checks come after it.
        inner.Enabled = true;
        runner.Step();

        Assert.Same(inner, partCollider.AttachedRigidbody);
        Assert.Equal((2, 1), (world.BodyCount, world.StaticColliderCount));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ANonFiniteMassOrCentreOfMassIsRefusedWithAClearMessageAndTheBodyKeepsWorking(float mass)
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        PhysicsScenes.Ground();
        Rigidbody box = PhysicsScenes.DynamicBox("Box", new Vector3(0f, 2f, 0f), Vector3.One, mass: 10f);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => box.Mass = mass);
        Assert.Throws<ArgumentOutOfRangeException>(() => box.CenterOfMass = new Vector3(0f, mass, 0f));
        // NaN drag is not refused with an exception, but it must not spoil the motion, which the
        // final height check would show.
        box.Drag = float.NaN;
        box.AngularDrag = float.NaN;
        // The body's colliders change after the refused mass: the mass is worked out again without a fault.
        box.GetComponent<BoxCollider>()!.Size = new Vector3(1f, 1f, 1f);
        runner.RunSeconds(2f);

        Assert.Contains("finite", error.Message);
        // A refused value must leave the previous one in place: the mass stays 10 and the centre
        // stays at zero.
        Assert.Equal(10f, box.Mass);
        Assert.Equal(Vector3.Zero, box.CenterOfMass);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    /// <summary>
    /// With rethrow on, the listener's exception comes out of Step to the caller. With it off, each
    /// failure is counted in CallbackErrors and the step carries on, so the box still lands.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFailingStepListenerIsLoggedAndTheWorldStepsOnUnlessFaultsAreRethrown(bool rethrow)
    {
        var runner = HeadlessRunner.Fresh(new RuntimeOptions { RethrowCallbackExceptions = rethrow }, 0.02f);
        PhysicsScenes.Ground();
        Rigidbody box = PhysicsScenes.DynamicBox("Box", new Vector3(0f, 2f, 0f), Vector3.One);
        var failing = new FailingListener();
        PhysicsWorld.Current.AddListener(failing);

        if (rethrow)
        {
            Assert.Throws<InvalidOperationException>(() => runner.Step());
            return;
        }

        runner.RunSeconds(1.5f);

        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(failing.Calls, runner.Runtime.CallbackErrors);
        // 1.5 s is about 75 steps, so more than 10 calls shows that the listener is still called
        // after it first fails.
        Assert.True(failing.Calls > 10);
    }

    private sealed class FailingListener : IPhysicsStepListener
    {
        public int Calls { get; private set; }

        public void BeforeWorldStep(float dt)
        {
            // Counted before the throw, so that failed calls are included.
            Calls++;
            throw new InvalidOperationException("broken listener");
        }
    }

    /// <summary>
    /// A template only serves as a source for copies, so it gets no physics body and adds nothing
    /// to the count. Each copy must have a body of its own, or the two crates would move as one.
    /// </summary>
    [Fact]
    public void CopiesOfATemplateGetTheirOwnBodiesAndTheTemplateStaysOut()
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        PhysicsScenes.Ground();
        GameObject template = GameObject.CreateTemplate("Crate");
        template.AddComponent<BoxCollider>();
        template.AddComponent<Rigidbody>().Mass = 5f;

        GameObject a = EngineObject.Instantiate(template, new Vector3(-2f, 2f, 0f), Quaternion.Identity);
        GameObject b = EngineObject.Instantiate(template, new Vector3(2f, 2f, 0f), Quaternion.Identity);
        runner.RunSeconds(2f);

        Assert.Equal(2, PhysicsWorld.Current.BodyCount);
        Assert.InRange(a.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(b.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Null(template.GetComponent<Rigidbody>()!.Body);
        Assert.NotSame(a.GetComponent<Rigidbody>()!.Body, b.GetComponent<Rigidbody>()!.Body);
    }

    /// <summary>
    /// Both cases put the box at (20, 3.5, 0): directly, or by moving the holder from the origin to
    /// (20, 3, 0) with the box 0.5 above it. A sleeping body is not simulated, so the world has to
    /// notice the move itself, wake the body and let it start to fall.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASleepingBodyMovedByItsTransformOrItsParentWakesWhereItWasPut(bool byParent)
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        PhysicsScenes.Ground();
        var holder = new GameObject("Holder");
        Rigidbody box = PhysicsScenes.DynamicBox("Box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        box.Transform.SetParent(holder.Transform);
        // Four seconds give the box time to fall asleep, without which the test would prove
        // nothing.
        runner.RunSeconds(4f);
        Assert.True(box.IsSleeping);

        if (byParent)
        {
            holder.Transform.Position = new Vector3(20f, 3f, 0f);
        }
        else
        {
            box.Transform.Position = new Vector3(20f, 3.5f, 0f);
        }

        runner.Step();

        Assert.False(box.IsSleeping);
        Assert.InRange(box.Transform.Position.X, 19.99f, 20.01f);
        Assert.InRange(box.Transform.Position.Y, 3f, 3.5f);
    }

    [Fact]
    public void AFreshRuntimeEndsTheOldWorldAndItsBodiesAreLeftAtRest()
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        PhysicsScenes.Ground();
        Rigidbody box = PhysicsScenes.DynamicBox("Box", new Vector3(0f, 2f, 0f), Vector3.One);
        Collider trigger = PhysicsScenes.Trigger("Zone", Vector3.Zero, new Vector3(4f, 4f, 4f));
        runner.Step(5);
        PhysicsWorld old = PhysicsWorld.Current;

        // Making a second runtime is what ends the first world, so the old one has to be fetched
        // before this line.
        HeadlessRunner fresh = PhysicsScenes.Runner();

        // The old world's buffers are freed; what was in it is out of any world and reads as at rest.
        Assert.True(old.Disposed);
        Assert.Null(box.Body);
        Assert.False(box.IsSleeping);
        Assert.Equal(Vector3.Zero, box.Velocity);
        // There is no body to push here; the call only has to return without throwing.
        box.AddForce(new Vector3(0f, 100f, 0f));
        Assert.Null(trigger.AttachedRigidbody);
        Assert.Equal(0, old.BodyCount + old.StaticColliderCount + old.TriggerCount);
        // The old runner can no longer be stepped, and says so with an exception.
        Assert.Throws<InvalidOperationException>(() => runner.Step());

        // The new runtime has a world of its own.
        Rigidbody next = PhysicsScenes.DynamicBox("Next", new Vector3(0f, 2f, 0f), Vector3.One);
        fresh.Step(5);
        Assert.NotSame(old, PhysicsWorld.Current);
        Assert.True(next.Transform.Position.Y < 2f);
    }

    [Fact]
    public void SteppingTheSameSceneTwiceGivesTheSamePoses()
    {
        // Both runs happen in one process, which matters because HashCode is seeded afresh for
        // each process. The value can be compared here but must not be stored as an expected
        // number.
        Assert.Equal(RunPileAndHash(), RunPileAndHash());
    }

    /// <summary>
    /// Starts a new world on each call, so no state carries over between the two runs, and hashes
    /// the final poses in the order the boxes were made.
    /// </summary>
    private static long RunPileAndHash()
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        PhysicsScenes.Ground();
        var boxes = new List<Rigidbody>();
        for (int i = 0; i < 12; i++)
        {
            // The boxes start at different heights, 1.1 m apart, with small sideways shifts that
            // make them overlap when seen from above. With the varied turns below they knock
            // against each other as they land, so a difference in solving order would show in the
            // poses.
            var position = new Vector3((i % 3) * 0.6f, 1f + (i * 1.1f), (i % 2) * 0.3f);
            Rigidbody rb = PhysicsScenes.DynamicBox("Box" + i, position, new Vector3(1f, 0.8f, 1.2f));
            rb.Transform.Rotation = MathUtil.Euler(i * 7f, i * 13f, 0f);
            boxes.Add(rb);
        }

        runner.RunSeconds(3f);

        var hash = new HashCode();
        foreach (Rigidbody rb in boxes)
        {
            hash.Add(rb.Transform.Position);
            hash.Add(rb.Transform.Rotation);
        }

        return hash.ToHashCode();
    }
}

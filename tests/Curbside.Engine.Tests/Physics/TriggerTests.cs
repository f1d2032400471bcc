/*
 * Checks when trigger volumes report bodies entering and leaving, and to whom. The tests build a
 * small scene, attach recorders to volumes and bodies, move things by velocity or by setting a
 * transform, and compare the recorded "enter name tag" and "exit name tag" lines after stepping.
 * Events come from comparing overlaps at a step, so a move needs a step before it is heard. The
 * private components at the end react inside the enter callback by throwing, switching off or
 * destroying, to test changes made while events are being delivered.
 */
using System.Numerics;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A gravity-free body that glides along +X at 5 m/s from x = -4.</summary>
    private static Rigidbody Glider(string name = "Car", string tag = "Player")
    {
        // The body is created at rest; a test that wants it to glide sets the velocity itself, and
        // others place it by its transform.
        Rigidbody rb = PhysicsScenes.DynamicBox(name, new Vector3(-4f, 0f, 0f), Vector3.One, tag: tag);
        rb.UseGravity = false;
        // Without drag the speed stays constant, so the tests can work out positions from time
        // alone.
        rb.Drag = 0f;
        rb.GameObject.AddComponent<ContactRecorder>();
        return rb;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BodyPassingThroughAVolumeEntersOnceAndExitsOnceWithItsTag(bool sphere)
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        Collider volume = PhysicsScenes.Trigger("Gate", Vector3.Zero, new Vector3(2f, 2f, 2f), sphere, tag: "Checkpoint");
        ContactRecorder gate = volume.GameObject.AddComponent<ContactRecorder>();
        Rigidbody car = Glider();
        runner.Step();
        car.Velocity = new Vector3(5f, 0f, 0f);

        // At 5 m/s the centre goes from -4 to about -1.5, then 1.5, then 6.5. With the box gate,
        // the car's front has just come to the near face after the first run and its rear to the
        // far face after the second, so the exit belongs to the third.
        runner.RunSeconds(0.5f);
        Assert.Empty(gate.Events);
        runner.RunSeconds(0.6f);
        Assert.Equal(new[] { "enter Car Player" }, gate.Events);
        runner.RunSeconds(1f);

        Assert.Equal(new[] { "enter Car Player", "exit Car Player" }, gate.Events);
        // Both sides hear the event: the car's recorder gets the gate's name and tag, as the gate
        // gets the car's.
        Assert.Equal(new[] { "enter Gate Checkpoint", "exit Gate Checkpoint" }, car.GetComponent<ContactRecorder>()!.Events);
    }

    [Fact]
    public void EachColliderOfABodyThatEntersIsReported()
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        ContactRecorder pickup = PhysicsScenes.Trigger("Pickup", Vector3.Zero, new Vector3(3f, 3f, 3f)).GameObject.AddComponent<ContactRecorder>();
        Rigidbody car = Glider();
        // The child has no Rigidbody of its own, so its sphere belongs to the car's body while
        // keeping its own name and tag in the events.
        var front = new GameObject("Front", car.Transform) { Tag = "Player" };
        front.Transform.LocalPosition = new Vector3(0f, 0f, 0.3f);
        front.AddComponent<SphereCollider>().Radius = 0.3f;
        runner.Step();

        // Brings both colliders into the volume in one step, so two enters are due together.
        car.Transform.Position = Vector3.Zero;
        runner.Step();

        Assert.Equal(2, pickup.Events.Count);
        Assert.Contains("enter Car Player", pickup.Events);
        Assert.Contains("enter Front Player", pickup.Events);
        // The body's object hears about its child collider's entry too.
        Assert.Equal(new[] { "enter Pickup Untagged", "enter Pickup Untagged" }, car.GetComponent<ContactRecorder>()!.Events);
    }

    [Fact]
    public void ABodyThatFallsAsleepInsideDoesNotLeave()
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        PhysicsScenes.Ground();
        ContactRecorder bay = PhysicsScenes.Trigger("Bay", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f)).GameObject.AddComponent<ContactRecorder>();
        Rigidbody car = PhysicsScenes.DynamicBox("Car", new Vector3(0f, 0.6f, 0f), Vector3.One);

        // Five seconds give the car time to drop, settle and fall asleep. A sleeping body no
        // longer moves, but it must still count as inside, or a parked car would leave its bay.
        runner.RunSeconds(5f);

        Assert.True(car.IsSleeping);
        Assert.Equal(new[] { "enter Car Untagged" }, bay.Events);
        Assert.True(PhysicsWorld.Current.IsInside(bay.GetComponent<Collider>()!, car.GetComponent<Collider>()!));
    }

    [Fact]
    public void MovingTheVolumeAwayMakesTheBodyLeaveAndComingBackEntersAgain()
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        Collider marker = PhysicsScenes.Trigger("Marker", Vector3.Zero, new Vector3(2f, 2f, 2f));
        ContactRecorder events = marker.GameObject.AddComponent<ContactRecorder>();
        Rigidbody car = Glider();
        car.Transform.Position = Vector3.Zero;
        runner.Step();

        // The absence gets a step of its own, so that the exit is reported before the marker comes
        // back.
        marker.Transform.Position = new Vector3(0f, 0f, 30f);
        runner.Step();
        marker.Transform.Position = Vector3.Zero;
        runner.Step();

        Assert.Equal(new[] { "enter Car Player", "exit Car Player", "enter Car Player" }, events.Events);
    }

    [Theory]
    [InlineData("itself")]
    [InlineData("its parent")]
    [InlineData("its parent turned")]
    public void ABodyEntersAVolumeWhereItsTransformPutItNotWhereItWas(string moved)
    {
        // Static volumes keep their world boxes until their transform (or a parent's) changes.
        HeadlessRunner runner = PhysicsScenes.Runner();
        var parent = new GameObject("Markers");
        // SetParent keeps the volume at world z = 10. Under a parent at z = 10 its local offset is
        // 0, so moving the parent to 0 brings it to the car. Under a parent at z = 5 the offset is
        // 5, and a half turn about Y puts it at 5 - 5 = 0.
        parent.Transform.Position = new Vector3(0f, 0f, moved == "its parent turned" ? 5f : 10f);
        Collider volume = PhysicsScenes.Trigger("Marker", new Vector3(0f, 0f, 10f), new Vector3(2f, 2f, 2f));
        volume.Transform.SetParent(parent.Transform);
        ContactRecorder events = volume.GameObject.AddComponent<ContactRecorder>();
        Rigidbody car = Glider();
        car.Transform.Position = Vector3.Zero;
        // Several quiet steps let the volume settle as unmoved before it changes place; a stale
        // box would then keep the car out.
        runner.Step(3);
        Assert.Empty(events.Events);

        switch (moved)
        {
            case "itself":
                volume.Transform.Position = Vector3.Zero;
                break;
            case "its parent":
                parent.Transform.Position = Vector3.Zero;
                break;
            default:
                parent.Transform.Rotate(Vector3.UnitY, 180f);
                break;
        }

        runner.Step();
        Assert.Equal(new[] { "enter Car Player" }, events.Events);

        // The car goes to where the volume used to be. It must get an exit and no new enter, which
        // shows that the old place is forgotten.
        car.Transform.Position = new Vector3(0f, 0f, 10f);
        runner.Step();
        Assert.Equal(new[] { "enter Car Player", "exit Car Player" }, events.Events);
    }

    [Fact]
    public void ASleepingBodyLeavesAVolumeMovedAwayFromIt()
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        PhysicsScenes.Ground();
        Collider bay = PhysicsScenes.Trigger("Bay", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        ContactRecorder events = bay.GameObject.AddComponent<ContactRecorder>();
        Rigidbody car = PhysicsScenes.DynamicBox("Car", new Vector3(0f, 0.6f, 0f), Vector3.One);
        runner.RunSeconds(5f);
        Assert.True(car.IsSleeping);

        // Here the volume moves and the body does not. The exit has to come from the volume's
        // change alone, because the car stays asleep and does nothing to trigger a new check.
        bay.Transform.Position = new Vector3(20f, 1f, 0f);
        runner.Step();

        Assert.True(car.IsSleeping);
        Assert.Equal(new[] { "enter Car Untagged", "exit Car Untagged" }, events.Events);
    }

    /// <summary>
    /// A row holds a description for the failure message, the point where the car is put, and the
    /// name of the volume expected there, empty for none. Avenue is 220 m long and centred on x =
    /// 0, so it reaches from -110 to 110 and both x = -100 and x = 100 lie inside it.
    /// </summary>
    public static TheoryData<string, Vector3, string> WideMapPlaces => new()
    {
        { "a far corner", new Vector3(-150f, 0f, -150f), "West" },
        { "the opposite corner", new Vector3(150f, 0f, 150f), "East" },
        { "the middle", Vector3.Zero, "Centre" },
        { "one end of a long volume", new Vector3(-100f, 0f, 60f), "Avenue" },
        { "its other end", new Vector3(100f, 0f, 60f), "Avenue" },
        { "where a volume moved to, beyond the others", new Vector3(400f, 0f, -300f), "Wanderer" },
        { "where that volume was", new Vector3(10f, 0f, -10f), "" },
        { "where a volume is added later", new Vector3(-80f, 0f, 90f), "Added" },
        { "beyond every volume", new Vector3(500f, 0f, 500f), "" },
    };

    /// <summary>
    /// Volumes spread over a map hundreds of metres wide, one of them long, one moved far off after the first step
    /// and one added round a body later: a body put down anywhere enters the volumes there and no others.
    /// </summary>
    [Theory]
    [MemberData(nameof(WideMapPlaces))]
    public void ABodyAnywhereOnAWideMapEntersOnlyTheVolumesThere(string place, Vector3 at, string expected)
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        var volumes = new List<ContactRecorder>
        {
            PhysicsScenes.Trigger("West", new Vector3(-150f, 0f, -150f), new Vector3(4f, 4f, 4f)).GameObject.AddComponent<ContactRecorder>(),
            PhysicsScenes.Trigger("East", new Vector3(150f, 0f, 150f), new Vector3(4f, 4f, 4f)).GameObject.AddComponent<ContactRecorder>(),
            PhysicsScenes.Trigger("Centre", Vector3.Zero, new Vector3(4f, 4f, 4f)).GameObject.AddComponent<ContactRecorder>(),
            PhysicsScenes.Trigger("Avenue", new Vector3(0f, 0f, 60f), new Vector3(220f, 4f, 4f)).GameObject.AddComponent<ContactRecorder>(),
        };
        ContactRecorder wanderer = PhysicsScenes.Trigger("Wanderer", new Vector3(10f, 0f, -10f), new Vector3(4f, 4f, 4f)).GameObject.AddComponent<ContactRecorder>();
        volumes.Add(wanderer);
        Rigidbody car = Glider();
        // Starts clear of the volumes, so an enter recorded later comes from the place under test.
        car.Transform.Position = new Vector3(0f, 0f, -60f);
        runner.Step();

        // Wanderer moves in a step before the car does, so the car meets a map whose extent has
        // already changed.
        wanderer.Transform.Position = new Vector3(400f, 0f, -300f);
        runner.Step();
        car.Transform.Position = at;
        runner.Step();
        var entered = volumes.Where(v => v.Events.Contains("enter Car Player")).Select(v => v.Name).ToList();
        ContactRecorder added = PhysicsScenes.Trigger("Added", new Vector3(-80f, 0f, 90f), new Vector3(4f, 4f, 4f)).GameObject.AddComponent<ContactRecorder>();
        // The car has not moved since the last step. If it stands where Added appears, the new
        // volume alone must cause the enter.
        runner.Step();
        if (added.Events.Contains("enter Car Player"))
        {
            entered.Add(added.Name);
        }

        // Joining the names makes an extra volume fail the test as surely as a missing one.
        Assert.True(expected == string.Join(", ", entered), $"At {place}: entered [{string.Join(", ", entered)}], expected [{expected}]");
    }

    [Fact]
    public void VolumesLeftAfterOneIsSwitchedOffReportWhereTheyAre()
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        Collider first = PhysicsScenes.Trigger("First", Vector3.Zero, new Vector3(2f, 2f, 2f));
        ContactRecorder middle = PhysicsScenes.Trigger("Middle", new Vector3(6f, 0f, 0f), new Vector3(2f, 2f, 2f)).GameObject.AddComponent<ContactRecorder>();
        ContactRecorder last = PhysicsScenes.Trigger("Last", new Vector3(12f, 0f, 0f), new Vector3(2f, 2f, 2f)).GameObject.AddComponent<ContactRecorder>();
        Rigidbody car = Glider();
        runner.Step();
        // Switched off after a step in which the three volumes were known, so the remaining two
        // must keep reporting under their own places once the first is gone.
        first.Enabled = false;

        var heard = new List<string>();
        // Visits the switched-off place first, then the last volume before the middle one. If a
        // volume answered for another's place, the event would turn up in the wrong list or at the
        // wrong stop.
        foreach (float x in new[] { 0f, 12f, 6f })
        {
            car.Transform.Position = new Vector3(x, 0f, 0f);
            runner.Step();
            heard.Add($"at {x}: middle [{string.Join(", ", middle.Events)}] last [{string.Join(", ", last.Events)}]");
        }

        Assert.Equal(
            new[]
            {
                "at 0: middle [] last []",
                "at 12: middle [] last [enter Car Player]",
                "at 6: middle [enter Car Player] last [enter Car Player, exit Car Player]",
            },
            heard);
    }

    [Fact]
    public void ATriggerOnAMovingBodyHearsOtherBodiesButNotItsOwn()
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        Rigidbody car = Glider();
        var sensor = new GameObject("Sensor", car.Transform);
        // The sensor is 3 m deep and reaches z = 1.5. The parked box covers z from 0.9 to 1.9,
        // while the car's own box ends at z = 0.5. The sensor also surrounds the car's box, which
        // must stay unheard because both belong to one body.
        sensor.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 3f);
        sensor.GetComponent<BoxCollider>()!.IsTrigger = true;
        ContactRecorder heard = sensor.AddComponent<ContactRecorder>();

        // A parked box beside the car's line: the sensor reaches it, the car's own box does not.
        Rigidbody parked = PhysicsScenes.DynamicBox("Parked", new Vector3(2f, 0f, 1.4f), Vector3.One);
        parked.UseGravity = false;
        ContactRecorder parkedHeard = parked.GameObject.AddComponent<ContactRecorder>();
        runner.Step();
        car.Velocity = new Vector3(5f, 0f, 0f);

        // Three seconds at 5 m/s carry the car from x = -4 to about 11, well past the parked box
        // at x = 2, so both enter and exit are due.
        runner.RunSeconds(3f);

        Assert.Equal(new[] { "enter Parked Untagged", "exit Parked Untagged" }, heard.Events);
        Assert.Equal(new[] { "enter Sensor Untagged", "exit Sensor Untagged" }, parkedHeard.Events);
        // The parked box has not shifted at all: a trigger reports an overlap without pushing.
        Assert.Equal(new Vector3(2f, 0f, 1.4f), parked.Transform.Position);
    }

    [Fact]
    public void StaticCollidersAndOtherTriggersDoNotEnter()
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        // The zone belongs to no body, and the wall and the other trigger lie wholly inside it.
        // With no body involved, neither overlap counts as an entry.
        ContactRecorder zone = PhysicsScenes.Trigger("Zone", Vector3.Zero, new Vector3(4f, 4f, 4f)).GameObject.AddComponent<ContactRecorder>();
        PhysicsScenes.StaticBox("Wall", Vector3.Zero, Vector3.One);
        PhysicsScenes.Trigger("Other", Vector3.Zero, Vector3.One);

        runner.RunSeconds(0.2f);

        Assert.Empty(zone.Events);
    }

    [Fact]
    public void AVolumeDestroyedByItsOwnEnterCallbackCountsOnce()
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        Collider light = PhysicsScenes.Trigger("Green", Vector3.Zero, new Vector3(2f, 2f, 2f));
        OnceVolume counter = light.GameObject.AddComponent<OnceVolume>();
        Rigidbody car = Glider();
        runner.Step();
        car.Velocity = new Vector3(5f, 0f, 0f);

        // The car runs about 12.5 m through the volume, then the same way back. The return trip
        // would raise the count to 2 if the destroyed volume were still listening.
        runner.RunSeconds(2.5f);
        car.Velocity = new Vector3(-5f, 0f, 0f);
        runner.RunSeconds(2.5f);

        Assert.Equal(1, counter.Count);
        Assert.True(light.GameObject.IsDestroyed);
        Assert.Equal(0, PhysicsWorld.Current.TriggerCount);
    }

    [Fact]
    public void ATriggerOnAMovingBodyReportsStaticColliders()
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        // The cone has no Rigidbody. It is heard because the sensor rides on one, unlike the zone
        // in StaticCollidersAndOtherTriggersDoNotEnter.
        PhysicsScenes.StaticBox("Cone", new Vector3(3f, 0f, 0f), new Vector3(0.5f, 1f, 0.5f), tag: "engel");
        Rigidbody car = Glider();
        var sensor = new GameObject("Sensor", car.Transform);
        sensor.AddComponent<BoxCollider>().IsTrigger = true;
        ContactRecorder heard = sensor.AddComponent<ContactRecorder>();
        runner.Step();

        car.Transform.Position = new Vector3(3f, 0f, 0f);
        runner.Step();

        Assert.Equal(new[] { "enter Cone engel" }, heard.Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AVolumeSwitchedOffByItsFirstEnterHearsNoMoreFromTheSameStep(bool deactivateObject)
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        Collider pickup = PhysicsScenes.Trigger("Pickup", Vector3.Zero, new Vector3(4f, 4f, 4f));
        SwitchOffOnEnter volume = pickup.GameObject.AddComponent<SwitchOffOnEnter>();
        volume.DeactivateObject = deactivateObject;
        Rigidbody a = Glider("A");
        Rigidbody b = Glider("B");
        // The cars wait 20 m off on either side, outside the volume, so that neither has entered
        // before the step that brings both in.
        a.Transform.Position = new Vector3(20f, 0f, 0f);
        b.Transform.Position = new Vector3(-20f, 0f, 0f);
        runner.Step();

        // Both arrive in the same step; the first one switches the volume off.
        a.Transform.Position = new Vector3(0.5f, 0f, 0f);
        b.Transform.Position = new Vector3(-0.5f, 0f, 0f);
        runner.Step();

        // Checks the number of entries and not the name, so the test does not depend on which car
        // is handled first.
        Assert.Single(volume.Entered);
        int heardByCars = a.GetComponent<ContactRecorder>()!.Events.Count + b.GetComponent<ContactRecorder>()!.Events.Count;
        // The sum must be 1 as well: the car that was turned away must not hear of a volume that
        // never heard of it.
        Assert.Equal(1, heardByCars);
    }

    [Fact]
    public void ACarThatDropsItsOwnStaticCollidersStopsHearingThem()
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        Rigidbody car = Glider();
        var sensor = new GameObject("Sensor", car.Transform);
        sensor.AddComponent<BoxCollider>().IsTrigger = true;
        ContactRecorder heard = sensor.AddComponent<ContactRecorder>();
        runner.Step();
        Assert.Same(car, sensor.GetComponent<Collider>()!.AttachedRigidbody);

        // Without its body the sensor is a static volume, which static colliders never enter.
        car.Enabled = false;
        PhysicsScenes.StaticBox("Cone", car.Transform.Position, new Vector3(0.5f, 1f, 0.5f));
        runner.Step();

        Assert.Null(sensor.GetComponent<Collider>()!.AttachedRigidbody);
        Assert.Empty(heard.Events);

        // Nothing moves here. Attaching the sensor to the body again is enough to turn the
        // existing overlap with the cone into an enter.
        car.Enabled = true;
        runner.Step();

        Assert.Same(car, sensor.GetComponent<Collider>()!.AttachedRigidbody);
        Assert.Equal(new[] { "enter Cone Untagged" }, heard.Events);
    }

    [Fact]
    public void AnEnterWhoseCallbackThrewIsNotDeliveredAgainNextStep()
    {
        HeadlessRunner runner = PhysicsScenes.Runner();
        Collider gate = PhysicsScenes.Trigger("Gate", Vector3.Zero, new Vector3(2f, 2f, 2f));
        ThrowOnFirstEnter volume = gate.GameObject.AddComponent<ThrowOnFirstEnter>();
        Rigidbody car = Glider();
        runner.Step();

        car.Transform.Position = Vector3.Zero;
        // The exception travels out of Step to the caller. The car then stays in place, so the
        // next step finds the same overlap and must treat it as already reported.
        Assert.Throws<InvalidOperationException>(() => runner.Step());
        runner.Step();

        Assert.Equal(1, volume.Enters);
    }

    private sealed class ThrowOnFirstEnter : Component
    {
        public int Enters { get; private set; }

        protected internal override void OnTriggerEnter(Collider other)
        {
            // Counts before throwing, so the failed call is included. A repeated delivery would
            // not throw but would raise the count to 2 and fail the test.
            Enters++;
            if (Enters == 1)
            {
                throw new InvalidOperationException("first enter fails");
            }
        }
    }

    /// <summary>Takes the first body that enters and switches its volume (or its whole object) off.</summary>
    private sealed class SwitchOffOnEnter : Component
    {
        public bool DeactivateObject { get; set; }

        public List<string> Entered { get; } = new();

        protected internal override void OnTriggerEnter(Collider other)
        {
            // Records the name before switching off, so a second delivery in the same step would
            // show as a second entry.
            Entered.Add(other.Name);
            // The two branches cover the two ways a volume can go quiet: its whole object becomes
            // inactive, or its collider alone is disabled.
            if (DeactivateObject)
            {
                GameObject.SetActive(false);
            }
            else
            {
                GetComponent<Collider>()!.Enabled = false;
            }
        }
    }

    private sealed class OnceVolume : Component
    {
        public int Count { get; private set; }

        protected internal override void OnTriggerEnter(Collider other)
        {
            // Only a collider tagged "Player" counts, which is the tag Glider gives by default.
            if (other.CompareTag("Player"))
            {
                Count++;
                // Destroys the volume from inside its own callback, while the step is still
                // delivering events. The test keeps its reference and reads Count afterwards.
                Destroy(GameObject);
            }
        }
    }
}

/*
 * Exercises the career rule volumes twice over: in isolation, with tagged probe boxes teleported
 * through volumes the tests build themselves, and in place, at a real stop line, at the level's
 * own bay and with the real car driven into a wall. A test starts a level through
 * CareerWorld.Play, lets Volume and Probe build the pieces, then alternates MoveTo with reads of
 * the manager's flags or the screen. Flags are read only after frames have run, because the
 * physics reports an entry or exit during a step. The manager, screen and game mode are reached
 * through statics, so a test works on the one running level.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Content.Maps;
using Curbside.Game.Core;
using Curbside.Game.Frontend;
using Curbside.Game.Modes.Career;
using Barrier = Curbside.Game.Modes.Career.Barrier;

namespace Curbside.Game.Tests.Modes.Career;

/// <summary>
/// The rule volumes and the car's collision rule, in a running career level: probe bodies (kinematic boxes with
/// a tag) are moved through volumes placed away from the level's own, and the manager's flags are read.
/// </summary>
public sealed class CareerRulesTests
{
    /// <summary>
    /// Tests that need a second volume put it 30 m along X from here, far more than the 4 m width
    /// of a volume, so a probe standing in one cannot touch the other.
    /// </summary>
    private static readonly Vector3 Away = new(0f, 0f, 200f);

    private static GameObject Probe(string tag, Vector3 at)
    {
        // The position is set before the collider and body are added, so neither of them ever
        // exists at the origin, inside the level itself.
        var probe = new GameObject("Probe " + tag) { Tag = tag };
        probe.Transform.Position = at;
        probe.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 1.4f, 4f);
        // A kinematic body stays where its transform is put: gravity and contacts do not shift it
        // between two moves.
        probe.AddComponent<Rigidbody>().IsKinematic = true;
        return probe;
    }

    private static T Volume<T>(Vector3 at, Vector3? size = null)
        where T : Component, new()
    {
        // The rule component goes on last, when the box already has its size and is a trigger, so
        // whatever T does on being added meets a finished volume. The default box is 1.2 m deep;
        // with the 4 m probe, centres 10 m apart are well clear of each other.
        var obj = new GameObject(typeof(T).Name + " volume");
        obj.Transform.Position = at;
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = size ?? new Vector3(4f, 2f, 1.2f);
        box.IsTrigger = true;
        return obj.AddComponent<T>();
    }

    /// <summary>Moves a probe to a place and lets the physics see it there.</summary>
    private static void MoveTo(CareerWorld world, GameObject probe, Vector3 at)
    {
        // This is a jump, not a drive: nothing between the old and the new place is touched. A
        // test that wants a crossing must therefore stop once inside the volume and then move on.
        probe.Transform.Position = at;
        world.Step(2);
    }

    [Fact]
    public void A_traffic_car_through_a_red_light_changes_nothing_and_leaves_it_for_the_player_to_fail()
    {
        using CareerWorld world = CareerWorld.Play(1);
        LightRed red = Volume<LightRed>(Away);
        GameObject traffic = Probe(Constants.trafficCarTag, Away + new Vector3(0f, 1f, -10f));
        world.Step(2);
        // The traffic car goes first, in and out. Had it used up the volume, the player's entry
        // below would find nothing and the test would fail there too.
        MoveTo(world, traffic, Away + new Vector3(0f, 1f, 0f));
        MoveTo(world, traffic, Away + new Vector3(0f, 1f, 10f));
        Assert.False(world.Manager.isRedLight);
        Assert.True(red.IsAlive());

        GameObject player = Probe(Constants.playerTag, Away + new Vector3(0f, 1f, -10f));
        world.Step(2);
        MoveTo(world, player, Away + new Vector3(0f, 1f, 0f));
        Assert.True(world.Manager.isRedLight);
        Assert.False(red.IsAlive());
        // The flag is already set here; the card and its reason are read two frames later, once
        // the manager and the screen have reacted to it.
        world.Step(2);
        Assert.Equal("gameOver", world.Ui.ShownCard);
        Assert.Equal(GameManagerCareer.RedLightReason, world.Ui.gameOverReason!.Value);
    }

    [Theory]
    [InlineData(TrafficLight.Green, false, false, 1)]
    [InlineData(TrafficLight.Amber, false, false, 0)] // amber neither fails nor pays
    [InlineData(TrafficLight.Amber, true, false, 0)] // nor when the light turns red while the car is still on the line
    [InlineData(TrafficLight.Red, false, true, 0)]
    public void A_car_over_a_real_stop_line_pays_on_green_fails_on_red_and_on_amber_neither(int state, bool staysIntoRed, bool fails, int greens)
    {
        // Level 5 has lights and no traffic; its first light is set to the middle of the state under test.
        using CareerWorld world = CareerWorld.Play(5, unlocked: 5);
        var lights = new List<TrafficLight>();
        GameObject.FindObjectsOfType(lights);
        // Sorting by name picks the same light in each run, whatever order the search returns.
        TrafficLight light = lights.OrderBy(l => l.GameObject.Name, StringComparer.Ordinal).First();
        float green = light.greenTime;
        float amber = light.amberTime;
        // The cycle runs green, amber, red, with red taken to last as long as the other two
        // together. With green 10 and amber 2, the middles are 5, 11 and 18 seconds.
        float middle = state == TrafficLight.Green ? green / 2f : state == TrafficLight.Amber ? green + (amber / 2f) : green + amber + ((green + amber) / 2f);
        // The light's phase is the game clock plus its offset, so subtracting the clock puts it at
        // the wanted second now: at clock 3 with middle 11 the offset is 8.
        light.offset = middle - Time.GameClock;
        world.Step();
        Assert.Equal(state, light.State);

        Transform line = light.redVolume!.Transform;
        // The line's own Z axis turned into world space and made 10 m long, so the probe crosses
        // the stop line squarely whichever way the light faces.
        Vector3 along = Vector3.Transform(Vector3.UnitZ, line.Rotation) * 10f;
        GameObject player = Probe(Constants.playerTag, line.Position - along);
        world.Step(2);
        MoveTo(world, player, line.Position);
        Assert.Equal(state, light.State);
        if (staysIntoRed)
        {
            // The light is halfway through amber, so waiting one whole amber leaves it half an
            // amber into red with the car still on the line.
            world.Seconds(amber);
            Assert.Equal(TrafficLight.Red, light.State);
        }

        MoveTo(world, player, line.Position + along);
        Assert.Equal((fails, greens), (world.Manager.isRedLight, world.Manager.trafficLightCount));

        // Past the line, the light turning red later catches nothing.
        world.Seconds(light.CycleTime / 2f);
        Assert.Equal((fails, greens), (world.Manager.isRedLight, world.Manager.trafficLightCount));
    }

    [Fact]
    public void A_green_light_crossed_twice_counts_once_and_a_road_check_fails_on_every_entry_and_stays()
    {
        using CareerWorld world = CareerWorld.Play(1);
        LightGreen green = Volume<LightGreen>(Away);
        GameObject player = Probe(Constants.playerTag, Away + new Vector3(0f, 1f, -10f));
        world.Step(2);
        MoveTo(world, player, Away + new Vector3(0f, 1f, 0f));
        MoveTo(world, player, Away + new Vector3(0f, 1f, -10f));
        // The first entry counted the light and destroyed the volume, so this second entry meets
        // nothing and the count stays 1.
        MoveTo(world, player, Away + new Vector3(0f, 1f, 0f));
        Assert.Equal(1, world.Manager.trafficLightCount);
        Assert.False(green.IsAlive());

        RoadCheck road = Volume<RoadCheck>(Away + new Vector3(30f, 1f, 0f));
        MoveTo(world, player, Away + new Vector3(30f, 1f, 0f));
        Assert.True(world.Manager.isOutOfRoad);
        // Unlike the green volume, a road check is not used up by the entry that sets the flag.
        Assert.True(road.IsAlive());
    }

    [Fact]
    public void Driving_into_the_bay_and_out_again_clears_the_bay_flags_and_stopping_inside_again_sets_both()
    {
        using CareerWorld world = CareerWorld.Play(1);
        world.Manager.updateControl = false; // only the flags are watched here
        GameObject finish = world.Manager.finish!;
        Vector3 bay = finish.Transform.Position;
        GameObject player = Probe(Constants.playerTag, bay + new Vector3(0f, 1f, -12f));
        // The probe takes the bay's heading because the flags depend on it: lengthwise, its 4 m
        // box reaches the front and the back volume at once from the middle.
        player.Transform.Rotation = finish.Transform.Rotation;
        world.Step(2);
        MoveTo(world, player, bay + new Vector3(0f, 1f, 0f));
        Assert.True(world.Manager.isInsideFrontTrigger && world.Manager.isInsideBackTrigger);
        MoveTo(world, player, bay + new Vector3(0f, 1f, -12f));
        Assert.False(world.Manager.isInsideFrontTrigger || world.Manager.isInsideBackTrigger);
        MoveTo(world, player, bay + new Vector3(0f, 1f, 0f));
        Assert.True(world.Manager.isInsideFrontTrigger && world.Manager.isInsideBackTrigger);

        // A car across the bay touches neither volume.
        player.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f) * finish.Transform.Rotation;
        // The probe was turned while still standing in the bay, so it is first moved out to start
        // from clear flags. On the way back only its 1.6 m width lies along the bay.
        MoveTo(world, player, bay + new Vector3(0f, 1f, -12f));
        MoveTo(world, player, bay + new Vector3(0f, 1f, 0f));
        Assert.False(world.Manager.isInsideFrontTrigger || world.Manager.isInsideBackTrigger);
    }

    [Theory]
    [InlineData(Constants.trafficCarTag, true)]
    [InlineData(Constants.obstacleTag, true)]
    [InlineData("Untagged", false)]
    public void Touching_a_parked_car_or_an_obstacle_crashes_and_a_wall_does_not(string tag, bool crash)
    {
        using CareerWorld world = CareerWorld.Play(1);
        Transform car = world.Car.Transform;
        var wall = new GameObject("Thing") { Tag = tag };
        // The box stands 6 m ahead of the car and square to it, so holding W alone brings the car
        // into it without steering.
        wall.Transform.Position = car.Position + (car.Forward * 6f) + new Vector3(0f, 1f, 0f);
        wall.Transform.Rotation = car.Rotation;
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 0.5f);
        world.Input.PressKey(Key.W);
        // All three rows drive the same three seconds into the same box; only the tag differs, so
        // the tag alone decides between a crash and no card.
        world.Seconds(3f);
        world.Input.ReleaseKey(Key.W);
        world.Step(2);
        Assert.Equal(crash, world.Manager.isCarHit);
        Assert.Equal(crash ? "gameOver" : "none", world.Ui.ShownCard);
        if (crash)
        {
            Assert.Equal(GameManagerCareer.CrashReason, world.Ui.gameOverReason!.Value);
        }
    }

    [Fact]
    public void The_car_collision_rule_does_nothing_outside_the_career()
    {
        using CareerWorld world = CareerWorld.Play(1);
        // The mode is changed after the level has loaded, so the career manager and car exist as
        // usual. The wall carries the obstacle tag, which does crash the car in career mode.
        GameMode.gameType = GameMode.GameType.Drift;
        Transform car = world.Car.Transform;
        var wall = new GameObject("Obstacle") { Tag = Constants.obstacleTag };
        wall.Transform.Position = car.Position + (car.Forward * 6f) + new Vector3(0f, 1f, 0f);
        wall.Transform.Rotation = car.Rotation;
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 0.5f);
        world.Input.PressKey(Key.W);
        world.Seconds(3f);
        Assert.False(world.Manager.isCarHit);
    }

    [Fact]
    public void A_barrier_lifts_its_arm_for_the_player_and_lowers_it_after_and_one_without_an_arm_does_nothing()
    {
        using CareerWorld world = CareerWorld.Play(1);
        Barrier gate = Volume<Barrier>(Away, new Vector3(4f, 2f, 4f));
        var arm = new GameObject("Arm");
        gate.barrier = arm;
        Barrier bare = Volume<Barrier>(Away + new Vector3(30f, 0f, 0f), new Vector3(4f, 2f, 4f));
        GameObject traffic = Probe(Constants.trafficCarTag, Away + new Vector3(0f, 1f, -10f));
        GameObject player = Probe(Constants.playerTag, Away + new Vector3(0f, 1f, -10f));
        world.Step(2);

        MoveTo(world, traffic, Away + new Vector3(0f, 1f, 0f));
        // A full lift takes about 2 s, so after 2.1 s an arm that reacted to traffic would be up.
        world.Seconds(2.1f);
        Assert.Equal(0f, ZAngle(arm), 2);

        MoveTo(world, player, Away + new Vector3(0f, 1f, 0f));
        world.Seconds(1f);
        // The arm turns about 40° a second towards -80°, so one second gives roughly -40°; the 5°
        // either way leaves room for the two frames spent in MoveTo.
        Assert.InRange(ZAngle(arm), -45f, -35f);
        world.Seconds(1.1f);
        Assert.Equal(-80f, ZAngle(arm), 1);
        MoveTo(world, player, Away + new Vector3(0f, 1f, -10f));
        world.Seconds(2.1f);
        Assert.Equal(0f, ZAngle(arm), 1);

        // The second gate never got an arm, so entering it checks that a null barrier is tolerated
        // without an exception.
        MoveTo(world, player, Away + new Vector3(30f, 1f, 0f));
        world.Seconds(0.5f);
        Assert.Null(bare.barrier);
    }

    private static float ZAngle(GameObject obj)
    {
        // Angles above 180° are folded to negative ones, so a raised arm reads as -80 even when
        // the conversion returns 280.
        float z = MathUtil.ToEuler(obj.Transform.LocalRotation).Z;
        return z > 180f ? z - 360f : z;
    }

    [Fact]
    public void Prompts_show_on_the_first_entry_only_and_leaving_any_prompt_volume_hides_the_prompt()
    {
        using CareerWorld world = CareerWorld.Play(1);
        MoveLeft left = Volume<MoveLeft>(Away, new Vector3(4f, 2f, 3f));
        MoveRight right = Volume<MoveRight>(Away + new Vector3(30f, 0f, 0f), new Vector3(4f, 2f, 3f));
        GameObject traffic = Probe(Constants.trafficCarTag, Away + new Vector3(0f, 1f, -10f));
        GameObject player = Probe(Constants.playerTag, Away + new Vector3(0f, 1f, -10f));
        world.Step(2);

        MoveTo(world, traffic, Away + new Vector3(0f, 1f, 0f));
        Assert.True(left.once);
        Assert.False(world.Ui.isLeftImageOn);

        MoveTo(world, player, Away + new Vector3(0f, 1f, 0f));
        // The entry spends the flag but leaves the volume alive, because its exit still has to
        // hide the prompt; only then is the volume destroyed.
        Assert.False(left.once);
        Assert.True(world.Ui.isLeftImageOn);
        world.Seconds(0.4f);
        Assert.True(world.Ui.moveRightLeftRect!.GameObject.ActiveSelf);
        Assert.Equal(0f, world.Ui.moveRightLeftRect.AnchoredY, 2);

        // Another prompt shows over it; leaving the first volume hides the prompt all the same.
        world.Ui.MoveRightLeftOn(false);
        MoveTo(world, player, Away + new Vector3(0f, 1f, -10f));
        Assert.False(left.IsAlive());
        Assert.False(world.Ui.isRightImageOn || world.Ui.isLeftImageOn);
        // The two flags drop at once, while the prompt's object is switched off only after it has
        // had time to slide away.
        world.Seconds(0.4f);
        Assert.False(world.Ui.moveRightLeftRect.GameObject.ActiveSelf);
        // The right prompt was raised through the screen and not by its volume, so that volume
        // still has its first entry to give.
        Assert.True(right.once);
    }
}

/*
 * Checks the parking sensors and their beeper in a headless physics world. World builds a floor,
 * the reference car and a sensor set, and takes one step; a test then adds obstacles with Wall, or
 * a pavement volume, and steps again before reading, since readings come from running frames.
 * Distances holds eight readings, front bumper at 0 to 3 and rear at 4 to 7, with each group's
 * corners at its ends and its inner pair between. The later tests attach a SensorBeeper to the
 * same sensors and move the wall to change its rhythm, its steady tone and its caption.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;
using Curbside.Game.Aids;
using Curbside.Game.Content.Maps;
using Curbside.Game.Core.Options;
using Curbside.Game.Frontend;

namespace Curbside.Game.Tests.Aids;

/// <summary>
/// The parking sensors on the reference car (body box 1.8 × 4.2 m, bumpers at z ±2.1) standing on a floor at
/// the origin facing +Z, with a wall or a pavement across its way at a known gap before or behind a bumper.
/// </summary>
public sealed class ParkingSensorTests
{
    private const float Bumper = 2.1f;

    /// <summary>
    /// Each row is the gap in metres and whether the obstacle stands before the front bumper (true)
    /// or behind the rear one (false).
    /// </summary>
    public static TheoryData<float, bool> Gaps => new()
    {
        { 0.2f, true }, { 0.5f, true }, { 1f, true }, { 2f, true },
        { 0.2f, false }, { 0.5f, false }, { 1f, false }, { 2f, false },
    };

    /// <summary>
    /// The rear rows run in reverse because the rear sensors read only then. With a 1 m gap the
    /// inner pair must read 1.00, while a corner looking out at 35° meets the same wall at 1 / cos
    /// 35° ≈ 1.22 m.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gaps))]
    public void A_wall_at_a_known_gap_reads_that_gap_on_the_inner_sensors_and_further_on_the_corners(float gap, bool front)
    {
        (HeadlessRunner runner, ParkingSensors sensors) = World(reversing: !front);
        Wall(front ? Bumper + gap : -Bumper - gap);
        runner.Step(2);

        ReadOnlySpan<float> d = sensors.Distances;
        int first = front ? 0 : 4;
        Assert.Equal(gap, d[first + 1], 2);
        Assert.Equal(gap, d[first + 2], 2);

        // The corners look out at 35°, so they meet the wall further off (or not at all inside their range).
        float corner = gap / MathF.Cos(ParkingSensors.CornerAngle * MathUtil.Deg2Rad);
        foreach (float read in new[] { d[first], d[first + 3] })
        {
            // The 2 cm margin keeps a corner distance that falls almost exactly on the range from
            // being expected as a reading.
            if (corner <= ParkingSensors.Range - 0.02f)
            {
                Assert.InRange(read, corner - 0.01f, corner + 0.02f);
            }
            else
            {
                Assert.Equal(ParkingSensors.None, read);
            }
        }

        Assert.Equal(gap, sensors.Nearest, 2);

        // The other bumper's sensors see nothing: the rear ones are not live going forward, and nothing stands before the front.
        for (int i = 0; i < 4; i++)
        {
            // The modulo picks the other group: first 0 gives 4 to 7, and first 4 wraps round to
            // give 0 to 3.
            Assert.Equal(ParkingSensors.None, d[(first + 4) % 8 + i]);
        }
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_kerb_of_the_maps_pavement_reads_its_gap_with_no_collider_there(float gap)
    {
        (HeadlessRunner runner, ParkingSensors sensors) = World(reversing: true);

        // A pavement volume stands back from its kerb face by the volume's inset.
        float face = -Bumper - gap;
        // The box is 4 m deep, so its centre lies 2 m behind its near side, and that side lies the
        // inset behind the kerb face. The expected reading is the gap to the face, so the sensors
        // have to allow for the inset rather than measure to the volume itself.
        var pavement = new VolumeBox("Pavement", new Vector3(0f, 1f, face - MapPlanner.VolumeInset - 2f), new Vector3(20f, 2f, 4f), 0f);
        sensors.kerbs = [pavement];
        runner.Step(2);

        Assert.Equal(gap, sensors.Distances[5], 2);
        Assert.Equal(gap, sensors.Distances[6], 2);
    }

    /// <summary>
    /// Reverse is engaged for both rows so that the rear sensors are live; otherwise the rear row
    /// would read None whatever the range was.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Nothing_is_read_beyond_the_range(bool front)
    {
        (HeadlessRunner runner, ParkingSensors sensors) = World(reversing: true);
        float beyond = ParkingSensors.Range + 0.3f;
        Wall(front ? Bumper + beyond : -Bumper - beyond);
        runner.Step(2);

        foreach (float d in sensors.Distances)
        {
            Assert.Equal(ParkingSensors.None, d);
        }

        Assert.Equal(ParkingSensors.None, sensors.Nearest);
    }

    [Fact]
    public void The_front_sensors_go_dead_above_their_speed_and_the_rear_ones_outside_reverse()
    {
        // The sensors' delegate captures this local, so assigning it later changes gear without
        // replacing the delegate.
        bool reverse = false;
        (HeadlessRunner runner, ParkingSensors sensors) = World(reversing: false);
        sensors.reversing = () => reverse;
        Wall(Bumper + 0.5f);
        Wall(-Bumper - 0.5f);
        runner.Step(2);
        Assert.True(sensors.FrontLive);
        Assert.False(sensors.RearLive);
        Assert.Equal(ParkingSensors.None, sensors.Distances[5]);

        reverse = true;
        runner.Step();
        Assert.True(sensors.RearLive);
        Assert.Equal(0.5f, sensors.Distances[5], 2);

        // The speed is set directly, so the car need not accelerate across the half metre to the
        // wall, which would be read at 0.5 m if the front sensors were still live.
        sensors.car!.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 6f);
        sensors.car.GetComponent<Rigidbody>()!.UseGravity = false;
        runner.Step();
        Assert.False(sensors.FrontLive);
        Assert.Equal(ParkingSensors.None, sensors.Distances[1]);
    }

    /// <summary>
    /// Null means the gap is too wide for a beep, and zero means a continuous tone. The rows sit on
    /// and just outside both limits, 1.5 m and 0.3 m, and 0.9 m is the point halfway between them.
    /// </summary>
    [Theory]
    [InlineData(2f, null)]
    [InlineData(1.51f, null)]
    [InlineData(1.5f, SensorBeeper.SlowestInterval)]
    [InlineData(0.9f, 0.4f)]
    [InlineData(0.3f, SensorBeeper.FastestInterval)]
    [InlineData(0.29f, 0f)]
    [InlineData(0f, 0f)]
    public void The_beep_comes_faster_as_the_gap_closes_and_is_steady_under_0_3_m(float gap, float? interval)
    {
        float? got = SensorBeeper.IntervalFor(gap);
        // Presence is compared first, so a null on one side only fails here and the unwrapping
        // below is reached only with a value.
        Assert.Equal(interval.HasValue, got.HasValue);
        if (interval is { } want)
        {
            Assert.Equal(want, got!.Value, 3);
        }
    }

    [Fact]
    public void The_beeper_beeps_faster_near_a_wall_and_holds_a_tone_at_it()
    {
        (HeadlessRunner runner, ParkingSensors sensors) = World(reversing: false);
        SensorBeeper beeper = sensors.GameObject.AddComponent<SensorBeeper>();
        beeper.sensors = sensors;
        GameObject wall = Wall(Bumper + 1.4f);
        runner.RunSeconds(3f);
        int far = beeper.Beeps;

        // The last 0.5 is half the wall's thickness, as Position is its centre: the near face ends
        // up 0.5 m from the bumper.
        wall.Transform.Position = new Vector3(0f, 1f, Bumper + 0.5f + 0.5f);
        runner.Step();
        // The count is taken after a step with the wall in its new place, so that only beeps at
        // the short gap enter the difference.
        int before = beeper.Beeps;
        runner.RunSeconds(3f);
        int near = beeper.Beeps - before;
        Assert.InRange(far, 3, 6);
        // Forty beeps in 3 s would be one every 0.075 s, so the upper limit catches a beeper that
        // fires almost without pause.
        Assert.InRange(near, 2 * far, 40);
        Assert.False(beeper.Steady);

        wall.Transform.Position = new Vector3(0f, 1f, Bumper + 0.1f + 0.5f);
        runner.Step(2);
        Assert.True(beeper.Steady);
    }

    [Fact]
    public void The_sensors_take_the_chosen_palettes_colours_and_their_beeps_are_captioned()
    {
        (HeadlessRunner runner, ParkingSensors sensors) = World(reversing: false);
        GameOptions.Palette.Value = (int)PaletteKind.RedGreenSafe;
        GameOptions.Captions.Value = true;
        Assert.Equal(AccessPalette.Get(PaletteKind.RedGreenSafe, Meaning.AidNear), SensorColors.ColorOf(0));
        Assert.Equal(AccessPalette.Get(PaletteKind.RedGreenSafe, Meaning.AidBetween), SensorColors.ColorOf(1));
        Assert.Equal(AccessPalette.Get(PaletteKind.RedGreenSafe, Meaning.AidFar), SensorColors.ColorOf(2));
        // Without this the checks above could pass with the option ignored, if both palettes held
        // the same colours.
        Assert.NotEqual(AccessPalette.Get(PaletteKind.Standard, Meaning.AidFar), SensorColors.ColorOf(2));

        SensorBeeper beeper = sensors.GameObject.AddComponent<SensorBeeper>();
        beeper.sensors = sensors;
        GameObject wall = Wall(Bumper + 1f);
        runner.RunSeconds(1f);
        Assert.Equal("[sensor beeping]", SoundCaptions.Current);

        wall.Transform.Position = new Vector3(0f, 1f, Bumper + 0.1f + 0.5f);
        runner.Step(2);
        Assert.Equal("[sensor tone] very close", SoundCaptions.Current);
    }

    private static (HeadlessRunner Runner, ParkingSensors Sensors) World(bool reversing)
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        var floor = new GameObject("Floor");
        // The slab is 1 m thick, so a centre at -0.5 puts its top at y = 0, where the car stands.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        CarDynamics car = ReferenceCar.Build("Car", Vector3.Zero, Quaternion.Identity);
        ParkingSensors sensors = new GameObject("Sensors").AddComponent<ParkingSensors>();
        sensors.car = car;
        sensors.reversing = () => reversing;
        runner.Step();
        return (runner, sensors);
    }

    // A wall across the way whose near face is at z = face.
    private static GameObject Wall(float face)
    {
        var wall = new GameObject("Wall");
        // The wall is 1 m deep, so its centre goes half a metre further from the car than the
        // face, on whichever side the sign of face gives: face 2.6 puts it at 3.1, and -2.6 at
        // -3.1.
        wall.Transform.Position = new Vector3(0f, 1f, face + (face > 0f ? 0.5f : -0.5f));
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 2f, 1f);
        return wall;
    }
}

using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Content.Maps;
using Curbside.Game.Tests.Controls;

namespace Curbside.Game.Tests.Modes.Stunt;

/// <summary>
/// The stunt park's lines driven flat out from their run-ups with the everyday hatchback (car 0, the weakest
/// a player starts with) and a sedan: each line lifts the car off the ground or up its wall, and the car comes
/// down on its wheels, upright, and drives on.
/// </summary>
public sealed class StuntParkRideTests
{
    public static TheoryData<string, int, Vector3, float, float, int, Vector3> Lines => new()
    {
        // line, car, start, heading, least height reached, least frames with no wheel down, a point beyond the line it must pass
        { "south tabletop", 0, new Vector3(-76f, 0f, -45f), 90f, 2.1f, 1, new Vector3(-12f, 0f, -45f) },
        { "south tabletop", 1, new Vector3(-76f, 0f, -45f), 90f, 2.1f, 1, new Vector3(-12f, 0f, -45f) },
        { "south-east tabletop", 1, new Vector3(55f, 0f, -57f), 0f, 2.1f, 4, new Vector3(55f, 0f, 4f) },
        { "over the container", 0, new Vector3(-76f, 0f, 0f), 90f, 2.6f, 1, new Vector3(20f, 0f, 0f) },
        { "over the container", 1, new Vector3(-76f, 0f, 0f), 90f, 2.6f, 8, new Vector3(20f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_car_flat_out_from_the_run_up_flies_the_line_and_lands_on_its_wheels(string line, int car, Vector3 start, float yaw, float height, int airFrames, Vector3 beyond)
    {
        DriveWorld world = DriveWorld.Start(control: 2, map: MapCatalog.StuntPark, car: car);
        world.Car.Transform.SetPositionAndRotation(start + new Vector3(0f, 0.1f, 0f), MathUtil.Euler(0f, yaw, 0f));
        world.Step(10);
        world.Input.PressKey(Key.UpArrow);
        Vector3 along = MathUtil.Euler(0f, yaw, 0f) is var q ? Vector3.Transform(Vector3.UnitZ, q) : default;
        float top = 0f;
        int air = 0;
        int longestAir = 0;
        float lowestUp = 1f;
        var trace = new System.Text.StringBuilder();
        int frames = world.Runner.RunUntil(() =>
        {
            Vector3 p = world.Car.Transform.Position;
            trace.Append($"\n{p.X:0.0},{p.Y:0.00},{p.Z:0.0} g{world.Dynamics.GroundedWheels} up{world.Car.Transform.Up.Y:0.00} v{world.Dynamics.Speed * 3.6f:0}");
            top = MathF.Max(top, p.Y);
            air = world.Dynamics.GroundedWheels == 0 ? air + 1 : 0;
            longestAir = Math.Max(longestAir, air);
            lowestUp = MathF.Min(lowestUp, world.Car.Transform.Up.Y);
            return Vector3.Dot(p - beyond, along) > 0f;
        }, 600);

        // Down and driving on: within 3 s it runs on all four wheels, upright, without having tipped over.
        int settled = world.Runner.RunUntil(() =>
        {
            Vector3 p = world.Car.Transform.Position;
            trace.Append($"\n+{p.X:0.0},{p.Y:0.00},{p.Z:0.0} g{world.Dynamics.GroundedWheels} up{world.Car.Transform.Up.Y:0.00} v{world.Dynamics.Speed * 3.6f:0}");
            lowestUp = MathF.Min(lowestUp, world.Car.Transform.Up.Y);
            return world.Dynamics.GroundedWheels == 4 && world.Car.Transform.Position.Y < 0.2f && world.Car.Transform.Up.Y > 0.97f;
        }, 90);

        Assert.True(frames > 0, $"{line}: the car never got past {beyond}; it is at {world.Car.Transform.Position}{trace}");
        Assert.True(top >= height, $"{line}: the car rose to {top:0.00} m only");
        Assert.True(longestAir >= airFrames, $"{line}: {longestAir} frames in the air at most");
        Assert.True(lowestUp > 0.5f, $"{line}: the car tipped to up.y {lowestUp:0.00}{trace}");
        Assert.True(settled >= 0, $"{line}: the car did not settle on its wheels{trace}");
        Assert.True(world.Dynamics.Speed * 3.6f > 20f, $"{line}: {world.Dynamics.Speed * 3.6f:0} km/h after landing");
    }

    [Theory]
    [InlineData("north quarter pipe", -20f, 10f, 0f, 0, 1.5f)]
    [InlineData("half-pipe west wall", 50f, 10f, 0f, 1, 0.8f)]
    public void A_car_rides_up_the_wall_and_comes_back_down_on_its_wheels(string line, float x, float z, float yaw, int steerLeft, float height)
    {
        DriveWorld world = DriveWorld.Start(control: 2, map: MapCatalog.StuntPark, car: 0);
        world.Car.Transform.SetPositionAndRotation(new Vector3(x, 0.1f, z), MathUtil.Euler(0f, yaw, 0f));
        world.Step(10);
        world.Input.PressKey(Key.UpArrow);
        float top = 0f;
        float lowestUp = 1f;
        for (int f = 0; f < 330; f++)
        {
            // A short tap left into the wall.
            if (steerLeft == 1 && f == 90)
            {
                world.Input.PressKey(Key.LeftArrow);
            }

            if (f == 100)
            {
                world.Input.ReleaseKey(Key.LeftArrow);
            }

            world.Step();
            top = MathF.Max(top, world.Car.Transform.Position.Y);
            lowestUp = MathF.Min(lowestUp, world.Car.Transform.Up.Y);

            // Out of the far end of the pipes: off the gas and on the brake before the park's edge.
            if (world.Car.Transform.Position.Z > 56f || f == 300)
            {
                world.Input.ReleaseKey(Key.UpArrow);
                world.Input.PressKey(Key.DownArrow);
                world.Step(30);
                world.Input.ReleaseKey(Key.DownArrow);
                world.Step(30);
                break;
            }
        }

        Assert.True(top >= height, $"{line}: the car rose to {top:0.00} m only");
        Assert.True(lowestUp < 0.8f, $"{line}: the car never leaned into the wall (up.y {lowestUp:0.00})");
        int settled = world.Runner.RunUntil(() => world.Dynamics.GroundedWheels == 4 && world.Car.Transform.Up.Y > 0.95f, 120);
        Assert.True(settled >= 0, $"{line}: {world.Dynamics.GroundedWheels} wheels down at {world.Car.Transform.Position}, up {world.Car.Transform.Up}");
        Assert.True(world.Car.Transform.Position.Y < 0.3f, "back down on the floor");
    }
}

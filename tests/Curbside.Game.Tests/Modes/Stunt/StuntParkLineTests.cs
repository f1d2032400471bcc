using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Content.Maps;
using Curbside.Game.Core;
using Curbside.Game.Tests.Controls;

namespace Curbside.Game.Tests.Modes.Stunt;

/// <summary>
/// The cars driven down each of the stunt park's lines with nothing but the gas held from the line's start: they
/// get to the end of the line on their wheels; a car too slow to clear a jump lands short, still upright.
/// </summary>
public sealed class StuntParkLineTests
{
    private static readonly (string Line, Vector3 Start, float Yaw, Vector3 End)[] Jumps =
    {
        ("south tabletop", new Vector3(-76f, 0f, -45f), 90f, new Vector3(-8f, 0f, -45f)),
        ("south-east tabletop", new Vector3(55f, 0f, -57f), 0f, new Vector3(55f, 0f, 8f)),
        ("over the container", new Vector3(-76f, 0f, 0f), 90f, new Vector3(26f, 0f, 0f)),
    };

    public static TheoryData<string, int> JumpLines()
    {
        var data = new TheoryData<string, int>();
        foreach (var jump in Jumps)
        {
            for (int car = 0; car < GarageItems.CarCount; car++)
            {
                data.Add(jump.Line, car);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(JumpLines))]
    public void Every_car_with_the_gas_held_gets_over_the_jump_on_its_wheels(string line, int car)
    {
        var (_, start, yaw, end) = Array.Find(Jumps, j => j.Line == line);
        DriveWorld world = DriveWorld.Start(control: 2, map: MapCatalog.StuntPark, car: car);
        world.Car.Transform.SetPositionAndRotation(start + new Vector3(0f, 0.1f, 0f), MathUtil.Euler(0f, yaw, 0f));
        world.Step(10);
        world.Input.PressKey(Key.UpArrow);
        Vector3 along = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0f, yaw, 0f));
        float lowestUp = 1f;
        float top = 0f;
        int frames = world.Runner.RunUntil(() =>
        {
            lowestUp = MathF.Min(lowestUp, world.Car.Transform.Up.Y);
            top = MathF.Max(top, world.Car.Transform.Position.Y);
            return Vector3.Dot(world.Car.Transform.Position - end, along) > 0f;
        }, 900);

        Assert.True(frames >= 0, $"{line}, car {car}: never got to the end of the line; it is at {world.Car.Transform.Position}, up.y {world.Car.Transform.Up.Y:0.00}, {world.Dynamics.Speed * 3.6f:0} km/h");
        Assert.True(top > 1.5f, $"{line}, car {car}: never went up the ramp ({top:0.00} m)");
        Assert.True(lowestUp > 0.5f, $"{line}, car {car}: tipped to up.y {lowestUp:0.00}");
        int settled = world.Runner.RunUntil(() => world.Dynamics.GroundedWheels == 4 && world.Car.Transform.Up.Y > 0.97f, 90);
        Assert.True(settled >= 0, $"{line}, car {car}: not back on its four wheels at {world.Car.Transform.Position}, up.y {world.Car.Transform.Up.Y:0.00}");
    }

    public static TheoryData<string, int> WallLines()
    {
        var data = new TheoryData<string, int>();
        foreach (string line in new[] { "north quarter pipe", "half-pipe west wall" })
        {
            for (int car = 0; car < GarageItems.CarCount; car++)
            {
                data.Add(line, car);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(WallLines))]
    public void Every_car_with_the_gas_held_rides_the_wall_and_comes_down_on_its_wheels(string line, int car)
    {
        bool pipe = line == "half-pipe west wall";
        DriveWorld world = DriveWorld.Start(control: 2, map: MapCatalog.StuntPark, car: car);
        // The half-pipe's line runs up its west wall: the car starts on the floor's centre line turned toward it.
        world.Car.Transform.SetPositionAndRotation(new Vector3(pipe ? 50f : -20f, 0.1f, pipe ? 20f : 10f), MathUtil.Euler(0f, pipe ? -25f : 0f, 0f));
        world.Step(10);
        world.Input.PressKey(Key.UpArrow);
        float top = 0f;
        float lowestUp = 1f;
        for (int f = 0; f < 450; f++)
        {
            world.Step();
            top = MathF.Max(top, world.Car.Transform.Position.Y);
            lowestUp = MathF.Min(lowestUp, world.Car.Transform.Up.Y);
            // Up the quarter pipe, or out of the far end of the half-pipe.
            if (world.Car.Transform.Position.Z > (pipe ? 68f : 56f))
            {
                break;
            }
        }

        // Gas off and brake: it comes to rest on its wheels (at the foot of the wall or on the floor).
        world.Input.ReleaseKey(Key.UpArrow);
        world.Input.PressKey(Key.DownArrow);
        int settled = world.Runner.RunUntil(
            () =>
            {
                lowestUp = MathF.Min(lowestUp, world.Car.Transform.Up.Y);
                return world.Dynamics.GroundedWheels == 4 && world.Car.Transform.Up.Y > 0.9f && world.Dynamics.Body!.Velocity.Length() < 0.5f;
            },
            240);
        Assert.True(top > 0.8f, $"{line}, car {car}: never went up the wall ({top:0.00} m)");
        Assert.True(lowestUp > 0.0f, $"{line}, car {car}: rolled over (up.y {lowestUp:0.00})");
        Assert.True(settled >= 0, $"{line}, car {car}: {world.Dynamics.GroundedWheels} wheels down at {world.Car.Transform.Position}, up {world.Car.Transform.Up}");
    }
}

using System.Numerics;
using System.Text;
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

    private static readonly string[] Walls = { "north quarter pipe", "half-pipe west wall" };

    public static TheoryData<string, int> JumpLines() => EveryCar(Jumps.Select(j => j.Line));

    [Theory]
    [MemberData(nameof(JumpLines))]
    public void Every_car_with_the_gas_held_gets_over_the_jump_on_its_wheels(string line, int car)
    {
        string? fault = DriveJump(line, car, 0f, 0f);
        Assert.True(fault is null, fault);
    }

    public static TheoryData<string, int> WallLines() => EveryCar(Walls);

    [Theory]
    [MemberData(nameof(WallLines))]
    public void Every_car_with_the_gas_held_rides_the_wall_and_comes_down_on_its_wheels(string line, int car)
    {
        string? fault = RideWall(line, car, 0f, 0f);
        Assert.True(fault is null, fault);
    }

    public static TheoryData<string, int, float> ShiftedStarts()
    {
        var data = new TheoryData<string, int, float>();
        foreach (string line in Jumps.Select(j => j.Line).Concat(Walls))
        {
            for (int car = 0; car < GarageItems.CarCount; car++)
            {
                foreach (float side in new[] { -0.15f, 0.15f })
                {
                    data.Add(line, car, side);
                }
            }
        }

        return data;
    }

    /// <summary>
    /// A start a hand's width to either side of the line's own: the line still takes every car to its end on its
    /// wheels, so it does not hang on the exact start (one car fell short of settling over the container from
    /// 0.15 m to the left before the container's ramps were widened).
    /// </summary>
    [Theory]
    [MemberData(nameof(ShiftedStarts))]
    public void Every_line_takes_every_car_from_a_start_shifted_sideways(string line, int car, float side)
    {
        string? fault = Walls.Contains(line) ? RideWall(line, car, side, 0f) : DriveJump(line, car, side, 0f);
        Assert.True(fault is null, fault);
    }

    /// <summary>
    /// A jump line driven from its start moved <paramref name="side"/> metres to the right and turned
    /// <paramref name="turn"/> degrees: null when the car got to the end on its wheels, else what went wrong
    /// with the car's poses on the way.
    /// </summary>
    internal static string? DriveJump(string line, int car, float side, float turn)
    {
        var (_, start, yaw, end) = Array.Find(Jumps, j => j.Line == line);
        Quaternion heading = MathUtil.Euler(0f, yaw, 0f);
        Vector3 along = Vector3.Transform(Vector3.UnitZ, heading);
        Vector3 right = Vector3.Transform(Vector3.UnitX, heading);
        DriveWorld world = DriveWorld.Start(control: 2, map: MapCatalog.StuntPark, car: car);
        world.Car.Transform.SetPositionAndRotation(start + (right * side) + new Vector3(0f, 0.1f, 0f), MathUtil.Euler(0f, yaw + turn, 0f));
        world.Step(10);
        world.Input.PressKey(Key.UpArrow);
        var trace = new StringBuilder();
        float lowestUp = 1f;
        float top = 0f;
        int frame = 0;
        int frames = world.Runner.RunUntil(() =>
        {
            Trace(world, trace, frame++);
            lowestUp = MathF.Min(lowestUp, world.Car.Transform.Up.Y);
            top = MathF.Max(top, world.Car.Transform.Position.Y);
            return Vector3.Dot(world.Car.Transform.Position - end, along) > 0f;
        }, 900);

        string what = $"{line}, car {car}, {side:0.00} m to the right, turned {turn:0.#} degrees";
        if (frames < 0)
        {
            return $"{what}: never got to the end of the line; it is at {world.Car.Transform.Position}, up.y {world.Car.Transform.Up.Y:0.00}, {world.Dynamics.Speed * 3.6f:0} km/h{trace}";
        }

        if (top <= 1.5f)
        {
            return $"{what}: never went up the ramp ({top:0.00} m){trace}";
        }

        if (lowestUp <= 0.5f)
        {
            return $"{what}: tipped to up.y {lowestUp:0.00}{trace}";
        }

        int settled = world.Runner.RunUntil(() => world.Dynamics.GroundedWheels == 4 && world.Car.Transform.Up.Y > 0.97f, 90);
        return settled >= 0 ? null : $"{what}: not back on its four wheels at {world.Car.Transform.Position}, up.y {world.Car.Transform.Up.Y:0.00}{trace}";
    }

    /// <summary>
    /// A wall line (up the quarter pipe, or up the half-pipe's west wall at a slant and out of its far end) from
    /// its start moved and turned as <see cref="DriveJump"/>'s, then braked to a stop: null when the car came to
    /// rest on its wheels without rolling over.
    /// </summary>
    internal static string? RideWall(string line, int car, float side, float turn)
    {
        bool pipe = line == "half-pipe west wall";
        float yaw = pipe ? -25f : 0f;
        Quaternion heading = MathUtil.Euler(0f, yaw, 0f);
        Vector3 right = Vector3.Transform(Vector3.UnitX, heading);
        DriveWorld world = DriveWorld.Start(control: 2, map: MapCatalog.StuntPark, car: car);
        // The half-pipe's line runs up its west wall: the car starts on the floor's centre line turned toward it.
        Vector3 start = new Vector3(pipe ? 50f : -20f, 0.1f, pipe ? 20f : 10f) + (right * side);
        world.Car.Transform.SetPositionAndRotation(start, MathUtil.Euler(0f, yaw + turn, 0f));
        world.Step(10);
        world.Input.PressKey(Key.UpArrow);
        var trace = new StringBuilder();
        float top = 0f;
        float lowestUp = 1f;
        for (int f = 0; f < 450; f++)
        {
            world.Step();
            Trace(world, trace, f);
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
        int after = 0;
        int settled = world.Runner.RunUntil(
            () =>
            {
                Trace(world, trace, 1000 + after++);
                lowestUp = MathF.Min(lowestUp, world.Car.Transform.Up.Y);
                return world.Dynamics.GroundedWheels == 4 && world.Car.Transform.Up.Y > 0.9f && world.Dynamics.Body!.Velocity.Length() < 0.5f;
            },
            240);
        string what = $"{line}, car {car}, {side:0.00} m to the right, turned {turn:0.#} degrees";
        if (top <= 0.8f)
        {
            return $"{what}: never went up the wall ({top:0.00} m){trace}";
        }

        if (lowestUp <= 0f)
        {
            return $"{what}: rolled over (up.y {lowestUp:0.00}){trace}";
        }

        return settled >= 0 ? null : $"{what}: {world.Dynamics.GroundedWheels} wheels down at {world.Car.Transform.Position}, up {world.Car.Transform.Up}{trace}";
    }

    private static TheoryData<string, int> EveryCar(IEnumerable<string> lines)
    {
        var data = new TheoryData<string, int>();
        foreach (string line in lines)
        {
            for (int car = 0; car < GarageItems.CarCount; car++)
            {
                data.Add(line, car);
            }
        }

        return data;
    }

    // Every fifth frame's pose: where the car was, how it stood, how many wheels were down and how fast it went.
    private static void Trace(DriveWorld world, StringBuilder trace, int frame)
    {
        if (frame % 5 != 0)
        {
            return;
        }

        Transform t = world.Car.Transform;
        Vector3 p = t.Position;
        Vector3 e = t.EulerAngles;
        trace.Append($"\n  {frame,4} ({p.X:0.0} {p.Y:0.00} {p.Z:0.0}) pitch {e.X:0} yaw {e.Y:0} roll {e.Z:0} up.y {t.Up.Y:0.00} wheels {world.Dynamics.GroundedWheels} {world.Dynamics.Speed * 3.6f:0} km/h");
    }
}

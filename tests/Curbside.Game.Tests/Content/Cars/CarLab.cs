using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Tests.Content.Cars;

/// <summary>
/// A player car on a large flat ground, stepped one fixed step per frame, with room for a ramp or a wall: for
/// drops, climbs and glancing hits measured on the car model itself.
/// </summary>
internal sealed class CarLab
{
    public const float Step = 0.02f;

    public CarLab(int car, Vector3 start, float yaw = 0f)
    {
        Runner = HeadlessRunner.Fresh(frameTime: Step);
        var ground = new GameObject("Ground") { Tag = "Road" };
        const float h = 2000f;
        ground.AddComponent<MeshCollider>().SetTriangles(
            new[] { new Vector3(-h, 0f, -h), new Vector3(-h, 0f, h), new Vector3(h, 0f, h), new Vector3(h, 0f, -h) },
            new[] { 0, 1, 2, 0, 2, 3 });
        GameObject template = Curbside.Game.Content.GameContent.Current.PlayerCars.cars[car];
        Car = EngineObject.Instantiate(template, start, MathUtil.Euler(0f, yaw, 0f));
        Dynamics = Car.GetComponent<CarDynamics>()!;
        Input = Car.GetComponent<CarInput>()!;
        Body = Car.GetComponent<Rigidbody>()!;
        Runner.Step();
    }

    public HeadlessRunner Runner { get; }

    public GameObject Car { get; }

    public CarDynamics Dynamics { get; }

    public CarInput Input { get; }

    public Rigidbody Body { get; }

    public Vector3 Position => Car.Transform.Position;

    /// <summary>Once the lab runs: a ramp across x from −w to w, rising along +z from z0 at the angle given up to a flat deck of the length given.</summary>
    public static void AddRamp(float z0, float degrees, float rise, float deck, float w = 6f)
    {
        float run = rise / MathF.Tan(degrees * MathUtil.Deg2Rad);
        float z1 = z0 + run;
        float z2 = z1 + deck;
        var ramp = new GameObject("Ramp") { Tag = "Road" };
        ramp.AddComponent<MeshCollider>().SetTriangles(
            new[]
            {
                new Vector3(-w, 0f, z0), new Vector3(-w, rise, z1), new Vector3(w, rise, z1), new Vector3(w, 0f, z0),
                new Vector3(-w, rise, z1), new Vector3(-w, rise, z2), new Vector3(w, rise, z2), new Vector3(w, rise, z1),
            },
            new[] { 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7 });
    }

    /// <summary>Once the lab runs: a long, high wall standing along z, its face at x = <paramref name="x"/>, the wall itself beyond it.</summary>
    public static void AddWall(float x)
    {
        var wall = new GameObject("Wall") { Tag = "Untagged" };
        wall.Transform.Position = new Vector3(x + 1f, 1.5f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(2f, 3f, 400f);
    }

    public void Run(float seconds) => Runner.RunSeconds(seconds);
}

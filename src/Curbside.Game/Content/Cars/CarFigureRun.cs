using System.Numerics;
using System.Text.Json;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;
using Curbside.Game.Garage;

namespace Curbside.Game.Content.Cars;

/// <summary>
/// Measures the garage's figures from the car model itself: each player car alone on a flat ground in a fresh
/// headless runtime, stepped at the physics rate. The showroom reads the figures measured this way and kept in
/// car-figures.json beside this file (<see cref="Shipped"/>), because a run replaces the runtime it is in;
/// <c>curbside measure-cars</c> measures them again and writes the file, and a test holds the file to a fresh run.
/// </summary>
public static class CarFigureRun
{
    /// <summary>The embedded copy of car-figures.json.</summary>
    public const string ResourceName = "Curbside.Game.car-figures.json";

    private const float Step = 0.02f;

    // The speed the grip is read at, m/s.
    private const float GripSpeed = 60f / 3.6f;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    private static readonly Lazy<IReadOnlyList<CarFigures>> ShippedFigures = new(() => Read(typeof(CarFigureRun).Assembly.GetManifestResourceStream(ResourceName)));

    /// <summary>The figures shipped with the game, by car index (empty when the file is missing or unreadable).</summary>
    public static IReadOnlyList<CarFigures> Shipped => ShippedFigures.Value;

    /// <summary>Measures every player car; each run starts a fresh runtime, so call it where nothing else runs.</summary>
    public static CarFigures[] MeasureAll()
    {
        var all = new CarFigures[CarDesigns.All.Count];
        for (int car = 0; car < all.Length; car++)
        {
            all[car] = Measure(car);
        }

        return all;
    }

    /// <summary>Measures one car in a fresh headless runtime (which replaces the current one).</summary>
    public static CarFigures Measure(int car)
    {
        CarDesign design = CarDesigns.Get(car);

        // From a standstill with the gas held: the time to 50 km/h, then on until the speed stops growing.
        (HeadlessRunner runner, CarDynamics dynamics, CarInput input) = Place(car);
        input.gas = 1f;
        float zeroTo50 = float.NaN;
        float top = 0f;
        float lastTop = 0f;
        for (int step = 1; step <= 60 * 50; step++)
        {
            runner.Step();
            top = MathF.Max(top, dynamics.Speed * 3.6f);
            if (float.IsNaN(zeroTo50) && dynamics.Speed * 3.6f >= 50f)
            {
                zeroTo50 = step * Step;
            }

            if (step % 100 == 0)
            {
                // Less than 0.2 km/h gained in two seconds: that is its top speed.
                if (top - lastTop < 0.2f)
                {
                    break;
                }

                lastTop = top;
            }
        }

        // Up to speed on the straight, then the steering wound on slowly at that speed: the most sideways pull it
        // holds (over half a second), in g, before the tyres let go.
        (runner, dynamics, input) = Place(car);
        Rigidbody body = dynamics.Body!;
        float grip = 0f;
        float pull = 0f;
        int turning = -1;
        for (int step = 0; step < 20 * 50 && turning < 5 * 50; step++)
        {
            float speed = dynamics.Speed;
            if (turning < 0 && (speed >= GripSpeed || step > 10 * 50))
            {
                turning = 0;
            }

            input.steer = turning < 0 ? 0f : MathF.Min(1f, turning++ / (5f * 50f));
            input.gas = Math.Clamp(0.5f + ((GripSpeed - speed) * 0.8f), 0f, 1f);
            input.brake = speed > GripSpeed + 1f ? 0.3f : 0f;
            Vector3 before = body.Velocity;
            runner.Step();
            Vector3 after = body.Velocity;
            Vector3 along = after.LengthSquared() > 1e-4f ? Vector3.Normalize(after) : Vector3.UnitZ;
            Vector3 turn = (after - before) / Step;
            float sideways = (turn - (along * Vector3.Dot(turn, along))).Length() / 9.81f;
            pull += (sideways - pull) * (Step / 0.5f);
            grip = turning > 25 ? MathF.Max(grip, pull) : grip;
        }

        return new CarFigures(car, design.Name, top, zeroTo50, grip, body.Mass);
    }

    /// <summary>The figures as the file keeps them.</summary>
    public static string ToJson(IReadOnlyList<CarFigures> figures) => JsonSerializer.Serialize(figures, Json) + "\n";

    private static IReadOnlyList<CarFigures> Read(Stream? stream)
    {
        if (stream is null)
        {
            return [];
        }

        using (stream)
        {
            try
            {
                return JsonSerializer.Deserialize(stream, CarFiguresJson.Default.CarFiguresArray) ?? [];
            }
            catch (JsonException)
            {
                return [];
            }
        }
    }

    private static (HeadlessRunner Runner, CarDynamics Dynamics, CarInput Input) Place(int car)
    {
        HeadlessRunner runner = HeadlessRunner.Fresh(frameTime: Step);
        var ground = new GameObject("Ground") { Tag = "Road" };
        const float h = 2000f;
        ground.AddComponent<MeshCollider>().SetTriangles(
            new[] { new Vector3(-h, 0f, -h), new Vector3(-h, 0f, h), new Vector3(h, 0f, h), new Vector3(h, 0f, -h) },
            new[] { 0, 1, 2, 0, 2, 3 });
        GameObject template = GameContent.Current.PlayerCars.cars[car];
        GameObject placed = EngineObject.Instantiate(template, new Vector3(0f, 0.1f, -h + 50f), Quaternion.Identity);
        runner.Step(25);
        return (runner, placed.GetComponent<CarDynamics>()!, placed.GetComponent<CarInput>()!);
    }
}

using System.Diagnostics;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Game.Content.Props;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using EngineColor = Curbside.Engine.Color;

namespace Curbside.Desktop.Bench;

/// <summary>
/// 300 cones as the game stands them (<see cref="ConeProp"/>) on a flat ground, kept awake, beside a bare Jitter2
/// world with the same bodies (the same box, offset, mass and damping) and the same solve order, stepped as often in the same frames. Reports
/// the game's physics step (<c>physicsMicrosPerStep</c>), the bare one (<c>bareMicrosPerStep</c>) and
/// <c>ratioBare</c>, the first over the second: what the game's layer round Jitter costs for a crowd of awake bodies.
/// </summary>
public sealed class PhysicsConesScenario : IBenchScenario
{
    private const int Columns = 20;
    private const int Rows = 15;
    private const float Spacing = 1.2f;
    private const float GroundHalf = 100f;

    private readonly List<Rigidbody> cones = new(Columns * Rows);
    private readonly List<RigidBody> bareCones = new(Columns * Rows);
    private HeadlessRunner? runner;
    private World? bare;
    private long bareTicks;
    private long bareSteps;
    private long lastGameSteps;

    public string Name => "physics-cones-300";

    public IReadOnlyDictionary<string, double> ExtraFigures
    {
        get
        {
            Dictionary<string, double> figures = PhysicsFigures.Of(Physics.Stats);
            if (bareSteps > 0 && figures.TryGetValue("physicsMicrosPerStep", out double game))
            {
                double bareMicros = bareTicks * 1_000_000.0 / Stopwatch.Frequency / bareSteps;
                figures["bareMicrosPerStep"] = bareMicros;
                figures["ratioBare"] = game / bareMicros;
                figures["awakeCones"] = cones.Count(c => !c.IsSleeping);
                figures["bareAwakeCones"] = bareCones.Count(b => b.IsActive);
            }

            return figures;
        }
    }

    public void Setup()
    {
        runner = HeadlessRunner.Fresh();
        Vector3[] corners =
        {
            new(-GroundHalf, 0f, -GroundHalf), new(-GroundHalf, 0f, GroundHalf),
            new(GroundHalf, 0f, GroundHalf), new(GroundHalf, 0f, -GroundHalf),
        };
        int[] triangles = { 0, 1, 2, 0, 2, 3 };
        new GameObject("Ground").AddComponent<MeshCollider>().SetTriangles(corners, triangles);
        var parent = new GameObject("Cones");
        var material = new Material("Cone", new EngineColor(1f, 0.5f, 0f, 1f));

        bare = new World { Gravity = new JVector(0f, -9.81f, 0f), AllowDeactivation = true, SolveMode = Physics.SolveOrder };
        RigidBody ground = bare.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        var mesh = new TriangleMesh(Triangles(corners, triangles), ignoreDegenerated: true);
        ground.AddShapes(TriangleShape.CreateAllShapes(mesh), MassInertiaUpdateMode.Preserve);

        for (int i = 0; i < Columns * Rows; i++)
        {
            var at = new Vector3(((i % Columns) - (Columns / 2f)) * Spacing, 0.02f, ((i / Columns) - (Rows / 2f)) * Spacing);
            GameObject cone = ConeProp.Place(parent.Transform, at, material);
            cones.Add(cone.GetComponent<Rigidbody>()!);

            // The same body bare: the box above the base, its centre of mass 0.15 m up, 4 kg, the same drag.
            RigidBody body = bare.CreateRigidBody();
            var offset = new JVector(0f, (ConeProp.Size.Y * 0.5f) - 0.15f, 0f);
            body.AddShape(new TransformedShape(new BoxShape(ConeProp.Size.X, ConeProp.Size.Y, ConeProp.Size.Z), offset));
            body.SetMassInertia(ConeProp.Mass);
            body.Position = J(at + new Vector3(0f, 0.15f, 0f));
            float dt = Time.FixedDeltaTime;
            body.Damping = (1f - (1f / (1f + (0.3f * dt))), 1f - (1f / (1f + (1.5f * dt))));
            bareCones.Add(body);
        }

        runner.Step(2);
    }

    public void BeginMeasure()
    {
        Physics.Stats.Clear();
        lastGameSteps = 0;
        bareTicks = 0;
        bareSteps = 0;
    }

    public void RunFrame()
    {
        // Awake as in a pile the car has just scattered: both worlds are woken before their steps, outside the timing.
        for (int i = 0; i < cones.Count; i++)
        {
            cones[i].WakeUp();
            bareCones[i].SetActivationState(true);
        }

        runner!.Step();
        long steps = Physics.Stats.Steps - lastGameSteps;
        lastGameSteps = Physics.Stats.Steps;
        for (long s = 0; s < steps; s++)
        {
            long start = Stopwatch.GetTimestamp();
            bare!.Step(Time.FixedDeltaTime, multiThread: false);
            bareTicks += Stopwatch.GetTimestamp() - start;
            bareSteps++;
        }
    }

    public void Teardown()
    {
        bare?.Dispose();
        bare = null;
        cones.Clear();
        bareCones.Clear();
    }

    private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);

    private static List<JTriangle> Triangles(Vector3[] corners, int[] indices)
    {
        var list = new List<JTriangle>(indices.Length / 3);
        for (int i = 0; i < indices.Length; i += 3)
        {
            list.Add(new JTriangle(J(corners[indices[i]]), J(corners[indices[i + 1]]), J(corners[indices[i + 2]])));
        }

        return list;
    }
}

/// <summary>
/// 32 traffic cars sent round the city block's ring as a career level sends its traffic (kinematic bodies, each
/// with its driver), headless. The city alone is measured first in the same run (<c>baseMicrosPerStep</c>), then
/// with the traffic (<c>physicsMicrosPerStep</c>); <c>physicsMicrosPerCar</c> is the difference over the cars.
/// </summary>
public sealed class TrafficScenario : IBenchScenario
{
    public const int Cars = 32;

    private readonly List<Game.Content.Maps.TrafficDriver> drivers = new(Cars);
    private HeadlessRunner? runner;
    private double baseMicrosPerStep;
    private float travelled;

    public string Name => "traffic-32";

    public IReadOnlyDictionary<string, double> ExtraFigures
    {
        get
        {
            Dictionary<string, double> figures = PhysicsFigures.Of(Physics.Stats);
            if (figures.TryGetValue("physicsMicrosPerStep", out double withTraffic))
            {
                figures["baseMicrosPerStep"] = baseMicrosPerStep;
                figures["physicsMicrosPerCar"] = (withTraffic - baseMicrosPerStep) / Cars;
                figures["trafficCars"] = drivers.Count;
                figures["trafficMetresPerCar"] = travelled / Math.Max(1, drivers.Count);
            }

            return figures;
        }
    }

    public void Setup()
    {
        runner = HeadlessRunner.Fresh();
        Game.Content.GameContent content = Game.Content.GameContent.Current;
        Game.Content.Maps.MapLayout map = content.Layout(Game.Content.Maps.MapCatalog.CityBlock);
        EngineObject.Instantiate(content.Map(Game.Content.Maps.MapCatalog.CityBlock));

        // The city without traffic, warmed and measured as the runner does the scenario itself.
        long warmEnd = Stopwatch.GetTimestamp() + (2 * Stopwatch.Frequency);
        for (int i = 0; i < 120 || Stopwatch.GetTimestamp() < warmEnd; i++)
        {
            runner.Step();
        }

        Physics.Stats.Clear();
        runner.Step(600);
        baseMicrosPerStep = PhysicsFigures.Of(Physics.Stats).GetValueOrDefault("physicsMicrosPerStep");

        Game.Content.Maps.TrafficRoutes.Place(new GameObject("Traffic").Transform, map, content.TrafficCars, Cars);
        runner.Step(2);
        GameObject.FindObjectsOfType(drivers);
    }

    public void BeginMeasure()
    {
        Physics.Stats.Clear();
        travelled = 0f;
    }

    public void RunFrame()
    {
        runner!.Step();
        for (int i = 0; i < drivers.Count; i++)
        {
            travelled += drivers[i].Speed * runner.FrameTime;
        }
    }
}

using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content;
using Curbside.Game.Content.Maps;

namespace Curbside.Desktop.Bench;

/// <summary>
/// The city block as the game builds it (every static collider and trigger volume of the map, its parked cars)
/// with one player car driving the city loop, headless: the physics world's cost per fixed step on a real map.
/// </summary>
public sealed class PhysicsCityScenario : IBenchScenario
{
    private HeadlessRunner? runner;
    private CityDriver? driver;
    private PhysicsStats? stats;

    public string Name => "physics-city";

    /// <summary>A minute of driving: most of a lap of the loop.</summary>
    public int Frames => 1800;

    public IReadOnlyDictionary<string, double> ExtraFigures
    {
        get
        {
            Dictionary<string, double> figures = PhysicsFigures.Of(stats);
            if (driver is not null)
            {
                figures["carSpeedKmh"] = driver.Dynamics.Speed * 3.6f;
                figures["waypointsPassed"] = driver.Passed;
            }
            return figures;
        }
    }

    public void Setup()
    {
        runner = HeadlessRunner.Fresh();
        GameContent content = GameContent.Current;
        MapLayout map = content.Layout(MapCatalog.CityBlock);
        EngineObject.Instantiate(content.Map(MapCatalog.CityBlock));
        CheckpointChain loop = map.Checkpoints[0];
        Vector3 first = loop.Points[0];
        Vector3 toSecond = Vector3.Normalize(loop.Points[1] - first);
        GameObject car = EngineObject.Instantiate(
            content.PlayerCars.cars[1], first, MathUtil.LookRotation(toSecond, Vector3.UnitY));
        driver = car.AddComponent<CityDriver>();
        driver.Route = loop.Points;
        stats = Physics.Stats;
    }

    public void BeginMeasure() => stats!.Clear();

    public void RunFrame() => runner!.Step();

    /// <summary>
    /// Follows a closed route of road-centre points at town speed: it aims at a point a few metres ahead on the
    /// current leg, so it holds the centre line past parked cars, and slows for the turn at the leg's end.
    /// </summary>
    private sealed class CityDriver : Component
    {
        private const float CruiseSpeed = 11f;
        private const float TurnSpeed = 4.5f;
        private const float LookAhead = 7f;
        private CarInput? input;
        private CarDynamics? dynamics;
        private int leg;

        public IReadOnlyList<Vector3> Route { get; set; } = Array.Empty<Vector3>();

        /// <summary>Route points reached so far.</summary>
        public int Passed { get; private set; }

        public CarDynamics Dynamics => dynamics ??= GetComponent<CarDynamics>()!;

        protected override void FixedUpdate()
        {
            input ??= GetComponent<CarInput>()!;
            Vector3 position = Flat(Transform.Position);
            Vector3 from = Flat(Route[leg]);
            Vector3 to = Flat(Route[(leg + 1) % Route.Count]);
            float length = Vector3.Distance(from, to);
            Vector3 along = (to - from) / length;
            float done = Vector3.Dot(position - from, along);
            if (done > length - (LookAhead * 0.5f))
            {
                leg = (leg + 1) % Route.Count;
                Passed++;
                from = to;
                to = Flat(Route[(leg + 1) % Route.Count]);
                length = Vector3.Distance(from, to);
                along = (to - from) / length;
                done = Vector3.Dot(position - from, along);
            }

            Vector3 aim = from + (along * Math.Clamp(done + LookAhead, 0f, length));
            Vector3 toAim = Vector3.Normalize(aim - position);
            Vector3 forward = Vector3.Normalize(Flat(Transform.Forward));
            Vector3 right = Vector3.Normalize(Flat(Transform.Right));
            input.steer = Math.Clamp(Vector3.Dot(toAim, right) * 2.5f, -1f, 1f);

            bool turnAhead = length - done < 20f;
            float wanted = turnAhead || Vector3.Dot(toAim, forward) < 0.9f ? TurnSpeed : CruiseSpeed;
            float speed = Dynamics.Speed;
            input.gas = speed < wanted ? 0.6f : 0f;
            input.brake = speed > wanted + 1f ? 0.8f : 0f;
        }

        private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
    }
}

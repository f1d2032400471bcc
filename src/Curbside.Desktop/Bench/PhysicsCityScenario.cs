using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content;
using Curbside.Game.Content.Maps;

namespace Curbside.Desktop.Bench;

/// <summary>
/// The city block as the game builds it (every static collider and trigger volume of the map, its parked cars)
/// with one player car driving the city loop in the right-hand lane, headless: the physics world's cost per fixed
/// step on a real map. A car on the road meets none of the map's off-road volumes, the common case in play.
/// </summary>
public sealed class PhysicsCityScenario : IBenchScenario
{
    private HeadlessRunner? runner;
    private CityDriver? driver;
    private PhysicsStats? stats;
    private TriggerCounter? counter;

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
                figures["routePointsPassed"] = driver.Passed;
                figures["triggerCallbacks"] = counter?.Count ?? 0;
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

        // The loop driven backwards keeps the right-hand lane clear of the cars parked along the avenues.
        List<Vector3> route = map.Checkpoints[0].Points.Reverse().ToList();
        Vector3 along = Vector3.Normalize(route[1] - route[0]);
        Vector3 start = route[0] + (new Vector3(along.Z, 0f, -along.X) * (MapPlanner.LaneWidth * 0.5f));
        GameObject car = EngineObject.Instantiate(
            content.PlayerCars.cars[1], start, MathUtil.LookRotation(along, Vector3.UnitY));
        driver = car.AddComponent<CityDriver>();
        driver.Route = route;
        counter = car.AddComponent<TriggerCounter>();
        stats = Physics.Stats;
    }

    public void BeginMeasure()
    {
        stats!.Clear();
        counter!.Count = 0;
        driver!.Passed = 0;
    }

    public void RunFrame() => runner!.Step();

    /// <summary>Counts the trigger enters and exits the car hears.</summary>
    private sealed class TriggerCounter : Component
    {
        public int Count { get; set; }

        protected override void OnTriggerEnter(Collider other) => Count++;

        protected override void OnTriggerExit(Collider other) => Count++;
    }

    /// <summary>
    /// Follows a closed route of road-centre points in the right-hand lane at town speed: it aims at a point a few
    /// metres ahead on the current leg, so it holds its lane past parked cars, and slows for the turn at the leg's end.
    /// </summary>
    private sealed class CityDriver : Component
    {
        private const float CruiseSpeed = 11f;
        private const float TurnSpeed = 4.5f;
        private const float LookAhead = 6f;
        private CarInput? input;
        private CarDynamics? dynamics;
        private int leg;

        public IReadOnlyList<Vector3> Route { get; set; } = Array.Empty<Vector3>();

        /// <summary>Route points reached so far.</summary>
        public int Passed { get; set; }

        public CarDynamics Dynamics => dynamics ??= GetComponent<CarDynamics>()!;

        protected override void FixedUpdate()
        {
            input ??= GetComponent<CarInput>()!;
            Vector3 position = Flat(Transform.Position);
            (Vector3 from, Vector3 along, float length) = Leg(leg);
            float done = Vector3.Dot(position - from, along);
            if (done > length - LookAhead)
            {
                leg = (leg + 1) % Route.Count;
                Passed++;
                (from, along, length) = Leg(leg);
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

        /// <summary>A leg of the route moved onto the right-hand lane: its start, direction and length.</summary>
        private (Vector3 From, Vector3 Along, float Length) Leg(int index)
        {
            Vector3 from = Flat(Route[index]);
            Vector3 to = Flat(Route[(index + 1) % Route.Count]);
            float length = Vector3.Distance(from, to);
            Vector3 along = (to - from) / length;
            var right = new Vector3(along.Z, 0f, -along.X);
            return (from + (right * (MapPlanner.LaneWidth * 0.5f)), along, length);
        }

        private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
    }
}

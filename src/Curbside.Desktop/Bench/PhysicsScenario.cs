/*
 * Builds a scene with a car, static boxes and trigger gates, then advances it one runner step per
 * frame. Setup must run first, since it creates the runner, the car, the counter and the stats
 * reference that the other methods use. BeginMeasure then zeroes the stats and the counter, so the
 * figures leave out whatever happened before it. During a step the gates' relays add to the shared
 * counter, and ExtraFigures reads it together with the physics stats.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;

namespace Curbside.Desktop.Bench;

/// <summary>
/// One car driving circles among 100 static boxes and through 30 trigger volumes on a triangle-mesh ground.
/// Besides the frame figures it reports the physics world's own cost per fixed step (time and bytes allocated,
/// component callbacks left out), measured over the measured frames only.
/// </summary>
public sealed class PhysicsScenario : IBenchScenario
{
    // The tag the gates count, carried by the car.
    private const string CarTag = "Player";

    private const float CircleRadius = 30f;
    private HeadlessRunner? runner;
    private CarDynamics? car;
    private PhysicsStats? stats;
    private TriggerCounter? counter;

    public string Name => "physics-car-100-boxes-30-triggers";

    public IReadOnlyDictionary<string, double> ExtraFigures
    {
        get
        {
            Dictionary<string, double> figures = PhysicsFigures.Of(stats);
            // With no steps recorded the dictionary stays empty, so these two keys are missing
            // rather than zero.
            if (stats is { Steps: > 0 })
            {
                figures["triggerCallbacks"] = counter?.Count ?? 0;
                figures["carSpeedKmh"] = (car?.Speed ?? 0f) * 3.6f;
            }

            return figures;
        }
    }

    public void Setup()
    {
        runner = HeadlessRunner.Fresh();
        var ground = new GameObject("Ground");
        const float h = 200f;
        // Both triangles are wound so that their edge cross product points to +Y; swapping two
        // indices would turn a face downwards.
        ground.AddComponent<MeshCollider>().SetTriangles(
            new[] { new Vector3(-h, 0f, -h), new Vector3(-h, 0f, h), new Vector3(h, 0f, h), new Vector3(h, 0f, -h) },
            new[] { 0, 1, 2, 0, 2, 3 });

        // 100 boxes in a ring outside the car's circle and a cluster inside it.
        for (int i = 0; i < 100; i++)
        {
            float angle = i * (MathF.PI * 2f / 70f);
            // Boxes 0 to 69 make one full turn at radius 48, 52 or 56; boxes 70 to 99 sit at
            // radius 6 to 12, about 11.8 degrees apart through the 2.3 factor. Both groups stay
            // clear of the gates, which span radius 27 to 33.
            float radius = i < 70 ? 48f + (i % 3 * 4f) : 6f + (i % 5 * 1.5f);
            var box = new GameObject("Box" + i) { Tag = "engel" };
            box.Transform.Position = new Vector3(MathF.Cos(angle * (i < 70 ? 1f : 2.3f)) * radius, 0.75f, MathF.Sin(angle * (i < 70 ? 1f : 2.3f)) * radius);
            box.Transform.Rotation = MathUtil.Euler(0f, i * 17f, 0f);
            box.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 1.5f, 1.5f);
        }

        // 30 trigger volumes on the car's circle.
        var events = new GameObject("Events");
        counter = events.AddComponent<TriggerCounter>();
        for (int i = 0; i < 30; i++)
        {
            float angle = i * (MathF.PI * 2f / 30f);
            var gate = new GameObject("Gate" + i);
            gate.Transform.Position = new Vector3(MathF.Cos(angle) * CircleRadius, 1f, MathF.Sin(angle) * CircleRadius);
            // The negated angle turns the gate's local X along the radius, so its 6-unit width
            // lies across the car's path and its 1-unit depth along it.
            gate.Transform.Rotation = MathUtil.Euler(0f, -angle * MathUtil.Rad2Deg, 0f);
            BoxCollider volume = gate.AddComponent<BoxCollider>();
            volume.Size = new Vector3(6f, 2f, 1f);
            volume.IsTrigger = true;
            gate.AddComponent<TriggerRelay>().Counter = counter;
        }

        car = ReferenceCar.Build("Car", new Vector3(CircleRadius, 0.1f, 0f), Quaternion.Identity, tag: CarTag);
        CarInput input = car.GetComponent<CarInput>()!;
        // Set once here; RunFrame only steps the runner.
        input.gas = 0.5f;
        input.steer = -0.16f;
        stats = Physics.Stats;
    }

    public void BeginMeasure()
    {
        stats!.Clear();
        counter!.Count = 0;
    }

    public void RunFrame()
    {
        runner!.Step();
    }

    private sealed class TriggerCounter : Component
    {
        public int Count { get; set; }
    }

    /// <summary>
    /// Entering and leaving each add one, so a full pass through a gate counts two.
    /// </summary>
    private sealed class TriggerRelay : Component
    {
        public TriggerCounter? Counter { get; set; }

        protected override void OnTriggerEnter(Collider other)
        {
            if (Counter is not null && other.CompareTag(CarTag))
            {
                Counter.Count++;
            }
        }

        protected override void OnTriggerExit(Collider other)
        {
            if (Counter is not null && other.CompareTag(CarTag))
            {
                Counter.Count++;
            }
        }
    }
}

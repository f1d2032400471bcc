using System.Numerics;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;

namespace Curbside.Engine.Tests.Vehicles;

/// <summary>A reference car on a large flat ground, stepped one fixed step per frame, with driving helpers.</summary>
internal sealed class CarTrack
{
    public const float Step = 0.02f;

    public CarTrack(float yaw = 0f, Vector3? start = null)
    {
        Runner = HeadlessRunner.Fresh(frameTime: Step);
        // A road of two triangles: a box this large loses contact precision against small shapes.
        var ground = new GameObject("Ground") { Tag = "Road" };
        const float h = 4000f;
        ground.AddComponent<MeshCollider>().SetTriangles(
            new[] { new Vector3(-h, 0f, -h), new Vector3(-h, 0f, h), new Vector3(h, 0f, h), new Vector3(h, 0f, -h) },
            new[] { 0, 1, 2, 0, 2, 3 });
        Car = ReferenceCar.Build("Car", start ?? new Vector3(0f, 0.1f, -3000f), MathUtil.Euler(0f, yaw, 0f));
        Input = Car.GetComponent<CarInput>()!;
        Body = Car.GetComponent<Rigidbody>()!;
        Runner.RunSeconds(1f);
    }

    public HeadlessRunner Runner { get; }

    public CarDynamics Car { get; }

    public CarInput Input { get; }

    public Rigidbody Body { get; }

    public Vector3 Position => Car.Transform.Position;

    public float KilometresPerHour => Car.Speed * 3.6f;

    public void Release()
    {
        Input.steer = 0f;
        Input.gas = 0f;
        Input.gasBack = 0f;
        Input.brake = 0f;
        Input.handbrake = 0f;
    }

    /// <summary>Full gas until the speed is reached; returns the seconds it took, or -1.</summary>
    public float AccelerateTo(float kmh, float limitSeconds = 60f)
    {
        Release();
        Input.gas = 1f;
        int frames = Runner.RunUntil(() => KilometresPerHour >= kmh, (int)(limitSeconds / Step));
        Input.gas = 0f;
        return frames < 0 ? -1f : frames * Step;
    }

    /// <summary>Runs until the condition holds; returns the seconds it took, or -1.</summary>
    public float RunUntil(Func<bool> condition, float limitSeconds)
    {
        int frames = Runner.RunUntil(condition, (int)(limitSeconds / Step));
        return frames < 0 ? -1f : frames * Step;
    }

    public void Run(float seconds) => Runner.RunSeconds(seconds);
}

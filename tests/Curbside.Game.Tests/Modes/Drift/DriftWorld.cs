using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;
using Curbside.Game.Modes.Drift;

namespace Curbside.Game.Tests.Modes.Drift;

/// <summary>
/// A bare car floating without gravity (a rigid body and the car's dynamics, no wheels), the drift screen and
/// the drift scoring on the car, stepped at 30 fps (or another frame rate). Each frame the car is given a velocity at a speed and an
/// angle in its own frame, which the car's dynamics read back as its speed and speed angle.
/// </summary>
internal sealed class DriftWorld
{
    public DriftWorld(float frameTime = HeadlessRunner.DefaultFrameTime)
    {
        Runner = HeadlessRunner.Fresh(frameTime: frameTime);
        StandardSystems.InstallScripted(Runner.Runtime);
        Screen.SetSize(1280, 720);
        Hud = new GameObject("UIDrift").AddComponent<UIDrift>();
        Car = new GameObject("Car") { Tag = "Player" };
        Body = Car.AddComponent<Rigidbody>();
        Body.UseGravity = false;
        Body.Drag = 0f;
        Car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 4f);
        Car.AddComponent<CarInput>();
        Dynamics = Car.AddComponent<CarDynamics>();
        Dynamics.AeroDrag = 0f;
        Scoring = Car.AddComponent<DriftManager>();
        Runner.Step();
    }

    public HeadlessRunner Runner { get; }

    public UIDrift Hud { get; }

    public GameObject Car { get; }

    public Rigidbody Body { get; }

    public CarDynamics Dynamics { get; }

    public DriftManager Scoring { get; }

    public string MultiplierText => Hud.X_MultiplierText!.Value;

    /// <summary>One frame at a speed (m/s, along the car's travel) and a speed angle (degrees, positive to the right).</summary>
    public void Slide(float speed, float angle, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            float a = angle * MathF.PI / 180f;
            Body.AngularVelocity = Vector3.Zero;
            Body.Velocity = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * speed;
            Runner.Step();
        }
    }

    /// <summary>Slides until the condition holds; the number of frames it took (fails past the limit).</summary>
    public int SlideUntil(float speed, float angle, Func<bool> condition, int limit = 2000)
    {
        for (int frame = 1; frame <= limit; frame++)
        {
            Slide(speed, angle);
            if (condition())
            {
                return frame;
            }
        }

        throw new Xunit.Sdk.XunitException($"not reached within {limit} frames");
    }

    /// <summary>Counts the collisions the car starts.</summary>
    private sealed class Contacts : Component
    {
        public int Count { get; private set; }

        protected override void OnCollisionEnter(Collision collision) => Count++;
    }

    /// <summary>
    /// Drives the car straight into a wall of a tag just ahead until it touches it (a few frames), then takes the wall
    /// away and puts the car back where it was; the number of frames it drove.
    /// </summary>
    public int Hit(string tag, float speed = 10f)
    {
        Vector3 start = Car.Transform.Position;
        var wall = new GameObject("Wall") { Tag = tag };
        wall.Transform.Position = start + new Vector3(0f, 0f, 2.9f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(40f, 6f, 1f);
        Contacts contacts = Car.GetComponent<Contacts>() ?? Car.AddComponent<Contacts>();
        int before = contacts.Count;
        int frames = 0;
        while (frames < 30 && contacts.Count == before)
        {
            Slide(speed, 0f);
            frames++;
        }

        EngineObject.Destroy(wall);
        Body.Velocity = Vector3.Zero;
        Car.Transform.Position = start;
        return frames;
    }
}

using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Game.Controls;

namespace Curbside.Game.Tests.Controls;

/// <summary>
/// A bare car (rigid body, input, dynamics, lights with brake and reverse lamps) and a control canvas with one
/// component under test, on a fresh runtime stepped at 30 fps with scripted input on a 1280 × 720 screen.
/// </summary>
internal sealed class ControlWorld
{
    public const float Frame = 1f / 30f;

    public ControlWorld()
    {
        Runner = HeadlessRunner.Fresh();
        (_, Input, _) = StandardSystems.InstallScripted(Runner.Runtime);
        Input.SetMousePresent(true);
        Screen.SetSize(1280, 720);
        Car = new GameObject("Car");
        Car.Tag = "Player";
        Car.AddComponent<Rigidbody>().UseGravity = false;
        CarInput = Car.AddComponent<CarInput>();
        Car.AddComponent<CarDynamics>();
        CarLights lights = Car.AddComponent<CarLights>();
        lights.BrakeLight = new GameObject("Brake", Car.Transform);
        lights.ReverseLight = new GameObject("Reverse", Car.Transform);
        lights.BrakeLight.SetActive(false);
        lights.ReverseLight.SetActive(false);
        Lights = lights;
        Canvas = Ui.Canvas("Control Canvas");
    }

    public HeadlessRunner Runner { get; }

    public ScriptedInput Input { get; }

    public GameObject Car { get; }

    public CarInput CarInput { get; }

    public CarLights Lights { get; }

    public Canvas Canvas { get; }

    public void Step(int frames = 1) => Runner.Step(frames);

    /// <summary>A steering wheel picture, 200 canvas units across, centred on the canvas.</summary>
    public Steer Wheel()
    {
        Image image = Canvas.Panel("Wheel", Place.At(UiAnchor.Center, Vector2.Zero, new Vector2(200f, 200f)));
        Steer steer = image.GameObject.AddComponent<Steer>();
        steer.steeringWheel = image;
        return steer;
    }
}

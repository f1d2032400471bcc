using System.Numerics;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Vehicles;

/// <summary>
/// A plain front-driven saloon of 1,200 kg built from parts (body box, four wheels, input, audio, lights and view
/// points), for tests, the bench and as a starting point for car templates. Its origin is the middle of its
/// floor; at rest it stands a few centimetres above the ground.
/// </summary>
public static class ReferenceCar
{
    public const float Mass = 1200f;
    public const float Track = 1.6f;
    public const float Wheelbase = 2.7f;

    /// <summary>
    /// Builds the car at a pose under an optional parent (a template root, for example). The root and the body
    /// carry <paramref name="tag"/> when one is given, else an object's default tag.
    /// </summary>
    public static CarDynamics Build(string name, Vector3 position, Quaternion rotation, Transform? parent = null, string? tag = null)
    {
        var root = new GameObject(name, parent);
        if (tag is not null)
        {
            root.Tag = tag;
        }

        root.Transform.SetPositionAndRotation(position, rotation);

        var shell = new GameObject("Body", root.Transform) { Tag = root.Tag };
        shell.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
        shell.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.9f, 4.2f);

        Rigidbody rb = root.AddComponent<Rigidbody>();
        rb.Mass = Mass;
        rb.Drag = 0.01f;
        rb.AngularDrag = 0.2f;
        root.AddComponent<CarInput>();
        CarDynamics car = root.AddComponent<CarDynamics>();

        float x = Track * 0.5f;
        float z = Wheelbase * 0.5f;
        car.AddWheel(Wheel(root, "WheelFL", new Vector3(-x, 0.45f, z)), steer: true, drive: true);
        car.AddWheel(Wheel(root, "WheelFR", new Vector3(x, 0.45f, z)), steer: true, drive: true);
        car.AddWheel(Wheel(root, "WheelRL", new Vector3(-x, 0.45f, -z)), handbrake: true);
        car.AddWheel(Wheel(root, "WheelRR", new Vector3(x, 0.45f, -z)), handbrake: true);

        CarViewConfig view = root.AddComponent<CarViewConfig>();
        view.LookAtPoint = Point(root, "LookAt", new Vector3(0f, 1.1f, 0f));
        view.LookAtPoint2 = Point(root, "LookAt2", new Vector3(0f, 1f, 0.5f));
        view.DriverView = Point(root, "DriverView", new Vector3(-0.35f, 1.15f, 0.1f));
        view.FrontView = Point(root, "FrontView", new Vector3(0f, 1.2f, 1.2f));

        CarLights lights = root.AddComponent<CarLights>();
        lights.BrakeLight = Lamp(root, "BrakeLight", new Vector3(0f, 0.9f, -2.1f));
        lights.ReverseLight = Lamp(root, "ReverseLight", new Vector3(0f, 0.8f, -2.1f));
        lights.LeftIndicator = Lamp(root, "IndicatorLeft", new Vector3(-0.85f, 0.8f, 2.05f));
        lights.RightIndicator = Lamp(root, "IndicatorRight", new Vector3(0.85f, 0.8f, 2.05f));

        root.AddComponent<CarAudio>();
        return car;
    }

    private static WheelCollider Wheel(GameObject root, string name, Vector3 mount)
    {
        var go = new GameObject(name, root.Transform);
        go.Transform.LocalPosition = mount;
        WheelCollider wheel = go.AddComponent<WheelCollider>();
        wheel.Radius = 0.33f;
        wheel.SuspensionDistance = 0.3f;
        wheel.SuspensionSpring = new SuspensionSpring(35000f, 4500f, 0.5f);
        return wheel;
    }

    private static Transform Point(GameObject root, string name, Vector3 local)
    {
        var go = new GameObject(name, root.Transform);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    private static GameObject Lamp(GameObject root, string name, Vector3 local)
    {
        var go = new GameObject(name, root.Transform);
        go.Transform.LocalPosition = local;
        go.SetActive(false);
        return go;
    }
}

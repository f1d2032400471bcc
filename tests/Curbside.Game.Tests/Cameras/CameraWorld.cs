using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Game.Cameras;
using Curbside.Game.Tests.Controls;

namespace Curbside.Game.Tests.Cameras;

/// <summary>
/// The bare car of <see cref="ControlWorld"/> floating at the origin facing +Z, with its view points (look-at
/// point 1 m up, driver's eye, bonnet, 6 m view distance), a camera rig with its camera on a child and a drag
/// area, all with their default tuning. Nothing stands around unless a test adds a wall.
/// </summary>
internal sealed class CameraWorld
{
    public CameraWorld()
    {
        Controls = new ControlWorld();
        Car.GetComponent<Rigidbody>()!.Drag = 0f;
        CarViewConfig view = Car.AddComponent<CarViewConfig>();
        view.LookAtPoint = Point("Target", new Vector3(0f, 1f, 0f));
        view.DriverView = Point("Driver", new Vector3(-0.4f, 1.1f, 0.2f));
        view.FrontView = Point("Hood", new Vector3(0f, 1.0f, 1.8f));
        view.ViewDistance = 6f;
        Drag = Controls.Canvas.Panel("Drag Area", Place.Fill()).GameObject.AddComponent<MobileDrag>();
        var rig = new GameObject("Camera Rig");
        Camera = new GameObject("Main Camera", rig.Transform).AddComponent<Camera>();
        Rig = rig.AddComponent<CameraController>();
        Drag.camController = Rig;
    }

    public ControlWorld Controls { get; }

    public GameObject Car => Controls.Car;

    public Rigidbody Body => Car.GetComponent<Rigidbody>()!;

    public CameraController Rig { get; }

    public Camera Camera { get; }

    public MobileDrag Drag { get; }

    public void Step(int frames = 1) => Controls.Step(frames);

    /// <summary>A wall (a static box) across the way behind the car, its near face <paramref name="behind"/> metres back.</summary>
    public void WallBehind(float behind)
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0f, 2f, -behind - 0.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 8f, 1f);
    }

    private Transform Point(string name, Vector3 local)
    {
        var point = new GameObject(name, Car.Transform);
        point.Transform.LocalPosition = local;
        return point.Transform;
    }
}

using System.Collections.Concurrent;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Vehicles;
using Curbside.Game.Core;
using Curbside.Game.Content.Meshes;
using Curbside.Game.Garage;

namespace Curbside.Game.Content.Cars;

/// <summary>
/// Puts cars together from their designs: the player-car templates (body, lamp groups, four wheels with their
/// rim hooks, view points, body and physics), the showroom cars (body and four wheel places) and the
/// ready-dressed traffic and parked cars.
/// </summary>
public static class CarFactory
{
    /// <summary>Names of the four wheels in the order of the car's wheel list: front pair, then rear pair.</summary>
    public static readonly string[] WheelNames = { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" };

    /// <summary>Names of the showroom wheel places in the order the garage reads them.</summary>
    public static readonly string[] MenuTyreNames = { "Tyre FR", "Tyre FL", "Tyre RR", "Tyre RL" };

    public const string BodyName = "Body";
    public const string LightsName = "Lights";
    public const string BrakeName = "Brake";
    public const string ReverseName = "Reverse";
    public const string IndicatorLeftName = "Indicator Left";
    public const string IndicatorRightName = "Indicator Right";
    public const string ViewsName = "Views";

    private static readonly ConcurrentDictionary<int, CarMeshes> Meshes = new();

    /// <summary>The body meshes of a design, built once per process (meshes are shared, sealed data).</summary>
    public static CarMeshes MeshesOf(CarDesign design) => Meshes.GetOrAdd(design.Index, _ => CarBodyBuilder.Build(design));

    /// <summary>The wheel centre of wheel <paramref name="wheel"/> (0 FL, 1 FR, 2 RL, 3 RR) in the car's frame.</summary>
    public static Vector3 WheelPosition(CarDesign d, int wheel)
    {
        float x = (wheel % 2 == 0 ? -1f : 1f) * d.TrackHalf;
        float z = wheel < 2 ? d.FrontAxleZ : d.RearAxleZ;
        return new Vector3(x, d.WheelRadius, z);
    }

    /// <summary>Share of the suspension travel at which a wheel rests under the car's weight.</summary>
    public const float SpringTarget = 0.5f;

    /// <summary>
    /// The template of a player's car: tagged "Player", with its road paint on the body (<see cref="SetColor"/>),
    /// the vehicle package's car (dynamics tuned from the design, input, lights, audio, view points), a rigid body
    /// and body colliders, and four wheels: a wheel collider at the top of each suspension and, below it where the
    /// wheel rests, the wheel's visual with its <see cref="VehicleTyre"/> hook. The wheel list runs front left,
    /// front right, rear left, rear right.
    /// </summary>
    public static GameObject CreatePlayerTemplate(CarDesign d, ContentMaterials materials, VehicleTyreData tyres)
    {
        GameObject root = GameObject.CreateTemplate($"Car {d.Index} {d.Name}");
        root.Tag = Constants.playerTag;
        root.AddComponent<ModifiedCar>();
        Material paint = materials.RoadPaint(d.Index, d.ShowColor);
        GameObject body = AddBody(root, d, paint, materials, withLampGroups: true);
        body.AddComponent<SetColor>().mat = paint;
        AddBodyCollider(root, d, Constants.playerTag, bevelled: true);

        Rigidbody rb = root.AddComponent<Rigidbody>();
        rb.Mass = d.Tuning.Mass;
        rb.Drag = 0.01f;
        rb.AngularDrag = 0.2f;
        root.AddComponent<CarInput>();
        CarDynamics car = root.AddComponent<CarDynamics>();
        Tune(car, d);

        var wheels = new GameObject("Wheels", root.Transform);
        float rise = d.Tuning.SuspensionTravel * (1f - SpringTarget);
        for (int i = 0; i < 4; i++)
        {
            var mount = new GameObject(WheelNames[i], wheels.Transform);
            mount.Transform.LocalPosition = WheelPosition(d, i) + new Vector3(0f, rise, 0f);
            WheelCollider collider = mount.AddComponent<WheelCollider>();
            collider.Radius = d.WheelRadius;
            collider.SuspensionDistance = d.Tuning.SuspensionTravel;
            collider.SuspensionSpring = new SuspensionSpring(d.Tuning.SpringRate, d.Tuning.Damper, SpringTarget);

            var visual = new GameObject(WheelNames[i] + " tyre", mount.Transform);
            visual.Transform.LocalPosition = new Vector3(0f, -rise, 0f);
            collider.Visual = visual.Transform;
            VehicleTyre hook = visual.AddComponent<VehicleTyre>();
            hook.wheelRotation = i % 2 == 0 ? WheelRotation.Left : WheelRotation.Right;
            hook.scale = d.WheelRadius / tyres.modelRadius;
            hook.vehicleTyre = tyres;

            bool front = i < 2;
            car.AddWheel(
                collider,
                steer: front,
                drive: front ? d.Tuning.DriveBalance > 0f : d.Tuning.DriveBalance < 1f,
                handbrake: !front);
        }

        GameObject views = AddViewPoints(root, d);
        CarViewConfig view = root.AddComponent<CarViewConfig>();
        view.LookAtPoint = views.Transform.Find("Target");
        view.LookAtPoint2 = views.Transform.Find("Ahead");
        view.DriverView = views.Transform.Find("Driver");
        view.FrontView = views.Transform.Find("Hood");
        view.ViewDistance = (d.Length * 1.2f) + 0.8f;
        view.ViewHeight = d.RoofHeight + 0.6f;

        CarLights lights = root.AddComponent<CarLights>();
        Transform lamps = root.Transform.Find(LightsName)!;
        lights.BrakeLight = lamps.Find(BrakeName)!.GameObject;
        lights.ReverseLight = lamps.Find(ReverseName)!.GameObject;
        lights.LeftIndicator = lamps.Find(IndicatorLeftName)!.GameObject;
        lights.RightIndicator = lamps.Find(IndicatorRightName)!.GameObject;
        root.AddComponent<CarAudio>().Voice = d.Engine;
        return root;
    }

    /// <summary>Copies a design's tuning into the vehicle package's car.</summary>
    public static void Tune(CarDynamics car, CarDesign d)
    {
        CarTuning t = d.Tuning;
        car.MaxDriveForce = t.MaxDriveForce;
        car.DriveBalance = t.DriveBalance;
        car.HandlingBias = t.HandlingBias;
        car.MaxSteerAngle = t.MaxSteerAngle;
        car.MaxBrakeForce = t.BrakeForce;
        car.MaxHandbrakeForce = t.BrakeForce * 0.6f;
        car.MaxSpeedForward = t.TopSpeed / 3.6f;
        car.CenterOfMassHeight = d.Clearance + ((d.BeltHeight - d.Clearance) * 0.4f);
        car.CenterOfMassPosition = d.Style is CarStyle.Sports or CarStyle.Star ? 0.45f : 0.55f;
    }

    /// <summary>
    /// A showroom car under <paramref name="container"/>, inactive: the body in its showroom paint and the four
    /// wheel places. It is scaled so that its wheels match the rim models' size, which the garage places at
    /// template scale.
    /// </summary>
    public static GameObject CreateShowroomCar(CarDesign d, ContentMaterials materials, Transform container, float modelRadius)
    {
        var root = new GameObject($"Showroom {d.Index} {d.Name}", container);
        root.SetActive(false);
        float s = modelRadius / d.WheelRadius;
        root.Transform.LocalScale = new Vector3(s, s, s);
        Material paint = materials.ShowroomPaint(d.Index, Color.White);
        PaintColors.SelectColorOnly(0, paint);
        AddBody(root, d, paint, materials, withLampGroups: false);

        var places = new GameObject("Wheel places", root.Transform);
        var found = new Transform[4];
        int[] wheelOf = { 1, 0, 3, 2 };
        for (int i = 0; i < 4; i++)
        {
            var place = new GameObject(MenuTyreNames[i], places.Transform);
            int wheel = wheelOf[i];
            place.Transform.LocalPosition = WheelPosition(d, wheel);

            // Rim models face +X; the left wheels wear them turned half way round.
            place.Transform.LocalRotation = wheel % 2 == 0 ? MathUtil.Euler(0f, 180f, 0f) : Quaternion.Identity;
            place.AddComponent<MenuTyre>();
            found[i] = place.Transform;
        }

        MenuCar menu = root.AddComponent<MenuCar>();
        menu.index = d.Index;
        menu.carPaintMat = paint;
        menu.windowMat = materials.Glass;
        menu.FR = found[0];
        menu.FL = found[1];
        menu.RR = found[2];
        menu.RL = found[3];
        return root;
    }

    /// <summary>
    /// A traffic or parked car template: the body in a fixed paint with its wheels built in, tagged
    /// "TrafficCar", with a static body collider.
    /// </summary>
    public static GameObject CreateTrafficTemplate(string name, CarDesign d, Color paintColor, int rim, ContentMaterials materials, VehicleTyreData tyres, CarExtras extraRoofSign = CarExtras.None)
    {
        GameObject root = GameObject.CreateTemplate(name);
        root.Tag = Constants.trafficCarTag;
        AddBody(root, d, materials.TrafficPaint(paintColor), materials, withLampGroups: false);
        var wheels = new GameObject("Wheels", root.Transform);
        for (int i = 0; i < 4; i++)
        {
            float yaw = i % 2 == 0 ? 180f : 0f;
            GameObject w = CopyRenderers(tyres.wheels[rim], wheels.Transform, WheelNames[i]);
            float s = d.WheelRadius / tyres.modelRadius;
            w.Transform.LocalPosition = WheelPosition(d, i);
            w.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
            w.Transform.LocalScale = new Vector3(s, s, s);
        }

        if (extraRoofSign != CarExtras.None)
        {
            TaxiSign(root, d, materials);
        }

        AddBodyCollider(root, d, Constants.trafficCarTag, bevelled: false);
        return root;
    }

    /// <summary>A new object under <paramref name="parent"/> drawing the same meshes as a model's renderers.</summary>
    public static GameObject CopyRenderers(GameObject model, Transform parent, string name)
    {
        var copy = new GameObject(name, parent);
        foreach (MeshRenderer source in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var part = new GameObject(source.GameObject.Name, copy.Transform);
            part.Transform.LocalPosition = source.Transform.LocalPosition;
            part.Transform.LocalRotation = source.Transform.LocalRotation;
            part.Transform.LocalScale = source.Transform.LocalScale;
            MeshRenderer r = part.AddComponent<MeshRenderer>();
            r.Mesh = source.Mesh;
            r.SharedMaterial = source.SharedMaterial;
        }

        return copy;
    }

    private static void TaxiSign(GameObject root, CarDesign d, ContentMaterials materials)
    {
        var b = new MeshBuilder();
        float z = (d.RoofFront + d.RoofRear) * 0.5f;
        b.AddTaperedBox(new Vector3(0f, d.RoofHeight, z), new Vector2(0.5f, 0.22f), new Vector2(0.44f, 0.16f), 0.16f, Vector2.Zero, Palette.LineYellow);
        b.AddBox(new Vector3(0f, d.RoofHeight + 0.08f, z + 0.085f), new Vector3(0.3f, 0.07f, 0.01f), Palette.Black, BoxFaces.Front);
        root.AddRenderedChild("Taxi sign", b.ToMesh("Taxi sign"), materials.Solid);
    }

    private static GameObject AddBody(GameObject root, CarDesign d, Material paint, ContentMaterials materials, bool withLampGroups)
    {
        CarMeshes m = MeshesOf(d);
        var body = new GameObject(BodyName, root.Transform);
        body.AddMeshRenderer(m.Paint, paint);
        body.AddRenderedChild("Trim", m.Trim, materials.Solid);
        body.AddRenderedChild("Chrome", m.Chrome, materials.Metal);
        body.AddRenderedChild("Glass", m.Glass, materials.Glass);
        body.AddRenderedChild("Lamps", m.Lamps, materials.Glow);
        if (withLampGroups)
        {
            var lights = new GameObject(LightsName, root.Transform);
            AddLampGroup(lights, BrakeName, m.Brake, materials);
            AddLampGroup(lights, ReverseName, m.Reverse, materials);
            AddLampGroup(lights, IndicatorLeftName, m.IndicatorLeft, materials);
            AddLampGroup(lights, IndicatorRightName, m.IndicatorRight, materials);
        }

        return body;
    }

    private static void AddLampGroup(GameObject parent, string name, Mesh mesh, ContentMaterials materials)
    {
        GameObject lamp = parent.AddRenderedChild(name, mesh, materials.Glow);
        lamp.SetActive(false);
    }


    /// <summary>
    /// One box around the lower body and one around the glasshouse, their objects carrying the car's tag. A car
    /// that drives (<paramref name="bevelled"/>) has its lower box end where the chin and the tail start to rise,
    /// with a shallower box under the bonnet and under the boot whose underside clears the car's approach and
    /// departure lines (<see cref="CarDesign.UndersideAt"/>), so it noses onto a ramp as the body does. Those two
    /// carry no tag: the rule volumes see the car's two colliders come and go as ever.
    /// </summary>
    private static void AddBodyCollider(GameObject root, CarDesign d, string tag, bool bevelled)
    {
        const float inside = 0.05f;
        var colliders = new GameObject("Colliders", root.Transform) { Tag = tag };
        float belt = d.Has(CarExtras.Bed) ? CarBodyBuilder.BedFloor(d) : MathF.Min(d.BeltHeight, d.TailHeight);
        float bottom = d.Clearance + inside;
        float chin = bevelled ? d.ChinStartZ(inside) : d.FrontZ;
        float tail = bevelled ? d.TailStartZ(inside) : d.RearZ;
        AddBox(colliders, bottom, belt, tail, chin);
        if (chin < d.FrontZ - 0.01f)
        {
            AddBox(new GameObject("Nose", colliders.Transform), d.UndersideAt(d.FrontZ, inside), belt, chin, d.FrontZ);
        }

        if (tail > d.RearZ + 0.01f)
        {
            AddBox(new GameObject("Tail", colliders.Transform), d.UndersideAt(d.RearZ, inside), belt, d.RearZ, tail);
        }

        var cabinObject = new GameObject("Cabin", colliders.Transform) { Tag = tag };
        BoxCollider cabin = cabinObject.AddComponent<BoxCollider>();
        cabin.Center = new Vector3(0f, (belt + d.RoofHeight) * 0.5f, (d.WindscreenBase + d.RearBase) * 0.5f);
        cabin.Size = new Vector3(d.Width - (d.Tumble * 1.2f), d.RoofHeight - belt, d.WindscreenBase - d.RearBase);

        void AddBox(GameObject on, float y0, float y1, float z0, float z1)
        {
            BoxCollider box = on.AddComponent<BoxCollider>();
            box.Center = new Vector3(0f, (y0 + y1) * 0.5f, (z0 + z1) * 0.5f);
            box.Size = new Vector3(d.Width, y1 - y0, z1 - z0);
        }
    }

    /// <summary>Where the cameras sit: the driver's eyes, above the bonnet, and the points the chase camera looks at.</summary>
    private static GameObject AddViewPoints(GameObject root, CarDesign d)
    {
        var views = new GameObject(ViewsName, root.Transform);
        var driver = new GameObject("Driver", views.Transform);
        driver.Transform.LocalPosition = new Vector3(-0.36f, MathUtil.Lerp(d.BeltHeight, d.RoofHeight, 0.55f), MathUtil.Lerp(d.RoofFront, d.RoofRear, 0.35f));
        var hood = new GameObject("Hood", views.Transform);
        hood.Transform.LocalPosition = new Vector3(0f, d.BeltHeight + 0.28f, d.WindscreenBase + 0.15f);
        var target = new GameObject("Target", views.Transform);
        target.Transform.LocalPosition = new Vector3(0f, d.BeltHeight, 0f);
        var ahead = new GameObject("Ahead", views.Transform);
        ahead.Transform.LocalPosition = new Vector3(0f, d.BeltHeight, d.FrontZ * 0.5f);
        return views;
    }
}

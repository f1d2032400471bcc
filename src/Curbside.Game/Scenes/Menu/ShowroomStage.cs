using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Game.Content;
using Curbside.Game.Content.Cars;
using Curbside.Game.Content.Lighting;
using Curbside.Game.Content.Meshes;
using Curbside.Game.Content.Props;
using Curbside.Game.Core;
using Curbside.Game.Garage;

namespace Curbside.Game.Scenes.Menu;

/// <summary>
/// The showroom of the menu scene: a glossy floor, a turntable ringed with light, a curved backdrop, lamp
/// stands, the sun and the sky, and on the turntable the eleven showroom cars under one common parent, all
/// inactive (the garage shows one at a time).
/// </summary>
public sealed class ShowroomStage
{
    public const string CarsName = "Showroom cars";
    public const float TurntableRadius = 3.8f;
    public const float TurntableHeight = 0.14f;

    /// <summary>The floor tiles' side, seam to seam.</summary>
    private const float Tile = 2.5f;

    private ShowroomStage(GameObject root, GameObject turntable, Transform container, GameObject[] cars)
    {
        Root = root;
        Turntable = turntable;
        Container = container;
        Cars = cars;
    }

    public GameObject Root { get; }

    public GameObject Turntable { get; }

    /// <summary>The common parent of the showroom cars.</summary>
    public Transform Container { get; }

    /// <summary>The showroom cars by car index, each with its <see cref="MenuCar"/>.</summary>
    public GameObject[] Cars { get; }

    /// <summary>Builds the stage in the scene being built (or the active one), with its sun and sky.</summary>
    public static ShowroomStage Build(GameContent content, RenderSettings settings)
    {
        ContentMaterials m = content.Materials;
        var root = new GameObject("Showroom");
        var w = new WorldBuilders();

        // Floor: dark tiles with light seams, a wide circle of light round the turntable.
        // Laid tile by tile, so no triangle is longer than a tile: the fog of the floor's far edge is worked out at
        // each tile's corners, which a software GL does far faster than per pixel.
        for (float x = -30f; x < 30f; x += Tile)
        {
            for (float z = -30f; z < 30f; z += Tile)
            {
                w.Solid.AddGroundRect(x, z, x + Tile, z + Tile, 0f, new Color(0.16f, 0.17f, 0.2f));
            }
        }

        for (float seam = -30f; seam <= 30f; seam += Tile)
        {
            for (float along = -30f; along < 30f; along += Tile)
            {
                w.Solid.AddGroundRect(seam - 0.02f, along, seam + 0.02f, along + Tile, 0.002f, new Color(0.24f, 0.25f, 0.29f));
                w.Solid.AddGroundRect(along, seam - 0.02f, along + Tile, seam + 0.02f, 0.002f, new Color(0.24f, 0.25f, 0.29f));
            }
        }

        using (w.Glow.Push(Matrix4x4.CreateRotationZ(MathF.PI / 2f)))
        {
            w.Glow.AddDisc(0.004f, TurntableRadius + 0.9f, 64, new Color(0.35f, 0.55f, 0.95f), facingPositive: true, innerRadius: TurntableRadius + 0.75f);
        }

        // The backdrop: a curved wall behind and beside the stage, with a cove where it meets the floor.
        Backdrop(w.Solid, 14f, 9f);

        // Lamp stands to the sides and a light rig above.
        foreach ((float x, float z) in new[] { (-6.5f, 3f), (6.5f, 3f), (-5f, -5.5f), (5f, -5.5f) })
        {
            LampStand(w, new Vector3(x, 0f, z));
        }

        w.Solid.AddBox(new Vector3(0f, 7.5f, 0f), new Vector3(12f, 0.25f, 0.25f), Palette.Gunmetal);
        w.Solid.AddBox(new Vector3(0f, 7.5f, 0f), new Vector3(0.25f, 0.25f, 12f), Palette.Gunmetal);
        for (int i = -2; i <= 2; i++)
        {
            w.Glow.AddBox(new Vector3(i * 2.4f, 7.3f, 0f), new Vector3(0.6f, 0.12f, 0.6f), Palette.White, BoxFaces.Bottom);
        }

        Add(root, "Stage", w.Solid, m.Solid);
        Add(root, "Stage lights", w.Glow, m.Glow);

        var turntable = new GameObject("Turntable", root.Transform);
        var t = new MeshBuilder();
        Span<Vector2> disc = stackalloc Vector2[]
        {
            new(0f, TurntableRadius), new(TurntableHeight - 0.03f, TurntableRadius), new(TurntableHeight, TurntableRadius - 0.05f),
        };
        using (t.Push(Matrix4x4.CreateRotationZ(MathF.PI / 2f)))
        {
            t.AddLathe(disc, 64, Palette.Steel, smooth: true);
            t.AddDisc(TurntableHeight, TurntableRadius - 0.05f, 64, new Color(0.3f, 0.31f, 0.34f), facingPositive: true);
            t.AddDisc(TurntableHeight + 0.002f, TurntableRadius - 0.3f, 64, new Color(0.36f, 0.37f, 0.4f), facingPositive: true, innerRadius: TurntableRadius - 0.36f);
        }

        turntable.AddMeshRenderer(t.ToMesh("Turntable"), m.Metal);
        turntable.AddComponent<Spin>().degreesPerSecond = 0f;

        // The turntable's top as a collider (the square inside its disc), so the shown car's contact shadow has
        // ground to lie on.
        BoxCollider top = turntable.AddComponent<BoxCollider>();
        float side = (TurntableRadius - 0.05f) * MathF.Sqrt(2f);
        top.Center = new Vector3(0f, TurntableHeight * 0.5f, 0f);
        top.Size = new Vector3(side, TurntableHeight, side);

        var container = new GameObject(CarsName, turntable.Transform);
        container.Transform.LocalPosition = new Vector3(0f, TurntableHeight, 0f);
        var cars = new GameObject[GarageItems.CarCount];
        for (int i = 0; i < cars.Length; i++)
        {
            cars[i] = CarFactory.CreateShowroomCar(CarDesigns.Get(i), m, container.Transform, content.Tyres.modelRadius);
            ContactShadow.AddTo(cars[i]);
        }

        var sun = new GameObject("Sun", root.Transform);
        sun.Transform.Rotation = MathUtil.Euler(55f, 30f, 0f);
        Light light = sun.AddComponent<Light>();
        light.Intensity = 1.1f;
        light.Color = new Color(1f, 0.97f, 0.92f);

        m.Sky.SetColor(Material.TintProperty, new Color(0.62f, 0.7f, 0.86f));
        settings.Skybox = m.Sky;
        settings.AmbientColor = new Color(0.5f, 0.53f, 0.6f);
        settings.Fog = true;
        settings.FogColor = new Color(0.62f, 0.66f, 0.74f);
        settings.FogStart = 25f;
        settings.FogEnd = 80f;
        return new ShowroomStage(root, turntable, container.Transform, cars);
    }

    private static void Add(GameObject root, string name, MeshBuilder builder, Material material)
    {
        foreach (Mesh mesh in builder.ToMeshes(name))
        {
            var obj = new GameObject(mesh.Name, root.Transform);
            obj.AddMeshRenderer(mesh, material);
        }
    }

    // A wall on a circle of the radius from behind-left round to behind-right, facing the centre, with a cove.
    private static void Backdrop(MeshBuilder b, float radius, float height)
    {
        const int steps = 28;
        var floorEdge = new Vector3[steps + 1];
        var coveTop = new Vector3[steps + 1];
        var top = new Vector3[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            // The wall wraps the back (-Z) of the stage, behind the cars as the camera sees them from the front.
            float a = MathUtil.Deg2Rad * MathUtil.LerpUnclamped(65f, 295f, (float)i / steps);
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            floorEdge[i] = (dir * (radius - 1.2f)) + new Vector3(0f, 0.003f, 0f);
            coveTop[i] = (dir * radius) + new Vector3(0f, 1.2f, 0f);
            top[i] = (dir * radius) + new Vector3(0f, height, 0f);
        }

        // Seen from the centre, walking with increasing angle the wall runs to the right: the upper edge is on
        // the left, so (upper, lower) faces inward.
        b.AddStrip(coveTop, floorEdge, new Color(0.78f, 0.8f, 0.85f));
        b.AddStrip(top, coveTop, new Color(0.82f, 0.84f, 0.88f));
    }

    private static void LampStand(WorldBuilders w, Vector3 p)
    {
        w.Solid.AddCylinderY(p, 0.35f, 0.08f, 12, Palette.Plastic);
        w.Solid.AddCylinderY(p, 0.04f, 2.6f, 8, Palette.Gunmetal);
        Vector3 head = p + new Vector3(0f, 2.7f, 0f);
        Vector3 toCentre = Vector3.Normalize(new Vector3(-p.X, 0f, -p.Z));
        float yaw = MapsYaw(toCentre);
        using (w.Solid.Push(head, new Vector3(25f, yaw, 0f)))
        using (w.Glow.Push(head, new Vector3(25f, yaw, 0f)))
        {
            w.Solid.AddBox(Vector3.Zero, new Vector3(0.6f, 0.45f, 0.35f), Palette.Plastic);
            w.Glow.AddBox(new Vector3(0f, 0f, 0.176f), new Vector3(0.5f, 0.36f, 0.01f), Palette.White, BoxFaces.Front);
        }
    }

    private static float MapsYaw(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * MathUtil.Rad2Deg;
}

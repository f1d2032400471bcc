/*
 * Fills a scene in one call to Build, from render settings through camera, sun and solid shapes to
 * the canvas. Only the render settings are reached through the scene argument; the objects are
 * made with plain constructors and never attached to it here. Surface and Checker make the
 * materials and the ground's texture, and Place turns a mesh, a material and a pose into an
 * object. DemoPanel adds the interface last and keeps the press count itself, so this class holds
 * no state between calls.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Game.Content.Lighting;
using Curbside.Game.Content.Meshes;
using Curbside.Game.Core;

namespace Curbside.Game.Scenes.Demo;

/// <summary>
/// A small showcase scene built in code: lit ground, boxes, a sphere and a post under a sun and a sky, seen by
/// one camera, with a text and a button on a canvas. It is scene 93, beside the gallery scenes.
/// </summary>
public static class DemoScene
{
    public const int Index = 93;
    public const string Name = "Demo";

    public static void Build(Scene scene)
    {
        // The progress every scene reads; it stays for the whole run once made (until a menu scene makes it).
        new GameObject("SaveManager").AddComponent<SaveManager>();
        // Tells the player when saved progress could not be read (hidden otherwise).
        SaveNotice.Create();

        RenderSettings look = scene.RenderSettings;
        var sky = new Material("Sky", Color.White) { Kind = MaterialKind.Unlit };
        sky.SetColor(Material.TintProperty, new Color(0.95f, 0.97f, 1f, 1f));
        look.Skybox = sky;
        look.AmbientColor = new Color(0.36f, 0.39f, 0.46f, 1f);
        look.FogColor = new Color(0.76f, 0.84f, 0.93f, 1f);
        look.FogStart = 30f;
        // Fog ends nearer than the ground's edge, which lies 300 from the centre of the 600-wide
        // plane, so keep this below that distance if either changes.
        look.FogEnd = 220f;

        var cameraObject = new GameObject("Main Camera");
        var cameraPosition = new Vector3(0f, 3.4f, -9.5f);
        // The view direction is target minus position, here (0, -2.5, 9.5), which tilts the camera
        // about 15 degrees down.
        cameraObject.Transform.SetPositionAndRotation(
            cameraPosition,
            MathUtil.LookRotation(new Vector3(0f, 0.9f, 0f) - cameraPosition, Vector3.UnitY));
        cameraObject.AddComponent<Camera>().FieldOfView = 55f;

        var sunObject = new GameObject("Sun");
        sunObject.Transform.Rotation = MathUtil.Euler(48f, 35f, 0f);
        Light sun = sunObject.AddComponent<Light>();
        // Shares its value with the map lightmaps, so a change there also changes the brightness
        // here.
        sun.Intensity = MapLightmaps.SunIntensity;

        Material ground = Surface("Paving", new Color(0.62f, 0.64f, 0.62f), 0f, 0.1f);
        ground.Texture = Checker("Paving tiles", new Color(0.72f, 0.72f, 0.7f), new Color(0.6f, 0.62f, 0.6f));
        Place("Ground", Shapes.Plane(600f, 600f, 20, 20, 300f), ground, Vector3.Zero);
        // Each solid's Y is half its height, which rests it on the ground at zero: this box is 1.6
        // high and sits at 0.8. Change size and Y together.
        Place("Crate", Shapes.Box(new Vector3(1.6f, 1.6f, 1.6f)), Surface("Orange", new Color(0.93f, 0.5f, 0.16f), 0f, 0.35f), new Vector3(-3.2f, 0.8f, 1.5f), MathUtil.Euler(0f, 25f, 0f));
        Place("Block", Shapes.Box(new Vector3(2.4f, 1.2f, 1.2f)), Surface("Teal", new Color(0.16f, 0.62f, 0.62f), 0f, 0.5f), new Vector3(3.4f, 0.6f, 2.5f), MathUtil.Euler(0f, -15f, 0f));
        Place("Tower", Shapes.Box(new Vector3(1f, 3.2f, 1f)), Surface("Slate", new Color(0.55f, 0.58f, 0.7f), 0f, 0.2f), new Vector3(0.8f, 1.6f, 6f));
        Place("Ball", Shapes.Sphere(1.1f, 32, 20), Surface("Red", new Color(0.85f, 0.12f, 0.14f), 0.35f, 0.85f), new Vector3(0f, 1.1f, 1f));
        Place("Post", Shapes.Cylinder(0.35f, 2.2f, 24), Surface("Yellow", new Color(0.96f, 0.8f, 0.15f), 0.6f, 0.6f), new Vector3(-1.6f, 1.1f, 4.2f));

        var glass = new Material("Glass", new Color(0.45f, 0.7f, 1f, 0.4f)) { Kind = MaterialKind.Transparent };
        glass.SetFloat(Material.GlossinessProperty, 0.9f);
        Place("Pane", Shapes.Box(new Vector3(2.2f, 1.4f, 0.12f)), glass, new Vector3(1.9f, 0.7f, -0.6f), MathUtil.Euler(0f, 20f, 0f));

        var lamp = new Material("Lamp", new Color(1f, 0.95f, 0.6f)) { Kind = MaterialKind.Unlit };
        // Height is the post's 2.2 plus the sphere's radius of 0.2, so the lamp touches the post's
        // top. It has no Light component and lights nothing around it.
        Place("Lamp", Shapes.Sphere(0.2f, 12, 8), lamp, new Vector3(-1.6f, 2.4f, 4.2f));

        DemoPanel.Build();
    }

    private static Texture Checker(string name, Color a, Color b)
    {
        const int Size = 64;
        var pixels = new Color[Size * Size];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Integer division splits each axis into halves 0 and 1, and an even sum picks the
                // first colour: (40, 10) gives 1 + 0, so b, while (40, 40) gives 2, so a.
                pixels[(y * Size) + x] = ((x / (Size / 2)) + (y / (Size / 2))) % 2 == 0 ? a : b;
            }
        }

        return new Texture(name, Size, Size, pixels);
    }

    private static Material Surface(string name, Color color, float metallic, float glossiness)
    {
        var m = new Material(name, color);
        m.SetFloat(Material.MetallicProperty, metallic);
        m.SetFloat(Material.GlossinessProperty, glossiness);
        return m;
    }

    /// <summary>
    /// Rotation is nullable because Quaternion.Identity cannot be a default argument, and a default
    /// quaternion is all zeros, which is no rotation.
    /// </summary>
    private static GameObject Place(string name, Mesh mesh, Material material, Vector3 position, Quaternion? rotation = null)
    {
        var obj = new GameObject(name);
        obj.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        obj.AddMeshRenderer(mesh, material);
        return obj;
    }
}

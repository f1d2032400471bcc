using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Game.Content.Lighting;
using Curbside.Game.Content.Meshes;

namespace Curbside.Game.Content.Props;

/// <summary>
/// The stunt park's pickups: a spinning gold coin for money and a spinning star, each centred on its spot
/// (the spots float at about a car's height) with a trigger sphere the car drives through. Each turns, bobs and
/// breathes a glowing ring (<see cref="PickupMotion"/>); <see cref="PickupPop"/> bursts a taken one.
/// </summary>
public static class Pickups
{
    public const float TriggerRadius = 1.6f;

    public static GameObject CreateMoney(ContentMaterials materials)
    {
        var b = new MeshBuilder();
        using (b.Push(Matrix4x4.CreateRotationY(MathF.PI / 2f)))
        {
            b.AddCylinderX(-0.08f, 0.08f, 0.75f, 28, Palette.Gold);
            b.AddDisc(0.081f, 0.6f, 28, new Color(0.95f, 0.62f, 0.1f), facingPositive: true, innerRadius: 0.5f);
            b.AddDisc(-0.081f, 0.6f, 28, new Color(0.95f, 0.62f, 0.1f), facingPositive: false, innerRadius: 0.5f);
        }

        // A raised "$" made of three bars and a stroke, on both faces.
        foreach (float z in new[] { -0.1f, 0.1f })
        {
            Color c = new(0.85f, 0.55f, 0.05f);
            b.AddBox(new Vector3(0f, 0.28f, z), new Vector3(0.42f, 0.09f, 0.04f), c);
            b.AddBox(new Vector3(0f, 0f, z), new Vector3(0.42f, 0.09f, 0.04f), c);
            b.AddBox(new Vector3(0f, -0.28f, z), new Vector3(0.42f, 0.09f, 0.04f), c);
            b.AddBox(new Vector3(-0.17f, 0.14f, z), new Vector3(0.09f, 0.3f, 0.04f), c);
            b.AddBox(new Vector3(0.17f, -0.14f, z), new Vector3(0.09f, 0.3f, 0.04f), c);
            b.AddBox(new Vector3(0f, 0f, z), new Vector3(0.07f, 0.8f, 0.04f), c);
        }

        return Template("Money pickup", b.ToMesh("Money pickup"), materials.Metal, materials.Glow, new Color(1f, 0.9f, 0.35f));
    }

    public static GameObject CreateStar(ContentMaterials materials)
    {
        var outline = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = (MathF.PI / 2f) + (i * MathF.PI / 5f);
            float r = i % 2 == 0 ? 0.95f : 0.42f;
            outline[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        var b = new MeshBuilder();
        b.AddExtrusion(outline, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, -0.12f, 0.12f, new Color(1f, 0.85f, 0.15f));
        return Template("Star pickup", b.ToMesh("Star pickup"), materials.Glow, materials.Glow, new Color(0.55f, 0.85f, 1f));
    }

    private static GameObject Template(string name, Mesh mesh, Material material, Material glow, Color halo)
    {
        GameObject root = GameObject.CreateTemplate(name);
        SphereCollider trigger = root.AddComponent<SphereCollider>();
        trigger.Radius = TriggerRadius;
        trigger.IsTrigger = true;
        var model = new GameObject(ModelName, root.Transform);
        model.AddMeshRenderer(mesh, material);

        // A glowing ring round the pickup, in its plane, breathing as it turns.
        var ring = new MeshBuilder();
        using (ring.Push(Matrix4x4.CreateRotationY(MathF.PI / 2f)))
        {
            ring.AddDisc(0f, 1.2f, 32, halo, facingPositive: true, innerRadius: 1.02f);
            ring.AddDisc(0f, 1.2f, 32, halo, facingPositive: false, innerRadius: 1.02f);
        }

        var haloObject = new GameObject(HaloName, model.Transform);
        haloObject.AddMeshRenderer(ring.ToMesh(name + " halo"), glow);
        PickupMotion motion = model.AddComponent<PickupMotion>();
        motion.halo = haloObject.Transform;
        ContactShadow.AddTo(root, round: true, size: new Vector2(1.7f, 1.7f)).fadeHeight = 3.5f;
        return root;
    }

    public const string ModelName = "Model";
    public const string HaloName = "Halo";
}

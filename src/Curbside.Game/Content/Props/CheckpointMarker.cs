using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Core.Options;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Game.Content.Meshes;

namespace Curbside.Game.Content.Props;

/// <summary>
/// The checkpoint marker: a glowing gate of two posts and a beam over the road, a ring on the ground, and an
/// inner star ("Inner") that a mode may spin about its own z axis; a trigger box fills the gate.
/// </summary>
public static class CheckpointMarker
{
    public const float Width = 9f;
    public const float Height = 4.5f;

    /// <summary>The name of the inner star.</summary>
    public const string InnerName = "Inner";

    public static GameObject Create(ContentMaterials materials)
    {
        GameObject root = GameObject.CreateTemplate("Checkpoint marker");
        Color glow = AccessPalette.Get(Meaning.Gate);
        var b = new MeshBuilder();
        float h = Width * 0.5f;
        b.AddBox(new Vector3(-h, Height * 0.5f, 0f), new Vector3(0.35f, Height, 0.35f), glow);
        b.AddBox(new Vector3(h, Height * 0.5f, 0f), new Vector3(0.35f, Height, 0.35f), glow);
        b.AddBox(new Vector3(0f, Height, 0f), new Vector3(Width + 0.35f, 0.5f, 0.35f), glow);
        using (b.Push(Matrix4x4.CreateRotationZ(MathF.PI / 2f)))
        {
            b.AddDisc(0.02f, h + 0.4f, 40, glow.WithAlpha(1f), facingPositive: true, innerRadius: h);
        }

        root.AddRenderedChild("Gate", b.ToMesh("Checkpoint gate"), materials.Glow);

        var star = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = (MathF.PI / 2f) + (i * MathF.PI / 5f);
            float r = i % 2 == 0 ? 1.1f : 0.5f;
            star[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        var s = new MeshBuilder();
        s.AddExtrusion(star, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, -0.1f, 0.1f, new Color(1f, 0.9f, 0.3f));
        GameObject inner = root.AddRenderedChild(InnerName, s.ToMesh("Checkpoint star"), materials.Glow);
        inner.Transform.LocalPosition = new Vector3(0f, Height * 0.55f, 0f);
        root.AddComponent<MovingProp>();
        inner.AddComponent<MovingProp>();

        BoxCollider trigger = root.AddComponent<BoxCollider>();
        trigger.Center = new Vector3(0f, Height * 0.5f, 0f);
        trigger.Size = new Vector3(Width, Height, 2f);
        trigger.IsTrigger = true;
        return root;
    }

}

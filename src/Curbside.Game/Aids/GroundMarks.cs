using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Aids;

/// <summary>
/// A set of flat strips painted on the ground (the route's guide line, the reverse guide lines): each strip one
/// object with the one shared quad, placed, stretched and faded by moving its transform and its own material's
/// alpha, so a strip follows the car every frame without a new mesh.
/// </summary>
public sealed class GroundMarks : Component
{
    /// <summary>How high above the road the strips lie, clear of the markings.</summary>
    public const float Lift = 0.035f;

    private static readonly Lazy<Mesh> Quad = new(() =>
    {
        Vector3 up = Vector3.UnitY;
        return new Mesh("Ground mark").Set(
            [new(-0.5f, 0f, -0.5f), new(-0.5f, 0f, 0.5f), new(0.5f, 0f, 0.5f), new(0.5f, 0f, -0.5f)],
            [0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2],
            [up, up, up, up]).Seal();
    });

    private Transform[] strips = [];
    private Material[] materials = [];
    private float[] alphas = [];
    private Color color = Color.White;

    /// <summary>How many strips there are.</summary>
    public int Count => strips.Length;

    /// <summary>How many strips are shown now.</summary>
    public int Shown { get; private set; }

    /// <summary>Makes <paramref name="count"/> strips of one colour under a new object, all hidden.</summary>
    public static GroundMarks Create(string name, int count, Color color)
    {
        GroundMarks marks = new GameObject(name).AddComponent<GroundMarks>();
        marks.color = color;
        marks.strips = new Transform[count];
        marks.materials = new Material[count];
        marks.alphas = new float[count];
        for (int i = 0; i < count; i++)
        {
            var strip = new GameObject($"{name} {i}", marks.Transform);
            var material = new Material($"{name} {i}", color) { Kind = MaterialKind.Transparent };
            material.SetFloat(Material.GlossinessProperty, 0f);
            strip.AddMeshRenderer(Quad.Value, material);
            strip.SetActive(false);
            marks.strips[i] = strip.Transform;
            marks.materials[i] = material;
            marks.alphas[i] = -1f;
        }

        return marks;
    }

    /// <summary>Shows strip <paramref name="i"/> on the ground from <paramref name="a"/> to <paramref name="b"/>, so wide, at this share of its colour's alpha.</summary>
    public void Place(int i, Vector3 a, Vector3 b, float width, float alpha) => Place(i, a, b, width, alpha, color);

    /// <summary>As <see cref="Place(int, Vector3, Vector3, float, float)"/>, in a colour of its own.</summary>
    public void Place(int i, Vector3 a, Vector3 b, float width, float alpha, Color tint)
    {
        Transform strip = strips[i];
        Vector3 d = b - a;
        float length = MathF.Sqrt((d.X * d.X) + (d.Z * d.Z));
        if (!strip.GameObject.ActiveSelf)
        {
            strip.GameObject.SetActive(true);
        }

        float yaw = length > 1e-4f ? MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg : 0f;
        Vector3 middle = (a + b) * 0.5f;
        strip.SetPositionAndRotation(middle with { Y = middle.Y + Lift }, MathUtil.Euler(0f, yaw, 0f));
        strip.LocalScale = new Vector3(width, 1f, MathF.Max(length, 1e-3f));
        float shade = Math.Clamp(alpha, 0f, 1f) * tint.A;
        Color wanted = tint with { A = shade };
        if (MathF.Abs(alphas[i] - shade) > 0.004f || materials[i].Color != wanted)
        {
            alphas[i] = shade;
            materials[i].Color = wanted;
        }

        Shown = Math.Max(Shown, i + 1);
    }

    /// <summary>Hides every strip from <paramref name="first"/> on.</summary>
    public void HideFrom(int first)
    {
        for (int i = first; i < strips.Length; i++)
        {
            if (strips[i].GameObject.ActiveSelf)
            {
                strips[i].GameObject.SetActive(false);
            }
        }

        Shown = Math.Min(Shown, first);
    }

    /// <summary>Where strip <paramref name="i"/> lies now (its middle on the ground), for tests and the dump.</summary>
    public Vector3 Middle(int i) => strips[i].Position with { Y = strips[i].Position.Y - Lift };
}

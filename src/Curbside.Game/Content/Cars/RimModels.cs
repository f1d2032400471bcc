/*
 * Builds the wheels in code as templates that cars then wear at their own scale. CreateData walks
 * Names and calls CreateTemplate for each index, which has BuildMeshes fill one mesh builder for
 * the tyre and one for the rim, then hangs the two meshes under a root with a material each. The
 * part methods, such as Lip, Spokes, Bar and Hub, return nothing and add faces to the builder they
 * are given, so a rim is the sum of its calls. They share the size constants and measure x along
 * the axle, with larger x nearer the outer face.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Game.Content.Meshes;
using Curbside.Game.Garage;

namespace Curbside.Game.Content.Cars;

/// <summary>
/// The six wheel models by rim index: 0 plain steel, 1 five chrome spokes, 2 ten gunmetal spokes, 3 black deep
/// dish with a red lip, 4 off-road beadlock on a knobbly tyre, 5 the gold star rim. Each is a whole wheel of
/// radius <see cref="TyreRadius"/> around the X axis with its outer face toward +X.
/// </summary>
public static class RimModels
{
    /// <summary>
    /// Also handed on as modelRadius, by which CarFactory divides a car's wheel radius to get the
    /// scale: a wheel of radius 0.33 is drawn at 0.33 / 0.36, about 0.92. Mesh and scale stay in
    /// step because both use this constant.
    /// </summary>
    public const float TyreRadius = 0.36f;
    public const float RimRadius = 0.235f;
    public const float HalfWidth = 0.12f;

    /// <summary>
    /// The position here is the rim index used by the switch in BuildMeshes and by the wheel list,
    /// and the length sets how many templates CreateData makes. A new name needs its own case, or
    /// it gets the star rim.
    /// </summary>
    public static readonly string[] Names = { "Steel", "Classic", "Mesh", "Deep Dish", "Beadlock", "Star" };

    /// <summary>Makes the rim model templates and the data asset that lists them.</summary>
    public static VehicleTyreData CreateData(ContentMaterials materials)
    {
        var wheels = new GameObject[Names.Length];
        for (int i = 0; i < wheels.Length; i++)
        {
            wheels[i] = CreateTemplate(i, materials);
        }

        return new VehicleTyreData(wheels) { modelRadius = TyreRadius };
    }

    /// <summary>
    /// The index must lie within Names, since the name lookup throws otherwise. Tyre and rim stay
    /// separate children so that each can have its own material.
    /// </summary>
    public static GameObject CreateTemplate(int rimIndex, ContentMaterials materials)
    {
        GameObject root = GameObject.CreateTemplate($"Rim {rimIndex} {Names[rimIndex]}");
        (Mesh tyre, Mesh rim) = BuildMeshes(rimIndex);
        root.AddRenderedChild("Tyre", tyre, materials.Solid);
        root.AddRenderedChild("Rim", rim, materials.Metal);
        return root;
    }

    public static (Mesh Tyre, Mesh Rim) BuildMeshes(int rimIndex)
    {
        var tyre = new MeshBuilder();
        var rim = new MeshBuilder();
        Tyre(tyre, knobbly: rimIndex == 4);
        switch (rimIndex)
        {
            case 0:
                Steel(rim);
                break;
            case 1:
                Spokes(rim, 5, 0.07f, 0.035f, Palette.Chrome, dish: 0.02f);
                Lip(rim, Palette.Chrome);
                break;
            case 2:
                Spokes(rim, 10, 0.022f, 0.03f, Palette.Gunmetal, dish: 0.01f);
                Spokes(rim, 10, 0.012f, 0.02f, Palette.Steel, dish: 0.0f, offsetTurns: 0.5f);
                Lip(rim, Palette.Steel);
                break;
            case 3:
                SplitSpokes(rim, 6, Palette.Black);
                Lip(rim, new Color(0.85f, 0.1f, 0.1f), wide: true);
                break;
            case 4:
                Beadlock(rim);
                break;
            // Index 5 lands here, as would any other value without a case.
            default:
                StarRim(rim);
                break;
        }

        // The hub goes on every rim; the beadlock gets six nuts and the others five.
        Hub(rim, rimIndex == 5 ? Palette.Gold : rimIndex == 3 ? Palette.Plastic : Palette.Chrome, rimIndex == 4 ? 6 : 5);
        return (tyre.ToMesh($"Tyre {rimIndex}"), rim.ToMesh($"Rim {rimIndex}"));
    }

    private static void Tyre(MeshBuilder b, bool knobbly)
    {
        // The bead starts at 0.24, just outside RimRadius, and the edge of Lip at 0.247 overlaps
        // it, which covers the seam between tyre and rim.
        float r0 = RimRadius + 0.005f;
        float r1 = TyreRadius;
        float h = HalfWidth;
        // Each point is (x along the axle, radius), listed from the inner side over the tread to
        // the outer side. The last steps before the tread round off the shoulders.
        Span<Vector2> profile = stackalloc Vector2[]
        {
            new(-h + 0.01f, r0),
            new(-h, r0 + 0.04f),
            new(-h, r1 - 0.04f),
            new(-h + 0.02f, r1 - 0.01f),
            new(-h + 0.04f, r1),
            new(h - 0.04f, r1),
            new(h - 0.02f, r1 - 0.01f),
            new(h, r1 - 0.04f),
            new(h, r0 + 0.04f),
            new(h - 0.01f, r0),
        };
        b.AddLathe(profile, 32, Palette.Rubber);

        // White lettering ring on the outer sidewall of the road tyres, chunky blocks on the off-road one.
        if (!knobbly)
        {
            // The ring spans radius 0.285 to 0.31, inside the flat part of the sidewall (0.28 to
            // 0.32), and stands 0.001 proud so that the two surfaces don't fight for the same
            // depth.
            b.AddDisc(h + 0.001f, r1 - 0.05f, 32, new Color(0.16f, 0.16f, 0.17f), facingPositive: true, innerRadius: r1 - 0.075f);
            return;
        }

        // An even count keeps the left and right blocks alternating where the circle closes: block
        // 21 sits on one side and block 0 on the other.
        const int blocks = 22;
        for (int i = 0; i < blocks; i++)
        {
            float angle = 360f * i / blocks;
            float side = i % 2 == 0 ? 0.04f : -0.04f;
            using (b.Push(Matrix4x4.CreateRotationX(angle * MathUtil.Deg2Rad)))
            {
                // The block is placed at the top of the wheel and the pushed rotation carries it
                // round. Its centre lies 0.012 outside TyreRadius, so the knobs stand out beyond
                // the radius used for scaling.
                b.AddBox(new Vector3(side, r1 + 0.012f, 0f), new Vector3(0.13f, 0.03f, 0.05f), Palette.Rubber);
            }
        }
    }

    /// <summary>
    /// Adds the barrel as well, which is how Steel, the split spokes and the star rim get theirs. A
    /// wide lip reaches in to radius 0.195, a normal one to 0.22.
    /// </summary>
    private static void Lip(MeshBuilder b, Color color, bool wide = false)
    {
        float inner = wide ? RimRadius - 0.04f : RimRadius - 0.015f;
        Span<Vector2> lip = stackalloc Vector2[]
        {
            new(HalfWidth - 0.03f, RimRadius + 0.012f),
            new(HalfWidth - 0.005f, RimRadius + 0.012f),
        };
        b.AddLathe(lip, 32, color);
        b.AddDisc(HalfWidth - 0.005f, RimRadius + 0.012f, 32, color, facingPositive: true, innerRadius: inner);
        Barrel(b);
    }

    // The inside of the rim seen through the spokes: a dark barrel and a back plate with a brake disc.
    private static void Barrel(MeshBuilder b)
    {
        // Runs from the outer side to the inner, the reverse of the tyre and lip profiles, because
        // this wall is seen from within.
        Span<Vector2> barrel = stackalloc Vector2[] { new(HalfWidth - 0.01f, RimRadius - 0.002f), new(-HalfWidth + 0.01f, RimRadius - 0.002f) };
        b.AddLathe(barrel, 32, Palette.DarkGrey);
        b.AddDisc(-0.06f, RimRadius, 24, Palette.Plastic, facingPositive: true);
        // Sits 0.03 in front of the back plate, so it shows through the gaps between the spokes.
        b.AddDisc(-0.03f, 0.17f, 24, Palette.Steel, facingPositive: true, innerRadius: 0.07f);
    }

    private static void Hub(MeshBuilder b, Color color, int nuts)
    {
        float x = HalfWidth - 0.02f;
        // The inner end is left uncapped as it faces into the wheel. The radius of 0.055 covers
        // the hub ends of the straight spokes, which start at 0.05.
        b.AddCylinderX(x - 0.06f, x, 0.055f, 16, color, capStart: false);
        for (int i = 0; i < nuts; i++)
        {
            float a = MathF.Tau * i / nuts;
            var p = new Vector3(x, 0.075f * MathF.Cos(a), 0.075f * MathF.Sin(a));
            using (b.Push(p))
            {
                b.AddCylinderX(-0.02f, 0.008f, 0.011f, 6, Palette.Chrome, capStart: false, smooth: false);
            }
        }
    }

    // Straight spokes from the hub to the lip, each a bar turned about the axle.
    private static void Spokes(MeshBuilder b, int count, float width, float depth, Color color, float dish, float offsetTurns = 0f)
    {
        float x = HalfWidth - 0.035f;
        for (int i = 0; i < count; i++)
        {
            // offsetTurns counts in spoke steps, not whole turns: with 10 spokes, 0.5 shifts them
            // by 18 degrees, midway between those of an unshifted set.
            float angle = (i + offsetTurns) * MathF.Tau / count;
            using (b.Push(Matrix4x4.CreateRotationX(angle)))
            {
                var hubEnd = new Vector3(x, 0.05f, 0f);
                // dish moves the rim end inward along the axle, so 0.02 takes it from x 0.085 to
                // 0.065 and the face looks hollow.
                var rimEnd = new Vector3(x - dish, RimRadius - 0.005f, 0f);
                Bar(b, hubEnd, rimEnd, width, width * 0.8f, depth, color);
            }
        }

        Barrel(b);
    }

    // A tapered bar from a to b (in the wheel's radial plane), widths across the spoke, depth along the axle.
    private static void Bar(MeshBuilder b, Vector3 a, Vector3 c, float widthA, float widthB, float depth, Color color)
    {
        // The bar runs from a to c; b is the mesh builder. The ends must differ by more than their
        // x, or the cross product below is zero and can't be normalized.
        Vector3 along = Vector3.Normalize(c - a);
        // Being square to the axle, this stays in the wheel's plane even when the bar leans inward
        // with the dish.
        var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitX, along));
        float hd = depth * 0.5f;
        Vector3 wa = across * (widthA * 0.5f);
        Vector3 wb = across * (widthB * 0.5f);
        var dx = new Vector3(hd, 0f, 0f);

        // Bottom quad at the hub end, top at the rim end, as a frustum along "along".
        Vector3 b0 = a - wa - dx;
        // Both ends list their corners in the same order round the bar, so t0 lies over b0 and so
        // on. AddFrustumFaces gets them in matching pairs, and a change to one end must be made to
        // the other.
        Vector3 b1 = a + wa - dx;
        Vector3 b2 = a + wa + dx;
        Vector3 b3 = a - wa + dx;
        Vector3 t0 = c - wb - dx;
        Vector3 t1 = c + wb - dx;
        Vector3 t2 = c + wb + dx;
        Vector3 t3 = c - wb + dx;

        // The frustum helper wants a left-handed (x, y, z) order; "across, along, axle" may be mirrored, so
        // check and swap the sides to keep the faces outward.
        bool flipped = Vector3.Dot(Vector3.Cross(across, along), Vector3.UnitX) < 0f;
        // For an upright bar, along is +Y and across is +Z; their cross product is -X, the dot is
        // -1, and the sides swap. Both ends swap together, which turns the faces round but keeps
        // the shape.
        if (flipped)
        {
            b.AddFrustumFaces(b1, b0, b3, b2, t1, t0, t3, t2, color);
        }
        else
        {
            b.AddFrustumFaces(b0, b1, b2, b3, t0, t1, t2, t3, color);
        }
    }

    private static void Steel(MeshBuilder b)
    {
        Color steel = Palette.Steel;
        float x = HalfWidth - 0.05f;
        // The face is two flat rings at different depths, joined at radius 0.12 by the short wall
        // lathed below.
        b.AddDisc(x, RimRadius, 32, steel, facingPositive: true, innerRadius: 0.12f);
        b.AddDisc(x + 0.015f, 0.12f, 24, steel, facingPositive: true, innerRadius: 0.05f);
        Span<Vector2> step = stackalloc Vector2[] { new(x, 0.12f), new(x + 0.015f, 0.12f) };
        b.AddLathe(step, 24, steel);
        for (int i = 0; i < 8; i++)
        {
            // The half step puts the first mark at 22.5 degrees. The marks are black faces just in
            // front of the disc, not holes cut in it.
            float a = MathF.Tau * (i + 0.5f) / 8f;
            using (b.Push(Matrix4x4.CreateRotationX(a)))
            {
                b.AddBox(new Vector3(x + 0.001f, 0.175f, 0f), new Vector3(0.002f, 0.05f, 0.035f), Palette.Black, BoxFaces.Right);
            }
        }

        Lip(b, steel);
    }

    private static void SplitSpokes(MeshBuilder b, int count, Color color)
    {
        float x = HalfWidth - 0.06f;
        for (int i = 0; i < count; i++)
        {
            float angle = i * MathF.Tau / count;
            // Runs twice, with s at -1 and +1, for the two legs of a V: 0.016 apart at the hub and
            // 0.09 at the rim.
            for (int s = -1; s <= 1; s += 2)
            {
                using (b.Push(Matrix4x4.CreateRotationX(angle)))
                {
                    var hubEnd = new Vector3(x + 0.02f, 0.055f, 0.008f * s);
                    var rimEnd = new Vector3(x - 0.02f, RimRadius - 0.04f, 0.045f * s);
                    Bar(b, hubEnd, rimEnd, 0.022f, 0.018f, 0.025f, color);
                }
            }
        }

        // Ties the legs together: they end at radius 0.195, within this ring's 0.185 to 0.2.
        b.AddDisc(x - 0.02f, RimRadius - 0.035f, 32, color, facingPositive: true, innerRadius: RimRadius - 0.05f);
    }

    private static void Beadlock(MeshBuilder b)
    {
        Color black = new(0.1f, 0.1f, 0.11f);
        float x = HalfWidth - 0.04f;
        b.AddDisc(x, RimRadius - 0.03f, 32, black, facingPositive: true, innerRadius: 0.07f);
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * i / 8f;
            using (b.Push(Matrix4x4.CreateRotationX(a)))
            {
                b.AddBox(new Vector3(x + 0.001f, 0.14f, 0f), new Vector3(0.002f, 0.07f, 0.03f), Palette.DarkGrey, BoxFaces.Right);
            }
        }

        // The clamping ring and its bolts.
        b.AddDisc(x + 0.02f, RimRadius + 0.012f, 32, Palette.Gunmetal, facingPositive: true, innerRadius: RimRadius - 0.035f);
        // Closes the step between the face and the raised ring at their outer edge.
        Span<Vector2> ring = stackalloc Vector2[] { new(x, RimRadius + 0.012f), new(x + 0.02f, RimRadius + 0.012f) };
        b.AddLathe(ring, 32, Palette.Gunmetal);
        for (int i = 0; i < 16; i++)
        {
            float a = MathF.Tau * i / 16f;
            var p = new Vector3(x + 0.02f, (RimRadius - 0.012f) * MathF.Cos(a), (RimRadius - 0.012f) * MathF.Sin(a));
            using (b.Push(p))
            {
                b.AddCylinderX(0f, 0.012f, 0.008f, 6, Palette.Chrome, capStart: false, smooth: false);
            }
        }

        // Needed here because this rim has no Lip to add the barrel.
        Barrel(b);
    }

    private static void StarRim(MeshBuilder b)
    {
        float x = HalfWidth - 0.04f;

        // Five points: each is two bars leaning together to meet at the lip, so the spokes draw a star.
        for (int i = 0; i < 5; i++)
        {
            float angle = i * MathF.Tau / 5f;
            // Half of the 72 degree step, so one point's left base falls on the next point's right
            // base and the ten bars join into a closed star.
            float half = MathF.PI / 5f;
            using (b.Push(Matrix4x4.CreateRotationX(angle)))
            {
                var tip = new Vector3(x - 0.01f, RimRadius - 0.01f, 0f);
                var baseL = new Vector3(x + 0.01f, 0.09f * MathF.Cos(half), 0.09f * MathF.Sin(half));
                var baseR = new Vector3(x + 0.01f, 0.09f * MathF.Cos(half), -0.09f * MathF.Sin(half));
                Bar(b, baseL, tip, 0.03f, 0.018f, 0.03f, Palette.Gold);
                Bar(b, baseR, tip, 0.03f, 0.018f, 0.03f, Palette.Gold);
            }
        }

        b.AddDisc(x + 0.012f, 0.1f, 20, Palette.Gold, facingPositive: true, innerRadius: 0.05f);
        // The wide lip reaches in to 0.195 and stands further out than the tips at 0.225, so it
        // hides the bar ends.
        Lip(b, Palette.Chrome, wide: true);
    }
}

/*
 * Feeds hand-made outlines and the side outline of every car design to the triangulator. The
 * resulting triangles must all turn counter-clockwise and together have the outline's area, which
 * shows up gaps and overlaps alike.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Game.Content.Cars;
using Curbside.Game.Content.Meshes;

namespace Curbside.Game.Tests.Content;

/// <summary>The geometry helpers every model is made of: outward faces, whole caps, honest splits.</summary>
public sealed class MeshBuilderTests
{
    public static TheoryData<string, Vector2[]> Outlines()
    {
        var data = new TheoryData<string, Vector2[]>
        {
            { "square", new Vector2[] { new(0, 0), new(1, 0), new(1, 1), new(0, 1) } },
            { "clockwise L", new Vector2[] { new(0, 0), new(0, 2), new(1, 2), new(1, 1), new(2, 1), new(2, 0) } },
            { "comb", new Vector2[] { new(0, 0), new(5, 0), new(5, 2), new(4, 2), new(4, 1), new(3, 1), new(3, 2), new(2, 2), new(2, 1), new(1, 1), new(1, 2), new(0, 2) } },
            { "collinear run", new Vector2[] { new(0, 0), new(1, 0), new(2, 0), new(3, 0), new(3, 1), new(0, 1) } },
        };
        foreach (CarDesign d in CarDesigns.All)
        {
            // Each new car design is covered without a change here.
            data.Add("car " + d.Name, CarBodyBuilder.Outline(d, CarBodyBuilder.BedFloor(d)));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Outlines))]
    public void TriangulationCoversTheWholeOutline(string name, Vector2[] outline)
    {
        int[] tris = MeshBuilder.Triangulate(outline);
        // SignedArea gives twice the area, negative for one winding, hence the absolute value and
        // the half: the unit square comes out as 1.
        float area = MathF.Abs(MeshBuilder.SignedArea(outline)) * 0.5f;
        float covered = 0f;
        for (int i = 0; i < tris.Length; i += 3)
        {
            Vector2 a = outline[tris[i]];
            Vector2 b = outline[tris[i + 1]];
            Vector2 c = outline[tris[i + 2]];
            float twice = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
            // The small tolerance lets through flat triangles, such as those a collinear run can
            // produce.
            Assert.True(twice >= -1e-6f, $"{name}: triangle {i / 3} turns clockwise");
            covered += twice * 0.5f;
        }

        // The allowance is relative, a thousandth of the outline's area, so large and small
        // outlines are judged alike.
        Assert.True(MathF.Abs(covered - area) < area * 1e-3f, $"{name}: triangles cover {covered} of {area}");
    }
}

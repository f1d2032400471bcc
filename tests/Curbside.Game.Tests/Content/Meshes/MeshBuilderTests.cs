/*
 * Builds small meshes with MeshBuilder and checks their winding, normals, closedness, colours,
 * transforms and limits. Build and BuildShaped turn a shape name from the theory data into a mesh
 * centred on one common point, and the tests take the direction from that point to a triangle as
 * outward. That only holds for convex shapes, so a hollow or notched one would need a different
 * test. Triangulation of flat outlines and the splitting of oversized meshes are checked
 * separately.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Game.Content.Cars;
using Curbside.Game.Content.Meshes;

namespace Curbside.Game.Tests.Content.Meshes;

/// <summary>The geometry helpers every model is made of: outward faces, closed solids, whole caps, honest splits.</summary>
public class MeshBuilderTests
{
    /// <summary>
    /// The flag says whether the shape is closed. The open cylinder and the plane are expected to
    /// fail the edge pairing, which proves that the check can tell the difference.
    /// </summary>
    public static TheoryData<string, bool> Solids => new()
    {
        { "box", true },
        { "sphere", true },
        { "cylinder", true },
        { "open cylinder", false },
        { "plane", false },
        { "mirrored box", true },
        { "rotated, mirrored cylinder", true },
    };

    // Every shape is centred on (1, 2, 3) so that a sign slip in a translation shows up.
    private static readonly Vector3 Center = new(1f, 2f, 3f);

    /// <summary>
    /// Each name in Solids needs a case here; an unknown one throws instead of testing an empty
    /// mesh.
    /// </summary>
    private static Mesh Build(string shape)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case "box":
                b.AddBox(Center, new Vector3(2f, 1f, 4f));
                break;
            case "sphere":
                b.AddSphere(Center, 1.5f, 12, 8);
                break;
            case "cylinder":
                b.AddCylinder(Center, 0.5f, 2f, 10);
                break;
            case "open cylinder":
                b.AddCylinder(Center, 0.5f, 2f, 10, capped: false);
                break;
            case "plane":
                b.AddPlane(Center, 4f, 6f, 3, 2);
                break;
            case "mirrored box":
                b.SetTransform(Matrix4x4.CreateScale(-1f, 1f, 1f));
                // The centre is mirrored beforehand so that the transform brings it back: X = -1
                // becomes 1, and the box ends up around Center like the others.
                b.AddBox(Center * new Vector3(-1f, 1f, 1f), new Vector3(2f, 1f, 4f));
                break;
            case "rotated, mirrored cylinder":
                // One negative scale factor turns the shape inside out unless the builder reverses
                // the triangles' winding.
                b.SetTransform(Center, MathUtil.Euler(0f, 0f, 90f), new Vector3(1f, 1f, -2f));
                b.AddCylinder(Vector3.Zero, 0.5f, 1f, 10);
                break;
            default:
                throw new ArgumentException(shape);
        }

        return b.ToMesh(shape);
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Triangles_face_away_from_the_centre_and_normals_agree(string shape, bool closed)
    {
        // Both theories share the Solids data, so the flag has to be accepted here although only
        // the edge test uses it.
        _ = closed;
        Mesh mesh = Build(shape);
        Vector3[] v = mesh.Vertices;
        int[] t = mesh.Triangles;
        Assert.NotEmpty(t);
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            // A triangle without area has no facing, so it is reported here before the direction
            // checks would blame its winding.
            Assert.True(face.Length() > 1e-6f, $"{shape}: triangle {i / 3} is degenerate");

            // The plane contains Center, so the direction from there to its triangles lies within
            // the plane and says nothing about facing; up is used instead.
            Vector3 outward = shape == "plane" ? Vector3.UnitY : ((a + b + c) / 3f) - Center;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{shape}: triangle {i / 3} faces inward");
            for (int k = 0; k < 3; k++)
            {
                // All three corner normals are tested, as a smooth shape has a different one at
                // each corner. They only need to lie on the face's side, not match it exactly.
                Assert.True(Vector3.Dot(mesh.Normals[t[i + k]], face) > 0f, $"{shape}: a normal of triangle {i / 3} points inward");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_closed_with_every_edge_shared_by_two_opposite_triangles(string shape, bool closed)
    {
        Mesh mesh = Build(shape);
        var edges = new Dictionary<(Vector3, Vector3), int>();
        int[] t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                // Faces have their own vertices: match edges by where their ends are.
                (Vector3, Vector3) edge = (Round(mesh.Vertices[t[i + k]]), Round(mesh.Vertices[t[i + ((k + 1) % 3)]]));
                // Edges are counted with their direction, so A to B and B to A are separate keys.
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        }

        // In a closed, consistently wound solid, a triangle running A to B has exactly one
        // neighbour running B to A. The rim of the open cylinder has no such partner, and a
        // flipped triangle would use one direction twice.
        bool allPaired = edges.All(e => e.Value == 1 && edges.GetValueOrDefault((e.Key.Item2, e.Key.Item1)) == 1);
        Assert.Equal(closed, allPaired);
    }

    /// <summary>
    /// Four decimals absorb the rounding error between corners that were computed separately but
    /// belong at the same place.
    /// </summary>
    private static Vector3 Round(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));

    [Fact]
    public void Box_bounds_and_texture_coordinates_match_its_size()
    {
        Mesh mesh = Build("box");
        // The box is 2 by 1 by 4, so its bounds lie half of each size from the centre.
        Assert.Equal(Center - new Vector3(1f, 0.5f, 2f), mesh.BoundsMin);
        Assert.Equal(Center + new Vector3(1f, 0.5f, 2f), mesh.BoundsMax);
        // Six faces with four corners each: corners are not shared, because every face needs its
        // own normals and texture coordinates.
        Assert.Equal(24, mesh.VertexCount);
        Assert.All(mesh.Uvs, uv => Assert.True(uv.X is 0f or 1f && uv.Y is 0f or 1f));
        Assert.True(mesh.IsSealed);
    }

    [Fact]
    public void Vertex_colours_paint_only_the_shapes_added_after_them()
    {
        Mesh plain = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One).ToMesh("plain");
        // Without SetColor a mesh carries no colour array at all.
        Assert.Empty(plain.Colors);

        var red = new Color(1f, 0f, 0f, 1f);
        var b = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One);
        // Taken between the two shapes, this count marks where the painted vertices begin.
        int firstPainted = b.VertexCount;
        Mesh mixed = b.SetColor(red).AddSphere(Vector3.UnitY, 1f, 6, 4).ToMesh("mixed");
        Assert.Equal(mixed.VertexCount, mixed.Colors.Length);
        // Once any colour is set, the vertices added before it have to be filled in as white to
        // keep the array as long as the vertex list.
        Assert.All(mixed.Colors.Take(firstPainted), c => Assert.Equal(Color.White, c));
        Assert.All(mixed.Colors.Skip(firstPainted), c => Assert.Equal(red, c));
    }

    [Fact]
    public void Transforms_move_positions_and_turn_normals()
    {
        Mesh mesh = new MeshBuilder()
            .SetTransform(new Vector3(0f, 5f, 0f), MathUtil.Euler(0f, 90f, 0f), new Vector3(3f, 1f, 1f))
            .AddQuad(Vector3.Zero, Vector3.UnitX, Vector3.UnitY)
            .ToMesh("turned");

        // The quad faced -Z; turned a quarter about +Y (forward toward right) it faces -X.
        Assert.All(mesh.Normals, n => Assert.True(Vector3.Distance(n, -Vector3.UnitX) < 1e-5f, $"normal {n}"));
        // The width (X, scaled by 3) now runs along Z; the height sits around y = 5.
        Assert.Equal(new Vector3(0f, 4f, -3f), mesh.BoundsMin, new Vector3Comparer());
        // The quad's two vectors reach from its centre to its edges: 1 scaled by 3 gives Z from -3
        // to 3, and an unscaled 1 around 5 gives Y from 4 to 6.
        Assert.Equal(new Vector3(0f, 6f, 3f), mesh.BoundsMax, new Vector3Comparer());
    }

    /// <summary>
    /// Each count is the largest one that has to be refused: a ring needs at least three segments
    /// and a plane at least one cell.
    /// </summary>
    [Theory]
    [InlineData("sphere segments", 2)]
    [InlineData("cylinder segments", 2)]
    [InlineData("plane cells", 0)]
    public void Too_few_pieces_are_refused(string what, int count)
    {
        var b = new MeshBuilder();
        Assert.Throws<ArgumentOutOfRangeException>(() =>
        {
            switch (what)
            {
                case "sphere segments":
                    b.AddSphere(Vector3.Zero, 1f, count, 4);
                    break;
                case "cylinder segments":
                    b.AddCylinder(Vector3.Zero, 1f, 1f, count);
                    break;
                default:
                    b.AddPlane(Vector3.Zero, 1f, 1f, count, 1);
                    break;
            }
        });
    }

    [Fact]
    public void More_vertices_than_a_mesh_holds_are_refused_and_a_flat_transform_too()
    {
        var b = new MeshBuilder();
        // A grid of 300 by 300 cells has 301 x 301 = 90,601 corners, more than one mesh may hold.
        Assert.Throws<InvalidOperationException>(() => b.AddPlane(Vector3.Zero, 1f, 1f, 300, 300));
        // Scaling Y by 0 squashes everything flat, and such a matrix has no inverse.
        Assert.Throws<ArgumentException>(() => new MeshBuilder().SetTransform(Matrix4x4.CreateScale(1f, 0f, 1f)));
    }

    /// <summary>
    /// The L runs clockwise, the comb has notches that a simple fan would cover, and the collinear
    /// run has corners without a turn. Car outlines add the shapes really in use.
    /// </summary>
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
            data.Add("car " + d.Name, CarBodyBuilder.Outline(d, CarBodyBuilder.BedFloor(d)));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Outlines))]
    public void TriangulationCoversTheWholeOutline(string name, Vector2[] outline)
    {
        int[] tris = MeshBuilder.Triangulate(outline);
        // SignedArea returns twice the area, with a sign that depends on the winding, so the
        // clockwise L needs the absolute value.
        float area = MathF.Abs(MeshBuilder.SignedArea(outline)) * 0.5f;
        float covered = 0f;
        for (int i = 0; i < tris.Length; i += 3)
        {
            Vector2 a = outline[tris[i]];
            Vector2 b = outline[tris[i + 1]];
            Vector2 c = outline[tris[i + 2]];
            float twice = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
            // Triangles have to turn counter-clockwise even where the outline does not. Flat ones
            // are tolerated within rounding.
            Assert.True(twice >= -1e-6f, $"{name}: triangle {i / 3} turns clockwise");
            covered += twice * 0.5f;
        }

        // Since no triangle counts negatively, a gap makes the sum too small and an overlap makes
        // it too large.
        Assert.True(MathF.Abs(covered - area) < area * 1e-3f, $"{name}: triangles cover {covered} of {area}");
    }

    public static TheoryData<string> ShapedSolids => new()
    {
        "extrusion along Z", "extrusion along X", "extrusion along Y", "mirrored extrusion", "lathe", "mirrored lathe", "faceted sphere", "tapered box", "cylinder along Y",
    };

    /// <summary>
    /// Builds the closed shapes around the origin and lets the transform carry them to Center. A
    /// name without its own case gets the upright cylinder, so a misspelt one does not fail.
    /// </summary>
    private static Mesh BuildShaped(string shape)
    {
        // A convex hexagon, so every face of its prism looks away from the prism's centre.
        Vector2[] hexagon = Enumerable.Range(0, 6).Select(i => new Vector2(MathF.Cos(i * MathF.PI / 3f), MathF.Sin(i * MathF.PI / 3f))).ToArray();
        var b = new MeshBuilder();
        b.SetTransform(Matrix4x4.CreateTranslation(Center));
        // Each pair is a position along the axis and a radius there, widening from 0.5 at the ends
        // to 0.9.
        Span<Vector2> tube = stackalloc Vector2[] { new(-1f, 0.5f), new(-0.8f, 0.9f), new(0.8f, 0.9f), new(1f, 0.5f) };
        switch (shape)
        {
            case "extrusion along Z":
                b.AddExtrusion(hexagon, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, -1f, 1f, Color.White);
                break;
            case "extrusion along X":
                // This frame is left-handed, as Z cross Y is -X, and the extrusion also runs
                // backwards from 1 to -1. The builder has to work out the winding from both.
                b.AddExtrusion(hexagon, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 1f, -1f, Color.White);
                break;
            case "extrusion along Y":
                // X cross Z is -Y, so this frame is left-handed too, but with the ends in
                // ascending order.
                b.AddExtrusion(hexagon, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, -1f, 1f, Color.White);
                break;
            case "mirrored extrusion":
                b.SetTransform(Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(Center));
                b.AddExtrusion(hexagon, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, -1f, 1f, Color.White);
                break;
            case "lathe":
                b.AddLathe(tube, 12, Color.White);
                // The lathe makes only the side wall. The discs close it at the profile's ends,
                // with the same radius of 0.5 and facing away from each other.
                b.AddDisc(-1f, 0.5f, 12, Color.White, facingPositive: false);
                b.AddDisc(1f, 0.5f, 12, Color.White, facingPositive: true);
                break;
            case "mirrored lathe":
                // The translation comes last, so mirroring and turning happen about the origin and
                // the shape's middle still lands on Center.
                b.SetTransform(Matrix4x4.CreateScale(1f, 1f, -1f) * Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateTranslation(Center));
                b.AddLathe(tube, 12, Color.White, smooth: false);
                b.AddDisc(-1f, 0.5f, 12, Color.White, facingPositive: false);
                b.AddDisc(1f, 0.5f, 12, Color.White, facingPositive: true);
                break;
            case "faceted sphere":
                b.AddSphere(Vector3.Zero, 1.2f, 10, Color.White);
                break;
            case "tapered box":
                b.AddTaperedBox(new Vector3(0f, -0.5f, 0f), new Vector2(2f, 3f), new Vector2(1f, 1.5f), 1f, new Vector2(0.2f, -0.1f), Color.White);
                break;
            default:
                b.AddCylinderY(new Vector3(0f, -1f, 0f), 0.6f, 2f, 10, Color.White, capTop: true, capBottom: true);
                break;
        }

        return b.ToMesh(shape);
    }

    [Theory]
    [MemberData(nameof(ShapedSolids))]
    public void ShapedSolidsFaceOutwardWhateverTheirFrame(string shape)
    {
        Mesh mesh = BuildShaped(shape);
        Vector3[] v = mesh.Vertices;
        int[] t = mesh.Triangles;
        Assert.NotEmpty(t);
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            // Triangles without area are skipped, not refused as in the test of the plain solids,
            // since they have no direction to compare.
            if (face.Length() < 1e-7f)
            {
                continue;
            }

            Vector3 outward = ((a + b + c) / 3f) - Center;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{shape}: triangle {i / 3} faces inward");
            // Only the first corner's normal is compared here.
            Assert.True(Vector3.Dot(mesh.Normals[t[i]], face) > 0f, $"{shape}: a normal of triangle {i / 3} points inward");
        }
    }

    [Fact]
    public void AMapBuilderSplitsIntoMeshesThatKeepEveryTriangle()
    {
        var b = new MeshBuilder(allowParts: true);
        for (int i = 0; i < 3000; i++)
        {
            // Each box adds 24 vertices, so 3000 of them make 72,000.
            b.AddBox(new Vector3(i, 0f, 0f), Vector3.One, new Color(1f, 0f, 0f));
        }

        List<Mesh> parts = b.ToMeshes("map");
        Assert.True(parts.Count >= 2, "72,000 vertices need more than one mesh");
        Assert.All(parts, p => Assert.True(p.VertexCount <= Mesh.MaxVertices));
        Assert.Equal(b.TriangleCount, parts.Sum(p => p.TriangleCount));
        Assert.All(parts, p => Assert.All(p.Colors, c => Assert.Equal(new Color(1f, 0f, 0f), c)));
        // A vertex used on both sides of a split is copied into both meshes, so the total may
        // grow, but by no more than three vertices per part.
        Assert.InRange(parts.Sum(p => p.VertexCount), b.VertexCount, b.VertexCount + (3 * parts.Count));
        // The same builder still refuses to give a single mesh, even though parts are allowed.
        Assert.Throws<InvalidOperationException>(() => b.ToMesh("too big"));
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Equal means closer than 0.0001, which leaves room for the rounding of the rotated
        /// corners.
        /// </summary>
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-4f;

        /// <summary>
        /// Vectors that count as equal have to share a hash code. With a distance tolerance, a hash
        /// of the coordinates could differ between two of them, so all get the same one.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}

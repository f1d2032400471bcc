using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Content.Meshes;

/// <summary>
/// Builds a mesh out of simple shapes (boxes, spheres, cylinders, planes), each placed by the current transform
/// and painted with the current vertex colour. Triangles come out wound clockwise seen from outside, as the
/// engine's left-handed frame wants; a mirroring transform (negative determinant) keeps them facing out.
/// One builder, one mesh: call <see cref="ToMesh"/> once the shapes are in.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> triangles = new();
    private Matrix4x4 transform = Matrix4x4.Identity;
    private Matrix4x4 normalTransform = Matrix4x4.Identity;
    private bool mirrored;
    private Color color = Color.White;
    private bool painted;

    public int VertexCount => positions.Count;

    /// <summary>Places the shapes added next (System.Numerics row-vector convention: scale, rotate, then translate).</summary>
    public MeshBuilder SetTransform(Matrix4x4 value)
    {
        if (!Matrix4x4.Invert(value, out Matrix4x4 inverse))
        {
            throw new ArgumentException("The shape transform cannot be inverted (a zero scale?).", nameof(value));
        }

        transform = value;
        normalTransform = Matrix4x4.Transpose(inverse);
        mirrored = value.GetDeterminant() < 0f;
        return this;
    }

    public MeshBuilder SetTransform(Vector3 position, Quaternion rotation, Vector3 scale) =>
        SetTransform(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));

    public MeshBuilder ResetTransform() => SetTransform(Matrix4x4.Identity);

    /// <summary>Vertex colour of the shapes added next; it multiplies the material colour.</summary>
    public MeshBuilder SetColor(Color value)
    {
        color = value;
        painted |= value != Color.White;
        return this;
    }

    /// <summary>Adds a vertex (in the shape's own frame) and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (positions.Count >= Mesh.MaxVertices)
        {
            throw new InvalidOperationException($"A mesh holds at most {Mesh.MaxVertices} vertices.");
        }

        positions.Add(Vector3.Transform(position, transform));
        Vector3 n = Vector3.TransformNormal(normal, normalTransform);
        normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
        colors.Add(color);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle whose corners run clockwise seen from outside (in the shape's own frame).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        triangles.Add(a);
        if (mirrored)
        {
            triangles.Add(c);
            triangles.Add(b);
        }
        else
        {
            triangles.Add(b);
            triangles.Add(c);
        }
    }

    /// <summary>
    /// A flat rectangle: centre ± <paramref name="halfU"/> ± <paramref name="halfV"/>, facing the side of
    /// cross(halfV, halfU). Texture coordinates run from 0 to 1 along U and V.
    /// </summary>
    public MeshBuilder AddQuad(Vector3 center, Vector3 halfU, Vector3 halfV)
    {
        Vector3 normal = Vector3.Normalize(Vector3.Cross(halfV, halfU));
        int a = AddVertex(center - halfU - halfV, normal, new Vector2(0f, 0f));
        int b = AddVertex(center - halfU + halfV, normal, new Vector2(0f, 1f));
        int c = AddVertex(center + halfU + halfV, normal, new Vector2(1f, 1f));
        int d = AddVertex(center + halfU - halfV, normal, new Vector2(1f, 0f));
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
        return this;
    }

    /// <summary>An axis-aligned box of full <paramref name="size"/>, with its own vertices on each face (flat shading).</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size)
    {
        Vector3 h = size * 0.5f;
        var x = new Vector3(h.X, 0f, 0f);
        var y = new Vector3(0f, h.Y, 0f);
        var z = new Vector3(0f, 0f, h.Z);

        // Each face: its centre, then U and V with cross(V, U) pointing out.
        AddQuad(center + y, x, z);
        AddQuad(center - y, z, x);
        AddQuad(center + x, z, y);
        AddQuad(center - x, y, z);
        AddQuad(center + z, y, x);
        AddQuad(center - z, x, y);
        return this;
    }

    /// <summary>A sphere of latitude rings and longitude segments, smooth normals, no degenerate pole triangles.</summary>
    public MeshBuilder AddSphere(Vector3 center, float radius, int segments = 24, int rings = 16)
    {
        if (segments < 3 || rings < 2)
        {
            throw new ArgumentOutOfRangeException(nameof(segments), "A sphere needs at least 3 segments and 2 rings.");
        }

        int first = positions.Count;
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2f * MathF.PI * j / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                if (i == 0 || i == rings)
                {
                    n = new Vector3(0f, i == 0 ? 1f : -1f, 0f);
                }

                AddVertex(center + (n * radius), n, new Vector2((float)j / segments, 1f - ((float)i / rings)));
            }
        }

        int stride = segments + 1;
        for (int i = 0; i < rings; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = first + (i * stride) + j;
                int b = a + 1;
                int d = a + stride;
                int c = d + 1;
                if (i > 0)
                {
                    AddTriangle(a, b, c);
                }

                if (i < rings - 1)
                {
                    AddTriangle(a, c, d);
                }
            }
        }

        return this;
    }

    /// <summary>An upright cylinder (axis +Y) of full <paramref name="height"/>, smooth sides, flat caps when <paramref name="capped"/>.</summary>
    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, int segments = 24, bool capped = true)
    {
        if (segments < 3)
        {
            throw new ArgumentOutOfRangeException(nameof(segments), "A cylinder needs at least 3 segments.");
        }

        float top = height * 0.5f;
        int first = positions.Count;
        for (int j = 0; j <= segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            var n = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            float u = (float)j / segments;
            AddVertex(center + (n * radius) + new Vector3(0f, top, 0f), n, new Vector2(u, 1f));
            AddVertex(center + (n * radius) - new Vector3(0f, top, 0f), n, new Vector2(u, 0f));
        }

        for (int j = 0; j < segments; j++)
        {
            int a = first + (2 * j);
            int d = a + 1;
            int b = a + 2;
            int c = a + 3;
            AddTriangle(a, b, c);
            AddTriangle(a, c, d);
        }

        if (capped)
        {
            AddCap(center + new Vector3(0f, top, 0f), radius, segments, up: true);
            AddCap(center - new Vector3(0f, top, 0f), radius, segments, up: false);
        }

        return this;
    }

    private void AddCap(Vector3 center, float radius, int segments, bool up)
    {
        var normal = new Vector3(0f, up ? 1f : -1f, 0f);
        int middle = AddVertex(center, normal, new Vector2(0.5f, 0.5f));
        int ring = positions.Count;
        for (int j = 0; j < segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            float cos = MathF.Cos(phi);
            float sin = MathF.Sin(phi);
            AddVertex(center + new Vector3(cos * radius, 0f, sin * radius), normal, new Vector2(0.5f + (cos * 0.5f), 0.5f + (sin * 0.5f)));
        }

        for (int j = 0; j < segments; j++)
        {
            int here = ring + j;
            int next = ring + ((j + 1) % segments);
            if (up)
            {
                AddTriangle(middle, next, here);
            }
            else
            {
                AddTriangle(middle, here, next);
            }
        }
    }

    /// <summary>
    /// A flat grid facing +Y, <paramref name="width"/> along X and <paramref name="depth"/> along Z, cut into
    /// cells; texture coordinates run from 0 to <paramref name="uvRepeat"/> across it.
    /// </summary>
    public MeshBuilder AddPlane(Vector3 center, float width, float depth, int cellsX = 1, int cellsZ = 1, float uvRepeat = 1f)
    {
        if (cellsX < 1 || cellsZ < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(cellsX), "A plane needs at least one cell each way.");
        }

        int first = positions.Count;
        for (int iz = 0; iz <= cellsZ; iz++)
        {
            for (int ix = 0; ix <= cellsX; ix++)
            {
                float fx = (float)ix / cellsX;
                float fz = (float)iz / cellsZ;
                var p = new Vector3(center.X + ((fx - 0.5f) * width), center.Y, center.Z + ((fz - 0.5f) * depth));
                AddVertex(p, Vector3.UnitY, new Vector2(fx * uvRepeat, fz * uvRepeat));
            }
        }

        int stride = cellsX + 1;
        for (int iz = 0; iz < cellsZ; iz++)
        {
            for (int ix = 0; ix < cellsX; ix++)
            {
                // Corners clockwise seen from above: -X-Z, -X+Z, +X+Z, +X-Z.
                int a = first + (iz * stride) + ix;
                int b = a + stride;
                int c = b + 1;
                int d = a + 1;
                AddTriangle(a, b, c);
                AddTriangle(a, c, d);
            }
        }

        return this;
    }

    /// <summary>The mesh of everything added so far; sealed unless asked otherwise.</summary>
    public Mesh ToMesh(string name, bool seal = true)
    {
        var mesh = new Mesh(name);
        mesh.Set(positions.ToArray(), triangles.ToArray(), normals.ToArray(), painted ? colors.ToArray() : null, uvs.ToArray());
        return seal ? mesh.Seal() : mesh;
    }
}

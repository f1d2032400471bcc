using System.Numerics;

namespace Curbside.Engine.Rendering;

/// <summary>
/// Triangle geometry made in code: positions, normals, optional vertex colours and texture coordinates, and
/// triangles as index triples wound clockwise seen from outside in the game's left-handed frame (the host
/// converts). At most 65,535 vertices. A mesh is shared data: renderers and colliders refer to it, nobody
/// changes it after <see cref="Seal"/>.
/// </summary>
[OnCopy(CopyRule.Share)]
public sealed partial class Mesh
{
    public const int MaxVertices = 65535;

    public Mesh(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public Vector3[] Vertices { get; private set; } = Array.Empty<Vector3>();

    public Vector3[] Normals { get; private set; } = Array.Empty<Vector3>();

    /// <summary>Per-vertex colours multiplied with the material colour; empty means white.</summary>
    public Color[] Colors { get; private set; } = Array.Empty<Color>();

    public Vector2[] Uvs { get; private set; } = Array.Empty<Vector2>();

    public int[] Triangles { get; private set; } = Array.Empty<int>();

    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    public bool IsSealed { get; private set; }

    /// <summary>Bumped on every change; the host re-uploads when it differs from what it drew last.</summary>
    public int Revision { get; private set; }

    public int VertexCount => Vertices.Length;

    public int TriangleCount => Triangles.Length / 3;

    /// <summary>Sets the geometry; normals are computed (flat per shared vertex) when none are given.</summary>
    public Mesh Set(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Color[]? colors = null, Vector2[]? uvs = null)
    {
        if (IsSealed)
        {
            throw new InvalidOperationException($"Mesh '{Name}' is sealed.");
        }

        if (vertices.Length > MaxVertices)
        {
            throw new ArgumentException($"Mesh '{Name}' has {vertices.Length} vertices; at most {MaxVertices} fit.", nameof(vertices));
        }

        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}': the index count {triangles.Length} is not a multiple of 3.", nameof(triangles));
        }

        for (int i = 0; i < triangles.Length; i++)
        {
            if ((uint)triangles[i] >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Mesh '{Name}': index {triangles[i]} at {i} is outside the {vertices.Length} vertices.", nameof(triangles));
            }
        }

        if (normals is not null && normals.Length != vertices.Length)
        {
            throw new ArgumentException($"Mesh '{Name}': {normals.Length} normals for {vertices.Length} vertices.", nameof(normals));
        }

        if (colors is not null && colors.Length != 0 && colors.Length != vertices.Length)
        {
            throw new ArgumentException($"Mesh '{Name}': {colors.Length} colours for {vertices.Length} vertices.", nameof(colors));
        }

        if (uvs is not null && uvs.Length != 0 && uvs.Length != vertices.Length)
        {
            throw new ArgumentException($"Mesh '{Name}': {uvs.Length} texture coordinates for {vertices.Length} vertices.", nameof(uvs));
        }

        Vertices = vertices;
        Triangles = triangles;
        Normals = normals ?? ComputeNormals(vertices, triangles);
        Colors = colors ?? Array.Empty<Color>();
        Uvs = uvs ?? Array.Empty<Vector2>();
        ComputeBounds();
        Revision++;
        return this;
    }

    /// <summary>Marks the mesh finished; later changes throw.</summary>
    public Mesh Seal()
    {
        IsSealed = true;
        return this;
    }

    private void ComputeBounds()
    {
        if (Vertices.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }

        Vector3 min = Vertices[0];
        Vector3 max = Vertices[0];
        for (int i = 1; i < Vertices.Length; i++)
        {
            min = Vector3.Min(min, Vertices[i]);
            max = Vector3.Max(max, Vertices[i]);
        }

        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>Area-weighted vertex normals for clockwise (left-handed) winding.</summary>
    public static Vector3[] ComputeNormals(Vector3[] vertices, int[] triangles)
    {
        var normals = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i];
            int b = triangles[i + 1];
            int c = triangles[i + 2];

            // Clockwise seen from outside in a left-handed frame gives an outward cross(b - a, c - a).
            Vector3 n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (int i = 0; i < normals.Length; i++)
        {
            normals[i] = UnitNormal(normals[i]);
        }

        return normals;
    }

    /// <summary>A normal made unit length; one with no direction (a degenerate corner) points straight up.</summary>
    public static Vector3 UnitNormal(Vector3 n) => n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
}

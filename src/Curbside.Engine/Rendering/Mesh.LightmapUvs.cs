using System.Numerics;

namespace Curbside.Engine.Rendering;

/// <summary>
/// The second texture-coordinate set: where each vertex sits in the mesh's own lightmap square (0..1). Worked
/// out from the geometry the first time it is asked for: triangles that share vertices form a chart, each chart
/// is laid flat along its main facing and the charts are packed in rows with a gap between them, so no two
/// charts share a texel. A renderer's lightmap scale-offset then places this square in a lightmap.
/// </summary>
public sealed partial class Mesh
{
    private Vector2[]? lightmapUvs;
    private int lightmapUvsRevision = -1;

    /// <summary>The lightmap coordinates, one per vertex (empty for an empty mesh).</summary>
    public Vector2[] LightmapUvs
    {
        get
        {
            if (lightmapUvs is null || lightmapUvsRevision != Revision)
            {
                lightmapUvs = Unwrap(Vertices, Triangles);
                lightmapUvsRevision = Revision;
            }

            return lightmapUvs;
        }
    }

    private static Vector2[] Unwrap(Vector3[] vertices, int[] triangles)
    {
        var uvs = new Vector2[vertices.Length];
        if (vertices.Length == 0 || triangles.Length == 0)
        {
            return uvs;
        }

        // Charts: vertices joined by triangles.
        int[] parent = new int[vertices.Length];
        for (int i = 0; i < parent.Length; i++)
        {
            parent[i] = i;
        }

        int Find(int v)
        {
            while (parent[v] != v)
            {
                parent[v] = parent[parent[v]];
                v = parent[v];
            }

            return v;
        }

        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = Find(triangles[i]);
            int b = Find(triangles[i + 1]);
            int c = Find(triangles[i + 2]);
            parent[Math.Max(a, b)] = Math.Min(a, b);
            int ab = Find(a);
            parent[Math.Max(ab, c)] = Math.Min(ab, c);
        }

        var chartOf = new int[vertices.Length];
        var charts = new List<Vector3>(); // summed facing of each chart
        var roots = new Dictionary<int, int>();
        for (int v = 0; v < vertices.Length; v++)
        {
            int root = Find(v);
            if (!roots.TryGetValue(root, out int chart))
            {
                chart = charts.Count;
                roots[root] = chart;
                charts.Add(Vector3.Zero);
            }

            chartOf[v] = chart;
        }

        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            Vector3 a = vertices[triangles[i]];
            int chart = chartOf[triangles[i]];
            Vector3 n = Vector3.Cross(vertices[triangles[i + 1]] - a, vertices[triangles[i + 2]] - a);
            charts[chart] += new Vector3(MathF.Abs(n.X), MathF.Abs(n.Y), MathF.Abs(n.Z));
        }

        // Lay each chart flat on the plane across its main facing; find its extent in metres.
        int count = charts.Count;
        var min = new Vector2[count];
        var max = new Vector2[count];
        for (int c = 0; c < count; c++)
        {
            min[c] = new Vector2(float.MaxValue);
            max[c] = new Vector2(float.MinValue);
        }

        for (int v = 0; v < vertices.Length; v++)
        {
            int c = chartOf[v];
            Vector2 p = Flatten(vertices[v], charts[c]);
            uvs[v] = p;
            min[c] = Vector2.Min(min[c], p);
            max[c] = Vector2.Max(max[c], p);
        }

        float area = 0f;
        var size = new Vector2[count];
        for (int c = 0; c < count; c++)
        {
            size[c] = Vector2.Max(max[c] - min[c], new Vector2(1e-3f));
            area += size[c].X * size[c].Y;
        }

        // Rows of charts, tallest first, in a square about as wide as the charts' total area needs.
        float gap = MathF.Sqrt(area) * 0.03f;
        float rowWidth = MathF.Sqrt(area) * 1.15f;
        int[] order = Enumerable.Range(0, count).OrderByDescending(c => size[c].Y).ThenBy(c => c).ToArray();
        var place = new Vector2[count];
        float x = gap;
        float y = gap;
        float rowHeight = 0f;
        float width = 0f;
        foreach (int c in order)
        {
            if (x > gap && x + size[c].X > rowWidth)
            {
                x = gap;
                y += rowHeight + gap;
                rowHeight = 0f;
            }

            place[c] = new Vector2(x, y);
            x += size[c].X + gap;
            width = MathF.Max(width, x);
            rowHeight = MathF.Max(rowHeight, size[c].Y);
        }

        float side = MathF.Max(width, y + rowHeight + gap);
        for (int v = 0; v < vertices.Length; v++)
        {
            int c = chartOf[v];
            uvs[v] = (uvs[v] - min[c] + place[c]) / side;
        }

        return uvs;
    }

    private static Vector2 Flatten(Vector3 p, Vector3 facing)
    {
        if (facing.Y >= facing.X && facing.Y >= facing.Z)
        {
            return new Vector2(p.X, p.Z);
        }

        return facing.X >= facing.Z ? new Vector2(p.Z, p.Y) : new Vector2(p.X, p.Y);
    }
}

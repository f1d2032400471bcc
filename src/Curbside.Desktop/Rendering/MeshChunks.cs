using System.Numerics;

namespace Curbside.Desktop.Rendering;

/// <summary>One run of a big mesh's triangles, as they lie in its index list, with the box around them.</summary>
internal readonly record struct MeshChunk(int FirstIndex, int IndexCount, Vector3 Min, Vector3 Max);

/// <summary>
/// A big mesh (a whole map's buildings and streets in one) reaches all around the eye, so culling it whole
/// keeps it always: most of its triangles lie behind the camera or beside the view and still cost the software
/// GL their corners and clipping. Its index list is cut into runs of <see cref="TrianglesPerChunk"/> triangles,
/// each with its own box, and only the runs that may show are drawn, in the list's own order, so what is drawn
/// and in which order is the same as for the whole mesh: the picture cannot change.
/// </summary>
internal static class MeshChunks
{
    /// <summary>
    /// Triangles per run: a map is built piece by piece, so neighbours in the list lie close together. In the city
    /// view runs of 64 drew faster than runs of 128 or 256 (tighter boxes) and no slower than 16 or 32.
    /// </summary>
    public const int TrianglesPerChunk = 64;

    /// <summary>Meshes with fewer triangles than this are drawn whole (one box test is cheaper than many).</summary>
    public const int MinimumTriangles = 1024;

    /// <summary>The runs of a mesh's triangles (corner indices into <paramref name="vertices"/>), or none for a small mesh.</summary>
    public static MeshChunk[]? Build(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, int trianglesPerChunk = TrianglesPerChunk, int minimumTriangles = MinimumTriangles)
    {
        int triangleCount = triangles.Length / 3;
        if (triangleCount < minimumTriangles || trianglesPerChunk <= 0)
        {
            return null;
        }

        var chunks = new MeshChunk[(triangleCount + trianglesPerChunk - 1) / trianglesPerChunk];
        for (int c = 0; c < chunks.Length; c++)
        {
            int first = c * trianglesPerChunk * 3;
            int end = Math.Min(first + (trianglesPerChunk * 3), triangleCount * 3);
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            for (int i = first; i < end; i++)
            {
                Vector3 v = vertices[triangles[i]];
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }

            chunks[c] = new MeshChunk(first, end - first, min, max);
        }

        return chunks;
    }

    /// <summary>
    /// Writes the index ranges to draw (first index, index count) into <paramref name="ranges"/>: the runs that may
    /// show through <paramref name="objectToClip"/>, neighbouring runs joined into one range. Returns how many.
    /// </summary>
    public static int VisibleRanges(MeshChunk[] chunks, in Matrix4x4 objectToClip, Span<(int First, int Count)> ranges)
    {
        int n = 0;
        int end = -1;
        for (int c = 0; c < chunks.Length; c++)
        {
            MeshChunk chunk = chunks[c];
            if (!FrustumCulling.MayBeVisible(chunk.Min, chunk.Max, objectToClip))
            {
                continue;
            }

            if (n > 0 && chunk.FirstIndex == end)
            {
                ranges[n - 1].Count += chunk.IndexCount;
            }
            else
            {
                ranges[n++] = (chunk.FirstIndex, chunk.IndexCount);
            }

            end = chunk.FirstIndex + chunk.IndexCount;
        }

        return n;
    }
}

/*
 * Shadow and occlusion queries run in three stages. Add gathers transformed corners, Build sorts
 * triangle numbers into a tree by halving them at the median, and Hits walks that tree with a
 * small stack and stops at the first triangle struck. Triangles added after Build stay invisible
 * to Hits until Build runs again. Hits writes no fields, so threads can share the set once Build
 * has finished and nothing else is changing it.
 */
using System.Numerics;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Content.Lighting;

/// <summary>
/// World-space triangles in a bounding-volume tree, for the bake's shadow and occlusion rays: only "does this
/// ray hit anything before this distance" is asked. Built once, then read from many threads.
/// </summary>
internal sealed class TriangleSet
{
    private const int LeafSize = 4;

    /// <summary>
    /// Three consecutive corners make one triangle, so triangle n starts at 3 * n.
    /// </summary>
    private readonly List<Vector3> corners = new();
    /// <summary>
    /// Triangle numbers permuted by Build; a node covers the range Start to End (exclusive) of this
    /// array, and the corners themselves never move.
    /// </summary>
    private int[] order = Array.Empty<int>();
    private Node[] nodes = Array.Empty<Node>();
    private int nodeCount;

    public int Count => corners.Count / 3;

    public void Add(Mesh mesh, Matrix4x4 toWorld)
    {
        Vector3[] v = mesh.Vertices;
        int[] t = mesh.Triangles;
        for (int i = 0; i < t.Length; i++)
        {
            corners.Add(Vector3.Transform(v[t[i]], toWorld));
        }
    }

    public void Build()
    {
        order = Enumerable.Range(0, Count).ToArray();
        // A binary tree with L leaves has 2L - 1 nodes and L cannot exceed Count, so 2 * Count is
        // enough room.
        nodes = new Node[Math.Max(1, 2 * Count)];
        nodeCount = 0;
        if (Count > 0)
        {
            Split(0, Count);
        }
    }

    /// <summary>
    /// Builds the subtree over order[start..end) and returns its node index. Five triangles give a
    /// root, a left leaf with two and a right leaf with three.
    /// </summary>
    private int Split(int start, int end)
    {
        // The slot is taken before recursing, which is what puts the left child at index + 1.
        int index = nodeCount++;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        Vector3 cmin = new(float.MaxValue), cmax = new(float.MinValue);
        for (int i = start; i < end; i++)
        {
            int tri = order[i];
            Vector3 a = corners[3 * tri], b = corners[(3 * tri) + 1], c = corners[(3 * tri) + 2];
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
            Vector3 centre = (a + b + c) / 3f;
            cmin = Vector3.Min(cmin, centre);
            cmax = Vector3.Max(cmax, centre);
        }

        // Right = -1 marks a leaf; an inner node is rewritten below once its right child's index
        // is known.
        nodes[index] = new Node(min, max, start, end, -1);
        if (end - start <= LeafSize)
        {
            return index;
        }

        // Splits along the axis where the centres spread widest, since large triangles would
        // distort the full bounds.
        Vector3 extent = cmax - cmin;
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        float Key(int tri) => Component(corners[3 * tri] + corners[(3 * tri) + 1] + corners[(3 * tri) + 2], axis);
        // The key is three times the centre, which sorts the same. Equal keys fall back to the
        // triangle number, because Array.Sort is not stable and the tree should not vary.
        Array.Sort(order, start, end - start, Comparer<int>.Create((p, q) => Key(p).CompareTo(Key(q)) is int c && c != 0 ? c : p.CompareTo(q)));
        int mid = (start + end) / 2;
        Split(start, mid); // the left child is always the next node
        int right = Split(mid, end);
        nodes[index] = new Node(min, max, start, end, right);
        return index;
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>Whether the ray from <paramref name="origin"/> along the unit <paramref name="direction"/> hits a triangle before <paramref name="reach"/>.</summary>
    public bool Hits(Vector3 origin, Vector3 direction, float reach)
    {
        if (nodeCount == 0)
        {
            return false;
        }

        Vector3 inverse = new(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        Span<int> stack = stackalloc int[64];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int index = stack[--top];
            Node node = nodes[index];
            if (!BoxHit(node.Min, node.Max, origin, inverse, reach))
            {
                continue;
            }

            if (node.Right < 0)
            {
                for (int i = node.Start; i < node.End; i++)
                {
                    int tri = order[i];
                    if (TriangleHit(corners[3 * tri], corners[(3 * tri) + 1], corners[(3 * tri) + 2], origin, direction, reach))
                    {
                        return true;
                    }
                }

                continue;
            }

            // Halving by count keeps the depth near log2 of the triangle count, far below what 64
            // entries can hold.
            if (top + 2 > stack.Length)
            {
                return false;
            }

            stack[top++] = index + 1;
            stack[top++] = node.Right;
        }

        return false;
    }

    /// <summary>
    /// Slab test: the ray's entry and exit distances per axis are intersected with 0 to reach, and
    /// a mere touch counts as a hit.
    /// </summary>
    private static bool BoxHit(Vector3 min, Vector3 max, Vector3 origin, Vector3 inverse, float reach)
    {
        Vector3 t0 = (min - origin) * inverse;
        Vector3 t1 = (max - origin) * inverse;
        Vector3 near = Vector3.Min(t0, t1);
        Vector3 far = Vector3.Max(t0, t1);
        float enter = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        float exit = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, reach));
        return enter <= exit;
    }

    /// <summary>
    /// Solves for the hit point as weights u and w along the two edges from a, plus a distance
    /// along the ray. The sign of det is ignored, so both faces block.
    /// </summary>
    private static bool TriangleHit(Vector3 a, Vector3 b, Vector3 c, Vector3 origin, Vector3 direction, float reach)
    {
        Vector3 e1 = b - a;
        Vector3 e2 = c - a;
        Vector3 p = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, p);
        // A determinant near zero means the ray is parallel to the triangle or the triangle has no
        // area; dividing by it would blow up.
        if (MathF.Abs(det) < 1e-9f)
        {
            return false;
        }

        float inv = 1f / det;
        Vector3 s = origin - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f)
        {
            return false;
        }

        Vector3 q = Vector3.Cross(s, e1);
        float w = Vector3.Dot(direction, q) * inv;
        if (w < 0f || u + w > 1f)
        {
            return false;
        }

        float distance = Vector3.Dot(e2, q) * inv;
        // The lower bound stops a ray that starts on a surface from hitting that same surface.
        return distance > 1e-4f && distance < reach;
    }

    private readonly record struct Node(Vector3 Min, Vector3 Max, int Start, int End, int Right);
}

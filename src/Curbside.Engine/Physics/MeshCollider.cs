using System.Numerics;
using Curbside.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Curbside.Engine.Physics;

/// <summary>
/// A static collider made of triangles (roads, kerbs, ramps), in the object's local frame and scaled by its
/// world scale. Triangles are solid from their front side only: seen from the front, a triangle's corners run
/// clockwise in our left-handed frame (the order that makes a road's normal point up when its vertices go
/// left-back, left-front, right-front). <see cref="DoubleSided"/> adds the back faces for sheets seen from both
/// sides. Degenerate triangles are skipped. A triangle mesh never moves with a rigid body: under one it stays static.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] triangles = Array.Empty<int>();
    private bool doubleSided;

    /// <summary>Adds every triangle a second time with the opposite winding.</summary>
    public bool DoubleSided
    {
        get => doubleSided;
        set
        {
            doubleSided = value;
            Rebuild();
        }
    }

    public int TriangleCount => triangles.Length / 3;

    /// <summary>Takes the triangles of a render mesh.</summary>
    public void SetMesh(Mesh mesh) => SetTriangles(mesh.Vertices, mesh.Triangles);

    /// <summary>Takes a copy of the vertices and the index triples. Throws on an index outside the vertices.</summary>
    public void SetTriangles(IReadOnlyList<Vector3> newVertices, IReadOnlyList<int> newTriangles)
    {
        if (newTriangles.Count % 3 != 0)
        {
            throw new ArgumentException($"The index count {newTriangles.Count} is not a multiple of 3.", nameof(newTriangles));
        }

        for (int i = 0; i < newTriangles.Count; i++)
        {
            if ((uint)newTriangles[i] >= (uint)newVertices.Count)
            {
                throw new ArgumentException(
                    $"Index {newTriangles[i]} at position {i} is outside the {newVertices.Count} vertices.", nameof(newTriangles));
            }
        }

        vertices = newVertices.ToArray();
        triangles = newTriangles.ToArray();
        Rebuild();
    }

    internal override bool CanBeDynamic => false;

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        int count = triangles.Length / 3;
        if (count == 0)
        {
            return;
        }

        var soup = new List<JTriangle>(doubleSided ? count * 2 : count);
        for (int t = 0; t < count; t++)
        {
            Vector3 a = vertices[triangles[t * 3]] * scale;
            Vector3 b = vertices[triangles[(t * 3) + 1]] * scale;
            Vector3 c = vertices[triangles[(t * 3) + 2]] * scale;
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-12f)
            {
                continue;
            }

            // Jitter's front face has its corners counter-clockwise in a right-handed reading, which is our
            // clockwise: the data's order is kept as it is.
            soup.Add(new JTriangle(a.ToJ(), b.ToJ(), c.ToJ()));
            if (doubleSided)
            {
                soup.Add(new JTriangle(a.ToJ(), c.ToJ(), b.ToJ()));
            }
        }

        if (soup.Count == 0)
        {
            return;
        }

        var mesh = new TriangleMesh(soup, ignoreDegenerated: true);
        into.AddRange(TriangleShape.CreateAllShapes(mesh));
    }

    /// <summary>A triangle mesh cannot be a trigger volume; the world leaves such a trigger out and says so.</summary>
    internal override TriggerVolume CreateTriggerVolume(Vector3 scale) => default;
}

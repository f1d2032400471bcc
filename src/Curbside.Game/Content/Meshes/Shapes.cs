/*
 * Builds meshes that hold one shape, for callers that need no combining. A call starts its own
 * MeshBuilder, adds the shape at the zero vector and bakes it under the given name, so calls share
 * no builder state. Nothing is cached here; keep the returned mesh to reuse it.
 */
using System.Numerics;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Content.Meshes;

/// <summary>Single-shape meshes centred on their origin; see <see cref="MeshBuilder"/> to combine shapes.</summary>
public static class Shapes
{
    public static Mesh Box(Vector3 size, string name = "Box") => new MeshBuilder().AddBox(Vector3.Zero, size).ToMesh(name);

    public static Mesh Sphere(float radius, int segments = 24, int rings = 16, string name = "Sphere") =>
        new MeshBuilder().AddSphere(Vector3.Zero, radius, segments, rings).ToMesh(name);

    public static Mesh Cylinder(float radius, float height, int segments = 24, bool capped = true, string name = "Cylinder") =>
        new MeshBuilder().AddCylinder(Vector3.Zero, radius, height, segments, capped).ToMesh(name);

    public static Mesh Plane(float width, float depth, int cellsX = 1, int cellsZ = 1, float uvRepeat = 1f, string name = "Plane") =>
        new MeshBuilder().AddPlane(Vector3.Zero, width, depth, cellsX, cellsZ, uvRepeat).ToMesh(name);
}

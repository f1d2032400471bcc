using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Content.Meshes;

/// <summary>
/// Builds meshes in code out of shapes: quads, boxes, spheres, cylinders and lathes, planes, extruded outlines
/// and polygons. Each shape is placed by the current transform (<see cref="SetTransform(Matrix4x4)"/>, or
/// <see cref="Push(Matrix4x4)"/> for a scope, so a part can be built at its own origin) and painted with a vertex
/// colour: the current one (<see cref="SetColor"/>) or the one passed with the shape. Triangles come out wound
/// clockwise seen from outside, as the engine's left-handed frame wants; a mirroring transform (negative
/// determinant) keeps them facing out. Flat faces get their own vertices (hard edges); lathes, spheres and
/// cylinders share rings (smooth round surfaces).
/// A builder makes one mesh (<see cref="ToMesh"/>), or, made with <c>allowParts</c>, as many meshes as its
/// vertices need (<see cref="ToMeshes"/>), for whole maps.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new(256);
    private readonly List<Vector3> normals = new(256);
    private readonly List<Color> colors = new(256);
    private readonly List<Vector2> uvs = new(256);
    private readonly List<int> indices = new(512);
    private readonly Stack<Matrix4x4> saved = new();
    private readonly bool allowParts;
    private Matrix4x4 transform = Matrix4x4.Identity;
    private Matrix4x4 normalTransform = Matrix4x4.Identity;
    private bool mirrored;
    private Color color = Color.White;
    private bool painted;

    /// <param name="allowParts">Let the vertices grow past one mesh's limit; <see cref="ToMeshes"/> splits them.</param>
    public MeshBuilder(bool allowParts = false)
    {
        this.allowParts = allowParts;
    }

    /// <summary>Where the next shapes go (row vectors: world = local × Transform).</summary>
    public Matrix4x4 Transform
    {
        get => transform;
        set => SetTransform(value);
    }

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

    /// <summary>Vertex colour of the shapes added next without a colour of their own; it multiplies the material colour.</summary>
    public MeshBuilder SetColor(Color value)
    {
        color = value;
        return this;
    }

    public int VertexCount => positions.Count;

    public int TriangleCount => indices.Count / 3;

    public bool IsEmpty => indices.Count == 0;

    /// <summary>Applies a local transform on top of the current one until the returned scope is disposed.</summary>
    public TransformScope Push(Matrix4x4 local)
    {
        saved.Push(transform);
        Transform = local * transform;
        return new TransformScope(this);
    }

    /// <summary>Shorthand for a push of translation, rotation (Euler degrees) and scale.</summary>
    public TransformScope Push(Vector3 position, Vector3 eulerDegrees = default, Vector3? scale = null)
    {
        Matrix4x4 local = Matrix4x4.CreateScale(scale ?? Vector3.One)
            * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(eulerDegrees))
            * Matrix4x4.CreateTranslation(position);
        return Push(local);
    }

    private void Pop() => SetTransform(saved.Pop());

    public readonly struct TransformScope : IDisposable
    {
        private readonly MeshBuilder owner;

        internal TransformScope(MeshBuilder owner)
        {
            this.owner = owner;
        }

        public void Dispose() => owner.Pop();
    }

    /// <summary>Adds everything of another builder, through the current transform.</summary>
    public void Append(MeshBuilder other)
    {
        int start = positions.Count;
        for (int i = 0; i < other.positions.Count; i++)
        {
            AddWorldVertex(Vector3.Transform(other.positions[i], transform), Mesh.UnitNormal(Vector3.TransformNormal(other.normals[i], normalTransform)), other.colors[i], other.uvs[i]);
        }

        for (int i = 0; i + 2 < other.indices.Count; i += 3)
        {
            AddTriangle(start + other.indices[i], start + other.indices[i + 1], start + other.indices[i + 2]);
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

    /// <summary>A flat triangle; a, b, c clockwise seen from the side it faces.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        Vector3 wa = Vector3.Transform(a, transform);
        Vector3 wb = Vector3.Transform(b, transform);
        Vector3 wc = Vector3.Transform(c, transform);
        Vector3 n = FaceNormal(wa, wb, wc);
        int start = positions.Count;
        AddWorldVertex(wa, n, color, new Vector2(0f, 0f));
        AddWorldVertex(wb, n, color, new Vector2(0f, 1f));
        AddWorldVertex(wc, n, color, new Vector2(1f, 1f));
        AddTriangle(start, start + 1, start + 2);
    }

    /// <summary>A flat quad; a, b, c, d clockwise seen from the side it faces (a planar or nearly planar one).</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        AddQuad(a, b, c, d, color, new Vector2(0f, 0f), new Vector2(1f, 1f));
    }

    /// <summary>A flat quad with texture coordinates spanning <paramref name="uvMin"/> to <paramref name="uvMax"/> (a at min).</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector2 uvMin, Vector2 uvMax)
    {
        Vector3 wa = Vector3.Transform(a, transform);
        Vector3 wb = Vector3.Transform(b, transform);
        Vector3 wc = Vector3.Transform(c, transform);
        Vector3 wd = Vector3.Transform(d, transform);
        Vector3 n = FaceNormal(wa, wb, wc) + FaceNormal(wa, wc, wd);
        n = Mesh.UnitNormal(n);
        int start = positions.Count;
        AddWorldVertex(wa, n, color, uvMin);
        AddWorldVertex(wb, n, color, new Vector2(uvMin.X, uvMax.Y));
        AddWorldVertex(wc, n, color, uvMax);
        AddWorldVertex(wd, n, color, new Vector2(uvMax.X, uvMin.Y));
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start, start + 2, start + 3);
    }

    /// <summary>A horizontal rectangle facing up, from min to max corner (x, z) at height y.</summary>
    public void AddGroundRect(float minX, float minZ, float maxX, float maxZ, float y, Color color)
    {
        AddQuad(
            new Vector3(minX, y, minZ),
            new Vector3(minX, y, maxZ),
            new Vector3(maxX, y, maxZ),
            new Vector3(maxX, y, minZ),
            color,
            new Vector2(minX, minZ),
            new Vector2(maxX, maxZ));
    }

    /// <summary>An axis-aligned box around its centre; <paramref name="faces"/> leaves out hidden sides.</summary>
    public void AddBox(Vector3 center, Vector3 size, Color color, BoxFaces faces = BoxFaces.All)
    {
        Vector3 h = size * 0.5f;
        Vector3 min = center - h;
        Vector3 max = center + h;
        AddBoxCorners(min, max, color, faces);
    }

    /// <summary>An axis-aligned box between two corners.</summary>
    public void AddBoxCorners(Vector3 min, Vector3 max, Color color, BoxFaces faces = BoxFaces.All)
    {
        var p000 = new Vector3(min.X, min.Y, min.Z);
        var p100 = new Vector3(max.X, min.Y, min.Z);
        var p010 = new Vector3(min.X, max.Y, min.Z);
        var p110 = new Vector3(max.X, max.Y, min.Z);
        var p001 = new Vector3(min.X, min.Y, max.Z);
        var p101 = new Vector3(max.X, min.Y, max.Z);
        var p011 = new Vector3(min.X, max.Y, max.Z);
        var p111 = new Vector3(max.X, max.Y, max.Z);
        if ((faces & BoxFaces.Top) != 0)
        {
            AddQuad(p010, p011, p111, p110, color);
        }

        if ((faces & BoxFaces.Bottom) != 0)
        {
            AddQuad(p000, p100, p101, p001, color);
        }

        if ((faces & BoxFaces.Back) != 0)
        {
            AddQuad(p000, p010, p110, p100, color);
        }

        if ((faces & BoxFaces.Front) != 0)
        {
            AddQuad(p101, p111, p011, p001, color);
        }

        if ((faces & BoxFaces.Left) != 0)
        {
            AddQuad(p001, p011, p010, p000, color);
        }

        if ((faces & BoxFaces.Right) != 0)
        {
            AddQuad(p100, p110, p111, p101, color);
        }
    }

    /// <summary>
    /// A box whose top is smaller than its bottom (a frustum, for roofs, kerb edges and cabins): the bottom is
    /// <paramref name="bottomSize"/> (x, z) at y = 0, the top <paramref name="topSize"/> at y = height, the top
    /// shifted by <paramref name="topOffset"/> (x, z).
    /// </summary>
    public void AddTaperedBox(Vector3 baseCenter, Vector2 bottomSize, Vector2 topSize, float height, Vector2 topOffset, Color color, BoxFaces faces = BoxFaces.All)
    {
        Vector2 hb = bottomSize * 0.5f;
        Vector2 ht = topSize * 0.5f;
        Vector3 c = baseCenter;
        var b0 = new Vector3(c.X - hb.X, c.Y, c.Z - hb.Y);
        var b1 = new Vector3(c.X + hb.X, c.Y, c.Z - hb.Y);
        var b2 = new Vector3(c.X + hb.X, c.Y, c.Z + hb.Y);
        var b3 = new Vector3(c.X - hb.X, c.Y, c.Z + hb.Y);
        float ty = c.Y + height;
        var t0 = new Vector3(c.X + topOffset.X - ht.X, ty, c.Z + topOffset.Y - ht.Y);
        var t1 = new Vector3(c.X + topOffset.X + ht.X, ty, c.Z + topOffset.Y - ht.Y);
        var t2 = new Vector3(c.X + topOffset.X + ht.X, ty, c.Z + topOffset.Y + ht.Y);
        var t3 = new Vector3(c.X + topOffset.X - ht.X, ty, c.Z + topOffset.Y + ht.Y);
        AddFrustumFaces(b0, b1, b2, b3, t0, t1, t2, t3, color, faces);
    }

    /// <summary>
    /// A six-sided solid from a bottom and a top quad, each given (-x,-z), (+x,-z), (+x,+z), (-x,+z) in that
    /// order; used for wedge-shaped parts whose faces are not axis-aligned.
    /// </summary>
    public void AddFrustumFaces(Vector3 b0, Vector3 b1, Vector3 b2, Vector3 b3, Vector3 t0, Vector3 t1, Vector3 t2, Vector3 t3, Color color, BoxFaces faces = BoxFaces.All)
    {
        if ((faces & BoxFaces.Top) != 0)
        {
            AddQuad(t0, t3, t2, t1, color);
        }

        if ((faces & BoxFaces.Bottom) != 0)
        {
            AddQuad(b0, b1, b2, b3, color);
        }

        if ((faces & BoxFaces.Back) != 0)
        {
            AddQuad(b0, t0, t1, b1, color);
        }

        if ((faces & BoxFaces.Front) != 0)
        {
            AddQuad(b2, t2, t3, b3, color);
        }

        if ((faces & BoxFaces.Left) != 0)
        {
            AddQuad(b3, t3, t0, b0, color);
        }

        if ((faces & BoxFaces.Right) != 0)
        {
            AddQuad(b1, t1, t2, b2, color);
        }
    }

    /// <summary>
    /// A surface of revolution about the local X axis: the profile's points are (x along the axis, radius),
    /// in order; each consecutive pair makes a ring band. Walk the profile so the outside lies to the left of
    /// the direction of travel when seen with +X to the right and the radius up (for an outer wall: from -x to
    /// +x). Smooth bands share vertices; <paramref name="smooth"/> false gives faceted bands.
    /// </summary>
    public void AddLathe(ReadOnlySpan<Vector2> profile, int segments, Color color, bool smooth = true, float startAngle = 0f)
    {
        if (profile.Length < 2 || segments < 3)
        {
            throw new ArgumentException("A lathe needs at least two profile points and three segments.");
        }

        for (int p = 0; p + 1 < profile.Length; p++)
        {
            Vector2 a = profile[p];
            Vector2 b = profile[p + 1];
            if (Vector2.DistanceSquared(a, b) < 1e-12f)
            {
                continue;
            }

            // The band's outward direction in the profile plane: the travel direction turned to its left.
            Vector2 dir = Vector2.Normalize(b - a);
            var side = new Vector2(-dir.Y, dir.X);
            if (!smooth)
            {
                for (int s = 0; s < segments; s++)
                {
                    float t0 = startAngle + (MathF.Tau * s / segments);
                    float t1 = startAngle + (MathF.Tau * (s + 1) / segments);
                    Vector3 a0 = Ring(a, t0);
                    Vector3 a1 = Ring(a, t1);
                    Vector3 b0 = Ring(b, t0);
                    Vector3 b1 = Ring(b, t1);
                    if (a.Y < 1e-6f)
                    {
                        AddTriangle(a0, b1, b0, color);
                    }
                    else if (b.Y < 1e-6f)
                    {
                        AddTriangle(a0, a1, b0, color);
                    }
                    else
                    {
                        AddQuad(a0, a1, b1, b0, color);
                    }
                }

                continue;
            }

            int start = positions.Count;
            for (int s = 0; s <= segments; s++)
            {
                float t = startAngle + (MathF.Tau * s / segments);
                float cos = MathF.Cos(t);
                float sin = MathF.Sin(t);
                var localNormal = new Vector3(side.X, side.Y * cos, side.Y * sin);
                Vector3 n = Mesh.UnitNormal(Vector3.TransformNormal(localNormal, normalTransform));
                AddWorldVertex(Vector3.Transform(Ring(a, t), transform), n, color, new Vector2((float)s / segments, 0f));
                AddWorldVertex(Vector3.Transform(Ring(b, t), transform), n, color, new Vector2((float)s / segments, 1f));
            }

            for (int s = 0; s < segments; s++)
            {
                int a0 = start + (s * 2);
                int b0 = a0 + 1;
                int a1 = a0 + 2;
                int b1 = a0 + 3;
                AddTriangle(a0, a1, b1);
                AddTriangle(a0, b1, b0);
            }
        }
    }

    // A point of the lathe: x along the axis, the radius turned about X by the angle (0 is +Y, then toward +Z).
    private static Vector3 Ring(Vector2 profilePoint, float angle) =>
        new(profilePoint.X, profilePoint.Y * MathF.Cos(angle), profilePoint.Y * MathF.Sin(angle));

    /// <summary>
    /// A closed cylinder along local X from x0 to x1 (caps included unless left out); for wheels, hubs, poles
    /// laid sideways. Use <see cref="Push(Vector3, Vector3, Vector3?)"/> to stand it up.
    /// </summary>
    public void AddCylinderX(float x0, float x1, float radius, int segments, Color color, bool capStart = true, bool capEnd = true, bool smooth = true)
    {
        Span<Vector2> wall = stackalloc Vector2[] { new(x0, radius), new(x1, radius) };
        AddLathe(wall, segments, color, smooth);
        if (capStart)
        {
            AddDisc(x0, radius, segments, color, facingPositive: false);
        }

        if (capEnd)
        {
            AddDisc(x1, radius, segments, color, facingPositive: true);
        }
    }

    /// <summary>An upright cylinder (along Y) from its base centre; poles, posts, tree trunks, bollards.</summary>
    public void AddCylinderY(Vector3 baseCenter, float radius, float height, int segments, Color color, bool capTop = true, bool capBottom = false)
    {
        using (Push(Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(baseCenter)))
        {
            AddCylinderX(0f, height, radius, segments, color, capBottom, capTop);
        }
    }

    /// <summary>A flat disc across the X axis at <paramref name="x"/>, facing +X or -X.</summary>
    public void AddDisc(float x, float radius, int segments, Color color, bool facingPositive, float innerRadius = 0f)
    {
        for (int s = 0; s < segments; s++)
        {
            float t0 = MathF.Tau * s / segments;
            float t1 = MathF.Tau * (s + 1) / segments;
            Vector3 o0 = Ring(new Vector2(x, radius), t0);
            Vector3 o1 = Ring(new Vector2(x, radius), t1);
            if (innerRadius <= 0f)
            {
                var c = new Vector3(x, 0f, 0f);
                if (facingPositive)
                {
                    AddTriangle(c, o0, o1, color);
                }
                else
                {
                    AddTriangle(c, o1, o0, color);
                }
            }
            else
            {
                Vector3 i0 = Ring(new Vector2(x, innerRadius), t0);
                Vector3 i1 = Ring(new Vector2(x, innerRadius), t1);
                if (facingPositive)
                {
                    AddQuad(i0, o0, o1, i1, color);
                }
                else
                {
                    AddQuad(i0, i1, o1, o0, color);
                }
            }
        }
    }

    /// <summary>A sphere (or an ellipsoid, through the transform) around a centre; foliage, lamp globes.</summary>
    public void AddSphere(Vector3 center, float radius, int segments, Color color, bool smooth = false)
    {
        int rings = Math.Max(2, segments / 2);
        Span<Vector2> profile = stackalloc Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI * i / rings;
            profile[i] = new Vector2(-radius * MathF.Cos(a), radius * MathF.Sin(a));
        }

        using (Push(Matrix4x4.CreateTranslation(center)))
        {
            AddLathe(profile, segments, color, smooth);
        }
    }

    /// <summary>
    /// A flat polygon from an outline in a plane: points (u, v) mapped to origin + u × uAxis + v × vAxis. The
    /// face shows toward cross(uAxis, vAxis), or away from it with <paramref name="flip"/>; the outline may be
    /// concave (no holes) and turn either way.
    /// </summary>
    public void AddPolygon(ReadOnlySpan<Vector2> outline, Vector3 origin, Vector3 uAxis, Vector3 vAxis, Color color, bool flip = false)
    {
        // Triangulate gives triples turning counter-clockwise in (u, v); their cross(b - a, c - a) points
        // along cross(uAxis, vAxis), which is the front in the engine's convention.
        int[] tris = Triangulate(outline);
        int start = positions.Count;
        int firstIndex = indices.Count;
        for (int i = 0; i < outline.Length; i++)
        {
            Vector3 p = origin + (outline[i].X * uAxis) + (outline[i].Y * vAxis);
            AddWorldVertex(Vector3.Transform(p, transform), Vector3.UnitY, color, outline[i]);
        }

        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            if (flip)
            {
                AddTriangle(start + tris[i], start + tris[i + 2], start + tris[i + 1]);
            }
            else
            {
                AddTriangle(start + tris[i], start + tris[i + 1], start + tris[i + 2]);
            }
        }

        Vector3 n = Vector3.Zero;
        for (int i = firstIndex; i + 2 < indices.Count; i += 3)
        {
            Vector3 a = positions[indices[i]];
            n += Vector3.Cross(positions[indices[i + 1]] - a, positions[indices[i + 2]] - a);
        }

        n = Mesh.UnitNormal(n);
        for (int i = start; i < positions.Count; i++)
        {
            normals[i] = n;
        }
    }

    /// <summary>
    /// A prism from an outline: the outline (u, v) lies in the plane spanned by <paramref name="uAxis"/> and
    /// <paramref name="vAxis"/> and is pushed along <paramref name="wAxis"/> from w0 to w1, with side walls and
    /// both caps. Any three independent axes work, and either turning sense of the outline. Car bodies are their side profile extruded across the width.
    /// </summary>
    public void AddExtrusion(ReadOnlySpan<Vector2> outline, Vector3 uAxis, Vector3 vAxis, Vector3 wAxis, float w0, float w1, Color color, bool caps = true)
    {
        if (outline.Length < 3)
        {
            throw new ArgumentException("An outline needs at least three points.", nameof(outline));
        }

        if (w0 > w1)
        {
            (w0, w1) = (w1, w0);
        }

        // Walk the outline counter-clockwise in (u, v) so the side walls face outward.
        Span<Vector2> pts = outline.Length <= 256 ? stackalloc Vector2[outline.Length] : new Vector2[outline.Length];
        outline.CopyTo(pts);
        if (SignedArea(pts) < 0f)
        {
            pts.Reverse();
        }

        bool frameLeft = Vector3.Dot(Vector3.Cross(uAxis, vAxis), wAxis) > 0f;
        for (int i = 0; i < pts.Length; i++)
        {
            Vector2 a = pts[i];
            Vector2 b = pts[(i + 1) % pts.Length];
            if (Vector2.DistanceSquared(a, b) < 1e-12f)
            {
                continue;
            }

            Vector3 a0 = (a.X * uAxis) + (a.Y * vAxis) + (w0 * wAxis);
            Vector3 a1 = (a.X * uAxis) + (a.Y * vAxis) + (w1 * wAxis);
            Vector3 b0 = (b.X * uAxis) + (b.Y * vAxis) + (w0 * wAxis);
            Vector3 b1 = (b.X * uAxis) + (b.Y * vAxis) + (w1 * wAxis);
            if (frameLeft)
            {
                AddQuad(a0, b0, b1, a1, color);
            }
            else
            {
                AddQuad(a0, a1, b1, b0, color);
            }
        }

        if (caps)
        {
            // The cap at w1 faces +w, the cap at w0 faces -w.
            AddPolygon(pts, w1 * wAxis, uAxis, vAxis, color, flip: !frameLeft);
            AddPolygon(pts, w0 * wAxis, uAxis, vAxis, color, flip: frameLeft);
        }
    }

    /// <summary>
    /// A band of quads between two polylines of equal length (a strip), for curved kerbs, ramps and stripes.
    /// The face shows toward the side from which <paramref name="left"/> is on the left and
    /// <paramref name="right"/> on the right while walking along the lines.
    /// </summary>
    public void AddStrip(ReadOnlySpan<Vector3> left, ReadOnlySpan<Vector3> right, Color color)
    {
        if (left.Length != right.Length)
        {
            throw new ArgumentException("Both edges of a strip need the same number of points.");
        }

        for (int i = 0; i + 1 < left.Length; i++)
        {
            AddQuad(left[i], left[i + 1], right[i + 1], right[i], color);
        }
    }

    /// <summary>The mesh of everything added so far, sealed unless asked otherwise; vertex colours only when some are not white.</summary>
    public Mesh ToMesh(string name, bool seal = true)
    {
        if (positions.Count > Mesh.MaxVertices)
        {
            throw new InvalidOperationException($"Mesh '{name}' has {positions.Count} vertices; at most {Mesh.MaxVertices} fit one mesh (use ToMeshes).");
        }

        var mesh = new Mesh(name).Set(positions.ToArray(), indices.ToArray(), normals.ToArray(), painted ? colors.ToArray() : null, uvs.ToArray());
        return seal ? mesh.Seal() : mesh;
    }

    /// <summary>As many sealed meshes as the vertices need (none when nothing was added), split between triangles.</summary>
    public List<Mesh> ToMeshes(string name, int maxVertices = Mesh.MaxVertices)
    {
        var parts = new List<Mesh>();
        if (positions.Count <= maxVertices)
        {
            if (!IsEmpty)
            {
                parts.Add(ToMesh(name));
            }

            return parts;
        }

        var map = new Dictionary<int, int>();
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var c = new List<Color>();
        var t = new List<Vector2>();
        var idx = new List<int>();
        void Flush()
        {
            if (idx.Count == 0)
            {
                return;
            }

            parts.Add(new Mesh(name + "#" + parts.Count).Set(p.ToArray(), idx.ToArray(), n.ToArray(), painted ? c.ToArray() : null, t.ToArray()).Seal());
            map.Clear();
            p.Clear();
            n.Clear();
            c.Clear();
            t.Clear();
            idx.Clear();
        }

        for (int i = 0; i + 2 < indices.Count; i += 3)
        {
            if (p.Count + 3 > maxVertices)
            {
                Flush();
            }

            for (int k = 0; k < 3; k++)
            {
                int source = indices[i + k];
                if (!map.TryGetValue(source, out int local))
                {
                    local = p.Count;
                    map[source] = local;
                    p.Add(positions[source]);
                    n.Add(normals[source]);
                    c.Add(colors[source]);
                    t.Add(uvs[source]);
                }

                idx.Add(local);
            }
        }

        Flush();
        return parts;
    }

    public void Clear()
    {
        painted = false;
        positions.Clear();
        normals.Clear();
        colors.Clear();
        uvs.Clear();
        indices.Clear();
    }

    /// <summary>The lowest and highest corner of everything added so far.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (positions.Count == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }

        Vector3 min = positions[0];
        Vector3 max = positions[0];
        foreach (Vector3 v in positions)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        return (min, max);
    }

    private void AddWorldVertex(Vector3 position, Vector3 normal, Color vertexColor, Vector2 uv)
    {
        if (!allowParts && positions.Count >= Mesh.MaxVertices)
        {
            throw new InvalidOperationException($"A mesh holds at most {Mesh.MaxVertices} vertices.");
        }

        positions.Add(position);
        normals.Add(normal);
        colors.Add(vertexColor);
        uvs.Add(uv);
        painted |= vertexColor != Color.White;
    }

    /// <summary>Adds a vertex (in the shape's own frame, in the current colour) and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        AddWorldVertex(Vector3.Transform(position, transform), Mesh.UnitNormal(Vector3.TransformNormal(normal, normalTransform)), color, uv);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle of added vertices whose corners run clockwise seen from outside (in the shape's own frame).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        if (mirrored)
        {
            indices.Add(c);
            indices.Add(b);
        }
        else
        {
            indices.Add(b);
            indices.Add(c);
        }
    }

    private Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        return Mesh.UnitNormal(mirrored ? -n : n);
    }

    /// <summary>Twice the signed area of an outline: positive when it turns counter-clockwise (u right, v up).</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> outline)
    {
        float area = 0f;
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 a = outline[i];
            Vector2 b = outline[(i + 1) % outline.Length];
            area += (a.X * b.Y) - (b.X * a.Y);
        }

        return area;
    }

    /// <summary>
    /// Ear-clipping triangulation of a simple polygon (concave allowed, no holes). Returns index triples that
    /// turn counter-clockwise in (u, v) whichever way the outline turns.
    /// </summary>
    public static int[] Triangulate(ReadOnlySpan<Vector2> outline)
    {
        int n = outline.Length;
        if (n < 3)
        {
            return Array.Empty<int>();
        }

        var remaining = new List<int>(n);
        bool ccw = SignedArea(outline) > 0f;
        for (int i = 0; i < n; i++)
        {
            remaining.Add(ccw ? i : n - 1 - i);
        }

        // Repeated and collinear points add no area; leaving them in makes ears that cannot be clipped.
        for (int i = 0; i < remaining.Count && remaining.Count > 3;)
        {
            Vector2 a = outline[remaining[(i + remaining.Count - 1) % remaining.Count]];
            Vector2 b = outline[remaining[i]];
            Vector2 c = outline[remaining[(i + 1) % remaining.Count]];
            bool repeated = Vector2.DistanceSquared(a, b) < 1e-12f;
            bool straight = MathF.Abs(Cross(b - a, c - b)) < 1e-9f && Vector2.Dot(b - a, c - b) >= 0f;
            if (repeated || straight)
            {
                remaining.RemoveAt(i);
                i = Math.Max(0, i - 1);
            }
            else
            {
                i++;
            }
        }

        var result = new List<int>((n - 2) * 3);
        int guard = n * n;
        while (remaining.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < remaining.Count; i++)
            {
                int ia = remaining[(i + remaining.Count - 1) % remaining.Count];
                int ib = remaining[i];
                int ic = remaining[(i + 1) % remaining.Count];
                Vector2 a = outline[ia];
                Vector2 b = outline[ib];
                Vector2 c = outline[ic];
                if (Cross(b - a, c - b) <= 1e-9f)
                {
                    continue;
                }

                bool inside = false;
                for (int k = 0; k < remaining.Count; k++)
                {
                    int ik = remaining[k];
                    if (ik == ia || ik == ib || ik == ic)
                    {
                        continue;
                    }

                    if (PointInTriangle(outline[ik], a, b, c))
                    {
                        inside = true;
                        break;
                    }
                }

                if (inside)
                {
                    continue;
                }

                result.Add(ia);
                result.Add(ib);
                result.Add(ic);
                remaining.RemoveAt(i);
                clipped = true;
                break;
            }

            if (!clipped)
            {
                // Not a simple outline: drop the flattest corner so the rest still gets filled.
                int flattest = 0;
                float best = float.MaxValue;
                for (int i = 0; i < remaining.Count; i++)
                {
                    Vector2 a = outline[remaining[(i + remaining.Count - 1) % remaining.Count]];
                    Vector2 b = outline[remaining[i]];
                    Vector2 c = outline[remaining[(i + 1) % remaining.Count]];
                    float bend = MathF.Abs(Cross(b - a, c - b));
                    if (bend < best)
                    {
                        best = bend;
                        flattest = i;
                    }
                }

                remaining.RemoveAt(flattest);
            }
        }

        if (remaining.Count == 3)
        {
            result.Add(remaining[0]);
            result.Add(remaining[1]);
            result.Add(remaining[2]);
        }

        return result.ToArray();
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    private static bool PointInTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, p - a);
        float d2 = Cross(c - b, p - b);
        float d3 = Cross(a - c, p - c);
        return d1 >= -1e-9f && d2 >= -1e-9f && d3 >= -1e-9f;
    }
}

/// <summary>Sides of a box, to leave out the hidden ones.</summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    Top = 1,
    Bottom = 2,
    Back = 4,
    Front = 8,
    Left = 16,
    Right = 32,
    Sides = Back | Front | Left | Right,
    All = Top | Bottom | Sides,
    NoBottom = Top | Sides,
}

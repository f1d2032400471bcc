using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Game.Tools;

namespace Curbside.Game.Content.Lighting;

/// <summary>The light a bake adds up: the sun (its travel direction and colour) and the ambient sky.</summary>
public sealed record BakeLight(Vector3 SunTravel, Vector3 SunColor, Vector3 Ambient);

/// <summary>
/// Bakes a level piece's light on the processor: every renderer of the piece gets a small lightmap of its own
/// (over its mesh's lightmap coordinates) holding ambient light darkened by occlusion plus sunlight where the
/// sun reaches, both traced against the piece's own triangles. Rows of texels are traced in parallel; every
/// texel's rays come from its own seed, so a bake of the same piece always gives the same pixels.
/// </summary>
public sealed class LightmapBaker
{
    /// <summary>Stored light is halved so that a lit surface (up to twice full light) fits into a byte.</summary>
    public const float StoredScale = 0.5f;

    /// <summary>
    /// Lightmaps are read blended between their four nearest texels with no smaller copies: light changes slowly
    /// over a surface, and a software renderer pays for every extra texel read on every pixel.
    /// </summary>
    public const TextureFiltering Filtering = TextureFiltering.Bilinear;

    public float texelsPerMetre = 2f;
    public int minSize = 8;
    public int maxSize = 512;
    public int occlusionRays = 48;
    public float occlusionReach = 6f;

    /// <summary>
    /// Bakes the piece's active renderers; sets their lightmap index (first + n) and records them. Things that
    /// move on a body of their own (knocked cones) are left out: they neither get a lightmap nor cast a baked shadow.
    /// </summary>
    public List<Texture> Bake(GameObject piece, BakeLight light, int firstIndex = 0)
    {
        // A copy of a piece baked before arrives with its old links: what is not baked now has no lightmap.
        foreach (MeshRenderer r in piece.GetComponentsInChildren<MeshRenderer>())
        {
            r.LightmapIndex = -1;
        }

        List<MeshRenderer> renderers = Casters(piece);
        var world = new TriangleSet();
        foreach (MeshRenderer r in renderers)
        {
            if (r.CastShadows)
            {
                world.Add(r.Mesh!, r.Transform.LocalToWorldMatrix);
            }
        }

        world.Build();
        renderers.RemoveAll(r => !r.ReceivesBakedLight);
        var maps = new List<Texture>(renderers.Count);
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            maps.Add(BakeOne(r, world, light, $"{piece.Name} {i}"));
            r.LightmapIndex = firstIndex + i;
            r.LightmapScaleOffset = new Vector4(1f, 1f, 0f, 0f);
        }

        (piece.GetComponent<PrefabLightMap>() ?? piece.AddComponent<PrefabLightMap>()).Save();
        return maps;
    }

    /// <summary>The renderers of a piece a bake gives a lightmap of its own, in the order of the piece's children.</summary>
    public static List<MeshRenderer> Receivers(GameObject piece)
    {
        List<MeshRenderer> renderers = Casters(piece);
        renderers.RemoveAll(r => !r.ReceivesBakedLight);
        return renderers;
    }

    // Objects with a contact shadow of their own (cars, pickups) move or may move, and so do those on a body of
    // their own: they neither take nor cast baked light, their shadow is drawn at run time.
    private static List<MeshRenderer> Casters(GameObject piece)
    {
        List<MeshRenderer> renderers = piece.GetComponentsInChildren<MeshRenderer>();
        renderers.RemoveAll(r => r.Mesh is null || r.Mesh.TriangleCount == 0 || HasContactShadow(r.Transform)
            || r.GameObject.GetComponent<Curbside.Engine.Physics.Rigidbody>() is { IsKinematic: false });
        return renderers;
    }

    private static bool HasContactShadow(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<ContactShadow>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    private Texture BakeOne(MeshRenderer renderer, TriangleSet world, BakeLight light, string name)
    {
        Mesh mesh = renderer.Mesh!;
        Matrix4x4 toWorld = renderer.Transform.LocalToWorldMatrix;
        Vector3[] v = mesh.Vertices;
        Vector3[] nrm = mesh.Normals;
        Vector2[] uv = mesh.LightmapUvs;
        int[] t = mesh.Triangles;

        float area = 0f;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = Vector3.Transform(v[t[i]], toWorld);
            area += Vector3.Cross(Vector3.Transform(v[t[i + 1]], toWorld) - a, Vector3.Transform(v[t[i + 2]], toWorld) - a).Length() * 0.5f;
        }

        int size = minSize;
        while (size < maxSize && size < MathF.Sqrt(area) * texelsPerMetre)
        {
            size *= 2;
        }

        // Where each texel sits on the surface: the triangle whose nearest edge is farthest from its centre; a
        // little past the edges still counts, so texels just outside a chart carry its light and sampling across
        // its border stays clean.
        var position = new Vector3[size * size];
        var normal = new Vector3[size * size];
        var best = new float[size * size];
        Array.Fill(best, float.NegativeInfinity);
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector2 pa = uv[t[i]] * size, pb = uv[t[i + 1]] * size, pc = uv[t[i + 2]] * size;
            float det = ((pb.X - pa.X) * (pc.Y - pa.Y)) - ((pc.X - pa.X) * (pb.Y - pa.Y));
            if (MathF.Abs(det) < 1e-12f)
            {
                continue;
            }

            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.X, MathF.Min(pb.X, pc.X))) - 1);
            int x1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(pa.X, MathF.Max(pb.X, pc.X))) + 1);
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y))) - 1);
            int y1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y))) + 1);
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    float b1 = (((p.X - pa.X) * (pc.Y - pa.Y)) - ((pc.X - pa.X) * (p.Y - pa.Y))) / det;
                    float b2 = (((pb.X - pa.X) * (p.Y - pa.Y)) - ((p.X - pa.X) * (pb.Y - pa.Y))) / det;
                    float b0 = 1f - b1 - b2;
                    float score = MathF.Min(b0, MathF.Min(b1, b2));
                    int k = (y * size) + x;
                    if (score < -0.35f || score <= best[k])
                    {
                        continue;
                    }

                    best[k] = score;
                    b0 = Math.Clamp(b0, 0f, 1f);
                    b1 = Math.Clamp(b1, 0f, 1f);
                    b2 = Math.Clamp(b2, 0f, 1f);
                    float sum = b0 + b1 + b2;
                    Vector3 local = ((v[t[i]] * b0) + (v[t[i + 1]] * b1) + (v[t[i + 2]] * b2)) / sum;
                    Vector3 n = (nrm[t[i]] * b0) + (nrm[t[i + 1]] * b1) + (nrm[t[i + 2]] * b2);
                    Vector3 worldNormal = Vector3.TransformNormal(n, toWorld);
                    position[k] = Vector3.Transform(local, toWorld);
                    normal[k] = worldNormal.LengthSquared() > 1e-12f ? Vector3.Normalize(worldNormal) : Vector3.UnitY;
                }
            }
        }

        var pixels = new Color[size * size];
        Vector3 towardSun = Vector3.Normalize(-light.SunTravel);
        Parallel.For(0, size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                int k = (y * size) + x;
                Vector3 n = normal[k];
                if (n == Vector3.Zero)
                {
                    pixels[k] = new Color(light.Ambient.X * StoredScale, light.Ambient.Y * StoredScale, light.Ambient.Z * StoredScale, 1f);
                    continue;
                }

                Vector3 origin = position[k] + (n * 0.02f);
                float lambert = MathF.Max(Vector3.Dot(n, towardSun), 0f);
                float sun = lambert > 0f && !world.Hits(origin, towardSun, 1000f) ? lambert : 0f;
                float open = Openness(world, origin, n, (uint)k);
                Vector3 c = ((light.Ambient * open) + (light.SunColor * sun)) * StoredScale;
                pixels[k] = new Color(Math.Min(c.X, 1f), Math.Min(c.Y, 1f), Math.Min(c.Z, 1f), 1f);
            }
        });

        // Bytes are what gets stored; round now so a bake and a reload hold the same values.
        for (int k = 0; k < pixels.Length; k++)
        {
            Color c = pixels[k];
            pixels[k] = new Color(MathF.Round(c.R * 255f) / 255f, MathF.Round(c.G * 255f) / 255f, MathF.Round(c.B * 255f) / 255f, 1f);
        }

        return new Texture(name, size, size, pixels) { Repeat = false, Filtering = Filtering };
    }

    // The share of the sky seen over the surface: cosine-weighted rays that reach open air within the reach.
    private float Openness(TriangleSet world, Vector3 origin, Vector3 n, uint seed)
    {
        Vector3 u = Vector3.Normalize(Vector3.Cross(MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, n));
        Vector3 w = Vector3.Cross(n, u);
        uint state = (seed * 747796405u) + 2891336453u;
        int open = 0;
        for (int i = 0; i < occlusionRays; i++)
        {
            float r1 = Next(ref state);
            float r2 = Next(ref state);
            float r = MathF.Sqrt(r1);
            float phi = MathF.Tau * r2;
            Vector3 d = (u * (r * MathF.Cos(phi))) + (w * (r * MathF.Sin(phi))) + (n * MathF.Sqrt(MathF.Max(0f, 1f - r1)));
            if (!world.Hits(origin, d, occlusionReach))
            {
                open++;
            }
        }

        return (float)open / occlusionRays;
    }

    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / 16777216f);
    }
}

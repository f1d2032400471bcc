using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// The sky: a dome around the eye, drawn at the far plane after the opaque renderers so only the pixels nothing
/// covers are shaded, coloured per corner from the zenith through the horizon to the ground below it. Below
/// <see cref="LowestHeight"/> the sky is all one colour, so the dome stops there and the frame is cleared to it
/// (<see cref="BelowColor"/>): the part of the view under it costs no drawing at all.
/// </summary>
internal sealed class SkyDome : IDisposable
{
    private const int Segments = 32;

    // Heights (the y of each ring's direction): close together near the horizon, where the colour changes fastest.
    private static readonly float[] RingHeights = BuildRingHeights();

    private static readonly Vector3 ZenithColor = new(0.23f, 0.45f, 0.82f);
    private static readonly Vector3 HorizonColor = new(0.78f, 0.87f, 0.96f);
    private static readonly Vector3 GroundColor = new(0.42f, 0.43f, 0.45f);

    /// <summary>The height of the dome's lowest ring (the y of its direction), where the ground's colour is reached.</summary>
    public const float LowestHeight = -0.2f;

    private readonly Shader shader;
    private readonly RlMaterial material;
    private readonly RlMesh mesh;
    private readonly int tint;

    public SkyDome()
    {
        shader = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        if (shader.Id == 0)
        {
            throw new InvalidOperationException("The sky shader did not compile (see the log above).");
        }

        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        mesh = BuildMesh(null);
        tint = Raylib.GetShaderLocation(shader, "tint");
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "zenithColor"), ZenithColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "horizonColor"), HorizonColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "groundColor"), GroundColor, ShaderUniformDataType.Vec3);
    }

    /// <summary>Draws the dome around <paramref name="eyeInGl"/> behind everything drawn so far (depth test on, depth kept).</summary>
    public void Draw(Vector4 skyTint, Vector3 eyeInGl)
    {
        Raylib.SetShaderValue(shader, tint, skyTint, ShaderUniformDataType.Vec4);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Matrix4x4 model = Matrix4x4.CreateTranslation(eyeInGl);
        Raylib.DrawMesh(mesh, material, GlSpace.ForRaylib(model));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>The sky under the dome's lowest ring, tinted as the dome is.</summary>
    public static Raylib_cs.Color BelowColor(Vector4 skyTint) =>
        new(GroundColor.X * skyTint.X, GroundColor.Y * skyTint.Y, GroundColor.Z * skyTint.Z, 1f);

    /// <summary>The heights of the rings, from <see cref="LowestHeight"/> to straight up (1).</summary>
    internal static float[] BuildRingHeights()
    {
        // Below the horizon the colour runs linearly to the ground's by 0.2 down.
        var heights = new List<float>();
        for (int i = 4; i >= 1; i--)
        {
            heights.Add(LowestHeight * i / 4f);
        }

        // Above it the colour follows height^0.55: rings evenly spaced in that, so each step changes it as much.
        const int Above = 20;
        for (int i = 0; i <= Above; i++)
        {
            heights.Add(MathF.Pow((float)i / Above, 1f / 0.55f));
        }

        return heights.ToArray();
    }

    /// <summary>
    /// The dome's mesh, uploaded. With a tint its corners carry the sky's colours as the sky's shader works them
    /// out, for a plain raylib program that draws it with raylib's default shader.
    /// </summary>
    internal static unsafe RlMesh BuildMesh(Vector4? colouredWithTint)
    {
        int rings = RingHeights.Length;
        int columns = Segments + 1;
        var mesh = new RlMesh(rings * columns, (rings - 1) * Segments * 2);
        mesh.AllocVertices();
        mesh.AllocIndices();
        if (colouredWithTint is not null)
        {
            mesh.AllocColors();
        }

        Span<float> positions = mesh.VerticesAs<float>();
        Span<ushort> indices = mesh.IndicesAs<ushort>();
        Span<byte> colors = colouredWithTint is null ? default : mesh.ColorsAs<byte>();
        for (int r = 0; r < rings; r++)
        {
            float y = RingHeights[r];
            float around = MathF.Sqrt(MathF.Max(0f, 1f - (y * y)));
            for (int s = 0; s < columns; s++)
            {
                float angle = MathF.Tau * s / Segments;
                int v = (r * columns) + s;
                positions[(3 * v) + 0] = around * MathF.Cos(angle);
                positions[(3 * v) + 1] = y;
                positions[(3 * v) + 2] = around * MathF.Sin(angle);
                if (colouredWithTint is Vector4 tint)
                {
                    Vector3 c = ColorAt(y) * new Vector3(tint.X, tint.Y, tint.Z);
                    colors[(4 * v) + 0] = RaylibColor.ToByte(c.X);
                    colors[(4 * v) + 1] = RaylibColor.ToByte(c.Y);
                    colors[(4 * v) + 2] = RaylibColor.ToByte(c.Z);
                    colors[(4 * v) + 3] = 255;
                }
            }
        }

        int k = 0;
        for (int r = 0; r + 1 < rings; r++)
        {
            for (int s = 0; s < Segments; s++)
            {
                ushort a = (ushort)((r * columns) + s);
                ushort b = (ushort)(a + 1);
                ushort c = (ushort)(a + columns);
                ushort d = (ushort)(c + 1);
                indices[k++] = a;
                indices[k++] = c;
                indices[k++] = b;
                indices[k++] = b;
                indices[k++] = c;
                indices[k++] = d;
            }
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    // The sky's shader's colour for a direction of height y.
    private static Vector3 ColorAt(float y) => y >= 0f
        ? Vector3.Lerp(HorizonColor, ZenithColor, MathF.Pow(y, 0.55f))
        : Vector3.Lerp(HorizonColor, GroundColor, MathF.Min(-y * 5f, 1f));

    public void Dispose()
    {
        Raylib.UnloadMesh(mesh);
        Raylib.UnloadShader(shader);
    }
}

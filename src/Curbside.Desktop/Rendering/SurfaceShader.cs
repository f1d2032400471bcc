using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Raylib_cs;
using Color = Curbside.Engine.Color;
using EngineMaterial = Curbside.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;

namespace Curbside.Desktop.Rendering;

/// <summary>The surface shader's variants: each material draws with the cheapest one that gives its picture.</summary>
internal enum SurfaceVariant
{
    Unlit,
    Lit,

    /// <summary>Lit by a baked lightmap: only for a renderer that has one.</summary>
    Lightmapped,
}

/// <summary>
/// The surface shader's variants, each with and without a picture, with their uniform locations and the raylib
/// materials that carry them. A variant is compiled the first time something draws with it, so a scene pays only
/// for the variants it shows.
/// </summary>
internal sealed class SurfaceShaders : IDisposable
{
    /// <summary>log2(e): the shader raises to the highlight's exponent with exp2, so the exponent goes in scaled by it.</summary>
    private const float Log2E = 1.442695f;

    private readonly Variant?[] variants = new Variant?[48];
    private FrameValues frameValues;
    private int frame;
    private bool fog;
    private float fogStart;
    private float fogEnd;

    /// <summary>What every object of the frame shares: the eye, the sun, ambient light and fog.</summary>
    public void SetFrame(Vector3 eyeInGl, Light? sun, RenderSettings settings)
    {
        Vector3 towardSun = Vector3.UnitY;
        Vector3 sunLight = Vector3.Zero;
        if (sun is not null)
        {
            towardSun = -GlSpace.Direction(sun.Transform.Forward);
            Color c = sun.Color;
            sunLight = new Vector3(c.R, c.G, c.B) * sun.Intensity;
        }

        Color a = settings.AmbientColor;
        Color f = settings.FogColor;
        frameValues = new FrameValues(
            eyeInGl,
            Vector3.Normalize(towardSun),
            sunLight,
            new Vector3(a.R, a.G, a.B),
            new Vector3(f.R, f.G, f.B),
            FogFactor(settings.Fog, settings.FogStart, settings.FogEnd));
        fog = settings.Fog;
        fogStart = settings.FogStart;
        fogEnd = settings.FogEnd;
        frame++;
    }

    /// <summary>
    /// Whether an object needs its fog worked out per pixel: only one that reaches into the fog
    /// (<paramref name="farthest"/>, its farthest point from the eye) with triangles long enough
    /// (<paramref name="longestEdge"/>, in the world's metres) for the fog to bend visibly inside one. The fog
    /// is a straight line in the distance, and the distance across a triangle is nearly straight, so a corner's
    /// fog blended across a triangle a twelfth of the fog's depth long is off by well under one colour step.
    /// </summary>
    public bool NeedsPixelFog(float farthest, float longestEdge) => NeedsPixelFog(fog, fogStart, fogEnd, farthest, longestEdge);

    /// <summary>As <see cref="NeedsPixelFog(float, float)"/> under a given fog.</summary>
    public static bool NeedsPixelFog(bool fog, float fogStart, float fogEnd, float farthest, float longestEdge) =>
        fog && fogEnd > fogStart && farthest > fogStart && longestEdge * PixelFogEdgeShare > fogEnd - fogStart;

    /// <summary>How many times its longest edge the fog's depth must be for an object to take its fog per corner.</summary>
    public const float PixelFogEdgeShare = 12f;

    /// <summary>
    /// The fog as a line in the distance: the share of the surface's own colour that is kept is
    /// clamp(distance · x + y, 0, 1), all of it (x 0, y 1) without fog or with an empty fog range.
    /// </summary>
    public static Vector2 FogFactor(bool fog, float start, float end)
    {
        if (!fog || end <= start)
        {
            return new Vector2(0f, 1f);
        }

        float span = end - start;
        return new Vector2(-1f / span, end / span);
    }

    /// <summary>The variant for a material, lit by a lightmap only where the renderer has one.</summary>
    public static SurfaceVariant VariantFor(EngineMaterial m, bool lightmapped) =>
        m.Kind == MaterialKind.Unlit ? SurfaceVariant.Unlit : lightmapped ? SurfaceVariant.Lightmapped : SurfaceVariant.Lit;

    /// <summary>
    /// One object's surface: the variant's material with colour, picture, lightmap and highlight set. Without a
    /// <paramref name="picture"/> the variant that reads none draws it; <paramref name="pixelFog"/> picks the one
    /// that fogs per pixel (see <see cref="NeedsPixelFog"/>). A transparent material's variant keeps its alpha for
    /// blending; the others write an opaque one. <paramref name="unturned"/>: the object is only moved, not turned
    /// or scaled (see <see cref="IsUnturned"/>).
    /// </summary>
    public RlMaterial SetObject(SurfaceVariant kind, EngineMaterial m, Texture2D? picture, Texture2D lightmap, Vector4 lightmapPlacement, bool pixelFog, bool unturned)
    {
        bool blended = m.Kind == MaterialKind.Transparent;
        int slot = ((int)kind * 16) + (unturned ? 8 : 0) + (blended ? 4 : 0) + (picture is null ? 0 : 2) + (pixelFog ? 1 : 0);
        Variant v = variants[slot] ??= new Variant(kind, picture is not null, pixelFog, blended, unturned);
        if (v.Frame != frame)
        {
            v.Apply(frameValues);
            v.Frame = frame;
        }

        v.SetObject(frameValues, m, picture, lightmap, lightmapPlacement);
        return v.Material;
    }

    /// <summary>
    /// Whether a model matrix in GL space only mirrors Z and moves (an object neither turned nor scaled): the
    /// shader then mirrors and adds the place itself, which gives exactly what the matrix products give.
    /// </summary>
    public static bool IsUnturned(in Matrix4x4 model) =>
        model.M11 == 1f && model.M12 == 0f && model.M13 == 0f
        && model.M21 == 0f && model.M22 == 1f && model.M23 == 0f
        && model.M31 == 0f && model.M32 == 0f && model.M33 == -1f
        && model.M14 == 0f && model.M24 == 0f && model.M34 == 0f && model.M44 == 1f;

    public void Dispose()
    {
        for (int i = 0; i < variants.Length; i++)
        {
            variants[i]?.Dispose();
            variants[i] = null;
        }
    }

    private readonly record struct FrameValues(Vector3 Eye, Vector3 TowardSun, Vector3 SunLight, Vector3 Ambient, Vector3 FogColor, Vector2 FogFactor);

    private sealed unsafe class Variant : IDisposable
    {
        private readonly SurfaceVariant kind;
        private readonly bool textured;
        private readonly Shader shader;
        private readonly int viewPos;
        private readonly int sunDirection;
        private readonly int sunDiffuse;
        private readonly int ambientDiffuse;
        private readonly int fogColor;
        private readonly int fogFactor;
        private readonly int diffuseScale;
        private readonly int shininess;
        private readonly int highlightScale;
        private readonly int specularSun;
        private readonly int tintedSpecularSun;
        private readonly int uvOffset;
        private readonly int lightmapScaleOffset;
        private RlMaterial material;

        public Variant(SurfaceVariant kind, bool textured, bool pixelFog, bool blended, bool unturned)
        {
            this.kind = kind;
            this.textured = textured;
            shader = Raylib.LoadShaderFromMemory(Shaders.SurfaceVertex(kind, textured, pixelFog, blended, unturned), Shaders.SurfaceFragment(kind, textured, pixelFog, blended));
            if (shader.Id == 0)
            {
                throw new InvalidOperationException($"The {kind} surface shader did not compile (see the log above).");
            }

            viewPos = Raylib.GetShaderLocation(shader, "viewPos");
            sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
            sunDiffuse = Raylib.GetShaderLocation(shader, "sunDiffuse");
            ambientDiffuse = Raylib.GetShaderLocation(shader, "ambientDiffuse");
            fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            fogFactor = Raylib.GetShaderLocation(shader, "fogFactor");
            diffuseScale = Raylib.GetShaderLocation(shader, "diffuseScale");
            shininess = Raylib.GetShaderLocation(shader, "shininess");
            highlightScale = Raylib.GetShaderLocation(shader, "highlightScale");
            specularSun = Raylib.GetShaderLocation(shader, "specularSun");
            tintedSpecularSun = Raylib.GetShaderLocation(shader, "tintedSpecularSun");
            uvOffset = Raylib.GetShaderLocation(shader, "uvOffset");
            lightmapScaleOffset = Raylib.GetShaderLocation(shader, "lightmapScaleOffset");
            material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
        }

        public int Frame { get; set; } = -1;

        public RlMaterial Material => material;

        public void Apply(in FrameValues f)
        {
            Raylib.SetShaderValue(shader, viewPos, f.Eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, fogColor, f.FogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, fogFactor, f.FogFactor, ShaderUniformDataType.Vec2);
            if (kind == SurfaceVariant.Unlit)
            {
                return;
            }

            Raylib.SetShaderValue(shader, sunDirection, f.TowardSun, ShaderUniformDataType.Vec3);
        }

        public void SetObject(in FrameValues f, EngineMaterial m, Texture2D? picture, Texture2D lightmap, Vector4 lightmapPlacement)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColor.From(m.Color);
            if (textured && picture is Texture2D p)
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Texture = p;
                Raylib.SetShaderValue(shader, uvOffset, m.GetTextureOffset(EngineMaterial.MainTextureProperty), ShaderUniformDataType.Vec2);
            }
            if (kind == SurfaceVariant.Unlit)
            {
                return;
            }

            float metal = Math.Clamp(m.GetFloat(EngineMaterial.MetallicProperty), 0f, 1f);
            float gloss = Math.Clamp(m.GetFloat(EngineMaterial.GlossinessProperty, 0.3f), 0f, 1f);
            float exponent = MathF.Pow(2f, 1f + (10f * gloss));
            float diffuse = 1f - (0.5f * metal);
            Raylib.SetShaderValue(shader, shininess, exponent * Log2E, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(shader, highlightScale, MathF.Min((exponent + 8f) / 25f, 8f), ShaderUniformDataType.Float);

            // The highlight's colour: a dielectric's faint white plus a metal's own colour, both in the sun's light.
            Raylib.SetShaderValue(shader, specularSun, f.SunLight * (0.04f * (1f - metal) * gloss), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, tintedSpecularSun, f.SunLight * (metal * gloss), ShaderUniformDataType.Vec3);
            if (kind == SurfaceVariant.Lit)
            {
                Raylib.SetShaderValue(shader, ambientDiffuse, f.Ambient * diffuse, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(shader, sunDiffuse, f.SunLight * diffuse, ShaderUniformDataType.Vec3);
            }
            else
            {
                // The lightmap is stored at half strength (LightmapBaker.StoredScale).
                Raylib.SetShaderValue(shader, diffuseScale, diffuse * 2f, ShaderUniformDataType.Float);
                material.Maps[(int)MaterialMapIndex.Metalness].Texture = lightmap;
                Raylib.SetShaderValue(shader, lightmapScaleOffset, lightmapPlacement, ShaderUniformDataType.Vec4);
            }
        }

        public void Dispose() => Raylib.UnloadShader(shader);
    }
}

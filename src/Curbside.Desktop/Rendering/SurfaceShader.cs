using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Curbside.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;
using Color = Curbside.Engine.Color;

namespace Curbside.Desktop.Rendering;

/// <summary>The lit and unlit surface shader with its uniform locations, and the raylib material that carries it.</summary>
internal sealed unsafe class SurfaceShader : IDisposable
{
    private readonly Shader shader;
    private readonly int viewPos;
    private readonly int sunDirection;
    private readonly int sunColor;
    private readonly int ambient;
    private readonly int fogColor;
    private readonly int fogRange;
    private readonly int metallic;
    private readonly int glossiness;
    private readonly int unlit;
    private readonly int useLightmap;
    private readonly int uvOffset;
    private readonly int lightmapScaleOffset;
    private RlMaterial material;

    public SurfaceShader()
    {
        shader = Raylib.LoadShaderFromMemory(Shaders.SurfaceVertex, Shaders.SurfaceFragment);
        if (shader.Id == 0)
        {
            throw new InvalidOperationException("The surface shader did not compile (see the log above).");
        }

        viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
        sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        ambient = Raylib.GetShaderLocation(shader, "ambient");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        metallic = Raylib.GetShaderLocation(shader, "metallic");
        glossiness = Raylib.GetShaderLocation(shader, "glossiness");
        unlit = Raylib.GetShaderLocation(shader, "unlit");
        useLightmap = Raylib.GetShaderLocation(shader, "useLightmap");
        uvOffset = Raylib.GetShaderLocation(shader, "uvOffset");
        lightmapScaleOffset = Raylib.GetShaderLocation(shader, "lightmapScaleOffset");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    public RlMaterial Material => material;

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
        Vector2 range = settings.Fog ? new Vector2(settings.FogStart, settings.FogEnd) : Vector2.Zero;
        Raylib.SetShaderValue(shader, viewPos, eyeInGl, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, sunDirection, Vector3.Normalize(towardSun), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, sunColor, sunLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambient, new Vector3(a.R, a.G, a.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogColor, new Vector3(f.R, f.G, f.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogRange, range, ShaderUniformDataType.Vec2);
    }

    /// <summary>One object's surface: colour, picture, lightmap, highlight and kind.</summary>
    public void SetObject(EngineMaterial m, Texture2D picture, Texture2D lightmap, bool lightmapped, Vector4 lightmapPlacement)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColor.From(m.Color);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = picture;
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = lightmap;
        Raylib.SetShaderValue(shader, metallic, Math.Clamp(m.GetFloat(EngineMaterial.MetallicProperty), 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, glossiness, Math.Clamp(m.GetFloat(EngineMaterial.GlossinessProperty, 0.3f), 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, unlit, m.Kind == MaterialKind.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, useLightmap, lightmapped ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, uvOffset, m.GetTextureOffset(EngineMaterial.MainTextureProperty), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, lightmapScaleOffset, lightmapPlacement, ShaderUniformDataType.Vec4);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(shader);
    }
}

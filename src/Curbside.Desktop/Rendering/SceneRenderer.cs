using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Curbside.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using Transform = Curbside.Engine.Transform;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// Draws the active scene through its main camera: the sky, then opaque renderers, then transparent ones
/// from far to near, lit by the scene's sun, its ambient colour and its fog. Needs an open window; allocates
/// nothing per frame once every mesh and picture is on the GPU.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly Vector3 ZenithColor = new(0.23f, 0.45f, 0.82f);
    private static readonly Vector3 HorizonColor = new(0.78f, 0.87f, 0.96f);
    private static readonly Vector3 GroundColor = new(0.42f, 0.43f, 0.45f);

    private readonly MeshCache meshes = new();
    private readonly TextureCache textures = new();
    private readonly List<MeshRenderer> renderers = new(256);
    private readonly List<Light> lights = new(4);
    private readonly SurfaceShaders surface = new();
    private readonly Shader skyShader;
    private readonly RlMaterial skyMaterial;
    private readonly RlMesh skyMesh;
    private readonly int skyTint;
    private readonly Texture2D white;
    private Transparent[] transparent = new Transparent[64];
    private int transparentCount;
    private Vector3 eye;
    private Matrix4x4 viewProjection;

    public SceneRenderer()
    {
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        skyShader = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        if (skyShader.Id == 0)
        {
            throw new InvalidOperationException("The sky shader did not compile (see the log above).");
        }

        skyMaterial = Raylib.LoadMaterialDefault();
        skyMaterial.Shader = skyShader;
        skyMesh = Raylib.GenMeshSphere(1f, 12, 24);
        skyTint = Raylib.GetShaderLocation(skyShader, "tint");
        Raylib.SetShaderValue(skyShader, Raylib.GetShaderLocation(skyShader, "zenithColor"), ZenithColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, Raylib.GetShaderLocation(skyShader, "horizonColor"), HorizonColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(skyShader, Raylib.GetShaderLocation(skyShader, "groundColor"), GroundColor, ShaderUniformDataType.Vec3);
    }

    public MeshCache Meshes => meshes;

    /// <summary>Renderers drawn in the last frame.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Renderers left out of the last frame because they lay outside the view.</summary>
    public int CulledLastFrame { get; private set; }

    /// <summary>Draws the 3D scene into the current frame (between BeginDrawing and EndDrawing).</summary>
    public void Draw(int width, int height)
    {
        DrawnLastFrame = 0;
        CulledLastFrame = 0;
        Camera? camera = Camera.Main;
        if (camera is null || width <= 0 || height <= 0)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            meshes.EndFrame();
            return;
        }

        Raylib.ClearBackground(RaylibColor.From(camera.BackgroundColor));
        Transform pose = camera.Transform;
        Vector3 position = pose.Position;
        eye = position;
        Matrix4x4 view = GlSpace.View(position, pose.Rotation);
        float aspect = (float)width / height;
        Matrix4x4 projection = camera.Orthographic
            ? GlSpace.Orthographic(camera.OrthographicSize, aspect, camera.NearClip, camera.FarClip)
            : GlSpace.Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);

        viewProjection = view * projection;
        Begin3D(view, projection);
        RenderSettings settings = RenderSettings.Current;
        surface.SetFrame(GlSpace.Point(position), FindSun(), settings);
        if (settings.Skybox is EngineMaterial sky)
        {
            DrawSky(sky, position);
        }

        DrawRenderers(settings);
        Raylib.EndMode3D();
        meshes.EndFrame();
    }

    /// <summary>Starts 3D drawing with the game's view and projection (GL space).</summary>
    public static void Begin3D(in Matrix4x4 view, in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.ForRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.ForRaylib(view));
        Rlgl.EnableDepthTest();
    }

    private Light? FindSun()
    {
        lights.Clear();
        GameObject.FindObjectsOfType(lights);
        for (int i = 0; i < lights.Count; i++)
        {
            if (lights[i].Enabled)
            {
                return lights[i];
            }
        }

        return null;
    }

    private void DrawSky(EngineMaterial sky, Vector3 cameraPosition)
    {
        Vector4 tint = sky.GetColor(EngineMaterial.TintProperty).ToVector4();
        Raylib.SetShaderValue(skyShader, skyTint, tint, ShaderUniformDataType.Vec4);
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Matrix4x4 model = Matrix4x4.CreateTranslation(GlSpace.Point(cameraPosition));
        Raylib.DrawMesh(skyMesh, skyMaterial, GlSpace.ForRaylib(model));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
    }

    private void DrawRenderers(RenderSettings settings)
    {
        renderers.Clear();
        GameObject.FindObjectsOfType(renderers);
        transparentCount = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (!r.Enabled || r.Mesh is null || r.SharedMaterial is null)
            {
                continue;
            }

            if (r.SharedMaterial.Kind == MaterialKind.Transparent)
            {
                AddTransparent(r);
                continue;
            }

            DrawOne(r, settings);
        }

        if (transparentCount == 0)
        {
            return;
        }

        SortFarToNear();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparentCount; i++)
        {
            DrawOne(transparent[i].Renderer, settings);
            transparent[i] = default;
        }

        Rlgl.EnableDepthMask();
    }

    private void DrawOne(MeshRenderer r, RenderSettings settings)
    {
        if (!meshes.TryGet(r.Mesh!, out RlMesh gpu))
        {
            return;
        }

        Matrix4x4 model = GlSpace.Model(r.Transform.LocalToWorldMatrix);
        if (!FrustumCulling.MayBeVisible(r.Mesh!.BoundsMin, r.Mesh.BoundsMax, model * viewProjection))
        {
            CulledLastFrame++;
            return;
        }

        EngineMaterial m = r.SharedMaterial!;
        Texture2D picture = m.Texture is null ? white : textures.Get(m.Texture);
        Texture2D lightmap = white;
        bool lightmapped = false;
        IReadOnlyList<Lightmap> maps = settings.Lightmaps;
        if (r.LightmapIndex >= 0 && r.LightmapIndex < maps.Count && maps[r.LightmapIndex].Color is Texture baked)
        {
            lightmap = textures.Get(baked);
            lightmapped = true;
        }

        RlMaterial material = surface.SetObject(SurfaceShaders.VariantFor(m, lightmapped), m, picture, lightmap, r.LightmapScaleOffset);
        Raylib.DrawMesh(gpu, material, GlSpace.ForRaylib(model));
        DrawnLastFrame++;
    }

    private void AddTransparent(MeshRenderer r)
    {
        if (transparentCount == transparent.Length)
        {
            // PERF: grows once to the most transparent renderers a scene has shown, then stays.
            Array.Resize(ref transparent, transparent.Length * 2);
        }

        transparent[transparentCount++] = new Transparent(r, Vector3.DistanceSquared(r.Transform.Position, eye));
    }

    // Insertion sort: few transparent renderers, nearly sorted from frame to frame, and no comparer delegate.
    private void SortFarToNear()
    {
        for (int i = 1; i < transparentCount; i++)
        {
            Transparent item = transparent[i];
            int j = i - 1;
            while (j >= 0 && transparent[j].DistanceSquared < item.DistanceSquared)
            {
                transparent[j + 1] = transparent[j];
                j--;
            }

            transparent[j + 1] = item;
        }
    }

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        surface.Dispose();
        Raylib.UnloadMesh(skyMesh);
        Raylib.UnloadShader(skyShader);
    }

    private readonly record struct Transparent(MeshRenderer Renderer, float DistanceSquared);
}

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
/// Draws the active scene through its main camera: opaque renderers, then the sky behind them (both with blending
/// off: a software GL then writes their pixels without reading the frame back), then transparent ones from far to
/// near, lit by the scene's sun, its ambient colour and its fog. Needs an open window; allocates nothing per frame
/// once every mesh and picture is on the GPU.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly MeshCache meshes = new();
    private readonly TextureCache textures = new();
    private readonly List<MeshRenderer> renderers = new(256);
    private readonly List<Light> lights = new(4);
    private readonly SurfaceShaders surface = new();
    private readonly SkyDome sky = new();
    private readonly Texture2D white;
    private readonly RenderQueue opaque = new();
    private readonly RenderQueue transparent = new();
    /// <summary>raylib's MAX_MATERIAL_MAPS: the maps a material carries, each bound to the texture slot of its number.</summary>
    private const int MaterialMaps = 12;
    private (int First, int Count)[] ranges = new (int, int)[64];
    private Vector3 eye;
    private Vector3 eyeInGl;
    private int framesDrawn;

    /// <summary>Hidden renderers' meshes uploaded ahead in one frame: the showroom's other cars are ready within a second.</summary>
    private const int HiddenUploadsPerFrame = 8;
    private Matrix4x4 viewProjection;

    public SceneRenderer()
    {
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public MeshCache Meshes => meshes;

    /// <summary>Renderers drawn in the last frame.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Renderers left out of the last frame because they lay outside the view.</summary>
    public int CulledLastFrame { get; private set; }

    /// <summary>Triangles submitted in the last frame (a big mesh's visible runs only).</summary>
    public int TrianglesLastFrame { get; private set; }

    /// <summary>Draws the 3D scene into the current frame (between BeginDrawing and EndDrawing).</summary>
    public void Draw(int width, int height)
    {
        DrawnLastFrame = 0;
        CulledLastFrame = 0;
        TrianglesLastFrame = 0;

        // Room for the ranges of the biggest mesh uploaded (a scene's meshes go up ahead of being seen), so that
        // the frame that first shows it makes nothing.
        if (ranges.Length < meshes.MostChunks)
        {
            ranges = new (int, int)[meshes.MostChunks];
        }
        Camera? camera = Camera.Main;
        if (camera is null || width <= 0 || height <= 0)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            meshes.EndFrame();
            return;
        }

        // Under a sky the frame is cleared to the colour of the sky's bottom, which the dome leaves open.
        RenderSettings settings = RenderSettings.Current;
        EngineMaterial? skybox = settings.Skybox;
        Vector4 skyTint = skybox?.GetColor(EngineMaterial.TintProperty).ToVector4() ?? Vector4.One;
        Raylib.ClearBackground(skybox is null ? RaylibColor.From(camera.BackgroundColor) : SkyDome.BelowColor(skyTint));
        Transform pose = camera.Transform;
        Vector3 position = pose.Position;
        eye = position;
        eyeInGl = GlSpace.Point(position);
        Matrix4x4 view = GlSpace.View(position, pose.Rotation);
        float aspect = (float)width / height;
        Matrix4x4 projection = camera.Orthographic
            ? GlSpace.Orthographic(camera.OrthographicSize, aspect, camera.NearClip, camera.FarClip)
            : GlSpace.Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);

        viewProjection = view * projection;
        Begin3D(view, projection);
        surface.SetFrame(eyeInGl, FindSun(), settings);
        Rlgl.DisableColorBlend();
        DrawOpaque(settings);
        if (skybox is not null)
        {
            sky.Draw(skyTint, eyeInGl);
        }

        Rlgl.EnableColorBlend();
        DrawTransparent(settings);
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

    // The opaque renderers from near to far, so the depth test turns away what is hidden before it is shaded (a
    // software GL saves the shading of every covered pixel); the transparent ones are kept for after the sky. The
    // meshes of hidden renderers (a traffic light's unlit lamps, the showroom's other cars) are kept on the GPU too,
    // uploaded a few a frame (none in the first two frames, which the start waits on) rather than in the frame
    // they first show.
    private void DrawOpaque(RenderSettings settings)
    {
        int hiddenUploads = framesDrawn >= 2 ? HiddenUploadsPerFrame : 0;
        if (framesDrawn < 2)
        {
            framesDrawn++;
        }

        renderers.Clear();
        GameObject.FindObjectsOfType(renderers, includeInactive: true);
        opaque.Clear();
        transparent.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (r.Mesh is null || r.SharedMaterial is null)
            {
                continue;
            }

            if (!r.Enabled || !r.GameObject.ActiveInHierarchy)
            {
                meshes.KeepReady(r.Mesh, ref hiddenUploads);
                continue;
            }

            (r.SharedMaterial.Kind == MaterialKind.Transparent ? transparent : opaque).Add(r, eye);
        }

        opaque.SortNearToFar();
        for (int i = 0; i < opaque.Count; i++)
        {
            DrawOne(opaque[i], settings);
        }

        opaque.Clear();
    }

    private void DrawTransparent(RenderSettings settings)
    {
        if (transparent.Count == 0)
        {
            return;
        }

        transparent.SortFarToNear();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparent.Count; i++)
        {
            DrawOne(transparent[i], settings);
        }

        transparent.Clear();
        Rlgl.EnableDepthMask();
    }

    private void DrawOne(MeshRenderer r, RenderSettings settings)
    {
        if (!meshes.TryGet(r.Mesh!, out RlMesh gpu, out float longestEdge, out MeshChunk[]? chunks))
        {
            return;
        }

        Matrix4x4 model = GlSpace.Model(r.Transform.LocalToWorldMatrix);
        Vector3 boundsMin = r.Mesh!.BoundsMin;
        Vector3 boundsMax = r.Mesh.BoundsMax;
        Matrix4x4 toClip = model * viewProjection;
        if (!FrustumCulling.MayBeVisible(boundsMin, boundsMax, toClip))
        {
            CulledLastFrame++;
            return;
        }

        int rangeCount = 0;
        if (chunks is not null)
        {
            if (ranges.Length < chunks.Length)
            {
                ranges = new (int, int)[chunks.Length];
            }

            rangeCount = MeshChunks.VisibleRanges(chunks, toClip, ranges);
            if (rangeCount == 0)
            {
                CulledLastFrame++;
                return;
            }
        }

        EngineMaterial m = r.SharedMaterial!;
        Texture2D? picture = m.Texture is null ? null : textures.Get(m.Texture);
        if (picture is null && m.Kind == MaterialKind.Transparent)
        {
            // A blended surface without a picture draws with the blended variant that reads one, from a white
            // pixel: the same colours to the bit (each multiplied by exactly 1), one variant fewer to compile
            // (every blended variant a software GL compiles costs megabytes of memory).
            picture = white;
        }
        Texture2D lightmap = white;
        bool lightmapped = false;
        IReadOnlyList<Lightmap> maps = settings.Lightmaps;
        if (r.LightmapIndex >= 0 && r.LightmapIndex < maps.Count && maps[r.LightmapIndex].Color is Texture baked)
        {
            lightmap = textures.Get(baked);
            lightmapped = true;
        }

        // The bounds as a sphere in GL space: how far the object reaches from the eye, and how long its triangles are there.
        float scale = MathF.Sqrt(MathF.Max(new Vector3(model.M11, model.M12, model.M13).LengthSquared(), MathF.Max(new Vector3(model.M21, model.M22, model.M23).LengthSquared(), new Vector3(model.M31, model.M32, model.M33).LengthSquared())));
        Vector3 centre = Vector3.Transform((boundsMin + boundsMax) * 0.5f, model);
        float farthest = Vector3.Distance(centre, eyeInGl) + (Vector3.Distance(boundsMin, boundsMax) * 0.5f * scale);
        bool pixelFog = surface.NeedsPixelFog(farthest, longestEdge * scale);

        // Only a big mesh (one cut into runs) takes the variant for an object that is only moved: on a small one the
        // corners saved do not pay for another shader to compile.
        bool unturned = chunks is not null && SurfaceShaders.IsUnturned(model);
        RlMaterial material = surface.SetObject(SurfaceShaders.VariantFor(m, lightmapped), m, picture, lightmap, r.LightmapScaleOffset, pixelFog, unturned);
        if (chunks is null)
        {
            Raylib.DrawMesh(gpu, material, GlSpace.ForRaylib(model));
            TrianglesLastFrame += r.Mesh.TriangleCount;
        }
        else
        {
            DrawRanges(gpu, material, GlSpace.ForRaylib(model), ranges.AsSpan(0, rangeCount));
            for (int i = 0; i < rangeCount; i++)
            {
                TrianglesLastFrame += ranges[i].Count / 3;
            }
        }

        DrawnLastFrame++;
    }

    // raylib's DrawMesh, drawing only some ranges of the mesh's index list: the same uniforms, the same matrices
    // (raylib's own maths, so the corners land exactly where DrawMesh puts them), the same textures in the same
    // slots, and the state left as DrawMesh leaves it.
    private static void DrawRanges(RlMesh mesh, RlMaterial material, Matrix4x4 transform, ReadOnlySpan<(int First, int Count)> drawn)
    {
        Shader shader = material.Shader;
        int* locs = shader.Locs;
        Rlgl.EnableShader(shader.Id);
        int colorLoc = locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (colorLoc != -1)
        {
            Raylib_cs.Color c = material.Maps[(int)MaterialMapIndex.Albedo].Color;
            Vector4 diffuse = new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            Rlgl.SetUniform(colorLoc, &diffuse, (int)ShaderUniformDataType.Vec4, 1);
        }

        Matrix4x4 view = Rlgl.GetMatrixModelview();
        Matrix4x4 projection = Rlgl.GetMatrixProjection();
        if (locs[(int)ShaderLocationIndex.MatrixView] != -1)
        {
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixView], view);
        }

        if (locs[(int)ShaderLocationIndex.MatrixProjection] != -1)
        {
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixProjection], projection);
        }

        Matrix4x4 matModel = Raymath.MatrixMultiply(transform, Rlgl.GetMatrixTransform());
        if (locs[(int)ShaderLocationIndex.MatrixModel] != -1)
        {
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixModel], matModel);
        }

        Matrix4x4 modelView = Raymath.MatrixMultiply(matModel, view);
        if (locs[(int)ShaderLocationIndex.MatrixNormal] != -1)
        {
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Raymath.MatrixTranspose(Raymath.MatrixInvert(matModel)));
        }

        for (int i = 0; i < MaterialMaps; i++)
        {
            uint id = material.Maps[i].Texture.Id;
            if (id > 0)
            {
                Rlgl.ActiveTextureSlot(i);
                Rlgl.EnableTexture(id);
                int slot = i;
                Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo + i], &slot, (int)ShaderUniformDataType.Int, 1);
            }
        }

        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(modelView, projection));
        for (int i = 0; i < drawn.Length; i++)
        {
            Rlgl.DrawVertexArrayElements(drawn[i].First, drawn[i].Count, null);
        }

        for (int i = 0; i < MaterialMaps; i++)
        {
            if (material.Maps[i].Texture.Id > 0)
            {
                Rlgl.ActiveTextureSlot(i);
                Rlgl.DisableTexture();
            }
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
    }

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        surface.Dispose();
        sky.Dispose();
    }
}

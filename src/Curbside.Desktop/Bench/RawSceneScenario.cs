using System.Numerics;
using Curbside.Desktop.Hosting;
using Curbside.Desktop.Rendering;
using Curbside.Engine;
using Curbside.Engine.Platform;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Game.Scenes.Gallery;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Curbside.Desktop.Bench;

/// <summary>
/// The bare-raylib baseline of a window scenario: the meshes of the renderers the scene shows (the same view, the
/// same ones left out as outside it), drawn straight through raylib with its default shader, no anti-aliasing, no
/// game frame and no UI, in the same window. It draws what a plain raylib program would to show the same picture:
/// a big mesh that the game culls in runs is cut, once, into a mesh of just the runs the view shows (the same
/// triangles the game submits, <c>trianglesDrawn</c>), and under a sky the sky's dome is drawn after the scene
/// with its colours on its corners, the frame cleared to the colour below it as the game does. Its line gives <c>ratioWall</c> and <c>ratioCpu</c>: how many times
/// this the game's frame costs, when the compared scenario ran before it in the same run. <c>city-raw</c> is
/// unpaced, beside <c>city-window</c>; <c>menu-idle-raw</c> holds 30 frames a second with raylib's own wait,
/// beside <c>menu-idle</c>.
/// </summary>
public sealed class RawSceneScenario : IBenchScenario
{
    private readonly int sceneIndex;
    private readonly int framesPerSecond;
    private readonly List<(RlMesh Mesh, Matrix4x4 Model, Raylib_cs.Color Color)> draws = new();
    private MeshCache? meshes;
    private RlMaterial material;
    private Matrix4x4 view;
    private Matrix4x4 projection;
    private Raylib_cs.Color background;
    private RlMesh skyMesh;
    private bool hasSky;
    private Matrix4x4 skyModel;
    private int triangles;
    private string? folder;

    /// <param name="framesPerSecond">0 unpaced; else raylib's own frame-rate target.</param>
    public RawSceneScenario(string name, int sceneIndex, string comparedWith, int framesPerSecond = 0)
    {
        Name = name;
        this.sceneIndex = sceneIndex;
        ComparedWith = comparedWith;
        this.framesPerSecond = framesPerSecond;
    }

    public static RawSceneScenario City() => new("city-raw", MapViewScene.CityIndex, "city-window");

    public static RawSceneScenario MenuIdle() => new("menu-idle-raw", 0, MenuIdleScenario.ScenarioName, MenuIdleScenario.Rate);

    public string Name { get; }

    public bool NeedsWindow => true;

    public string? ComparedWith { get; }

    public int WarmupFrames => framesPerSecond > 0 ? MenuIdleScenario.IdleWarmupFrames : 120;

    public int Frames => framesPerSecond > 0 ? MenuIdleScenario.IdleFrames : 600;

    public void Setup()
    {
        WindowHost host = BenchWindow.Acquire(Name);
        folder = Path.Combine(Path.GetTempPath(), "curbside-bench-raw-" + Environment.ProcessId);
        GameSession.Start(host, new RuntimeOptions
        {
            Paths = AppPaths.InFolder(folder),
            Logger = new ConsoleErrorLogger(LogLevel.Warning),
        });
        SceneManager.LoadScene(sceneIndex);
        Screen.SetSize(host.ScreenWidth, host.ScreenHeight);
        for (int i = 0; i < 3; i++)
        {
            Runtime.Current.Frame(1f / 30f);
        }

        Camera camera = Camera.Main ?? throw new InvalidOperationException("The city has no camera.");
        view = GlSpace.View(camera.Transform.Position, camera.Transform.Rotation);
        projection = GlSpace.Perspective(camera.FieldOfView, (float)host.ScreenWidth / host.ScreenHeight, camera.NearClip, camera.FarClip);
        background = RaylibColor.From(camera.BackgroundColor);
        Matrix4x4 viewProjection = view * projection;
        meshes = new MeshCache();
        var renderers = new List<MeshRenderer>();
        GameObject.FindObjectsOfType(renderers);
        var ranges = new (int First, int Count)[64];
        triangles = 0;
        foreach (MeshRenderer r in renderers)
        {
            if (!r.Enabled || r.Mesh is null || r.SharedMaterial is null)
            {
                continue;
            }

            Matrix4x4 model = GlSpace.Model(r.Transform.LocalToWorldMatrix);
            Matrix4x4 toClip = model * viewProjection;
            if (!FrustumCulling.MayBeVisible(r.Mesh.BoundsMin, r.Mesh.BoundsMax, toClip) || !meshes.TryGet(r.Mesh, out RlMesh gpu, out _, out MeshChunk[]? chunks))
            {
                continue;
            }

            if (chunks is not null)
            {
                if (ranges.Length < chunks.Length)
                {
                    ranges = new (int, int)[chunks.Length];
                }

                int count = MeshChunks.VisibleRanges(chunks, toClip, ranges);
                if (count == 0 || !meshes.TryGet(VisiblePart(r.Mesh, ranges.AsSpan(0, count)), out gpu))
                {
                    continue;
                }
            }

            triangles += gpu.TriangleCount;
            draws.Add((gpu, GlSpace.ForRaylib(model), RaylibColor.From(r.SharedMaterial.Color)));
        }

        if (RenderSettings.Current.Skybox is Engine.Rendering.Material skybox)
        {
            // The dome around the eye, inside the far plane (raylib's default shader cannot pin it to the far plane).
            Vector4 tint = skybox.GetColor(Engine.Rendering.Material.TintProperty).ToVector4();
            background = SkyDome.BelowColor(tint);
            skyMesh = SkyDome.BuildMesh(tint);
            skyModel = GlSpace.ForRaylib(Matrix4x4.CreateScale(camera.FarClip * 0.9f) * Matrix4x4.CreateTranslation(GlSpace.Point(camera.Transform.Position)));
            hasSky = true;
        }

        material = Raylib.LoadMaterialDefault();
    }

    public unsafe void RunFrame()
    {
        // raylib's own wait holds the rate, for this frame only: in turns with the game (see PairedScenario)
        // the game's frames keep the host's pacing.
        Raylib.SetTargetFPS(framesPerSecond);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(background);
        SceneRenderer.Begin3D(view, projection);
        for (int i = 0; i < draws.Count; i++)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = draws[i].Color;
            Raylib.DrawMesh(draws[i].Mesh, material, draws[i].Model);
        }

        if (hasSky)
        {
            // After the scene, so that only the pixels nothing covers are shaded, as the game draws it.
            material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            Raylib.DrawMesh(skyMesh, material, skyModel);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }

        Raylib.EndMode3D();
        Raylib.EndDrawing();
        Raylib.SetTargetFPS(0);
    }

    public IReadOnlyDictionary<string, double> ExtraFigures => new Dictionary<string, double>
    {
        ["renderersDrawn"] = draws.Count,
        ["trianglesDrawn"] = triangles,
        ["skyDrawn"] = hasSky ? 1 : 0,
    };

    /// <summary>A mesh of the given runs of a big mesh's index list only, on the same corners.</summary>
    private static Engine.Rendering.Mesh VisiblePart(Engine.Rendering.Mesh mesh, ReadOnlySpan<(int First, int Count)> ranges)
    {
        var indices = new List<int>();
        foreach ((int first, int count) in ranges)
        {
            indices.AddRange(mesh.Triangles.AsSpan(first, count));
        }

        return new Engine.Rendering.Mesh(mesh.Name + " (in view)").Set(
            mesh.Vertices, indices.ToArray(), mesh.Normals, mesh.Colors.Length > 0 ? mesh.Colors : null, mesh.Uvs.Length > 0 ? mesh.Uvs : null);
    }

    public void Teardown()
    {
        Raylib.SetTargetFPS(0);
        meshes?.Dispose();
        meshes = null;
        draws.Clear();
        if (hasSky)
        {
            Raylib.UnloadMesh(skyMesh);
            hasSky = false;
        }

        Raylib.UnloadMaterial(material);
        material = default;
        if (folder is not null && Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

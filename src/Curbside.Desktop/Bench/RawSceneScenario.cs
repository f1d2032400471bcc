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
/// game frame and no UI, in the same window. Its line gives <c>ratioWall</c> and <c>ratioCpu</c>: how many times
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
        foreach (MeshRenderer r in renderers)
        {
            if (!r.Enabled || r.Mesh is null || r.SharedMaterial is null)
            {
                continue;
            }

            Matrix4x4 model = GlSpace.Model(r.Transform.LocalToWorldMatrix);
            if (FrustumCulling.MayBeVisible(r.Mesh.BoundsMin, r.Mesh.BoundsMax, model * viewProjection) && meshes.TryGet(r.Mesh, out RlMesh gpu))
            {
                draws.Add((gpu, GlSpace.ForRaylib(model), RaylibColor.From(r.SharedMaterial.Color)));
            }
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

        Raylib.EndMode3D();
        Raylib.EndDrawing();
        Raylib.SetTargetFPS(0);
    }

    public IReadOnlyDictionary<string, double> ExtraFigures => new Dictionary<string, double> { ["renderersDrawn"] = draws.Count };

    public void Teardown()
    {
        Raylib.SetTargetFPS(0);
        meshes?.Dispose();
        meshes = null;
        draws.Clear();
        Raylib.UnloadMaterial(material);
        material = default;
        if (folder is not null && Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

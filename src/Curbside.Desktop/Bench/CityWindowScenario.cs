using Curbside.Desktop.Hosting;
using Curbside.Engine;
using Curbside.Engine.Platform;
using Curbside.Engine.Scenes;
using Curbside.Game.Content.Gallery;
using Microsoft.Extensions.Logging;

namespace Curbside.Desktop.Bench;

/// <summary>
/// The busiest map, the city block, drawn in a real window with a player's car on its first start, unpaced (no
/// frame-rate cap, no vertical sync): each measured frame is the runtime's frame (physics, traffic lights)
/// plus drawing and showing it. Needs a display.
/// </summary>
public sealed class CityWindowScenario : IBenchScenario
{
    private WindowHost? host;
    private string? folder;
    private int framesRun;
    private int uploadsAtWarmupEnd;

    public string Name => "city-window";

    public void Setup()
    {
        host = WindowHost.TryOpen(out string error)
            ?? throw new BenchUnavailableException($"{Name}: {error}");
        folder = Path.Combine(Path.GetTempPath(), "curbside-bench-" + Environment.ProcessId);
        GameSession.Start(host, new RuntimeOptions
        {
            Paths = AppPaths.InFolder(folder),
            Logger = new ConsoleErrorLogger(LogLevel.Warning),
        });
        SceneManager.LoadScene(MapViewScene.CityIndex);
        Application.TargetFrameRate = -1;
        QualitySettings.VSyncCount = 0;
    }

    public void RunFrame()
    {
        host!.BeginFrame();
        Runtime.Current.Frame(1f / 30f);
        host.Draw();
        host.Present();
        if (++framesRun == ((IBenchScenario)this).WarmupFrames)
        {
            uploadsAtWarmupEnd = host.Scene.Meshes.Uploads;
        }
    }

    public void Teardown()
    {
        host?.Dispose();
        host = null;
        if (folder is not null && Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Renderers in the last frame, and mesh uploads during the measured frames (0 when the cache holds).</summary>
    public IReadOnlyDictionary<string, double> ExtraFigures => new Dictionary<string, double>
    {
        ["renderersDrawn"] = host?.Scene.DrawnLastFrame ?? 0,
        ["meshUploadsMeasured"] = (host?.Scene.Meshes.Uploads ?? 0) - uploadsAtWarmupEnd,
    };
}

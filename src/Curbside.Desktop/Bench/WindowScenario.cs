using Curbside.Desktop.Hosting;
using Curbside.Engine;
using Curbside.Engine.Platform;
using Curbside.Engine.Scenes;
using Curbside.Game.Content.Gallery;
using Microsoft.Extensions.Logging;

namespace Curbside.Desktop.Bench;

/// <summary>
/// A scene drawn in a real window, unpaced (no frame-rate cap, no vertical sync): each measured frame is the
/// runtime's frame (physics, traffic lights, UI) plus drawing and showing it. Needs a display; without one it
/// reports why and fails.
/// </summary>
public sealed class WindowScenario : IBenchScenario
{
    private readonly int? sceneIndex;
    private WindowHost? host;
    private string? folder;
    private int uploadsAtWarmupEnd;

    private WindowScenario(string name, int? sceneIndex)
    {
        Name = name;
        this.sceneIndex = sceneIndex;
    }

    /// <summary>The demo scene the game starts on.</summary>
    public static WindowScenario Demo() => new("demo-window", null);

    /// <summary>The busiest map, the city block, with a player's car on its first start.</summary>
    public static WindowScenario City() => new("city-window", MapViewScene.CityIndex);

    public string Name { get; }

    public void Setup()
    {
        host = WindowHost.TryOpen(new ConsoleErrorLogger(LogLevel.Warning), WindowHost.WindowOnlyHint, out string error)
            ?? throw new BenchUnavailableException($"{Name}: {error}");
        folder = Path.Combine(Path.GetTempPath(), "curbside-bench-" + Environment.ProcessId);
        GameSession.Start(host, new RuntimeOptions
        {
            Paths = AppPaths.InFolder(folder),
            Logger = new ConsoleErrorLogger(LogLevel.Warning),
        });
        if (sceneIndex is int index)
        {
            SceneManager.LoadScene(index);
        }

        Application.TargetFrameRate = -1;
        QualitySettings.VSyncCount = 0;
    }

    public void RunFrame()
    {
        host!.BeginFrame(readDevices: false);
        Runtime.Current.Frame(1f / 30f);
        host.Draw();
        host.Present();
    }

    public void BeginMeasure() => uploadsAtWarmupEnd = host!.Scene.Meshes.Uploads;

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
        ["renderersCulled"] = host?.Scene.CulledLastFrame ?? 0,
        ["meshUploadsMeasured"] = (host?.Scene.Meshes.Uploads ?? 0) - uploadsAtWarmupEnd,
    };
}

/// <summary>A scenario that cannot run here (no display, say); the bench reports the message and fails.</summary>
public sealed class BenchUnavailableException : Exception
{
    public BenchUnavailableException(string message)
        : base(message)
    {
    }
}

using Curbside.Desktop.Hosting;
using Curbside.Engine;
using Curbside.Engine.Platform;
using Microsoft.Extensions.Logging;

namespace Curbside.Desktop.Bench;

/// <summary>
/// The demo scene drawn in a real window, unpaced (no frame-rate cap, no vertical sync): each measured frame is
/// the runtime's frame plus drawing and showing it. Needs a display; without one it reports why and fails.
/// </summary>
public sealed class DemoWindowScenario : IBenchScenario
{
    private WindowHost? host;
    private string? folder;
    private int uploadsAtWarmupEnd;

    public string Name => "demo-window";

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
        Application.TargetFrameRate = -1;
        QualitySettings.VSyncCount = 0;
    }

    public void RunFrame()
    {
        host!.BeginFrame();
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

    /// <summary>Renderers in the scene's last frame, and mesh uploads during the measured frames (0 when the cache holds).</summary>
    public IReadOnlyDictionary<string, double> ExtraFigures => new Dictionary<string, double>
    {
        ["renderersDrawn"] = host?.Scene.DrawnLastFrame ?? 0,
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

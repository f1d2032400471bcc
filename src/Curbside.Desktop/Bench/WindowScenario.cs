using System.Diagnostics;
using Curbside.Desktop.Devices;
using Curbside.Desktop.Hosting;
using Curbside.Engine;
using Curbside.Engine.Platform;
using Curbside.Engine.Scenes;
using Curbside.Game.Core;
using Curbside.Game.Scenes.Demo;
using Curbside.Game.Scenes.Gallery;
using Microsoft.Extensions.Logging;

namespace Curbside.Desktop.Bench;

/// <summary>
/// A game session drawn in the bench's window (<see cref="BenchWindow"/>), unpaced (no frame-rate cap, no
/// vertical sync): each measured frame is the runtime's frame (physics, traffic lights, UI) plus drawing and
/// showing it. Needs a display; without one the scenario reports why.
/// <para>
/// A new window scenario is one entry in <see cref="BenchRunner.All"/>: <c>new WindowScenario("name", () =&gt;
/// SceneManager.LoadScene(n))</c> for a scene as it starts, or a subclass that also acts before each frame
/// (<see cref="BeforeFrame"/>, with <see cref="Input"/> for keys and the pointer) and adds figures
/// (<see cref="AddFigures"/>).
/// </para>
/// </summary>
public class WindowScenario : IBenchScenario
{
    private readonly Action? setUp;
    private readonly Action<ScriptedInput, int>? everyFrame;
    private int framesRun;
    private WindowHost? host;
    private HostInput? input;
    private string? folder;
    private int uploadsAtWarmupEnd;
    private long measureStart;
    private int framesSinceMeasureStart;

    /// <param name="name">The scenario's name on the command line.</param>
    /// <param name="setUp">Runs once the game session has started on scene 0 (load a scene, place a car ...).</param>
    /// <param name="everyFrame">Acts before each frame with the scripted input and the frame number (hold keys).</param>
    public WindowScenario(string name, Action? setUp = null, Action<ScriptedInput, int>? everyFrame = null)
    {
        Name = name;
        this.setUp = setUp;
        this.everyFrame = everyFrame;
    }

    /// <summary>The demo scene: lit shapes, a text and a button.</summary>
    public static WindowScenario Demo() => new("demo-window", () => SceneManager.LoadScene(DemoScene.Index));

    /// <summary>The busiest map, the city block, with a player's car on its first start.</summary>
    public static WindowScenario City() => new("city-window", () => SceneManager.LoadScene(MapViewScene.CityIndex));

    /// <summary>The city block as <see cref="City"/>, drawn with 4× anti-aliasing: what the default spares a software GL.</summary>
    public static WindowScenario CityAntiAliased() => new("city-window-aa4", () =>
    {
        GraphicsSettings.SetAntiAliasing(AntiAliasing.X4);
        SceneManager.LoadScene(MapViewScene.CityIndex);
    });

    public string Name { get; }

    /// <summary>The scenario this one is the baseline of (see <see cref="IBenchScenario.ComparedWith"/>), if any.</summary>
    public string? ComparedWith { get; init; }

    public virtual int WarmupFrames => 120;

    public virtual int Frames => 600;

    /// <summary>Whether the host paces the frames as in play (an idle figure); the frame-cost scenarios run unpaced.</summary>
    protected virtual bool Paced => false;

    /// <summary>The bench's window while the scenario runs.</summary>
    private protected WindowHost Host => host ?? throw new InvalidOperationException("The scenario has not been set up.");

    public bool NeedsWindow => true;

    /// <summary>The scripted keys and pointer the session reads (the real devices are ignored during a bench).</summary>
    protected ScriptedInput Input => input?.Scripted ?? throw new InvalidOperationException("The scenario has not been set up.");

    public void Setup()
    {
        host = BenchWindow.Acquire(Name);
        folder = Path.Combine(Path.GetTempPath(), "curbside-bench-" + Environment.ProcessId);
        (_, input) = GameSession.Start(host, new RuntimeOptions
        {
            Paths = AppPaths.InFolder(folder),
            Logger = new ConsoleErrorLogger(LogLevel.Warning),
        });
        input.UseScript = true;
        setUp?.Invoke();
        Application.TargetFrameRate = -1;
        QualitySettings.VSyncCount = 0;
        host.Unpaced = !Paced;
    }

    public void RunFrame()
    {
        BeforeFrame();
        host!.BeginFrame(readDevices: false);
        Runtime.Current.Frame(1f / 30f);
        host.Draw();
        host.Present();
        framesSinceMeasureStart++;
    }

    /// <summary>Acts before each frame (hold keys, move the pointer): the constructor's action, if any.</summary>
    protected virtual void BeforeFrame() => everyFrame?.Invoke(Input, framesRun++);

    /// <summary>Counts mesh uploads and frames per second from here; a subclass that overrides it calls this.</summary>
    public virtual void BeginMeasure()
    {
        uploadsAtWarmupEnd = host!.Scene.Meshes.Uploads;
        measureStart = Stopwatch.GetTimestamp();
        framesSinceMeasureStart = 0;
    }

    public void Teardown()
    {
        // The window stays open for the run's next window scenario; the run closes it.
        host = null;
        input = null;
        if (folder is not null && Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Renderers in the last frame, and mesh uploads during the measured frames (0 when the cache holds).</summary>
    public IReadOnlyDictionary<string, double> ExtraFigures
    {
        get
        {
            var figures = new Dictionary<string, double>
            {
                ["renderersDrawn"] = host?.Scene.DrawnLastFrame ?? 0,
                ["renderersCulled"] = host?.Scene.CulledLastFrame ?? 0,
                ["meshUploadsMeasured"] = (host?.Scene.Meshes.Uploads ?? 0) - uploadsAtWarmupEnd,
                ["antiAliasingSamples"] = host?.AntiAliasingSamples ?? 0,
                ["framesPerSecond"] = FramesPerSecond(),
            };
            AddFigures(figures);
            return figures;
        }
    }

    private double FramesPerSecond()
    {
        double seconds = Stopwatch.GetElapsedTime(measureStart).TotalSeconds;
        return seconds > 0 ? framesSinceMeasureStart / seconds : 0;
    }

    /// <summary>Adds the scenario's own figures to its JSON line; read after the measured frames.</summary>
    protected virtual void AddFigures(Dictionary<string, double> figures)
    {
    }
}

/// <summary>A scenario that cannot run here (no display, say); the bench reports the message.</summary>
public sealed class BenchUnavailableException : Exception
{
    public BenchUnavailableException(string message)
        : base(message)
    {
    }
}

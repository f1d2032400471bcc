using System.Diagnostics;
using System.Globalization;
using Curbside.Desktop.Hosting;
using Curbside.Desktop.Rendering;
using Raylib_cs;

namespace Curbside.Desktop.Bench;

/// <summary>
/// <c>launch</c>: how long the game takes from the start of its process to its first drawn frame of the menu,
/// beside bare raylib in a process of its own opening a window and drawing a first frame with the game's surface
/// shader: a lit cube (<c>rawLaunchMillis</c>), and the menu's own first frame, read from a file the bench writes
/// (<c>sceneLaunchMillis</c>, see <see cref="LaunchScene"/>). Each measured "frame" starts both once, one after the other, as new processes on the same display (the
/// bench's own connection keeps a virtual screen from resetting between them). The time is read on the
/// machine's monotonic clock, which every process shares: the bench notes it before starting the child and the
/// child prints it once its frame is shown.
/// </summary>
public sealed class LaunchScenario : IBenchScenario
{
    /// <summary>The environment variable that makes a started curbside report its first frame and quit: "game" or "raw".</summary>
    public const string ProbeVariable = "CURBSIDE_LAUNCH_PROBE";

    private readonly List<double> game = new();
    private readonly List<double> raw = new();
    private readonly List<double> scene = new();
    private string? sceneFile;
    private IDisposable? display;
    private string? folder;

    public string Name => "launch";

    public bool NeedsWindow => true;

    public int WarmupFrames => 1;

    public int Frames => 3;

    public void Setup()
    {
        if (DisplayProbe.WhyNoDisplay(out display) is string reason)
        {
            throw new BenchUnavailableException($"{Name}: {reason}; {WindowHost.WindowOnlyHint}");
        }

        folder = Directory.CreateTempSubdirectory("curbside-bench-launch-").FullName;
        sceneFile = Path.Combine(folder, "menu.scene");
        LaunchScene.Write(sceneFile, Path.Combine(folder, "scene-data"));
    }

    public void RunFrame()
    {
        game.Add(Launch("game"));
        raw.Add(Launch("raw"));
        scene.Add(Launch("scene"));
    }

    public void BeginMeasure()
    {
        game.Clear();
        raw.Clear();
        scene.Clear();
    }

    public IReadOnlyDictionary<string, double> ExtraFigures => new Dictionary<string, double>
    {
        ["launchMillis"] = game.Count > 0 ? game.Average() : 0,
        ["rawLaunchMillis"] = raw.Count > 0 ? raw.Average() : 0,
        ["launchRatio"] = raw.Count > 0 && raw.Average() > 0 ? game.Average() / raw.Average() : 0,
        ["sceneLaunchMillis"] = scene.Count > 0 ? scene.Average() : 0,
        ["sceneLaunchRatio"] = scene.Count > 0 && scene.Average() > 0 ? game.Average() / scene.Average() : 0,
    };

    public void Teardown()
    {
        display?.Dispose();
        display = null;
        if (folder is not null && Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private double Launch(string kind)
    {
        string data = Path.Combine(folder!, kind + game.Count.ToString(CultureInfo.InvariantCulture));
        long before = Stopwatch.GetTimestamp();
        (string output, string error, int exitCode) = RunChild(
            data, new Dictionary<string, string?> { [ProbeVariable] = kind, [LaunchScene.FileVariable] = sceneFile }, $"the {kind} launch");
        foreach (string line in output.Split('\n'))
        {
            if (line.StartsWith("first-frame ", StringComparison.Ordinal)
                && long.TryParse(line.AsSpan("first-frame ".Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out long shown))
            {
                return (shown - before) * 1000.0 / Stopwatch.Frequency;
            }
        }

        throw new InvalidOperationException($"the {kind} launch exited with {exitCode} without a first frame: {error}");
    }

    /// <summary>
    /// Starts this program again as a child of the bench with its own data folder and the given environment
    /// (what the child is to do), waits up to a minute for it to end and returns what it wrote and its exit code.
    /// </summary>
    internal static (string Output, string Error, int ExitCode) RunChild(string dataFolder, IReadOnlyDictionary<string, string?> environment, string what)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet")
        {
            start.ArgumentList.Add(typeof(LaunchScenario).Assembly.Location);
        }

        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataFolder);
        foreach ((string key, string? value) in environment)
        {
            start.Environment[key] = value;
        }

        using Process child = Process.Start(start) ?? throw new InvalidOperationException("curbside did not start");
        Task<string> error = child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        if (!child.WaitForExit(60_000))
        {
            child.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{what} did not finish within a minute");
        }

        return (output, error.Result, child.ExitCode);
    }

    /// <summary>In a started child: says that the first frame is shown, with the monotonic clock's reading.</summary>
    internal static void ReportFirstFrame() =>
        Console.Out.WriteLine("first-frame " + Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture));

    /// <summary>Whether this process was started to report its first frame of the game.</summary>
    internal static bool ProbingGame => Environment.GetEnvironmentVariable(ProbeVariable) == "game";

    /// <summary>
    /// The baseline children: bare raylib opens a window the game's size, compiles the game's lit surface shader,
    /// draws a lit cube ("raw") or the menu's first frame from the bench's file ("scene") on a cleared screen, shows
    /// it and reports. Returns the exit code, or null when this process is not one of them.
    /// </summary>
    internal static int? RunRawChildIfAsked()
    {
        string? kind = Environment.GetEnvironmentVariable(ProbeVariable);
        if (kind == "scene" && Environment.GetEnvironmentVariable(LaunchScene.FileVariable) is string file)
        {
            return LaunchScene.Draw(file);
        }

        if (MemoryProbe.Kind == MemoryProbe.Bare && Environment.GetEnvironmentVariable(LaunchScene.FileVariable) is string showroom)
        {
            return LaunchScene.Draw(showroom, MemoryProbe.Frames);
        }

        if (kind != "raw")
        {
            return null;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(WindowHost.DefaultWidth, WindowHost.DefaultHeight, WindowHost.Title);
        if (!Raylib.IsWindowReady())
        {
            return 1;
        }

        Shader shader = Raylib.LoadShaderFromMemory(Shaders.SurfaceVertex(SurfaceVariant.Lit, false), Shaders.SurfaceFragment(SurfaceVariant.Lit, false));
        Raylib_cs.Material material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        Raylib_cs.Mesh cube = Raylib.GenMeshCube(2f, 2f, 2f);
        var camera = new Camera3D(new System.Numerics.Vector3(4f, 3f, 4f), System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitY, 45f, CameraProjection.Perspective);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.BeginMode3D(camera);
        Raylib.DrawMesh(cube, material, System.Numerics.Matrix4x4.Identity);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
        ReportFirstFrame();
        Raylib.UnloadMesh(cube);
        Raylib.UnloadShader(shader);
        Raylib.CloseWindow();
        return 0;
    }
}

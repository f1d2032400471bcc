using System.Text.Json;
using Curbside.Desktop.Bench;
using Curbside.Desktop.Cli;
using Curbside.Desktop.Tests.EndToEnd;
using Curbside.Engine.Tests;

namespace Curbside.Desktop.Tests.Cli;

public sealed class BenchCommandTests : IDisposable
{
    private readonly string? display = Environment.GetEnvironmentVariable("DISPLAY");
    private readonly string folder = TempFolders.Create("curbside-bench-");

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        TempFolders.Delete(folder);
    }

    private static (int Code, string Out, string Error) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = CliRoot.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    private static string[] WindowScenarios() => BenchRunner.All.Select(f => f()).Where(s => s.NeedsWindow).Select(s => s.Name).ToArray();

    /// <summary>The figures a scenario's line gives against its baseline measured in the same run.</summary>
    private static string[] BaselineFigures(string scenario) => scenario switch
    {
        "menu-memory-pair" => ["ratioRss", "gameRssMb", "bareRssMb"],
        "physics-cones-300" => ["ratioBare", "bareMicrosPerStep"],
        "traffic-32" => ["baseMicrosPerStep", "physicsMicrosPerStep"],
        _ when scenario.EndsWith("-pair", StringComparison.Ordinal) => ["ratioWall", "ratioCpu"],
        _ => [],
    };

    [Fact]
    public void Without_a_display_a_full_run_skips_the_window_scenarios_and_a_named_one_fails()
    {
        Environment.SetEnvironmentVariable("DISPLAY", null);

        (int code, string output, string error) = Run("bench", "--quick");
        Assert.True(code == 0, error);
        string[] lines = output.Trim().Split('\n');
        Assert.Equal(BenchRunner.All.Count - WindowScenarios().Length, lines.Length);
        foreach (string name in WindowScenarios())
        {
            Assert.Contains($"bench: skipped {name}: no display to open a window on (DISPLAY is not set); run in a desktop session or under xvfb-run -a", error, StringComparison.Ordinal);
        }

        (code, output, error) = Run("bench", "--quick", "demo-window");
        Assert.Equal(ExitCodes.Failure, code);
        Assert.Empty(output);
        Assert.StartsWith("bench: demo-window: no display", error, StringComparison.Ordinal);
        Assert.DoesNotContain("--headless", error, StringComparison.Ordinal);
    }

    [WindowFact]
    public void Every_scenario_runs_under_one_virtual_screen_and_standard_output_is_only_json_lines()
    {
        (int code, string output, string error) = VirtualScreen.RunGame(TimeSpan.FromMinutes(6), Path.Combine(folder, "home"), "bench", "--quick");
        Assert.True(code == 0, $"bench exited with {code}: {error}");

        var seen = new List<string>();
        var lines = new Dictionary<string, JsonElement>();
        foreach (string line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            JsonElement root = doc.RootElement.Clone();
            seen.Add(root.GetProperty("scenario").GetString()!);
            lines[seen[^1]] = root;
            int frames = root.GetProperty("frames").GetInt32();
            Assert.InRange(frames, 1, BenchRunner.QuickFrames);

            // Every line splits its bytes into Jitter's and the game's own.
            double bytes = root.GetProperty("allocatedBytesPerFrame").GetDouble();
            double split = root.GetProperty("jitterAllocatedBytesPerFrame").GetDouble() + root.GetProperty("gameAllocatedBytesPerFrame").GetDouble();
            Assert.True(Math.Abs(bytes - split) <= 0.02 + (bytes * 0.001), line);
            foreach (string figure in BaselineFigures(seen[^1]))
            {
                // A baseline compared in the same run, even in a quick run.
                Assert.True(root.GetProperty(figure).GetDouble() > 0, $"{figure} in {line}");
            }
        }

        // The bare city draws the triangles the game submits for the same view.
        Assert.Equal(lines["city-window"].GetProperty("trianglesDrawn").GetDouble(), lines["city-raw"].GetProperty("trianglesDrawn").GetDouble());
        Assert.Equal(1, lines["city-raw"].GetProperty("skyDrawn").GetDouble());
        Assert.Equal(TrafficScenario.Cars, lines["traffic-32"].GetProperty("trafficCars").GetDouble());
        Assert.True(lines["traffic-32"].TryGetProperty("physicsMicrosPerCar", out _), "traffic-32 gives its cost per car");

        Assert.Equal(BenchRunner.All.Select(f => f().Name), seen);
        Assert.True(WindowScenarios().Length >= 2, "fewer than two window scenarios: the shared window is not exercised");
    }
}

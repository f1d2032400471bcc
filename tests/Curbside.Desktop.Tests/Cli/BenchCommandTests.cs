/*
 * Runs the bench command both without a display and under a virtual screen. The first test calls
 * CliRoot inside the test process with DISPLAY removed, the second starts the game through
 * VirtualScreen. Expected names and counts are taken from BenchRunner.All, so a scenario added
 * there is covered without a change here.
 */
using System.Text.Json;
using Curbside.Desktop.Bench;
using Curbside.Desktop.Cli;
using Curbside.Desktop.Tests.EndToEnd;
using Curbside.Engine.Tests;

namespace Curbside.Desktop.Tests.Cli;

public sealed class BenchCommandTests : IDisposable
{
    /// <summary>
    /// Environment variables belong to the whole process, so the value found before the test is
    /// kept and put back in Dispose.
    /// </summary>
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

    /// <summary>
    /// The list holds factories, so each scenario has to be built before its name and its need for
    /// a window can be read.
    /// </summary>
    private static string[] WindowScenarios() => BenchRunner.All.Select(f => f()).Where(s => s.NeedsWindow).Select(s => s.Name).ToArray();

    [Fact]
    public void Without_a_display_a_full_run_skips_the_window_scenarios_and_a_named_one_fails()
    {
        // Setting null removes the variable for this process, which is also where CliRoot runs.
        Environment.SetEnvironmentVariable("DISPLAY", null);

        (int code, string output, string error) = Run("bench", "--quick");
        Assert.True(code == 0, error);
        string[] lines = output.Trim().Split('\n');
        // One output line for each scenario that needs no window; the skipped ones are reported on
        // the error stream and leave the exit code at 0.
        Assert.Equal(BenchRunner.All.Count - WindowScenarios().Length, lines.Length);
        foreach (string name in WindowScenarios())
        {
            Assert.Contains($"bench: skipped {name}: no display to open a window on (DISPLAY is not set); run in a desktop session or under xvfb-run -a", error, StringComparison.Ordinal);
        }

        (code, output, error) = Run("bench", "--quick", "demo-window");
        // A scenario asked for by name is not skipped: the command fails and prints no result.
        Assert.Equal(ExitCodes.Failure, code);
        Assert.Empty(output);
        Assert.StartsWith("bench: demo-window: no display", error, StringComparison.Ordinal);
        Assert.DoesNotContain("--headless", error, StringComparison.Ordinal);
    }

    [WindowFact]
    public void Every_scenario_runs_under_one_virtual_screen_and_standard_output_is_only_json_lines()
    {
        (int code, string output, string error) = VirtualScreen.RunGame(TimeSpan.FromMinutes(6), Path.Combine(folder, "home"), "bench", "--quick");
        // The error text is part of the message because the game's own output is not otherwise
        // shown.
        Assert.True(code == 0, $"bench exited with {code}: {error}");

        var seen = new List<string>();
        foreach (string line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            // Parsing throws on a line that is not JSON, which is how stray text on standard
            // output is caught.
            seen.Add(doc.RootElement.GetProperty("scenario").GetString()!);
            int frames = doc.RootElement.GetProperty("frames").GetInt32();
            // A quick run may stop short of QuickFrames but has to count at least one frame.
            Assert.InRange(frames, 1, BenchRunner.QuickFrames);
            if (seen[^1].EndsWith("-pair", StringComparison.Ordinal))
            {
                // Both sides had their turns, even in a quick run.
                Assert.True(doc.RootElement.GetProperty("ratioWall").GetDouble() > 0, line);
                Assert.True(doc.RootElement.GetProperty("ratioCpu").GetDouble() > 0, line);
            }
        }

        // Compares the order as well as the names, so a missing, repeated or misplaced scenario
        // fails.
        Assert.Equal(BenchRunner.All.Select(f => f().Name), seen);
        // With fewer than two window scenarios, the run above would pass without a window ever
        // being used by a second one.
        Assert.True(WindowScenarios().Length >= 2, "fewer than two window scenarios: the shared window is not exercised");
    }
}

/*
 * Cuts the Python example out of README.md, writes it to a temporary script and runs it with
 * python3 against the built curbside.dll. The script's exit code is checked first, then the
 * distance and speed it printed, so a change to the README text or to its output format can fail
 * this test. PythonFactAttribute looks for the interpreter and decides whether a missing one skips
 * the test.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Curbside.Desktop.Tests.EndToEnd;
using Curbside.Engine.Tests;

namespace Curbside.Desktop.Tests.Automation;

/// <summary>README's Python controller, run as written against the real executable.</summary>
public sealed partial class ReadmeControllerTests : IDisposable
{
    private readonly string folder = TempFolders.Create("curbside-python-");

    public void Dispose() => TempFolders.Delete(folder);

    [PythonFact]
    public async Task The_python_example_drives_the_car_to_its_point()
    {
        string readme = File.ReadAllText(Path.Combine(Repository.Root(), "README.md"));
        Match block = PythonBlock().Match(readme);
        Assert.True(block.Success, "README has no Python controller");
        string script = Path.Combine(folder, "drive.py");
        await File.WriteAllTextAsync(script, block.Groups["code"].Value);

        var start = new ProcessStartInfo(PythonFactAttribute.Python!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // DOTNET_HOST_PATH is used when it is set and not empty, otherwise dotnet is looked up by
        // name. ArgumentList passes each item whole, so paths with spaces need no quotes.
        foreach (string a in new[] { script, Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet", Path.Combine(AppContext.BaseDirectory, "curbside.dll"), "--data-dir", Path.Combine(folder, "data") })
        {
            start.ArgumentList.Add(a);
        }

        using Process python = Process.Start(start)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        // Both streams are read from before the wait for exit: a child that fills a pipe nobody
        // reads would block and not end.
        Task<string> output = python.StandardOutput.ReadToEndAsync(timeout.Token);
        Task<string> errors = python.StandardError.ReadToEndAsync(timeout.Token);
        await python.WaitForExitAsync(timeout.Token);
        Assert.True(python.ExitCode == 0, await errors);

        Match result = ResultLine().Match(await output);
        Assert.True(result.Success, await output);
        // The parse is invariant because the pattern accepts a point as the decimal sign. Match
        // takes the first result line in the output.
        Assert.True(float.Parse(result.Groups["distance"].Value, CultureInfo.InvariantCulture) < 2f, await output);
        Assert.True(float.Parse(result.Groups["speed"].Value, CultureInfo.InvariantCulture) < 0.5f, await output);
    }

    /// <summary>
    /// Takes line after line until one begins with the closing fence, so a later code block is not
    /// swallowed. The opening fence must be followed directly by a line feed.
    /// </summary>
    [GeneratedRegex("```python\n(?<code>(?:(?!```)[^\\n]*\\n)+)```")]
    private static partial Regex PythonBlock();

    [GeneratedRegex(@"frame \d+: (?<distance>[\d.]+) m from the target, (?<speed>-?[\d.]+) m/s")]
    private static partial Regex ResultLine();
}

/// <summary>A test that runs python3: skipped with a reason only outside CI when it is missing.</summary>
public sealed class PythonFactAttribute : FactAttribute
{
    /// <summary>
    /// The first of two fixed paths that exists, or null; PATH is not searched.
    /// </summary>
    public static readonly string? Python = new[] { "/usr/bin/python3", "/usr/local/bin/python3" }.FirstOrDefault(File.Exists);

    public PythonFactAttribute()
    {
        // In CI a missing python3 leaves Skip unset, so the test runs and fails instead of
        // dropping out unnoticed.
        if (Python is null && !VirtualScreen.InCi)
        {
            Skip = "python3 is not installed (Debian: apt-get install python3-minimal), so README's Python controller cannot be run here; in CI it always runs.";
        }
    }
}

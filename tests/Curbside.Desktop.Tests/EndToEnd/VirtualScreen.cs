using System.Diagnostics;

namespace Curbside.Desktop.Tests.EndToEnd;

/// <summary>Runs the real executable on a virtual screen (xvfb-run), the way CI runs it.</summary>
internal static class VirtualScreen
{
    public const int Width = 1280;
    public const int Height = 720;

    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");

    public static bool InCi => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    /// <summary>Runs curbside with arguments under xvfb-run; returns the exit code and what it printed.</summary>
    /// <param name="home">A home folder for the game; sounds reach a silent sound card through the .asoundrc written there.</param>
    public static (int Code, string Out, string Error) RunGame(TimeSpan timeout, string home, params string[] args) =>
        RunGame(timeout, home, silentSoundCard: true, args);

    /// <param name="silentSoundCard">Give the game ALSA's null device as its sound card; without it, a machine with no sound card has none.</param>
    public static (int Code, string Out, string Error) RunGame(TimeSpan timeout, string home, bool silentSoundCard, params string[] args) =>
        RunGameAt(Path.Combine(AppContext.BaseDirectory, "curbside.dll"), timeout, home, silentSoundCard, args);

    /// <summary>Runs the curbside of another folder (<paramref name="gameDll"/>, a copy of the game) the same way.</summary>
    public static (int Code, string Out, string Error) RunGameAt(string gameDll, TimeSpan timeout, string home, bool silentSoundCard, params string[] args) =>
        Run(timeout, home, silentSoundCard, $"{Width}x{Height}", [Dotnet, gameDll, .. args]);

    /// <summary>
    /// Runs curbside on a virtual screen of <paramref name="screen"/> pixels and, once its window is up, presses
    /// and releases each of <paramref name="keys"/> (xdotool key names) on the real keyboard, the pointer over the window.
    /// </summary>
    public static (int Code, string Out, string Error) RunGameWithKeys(TimeSpan timeout, string home, string screen, string[] keys, params string[] args)
    {
        string presses = string.Concat(keys.Select(k => $"xdotool keydown {k}; sleep 0.3; xdotool keyup {k}; "));
        string shell = "\"$@\" & game=$!; xdotool search --sync --onlyvisible --name Curbside >/dev/null; sleep 1; "
            + $"xdotool mousemove 300 300; sleep 0.2; {presses}wait $game";
        return Run(timeout, home, true, screen, ["sh", "-c", shell, "sh", Dotnet, Path.Combine(AppContext.BaseDirectory, "curbside.dll"), .. args]);
    }

    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>
    /// Starts curbside with arguments on a 1280 × 720 virtual screen and leaves it running; the game's shell
    /// writes the screen's DISPLAY and XAUTHORITY into <paramref name="displayFile"/> (one a line) for tools
    /// such as xdotool to reach it.
    /// </summary>
    public static Process StartGame(string home, string displayFile, params string[] args) =>
        Start(home, silentSoundCard: true, $"{Width}x{Height}",
            ["sh", "-c", "printf '%s\\n%s\\n' \"$DISPLAY\" \"$XAUTHORITY\" > \"$1\"; shift; exec \"$@\"", "sh", displayFile, Dotnet, Path.Combine(AppContext.BaseDirectory, "curbside.dll"), .. args]);

    private static (int Code, string Out, string Error) Run(TimeSpan timeout, string home, bool silentSoundCard, string screen, string[] command)
    {
        using Process process = Start(home, silentSoundCard, screen, command);
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException($"curbside did not finish within {timeout.TotalSeconds} s; it printed: {stderr.Result}");
        }

        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    private static Process Start(string home, bool silentSoundCard, string screen, string[] command)
    {
        Directory.CreateDirectory(home);
        if (silentSoundCard)
        {
            File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        }

        if (XvfbRun is null)
        {
            throw new Xunit.Sdk.XunitException("xvfb-run is not installed, and the window tests must run here (CI is set); .ci/run installs xvfb and xauth.");
        }

        var start = new ProcessStartInfo(XvfbRun)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["HOME"] = home;
        // -a picks the first free display from the start number; two runs starting at once from the same number
        // can race for it and one ends up on the other's screen, which vanishes under it. A random start number
        // keeps concurrent runs (other test hosts, a developer's own xvfb-run) apart.
        start.ArgumentList.Add("-a");
        start.ArgumentList.Add("-n");
        start.ArgumentList.Add(Random.Shared.Next(100, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture));
        start.ArgumentList.Add("-s");
        start.ArgumentList.Add($"-screen 0 {screen}x24");
        foreach (string a in command)
        {
            start.ArgumentList.Add(a);
        }

        return Process.Start(start) ?? throw new InvalidOperationException("xvfb-run did not start");
    }

    private static string? FindOnPath(string name)
    {
        string[] folders = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        foreach (string folder in folders)
        {
            string candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}

/// <summary>A test that needs a virtual screen: skipped with a reason only outside CI when xvfb-run is missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualScreen.XvfbRun is null && !VirtualScreen.InCi)
        {
            Skip = "xvfb-run is not installed (Debian: apt-get install xvfb xauth), so the real window cannot be tested here; in CI this test always runs.";
        }
    }
}

/// <summary>A table of cases that needs a virtual screen, skipped as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        Skip = new WindowFactAttribute().Skip;
    }
}

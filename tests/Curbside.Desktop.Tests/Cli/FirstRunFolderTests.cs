using System.Diagnostics;
using Curbside.Engine.Tests;

namespace Curbside.Desktop.Tests.Cli;

/// <summary>The data and config folders are made when something is first written to them, not before.</summary>
public sealed class FirstRunFolderTests : IDisposable
{
    private readonly string home = TempFolders.Create("curbside-first-run-");

    public void Dispose() => TempFolders.Delete(home);

    [Fact]
    public void A_run_that_fails_for_want_of_a_display_leaves_no_folders_behind()
    {
        // Its own process: the display variable of the test run stays as it is for the window tests.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "curbside.dll"));
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");

        using Process process = Process.Start(start)!;
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();

        Assert.Equal(1, process.ExitCode);
        Assert.Contains("display", error, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(home));
    }

    [Fact]
    public void A_headless_run_makes_the_folders_when_it_first_writes()
    {
        string data = Path.Combine(home, "data");
        string script = Path.Combine(home, "quit.txt");
        File.WriteAllText(script, "wait 0.1\nquit\n");

        int code = Curbside.Desktop.Cli.CliRoot.Run(["--headless", "--data-dir", data, "--script", script], new StringWriter(), new StringWriter());

        Assert.Equal(0, code);
        // The save manager claims the folder and the import markers are written to the preferences.
        Assert.True(File.Exists(Path.Combine(data, "preferences.json")));
        Assert.True(File.Exists(Path.Combine(data, ".lock")));
    }
}

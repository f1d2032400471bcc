using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Curbside.Desktop.Tests.EndToEnd;

/// <summary>The real executable started headless as its own process, with its standard streams redirected.</summary>
internal static partial class GameProcess
{
    private const string EnvPath = "/usr/bin/env";

    public static Process Start(params string[] args)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

        // A test run started in the background (nohup, `cmd &` in a script, some CI runners) ignores Ctrl+C, and an
        // ignored signal stays ignored in every process it starts: the game would never see the SIGINT a test sends.
        // env puts the default back for the game alone.
        bool resetInterrupt = File.Exists(EnvPath);
        var start = new ProcessStartInfo(resetInterrupt ? EnvPath : dotnet)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (resetInterrupt)
        {
            start.ArgumentList.Add("--default-signal=INT");
            start.ArgumentList.Add(dotnet);
        }

        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "curbside.dll"));
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        return Process.Start(start) ?? throw new InvalidOperationException("curbside did not start");
    }

    /// <summary>Sends a POSIX signal (2 SIGINT, 15 SIGTERM) to a process.</summary>
    public static void Signal(Process process, int signal)
    {
        if (kill(process.Id, signal) != 0)
        {
            throw new InvalidOperationException($"kill({process.Id}, {signal}) failed");
        }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);
}

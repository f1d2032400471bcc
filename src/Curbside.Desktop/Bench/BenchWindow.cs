using Curbside.Desktop.Hosting;
using Curbside.Engine;
using Microsoft.Extensions.Logging;

namespace Curbside.Desktop.Bench;

/// <summary>
/// The one window every window scenario of a bench run draws in. A virtual screen (plain xvfb-run) resets when
/// its last client leaves, so a window closed and opened again finds no display: the first window scenario opens
/// it, the next ones get it back with the last session's GPU resources released, and the run closes it at the end.
/// </summary>
public static class BenchWindow
{
    private static WindowHost? host;
    private static string? failure;

    /// <summary>The run's window, opened on first use; throws <see cref="BenchUnavailableException"/> when there is no display.</summary>
    internal static WindowHost Acquire(string scenario)
    {
        if (host is not null)
        {
            host.ReleaseSessionResources();
            return host;
        }

        if (failure is null)
        {
            host = WindowHost.TryOpen(new ConsoleErrorLogger(LogLevel.Warning), WindowHost.WindowOnlyHint, out string error);
            if (host is not null)
            {
                return host;
            }

            failure = error;
        }

        throw new BenchUnavailableException($"{scenario}: {failure}");
    }

    /// <summary>Closes the window at the end of a run (and forgets a failure to open one).</summary>
    public static void Close()
    {
        host?.Dispose();
        host = null;
        failure = null;
    }
}

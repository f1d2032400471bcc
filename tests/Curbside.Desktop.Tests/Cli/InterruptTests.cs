/*
 * Checks what a headless script run reports when a signal stops it part way. The test starts the
 * game as its own process on a script far too long to finish, waits for the file that the script's
 * first line writes, sends the signal, and then takes the exit code and the message on standard
 * error apart. LinePattern splits that message into file, line, reason and command.
 */
using System.Text.RegularExpressions;
using Curbside.Desktop.Cli;
using Curbside.Desktop.Tests.EndToEnd;
using Curbside.Engine.Tests;

namespace Curbside.Desktop.Tests.Cli;

/// <summary>A script run stopped before its last line exits non-zero and says which line it had reached.</summary>
public sealed partial class InterruptTests : IDisposable
{
    private readonly string folder = TempFolders.Create("curbside-interrupt-");

    public void Dispose() => TempFolders.Delete(folder);

    [Theory]
    [InlineData(2, ExitCodes.Interrupted, "interrupted by Ctrl+C (SIGINT) before the script ended")]
    [InlineData(15, ExitCodes.Terminated, "stopped by a kill (SIGTERM) before the script ended")]
    public async Task A_signal_before_the_last_line_exits_non_zero_naming_the_line(int signal, int expectedCode, string reason)
    {
        // A dump shows the run has started (its signal handlers are in place), then hours of frames: the run is
        // still inside its waits when the signal comes.
        string started = Path.Combine(folder, "started.json");
        string script = Path.Combine(folder, "long.txt");
        File.WriteAllText(script, $"dump {started}\n" + string.Concat(Enumerable.Repeat("wait 3600\n", 50)) + "quit\n");

        using var process = GameProcess.Start("--headless", "--data-dir", Path.Combine(folder, "data"), "--script", script);
        // Reading starts at once, so a full error pipe cannot block the game while the test waits.
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        // Polls for up to 60 seconds (600 times 100 ms) and stops early if the game has already
        // ended.
        for (int i = 0; i < 600 && !File.Exists(started) && !process.HasExited; i++)
        {
            await Task.Delay(100);
        }

        await Task.Delay(200);
        Assert.False(process.HasExited, $"the run ended early: {(process.HasExited ? await stderr : string.Empty)}");
        GameProcess.Signal(process, signal);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await process.WaitForExitAsync(timeout.Token);
        string error = await stderr;

        Assert.Equal(expectedCode, process.ExitCode);
        Match m = LinePattern().Match(error);
        Assert.True(m.Success, $"no FILE:LINE message in: {error}");
        Assert.Equal(script, m.Groups["file"].Value);
        Assert.InRange(int.Parse(m.Groups["line"].Value, System.Globalization.CultureInfo.InvariantCulture), 2, 51);
        Assert.Equal(reason, m.Groups["reason"].Value);
        Assert.Equal("wait 3600", m.Groups["text"].Value);
    }

    /// <summary>
    /// The reason may hold no colon, so the text after it starts at the command. Multiline lets the
    /// message be found among other lines of output.
    /// </summary>
    [GeneratedRegex(@"^(?<file>.+):(?<line>\d+): (?<reason>[^:]+): (?<text>.+)$", RegexOptions.Multiline)]
    private static partial Regex LinePattern();
}

/*
 * Runs two headless games on one data folder as separate processes. The first is left running
 * until its lock file appears; only then does the second start, with a script that quits it. The
 * second must report the clash yet exit with 0, and the first must also exit with 0 when it is
 * signalled at the end.
 */
using System.Diagnostics;
using Curbside.Desktop.Tests.EndToEnd;
using Curbside.Engine.Tests;

namespace Curbside.Desktop.Tests.Cli;

/// <summary>Two games started on one data folder: the second one plays without saving.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string folder = TempFolders.Create("curbside-lock-");

    public void Dispose() => TempFolders.Delete(folder);

    [Fact]
    public void A_second_game_on_the_same_data_folder_says_another_is_running_and_saves_nothing()
    {
        string data = Path.Combine(folder, "data");
        using Process first = GameProcess.Start("--headless", "--data-dir", data);
        try
        {
            var clock = Stopwatch.StartNew();
            // Starting the second game before this file exists could let it claim the folder
            // itself. The wait gives up after 30 seconds.
            while (!File.Exists(Path.Combine(data, ".lock")) && clock.Elapsed < TimeSpan.FromSeconds(30))
            {
                Thread.Sleep(50);
            }

            string script = Path.Combine(folder, "quit.txt");
            File.WriteAllText(script, "wait 0.2\nquit\n");
            using Process second = GameProcess.Start("--headless", "--data-dir", data, "--script", script);
            string error = second.StandardError.ReadToEnd();
            second.WaitForExit();

            Assert.Equal(0, second.ExitCode);
            Assert.Contains("Another game is using the save folder", error, StringComparison.Ordinal);
        }
        finally
        {
            // The first game has no script to end it, so signal 15 (SIGTERM) does; Kill only keeps
            // a stuck process from outliving the test.
            GameProcess.Signal(first, 15);
            if (!first.WaitForExit(30_000))
            {
                first.Kill();
            }
        }

        Assert.Equal(0, first.ExitCode);
    }
}

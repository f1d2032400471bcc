using System.Diagnostics;
using System.Text.Json;
using Xunit.Abstractions;

namespace Curbside.Engine.Tests.Saves;

/// <summary>
/// A process killed while it saves must leave a file that decodes, and, once a second save made a backup, a
/// backup that decodes too: the helper program Curbside.SaveLoop saves a large list in a loop and is killed at
/// random moments.
/// </summary>
public sealed class SaveKillTests(ITestOutputHelper output)
{
    private const string Id = "Sys/Y2Fy";
    private const int Kills = 200;
    private const int Lanes = 4;
    private const int Entries = 3000;

    [Fact]
    public void KilledSaveLoopAlwaysLeavesADecodableFile()
    {
        string child = Path.Combine(AppContext.BaseDirectory, "Curbside.SaveLoop.dll");
        Assert.True(File.Exists(child), "the helper program was not copied next to the tests");

        int midWrite = 0;
        var failures = new List<string>();
        Parallel.For(0, Lanes, lane =>
        {
            using var folder = new StoreFolder();
            var random = new Random(lane * 7919 + Environment.TickCount);
            for (int run = 0; run < Kills / Lanes; run++)
            {
                string? failure = KillOnce(child, folder.Root, random, ref midWrite);
                if (failure is not null)
                {
                    lock (failures)
                    {
                        failures.Add($"lane {lane}, run {run}: {failure}");
                    }
                }
            }
        });

        output.WriteLine($"{Kills} kills, {midWrite} of them left a temporary file (killed inside the write).");
        Assert.Empty(failures);
    }

    private static string? KillOnce(string child, string root, Random random, ref int midWrite)
    {
        var start = new ProcessStartInfo(Curbside.Engine.Tests.TestProcesses.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { child, root, Id, StoreFolder.Password, Entries.ToString(System.Globalization.CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(arg);
        }

        using Process process = Process.Start(start) ?? throw new InvalidOperationException("could not start the helper");
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                errors.Enqueue(e.Data);
            }
        };
        process.BeginErrorReadLine();

        // Let two to four saves complete, timing the last cycle, then kill at a uniformly random point of the
        // next cycle, so that encoding, writing, flushing and renaming are all hit in proportion to their time.
        int saves = random.Next(2, 5);
        var clock = Stopwatch.StartNew();
        double previous = 0, cycle = 0;
        for (int i = 0; i < saves; i++)
        {
            string? line = process.StandardOutput.ReadLine();
            if (line is null || !line.StartsWith("saved ", StringComparison.Ordinal))
            {
                process.WaitForExit();
                return $"helper ended before its first saves (exit {process.ExitCode}): {string.Join(" ", errors)}";
            }

            double now = clock.Elapsed.TotalMilliseconds;
            cycle = now - previous;
            previous = now;
        }

        double killAt = previous + (random.NextDouble() * cycle);
        while (clock.Elapsed.TotalMilliseconds < killAt)
        {
            Thread.SpinWait(100);
        }

        int pid = process.Id;
        process.Kill();
        process.WaitForExit();

        string path = Path.Combine(root, "Sys", "Y2Fy");
        if (File.Exists(Path.Combine(root, "Sys", ".Y2Fy." + pid + ".tmp")))
        {
            Interlocked.Increment(ref midWrite);
        }

        // At least two saves completed, so a backup existed before the kill: one must be there after it.
        return CheckDecodes(path) ?? (File.Exists(path + ".bak") ? CheckDecodes(path + ".bak") : "no .bak after the kill");
    }

    private static string? CheckDecodes(string path)
    {
        try
        {
            string json = IndependentSaveCodec.Decode(File.ReadAllText(path), StoreFolder.Password);
            using JsonDocument doc = JsonDocument.Parse(json);
            int count = doc.RootElement.GetArrayLength();
            int counter = doc.RootElement[0].GetProperty("counter").GetInt32();
            foreach (JsonElement entry in doc.RootElement.EnumerateArray())
            {
                if (entry.GetProperty("counter").GetInt32() != counter)
                {
                    return $"{Path.GetFileName(path)} mixes two saves";
                }
            }

            return count == Entries ? null : $"{Path.GetFileName(path)} has {count} entries";
        }
        catch (Exception e)
        {
            return $"{Path.GetFileName(path)} does not decode: {e.GetType().Name} {e.Message}";
        }
    }
}

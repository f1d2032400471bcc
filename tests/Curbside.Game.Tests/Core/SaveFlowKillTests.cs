/*
 * Kills a helper process at a random moment of a progress change and checks that a restart on its
 * folder finds either the earlier or the later state. The theory spreads its runs over parallel
 * lanes, and each run goes through KillOnce, which owns a temporary folder, follows the helper's
 * tab-separated lines and kills it. OnDisk describes the folder before Check starts the helper
 * again, since a restart may alter the files. Runs share only the concurrent collections, and a
 * run that throws becomes a failure entry with its seed, so the others go on.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Curbside.Engine.Saves;
using Curbside.Engine.Tests;
using Curbside.Game.Core;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Core;

/// <summary>
/// A change of progress is all or nothing across the files it touches, whatever moment the game is killed
/// at: the helper Curbside.SaveLoop runs one of the game's flows (a part bought, a car bought with YES, a
/// gift paid, the stunt payout) again and again and is killed at a random moment of one change; a restart on
/// its folder must then find the progress from just before that change or from just after it. Each run
/// prints its seed (the flow's choices and the moment of the kill come from it), and the test prints where
/// the kills landed, told by what was on disk before the restart, and what the restarts found.
/// </summary>
public sealed class SaveFlowKillTests(ITestOutputHelper output)
{
    private const int Kills = 40;
    private const int Lanes = 4;

    public static TheoryData<string> Flows => new() { "part", "car", "gift", "stunt" };

    [Theory]
    [MemberData(nameof(Flows))]
    public void A_kill_inside_a_change_of_progress_leaves_it_all_done_or_not_done(string flow)
    {
        string helper = Path.Combine(AppContext.BaseDirectory, "Curbside.SaveLoop.dll");
        Assert.True(File.Exists(helper), "the helper program was not copied next to the tests");
        // The mask keeps the value between 0 and 1,048,575, so a tick count that has turned
        // negative still gives a non-negative seed.
        int baseSeed = Environment.TickCount & 0xFFFFF;
        output.WriteLine($"flow {flow}: seeds {baseSeed} to {baseSeed + Kills - 1}");

        var landed = new ConcurrentDictionary<string, int>();
        var found = new ConcurrentDictionary<string, int>();
        var failures = new ConcurrentQueue<string>();
        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane =>
        {
            // Lanes take interleaved runs: lane 1 does 1, 5, 9 and so on up to 37, so the 4 lanes
            // cover runs 0 to 39 once, 10 apiece.
            for (int run = lane; run < Kills; run += Lanes)
            {
                int seed = baseSeed + run;
                try
                {
                    Outcome outcome = KillOnce(helper, flow, seed);
                    landed.AddOrUpdate(outcome.Landed, 1, (_, n) => n + 1);
                    found.AddOrUpdate(outcome.Found, 1, (_, n) => n + 1);
                    if (outcome.Failure is not null)
                    {
                        failures.Enqueue($"seed {seed}: {outcome.Failure} (the kill landed: {outcome.Landed})");
                    }
                }
                catch (Exception e)
                {
                    // A failed assertion in SaveWorld.ReadSave or a helper that ended early
                    // arrives here. Left uncaught it would come out of Parallel.For and the
                    // tallies below would not be printed.
                    failures.Enqueue($"seed {seed}: {e.GetType().Name}: {e.Message}");
                }
            }
        });

        output.WriteLine($"{Kills} kills. Where they landed (what was on disk before the restart):");
        foreach ((string where, int n) in landed.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            output.WriteLine($"  {n,3}  {where}");
        }

        output.WriteLine("What the restart found:");
        foreach ((string what, int n) in found.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            output.WriteLine($"  {n,3}  {what}");
        }

        foreach (string failure in failures)
        {
            output.WriteLine(failure);
        }

        // Asserted last, so the tallies and the failing seeds are printed even when the test
        // fails.
        Assert.Empty(failures);
    }

    /// <summary>
    /// Landed and Found are used as tally keys, so they hold descriptions without seeds or values;
    /// a null Failure means the run passed.
    /// </summary>
    private sealed record Outcome(string Landed, string Found, string? Failure);

    private static Outcome KillOnce(string helper, string flow, int seed)
    {
        string folder = TempFolders.Create("curbside-flowkill-");
        try
        {
            var random = new Random(seed);
            // The upper bound is exclusive, so the target is 2, 3 or 4. Changes finished before it
            // supply the duration from which the kill moment is drawn; with none seen, longest
            // stays 0 and the kill comes at once.
            int target = random.Next(2, 5);
            JsonNode? before = null, after = null;
            bool finished;
            string? failure = null;
            using (Process process = StartHelper(helper, "flow", flow, folder, seed.ToString(CultureInfo.InvariantCulture), target.ToString(CultureInfo.InvariantCulture)))
            {
                var clock = Stopwatch.StartNew();
                double longest = 0, wentAt = 0;
                while (true)
                {
                    string line = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the helper ended early");
                    string[] parts = line.Split('\t');
                    // A "go N" line carries the states before and after change N as JSON in its
                    // second and third fields; a "done N" line carries the state reached. Other
                    // lines are ignored.
                    if (parts[0].StartsWith("go ", StringComparison.Ordinal))
                    {
                        wentAt = clock.Elapsed.TotalMilliseconds;
                        before = JsonNode.Parse(parts[1]);
                        after = JsonNode.Parse(parts[2]);
                        // Stopping here leaves before, after and wentAt describing the change the
                        // kill is aimed at.
                        if (parts[0] == "go " + target.ToString(CultureInfo.InvariantCulture))
                        {
                            break;
                        }
                    }
                    else if (parts[0].StartsWith("done ", StringComparison.Ordinal))
                    {
                        longest = Math.Max(longest, clock.Elapsed.TotalMilliseconds - wentAt);
                        // Here after still belongs to the latest "go" line. A mismatch is only
                        // noted, so the run still reaches its kill and reports where it landed.
                        if (!JsonNode.DeepEquals(JsonNode.Parse(parts[1]), after))
                        {
                            failure = "a change left another state than the flow expects: " + parts[1];
                        }
                    }
                }

                // A uniformly random moment of the change (the longest one seen so far, printing included).
                double killAt = wentAt + (random.NextDouble() * longest);
                // With wentAt 120 ms, longest 30 ms and a draw of 0.5, the kill comes at 135 ms.
                // Spinning is used because a sleep can overshoot by more than a short change
                // lasts.
                while (clock.Elapsed.TotalMilliseconds < killAt)
                {
                    Thread.SpinWait(50);
                }

                process.Kill();
                // The process must be gone before the folder is examined, or it could still be
                // writing while OnDisk reads.
                process.WaitForExit();
                // Output written before the kill is still in the pipe, so a "done" line for the
                // target there means the change had finished. The tab ends the number, so "done 2"
                // cannot match "done 20".
                finished = process.StandardOutput.ReadToEnd().Contains("done " + target.ToString(CultureInfo.InvariantCulture) + "\t", StringComparison.Ordinal);
            }

            string landed = (finished ? "after the change: " : "inside the change: ") + OnDisk(folder, before!, after!);
            JsonNode restarted = Check(helper, folder);
            // The state before is compared first, so a change whose two states are equal would be
            // counted as that one.
            string found = JsonNode.DeepEquals(restarted, before) ? "the state before"
                : JsonNode.DeepEquals(restarted, after) ? "the state after"
                : "NEITHER the state before nor after";
            // An earlier mismatch keeps its message, as it came first and may explain this one.
            if (failure is null && found.StartsWith("NEITHER", StringComparison.Ordinal))
            {
                failure = $"the restart found {restarted.ToJsonString()}; before {before!.ToJsonString()}; after {after!.ToJsonString()}";
            }

            return new Outcome(landed, found, failure);
        }
        finally
        {
            TempFolders.Delete(folder);
        }
    }

    // What the kill left on disk: a journal, a temporary file (killed inside a write), and for each thing the
    // change touches whether it holds the value from before or after.
    private static string OnDisk(string folder, JsonNode before, JsonNode after)
    {
        var parts = new List<string>();
        parts.Add(File.Exists(Path.Combine(folder, SaveFileStore.JournalFileName)) ? "journal" : "no journal");
        if (Directory.EnumerateFiles(folder, "*.tmp", SearchOption.AllDirectories).Any())
        {
            parts.Add("a temporary file");
        }

        // The file is read even when the change does not touch the cars, so one that cannot be
        // decoded throws and fails the run. Only things that differ between before and after get
        // an entry.
        JsonNode? cars = ReadCars(Path.Combine(folder, "Sys", "Y2Fy"));
        if (!JsonNode.DeepEquals(before["cars"], after["cars"]))
        {
            parts.Add("cars " + Which(cars, before["cars"], after["cars"]));
        }

        JsonNode? money = ReadMoney(Path.Combine(folder, "Z2FtZSBkYXRh"));
        if (!JsonNode.DeepEquals(before["money"], after["money"]))
        {
            parts.Add("money " + Which(money, before["money"], after["money"]));
        }

        if (!JsonNode.DeepEquals(before["pending"], after["pending"]))
        {
            parts.Add("mark " + Which(ReadPending(folder), before["pending"], after["pending"]));
        }

        return string.Join(", ", parts);
    }

    /// <summary>
    /// The value after is tried first; "other" means the file holds neither, which is reported here
    /// but does not fail the run, since only the restarted state decides.
    /// </summary>
    private static string Which(JsonNode? value, JsonNode? before, JsonNode? after) =>
        JsonNode.DeepEquals(value, after) ? "new" : JsonNode.DeepEquals(value, before) ? "old" : "other";

    /// <summary>
    /// Rebuilds the car list in the shape of the helper's "cars" value, so that DeepEquals can
    /// compare them. The lists are parsed again from raw text, which keeps them usable after the
    /// JsonDocument is disposed.
    /// </summary>
    private static JsonNode? ReadCars(string path)
    {
        using JsonDocument file = SaveWorld.ReadSave(path);
        var cars = new JsonArray();
        foreach (JsonElement car in file.RootElement.EnumerateArray())
        {
            cars.Add(new JsonObject
            {
                ["owned"] = car.GetProperty("carUnlocked").GetBoolean(),
                ["rims"] = JsonNode.Parse(car.GetProperty("rims").GetRawText()),
                ["colors"] = JsonNode.Parse(car.GetProperty("colors").GetRawText()),
                ["rim"] = car.GetProperty("rimIndex").GetInt32(),
                ["color"] = car.GetProperty("colorIndex").GetInt32(),
            });
        }

        return cars;
    }

    private static JsonNode? ReadMoney(string path)
    {
        using JsonDocument file = SaveWorld.ReadSave(path);
        return file.RootElement.GetProperty("playerMoney").GetInt32();
    }

    /// <summary>
    /// A missing preferences file, an empty document and an absent key all count as 0, so a mark
    /// that was never written compares equal to a state whose pending value is 0.
    /// </summary>
    private static JsonNode? ReadPending(string folder)
    {
        string path = Path.Combine(folder, "preferences.json");
        if (!File.Exists(path))
        {
            return 0;
        }

        JsonNode? prefs = JsonNode.Parse(File.ReadAllText(path));
        return prefs?["ints"]?[Curbside.Game.Frontend.Gift.FacebookKey + Curbside.Game.Frontend.Gift.PendingSuffix]?.GetValue<int>() ?? 0;
    }

    /// <summary>
    /// Starts the helper on the killed run's folder and returns the JSON after the first "state"
    /// line's tab. Output is read to its end before waiting, because a helper blocked on a full
    /// pipe would never exit.
    /// </summary>
    private static JsonNode Check(string helper, string folder)
    {
        using Process process = StartHelper(helper, "check", folder);
        string all = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        string? line = all.Split('\n').FirstOrDefault(l => l.StartsWith("state\t", StringComparison.Ordinal));
        return line is null
            ? throw new InvalidOperationException($"the restart printed no state (exit {process.ExitCode})")
            : JsonNode.Parse(line["state\t".Length..])!;
    }

    private static Process StartHelper(string helper, params string[] args)
    {
        var start = new ProcessStartInfo(Curbside.Engine.Tests.TestProcesses.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(helper);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        Process process = Process.Start(start) ?? throw new InvalidOperationException("could not start the helper");
        // The error text is dropped, but it has to be drained: once the redirected pipe filled up,
        // the helper would block on its next write.
        process.ErrorDataReceived += (_, e) => { };
        process.BeginErrorReadLine();
        return process;
    }
}

using System.CommandLine;
using Curbside.Desktop.Bench;
using Curbside.Engine.Platform;

namespace Curbside.Desktop.Cli;

/// <summary>
/// <c>bench [NAME...]</c>: runs benchmark scenarios and prints one JSON line each on standard output (messages go
/// to standard error). All window scenarios of a run share one window. Without names every scenario runs, and
/// window scenarios are skipped with a message when there is no display; a named scenario that cannot run, or
/// any scenario that fails, makes the exit code 1.
/// </summary>
public static class BenchCommand
{
    public static Command Create()
    {
        var names = new Argument<string[]>("scenario")
        {
            Description = "Scenarios to run (default: all). --list shows them.",
            Arity = ArgumentArity.ZeroOrMore,
        };
        var list = new Option<bool>("--list") { Description = "List the scenarios and exit." };
        var quick = new Option<bool>("--quick")
        {
            Description = $"Warm up {BenchRunner.QuickWarmupFrames} frames and measure {BenchRunner.QuickFrames}: checks that scenarios run; the figures mean little.",
        };
        var command = new Command("bench", "Run benchmark scenarios and print their figures as JSON lines (window scenarios need a display, such as xvfb-run).");
        command.Arguments.Add(names);
        command.Options.Add(list);
        command.Options.Add(quick);
        command.SetAction(parsed =>
        {
            TextWriter stdout = parsed.InvocationConfiguration.Output;
            TextWriter stderr = parsed.InvocationConfiguration.Error;
            List<IBenchScenario> all = BenchRunner.All.Select(f => f()).ToList();
            if (parsed.GetValue(list))
            {
                foreach (IBenchScenario s in all)
                {
                    stdout.WriteLine(s.Name);
                }

                return ExitCodes.Ok;
            }

            string[] wanted = parsed.GetValue(names) ?? Array.Empty<string>();
            string? unknown = wanted.FirstOrDefault(w => all.All(s => s.Name != w));
            if (unknown is not null)
            {
                string[] known = all.Select(s => s.Name).ToArray();
                string what = unknown.StartsWith('-') ? "option" : "scenario";
                IEnumerable<string> candidates = unknown.StartsWith('-') ? ["--list", "--quick", "--help"] : known;
                stderr.WriteLine($"curbside bench: unknown {what} '{unknown}'{NearestName.Hint(unknown, candidates)}; scenarios are {string.Join(", ", known)}");
                return ExitCodes.Usage;
            }

            try
            {
                return Run(all.Where(s => wanted.Length == 0 || wanted.Contains(s.Name)), named: wanted.Length > 0, parsed.GetValue(quick), stdout, stderr);
            }
            finally
            {
                BenchWindow.Close();
            }
        });
        return command;
    }

    private static int Run(IEnumerable<IBenchScenario> scenarios, bool named, bool quick, TextWriter stdout, TextWriter stderr)
    {
        // Every scenario starts from the same C heap, whatever ran before it in the run (see NativeHeap): without
        // this a bare raylib baseline run first faulted in fresh pages every frame, and after any game scenario not.
        Hosting.NativeHeap.KeepBigBlocks();
        int exitCode = ExitCodes.Ok;
        foreach (IBenchScenario scenario in scenarios)
        {
            BenchResult result;
            try
            {
                result = BenchRunner.Run(scenario, quick);
            }
            catch (BenchUnavailableException e)
            {
                // The other scenarios still run. Asked for by name, a scenario that cannot run fails the command;
                // in a run of everything, a window scenario without a display is only skipped.
                if (named || !scenario.NeedsWindow)
                {
                    stderr.WriteLine($"bench: {e.Message}");
                    exitCode = ExitCodes.Failure;
                }
                else
                {
                    stderr.WriteLine($"bench: skipped {e.Message}");
                }

                continue;
            }
            catch (Exception e)
            {
                stderr.WriteLine($"bench: {scenario.Name} failed: {e}");
                exitCode = ExitCodes.Failure;
                continue;
            }

            stdout.WriteLine(BenchRunner.ToJson(result));
        }

        return exitCode;
    }
}

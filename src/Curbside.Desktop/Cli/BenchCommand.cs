using System.CommandLine;
using Curbside.Desktop.Bench;
using Curbside.Engine.Platform;

namespace Curbside.Desktop.Cli;

/// <summary><c>bench [NAME...]</c>: runs benchmark scenarios and prints one JSON line each.</summary>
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
        var command = new Command("bench", "Run benchmark scenarios and print their figures as JSON lines.");
        command.Arguments.Add(names);
        command.Options.Add(list);
        command.SetAction(parsed =>
        {
            List<IBenchScenario> all = BenchRunner.All.Select(f => f()).ToList();
            if (parsed.GetValue(list))
            {
                foreach (IBenchScenario s in all)
                {
                    parsed.InvocationConfiguration.Output.WriteLine(s.Name);
                }

                return 0;
            }

            string[] wanted = parsed.GetValue(names) ?? Array.Empty<string>();
            string? unknown = wanted.FirstOrDefault(w => all.All(s => s.Name != w));
            if (unknown is not null)
            {
                string[] known = all.Select(s => s.Name).ToArray();
                string what = unknown.StartsWith('-') ? "option" : "scenario";
                IEnumerable<string> candidates = unknown.StartsWith('-') ? ["--list", "--help"] : known;
                parsed.InvocationConfiguration.Error.WriteLine(
                    $"curbside bench: unknown {what} '{unknown}'{NearestName.Hint(unknown, candidates)}; scenarios are {string.Join(", ", known)}");
                return ExitCodes.Usage;
            }

            int exitCode = 0;
            foreach (IBenchScenario scenario in all.Where(s => wanted.Length == 0 || wanted.Contains(s.Name)))
            {
                BenchResult result;
                try
                {
                    result = BenchRunner.Run(scenario);
                }
                catch (BenchUnavailableException e)
                {
                    // The other scenarios still run; the command fails at the end.
                    parsed.InvocationConfiguration.Error.WriteLine($"bench: {e.Message}");
                    exitCode = ExitCodes.Failure;
                    continue;
                }

                parsed.InvocationConfiguration.Output.WriteLine(BenchRunner.ToJson(result));
            }

            return exitCode;
        });
        return command;
    }
}

using System.CommandLine;
using Curbside.Desktop.Bench;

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
            string[] unknown = wanted.Where(w => all.All(s => s.Name != w)).ToArray();
            if (unknown.Length > 0)
            {
                parsed.InvocationConfiguration.Error.WriteLine(
                    $"bench: unknown scenario {string.Join(", ", unknown)}; known: {string.Join(", ", all.Select(s => s.Name))}");
                return 2;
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
                    exitCode = 1;
                    continue;
                }

                parsed.InvocationConfiguration.Output.WriteLine(BenchRunner.ToJson(result));
            }

            return exitCode;
        });
        return command;
    }
}

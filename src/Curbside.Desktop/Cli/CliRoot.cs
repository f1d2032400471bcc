using System.CommandLine;

namespace Curbside.Desktop.Cli;

/// <summary>
/// The executable's command line. The root command plays the game; each subcommand lives in its own file
/// under Cli/ and is added here.
/// </summary>
public static class CliRoot
{
    public static int Run(string[] args)
    {
        RootCommand root = Build();
        ParseResult parsed = root.Parse(args);
        return parsed.Invoke();
    }

    public static RootCommand Build()
    {
        var root = new RootCommand("Curbside: park, drift, race the clock and jump in a small city.");
        PlayCommand.Configure(root);
        root.Subcommands.Add(BenchCommand.Create());
        root.Subcommands.Add(StoreReportCommand.Create());
        root.Subcommands.Add(GalleryCommand.Create());
        root.Subcommands.Add(LintCommand.Create());
        return root;
    }
}

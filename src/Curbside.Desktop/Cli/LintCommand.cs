using System.CommandLine;
using Curbside.Game.Content;
using Curbside.Game.Content.Tables;

namespace Curbside.Desktop.Cli;

/// <summary>
/// <c>lint [DIR]</c>: runs the content check the game runs at start on the authored tables (the game's own, or
/// the ones in DIR) and prints every problem as FILE:LINE: ENTRY: REASON.
/// </summary>
public static class LintCommand
{
    public static Command Create()
    {
        var folder = new Argument<DirectoryInfo?>("DIR")
        {
            Description = "Folder of tables to check (default: the game's own Data folder).",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var command = new Command("lint", "Check the authored data tables (prices, car records, career levels) and list every problem.");
        command.Arguments.Add(folder);
        command.SetAction(parsed => Run(parsed.GetValue(folder), parsed.InvocationConfiguration.Output, parsed.InvocationConfiguration.Error));
        return command;
    }

    private static int Run(DirectoryInfo? folder, TextWriter stdout, TextWriter stderr)
    {
        if (folder is not null && !folder.Exists)
        {
            stderr.WriteLine($"lint: {folder}: {(File.Exists(folder.FullName) ? "is a file, not a folder" : "no such folder")}");
            return ExitCodes.Failure;
        }

        IReadOnlyList<ContentProblem> problems = AuthoredData.Check(folder?.FullName ?? AuthoredData.DefaultFolder, folder?.ToString(), out _);
        foreach (ContentProblem problem in problems)
        {
            stderr.WriteLine(problem);
        }

        if (problems.Count > 0)
        {
            stderr.WriteLine($"lint: {problems.Count} problem{(problems.Count == 1 ? "" : "s")} in the authored tables");
            return ExitCodes.Failure;
        }

        stdout.WriteLine($"lint: {string.Join(", ", ContentTables.All.Select(t => t.File))}: no problems");
        return ExitCodes.Ok;
    }

    /// <summary>
    /// The start-up form of the check, run while the window opens: false after printing every problem of the
    /// game's own tables (the game does not start on damaged data).
    /// </summary>
    internal static bool ShippedTablesAreSound(TextWriter stderr, string command)
    {
        try
        {
            _ = AuthoredData.Shipped;
            return true;
        }
        catch (AuthoredDataException e)
        {
            foreach (ContentProblem problem in e.Problems)
            {
                stderr.WriteLine($"{command}: {problem}");
            }

            return false;
        }
    }
}

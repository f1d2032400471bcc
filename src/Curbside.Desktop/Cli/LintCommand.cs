using System.CommandLine;
using Curbside.Game.Content;
using Curbside.Game.Content.Levels;
using Curbside.Game.Content.Tables;

namespace Curbside.Desktop.Cli;

/// <summary>
/// <c>lint [DIR | FILE]</c>: runs the content check the game runs at start on the authored tables (the game's own,
/// or the ones in DIR), or the level check on one player's level file, and prints every problem as
/// FILE:LINE: ENTRY: REASON.
/// </summary>
public static class LintCommand
{
    public static Command Create()
    {
        var folder = new Argument<FileSystemInfo?>("DIR")
        {
            Description = "Folder of tables to check (default: the game's own Data folder), or one level file made in the editor.",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var command = new Command("lint", "Check the authored data tables (prices, car records, career levels), or one level file, and list every problem.");
        command.Arguments.Add(folder);
        command.SetAction(parsed => Run(parsed.GetValue(folder), parsed.InvocationConfiguration.Output, parsed.InvocationConfiguration.Error));
        return command;
    }

    private static int Run(FileSystemInfo? folder, TextWriter stdout, TextWriter stderr)
    {
        if (folder is not null && File.Exists(folder.FullName))
        {
            return LintLevel(folder.ToString(), stdout, stderr);
        }

        if (folder is not null && !Directory.Exists(folder.FullName))
        {
            stderr.WriteLine($"lint: {folder}: no such file or folder");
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

    // One level file: the same check a level saved in the editor or imported gets.
    private static int LintLevel(string path, TextWriter stdout, TextWriter stderr)
    {
        PlayerLevelEntry level = PlayerLevels.Read(path);
        foreach (ContentProblem problem in level.Problems)
        {
            stderr.WriteLine(problem);
        }

        if (!level.Playable)
        {
            stderr.WriteLine($"lint: {level.Problems.Count} problem{(level.Problems.Count == 1 ? "" : "s")} in the level file");
            return ExitCodes.Failure;
        }

        stdout.WriteLine($"lint: {path}: \"{level.Name}\", no problems");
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

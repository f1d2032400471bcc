using System.CommandLine;
using Curbside.Engine.Platform;
using Curbside.Game.Content.Levels;
using Curbside.Game.Content.Tables;
using Curbside.Desktop.Hosting;

namespace Curbside.Desktop.Cli;

/// <summary>
/// <c>level import FILE [--data-dir DIR]</c>: checks a level file as the editor's save does and copies it into the
/// levels folder of the data folder; a file that fails (a damaged or hostile one) is refused with every reason
/// and nothing is written.
/// </summary>
public static class LevelCommand
{
    public static Command Create()
    {
        var file = new Argument<FileInfo>("FILE") { Description = "The level file to import." };
        var import = new Command("import", "Check a level file and add it to your levels (\"My levels\").");
        import.Arguments.Add(file);
        import.Options.Add(PlayCommand.DataDir);
        import.SetAction(parsed => Import(parsed.GetValue(file)!, parsed.GetValue(PlayCommand.DataDir), parsed.InvocationConfiguration.Output, parsed.InvocationConfiguration.Error));
        var command = new Command("level", "Share levels built in the editor.");
        command.Subcommands.Add(import);
        return command;
    }

    private static int Import(FileInfo file, DirectoryInfo? dataDir, TextWriter stdout, TextWriter stderr)
    {
        AppPaths paths = dataDir is null ? DesktopPlatform.UserPaths() : AppPaths.InFolder(dataDir.FullName);
        PlayerLevelEntry entry;
        try
        {
            entry = PlayerLevels.Import(PlayerLevels.FolderIn(paths.DataDirectory), file.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"level import: {file}: cannot be saved: {e.Message}");
            return ExitCodes.Failure;
        }

        if (!entry.Playable)
        {
            foreach (ContentProblem problem in entry.Problems)
            {
                stderr.WriteLine(problem);
            }

            stderr.WriteLine($"level import: {file} is refused; nothing was written");
            return ExitCodes.Failure;
        }

        stdout.WriteLine($"level import: \"{entry.Name}\" saved as {entry.Path}");
        return ExitCodes.Ok;
    }
}

/*
 * Moves single levels between the player's levels folder and files elsewhere. Both subcommands
 * find that folder in the same way, from --data-dir or else the user's own paths, and leave the
 * file work to PlayerLevels. They differ in what they accept: import takes a level only when it is
 * playable, while export also writes drafts.
 */
using System.CommandLine;
using Curbside.Engine.Platform;
using Curbside.Game.Content.Levels;
using Curbside.Game.Content.Tables;
using Curbside.Desktop.Hosting;

namespace Curbside.Desktop.Cli;

/// <summary>
/// <c>level import FILE [--data-dir DIR]</c>: checks a level file as the editor's save does and copies it into the
/// levels folder of the data folder; a file that fails (a damaged or hostile one) is refused with every reason
/// and nothing is written. <c>level export NAME FILE</c> writes one of the player's levels to any path.
/// </summary>
public static class LevelCommand
{
    public static Command Create()
    {
        // Exactly one value is required, and a command line with parse errors never reaches the
        // action, which is why the action can use the value with a null-forgiving mark.
        var file = new Argument<FileInfo>("FILE") { Description = "The level file to import." };
        var import = new Command("import", "Check a level file and add it to your levels (\"My levels\").");
        import.Arguments.Add(file);
        import.Options.Add(PlayCommand.DataDir);
        import.SetAction(parsed => Import(parsed.GetValue(file)!, parsed.GetValue(PlayCommand.DataDir), parsed.InvocationConfiguration.Output, parsed.InvocationConfiguration.Error));
        var name = new Argument<string>("NAME") { Description = "The level's name, as the editor shows it." };
        var target = new Argument<FileInfo>("FILE") { Description = "Where to write the level file." };
        var export = new Command("export", "Write one of your levels to a file, to hand to a friend.");
        export.Arguments.Add(name);
        export.Arguments.Add(target);
        // This is the same option object the play command and import use, and the action looks the
        // value up by that object, so it must be added here for export to accept it.
        export.Options.Add(PlayCommand.DataDir);
        export.SetAction(parsed => Export(parsed.GetValue(name)!, parsed.GetValue(target)!, parsed.GetValue(PlayCommand.DataDir), parsed.InvocationConfiguration.Output, parsed.InvocationConfiguration.Error));
        var command = new Command("level", "Share levels built in the editor.");
        command.Subcommands.Add(import);
        command.Subcommands.Add(export);
        return command;
    }

    private static int Export(string name, FileInfo file, DirectoryInfo? dataDir, TextWriter stdout, TextWriter stderr)
    {
        AppPaths paths = dataDir is null ? DesktopPlatform.UserPaths() : AppPaths.InFolder(dataDir.FullName);
        List<PlayerLevelEntry> levels = PlayerLevels.List(PlayerLevels.FolderIn(paths.DataDirectory));
        // The name must match exactly, including case, and the first match wins. Entries whose
        // Level is null are passed over, which is what makes the later use of level.Level
        // non-null.
        if (levels.Find(l => l.Level is not null && l.Name == name) is not { } level)
        {
            string known = levels.Count == 0 ? "there are none" : "yours are " + string.Join(", ", levels.Select(l => $"\"{l.Name}\""));
            stderr.WriteLine($"level export: no level is named \"{name}\"; {known}");
            return ExitCodes.Failure;
        }

        try
        {
            // ToString gives the path as it was typed, so the messages name the file the way the
            // player did.
            PlayerLevels.Export(level.Level!, file.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"level export: {file}: cannot be written: {e.Message}");
            return ExitCodes.Failure;
        }

        // A draft is still a successful export with exit code 0; only the note tells the player
        // that it does not play yet.
        stdout.WriteLine($"level export: \"{name}\" written to {file}{(level.Playable ? "" : " (a draft: it does not play yet)")}");
        return ExitCodes.Ok;
    }

    private static int Import(FileInfo file, DirectoryInfo? dataDir, TextWriter stdout, TextWriter stderr)
    {
        AppPaths paths = dataDir is null ? DesktopPlatform.UserPaths() : AppPaths.InFolder(dataDir.FullName);
        PlayerLevelEntry entry;
        try
        {
            // A refused level comes back as an entry that is not playable, with its problems; the
            // catch below deals with input/output and access errors instead.
            entry = PlayerLevels.Import(PlayerLevels.FolderIn(paths.DataDirectory), file.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"level import: {file}: cannot be saved: {e.Message}");
            return ExitCodes.Failure;
        }

        // The reasons go to standard error one a line, followed by the verdict, so standard output
        // stays empty on a refusal.
        if (!entry.Playable)
        {
            foreach (ContentProblem problem in entry.Problems)
            {
                stderr.WriteLine(problem);
            }

            stderr.WriteLine($"level import: {file} is refused; nothing was written");
            return ExitCodes.Failure;
        }

        // The name and path come from the returned entry, not from the argument, so the player
        // sees what the level is called and where it was stored.
        stdout.WriteLine($"level import: \"{entry.Name}\" saved as {entry.Path}");
        return ExitCodes.Ok;
    }
}

/*
 * Turns the gallery scene's own script into a folder of pictures by playing it through the same
 * game loop as an ordinary run. The script text is built first, so it can be printed without a
 * window; otherwise the folder, the script and the shipped tables are checked before the window
 * opens. The session keeps its data in a temporary folder, which is deleted when the run ends.
 */
using System.CommandLine;
using Curbside.Desktop.Automation;
using Curbside.Desktop.Devices;
using Curbside.Desktop.Hosting;
using Curbside.Engine;
using Curbside.Engine.Platform;
using Curbside.Engine.Scenes;
using Curbside.Game.Scenes.Gallery;
using Microsoft.Extensions.Logging;

namespace Curbside.Desktop.Cli;

/// <summary>
/// <c>gallery --out DIR</c>: opens the window on the gallery scene and plays the gallery script, which saves a
/// screenshot of every car, rim, colour and map into the folder. <c>--print-script</c> shows the script.
/// </summary>
public static class GalleryCommand
{
    public static Command Create()
    {
        var output = new Option<DirectoryInfo>("--out")
        {
            Description = "Folder for the screenshots (made when missing).",
            HelpName = "DIR",
            DefaultValueFactory = _ => new DirectoryInfo("gallery"),
        };
        var print = new Option<bool>("--print-script") { Description = "Print the gallery script and exit." };
        var command = new Command("gallery", "Show every car, rim, colour and map in the window and save a screenshot of each.");
        command.Options.Add(output);
        command.Options.Add(print);
        command.SetAction(parsed => Run(
            parsed.GetRequiredValue(output),
            parsed.GetValue(print),
            parsed.InvocationConfiguration.Output,
            parsed.InvocationConfiguration.Error));
        return command;
    }

    private static int Run(DirectoryInfo output, bool print, TextWriter stdout, TextWriter stderr)
    {
        // The full path goes into the script, so a relative folder such as "gallery" is resolved
        // against the working directory here, once.
        string text = GalleryScene.Script(output.FullName);
        if (print)
        {
            stdout.Write(text);
            return 0;
        }

        Script script;
        string folder;
        try
        {
            Directory.CreateDirectory(output.FullName);
            script = Script.Parse(text, "gallery", ScriptKeys.IsKnown);
            // The process id keeps two gallery runs at once apart: process 4321 gets
            // curbside-gallery-4321. The player's own data folder is not passed to the session.
            folder = Path.Combine(Path.GetTempPath(), "curbside-gallery-" + Environment.ProcessId);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ScriptException)
        {
            stderr.WriteLine($"gallery: {e.Message}");
            return ExitCodes.Failure;
        }

        if (!LintCommand.ShippedTablesAreSound(stderr, "gallery"))
        {
            return ExitCodes.Failure;
        }

        var logger = new ConsoleErrorLogger(LogLevel.Warning);
        WindowHost? window = WindowHost.TryOpen(logger, WindowHost.WindowOnlyHint, out string error);
        if (window is null)
        {
            stderr.WriteLine($"gallery: {error}");
            return ExitCodes.Failure;
        }

        int pictures = script.Commands.Count(c => c is ScreenshotCommand);
        // Shared with the callback below, which raises it before printing: the first picture reads
        // "1 of N", and the closing line reports the last value.
        int written = 0;

        try
        {
            // Nested inside the try so that the window is disposed before the finally block
            // deletes the session's folder.
            using (window)
            {
                (Runtime runtime, HostInput input) = GameSession.Start(window, AppPaths.InFolder(folder), logger);
                SceneManager.LoadScene(GalleryScene.Index);
                var player = new ScriptPlayer(script, window, new ScriptDevices(input.Scripted), stderr)
                {
                    Captured = shot => stderr.WriteLine($"gallery: {++written} of {pictures}: {Path.GetFileName(shot.Path)}"),
                };
                using var signals = new QuitOnSignal();
                int code = GameLoop.Run(runtime, window, input, player, stderr, signals);
                // A run that fails or is interrupted returns its own code without the closing
                // count.
                if (code == ExitCodes.Ok)
                {
                    stdout.WriteLine($"gallery: {written} pictures in {output.FullName}");
                }

                return code;
            }
        }
        finally
        {
            // Deleting a missing folder throws, and the session may have ended without writing
            // anything there.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}

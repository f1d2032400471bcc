using System.CommandLine;
using System.Runtime.InteropServices;
using Curbside.Desktop.Automation;
using Curbside.Desktop.Devices;
using Curbside.Desktop.Hosting;
using Curbside.Engine;
using Curbside.Engine.Platform;
using Curbside.Engine.Scenes;
using Curbside.Game.Content.FreeDrive;
using Microsoft.Extensions.Logging;

namespace Curbside.Desktop.Cli;

/// <summary>The default command: plays the game, in a window or headless, by hand or from a script.</summary>
public static class PlayCommand
{
    public static readonly Option<DirectoryInfo?> DataDir = new("--data-dir")
    {
        Description = "Folder for saves and preferences (default: the user's data and config folders).",
        HelpName = "DIR",
    };

    public static readonly Option<bool> Headless = new("--headless")
    {
        Description = "Run without a window at a fixed frame time, as fast as possible.",
    };

    public static readonly Option<FileInfo?> ScriptFile = new("--script")
    {
        Description = "Play an automation script (wait, click, key down/up, screenshot, dump, quit; one command a line).",
        HelpName = "FILE",
    };

    public static readonly Option<string?> Drive = new("--drive")
    {
        Description = "Start a free drive instead of the menu: MAP is 0-4 or lot, city, harbour, arena, stunt; CAR a car index 0-10 (default: the driven car).",
        HelpName = "MAP[:CAR]",
    };

    public static void Configure(RootCommand root)
    {
        root.Options.Add(DataDir);
        root.Options.Add(Headless);
        root.Options.Add(ScriptFile);
        root.Options.Add(Drive);
        root.SetAction(parsed => Run(
            parsed.GetValue(DataDir),
            parsed.GetValue(Headless),
            parsed.GetValue(ScriptFile),
            parsed.GetValue(Drive),
            parsed.InvocationConfiguration.Output,
            parsed.InvocationConfiguration.Error));
    }

    private static int Run(DirectoryInfo? dataDir, bool headless, FileInfo? scriptFile, string? drive, TextWriter stdout, TextWriter stderr)
    {
        int driveMap = -1;
        int driveCar = -1;
        if (drive is not null && !FreeDriveScene.TryParse(drive, out driveMap, out driveCar, out string driveError))
        {
            return Fail(stderr, $"--drive: {driveError}");
        }

        Script? script = null;
        if (scriptFile is not null)
        {
            try
            {
                script = Script.Load(scriptFile.ToString(), ScriptKeys.IsKnown);
            }
            catch (ScriptException e)
            {
                return Fail(stderr, e.Message);
            }
        }

        if (!LintCommand.ShippedTablesAreSound(stderr, "curbside"))
        {
            return 1;
        }

        AppPaths paths;
        try
        {
            paths = dataDir is null ? AppPaths.ForUser() : AppPaths.InFolder(dataDir.FullName);
            Directory.CreateDirectory(paths.DataDirectory);
            Directory.CreateDirectory(paths.ConfigDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(stderr, $"cannot use the data folder {dataDir}: {e.Message}");
        }

        IGameHost host;
        if (headless)
        {
            host = new HeadlessHost();
        }
        else
        {
            WindowHost? window = WindowHost.TryOpen(out string error);
            if (window is null)
            {
                return Fail(stderr, error);
            }

            if (!window.HasSound)
            {
                stderr.WriteLine("curbside: no sound device could be opened; playing without sound");
            }

            host = window;
        }

        using (host)
        {
            (Runtime runtime, HostInput input) = GameSession.Start(host, paths, new ConsoleErrorLogger(LogLevel.Information));
            if (driveMap >= 0)
            {
                FreeDriveScene.Choose(driveMap, driveCar);
                SceneManager.LoadScene(FreeDriveScene.Index);
            }

            ScriptPlayer? player = script is null ? null : new ScriptPlayer(script, host, new ScriptDevices(input.Scripted), stderr);
            using var signals = new QuitOnSignal();
            return GameLoop.Run(runtime, host, input, player, stderr);
        }
    }

    private static int Fail(TextWriter stderr, string message)
    {
        stderr.WriteLine($"curbside: {message}");
        return 1;
    }

    // Ctrl+C and a polite kill end the run like a quit: the frame finishes, the window and the sound device close.
    private sealed class QuitOnSignal : IDisposable
    {
        private readonly PosixSignalRegistration[] registrations;

        public QuitOnSignal()
        {
            registrations =
            [
                PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit),
                PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit),
            ];
        }

        private static void Quit(PosixSignalContext context)
        {
            context.Cancel = true;
            Application.Quit();
        }

        public void Dispose()
        {
            foreach (PosixSignalRegistration r in registrations)
            {
                r.Dispose();
            }
        }
    }
}

using System.CommandLine;
using Curbside.Desktop.Automation;
using Curbside.Desktop.Devices;
using Curbside.Desktop.Hosting;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Platform;
using Curbside.Engine.Scenes;
using Curbside.Game.Core;
using Curbside.Game.Frontend;
using Curbside.Game.Scenes.FreeDrive;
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
        Description = "Run without a window or devices, frames of 1/30 s as fast as they go, until the game quits, the script ends or Ctrl+C.",
    };

    public static readonly Option<FileInfo?> ScriptFile = new("--script")
    {
        Description = "Play an automation script (wait, click, key down/up, screenshot, dump, quit; one command a line); the real mouse and keyboard are ignored while it plays.",
        HelpName = "FILE",
    };

    public static readonly Option<string?> Control = new("--control")
    {
        Description = "Live automation: read one command a line from standard input and answer each with a JSON line on standard output; the game advances only when told.",
        HelpName = "stdio",
    };

    public static readonly Option<string?> Drive = new("--drive")
    {
        Description = "Start a free drive instead of the menu: MAP is 0-4 or lot, city, harbour, arena, stunt; CAR a car index 0-10 (default: the driven car).",
        HelpName = "MAP[:CAR]",
    };

    public static readonly Option<int?> Seed = new("--seed")
    {
        Description = "Seed of the game's random numbers (pickups, starts, pictures), shown in the state's \"run\" section. Default: a fixed seed under --script or --control, so runs repeat; otherwise a new one every run.",
        HelpName = "N",
    };

    public static readonly Option<FileInfo?> AudioOut = new("--audio-out")
    {
        Description = "Write the game's whole mix, as the speaker plays it, to a WAV file (16-bit mono, 44,100 Hz), headless or in the window; under --script or --control it holds exactly 1/30 s of sound a frame.",
        HelpName = "FILE.wav",
    };

    /// <summary>The seed of a scripted or controlled run given no --seed: the same lines give the same run.</summary>
    public const int AutomationSeed = 12345;

    /// <summary>Starts on another scene than the menu: for the window tests of scenes a player never opens (the demo).</summary>
    public static readonly Option<int?> StartScene = new("--scene")
    {
        Description = "Start on this scene instead of the menu (for tests).",
        HelpName = "INDEX",
        Hidden = true,
    };

    public static void Configure(RootCommand root)
    {
        Control.AcceptOnlyFromAmong("stdio");
        root.Options.Add(DataDir);
        root.Options.Add(Headless);
        root.Options.Add(ScriptFile);
        root.Options.Add(Control);
        root.Options.Add(Drive);
        root.Options.Add(StartScene);
        root.Options.Add(Seed);
        root.Options.Add(AudioOut);
        root.SetAction(parsed => Run(
            parsed.GetValue(DataDir),
            parsed.GetValue(Headless),
            parsed.GetValue(ScriptFile),
            parsed.GetValue(Control) is not null,
            parsed.GetValue(Drive),
            parsed.GetValue(StartScene),
            parsed.GetValue(Seed),
            parsed.GetValue(AudioOut),
            parsed.InvocationConfiguration.Output,
            parsed.InvocationConfiguration.Error));
    }

    private static int Run(DirectoryInfo? dataDir, bool headless, FileInfo? scriptFile, bool control, string? drive, int? startScene, int? seed, FileInfo? audioOut, TextWriter stdout, TextWriter stderr)
    {
        if (control && scriptFile is not null)
        {
            stderr.WriteLine("curbside: --control and --script cannot be used together; see 'curbside --help'");
            return ExitCodes.Usage;
        }

        int driveMap = -1;
        int driveCar = -1;
        if (drive is not null && !FreeDriveScene.TryParse(drive, out driveMap, out driveCar, out string driveError))
        {
            stderr.WriteLine($"curbside: --drive: {driveError}");
            return ExitCodes.Usage;
        }

        Script? script = null;
        if (scriptFile is not null)
        {
            try
            {
                script = Script.Load(scriptFile.ToString(), ScriptKeys.IsKnown);
            }
            catch (ScriptException e) when (e.HasLine)
            {
                // The same form as a line that fails while the script runs: FILE:LINE: reason: the line.
                stderr.WriteLine(e.Message);
                return ExitCodes.Failure;
            }
            catch (ScriptException e)
            {
                return Fail(stderr, e.Message);
            }
        }

        // The game's tables are read and checked while the window opens (most of that wait is the GL's); a
        // damaged one still stops the start, with every problem named, before the game's first frame.
        var tableProblems = new StringWriter();
        Task<bool> tablesSound = Task.Run(() => LintCommand.ShippedTablesAreSound(tableProblems, "curbside"));

        // So are the build's settings (the JSON reader's first use is slow): the menu's first frame asks for them.
        // Reading them fails, if it does, on the game's own thread again when it asks.
        _ = Task.Run(() => BuildSettings.Current);

        AppPaths paths;
        try
        {
            // The folders are made when something is first written to them, so a run that cannot start
            // (no display) leaves nothing behind.
            paths = dataDir is null ? DesktopPlatform.UserPaths() : AppPaths.InFolder(dataDir.FullName);
            if (File.Exists(paths.DataDirectory))
            {
                return Fail(stderr, $"cannot use the data folder {dataDir?.ToString() ?? paths.DataDirectory}: it is a file");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(stderr, $"cannot use the data folder {dataDir}: {e.Message}");
        }

        var logger = new ConsoleErrorLogger(LogLevel.Information);
        // One seed for the whole run: a scripted or controlled run repeats, a played one differs every time.
        RuntimeOptions options = RuntimeOptions.ForGame(paths, logger, DesktopPlatform.OpenableAddress, seed ?? (control || script is not null ? AutomationSeed : null));
        int FirstScene()
        {
            if (driveMap >= 0)
            {
                FreeDriveScene.Choose(driveMap, driveCar);
                return FreeDriveScene.Index;
            }

            return startScene ?? GameMode.MenuScene;
        }

        // The game is installed and its first scene built while the window opens; the runtime is this thread's
        // again once the build is waited for.
        Task<GameSession>? building = null;
        IGameHost host;
        if (headless)
        {
            host = new HeadlessHost();
        }
        else
        {
            WindowHost? window = WindowHost.TryOpen(
                logger,
                WindowHost.PlayHint,
                out string error,
                whileOpening: () => building = Task.Run(() => GameSession.Prepare(options, FirstScene, WindowHost.DefaultWidth, WindowHost.DefaultHeight)));
            if (window is null)
            {
                // The build gets no frame: it lets go of what it holds (the save folder's lock).
                EndUnused(building);
                return Fail(stderr, error);
            }

            host = window;
        }

        if (!tablesSound.Result)
        {
            stderr.Write(tableProblems.ToString());
            EndUnused(building);
            host.Dispose();
            return ExitCodes.Failure;
        }

        if (host is WindowHost { HasSound: false })
        {
            stderr.WriteLine("curbside: no sound device could be opened; playing without sound");
        }

        WavFileOutput? recording = null;
        if (audioOut is not null)
        {
            try
            {
                recording = new WavFileOutput(audioOut.FullName);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                EndUnused(building);
                host.Dispose();
                return Fail(stderr, $"--audio-out: cannot write {audioOut}: {e.Message}");
            }

            host.Mixer.AddOutput(recording);
        }

        using (recording)
        using (host)
        {
            GameSession session;
            try
            {
                session = building is null ? GameSession.Prepare(options, FirstScene) : building.GetAwaiter().GetResult();
            }
            catch (ArgumentOutOfRangeException) when (startScene is int index)
            {
                return Fail(stderr, $"--scene: there is no scene {index}");
            }

            (Runtime runtime, HostInput input) = session.Attach(host);

            using var signals = new QuitOnSignal();
            var devices = new ScriptDevices(input.Scripted);
            IAutomation? automation = control
                ? new ControlChannel(Console.In, stdout, host, devices, runtime, signals.Stopping)
                : script is null ? null : new ScriptPlayer(script, host, devices, stderr);
            try
            {
                return GameLoop.Run(runtime, host, input, automation, stderr, signals);
            }
            finally
            {
                runtime.Shutdown();
            }
        }
    }

    /// <summary>Waits for a session built for a window that will not run it, and shuts it down; its failure, if any, is moot.</summary>
    private static void EndUnused(Task<GameSession>? building)
    {
        if (building is null)
        {
            return;
        }

        try
        {
            building.GetAwaiter().GetResult().Runtime.Shutdown();
        }
        catch (Exception)
        {
            // Damaged tables or a build that failed: the caller reports why the game stops.
        }
    }

    private static int Fail(TextWriter stderr, string message)
    {
        stderr.WriteLine($"curbside: {message}");
        return ExitCodes.Failure;
    }
}

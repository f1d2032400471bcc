using System.Runtime.InteropServices;
using Curbside.Desktop.Automation;
using Curbside.Desktop.Cli;
using Curbside.Desktop.Devices;
using Curbside.Engine;

namespace Curbside.Desktop.Hosting;

/// <summary>
/// The desktop's frame: read devices (or the script's pointer and keys) into the engine's input, run the
/// runtime's frame, draw the scene and the canvas, let the script act on what was drawn, show the frame.
/// While a script plays, every frame lasts 1/30 s of game time, in a window too, so runs repeat, and the real
/// devices (F11 included) are ignored.
/// </summary>
internal static class GameLoop
{
    /// <summary>Frames a scene has been shown before the memory its building left committed is handed back.</summary>
    public const int SettleFrames = 5;

    /// <summary>
    /// Runs until the window closes, the game quits, a headless script ends, or a script command fails (exit
    /// code 1). A run that ends before its script (or controller) did (Ctrl+C, a kill, the window closed, the game quit) exits
    /// non-zero and names the line the script had reached.
    /// </summary>
    public static int Run(Runtime runtime, IGameHost host, HostInput input, IAutomation? script, TextWriter error, QuitOnSignal? signals = null)
    {
        bool probeLaunch = Bench.LaunchScenario.ProbingGame;
        int probeMemoryFrames = Bench.MemoryProbe.Kind == Bench.MemoryProbe.Game ? Bench.MemoryProbe.Frames : 0;
        Engine.Scenes.Scene? shownScene = null;
        int framesInScene = 0;
        while (!host.CloseRequested)
        {
            bool scripted = script is { Finished: false };
            input.UseScript = scripted;
            host.BeginFrame(readDevices: !scripted);
            runtime.Frame(scripted ? 1f / Script.FramesPerSecond : host.FrameTime);
            host.Draw();
            script?.AfterFrame();
            host.Present();
            if (probeLaunch && host is WindowHost { LaunchReported: true })
            {
                // Started by the bench's launch figure: the menu's first frame is on screen (the host said so).
                break;
            }

            if (host.HasWindow && Settled(ref shownScene, ref framesInScene))
            {
                // Building a scene leaves the managed heap committed far beyond what stays alive (20 MB for the
                // menu's 6): one compacting collection that returns the free memory, once the scene has shown a few
                // frames (its first-frame work done), costs a few milliseconds once instead of resident memory all
                // the while. Frames in play allocate nothing, so it stays handed back.
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }

            if (probeMemoryFrames > 0 && --probeMemoryFrames == 0)
            {
                // Started by the bench's memory figure: the menu has idled as long as it was asked to.
                Bench.MemoryProbe.Report();
                break;
            }

            if (script?.Failure is string failure)
            {
                error.WriteLine(failure);
                return ExitCodes.Failure;
            }

            if (runtime.QuitRequested || (!host.HasWindow && script is { Finished: true }) || script is ControlChannel { Finished: true })
            {
                break;
            }
        }

        if (script is { Finished: false })
        {
            (int code, string reason) = WhyEndedEarly(signals?.Received, host.CloseRequested, script.What);
            error.WriteLine(script.Interrupted(reason));
            return code;
        }

        return ExitCodes.Ok;
    }

    /// <summary>True once, in the frame when the active scene has been shown <see cref="SettleFrames"/> frames.</summary>
    private static bool Settled(ref Engine.Scenes.Scene? shown, ref int frames)
    {
        Engine.Scenes.Scene active = Engine.Scenes.SceneManager.GetActiveScene();
        if (!ReferenceEquals(active, shown))
        {
            shown = active;
            frames = 0;
            return false;
        }

        return ++frames == SettleFrames;
    }

    /// <summary>The exit code and the reason for a run that ended before its script or its controller did.</summary>
    public static (int Code, string Reason) WhyEndedEarly(PosixSignal? signal, bool windowClosed, string what) => signal switch
    {
        PosixSignal.SIGINT => (ExitCodes.Interrupted, $"interrupted by Ctrl+C (SIGINT) before {what} ended"),
        PosixSignal.SIGTERM => (ExitCodes.Terminated, $"stopped by a kill (SIGTERM) before {what} ended"),
        _ when windowClosed => (ExitCodes.Failure, $"the window was closed before {what} ended"),
        _ => (ExitCodes.Failure, $"the game quit before {what} ended"),
    };
}

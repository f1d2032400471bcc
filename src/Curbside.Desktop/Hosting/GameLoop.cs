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
    /// <summary>
    /// Runs until the window closes, the game quits, a headless script ends, or a script command fails (exit
    /// code 1). A run that ends before its script (or controller) did (Ctrl+C, a kill, the window closed, the game quit) exits
    /// non-zero and names the line the script had reached.
    /// </summary>
    public static int Run(Runtime runtime, IGameHost host, HostInput input, IAutomation? script, TextWriter error, QuitOnSignal? signals = null)
    {
        bool probeLaunch = Bench.LaunchScenario.ProbingGame;
        int probeMemoryFrames = Bench.MemoryProbe.Kind == Bench.MemoryProbe.Game ? Bench.MemoryProbe.Frames : 0;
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

    /// <summary>The exit code and the reason for a run that ended before its script or its controller did.</summary>
    public static (int Code, string Reason) WhyEndedEarly(PosixSignal? signal, bool windowClosed, string what) => signal switch
    {
        PosixSignal.SIGINT => (ExitCodes.Interrupted, $"interrupted by Ctrl+C (SIGINT) before {what} ended"),
        PosixSignal.SIGTERM => (ExitCodes.Terminated, $"stopped by a kill (SIGTERM) before {what} ended"),
        _ when windowClosed => (ExitCodes.Failure, $"the window was closed before {what} ended"),
        _ => (ExitCodes.Failure, $"the game quit before {what} ended"),
    };
}

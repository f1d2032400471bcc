using Curbside.Desktop.Automation;
using Curbside.Desktop.Devices;
using Curbside.Engine;

namespace Curbside.Desktop.Hosting;

/// <summary>
/// The desktop's frame: read devices (or the script's pointer and keys) into the engine's input, run the
/// runtime's frame, draw the scene and the canvas, let the script act on what was drawn, show the frame.
/// While a script plays, every frame lasts 1/30 s of game time, in a window too, so runs repeat.
/// </summary>
internal static class GameLoop
{
    /// <summary>Runs until the window closes, the game quits, a headless script ends, or a script command fails (exit code 1).</summary>
    public static int Run(Runtime runtime, IGameHost host, HostInput input, ScriptPlayer? script, TextWriter error)
    {
        while (!host.CloseRequested)
        {
            bool scripted = script is { Finished: false };
            input.UseScript = scripted;
            host.BeginFrame();
            runtime.Frame(scripted ? 1f / Script.FramesPerSecond : host.FrameTime);
            host.Draw();
            script?.AfterFrame();
            host.Present();

            if (script?.Failure is string failure)
            {
                error.WriteLine(failure);
                return 1;
            }

            if (runtime.QuitRequested || (!host.HasWindow && script is { Finished: true }))
            {
                break;
            }
        }

        return 0;
    }
}

using Curbside.Desktop.Automation;
using Curbside.Desktop.Devices;
using Curbside.Desktop.Hosting;
using Curbside.Engine;
using Curbside.Engine.Platform;
using Microsoft.Extensions.Logging;

namespace Curbside.Desktop.Bench;

/// <summary>
/// The game headless on its start scene, driven through the control channel by a controller that only steps
/// (<c>step 108000</c>, again and again): the figure to hold is 0 bytes a frame for the channel and the frame.
/// </summary>
public sealed class ControlStepScenario : IBenchScenario
{
    private HeadlessHost? host;
    private ControlChannel? channel;
    private string? folder;

    public string Name => "control-step";

    public void Setup()
    {
        host = new HeadlessHost();
        folder = Path.Combine(Path.GetTempPath(), "curbside-bench-control-" + Environment.ProcessId);
        (Runtime runtime, HostInput input) = GameSession.Start(host, new RuntimeOptions
        {
            Paths = AppPaths.InFolder(folder),
            Logger = new ConsoleErrorLogger(LogLevel.Warning),
        });
        input.UseScript = true;
        channel = new ControlChannel(new Stepper(), TextWriter.Null, host, new ScriptDevices(input.Scripted), runtime);
        RunFrame();
    }

    public void RunFrame()
    {
        Runtime.Current.Frame(1f / 30f);
        channel!.AfterFrame();
    }

    public void Teardown()
    {
        host?.Dispose();
        if (folder is not null && Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // A controller that asks for the longest step whenever it is read.
    private sealed class Stepper : TextReader
    {
        private static readonly string Line = $"step {ControlChannel.MaxFrames}";

        public override string ReadLine() => Line;
    }
}

using Curbside.Engine;
using Curbside.Engine.Audio;

namespace Curbside.Desktop.Hosting;

/// <summary>No window and no devices: frames of a fixed length, as fast as they run.</summary>
internal sealed class HeadlessHost : IGameHost
{
    public HeadlessHost(float frameTime = HeadlessRunner.DefaultFrameTime)
    {
        FrameTime = frameTime;
    }

    public bool HasWindow => false;

    public IInputSource? Devices => null;

    /// <summary>The game's mixer: it mixes only for the outputs given to it (a file with --audio-out).</summary>
    public AudioMixer Mixer { get; } = new();

    public bool CloseRequested => false;

    /// <summary>The engine's default screen: nothing reports another size.</summary>
    public int ScreenWidth => Screen.Width;

    public int ScreenHeight => Screen.Height;

    public float FrameTime { get; }

    public void BeginFrame(bool readDevices)
    {
    }

    public void Draw()
    {
    }

    public bool TryCapture(string path, out string error)
    {
        error = "no window in --headless mode";
        return false;
    }

    public void Present()
    {
    }

    public void Dispose()
    {
    }
}

namespace Curbside.Desktop.Hosting;

/// <summary>No window and no devices: frames of a fixed length, as fast as they run.</summary>
internal sealed class HeadlessHost : IGameHost
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public HeadlessHost(float frameTime = Engine.HeadlessRunner.DefaultFrameTime)
    {
        FrameTime = frameTime;
    }

    public bool HasWindow => false;

    public bool CloseRequested => false;

    public int ScreenWidth => DefaultWidth;

    public int ScreenHeight => DefaultHeight;

    public float FrameTime { get; }

    public void BeginFrame()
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

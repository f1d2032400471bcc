namespace Curbside.Engine;

/// <summary>
/// Steps the runtime at a fixed frame time without a window: for tests, automation and benchmarks.
/// </summary>
public sealed class HeadlessRunner
{
    public const float DefaultFrameTime = 1f / 30f;

    public HeadlessRunner(Runtime runtime, float frameTime = DefaultFrameTime)
    {
        Runtime = runtime;
        FrameTime = frameTime;
    }

    /// <summary>A runner on a fresh runtime (every static value reset).</summary>
    public static HeadlessRunner Fresh(RuntimeOptions? options = null, float frameTime = DefaultFrameTime) =>
        new(Runtime.Reset(options), frameTime);

    public Runtime Runtime { get; }

    public float FrameTime { get; set; }

    /// <summary>Runs frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Frame(FrameTime);
        }
    }

    /// <summary>Runs frames covering at least the given seconds of real time.</summary>
    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling((seconds / FrameTime) - 1e-4f));

    /// <summary>
    /// Runs frames until the condition holds (tested before each frame) or the frame limit passes.
    /// Returns the number of frames run, or -1 when the limit passed without the condition holding.
    /// </summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int frames = 0; frames <= maxFrames; frames++)
        {
            if (condition())
            {
                return frames;
            }

            if (frames < maxFrames)
            {
                Runtime.Frame(FrameTime);
            }
        }

        return -1;
    }
}

namespace Curbside.Engine.Timing;

/// <summary>The runtime's clocks. Read through <see cref="Time"/>.</summary>
internal sealed class TimeState
{
    public float TimeScale = 1f;
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public double GameTime;
    public double UnscaledTime;
    public double FixedTime;
    public int FrameCount;
    public bool InFixedStep;
    public float FixedDeltaTime = 0.02f;
    public float MaximumDeltaTime = 1f / 3f;
    public int MaxFixedStepsPerFrame = 8;
    public StepAccumulator FixedSteps;

    public void BeginFrame(float unscaledDelta)
    {
        // A broken clock reading (NaN, infinite, negative) counts as a frame that took no time.
        UnscaledDeltaTime = float.IsFinite(unscaledDelta) ? Math.Max(0f, unscaledDelta) : 0f;
        DeltaTime = Math.Min(UnscaledDeltaTime, MaximumDeltaTime) * TimeScale;
        GameTime += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;
    }
}

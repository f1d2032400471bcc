namespace Curbside.Engine;

/// <summary>
/// Game time. <see cref="DeltaTime"/> and <see cref="GameClock"/> are scaled by <see cref="TimeScale"/> (a paused
/// level sets it to 0); the unscaled values keep running. Inside a fixed step DeltaTime is the fixed step.
/// </summary>
public static class Time
{
    private static Timing.TimeState S => Runtime.Current.TimeState;

    /// <summary>Scaled seconds of this frame (the fixed step inside FixedUpdate).</summary>
    public static float DeltaTime => S.InFixedStep ? S.FixedDeltaTime : S.DeltaTime;

    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;

    /// <summary>Scaled seconds since the runtime started (the game clock).</summary>
    public static float GameClock => (float)S.GameTime;

    public static float UnscaledTime => (float)S.UnscaledTime;

    public static float FixedTime => (float)S.FixedTime;

    /// <summary>
    /// The fixed physics step, 0.02 s. Kept between 0.001 and 0.05 s: the car suspension is stable only with
    /// short steps; non-finite values are ignored.
    /// </summary>
    public static float FixedDeltaTime
    {
        get => S.FixedDeltaTime;
        set => S.FixedDeltaTime = float.IsFinite(value) ? Math.Clamp(value, 0.001f, 0.05f) : S.FixedDeltaTime;
    }

    /// <summary>Multiplier of game time; 0 stands game time, timers, tweens and physics still. NaN and infinities are ignored.</summary>
    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = float.IsFinite(value) ? Math.Max(0f, value) : S.TimeScale;
    }

    /// <summary>Frames started since the runtime started.</summary>
    public static int FrameCount => S.FrameCount;

    /// <summary>Longest frame that game time advances by; longer frames are slowed down.</summary>
    public static float MaximumDeltaTime
    {
        get => S.MaximumDeltaTime;
        set => S.MaximumDeltaTime = Math.Max(S.FixedDeltaTime, value);
    }
}

namespace Curbside.Engine.Timing;

/// <summary>
/// Cuts frames of any length into whole steps of one length: each frame's time is gathered, and as many whole
/// steps as it covers are due, at most a given number a frame; a backlog beyond that is dropped rather than
/// caught up (the game would spiral). A frame of time 0 (paused) makes no step. The physics runs on one of these
/// (0.02 s steps), and so does anything whose rules must not depend on the drawing rate.
/// </summary>
public struct StepAccumulator
{
    /// <summary>Time gathered towards the next step, in seconds.</summary>
    public float Pending { get; private set; }

    /// <summary>
    /// Gathers a frame's <paramref name="deltaTime"/> and returns how many steps of <paramref name="step"/> seconds
    /// are due now (each one already taken off <see cref="Pending"/>), at most <paramref name="maxSteps"/>.
    /// </summary>
    public int Advance(float deltaTime, float step, int maxSteps)
    {
        Pending += deltaTime;
        int steps = 0;
        while (Pending >= step && steps < maxSteps)
        {
            Pending -= step;
            steps++;
        }

        if (steps == maxSteps && Pending > step)
        {
            Pending = 0f;
        }

        return steps;
    }
}

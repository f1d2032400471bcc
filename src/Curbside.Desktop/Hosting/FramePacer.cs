using System.Diagnostics;

namespace Curbside.Desktop.Hosting;

/// <summary>
/// Holds the window to a frame rate by sleeping until each frame's start is due: deadlines one period apart, so
/// the rate holds on average even though a sleep ends up to a millisecond early or late. It never spins. A frame
/// that ran more than a period late starts the count again instead of rushing to catch up.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>The rate without a target of the game's own (<c>Application.TargetFrameRate</c> −1) when the display does not say its own.</summary>
    public const int DefaultRate = 60;

    private long due;

    /// <summary>Sleeps until the next frame is due at <paramref name="framesPerSecond"/>.</summary>
    public void Wait(int framesPerSecond)
    {
        long period = Stopwatch.Frequency / Math.Max(framesPerSecond, 1);
        long now = Stopwatch.GetTimestamp();
        if (due == 0 || now - due > period)
        {
            due = now + period;
            return;
        }

        long left = due - now;
        int millis = (int)(left * 1000 / Stopwatch.Frequency);
        if (millis > 0)
        {
            Thread.Sleep(millis);
        }

        due += period;
    }

    /// <summary>Forgets the last deadline (after a pause in drawing, or when the rate changes).</summary>
    public void Reset() => due = 0;
}

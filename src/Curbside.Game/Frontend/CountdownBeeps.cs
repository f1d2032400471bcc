using Curbside.Engine;

namespace Curbside.Game.Frontend;

/// <summary>
/// Beeps through a countdown's last seconds: once as each of the last <see cref="from"/> whole seconds begins,
/// the final one higher. It reads the time left from <see cref="timeLeft"/> every frame, so it stands still
/// with the game's clock and says nothing once the countdown has stopped (a level completed in time).
/// </summary>
public sealed class CountdownBeeps : Component
{
    /// <summary>The name of the object a level scene puts it on.</summary>
    public const string ObjectName = "Countdown beeps";

    /// <summary>The seconds left on the countdown (null: nothing to count).</summary>
    public Func<float>? timeLeft;

    /// <summary>How many of the last seconds beep.</summary>
    public int from = 5;

    [OnCopy(CopyRule.Fresh)]
    private int lastSecond = int.MaxValue;

    protected override void Update()
    {
        if (timeLeft is null)
        {
            return;
        }

        float left = timeLeft();
        int second = left > 0f ? (int)MathF.Ceiling(left) : 0;
        if (second < lastSecond && second >= 1 && second <= from && lastSecond != int.MaxValue)
        {
            SoundManager.Countdown(last: second == 1);
            SoundCaptions.Say(second == 1 ? "[beep] last second" : $"[beep] {second} seconds left");
        }

        lastSecond = second;
    }
}

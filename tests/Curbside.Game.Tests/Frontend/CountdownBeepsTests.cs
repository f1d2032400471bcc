/*
 * Drives a CountdownBeeps component with a clock the test owns and checks when it beeps. The
 * component reads the clock through its timeLeft delegate; the local Run lowers the clock, steps
 * one frame of 0.05 s and notes each one-shot the effects source has gained, with the second and
 * the clip. Pausing works through Time.TimeScale, which scales what Run takes off the clock.
 */
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Game.Frontend;

namespace Curbside.Game.Tests.Frontend;

public sealed class CountdownBeepsTests
{
    [Fact]
    public void A_countdown_beeps_once_in_each_of_its_last_five_seconds_the_last_higher_and_stands_still_with_the_clock()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh(frameTime: 0.05f);
        StandardSystems.InstallScripted(runner.Runtime);
        SoundManager sound = SoundManager.AddTo(new GameObject("SoundManager"));
        float left = 8f;
        new GameObject("Countdown").AddComponent<CountdownBeeps>().timeLeft = () => left;
        runner.Step();

        var heard = new List<string>();
        void Run(float seconds)
        {
            for (int i = 0; i < (int)MathF.Round(seconds / 0.05f); i++)
            {
                left = MathF.Max(0f, left - (0.05f * Time.TimeScale));
                int before = sound.audioSourceEffect!.OneShotCount;
                runner.Step();
                if (sound.audioSourceEffect.OneShotCount > before)
                {
                    // Ceiling names the second by its upper end: 4.95 left is noted as 5, 0.95 as
                    // 1.
                    heard.Add($"{MathF.Ceiling(left)}:{(AudioSystem.Current!.IsPlaying(sound.countdownLastClip!) ? "last" : "beep")}");
                }
            }
        }

        Run(2.5f);
        Assert.Empty(heard);

        // Paused with two seconds to go: the clock stands, so does the countdown.
        Run(3.6f);
        Time.TimeScale = 0f;
        int beforePause = heard.Count;
        Run(2f);
        Assert.Equal(beforePause, heard.Count);
        Time.TimeScale = 1f;
        Run(3f);

        Assert.Equal(["5:beep", "4:beep", "3:beep", "2:beep", "1:last"], heard);
    }
}

/*
 * Drives a checkpoint level with fixed key presses, finishes it, and checks that its replay shows
 * the recorded run and leaves the game as it was. DrivenRun does the driving and returns the open
 * world, which each test disposes, together with an independent probe of the car's poses. The
 * tests then open the replay through the session or the R key and move it by seeking, scrubbing,
 * stepping or playing. They must close the player, or press Escape, before the level's own state
 * can be read again.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Game.Records;
using Curbside.Game.Session;
using Curbside.Game.Tests.Modes.Checkpoint;

namespace Curbside.Game.Tests.Records;

public sealed class ReplayTests
{
    /// <summary>Watches the driven car each fixed step as the recorder does, for comparison.</summary>
    private sealed class PoseProbe : Component
    {
        /// <summary>
        /// Set after the component is added; until then FixedUpdate records nothing.
        /// </summary>
        public Transform? Car;

        public List<(Vector3, Quaternion)> Poses { get; } = new();

        protected override void FixedUpdate()
        {
            // Poses are taken only while a session runs and has not ended, so the list stops at
            // the finish and its indexes stay in step with the recording.
            if (Car is not null && LevelSession.Current is { Ended: false })
            {
                Poses.Add((Car.Position, Car.Rotation));
            }
        }
    }

    // A checkpoint level driven for a while (gas, a turn, the brake), then finished by passing its gates.
    private static (CheckpointWorld World, PoseProbe Probe, int Offset) DrivenRun()
    {
        CheckpointWorld w = CheckpointWorld.Start(level: 1, unlocked: 1);
        // Frames may have been recorded before the probe exists. Their number is the shift between
        // the two lists: pose j of the probe belongs to frame offset + j, so with an offset of 2
        // the first pose is compared with frame 2.
        int offset = LevelSession.Current!.Recorder!.Recording?.Count ?? 0;
        PoseProbe probe = new GameObject("Probe").AddComponent<PoseProbe>();
        probe.Car = w.Car.Transform;
        w.Input.PressKey(Key.UpArrow);
        w.RunSeconds(1.5f);
        w.Input.PressKey(Key.LeftArrow);
        w.RunSeconds(0.8f);
        w.Input.ReleaseKey(Key.LeftArrow).ReleaseKey(Key.UpArrow).PressKey(Key.DownArrow);
        w.RunSeconds(0.5f);
        w.Input.ReleaseKey(Key.DownArrow);
        for (int i = w.Manager.GetCpCount(); i > 0; i--)
        {
            w.Pass();
        }

        // One more step after the last gate lets the level take note of the finish before a test
        // uses the session.
        w.Step();
        return (w, probe, offset);
    }

    [Fact]
    public void A_played_back_run_puts_the_car_exactly_where_it_was_at_every_recorded_step()
    {
        (CheckpointWorld w, PoseProbe probe, int offset) = DrivenRun();
        using (w)
        {
            RunRecording run = LevelSession.Current!.Recorder!.Recording!;
            Assert.True(probe.Poses.Count > 100);
            // The recording may be longer than the probe's list, but it must not be shorter, or
            // the seeks below would run past its end.
            Assert.True(run.Count >= offset + probe.Poses.Count);
            Assert.True(Vector3.Distance(run.CarPose(0).Position, run.CarPose(run.Count - 1).Position) > 3f, "the car moved");

            LevelSession.Current.Replay();
            ReplayPlayer player = ReplayPlayer.Current!;
            Transform car = w.Car.Transform;
            for (int j = 0; j < probe.Poses.Count; j++)
            {
                player.SeekFrame(offset + j);
                // Position and rotation are compared exactly, which holds only if the recorder
                // keeps the poses without rounding.
                Assert.Equal(probe.Poses[j], (car.Position, car.Rotation));
            }

            // The wheels come back as recorded: their models at their recorded place on the car.
            player.SeekFrame(offset + 60);
            (Vector3 wp, _) = run.WheelPose(offset + 60, 0);
            // The recorded wheel position is relative to the car, so it is turned by the car's
            // rotation and added to its position. That arithmetic is why a small tolerance is
            // allowed here.
            Assert.True(Vector3.Distance(car.Position + Vector3.Transform(wp, car.Rotation), w.Car.Wheels[0].Collider.Visual!.Position) < 1e-4f);
            player.Close();
        }
    }

    [Fact]
    public void Scrubbing_and_stepping_back_and_forth_land_on_the_same_frames()
    {
        (CheckpointWorld w, _, _) = DrivenRun();
        using (w)
        {
            // R on the result card opens the replay.
            w.Input.PressKey(Key.R);
            w.Step();
            w.Input.ReleaseKey(Key.R);
            ReplayPlayer player = Assert.IsType<ReplayPlayer>(ReplayPlayer.Current);
            Transform car = w.Car.Transform;
            player.SeekFrame(40);
            var at40 = (car.Position, car.Rotation);

            player.Scrub(1f);
            // One second is converted to frames by the recording's own step: with a step of 0.02 s
            // it would be 50 frames, from 40 to 90.
            Assert.Equal(40 + (int)MathF.Round(1f / player.Recording.StepSeconds), player.Frame);
            var later = (car.Position, car.Rotation);
            player.Scrub(-1f);
            Assert.Equal(40f, player.Frame);
            Assert.Equal(at40, (car.Position, car.Rotation));

            for (int i = 0; i < 7; i++)
            {
                player.Step(1);
            }

            for (int i = 0; i < 7; i++)
            {
                player.Step(-1);
            }

            // Seven steps each way must cancel out exactly, in the frame number as well as in the
            // pose.
            Assert.Equal((40f, at40), (player.Frame, (car.Position, car.Rotation)));
            player.Scrub(1f);
            Assert.Equal(later, (car.Position, car.Rotation));
            Assert.False(player.Playing);

            // Played through at 4x from the start, it ends on the last frame and stops there.
            player.SeekFrame(0);
            player.SetSpeed(ReplayPlayer.Speeds.Length - 1);
            player.TogglePlay();
            // The division by 4 relies on the last entry of Speeds being 4x. The extra half second
            // runs past the end, to show that playback stops there and does not wrap round.
            w.RunSeconds((player.Recording.Duration / 4f) + 0.5f);
            Assert.Equal((float)(player.Recording.Count - 1), player.Frame);
            Assert.False(player.Playing);
            player.Close();
        }
    }

    [Fact]
    public void Leaving_a_replay_puts_everything_back_and_changes_nothing_in_the_game()
    {
        (CheckpointWorld w, _, _) = DrivenRun();
        using (w)
        {
            Transform car = w.Car.Transform;
            var before = (car.Position, car.Rotation);
            Transform wheel = w.Car.Wheels[1].Collider.Visual!;
            // The wheel is noted apart from the car, because the replay moves the wheel models by
            // their own recorded poses.
            var wheelBefore = (wheel.Position, wheel.Rotation);
            int money = w.Save.playerMoney;
            int unlocked = w.Save.unlockedCheckpoint;
            float timeScale = Time.TimeScale;

            LevelSession.Current!.Replay();
            ReplayPlayer player = Assert.IsType<ReplayPlayer>(ReplayPlayer.Current);
            // Opening the replay stops game time and sound, so the level cannot run on behind it.
            Assert.Equal(0f, Time.TimeScale);
            Assert.True(AudioListener.Pause);
            w.Step(20);
            // Each key is released and stepped before the next, so the second C counts as a new
            // press. The sequence must end in the trackside view, paused, at speed index 3.
            foreach (Key key in (Key[])[Key.C, Key.C, Key.Space, Key.LeftArrow, Key.UpArrow])
            {
                w.Input.PressKey(key);
                w.Step();
                w.Input.ReleaseKey(key);
                w.Step();
            }

            Assert.Equal((ReplayCamera.Trackside, false, 3), (player.View, player.Playing, player.SpeedIndex));
            // Shows that the replay did move the car, without which the restored pose below would
            // prove nothing.
            Assert.NotEqual(before, (car.Position, car.Rotation));

            // Escape closes it in the frame's update, after that frame's physics: what the frame shows is the level as it was.
            w.Input.PressKey(Key.Escape);
            w.Step();
            w.Input.ReleaseKey(Key.Escape);
            Assert.Null(ReplayPlayer.Current);
            Assert.Equal(before, (car.Position, car.Rotation));
            Assert.Equal(wheelBefore, (wheel.Position, wheel.Rotation));
            // The time scale is compared with the value noted before the replay, so closing has to
            // restore it and not just set some running speed.
            Assert.Equal((timeScale, false), (Time.TimeScale, AudioListener.Pause));
            Assert.Equal((money, unlocked), (w.Save.playerMoney, w.Save.unlockedCheckpoint));
            // The finished state must survive too: leaving the replay returns to the ended level
            // and does not start it again.
            Assert.True(w.Manager.cpFinished);
        }
    }
}

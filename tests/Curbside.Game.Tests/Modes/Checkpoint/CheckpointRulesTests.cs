/*
 * Plays checkpoint levels through CheckpointWorld, where Pass takes the car through the current
 * checkpoint, and checks the manager, the screen and the save after it. Some tests swap in a
 * series of 40 equal levels with a chosen number of checkpoints, time or bonus, and the others
 * play the shipped ones. Completing and running out of time exclude each other: whichever comes
 * first decides the card and whether anything is paid.
 */
using Curbside.Engine;
using Curbside.Game.Modes.Checkpoint;
using Curbside.Game.Session;

namespace Curbside.Game.Tests.Modes.Checkpoint;

/// <summary>The checkpoint level's rules: passes, the countdown, both endings, the payment and the series' wrap.</summary>
public sealed class CheckpointRulesTests
{
    [Fact]
    public void Five_checkpoints_and_bonus_200_pay_850_counted_up_as_50_200_600_850_and_unlock_the_next_level()
    {
        using CheckpointWorld w = CheckpointWorld.Start(level: 7, unlocked: 7, money: 1000, levels: Enumerable.Repeat(CheckpointWorld.CityLevel(5), 40).ToList());
        // Stops one short of the last checkpoint, because after each pass the marker is compared
        // with the position that follows: i = 3 reads index 4, the last of five.
        for (int i = 0; i < 4; i++)
        {
            w.Pass();
            Assert.Equal(i + 1, w.Manager.checkpointCount);
            Assert.False(w.Manager.cpFinished);
            Assert.Equal(w.Manager.Level.cpPositions[i + 1].Position, w.Manager.cpIcon!.Transform.Position);
        }

        w.Pass();
        Assert.True(w.Manager.cpFinished);
        Assert.False(w.Manager.updateControl);
        Assert.False(w.Manager.cpIcon!.ActiveSelf);
        Assert.False(w.Ui.controlCanvas!.ActiveSelf);
        // Five checkpoints at 10 make 50, the bonus adds 200 and the star bonus three times that,
        // 600: 850 on top of the 1000 at the start. Save and file hold it before the count on the
        // card has run.
        Assert.Equal(1850, w.Save.playerMoney);
        Assert.Equal(8, w.Save.unlockedCheckpoint);
        Assert.Equal(1850, w.SavedInt("playerMoney"));
        Assert.Equal(8, w.SavedInt("unlockedCheckpoint"));

        w.RunSeconds(2.5f);
        Assert.Equal(["50", "200", "600", "850"], new[] { w.Ui.collectedItems!.Value, w.Ui.bonusTxt!.Value, w.Ui.starBonusTxt!.Value, w.Ui.totalTxt!.Value });
        Assert.Equal(0f, w.Ui.completed!.AnchoredX);
        Assert.Equal(0f, w.Ui.completedBtns!.AnchoredX);
        Assert.Equal("completed", w.Manager.ShownCard);
    }

    [Fact]
    public void A_level_of_one_checkpoint_completes_on_the_first_pass()
    {
        using CheckpointWorld w = CheckpointWorld.Start(level: 1, levels: Enumerable.Repeat(CheckpointWorld.CityLevel(1, bonus: 100), 40).ToList());
        w.Pass();
        Assert.True(w.Manager.cpFinished);
        // One checkpoint at 10 plus four times the bonus of 100.
        Assert.Equal(410, w.Save.playerMoney);
    }

    [Fact]
    public void Every_collider_of_the_car_entering_at_once_counts_one_pass()
    {
        using CheckpointWorld w = CheckpointWorld.Start(level: 1, levels: Enumerable.Repeat(CheckpointWorld.CityLevel(5), 40).ToList());
        // Guards the test itself: with a single tagged collider, one counted pass would prove
        // nothing.
        Assert.True(w.Car.GameObject.GetComponentsInChildren<Engine.Physics.BoxCollider>().Count(c => c.CompareTag(Curbside.Game.Core.Constants.playerTag)) >= 2, "the car has several colliders tagged Player");
        w.Pass();
        w.Step(10);
        Assert.Equal(1, w.Manager.checkpointCount);
    }

    [Fact]
    public void A_pass_sounds_the_gate_once_and_the_scene_counts_down_the_levels_time()
    {
        // The shipped scene, with its sound manager and its countdown.
        using CheckpointWorld w = CheckpointWorld.Start(level: 1);
        w.Pass();
        w.Step(5);
        Game.Frontend.SoundManager sound = Game.Frontend.SoundManager.instance!;
        Assert.Equal(1, sound.audioSourceEvents!.OneShotCount);
        Assert.True(Engine.Audio.AudioSystem.Current!.IsPlaying(sound.gateClip!));
        Game.Frontend.CountdownBeeps countdown = GameObject.Find(Game.Frontend.CountdownBeeps.ObjectName)!.GetComponent<Game.Frontend.CountdownBeeps>()!;
        // timeLeft is a function the countdown calls, so it gives the manager's current value and
        // not a copy taken at the start.
        Assert.Equal(w.Manager.TimeLeft, countdown.timeLeft!());
    }

    [Fact]
    public void Staying_inside_counts_one_pass_until_a_collider_of_the_car_leaves()
    {
        // The next checkpoint stands where the first did, so the marker stays on the car after the pass.
        using CheckpointWorld w = CheckpointWorld.Start(level: 1, levels: Enumerable.Repeat(CheckpointWorld.CityLevel(3), 40).ToList());
        CheckpointLevels level = w.Manager.Level;
        level.cpPositions[1].Position = w.Car.Transform.Position;
        w.Pass();
        w.Step(30);
        Assert.Equal(1, w.Manager.checkpointCount);
        // While next is false the marker accepts no pass; it becomes true again once the car has
        // left.
        Assert.False(w.Manager.cpIcon!.GetComponent<CheckpointPoint>()!.next);

        // Moving the marker 40 m away makes the car's colliders leave it without driving the car.
        w.Manager.cpIcon.Transform.Position += new System.Numerics.Vector3(0f, 0f, 40f);
        w.Step(2);
        Assert.True(w.Manager.cpIcon.GetComponent<CheckpointPoint>()!.next);
        w.Pass();
        Assert.Equal(2, w.Manager.checkpointCount);
    }

    [Fact]
    public void A_60_second_level_empties_its_image_in_60_seconds_of_play_and_paused_time_does_not_count()
    {
        using CheckpointWorld w = CheckpointWorld.Start(level: 1, levels: Enumerable.Repeat(CheckpointWorld.CityLevel(5, time: 60f), 40).ToList());
        w.RunSeconds(30f);
        Assert.Equal(0.5f, w.Manager.timerImg!.FillAmount, 1);
        w.Ui.Pause();
        // Had these 300 frames counted as 10 s of play, the level would be over before the 29.8 s
        // below have run.
        w.Step(300);
        Assert.Equal("pause", w.Manager.ShownCard);
        Assert.True(w.Manager.updateControl);
        w.Ui.Continue();
        w.RunSeconds(29.8f);
        Assert.True(w.Manager.updateControl, "still running 0.2 s before the end");
        // timer holds the level's full length while it runs and drops to 0 only at time up; what
        // remains is in TimeLeft.
        Assert.Equal(60f, w.Manager.timer);
        w.RunSeconds(0.4f);
        Assert.False(w.Manager.updateControl);
        Assert.Equal(0f, w.Manager.timer);
        Assert.Equal(GameManagerCp.TimeUpReason, w.Ui.gameOverReason!.Value);
        Assert.Equal("Time is up !", w.Ui.gameOverReason.Value);
        Assert.False(w.Ui.controlCanvas!.ActiveSelf);
        Assert.Equal("timeUp", w.Manager.ShownCard);
        w.RunSeconds(0.5f);
        Assert.Equal(0f, w.Ui.gameOver!.AnchoredX);
        Assert.Equal(0.7f, w.Ui.background!.GetComponent<Curbside.Engine.UI.Image>()!.Color.A, 3);
    }

    [Fact]
    public void Passes_after_time_up_move_the_marker_on_but_complete_nothing_and_pay_nothing()
    {
        using CheckpointWorld w = CheckpointWorld.Start(level: 3, unlocked: 3, money: 500, levels: Enumerable.Repeat(CheckpointWorld.CityLevel(3, time: 2f), 40).ToList());
        w.RunSeconds(2.2f);
        Assert.Equal(0f, w.Manager.timer);
        w.Pass();
        Assert.Equal(1, w.Manager.checkpointCount);
        Assert.Equal(w.Manager.Level.cpPositions[1].Position, w.Manager.cpIcon!.Transform.Position);
        // The last of these passes is the third of three checkpoints, which would complete the
        // level if time were not up.
        w.Pass();
        w.Pass();
        Assert.Equal(3, w.Manager.checkpointCount);
        Assert.False(w.Manager.cpFinished);
        Assert.Equal(500, w.Save.playerMoney);
        Assert.Equal(3, w.Save.unlockedCheckpoint);
        Assert.Equal("timeUp", w.Manager.ShownCard);
    }

    [Theory]
    [InlineData(40, 40, 1)] // the series starts again after its last level
    [InlineData(7, 7, 8)]
    [InlineData(7, 8, 9)] // a replay unlocks one more, whatever level was played
    [InlineData(41, 41, 2)] // a reached level outside the series is level 1 throughout: it plays, and completing it unlocks 2
    [InlineData(1, 41, 2)]
    [InlineData(0, 0, 2)]
    public void Completing_a_level_sets_the_unlocked_level(int level, int unlocked, int expected)
    {
        using CheckpointWorld w = CheckpointWorld.Start(level, unlocked);
        // The number of passes comes from the loaded level and is read once, so each row works
        // whatever its level's length.
        for (int i = w.Manager.GetCpCount(); i > 0; i--)
        {
            w.Pass();
        }

        Assert.True(w.Manager.cpFinished);
        Assert.Equal(expected, w.SavedInt("unlockedCheckpoint"));
    }

    [Theory]
    [InlineData(40, 1, 1)] // after the last level: the level the save unlocked
    [InlineData(12, 13, 13)]
    public void Next_goes_to_the_following_level_or_after_the_last_to_the_unlocked_one(int level, int unlocked, int expected)
    {
        using CheckpointWorld w = CheckpointWorld.Start(level, unlocked - 1);
        // The save starts one below the row's unlocked value because completing adds one: 12
        // becomes 13, and 0 becomes 1 after level 40.
        for (int i = w.Manager.GetCpCount(); i > 0; i--)
        {
            w.Pass();
        }

        Assert.Equal(unlocked, w.Save.unlockedCheckpoint);
        // Gives the result buttons time to slide into place before one is clicked.
        w.RunSeconds(2.5f);
        w.Click(UICp.Names.NextLevel);
        w.Step(2);
        // levelIndex counts from 0, the levels in the rows from 1.
        Assert.Equal(expected, w.Manager.levelIndex + 1);
        Assert.Equal(0, w.Manager.checkpointCount);
        Assert.True(w.Manager.updateControl);
    }

    [Fact]
    public void Restart_after_completing_replays_the_same_level_and_continue_when_not_paused_does_nothing()
    {
        using CheckpointWorld w = CheckpointWorld.Start(level: 5, unlocked: 5);
        w.Ui.Continue();
        Assert.False(w.Ui.pause!.ActiveSelf);
        Assert.True(w.Ui.controlCanvas!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        for (int i = w.Manager.GetCpCount(); i > 0; i--)
        {
            w.Pass();
        }

        w.RunSeconds(2.5f);
        w.Click(LevelSession.Names.Restart);
        w.Step(2);
        Assert.Equal(5, w.Manager.levelIndex + 1);
        // The replay starts the level afresh but keeps the unlock that completing it has already
        // saved.
        Assert.Equal(6, w.Save.unlockedCheckpoint);
        Assert.False(w.Manager.cpFinished);
    }

    [Fact]
    public void Pausing_freezes_the_countdown_and_the_marker_and_every_way_out_lets_time_run_again()
    {
        using CheckpointWorld w = CheckpointWorld.Start(level: 2, unlocked: 2);
        Engine.Transform marker = w.Manager.cpIcon!.Transform;
        w.Input.PressKey(Key.Escape);
        w.Step();
        w.Input.ReleaseKey(Key.Escape);
        w.Step();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Engine.Audio.AudioListener.Pause);
        Assert.False(w.Ui.controlCanvas!.ActiveSelf);
        float fill = w.Manager.timerImg!.FillAmount;
        System.Numerics.Quaternion turn = marker.Rotation;
        // The values are compared exactly, so the slightest movement during these 60 frames would
        // show.
        w.Step(60);
        Assert.Equal(fill, w.Manager.timerImg.FillAmount);
        Assert.Equal(turn, marker.Rotation);

        // Escape again is the pause panel's continue.
        w.Input.PressKey(Key.Escape);
        w.Step();
        w.Input.ReleaseKey(Key.Escape);
        w.Step();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(w.Ui.pause!.ActiveSelf);
        Assert.True(w.Ui.controlCanvas.ActiveSelf);
        Assert.False(Engine.Audio.AudioListener.Pause);

        w.Ui.Pause();
        // Escape has already resumed play, so the level is paused anew to leave it by the menu
        // button. Time scale and audio pause are global and must be back to normal in the menu
        // scene.
        w.Click(LevelSession.Names.Menu);
        w.Step(2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Engine.Audio.AudioListener.Pause);
        Assert.Equal(0, Engine.Scenes.SceneManager.ActiveSceneIndex);
    }
}

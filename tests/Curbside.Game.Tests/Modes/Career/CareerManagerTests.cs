/*
 * Exercises GameManagerCareer mostly by setting its fields instead of driving. The static helpers
 * are called with plain values; the other tests start a CareerWorld, set the bay or failure flags,
 * step a frame so the manager reacts, and read the card, the earnings and the save. Flags and
 * counts must be set before that step, because the level ends and pays within it. Tests that
 * change scene read the static instances afterwards, since the manager they started with belongs
 * to the earlier scene.
 */
using Curbside.Engine;
using Curbside.Engine.Scenes;
using Curbside.Game.Ads;
using Curbside.Game.Core;
using Curbside.Game.Modes.Career;

namespace Curbside.Game.Tests.Modes.Career;

/// <summary>The level manager: set-up from the table, the end of a level, the earnings, the unlock and the offer.</summary>
public sealed class CareerManagerTests
{
    /// <summary>
    /// The expected values fit reading the first two characters as a number, then the first alone:
    /// "12" gives 12, while "3_" is no number and falls back to 3. A leading space or sign counts
    /// as part of the number, so "-1" comes through as a negative index, and a name with no leading
    /// number gives 0.
    /// </summary>
    [Theory]
    [InlineData("12_van", 12)]
    [InlineData("3_van", 3)]
    [InlineData("7 van", 7)]
    [InlineData(" 4_taxi", 4)]
    [InlineData("+5", 5)]
    [InlineData("-1", -1)]
    [InlineData("x9", 0)]
    [InlineData("", 0)]
    public void A_car_marker_names_its_model_with_its_first_one_or_two_digits(string name, int model) =>
        Assert.Equal(model, GameManagerCareer.FindCarIndex(name));

    /// <summary>
    /// The chosen level counts from 1 and the result from 0, so 24 gives 23. Anything below 1 or
    /// above the count gives 0, the first level.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(24, 23)]
    [InlineData(0, 0)]
    [InlineData(25, 0)]
    [InlineData(-3, 0)]
    public void A_chosen_level_outside_the_table_plays_level_1(int selected, int index)
    {
        HeadlessRunner.Fresh();
        Assert.Equal(index, GameManagerCareer.LevelIndexOf(selected, 24));
    }

    [Fact]
    public void A_damaged_level_number_in_the_save_starts_level_1_and_says_so()
    {
        // The logger is handed to Play because the warning is written while the level is being set
        // up.
        var log = new MemoryLogger();
        using CareerWorld world = CareerWorld.Play(99, logger: log);
        Assert.Equal(0, world.Manager.levelIndex);
        Assert.Contains(log.Lines, l => l.Message.Contains("Career level 99 does not exist", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_without_car_markers_places_only_the_map_the_bay_its_objects_and_the_player()
    {
        using CareerWorld world = CareerWorld.Play(1);
        Assert.Empty(world.Manager.Level!.levelCars);
        // The parent object exists even when the level has no cars; only its children are absent.
        Assert.Equal(0, GameObject.Find("Level cars")!.Transform.ChildCount);
        Assert.True(world.Manager.finish!.ActiveSelf);
        // Either name passes, since an instantiated copy may carry the "(Clone)" suffix.
        Assert.NotNull(GameObject.Find("Level 1 objects(Clone)") ?? GameObject.Find("Level 1 objects"));
        Assert.NotNull(world.Manager.currentCar);
        Assert.True(world.Manager.updateControl);
    }

    [Fact]
    public void A_level_with_car_markers_places_each_model_at_its_marker()
    {
        using CareerWorld world = CareerWorld.Play(2);
        Transform cars = GameObject.Find("Level cars")!.Transform;
        Assert.Equal(world.Manager.Level!.levelCars.Count, cars.ChildCount);
        for (int i = 0; i < cars.ChildCount; i++)
        {
            // Cars are children in marker order, so the same index pairs a car with its marker.
            // Positions must match exactly, so they are compared before the test steps any frame.
            Transform marker = world.Manager.Level.levelCars[i];
            Assert.Equal(marker.Position, cars.GetChild(i).Position);
            Assert.Equal(Constants.trafficCarTag, cars.GetChild(i).GameObject.Tag);
        }
    }

    [Fact]
    public void Both_bay_flags_and_a_stopped_car_complete_the_level_in_that_frame_and_one_flag_does_not()
    {
        using CareerWorld world = CareerWorld.Play(1);
        world.Seconds(2f); // the car settles and rests
        world.Manager.isInsideFrontTrigger = true;
        // Three frames with one flag show that the level stays open, not merely that completion is
        // late.
        world.Step(3);
        Assert.True(world.Manager.updateControl);
        Assert.Equal("none", world.Ui.ShownCard);

        world.Manager.isInsideBackTrigger = true;
        world.Step();
        Assert.False(world.Manager.updateControl);
        Assert.Equal("completed", world.Ui.ShownCard);
        Assert.False(world.Ui.controlCanvas!.ActiveSelf);
        Assert.False(world.Manager.finish!.ActiveSelf);
    }

    [Fact]
    public void Two_green_lights_a_signal_and_a_bonus_of_100_count_up_to_a_total_of_780_which_is_paid_and_saved()
    {
        using CareerWorld world = CareerWorld.Play(1, money: 1000);
        world.Seconds(2f);
        world.Manager.trafficLightCount = 2;
        world.Manager.signalCount = 1;
        world.Manager.levelBonus = 100;
        world.Manager.isInsideFrontTrigger = true;
        world.Manager.isInsideBackTrigger = true;
        world.Step();
        // Two lights at 120 give 240 and one signal gives 50. With the bonus of 100 the sum is
        // 390, paid again as the star bonus, which makes 780.
        Assert.Equal((240, 50, 390, 780), world.Manager.Earnings);
        // The money is saved in the completing frame, 1000 + 780, before the card has counted
        // anything up.
        Assert.Equal(1780, world.SavedProgress.GetProperty("playerMoney").GetInt32());

        // At 0.6 s the first figure still reads 0; 2.7 s later all five have reached their final
        // values. The buttons are checked last, 0.5 s after the card.
        world.Seconds(0.6f);
        Assert.Equal("0", world.Ui.trafficLightTxt!.Value);
        world.Seconds(2.7f);
        Assert.Equal(["240", "50", "100", "390", "780"], new[] { world.Ui.trafficLightTxt.Value, world.Ui.signalTxt!.Value, world.Ui.bonusTxt!.Value, world.Ui.starBonusTxt!.Value, world.Ui.totalTxt!.Value });
        Assert.Equal(0f, world.Ui.completed!.AnchoredX);
        world.Seconds(0.5f);
        Assert.Equal(0f, world.Ui.completedBtns!.AnchoredX);
    }

    /// <summary>
    /// Playing the furthest level moves the unlock on by one, and replaying an earlier one leaves
    /// it alone. Finishing level 24 stores 25, one past the table, and replaying it keeps 25.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4)]
    [InlineData(2, 3, 3)]
    [InlineData(24, 24, 25)]
    [InlineData(24, 25, 25)]
    [InlineData(0, 1, 2)] // a chosen level outside the table is level 1 throughout: it plays, and completing it unlocks 2
    [InlineData(99, 1, 2)]
    [InlineData(30, 30, 30)] // level 1 replayed: nothing more unlocks
    public void Completing_a_level_unlocks_the_next_only_from_the_furthest_or_the_last(int level, int unlocked, int after)
    {
        using CareerWorld world = CareerWorld.Play(level, unlocked: unlocked);
        world.Manager.isInsideFrontTrigger = true;
        world.Manager.isInsideBackTrigger = true;
        // Completion needs a stopped car. Zeroing the velocity replaces the two seconds of
        // settling used in other tests.
        world.Manager.carRigidbody!.Velocity = System.Numerics.Vector3.Zero;
        world.Step();
        Assert.Equal("completed", world.Ui.ShownCard);
        Assert.Equal(after, world.SavedProgress.GetProperty("unlockedCareer").GetInt32());
    }

    [Fact]
    public void A_failed_level_shows_one_reason_crash_before_red_light_before_out_of_way_and_pays_nothing()
    {
        Assert.Equal("Crash !", GameManagerCareer.FailureReason(carHit: true, redLight: true));
        Assert.Equal("Red Light !", GameManagerCareer.FailureReason(carHit: false, redLight: true));
        // Out of way has no argument of its own; it is the answer when neither of the other two
        // holds.
        Assert.Equal("Out of Way !", GameManagerCareer.FailureReason(carHit: false, redLight: false));

        using CareerWorld world = CareerWorld.Play(1, money: 300);
        // All three failures and both bay flags are set for the same frame, so this also shows
        // that failing wins over completing.
        world.Manager.isRedLight = true;
        world.Manager.isCarHit = true;
        world.Manager.isOutOfRoad = true;
        world.Manager.isInsideFrontTrigger = true;
        world.Manager.isInsideBackTrigger = true;
        world.Step();
        Assert.False(world.Manager.updateControl);
        Assert.Equal("gameOver", world.Ui.ShownCard);
        Assert.Equal("Crash !", world.Ui.gameOverReason!.Value);
        // Waits long enough for a result card to have appeared, so its absence means something.
        world.Seconds(3f);
        Assert.False(world.Ui.completed!.GameObject.ActiveSelf);
        Assert.Equal(300, SaveManager.instance!.playerMoney);
        Assert.False(world.ProgressSaved);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void From_level_5_on_a_ready_video_offers_the_double_earnings_2_s_after_the_card(int level, bool offered)
    {
        using CareerWorld world = CareerWorld.Play(level, unlocked: level);

        // The scene's stand-in network has a video loaded after its short load.
        AdNetwork network = AdsManager.instance!.GetComponentInChildren<AdNetwork>()!;
        // Loading takes loadTime, and the video must be ready before the level completes.
        // Asserting that for level 4 too shows the missing offer comes from the level, not from a
        // missing video.
        world.Seconds(network.loadTime + 0.1f);
        Assert.True(AdsManager.instance.IsRewardedReady());
        world.Manager.isInsideFrontTrigger = true;
        world.Manager.isInsideBackTrigger = true;
        world.Manager.carRigidbody!.Velocity = System.Numerics.Vector3.Zero;
        world.Step();
        // The offer is settled in the completing frame, but its button appears only later: still
        // hidden at 1.9 s, shown by 2.4 s.
        Assert.Equal(offered, world.Manager.DoubleOffered);
        world.Seconds(1.9f);
        Assert.False(world.Ui.doubleMoney!.GameObject.ActiveSelf);
        world.Seconds(0.5f);
        Assert.Equal(offered, world.Ui.doubleMoney.GameObject.ActiveSelf);
        if (!offered)
        {
            return;
        }

        // Watching pays twice the shown total again and recounts it to three times.
        world.Seconds(1f);
        // Read before DoubleEarnings changes them. The money already includes the single total
        // paid on completion, so with a total of 700 another 1400 is added and the label ends at
        // 2100.
        int total = world.Manager.Earnings.Total;
        int money = SaveManager.instance!.playerMoney;
        world.Manager.DoubleEarnings();
        Assert.False(world.Ui.doubleMoney.GameObject.ActiveSelf);
        world.Seconds(network.videoLength + 0.1f);
        Assert.Equal(money + (2 * total), world.SavedProgress.GetProperty("playerMoney").GetInt32());
        world.Seconds(1.3f);
        Assert.Equal((3 * total).ToString(System.Globalization.CultureInfo.InvariantCulture), world.Ui.totalTxt!.Value);
        // The callback is static, so a handler left on it would outlive this world and could run
        // for a later reward.
        Assert.Null(AdsManager.OnRewardUserAction);
    }

    [Fact]
    public void Next_level_on_the_last_level_returns_to_the_menu_in_normal_time_and_otherwise_plays_the_next()
    {
        using (CareerWorld world = CareerWorld.Play(24, unlocked: 24))
        {
            // Stopped time must not carry over into the menu, so leaving the level has to set the
            // scale back to 1.
            Time.TimeScale = 0f;
            world.Ui.NextLevel();
            world.Step(2);
            Assert.Equal(0, SceneManager.ActiveSceneIndex);
            Assert.Equal(1f, Time.TimeScale);
        }

        using (CareerWorld world = CareerWorld.Play(3, unlocked: 5))
        {
            world.Ui.NextLevel();
            world.Step(3);
            Assert.Equal(1, SceneManager.ActiveSceneIndex);
            Assert.Equal(4, SaveManager.instance!.selectedLevel);
            // Read through the static instance because the next level loads with a new manager;
            // level 4 has index 3.
            Assert.Equal(3, GameManagerCareer.instance!.levelIndex);
        }

        // A chosen level outside the table played level 1: the next is level 2.
        using (CareerWorld world = CareerWorld.Play(99, unlocked: 5))
        {
            world.Ui.NextLevel();
            world.Step(3);
            Assert.Equal(1, SceneManager.ActiveSceneIndex);
            Assert.Equal(2, SaveManager.instance!.selectedLevel);
            Assert.Equal(1, GameManagerCareer.instance!.levelIndex);
        }
    }

    [Fact]
    public void Enter_presses_next_level_on_the_result_card_and_restart_on_the_game_over_card()
    {
        using (CareerWorld world = CareerWorld.Play(2, unlocked: 2))
        {
            world.Manager.isInsideFrontTrigger = true;
            world.Manager.isInsideBackTrigger = true;
            world.Manager.carRigidbody!.Velocity = System.Numerics.Vector3.Zero;
            world.Step();
            // Lets the result card play out before the key is pressed.
            world.Seconds(3.5f);
            world.Tap(Key.Enter);
            world.Step(2);
            Assert.Equal(3, SaveManager.instance!.selectedLevel);
            Assert.Equal(2, GameManagerCareer.instance!.levelIndex);
        }

        using (CareerWorld world = CareerWorld.Play(2, unlocked: 2))
        {
            world.Manager.isOutOfRoad = true;
            world.Step();
            world.Seconds(0.5f);
            world.Tap(Key.Enter);
            world.Step(2);
            Assert.Equal(2, SaveManager.instance!.selectedLevel);
            // Going out of the road had ended control, so true here shows that the level really
            // restarted, while the selected level stays 2.
            Assert.True(GameManagerCareer.instance!.updateControl);
        }
    }
}

/*
 * Plays levels to their end on a headless runner and follows the offer of a rewarded video that
 * triples the shown total. Each test enters a mode, waits until the network has a video loaded,
 * ends the run by setting the manager's state or calling it, and then steps time to the moment it
 * checks. The reward travels through callbacks held statically on AdsManager, which the level
 * registers when the button is pressed and which must be gone once the video is over or the level
 * has ended. Money is therefore compared with the amount held just after the run ended.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Scenes;
using Curbside.Engine.UI;
using Curbside.Game.Ads;
using Curbside.Game.Core;
using Curbside.Game.Frontend;
using Curbside.Game.Modes.Career;
using Curbside.Game.Modes.Checkpoint;
using Curbside.Game.Modes.Drift;
using Curbside.Game.Tests.Frontend;
using Curbside.Game.Tests.Core;
using Curbside.Game.Tests.Modes.Career;

namespace Curbside.Game.Tests.Ads;

/// <summary>
/// The double-earnings offer with the stand-in ad network: the offer 2 s after the result card, its countdown,
/// the video (the level paused while it plays), the recount from a to 3a and what happens when the video is
/// closed, missing, or its level is gone.
/// </summary>
public sealed class RewardedOfferTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case starts in its own
    /// menu world and Dispose ends it.
    /// </summary>
    private readonly MenuWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Looked up afresh on each use through the current AdsManager, so it needs a running world and
    /// follows a manager that has been replaced.
    /// </summary>
    private static AdNetwork Network => AdsManager.instance!.GetComponentInChildren<AdNetwork>()!;

    [Fact]
    public void A_drift_run_watched_to_the_end_recounts_the_total_from_a_to_3a_and_saves_2a_more()
    {
        (GameManagerDrift manager, UIDrift ui, int a, int paid) = FinishDriftRun(stars: 1486);
        // The star score of 1486 ends up as a total of 1500, and the later figures rest on it: a
        // reward of 2 x 1500 = 3000 and a recount that ends at 3 x 1500 = 4500.
        Assert.Equal(1500, a);

        Watch(ui.doubleMoney!);
        Assert.False(ui.doubleMoney!.GameObject.ActiveSelf);
        Assert.True(Network.IsPlaying);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause);

        // The video runs on unscaled time while the level stands still; at its end the level goes on.
        world.Runner.RunSeconds(Network.videoLength / 2f);
        Assert.InRange(Network.Progress, 0.4f, 0.6f);
        // Half way through nothing has been paid; the reward comes when the video ends, in one
        // sum.
        Assert.Equal(paid, SaveManager.instance!.PlayerMoney);
        world.Runner.RunSeconds((Network.videoLength / 2f) + 0.1f);
        Assert.False(Network.IsPlaying);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
        Assert.Equal(paid + 3000, SaveManager.instance.PlayerMoney);
        // The save file is read back as well, since a reward held only in memory would be lost
        // when the game closes.
        Assert.Equal(paid + 3000, SaveWorld.ReadSave(Path.Combine(world.Folder, Constants.gameDataFile)).RootElement.GetProperty("playerMoney").GetInt32());
        // Both callbacks are static and outlive the level, so they must be taken out after use or
        // a later video could pay this run again.
        Assert.Null(AdsManager.OnRewardUserAction);
        Assert.Null(AdsManager.OnRewardedFailedAction);

        // The recount waits 0.6 s, then runs from 1500 to 4500 in 0.6 s.
        world.Runner.RunSeconds(0.5f);
        // The run above went 0.1 s past the video's end, so the three looks at the row fall about
        // 0.6, 1.0 and 1.5 s after it: before, during and after the count.
        Assert.Equal("1500", ui.total!.Value);
        world.Runner.RunSeconds(0.4f);
        Assert.InRange(manager.countVal, 1501, 4499);
        Assert.Equal(manager.countVal.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.total.Value);
        world.Runner.RunSeconds(0.5f);
        Assert.Equal("4500", ui.total.Value);
        Assert.Equal(4500, manager.countVal);
        // The recount changes the row on the card and not the balance, which was already raised in
        // full when the video ended.
        Assert.Equal(paid + 3000, SaveManager.instance.PlayerMoney);

        // The network loads its next video.
        world.Runner.RunSeconds(Network.loadTime + 0.1f);
        Assert.True(AdsManager.instance!.IsRewardedReady());
    }

    /// <summary>Escape (the pause key) while the video plays opens no pause card, so the video's end cannot run the level under one.</summary>
    [Fact]
    public void The_pause_key_during_the_video_leaves_the_level_to_the_video()
    {
        (_, UIDrift ui, _, _) = FinishDriftRun(stars: 500);
        Watch(ui.doubleMoney!);
        world.Runner.RunSeconds(1f);
        world.Key(Key.Escape);
        // 1 s has been played already, so another full length carries the run past the video's
        // end.
        world.Runner.RunSeconds(Network.videoLength);

        Assert.False(Network.IsPlaying);
        Assert.False(ui.PauseCard!.Shown);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
    }

    [Fact]
    public void Closing_the_video_early_pays_nothing_calls_the_close_list_and_takes_the_callbacks_out()
    {
        (_, UIDrift ui, int a, int paid) = FinishDriftRun(stars: 500);
        int closed = 0;
        AdsManager.OnRewardedClose += () => closed++;
        Watch(ui.doubleMoney!);
        world.Runner.RunSeconds(1f);
        world.Press(AdNetwork.CloseName);

        Assert.False(Network.IsPlaying);
        Assert.Equal(1, closed);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(AdsManager.OnRewardUserAction);
        Assert.Null(AdsManager.OnRewardedFailedAction);
        // Runs beyond the point where the video would have ended and a recount would have
        // finished, so a late payment would show up here.
        world.Runner.RunSeconds(Network.videoLength + 2f);
        Assert.Equal(paid, SaveManager.instance!.PlayerMoney);
        Assert.Equal(a.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.total!.Value);
        Assert.False(ui.doubleMoney!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Callbacks_of_a_level_that_is_gone_never_run()
    {
        (_, UIDrift ui, _, int paid) = FinishDriftRun(stars: 500);
        Watch(ui.doubleMoney!);
        Assert.NotNull(AdsManager.OnRewardUserAction);

        // The level ends while the video plays; the facade and its network live on.
        SceneManager.LoadScene(0);
        // The load takes effect as frames are stepped; after two of them the old level's manager
        // is gone and its callbacks must have gone with it.
        world.Runner.Step(2);
        Assert.Null(GameManagerDrift.instance);
        Assert.Null(AdsManager.OnRewardUserAction);
        Assert.Null(AdsManager.OnRewardedFailedAction);

        world.Runner.RunSeconds(Network.videoLength + 1f);
        Assert.False(Network.IsPlaying);
        Assert.Equal(paid, SaveManager.instance!.PlayerMoney);
        // Fires the reward by hand: with the level's callback removed this must neither pay nor
        // touch objects of the level that has ended.
        AdsManager.instance!.FireOnUserRewarded();
        world.Runner.RunSeconds(2f);
        Assert.Equal(paid, SaveManager.instance.PlayerMoney);
    }

    [Fact]
    public void A_video_gone_when_the_button_is_pressed_shows_nothing_and_the_failure_only_removes_the_callbacks()
    {
        (_, UIDrift ui, int a, int paid) = FinishDriftRun(stars: 500);
        // The button is already showing when the network goes off, so the press itself has to cope
        // with a video that is no longer there.
        Network.switchedOn = false;
        Assert.False(AdsManager.instance!.IsRewardedReady());
        Watch(ui.doubleMoney!);

        Assert.False(Network.IsPlaying);
        Assert.False(ui.doubleMoney!.GameObject.ActiveSelf);
        Assert.Null(AdsManager.OnRewardUserAction);
        Assert.Null(AdsManager.OnRewardedFailedAction);
        // The level must not be left standing still, because no video will come to an end and
        // start it again.
        Assert.Equal(1f, Time.TimeScale);
        world.Runner.RunSeconds(3f);
        Assert.Equal(paid, SaveManager.instance!.PlayerMoney);
        Assert.Equal(a.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.total!.Value);
    }

    [Fact]
    public void With_videos_switched_off_no_button_is_offered()
    {
        // Switched off before the level starts and then given more than the load time, so the
        // missing button cannot be put down to a video that was still loading.
        Network.switchedOn = false;
        world.Runner.RunSeconds(Network.loadTime + 0.5f);
        (_, UIDrift ui, _, _) = FinishDriftRun(stars: 0, expectReady: false);
        world.Runner.RunSeconds(3f);
        Assert.False(ui.doubleMoney!.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_offer_not_taken_empties_its_ring_in_5_s_hides_and_never_comes_back()
    {
        world.Press("Go");
        world.Settle();
        world.Press("ModeCheckpoint");
        // RunUntil gives the frames it took, or a negative number when the limit runs out, so this
        // fails if the scene is not active within 20 frames.
        Assert.True(world.Runner.RunUntil(() => SceneManager.ActiveSceneIndex == CheckpointScene.Index, 20) >= 0);
        world.Runner.RunSeconds(Network.loadTime + 0.2f);
        Assert.True(AdsManager.instance!.IsRewardedReady());

        GameManagerCp.instance!.Completed();
        var button = UICp.instance!.doubleMoney!;
        WaitRewarded wait = button.GetComponent<WaitRewarded>()!;
        // The waits add up from the finish: hidden at 1.9 s, shown at 2.1 s, fully open at 2.5 s
        // and gone at 7.2 s, which is past 2 s of delay plus 5 s of offer.
        world.Runner.RunSeconds(1.9f);
        Assert.False(button.GameObject.ActiveSelf);
        world.Runner.RunSeconds(0.2f);
        Assert.True(button.GameObject.ActiveSelf);
        world.Runner.RunSeconds(0.4f);
        Assert.Equal(Vector3.One, button.RectTransform.LocalScale);
        Assert.Equal("Ring", wait.img!.GameObject.Name);
        // About 0.5 s of the 5 s has gone, which leaves the ring near 0.9; the range allows for
        // frame steps and the opening move.
        Assert.InRange(wait.img.FillAmount, 0.85f, 0.97f);

        world.Runner.RunSeconds(4.7f);
        Assert.False(button.GameObject.ActiveSelf);
        // Once hidden, the ring, the clock and the flattened scale are back at their starting
        // values, yet the button must still stay away for the next 10 s.
        Assert.Equal(1f, wait.img.FillAmount);
        Assert.Equal(WaitRewarded.OfferTime, wait.time);
        Assert.Equal(new Vector3(1f, 0f, 1f), button.RectTransform.LocalScale);
        world.Runner.RunSeconds(10f);
        Assert.False(button.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void A_career_level_offers_the_video_from_level_5_on(int level, bool offered)
    {
        using CareerWorld career = CareerWorld.Play(level, unlocked: level);
        career.Seconds(2f);
        // A video is ready in both cases, so the level number alone decides whether the offer is
        // made.
        Assert.True(AdsManager.instance!.IsRewardedReady());
        // Both triggers set and the car at rest count as parked, which ends the level without
        // driving it there.
        career.Manager.isInsideFrontTrigger = true;
        career.Manager.isInsideBackTrigger = true;
        career.Manager.carRigidbody!.Velocity = Vector3.Zero;
        Assert.True(career.Runner.RunUntil(() => !career.Manager.updateControl, 10) >= 0);
        // Whether to offer is settled as soon as the level ends, while the button follows 2 s
        // later.
        Assert.Equal(offered, career.Manager.DoubleOffered);
        career.Seconds(1.9f);
        Assert.False(career.Ui.doubleMoney!.GameObject.ActiveSelf);
        career.Seconds(0.2f);
        Assert.Equal(offered, career.Ui.doubleMoney!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Pressed the moment the button shows, while the total row is still counting (or, in the career, has not
    /// started: it counts from 2.6 s), and the video stops that count: the reward is still twice the total's value
    /// and the recount ends at three times it.
    /// </summary>
    [Theory]
    [InlineData(GameMode.GameType.Drift)]
    [InlineData(GameMode.GameType.Checkpoint)]
    [InlineData(GameMode.GameType.Career)]
    public void Pressed_as_soon_as_the_button_shows_the_reward_is_twice_the_total_whatever_its_row_shows(GameMode.GameType mode)
    {
        using CareerWorld? career = mode == GameMode.GameType.Career ? CareerWorld.Play(5, unlocked: 5) : null;
        // The career case plays in a world of its own, so time has to run on that world's runner
        // and not on the one the class set up.
        HeadlessRunner runner = career?.Runner ?? world.Runner;
        (Action press, RectTransform button, Text row, Func<int> countVal, int total) = mode switch
        {
            GameMode.GameType.Drift => FinishDrift(),
            GameMode.GameType.Checkpoint => FinishCheckpoint(),
            _ => FinishCareer(career!),
        };
        int paid = SaveManager.instance!.PlayerMoney;

        // The result must be above 0, so a button that was already up when the run ended would
        // fail too.
        Assert.True(runner.RunUntil(() => button.GameObject.ActiveSelf, 90) > 0);
        // Makes sure the case is the intended one: the row does not show the total yet, so a
        // reward worked out from the row would come out wrong.
        Assert.NotEqual(NumberTexts.Plain(total), row.Value);
        press();
        runner.RunSeconds(Network.videoLength + 0.1f);
        Assert.False(Network.IsPlaying);
        Assert.Equal(paid + (2 * total), SaveManager.instance.PlayerMoney);
        // Enough for the 0.6 s wait and the 0.6 s count of the recount.
        runner.RunSeconds(1.5f);
        Assert.Equal(NumberTexts.Plain(3 * total), row.Value);
        Assert.Equal(3 * total, countVal());

        (Action, RectTransform, Text, Func<int>, int) FinishDrift()
        {
            EnterWithVideoReady("ModeDrift", DriftScene.Index);
            GameManagerDrift manager = GameManagerDrift.instance!;
            UIDrift ui = UIDrift.instance!;
            // Leaves the run 0.05 s long, so it ends by the manager's own rule within the 30
            // frames allowed below.
            manager.totalTime = 0.05f;
            ui.totalDriftScore = 0;
            ui.totalStarScore = 1486;
            Assert.True(runner.RunUntil(() => !manager.updateControl, 30) >= 0);
            return (manager.DoubleEarnings, ui.doubleMoney!, ui.total!, () => manager.countVal, 1500);
        }

        (Action, RectTransform, Text, Func<int>, int) FinishCheckpoint()
        {
            EnterWithVideoReady("ModeCheckpoint", CheckpointScene.Index);
            GameManagerCp manager = GameManagerCp.instance!;
            manager.Completed();
            // The expected total is given as four times the level bonus, so it follows the bonus
            // if that is changed.
            return (manager.DoubleEarnings, UICp.instance!.doubleMoney!.RectTransform, UICp.instance.totalTxt!, () => manager.countVal, 4 * manager.levelBonus);
        }

        static (Action, RectTransform, Text, Func<int>, int) FinishCareer(CareerWorld career)
        {
            career.Seconds(2f);
            GameManagerCareer manager = career.Manager;
            manager.isInsideFrontTrigger = true;
            manager.isInsideBackTrigger = true;
            manager.carRigidbody!.Velocity = Vector3.Zero;
            Assert.True(career.Runner.RunUntil(() => !manager.updateControl, 10) >= 0);
            return (manager.DoubleEarnings, career.Ui.doubleMoney!, career.Ui.totalTxt!, () => manager.countVal, manager.Earnings.Total);
        }
    }

    /// <summary>From the menu into a mode's scene, and on until the stand-in network has a video loaded.</summary>
    private void EnterWithVideoReady(string modeButton, int scene)
    {
        world.Press("Go");
        world.Settle();
        world.Press(modeButton);
        Assert.True(world.Runner.RunUntil(() => SceneManager.ActiveSceneIndex == scene, 20) >= 0);
        world.Runner.RunSeconds(Network.loadTime + 0.2f);
        Assert.True(AdsManager.instance!.IsRewardedReady());
    }

    /// <summary>
    /// The path goes through the offer's own name, so the watch button below that offer is the one
    /// pressed.
    /// </summary>
    private static void ClickWatch(MenuWorld world, RectTransform button) => world.Press(button.GameObject.Name + "/" + DoubleEarningsButton.WatchName);

    private void Watch(RectTransform button) => ClickWatch(world, button);

    private (GameManagerDrift Manager, UIDrift Ui, int Total, int Paid) FinishDriftRun(int stars, bool expectReady = true)
    {
        world.Press("Go");
        world.Settle();
        world.Press("ModeDrift");
        Assert.True(world.Runner.RunUntil(() => SceneManager.ActiveSceneIndex == DriftScene.Index, 20) >= 0);
        world.Runner.RunSeconds(Network.loadTime + 0.2f);
        Assert.Equal(expectReady, AdsManager.instance!.IsRewardedReady());

        GameManagerDrift manager = GameManagerDrift.instance!;
        UIDrift ui = UIDrift.instance!;
        manager.totalTime = 0.05f;
        ui.totalDriftScore = 0;
        ui.totalStarScore = stars;
        Assert.True(world.Runner.RunUntil(() => !manager.updateControl, 30) >= 0);
        // Read after the run has ended, when its own earnings are already in the balance; what is
        // added later is the reward alone.
        int paid = SaveManager.instance!.PlayerMoney;

        // The total row has counted up by the time the player reaches for the button.
        world.Runner.RunSeconds(1.9f);
        Assert.False(ui.doubleMoney!.GameObject.ActiveSelf);
        // This makes 3.2 s since the finish, so the button has been up for about 1.2 s and the
        // caller has some 3.8 s left to press it.
        world.Runner.RunSeconds(1.3f);
        Assert.Equal(expectReady, ui.doubleMoney.GameObject.ActiveSelf);
        Assert.Equal(manager.total.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.total!.Value);
        return (manager, ui, manager.total, paid);
    }
}

/*
 * Tests a drift run from the menu through to payout in a headless game. Tests that drive start
 * through StartRun, which presses the menu buttons and steps frames until the drift scene is
 * active. They then write the remaining time and the scores straight into the live manager and
 * screen, so the outcome doesn't depend on driving. The manager, screen and save are reached
 * through static instances, which have to be read again after a restart. The earnings test calls
 * the formula directly, and the table test parses edited JSON.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Scenes;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content;
using Curbside.Game.Content.Maps;
using Curbside.Game.Content.Tables;
using Curbside.Game.Core;
using Curbside.Game.Modes.Drift;
using Curbside.Game.Session;
using Curbside.Game.Tests.Frontend;

namespace Curbside.Game.Tests.Modes.Drift;

/// <summary>The drift run in its scene, started from the menu: placing the car, the clock, the result card and the earnings.</summary>
public sealed class DriftRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own world
    /// and disposes it afterwards.
    /// </summary>
    private readonly MenuWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The bonus is 100 times the run number. The sum of score and bonus is divided by 7 with the
    /// fraction dropped, then the stars are added whole: (5000 + 200) / 7 = 742.86, so 742 + 900 =
    /// 1642. The row 300 / 7 = 42.86 giving 42 rules out rounding to nearest.
    /// </summary>
    [Theory]
    [InlineData(5000, 900, 1, 1628)]
    [InlineData(5000, 900, 2, 1642)]
    [InlineData(0, 0, 1, 14)]
    [InlineData(0, 0, 3, 42)]
    [InlineData(6, 0, 1, 15)]
    public void Earnings_are_drift_score_and_growing_bonus_over_7_plus_stars(int score, int stars, int run, int earnings) =>
        Assert.Equal(earnings, GameManagerDrift.Earnings(score, 100 * run, stars));

    [Fact]
    public void The_drift_button_of_the_menu_starts_a_run_with_the_driven_car_retuned_at_a_drift_start()
    {
        StartRun();
        GameManagerDrift manager = GameManagerDrift.instance!;
        CarDynamics car = manager.currentCar!;
        Assert.NotNull(car.GetComponent<DriftAddOn>());
        Assert.NotNull(car.GetComponent<DriftManager>());
        Assert.Equal(45f, car.MaxSteerAngle);
        Assert.Same(car.GetComponent<CarInput>(), manager.vehicleInput);
        MapLayout arena = GameContent.Current.Layout(MapCatalog.DriftArena);
        // The start is chosen from the arena's list, so the test accepts whichever one came up and
        // allows a centimetre of float error.
        Assert.Contains(arena.DriftStarts, p => Vector3.Distance(p.Position, manager.carPos) < 0.01f);
        Assert.Equal(4, manager.carPositions.Length);
        // The shipped run lasts 72 s. A few frames in, slightly less than 72 s is left, and the
        // clock drops the fraction, so it reads 01:11 and not 01:12.
        Assert.Equal("01", UIDrift.instance!.timeMin!.Value);
        Assert.Equal("11", UIDrift.instance.timeSec!.Value);
    }

    [Fact]
    public void When_the_time_is_up_the_card_counts_up_the_rows_pays_the_earnings_and_the_next_run_pays_a_bigger_bonus()
    {
        int money = StartRun();
        GameManagerDrift manager = GameManagerDrift.instance!;
        UIDrift ui = UIDrift.instance!;
        // Shortening the clock avoids stepping through the whole run. One frame leaves more than a
        // second, shown as 01; ten more bring it below one, shown as 00 although the run may still
        // have a fraction left.
        manager.totalTime = 1.2f;
        world.Runner.Step();
        Assert.Equal("01", ui.timeSec!.Value);
        world.Runner.Step(10);
        Assert.Equal("00", ui.timeMin!.Value);
        Assert.Equal("00", ui.timeSec.Value);
        // The scores have to be in place before the time runs out, because the earnings are worked
        // out at that moment: (5000 + 100) / 7 = 728, plus 900 stars, is 1628. The manager
        // dropping updateControl marks the end of the run.
        ui.totalDriftScore = 5000;
        ui.totalStarScore = 900;
        Assert.True(world.Runner.RunUntil(() => !manager.updateControl, 30) >= 0);

        Assert.Equal(1628, manager.total);
        Assert.Equal(money + 1628, SaveManager.instance!.PlayerMoney);
        // The count is static and so outlives the scene. Standing at 2 after the first payout, it
        // makes the next bonus 200.
        Assert.Equal(2, GameManagerDrift.bonusCount);
        Assert.False(ui.controlCanvas!.ActiveSelf);
        Assert.False(Curbside.Game.Controls.LevelRig.instance!.PauseButton!.GameObject.ActiveSelf);
        Assert.Equal(0f, manager.vehicleInput!.gas);

        // The rows count up with rising delays; the card's buttons come last.
        world.Runner.RunSeconds(1.25f);
        Assert.Equal("5000", ui.scoreTxt!.Value);
        // The total is still 0 here, 1.25 s into the card, while the score row has finished. This
        // pins the order of the rows; 1.5 s later the rest have caught up.
        Assert.Equal("0", ui.total!.Value);
        world.Runner.RunSeconds(1.5f);
        Assert.Equal("100", ui.bonusTxt!.Value);
        Assert.Equal("900", ui.starBonusTxt!.Value);
        Assert.Equal("1628", ui.total.Value);
        Assert.True(ui.IsResultShown);
        Assert.Equal(0f, ui.completedBtns!.AnchoredPosition.X, 1);

        // Points the coasting car still earns change the totals, never the earnings.
        ui.OnDriftPointEarned(50, 50);
        // Several frames pass after the late points, so a manager that recalculated its total each
        // frame would be caught here.
        world.Runner.Step(5);
        Assert.Equal(1628, manager.total);

        world.Press(LevelSession.Names.Restart);
        world.Runner.Step(2);
        // The static instance is read again because the local ui belongs to the run that has just
        // ended.
        Assert.Equal(0, UIDrift.instance!.totalDriftScore);
        Assert.Equal("0", UIDrift.instance.totalDriftScoreText!.Value);
        GameManagerDrift.instance!.totalTime = 0.5f;
        UIDrift.instance.totalDriftScore = 5000;
        UIDrift.instance.totalStarScore = 900;
        world.Runner.Step(20);
        // Same scores, second run: (5000 + 200) / 7 = 742, plus 900, is 1642. The saved money must
        // hold both payouts, 3270 more than at the start.
        Assert.Equal(1642, GameManagerDrift.instance.total);
        Assert.Equal(money + 1628 + 1642, SaveManager.instance!.PlayerMoney);
        Assert.Equal(3, GameManagerDrift.bonusCount);
    }

    /// <summary>
    /// The card's rows add up: the drift score and the bonus, their share divided by 7, the stars, and the earnings
    /// that are that share plus the stars. The first and second runs of a launch, the worked example's figures.
    /// </summary>
    [Fact]
    public void The_result_card_shows_the_division_by_7_so_its_rows_add_up_to_the_earnings()
    {
        StartRun();
        // Ends the current run with fixed scores and returns the card's rows as "label value"
        // strings, finding each label through the parent of its value text. The run argument only
        // picks the expected total. The bonus comes from the game's own count, so the calls must
        // go 1 then 2 with a restart between them.
        string[] Finish(int run)
        {
            GameManagerDrift manager = GameManagerDrift.instance!;
            UIDrift ui = UIDrift.instance!;
            manager.totalTime = 0.05f;
            ui.totalDriftScore = 5000;
            ui.totalStarScore = 900;
            Assert.True(world.Runner.RunUntil(() => !manager.updateControl, 30) >= 0);
            // The rows count up over time, so reading them sooner would return half-finished
            // numbers.
            world.Runner.RunSeconds(3f);
            Assert.Equal(run == 1 ? 1628 : 1642, manager.total);
            return ui.Results!.Rows.Select(v => v.Transform.Parent!.Find("Label")!.GameObject.GetComponent<Text>()!.Value + " " + v.Value).ToArray();
        }

        Assert.Equal(new[] { "Drift score 5000", "Completion bonus 100", "(Score + bonus) ÷ 7 728", "Star bonus 900", "Earnings 1628" }, Finish(1));
        world.Press(LevelSession.Names.Restart);
        world.Runner.Step(2);
        Assert.Equal(new[] { "Drift score 5000", "Completion bonus 200", "(Score + bonus) ÷ 7 742", "Star bonus 900", "Earnings 1642" }, Finish(2));
    }

    [Fact]
    public void With_a_video_ready_the_double_button_shows_2_s_after_the_card_and_watching_pays_twice_the_total_again()
    {
        int money = StartRun();
        // The scene's stand-in network has a video loaded after its short load.
        Game.Ads.AdNetwork network = Game.Ads.AdsManager.instance!.GetComponentInChildren<Game.Ads.AdNetwork>()!;
        // The wait comes before the run is ended, so a video is already loaded when the manager
        // decides whether to offer the doubling.
        world.Runner.RunSeconds(network.loadTime + 0.1f);
        GameManagerDrift manager = GameManagerDrift.instance!;
        UIDrift ui = UIDrift.instance!;
        manager.totalTime = 0.05f;
        // Chosen to give a round total: (0 + 100) / 7 = 14, plus 1486 stars, is 1500.
        ui.totalDriftScore = 0;
        ui.totalStarScore = 1486;
        world.Runner.Step(3);
        Assert.Equal(1500, manager.total);
        // The offer is decided as soon as the run ends, while the button follows later. The two
        // waits straddle the 2 s mark: still hidden after about 1.9 s, visible after about 2.5 s.
        Assert.True(manager.DoubleOffered);
        world.Runner.RunSeconds(1.8f);
        Assert.False(ui.doubleMoney!.GameObject.ActiveSelf);
        world.Runner.RunSeconds(0.6f);
        Assert.True(ui.doubleMoney.GameObject.ActiveSelf);
        Assert.Equal("1500", ui.total!.Value);

        world.Press(LevelSession.Names.DoubleMoney + "/Watch");
        Assert.False(ui.doubleMoney.GameObject.ActiveSelf);
        world.Runner.RunSeconds(network.videoLength + 0.1f);
        // The reward comes on top of the 1500 already paid: twice that, 3000, so 4500 in all. The
        // card then counts up to the same 4500.
        Assert.Equal(money + 1500 + 3000, SaveManager.instance!.PlayerMoney);
        world.Runner.RunSeconds(1.5f);
        Assert.Equal("4500", ui.total.Value);
    }

    [Fact]
    public void Pausing_stops_the_clock_continue_runs_it_again_and_the_garage_button_opens_the_garage()
    {
        StartRun();
        UIDrift ui = UIDrift.instance!;
        // Continue on a run that isn't paused must change nothing, in particular not the time
        // scale.
        ui.Continue();
        Assert.False(ui.IsPaused);
        Assert.Equal(1f, Time.TimeScale);

        // The key is held for one frame and released for the next, so the game sees a single press
        // and the pause isn't toggled twice.
        world.Input.PressKey(Key.Escape);
        world.Runner.Step();
        world.Input.ReleaseKey(Key.Escape);
        world.Runner.Step();
        Assert.True(ui.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(ui.controlCanvas!.ActiveSelf);
        float left = GameManagerDrift.instance!.totalTime;
        // Frames are still stepped during the pause. The time left must stay exactly equal, as any
        // frame that subtracted even a little would show.
        world.Runner.Step(30);
        Assert.Equal(left, GameManagerDrift.instance.totalTime);

        world.Press(LevelSession.Names.Continue);
        Assert.False(ui.IsPaused);
        Assert.True(ui.controlCanvas.ActiveSelf);
        world.Runner.Step(3);
        Assert.True(GameManagerDrift.instance.totalTime < left);

        // The garage is opened from a paused run on purpose. The time scale is global, so if it
        // stayed 0 the menu scene would load frozen.
        ui.Pause();
        world.Runner.Step();
        ui.OpenGarage();
        world.Runner.Step(2);
        Assert.Equal(0, SceneManager.ActiveSceneIndex);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Contains("garageMain", world.Screens);
    }

    [Theory]
    [InlineData("\"Drift West\"", "\"Drift Wset\"", "drift-run.json:4: starts[1]: \"Drift Wset\" is not a drift start of Drift Arena; the nearest is \"Drift West\"")]
    [InlineData("\"Drift West\"", "\"Drift South\"", "drift-run.json:4: starts[1]: \"Drift South\" is listed twice")]
    [InlineData("\"map\": 3", "\"map\": 1", "drift-run.json:2: map: 1; City Block has no drift starts")]
    [InlineData("\"map\": 3", "\"map\": 9", "drift-run.json:2: map: 9 is out of range; the maps are 0 to 4")]
    [InlineData("\"totalTime\": 72", "\"totalTime\": 0", "drift-run.json:5: totalTime: 0 is out of range; a run lasts more than 0 seconds")]
    [InlineData("\"bonus\": 100", "\"bonus\": -5", "drift-run.json:6: bonus: -5 is out of range; a bonus is 0 or more")]
    [InlineData("\"Drift South\", \"Drift West\", \"Drift East\", \"Drift North\"", "", "drift-run.json:3: starts: no starts; a run needs at least one")]
    public void The_run_table_names_drift_starts_of_its_map_and_a_positive_time(string from, string to, string expected)
    {
        const string Good = """
            {
              "map": 3,
              "starts": [
                "Drift South", "Drift West", "Drift East", "Drift North" ],
              "totalTime": 72,
              "bonus": 100, "stars": [1, 2, 3],
            }
            """;
        // One list serves both parses, so it must be empty after the good table or its problems
        // would mix with those of the edited one. Joining with line breaks means a second,
        // follow-on problem also fails the comparison.
        var problems = new List<ContentProblem>();
        Assert.NotNull(ContentTables.DriftRun.Parse(System.Text.Encoding.UTF8.GetBytes(Good), ContentTables.DriftRun.File, problems));
        Assert.Empty(problems);
        ContentTables.DriftRun.Parse(System.Text.Encoding.UTF8.GetBytes(Good.Replace(from, to, StringComparison.Ordinal)), ContentTables.DriftRun.File, problems);
        Assert.Equal(expected, string.Join("\n", problems));
        // The shipped table must keep 72 s, the value behind the 01:11 expected when a run starts.
        Assert.Equal(72f, AuthoredData.Shipped.Get(ContentTables.DriftRun).TotalTime);
    }

    /// <summary>Goes from the menu to the drift run (one frame into it); the money before.</summary>
    private int StartRun()
    {
        world.Press("Go");
        world.Settle();
        world.Press("ModeDrift");
        // RunUntil gives a negative number when the limit passes first, so a scene that never
        // loads fails here and not later on a null instance.
        Assert.True(world.Runner.RunUntil(() => SceneManager.ActiveSceneIndex == DriftScene.Index, 20) >= 0);
        world.Runner.Step(2);
        return SaveManager.instance!.PlayerMoney;
    }
}

/*
 * Plays or shortcuts each mode to its end in a full game world and checks what arrives in
 * PersonalBests.Current, then checks how the career buttons show it. The finishes are reached by
 * setting manager and UI fields directly, followed by a step or a wait in which the game reacts to
 * them. The menu test goes the other way and submits a best first, then reads the button's text
 * and stars.
 */
using Curbside.Engine;
using Curbside.Engine.Scenes;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;
using Curbside.Game.Modes.Drift;
using Curbside.Game.Records;
using Curbside.Game.Scenes.Menu;
using Curbside.Game.Session;
using Curbside.Game.Tests.Frontend;
using Curbside.Game.Tests.Modes.Career;
using Curbside.Game.Tests.Modes.Stunt;

namespace Curbside.Game.Tests.Records;

/// <summary>Each mode's finish reaches the bests with what it measures, and the menu's level buttons show them.</summary>
public sealed class ModeBestsTests
{
    [Fact]
    public void A_finished_career_level_keeps_its_earnings_its_seconds_and_its_stars()
    {
        using CareerWorld world = CareerWorld.Play(1);
        world.Seconds(2f);
        // Both trigger flags are set by hand, so the level finishes in the next step without the
        // car having to be parked.
        world.Manager.isInsideFrontTrigger = true;
        world.Manager.isInsideBackTrigger = true;
        world.Step();

        CareerBest best = PersonalBests.Current.Career(1)!;
        Assert.Equal(world.Manager.Earnings.Total, best.earnings);
        // The range leaves room around the two seconds for the extra steps that run before the
        // finish is noticed.
        Assert.InRange(best.seconds, 1.9f, 2.3f);
        Assert.Equal(3, best.stars);    // two seconds is well inside level 1's three-star time
        Assert.True(LevelSession.Current!.Best!.Value.NewBest);
    }

    [Fact]
    public void A_finished_drift_run_keeps_its_scores_and_its_ghost()
    {
        using var world = new MenuWorld();
        world.Press("Go");
        world.Settle();
        world.Press("ModeDrift");
        Assert.True(world.Runner.RunUntil(() => SceneManager.ActiveSceneIndex == DriftScene.Index, 20) >= 0);
        world.Runner.Step(2);
        GameManagerDrift manager = GameManagerDrift.instance!;
        world.Runner.RunSeconds(1f);
        // Cutting the remaining time to half a second ends the run through its own countdown, so
        // the normal finish path stores the best.
        manager.totalTime = 0.5f;
        // The totals are written while the run still goes on, because the finish reads them when
        // the time is up.
        UIDrift.instance!.totalDriftScore = 6500;
        UIDrift.instance.totalStarScore = 300;
        Assert.True(world.Runner.RunUntil(() => !manager.updateControl, 30) >= 0);

        DriftBest best = PersonalBests.Current.Record.drift;
        Assert.Equal((true, 6500, 300, 2), (best.finished, best.score, best.starScore, best.stars));
        Assert.True(File.Exists(GhostStore.PathOf(Application.PersistentDataPath, RunCourse.Drift, 1)));
        Assert.NotNull(GhostStore.Load(Application.PersistentDataPath, ((ILevelMode)manager).Track!.Value, GhostStore.GameVersion));
    }

    [Fact]
    public void A_stunt_visit_keeps_its_pickups_worth_when_it_ends()
    {
        using var world = new StuntWorld();
        world.Manager.CollectedMoney = 2;
        world.Manager.CollectedStar = 1;
        // This mode is ended by leaving it, so loading another scene is what must store the visit;
        // the steps after it let the change take place.
        SceneManager.LoadScene(0);
        world.Step(2);
        Assert.Equal(4000, PersonalBests.Current.Record.stunt.worth);
    }

    [Fact]
    public void A_career_level_button_shows_the_best_seconds_and_as_many_lit_stars_as_the_best_earned()
    {
        using var world = new MenuWorld();
        // The best is submitted inside the restart callback, so it is in place when the menu's
        // level buttons are built.
        world.Restart(() => PersonalBests.Current.Submit(new LevelRun(RunCourse.Career, 2, Earnings: 300, Seconds: 31.25f)));
        world.Settle();
        Transform grid = world.Menu.levelFirst!.Transform.Find("Grid")!;
        GameObject two = grid.Find("2")!.GameObject;
        // The stored 31.25 is shown with one decimal, which gives 31.3.
        Assert.Equal("31.3 s", two.Transform.Find(LevelBestMark.Names.Best)!.GameObject.GetComponent<Text>()!.Value);
        int stars = PersonalBests.CareerStars(2, 31.25f);
        Transform row = two.Transform.Find(LevelBestMark.Names.Stars)!;
        Assert.Equal(3, row.ChildCount);
        for (int i = 0; i < 3; i++)
        {
            Image star = row.GetChild(i).GameObject.GetComponent<Image>()!;
            // The row has three stars whatever was earned, and the first ones are lit: with two
            // stars, indexes 0 and 1 must be nearly opaque and index 2 must not.
            Assert.Equal(i < stars, star.Color.A > 0.9f);
        }

        // Level 1 has no best, so its button must lack the mark altogether and not show an empty
        // one.
        Assert.Null(grid.Find("1/" + LevelBestMark.Names.Best));
    }
}

/*
 * Each test builds a CareerWorld for one level, steers the car through waypoints or holds a key,
 * then reads the shown card, its text and the saved progress. DriveThrough and BrakeToStop do the
 * driving; the short Step calls after them give the manager frames to judge the car before the
 * card is checked. Waypoints come from live positions such as the manager's finishPos, except in
 * the level 4 route, which mostly uses fixed coordinates. The world is disposed when each test
 * ends.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Modes.Career;

namespace Curbside.Game.Tests.Modes.Career;

/// <summary>Whole levels played headless with the keyboard: parking, and each way a level can fail.</summary>
public sealed class CareerDriveTests
{
    [Fact]
    public void Level_1_driven_into_its_bay_and_stopped_shows_the_result_card_pays_and_saves_the_unlock()
    {
        using CareerWorld world = CareerWorld.Play(1, unlocked: 1, money: 500);
        Vector3 bay = world.Manager.finishPos;
        // Both waypoints share the bay's X, one 8 short of it on Z and one 0.3 past it, so the
        // last stretch runs straight along Z into the bay.
        Assert.True(world.DriveThrough([bay - new Vector3(0f, 0f, 8f), bay + new Vector3(0f, 0f, 0.3f)], speed: 5f, reach: 1.2f), $"car at {world.CarPosition}, bay {bay}");
        Assert.True(world.BrakeToStop(), CareerDump.Of(world.Manager).ToJsonString() + world.CarPosition);
        world.Step(3);
        Assert.False(world.Manager.updateControl, CareerDump.Of(world.Manager).ToJsonString() + world.CarPosition + bay);
        Assert.Equal("completed", world.Ui.ShownCard);
        // The total counts up on the card, so its text is read only after a wait. Here 500 + 200
        // earned gives the saved 700.
        world.Seconds(3.5f);
        Assert.Equal("200", world.Ui.totalTxt!.Value);
        Assert.Equal(700, world.SavedProgress.GetProperty("playerMoney").GetInt32());
        Assert.Equal(2, world.SavedProgress.GetProperty("unlockedCareer").GetInt32());
    }

    [Fact]
    public void Level_22_driven_late_into_the_junction_at_red_fails_with_red_light()
    {
        using CareerWorld world = CareerWorld.Play(22, unlocked: 22, money: 100);
        world.Seconds(5f); // the avenue's light turns amber at 7 s and red at 9 s
        world.Input.PressKey(Key.UpArrow);
        // The run ends as soon as the manager drops control. If the cap of 30 * 20 = 600 runs out
        // first, no card is up and the next assertion fails.
        world.Runner.RunUntil(() => !world.Manager.updateControl, 30 * 20);
        Assert.Equal("gameOver", world.Ui.ShownCard);
        Assert.Equal("Red Light !", world.Ui.gameOverReason!.Value);
        // Crossing at red must not also count as a passed green light.
        Assert.True(world.Manager.trafficLightCount == 0, CareerDump.Of(world.Manager).ToJsonString() + world.CarPosition);
        Assert.False(world.ProgressSaved);
    }

    [Fact]
    public void Level_2_driven_into_a_parked_car_fails_with_crash()
    {
        using CareerWorld world = CareerWorld.Play(2, unlocked: 2);
        Vector3 parked = GameObject.Find("Level cars")!.Transform.GetChild(0).Position;
        // The last target is the parked car's own centre, which a crash keeps out of reach, so the
        // result of DriveThrough is not asserted.
        world.DriveThrough([parked + new Vector3(0f, 0f, -8f), parked], speed: 4f, reach: 0.5f, maxSeconds: 30f);
        world.Step(2);
        Assert.Equal("gameOver", world.Ui.ShownCard);
        Assert.Equal("Crash !", world.Ui.gameOverReason!.Value);
    }

    [Fact]
    public void Level_3_driven_into_a_cone_knocks_it_over_and_fails_with_crash()
    {
        using CareerWorld world = CareerWorld.Play(3, unlocked: 3);
        Transform cone = GameObject.Find("Cones")!.Transform.GetChild(0);
        // Vector3 is a value type, so this keeps the cone's resting place while the live Transform
        // moves; the last assertion measures between the two.
        Vector3 spot = cone.Position;
        world.DriveThrough([spot with { Y = world.CarPosition.Y }], speed: 4f, reach: 0.3f, maxSeconds: 20f);
        world.Step(10);
        Assert.Equal("gameOver", world.Ui.ShownCard);
        Assert.Equal("Crash !", world.Ui.gameOverReason!.Value);
        Assert.True(Vector3.Distance(cone.Position, spot) > 0.3f, "the cone did not move");
    }

    [Fact]
    public void Level_1_driven_onto_the_pavement_fails_with_out_of_way()
    {
        using CareerWorld world = CareerWorld.Play(1);
        world.DriveThrough([world.CarPosition + new Vector3(9f, 0f, 8f)], speed: 4f, reach: 0.5f, maxSeconds: 20f);
        world.Step(2);
        Assert.Equal("gameOver", world.Ui.ShownCard);
        Assert.Equal("Out of Way !", world.Ui.gameOverReason!.Value);
    }

    [Fact]
    public void Level_4_over_the_green_light_and_a_signalled_left_turn_into_the_bay_pays_120_and_50_on_top_of_the_bonus()
    {
        using CareerWorld world = CareerWorld.Play(4, unlocked: 4, money: 0);
        Vector3 bay = world.Manager.finishPos;
        Assert.True(world.DriveThrough([new Vector3(-40f, 0f, -32.5f), new Vector3(-16f, 0f, -32.5f)], speed: 6f, reach: 1.5f));
        // The signal goes on while the car is still on the straight, before the turn from Z =
        // -32.5 up to X = 2.5.
        world.Tap(Key.Q);
        Assert.True(world.DriveThrough(
            [new Vector3(-4f, 0f, -32.5f), new Vector3(2.5f, 0f, -24f), new Vector3(2.5f, 0f, -4f), new Vector3(bay.X, 0f, 8f), bay + new Vector3(0f, 0f, 0.3f)],
            speed: 5f, reach: 1f), CareerDump.Of(world.Manager).ToJsonString() + world.CarPosition);
        Assert.True(world.BrakeToStop());
        world.Step(3);
        Assert.Equal("completed", world.Ui.ShownCard);
        // The third figure equals the sum of light, signal and level bonus, and the total doubles
        // it: 120 + 50 + 180 = 350, then 700.
        Assert.Equal((120, 50, 350, 700), world.Manager.Earnings);
        Assert.Equal(700, world.SavedProgress.GetProperty("playerMoney").GetInt32());
        Assert.Equal(5, world.SavedProgress.GetProperty("unlockedCareer").GetInt32());
    }
}

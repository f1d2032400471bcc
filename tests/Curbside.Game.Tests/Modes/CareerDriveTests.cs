/*
 * Plays level 1 from the start to the result card with the keyboard helpers of CareerWorld, then
 * checks the payout on the screen and in the save file.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Modes.Career;

namespace Curbside.Game.Tests.Modes;

/// <summary>Whole levels played headless with the keyboard: parking, and each way a level can fail.</summary>
public sealed class CareerDriveTests
{
    [Fact]
    public void Level_1_driven_into_its_bay_and_stopped_shows_the_result_card_pays_and_saves_the_unlock()
    {
        using CareerWorld world = CareerWorld.Play(1, unlocked: 1, money: 500);
        Vector3 bay = world.Manager.finishPos;
        // The first point, 8 m short of the bay, lines the car up; the second lies 0.3 m past its
        // centre.
        Assert.True(world.DriveThrough([bay - new Vector3(0f, 0f, 8f), bay + new Vector3(0f, 0f, 0.3f)], speed: 5f, reach: 1.2f), $"car at {world.CarPosition}, bay {bay}");
        Assert.True(world.BrakeToStop(), world.Manager.DumpState().ToJsonString() + world.CarPosition);
        world.Step(3);
        Assert.False(world.Manager.updateControl, world.Manager.DumpState().ToJsonString() + world.CarPosition + bay);
        Assert.Equal("completed", world.Ui.ShownCard);
        world.Seconds(3.5f);
        Assert.Equal("200", world.Ui.totalTxt!.Value);
        // The 500 at the start plus the 200 shown as total.
        Assert.Equal(700, world.SavedProgress.GetProperty("playerMoney").GetInt32());
        Assert.Equal(2, world.SavedProgress.GetProperty("unlockedCareer").GetInt32());
    }
}

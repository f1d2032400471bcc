namespace Curbside.Game.Tests.Modes.Checkpoint;

/// <summary>Level 1 driven through its whole chain on the keyboard, as a player would, to the paid and saved result.</summary>
public sealed class CheckpointDriveTests
{
    [Fact]
    public void Level_1_is_driven_through_its_chain_on_the_keyboard_and_pays_and_unlocks_level_2_on_disk()
    {
        using CheckpointWorld w = CheckpointWorld.Start(level: 1, unlocked: 1, money: 0);
        int checkpoints = w.Manager.GetCpCount();
        int frames = new KeyboardDriver(w, 1).Drive(maxFrames: 30 * 60);

        Assert.True(w.Manager.cpFinished, $"level 1 not completed: {w.Manager.checkpointCount} of {checkpoints} in {frames / 30f:0.0} s, {w.Manager.TimeLeft:0.0} s left");
        int total = (10 * checkpoints) + (4 * w.Manager.levelBonus);
        Assert.Equal(total, w.SavedInt("playerMoney"));
        Assert.Equal(2, w.SavedInt("unlockedCheckpoint"));
    }
}

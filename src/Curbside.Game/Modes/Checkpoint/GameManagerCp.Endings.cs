using Curbside.Engine;
using Curbside.Game.Core;
using Curbside.Game.Records;

namespace Curbside.Game.Modes.Checkpoint;

public sealed partial class GameManagerCp
{
    /// <summary>Money per checkpoint passed.</summary>
    public const int CheckpointMoney = 10;

    /// <summary>The time-up reason.</summary>
    public const string TimeUpReason = "Time is up !";

    /// <summary>The time-up ending: the game-over card says why, the car's inputs are released, the countdown stops.</summary>
    public void GameOver()
    {
        Session?.Fail(TimeUpReason);
    }

    /// <summary>
    /// The completion ending: the result card slides in and counts up the checkpoint money, the bonus, the star
    /// bonus (three times the bonus) and the total; the next level of the series is unlocked (after level 40,
    /// level 1; one past level 1 when the reached level is outside the series) and the total paid and saved.
    /// </summary>
    public void Completed()
    {
        int checkpointMoney = CheckpointMoney * checkpointCount;
        int starBonus = 3 * levelBonus;
        int total = checkpointMoney + (4 * levelBonus);
        cpFinished = true;
        SaveManager? save = SaveManager.instance;
        if (save.IsAlive())
        {
            // A reached level outside the series (a save from elsewhere) counts as level 1, as it plays.
            save.unlockedCheckpoint = save.selectedLevel == CheckpointLevelCount ? 1 : PlayableLevel(save.unlockedCheckpoint) + 1;
        }

        Session?.Complete(total, offer: true, checkpointMoney, levelBonus, starBonus, total);
    }

    /// <summary>A finished level keeps its bests by its level number: the seconds left at the last gate.</summary>
    protected override LevelRun? FinishedRun => new LevelRun(RunCourse.Checkpoint, levelIndex + 1, TimeLeft: TimeLeft);

    /// <summary>The level for its ghost: its number and what it is made of (map, time, start, every checkpoint).</summary>
    protected override RunTrack? Track
    {
        get
        {
            if (cpData is null)
            {
                return null;
            }

            CheckpointLevels level = Level;
            ContentHash hash = new ContentHash().Add(level.levelName).Add(level.mapIndex).Add(level.levelTime);
            if (level.carPosition is { } start)
            {
                hash = hash.Add(start.Position).Add(start.Rotation);
            }

            foreach (Transform point in level.cpPositions)
            {
                hash = hash.Add(point.Position);
            }

            return new RunTrack(RunCourse.Checkpoint, levelIndex + 1, hash.ToString());
        }
    }

    protected override void LevelEnded(bool completed) => updateControl = false;

    private int CheckpointLevelCount => cpData!.cpLevels.Count;
}

using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Content;
using Curbside.Game.Core;

namespace Curbside.Game.Modes.Checkpoint;

public sealed partial class GameManagerCp
{
    /// <summary>The chosen level: its map, course and the marker at the first checkpoint; the car starts at the level's start.</summary>
    protected override int SetUp()
    {
        GameContent content = GameContent.Current;
        cpData ??= content.CheckpointData;
        playerCars ??= content.PlayerCars;

        checkpointCount = 0;
        updateControl = true;
        cpFinished = false;

        SaveManager? save = SaveManager.instance;
        levelIndex = PlayableLevel(save.IsAlive() ? save.selectedLevel : 1) - 1;
        if (save.IsAlive())
        {
            save.selectedLevel = levelIndex + 1;
        }

        CheckpointLevels level = Level;
        levelBonus = level.levelBonus;
        timer = level.levelTime;

        Instantiate(cpData.cpMaps[level.mapIndex]);
        Instantiate(level.levelPrefab!, Vector3.Zero, Quaternion.Identity);
        cpIcon = Instantiate(cpData.cpIconPrefab!, level.cpPositions[0].Position, Quaternion.Identity);

        carPos = level.carPosition!.Position;
        carRot = level.carPosition.Rotation;
        return level.mapIndex;
    }

    /// <summary>
    /// The level number to play for a chosen or reached one: a number outside the series (a save from elsewhere, a
    /// hand-made scene) counts as level 1, where the series starts again.
    /// </summary>
    public int PlayableLevel(int selected)
    {
        int count = cpData!.cpLevels.Count;
        if (selected >= 1 && selected <= count)
        {
            return selected;
        }

        Log.Warning($"Checkpoint level {selected} is not one of the {count} levels; it counts as level 1.");
        return 1;
    }
}

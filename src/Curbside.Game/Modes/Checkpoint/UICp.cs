using Curbside.Engine;
using Curbside.Game.Core;
using Curbside.Game.Session;

namespace Curbside.Game.Modes.Checkpoint;

/// <summary>
/// The checkpoint scene's screen: the countdown ring, the way to the next marker, the reset-car button and the
/// parts of the end cards the level manager shows, with the next-level button (pause, continue, restart, garage
/// and menu are the level session's). It builds itself on the level rig's HUD at creation, after the manager's
/// session placed the car and the rig (UICp.Layout.cs); the HUD follows the level in UICp.Hud.cs.
/// </summary>
public sealed partial class UICp : ResultScreen<UICp>
{
    protected override void Start() => StartHud();

    /// <summary>The next level of the series; after the last, the level the save unlocked (level 1 after the wrap).</summary>
    public void NextLevel()
    {
        SaveManager? save = SaveManager.instance;
        GameManagerCp? manager = GameManagerCp.instance;
        if (save.IsAlive())
        {
            int count = manager.IsAlive() && manager.cpData is { } data ? data.cpLevels.Count : Content.Tables.CheckpointLevelTable.LevelCount;
            if (save.selectedLevel == count)
            {
                save.selectedLevel = save.unlockedCheckpoint;
            }
            else
            {
                save.selectedLevel++;
            }
        }

        Restart();
    }

    /// <summary>Lets go of every pedal and the wheel (the session does it at both endings).</summary>
    public void ResetCarInput() => Session?.ReleaseInputs();
}

using Curbside.Engine;
using Curbside.Game.Controls;
using Curbside.Game.Core;
using Curbside.Game.Frontend;

namespace Curbside.Game.Modes.Checkpoint;

public sealed partial class GameManagerCp
{
    /// <summary>The time-up ending: the game-over card says why, the car's inputs are cleared, the countdown stops.</summary>
    public void GameOver()
    {
        UICp? ui = UICp.instance;
        if (ui.IsAlive())
        {
            ui.card!.ShowGameOver(ui.controlCanvas, TimeUpReason);
            ui.ResetCarInput();
        }

        updateControl = false;
    }

    /// <summary>
    /// The completion ending: the result card slides in and counts up the checkpoint money, the bonus, the star
    /// bonus (three times the bonus) and the total; the total is paid, the next level of the series unlocked
    /// (after level 40, level 1; one past level 1 when the reached level is outside the series) and the progress
    /// saved.
    /// </summary>
    public void Completed()
    {
        int checkpointMoney = CheckpointMoney * checkpointCount;
        int starBonus = 3 * levelBonus;
        int total = checkpointMoney + (4 * levelBonus);
        UICp? ui = UICp.instance;
        if (ui.IsAlive())
        {
            ui.card!.ShowCompleted(ui.controlCanvas, buttonsDelay: 1.9f);
            ui.ResetCarInput();
            ResultCard.CountUp(GameObject, ui.collectedItems!, checkpointMoney, 0.7f);
            ResultCard.CountUp(GameObject, ui.bonusTxt!, levelBonus, 1f);
            ResultCard.CountUp(GameObject, ui.starBonusTxt!, starBonus, 1.3f);
            totalRow = ResultCard.CountUp(GameObject, ui.totalTxt!, total, 1.8f);
        }
        else
        {
            totalRow = new(null, total, default);
        }

        OfferDoubleEarnings();
        cpFinished = true;
        SaveManager? save = SaveManager.instance;
        if (save.IsAlive())
        {
            // A reached level outside the series (a save from elsewhere) counts as level 1, as it plays.
            save.unlockedCheckpoint = save.selectedLevel == CheckpointLevelCount ? 1 : PlayableLevel(save.unlockedCheckpoint) + 1;
        }

        ResultCard.Pay(total);
        updateControl = false;
    }

    private int CheckpointLevelCount => cpData!.cpLevels.Count;
}

using System.Collections;
using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.Timing;
using Curbside.Engine.Tweening;
using Curbside.Game.Ads;
using Curbside.Game.Controls;
using Curbside.Game.Core;
using Curbside.Game.Frontend;

namespace Curbside.Game.Modes.Career;

public sealed partial class GameManagerCareer
{
    /// <summary>From this level index on (level 5) a finished level may offer to double the earnings.</summary>
    public const int FirstOfferLevelIndex = 4;

    public const string CrashReason = "Crash !";
    public const string RedLightReason = "Red Light !";
    public const string OutOfWayReason = "Out of Way !";

    /// <summary>The earnings of the last finished level: lights, signals, earned (with the bonus) and the doubled total.</summary>
    public (int Lights, int Signals, int Earned, int Total) Earnings { get; private set; }

    /// <summary>The total row's count-up: the reward is worked out from its value.</summary>
    [OnCopy(CopyRule.Fresh)]
    private ResultCard.CountedRow totalRow;

    /// <summary>True once the level offered the double-earnings button (a video was ready at the end).</summary>
    public bool DoubleOffered { get; private set; }

    /// <summary>Ends the level with the game-over card as soon as a rule was broken.</summary>
    private void GameOver()
    {
        if (!isOutOfRoad && !isCarHit && !isRedLight)
        {
            return;
        }

        UICareer ui = Screen;
        HideControls(ui);
        ShowGameOver(ui);
    }

    private void ShowGameOver(UICareer ui)
    {
        Log.Debug("show game overrrrrrr");
        Utilities.FadeInImageAlpha(ui.background!, ResultCard.BackdropAlpha);
        Utilities.MoveInScreenX(ui.gameOver!);
        ui.ResetCarInput();
        ui.gameOverReason!.Value = FailureReason(isCarHit, isRedLight);
        updateControl = false;
    }

    /// <summary>The one reason a failed level shows: a crash before a red light before leaving the road.</summary>
    public static string FailureReason(bool carHit, bool redLight) =>
        carHit ? CrashReason : redLight ? RedLightReason : OutOfWayReason;

    /// <summary>Ends the level with the result card once the car rests inside both bay volumes: pays, unlocks, saves.</summary>
    private void LevelCompleted()
    {
        if (!carRigidbody.IsAlive() || carRigidbody.Velocity.Length() >= StopSpeed || !isInsideFrontTrigger || !isInsideBackTrigger)
        {
            return;
        }

        UICareer ui = Screen;
        HideControls(ui);
        Utilities.FadeInImageAlpha(ui.background!, ResultCard.BackdropAlpha);
        Utilities.MoveInScreenXTimed(ui.completed!, ResultCard.SlideTime, ResultCard.CardDelay);
        ui.ResetCarInput();
        ui.TurnOffSignals();
        if (finish.IsAlive())
        {
            finish.SetActive(false);
        }

        int lights = trafficLightCount * GreenLightPay;
        int signals = signalCount * SignalPay;
        int earned = lights + signals + levelBonus;
        int total = 2 * earned;
        Earnings = (lights, signals, earned, total);
        ResultCard.CountUp(GameObject, ui.trafficLightTxt!, lights, 0.7f);
        ResultCard.CountUp(GameObject, ui.signalTxt!, signals, 1.2f);
        ResultCard.CountUp(GameObject, ui.bonusTxt!, levelBonus, 1.7f);
        ResultCard.CountUp(GameObject, ui.starBonusTxt!, earned, 2.2f);
        totalRow = ResultCard.CountUp(GameObject, ui.totalTxt!, total, 2.6f);
        Utilities.MoveInScreenXTimed(ui.completedBtns!, ResultCard.SlideTime, 2.8f);

        if (levelIndex >= FirstOfferLevelIndex)
        {
            DoubleOffered = DoubleEarningsOffer.Offer(this, ui.doubleMoney);
        }

        // Finishing the last level, or the furthest one unlocked, unlocks the next; replaying an earlier one does not.
        SaveManager? save = SaveManager.instance;
        if (save.IsAlive() && (PlayedLevel == levelData!.levels.Count || PlayedLevel == save.unlockedCareer))
        {
            save.unlockedCareer = PlayedLevel + 1;
        }

        ResultCard.Pay(total);

        updateControl = false;
    }

    /// <summary>The double-earnings button: hides it and asks for the rewarded video; the reward pays twice the total again.</summary>
    public void DoubleEarnings() => DoubleEarningsOffer.Accept(Screen.doubleMoney, AdFinishedDouble, AdFailedToShowDouble);

    protected override void OnDestroy() => DoubleEarningsOffer.Withdraw(AdFinishedDouble, AdFailedToShowDouble);

    private void AdFinishedDouble() =>
        DoubleEarningsOffer.Reward(this, totalRow, AdFinishedDouble, AdFailedToShowDouble, shown => countVal = shown);

    private void AdFailedToShowDouble() => DoubleEarningsOffer.Withdraw(AdFinishedDouble, AdFailedToShowDouble);

    private static void HideControls(UICareer ui)
    {
        if (ui.controlCanvas.IsAlive())
        {
            ui.controlCanvas.SetActive(false);
        }

        ui.ShowCard();
    }

    private static UICareer Screen => UICareer.instance ?? throw new InvalidOperationException("The career scene has no career screen.");
}

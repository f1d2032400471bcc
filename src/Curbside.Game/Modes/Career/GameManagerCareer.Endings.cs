using Curbside.Engine;
using Curbside.Game.Core;
using Curbside.Game.Records;

namespace Curbside.Game.Modes.Career;

public sealed partial class GameManagerCareer
{
    /// <summary>Below this speed (metres per second) a car in the bay counts as stopped.</summary>
    public const float StopSpeed = 0.01f;

    public const int GreenLightPay = 120;

    public const int SignalPay = 50;

    /// <summary>From this level index on (level 5) a finished level may offer to double the earnings.</summary>
    public const int FirstOfferLevelIndex = 4;

    public const string CrashReason = "Crash !";
    public const string RedLightReason = "Red Light !";
    public const string OutOfWayReason = "Out of Way !";

    /// <summary>The earnings of the last finished level: lights, signals, earned (with the bonus) and the doubled total.</summary>
    public (int Lights, int Signals, int Earned, int Total) Earnings { get; private set; }

    /// <summary>
    /// A finished level keeps its bests by its level number: the total earned and the seconds to the bay. A
    /// player's own level keeps none (it has no number of the career's, and a trivial one must not stand for level 1).
    /// </summary>
    protected override LevelRun? FinishedRun => PlayerLevel is null ? new LevelRun(RunCourse.Career, PlayedLevel, Earnings: Earnings.Total) : null;

    /// <summary>The one reason a failed level shows: a crash before a red light before leaving the road.</summary>
    public static string FailureReason(bool carHit, bool redLight) =>
        carHit ? CrashReason : redLight ? RedLightReason : OutOfWayReason;

    /// <summary>Ends the level with the game-over card as soon as a rule was broken.</summary>
    private void GameOver()
    {
        if (!isOutOfRoad && !isCarHit && !isRedLight)
        {
            return;
        }

        Log.Debug("show game overrrrrrr");
        UICareer.instance?.TurnOffSignals();
        Session?.Fail(FailureReason(isCarHit, isRedLight));
    }

    /// <summary>Ends the level with the result card once the car rests inside both bay volumes: pays, unlocks, saves.</summary>
    private void LevelCompleted()
    {
        if (!carRigidbody.IsAlive() || carRigidbody.Velocity.Length() >= StopSpeed || !isInsideFrontTrigger || !isInsideBackTrigger)
        {
            return;
        }

        UICareer.instance?.TurnOffSignals();
        if (finish.IsAlive())
        {
            finish.SetActive(false);
        }

        int lights = trafficLightCount * GreenLightPay;
        int signals = signalCount * SignalPay;
        int earned = lights + signals + levelBonus;
        int total = 2 * earned;
        if (PlayerLevel is not null)
        {
            // A player's own level shows how it was driven but pays nothing and unlocks nothing: a trivial level is no way to money.
            Earnings = (lights, signals, earned, 0);
            Session?.Complete(0, offer: false, lights, signals, levelBonus, earned, 0);
            return;
        }

        Earnings = (lights, signals, earned, total);

        // Finishing the last level, or the furthest one unlocked, unlocks the next; replaying an earlier one does not.
        SaveManager? save = SaveManager.instance;
        if (save.IsAlive() && (PlayedLevel == levelData!.levels.Count || PlayedLevel == save.unlockedCareer))
        {
            save.unlockedCareer = PlayedLevel + 1;
        }

        Session?.Complete(total, offer: levelIndex >= FirstOfferLevelIndex, lights, signals, levelBonus, earned, total);
    }
}

using Curbside.Engine;

namespace Curbside.Game.Modes.Drift;

/// <summary>The "drift" section of the state dump: where the run and the current drift stand.</summary>
public sealed class DriftDump
{
    /// <summary>Idle, Drifting, Grace or Locked.</summary>
    public string state = "";
    public int instantScore;
    public int instantStarScore;
    /// <summary>
    /// Points of the last scored frame alone; it keeps its value after the drift ends, when
    /// instantScore returns to 0.
    /// </summary>
    public int realInstantScore;
    public float multiplier;
    public float driftPauseTime;
    public float graceIndicator;
    public int totalDriftScore;
    public int totalStarScore;
    /// <summary>
    /// Can end slightly below 0, because the last frame's time step is subtracted before the clock
    /// is tested.
    /// </summary>
    public float timeLeft;
    public bool running;
    public int earnings;
    public int bonusCount;

    /// <summary>"none", "pause" or "result".</summary>
    public string card = "none";

    public float speed;
    public float speedAngle;
    public bool smoothFollowView;

    /// <summary>The section for a drift run's manager, with its screen's totals and card when it has one.</summary>
    public static DriftDump Of(GameManagerDrift manager)
    {
        var dump = new DriftDump
        {
            bonusCount = GameManagerDrift.bonusCount,
            timeLeft = manager.totalTime,
            running = manager.updateControl,
            earnings = manager.total,
        };
        if (manager.Scoring is { } scoring && scoring.IsAlive())
        {
            dump.state = scoring.State.ToString();
            dump.instantScore = scoring.instantScore;
            dump.instantStarScore = scoring.instantStarScore;
            dump.realInstantScore = scoring.realInstantScore;
            dump.multiplier = scoring.XMultiplier;
            dump.driftPauseTime = scoring.driftPauseTime;
        }

        if (manager.currentCar is { } car && car.IsAlive())
        {
            dump.speed = car.Speed;
            dump.speedAngle = car.SpeedAngle;
        }

        if (UIDrift.instance is { } ui && ui.IsAlive())
        {
            dump.totalDriftScore = ui.totalDriftScore;
            dump.totalStarScore = ui.totalStarScore;
            dump.graceIndicator = ui.DriftLoseTime;
            dump.card = ui.IsResultShown ? "result" : ui.IsPaused ? "pause" : "none";
        }

        dump.smoothFollowView = GameObject.FindObjectOfType<DriftViews>()?.IsSmoothFollow ?? false;
        return dump;
    }
}

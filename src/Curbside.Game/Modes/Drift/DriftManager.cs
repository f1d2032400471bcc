using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Timing;
using Curbside.Engine.Vehicles;
using Curbside.Game.Core;

namespace Curbside.Game.Modes.Drift;

/// <summary>Where a car's drift scoring stands.</summary>
public enum DriftState
{
    /// <summary>No drift: waiting for the car to slide.</summary>
    Idle,

    /// <summary>The car slides fast enough at an angle: every frame scores.</summary>
    Drifting,

    /// <summary>A drift whose slide stopped: it stays alive for the grace pause.</summary>
    Grace,

    /// <summary>The car hit an obstacle: no drift is detected for two seconds.</summary>
    Locked,
}

/// <summary>
/// Turns the player's sliding into points: every frame it reads the car's speed and speed angle, decides whether
/// the car drifts, scores the drift, keeps it alive through short interruptions (the grace pause), steps the
/// display multiplier, drives the grace indicator and shows or hides the drift screen's score panels
/// (<see cref="UIDrift"/>). Hitting an obstacle ends the drift and locks detection for two seconds.
///
/// The drift level manager adds it to the placed car, so it always runs with the values below. The rules run on
/// the game's 30 Hz tick of scaled time (<see cref="TickTime"/>), as many whole steps a frame as its time covers,
/// decoupled from drawing: a paused frame (time step 0) runs no step, so it scores nothing and moves no timer.
/// Allocates nothing.
/// </summary>
public partial class DriftManager : Component
{
    /// <summary>Seconds an obstacle hit locks drift detection.</summary>
    public const float LockOutTime = 2f;

    /// <summary>A drift needs a speed angle beyond this, either way, in degrees.</summary>
    public const float MinDriftAngle = 7f;

    /// <summary>
    /// The length of one step of the drift rules: the game's 30 Hz tick. Every rule truncates its frame's points,
    /// so the rules run in whole steps of game time, whatever the drawing rate: a slide scores the same at 33, 60
    /// or 144 frames a second as at 30.
    /// </summary>
    public const float TickTime = 1f / 30f;

    /// <summary>Steps one frame may run: the longest frame game time advances by (1/3 s) covers ten.</summary>
    private const int MaxTicksPerFrame = 10;

    private const float _maxDriftPauseTime = 1.5f;

    protected const float xMultiplier_Step = 0.1f;

    private float minSpeedForDrift = 6f;
    private float angleMultiplier = 5f;
    private float timeMultiplier = 25f;
    private float starMultiplier = 32f;

    protected float xMultiplier = 1f;
    protected float _xMultiplier_MaxValue = 2f;
    protected float xMultiplierChangeTime = 2f;

    public CarDynamics? vehicleController;

    /// <summary>Score of the current drift.</summary>
    public int instantScore;

    /// <summary>The last frame score; kept when scoring pauses or a drift ends.</summary>
    public int realInstantScore;

    /// <summary>Star score of the current drift.</summary>
    public int instantStarScore;

    /// <summary>The last star frame score; kept when scoring pauses or a drift ends.</summary>
    public int realInstantStarScore;

    public float inverse_maxDriftPauseTime;

    /// <summary>Seconds since the drift condition last held, while a drift is active.</summary>
    public float driftPauseTime;

    protected bool isDriftActive;

    public int angleBonus;

    /// <summary>Target of the grace indicator: 1 full grace left, 0 none.</summary>
    public float driftLooseTimeRadialValue;

    /// <summary>The smoothed indicator value shown.</summary>
    public float temp_driftLooseTimeRadialValue;

    /// <summary>The step the rules run on: <see cref="TickTime"/>.</summary>
    public float deltaTime;

    private StepAccumulator ticks;

    protected float xMultiplier_Timer;

    public float inverse_xMultiplierChangeTime;

    protected bool isMultiplierTextOn;

    /// <summary>True while the drift-score panel has not yet been shown for the next drift.</summary>
    public bool isDriftStarted;

    /// <summary>The impact lock-out is running.</summary>
    public bool isCarHit;

    /// <summary>Seconds elapsed in the impact lock-out.</summary>
    public float nextDriftTime;

    /// <summary>True while the star panel has not yet been shown for the current drift.</summary>
    public bool isStarScoreStarted;

    protected float xMultiplier_MaxValue
    {
        get => _xMultiplier_MaxValue;
        set => _xMultiplier_MaxValue = value;
    }

    /// <summary>Seconds a drift stays alive after its slide stopped.</summary>
    protected virtual float maxDriftPauseTime => _maxDriftPauseTime;

    /// <summary>A drift is in progress, its grace pause included.</summary>
    public bool IsDriftActive => isDriftActive;

    /// <summary>The multiplier the screen shows, 1 to 2.</summary>
    public float XMultiplier => xMultiplier;

    /// <summary>Seconds gathered towards the next multiplier step.</summary>
    public float XMultiplierTimer => xMultiplier_Timer;

    public DriftState State => isCarHit ? DriftState.Locked
        : !isDriftActive ? DriftState.Idle
        : driftPauseTime > 0f ? DriftState.Grace
        : DriftState.Drifting;

    protected override void Awake()
    {
        vehicleController = GetComponent<CarDynamics>();
        inverse_xMultiplierChangeTime = 1f / xMultiplierChangeTime;
        inverse_maxDriftPauseTime = 1f / maxDriftPauseTime;
        isDriftStarted = true;
        isStarScoreStarted = true;
        hideScorePanel = HideScorePanel;
        hideStarPanel = HideStarPanel;
    }

    protected override void Start()
    {
        SetDriftLooseTimeRadial();
        nextDriftTime = 0f;

        // Every text the multiplier can show, made now rather than the first time a drift reaches it.
        for (float x = 1f; ; x = Math.Clamp(x + xMultiplier_Step, 1f, xMultiplier_MaxValue))
        {
            _ = UIDrift.MultiplierText(x);
            if (x >= xMultiplier_MaxValue)
            {
                break;
            }
        }
    }

    protected override void Update()
    {
        int steps = ticks.Advance(Time.DeltaTime, TickTime, MaxTicksPerFrame);
        for (int i = 0; i < steps; i++)
        {
            Tick();
        }
    }

    /// <summary>One step of the drift rules, <see cref="TickTime"/> long.</summary>
    private void Tick()
    {
        deltaTime = TickTime;
        if (isCarHit)
        {
            nextDriftTime += deltaTime;
            if (nextDriftTime >= LockOutTime)
            {
                nextDriftTime = 0f;
                isCarHit = false;
            }

            return;
        }

        if (IsDriftToScore())
        {
            CalculateScore();
        }

        if (isDriftActive)
        {
            DealWitXmultiplier();
            UIDrift? hud = UIDrift.instance;
            if (hud is not null)
            {
                hud.OnDriftPointEarned(realInstantScore, instantScore);
                hud.OnDriftPointEarnedStar(realInstantStarScore, instantStarScore);
            }
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Tag == Constants.obstacleTag)
        {
            HandleOnImpact();
        }
    }

    /// <summary>The drift test: the condition holds above the minimum speed with the angle beyond ±7 degrees.</summary>
    private bool IsDriftToScore()
    {
        float speed = vehicleController.IsAlive() ? vehicleController.Speed : 0f;
        float angle = vehicleController.IsAlive() ? vehicleController.SpeedAngle : 0f;
        if (IsDriftCondition(speed, angle))
        {
            if (isDriftStarted)
            {
                DriftStartAnim();
            }

            angleBonus = (int)(MathF.Abs(angle) * angleMultiplier * deltaTime);
            isDriftActive = true;
            if (driftPauseTime != 0f)
            {
                driftPauseTime = 0f;
                driftLooseTimeRadialValue = 1f;
            }

            SetDriftLooseTimeRadial();
            return true;
        }

        if (!isDriftActive)
        {
            return false;
        }

        driftPauseTime += deltaTime;
        driftLooseTimeRadialValue = inverse_maxDriftPauseTime * (maxDriftPauseTime - driftPauseTime);
        if (driftPauseTime > maxDriftPauseTime)
        {
            EndDrift();
        }

        SetDriftLooseTimeRadial();
        return false;
    }

    /// <summary>Faster than the minimum speed (forwards) with the speed angle beyond ±7 degrees; both strictly.</summary>
    internal bool IsDriftCondition(float speed, float angle) =>
        speed > minSpeedForDrift && (angle > MinDriftAngle || angle < -MinDriftAngle);

    private void CalculateScore()
    {
        realInstantScore = (int)((deltaTime * timeMultiplier) + angleBonus);
        instantScore += realInstantScore;
        if (instantScore > 100)
        {
            realInstantStarScore = (int)(deltaTime * starMultiplier);
            instantStarScore += realInstantStarScore;
            if (isStarScoreStarted)
            {
                DriftStartAnimStar();
            }
        }
    }

    /// <summary>Writes "x1" on a drift's first frame and steps the multiplier by 0.1 every two seconds of drift, up to 2.</summary>
    protected virtual void DealWitXmultiplier()
    {
        UIDrift? hud = UIDrift.instance;
        if (!isMultiplierTextOn)
        {
            isMultiplierTextOn = true;
            hud?.Increase_X_MultiplierText(xMultiplier, true);
            driftLooseTimeRadialValue = 1f;
        }

        if (xMultiplier < xMultiplier_MaxValue && xMultiplier_Timer <= xMultiplierChangeTime)
        {
            xMultiplier_Timer += deltaTime;
        }
        else if (xMultiplier_Timer > xMultiplierChangeTime)
        {
            xMultiplier = Math.Clamp(xMultiplier + xMultiplier_Step, 1f, xMultiplier_MaxValue);
            if (hud is not null)
            {
                hud.Increase_X_MultiplierText(xMultiplier, false);
                if (hud.X_MultiplierText is not null)
                {
                    Frontend.Utilities.SimpleTextUp(hud.X_MultiplierText);
                }
            }

            xMultiplier_Timer = 0f;
        }
    }

    /// <summary>An obstacle was hit: the drift ends and detection locks for two seconds.</summary>
    protected virtual void HandleOnImpact()
    {
        isCarHit = true;
        EndDrift();
    }

    private void SetDriftLooseTimeRadial()
    {
        temp_driftLooseTimeRadialValue += (driftLooseTimeRadialValue - temp_driftLooseTimeRadialValue) * Math.Clamp(10f * deltaTime, 0f, 1f);
        UIDrift.instance?.SetDriftLooseTimeRadial(temp_driftLooseTimeRadialValue);
    }

    private void EndDrift()
    {
        isDriftActive = false;
        angleBonus = 0;
        driftPauseTime = 0f;
        instantScore = 0;
        isMultiplierTextOn = false;
        temp_driftLooseTimeRadialValue = 0f;
        driftLooseTimeRadialValue = 0f;
        SetDriftLooseTimeRadial();
        xMultiplier_Timer = 0f;
        xMultiplier = 1f;
        isDriftStarted = true;
        isStarScoreStarted = true;
        instantStarScore = 0;
        DriftEndAnim();
        DriftEndAnimStar();
    }
}

using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Platform;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content;
using Curbside.Game.Content.Levels;
using Curbside.Game.Controls;
using Curbside.Game.Core;
using Curbside.Game.Frontend;
using Curbside.Game.Garage;

namespace Curbside.Game.Modes.Drift;

/// <summary>
/// Runs one drift run: at creation it places the player's driven car at a randomly chosen start, equips it for
/// drifting (<see cref="DriftAddOn"/>, then <see cref="DriftManager"/>) and builds the level rig; then it counts
/// the run time down on the drift screen and, when the time is up, freezes the controls, shows the result card,
/// pays the drift score with a growing completion bonus and the star score, and saves.
/// </summary>
public sealed partial class GameManagerDrift : SingleInstance<GameManagerDrift>
{
    /// <summary>The drift score and the completion bonus are paid divided by this.</summary>
    public const int ScoreDivisor = 7;

    /// <summary>Delays of the result rows' count-ups: drift score, bonus, the two divided by 7, star score, earnings.</summary>
    public const float ScoreRowDelay = 0.7f;
    public const float BonusRowDelay = 1.0f;
    public const float PointsMoneyRowDelay = 1.15f;
    public const float StarRowDelay = 1.3f;
    public const float TotalRowDelay = 1.8f;

    /// <summary>The result card's buttons slide in after this many seconds.</summary>
    public const float ButtonsDelay = 1.9f;

    private static readonly StaticValue<int> CompletedRuns = new(1);

    [OnCopy(CopyRule.Share)]
    public PlayerCars? playerCars;

    /// <summary>Candidate start poses of the car.</summary>
    public Transform[] carPositions = [];

    public CarDynamics? currentCar;

    public CarInput? vehicleInput;

    /// <summary>The run clock is counting.</summary>
    public bool updateControl = true;

    public Vector3 carPos;

    public Quaternion carRot = Quaternion.Identity;

    /// <summary>Seconds of run time left.</summary>
    public float totalTime = 72f;

    /// <summary>Completion bonus per completed run of this launch (see <see cref="bonusCount"/>).</summary>
    public int bonus = 100;

    /// <summary>The run's earnings, worked out at completion.</summary>
    public int total;

    /// <summary>Drift runs completed since the program started, plus one; never saved.</summary>
    public static int bonusCount
    {
        get => CompletedRuns.Value;
        set => CompletedRuns.Value = value;
    }

    /// <summary>The placed car's drift scoring.</summary>
    public DriftManager? Scoring { get; private set; }

    protected override void AwakeInstance() => InitPlayerCar();

    protected override void Start()
    {
        updateControl = true;
        AudioListener.Volume = Preferences.GetFloat("music", 1f);
    }

    protected override void Update()
    {
        if (updateControl)
        {
            ShowTime();
        }
    }

    /// <summary>Sets the car's steer, gas, reverse gas, brake and handbrake inputs to 0.</summary>
    public void ResetCarInput()
    {
        if (vehicleInput is null)
        {
            return;
        }

        vehicleInput.steer = 0f;
        vehicleInput.gas = 0f;
        vehicleInput.gasBack = 0f;
        vehicleInput.brake = 0f;
        vehicleInput.handbrake = 0f;
    }

    private void InitPlayerCar()
    {
        PlayerCars cars = playerCars ?? GameContent.Current.PlayerCars;
        if (carPositions.Length > 0)
        {
            int index = Runtime.Current.Random.Range(0, carPositions.Length);
            carPos = carPositions[index].Position;
            carRot = carPositions[index].Rotation;
        }
        else
        {
            Log.Error("The drift run has no start positions; the car starts at the map's centre.");
        }

        int carIndex = SaveManager.instance.IsAlive() ? SaveManager.instance.OwnedCarIndex : 0;
        if (carIndex < 0 || carIndex >= cars.cars.Length)
        {
            carIndex = 0;
        }

        GameObject car = Instantiate(cars.cars[carIndex], carPos, carRot);
        currentCar = car.GetComponent<CarDynamics>();
        car.AddComponent<DriftAddOn>();
        Scoring = car.AddComponent<DriftManager>();
        vehicleInput = car.GetComponent<CarInput>();

        LevelRig rig = LevelRig.Create(new LevelRigOptions { ResetCarButton = true, PauseButton = true });
        CarInput? input = vehicleInput;
        rig.ResetCarButton!.OnClick.AddListener(() => input?.ResetCar());
    }

    /// <summary>Shows the time left, counts it down and ends the run when it is up.</summary>
    private void ShowTime()
    {
        UIDrift? ui = UIDrift.instance;
        double shown = Math.Round(totalTime, 3, MidpointRounding.AwayFromZero);
        int minutes = (int)Math.Floor(shown / 60.0);
        int seconds = (int)Math.Floor(shown - (minutes * 60.0));
        if (ui is not null)
        {
            if (ui.timeMin is not null)
            {
                ui.timeMin.Value = NumberTexts.TwoDigits(minutes);
            }

            if (ui.timeSec is not null)
            {
                ui.timeSec.Value = NumberTexts.TwoDigits(seconds);
            }
        }

        totalTime -= Time.DeltaTime;
        if (totalTime <= 0f)
        {
            updateControl = false;
            Completed();
        }
    }

    private void Completed()
    {
        UIDrift? ui = UIDrift.instance;
        if (ui?.controlCanvas is { } controls && controls.IsAlive())
        {
            controls.SetActive(false);
        }

        ResetCarInput();
        ui?.card?.ShowCompleted(ui.controlCanvas, ButtonsDelay);

        bonus *= bonusCount;
        int driftScore = ui?.totalDriftScore ?? 0;
        int starScore = ui?.totalStarScore ?? 0;
        total = Earnings(driftScore, bonus, starScore);

        if (ui is not null)
        {
            CountUp(ui.scoreTxt, driftScore, ScoreRowDelay);
            CountUp(ui.bonusTxt, bonus, BonusRowDelay);
            CountUp(ui.pointsMoneyTxt, PointsMoney(driftScore, bonus), PointsMoneyRowDelay);
            CountUp(ui.starBonusTxt, starScore, StarRowDelay);
        }

        totalRow = ui?.total is { } totalText ? ResultCard.CountUp(GameObject, totalText, total, TotalRowDelay) : new(null, total, default);

        OfferDoubleEarnings();
        ResultCard.Pay(total);
        updateControl = false;
        bonusCount++;
    }

    /// <summary>A run's earnings: the drift score and the bonus divided by 7 (truncated), plus the star score.</summary>
    public static int Earnings(int driftScore, int bonus, int starScore) => PointsMoney(driftScore, bonus) + starScore;

    /// <summary>What the drift score and the bonus earn: their sum divided by 7, truncated.</summary>
    public static int PointsMoney(int driftScore, int bonus) => (driftScore + bonus) / ScoreDivisor;

    private void CountUp(Text? row, int value, float delay)
    {
        if (row is not null)
        {
            ResultCard.CountUp(GameObject, row, value, delay);
        }
    }
}

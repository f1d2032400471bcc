using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Aids;
using Curbside.Game.Content.Levels;
using Curbside.Game.Controls;
using Curbside.Game.Records;

namespace Curbside.Game.Session;

/// <summary>
/// Base of a mode's level manager: the single instance of its scene (<c>GameManagerCareer.instance</c> ...) that
/// opens the level session in its first creation step and hands it each frame; the mode writes only its rules,
/// at the fixed points of <see cref="ILevelMode"/>.
/// </summary>
public abstract class LevelManager<T> : SingleInstance<T>, ILevelMode
    where T : LevelManager<T>
{
    /// <summary>The car templates by car index (the scene sets them; without them the content's are used).</summary>
    [OnCopy(CopyRule.Share)]
    public PlayerCars? playerCars;

    /// <summary>The driven car as the session placed it: its dynamics and its inputs.</summary>
    public CarDynamics? currentCar;

    public CarInput? vehicleInput;

    /// <summary>The car's start pose, as the mode's set-up chose it.</summary>
    public Vector3 carPos;

    public Quaternion carRot = Quaternion.Identity;

    /// <summary>The value the double-earnings recount showed last.</summary>
    public int countVal;

    /// <summary>The session this manager opened.</summary>
    [field: OnCopy(CopyRule.Fresh)]
    public LevelSession? Session { get; private set; }

    /// <summary>True once the level's end offered the double-earnings video.</summary>
    public bool DoubleOffered => Session?.DoubleOffered ?? false;

    LevelRigOptions ILevelMode.RigOptions => RigOptions;

    /// <summary>What this mode asks of the level rig.</summary>
    protected abstract LevelRigOptions RigOptions { get; }

    LevelAidOptions ILevelMode.Aids => Aids;

    /// <summary>The driving aids this mode's level offers: the speedometer unless the mode says more.</summary>
    protected virtual LevelAidOptions Aids => LevelAidOptions.SpeedometerOnly;

    /// <summary>The double-earnings button: withdraws the button and asks for the video.</summary>
    public void DoubleEarnings() => Session?.DoubleEarnings();

    LevelStart ILevelMode.SetUp()
    {
        int map = SetUp();
        return new LevelStart(map, playerCars, carPos, carRot);
    }

    void ILevelMode.CarPlaced(GameObject car)
    {
        currentCar = car.GetComponent<CarDynamics>();
        vehicleInput = car.GetComponent<CarInput>();
        CarPlaced(car);
    }

    void ILevelMode.Tick() => Tick();

    void ILevelMode.LevelEnded(bool completed) => LevelEnded(completed);

    void ILevelMode.Recounted(int shown) => countVal = shown;

    object? ILevelMode.Dump() => Dump();

    float? ILevelMode.ClockLeft => ClockLeft;

    /// <inheritdoc cref="ILevelMode.ClockLeft"/>
    protected virtual float? ClockLeft => null;

    LevelRun? ILevelMode.FinishedRun => FinishedRun;

    /// <inheritdoc cref="ILevelMode.FinishedRun"/>
    protected virtual LevelRun? FinishedRun => null;

    RunTrack? ILevelMode.Track => Track;

    /// <inheritdoc cref="ILevelMode.Track"/>
    protected virtual RunTrack? Track => null;

    /// <summary>
    /// Builds the level and sets the car's start pose (<see cref="carPos"/>, <see cref="carRot"/>); returns the map
    /// the session lights.
    /// </summary>
    protected abstract int SetUp();

    /// <summary>
    /// The driven car stands at its start (<see cref="currentCar"/> and <see cref="vehicleInput"/> are set): the
    /// mode equips it.
    /// </summary>
    protected virtual void CarPlaced(GameObject car)
    {
    }

    /// <inheritdoc cref="ILevelMode.Tick"/>
    protected virtual void Tick()
    {
    }

    /// <inheritdoc cref="ILevelMode.LevelEnded"/>
    protected virtual void LevelEnded(bool completed)
    {
    }

    /// <inheritdoc cref="ILevelMode.Dump"/>
    protected abstract object? Dump();

    protected sealed override void AwakeInstance() => Session = LevelSession.Open(this, this);

    protected sealed override void Update() => Session?.Tick();
}

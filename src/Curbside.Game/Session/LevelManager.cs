using Curbside.Engine;
using Curbside.Game.Controls;

namespace Curbside.Game.Session;

/// <summary>
/// Base of a mode's level manager: the single instance of its scene (<c>GameManagerCareer.instance</c> ...) that
/// opens the level session in its first creation step and hands it each frame; the mode writes only its rules,
/// at the fixed points of <see cref="ILevelMode"/>.
/// </summary>
public abstract class LevelManager<T> : SingleInstance<T>, ILevelMode
    where T : LevelManager<T>
{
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

    /// <summary>The double-earnings button: withdraws the button and asks for the video.</summary>
    public void DoubleEarnings() => Session?.DoubleEarnings();

    LevelStart ILevelMode.SetUp() => SetUp();

    void ILevelMode.CarPlaced(GameObject car) => CarPlaced(car);

    void ILevelMode.Tick() => Tick();

    void ILevelMode.LevelEnded(bool completed) => LevelEnded(completed);

    void ILevelMode.Recounted(int shown) => countVal = shown;

    object? ILevelMode.Dump() => Dump();

    /// <inheritdoc cref="ILevelMode.SetUp"/>
    protected abstract LevelStart SetUp();

    /// <inheritdoc cref="ILevelMode.CarPlaced"/>
    protected abstract void CarPlaced(GameObject car);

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

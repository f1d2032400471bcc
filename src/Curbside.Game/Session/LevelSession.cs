using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Scenes;
using Curbside.Engine.Vehicles;
using Curbside.Game.Aids;
using Curbside.Game.Content;
using Curbside.Game.Content.Lighting;
using Curbside.Game.Controls;
using Curbside.Game.Core;
using Curbside.Game.Frontend;

namespace Curbside.Game.Session;

/// <summary>
/// What every level does around its mode's rules, once, on the mode manager's object. Opened by the manager's
/// first creation step (<see cref="LevelManager{T}"/>): it sets the master volume, lets the mode build its level,
/// lights the level's map (sky, fog, baked light and the sun), places the driven car in what it wears, lets the
/// mode equip it, builds the level rig with the reset-car button on the car and attaches the driving aids
/// the mode offers (<see cref="LevelAids"/>). The mode's screen then builds on
/// the rig's HUD and the session adds the result card, the double-earnings button and the pause card
/// (LevelSession.Cards.cs). The mode's rules end the level through <see cref="Complete"/> or <see cref="Fail"/>,
/// which release the car's inputs, show the card and pay.
/// </summary>
public sealed partial class LevelSession : Component
{
    private static readonly StaticValue<LevelSession?> Opened = new(null);

    [OnCopy(CopyRule.Fresh)]
    private ILevelMode? mode;

    /// <summary>The session of the level that runs now, or null outside a level.</summary>
    public static LevelSession? Current => Opened.Value.IsAlive() ? Opened.Value : null;

    /// <summary>The mode's rules.</summary>
    public ILevelMode Mode => mode ?? throw new InvalidOperationException("The level session was not opened.");

    /// <summary>The driven car as placed (null before set-up).</summary>
    [field: OnCopy(CopyRule.Fresh)]
    public GameObject? Car { get; private set; }

    /// <summary>The driven car's inputs, which the session releases when the level ends.</summary>
    [field: OnCopy(CopyRule.Fresh)]
    public CarInput? Inputs { get; private set; }

    [field: OnCopy(CopyRule.Fresh)]
    public LevelRig? Rig { get; private set; }

    /// <summary>True once the level ended (completed or failed).</summary>
    public bool Ended { get; private set; }

    /// <summary>Opens the session of a mode on its manager's object and builds the level up to the rig.</summary>
    public static LevelSession Open(Component manager, ILevelMode mode)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(mode);
        LevelSession session = manager.GameObject.AddComponent<LevelSession>();
        Opened.Value = session;
        session.mode = mode;
        session.SetUp();
        return session;
    }

    /// <summary>One frame of the mode's rules.</summary>
    public void Tick()
    {
        AdvanceRunClock();
        mode?.Tick();
    }

    /// <summary>Lets go of every pedal and the wheel: gas, reverse gas, steer, handbrake and brake to 0.</summary>
    public void ReleaseInputs()
    {
        if (!Inputs.IsAlive())
        {
            return;
        }

        Inputs.gas = 0f;
        Inputs.gasBack = 0f;
        Inputs.steer = 0f;
        Inputs.handbrake = 0f;
        Inputs.brake = 0f;
    }

    /// <summary>The car back on its wheels where it stands (the reset-car button).</summary>
    public void ResetCar()
    {
        if (Inputs.IsAlive())
        {
            Inputs.ResetCar();
        }
    }

    /// <summary>
    /// The index of the driven car among <paramref name="count"/> templates: the saved one, or car 0 (said in the
    /// log) when the save names none of them.
    /// </summary>
    public static int DrivenCarIndex(int count)
    {
        int index = SaveManager.instance.IsAlive() ? SaveManager.instance.ownedCarIndex : 0;
        if (index >= 0 && index < count)
        {
            return index;
        }

        Log.Warning($"The driven car {index} has no template; car 0 drives instead.");
        return 0;
    }

    private void SetUp()
    {
        ILevelMode rules = Mode;
        AudioListener.Volume = Core.Options.GameOptions.Music.Value;
        LevelStart start = rules.SetUp();
        MapLightmaps.LightScene(SceneManager.GetActiveScene().RenderSettings, start.Map);

        GameObject[] cars = (start.Cars ?? GameContent.Current.PlayerCars).cars;
        GameObject car = Instantiate(cars[DrivenCarIndex(cars.Length)], start.Position, start.Rotation);
        Car = car;
        Inputs = car.GetComponent<CarInput>();
        rules.CarPlaced(car);

        Rig = LevelRig.Create(rules.RigOptions);
        Rig.ResetCarButton?.OnClick.AddListener(ResetCar);
        LevelAids.Attach(car, Rig, rules.Aids, () => !Ended);
        StartGhost();
        if (rules.ClockLeft is not null)
        {
            new GameObject(CountdownBeeps.ObjectName).AddComponent<CountdownBeeps>().timeLeft = () => rules.ClockLeft ?? 0f;
        }
    }

    protected override void OnDestroy()
    {
        WithdrawOffer();
        if (ReferenceEquals(Opened.Value, this))
        {
            Opened.Value = null;
        }
    }
}

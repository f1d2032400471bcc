using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content;
using Curbside.Game.Content.Levels;
using Curbside.Game.Controls;
using Curbside.Game.Core;
using Curbside.Game.Frontend;

namespace Curbside.Game.Modes.Stunt;

/// <summary>
/// The stunt scene's level manager: no timer and no goal. At creation it puts the driven car at a random start
/// pose and scatters 5 to 10 money pickups over the first 15 money spots and 2 to 4 star pickups over the star
/// spots, never two on one spot. Pickups count in <see cref="CollectedMoney"/> and <see cref="CollectedStar"/>
/// (each new one pops its HUD text); nothing is paid while driving. When the manager goes away (the scene is
/// left by menu, restart or garage, or the game ends) each money pickup pays 1,000 and each star 2,000 into the
/// saved money.
/// </summary>
public sealed partial class GameManagerStunt : SingleInstance<GameManagerStunt>
{
    public const int MoneyValue = 1000;
    public const int StarValue = 2000;

    /// <summary>A visit places 5 to 10 money pickups ([5, 11)) and 2 to 4 stars ([2, 5)).</summary>
    public const int MinMoney = 5;
    public const int MaxMoneyExclusive = 11;
    public const int MinStars = 2;
    public const int MaxStarsExclusive = 5;

    /// <summary>What the stunt scene asks of the level rig: a reset-car button and a pause button.</summary>
    public static readonly LevelRigOptions RigOptions = new() { ResetCarButton = true, PauseButton = true };

    public PlayerCars? playerCars;

    /// <summary>Candidate start poses of the car.</summary>
    public Transform[] carPositions = [];

    /// <summary>Spots for money pickups; the first 15 are used.</summary>
    public Transform[] moneyPos = [];

    /// <summary>Spots for star pickups; all are candidates.</summary>
    public Transform[] starPos = [];

    /// <summary>The money pickup template (with <see cref="MoneyAdd"/> and a trigger volume).</summary>
    public GameObject? money;

    /// <summary>The star pickup template (with <see cref="StarAdd"/> and a trigger volume).</summary>
    public GameObject? starObject;

    public CarDynamics? currentCar;

    public CarInput? vehicleInput;

    public Vector3 carPos;

    public Quaternion carRot;

    /// <summary>A random order of the money spots 0 to 14.</summary>
    public List<int> moneyList = new();

    /// <summary>A random order of all star spots.</summary>
    public List<int> starList = new();

    private int collectedMoney;
    private int collectedStar;

    /// <summary>Money pickups taken in this visit; setting it pops the HUD's money text.</summary>
    public int CollectedMoney
    {
        get => collectedMoney;
        set
        {
            collectedMoney = value;
            if (UIStunt.instance is { moneyAnim: { } text } && text.IsAlive())
            {
                Utilities.MoneyUpAnim(text.RectTransform);
            }
        }
    }

    /// <summary>Star pickups taken in this visit; setting it pops the HUD's star text.</summary>
    public int CollectedStar
    {
        get => collectedStar;
        set
        {
            collectedStar = value;
            if (UIStunt.instance is { starTextAnim: { } text } && text.IsAlive())
            {
                Utilities.MoneyUpAnim(text.RectTransform);
            }
        }
    }

    /// <summary>The pickups placed this visit, taken or not (for the dump and the tests).</summary>
    public List<StuntPickup> Placed { get; } = new();

    protected override void AwakeInstance()
    {
        int index = Runtime.Current.Random.Range(0, carPositions.Length);
        Transform start = carPositions[index];
        carPos = start.Position;
        carRot = start.Rotation;
        GameObject[] cars = playerCars!.cars;
        int car = SaveManager.instance.IsAlive() ? SaveManager.instance.OwnedCarIndex : 0;
        GameObject placed = Instantiate(cars[car >= 0 && car < cars.Length ? car : 0], carPos, carRot);
        currentCar = placed.GetComponent<CarDynamics>();
        CreateMoneys();
        CreateStarObjects();
        LevelRig.Create(RigOptions);
    }

    protected override void Start()
    {
        AudioListener.Volume = Preferences.GetFloat(Settings.MusicKey, 1f);
        vehicleInput = currentCar.IsAlive() ? currentCar!.GetComponent<CarInput>() : null;
        if (UIStunt.instance is { resetCarButton: { } reset } && reset.IsAlive())
        {
            reset.GameObject.SetActive(true);
            reset.OnClick.AddListener(ResetCar);
        }
    }

    /// <summary>The reset-car button: the car back on its wheels where it stands, its heading kept.</summary>
    public void ResetCar()
    {
        if (vehicleInput.IsAlive())
        {
            vehicleInput!.ResetCar();
        }
    }

    /// <summary>Pays what this visit collected when the scene goes away (and the game ends): money and stars in one save.</summary>
    protected override void OnDisable()
    {
        if (!IsInstance)
        {
            return;
        }

        SaveManager? save = SaveManager.instance;
        if (!save.IsAlive())
        {
            return;
        }

        if (collectedMoney == 0 && collectedStar == 0)
        {
            return;
        }

        // Both kinds in one save: a kill while it is written keeps both or neither.
        save!.AddMoney(collectedMoney * MoneyValue);
        save.AddMoney(collectedStar * StarValue);
        collectedMoney = 0;
        collectedStar = 0;
        save.SaveGameData();
    }
}

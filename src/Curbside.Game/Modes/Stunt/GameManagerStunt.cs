using Curbside.Engine;
using Curbside.Game.Content.Tables;
using Curbside.Game.Controls;
using Curbside.Game.Frontend;
using Curbside.Game.Session;

namespace Curbside.Game.Modes.Stunt;

/// <summary>
/// The stunt scene's level manager: no timer and no goal. Its level session's set-up places the park, puts the
/// driven car at a random start pose and scatters 5 to 10 money pickups over the first 15 money spots and 2 to 4
/// star pickups over the star spots, never two on one spot (GameManagerStunt.SetUp.cs). Pickups count in <see cref="CollectedMoney"/> and <see cref="CollectedStar"/>
/// (each new one pops its HUD text); nothing is paid while driving. When the manager goes away (the scene is
/// left by menu, restart or garage, or the game ends) each money pickup pays 1,000 and each star 2,000 into the
/// saved money (GameManagerStunt.Endings.cs).
/// </summary>
public sealed partial class GameManagerStunt : LevelManager<GameManagerStunt>
{
    /// <summary>The park's places by name (the scene sets it; without it the spots below are used and no park is placed).</summary>
    [OnCopy(CopyRule.Share)]
    public StuntParkTable? park;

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

    /// <summary>What the stunt scene asks of the level rig: a reset-car button and a pause button.</summary>
    protected override LevelRigOptions RigOptions { get; } = new() { ResetCarButton = true, PauseButton = true };

    /// <summary>The reset-car button: the car back on its wheels where it stands, its heading kept.</summary>
    public void ResetCar() => Session?.ResetCar();

    protected override object? Dump() => StuntDump.Of(this);
}

using Curbside.Engine;
using Curbside.Engine.Timing;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content.Levels;
using Curbside.Game.Core;
using Curbside.Game.Session;

namespace Curbside.Game.Modes.Career;

/// <summary>
/// The career scene's screen: the panels and texts the level manager fills (the backdrop, the game-over and
/// result cards, the double-earnings button), the driving prompts the prompt volumes ask for, the two indicator
/// buttons with the car's blinking lights and their sound, the count of turns signalled while a prompt asked,
/// and the next-level button (pause, continue, menu, restart and garage are the level session's). Built on the
/// level rig's HUD (UICareer.Layout.cs); the signals are in UICareer.Signals.cs.
/// </summary>
public sealed partial class UICareer : ResultScreen<UICareer>
{
    /// <summary>Half the blinking period of an indicator.</summary>
    [OnCopy(CopyRule.Share)]
    public readonly WaitForSeconds signalDelay = new(0.4f);

    public Button? signalRightButton;

    public Button? signalLeftButton;

    public Sprite? signalOnSprite;

    public Sprite? signalOffSprite;

    public Text? trafficLightTxt;

    public Text? signalTxt;

    public Text? bonusTxt;

    public Text? starBonusTxt;

    public Text? totalTxt;

    public RectTransform? moveForwardRect;

    /// <summary>The turn prompt; its picture is a right-turn arrow, turned half round about the vertical axis for a left turn.</summary>
    public RectTransform? moveRightLeftRect;

    public CarAudio? vehicleAudio;

    public Image? signalRightImg;

    public Image? signalLeftImg;

    public GameObject? turnRightLight;

    public GameObject? turnLeftLight;

    public bool blinkRight;

    public bool blinkLeft;

    public bool buttonPressedRight;

    public bool buttonPressedLeft;

    public bool isRightImageOn;

    public bool isLeftImageOn;

    /// <summary>Which card shows: "none", "pause", "gameOver" or "completed".</summary>
    public string ShownCard =>
        completed.IsAlive() && completed.GameObject.ActiveSelf ? "completed"
        : gameOver.IsAlive() && gameOver.GameObject.ActiveSelf ? "gameOver"
        : pause.IsAlive() && pause.ActiveSelf ? "pause"
        : "none";

    protected override void Start()
    {
        buttonPressedRight = false;
        buttonPressedLeft = false;
        isRightImageOn = false;
        isLeftImageOn = false;

        CarLights? lights = CarLights.Current;
        turnLeftLight = lights?.LeftIndicator;
        turnRightLight = lights?.RightIndicator;
        if (turnLeftLight.IsAlive())
        {
            turnLeftLight.SetActive(false);
        }

        if (turnRightLight.IsAlive())
        {
            turnRightLight.SetActive(false);
        }

        signalRightImg = SecondImage(signalRightButton);
        signalLeftImg = SecondImage(signalLeftButton);
        ShowSignalPictures();

        vehicleAudio = targetCar?.GetComponent<CarAudio>();
    }

    protected override void Update() => CountSignals();

    /// <summary>The next career level, or the menu after the last one.</summary>
    public void NextLevel()
    {
        if (PlayerLevelRun.Current is not null)
        {
            // A player's level has no next: back to the editor after a test drive, the level again from My levels.
            if (PlayerLevelRun.FromEditor)
            {
                LevelSession.Menu();
            }
            else
            {
                Restart();
            }

            return;
        }

        SaveManager? save = SaveManager.instance;
        GameManagerCareer? manager = GameManagerCareer.instance;
        int count = manager.IsAlive() && manager.levelData is { } data ? data.levels.Count : 0;
        int played = manager.IsAlive() ? manager.PlayedLevel : count;
        if (!save.IsAlive() || played >= count)
        {
            Menu();
            return;
        }

        save.selectedLevel = played + 1;
        Restart();
    }

    /// <summary>
    /// Writes the four score texts at once (the level's end counts them up instead): lights and signals with
    /// their old multiplier notes, bonus and total plain.
    /// </summary>
    public void SetScores(int trafficLigth, int signal, int levelBonus, int total)
    {
        trafficLightTxt!.Value = Plain(trafficLigth) + " x 100";
        signalTxt!.Value = Plain(signal) + " x 10";
        bonusTxt!.Value = Plain(levelBonus);
        totalTxt!.Value = Plain(total);
    }

    /// <summary>Drops every driving input of the car and switches the indicators off.</summary>
    public void ResetCarInput()
    {
        Session?.ReleaseInputs();
        TurnOffSignals();
    }

    private static string Plain(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static Image? SecondImage(Button? button)
    {
        if (!button.IsAlive())
        {
            return null;
        }

        List<Image> images = button.GameObject.GetComponentsInChildren<Image>(includeInactive: true);
        return images.Count > 1 ? images[1] : null;
    }
}

using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Game.Controls;
using Curbside.Game.Core;
using Curbside.Game.Frontend;

namespace Curbside.Game.Modes.Career;

/// <summary>
/// The career scene's screen: the panels and texts the level manager fills (the backdrop, the game-over and
/// result cards, the double-earnings button), the driving prompts the prompt volumes ask for, the two indicator
/// buttons with the car's blinking lights and their sound, the count of turns signalled while a prompt asked,
/// and the pause, continue, menu, restart, garage and next-level buttons. Built on the level rig's HUD
/// (UICareer.Build.cs); the signals are in UICareer.Signals.cs.
/// </summary>
public sealed partial class UICareer : SingleInstance<UICareer>
{
    public RectTransform? background;

    public RectTransform? gameOver;

    public RectTransform? completed;

    public RectTransform? completedBtns;

    public GameObject? pause;

    /// <summary>The driving controls (the rig's control canvas).</summary>
    public GameObject? controlCanvas;

    public RectTransform? doubleMoney;

    public Button? signalRightButton;

    public Button? signalLeftButton;

    public Sprite? signalOnSprite;

    public Sprite? signalOffSprite;

    public Text? gameOverReason;

    public Text? trafficLightTxt;

    public Text? signalTxt;

    public Text? bonusTxt;

    public Text? starBonusTxt;

    public Text? totalTxt;

    public RectTransform? moveForwardRect;

    /// <summary>The turn prompt; its picture is a right-turn arrow, turned half round about the vertical axis for a left turn.</summary>
    public RectTransform? moveRightLeftRect;

    /// <summary>Half the blinking period of an indicator.</summary>
    [OnCopy(CopyRule.Share)]
    public readonly WaitForSeconds signalDelay = new(0.4f);

    public CarDynamics? targetCar;

    public CarAudio? vehicleAudio;

    public CarInput? vehicleInput;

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

    /// <summary>The end cards of the level.</summary>
    public ResultCard? Cards { get; private set; }

    /// <summary>The pause card.</summary>
    [field: OnCopy(CopyRule.Fresh)]
    public PauseCard? PauseCard { get; private set; }

    /// <summary>Which card shows: "none", "pause", "gameOver" or "completed".</summary>
    public string ShownCard =>
        completed.IsAlive() && completed.GameObject.ActiveSelf ? "completed"
        : gameOver.IsAlive() && gameOver.GameObject.ActiveSelf ? "gameOver"
        : pause.IsAlive() && pause.ActiveSelf ? "pause"
        : "none";

    protected override void AwakeInstance() => Build();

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

        targetCar = GameManagerCareer.instance.IsAlive() ? GameManagerCareer.instance.currentCar : null;
        vehicleAudio = targetCar?.GetComponent<CarAudio>();
        vehicleInput = targetCar?.GetComponent<CarInput>();
    }

    protected override void Update() => CountSignals();

    /// <summary>Shows the pause card over the level and stops time and sound.</summary>
    public void Pause() => PauseCard?.Show();

    /// <summary>Back to the level from the pause card; nothing while the level is not paused.</summary>
    public void Continue() => PauseCard?.Hide();

    public void Menu() => PauseCard.LeaveLevel(GameMode.MenuScene);

    public void Restart() => PauseCard.LeaveLevel(SceneManager.ActiveSceneIndex);

    public void OpenGarage() => PauseCard.LeaveForGarage();

    /// <summary>The next career level, or the menu after the last one.</summary>
    public void NextLevel()
    {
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
        PauseCard.LeaveLevel(SceneManager.ActiveSceneIndex);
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
        if (vehicleInput.IsAlive())
        {
            vehicleInput.gas = 0f;
            vehicleInput.gasBack = 0f;
            vehicleInput.steer = 0f;
            vehicleInput.handbrake = 0f;
            vehicleInput.brake = 0f;
        }

        TurnOffSignals();
    }

    /// <summary>A card is coming up: the pause button goes, so pause cannot be laid over a card.</summary>
    internal void ShowCard() => ShowPauseButton(false);

    private static string Plain(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void ShowPauseButton(bool shown)
    {
        if (PauseButton.IsAlive())
        {
            PauseButton.GameObject.SetActive(shown);
        }
    }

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

using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Scenes;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Game.Controls;
using Curbside.Game.Core;
using Curbside.Game.Frontend;

namespace Curbside.Game.Modes.Checkpoint;

/// <summary>
/// The checkpoint scene's screen: the countdown ring, the way to the next marker, the pause panel, the reset-car
/// button and the end cards the level manager shows, with the operations behind their buttons (pause, continue,
/// restart, next level, garage, menu). It builds itself on the level rig's HUD at creation, after the manager
/// placed the car and the rig.
/// </summary>
public sealed partial class UICp : SingleInstance<UICp>
{
    public Image? background;
    public Image? gameOver;
    public Image? completed;
    public RectTransform? completedBtns;
    public GameObject? pause;
    public GameObject? controlCanvas;
    public Image? doubleMoney;
    public Button? resetCarButton;
    public Image? timeImg;
    public Text? gameOverReason;
    public Text? collectedItems;
    public Text? bonusTxt;
    public Text? totalTxt;
    public Text? starBonusTxt;
    public CarDynamics? targetCar;
    public CarInput? vehicleInput;

    /// <summary>The end cards (backdrop, time-up card, result card and its buttons); a copy builds its own.</summary>
    [OnCopy(CopyRule.Fresh)]
    public ResultCard? card;

    /// <summary>The pause panel.</summary>
    [field: OnCopy(CopyRule.Fresh)]
    public PauseCard? PauseCard { get; private set; }

    protected override void AwakeInstance()
    {
        LevelRig rig = LevelRig.instance ?? throw new InvalidOperationException("The checkpoint screen needs the level rig: the level manager makes it first.");
        controlCanvas = rig.ControlCanvas;
        resetCarButton = rig.ResetCarButton;
        BuildScreen(rig);
    }

    protected override void Start()
    {
        GameManagerCp? manager = GameManagerCp.instance;
        targetCar = manager.IsAlive() ? manager.currentCar : null;
        vehicleInput = targetCar.IsAlive() ? targetCar.GetComponent<CarInput>() : null;
        CarInput? input = vehicleInput;
        resetCarButton?.OnClick.AddListener(() => input?.ResetCar());
        StartHud();
    }

    /// <summary>Shows the pause panel over a frozen level: controls hidden, sound paused, time stopped.</summary>
    public void Pause() => PauseCard?.Show();

    /// <summary>Back from the pause panel; nothing when the level is not paused.</summary>
    public void Continue() => PauseCard?.Hide();

    /// <summary>Plays the same level again.</summary>
    public void Restart() => PauseCard.LeaveLevel(SceneManager.ActiveSceneIndex);

    /// <summary>The next level of the series; after the last, the level the save unlocked (level 1 after the wrap).</summary>
    public void NextLevel()
    {
        SaveManager? save = SaveManager.instance;
        GameManagerCp? manager = GameManagerCp.instance;
        if (save.IsAlive())
        {
            int count = manager.IsAlive() && manager.cpData is { } data ? data.cpLevels.Count : Content.Tables.CheckpointLevelTable.LevelCount;
            if (save.selectedLevel == count)
            {
                save.selectedLevel = save.unlockedCheckpoint;
            }
            else
            {
                save.selectedLevel++;
            }
        }

        PauseCard.LeaveLevel(SceneManager.ActiveSceneIndex);
    }

    /// <summary>To the menu, opening on the garage.</summary>
    public void OpenGarage() => PauseCard.LeaveForGarage();

    public void Menu() => PauseCard.LeaveLevel(GameMode.MenuScene);

    /// <summary>Lets go of every pedal and the wheel (both endings).</summary>
    public void ResetCarInput()
    {
        if (!vehicleInput.IsAlive())
        {
            return;
        }

        vehicleInput.gas = 0f;
        vehicleInput.gasBack = 0f;
        vehicleInput.steer = 0f;
        vehicleInput.handbrake = 0f;
        vehicleInput.brake = 0f;
    }
}

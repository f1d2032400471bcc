using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content;
using Curbside.Game.Content.Levels;
using Curbside.Game.Controls;
using Curbside.Game.Core;
using Curbside.Game.Frontend;

namespace Curbside.Game.Modes.Checkpoint;

/// <summary>
/// The checkpoint scene's level manager. At creation it builds the level the save manager's
/// <c>selectedLevel</c> names (map, course, the one marker at the first checkpoint) and places the player's car
/// with the level rig. Every frame while <see cref="updateControl"/> holds, it empties the countdown image in the
/// level's time; each pass the marker reports moves the marker to the next checkpoint, and the last one passed
/// before the image is empty completes the level. Both endings are final: the result panel's buttons leave.
/// </summary>
public sealed partial class GameManagerCp : SingleInstance<GameManagerCp>
{
    /// <summary>Money per checkpoint passed.</summary>
    public const int CheckpointMoney = 10;

    /// <summary>The time-up reason.</summary>
    public const string TimeUpReason = "Time is up !";

    public CheckpointData? cpData;

    [OnCopy(CopyRule.Share)]
    public PlayerCars? playerCars;

    /// <summary>The player's car, created at level start.</summary>
    public CarDynamics? currentCar;

    /// <summary>The one checkpoint marker.</summary>
    public GameObject? cpIcon;

    /// <summary>True while the countdown runs.</summary>
    public bool updateControl = true;

    /// <summary>The level was completed.</summary>
    public bool cpFinished;

    public int levelBonus;

    /// <summary>Checkpoints passed so far.</summary>
    public int checkpointCount;

    /// <summary>The level's time in seconds; 0 once the countdown ran out.</summary>
    public float timer;

    /// <summary>The countdown image of the screen.</summary>
    public Image? timerImg;

    public Vector3 carPos;

    public Quaternion carRot;

    /// <summary><c>selectedLevel</c> - 1.</summary>
    public int levelIndex;

    /// <summary>The value the double-earnings recount last showed.</summary>
    public int countVal;

    /// <summary>The level being played.</summary>
    public CheckpointLevels Level => cpData!.cpLevels[levelIndex];

    /// <summary>Where the marker stands now (the next checkpoint to pass).</summary>
    public Vector3 NextCheckpoint => cpIcon.IsAlive() ? cpIcon.Transform.Position : carPos;

    /// <summary>True once the level ended either way.</summary>
    public bool Ended => cpFinished || (timer <= 0f && !updateControl);

    /// <summary>The seconds left on the countdown, as the image shows them.</summary>
    public float TimeLeft => Level.levelTime * (timerImg.IsAlive() ? timerImg.FillAmount : 1f) * (timer > 0f ? 1f : 0f);

    protected override void AwakeInstance()
    {
        GameContent content = GameContent.Current;
        cpData ??= content.CheckpointData;
        playerCars ??= content.PlayerCars;

        checkpointCount = 0;
        updateControl = true;
        cpFinished = false;

        SaveManager? save = SaveManager.instance;
        levelIndex = PlayableLevel(save.IsAlive() ? save.selectedLevel : 1) - 1;
        if (save.IsAlive())
        {
            save.selectedLevel = levelIndex + 1;
        }

        CheckpointLevels level = Level;
        levelBonus = level.levelBonus;
        timer = level.levelTime;
        AudioListener.Volume = Preferences.GetFloat(Settings.MusicKey, 1f);

        Instantiate(cpData.cpMaps[level.mapIndex]);
        LightTheMap(content, level.mapIndex);
        Instantiate(level.levelPrefab!, Vector3.Zero, Quaternion.Identity);
        cpIcon = Instantiate(cpData.cpIconPrefab!, level.cpPositions[0].Position, Quaternion.Identity);

        carPos = level.carPosition!.Position;
        carRot = level.carPosition.Rotation;
        int car = save.IsAlive() ? save.ownedCarIndex : 0;
        GameObject[] cars = playerCars.cars;
        currentCar = Instantiate(cars[car >= 0 && car < cars.Length ? car : 0], carPos, carRot).GetComponent<CarDynamics>();

        LevelRig.Create(new LevelRigOptions { ResetCarButton = true, PauseButton = true });
    }

    protected override void Start()
    {
        if (UICp.instance.IsAlive())
        {
            timerImg = UICp.instance.timeImg;
        }
    }

    protected override void Update()
    {
        if (!updateControl)
        {
            return;
        }

        if (timer > 0f && timerImg.IsAlive())
        {
            timerImg.FillAmount += -1f / timer * Time.DeltaTime;
        }

        if (timerImg.IsAlive() && timerImg.FillAmount <= 0f)
        {
            timer = 0f;
            if (!cpFinished)
            {
                GameOver();
            }
        }
    }

    private static void LightTheMap(GameContent content, int mapIndex)
    {
        Content.Maps.MapLayout layout = content.Layout(mapIndex);
        content.ApplySky(Engine.Scenes.SceneManager.GetActiveScene().RenderSettings, layout);
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(layout.SunEuler);
        sun.AddComponent<Engine.Rendering.Light>().Intensity = 1.05f;
    }

    /// <summary>A pass of the marker: counts it, then moves the marker on or completes the level.</summary>
    public void NextPoint()
    {
        SoundManager.Gate();
        checkpointCount++;
        if (checkpointCount == GetCpCount() && timer > 0f)
        {
            if (cpIcon.IsAlive())
            {
                cpIcon.SetActive(false);
            }

            Completed();
            return;
        }

        if (checkpointCount < GetCpCount())
        {
            SetCpTransform(checkpointCount);
        }
    }

    /// <summary>Moves the marker to a checkpoint of the level.</summary>
    public void SetCpTransform(int index)
    {
        if (cpIcon.IsAlive())
        {
            cpIcon.Transform.Position = Level.cpPositions[index].Position;
        }
    }

    /// <summary>The level's checkpoint count.</summary>
    public int GetCpCount() => Level.cpPositions.Count;

    /// <summary>
    /// The level number to play for a chosen or reached one: a number outside the series (a save from elsewhere, a
    /// hand-made scene) counts as level 1, where the series starts again.
    /// </summary>
    public int PlayableLevel(int selected)
    {
        int count = cpData!.cpLevels.Count;
        if (selected >= 1 && selected <= count)
        {
            return selected;
        }

        Log.Warning($"Checkpoint level {selected} is not one of the {count} levels; it counts as level 1.");
        return 1;
    }
}

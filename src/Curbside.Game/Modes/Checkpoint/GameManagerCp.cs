using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Aids;
using Curbside.Game.Controls;
using Curbside.Game.Frontend;
using Curbside.Game.Session;

namespace Curbside.Game.Modes.Checkpoint;

/// <summary>
/// The checkpoint scene's level manager. Its level session's set-up builds the level the save manager's
/// <c>selectedLevel</c> names (map, course, the one marker at the first checkpoint) and places the player's car
/// at the level's start. Every frame while <see cref="updateControl"/> holds, it empties the countdown image in the
/// level's time; each pass the marker reports moves the marker to the next checkpoint, and the last one passed
/// before the image is empty completes the level. Both endings are final: the result panel's buttons leave.
/// </summary>
public sealed partial class GameManagerCp : LevelManager<GameManagerCp>
{
    public CheckpointData? cpData;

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

    /// <summary><c>selectedLevel</c> - 1.</summary>
    public int levelIndex;

    /// <summary>The level being played.</summary>
    public CheckpointLevels Level => cpData!.cpLevels[levelIndex];

    /// <summary>Where the marker stands now (the next checkpoint to pass).</summary>
    public Vector3 NextCheckpoint => cpIcon.IsAlive() ? cpIcon.Transform.Position : carPos;

    /// <summary>True once the level ended either way.</summary>
    public bool Ended => cpFinished || (timer <= 0f && !updateControl);

    /// <summary>The seconds left on the countdown, as the image shows them.</summary>
    public float TimeLeft => Level.levelTime * (timerImg.IsAlive() ? timerImg.FillAmount : 1f) * (timer > 0f ? 1f : 0f);

    /// <summary>Which card the screen shows: "none" while driving, "pause", "timeUp" or "completed".</summary>
    public string ShownCard => cpFinished ? "completed"
        : Ended ? "timeUp"
        : UICp.instance is { pause: { } p } && p.ActiveSelf ? "pause"
        : "none";

    /// <summary>What a checkpoint level asks of the level rig: a reset-car button and a pause button.</summary>
    protected override LevelRigOptions RigOptions { get; } = new() { ResetCarButton = true, PauseButton = true };

    /// <summary>The minimap with the next gate on it, beside the speedometer.</summary>
    protected override LevelAidOptions Aids => cpData is null ? LevelAidOptions.SpeedometerOnly : new()
    {
        Minimap = true,
        Map = Level.mapIndex,
        Goal = () => NextCheckpoint,
    };

    protected override void Start()
    {
        if (UICp.instance.IsAlive())
        {
            timerImg = UICp.instance.timeImg;
        }
    }

    /// <summary>The countdown: the ring empties in the level's time; when it is empty the time is up.</summary>
    protected override void Tick()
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

    protected override object? Dump() => CheckpointDump.Of(this);

    protected override float? ClockLeft => cpData is null ? 0f : TimeLeft;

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
}

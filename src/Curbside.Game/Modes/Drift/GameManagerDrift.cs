using Curbside.Engine;
using Curbside.Game.Content.Tables;
using Curbside.Game.Controls;
using Curbside.Game.Frontend;
using Curbside.Game.Session;

namespace Curbside.Game.Modes.Drift;

/// <summary>
/// Runs one drift run: its level session's set-up places the drift arena and the player's driven car at a randomly
/// chosen start, which it equips for drifting (<see cref="DriftAddOn"/>, then <see cref="DriftManager"/>:
/// GameManagerDrift.SetUp.cs); then it counts the run time down on the drift screen and, when the time is up,
/// shows the result card, pays the drift score with a growing completion bonus and the star score, and saves
/// (GameManagerDrift.Endings.cs).
/// </summary>
public sealed partial class GameManagerDrift : LevelManager<GameManagerDrift>
{
    private static readonly StaticValue<int> CompletedRuns = new(1);

    /// <summary>Where the run takes place: its map and the starts on it (the scene sets it; without it the start poses below are used).</summary>
    [OnCopy(CopyRule.Share)]
    public DriftRunTable? run;

    /// <summary>Candidate start poses of the car.</summary>
    public Transform[] carPositions = [];

    /// <summary>The run clock is counting.</summary>
    public bool updateControl = true;

    /// <summary>Seconds of run time left.</summary>
    public float totalTime = 72f;

    /// <summary>Completion bonus per completed run of this launch (see <see cref="bonusCount"/>).</summary>
    public int bonus = 100;

    /// <summary>The run's earnings, worked out at completion.</summary>
    public int total;

    /// <summary>Drift runs completed since the program started, plus one; never saved.</summary>
    public static int bonusCount
    {
        get => CompletedRuns.Value;
        set => CompletedRuns.Value = value;
    }

    /// <summary>The placed car's drift scoring.</summary>
    public DriftManager? Scoring { get; private set; }

    /// <summary>What a drift run asks of the level rig: a reset-car button and a pause button.</summary>
    protected override LevelRigOptions RigOptions { get; } = new() { ResetCarButton = true, PauseButton = true };

    protected override void Start() => updateControl = true;

    protected override void Tick()
    {
        if (updateControl)
        {
            ShowTime();
        }
    }

    /// <summary>Sets the car's steer, gas, reverse gas, brake and handbrake inputs to 0.</summary>
    public void ResetCarInput() => Session?.ReleaseInputs();

    protected override object? Dump() => DriftDump.Of(this);

    protected override float? ClockLeft => totalTime;

    /// <summary>Shows the time left, counts it down and ends the run when it is up.</summary>
    private void ShowTime()
    {
        UIDrift? ui = UIDrift.instance;
        double shown = Math.Round(totalTime, 3, MidpointRounding.AwayFromZero);
        int minutes = (int)Math.Floor(shown / 60.0);
        int seconds = (int)Math.Floor(shown - (minutes * 60.0));
        if (ui is not null)
        {
            if (ui.timeMin is not null)
            {
                ui.timeMin.Value = NumberTexts.TwoDigits(minutes);
            }

            if (ui.timeSec is not null)
            {
                ui.timeSec.Value = NumberTexts.TwoDigits(seconds);
            }
        }

        totalTime -= Time.DeltaTime;
        if (totalTime <= 0f)
        {
            updateControl = false;
            Completed();
        }
    }
}

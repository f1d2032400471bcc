/*
 * Keeps the countdown seconds, checkpoint line, distance, arrow and pause button in step with the
 * level manager. StartHud builds the level's checkpoint strings and title and does the first
 * refresh; LateUpdate then calls RefreshHud each frame. RefreshHud polls the manager, and the
 * shown* fields hold what each text last displayed, so a text is assigned only when its number
 * changes.
 */
using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Controls;
using Curbside.Game.Frontend;

namespace Curbside.Game.Modes.Checkpoint;

public sealed partial class UICp
{
    private const int MaxShownSeconds = 999;

    // Every number the HUD shows, made once, so it allocates nothing while the level runs.
    private static readonly Lazy<string[]> SecondsTexts = new(() => Numbers(MaxShownSeconds, ""));

    private string[] checkpointTexts = [];
    /// <summary>
    /// -1 lies outside the clamped range of all three values, so the first refresh finds a
    /// difference and writes the text.
    /// </summary>
    private int shownSeconds = -1;
    private int shownMetres = -1;
    private int shownPassed = -1;

    private void StartHud()
    {
        GameManagerCp? manager = GameManagerCp.instance;
        if (!manager.IsAlive() || manager.cpData is null)
        {
            return;
        }

        CheckpointLevels level = manager.Level;
        int count = manager.GetCpCount();
        // Indexed by checkpoints passed, 0 to count inclusive, hence the extra entry. With 5
        // checkpoints, entry 0 reads "1 / 5", and entries 4 and 5 both read "5 / 5".
        checkpointTexts = new string[count + 1];
        for (int i = 0; i <= count; i++)
        {
            checkpointTexts[i] = string.Create(CultureInfo.InvariantCulture, $"Checkpoint {Math.Min(i + 1, count)} / {count}");
        }

        if (levelTitle is not null)
        {
            levelTitle.Value = string.Create(CultureInfo.InvariantCulture, $"Level {manager.levelIndex + 1} · {level.levelName}");
        }

        RefreshHud(manager);
    }

    protected override void LateUpdate()
    {
        GameManagerCp? manager = GameManagerCp.instance;
        if (manager.IsAlive() && manager.cpData is not null)
        {
            RefreshHud(manager);
        }
    }

    private void RefreshHud(GameManagerCp manager)
    {
        bool running = !manager.Ended && !(pause.IsAlive() && pause.ActiveSelf);
        if (pointer is not null && pointer.GameObject.ActiveSelf != running)
        {
            pointer.GameObject.SetActive(running);
        }

        if (LevelRig.instance?.PauseButton is { } pauseButton && pauseButton.GameObject.ActiveSelf != running)
        {
            pauseButton.GameObject.SetActive(running);
        }

        // Rounding up shows 1 while 0.2 s remain, so 0 appears only once the time is gone; the
        // clamp keeps the value a valid index into SecondsTexts.
        int seconds = Math.Clamp((int)MathF.Ceiling(manager.TimeLeft), 0, MaxShownSeconds);
        if (seconds != shownSeconds && timeLeftText is not null)
        {
            shownSeconds = seconds;
            timeLeftText.Value = SecondsTexts.Value[seconds];
        }

        int passed = Math.Clamp(manager.checkpointCount, 0, checkpointTexts.Length - 1);
        if (passed != shownPassed && checkpointsText is not null && checkpointTexts.Length > 0)
        {
            shownPassed = passed;
            checkpointsText.Value = checkpointTexts[passed];
        }

        // Past this point the distance and arrow keep their last values until driving resumes.
        if (!running || !targetCar.IsAlive())
        {
            return;
        }

        Vector3 toMarker = manager.NextCheckpoint - targetCar.Transform.Position;
        // Measured on the ground plane, ignoring height, and truncated: 12.9 m shows as 12.
        int metres = Math.Clamp((int)new Vector2(toMarker.X, toMarker.Z).Length(), 0, NumberTexts.MaxMetres);
        if (metres != shownMetres && distanceText is not null)
        {
            shownMetres = metres;
            distanceText.Value = NumberTexts.MetresText(metres);
        }

        // The arrow points where the marker is from the car's nose: up ahead, turned left when it is to the left
        // (a screen rotation counter-clockwise, against the heading's clockwise degrees).
        float relative = MathUtil.DeltaAngle(Yaw(targetCar.Transform.Forward), Yaw(toMarker));
        if (pointerArrow is not null)
        {
            pointerArrow.LocalRotation = MathUtil.Euler(0f, 0f, -relative);
        }
    }

    /// <summary>
    /// Heading in degrees clockwise from +Z, from -180 to 180: +X gives 90, -X gives -90. X goes
    /// first into Atan2 for that reason.
    /// </summary>
    private static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * (180f / MathF.PI);

    private static string[] Numbers(int max, string unit)
    {
        var texts = new string[max + 1];
        for (int i = 0; i <= max; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture) + unit;
        }

        return texts;
    }
}

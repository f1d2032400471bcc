using System.Text.Json.Nodes;

namespace Curbside.Game.Modes.Checkpoint;

public sealed partial class GameManagerCp
{
    /// <summary>Which card the screen shows: "none" while driving, "pause", "timeUp" or "completed".</summary>
    public string ShownCard => cpFinished ? "completed"
        : Ended ? "timeUp"
        : UICp.instance is { pause: { } p } && p.ActiveSelf ? "pause"
        : "none";

    /// <summary>The level's live state for the state dump: level, countdown, the marker's place in the chain, the card shown.</summary>
    public JsonObject DumpState() => new()
    {
        ["level"] = levelIndex + 1,
        ["levelName"] = cpData is null ? "" : Level.levelName,
        ["levelTime"] = cpData is null ? 0f : Level.levelTime,
        ["timer"] = timer,
        ["timeLeft"] = cpData is null ? 0f : TimeLeft,
        ["fill"] = timerImg is null ? 1f : timerImg.FillAmount,
        ["checkpointCount"] = checkpointCount,
        ["checkpoints"] = cpData is null ? 0 : GetCpCount(),
        ["markerIndex"] = cpData is null ? 0 : Math.Min(checkpointCount, GetCpCount() - 1),
        ["updateControl"] = updateControl,
        ["cpFinished"] = cpFinished,
        ["card"] = ShownCard,
    };
}

using System.Text.Json.Nodes;
using Curbside.Engine;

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
        ["marker"] = Point(NextCheckpoint),
        ["wayToMarker"] = WayToMarker(),
    };

    private static JsonArray Point(System.Numerics.Vector3 p) => new(MathF.Round(p.X, 2), MathF.Round(p.Y, 2), MathF.Round(p.Z, 2));

    // The way along the roads from the car to the marker, as the level's times reckon it.
    private JsonArray WayToMarker()
    {
        var way = new JsonArray();
        if (cpData is null || !currentCar.IsAlive())
        {
            return way;
        }

        Content.Maps.MapLayout map = Content.GameContent.Current.Layout(Level.mapIndex);
        foreach (System.Numerics.Vector3 p in Content.Maps.RoadRoute.Way(map, currentCar.Transform.Position, NextCheckpoint) ?? [])
        {
            way.Add(Point(p));
        }

        return way;
    }
}

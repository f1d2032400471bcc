using System.Text.Json.Nodes;
using Curbside.Engine;
using Curbside.Game.Content;
using Curbside.Game.Content.Maps;

namespace Curbside.Game.Modes.Checkpoint;

/// <summary>
/// The "checkpoint" section of the state dump: the level, the countdown, the marker's place in the chain, the card
/// shown and the way to the marker along the roads.
/// </summary>
public static class CheckpointDump
{
    public static JsonObject Of(GameManagerCp manager) => new()
    {
        ["level"] = manager.levelIndex + 1,
        ["levelName"] = manager.cpData is null ? "" : manager.Level.levelName,
        ["levelTime"] = manager.cpData is null ? 0f : manager.Level.levelTime,
        ["timer"] = manager.timer,
        ["timeLeft"] = manager.cpData is null ? 0f : manager.TimeLeft,
        ["fill"] = manager.timerImg is null ? 1f : manager.timerImg.FillAmount,
        ["checkpointCount"] = manager.checkpointCount,
        ["checkpoints"] = manager.cpData is null ? 0 : manager.GetCpCount(),
        ["markerIndex"] = manager.cpData is null ? 0 : Math.Min(manager.checkpointCount, manager.GetCpCount() - 1),
        ["updateControl"] = manager.updateControl,
        ["cpFinished"] = manager.cpFinished,
        ["card"] = manager.ShownCard,
        ["marker"] = Point(manager.NextCheckpoint),
        ["wayToMarker"] = WayToMarker(manager),
    };

    private static JsonArray Point(System.Numerics.Vector3 p) => new(MathF.Round(p.X, 2), MathF.Round(p.Y, 2), MathF.Round(p.Z, 2));

    // The way along the roads from the car to the marker, as the level's times reckon it.
    private static JsonArray WayToMarker(GameManagerCp manager)
    {
        var way = new JsonArray();
        if (manager.cpData is null || !manager.currentCar.IsAlive())
        {
            return way;
        }

        MapLayout map = GameContent.Current.Layout(manager.Level.mapIndex);
        foreach (System.Numerics.Vector3 p in RoadRoute.Way(map, manager.currentCar.Transform.Position, manager.NextCheckpoint) ?? [])
        {
            way.Add(Point(p));
        }

        return way;
    }
}

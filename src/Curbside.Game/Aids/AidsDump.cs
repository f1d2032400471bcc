using System.Text.Json.Nodes;
using Curbside.Engine;

namespace Curbside.Game.Aids;

/// <summary>
/// The "aids" part of a level's dump: which aids are on, each parking sensor's gap in metres (null when it sees
/// nothing or is not live), the route arrow's bearing (degrees from the car's nose, positive to the right) and
/// the distance left along the route, and where the minimap shows the goal.
/// </summary>
public static class AidsDump
{
    public static JsonObject Of(LevelAids? aids)
    {
        var section = new JsonObject();
        var on = new JsonArray();
        if (aids.IsAlive())
        {
            foreach (Aid aid in aids.On)
            {
                on.Add(char.ToLowerInvariant(aid.ToString()[0]) + aid.ToString()[1..]);
            }
        }

        section["on"] = on;
        if (aids?.Sensors is { } sensors && sensors.IsAlive())
        {
            var gaps = new JsonObject();
            for (int i = 0; i < ParkingSensors.Count; i++)
            {
                float gap = sensors.Distances[i];
                gaps[ParkingSensors.Names[i]] = gap <= ParkingSensors.Range ? MathF.Round(gap, 3) : null;
            }

            section["sensors"] = gaps;
            section["frontLive"] = sensors.FrontLive;
            section["rearLive"] = sensors.RearLive;
            section["nearest"] = sensors.Nearest <= ParkingSensors.Range ? MathF.Round(sensors.Nearest, 3) : null;
        }

        if (aids?.Route is { } route && route.IsAlive())
        {
            section["route"] = new JsonObject
            {
                ["bearing"] = MathF.Round(route.Bearing, 1),
                ["distance"] = MathF.Round(route.Distance, 2),
                ["shade"] = MathF.Round(route.Shade, 3),
            };
        }

        if (aids?.Minimap is { } map && map.IsAlive())
        {
            section["minimapGoal"] = new JsonArray(MathF.Round(map.GoalShown.X, 2), MathF.Round(map.GoalShown.Y, 2));
            section["minimapGoalAtEdge"] = map.GoalAtEdge;
        }

        section["reverseLines"] = aids?.ReverseLines is { } lines && lines.IsAlive() && lines.Shown;
        return section;
    }
}

using Curbside.Engine;
using Curbside.Game.Content;
using Curbside.Game.Content.Maps;
using Curbside.Game.Session;

namespace Curbside.Game.Modes.Drift;

public sealed partial class GameManagerDrift
{
    /// <summary>The run's map with its starts, and one start chosen at random for the car.</summary>
    protected override int SetUp()
    {
        int mapIndex = MapCatalog.DriftArena;
        if (run is not null)
        {
            mapIndex = run.Map;
            GameObject map = Instantiate(GameContent.Current.Map(run.Map));
            carPositions = Starts(map, run.Starts);
        }

        if (carPositions.Length > 0)
        {
            int index = Runtime.Current.Random.Range(0, carPositions.Length);
            if (LevelSession.GhostRaceStart(Track) is { } raced)
            {
                // Racing the ghost: from the start its run began at.
                index = NearestStart(raced);
            }

            carPos = carPositions[index].Position;
            carRot = carPositions[index].Rotation;
        }
        else
        {
            Log.Error("The drift run has no start positions; the car starts at the map's centre.");
        }

        return mapIndex;
    }

    private int NearestStart(System.Numerics.Vector3 at)
    {
        int nearest = 0;
        for (int i = 1; i < carPositions.Length; i++)
        {
            if (System.Numerics.Vector3.DistanceSquared(carPositions[i].Position, at) < System.Numerics.Vector3.DistanceSquared(carPositions[nearest].Position, at))
            {
                nearest = i;
            }
        }

        return nearest;
    }

    /// <summary>The car is retuned for drifting first, then scored.</summary>
    protected override void CarPlaced(GameObject car)
    {
        car.AddComponent<DriftAddOn>();
        Scoring = car.AddComponent<DriftManager>();
    }

    // The drift starts of a placed map by the names the run gives, in its order (the content check made sure they exist).
    private static Transform[] Starts(GameObject map, string[] names)
    {
        Transform? starts = map.Transform.Find(MapBuilder.MarkersName)?.Find(MapBuilder.DriftStartsName);
        var poses = new List<Transform>(names.Length);
        foreach (string start in names)
        {
            if (starts?.Find(start) is { } pose)
            {
                poses.Add(pose);
            }
        }

        return poses.ToArray();
    }
}

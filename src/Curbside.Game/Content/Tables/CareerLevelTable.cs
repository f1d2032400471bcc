using System.Numerics;
using Curbside.Engine.Platform;
using Curbside.Game.Content.Cars;
using Curbside.Game.Content.Maps;

namespace Curbside.Game.Content.Tables;

/// <summary>career-levels.json: the career levels in order; level number n is entry n - 1.</summary>
public sealed class CareerLevelTable
{
    public List<CareerLevelRecord> Levels { get; init; } = new();

    /// <summary>
    /// Every name a level uses must be a place of its map: the start pose, the bay, the bays of the parked cars
    /// (neither the player's bay nor one taken twice) and the prompt spots with their turn; the map is a career map
    /// and the parked cars' models exist.
    /// </summary>
    internal static void Check(CareerLevelTable table, TableCheck check)
    {
        if (!check.Expect(table.Levels.Count > 0, "levels", "no levels; the career needs at least one"))
        {
            return;
        }

        var layouts = new Dictionary<int, MapLayout>();
        for (int i = 0; i < table.Levels.Count; i++)
        {
            CareerLevelRecord level = table.Levels[i];
            string entry = $"levels[{i}]";
            check.Expect(level.Bonus >= 0, $"{entry}.bonus", $"{level.Bonus}; a bonus is 0 or more");
            check.Expect(level.Traffic is >= 0 and <= TrafficRoutes.MaxCars, $"{entry}.traffic", $"{level.Traffic}; traffic is 0 to {TrafficRoutes.MaxCars} cars");
            check.Expect(level.Traffic == 0 || level.Map == MapCatalog.CityBlock, $"{entry}.traffic", $"{level.Traffic}; only the city block (map {MapCatalog.CityBlock}) has traffic");
            if (!check.Expect(level.Map is >= MapCatalog.ParkingLot and <= MapCatalog.Harbour, $"{entry}.map",
                    $"{level.Map}; career levels are on maps {MapCatalog.ParkingLot} to {MapCatalog.Harbour} (car park, city block, harbour)"))
            {
                continue;
            }

            if (!layouts.TryGetValue(level.Map, out MapLayout? map))
            {
                map = MapCatalog.Create(level.Map);
                layouts[level.Map] = map;
            }

            string[] starts = map.StartPoses.Select(p => p.Name).ToArray();
            string[] bays = map.Bays.Where(b => b.Width > 0f).Select(b => b.Pose.Name).ToArray();
            Place(check, $"{entry}.start", level.Start, starts, $"a start of {map.Name}");
            Place(check, $"{entry}.bay", level.Bay, bays, $"a bay of {map.Name}");

            var taken = new HashSet<string>(StringComparer.Ordinal) { level.Bay };
            for (int k = 0; k < level.Cars.Length; k++)
            {
                ParkedCarRecord car = level.Cars[k];
                string carEntry = $"{entry}.cars[{k}]";
                check.Expect(car.Model >= 0 && car.Model < TrafficModels.Count, $"{carEntry}.model",
                    $"{car.Model}; the parked car models are 0 to {TrafficModels.Count - 1}");
                if (Place(check, $"{carEntry}.bay", car.Bay, bays, $"a bay of {map.Name}"))
                {
                    check.Expect(taken.Add(car.Bay), $"{carEntry}.bay",
                        car.Bay == level.Bay ? $"\"{car.Bay}\" is the player's bay" : $"\"{car.Bay}\" already holds a car of this level");
                }
            }

            for (int k = 0; k < level.Prompts.Length; k++)
            {
                TurnPromptRecord prompt = level.Prompts[k];
                string[] spots = map.Prompts.Where(p => p.Kind == prompt.Kind).Select(p => p.Volume.Name).ToArray();
                Place(check, $"{entry}.prompts[{k}].spot", prompt.Spot, spots, $"a {prompt.Kind} prompt spot of {map.Name}");
            }
        }
    }

    private static bool Place(TableCheck check, string entry, string name, string[] known, string what) =>
        check.ExpectName(entry, name, known, what);
}

/// <summary>One career level as authored; its names are places of its map (start poses, bays, prompt spots).</summary>
public sealed record CareerLevelRecord
{
    /// <summary>The map index: 0 car park, 1 city block, 2 harbour.</summary>
    public int Map { get; init; }

    public string Start { get; init; } = "";

    /// <summary>The bay the player parks in.</summary>
    public string Bay { get; init; } = "";

    /// <summary>Paid on completion.</summary>
    public int Bonus { get; init; }

    /// <summary>Parked cars around the bay.</summary>
    [TableOptional]
    public ParkedCarRecord[] Cars { get; init; } = [];

    /// <summary>Turn prompts the level asks for.</summary>
    [TableOptional]
    public TurnPromptRecord[] Prompts { get; init; } = [];

    /// <summary>How many cars drive the city's ring roads (0 for none; only the city block has traffic).</summary>
    [TableOptional]
    public int Traffic { get; init; }

    /// <summary>Cones on the ground, in map coordinates.</summary>
    [TableOptional]
    public Vector3[] Cones { get; init; } = [];
}

/// <summary>A car of a level, parked in a bay: its model is an index into the level car models.</summary>
public sealed record ParkedCarRecord
{
    public int Model { get; init; }

    public string Bay { get; init; } = "";
}

/// <summary>A prompt volume of a level: the map's prompt spot and the turn asked for there.</summary>
public sealed record TurnPromptRecord
{
    public string Spot { get; init; } = "";

    public PromptKind Kind { get; init; }
}

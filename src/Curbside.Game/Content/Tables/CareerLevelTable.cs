using System.Numerics;
using Curbside.Engine.Platform;
using Curbside.Game.Content.Cars;
using Curbside.Game.Content.Levels;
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
            StarThresholds.Check(check, $"{entry}.stars", level.Stars, 2, lowerIsBetter: true, "a career level's stars (seconds for two and for three)");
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

            bool placed = starts.Contains(level.Start) && bays.Contains(level.Bay);
            for (int k = 0; k < level.Prompts.Length; k++)
            {
                TurnPromptRecord prompt = level.Prompts[k];
                string[] spots = map.Prompts.Where(p => p.Kind == prompt.Kind).Select(p => p.Volume.Name).ToArray();
                placed &= Place(check, $"{entry}.prompts[{k}].spot", prompt.Spot, spots, $"a {prompt.Kind} prompt spot of {map.Name}");
            }

            if (placed)
            {
                CheckTurns(check, entry, map, level);
            }
        }
    }

    /// <summary>
    /// Every junction where the level's route turns has a prompt for that turn on the lane before it. The route
    /// is the one the level leads the player along: the shortest way over the roads (<see cref="RoadRoute"/>)
    /// from the start through each of its prompts in order, across each prompted junction the way its prompt
    /// says, and on to the bay.
    /// </summary>
    private static void CheckTurns(TableCheck check, string entry, MapLayout map, CareerLevelRecord level)
    {
        if (RouteCells(map, level) is not { } cells)
        {
            check.Fail($"{entry}.bay", $"no drivable way joins the start \"{level.Start}\", the prompts and the bay \"{level.Bay}\"");
            return;
        }

        for (int i = 1; i < cells.Count - 1; i++)
        {
            if (JunctionAt(map, cells[i]) is not int junction)
            {
                continue;
            }

            Vector3 heading = Step(cells[i - 1], cells[i]);
            float side = Vector3.Dot(Step(cells[i], cells[i + 1]), RightOf(heading));
            if (MathF.Abs(side) < 0.5f)
            {
                continue;
            }

            PromptKind turn = side > 0f ? PromptKind.Right : PromptKind.Left;
            (int Row, int Column) before = cells[i - 1];
            PromptSpot spot = map.Prompts.Find(p => p.Junction == junction && p.Kind == turn && map.CellOf(p.Volume.Center) == before);
            string name = spot.Volume.Name ?? $"junction {junction}";
            check.Expect(level.Prompts.Any(p => p.Spot == name && p.Kind == turn), $"{entry}.prompts",
                $"the route turns {turn.ToString().ToLowerInvariant()} at junction {junction} with no prompt before it; it needs {{ \"spot\": \"{name}\", \"kind\": \"{turn}\" }}");
        }
    }

    /// <summary>
    /// The cells a level's route passes, in order (null when a stretch cannot be driven): the shortest way from
    /// the start to its first prompt, through the prompted junction to the side the prompt asks for, from there
    /// to the next prompt, and so on to the bay.
    /// </summary>
    public static List<(int Row, int Column)>? RouteCells(MapLayout map, CareerLevelRecord level)
    {
        var cells = new List<(int Row, int Column)>();
        Vector3 at = map.Start(level.Start).Position;
        foreach (TurnPromptRecord prompt in level.Prompts)
        {
            PromptSpot spot = map.Prompts.Find(p => p.Volume.Name == prompt.Spot && p.Kind == prompt.Kind);
            (int Row, int Column) approach = map.CellOf(spot.Volume.Center);
            if (!Add(cells, map, RoadRoute.Way(map, at, spot.Volume.Center)) || JunctionCell(map, spot.Junction) is not { } junction)
            {
                return null;
            }

            Vector3 heading = Step(approach, junction);
            Vector3 right = RightOf(heading);
            Vector3 exit = prompt.Kind switch
            {
                PromptKind.Right => right,
                PromptKind.Left => -right,
                _ => heading,
            };
            (int Row, int Column) next = (junction.Row - (int)MathF.Round(exit.Z), junction.Column + (int)MathF.Round(exit.X));
            Add(cells, map, [map.CellCenter(junction.Row, junction.Column), map.CellCenter(next.Row, next.Column)]);
            at = map.CellCenter(next.Row, next.Column);
        }

        return Add(cells, map, RoadRoute.Way(map, at, CareerLevels.FindBay(map, level.Bay).Pose.Position)) ? cells : null;
    }

    // Appends the cells of a stretch of way, each once where the way stays in it.
    private static bool Add(List<(int Row, int Column)> cells, MapLayout map, List<Vector3>? way)
    {
        if (way is null)
        {
            return false;
        }

        foreach (Vector3 point in way)
        {
            (int Row, int Column) cell = map.CellOf(point);
            if (cells.Count == 0 || cells[^1] != cell)
            {
                cells.Add(cell);
            }
        }

        return true;
    }

    // A junction's cell: where its stop lines are.
    private static (int Row, int Column)? JunctionCell(MapLayout map, int junction) =>
        map.Lights.Find(l => l.Junction == junction) is { StopLine.Name: not null } light ? map.CellOf(light.StopLine.Position) : null;

    // The junction whose stop lines are in a cell, or null when the cell is no junction.
    private static int? JunctionAt(MapLayout map, (int Row, int Column) cell) =>
        map.Lights.Find(l => map.CellOf(l.StopLine.Position) == cell) is { StopLine.Name: not null } light ? light.Junction : null;

    // The right hand of a car heading along a direction on the ground.
    private static Vector3 RightOf(Vector3 heading) => new(heading.Z, 0f, -heading.X);

    // The direction on the ground from a cell to its neighbour.
    private static Vector3 Step((int Row, int Column) from, (int Row, int Column) to) =>
        Vector3.Normalize(new Vector3(to.Column - from.Column, 0f, from.Row - to.Row));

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

    /// <summary>The seconds a finish may take at most for two stars and for three (any finish earns one).</summary>
    public float[] Stars { get; init; } = [];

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

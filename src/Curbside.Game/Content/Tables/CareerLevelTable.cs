using System.Numerics;
using Curbside.Engine.Platform;
using Curbside.Game.Content.Cars;
using Curbside.Game.Content.Levels;
using Curbside.Game.Content.Maps;
using Curbside.Game.Core;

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
            // The shipped levels all have stars; a player's level may go without.
            if (table.Levels[i].Stars.Length == 0)
            {
                CheckStars(table.Levels[i], $"levels[{i}]", check);
            }

            CheckLevel(table.Levels[i], $"levels[{i}]", check, layouts);
        }
    }

    /// <summary>
    /// The rules of one level, for the career table's entries and for a player's level file alike: its values in
    /// range, every name a place of its map, every free pose on drivable ground of its map, no parked car in the
    /// player's bay, a drivable way from the start through the prompts to the bay, and a prompt before every turn
    /// of that way. <paramref name="layouts"/> keeps the maps built, by index.
    /// </summary>
    public static void CheckLevel(CareerLevelRecord level, string entry, TableCheck check, Dictionary<int, MapLayout> layouts)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(check);
        ArgumentNullException.ThrowIfNull(layouts);
        check.Expect(level.Bonus >= 0, $"{entry}.bonus", $"{level.Bonus}; a bonus is 0 or more");
        if (level.Stars.Length > 0)
        {
            CheckStars(level, entry, check);
        }

        check.Expect(level.Traffic is >= 0 and <= TrafficRoutes.MaxCars, $"{entry}.traffic", $"{level.Traffic}; traffic is 0 to {TrafficRoutes.MaxCars} cars");
        check.Expect(level.Traffic == 0 || level.Map == MapCatalog.CityBlock, $"{entry}.traffic", $"{level.Traffic}; only the city block (map {MapCatalog.CityBlock}) has traffic");
        CheckCounts(level, entry, check);
        if (!check.Expect(level.Map is >= MapCatalog.ParkingLot and <= MapCatalog.Harbour, $"{entry}.map",
                $"{level.Map}; career levels are on maps {MapCatalog.ParkingLot} to {MapCatalog.Harbour} (car park, city block, harbour)"))
        {
            return;
        }

        if (!layouts.TryGetValue(level.Map, out MapLayout? map))
        {
            map = MapCatalog.Create(level.Map);
            layouts[level.Map] = map;
        }

        string[] starts = map.StartPoses.Select(p => p.Name).ToArray();
        string[] bays = map.Bays.Where(b => b.Width > 0f).Select(b => b.Pose.Name).ToArray();
        bool placed = PlaceOrPose(check, $"{entry}.start", level.Start, level.StartAt, starts, $"a start of {map.Name}", map, "the start");
        placed &= PlaceOrPose(check, $"{entry}.bay", level.Bay, level.BayAt, bays, $"a bay of {map.Name}", map, "the bay");
        BaySpot? playerBay = placed ? PlayerBay(map, level) : null;

        var taken = new HashSet<string>(StringComparer.Ordinal) { level.Bay };
        for (int k = 0; k < level.Cars.Length; k++)
        {
            ParkedCarRecord car = level.Cars[k];
            string carEntry = $"{entry}.cars[{k}]";
            check.Expect(car.Model >= 0 && car.Model < TrafficModels.Count, $"{carEntry}.model",
                $"{car.Model}; the parked car models are 0 to {TrafficModels.Count - 1}");
            check.Expect(car.Paint is >= -1 and < PaintColors.Count, $"{carEntry}.paint",
                $"{car.Paint}; a paint is -1 (the model's own) or 0 to {PaintColors.Count - 1}");
            if (car.At is { } at)
            {
                check.Expect(car.Bay.Length == 0, $"{carEntry}.at", "a parked car has a bay or a free pose, not both");
                if (CheckPose(check, $"{carEntry}.at", at, map, "the parked car") && playerBay is { } bay)
                {
                    check.Expect(!InBay(bay, at.At), $"{carEntry}.at", $"the parked car stands in the player's bay \"{bay.Pose.Name}\"");
                }
            }
            else if (Place(check, $"{carEntry}.bay", car.Bay, bays, $"a bay of {map.Name}"))
            {
                if (car.Bay == level.Bay || (playerBay is { } bay && InBay(bay, CareerLevels.FindBay(map, car.Bay).Pose.Position)))
                {
                    check.Fail($"{carEntry}.bay", $"\"{car.Bay}\" is the player's bay");
                }
                else
                {
                    check.Expect(taken.Add(car.Bay), $"{carEntry}.bay", $"\"{car.Bay}\" already holds a car of this level");
                }
            }
        }

        for (int k = 0; k < level.Cones.Length; k++)
        {
            // A cone may stand on a pavement or a verge: only the map's bounds hold it.
            CheckPosition(check, $"{entry}.cones[{k}]", level.Cones[k], map, "the cone", onDrivable: false);
        }

        for (int k = 0; k < level.Gates.Length; k++)
        {
            CheckPose(check, $"{entry}.gates[{k}]", level.Gates[k], map, "the boom gate");
        }

        for (int k = 0; k < level.Lights.Length; k++)
        {
            LightRecord light = level.Lights[k];
            string lightEntry = $"{entry}.lights[{k}]";
            CheckPose(check, $"{lightEntry}.at", light.At, map, "the traffic light's stop line");
            check.Expect(light.Green is >= LightRecord.MinGreen and <= LightRecord.MaxGreen, $"{lightEntry}.green",
                $"{light.Green}; green lasts {LightRecord.MinGreen} to {LightRecord.MaxGreen} s");
            check.Expect(light.Amber is >= LightRecord.MinAmber and <= LightRecord.MaxAmber, $"{lightEntry}.amber",
                $"{light.Amber}; amber lasts {LightRecord.MinAmber} to {LightRecord.MaxAmber} s");
            check.Expect(light.Offset >= 0f && light.Offset <= 2f * (LightRecord.MaxGreen + LightRecord.MaxAmber), $"{lightEntry}.offset",
                $"{light.Offset}; the offset is 0 to one whole cycle at most ({2f * (LightRecord.MaxGreen + LightRecord.MaxAmber)} s)");
        }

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

    private static void CheckStars(CareerLevelRecord level, string entry, TableCheck check) =>
        StarThresholds.Check(check, $"{entry}.stars", level.Stars, 2, lowerIsBetter: true, "a career level's stars (seconds for two and for three)");

    /// <summary>The most of each kind of object a level holds: more is no level anyone drives, only a file made to hurt.</summary>
    public const int MaxCars = 60, MaxCones = 200, MaxGates = 20, MaxLights = 20, MaxPrompts = 20;

    private static void CheckCounts(CareerLevelRecord level, string entry, TableCheck check)
    {
        check.Expect(level.Cars.Length <= MaxCars, $"{entry}.cars", $"{level.Cars.Length} cars; a level has at most {MaxCars}");
        check.Expect(level.Cones.Length <= MaxCones, $"{entry}.cones", $"{level.Cones.Length} cones; a level has at most {MaxCones}");
        check.Expect(level.Gates.Length <= MaxGates, $"{entry}.gates", $"{level.Gates.Length} boom gates; a level has at most {MaxGates}");
        check.Expect(level.Lights.Length <= MaxLights, $"{entry}.lights", $"{level.Lights.Length} traffic lights; a level has at most {MaxLights}");
        check.Expect(level.Prompts.Length <= MaxPrompts, $"{entry}.prompts", $"{level.Prompts.Length} prompts; a level has at most {MaxPrompts}");
    }

    /// <summary>The bay the player parks in: the map's bay of that name, or the free pose with a bay's size.</summary>
    public static BaySpot PlayerBay(MapLayout map, CareerLevelRecord level) =>
        level.BayAt is { } at
            ? new BaySpot(new MapPose(FreeBayName, at.At, at.Yaw), MapPlanner.BayWidth, MapPlanner.BayLength)
            : CareerLevels.FindBay(map, level.Bay);

    /// <summary>The name a free bay takes on the level (the map's bays have their own).</summary>
    public const string FreeBayName = "Free bay";

    /// <summary>Where the player's car starts: the map's start of that name, or the free pose.</summary>
    public static MapPose StartPose(MapLayout map, CareerLevelRecord level) =>
        level.StartAt is { } at ? new MapPose("Free start", at.At, at.Yaw) : map.Start(level.Start);

    /// <summary>True when a point on the ground is inside a bay's lines, or so near them that a car standing there is in the way.</summary>
    public static bool InBay(BaySpot bay, Vector3 point)
    {
        Vector2 local = bay.Pose.Local(point);
        return MathF.Abs(local.X) < (bay.Width * 0.5f) + 0.5f && MathF.Abs(local.Y) < (bay.Length * 0.5f) + 1f;
    }

    /// <summary>True when a point stands on ground a car may drive: a drivable cell of the map and off every kerb and verge.</summary>
    public static bool OnDrivableGround(MapLayout map, Vector3 point)
    {
        if (!RoadRoute.OnDrivableCell(map, point))
        {
            return false;
        }

        foreach (VolumeBox box in map.OffRoad)
        {
            Vector2 local = new MapPose(box.Name, box.Center, box.Yaw).Local(point);
            if (MathF.Abs(local.X) < box.Size.X * 0.5f && MathF.Abs(local.Y) < box.Size.Z * 0.5f)
            {
                return false;
            }
        }

        return true;
    }

    // A place given by name or by a free pose, exactly one of them.
    private static bool PlaceOrPose(TableCheck check, string entry, string name, PoseRecord? pose, string[] known, string what, MapLayout map, string thing)
    {
        if (pose is null)
        {
            return name.Length == 0
                ? check.Expect(false, entry, $"missing; {thing} is {what} or a free pose ({entry[(entry.LastIndexOf('.') + 1)..]}At)")
                : Place(check, entry, name, known, what);
        }

        if (name.Length > 0)
        {
            check.Fail($"{entry}At", $"{thing} has a name (\"{name}\") or a free pose, not both");
            return false;
        }

        return CheckPose(check, $"{entry}At", pose, map, thing);
    }

    private static bool CheckPose(TableCheck check, string entry, PoseRecord pose, MapLayout map, string thing) =>
        check.Expect(pose.Yaw is >= 0f and < 360f, $"{entry}.yaw", $"{pose.Yaw}; a heading is 0 to 360 degrees")
        & CheckPosition(check, $"{entry}.at", pose.At, map, thing);

    private static bool CheckPosition(TableCheck check, string entry, Vector3 at, MapLayout map, string thing, bool onDrivable = true)
    {
        Vector2 half = map.HalfExtent;
        if (!check.Expect(MathF.Abs(at.X) <= half.X && MathF.Abs(at.Z) <= half.Y && MathF.Abs(at.Y) <= 5f, entry,
                $"{thing} at ({at.X:0.#}, {at.Y:0.#}, {at.Z:0.#}) is outside {map.Name} (x {-half.X} to {half.X}, y -5 to 5, z {-half.Y} to {half.Y})"))
        {
            return false;
        }

        return !onDrivable || check.Expect(OnDrivableGround(map, at), entry, $"{thing} at ({at.X:0.#}, {at.Z:0.#}) is off the drivable ground of {map.Name}");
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
            check.Fail($"{entry}.bay", $"no drivable way joins the start {Shown(level.Start)}, the prompts and the bay {Shown(level.Bay)}");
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
        Vector3 at = StartPose(map, level).Position;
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

        return Add(cells, map, RoadRoute.Way(map, at, PlayerBay(map, level).Pose.Position)) ? cells : null;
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

    private static string Shown(string name) => name.Length == 0 ? "(a free pose)" : $"\"{name}\"";

    private static bool Place(TableCheck check, string entry, string name, string[] known, string what) =>
        check.ExpectName(entry, name, known, what);
}

/// <summary>
/// One career level as authored; its names are places of its map (start poses, bays, prompt spots). A player's
/// level may give the start and the bay as free poses instead (<see cref="StartAt"/>, <see cref="BayAt"/>), park
/// its cars at free poses and in any paint, and add boom gates and traffic lights of its own.
/// </summary>
public sealed record CareerLevelRecord
{
    /// <summary>The map index: 0 car park, 1 city block, 2 harbour.</summary>
    public int Map { get; init; }

    /// <summary>The map's start pose the car starts at ("" with <see cref="StartAt"/>).</summary>
    [TableOptional]
    public string Start { get; init; } = "";

    /// <summary>A free start pose instead of a named one.</summary>
    [TableOptional]
    public PoseRecord? StartAt { get; init; }

    /// <summary>The bay the player parks in ("" with <see cref="BayAt"/>).</summary>
    [TableOptional]
    public string Bay { get; init; } = "";

    /// <summary>A free bay pose, with the map's bay size, instead of a named bay.</summary>
    [TableOptional]
    public PoseRecord? BayAt { get; init; }

    /// <summary>Paid on completion.</summary>
    public int Bonus { get; init; }

    /// <summary>The seconds a finish may take at most for two stars and for three (any finish earns one); a player's level may have none.</summary>
    [TableOptional]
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

    /// <summary>The level's own boom gates (the post at the pose, the arm across the lane to its left).</summary>
    [TableOptional]
    public PoseRecord[] Gates { get; init; } = [];

    /// <summary>The level's own traffic lights, each at the stop line of its lane.</summary>
    [TableOptional]
    public LightRecord[] Lights { get; init; } = [];
}

/// <summary>A free pose on a map: a point on the ground and a heading in degrees about +Y (0 faces +Z).</summary>
public sealed record PoseRecord
{
    public Vector3 At { get; init; }

    public float Yaw { get; init; }
}

/// <summary>A car of a level, parked in a bay of the map or at a free pose: its model is an index into the level car models.</summary>
public sealed record ParkedCarRecord
{
    public int Model { get; init; }

    [TableOptional]
    public string Bay { get; init; } = "";

    /// <summary>A free pose instead of a bay.</summary>
    [TableOptional]
    public PoseRecord? At { get; init; }

    /// <summary>A road paint (0 to 7), or -1 for the model's own colour.</summary>
    [TableOptional]
    public int Paint { get; init; } = -1;
}

/// <summary>A prompt volume of a level: the map's prompt spot and the turn asked for there.</summary>
public sealed record TurnPromptRecord
{
    public string Spot { get; init; } = "";

    public PromptKind Kind { get; init; }
}

/// <summary>A traffic light of a level's own: its stop line's pose (the lane it holds) and its timing.</summary>
public sealed record LightRecord
{
    public const float MinGreen = 2f, MaxGreen = 60f, MinAmber = 1f, MaxAmber = 10f;

    public PoseRecord At { get; init; } = new();

    /// <summary>Seconds green; red lasts as long as green and amber together.</summary>
    [TableOptional]
    public float Green { get; init; } = 7f;

    [TableOptional]
    public float Amber { get; init; } = 2f;

    /// <summary>Seconds into its cycle at the start.</summary>
    [TableOptional]
    public float Offset { get; init; }
}

using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Platform;
using Curbside.Game.Content.Maps;

namespace Curbside.Game.Content.Tables;

/// <summary>
/// checkpoint-levels.json: the forty checkpoint levels in order; level number n is entry n - 1. Each level
/// drives a stretch of one of its map's checkpoint chains from one of its starts, in a time that leaves a
/// careful driver the margin the series promises at that level, shrinking from the first level to the last.
/// </summary>
public sealed class CheckpointLevelTable
{
    /// <summary>How many levels the series has; after the last it starts again at level 1.</summary>
    public const int LevelCount = 40;

    /// <summary>
    /// The average speed of a careful keyboard driver along the roads, corners and starts included (m/s). A
    /// level's time is reckoned from its route length at this speed.
    /// </summary>
    public const float ReferenceSpeed = 6.5f;

    /// <summary>The margin over the reference time at level 1 and at the last level.</summary>
    public const float FirstMargin = 0.6f;

    public const float LastMargin = 0.2f;

    /// <summary>How much more than the promise a level may give, so the series really tightens (a fraction, plus seconds).</summary>
    public const float SlackFraction = 0.1f;

    public const float SlackSeconds = 5f;

    /// <summary>
    /// How far apart the start and the first checkpoint, and each checkpoint and the next, must be: a spinning
    /// gate reaches 4.5 m from its centre, so a car standing any nearer would be counted through at once.
    /// </summary>
    public const float MinimumSpacing = 12f;

    /// <summary>The most checkpoints a level may have (the longest shipped level has 20).</summary>
    public const int MaxCheckpoints = 100;

    /// <summary>The longest time a level may give, in seconds.</summary>
    public const float MaxTime = 3600f;

    /// <summary>How close a cone may stand to a checkpoint of its level.</summary>
    public const float ConeClearance = 5.5f;

    public List<CheckpointLevelRecord> Levels { get; init; } = new();

    /// <summary>The margin the series promises at a level (1-based): 60 % at level 1 down to 20 % at level 40.</summary>
    public static float PromisedMargin(int levelNumber) =>
        FirstMargin + ((LastMargin - FirstMargin) * Math.Clamp(levelNumber - 1, 0, LevelCount - 1) / (LevelCount - 1));

    /// <summary>
    /// The time a level must give at least: its route at the reference speed, plus the promised margin. Null
    /// when the route cannot be driven.
    /// </summary>
    public static float? NeededTime(MapLayout map, CheckpointLevelRecord level, int levelNumber) =>
        RouteLength(map, level) is float metres ? metres / ReferenceSpeed * (1f + PromisedMargin(levelNumber)) : null;

    /// <summary>The length of a level's route along the roads: start, then each checkpoint in order (null: not drivable).</summary>
    public static float? RouteLength(MapLayout map, CheckpointLevelRecord level)
    {
        MapPose start = map.Start(level.Start);
        Vector3 at = start.Position;
        Vector3 heading = start.Forward;
        float total = 0f;
        foreach (Vector3 point in level.Points(map))
        {
            if (RoadRoute.Length(map, at, point, heading, out Vector3 arrival) is not float leg)
            {
                return null;
            }

            total += leg;
            at = point;
            heading = arrival == Vector3.Zero ? heading : arrival;
        }

        return total;
    }

    /// <summary>
    /// Every level names a start and a checkpoint chain of its map; every checkpoint stands on drivable ground
    /// (a drivable cell, off every kerb, verge and solid); the route can be driven and the time gives the promised
    /// margin, and not much more; cones keep clear of the checkpoints. There are exactly <see cref="LevelCount"/>.
    /// </summary>
    internal static void Check(CheckpointLevelTable table, TableCheck check)
    {
        check.Expect(table.Levels.Count == LevelCount, "levels", $"{table.Levels.Count} levels; the series has exactly {LevelCount}");
        var layouts = new Dictionary<int, MapLayout>();
        for (int i = 0; i < table.Levels.Count; i++)
        {
            CheckpointLevelRecord level = table.Levels[i];
            string entry = $"levels[{i}]";
            // Every number is held to its range before anything is built from it: a count of a billion would
            // otherwise lay out a billion checkpoints and measure the way to each.
            check.Expect(level.Bonus >= 0, $"{entry}.bonus", $"{level.Bonus} is out of range; a bonus is 0 or more");
            bool inRange = check.Expect(level.Count is >= 1 and <= MaxCheckpoints, $"{entry}.count", $"{level.Count} is out of range; a level has 1 to {MaxCheckpoints} checkpoints");
            inRange &= check.Expect(level.Time > 0f && level.Time <= MaxTime, $"{entry}.time", $"{level.Time} is out of range; a level's time is more than 0 and at most {MaxTime} seconds");
            StarThresholds.Check(check, $"{entry}.stars", level.Stars, 2, lowerIsBetter: false, "a checkpoint level's stars (seconds left for two and for three)", level.Time, "the level's time");
            if (!check.Expect(level.Map is >= 0 and < MapCatalog.Count, $"{entry}.map", $"{level.Map} is out of range; the maps are 0 to {MapCatalog.Count - 1}") || !inRange)
            {
                continue;
            }

            if (!layouts.TryGetValue(level.Map, out MapLayout? map))
            {
                map = MapCatalog.Create(level.Map);
                layouts[level.Map] = map;
            }

            bool named = Place(check, $"{entry}.start", level.Start, map.StartPoses.Select(p => p.Name).ToArray(), $"a start of {map.Name}");
            named &= Place(check, $"{entry}.chain", level.Chain, map.Checkpoints.Select(c => c.Name).ToArray(), $"a checkpoint chain of {map.Name}");
            if (!named)
            {
                continue;
            }

            CheckpointChain chain = map.Checkpoints.Find(c => c.Name == level.Chain)!;
            if (!check.Expect(level.From >= 0 && level.From < chain.Points.Count, $"{entry}.from",
                $"{level.From} is out of range; \"{chain.Name}\" has checkpoints 0 to {chain.Points.Count - 1}"))
            {
                continue;
            }

            IReadOnlyList<Vector3> points = level.Points(map);
            bool grounded = true;
            for (int k = 0; k < points.Count; k++)
            {
                if (GroundProblem(map, points[k]) is string problem)
                {
                    grounded = false;
                    check.Fail($"{entry}.chain", $"checkpoint {k} (\"{chain.Name}\" {(level.From + k) % chain.Points.Count}) at {Show(points[k])} {problem}");
                }
            }

            Vector3 previous = map.Start(level.Start).Position;
            for (int k = 0; k < points.Count; k++)
            {
                float apart = Vector2.Distance(new Vector2(previous.X, previous.Z), new Vector2(points[k].X, points[k].Z));
                check.Expect(apart >= MinimumSpacing, $"{entry}.chain",
                    $"checkpoint {k} is {apart:0.0} m from {(k == 0 ? "the start" : $"checkpoint {k - 1}")}; they must be at least {MinimumSpacing} m apart, or the spinning gate counts the car at once");
                previous = points[k];
            }

            for (int k = 0; k < level.Cones.Length; k++)
            {
                Vector3 cone = level.Cones[k];
                check.Expect(OnMap(map, cone), $"{entry}.cones[{k}]", $"{Show(cone)} is off the map");
                float nearest = points.Min(p => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(cone.X, cone.Z)));
                check.Expect(nearest >= ConeClearance, $"{entry}.cones[{k}]",
                    $"{Show(cone)} stands {nearest:0.0} m from a checkpoint; cones keep {ConeClearance} m clear of the gates");
            }

            if (!grounded)
            {
                continue;
            }

            if (NeededTime(map, level, i + 1) is not float needed)
            {
                check.Fail($"{entry}.chain", $"no drivable way joins the start \"{level.Start}\" and the checkpoints of \"{chain.Name}\"");
                continue;
            }

            float metres = RouteLength(map, level)!.Value;
            float most = (needed * (1f + SlackFraction)) + SlackSeconds;
            string route = $"the route is {metres:0} m, {metres / ReferenceSpeed:0.0} s at {ReferenceSpeed} m/s, and level {i + 1} promises {PromisedMargin(i + 1):P0} more";
            check.Expect(level.Time >= needed, $"{entry}.time", $"{level.Time} s is too short: {route}, so at least {MathF.Ceiling(needed)} s");
            check.Expect(level.Time <= most, $"{entry}.time", $"{level.Time} s is too generous: {route}, so at most {MathF.Floor(most)} s");
        }
    }

    /// <summary>Why a place is no ground for a checkpoint, or null when a car can drive through it there.</summary>
    public static string? GroundProblem(MapLayout map, Vector3 at)
    {
        if (!RoadRoute.OnDrivableCell(map, at))
        {
            (int row, int column) = map.CellOf(at);
            return row < 0 ? "is off the map" : $"is on '{map.CellAt(row, column)}' ground, which is not drivable";
        }

        foreach (VolumeBox box in map.OffRoad)
        {
            if (Inside(box, at))
            {
                return $"is on the kerb or verge \"{box.Name}\"";
            }
        }

        foreach (VolumeBox box in map.Solids)
        {
            if (Inside(box, at))
            {
                return $"is inside \"{box.Name}\"";
            }
        }

        return null;
    }

    private static bool Inside(VolumeBox box, Vector3 at)
    {
        // Most boxes are far away: nothing beyond half the box's diagonal can be inside it, whatever its turn.
        float dx = at.X - box.Center.X;
        float dz = at.Z - box.Center.Z;
        float reach = ((box.Size.X * box.Size.X) + (box.Size.Z * box.Size.Z)) * 0.25f;
        if ((dx * dx) + (dz * dz) > reach)
        {
            return false;
        }

        Vector3 local = Vector3.Transform(at - box.Center, Quaternion.Inverse(MathUtil.Euler(0f, box.Yaw, 0f)));
        return MathF.Abs(local.X) <= box.Size.X * 0.5f && MathF.Abs(local.Z) <= box.Size.Z * 0.5f;
    }

    private static bool OnMap(MapLayout map, Vector3 at) => map.CellOf(at).Row >= 0;

    private static string Show(Vector3 v) => FormattableString.Invariant($"[{v.X:0.#}, {v.Y:0.#}, {v.Z:0.#}]");

    private static bool Place(TableCheck check, string entry, string name, string[] known, string what) =>
        check.ExpectName(entry, name, known, what);
}

/// <summary>
/// One checkpoint level as authored: a stretch of <see cref="Count"/> checkpoints of a chain of its map,
/// beginning at <see cref="From"/> and going round the chain's end to its beginning when it must.
/// </summary>
public sealed record CheckpointLevelRecord
{
    /// <summary>The level's name, shown on its screen.</summary>
    public string Name { get; init; } = "";

    /// <summary>The map index (0 car park, 1 city block, 2 harbour, 3 drift arena, 4 stunt park).</summary>
    public int Map { get; init; }

    /// <summary>A start pose of the map: where the car stands when the level begins.</summary>
    public string Start { get; init; } = "";

    /// <summary>A checkpoint chain of the map.</summary>
    public string Chain { get; init; } = "";

    /// <summary>The chain's checkpoint the level begins with.</summary>
    [TableOptional]
    public int From { get; init; }

    /// <summary>How many checkpoints the level has.</summary>
    public int Count { get; init; }

    /// <summary>Seconds allowed.</summary>
    public float Time { get; init; }

    /// <summary>Paid on completion, four times over with the star bonus.</summary>
    public int Bonus { get; init; }

    /// <summary>The seconds left at the finish that earn two stars and three (any finish earns one).</summary>
    public float[] Stars { get; init; } = [];

    /// <summary>Cones on the course, in map coordinates.</summary>
    [TableOptional]
    public Vector3[] Cones { get; init; } = [];

    /// <summary>The level's checkpoint places in driving order.</summary>
    public IReadOnlyList<Vector3> Points(MapLayout map)
    {
        CheckpointChain chain = map.Checkpoints.Find(c => c.Name == Chain)
            ?? throw new KeyNotFoundException($"Map '{map.Name}' has no checkpoint chain '{Chain}'.");
        var points = new Vector3[Math.Max(Count, 0)];
        for (int k = 0; k < points.Length; k++)
        {
            points[k] = chain.Points[(From + k) % chain.Points.Count];
        }

        return points;
    }
}

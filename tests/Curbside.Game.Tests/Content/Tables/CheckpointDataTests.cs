/*
 * Holds the shipped checkpoint levels against the maps they name, and the table's parser against
 * damaged copies of its own file. The level tests load the table through Shipped, build each map
 * once and measure routes with CheckpointLevelTable and RoadRoute. The ground test also puts the
 * map into a headless runtime, because its probes are raycasts against real colliders. The fault
 * tests work on the file's text: they swap one fragment, parse the result and look for the
 * message. They therefore depend on the exact wording and line of the first level.
 */
using System.Numerics;
using System.Text;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Content;
using Curbside.Game.Content.Maps;
using Curbside.Game.Content.Tables;
using Curbside.Game.Core;

namespace Curbside.Game.Tests.Content.Tables;

/// <summary>
/// The checkpoint series as shipped: forty levels whose every checkpoint stands on drivable ground, whose every
/// route can be driven in its time at the reference speed along the map's roads with the margin the series
/// promises, growing longer and tighter from the first level to the last; and the check that refuses the faults.
/// </summary>
public sealed class CheckpointDataTests
{
    /// <summary>
    /// Loads the table again on each access, so a test reads it once into a local and works from
    /// that.
    /// </summary>
    private static IReadOnlyList<CheckpointLevelRecord> Shipped =>
        AuthoredData.Load(AuthoredData.DefaultFolder, shownFolder: null).Get(ContentTables.Checkpoint).Levels;

    [Fact]
    public void Every_checkpoint_of_every_level_stands_on_drivable_ground_with_room_to_drive_through()
    {
        IReadOnlyList<CheckpointLevelRecord> levels = Shipped;
        Assert.Equal(CheckpointLevelTable.LevelCount, levels.Count);
        // Grouping by map lets one runtime serve all levels on that map. The number is taken
        // before grouping, so a failure still names the level's place in the series, counted from
        // 1.
        foreach (IGrouping<int, (CheckpointLevelRecord Level, int Number)> onMap in levels.Select((l, i) => (l, i + 1)).GroupBy(x => x.Item1.Map))
        {
            HeadlessRunner runner = HeadlessRunner.Fresh();
            GameContent content = GameContent.Current;
            EngineObject.Instantiate(content.Map(onMap.Key));
            runner.Step();
            // The layout supplies poses and road cells, while the instantiated map supplies the
            // colliders that the rays hit; a checkpoint has to satisfy both.
            MapLayout map = content.Layout(onMap.Key);
            foreach ((CheckpointLevelRecord level, int number) in onMap)
            {
                // Start of the leg being measured: first the level's start pose, then the
                // checkpoint just passed.
                Vector3 at = map.Start(level.Start).Position;
                IReadOnlyList<Vector3> points = level.Points(map);
                for (int k = 0; k < points.Count; k++)
                {
                    string what = $"level {number} checkpoint {k} at {points[k]}";
                    Assert.Null(CheckpointLevelTable.GroundProblem(map, points[k]));
                    // A null length means no way along the roads. The arrival direction it hands
                    // out decides where the side probes go.
                    Assert.NotNull(RoadRoute.Length(map, at, points[k], out Vector3 arrival));

                    // Across the way the car arrives, a car's width each side is road too.
                    Vector3 across = arrival == Vector3.Zero ? Vector3.UnitX : Vector3.Normalize(new Vector3(arrival.Z, 0f, -arrival.X));
                    // An arrival of (1, 0, 0) makes across (0, 0, -1), so the probes land at z +
                    // 2, z and z - 2. A zero arrival cannot be normalised, so it is probed along X
                    // instead.
                    foreach (float side in new[] { -2f, 0f, 2f })
                    {
                        AssertDrivableGround(what + $" {side:+0;-0} m across", points[k] + (across * side));
                    }

                    at = points[k];
                }
            }
        }
    }

    [Fact]
    public void Every_route_can_be_driven_in_its_time_at_the_reference_speed_with_the_promised_margin()
    {
        IReadOnlyList<CheckpointLevelRecord> levels = Shipped;
        var maps = new Dictionary<int, MapLayout>();
        for (int i = 0; i < levels.Count; i++)
        {
            CheckpointLevelRecord level = levels[i];
            // The assignment is itself the value, so a map missing from the cache is created,
            // stored and used in one expression.
            MapLayout map = maps.TryGetValue(level.Map, out MapLayout? m) ? m : maps[level.Map] = MapCatalog.Create(level.Map);
            float metres = CheckpointLevelTable.RouteLength(map, level) ?? throw new Xunit.Sdk.XunitException($"level {i + 1}: no way along the roads");
            float atReference = metres / CheckpointLevelTable.ReferenceSpeed;
            // The share of time left over at the reference speed: 26 s for a route that takes 20 s
            // gives 26 / 20 - 1 = 0.3. The 1e-4 allowed below keeps float rounding from failing a
            // level that sits exactly on its promise.
            float margin = (level.Time / atReference) - 1f;
            Assert.True(margin >= CheckpointLevelTable.PromisedMargin(i + 1) - 1e-4f,
                $"level {i + 1} ({level.Name}): {metres:0} m in {level.Time} s leaves {margin:P0}, less than the promised {CheckpointLevelTable.PromisedMargin(i + 1):P0}");

            // A straight line between the places is never longer than the way along the roads.
            Vector3 from = map.Start(level.Start).Position;
            // An independent lower bound on RouteLength, summed leg by leg in the ground plane
            // with height left out. A route that skipped a checkpoint or cut through a block could
            // fall below it.
            float straight = 0f;
            foreach (Vector3 p in level.Points(map))
            {
                straight += Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(p.X, p.Z));
                from = p;
            }

            Assert.True(metres >= straight - 0.01f, $"level {i + 1}: the way ({metres:0} m) is shorter than the crow flies ({straight:0} m)");
        }
    }

    [Fact]
    public void The_series_grows_longer_and_tighter_quarter_by_quarter_and_its_margin_shrinks_from_60_to_20_percent()
    {
        IReadOnlyList<CheckpointLevelRecord> levels = Shipped;
        var maps = new Dictionary<int, MapLayout>();
        var stats = levels.Select((l, i) =>
        {
            MapLayout map = maps.TryGetValue(l.Map, out MapLayout? m) ? m : maps[l.Map] = MapCatalog.Create(l.Map);
            float metres = CheckpointLevelTable.RouteLength(map, l)!.Value;
            return (Metres: metres, l.Count, Margin: (l.Time / (metres / CheckpointLevelTable.ReferenceSpeed)) - 1f, l.Bonus);
        }).ToList();
        // Four runs of ten, so index 1 holds levels 11 to 20. The last run would be empty with 30
        // levels or fewer, and Average throws on an empty list.
        var quarters = Enumerable.Range(0, 4).Select(q => stats.Skip(q * 10).Take(10).ToList()).ToList();
        // Only averages are compared, so a single level may be shorter or looser than its
        // neighbour as long as its quarter as a whole moves the right way.
        for (int q = 1; q < 4; q++)
        {
            Assert.True(quarters[q].Average(s => s.Metres) > quarters[q - 1].Average(s => s.Metres), $"quarter {q + 1} is not longer than quarter {q}");
            Assert.True(quarters[q].Average(s => s.Count) > quarters[q - 1].Average(s => s.Count), $"quarter {q + 1} has no more checkpoints than quarter {q}");
            Assert.True(quarters[q].Average(s => s.Margin) < quarters[q - 1].Average(s => s.Margin), $"quarter {q + 1} is not tighter than quarter {q}");
        }

        Assert.Equal(0.6f, CheckpointLevelTable.PromisedMargin(1), 4);
        Assert.Equal(0.2f, CheckpointLevelTable.PromisedMargin(40), 4);
        // Pairs each level with the next, so unlike the averages above this must hold at every
        // step; two equal bonuses in a row fail.
        Assert.True(stats.Zip(stats.Skip(1)).All(p => p.Second.Bonus > p.First.Bonus), "every level pays more than the one before");
    }

    [Fact]
    public void The_way_along_the_roads_goes_round_the_blocks_and_a_turn_back_costs_its_room()
    {
        MapLayout city = MapCatalog.Create(MapCatalog.CityBlock);
        Vector3 a = city.CellCenter(1, 1);
        // Three cells along a row make 60 m, so a cell is 20 m. Three columns and three rows make
        // six cells, or 120 m, where the straight diagonal would be about 85 m.
        Assert.Equal(60f, RoadRoute.Length(city, a, city.CellCenter(1, 4), out _)!.Value, 2);
        Assert.Equal(120f, RoadRoute.Length(city, a, city.CellCenter(4, 4), out _)!.Value, 2); // round the block, not across it
        // This overload takes a heading. The car faces -X, away from the target, so the turn-back
        // allowance is added once to the same 60 m.
        Assert.Equal(60f + RoadRoute.TurnBackMetres, RoadRoute.Length(city, a, city.CellCenter(1, 4), -Vector3.UnitX, out _)!.Value, 2);
        Assert.Null(RoadRoute.Length(city, a, city.CellCenter(2, 2), out _)); // a building
        Assert.NotNull(CheckpointLevelTable.GroundProblem(city, city.CellCenter(2, 2)));
        // The cell is the drivable one used above, but 8 m from its centre is only 2 m short of
        // its edge: the ground check judges the point, not just the cell.
        Assert.NotNull(CheckpointLevelTable.GroundProblem(city, city.CellCenter(1, 1) + new Vector3(0f, 0f, 8f))); // on the pavement
    }

    /// <summary>
    /// Each row is a fragment of the shipped file, its replacement and the message expected.
    /// Several rows differ only in which limit they cross: 1e40 does not fit a float and is refused
    /// as a number, while 1e30 fits and is refused as a time.
    /// </summary>
    public static TheoryData<string, string, string> Faults() => new()
    {
        { "\"count\": 3, \"time\": 26,", "\"count\": 3, \"time\": 12,", "levels[0].time: 12 s is too short" },
        { "\"count\": 3, \"time\": 26,", "\"count\": 3, \"time\": 60,", "levels[0].time: 60 s is too generous" },
        { "\"start\": \"West\", \"chain\": \"Lot loop\"", "\"start\": \"Gate\", \"chain\": \"Lot loops\"", "levels[0].chain: \"Lot loops\" is not a checkpoint chain of Parking Lot; the nearest is \"Lot loop\"" },
        { "\"count\": 3", "\"count\": 0", "levels[0].count: 0 is out of range; a level has 1 to 100 checkpoints" },
        { "\"count\": 3", "\"count\": 1000000000", "levels[0].count: 1000000000 is out of range; a level has 1 to 100 checkpoints" },
        { "\"count\": 3", "\"count\": 1000000000000", "levels[0].count: 1000000000000 is out of range; a whole number here is -2,147,483,648 to 2,147,483,647" },
        { "\"count\": 3, \"time\": 26,", "\"count\": 3, \"time\": 1e40,", "levels[0].time: 1e40 is out of range; a number here is at most 3.4e38 either way" },
        { "\"count\": 3, \"time\": 26,", "\"count\": 3, \"time\": 1e30,", "levels[0].time: 1E+30 is out of range; a level's time is more than 0 and at most 3600 seconds" },
        { "\"from\": 0, \"count\": 3", "\"from\": 9, \"count\": 3", "levels[0].from: 9 is out of range; \"Lot loop\" has checkpoints 0 to 8" },
        { "\"name\": \"First Laps\", \"map\": 0", "\"name\": \"First Laps\", \"map\": 9", "levels[0].map: 9 is out of range; the maps are 0 to 4" },
        { "\"chain\": \"Lot loop\", \"from\": 0, \"count\": 3", "\"chain\": \"Lot loop\", \"from\": 0, \"count\": 3, \"cones\": [[-60, 0, -30]]", "levels[0].cones[0]: [-60, 0, -30] stands 0.0 m from a checkpoint" },
        { "\"stars\": [5, 10] }", "\"stars\": [5, 30] }", "levels[0].stars[1]: 30 is not under the level's time (26)" },
        { "\"stars\": [5, 10] }", "\"stars\": [10, 5] }", "levels[0].stars[1]: 5 does not rise above the threshold before it (10); more stars ask for more" },
        { "\"stars\": [5, 10] }", "\"stars\": [5, 10, 15] }", "levels[0].stars: 3 values; a checkpoint level's stars (seconds left for two and for three) has 2" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_check_names_the_file_line_and_entry_of_a_fault(string good, string bad, string expected)
    {
        string shipped = File.ReadAllText(Path.Combine(AuthoredData.DefaultFolder, ContentTables.Checkpoint.File));
        int first = shipped.IndexOf(good, StringComparison.Ordinal);
        Assert.True(first >= 0, $"the shipped table has no {good}");
        // Only the first occurrence is replaced, which is why every row expects levels[0].
        // Replacing them all would damage later levels that share the fragment.
        string damaged = string.Concat(shipped.AsSpan(0, first), bad, shipped.AsSpan(first + good.Length));
        var problems = new List<ContentProblem>();
        Assert.Null(ContentTables.Checkpoint.Parse(Encoding.UTF8.GetBytes(damaged), ContentTables.Checkpoint.File, problems));
        string all = string.Join("\n", problems);
        Assert.Contains("checkpoint-levels.json:7: " + expected, all);
    }

    [Fact]
    public void A_series_of_other_than_forty_levels_is_refused()
    {
        var problems = new List<ContentProblem>();
        // The text is valid JSON with an empty list, so the refusal comes from the count of levels
        // and not from the syntax.
        Assert.Null(ContentTables.Checkpoint.Parse("{ \"levels\": [] }"u8, ContentTables.Checkpoint.File, problems));
        Assert.Contains("levels: 0 levels; the series has exactly 40", string.Join("\n", problems));
    }

    private static void AssertDrivableGround(string what, Vector3 p)
    {
        // The ray starts 30 m up and reaches 30 m below zero, so it meets whatever covers the road
        // before the road itself.
        bool hit = Physics.Raycast(new Vector3(p.X, 30f, p.Z), -Vector3.UnitY, out RaycastHit h, 60f);
        Assert.True(hit, $"{what} has nothing under it");
        Assert.True(h.Point.Y is > -0.01f and < 0.1f, $"{what} is on '{h.Collider.GameObject.Name}' at {h.Point.Y:0.00} m, not on the road");
        // The height band alone would let through an obstacle lower than 0.1 m, so the tag is
        // checked as well.
        Assert.NotEqual(Constants.obstacleTag, h.Collider.GameObject.Tag);
    }
}

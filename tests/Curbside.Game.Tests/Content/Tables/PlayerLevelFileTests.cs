/*
 * Tests how a player's own level is checked, written, saved and imported, mostly on the car park
 * map. The helpers build the input: Good is a valid level, Level wraps chosen fields in an
 * otherwise complete one, and Problems reads the text and returns what the check reported.
 * Positions in the bad levels are looked up on the map through CellAt and BayPosition, so they
 * follow the layout. Tests that touch the disk work in a temporary folder and delete it in a
 * finally block, even when an assertion fails.
 */
using System.Numerics;
using System.Text;
using Curbside.Engine.Tests;
using Curbside.Game.Content.Levels;
using Curbside.Game.Content.Maps;
using Curbside.Game.Content.Tables;

namespace Curbside.Game.Tests.Content.Tables;

/// <summary>A player's level file: the level check's reasons, the saved form read back, and imports that refuse a bad file.</summary>
public sealed class PlayerLevelFileTests
{
    // Level 1 of the career as a player's file: the gate, straight on into a bay of the empty lot.
    private const string Good = """
        { "name": "Straight in", "level": { "map": 0, "start": "Gate", "bay": "Bay 2-4-N4", "bonus": 100 } }
        """;

    /// <summary>
    /// Built once and shared by the tests, which only read it. A test that needs to add poses makes
    /// its own layout.
    /// </summary>
    private static readonly MapLayout Lot = MapCatalog.Create(MapCatalog.ParkingLot);

    /// <summary>
    /// Invariant formatting matters because the result is pasted into JSON: with a decimal comma,
    /// 2.5 would become two array elements.
    /// </summary>
    private static string At(Vector3 p) => FormattableString.Invariant($"[{p.X}, {p.Y}, {p.Z}]");

    /// <summary>
    /// Gives the centre of the first matching cell, row by row. It throws when there is none, so a
    /// changed map stops the test instead of feeding it a wrong position.
    /// </summary>
    private static string CellAt(char cell)
    {
        for (int r = 0; r < Lot.Rows; r++)
        {
            for (int c = 0; c < Lot.Columns; c++)
            {
                if (Lot.CellAt(r, c) == cell)
                {
                    return At(Lot.CellCenter(r, c));
                }
            }
        }

        throw new InvalidOperationException($"The car park has no cell {cell}.");
    }

    private static string BayPosition(string name) => At(CareerLevels.FindBay(Lot, name).Pose.Position);

    /// <summary>
    /// With two dollar signs only double braces are holes, and single ones are literal JSON. The
    /// result stays on one line, which the line number expected of each problem relies on. Start
    /// and bay are left for the caller to supply.
    /// </summary>
    private static string Level(string fields) => $$"""{ "name": "Bad", "level": { "map": 0, "bonus": 100, {{fields}} } }""";

    /// <summary>
    /// The level that Read returns is ignored here; an empty list means that the text was accepted.
    /// </summary>
    private static List<ContentProblem> Problems(string json)
    {
        var problems = new List<ContentProblem>();
        PlayerLevelFile.Read(Encoding.UTF8.GetBytes(json), "bad.json", problems);
        return problems;
    }

    [Fact]
    public void A_level_in_the_career_entry_form_passes_and_reads_back_identical_after_a_save()
    {
        Assert.Empty(Problems(Good));
        string folder = TempFolders.Create("curbside-levels-");
        try
        {
            PlayerLevelFile read = PlayerLevelFile.Read(Encoding.UTF8.GetBytes(Good), "good.json", new())!;
            PlayerLevelEntry saved = PlayerLevels.Save(folder, read);
            Assert.True(saved.Playable, string.Join("\n", saved.Problems));
            // Reads the file back from disk, so the comparison below covers what Save wrote and
            // not the object still in memory.
            PlayerLevelEntry again = PlayerLevels.Read(saved.Path);
            Assert.True(again.Playable, string.Join("\n", again.Problems));
            Assert.Equal(read.ToJson(), again.Level!.ToJson());
            Assert.Equal("straight_in.json", Path.GetFileName(saved.Path));
        }
        finally
        {
            TempFolders.Delete(folder);
        }
    }

    [Fact]
    public void A_level_is_written_as_the_career_table_is_and_every_value_reads_back_the_same()
    {
        // The values are picked for what they do to the text: a quote that needs escaping, an
        // accented letter that must stay as it is, a float that prints as -16.123457 and one that
        // prints as 1E-05. The first car has no paint and the second has paint 0, so the writer
        // must tell unset from zero.
        var level = new PlayerLevelFile
        {
            Name = "Quotes \" and é",
            Level = new CareerLevelRecord
            {
                Map = 0,
                StartAt = new PoseRecord { At = new System.Numerics.Vector3(2.5f, 0f, -16.1234567f), Yaw = 359.99f },
                Bay = "Bay 2-4-N4",
                Bonus = 150,
                Cars = [new ParkedCarRecord { Model = 1, Bay = "Bay 2-4-N3" }, new ParkedCarRecord { Model = 4, At = new PoseRecord { At = new System.Numerics.Vector3(-60.1f, 0f, 29f), Yaw = 90f }, Paint = 0 }],
                Cones = [new System.Numerics.Vector3(0.1f, 0f, 1e-5f), new System.Numerics.Vector3(-3f, 0f, 4f)],
            },
        };
        // The blank line before the closing quotes is part of the expected text: the file ends
        // with a line break.
        Assert.Equal(
            """
            {
              "name": "Quotes \" and é",
              "level": {
                "map": 0, "startAt": { "at": [2.5, 0, -16.123457], "yaw": 359.99 }, "bay": "Bay 2-4-N4", "bonus": 150,
                "cars": [
                  { "model": 1, "bay": "Bay 2-4-N3" },
                  { "model": 4, "at": { "at": [-60.1, 0, 29], "yaw": 90 }, "paint": 0 }
                ],
                "cones": [ [0.1, 0, 1E-05], [-3, 0, 4] ]
              }
            }

            """,
            level.ToJson());
        PlayerLevelFile read = PlayerLevelFile.Read(Encoding.UTF8.GetBytes(level.ToJson()), "written.json", new())!;
        Assert.Equal(level.ToJson(), read.ToJson());
        // Equal text alone could hide a digit lost in the first writing, so the values read back
        // are also compared with the ones set above.
        Assert.Equal(level.Level.StartAt, read.Level.StartAt);
        Assert.Equal(level.Level.Cones, read.Level.Cones);
    }

    /// <summary>
    /// Each row is a label for the failure message, a level with one thing wrong, and the start of
    /// the reason expected. The path in the reason matters: a car in the player's bay is reported
    /// under bay when placed by name and under at when placed by pose. Yaw 720 is refused, not
    /// wrapped round, and a name of one space counts as empty.
    /// </summary>
    public static TheoryData<string, string, string> BadLevels() => new()
    {
        { "start off drivable ground", Level($$""" "startAt": { "at": {{CellAt('B')}}, "yaw": 0 }, "bay": "Bay 2-4-N4" """), "level.startAt.at: the start at" },
        { "bay off drivable ground", Level($$""" "start": "Gate", "bayAt": { "at": {{CellAt('.')}}, "yaw": 0 } """), "level.bayAt.at: the bay at" },
        { "a turn without its prompt", Level(""" "start": "West", "bay": "Bay 2-4-N2" """), "level.prompts: the route turns left at junction" },
        { "a parked car in the bay, by name", Level(""" "start": "Gate", "bay": "Bay 2-4-N4", "cars": [ { "model": 1, "bay": "Bay 2-4-N4" } ] """), "level.cars[0].bay: \"Bay 2-4-N4\" is the player's bay" },
        { "a parked car in the bay, at a pose", Level($$""" "start": "Gate", "bay": "Bay 2-4-N4", "cars": [ { "model": 1, "at": { "at": {{BayPosition("Bay 2-4-N4")}}, "yaw": 90 } } ] """), "level.cars[0].at: the parked car stands in the player's bay" },
        { "a start both named and posed", Level($$""" "start": "Gate", "startAt": { "at": {{BayPosition("Bay 2-4-N3")}}, "yaw": 0 }, "bay": "Bay 2-4-N4" """), "level.startAt: the start has a name" },
        { "no start", Level(""" "bay": "Bay 2-4-N4" """), "level.start: missing" },
        { "a heading out of range", Level($$""" "start": "Gate", "bayAt": { "at": {{BayPosition("Bay 2-4-N3")}}, "yaw": 720 } """), "level.bayAt.yaw: 720; a heading is 0 to 360" },
        { "a cone far off the map", Level(""" "start": "Gate", "bay": "Bay 2-4-N4", "cones": [ [1e9, 0, 0] ] """), "level.cones[0]: the cone at" },
        { "a light with a timing out of range", Level($$""" "start": "Gate", "bay": "Bay 2-4-N4", "lights": [ { "at": { "at": {{BayPosition("Bay 1-4-N2")}}, "yaw": 0 }, "green": 0.1 } ] """), "level.lights[0].green: 0.1; green lasts" },
        { "a paint that does not exist", Level(""" "start": "Gate", "bay": "Bay 2-4-N4", "cars": [ { "model": 1, "bay": "Bay 1-4-N2", "paint": 8 } ] """), "level.cars[0].paint: 8" },
        { "a name with a path separator", Good.Replace("Straight in", "../../evil", StringComparison.Ordinal), "name: \"../../evil\" holds a path separator" },
        { "an empty name", Good.Replace("Straight in", " ", StringComparison.Ordinal), "name: a level needs a name" },
        { "a map the career does not have", Good.Replace("\"map\": 0", "\"map\": 4", StringComparison.Ordinal), "level.map: 4; career levels are on maps" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void Each_reason_of_the_level_check_is_raised_by_a_small_bad_level(string what, string json, string expected)
    {
        List<ContentProblem> problems = Problems(json);
        // Looks for the expected reason among all of them, so a level may raise further problems
        // without failing the test.
        Assert.True(problems.Any(p => p.ToString().Contains(expected, StringComparison.Ordinal)), $"{what}: {string.Join("\n", problems)}");
        Assert.All(problems, p => Assert.StartsWith("bad.json:1: ", p.ToString(), StringComparison.Ordinal));
    }

    [Fact]
    public void A_bay_the_roads_do_not_reach_is_refused_with_no_drivable_way()
    {
        // Two stretches of road with grass between: the start on one, the bay on the other.
        var map = new MapLayout("Split", ["RR.RR"]);
        MapPlanner.Plan(map);
        // The name has to be among the map's start poses for the level below to refer to it.
        map.StartPoses.Add(MapCatalog.LanePose(map, "Left", 0, 0, 'E'));
        // Start and bay both stand on road, in columns 0 and 4 of the single row, so the grass in
        // column 2 is what keeps them apart.
        var level = new CareerLevelRecord
        {
            Map = MapCatalog.ParkingLot,
            Start = "Left",
            BayAt = new PoseRecord { At = MapCatalog.LanePose(map, "", 0, 4, 'E').Position, Yaw = 90f },
        };
        var problems = new List<ContentProblem>();
        var check = new TableCheck("split.json", new Dictionary<string, int>(), problems);
        // The level carries the car park's number, but the dictionary gives the split map under
        // that number, so the check runs on the small layout. The reason names level.bay although
        // the bay was given as bayAt.
        CareerLevelTable.CheckLevel(level, "level", check, new Dictionary<int, MapLayout> { [MapCatalog.ParkingLot] = map });
        Assert.Contains(problems, p => p.ToString().Contains("level.bay: no drivable way joins the start \"Left\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// The texts come as functions, so the long ones are built only when the test calls them. Each
    /// aims at one limit: trailing spaces keep the huge file valid JSON, the 5000 brackets are
    /// balanced, and the 500 cones are well formed one by one.
    /// </summary>
    public static TheoryData<string, Func<string>, string> HostileFiles() => new()
    {
        { "huge", () => Good + new string(' ', PlayerLevelFile.MaxBytes), "bytes, more than the" },
        { "deeply nested", () => Level(""" "start": "Gate", "bay": "Bay 2-4-N4", "cones": """ + new string('[', 5000) + new string(']', 5000)), "not valid JSON" },
        { "out-of-range values", () => Level(""" "start": "Gate", "bay": "Bay 2-4-N4", "traffic": 99999999999 """), "out of range" },
        { "too many cones", () => Level(""" "start": "Gate", "bay": "Bay 2-4-N4", "cones": [ """ + string.Join(", ", Enumerable.Repeat("[0, 0, 0]", 500)) + " ] "), "500 cones; a level has at most" },
        { "a name with path separators", () => Good.Replace("Straight in", "../levels/../../x", StringComparison.Ordinal), "holds a path separator" },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void A_hostile_import_is_refused_with_its_reason_and_writes_nothing(string what, Func<string> text, string reason)
    {
        string folder = TempFolders.Create("curbside-import-");
        try
        {
            string source = Path.Combine(folder, "shared.json");
            File.WriteAllText(source, text());
            // This folder and its parent do not exist yet, so any write by the import would show
            // up as a new data folder.
            string levels = Path.Combine(folder, "data", PlayerLevels.FolderName);
            PlayerLevelEntry entry = PlayerLevels.Import(levels, source);
            Assert.False(entry.Playable, what);
            Assert.True(entry.Problems.Any(p => p.Reason.Contains(reason, StringComparison.Ordinal)), $"{what}: {string.Join("\n", entry.Problems)}");
            Assert.False(Directory.Exists(Path.Combine(folder, "data")), $"{what}: the import wrote into the data folder");
            // Listing the whole folder also catches a file written beside the source, which the
            // check on the data folder alone would miss.
            Assert.Equal(["shared.json"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
        }
        finally
        {
            TempFolders.Delete(folder);
        }
    }

    [Fact]
    public void An_import_of_a_name_already_taken_keeps_both_levels()
    {
        string folder = TempFolders.Create("curbside-import-");
        try
        {
            string source = Path.Combine(folder, "shared.json");
            File.WriteAllText(source, Good);
            string levels = Path.Combine(folder, PlayerLevels.FolderName);
            Assert.True(PlayerLevels.Import(levels, source).Playable);
            PlayerLevelEntry second = PlayerLevels.Import(levels, source);
            // The level itself is renamed, not only its file, so the player can tell the two apart
            // in the list.
            Assert.Equal("Straight in 2", second.Name);
            // Sorted before comparing, so the test does not depend on the order in which List
            // returns the levels.
            Assert.Equal(["Straight in", "Straight in 2"], PlayerLevels.List(levels).Select(l => l.Name).Order(StringComparer.Ordinal));
        }
        finally
        {
            TempFolders.Delete(folder);
        }
    }
}

/*
 * Feeds JSON to the content tables at two depths and checks what comes back. The theories over
 * prices, car records and career levels build a text in memory, often by spoiling a good one, and
 * pass it through Problems, which joins the reports into one string. The expected messages carry
 * line numbers, so the line layout of the sample texts and their builders is part of each test.
 * Other tests call AuthoredData.Load on files, with Folder giving them a copy of the shipped
 * tables to spoil. The last test follows the tables into the running game.
 */
using System.Text;
using Curbside.Engine;
using Curbside.Engine.Tests;
using Curbside.Game.Content;
using Curbside.Game.Content.Levels;
using Curbside.Game.Content.Tables;
using Curbside.Game.Core;
using Curbside.Game.Garage;

namespace Curbside.Game.Tests.Content.Tables;

/// <summary>The content check: the shipped tables, and the messages for damaged ones (file, line, entry, reason).</summary>
public sealed class AuthoredDataTests
{
    private const string GoodPrices = """
        {
          "carPrices": [0, 6000, 9500, 32000, 45000, 62000, 80000, 14000, 21000, 110000, 0],
          "wheelPrice": [0, 1500, 2500, 4000, 5500, 0],
          "colorPrice": 1000
        }
        """;

    /// <summary>
    /// Parses the text in memory under the table's own file name and returns the problems one per
    /// line, or an empty string when the table is accepted.
    /// </summary>
    private static string Problems<T>(ContentTable<T> table, string json)
        where T : class
    {
        var problems = new List<ContentProblem>();
        T? value = table.Parse(Encoding.UTF8.GetBytes(json), table.File, problems);
        // Holds for each text that passes through here: a value comes back exactly when no problem
        // was reported. A half-read table with problems, or a null without a reason, fails the
        // calling test whatever message it expected.
        Assert.True(value is null == problems.Count > 0, "a table is either read whole or refused with its problems");
        return string.Join("\n", problems);
    }

    [Fact]
    public void ShippedTablesPassTheCheckAndAgreeWithTheGarage()
    {
        AuthoredData data = AuthoredData.Load(AuthoredData.DefaultFolder, shownFolder: null);
        Prices prices = data.Get(ContentTables.Prices);
        List<CarDataSlots> cars = data.Get(ContentTables.Cars).carDataSlots;

        // The arrays are indexed by the garage's car and rim numbers, so a car or rim added to the
        // garage without a price has to fail here.
        Assert.Equal(GarageItems.CarCount, prices.carPrices.Length);
        Assert.Equal(GarageItems.RimCount, prices.wheelPrice.Length);
        Assert.True(prices.colorPrice > 0, "colours are for sale");
        Assert.Equal(GarageItems.CarCount, cars.Count);
        for (int i = 0; i < cars.Count; i++)
        {
            // A new player owns car 0 and the free star car; the star car's parts are then kept by the save.
            Assert.Equal(i == 0 || i == GarageItems.starCarIndex, cars[i].carUnlocked);
        }

        Assert.Equal(24, data.Get(ContentTables.Career).Levels.Count);
        // Asking twice gives the same instance, so callers share one table and a write to it would
        // be seen by all of them.
        Assert.Same(AuthoredData.Shipped.Get(ContentTables.Prices), AuthoredData.Shipped.Get(ContentTables.Prices));
    }

    [Fact]
    public void CarPricesRiseAlongTheBrowsingOrder()
    {
        Prices prices = AuthoredData.Shipped.Get(ContentTables.Prices);
        ReadOnlySpan<int> order = GarageItems.CarOrder;
        // Compares neighbours in the browsing order, not by index: in GoodPrices car 7 at 14000
        // follows car 2 at 9500, though car 3 costs 32000. The loop stops before the last entry of
        // the order, which is therefore free to cost less than the one before it, as a free car
        // must.
        for (int i = 1; i < order.Length - 1; i++)
        {
            Assert.True(prices.carPrices[order[i]] > prices.carPrices[order[i - 1]], $"car {order[i]} costs no more than car {order[i - 1]}");
        }
    }

    /// <summary>
    /// Makes a damaged copy of GoodPrices by an exact, case-sensitive replacement. If the searched
    /// text is not found, the good text comes back unchanged and the row then fails for want of a
    /// problem, so a change to GoodPrices must be carried into the rows.
    /// </summary>
    private static string Prices(string from, string to) => GoodPrices.Replace(from, to, StringComparison.Ordinal);

    public static TheoryData<string, string> BadPrices => new()
    {
        { "{ not json", "prices.json:1: not valid JSON: 'n' is an invalid start of a property name. Expected a '\"'." },
        { "", "prices.json:1: not valid JSON: " },
        { GoodPrices + " {}", "prices.json:5: not valid JSON: '{' is invalid after a single JSON value. Expected end of data." },
        { "[1, 2, 3]", "prices.json:1: expected an object with carPrices, wheelPrice, colorPrice, found a list" },
        { Prices("\"colorPrice\"", "\"colourPrice\""), "prices.json:4: colourPrice: unknown field; the nearest known name is colorPrice\nprices.json:1: colorPrice: missing" },
        { Prices("\"carPrices\"", "\"cars\""), "prices.json:2: cars: unknown field; the fields are carPrices, wheelPrice, colorPrice" },
        { Prices("[0, 6000,", "[6000,"), "prices.json:2: carPrices: has 10 entries; it needs 11, one per car" },
        { Prices("9500", "-9500"), "prices.json:2: carPrices[2]: -9500; a price is 0 or more" },
        { Prices("9500", "\"cheap\""), "prices.json:2: carPrices[2]: expected a whole number, found \"cheap\"" },
        { Prices("9500", "9500.5"), "prices.json:2: carPrices[2]: expected a whole number, found 9500.5" },
        { Prices("9500", "99999999999"), "prices.json:2: carPrices[2]: 99999999999 is out of range; a whole number here is -2,147,483,648 to 2,147,483,647" },
        { Prices("9500", "-99999999999"), "prices.json:2: carPrices[2]: -99999999999 is out of range; a whole number here is -2,147,483,648 to 2,147,483,647" },
        { Prices("9500", "9.5e3"), "prices.json:2: carPrices[2]: expected a whole number, found 9.5e3" },
        { Prices("110000, 0]", "110000, 5]"), "prices.json:2: carPrices[10]: 5; the star car is free (0)" },
        { Prices("14000", "8000"), "prices.json:2: carPrices[7]: 8000 is not above carPrices[2] (9500), the car before it in the browsing order" },
        { Prices("5500, 0]", "5500, 300]"), "prices.json:3: wheelPrice[5]: 300; the star rim is free (0)" },
        { Prices("\"colorPrice\": 1000", "\"colorPrice\": -1"), "prices.json:4: colorPrice: -1; a price is 0 or more" },
        { Prices("\"colorPrice\": 1000", "\"colorPrice\": true"), "prices.json:4: colorPrice: expected a whole number, found true" },
        { Prices("\"colorPrice\": 1000", "\"colorPrice\": null"), "prices.json:4: colorPrice: expected a whole number, found null" },
        { Prices("\"colorPrice\": 1000", "\"colorPrice\": 5,\n\"colorPrice\": 1000"), "prices.json:5: colorPrice: given twice (first on line 4)" },
        { Prices("\"wheelPrice\": [0, 1500, 2500, 4000, 5500, 0],", ""), "prices.json:1: wheelPrice: missing" },
        { Prices("6000", "\"\\uD800\""), "prices.json:2: not valid JSON: " },
    };

    [Theory]
    [MemberData(nameof(BadPrices))]
    public void DamagedPricesAreRefusedNamingTheFileLineAndEntry(string json, string expected)
    {
        string problems = Problems(ContentTables.Prices, json);
        // Only the beginning is compared, so a row may stop after "not valid JSON: " and leave the
        // parser's wording open, or name the first of several problems.
        Assert.StartsWith(expected, problems, StringComparison.Ordinal);
        // System.Text.Json adds its own position, with the word LineNumber, to its error messages.
        // The report already gives the line after the file name, so that tail must have been cut
        // off.
        Assert.DoesNotContain("LineNumber", problems, StringComparison.Ordinal);
    }

    // One record a line after the opening line, so car i stands on line i + 2.
    private static string CarRecords(Func<int, string> record) =>
        "{\"carDataSlots\": [\n" + string.Join(",\n", Enumerable.Range(0, GarageItems.CarCount).Select(record)) + "\n]}";

    /// <summary>
    /// Writes one car record on a single line, valid with the default arguments: 6 rims and 8
    /// colours, of which only number 0 is owned, and unlocked only for car 0 and the star car. Each
    /// argument spoils one thing; rim: 3, for example, selects a rim whose flag is false. The
    /// doubled dollar sign makes single braces plain JSON and double braces the inserted values.
    /// </summary>
    private static string Record(int i, int rim = 0, int colour = 0, int rims = 6, int colours = 8, bool rimZero = true) =>
        $$"""{"carUnlocked": {{(i is 0 or GarageItems.starCarIndex ? "true" : "false")}}, "rimIndex": {{rim}}, "colorIndex": {{colour}}, "rims": [{{string.Join(",", Enumerable.Range(0, rims).Select(k => k == 0 && rimZero ? "true" : "false"))}}], "colors": [{{string.Join(",", Enumerable.Range(0, colours).Select(k => k == 0 ? "true" : "false"))}}]}""";

    public static TheoryData<string, string> BadCars => new()
    {
        { "nonsense", "car-data.json:1: not valid JSON: " },
        { "{\"carDataSlots\": [\n" + string.Join(",\n", Enumerable.Range(0, 10).Select(i => Record(i))) + "]}", "car-data.json:1: carDataSlots: has 10 entries; it needs 11, one record per car" },
        { CarRecords(i => Record(i, rims: i == 3 ? 5 : 6)), "car-data.json:5: carDataSlots[3].rims: has 5 entries; it needs 6, one per rim" },
        { CarRecords(i => Record(i, colours: i == 4 ? 7 : 8)), "car-data.json:6: carDataSlots[4].colors: has 7 entries; it needs 8, one per colour" },
        { CarRecords(i => Record(i, rimZero: i != 6)), "car-data.json:8: carDataSlots[6].rims[0]: false; rim 0 comes with every car" },
        { CarRecords(i => Record(i, rim: i == 2 ? 3 : 0)), "car-data.json:4: carDataSlots[2].rimIndex: 3, a rim the record does not own" },
        { CarRecords(i => Record(i, colour: i == 9 ? 12 : 0)), "car-data.json:11: carDataSlots[9].colorIndex: 12, a colour the record does not own" },
        { CarRecords(i => i == 0 ? Record(i).Replace("\"carUnlocked\": true", "\"carUnlocked\": false", StringComparison.Ordinal) : Record(i)), "car-data.json:2: carDataSlots[0].carUnlocked: false; a new player owns car 0" },
        { CarRecords(i => i == 10 ? Record(i).Replace("\"carUnlocked\": true", "\"carUnlocked\": false", StringComparison.Ordinal) : Record(i)), "car-data.json:12: carDataSlots[10].carUnlocked: false; the star car is free" },
        { CarRecords(i => i == 5 ? Record(i).Replace("\"rimIndex\"", "\"rimIndx\"", StringComparison.Ordinal) : Record(i)), "car-data.json:7: carDataSlots[5].rimIndx: unknown field; the nearest known name is rimIndex" },
        { CarRecords(i => i == 7 ? Record(i).Replace("\"rims\": [", "\"rims\": [\"yes\",", StringComparison.Ordinal) : Record(i)), "car-data.json:9: carDataSlots[7].rims[0]: expected true or false, found \"yes\"" },
        { "{\"carDataSlots\": [null]}", "car-data.json:1: carDataSlots[0]: expected an object with carUnlocked, rimIndex, colorIndex, rims, colors, found null" },
        { "{\"carDataSlots\": \"\u00e9\"}", "car-data.json:1: carDataSlots: expected a list [ ... ], found \"\u00e9\"" },
    };

    [Theory]
    [MemberData(nameof(BadCars))]
    public void DamagedCarRecordsAreRefusedNamingTheFileLineAndEntry(string json, string expected) =>
        Assert.StartsWith(expected, Problems(ContentTables.Cars, json), StringComparison.Ordinal);

    /// <summary>
    /// Takes four lines: the level's own fields, then cars, prompts and cones. Levels and the line
    /// numbers in BadLevels depend on this split.
    /// </summary>
    private const string GoodLevel = """
        { "map": 0, "start": "West", "bay": "Bay 1-2-S3", "bonus": 100, "stars": [40, 20],
          "cars": [ { "model": 1, "bay": "Bay 1-2-S2" } ],
          "prompts": [ { "spot": "Prompt 0-W", "kind": "Left" } ],
          "cones": [ [1, 0, 2.5] ] }
        """;

    private static string Levels(string from, string to) =>
        "{ \"levels\": [\n" + GoodLevel + ",\n" + (from.Length == 0 ? GoodLevel : GoodLevel.Replace(from, to, StringComparison.Ordinal)) + "\n] }";

    /// <summary>
    /// Names are checked against the level's map, here Parking Lot, and not only for being text:
    /// "Wets" gets the nearest start as a hint, while "Bay 9-9" has none near enough. Changing
    /// "Left" to "Right" leaves a valid kind that does not fit its spot, so the spot is blamed;
    /// "Straight" is no kind at all, so the kind is. The second star threshold must be below the
    /// first and above 0, which is why both 20, 40 and 40, 0 are refused.
    /// </summary>
    public static TheoryData<string, string> BadLevels => new()
    {
        { "{ \"levels\": [] }", "career-levels.json:1: levels: no levels" },
        { Levels("\"map\": 0", "\"map\": 3"), "career-levels.json:6: levels[1].map: 3; career levels are on maps 0 to 2" },
        { Levels("\"West\"", "\"Wets\""), "career-levels.json:6: levels[1].start: \"Wets\" is not a start of Parking Lot; the nearest is \"West\"" },
        { Levels("\"Bay 1-2-S3\"", "\"Bay 9-9\""), "career-levels.json:6: levels[1].bay: \"Bay 9-9\" is not a bay of Parking Lot" },
        { Levels("\"Bay 1-2-S2\"", "\"Bay 1-2-S3\""), "career-levels.json:7: levels[1].cars[0].bay: \"Bay 1-2-S3\" is the player's bay" },
        { Levels("\"model\": 1", "\"model\": 8"), "career-levels.json:7: levels[1].cars[0].model: 8; the parked car models are 0 to 7" },
        { Levels("\"Left\"", "\"Right\""), "career-levels.json:8: levels[1].prompts[0].spot: \"Prompt 0-W\" is not a Right prompt spot of Parking Lot" },
        { Levels("\"Left\"", "\"Straight\""), "career-levels.json:8: levels[1].prompts[0].kind: expected one of Forward, Left, Right, found \"Straight\"" },
        { Levels("[1, 0, 2.5]", "[1, 0]"), "career-levels.json:9: levels[1].cones[0]: expected a position [x, y, z], found a list" },
        { Levels("\"bonus\": 100", "\"bonus\": 100, \"bonsu\": 5"), "career-levels.json:6: levels[1].bonsu: unknown field; the nearest known name is bonus" },
        { Levels("\"bay\": \"Bay 1-2-S3\", ", ""), "career-levels.json:6: levels[1].bay: missing" },
        { Levels("\"stars\": [40, 20]", "\"stars\": [20, 40]"), "career-levels.json:6: levels[1].stars[1]: 40 does not fall below the threshold before it (20); more stars ask for less" },
        { Levels("\"stars\": [40, 20]", "\"stars\": [40]"), "career-levels.json:6: levels[1].stars: 1 values; a career level's stars (seconds for two and for three) has 2" },
        { Levels("\"stars\": [40, 20]", "\"stars\": [40, 0]"), "career-levels.json:6: levels[1].stars[1]: 0 is out of range; a threshold is more than 0" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void DamagedCareerLevelsAreRefusedNamingTheFileLineAndEntry(string json, string expected)
    {
        // The unedited pair must be accepted first; otherwise a fault in GoodLevel itself could
        // pass for the damage a row describes.
        Assert.Equal("", Problems(ContentTables.Career, Levels("", "")));
        Assert.StartsWith(expected, Problems(ContentTables.Career, json), StringComparison.Ordinal);
    }

    // One city level from the centre to the east avenue's kerb bay 2, with the prompts given (one per line from line 3).
    private static string CityLevel(params string[] prompts) =>
        "{ \"levels\": [\n  { \"map\": 1, \"start\": \"Centre\", \"bay\": \"Kerb bay 2\", \"bonus\": 0, \"stars\": [40, 20]"
        + (prompts.Length == 0 ? "" : ",\n    \"prompts\": [\n" + string.Join(",\n", prompts.Select(p => "      " + p)) + " ]")
        + " } ] }";

    public static TheoryData<string, string> TurnsAndTheirPrompts => new()
    {
        // Right at the centre's lights, then left at the east avenue's: the second turn needs its prompt.
        { CityLevel("""{ "spot": "Prompt 2-S", "kind": "Right" }"""),
            """career-levels.json:3: levels[0].prompts: the route turns left at junction 3 with no prompt before it; it needs { "spot": "Prompt 3-W", "kind": "Left" }""" },
        { CityLevel("""{ "spot": "Prompt 2-S", "kind": "Right" }""", """{ "spot": "Prompt 3-W", "kind": "Left" }"""), "" },

        // The long way: straight over, right at the top (its prompt) and round the corner, which is no junction.
        { CityLevel("""{ "spot": "Prompt 2-S", "kind": "Forward" }""", """{ "spot": "Prompt 0-S", "kind": "Right" }"""), "" },

        // No prompts: the shortest way turns at both junctions.
        { CityLevel(),
            """career-levels.json:2: levels[0].prompts: the route turns right at junction 2 with no prompt before it; it needs { "spot": "Prompt 2-S", "kind": "Right" }"""
            + "\n" + """career-levels.json:2: levels[0].prompts: the route turns left at junction 3 with no prompt before it; it needs { "spot": "Prompt 3-W", "kind": "Left" }""" },

        // The harbour road's one junction, turned into the yard gate.
        { """{ "levels": [ { "map": 2, "start": "Harbour Road West", "bay": "Loading bay 2", "bonus": 0, "stars": [40, 20] } ] }""",
            """career-levels.json:1: levels[0].prompts: the route turns left at junction 0 with no prompt before it; it needs { "spot": "Prompt 0-W", "kind": "Left" }""" },
        { """{ "levels": [ { "map": 2, "start": "Harbour Road East", "bay": "Loading bay 3", "bonus": 0, "stars": [40, 20], "prompts": [ { "spot": "Prompt 0-E", "kind": "Right" } ] } ] }""", "" },
    };

    /// <summary>
    /// Compares the whole report, unlike the theories above, so a surplus complaint about another
    /// junction fails the row too.
    /// </summary>
    [Theory]
    [MemberData(nameof(TurnsAndTheirPrompts))]
    public void Every_junction_where_the_route_turns_has_a_prompt_for_the_turn_before_it(string json, string expected) =>
        Assert.Equal(expected, Problems(ContentTables.Career, json));

    [Fact]
    public void OptionalFieldsMayBeLeftOut()
    {
        // Calls Parse directly, since Problems gives back only the messages and this test needs
        // the level that was read.
        var problems = new List<ContentProblem>();
        CareerLevelTable? table = ContentTables.Career.Parse(
            """{ "levels": [ { "map": 1, "start": "East Avenue", "bay": "Kerb bay 4", "bonus": 0, "stars": [40, 20] } ] }"""u8, "career-levels.json", problems);

        Assert.Empty(problems);
        CareerLevelRecord level = Assert.Single(table!.Levels);
        Assert.Equal((1, "East Avenue", "Kerb bay 4", 0), (level.Map, level.Start, level.Bay, level.Bonus));
        // Fields left out become empty lists, not null, so code that walks through them needs no
        // check.
        Assert.Empty(level.Cars);
        Assert.Empty(level.Prompts);
        Assert.Empty(level.Cones);
    }

    /// <summary>
    /// Has no field and no setter, only a computed property, so there is nothing a JSON value could
    /// be written to.
    /// </summary>
    private sealed class NoFields
    {
        public int Count => 0;
    }

    /// <summary>
    /// A dictionary, a class with nothing to set, an abstract class and a class with a nullable
    /// number. The shared interface lets tables of four different record types run through one
    /// theory.
    /// </summary>
    public static TheoryData<IContentTable> UnfitRecordTypes => new()
    {
        new ContentTable<Dictionary<string, int>>("bad.json"),
        new ContentTable<NoFields>("bad.json"),
        new ContentTable<Stream>("bad.json"),
        new ContentTable<NullableField>("bad.json"),
    };

    private sealed class NullableField
    {
        public int? Maybe = null;
    }

    /// <summary>A record type the check cannot fill is refused the first time its table is read, not read as empty.</summary>
    [Theory]
    [MemberData(nameof(UnfitRecordTypes))]
    public void ARecordTypeTheCheckCannotFillIsRefusedLoudly(IContentTable table)
    {
        string file = TempFolders.Name("curbside-unfit-") + ".json";
        // The content is valid JSON and the file exists, so a refusal can come only from the
        // record type.
        File.WriteAllText(file, "{ \"maybe\": 1 }");
        try
        {
            // An unfit type is a mistake in the program and not in the data, so it is thrown at
            // once instead of being added to the list of problems, which this test does not look
            // at.
            var error = Assert.Throws<InvalidOperationException>(() => table.Load(file, "bad.json", new List<ContentProblem>()));
            Assert.Contains("cannot be a table record", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// A temporary folder filled with all the shipped tables. A test spoils the files it is about
    /// and the rest stay valid, so each reported problem comes from that test's own damage. Dispose
    /// removes the folder, so hold it with using.
    /// </summary>
    private sealed class Folder : IDisposable
    {
        public Folder()
        {
            foreach (IContentTable table in ContentTables.All)
            {
                // The full System.IO names are needed because this class has a Path and a File of
                // its own, which hide the library's types here.
                System.IO.File.Copy(System.IO.Path.Combine(AuthoredData.DefaultFolder, table.File), File(table.File));
            }
        }

        /// <summary>
        /// Set by an initializer, which runs before the constructor body, so the folder exists when
        /// the copying starts.
        /// </summary>
        public string Path { get; } = TempFolders.Create("curbside-data-");

        public string File(string name) => System.IO.Path.Combine(Path, name);

        public void Dispose() => TempFolders.Delete(Path);
    }

    /// <summary>Every table takes the same JSON: comments, trailing commas and a byte order mark are fine.</summary>
    [Fact]
    public void EveryTableTakesCommentsTrailingCommasAndAByteOrderMark()
    {
        using var folder = new Folder();
        foreach (IContentTable table in ContentTables.All)
        {
            string path = folder.File(table.File);
            string text = File.ReadAllText(path).TrimEnd();
            // Cuts each file at its last closing bracket to slip a comma and a comment in before
            // it, and another comma before the final brace. In a text shaped like GoodPrices the
            // cut falls at the end of wheelPrice: the body ends in "5500, 0" and the tail is the
            // bracket and colorPrice. Commas already there are trimmed first, because two in a row
            // would not be valid. This relies on the file ending in its closing brace and on that
            // last list having an entry.
            int close = text.LastIndexOf(']');
            string body = text[..close].TrimEnd().TrimEnd(',');
            string tail = text[close..^1].TrimEnd().TrimEnd(',');
            text = "// edited by hand\n" + body + ",\n  /* more to come */\n" + tail + ",\n}\n";
            // This encoding makes WriteAllText put the byte order mark in front; the default one
            // writes none.
            File.WriteAllText(path, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        }

        AuthoredData data = AuthoredData.Load(folder.Path, "tables");

        Assert.Equal(AuthoredData.Shipped.Get(ContentTables.Prices).colorPrice, data.Get(ContentTables.Prices).colorPrice);
        Assert.Equal(GarageItems.CarCount, data.Get(ContentTables.Cars).carDataSlots.Count);
        // The serializer skips public fields unless told otherwise, and a difference in a skipped
        // field would go unnoticed. Comparing the two career tables as text checks their contents,
        // as they are separate objects.
        var everything = new System.Text.Json.JsonSerializerOptions { IncludeFields = true };
        Assert.Equal(
            System.Text.Json.JsonSerializer.Serialize(AuthoredData.Shipped.Get(ContentTables.Career), everything),
            System.Text.Json.JsonSerializer.Serialize(data.Get(ContentTables.Career), everything));
    }

    [Fact]
    public void TheCheckReportsEveryDamagedFileAtOnce()
    {
        using var folder = new Folder();
        File.WriteAllText(folder.File("prices.json"), Prices("\"colorPrice\"", "\"colourPrice\""));
        File.Delete(folder.File("car-data.json"));
        // Puts a folder where career-levels.json is expected. The file has to be deleted before
        // the move, since Directory.Move fails when the target name is taken.
        Directory.CreateDirectory(folder.File("career-levels.json.d"));
        File.Delete(folder.File("career-levels.json"));
        Directory.Move(folder.File("career-levels.json.d"), folder.File("career-levels.json"));

        var error = Assert.Throws<AuthoredDataException>(() => AuthoredData.Load(folder.Path, "tables"));

        // Loading goes on past a bad file, and the two problems of prices.json come before the
        // files that cannot be read. The prefix uses the folder name given to Load, "tables",
        // while the reason names the real path. A file that was never read has no line to give.
        Assert.Equal(
            [
                "tables/prices.json:4: colourPrice: unknown field; the nearest known name is colorPrice",
                "tables/prices.json:1: colorPrice: missing",
                $"tables/car-data.json: cannot be read: {folder.File("car-data.json")}: no such file",
                $"tables/career-levels.json: cannot be read: {folder.File("career-levels.json")}: it is a folder, not a regular file",
            ],
            error.Problems.Select(p => p.ToString()));
        Assert.Equal(string.Join(Environment.NewLine, error.Problems), error.Message);
    }

    /// <summary>
    /// The kind has to be found out before reading: opening a pipe without a writer would block,
    /// and /dev/zero never ends. The large file is over the limit of 1,048,576 bytes, and its size
    /// is part of the message.
    /// </summary>
    [Theory]
    [InlineData("fifo", "it is a FIFO (named pipe), not a regular file")]
    [InlineData("link to /dev/zero", "it is a character device, not a regular file")]
    [InlineData("huge", "it is 5,368,709,120 bytes, more than the 1,048,576 such a file can hold")]
    public void A_table_that_is_not_a_regular_file_of_a_sane_size_is_refused_unread_with_its_reason(string kind, string reason)
    {
        using var folder = new Folder();
        string path = folder.File("checkpoint-levels.json");
        File.Delete(path);
        Curbside.Engine.Tests.TestFiles.Make(kind, path);

        var error = Assert.Throws<AuthoredDataException>(() => AuthoredData.Load(folder.Path, "tables"));

        // Exactly one problem is expected, so the other tables in the folder must still load
        // without complaint.
        Assert.Equal($"tables/checkpoint-levels.json: cannot be read: {path}: {reason}", Assert.Single(error.Problems).ToString());
    }

    [Fact]
    public void TheGameUsesTheCheckedTablesAndCopiesTheCarRecordsPerRuntime()
    {
        HeadlessRunner.Fresh();
        Assert.Same(AuthoredData.Shipped.Get(ContentTables.Prices), GameContent.Current.Prices);
        Assert.Same(AuthoredData.Shipped.Get(ContentTables.Career).Levels, CareerLevels.Table);

        // Unlocks a car and gives it a rim in the running game's records, which must leave the
        // shipped table alone. The rim matters because it sits in a nested list: a copy of the
        // outer record that shared its rims list would pass the carUnlocked check and fail on
        // rims[2].
        CarData live = CarData.Asset;
        live.carDataSlots[3].carUnlocked = true;
        live.carDataSlots[3].rims[2] = true;

        CarData authored = AuthoredData.Shipped.Get(ContentTables.Cars);
        Assert.False(authored.carDataSlots[3].carUnlocked);
        Assert.False(authored.carDataSlots[3].rims[2]);
        // A new runtime takes its records from the shipped table again, so what one test unlocks
        // does not reach the next.
        HeadlessRunner.Fresh();
        Assert.NotSame(live, CarData.Asset);
        Assert.False(CarData.Asset.carDataSlots[3].carUnlocked);
    }
}

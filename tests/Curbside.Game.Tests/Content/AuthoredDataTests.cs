/*
 * Checks the loader of prices and car records from both sides: the shipped files must load and fit
 * the garage's counts, and damaged text must be refused with a message that names the place. The
 * damaged inputs are made from a known good text or record by changing one thing, then passed to
 * ParsePrices or CheckCarData with an expected piece of the message. Tests that need real files
 * use the default folder or a temporary one given to the loader.
 */
using Curbside.Game.Content;
using Curbside.Game.Core;
using Curbside.Game.Garage;

namespace Curbside.Game.Tests.Content;

/// <summary>The shipped prices and car records, and the loader's messages for damaged ones.</summary>
public sealed class AuthoredDataTests
{
    /// <summary>
    /// The BadPrices rows cut and replace exact pieces of this text. After an edit here, a Replace
    /// that no longer finds its piece returns the good text unchanged, and that row fails because
    /// nothing is thrown.
    /// </summary>
    private const string GoodPrices = """
        { "carPrices": [0, 6000, 9500, 32000, 45000, 62000, 80000, 14000, 21000, 110000, 0],
          "wheelPrice": [0, 1500, 2500, 4000, 5500, 0], "colorPrice": 1000 }
        """;

    /// <summary>
    /// Ties the data files to the garage's constants: adding a car or a rim means changing both, or
    /// this fails.
    /// </summary>
    [Fact]
    public void ShippedFilesLoadAndAgreeWithTheGarage()
    {
        (Prices prices, CarData cars) = AuthoredData.LoadAll();

        Assert.Equal(GarageItems.CarCount, prices.carPrices.Length);
        Assert.Equal(GarageItems.RimCount, prices.wheelPrice.Length);
        Assert.Equal(0, prices.carPrices[GarageItems.starCarIndex]);
        Assert.True(prices.colorPrice > 0, "colours are for sale");
        Assert.Equal(GarageItems.CarCount, cars.carDataSlots.Count);
        Assert.True(cars.carDataSlots[0].carUnlocked);
        // Car 0 must be unlocked and the others locked, which also matches the rule the loader
        // applies to record 0.
        Assert.All(cars.carDataSlots.Skip(1), c => Assert.False(c.carUnlocked, "only car 0 comes with a new player"));
    }

    [Fact]
    public void CarPricesRiseAlongTheBrowsingOrder()
    {
        Prices prices = AuthoredData.LoadPrices();
        ReadOnlySpan<int> order = GarageItems.CarOrder;
        // Compares neighbours in browsing order, not by index, and leaves out the last place. A
        // car priced at 0, as the star car is, could not pass as dearer than the one before it.
        for (int i = 1; i < order.Length - 1; i++)
        {
            Assert.True(prices.carPrices[order[i]] > prices.carPrices[order[i - 1]], $"car {order[i]} costs no more than car {order[i - 1]}");
        }
    }

    public static TheoryData<string, string> BadPrices => new()
    {
        { "{ not json", "not valid JSON" },
        { "[1, 2, 3]", "must be an object" },
        { GoodPrices.Replace("\"carPrices\"", "\"cars\"", StringComparison.Ordinal), "carPrices is missing" },
        { GoodPrices.Replace("[0, 6000,", "[6000,", StringComparison.Ordinal), "carPrices has 10 entries; it needs 11" },
        { GoodPrices.Replace("9500", "-9500", StringComparison.Ordinal), "carPrices[2] is -9500" },
        { GoodPrices.Replace("9500", "\"cheap\"", StringComparison.Ordinal), "carPrices[2] is \"cheap\"" },
        { GoodPrices.Replace("9500", "9500.5", StringComparison.Ordinal), "carPrices[2] is 9500.5" },
        { GoodPrices.Replace("110000, 0]", "110000, 5]", StringComparison.Ordinal), "carPrices[10] is 5; the star car is free" },
        { GoodPrices.Replace("14000", "8000", StringComparison.Ordinal), "carPrices[7] is 8000, not above carPrices[2]" },
        { GoodPrices.Replace("5500, 0]", "5500, 300]", StringComparison.Ordinal), "wheelPrice[5] is 300; the star rim is free" },
        { GoodPrices.Replace("[0, 1500, 2500, 4000, 5500, 0]", "[0, 1500]", StringComparison.Ordinal), "wheelPrice has 2 entries; it needs 6" },
        { GoodPrices.Replace("1000 }", "-1 }", StringComparison.Ordinal), "colorPrice is -1" },
        { GoodPrices.Replace("\"colorPrice\": 1000", "\"colorPrice\": true", StringComparison.Ordinal), "colorPrice is true" },
        { GoodPrices.Replace("\"colorPrice\": 1000", "\"colorPrice\": -5, \"colorPrice\": 1000", StringComparison.Ordinal), "colorPrice" },
        { GoodPrices.Replace("\"colorPrice\"", "\"carPrices\": [], \"colorPrice\"", StringComparison.Ordinal), "carPrices" },
        { GoodPrices.Replace("6000", "\"\uD800\"", StringComparison.Ordinal), "carPrices[1] is" },
    };

    [Theory]
    [MemberData(nameof(BadPrices))]
    public void DamagedPricesAreRefusedNamingTheFileAndEntry(string json, string expected)
    {
        // Assert.Throws wants exactly this type, so a JSON or encoding exception that escapes the
        // loader fails the test. The file name is only a label here; no file is read.
        var error = Assert.Throws<AuthoredDataException>(() => AuthoredData.ParsePrices(json, "prices.json"));
        Assert.StartsWith("prices.json: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Calls the given function once per car index and joins the results into a full file text, so
    /// a row can spoil one record and leave the rest good.
    /// </summary>
    private static string CarRecords(Func<int, string> record) =>
        "{\"carDataSlots\": [" + string.Join(",", Enumerable.Range(0, GarageItems.CarCount).Select(record)) + "]}";

    /// <summary>
    /// With its defaults this writes a valid record that owns rim 0 and colour 0 and wears both.
    /// Car 0 comes out unlocked whatever the argument says, so the row that needs it locked edits
    /// the text instead. The doubled dollar sign makes single braces literal JSON and double braces
    /// the inserted values.
    /// </summary>
    private static string Record(int i, bool unlocked = false, int rim = 0, int colour = 0, int rims = 6, int colours = 8, bool rimZero = true) =>
        $$"""{"carUnlocked": {{(unlocked || i == 0 ? "true" : "false")}}, "rimIndex": {{rim}}, "colorIndex": {{colour}}, "rims": [{{string.Join(",", Enumerable.Range(0, rims).Select(k => k == 0 && rimZero ? "true" : "false"))}}], "colors": [{{string.Join(",", Enumerable.Range(0, colours).Select(k => k == 0 ? "true" : "false"))}}]}""";

    /// <summary>
    /// The conditions inside the rows pick the one car to damage, and the message must carry that
    /// index. The row with [1..] drops the opening brace of a complete file and puts an empty
    /// carDataSlots in front, giving one object with the same property twice. Rows with a lone
    /// surrogate only require the file's name.
    /// </summary>
    public static TheoryData<string, string> BadCars => new()
    {
        { "nonsense", "car-data.json: The authored car data is not valid JSON" },
        { "{\"carDataSlots\": [" + string.Join(",", Enumerable.Range(0, 10).Select(i => Record(i))) + "]}", "carDataSlots has 10 records; there is one per car, 11" },
        { CarRecords(i => Record(i, rims: i == 3 ? 5 : 6)), "carDataSlots[3].rims has 5 entries; every car has 6" },
        { CarRecords(i => Record(i, colours: i == 4 ? 7 : 8)), "carDataSlots[4].colors has 7 entries; every car has 8" },
        { CarRecords(i => Record(i, rimZero: i != 6)), "carDataSlots[6].rims[0] is false" },
        { CarRecords(i => Record(i, rim: i == 2 ? 3 : 0)), "carDataSlots[2].rimIndex is 3, a rim the record does not own" },
        { CarRecords(i => Record(i, colour: i == 9 ? 12 : 0)), "carDataSlots[9].colorIndex is 12" },
        { CarRecords(i => Record(i).Replace("\"carUnlocked\": true", "\"carUnlocked\": false", StringComparison.Ordinal)), "carDataSlots[0].carUnlocked is false" },
        { "{\"carDataSlots\": []," + CarRecords(i => Record(i))[1..], "carDataSlots" },
        { CarRecords(i => Record(i).Replace("\"rimIndex\": 0", "\"rimIndex\": 4, \"rimIndex\": 0", StringComparison.Ordinal)), "rimIndex" },
        { CarRecords(i => Record(i)).Replace("\"colorIndex\": 0", "\"colorIndex\": \"\uD800\"", StringComparison.Ordinal), "car-data.json: " },
        { "{\"carDataSlots\": \"\uD800\"}", "car-data.json: " },
    };

    [Theory]
    [MemberData(nameof(BadCars))]
    public void DamagedCarRecordsAreRefusedNamingTheFileAndEntry(string json, string expected)
    {
        // CheckCarData gets the text alone, so a damaged record is refused without the prices
        // being loaded.
        var error = Assert.Throws<AuthoredDataException>(() => AuthoredData.CheckCarData(json, "car-data.json"));
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    /// <summary>Both files take the same JSON: comments, trailing commas and a byte order mark are fine.</summary>
    [Theory]
    [InlineData("prices.json")]
    [InlineData("car-data.json")]
    public void CommentsTrailingCommasAndAByteOrderMarkAreReadInEitherFile(string file)
    {
        // A random folder name keeps runs apart and leaves the shipped files untouched.
        string folder = Path.Combine(Path.GetTempPath(), "curbside-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // LoadAll reads both files from the folder, so both are copied although only one is
            // edited.
            foreach (string name in new[] { "prices.json", "car-data.json" })
            {
                File.Copy(Path.Combine(AuthoredData.DefaultFolder, name), Path.Combine(folder, name));
            }

            string path = Path.Combine(folder, file);
            string text = File.ReadAllText(path).TrimEnd();
            // The last bracket closes the file's last array. The text was trimmed, so its last
            // character is the object's closing brace, which text[close..^1] leaves off. That
            // makes room for one trailing comma inside the array and another before the new brace.
            int close = text.LastIndexOf(']');
            text = "// edited by hand\n" + text[..close] + ",\n  /* more to come */\n" + text[close..^1] + ",\n}\n";
            File.WriteAllText(path, text, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

            (Prices prices, CarData cars) = AuthoredData.LoadAll(folder);

            // Compared with the shipped price, which shows that the edited copy was read to the
            // same value and not merely accepted.
            Assert.Equal(AuthoredData.LoadPrices().colorPrice, prices.colorPrice);
            Assert.Equal(GarageItems.CarCount, cars.carDataSlots.Count);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AMissingFileIsNamed()
    {
        // The folder is never created, so the read itself fails, and that failure must surface as
        // the loader's exception.
        string folder = Path.Combine(Path.GetTempPath(), "curbside-no-data-" + Guid.NewGuid().ToString("N"));
        var error = Assert.Throws<AuthoredDataException>(() => AuthoredData.LoadPrices(folder));
        Assert.StartsWith("prices.json: cannot read", error.Message, StringComparison.Ordinal);
    }
}

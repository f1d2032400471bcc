/*
 * Checks the report that AndroidMarketing builds from store exports: one line per game with its
 * visitors from one country, largest first. Marketing wraps CSV texts, mostly made by ExportText,
 * as the input files; Build then fills exportData and warnings or throws a StoreExportException.
 * TryReadVisitors, which reads a single count, is also tested alone.
 */
using System.Globalization;
using Curbside.Game.Tools;

namespace Curbside.Game.Tests.Tools;

public class AndroidMarketingTests
{
    /// <summary>
    /// The game's name is what the report prints, while the Origin, with ".csv" added, is what
    /// warnings and errors quote.
    /// </summary>
    private static AndroidMarketing Marketing(string country, params (string Game, string Text)[] exports) => new()
    {
        coutry = country,
        textAsset = exports.Select(e => new TextFile(e.Game, e.Text) { Origin = e.Game + ".csv" }).ToList(),
    };

    [Fact]
    public void Ranks_games_by_visitors_in_the_country_largest_first()
    {
        // Germany's larger number must not count for City Parking. The order is numeric, since as
        // text "999" would come before "12,480".
        AndroidMarketing marketing = Marketing(
            "Turkey",
            ("City Parking", ExportText.Of(("Germany", "9,999,999"), ("Turkey", "12,480"))),
            ("Stunt Park", ExportText.Of(("Turkey", "999"))),
            ("Drift King", ExportText.Of(("Turkey", "1,999,999"), ("France", "5"))));

        marketing.Build(CultureInfo.InvariantCulture);

        // Short forms are cut off and not rounded: 1,999,999 gives 1.9M and 12,480 gives 12.4k,
        // while 999 is printed whole.
        Assert.Equal("Turkey \nDrift King = 1.9M\nCity Parking = 12.4k\nStunt Park = 999\n", marketing.exportData);
    }

    [Theory]
    [InlineData(new[] { "A", "B", "C" }, "Turkey \nB = 2k\nA = 1k\nC = 1k\n")]
    [InlineData(new[] { "C", "B", "A" }, "Turkey \nB = 2k\nC = 1k\nA = 1k\n")]
    [InlineData(new[] { "C", "A", "B" }, "Turkey \nB = 2k\nC = 1k\nA = 1k\n")]
    public void Games_with_the_same_count_keep_the_order_of_their_files(string[] order, string expected)
    {
        // A and C are written differently but read as the same 1000, so they tie. Only a stable
        // sort keeps them in file order: C, A, B must give B, C, A.
        var visitors = new Dictionary<string, string> { ["A"] = "1,000", ["B"] = "2,000", ["C"] = "1000" };
        AndroidMarketing marketing = Marketing(
            "Turkey", order.Select(game => (game, ExportText.Of(("Turkey", visitors[game])))).ToArray());

        marketing.Build(CultureInfo.InvariantCulture);

        Assert.Equal(expected, marketing.exportData);
    }

    [Fact]
    public void The_first_row_of_the_country_counts()
    {
        // The figures tell the rules apart: 5 is the first row, 7,000 would be the largest and
        // 7,005 the sum.
        AndroidMarketing marketing = Marketing("Turkey", ("Game", ExportText.Of(("Turkey", "5"), ("Turkey", "7,000"))));
        marketing.Build(CultureInfo.InvariantCulture);
        Assert.Equal("Turkey \nGame = 5\n", marketing.exportData);
        Assert.Equal(["Game.csv, line 3: a second row for \"Turkey\"; the first, on line 2, is the one counted"], marketing.warnings);
    }

    [Fact]
    public void Without_exports_the_report_is_the_country_line()
    {
        AndroidMarketing marketing = Marketing("Turkey");
        marketing.Build(CultureInfo.InvariantCulture);
        Assert.Equal("Turkey \n", marketing.exportData);
    }

    [Fact]
    public void Numbers_follow_the_given_culture_or_else_the_current_one()
    {
        // The comma in the input is a thousands separator under each culture tried here; only the
        // output's decimal sign changes.
        AndroidMarketing marketing = Marketing("Turkey", ("Game", ExportText.Of(("Turkey", "1,250"))));

        marketing.Build(CultureInfo.GetCultureInfo("de-DE"));
        Assert.Equal("Turkey \nGame = 1,2k\n", marketing.exportData);

        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            // Without an argument the current culture is looked up on each call, so the same
            // object gives 1.2k and then 1,2k.
            marketing.Build();
            Assert.Equal("Turkey \nGame = 1.2k\n", marketing.exportData);
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("fr-FR");
            marketing.Build();
            Assert.Equal("Turkey \nGame = 1,2k\n", marketing.exportData);
        }
        finally
        {
            // Restored even when an assertion fails, so that a test run later does not inherit the
            // culture.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData("0", 0)]
    [InlineData("7", 7)]
    [InlineData("999", 999)]
    [InlineData("1234", 1234)]
    [InlineData("1,234", 1234)]
    [InlineData("12,345,678", 12345678)]
    [InlineData("007", 7)]
    [InlineData("2,147,483,647", int.MaxValue)]
    public void Reads_visitor_counts_with_thousands_separators(string text, int expected)
    {
        // A null result means success; otherwise the result is the reason for refusing the text.
        Assert.Null(AndroidMarketing.TryReadVisitors(text, out int value));
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// Commas are optional, but once used they must split the number into a first group of one to
    /// three digits and then groups of exactly three. The full-width digits are refused although
    /// Unicode counts them as digits. The limit is int.MaxValue: one more is refused as too large,
    /// and so is 99999999999, which would wrap round to a believable 1215752191 in 32 bits.
    /// </summary>
    [Theory]
    [InlineData("", "not a number")]
    [InlineData("n/a", "not a number")]
    [InlineData("1.234", "not a number")]
    [InlineData("1 234", "not a number")]
    [InlineData(" 12", "not a number")]
    [InlineData("12 ", "not a number")]
    [InlineData("-5", "not a number")]
    [InlineData("+5", "not a number")]
    [InlineData("1,23", "not a number")]
    [InlineData("1,2345", "not a number")]
    [InlineData("1234,567", "not a number")]
    [InlineData(",123", "not a number")]
    [InlineData("123,", "not a number")]
    [InlineData("1,,234", "not a number")]
    [InlineData("１２", "not a number")]
    [InlineData("2,147,483,648", "larger than 2147483647")]
    [InlineData("99999999999", "larger than 2147483647")]
    public void Rejects_visitor_counts_that_are_not_numbers(string text, string reason)
    {
        Assert.Contains(reason, AndroidMarketing.TryReadVisitors(text, out _));
    }

    public static TheoryData<string, string, int, string> BadExports => new()
    {
        { "no row for the country", ExportText.Of(("Germany", "5"), ("turkey", "6")), 0, "no row for the country \"Turkey\"" },
        { "only a header", ExportText.Of(), 0, "no row for the country \"Turkey\"" },
        { "empty file", "", 0, "no row for the country \"Turkey\"" },
        { "count not a number", ExportText.Of(("Germany", "5"), ("Turkey", "lots")), 3, "\"lots\" is not a number" },
        { "count too large", ExportText.Of(("Turkey", "3,000,000,000")), 2, "larger than" },
        { "short row", ExportText.Header + "\nTurkey,5,1,2,3\n", 2, "5 columns" },
        { "damaged quoting", ExportText.Header + "\nTurkey,\"5,1,2,3,4,5,6,7,8,9\n", 2, "never closed" },
    };

    [Theory]
    [MemberData(nameof(BadExports))]
    public void A_bad_export_stops_the_report_and_names_the_file(string what, string badText, int line, string reason)
    {
        // The bad file stands between two good ones, so neither a report of the first nor one that
        // skips the bad file would pass.
        AndroidMarketing marketing = Marketing(
            "Turkey",
            ("Good", ExportText.Of(("Turkey", "5"))),
            ("Bad", badText),
            ("Later", ExportText.Of(("Turkey", "6"))));
        marketing.exportData = "previous report";

        var error = Assert.Throws<StoreExportException>(() => marketing.Build(CultureInfo.InvariantCulture));

        // Assert.True is used because it takes a message, which names the failing case.
        Assert.True(error.File == "Bad.csv", what);
        Assert.Equal(line, error.Line);
        Assert.Contains(reason, error.Message);
        Assert.StartsWith(line > 0 ? $"Bad.csv, line {line}: " : "Bad.csv: ", error.Message);
        // The old report survives a failed Build, so exportData may only be replaced once the
        // files have been read without error.
        Assert.Equal("previous report", marketing.exportData);
    }
}

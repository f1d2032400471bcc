/*
 * Checks the store-report command, which reads one exported CSV file per game, picks a country's
 * row from each and prints the games ranked by visitor count. Header, Line and Export build the
 * files' text, Write and WriteThreeGames put it in a temporary folder, and Run invokes the command
 * in this process. The first tests cover ranking, number format, encodings and the output file.
 * The later ones cover refusals, where the message must give the reason and any existing report
 * must keep its content.
 */
using System.CommandLine;
using System.Globalization;
using System.Text;
using Curbside.Desktop.Cli;
using Curbside.Engine.Platform;
using Curbside.Engine.Tests;

namespace Curbside.Desktop.Tests.Cli;

public sealed class StoreReportCommandTests : IDisposable
{
    /// <summary>
    /// Ten columns, the number an export row must have; Line fills the same ten.
    /// </summary>
    private const string Header =
        "Country,Store listing visitors,Visitors change,Store listing acquisitions,Acquisitions change," +
        "Conversion rate,Conversion rate change,Peers 25th,Peers 50th,Peers 75th";

    private readonly string folder = TempFolders.Create("curbside-store-report-");

    public void Dispose() => TempFolders.Delete(folder);

    /// <summary>
    /// The visitor count is quoted because it may hold commas as thousands separators, as in
    /// "12,480". Only the country and this count vary; the other eight columns are filler.
    /// </summary>
    private static string Line(string country, string visitors) =>
        $"{country},\"{visitors}\",+4%,\"1,210\",+2%,9.7%,+0.1%,8%,11%,15%";

    private static string Export(params string[] lines) => Header + "\n" + string.Join("\n", lines) + "\n";

    /// <summary>
    /// Without an encoding the file is UTF-8 with no byte order mark; tests that need another
    /// encoding pass their own.
    /// </summary>
    private string Write(string fileName, string text, Encoding? encoding = null)
    {
        string path = Path.Combine(folder, fileName);
        File.WriteAllText(path, text, encoding ?? new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        return path;
    }

    private static (int Code, string Out, string Error) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = CliRoot.Build().Parse(args).Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// The large German count is a trap: if the country were ignored, City Parking would rank
    /// first. The Turkish counts fall below a thousand, in the thousands and in the millions, one
    /// for each form of number in the report.
    /// </summary>
    private void WriteThreeGames()
    {
        Write("City Parking.csv", Export(Line("Germany", "9,999,999"), Line("Turkey", "12,480")));
        Write("Stunt Park.csv", Export(Line("Turkey", "999")));
        Write("Drift King.csv", Export(Line("Turkey", "1,999,999")));
    }

    /// <summary>
    /// Turns game names into file paths and keeps their order, which decides ties in the report.
    /// </summary>
    private string[] Games(params string[] names) => names.Select(name => Path.Combine(folder, name + ".csv")).ToArray();

    [Fact]
    public void Writes_the_ranked_report_to_standard_output()
    {
        WriteThreeGames();

        var (code, output, error) = Run(
            ["store-report", "--country", "Turkey", "--culture", "en-US", .. Games("City Parking", "Stunt Park", "Drift King")]);

        Assert.Equal("", error);
        Assert.Equal(0, code);
        // Counts are cut, not rounded: 1,999,999 gives 1.9M where rounding would give 2M, and
        // 12,480 gives 12.4k instead of 12.5k. Below a thousand the number stays whole.
        Assert.Equal("Turkey \nDrift King = 1.9M\nCity Parking = 12.4k\nStunt Park = 999\n", output);
    }

    /// <summary>
    /// The same two files are given in both orders, so sorting ties by name would fail the second
    /// case. A count of exactly 1,000 shows as 1k, with no decimal.
    /// </summary>
    [Theory]
    [InlineData(new[] { "A", "B" }, "Turkey \nA = 1k\nB = 1k\n")]
    [InlineData(new[] { "B", "A" }, "Turkey \nB = 1k\nA = 1k\n")]
    public void Games_with_equal_counts_follow_the_order_of_the_files_given(string[] order, string expected)
    {
        Write("A.csv", Export(Line("Turkey", "1,000")));
        Write("B.csv", Export(Line("Turkey", "1,000")));

        var (code, output, _) = Run(["store-report", "--country", "Turkey", "--culture", "en-US", .. Games(order)]);

        Assert.Equal(0, code);
        Assert.Equal(expected, output);
    }

    [Fact]
    public void A_game_is_named_after_its_file_without_the_extension()
    {
        // Only the last extension is removed, so the earlier dot stays in the name. The count of 5
        // has no separator, so the test needs no culture option.
        string path = Write("Drift King.v2.export", Export(Line("Turkey", "5")));
        var (code, output, _) = Run("store-report", "--country", "Turkey", path);
        Assert.Equal(0, code);
        Assert.Equal("Turkey \nDrift King.v2 = 5\n", output);
    }

    [Fact]
    public void Out_writes_the_report_to_a_file_and_nothing_to_standard_output()
    {
        WriteThreeGames();
        string report = Path.Combine(folder, "report.txt");
        // The old text is longer than the new report, so writing over it without cutting it short
        // would leave a tail that the comparison catches.
        File.WriteAllText(report, "an older, longer report that must be replaced entirely\n");

        var (code, output, error) = Run(
            ["store-report", "--country", "Turkey", "--culture", "en-US", "--out", report, .. Games("Stunt Park", "City Parking")]);

        Assert.Equal(0, code);
        Assert.Equal("", output);
        Assert.Equal("", error);
        Assert.Equal("Turkey \nCity Parking = 12.4k\nStunt Park = 999\n", File.ReadAllText(report));
        // The pattern also finds leftovers whose names begin with the report's, such as a
        // temporary file.
        Assert.Equal([report], Directory.GetFiles(folder, "report*"));
    }

    /// <summary>
    /// The empty name selects the invariant culture, which uses a point like the English ones. Only
    /// the decimal mark differs between the cases; the order stays the same.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "Turkey \nDrift King = 1,9M\nCity Parking = 12,4k\nStunt Park = 999\n")]
    [InlineData("en-GB", "Turkey \nDrift King = 1.9M\nCity Parking = 12.4k\nStunt Park = 999\n")]
    [InlineData("", "Turkey \nDrift King = 1.9M\nCity Parking = 12.4k\nStunt Park = 999\n")]
    public void Culture_chooses_the_number_format(string culture, string expected)
    {
        WriteThreeGames();
        var (code, output, _) = Run(
            ["store-report", "--country", "Turkey", "--culture", culture, .. Games("City Parking", "Stunt Park", "Drift King")]);
        Assert.Equal(0, code);
        Assert.Equal(expected, output);
    }

    [Fact]
    public void Without_culture_the_current_culture_applies()
    {
        // The comma in the file is a thousands separator even when the current culture is German,
        // where it would be a decimal mark: 1,250 is read as 1250 and printed as 1,2k.
        Write("Game.csv", Export(Line("Turkey", "1,250")));
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            var (code, output, _) = Run(["store-report", "--country", "Turkey", .. Games("Game")]);
            Assert.Equal(0, code);
            Assert.Equal("Turkey \nGame = 1,2k\n", output);
        }
        finally
        {
            // The culture outlives the test method, so it is put back even after a failed
            // assertion; otherwise other tests could format numbers the German way.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// The first case also has a header with quoted and different column names, which is accepted
    /// as long as there are ten. The last has no line break after its final row, which must still
    /// be read.
    /// </summary>
    public static TheoryData<string, string, Encoding> Encodings => new()
    {
        { "UTF-8 BOM, CRLF", "\"Country\",\"Visitors\",c,d,e,f,g,h,i,j\r\n" + Line("Turkey", "1,250") + "\r\n", new UTF8Encoding(true) },
        { "UTF-8, CRLF", Header + "\r\n" + Line("Turkey", "1,250") + "\r\n", new UTF8Encoding(false) },
        { "UTF-16 BOM", Header + "\n" + Line("Turkey", "1,250") + "\n", new UnicodeEncoding(bigEndian: false, byteOrderMark: true) },
        { "UTF-8 BOM, no final break", Header + "\n" + Line("Turkey", "1,250"), new UTF8Encoding(true) },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Reads_files_with_a_byte_order_mark_and_either_line_end(string what, string text, Encoding encoding)
    {
        string path = Write("Game.csv", text, encoding);
        var (code, output, error) = Run("store-report", "--country", "Turkey", "--culture", "en-US", path);
        Assert.True(code == 0, what + ": " + error);
        Assert.Equal("Turkey \nGame = 1.2k\n", output);
    }

    private static readonly Encoding Latin1 = Encoding.Latin1;

    public static TheoryData<string, object, string> BadInputs => new()
    {
        { "missing file", "", "Missing.csv: no such file" },
        { "no row for the country", Export(Line("Germany", "5")), "Bad.csv: no row for the country \"Turkey\"" },
        { "visitor count not a number", Export(Line("Germany", "5"), Line("Turkey", "1.5k")), "Bad.csv, line 3: the store page visitor count \"1.5k\" is not a number" },
        { "fewer than ten columns", Export(Line("Germany", "5"), "Turkey,5,1,2"), "Bad.csv, line 3: the row has 4 columns, an export row has 10" },
        { "damaged quoting", Export("Turkey,\"5,1,2,3,4,5,6,7,8,9"), "Bad.csv, line 2: a quoted field that is never closed" },
        { "a field past the size limit", Export(Line("Germany", "5"), Line("Turkey", "5").Replace("+4%", new string('4', 3 << 20), StringComparison.Ordinal)), "Bad.csv, line 3: a record longer than 1,048,576 bytes" },
        { "a long quote never closed", Export(Line("Germany", "5"), "Turkey,\"" + new string('5', 3 << 20)), "Bad.csv, line 3: a record longer than 1,048,576 bytes" },
        { "a header naming a column twice", Header.Replace("Peers 75th", "Country", StringComparison.Ordinal) + "\n" + Line("Turkey", "5") + "\n", "Bad.csv, line 1: the header names the column \"Country\" twice (columns 1 and 10)" },
        { "bytes that are not UTF-8", (byte[])[.. Encoding.UTF8.GetBytes(Export(Line("Germany", "5"))), 0xFF, 0xFE, 0xC3, .. Encoding.UTF8.GetBytes(Line("", "5") + "\n" + Line("Turkey", "5"))], "Bad.csv, line 3: the line is not UTF-8 text" },
        { "Latin-1", Latin1.GetBytes(Export(Line("Türkiye", "5"), Line("Turkey", "5"))), "Bad.csv, line 2: the line is not UTF-8 text" },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Bad_input_names_the_file_and_writes_no_report(string what, object badText, string message)
    {
        // A good file is given first, so the test also proves that one bad input stops the whole
        // report instead of leaving it out.
        Write("Good.csv", Export(Line("Turkey", "5")));
        // For the missing file nothing is written at all, and the name passed on the command line
        // points to no file.
        string bad = what == "missing file" ? "Missing" : "Bad";
        if (bad == "Bad" && badText is byte[] bytes)
        {
            File.WriteAllBytes(Path.Combine(folder, "Bad.csv"), bytes);
        }
        else if (bad == "Bad")
        {
            Write("Bad.csv", (string)badText);
        }
        string report = Path.Combine(folder, "report.txt");
        File.WriteAllText(report, "last week's report\n");

        // Each input is tried with the report going to standard output and then to a file. In both
        // runs standard output must stay empty and the older report must be unchanged.
        foreach (string[] destination in new[] { Array.Empty<string>(), new[] { "--out", report } })
        {
            var (code, output, error) = Run(
                ["store-report", "--country", "Turkey", .. destination, .. Games("Good", bad)]);

            Assert.True(code != 0, what);
            Assert.Equal("", output);
            Assert.Contains(message, error);
            Assert.Equal("last week's report\n", File.ReadAllText(report));
        }
        Assert.Equal([report], Directory.GetFiles(folder, "report*"));
    }

    [Fact]
    public void A_country_with_two_rows_in_one_export_is_a_warning_naming_both_lines_and_the_first_counts()
    {
        Write("Game.csv", Export(Line("Turkey", "5"), Line("Germany", "5"), Line("Turkey", "7,000")));
        var (code, output, error) = Run(["store-report", "--country", "Turkey", "--culture", "en-US", .. Games("Game")]);
        Assert.Equal(0, code);
        Assert.Equal("Turkey \nGame = 5\n", output);
        Assert.Equal(
            $"store-report: warning: {Path.Combine(folder, "Game.csv")}, line 4: a second row for \"Turkey\"; the first, on line 2, is the one counted{Environment.NewLine}",
            error);
    }

    [Fact]
    public void An_unknown_culture_is_a_clear_error()
    {
        WriteThreeGames();
        var (code, output, error) = Run(["store-report", "--country", "Turkey", "--culture", "xx-Nowhere", .. Games("Stunt Park")]);
        Assert.NotEqual(0, code);
        Assert.Equal("", output);
        Assert.Contains("\"xx-Nowhere\" is not a known culture name", error);
    }

    [Theory]
    [InlineData("store-report Game.csv")]
    [InlineData("store-report --country Turkey")]
    [InlineData("store-report --country")]
    public void Missing_arguments_are_refused(string commandLine)
    {
        // The cases lack the country, the files, and the option's own value, in that order. Report
        // lines contain " = ", so its absence from the output shows that no report was printed.
        var (code, output, error) = Run(commandLine.Split(' '));
        Assert.NotEqual(0, code);
        Assert.DoesNotContain(" = ", output);
        Assert.NotEqual("", error);
    }

    [Fact]
    public void An_out_file_in_a_missing_folder_names_the_users_path_and_the_reason()
    {
        WriteThreeGames();
        string report = Path.Combine(folder, "no such folder", "report.txt");
        var (code, output, error) = Run(["store-report", "--country", "Turkey", "--out", report, .. Games("Stunt Park")]);
        Assert.NotEqual(0, code);
        Assert.Equal("", output);
        Assert.Contains($"{report}: cannot write the report: the folder {Path.Combine(folder, "no such folder")} does not exist", error);
        // The message must speak of the path the user gave, not of a temporary name used while
        // writing. The missing folder must not be created either.
        Assert.DoesNotContain(".tmp", error);
        Assert.False(Directory.Exists(Path.Combine(folder, "no such folder")));
    }

    [Fact]
    public void An_out_link_into_a_missing_folder_names_that_folder_not_the_links_own()
    {
        WriteThreeGames();
        string missing = Path.Combine(folder, "gone");
        string report = Path.Combine(folder, "report.txt");
        // The link's own folder exists and the folder it points into does not. The message has to
        // name the latter and explain the link, or the user would look in the wrong place.
        File.CreateSymbolicLink(report, Path.Combine(missing, "report.txt"));
        var (code, output, error) = Run(["store-report", "--country", "Turkey", "--out", report, .. Games("Stunt Park")]);
        Assert.NotEqual(0, code);
        Assert.Equal("", output);
        Assert.Contains($"{report}: cannot write the report: the folder {missing} does not exist ({report} is a link to {Path.Combine(missing, "report.txt")})", error);
        Assert.False(Directory.Exists(missing));
    }

    [Fact]
    public void Out_dash_writes_to_standard_output()
    {
        WriteThreeGames();
        var (code, output, _) = Run(["store-report", "--country", "Turkey", "--culture", "en-US", "--out", "-", .. Games("Stunt Park")]);
        Assert.Equal(0, code);
        Assert.Equal("Turkey \nStunt Park = 999\n", output);
        // A dash taken as a file name would have created this file in the current folder.
        Assert.False(File.Exists("-"));
    }

    /// <summary>Only a new path or a regular file is written: anything else stays exactly what it was.</summary>
    [Theory]
    [InlineData("fifo", "is a FIFO (named pipe), not a regular file")]
    [InlineData("directory", "is a folder, not a regular file")]
    [InlineData("link to /dev/zero", "is a character device, not a regular file")]
    public void An_out_path_that_is_no_regular_file_is_refused_and_left_alone(string kind, string message)
    {
        WriteThreeGames();
        string report = Path.Combine(folder, "report");
        Curbside.Engine.Tests.TestFiles.Make(kind, report);
        // The kind is read without following links, so for the link case it describes the link
        // itself and not the device behind it. The same call after the run shows whether the path
        // was replaced.
        FileKind before = UserFile.Inspect(report, followLinks: false).Kind;

        var (code, output, error) = Run(["store-report", "--country", "Turkey", "--out", report, .. Games("Stunt Park")]);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains(message, error);
        Assert.Equal(before, UserFile.Inspect(report, followLinks: false).Kind);
    }

    [Fact]
    public void An_out_link_to_a_regular_file_is_written_through()
    {
        WriteThreeGames();
        string target = Write("kept.txt", "old\n");
        string report = Path.Combine(folder, "report.txt");
        File.CreateSymbolicLink(report, target);

        var (code, _, error) = Run(["store-report", "--country", "Turkey", "--culture", "en-US", "--out", report, .. Games("Stunt Park")]);

        Assert.True(code == 0, error);
        // The link must still be a link after the run, with the report in the file it points to;
        // replacing the path itself would have left the target's old text in place.
        Assert.Equal(FileKind.Link, UserFile.Inspect(report, followLinks: false).Kind);
        Assert.Equal("Turkey \nStunt Park = 999\n", File.ReadAllText(target));
    }

    [Fact]
    public void An_out_path_that_is_one_of_the_exports_is_refused()
    {
        WriteThreeGames();
        string input = Games("Stunt Park")[0];
        string before = File.ReadAllText(input);
        string link = Path.Combine(folder, "alias.csv");
        File.CreateSymbolicLink(link, input);

        // The export is given as the output both by its own path and through a link, so comparing
        // path texts alone would miss the second case. It is also the second input, so checking
        // only the first would not do.
        foreach (string report in new[] { input, link })
        {
            var (code, _, error) = Run(["store-report", "--country", "Turkey", "--out", report, .. Games("City Parking", "Stunt Park")]);
            Assert.Equal(1, code);
            Assert.Contains("cannot write the report over the export", error);
        }

        Assert.Equal(before, File.ReadAllText(input));
    }

    /// <summary>
    /// Pairs a case name, which the test's switch turns into input files, with a part of the
    /// expected message. The first two differ in wording: a repeated path is "given twice", while
    /// two paths to one file "are the same file".
    /// </summary>
    public static TheoryData<string, string> RefusedInputs => new()
    {
        { "the same file twice", "is given twice" },
        { "the same file through a link", "are the same file" },
        { "a directory", "is a folder, not an export file" },
        { "a FIFO", "is a FIFO (named pipe), not an export file" },
        { "a line break in the file name", "holds a line break" },
        { "no header", "line 1: the first line is a row of figures, not the header" },
        { "below a file", "is a file, not a folder" },
    };

    [Theory]
    [MemberData(nameof(RefusedInputs))]
    public void Inputs_that_would_give_a_wrong_report_are_refused_with_the_reason(string what, string message)
    {
        WriteThreeGames();
        string game = Games("Stunt Park")[0];
        // Each case puts a sound export first and the refused input second. Only the chosen arm
        // runs, so the link, folder or FIFO is created just for its own case. The file name with a
        // line break matters because games are named after their files: it would add a false line
        // "Fake = 9M" to the report.
        string[] inputs = what switch
        {
            "the same file twice" => [game, game],
            "the same file through a link" => [game, Link(game)],
            "a directory" => [game, Directory.CreateDirectory(Path.Combine(folder, "exports.csv")).FullName],
            "a FIFO" => [game, Fifo()],
            "a line break in the file name" => [game, Write("Fake = 9M\nReal.csv", Export(Line("Turkey", "5")))],
            "no header" => [game, Write("Headless.csv", Line("Turkey", "12") + "\n" + Line("Germany", "5") + "\n")],
            "below a file" => [game, Path.Combine(game, "x.csv")],
            _ => throw new ArgumentOutOfRangeException(nameof(what)),
        };

        var (code, output, error) = Run(["store-report", "--country", "Turkey", .. inputs]);

        // The exit code must be exactly 1, a refusal while running, and not the separate code for
        // a wrong command line.
        Assert.True(code == 1, what);
        Assert.Equal("", output);
        Assert.Contains(message, error);
    }

    /// <summary>
    /// Makes a second path to an export that has its own name, so the two can be recognised as one
    /// file only by resolving the link.
    /// </summary>
    private string Link(string target)
    {
        string link = Path.Combine(folder, "link.csv");
        File.CreateSymbolicLink(link, target);
        return link;
    }

    /// <summary>
    /// Opening a FIFO for reading normally blocks until something writes to it, and nothing does
    /// here. The command therefore has to look at the kind of file before it opens it, or the test
    /// would hang.
    /// </summary>
    private string Fifo()
    {
        string path = Path.Combine(folder, "pipe.csv");
        Curbside.Engine.Tests.TestFiles.Make("fifo", path);
        return path;
    }
}

/*
 * Checks the content linter from three sides: the lint command on tables and on a single level
 * file, the level import and export commands, and the game's own refusal to start on a damaged
 * table. The command tests call the command line in this process through Run and compare its
 * output word for word. The start-up tests build a whole copy of the game with
 * GameWithDamagedPrices and run that copy as a separate process. Everything is written below one
 * temporary folder per test, which Dispose deletes.
 */
using System.CommandLine;
using System.Diagnostics;
using Curbside.Desktop.Cli;
using Curbside.Desktop.Tests.EndToEnd;
using Curbside.Engine.Tests;
using Curbside.Game.Content.Tables;

namespace Curbside.Desktop.Tests.Cli;

/// <summary><c>curbside lint</c>, and the same check stopping the game at start on a damaged table.</summary>
public sealed class LintCommandTests : IDisposable
{
    private readonly string folder = TempFolders.Create("curbside-lint-");

    public void Dispose() => TempFolders.Delete(folder);

    /// <summary>
    /// Parses and invokes the command line in this process, with string writers in place of the
    /// console, so output and errors can be compared separately. Line ends may follow the platform,
    /// which is why callers normalise them before comparing.
    /// </summary>
    private static (int Code, string Out, string Error) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = CliRoot.Build().Parse(args).Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
        return (code, stdout.ToString(), stderr.ToString());
    }

    // A copy of the shipped tables with one text replaced in one of them.
    private string DamagedTables(string file, string from, string to)
    {
        // The full set of tables is copied, so the only problems lint can find are those the
        // caller puts in.
        string tables = Path.Combine(folder, "tables");
        Directory.CreateDirectory(tables);
        foreach (IContentTable table in ContentTables.All)
        {
            File.Copy(Path.Combine(AuthoredData.DefaultFolder, table.File), Path.Combine(tables, table.File));
        }

        string path = Path.Combine(tables, file);
        string text = File.ReadAllText(path);
        // Replace does nothing when the text is absent. This check makes a change to the shipped
        // table fail here, rather than leave an undamaged copy that confuses the test later.
        Assert.Contains(from, text, StringComparison.Ordinal);
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
        return tables;
    }

    [Fact]
    public void The_shipped_tables_pass()
    {
        (int code, string output, string error) = Run("lint");

        Assert.Equal("", error);
        Assert.Equal(0, code);
        Assert.Equal("lint: prices.json, car-data.json, career-levels.json, drift-run.json, checkpoint-levels.json, stunt-park.json: no problems\n", output.ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// Lints the same folder twice. The first damage holds a repeated field and a wrong bay, but
    /// only the repeated field is reported; once it is gone, the wrong bay appears along with two
    /// problems from another table.
    /// </summary>
    [Fact]
    public void Every_problem_is_listed_with_its_file_line_and_entry()
    {
        // The replaced text must match the shipped table exactly, spacing included. It turns the
        // bay into one that does not exist and puts a second bonus in front of the real one, all
        // on one line.
        string tables = DamagedTables("career-levels.json", "\"bay\": \"Kerb bay 2\", \"bonus\": 220", "\"bay\": \"Kerb bay 22\", \"bonus\": -1, \"bonus\": 220");

        (int code, string output, string error) = Run("lint", tables);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        string file = Path.Combine(tables, "career-levels.json");
        // FindIndex counts from 0 and messages count lines from 1. Looking the line up keeps the
        // test valid when levels are added above it; both bonus fields share that line, so the
        // message names it twice.
        int line = Array.FindIndex(File.ReadAllLines(file), l => l.Contains("Kerb bay 22", StringComparison.Ordinal)) + 1;
        Assert.Equal(
            $"""
            {file}:{line}: levels[5].bonus: given twice (first on line {line})
            lint: 1 problem in the authored tables

            """,
            error.ReplaceLineEndings("\n"));

        // Removes the repeated field, leaving "Kerb bay 22" with the single bonus 220, so the bay
        // is now the only fault in this table.
        File.WriteAllText(file, File.ReadAllText(file).Replace(", \"bonus\": -1", "", StringComparison.Ordinal));
        File.WriteAllText(Path.Combine(tables, "prices.json"), File.ReadAllText(Path.Combine(tables, "prices.json")).Replace("colorPrice", "colourPrice", StringComparison.Ordinal));
        (code, _, error) = Run("lint", tables);

        Assert.Equal(1, code);
        Assert.Equal(
            $"""
            {Path.Combine(tables, "prices.json")}:4: colourPrice: unknown field; the nearest known name is colorPrice
            {Path.Combine(tables, "prices.json")}:1: colorPrice: missing
            {file}:{line}: levels[5].bay: "Kerb bay 22" is not a bay of City Block; the nearest is "Kerb bay 2"
            lint: 3 problems in the authored tables

            """,
            error.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void A_folder_that_is_not_there_is_named()
    {
        string missing = Path.Combine(folder, "none");
        (int code, _, string error) = Run("lint", missing);
        Assert.Equal(1, code);
        Assert.Equal($"lint: {missing}: no such file or folder\n", error.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void A_level_file_is_checked_alone_with_every_problem_and_exit_1()
    {
        string level = Path.Combine(folder, "level.json");
        File.WriteAllText(level, """
            { "name": "Mine",
              "level": { "map": 0, "start": "West", "bay": "Bay 2-4-N2", "bonus": 100,
                "cars": [ { "model": 1, "bay": "Bay 2-4-N2" } ] } }
            """);
        (int code, string output, string error) = Run("lint", level);
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Equal(
            $$"""
            {{level}}:3: level.cars[0].bay: "Bay 2-4-N2" is the player's bay
            {{level}}:2: level.prompts: the route turns left at junction 0 with no prompt before it; it needs { "spot": "Prompt 0-W", "kind": "Left" }
            lint: 2 problems in the level file

            """,
            error.ReplaceLineEndings("\n"));

        // Starting from Gate and with no cars, the same file has neither problem, and the success
        // line goes to standard output instead of standard error.
        File.WriteAllText(level, """{ "name": "Mine", "level": { "map": 0, "start": "Gate", "bay": "Bay 2-4-N4", "bonus": 100 } }""");
        (code, output, error) = Run("lint", level);
        Assert.Equal(0, code);
        Assert.Equal("", error);
        Assert.Equal($"lint: {level}: \"Mine\", no problems\n", output.ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// The refused import has to come first, because it must leave no data folder at all, and the
    /// accepted import then creates one. The export steps rely on the level which that import
    /// saved.
    /// </summary>
    [Fact]
    public void Level_import_adds_a_sound_file_to_the_levels_folder_and_refuses_a_hostile_one_writing_nothing()
    {
        string data = Path.Combine(folder, "data");
        string shared = Path.Combine(folder, "shared.json");
        File.WriteAllText(shared, """{ "name": "a/../../b", "level": { "map": 0, "start": "Gate", "bay": "Bay 2-4-N4", "bonus": 100 } }""");
        (int code, string output, string error) = Run("level", "import", shared, "--data-dir", data);
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains("name: \"a/../../b\" holds a path separator", error, StringComparison.Ordinal);
        Assert.EndsWith($"level import: {shared} is refused; nothing was written\n", error.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        Assert.False(Directory.Exists(data));

        File.WriteAllText(shared, """{ "name": "Gate run", "level": { "map": 0, "start": "Gate", "bay": "Bay 2-4-N4", "bonus": 100 } }""");
        (code, output, error) = Run("level", "import", shared, "--data-dir", data);
        Assert.Equal(0, code);
        Assert.Equal("", error);
        // The file name is derived from the level's name, not from the shared file: "Gate run"
        // becomes gate_run.json.
        string saved = Path.Combine(data, "levels", "gate_run.json");
        Assert.Equal($"level import: \"Gate run\" saved as {saved}\n", output.ReplaceLineEndings("\n"));
        Assert.True(File.Exists(saved));

        // The spaces show that the path is taken as one argument. The exported file must have the
        // same text as the saved one.
        string exported = Path.Combine(folder, "to a friend.json");
        (code, output, error) = Run("level", "export", "Gate run", exported, "--data-dir", data);
        Assert.Equal(0, code);
        Assert.Equal($"level export: \"Gate run\" written to {exported}\n", output.ReplaceLineEndings("\n"));
        Assert.Equal(File.ReadAllText(saved), File.ReadAllText(exported));
        (code, _, error) = Run("level", "export", "Gate rn", exported, "--data-dir", data);
        // A name that is one letter off is refused, not matched to the nearest, and the message
        // lists the levels that do exist.
        Assert.Equal(1, code);
        Assert.Equal("level export: no level is named \"Gate rn\"; yours are \"Gate run\"\n", error.ReplaceLineEndings("\n"));
    }

    /// <summary>The game itself, started on a copy whose prices are damaged: a message and exit 1, no stack trace.</summary>
    private const string DamagedPricesMessage = """
        curbside: prices.json:4: colourPrice: unknown field; the nearest known name is colorPrice
        curbside: prices.json:1: colorPrice: missing

        """;

    // A copy of the game (its assemblies, settings and native libraries) whose prices table has a misspelt field.
    private string GameWithDamagedPrices()
    {
        string game = Path.Combine(folder, "game");
        Directory.CreateDirectory(Path.Combine(game, "Data"));
        // The .json files matter as much as the assemblies: the dotnet host reads the runtime
        // configuration and dependency list that sit beside curbside.dll.
        foreach (string file in Directory.EnumerateFiles(AppContext.BaseDirectory).Where(f => f.EndsWith(".dll", StringComparison.Ordinal) || f.EndsWith(".json", StringComparison.Ordinal)))
        {
            File.Copy(file, Path.Combine(game, Path.GetFileName(file)));
        }

        string natives = Path.Combine(AppContext.BaseDirectory, "runtimes");
        // The runtimes folder may not exist, in which case the loop runs over an empty list. Each
        // file keeps its path relative to the base folder, because native libraries are looked up
        // by that layout.
        foreach (string file in Directory.Exists(natives) ? Directory.EnumerateFiles(natives, "*", SearchOption.AllDirectories) : [])
        {
            string to = Path.Combine(game, Path.GetRelativePath(AppContext.BaseDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }

        // The tables go into the copy's own Data folder, so the damage below never touches the
        // shipped ones.
        foreach (IContentTable table in ContentTables.All)
        {
            File.Copy(Path.Combine(AuthoredData.DefaultFolder, table.File), Path.Combine(game, "Data", table.File));
        }

        string prices = Path.Combine(game, "Data", "prices.json");
        // The quotes limit the replacement to the exact field name.
        File.WriteAllText(prices, File.ReadAllText(prices).Replace("\"colorPrice\"", "\"colourPrice\"", StringComparison.Ordinal));
        return game;
    }

    /// <summary>In a window the game is built while the window opens: a damaged table still stops it before anything is built or written.</summary>
    [WindowFact]
    public void The_game_in_a_window_does_not_start_on_a_damaged_table_and_writes_nothing()
    {
        string game = GameWithDamagedPrices();
        string data = Path.Combine(folder, "data");
        (int code, string output, string error) = VirtualScreen.RunGameAt(Path.Combine(game, "curbside.dll"), TimeSpan.FromMinutes(1), Path.Combine(folder, "home"), true, "--data-dir", data);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Equal(DamagedPricesMessage, error.ReplaceLineEndings("\n"));
        // The data folder was named on the command line but never made beforehand, so its
        // existence would show that the game had begun to write before checking its tables.
        Assert.False(Directory.Exists(data), "the start left a data folder behind");
    }

    [Fact]
    public async Task The_game_does_not_start_on_a_damaged_table()
    {
        string game = GameWithDamagedPrices();

        // A separate process is needed because the tables under test lie beside the copied
        // curbside.dll, and the test wants the real exit code and error text.
        var start = new ProcessStartInfo(Curbside.Engine.Tests.TestProcesses.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { Path.Combine(game, "curbside.dll"), "--headless", "--data-dir", Path.Combine(folder, "data") })
        {
            start.ArgumentList.Add(arg);
        }

        using Process process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        // If the game wrongly starts, it has no script to end it. The token then cancels the reads
        // after 60 seconds and the test fails instead of hanging.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // Both pipes are read at the same time: waiting for one while the other fills up could
        // block the game for good.
        Task<string> output = process.StandardOutput.ReadToEndAsync(timeout.Token);
        string error = await process.StandardError.ReadToEndAsync(timeout.Token);
        await process.WaitForExitAsync(timeout.Token);

        Assert.Equal(1, process.ExitCode);
        Assert.Equal("", await output);
        Assert.Equal(DamagedPricesMessage, error.ReplaceLineEndings("\n"));
    }
}

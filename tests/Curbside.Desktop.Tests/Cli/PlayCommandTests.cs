/*
 * Runs the game's main command headless inside the test process and checks exit codes, messages
 * and the state left behind. A test writes a script with Write, passes it to Run, and then reads
 * the dump file the script produced or the engine's static state. That state (Runtime, Time,
 * Input, Preferences, Application) stays as the last run left it, so it must be read before
 * another run replaces it. Further tests cover command lines that are refused as usage errors,
 * with their own exit code.
 */
using System.Text.Json;
using Curbside.Desktop.Cli;
using Curbside.Engine;
using Curbside.Engine.Platform;
using Curbside.Engine.Tests;
using Curbside.Engine.UI;

namespace Curbside.Desktop.Tests.Cli;

public sealed class PlayCommandTests : IDisposable
{
    private readonly string folder = TempFolders.Create("curbside-play-");

    public void Dispose() => TempFolders.Delete(folder);

    private string Write(string name, string text)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Goes through CliRoot.Run, the full entry point, so the short usage messages and exit codes
    /// are tested as well as the commands.
    /// </summary>
    private static (int Code, string Out, string Error) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = CliRoot.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void A_headless_script_presses_menu_buttons_and_dumps_the_state_into_the_data_folder()
    {
        // Neither of the two folder levels exists yet, so the run has to create both.
        string data = Path.Combine(folder, "nested", "data");
        string dump = Path.Combine(folder, "state.json");
        string script = Write("play.txt", $"""
            # the menu: open the settings and choose tilt steering
            wait 0.5
            screenshot {Path.Combine(folder, "never.png")}
            click Settings
            wait 0.5
            click Tilt
            wait 0.5
            dump {dump}
            quit
            """);

        (int code, _, string error) = Run("--headless", "--data-dir", data, "--script", script);

        Assert.Equal(0, code);
        // A screenshot without a window is only a warning: the script goes on and the run still
        // ends with 0.
        Assert.Contains($"{script}:3: screenshot skipped: no window in --headless mode", error, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(folder, "never.png")));

        using (JsonDocument doc = JsonDocument.Parse(File.ReadAllText(dump)))
        {
            // The dump shows the menu scene with a new save: no money and career level 1 unlocked.
            // The settings pop-up and control 1 come from the two clicks.
            Assert.Equal(0, doc.RootElement.GetProperty("scene").GetInt32());
            JsonElement save = doc.RootElement.GetProperty("saveManager");
            Assert.Equal(0, save.GetProperty("playerMoney").GetInt32());
            Assert.Equal(1, save.GetProperty("unlockedCareer").GetInt32());
            JsonElement menu = doc.RootElement.GetProperty("menu");
            Assert.Equal("settings", menu.GetProperty("popUps")[0].GetString());
            Assert.Equal(1, menu.GetProperty("control").GetInt32());
            Assert.False(menu.GetProperty("isBackPress").GetBoolean());
        }

        // The run's runtime is still the current one: the clicks reached the buttons, the folders are the option's.
        Assert.Equal(1, Preferences.GetInt("control"));
        // This holds only because the run takes place in this process and its runtime is not put
        // back afterwards.
        Assert.Equal(AppPaths.InFolder(data), Runtime.Current.Paths);
        Assert.True(Application.IsQuitRequested);
    }

    [Fact]
    public void A_start_scene_that_does_not_exist_is_refused()
    {
        (int code, _, string error) = Run("--headless", "--data-dir", Path.Combine(folder, "d"), "--scene", "77", "--script", Write("q.txt", "quit\n"));
        Assert.Equal(1, code);
        Assert.Contains("curbside: --scene: there is no scene 77", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_script_without_quit_ends_with_its_last_line()
    {
        string script = Write("short.txt", "wait 0.1\n");
        (int code, _, string error) = Run("--headless", "--data-dir", Path.Combine(folder, "d"), "--script", script);
        Assert.Equal(0, code);
        Assert.DoesNotContain("curbside:", error, StringComparison.Ordinal);
        // The count is exact, not a minimum: a script that ends in a 0.1 second wait stops the run
        // after 4 frames, with no further frames once the last line is done.
        Assert.Equal(4, Time.FrameCount);
    }

    [Fact]
    public void A_bad_line_stops_the_script_before_anything_runs()
    {
        string dump = Path.Combine(folder, "state.json");
        string script = Write("bad.txt", $"dump {dump}\nwait 1\nclik Button\nquit\n");
        (int code, _, string error) = Run("--headless", "--data-dir", Path.Combine(folder, "d"), "--script", script);
        Assert.Equal(1, code);
        // The same form as a line that fails while running: no prefix, FILE:LINE: reason: the line.
        Assert.StartsWith($"{script}:3: unknown command 'clik' (did you mean click?)", error, StringComparison.Ordinal);
        Assert.EndsWith(": clik Button", error.TrimEnd(), StringComparison.Ordinal);
        Assert.False(File.Exists(dump));
    }

    [Fact]
    public void A_click_on_nothing_fails_the_run_with_its_line()
    {
        string script = Write("missing.txt", "wait 0.1\nclick Canvas/Nothing Here\nquit\n");
        (int code, _, string error) = Run("--headless", "--data-dir", Path.Combine(folder, "d"), "--script", script);
        Assert.Equal(1, code);
        Assert.Contains($"{script}:2: no active UI element is named 'Canvas/Nothing Here': click Canvas/Nothing Here", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_script_or_an_unusable_data_folder_is_a_clear_error()
    {
        string missing = Path.Combine(folder, "none.txt");
        (int code, _, string error) = Run("--headless", "--script", missing);
        Assert.Equal(1, code);
        Assert.Contains($"curbside: cannot read the script: {missing}: no such file", error, StringComparison.Ordinal);

        // A regular file stands where the data folder should be. The script is a good one, so the
        // folder is the only thing that can fail.
        string file = Write("occupied", "not a folder");
        (code, _, error) = Run("--headless", "--data-dir", file, "--script", Write("ok.txt", "quit\n"));
        Assert.Equal(1, code);
        Assert.Contains($"curbside: cannot use the data folder {file}", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The placeholders are needed because this data is static, while the temporary folder belongs
    /// to each test instance. The test fills in the real paths.
    /// </summary>
    public static TheoryData<string, string> PathCases => new()
    {
        // A folder where the file should go, and a file where a folder should be.
        { "dump {folder}", "cannot write the dump: {folder} is a folder" },
        { "dump {file}/state.json", "cannot write the dump: {file} is a file, not a folder" },
        { "dump {file}/deeper/state.json", "cannot write the dump: {file} is a file, not a folder" },
    };

    [Theory]
    [MemberData(nameof(PathCases))]
    public void Path_errors_are_said_in_the_games_words(string line, string expected)
    {
        string file = Write("occupied.txt", "a file");
        // Both texts get the same paths, since the message repeats the command as written. For
        // example, "dump {file}/state.json" must name {file} as the obstacle, not the path below
        // it.
        line = line.Replace("{folder}", folder, StringComparison.Ordinal).Replace("{file}", file, StringComparison.Ordinal);
        expected = expected.Replace("{folder}", folder, StringComparison.Ordinal).Replace("{file}", file, StringComparison.Ordinal);
        string script = Write("paths.txt", $"wait 0.1\n{line}\nquit\n");

        (int code, _, string error) = Run("--headless", "--data-dir", Path.Combine(folder, "d"), "--script", script);

        Assert.Equal(1, code);
        // Comparing the whole trimmed error text also proves that nothing else, such as an
        // exception's own wording, was printed.
        Assert.Equal($"{script}:2: {expected}: {line}", error.Trim());
    }

    [Fact]
    public void A_folder_given_as_the_script_is_named_as_a_folder()
    {
        (int code, _, string error) = Run("--headless", "--data-dir", Path.Combine(folder, "d"), "--script", folder);
        Assert.Equal(1, code);
        Assert.Equal($"curbside: cannot read the script: {folder}: it is a folder, not a regular file", error.Trim());
    }

    [Fact]
    public void Scripted_arrow_keys_tip_the_simulated_accelerometer_headless()
    {
        // The key is never released and the script has no quit, so the arrow is still held when
        // the run ends. The acceleration read afterwards is therefore the full tilt of -1, not a
        // value on its way back.
        string script = Write("tilt.txt", "wait 0.1\nkey down LeftArrow\nwait 0.1\n");
        (int code, _, _) = Run("--headless", "--data-dir", Path.Combine(folder, "d"), "--script", script);
        Assert.Equal(0, code);
        Assert.Equal(-1f, Input.Acceleration.X, 4);
    }

    /// <summary>
    /// Each expected text is only the start of the message, so some stop early, as at "scenarios
    /// are ", and do not depend on the list that follows. A name close to a known one gets a
    /// suggestion ("benc" gives bench).
    /// </summary>
    public static TheoryData<string[], string> UsageCases => new()
    {
        { ["--headles"], "curbside: unknown option '--headles' (did you mean --headless?); see 'curbside --help'" },
        { ["benc"], "curbside: unknown command 'benc' (did you mean bench?); see 'curbside --help'" },
        { ["gallery", "--oot", "x"], "curbside gallery: unknown option '--oot' (did you mean --out?); see 'curbside gallery --help'" },
        { ["bench", "physics-car"], "curbside bench: unknown scenario 'physics-car'" },
        { ["bench", "demo-widnow"], "curbside bench: unknown scenario 'demo-widnow' (did you mean demo-window?); scenarios are " },
        { ["bench", "--lst"], "curbside bench: unknown option '--lst' (did you mean --list?)" },
        { ["store-report", "x.csv"], "curbside store-report: Option '--country' is required; see 'curbside store-report --help'" },
        { ["--script"], "curbside: Required argument missing for option: '--script'" },
        { ["--control", "pipe"], "curbside: Argument 'pipe' not recognized. Must be one of: 'stdio'; see 'curbside --help'" },
        { ["--scene", "menu"], "curbside: --scene needs a whole number, not 'menu'; see 'curbside --help'" },
        { ["--control", "stdio", "--script", "x.txt"], "curbside: --control and --script cannot be used together" },
    };

    [Theory]
    [MemberData(nameof(UsageCases))]
    public void A_wrong_command_line_gets_a_short_message_with_the_nearest_name_and_exit_code_2(string[] args, string expected)
    {
        (int code, string output, string error) = Run(args);
        Assert.Equal(ExitCodes.Usage, code);
        Assert.StartsWith(expected, error, StringComparison.Ordinal);
        // The message must be one line, so a usage error cannot bring the full help text with it.
        Assert.Single(error.Trim().Split('\n'));
        Assert.Empty(output);
    }

    [Fact]
    public void Help_tells_the_keys_where_files_live_and_the_exit_codes()
    {
        (int code, string output, _) = Run("--help");
        Assert.Equal(0, code);
        // Looks for key phrases instead of the whole text, so the help can be reworded as long as
        // these facts stay in it.
        foreach (string needed in new[] { "F11", "Escape", "XDG_DATA_HOME", "XDG_CONFIG_HOME", "--headless without --script runs", "Exit codes: 0" })
        {
            Assert.Contains(needed, output, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_free_drive_from_the_command_line_drives_with_the_keys_and_switches_the_view()
    {
        string dump = Path.Combine(folder, "drive.json");
        // The up arrow stays down to the end, so the dump must show full gas and a car already
        // moving. The click on Camera changes the view while driving, and the short wait after it
        // lets the change take effect before the dump.
        string script = Write("drive.txt", $"""
            wait 0.5
            key down UpArrow
            wait 2
            click Camera
            wait 0.2
            dump {dump}
            quit
            """);

        (int code, _, string error) = Run("--headless", "--data-dir", Path.Combine(folder, "data"), "--drive", "city:3", "--script", script);

        Assert.True(code == 0, error);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(dump));
        JsonElement drive = doc.RootElement.GetProperty("drive");
        Assert.Equal(1, drive.GetProperty("view").GetInt32());
        Assert.Equal(1f, drive.GetProperty("gas").GetSingle());
        // A lower bound is enough here: it proves that the key moves the car without fixing the
        // exact physics. The JSON is shown if it fails.
        Assert.True(drive.GetProperty("speedKmh").GetSingle() > 10f, drive.ToString());
        Assert.Equal("SteeringLeft", drive.GetProperty("layout").GetString());
    }

    /// <summary>
    /// The value is a map name with an optional car after a colon. One case has a wrong map, the
    /// other a good map with a car number that does not exist, and both are refused as usage
    /// errors.
    /// </summary>
    [Theory]
    [InlineData("moon", "unknown map 'moon'")]
    [InlineData("city:12", "unknown car '12'")]
    public void A_bad_free_drive_is_a_usage_error(string value, string message)
    {
        (int code, _, string error) = Run("--headless", "--data-dir", Path.Combine(folder, "data"), "--drive", value);
        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains("--drive: " + message, error, StringComparison.Ordinal);
    }
}

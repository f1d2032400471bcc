using System.CommandLine;
using System.Text.Json;
using Curbside.Desktop.Cli;
using Curbside.Engine;
using Curbside.Engine.Platform;
using Curbside.Engine.UI;

namespace Curbside.Desktop.Tests.Cli;

public sealed class PlayCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("curbside-play-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Write(string name, string text)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    private static (int Code, string Out, string Error) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = CliRoot.Build().Parse(args).Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void A_headless_script_clicks_the_demo_button_and_dumps_the_state_into_the_data_folder()
    {
        string data = Path.Combine(folder, "nested", "data");
        string dump = Path.Combine(folder, "state.json");
        string script = Write("play.txt", $"""
            # the demo scene: press its button once
            wait 0.5
            screenshot {Path.Combine(folder, "never.png")}
            click Canvas/Button
            wait 0.2
            dump {dump}
            quit
            """);

        (int code, _, string error) = Run("--headless", "--data-dir", data, "--script", script);

        Assert.Equal(0, code);
        Assert.Contains($"{script}:3: screenshot skipped: no window in --headless mode", error, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(folder, "never.png")));

        using (JsonDocument doc = JsonDocument.Parse(File.ReadAllText(dump)))
        {
            Assert.Equal(0, doc.RootElement.GetProperty("scene").GetInt32());
            JsonElement save = doc.RootElement.GetProperty("saveManager");
            Assert.Equal(0, save.GetProperty("playerMoney").GetInt32());
            Assert.Equal(1, save.GetProperty("unlockedCareer").GetInt32());
        }

        // The run's runtime is still the current one: the click reached the button, the folders are the option's.
        Text status = GameObject.Find("Status")!.GetComponent<Text>()!;
        Assert.Equal("Pressed 1 time", RichText.StripTags(status.Value));
        Assert.Equal(AppPaths.InFolder(data), Runtime.Current.Paths);
        Assert.True(Application.IsQuitRequested);
    }

    [Fact]
    public void A_headless_script_without_quit_ends_with_its_last_line()
    {
        string script = Write("short.txt", "wait 0.1\n");
        (int code, _, string error) = Run("--headless", "--data-dir", Path.Combine(folder, "d"), "--script", script);
        Assert.Equal(0, code);
        Assert.DoesNotContain("curbside:", error, StringComparison.Ordinal);
        Assert.Equal(4, Time.FrameCount);
    }

    [Fact]
    public void A_bad_line_stops_the_script_before_anything_runs()
    {
        string dump = Path.Combine(folder, "state.json");
        string script = Write("bad.txt", $"dump {dump}\nwait 1\nclik Button\nquit\n");
        (int code, _, string error) = Run("--headless", "--data-dir", Path.Combine(folder, "d"), "--script", script);
        Assert.Equal(1, code);
        Assert.Contains($"curbside: {script}:3: unknown command 'clik'", error, StringComparison.Ordinal);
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
        Assert.Contains($"curbside: {missing}: cannot read the script", error, StringComparison.Ordinal);

        string file = Write("occupied", "not a folder");
        (code, _, error) = Run("--headless", "--data-dir", file, "--script", Write("ok.txt", "quit\n"));
        Assert.Equal(1, code);
        Assert.Contains($"curbside: cannot use the data folder {file}", error, StringComparison.Ordinal);
    }
}

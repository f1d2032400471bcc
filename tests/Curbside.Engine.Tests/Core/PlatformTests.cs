/*
 * Checks how the game meets the system it runs on: the preferences file, the opening of web
 * addresses and the choice of data folders. HeadlessRunner.Fresh starts a runtime with the given
 * options, and the static Preferences and Application calls then act on it. Calling Fresh again on
 * the same folder plays the part of restarting the game, so what is read afterwards has come
 * through the file. Log messages and opened addresses go to in-memory recorders that the tests
 * inspect.
 */
using Curbside.Engine;
using Curbside.Engine.Platform;

namespace Curbside.Engine.Tests.Core;

public sealed class PlatformTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets a folder of its own and
    /// cases cannot read each other's preferences. The folder is only named here, not created.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "curbside-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never write to the folder, and deleting a missing directory would throw.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Every call points at the same folder, which is what lets a second runtime find the first
    /// one's file. Pass a logger when the test has to read the messages.
    /// </summary>
    private RuntimeOptions Persisted(MemoryLogger? logger = null) => new()
    {
        Paths = AppPaths.InFolder(folder),
        PersistPreferences = true,
        Logger = logger ?? new MemoryLogger(),
    };

    [Fact]
    public void Preferences_round_trip_through_the_file_and_missing_keys_give_the_default()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh(Persisted());
        Preferences.SetInt("control", 2);
        Preferences.SetFloat("music", 0.25f);
        Preferences.SetString("name", "Ada \"quoted\"");
        // No test calls a save itself; the values reach the file through running a frame.
        runner.Step();

        HeadlessRunner.Fresh(Persisted());
        Assert.Equal(2, Preferences.GetInt("control"));
        Assert.Equal(0.25f, Preferences.GetFloat("music", 1f));
        Assert.Equal("Ada \"quoted\"", Preferences.GetString("name"));
        Assert.True(Preferences.HasKey("control"));
        Assert.False(Preferences.HasKey("grk"));
        Assert.Equal(1f, Preferences.GetFloat("missing", 1f));
        Assert.Equal(7, Preferences.GetInt("missing", 7));

        // A key of another kind reads as missing for this kind.
        Assert.Equal(-1, Preferences.GetInt("music", -1));
        // The temporary file used for writing carries the process id in its name and must be gone
        // once the save is done.
        Assert.False(File.Exists(Path.Combine(folder, "." + PreferenceStore.FileName + "." + Environment.ProcessId + ".tmp")));
    }

    [Theory]
    [InlineData("music", float.NaN)]
    [InlineData("music", float.PositiveInfinity)]
    [InlineData("music", float.NegativeInfinity)]
    [InlineData("music", float.MaxValue)]
    [InlineData("music", -0.0001f)]
    [InlineData("", 0.5f)]
    [InlineData("level 3/best \"time\"", 0.5f)]
    [InlineData("şoför.ünlü\n\t\\", 0.5f)]
    [InlineData("\u0000key", 0.5f)]
    public void Odd_keys_and_floats_survive_the_file_and_keep_the_other_values(string key, float value)
    {
        // One logger serves both runtimes, so a failed write in the first and a failed read in the
        // second would both be found at the end.
        var logger = new MemoryLogger();
        HeadlessRunner runner = HeadlessRunner.Fresh(Persisted(logger));
        Preferences.SetInt("control", 3);
        Preferences.SetFloat(key, value);
        runner.Step();

        HeadlessRunner.Fresh(Persisted(logger));
        Assert.Equal(3, Preferences.GetInt("control"));
        // The default of 42 matches none of the cases, so a lost key cannot pass. NaN compares
        // equal to itself here because xUnit uses Equals rather than the == operator.
        Assert.Equal(value, Preferences.GetFloat(key, 42f));
        Assert.False(logger.Contains("could not be"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"control\":\"two\"}}")]
    [InlineData("")]
    public void A_damaged_preferences_file_is_kept_aside_and_the_game_starts_with_defaults(string content)
    {
        // The damaged file has to be in place before the runtime starts, and nothing has created
        // the folder yet.
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, PreferenceStore.FileName);
        File.WriteAllText(file, content);
        var logger = new MemoryLogger();
        HeadlessRunner.Fresh(Persisted(logger));
        Assert.Equal(0, Preferences.GetInt("control"));
        // The old text must survive unchanged beside the original name, even where it is valid
        // JSON of the wrong shape, such as a list or a word in place of a number.
        Assert.Equal(content, File.ReadAllText(file + ".damaged"));
        Assert.True(logger.Contains("could not be read"));
    }

    [Theory]
    [InlineData("https://example.com/page?x=1", "https://example.com/page?x=1")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("market://details?id=com.studio.game", "https://play.google.com/store/apps/details?id=com.studio.game")]
    [InlineData("  https://example.com/  ", "https://example.com/")]
    public void Web_and_store_addresses_are_opened(string address, string opened)
    {
        var launcher = new RecordingUrlLauncher();
        HeadlessRunner.Fresh(new RuntimeOptions { UrlLauncher = launcher });
        Assert.True(Application.OpenURL(address));
        // Single fails on no launch and on a second one. AbsoluteUri gives the normalised form,
        // which is why a bare host gains a closing slash; store links arrive as their https page.
        Assert.Equal(opened, Assert.Single(launcher.Opened).AbsoluteUri);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("market://details?id=com.x;rm -rf ~")]
    [InlineData("market://details?id=")]
    [InlineData("")]
    [InlineData("ftp://example.com")]
    public void Anything_else_is_refused_and_logged(string address)
    {
        var launcher = new RecordingUrlLauncher();
        var logger = new MemoryLogger();
        HeadlessRunner.Fresh(new RuntimeOptions { UrlLauncher = launcher, Logger = logger });
        // A refusal has three parts, all checked: the call returns false, the launcher is never
        // reached, and the log says so.
        Assert.False(Application.OpenURL(address));
        Assert.Empty(launcher.Opened);
        Assert.True(logger.Contains("Refused"));
    }

    [Fact]
    public void The_data_folder_option_holds_saves_and_preferences()
    {
        AppPaths paths = AppPaths.InFolder(folder);
        Assert.Equal(Path.GetFullPath(folder), paths.DataDirectory);
        // A folder given by option holds both kinds of data, whereas the per-user paths below keep
        // data and configuration apart.
        Assert.Equal(paths.DataDirectory, paths.ConfigDirectory);
        AppPaths user = AppPaths.ForUser();
        Assert.EndsWith(AppPaths.AppFolderName, user.DataDirectory, StringComparison.Ordinal);
        Assert.NotEqual(user.DataDirectory, user.ConfigDirectory);
    }
}

/*
 * Runs the engine headless to check how preferences are kept on disk, which web addresses may be
 * opened and where the data folders lie. The preference tests share one pattern: a first run
 * changes values and steps frames so the store can write, then a second HeadlessRunner.Fresh over
 * the same folder plays the restart and reads them back. Failures are provoked with damaged or
 * unreadable things planted at the file's path and seen through a MemoryLogger. The address tests
 * use a recording launcher, so no browser starts.
 */
using Curbside.Engine.Platform;
using Curbside.Engine.Scenes;

namespace Curbside.Engine.Tests.Platform;

public sealed class PlatformTests : IDisposable
{
    private readonly string folder = TempFolders.Name("curbside-test-");

    public void Dispose()
    {
        TempFolders.Delete(folder);
    }

    /// <summary>
    /// Each call builds new options over the same folder, so passing them to a second Fresh acts as
    /// a restart that sees what the first run left on disk.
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
        // The values are set in memory first; this frame gives the store its turn to write before
        // the next run reads the file.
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
        // The temporary file carries the process id in its name, and none may be left behind once
        // the write is done.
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
        var logger = new MemoryLogger();
        HeadlessRunner runner = HeadlessRunner.Fresh(Persisted(logger));
        Preferences.SetInt("control", 3);
        Preferences.SetFloat(key, value);
        runner.Step();

        HeadlessRunner.Fresh(Persisted(logger));
        Assert.Equal(3, Preferences.GetInt("control"));
        // Assert.Equal compares floats with Equals, under which NaN equals NaN, so the NaN case
        // can pass here although == would be false.
        Assert.Equal(value, Preferences.GetFloat(key, 42f));
        // Both runs share this logger and the text matches "could not be read" as well as "could
        // not be written", so one check covers both directions.
        Assert.False(logger.Contains("could not be"));
    }

    /// <summary>
    /// One fault condemns the whole file: with "control" given as 1 and then 2, neither value is
    /// taken and GetInt answers 0.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"control\":\"two\"}}")]
    [InlineData("")]
    [InlineData("{\"ints\":{\"control\":1,\"control\":2}}")]
    [InlineData("{\"ints\":[1,2],\"floats\":{}}")]
    [InlineData("{\"ints\":{},\"floats\":{\"music\":null}}")]
    [InlineData("{\"ints\":{},\"colours\":{}}")]
    [InlineData("{\"strings\":{\"name\":\"\u00ff\"}}", true)]
    public void A_damaged_preferences_file_is_kept_aside_and_the_game_starts_with_defaults(string content, bool invalidUtf8 = false)
    {
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, PreferenceStore.FileName);
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(content);
        // The content ends in C3 BF, a quote and two braces. Cutting four bytes leaves C3, and the
        // new ending puts another C3 before the quote, so a lead byte stands without its
        // continuation byte.
        if (invalidUtf8)
        {
            // The two bytes of U+00FF with the second one cut: not UTF-8.
            bytes = [.. bytes[..^4], 0xC3, (byte)'"', (byte)'}', (byte)'}'];
        }

        File.WriteAllBytes(file, bytes);
        var logger = new MemoryLogger();
        HeadlessRunner.Fresh(Persisted(logger));
        Assert.Equal(0, Preferences.GetInt("control"));
        // The wildcard allows for whatever follows the suffix, and Single demands exactly one
        // copy. Its bytes must match the planted ones, so the player's data can still be examined.
        string aside = Assert.Single(Directory.GetFiles(folder, PreferenceStore.FileName + PreferenceStore.DamagedSuffix + "*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.True(logger.Contains("could not be read"));
    }

    [Fact]
    public void Every_damaged_preferences_file_keeps_its_own_copy()
    {
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, PreferenceStore.FileName);
        // Each round plants a new damaged file where the last one was set aside, so a copy under a
        // fixed name would be overwritten by the next.
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(file, "{ damaged " + i);
            HeadlessRunner.Fresh(Persisted());
        }

        // GetFiles promises no order, hence the sort before comparing.
        Assert.Equal(
            ["{ damaged 0", "{ damaged 1", "{ damaged 2"],
            Directory.GetFiles(folder, PreferenceStore.FileName + PreferenceStore.DamagedSuffix + "*").Select(File.ReadAllText).Order());
    }

    /// <summary>Things that are no preferences file at all: each is set aside without being read, never hangs or fills the memory.</summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("huge")]
    [InlineData("directory")]
    public void A_preferences_file_that_cannot_be_read_is_set_aside_without_reading_it(string kind)
    {
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, PreferenceStore.FileName);
        TestFiles.Make(kind, file);
        var logger = new MemoryLogger();

        HeadlessRunner runner = HeadlessRunner.Fresh(Persisted(logger));
        Assert.Equal(0, Preferences.GetInt("control"));
        Assert.True(logger.Contains("could not be read"));
        // GetFileSystemEntries is used because GetFiles would not list the copy in the "directory"
        // case.
        Assert.Single(Directory.GetFileSystemEntries(folder, PreferenceStore.FileName + PreferenceStore.DamagedSuffix + "*"));

        // The next write makes a fresh file in its place.
        Preferences.SetInt("control", 2);
        runner.Step();
        // Links are not followed, so a link still standing at this path could not pass for the
        // regular file it points to.
        Assert.Equal(FileKind.Regular, UserFile.Inspect(file, followLinks: false).Kind);
    }

    [Fact]
    public void Preferences_are_written_a_few_times_a_second_at_most_and_at_once_at_the_end()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh(Persisted());
        PreferenceStore store = runner.Runtime.Prefs;

        // Dragging the volume slider for two seconds: a change every frame.
        for (int frame = 0; frame < 60; frame++)
        {
            Preferences.SetFloat("music", frame / 60f);
            runner.Step();
        }

        // The lower bound shows that writes happen during the drag, not only after it; the upper
        // one allows one write per interval in the two seconds, and one more.
        Assert.InRange(store.Writes, 2, (int)(2 / PreferenceStore.WriteInterval) + 1);

        // The last change is not lost when the game ends at once.
        Preferences.SetFloat("music", 0.125f);
        runner.Step();
        // The frame before may fall within the write interval and leave the change pending, so
        // Shutdown has to write it.
        runner.Runtime.Shutdown();
        HeadlessRunner.Fresh(Persisted());
        Assert.Equal(0.125f, Preferences.GetFloat("music"));
    }

    [Fact]
    public void A_scene_change_writes_pending_preferences_at_once()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh(Persisted());
        SceneManager.Register(0, "a", _ => { });
        SceneManager.Register(1, "b", _ => { });
        Preferences.SetInt("control", 1);
        runner.Step();
        // Taken after the first value had its frame, this count is the baseline: the scene change
        // must add exactly one write, without waiting for the interval to pass.
        int writes = runner.Runtime.Prefs.Writes;

        Preferences.SetInt("control", 2);
        SceneManager.LoadScene(1);
        runner.Step();

        Assert.Equal(writes + 1, runner.Runtime.Prefs.Writes);
        HeadlessRunner.Fresh(Persisted());
        Assert.Equal(2, Preferences.GetInt("control"));
    }

    [Fact]
    public void A_failing_preferences_write_is_logged_once_and_retried_with_growing_pauses()
    {
        var logger = new MemoryLogger();
        // The run starts before the folder is put in the way. A folder found at the start would be
        // set aside, and the writes would then succeed.
        HeadlessRunner runner = HeadlessRunner.Fresh(Persisted(logger));
        // A folder in place of the file: every write is refused.
        Directory.CreateDirectory(Path.Combine(folder, PreferenceStore.FileName));
        Preferences.SetInt("control", 1);
        runner.RunSeconds(10f);

        Assert.Single(logger.Lines, l => l.Message.Contains("could not be written", StringComparison.Ordinal));
        // Tries at about 0, 1, 3 and 7 seconds: a handful, not one a frame.
        Assert.InRange(runner.Runtime.Prefs.WriteAttempts, 3, 5);

        Directory.Delete(Path.Combine(folder, PreferenceStore.FileName));
        // With pauses of 1, 2 and 4 seconds behind it, the next try is due at about 15 seconds;
        // running on to 30 covers it without a new change being set.
        runner.RunSeconds(20f);
        Assert.True(logger.Contains("written to"));
        HeadlessRunner.Fresh(Persisted());
        Assert.Equal(1, Preferences.GetInt("control"));
    }

    [Theory]
    [InlineData("https://example.com/page?x=1", "https://example.com/page?x=1")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("  https://example.com/  ", "https://example.com/")]
    public void Web_addresses_are_opened(string address, string opened)
    {
        var launcher = new RecordingUrlLauncher();
        HeadlessRunner.Fresh(new RuntimeOptions { UrlLauncher = launcher });
        Assert.True(Application.OpenURL(address));
        Assert.Equal(opened, Assert.Single(launcher.Opened).AbsoluteUri);
    }

    /// <summary>
    /// On Unix .NET parses "/usr/bin/xterm" as an absolute file address, so the scheme has to be
    /// checked too, not only whether the text is a full address.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("market://details?id=com.studio.game")]
    [InlineData("")]
    [InlineData("ftp://example.com")]
    public void Anything_else_is_refused_and_logged(string address)
    {
        var launcher = new RecordingUrlLauncher();
        var logger = new MemoryLogger();
        HeadlessRunner.Fresh(new RuntimeOptions { UrlLauncher = launcher, Logger = logger });
        Assert.False(Application.OpenURL(address));
        Assert.Empty(launcher.Opened);
        Assert.True(logger.Contains("Refused"));
    }

    [Fact]
    public void The_data_folder_option_holds_saves_and_preferences()
    {
        AppPaths paths = AppPaths.InFolder(folder);
        Assert.Equal(Path.GetFullPath(folder), paths.DataDirectory);
        Assert.Equal(paths.DataDirectory, paths.ConfigDirectory);
        AppPaths user = AppPaths.ForUser("somegame");
        Assert.EndsWith("somegame", user.DataDirectory, StringComparison.Ordinal);
        Assert.NotEqual(user.DataDirectory, user.ConfigDirectory);
        // The name becomes a folder name, so one that climbs out of its parent or is blank throws
        // instead of giving a path.
        Assert.Throws<ArgumentException>(() => AppPaths.ForUser("../elsewhere"));
        Assert.Throws<ArgumentException>(() => AppPaths.ForUser(" "));
    }

    [Fact]
    public void A_host_rewrite_runs_before_the_check()
    {
        var launcher = new RecordingUrlLauncher();
        HeadlessRunner.Fresh(new RuntimeOptions { UrlLauncher = launcher, RewriteUrl = a => a.Replace("shop:", "https://shop.example/", StringComparison.Ordinal) });
        Assert.True(Application.OpenURL("shop:item"));
        Assert.False(Application.OpenURL("file:///etc/passwd"));
        Assert.Equal("https://shop.example/item", Assert.Single(launcher.Opened).AbsoluteUri);
    }
}

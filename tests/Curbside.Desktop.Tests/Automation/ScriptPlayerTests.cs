/*
 * Tests how ScriptPlayer spreads a script's commands over frames, with fakes in place of the
 * window and the input devices. Play acts as the game loop: it numbers the frame on both fakes and
 * then calls AfterFrame. The fakes write into one shared list, each entry starting with its frame
 * number, so a single comparison checks what happened, in which order and in which frame. Outcomes
 * that are not device calls are read from the player's Failure and Reached, the log and
 * Application.IsQuitRequested.
 */
using System.Numerics;
using System.Text.Json;
using Curbside.Desktop.Automation;
using Curbside.Desktop.Hosting;
using Curbside.Engine;
using Curbside.Engine.Tests;

namespace Curbside.Desktop.Tests.Automation;

public sealed class ScriptPlayerTests : IDisposable
{
    private readonly string folder = TempFolders.Name("curbside-player-");
    /// <summary>
    /// Shared by both fakes, which keeps device calls and captures in the order they happened.
    /// </summary>
    private readonly List<string> events = new();
    private readonly FakeHost host;
    private readonly FakeDevices devices;
    private readonly StringWriter log = new();

    public ScriptPlayerTests()
    {
        host = new FakeHost(events);
        devices = new FakeDevices(events);
        // Application.IsQuitRequested is static and so is not renewed with the test class; the
        // engine is started afresh before a script plays.
        HeadlessRunner.Fresh();
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => TempFolders.Delete(folder);

    /// <summary>
    /// Space is the one key name these scripts may use, and test.txt is the name that the expected
    /// messages begin with.
    /// </summary>
    private ScriptPlayer Player(string text) =>
        new(Script.Parse(text, "test.txt", k => k == "Space"), host, devices, log);

    // Runs frames like the game loop: each frame, then the player; returns the frames run.
    private int Play(ScriptPlayer player, int maxFrames = 1000)
    {
        int frame = 0;
        // The limit keeps a script that does not finish from looping for ever. Numbering starts
        // again at 1 with each call, and the fakes get the number before the player acts.
        while (!player.Finished && frame < maxFrames)
        {
            frame++;
            devices.Frame = frame;
            host.Frame = frame;
            player.AfterFrame();
        }

        return frame;
    }

    [Fact]
    public void Commands_run_in_order_with_waits_in_frames_and_a_click_over_two_frames()
    {
        // At 30 frames a second wait 0.1 is three frames. The wait 0 uses up no frame, so the
        // capture and the key release share frame 6 with the key press.
        ScriptPlayer player = Player("wait 0.1\nclick Button\nkey down Space\nwait 0\nscreenshot a.png\nkey up Space\nquit\nwait 5");
        int frames = Play(player);

        // After frame 1 the wait starts; frames 2 to 4 pass; the press goes into frame 5 and the release into 6.
        Assert.Equal(
            new[] { "4: down Button", "5: up", "6: key Space down", "6: capture a.png", "6: key Space up" },
            events);
        // The quit ends the script in the same frame; the wait 5 behind it would have added 150
        // more.
        Assert.Equal(6, frames);
        Assert.True(player.Finished);
        Assert.Null(player.Failure);
        Assert.True(Application.IsQuitRequested);
    }

    [Fact]
    public void Each_written_screenshot_is_reported_and_the_line_reached_follows_the_run()
    {
        var captured = new List<int>();
        // Built directly because Player does not set the Captured callback.
        ScriptPlayer player = new(Script.Parse("screenshot a.png\nwait 1\nscreenshot b.png\nwait 1", "test.txt", _ => true), host, devices, log)
        {
            Captured = shot => captured.Add(shot.Line),
        };
        // Before the first frame, the line reached is already the first command.
        Assert.Equal(1, player.Reached!.Line);

        player.AfterFrame();
        Assert.Equal([1], captured);
        Assert.Equal(2, player.Reached!.Line);
        // Interrupted puts file, line, the given reason and the command's text together, in the
        // same form as a failure.
        Assert.Equal("test.txt:2: stopped: wait 1", player.Interrupted("stopped"));

        Play(player);
        Assert.Equal([1, 3], captured);
        Assert.Null(player.Reached);
    }

    [Fact]
    public void A_script_that_ends_without_quit_finishes_and_leaves_the_game_running()
    {
        ScriptPlayer player = Player("wait 0.2");
        // Frame 1 starts the wait and six more frames pass for 0.2 s, which makes seven.
        Assert.Equal(7, Play(player));
        Assert.True(player.Finished);
        Assert.False(Application.IsQuitRequested);
    }

    [Fact]
    public void Without_a_window_a_screenshot_is_skipped_with_a_message_and_the_script_goes_on()
    {
        // Both flags are needed: a capture that fails while there is a window counts as an error
        // and stops the script, as the disk-full case below shows.
        host.HasWindow = false;
        host.CaptureWorks = false;
        ScriptPlayer player = Player("wait 0\nscreenshot shot.png\nclick Button");
        Play(player);
        Assert.Null(player.Failure);
        Assert.Contains("test.txt:2: screenshot skipped:", log.ToString(), StringComparison.Ordinal);
        // The click still falls in frame 1, so the skipped screenshot cost no frame.
        Assert.Contains("1: down Button", events);
    }

    /// <summary>
    /// Quoted text is cut after 200 characters and gets three dots. In the long case the name keeps
    /// Nowhere and 193 of the x characters (7 + 193), while the command line, with click and a
    /// space in front, keeps 187 (13 + 187).
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "wait 0.1\nclick Nowhere\nquit", "test.txt:2: no active UI element is named 'Nowhere': click Nowhere" },
        { "screenshot broken.png", "test.txt:1: the disk is full: screenshot broken.png" },
        {
            "click Nowhere" + new string('x', 100_000),
            "test.txt:1: no active UI element is named 'Nowhere" + new string('x', 193) + "...': click Nowhere" + new string('x', 187) + "..."
        },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failing_command_stops_the_script_naming_its_line(string text, string message)
    {
        // With HasWindow left at true, FakeHost reports a full disk, which the screenshot case
        // expects.
        host.CaptureWorks = false;
        ScriptPlayer player = Player(text);
        Play(player);
        Assert.True(player.Finished);
        Assert.Equal(message, player.Failure);
        // In the first case a quit follows the failing click, so this also shows that the commands
        // after a failure are not run.
        Assert.False(Application.IsQuitRequested);
    }

    [Fact]
    public void Dump_writes_the_scene_index_as_json_and_a_dump_that_cannot_be_written_fails()
    {
        // The sub folder does not exist yet, so the dump has to create it.
        string path = Path.Combine(folder, "sub", "state.json");
        ScriptPlayer player = Player($"dump {path}");
        Play(player);
        Assert.Null(player.Failure);
        using (JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path)))
        {
            Assert.Equal(-1, doc.RootElement.GetProperty("scene").GetInt32());
        }

        // A file where the folder should be.
        string blocked = Path.Combine(folder, "blocked");
        // A path that leads through a plain file cannot be created whatever rights the test runs
        // with.
        File.WriteAllText(blocked, "x");
        ScriptPlayer failing = Player($"dump {Path.Combine(blocked, "state.json")}");
        Play(failing);
        Assert.StartsWith("test.txt:1: cannot write the dump:", failing.Failure, StringComparison.Ordinal);
    }

    /// <summary>
    /// Finds each element except those whose name begins with Nowhere, and logs each input call
    /// under the current frame.
    /// </summary>
    private sealed class FakeDevices(List<string> events) : IScriptDevices
    {
        public int Frame { get; set; }

        private List<string> Events => events;

        public bool TryFindUiElement(string nameOrPath, out Vector2 centre)
        {
            centre = new Vector2(100f, 50f);
            last = nameOrPath;
            return !nameOrPath.StartsWith("Nowhere", StringComparison.Ordinal);
        }

        /// <summary>
        /// PointerDown receives a position and no name, so the name from the latest lookup is kept
        /// here for its log entry.
        /// </summary>
        private string last = string.Empty;

        public void PointerDown(Vector2 position) => Events.Add($"{Frame}: down {last}");

        public void PointerUp() => Events.Add($"{Frame}: up");

        public void PointerMove(Vector2 position) => Events.Add($"{Frame}: move {position.X} {position.Y}");

        public void Scroll(float notches) => Events.Add($"{Frame}: wheel {notches}");

        public void SetKey(string key, bool down) => Events.Add($"{Frame}: key {key} {(down ? "down" : "up")}");
    }

    private sealed class FakeHost(List<string> events) : IGameHost
    {
        public int Frame { get; set; }

        private List<string> Events => events;

        public bool HasWindow { get; set; } = true;

        public bool CaptureWorks { get; set; } = true;

        public IInputSource? Devices => null;

        public Engine.Audio.AudioMixer Mixer { get; } = new();

        public bool CloseRequested => false;

        public int ScreenWidth => 800;

        public int ScreenHeight => 480;

        /// <summary>
        /// Agrees with the 30 frames a second by which a script's waits are counted.
        /// </summary>
        public float FrameTime => 1f / 30f;

        public void BeginFrame(bool readDevices)
        {
        }

        public void Draw()
        {
        }

        /// <summary>
        /// Writes no file. A success is logged as an event, and a failure takes its text from
        /// HasWindow, so a test can tell a full disk from a missing window.
        /// </summary>
        public bool TryCapture(string path, out string error)
        {
            if (!CaptureWorks)
            {
                error = HasWindow ? "the disk is full" : "no window";
                return false;
            }

            Events.Add($"{Frame}: capture {path}");
            error = string.Empty;
            return true;
        }

        public void Present()
        {
        }

        public void Dispose()
        {
        }
    }
}

using System.Numerics;
using Curbside.Desktop.Devices;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.UI;
using Raylib_cs;

namespace Curbside.Desktop.Tests.Devices;

/// <summary>
/// Presses shorter than a frame, from the window's devices to what the game reads: raylib (faked here as it
/// behaves) folds a press and its release into one poll, so its held state and its own edges never show them.
/// </summary>
public sealed class ShortPressTests
{
    /// <summary>What one kind of control does between frames, and what the game must read in the frames after.</summary>
    public static TheoryData<string, string[], string[]> Cases => new()
    {
        // Frames: "held+down" (pressed edge), "up" (released edge), "held", "-" (nothing).
        { "key", ["tap"], ["held+down", "up", "-"] },
        { "mouse", ["tap"], ["held+down", "up", "-"] },
        { "key", ["tap", "tap"], ["held+down", "up", "held+down", "up", "-"] },
        { "mouse", ["tap", "tap"], ["held+down", "up", "held+down", "up", "-"] },
        { "key", ["down", "", "retap", ""], ["held+down", "held", "up", "held+down", "held"] },
        { "mouse", ["down", "", "retap", ""], ["held+down", "held", "up", "held+down", "held"] },
        { "key", ["down", "up"], ["held+down", "up", "-"] },
        { "mouse", ["down", "up"], ["held+down", "up", "-"] },
    };

    /// <summary>
    /// Each step happens between two frames: "tap" a press and release, "down" a press, "up" a release,
    /// "retap" a release and a press of a held control, "" nothing. One frame runs after each step, then frames
    /// run with nothing happening until every expected frame is read.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_press_and_release_between_two_frames_reaches_the_game(string control, string[] steps, string[] expected)
    {
        (HeadlessRunner runner, FakeWindow window) = Setup();
        bool key = control == "key";
        var seen = new List<string>();
        for (int frame = 0; frame < expected.Length; frame++)
        {
            window.Poll(frame < steps.Length ? steps[frame] : string.Empty, key ? Press.OfKey(KeyboardKey.Space) : Press.OfMouse(MouseButton.Left));
            runner.Step();
            (bool held, bool down, bool up) = key
                ? (Engine.Input.GetKey(Key.Space), Engine.Input.GetKeyDown(Key.Space), Engine.Input.GetKeyUp(Key.Space))
                : (Engine.Input.GetMouseButton(0), Engine.Input.GetMouseButtonDown(0), Engine.Input.GetMouseButtonUp(0));
            seen.Add(held ? (down ? "held+down" : "held") : up ? "up" : "-");
        }

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void A_button_sees_every_click_shorter_than_a_frame()
    {
        (HeadlessRunner runner, FakeWindow window) = Setup();
        Screen.SetSize(1280, 720);
        Canvas canvas = Ui.Canvas();
        Button button = canvas.Button("Counter", "Count", Place.At(UiAnchor.Center, 0f, 0f, 200f, 80f));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        runner.Step();

        window.Mouse = new Vector2(640f, 360f);
        for (int i = 0; i < 5; i++)
        {
            window.Poll("tap", Press.OfMouse(MouseButton.Left));
            runner.Step();
            window.Poll(string.Empty, Press.OfMouse(MouseButton.Left));
            runner.Step();
        }

        Assert.Equal(5, clicks);
    }

    [Fact]
    public void Clicks_made_while_a_script_plays_do_not_press_the_game_when_the_devices_come_back()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        var window = new FakeWindow();
        var devices = new RaylibInput(window, window);
        var input = new HostInput(devices) { UseScript = true };
        StandardSystems.Install(runner.Runtime, input, new NullAudioDevice());

        window.Poll("tap", Press.OfMouse(MouseButton.Left));
        devices.SkipFrame();
        runner.Step();
        input.UseScript = false;
        window.Poll(string.Empty, Press.OfMouse(MouseButton.Left));
        runner.Step();
        Assert.False(Engine.Input.GetMouseButtonDown(0));
        Assert.False(Engine.Input.GetMouseButton(0));
    }

    private static (HeadlessRunner Runner, FakeWindow Window) Setup()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        var window = new FakeWindow();
        StandardSystems.Install(runner.Runtime, new RaylibInput(window, window), new NullAudioDevice());
        return (runner, window);
    }

    private readonly record struct Press(KeyboardKey Key, MouseButton? Button)
    {
        public static Press OfKey(KeyboardKey key) => new(key, null);

        public static Press OfMouse(MouseButton button) => new(KeyboardKey.Null, button);
    }

    /// <summary>
    /// raylib as it reads the window's events once a frame (states at the poll, edges against the poll before,
    /// a queue of key presses), and the X server's count of button presses.
    /// </summary>
    private sealed class FakeWindow : IWindowDevices, IButtonPresses
    {
        private readonly int[] presses = new int[3];
        private readonly HashSet<KeyboardKey> keys = [];
        private readonly Queue<KeyboardKey> keyPresses = new();
        private readonly bool[] buttons = new bool[3];
        private readonly bool[] buttonsBefore = new bool[3];

        public Vector2 Mouse { get; set; } = new(100f, 100f);

        /// <summary>One poll of the window's events: what happened since the last one, in order.</summary>
        public void Poll(string step, Press press)
        {
            Array.Copy(buttons, buttonsBefore, buttons.Length);
            keyPresses.Clear();
            foreach (bool down in step switch
            {
                "tap" => [true, false],
                "down" => [true],
                "up" => [false],
                "retap" => [false, true],
                _ => Array.Empty<bool>(),
            })
            {
                if (press.Button is MouseButton b)
                {
                    buttons[(int)b] = down;
                    presses[(int)b] += down ? 1 : 0;
                }
                else if (down)
                {
                    keys.Add(press.Key);
                    keyPresses.Enqueue(press.Key);
                }
                else
                {
                    keys.Remove(press.Key);
                }
            }
        }

        public int ScreenHeight => 720;

        public Vector2 MousePosition => Mouse;

        public bool CursorOnScreen => true;

        public float WheelMove => 0f;

        public bool IsMouseButtonDown(MouseButton button) => buttons[(int)button];

        public bool IsMouseButtonPressed(MouseButton button) => buttons[(int)button] && !buttonsBefore[(int)button];

        public bool IsKeyDown(KeyboardKey key) => keys.Contains(key);

        public KeyboardKey NextKeyPressed() => keyPresses.Count > 0 ? keyPresses.Dequeue() : KeyboardKey.Null;

        public bool GamepadAvailable => false;

        public float GamepadAxis(Raylib_cs.GamepadAxis axis) => 0f;

        public bool IsGamepadButtonDown(Raylib_cs.GamepadButton button) => false;

        public void Read(Span<int> counts)
        {
            for (int b = 0; b < presses.Length; b++)
            {
                counts[b] += presses[b];
            }

            Array.Clear(presses);
        }
    }
}

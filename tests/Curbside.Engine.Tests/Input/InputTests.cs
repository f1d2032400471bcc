/*
 * Feeds scripted mouse, key, gamepad, touch and accelerometer input to a headless engine and
 * checks what the static Engine.Input then reports. A test queues changes on the ScriptedInput,
 * calls Step to run a frame, and reads the result, so a change that is not followed by a step is
 * not yet visible. Down and up edges, pointer movement and wheel movement last for one frame,
 * which is why many tests step again without feeding anything. Because the readings are static, a
 * test begins with a fresh runner.
 */
using System.Numerics;

namespace Curbside.Engine.Tests.Input;

public sealed class InputTests
{
    /// <summary>
    /// Installs the scripted input in the new runner's runtime before the first step, so that frame
    /// already reads from it.
    /// </summary>
    private static (HeadlessRunner Runner, ScriptedInput Input) Setup()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        (_, ScriptedInput input, _) = StandardSystems.InstallScripted(runner.Runtime);
        return (runner, input);
    }

    [Fact]
    public void The_mouse_acts_as_touch_zero_through_began_moved_stationary_and_ended()
    {
        (HeadlessRunner runner, ScriptedInput input) = Setup();
        var seen = new List<string>();
        // Looks at the count first because GetTouch(0) throws when there is no touch. "Moved:10"
        // means touch zero moved 10 along X since the previous frame.
        void Record()
        {
            seen.Add(Engine.Input.TouchCount == 0 ? "none" : $"{Engine.Input.GetTouch(0).Phase}:{Engine.Input.GetTouch(0).DeltaPosition.X}");
        }

        // Moving without a button held makes no touch, so the first entry is "none". The touch
        // that starts later reports a delta of 0, not the distance to this place.
        input.MoveMouse(100f, 100f);
        runner.Step();
        Record();
        input.PressMouse();
        runner.Step();
        Record();
        Assert.True(Engine.Input.GetMouseButtonDown(0));
        input.MoveMouse(110f, 100f);
        runner.Step();
        Record();
        Assert.False(Engine.Input.GetMouseButtonDown(0));
        Assert.True(Engine.Input.GetMouseButton(0));
        // Nothing is fed before this step: the button is still held but the pointer rests, which
        // turns Moved into Stationary.
        runner.Step();
        Record();
        input.ReleaseMouse();
        runner.Step();
        Record();
        Assert.True(Engine.Input.GetMouseButtonUp(0));
        runner.Step();
        Record();

        Assert.Equal(["none", "Began:0", "Moved:10", "Stationary:0", "Ended:0", "none"], seen);
    }

    [Fact]
    public void Other_buttons_do_not_touch_and_a_click_shorter_than_a_frame_still_goes_down_and_up()
    {
        (HeadlessRunner runner, ScriptedInput input) = Setup();
        input.PressMouse(new Vector2(5f, 5f), button: 1);
        runner.Step();
        Assert.True(Engine.Input.GetMouseButtonDown(1));
        Assert.Equal(0, Engine.Input.TouchCount);
        // This release is not stepped by itself; it reaches the engine in the same frame as the
        // click on button 0 below.
        input.ReleaseMouse(1);

        input.ClickWithinFrame(new Vector2(40f, 40f));
        runner.Step();
        Assert.True(Engine.Input.GetMouseButtonDown(0));
        Assert.Equal(TouchPhase.Began, Engine.Input.GetTouch(0).Phase);
        // Nothing new is fed here. The press and release came in one frame, so the up edge is held
        // over to this one; otherwise code polling once a frame would miss the click.
        runner.Step();
        Assert.True(Engine.Input.GetMouseButtonUp(0));
        Assert.Equal(TouchPhase.Ended, Engine.Input.GetTouch(0).Phase);
        runner.Step();
        Assert.Equal(0, Engine.Input.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Input.GetTouch(0));
    }

    /// <summary>
    /// Runs the same sequence through the mouse button and through a key, since both must keep
    /// quick re-presses apart.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_release_and_a_new_press_between_two_frames_show_as_a_released_frame_then_a_pressed_one(bool mouse)
    {
        (HeadlessRunner runner, ScriptedInput input) = Setup();
        void Press() => _ = mouse ? input.PressMouse(new Vector2(50f, 50f)) : input.PressKey(Key.Enter);
        void Release() => _ = mouse ? input.ReleaseMouse() : input.ReleaseKey(Key.Enter);
        var seen = new List<string>();
        // Each action runs before one frame. The second releases and presses again at once, yet
        // its frame shows "up" alone; the new press comes out in the third frame, where nothing is
        // fed.
        foreach (Action between in new Action[] { Press, () => { Release(); Press(); }, () => { }, Release, () => { } })
        {
            between();
            runner.Step();
            (bool held, bool down, bool up) = mouse
                ? (Engine.Input.GetMouseButton(0), Engine.Input.GetMouseButtonDown(0), Engine.Input.GetMouseButtonUp(0))
                : (Engine.Input.GetKey(Key.Enter), Engine.Input.GetKeyDown(Key.Enter), Engine.Input.GetKeyUp(Key.Enter));
            // Held is tested first, so a frame that was both held and up would read as held. "-"
            // stands for a frame with neither.
            seen.Add(held ? (down ? "held+down" : "held") : up ? "up" : "-");
        }

        Assert.Equal(["held+down", "up", "held+down", "up", "-"], seen);
    }

    [Fact]
    public void Keys_report_held_and_their_edges_for_one_frame()
    {
        (HeadlessRunner runner, ScriptedInput input) = Setup();
        input.PressKey(Key.Escape);
        runner.Step();
        Assert.Equal((true, true, false), (Engine.Input.GetKey(Key.Escape), Engine.Input.GetKeyDown(Key.Escape), Engine.Input.GetKeyUp(Key.Escape)));
        Assert.True(Engine.Input.AnyKeyDown);
        runner.Step();
        Assert.Equal((true, false, false), (Engine.Input.GetKey(Key.Escape), Engine.Input.GetKeyDown(Key.Escape), Engine.Input.GetKeyUp(Key.Escape)));
        input.ReleaseKey(Key.Escape);
        runner.Step();
        Assert.Equal((false, false, true), (Engine.Input.GetKey(Key.Escape), Engine.Input.GetKeyDown(Key.Escape), Engine.Input.GetKeyUp(Key.Escape)));
        Assert.False(Engine.Input.AnyKey);
    }

    [Fact]
    public void Mouse_axes_are_the_pointer_movement_and_the_wheel_for_one_frame()
    {
        (HeadlessRunner runner, ScriptedInput input) = Setup();
        // The first known pointer position is a starting point, not a movement, so the axis stays
        // 0 although the pointer went to 100.
        input.MoveMouse(100f, 100f);
        runner.Step();
        Assert.Equal(0f, Engine.Input.GetAxis("Mouse X"));

        // The axes scale by a tenth: X moves 130 - 100 = 30 and reads 3, Y moves 80 - 100 = -20
        // and reads -2, and a scroll of 2 reads 0.2. MouseScrollDelta keeps the unscaled 2.
        input.MoveMouse(130f, 80f).Scroll(2f);
        runner.Step();
        Assert.Equal(3f, Engine.Input.GetAxis("Mouse X"), 4);
        Assert.Equal(-2f, Engine.Input.GetAxis("Mouse Y"), 4);
        Assert.Equal(0.2f, Engine.Input.GetAxis("Mouse ScrollWheel"), 4);
        Assert.Equal(new Vector2(0f, 2f), Engine.Input.MouseScrollDelta);

        runner.Step();
        Assert.Equal(0f, Engine.Input.GetAxis("Mouse X"));
        Assert.Equal(0f, Engine.Input.GetAxis("Mouse ScrollWheel"));
        // An unknown axis name reads 0 instead of throwing.
        Assert.Equal(0f, Engine.Input.GetAxis("No Such Axis"));
    }

    [Fact]
    public void Key_axes_ease_in_snap_when_reversed_and_fall_back_when_released()
    {
        (HeadlessRunner runner, ScriptedInput input) = Setup();
        // A fixed frame time makes the easing countable: the axis gains 0.3 in a frame of 0.1 s,
        // or 3 per second, while the raw axis jumps straight to 1.
        runner.FrameTime = 0.1f;
        input.PressKey(Key.RightArrow);
        runner.Step();
        Assert.Equal(0.3f, Engine.Input.GetAxis("Horizontal"), 4);
        Assert.Equal(1f, Engine.Input.GetAxisRaw("Horizontal"));
        // Five more frames would add 1.5 to the 0.3, so the exact 1 also shows that the axis stops
        // at its limit.
        runner.Step(5);
        Assert.Equal(1f, Engine.Input.GetAxis("Horizontal"));

        // Reversing starts again from 0, giving -0.3 after one frame. Easing down from 1 without
        // that snap would give 0.7.
        input.ReleaseKey(Key.RightArrow).PressKey(Key.A);
        runner.Step();
        Assert.Equal(-0.3f, Engine.Input.GetAxis("Horizontal"), 4);

        input.ReleaseKey(Key.A);
        runner.Step();
        Assert.Equal(0f, Engine.Input.GetAxis("Horizontal"), 4);

        // Opposite keys held together cancel out, even on the raw axis.
        input.PressKey(Key.W).PressKey(Key.S);
        runner.Step();
        Assert.Equal(0f, Engine.Input.GetAxisRaw("Vertical"));
    }

    /// <summary>
    /// The cases are a value inside the dead zone, one outside it that passes through unscaled, one
    /// beyond the range that is clamped to -1, and NaN, which reads 0.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1.7f, -1f)]
    [InlineData(float.NaN, 0f)]
    public void The_left_stick_drives_the_horizontal_axis_outside_its_dead_zone(float stick, float expected)
    {
        (HeadlessRunner runner, ScriptedInput input) = Setup();
        input.SetGamepadAxis(GamepadAxis.LeftX, stick);
        runner.Step();
        Assert.Equal(expected, Engine.Input.GetAxis("Horizontal"), 4);
        Assert.Equal(expected, Engine.Input.GetGamepadAxis(GamepadAxis.LeftX), 4);
        // Feeding an axis value is enough to make the pad count as connected; the test does not
        // connect it separately.
        Assert.True(Engine.Input.GamepadConnected);
    }

    [Fact]
    public void Gamepad_buttons_have_edges_and_a_disconnected_pad_releases_them()
    {
        (HeadlessRunner runner, ScriptedInput input) = Setup();
        // The trigger has no dead zone: 0.05 comes through unchanged, whereas a stick at 0.1 reads
        // 0 under the default zone.
        input.SetGamepadButton(GamepadButton.South, true).SetGamepadAxis(GamepadAxis.RightTrigger, 0.05f);
        runner.Step();
        Assert.True(Engine.Input.GetGamepadButtonDown(GamepadButton.South));
        Assert.Equal(0.05f, Engine.Input.GetGamepadAxis(GamepadAxis.RightTrigger));

        // The button is still down when the pad goes away. The engine must produce the up edge
        // itself, or game code would see the button held for good.
        input.SetGamepad(false);
        runner.Step();
        Assert.True(Engine.Input.GetGamepadButtonUp(GamepadButton.South));
        Assert.False(Engine.Input.GetGamepadButton(GamepadButton.South));
        Assert.Equal(0f, Engine.Input.GetGamepadAxis(GamepadAxis.RightTrigger));
    }

    [Fact]
    public void Extra_fingers_begin_move_and_end_by_id_after_the_mouse_touch()
    {
        (HeadlessRunner runner, ScriptedInput input) = Setup();
        input.PressMouse(new Vector2(10f, 10f)).SetTouch(1, new Vector2(300f, 50f));
        runner.Step();
        Assert.Equal(2, Engine.Input.TouchCount);
        Assert.Equal((1, TouchPhase.Began), (Engine.Input.GetTouch(1).FingerId, Engine.Input.GetTouch(1).Phase));

        input.SetTouch(1, new Vector2(320f, 50f)).SetTouch(2, new Vector2(600f, 60f));
        runner.Step();
        Assert.Equal(TouchPhase.Moved, Engine.Input.GetTouch(1).Phase);
        Assert.Equal(new Vector2(20f, 0f), Engine.Input.GetTouch(1).DeltaPosition);
        Assert.Equal(TouchPhase.Began, Engine.Input.GetTouch(2).Phase);

        // A lifted finger stays in the list for one frame as Ended, behind the fingers still down.
        // Finger 2 therefore moves to index 1, so an index into the touches is not a finger id.
        input.LiftTouch(1);
        runner.Step();
        Assert.Equal(["0:Stationary", "2:Stationary", "1:Ended"], Engine.Input.Touches.ToArray().Select(t => $"{t.FingerId}:{t.Phase}"));
        runner.Step();
        Assert.Equal(2, Engine.Input.TouchCount);
    }

    [Fact]
    public void The_accelerometer_reads_what_the_host_fed_and_rests_flat_otherwise()
    {
        (HeadlessRunner runner, ScriptedInput input) = Setup();
        runner.Step();
        Assert.Equal(new Vector3(0f, 0f, -1f), Engine.Input.Acceleration);
        input.SetAcceleration(new Vector3(0.4f, 0f, -0.9f));
        runner.Step();
        Assert.Equal(new Vector3(0.4f, 0f, -0.9f), Engine.Input.Acceleration);
        // A reading with NaN is dropped whole, and the resting vector takes its place rather than
        // the last good one.
        input.SetAcceleration(new Vector3(float.NaN, 0f, 0f));
        runner.Step();
        Assert.Equal(new Vector3(0f, 0f, -1f), Engine.Input.Acceleration);

        var snapshot = new InputSnapshot();
        // The tilt becomes X and Z follows to keep unit length: 0.6 gives -sqrt(1 - 0.36) = -0.8.
        // A tilt of -3 is clamped to -1, which leaves 0 for Z.
        snapshot.SetSidewaysTilt(0.6f);
        Assert.Equal(new Vector3(0.6f, 0f, -0.8f), snapshot.Acceleration);
        snapshot.SetSidewaysTilt(-3f);
        Assert.Equal(new Vector3(-1f, 0f, 0f), snapshot.Acceleration);
    }

    [Fact]
    public void Without_an_input_system_nothing_is_pressed()
    {
        // Uses the runner without Setup, so no scripted input is installed and the readings must
        // fall back to neutral values.
        HeadlessRunner runner = HeadlessRunner.Fresh();
        runner.Step();
        Assert.Equal(0, Engine.Input.TouchCount);
        Assert.False(Engine.Input.GetKey(Key.Space));
        Assert.Equal(0f, Engine.Input.GetAxis("Horizontal"));
        Assert.Equal(Vector2.Zero, Engine.Input.MousePosition);
    }

    /// <summary>
    /// The zone compares magnitudes: with 0.3, a stick at 0.25 reads 0 but -0.35 passes whole. With
    /// 0.05, a stick at 0.1 gets through.
    /// </summary>
    [Theory]
    [InlineData(InputSystem.StickDeadZone, 0.25f, 0.25f)]
    [InlineData(0.3f, 0.25f, 0f)]
    [InlineData(0.3f, -0.35f, -0.35f)]
    [InlineData(0.05f, 0.1f, 0.1f)]
    public void The_sticks_read_0_inside_the_dead_zone_a_player_sets(float deadZone, float stick, float read)
    {
        (HeadlessRunner runner, ScriptedInput input) = Setup();
        Engine.Input.StickDeadZone = deadZone;
        input.SetGamepad(true).SetGamepadAxis(GamepadAxis.LeftX, stick).SetGamepadAxis(GamepadAxis.RightTrigger, 0.1f);
        runner.Step();
        Assert.Equal(read, Engine.Input.GetGamepadAxis(GamepadAxis.LeftX));
        // The trigger keeps its 0.1 even when the stick zone is 0.3.
        Assert.Equal(0.1f, Engine.Input.GetGamepadAxis(GamepadAxis.RightTrigger));
    }
}

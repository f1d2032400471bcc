/*
 * Feeds scripted keys, mouse and gamepad into a level rig, steps the frames by hand and reads back
 * the car's inputs, lamps, camera and button clicks. Driving tests start a DriveWorld, whose
 * number picks the steering: 0 and 3 have the on-screen wheel, 1 tilt, 2 the arrows. Tests of the
 * layout, the signal buttons and the rig's options use FullRig, which needs no map. Input set
 * between two steps is seen by the next step, so a tap is a press, a step, a release and a step. A
 * frame lasts 1/30 s, on which the expected ramps rest.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Controls;
using Names = Curbside.Game.Controls.LevelRig.Names;

namespace Curbside.Game.Tests.Controls;

/// <summary>
/// The level rig in a free drive on the city map: the keyboard and the pointer on the on-screen controls give
/// the same car inputs, the gamepad drives analogue, the rig's keys press its buttons, and the car drives.
/// </summary>
public sealed class RigTests
{
    /// <summary>What the rules can see of the driver: the car's inputs and its two lamp groups.</summary>
    private static (float Gas, float GasBack, float Brake, float Handbrake, float Steer, bool BrakeLight, bool ReverseLight) Seen(DriveWorld w) =>
        (w.CarInput.gas, w.CarInput.gasBack, w.CarInput.brake, w.CarInput.handbrake, w.CarInput.steer,
         w.Controller.stop!.ActiveSelf, w.Controller.reverse!.ActiveSelf);

    /// <summary>An intent: the control pressed with the pointer, the key that does the same, a gear chosen first (or none).</summary>
    public static TheoryData<int, string, Key, string?, Key> Intents() => new()
    {
        { 0, Names.Gas, Key.UpArrow, null, Key.None },
        { 0, Names.Gas, Key.W, null, Key.None },
        { 0, Names.Brake, Key.DownArrow, null, Key.None },
        { 3, Names.Brake, Key.S, null, Key.None },
        { 0, Names.Handbrake, Key.Space, null, Key.None },
        { 0, Names.Gas, Key.UpArrow, Names.Reverse, Key.R },
        { 1, Names.Gas, Key.UpArrow, Names.Reverse, Key.Tab },
        { 2, Names.ArrowLeft, Key.LeftArrow, null, Key.None },
        { 2, Names.ArrowRight, Key.D, null, Key.None },
    };

    /// <summary>
    /// Plays one intent in two separate worlds, first with the pointer and then with the key, and
    /// records 12 held and 12 released frames of each. The lists must match frame by frame, so a
    /// key that acts one frame later than its button fails, even if both end in the same state.
    /// </summary>
    [Theory]
    [MemberData(nameof(Intents))]
    public void A_key_and_the_pointer_on_the_button_give_the_same_inputs(int control, string button, Key key, string? gearButton, Key gearKey)
    {
        // The entries are boxed tuples, which compare by value, so the two lists can be compared
        // as they are.
        var byPointer = new List<object>();
        DriveWorld p = DriveWorld.Start(control);
        // The gear is tapped and let go before the recording starts, so the lists hold the pedal's
        // effect in the gear already chosen.
        if (gearButton is not null)
        {
            p.PressOn(gearButton);
            p.Step();
            p.Release();
            p.Step();
        }

        p.PressOn(button);
        for (int i = 0; i < 12; i++)
        {
            p.Step();
            byPointer.Add(Seen(p));
        }

        p.Release();
        for (int i = 0; i < 12; i++)
        {
            p.Step();
            byPointer.Add(Seen(p));
        }

        var byKey = new List<object>();
        DriveWorld k = DriveWorld.Start(control);
        if (gearButton is not null)
        {
            k.Input.PressKey(gearKey);
            k.Step();
            k.Input.ReleaseKey(gearKey);
            k.Step();
        }

        k.Input.PressKey(key);
        for (int i = 0; i < 12; i++)
        {
            k.Step();
            byKey.Add(Seen(k));
        }

        k.Input.ReleaseKey(key);
        for (int i = 0; i < 12; i++)
        {
            k.Step();
            byKey.Add(Seen(k));
        }

        Assert.Equal(byPointer, byKey);
        Assert.NotEqual(byPointer[0], byPointer[^1]); // the press did something, the release undid it
    }

    [Fact]
    public void Keyboard_steering_ramps_and_springs_back_like_the_arrows_with_the_wheel_layout()
    {
        DriveWorld w = DriveWorld.Start(control: 0);
        w.Input.PressKey(Key.RightArrow);
        w.Step(5);
        // The keys move the steering by 3 per second, 0.1 a frame: five frames give 0.5. Ten more
        // would give 1.5, but it stops at 1.
        Assert.Equal(5f * 3f / 30f, w.CarInput.steer, 4);
        w.Step(10);
        Assert.Equal(1f, w.CarInput.steer);
        Steer shown = w.Controller.steering!.GetComponent<Steer>()!;
        // Full steering turns the picture by 500 degrees. The angle between the two rotations is
        // compared, because a rotation past a full turn has no single Euler reading.
        Assert.True(MathUtil.Angle(shown.wheelRect!.LocalRotation, MathUtil.Euler(0f, 0f, -500f)) < 0.1f, "the wheel picture does not show the keys' steering");
        // The keys turn the picture but leave the wheel's own angle alone, so the wheel has
        // nothing to unwind when the key is let go.
        Assert.Equal(0f, shown.wheelAngle);
        w.Input.ReleaseKey(Key.RightArrow);
        w.Step(9);
        // Springing back also takes 0.1 a frame: nine frames bring 1 down to about 0.1, the range
        // allows for rounding, and the tenth frame must land on exactly 0.
        Assert.InRange(w.CarInput.steer, 0.09f, 0.11f);
        w.Step();
        Assert.Equal(0f, w.CarInput.steer);

        // Then the wheel has the steering again.
        Steer wheel = w.Controller.steering!.GetComponent<Steer>()!;
        wheel.wheelAngle = 250f;
        w.Step();
        // Nobody holds the wheel, so in this frame it springs back by 10 degrees, from 250 to 240,
        // before it is read as a share of 500.
        Assert.Equal(240f / 500f, w.CarInput.steer, 4);
    }

    [Fact]
    public void With_tilt_the_steering_keys_leave_the_steering_to_the_device()
    {
        DriveWorld w = DriveWorld.Start(control: 1);
        w.Input.PressKey(Key.LeftArrow);
        w.Step(10);
        Assert.Equal(0f, w.CarInput.steer, 4);
        // A device rolled by 30 degrees: the sideways part of gravity is 0.5, and that is the
        // steering expected. The left key is still down, so a result of -0.5 also shows that it
        // adds nothing. The 200 frames give the value time to settle.
        w.Input.SetAcceleration(new Vector3(-0.5f, 0f, -0.866f));
        w.Step(200);
        Assert.Equal(-0.5f, w.CarInput.steer, 2);
    }

    [Fact]
    public void The_gamepad_steers_and_works_the_pedals_analogue_and_a_pad_at_rest_leaves_the_keys_alone()
    {
        DriveWorld w = DriveWorld.Start(control: 0);
        // Three different values, so that an axis wired to the wrong input shows up.
        w.Input.SetGamepadAxis(GamepadAxis.LeftX, -0.4f);
        w.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.7f);
        w.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, 0.25f);
        w.Step();
        Assert.Equal(-0.4f, w.CarInput.steer, 4);
        Assert.Equal(0.7f, w.CarInput.gas, 4);
        Assert.Equal(0.25f, w.CarInput.brake, 4);
        Assert.True(w.Controller.stop!.ActiveSelf);

        w.Input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        w.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        w.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, 0f);
        w.Step();
        Assert.Equal((0f, 0f, 0f), (w.CarInput.steer, w.CarInput.gas, w.CarInput.brake));
        Assert.False(w.Controller.stop.ActiveSelf);

        // The pad stays connected at rest: a held key still drives.
        w.Input.PressKey(Key.UpArrow);
        w.Step(5);
        Assert.Equal(1f, w.CarInput.gas);

        // Reverse on West, then the trigger throttles backwards; South is the handbrake.
        w.Input.ReleaseKey(Key.UpArrow);
        w.Input.SetGamepadButton(GamepadButton.West, true);
        w.Step();
        w.Input.SetGamepadButton(GamepadButton.West, false);
        w.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.5f);
        w.Input.SetGamepadButton(GamepadButton.South, true);
        w.Step();
        Assert.True(w.Controller.gear);
        Assert.Equal((0f, 0.5f, 1f), (w.CarInput.gas, w.CarInput.gasBack, w.CarInput.handbrake));
    }

    [Fact]
    public void Hiding_the_controls_lets_go_of_what_the_pad_holds()
    {
        DriveWorld w = DriveWorld.Start();
        w.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.8f);
        w.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, 0.3f);
        w.Input.SetGamepadButton(GamepadButton.South, true);
        w.Step();
        Assert.Equal((0.8f, 0.3f, 1f), (w.CarInput.gas, w.CarInput.brake, w.CarInput.handbrake));

        w.Rig.ShowDrivingControls(false);
        w.Step();
        // The triggers and the button are still held here, so the zeros come from hiding the
        // controls and not from a release of the pad.
        Assert.Equal((0f, 0f, 0f), (w.CarInput.gas, w.CarInput.brake, w.CarInput.handbrake));
        Assert.False(w.Controller.stop!.ActiveSelf);

        // Let go while hidden: nothing comes back with the controls; still held, it presses again.
        w.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        w.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, 0f);
        w.Step();
        w.Rig.ShowDrivingControls(true);
        w.Step(2);
        Assert.Equal((0f, 0f, 1f), (w.CarInput.gas, w.CarInput.brake, w.CarInput.handbrake));
    }

    [Fact]
    public void The_rig_keys_press_the_camera_and_reset_buttons_and_the_pad_buttons_do_the_same()
    {
        DriveWorld w = DriveWorld.Start();
        int resets = 0;
        // Counted on the button itself: the key and the pad have to click it, not reset the car by
        // a path of their own.
        w.Rig.ResetCarButton!.OnClick.AddListener(() => resets++);
        Press(w, Key.C);
        Assert.Equal(1, w.Drag.nextCamIndex);
        Press(w, Key.Backspace);
        Assert.Equal(1, resets);
        w.Input.SetGamepadButton(GamepadButton.North, true);
        w.Step();
        w.Input.SetGamepadButton(GamepadButton.North, false);
        w.Input.SetGamepadButton(GamepadButton.East, true);
        w.Step();
        Assert.Equal(2, w.Drag.nextCamIndex);
        Assert.Equal(2, resets);
        // A rig started with the default options of the free drive has no pause or signal buttons.
        Assert.Null(w.Rig.PauseButton);
        Assert.Null(w.Rig.SignalLeftButton);
    }

    [Fact]
    public void Hidden_controls_let_go_of_the_car_and_ignore_the_driving_keys_but_not_bound_ones()
    {
        DriveWorld w = DriveWorld.Start();
        // The button sits on the HUD, apart from the driving controls, so it can still be pressed
        // after they are hidden.
        var continueButton = w.Rig.Hud.Button("Continue", "Continue", Place.Sized(100f, 40f));
        int continued = 0;
        continueButton.OnClick.AddListener(() => continued++);
        w.Rig.BindKey(Key.Escape, continueButton);

        w.Input.PressKey(Key.UpArrow);
        w.Input.PressKey(Key.RightArrow);
        w.Step(3);
        Assert.Equal(1f, w.CarInput.gas);
        w.Rig.ShowDrivingControls(false);
        Assert.Equal(0f, w.CarInput.gas); // the pedal let go when it was hidden
        w.CarInput.steer = 0f; // as a level's end does
        // Both keys are still down. If they still steered, five frames would bring the steering
        // from 0 to 0.5.
        w.Step(5);
        Press(w, Key.C);
        Press(w, Key.Escape);
        Assert.Equal((0f, 0f), (w.CarInput.gas, w.CarInput.steer));
        Assert.Equal(0, w.Drag.nextCamIndex);
        Assert.Equal(1, continued);
    }

    [Fact]
    public void A_drag_on_the_free_screen_orbits_the_camera_and_one_that_starts_on_a_button_never_does()
    {
        DriveWorld w = DriveWorld.Start();
        w.Step(40);
        Vector2 gas = w.CentreOf(Names.Gas);
        w.Input.PressMouse(gas);
        // The press needs a frame of its own at its starting point, because where it begins
        // decides whether the drag belongs to the button or to the camera.
        w.Step();
        for (int i = 1; i <= 6; i++)
        {
            w.Input.MoveMouse(gas + new Vector2(-40f * i, 20f * i));
            w.Step();
        }

        Assert.Equal(0f, w.Camera.orbitX);
        Assert.Equal(1f, w.CarInput.gas); // the finger slid off the pedal but still holds it
        w.Release();
        w.Step();
        Assert.Equal(0f, w.CarInput.gas);

        var free = new Vector2(640f, 500f);
        w.Input.PressMouse(free);
        w.Step();
        for (int i = 1; i <= 6; i++)
        {
            w.Input.MoveMouse(free + new Vector2(30f * i, 0f));
            w.Step();
        }

        Assert.True(w.Camera.orbitX > 0f, $"orbit {w.Camera.orbitX}");
        // This holds the movement of the last frame, 30 pixels, not the 180 of the whole drag, and
        // falls back to 0 after the release.
        Assert.Equal(30f, w.Drag.orbitX);
        w.Release();
        w.Step();
        Assert.Equal(0f, w.Drag.orbitX);
    }

    /// <summary>A rig with every option on a car of its own (no map), the "control" preference set.</summary>
    private static (LevelRig Rig, ScriptedInput Input, HeadlessRunner Runner) FullRig(int control)
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        (_, ScriptedInput input, _) = StandardSystems.InstallScripted(runner.Runtime);
        // The screen size, the control preference and the car come before the rig, which is handed
        // none of them and has to find them when it is built.
        Screen.SetSize(DriveWorld.ScreenWidth, DriveWorld.ScreenHeight);
        Engine.Preferences.SetInt(Controller.controlKey, control);
        EngineObject.Instantiate(Curbside.Game.Content.GameContent.Current.PlayerCars.cars[1]);
        LevelRig rig = LevelRig.Create(new LevelRigOptions { IsBlinker = true, ResetCarButton = true, PauseButton = true });
        runner.Step(2);
        return (rig, input, runner);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void No_two_controls_meet_in_any_layout_and_all_stay_on_screen(int control)
    {
        (LevelRig rig, _, _) = FullRig(control);
        var shown = new List<(string Name, UiRect Rect)>();
        // The list names the steering controls of all layouts; those the chosen layout hides are
        // left out by the active check below.
        foreach (string name in new[] { Names.Gas, Names.Brake, Names.Handbrake, Names.Gears, Names.Camera, Names.ResetCar, Names.Pause, Names.Signals, Names.Wheel, Names.ArrowLeft, Names.ArrowRight })
        {
            RectTransform rect = UiLocator(rig, name);
            if (rect.GameObject.ActiveInHierarchy)
            {
                UiGeometry g = rect.GetScreenGeometry();
                Vector2 a = g.LocalToScreen(new Vector2(g.LocalRect.X, g.LocalRect.Y));
                Vector2 b = g.LocalToScreen(new Vector2(g.LocalRect.XMax, g.LocalRect.YMax));
                // Two opposite corners are converted, and the minimum and the absolute size make a
                // proper rectangle of them even if an axis runs the other way on the screen.
                shown.Add((name, new UiRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y))));
            }
        }

        // Eight of the names are not steering controls and show in each layout, tilt included.
        // Without this check the loops below would pass on an empty list.
        Assert.True(shown.Count >= 8);
        foreach ((string name, UiRect r) in shown)
        {
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= DriveWorld.ScreenWidth + 0.5f && r.YMax <= DriveWorld.ScreenHeight + 0.5f, $"{name} {r} leaves the screen");
            foreach ((string other, UiRect o) in shown)
            {
                // The comparisons are strict, so controls that share an edge do not meet: one
                // ending at x = 100 and another starting at 100 are fine.
                bool meet = name != other && r.X < o.XMax && o.X < r.XMax && r.Y < o.YMax && o.Y < r.YMax;
                Assert.False(meet, $"{name} {r} meets {other} {o} in layout {control}");
            }
        }
    }

    [Fact]
    public void Q_E_and_Escape_press_the_signal_and_pause_buttons_which_carry_their_arrow_as_second_image()
    {
        (LevelRig rig, ScriptedInput input, HeadlessRunner runner) = FullRig(0);
        var pressed = new List<string>();
        rig.SignalLeftButton!.OnClick.AddListener(() => pressed.Add("left"));
        rig.SignalRightButton!.OnClick.AddListener(() => pressed.Add("right"));
        rig.PauseButton!.OnClick.AddListener(() => pressed.Add("pause"));
        foreach (Key key in new[] { Key.Q, Key.E, Key.Escape })
        {
            input.PressKey(key);
            runner.Step();
            input.ReleaseKey(key);
            runner.Step();
        }

        Assert.Equal(new[] { "left", "right", "pause" }, pressed);
        List<Image> images = rig.SignalRightButton.GameObject.GetComponentsInChildren<Image>();
        // The button's own background is the first image, so the arrow is the second.
        Assert.Equal(2, images.Count);
        Assert.Equal("Icon", images[1].GameObject.Name);
        Assert.Same(LevelRig.instance, rig);
    }

    [Fact]
    public void A_second_rig_asked_for_in_the_same_scene_must_ask_for_the_same_options()
    {
        (LevelRig rig, _, _) = FullRig(0);
        // An equal copy of the options is passed, so the rig has to compare their values and not
        // the reference.
        Assert.Same(rig, LevelRig.Create(rig.Options with { }));
        InvalidOperationException refused = Assert.Throws<InvalidOperationException>(() => LevelRig.Create(new LevelRigOptions { PauseButton = true }));
        Assert.Contains("PauseButton = True", refused.Message);
        // Asking without options means asking for the default ones, which differ from this rig's
        // and are refused as well. A refusal leaves the existing rig in place.
        Assert.Throws<InvalidOperationException>(() => LevelRig.Create());
        Assert.Same(rig, LevelRig.instance);
    }

    /// <summary>
    /// Looks through the controls first and then the HUD, inactive objects included, and returns
    /// the first with that name. A name that is missing throws, so a misspelt control cannot pass
    /// as one the layout hides.
    /// </summary>
    private static RectTransform UiLocator(LevelRig rig, string name)
    {
        foreach (GameObject root in new[] { rig.ControlCanvas, rig.Hud.GameObject })
        {
            foreach (RectTransform r in root.GetComponentsInChildren<RectTransform>(includeInactive: true))
            {
                if (r.GameObject.Name == name)
                {
                    return r;
                }
            }
        }

        throw new InvalidOperationException($"No '{name}' in the rig.");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Turning_the_on_screen_wheel_steers_the_car_with_the_gas_key_held(int control)
    {
        DriveWorld w = DriveWorld.Start(control);
        float heading = w.Car.Transform.EulerAngles.Y;
        w.Input.PressKey(Key.UpArrow);
        // The car needs some speed before steering can change its heading.
        w.Step(30);
        Vector2 centre = w.Find(Names.Wheel).ScreenPosition;
        // The press is straight above the centre, where the finger's angle is 0, so each later
        // angle can be read from the finger's position alone.
        w.Input.PressMouse(centre + new Vector2(0f, 80f));
        w.Step();
        w.Input.MoveMouse(centre + new Vector2(80f, 0f)); // a quarter turn clockwise
        w.Step();
        Assert.Equal(90f / 500f, w.CarInput.steer, 3);
        w.Input.MoveMouse(centre + new Vector2(20f, -80f)); // on round, short of the bottom
        w.Step(30);
        float angle = Steer.FingerAngle(Vector2.Zero, new Vector2(20f, -80f));
        // The finger stands at about 166 degrees, which gives a steering of about 0.33.
        Assert.Equal(angle / 500f, w.CarInput.steer, 3);
        Assert.True(MathUtil.DeltaAngle(heading, w.Car.Transform.EulerAngles.Y) > 5f, "the car did not turn right");

        w.Release();
        // The wheel unwinds by 10 degrees a frame, so about 166 degrees take 17 frames; 18 are
        // enough to reach exactly 0.
        w.Step(18);
        Assert.Equal(0f, w.CarInput.steer);
        Assert.False(w.Controller.steering!.GetComponent<Steer>()!.isPressed());
    }

    [Fact]
    public void Held_gas_drives_the_car_forward_along_the_street()
    {
        DriveWorld w = DriveWorld.Start();
        Vector3 start = w.Car.Transform.Position;
        Vector3 forward = w.Car.Transform.Forward;
        w.PressOn(Names.Gas);
        w.Step(90);
        Assert.True(w.Dynamics.Speed > 5f, $"speed {w.Dynamics.Speed}");
        // The way travelled is measured along the direction the car first faced, so rolling
        // backwards or sliding sideways does not count.
        Assert.True(Vector3.Dot(w.Car.Transform.Position - start, forward) > 5f);
    }

    /// <summary>
    /// Taps a key for one frame. The step after the release lets the rig see the key up, so that a
    /// second tap counts as a new press.
    /// </summary>
    private static void Press(DriveWorld w, Key key)
    {
        w.Input.PressKey(key);
        w.Step();
        w.Input.ReleaseKey(key);
        w.Step();
    }
}

/*
 * Drives a headless free drive with scripted keys, stick and pad buttons, and reads the outcome
 * from CarInput. Options are set in the before callback, which Start runs after the game is
 * installed and before the scene loads. Input then takes effect only as frames are stepped.
 */
using Curbside.Engine;
using Curbside.Game.Core.Options;

namespace Curbside.Game.Tests.Controls;

/// <summary>The controls page's options in a level: latching pedals, the keyboard's steering speed, the stick's dead zone and sensitivity, the pad's buttons.</summary>
public sealed class ControlOptionsTests
{
    [Theory]
    [InlineData(Key.UpArrow, false)]
    [InlineData(Key.W, false)]
    [InlineData(Key.DownArrow, true)]
    [InlineData(Key.S, true)]
    public void A_latching_pedal_key_holds_its_pedal_from_one_tap_to_the_next(Key key, bool brake)
    {
        DriveWorld world = DriveWorld.Start(before: () => GameOptions.LatchPedals.Value = true);
        float Pedal() => brake ? world.CarInput.brake : world.CarInput.gas;
        Tap(world, key);
        // The key is already up, so only the latch can hold the pedal at 1 for these ten frames.
        world.Step(10);
        Assert.Equal(1f, Pedal());
        Tap(world, key);
        world.Step(3);
        Assert.Equal(0f, Pedal());

        // Without the option a tap is a tap.
        DriveWorld plain = DriveWorld.Start();
        Tap(plain, key);
        plain.Step(3);
        Assert.Equal(0f, brake ? plain.CarInput.brake : plain.CarInput.gas);
    }

    /// <summary>
    /// Five frames at 30 fps are 1/6 s, so speed 3 gives 0.5 and speed 6 reaches 1.
    /// </summary>
    [Theory]
    [InlineData(3f, 0.5f)]
    [InlineData(6f, 1f)]
    [InlineData(1.5f, 0.25f)]
    public void The_steering_keys_ramp_at_the_keyboard_steering_speed(float speed, float steerAfterFiveFrames)
    {
        DriveWorld world = DriveWorld.Start(before: () => GameOptions.KeySteerSpeed.Value = speed);
        world.Input.PressKey(Key.RightArrow);
        world.Step(5);
        Assert.Equal(steerAfterFiveFrames, world.CarInput.steer, 3);
    }

    /// <summary>
    /// Past the dead zone the stick's value is not rescaled: 0.25 stays 0.25. Sensitivity then
    /// multiplies it, and 0.8 × 2 = 1.6 is capped at 1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1f, 0.25f, 0f)]
    [InlineData(0.19f, 1f, 0.25f, 0.25f)]
    [InlineData(0.19f, 2f, 0.25f, 0.5f)]
    [InlineData(0.19f, 2f, 0.8f, 1f)]
    public void The_stick_steers_through_its_dead_zone_and_sensitivity(float deadZone, float sensitivity, float stick, float steer)
    {
        DriveWorld world = DriveWorld.Start(before: () =>
        {
            GameOptions.StickDeadZone.Value = deadZone;
            GameOptions.StickSensitivity.Value = sensitivity;
        });
        world.Input.SetGamepad(true).SetGamepadAxis(GamepadAxis.LeftX, stick);
        world.Step(3);
        Assert.Equal(steer, world.CarInput.steer, 3);
    }

    [Fact]
    public void A_rebound_pad_button_works_the_handbrake_and_the_old_one_does_not()
    {
        DriveWorld world = DriveWorld.Start(before: () => PadBindings.TryBind(PadAction.Handbrake, GamepadButton.LeftStick, out _));
        world.Input.SetGamepad(true).SetGamepadButton(GamepadButton.South, true);
        world.Step(2);
        Assert.Equal(0f, world.CarInput.handbrake);
        // South is let go first, so the handbrake can only come from the new button.
        world.Input.SetGamepadButton(GamepadButton.South, false).SetGamepadButton(GamepadButton.LeftStick, true);
        world.Step(2);
        Assert.Equal(1f, world.CarInput.handbrake);
    }

    /// <summary>
    /// Steps a frame after each change, so the game sees the key both down and up.
    /// </summary>
    private static void Tap(DriveWorld world, Key key)
    {
        world.Input.PressKey(key);
        world.Step(1);
        world.Input.ReleaseKey(key);
        world.Step(1);
    }
}

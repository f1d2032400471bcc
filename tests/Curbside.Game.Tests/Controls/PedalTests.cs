/*
 * Calls a Controller's pedal, handbrake, gear and arrow operations directly, with no key or
 * pointer in between, and reads back the car's inputs, its two lights and the static flags of
 * ArrowControl. Started puts a Controller on the canvas of a ControlWorld and steps a frame, which
 * has to come before the first operation. Two tests build their own scene instead: one leaves the
 * gear alone, the other has no car.
 */
using Curbside.Engine;
using Curbside.Game.Controls;

namespace Curbside.Game.Tests.Controls;

/// <summary>What the pedal, handbrake and gear operations write into the car and its lights.</summary>
public sealed class PedalTests
{
    private static (ControlWorld F, Controller C) Started()
    {
        var f = new ControlWorld();
        Controller c = f.Canvas.GameObject.AddComponent<Controller>();
        // Nothing here hands the car to the Controller: by the end of this frame it has found the
        // inputs and lights itself.
        f.Step();
        Assert.Same(f.CarInput, c.vehicleInput);
        Assert.Same(f.Lights.BrakeLight, c.stop);
        Assert.Same(f.Lights.ReverseLight, c.reverse);
        return (f, c);
    }

    [Fact]
    public void Gas_goes_forward_or_in_reverse_by_the_gear_and_its_release_clears_both()
    {
        (ControlWorld f, Controller c) = Started();
        // The flag is false in forward and true in reverse; GearD sets it and GearR clears it.
        Assert.False(c.gear);
        c.Gas();
        Assert.Equal((1f, 0f), (f.CarInput.gas, f.CarInput.gasBack));

        // Reverse while the gas is held: the forward throttle stays until the release, the switch comes with the next press.
        c.GearD();
        Assert.Equal((1f, 0f), (f.CarInput.gas, f.CarInput.gasBack));
        c.GasOff();
        c.Gas();
        Assert.Equal((0f, 1f), (f.CarInput.gas, f.CarInput.gasBack));

        // Forward again before letting go: the release still clears the reverse throttle.
        c.GearR();
        c.GasOff();
        Assert.Equal((0f, 0f), (f.CarInput.gas, f.CarInput.gasBack));
    }

    [Fact]
    public void The_brake_shows_the_brake_light_and_the_reverse_gear_the_reverse_light()
    {
        (ControlWorld f, Controller c) = Started();
        Assert.False(f.Lights.ReverseLight!.ActiveSelf);
        c.Brake();
        Assert.Equal(1f, f.CarInput.brake);
        Assert.True(f.Lights.BrakeLight!.ActiveSelf);
        c.BrakeOff();
        Assert.Equal(0f, f.CarInput.brake);
        Assert.False(f.Lights.BrakeLight.ActiveSelf);

        c.GearD();
        Assert.True(c.gear);
        Assert.True(f.Lights.ReverseLight.ActiveSelf);
        c.GearR();
        Assert.False(c.gear);
        Assert.False(f.Lights.ReverseLight.ActiveSelf);

        c.Handbrake();
        Assert.Equal(1f, f.CarInput.handbrake);
        c.HandbrakeOff();
        Assert.Equal(0f, f.CarInput.handbrake);
    }

    [Fact]
    public void The_reverse_light_is_left_alone_until_a_gear_button_is_pressed()
    {
        var f = new ControlWorld();
        // Lit by hand before the Controller exists: if it wrote its forward gear to the light at
        // the start or in each frame, the light would be off after three frames.
        f.Lights.ReverseLight!.SetActive(true);
        f.Canvas.GameObject.AddComponent<Controller>();
        f.Step(3);
        Assert.True(f.Lights.ReverseLight.ActiveSelf);
    }

    [Fact]
    public void The_arrow_operations_write_the_crossed_flags()
    {
        (_, Controller c) = Started();
        // The right arrow writes left and the left arrow writes right. A release clears the first
        // flag and raises the second, so left and left2 go from a press to (false, true).
        c.ArrowRight();
        Assert.True(ArrowControl.left);
        c.ArrowRightOff();
        Assert.Equal((false, true), (ArrowControl.left, ArrowControl.left2));
        c.ArrowLeft();
        Assert.True(ArrowControl.right);
        c.ArrowLeftOff();
        Assert.Equal((false, true), (ArrowControl.right, ArrowControl.right2));
    }

    [Fact]
    public void Without_a_car_the_operations_only_keep_the_gear()
    {
        HeadlessRunner.Fresh();
        Controller c = Engine.UI.Ui.Canvas().GameObject.AddComponent<Controller>();
        Runtime.Current.Frame(1f / 30f);
        // With no car there are no inputs to write to, so these calls must simply not throw; the
        // gear survives because the Controller itself holds it.
        c.Gas();
        c.Brake();
        c.GearD();
        c.Handbrake();
        Assert.True(c.gear);
        Assert.Null(c.vehicleInput);
    }
}

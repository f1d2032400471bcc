/*
 * Drives the arrow, tilt and wheel controls in a simulated world, one 30 fps frame per Step, and
 * reads the result in CarInput.steer, negative for left. Arrow tests press and release through
 * Controller, which sets static flags on ArrowControl; tilt tests feed accelerations; wheel tests
 * set wheelAngle directly or move a mouse around the wheel's centre. Where a control must have
 * started, a first Step comes before the input. Expected values follow from fixed amounts per
 * frame: 0.1 for arrows, a fifteenth of the remaining gap for tilt, ten degrees for the wheel's
 * return.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Controls;

namespace Curbside.Game.Tests.Controls;

/// <summary>The arrow ramp, the tilt filter and the steering wheel, frame by frame at 30 fps.</summary>
public sealed class SteeringTests
{
    private const float Dt = ControlWorld.Frame;

    // ---- Arrows ---------------------------------------------------------------------------------------

    [Fact]
    public void A_held_right_arrow_reaches_full_lock_in_a_third_of_a_second_and_returns_to_exactly_zero()
    {
        // The arrow moves steer by 3 per second, so nine frames give 0.9 and the tenth meets the
        // stop at 1; the frames after it show that it holds there. The ranges allow for the
        // rounding of repeated float additions.
        var f = new ControlWorld();
        ArrowControl arrows = f.Canvas.GameObject.AddComponent<ArrowControl>();
        Controller c = f.Canvas.GameObject.AddComponent<Controller>();
        f.Step();

        c.ArrowRight();
        f.Step(9);
        Assert.InRange(f.CarInput.steer, 0.899f, 0.901f);
        f.Step(6); // half a second held
        Assert.Equal(1f, f.CarInput.steer);

        c.ArrowRightOff();
        f.Step(9);
        Assert.InRange(f.CarInput.steer, 0.099f, 0.101f);
        f.Step(1);
        Assert.Equal(0f, f.CarInput.steer);
        // left2 marks the leftward return after the right arrow is let go. It has to drop when
        // steer meets 0, or the return would run on into negative values; the ten extra frames
        // below check that.
        Assert.False(ArrowControl.left2);
        f.Step(10);
        Assert.Equal(0f, f.CarInput.steer);
        Assert.Equal(0f, arrows.input);
    }

    /// <summary>
    /// At -1 the limit stops the left step first and the right step then adds 0.1, so a frame ends
    /// at -0.9. The next goes to -1 and back again, which is why ten frames give the same value as
    /// one.
    /// </summary>
    [Fact]
    public void Both_arrows_held_cancel_each_frame_one_step_inside_full_left()
    {
        var f = new ControlWorld();
        f.Canvas.GameObject.AddComponent<ArrowControl>();
        Controller c = f.Canvas.GameObject.AddComponent<Controller>();
        f.Step();
        c.ArrowLeft();
        f.Step(15);
        Assert.Equal(-1f, f.CarInput.steer);

        c.ArrowRight();
        Assert.True(ArrowControl.left && ArrowControl.right);
        f.Step(10);
        Assert.Equal(-1f + (3f * Dt), f.CarInput.steer, 5);
    }

    /// <summary>
    /// The return and the right ramp each add 0.1 a frame, so steer goes from -0.5 to -0.3 and
    /// -0.1. In the third frame the return stops at 0 and the ramp adds its 0.1; the fourth gives
    /// 0.2.
    /// </summary>
    [Fact]
    public void A_return_and_the_other_ramp_add_up_until_the_return_crosses_zero()
    {
        var f = new ControlWorld();
        ArrowControl arrows = f.Canvas.GameObject.AddComponent<ArrowControl>();
        Controller c = f.Canvas.GameObject.AddComponent<Controller>();
        f.Step();
        arrows.input = -0.5f;
        c.ArrowLeftOff(); // the left arrow let go at -0.5
        c.ArrowRight();
        f.Step();
        Assert.Equal(-0.5f + (6f * Dt), f.CarInput.steer, 5);
        f.Step();
        Assert.Equal(-0.5f + (12f * Dt), f.CarInput.steer, 5);
        Assert.True(ArrowControl.right2);

        // The third frame's return crosses 0: it stops there and clears its flag, the right ramp goes on alone.
        f.Step();
        Assert.False(ArrowControl.right2);
        Assert.Equal(3f * Dt, f.CarInput.steer, 5);
        f.Step();
        Assert.Equal(6f * Dt, f.CarInput.steer, 5);
    }

    /// <summary>
    /// The flags are static and outlive a world, so a press left over from an earlier one would
    /// steer the new car unless starting wiped it.
    /// </summary>
    [Fact]
    public void Starting_clears_the_held_flags()
    {
        var f = new ControlWorld();
        ArrowControl.left = ArrowControl.right = ArrowControl.left2 = ArrowControl.right2 = true;
        f.Canvas.GameObject.AddComponent<ArrowControl>();
        f.Step();
        Assert.False(ArrowControl.left || ArrowControl.right);
        Assert.Equal(0f, f.CarInput.steer);
    }

    // ---- Tilt ------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.3f, -0.3f)]
    [InlineData(1.8f, 1.8f)]
    public void Tilt_settles_on_the_sideways_acceleration_unclamped(float x, float settled)
    {
        var f = new ControlWorld();
        f.Input.SetAcceleration(new Vector3(0f, 0f, -1f));
        f.Canvas.GameObject.AddComponent<Tilt>();
        f.Step();
        // Keeps the vector at length 1, as gravity alone would: x = 0.5 gives z of about -0.866.
        // For x = 1.8 the Max prevents the square root of a negative number and z becomes 0.
        f.Input.SetAcceleration(new Vector3(x, 0f, -MathF.Sqrt(MathF.Max(0f, 1f - (x * x)))));
        f.Step(300);
        Assert.Equal(settled, f.CarInput.steer, 3);
    }

    [Fact]
    public void Tilt_filters_once_per_frame_by_a_fifteenth_with_the_default_kernel()
    {
        var f = new ControlWorld();
        Tilt tilt = f.Canvas.GameObject.AddComponent<Tilt>();
        f.Step();
        Assert.Equal(0.033333335f / 0.5f, tilt.LowPassFilterFactor);
        f.Input.SetAcceleration(new Vector3(0.6f, 0f, -0.8f));
        f.Step();
        Assert.Equal(0.6f * (0.033333335f / 0.5f), f.CarInput.steer, 5);
        f.Step();
        // The second frame closes a fifteenth of what is left: 0.04 + (0.6 - 0.04) / 15 = 0.0773.
        // A filter run twice a frame would show that value one frame too early.
        float first = 0.6f * 0.0666667f;
        Assert.Equal(first + ((0.6f - first) * 0.0666667f), f.CarInput.steer, 4);
    }

    // ---- Wheel -----------------------------------------------------------------------------------------

    [Fact]
    public void A_wheel_released_below_its_return_step_is_zero_next_frame_and_shows_it_one_frame_later()
    {
        var f = new ControlWorld();
        Steer wheel = f.Wheel();
        f.Step();
        wheel.wheelAngle = 15f;
        f.Step();
        Assert.Equal(5f, wheel.wheelAngle);
        Assert.Equal(5f / 500f, f.CarInput.steer, 6);
        f.Step();
        Assert.Equal(0f, wheel.wheelAngle);
        Assert.Equal(5f / 500f, f.CarInput.steer, 6); // not written in the frame that reached zero
        Assert.True(MathUtil.Angle(wheel.wheelRect!.LocalRotation, MathUtil.Euler(0f, 0f, -5f)) < 0.01f);
        f.Step();
        Assert.Equal(0f, f.CarInput.steer);
        Assert.True(MathUtil.Angle(wheel.wheelRect.LocalRotation, Quaternion.Identity) < 0.01f);
    }

    [Fact]
    public void A_wheel_released_at_full_lock_takes_fifty_frames_back()
    {
        var f = new ControlWorld();
        Steer wheel = f.Wheel();
        f.Step();
        wheel.wheelAngle = 500f;
        f.Step(49);
        Assert.Equal(10f, wheel.wheelAngle, 3);
        Assert.Equal(10f / 500f, f.CarInput.steer, 5);
        f.Step();
        Assert.Equal(0f, wheel.wheelAngle);
    }

    /// <summary>
    /// Full lock is 500 degrees, so 2.5 gives 0.005 and rounds to the even 0.00, while 7.5 gives
    /// 0.015 and rounds to 0.02. GetClampedValue keeps the unrounded quotient.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0f)]
    [InlineData(7.5f, 0.02f)]
    [InlineData(-7.5f, -0.02f)]
    [InlineData(250f, 0.5f)]
    public void GetInput_rounds_to_two_decimals_halves_to_even(float angle, float expected)
    {
        var f = new ControlWorld();
        Steer wheel = f.Wheel();
        wheel.wheelAngle = angle;
        Assert.Equal(expected, wheel.GetInput());
        Assert.Equal(angle / 500f, wheel.GetClampedValue());
    }

    /// <summary>
    /// The case -0.5 tells rounding down from a plain cast to int, which would cut towards zero and
    /// give 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, -1)]
    [InlineData(0.5f, 0)]
    [InlineData(499.9f, 499)]
    public void GetAngle_rounds_down(float angle, int expected)
    {
        var f = new ControlWorld();
        Steer wheel = f.Wheel();
        wheel.wheelAngle = angle;
        Assert.Equal(expected, wheel.GetAngle());
    }

    /// <summary>
    /// Left and right both give 90, so the angle alone does not tell the side. A finger exactly on
    /// the centre has no direction and must give 0. The centre at (10, 20) shows that the
    /// difference between the points counts, not their position.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 0f)]
    [InlineData(100f, 0f, 90f)]
    [InlineData(-100f, 0f, 90f)]
    [InlineData(0f, -100f, 180f)]
    [InlineData(70.710678f, 70.710678f, 45f)]
    [InlineData(0f, 0f, 0f)]
    public void The_finger_angle_is_unsigned_from_straight_up(float x, float y, float expected)
    {
        Assert.Equal(expected, Steer.FingerAngle(new Vector2(10f, 20f), new Vector2(10f + x, 20f + y)), 3);
    }

    [Fact]
    public void Turning_the_finger_clockwise_turns_the_wheel_right_on_both_halves_up_to_the_limit()
    {
        var f = new ControlWorld();
        Steer wheel = f.Wheel();
        f.Step();
        Vector2 centre = wheel.wheelRect!.ScreenPosition;
        Assert.Equal(new Vector2(640f, 360f), centre);

        // Down near the top of the wheel, then round clockwise, several turns (never exactly on the top or bottom).
        f.Input.PressMouse(centre + Round(0));
        f.Step();
        Assert.True(wheel.isPressed());
        float last = 0f;
        // Steps within one half turn the wheel by 30 degrees; those across the top or bottom join
        // mirrored points with equal unsigned angles, such as 165 and 165, and add nothing. So the
        // check accepts an unchanged angle, with 0.01 for rounding, and the limit of 500 is met by
        // step 20.
        for (int step = 1; step <= 40; step++)
        {
            f.Input.MoveMouse(centre + Round(step));
            f.Step();
            Assert.True(wheel.wheelAngle >= last - 0.01f, $"step {step}: {wheel.wheelAngle} after {last}");
            Assert.InRange(f.CarInput.steer, -1f, 1f);
            last = wheel.wheelAngle;
        }

        Assert.Equal(500f, wheel.wheelAngle);
        Assert.Equal(1f, f.CarInput.steer);
        Assert.True(MathUtil.Angle(wheel.wheelRect.LocalRotation, MathUtil.Euler(0f, 0f, -500f)) < 0.01f);

        // Anticlockwise goes the other way, past the centre to the left limit.
        for (int step = 40; step >= -40; step--)
        {
            f.Input.MoveMouse(centre + Round(step));
            f.Step();
        }

        Assert.Equal(-500f, wheel.wheelAngle);
        Assert.Equal(-1f, f.CarInput.steer);

        f.Input.ReleaseMouse();
        f.Step();
        Assert.False(wheel.isPressed());
        Assert.Equal(-490f, wheel.wheelAngle);
    }

    // A point 100 pixels out, 15 + 30 × step degrees clockwise from straight up.
    private static Vector2 Round(int step)
    {
        float a = (15f + (step * 30f)) * MathUtil.Deg2Rad;
        return new Vector2(100f * MathF.Sin(a), 100f * MathF.Cos(a));
    }

    [Fact]
    public void A_finger_on_the_centre_keeps_the_angle_but_moves_the_reference()
    {
        var f = new ControlWorld();
        Steer wheel = f.Wheel();
        f.Step();
        Vector2 centre = wheel.wheelRect!.ScreenPosition;
        f.Input.PressMouse(centre + new Vector2(60f, 0f)); // 90 degrees
        f.Step();
        f.Input.MoveMouse(centre + new Vector2(0f, -4f)); // inside the dead zone, 180 degrees
        f.Step();
        Assert.Equal(0f, wheel.wheelAngle);
        // The next move is measured from wheelTempAngle. Had it stayed at 90, moving back out to
        // 90 below would turn the wheel by 0 instead of -90.
        Assert.Equal(180f, wheel.wheelTempAngle, 3);

        // Measured from 180 now: out to the right at 90 turns the wheel back by 90.
        f.Input.MoveMouse(centre + new Vector2(60f, 0f));
        f.Step();
        Assert.Equal(-90f, wheel.wheelAngle, 3);
    }

    /// <summary>
    /// Moving from the top to the right would turn a working wheel by 90 degrees, so the unchanged
    /// 100 shows that the press holds the wheel without turning it. After the release the spring
    /// works in spite of Interactable: three frames take 100 to 70.
    /// </summary>
    [Fact]
    public void A_wheel_that_is_not_interactable_neither_turns_nor_springs_back_while_held()
    {
        var f = new ControlWorld();
        Steer wheel = f.Wheel();
        f.Step();
        Vector2 centre = wheel.wheelRect!.ScreenPosition;
        wheel.wheelAngle = 100f;
        wheel.Interactable = false;
        f.Input.PressMouse(centre + new Vector2(0f, 80f));
        f.Step();
        f.Input.MoveMouse(centre + new Vector2(80f, 0f));
        f.Step(5);
        Assert.Equal(100f, wheel.wheelAngle);
        f.Input.ReleaseMouse();
        f.Step(3);
        Assert.Equal(70f, wheel.wheelAngle);
    }
}

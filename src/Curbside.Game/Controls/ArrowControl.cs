using Curbside.Engine;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Controls;

/// <summary>
/// Steering by the two arrow buttons: while a button is held the steering value ramps toward full lock at
/// 3 per second, after release it runs back to the centre at the same rate. The buttons only set the four static
/// flags (through <see cref="Controller"/>); note the crossed names: <see cref="left"/> ramps toward +1 (right
/// turn), <see cref="right"/> toward −1 (left turn). The flags are shared by every copy and outlive scene loads.
/// </summary>
public sealed class ArrowControl : Component
{
    /// <summary>Rate in steering units per second of both the ramp and the return.</summary>
    public const float Rate = 3f;

    /// <summary>Held while the left arrow button is down: ramp toward −1.</summary>
    public static bool right;

    /// <summary>Set when the left arrow is released: ramp back up to 0, then clear.</summary>
    public static bool right2;

    /// <summary>Held while the right arrow button is down: ramp toward +1.</summary>
    public static bool left;

    /// <summary>Set when the right arrow is released: ramp back down to 0, then clear.</summary>
    public static bool left2;

    public CarInput? vehicleInput;

    /// <summary>The current steering value.</summary>
    public float input;

    static ArrowControl()
    {
        RuntimeStatics.Register(static () =>
        {
            right = false;
            right2 = false;
            left = false;
            left2 = false;
        });
    }

    /// <summary>
    /// One frame of the arrow ramp on a steering value, with the flags of one set of arrows: the hold of the
    /// left-turn arrow (<paramref name="toLeft"/>), the return after it (<paramref name="toLeftReturn"/>), and the
    /// same for the right-turn arrow. Returns the new value, clamped to [−1, 1]; a return that crosses 0 stops there
    /// and clears its flag. The keyboard's steering runs the same ramp.
    /// </summary>
    public static float Ramp(float value, bool toLeft, ref bool toLeftReturn, bool toRight, ref bool toRightReturn, float dt) =>
        Ramp(value, toLeft, ref toLeftReturn, toRight, ref toRightReturn, dt, Rate);

    /// <summary>The same ramp at another rate (the keyboard's steering speed, an option).</summary>
    public static float Ramp(float value, bool toLeft, ref bool toLeftReturn, bool toRight, ref bool toRightReturn, float dt, float rate)
    {
        if (toLeft)
        {
            value = MathF.Max(value - (rate * dt), -1f);
        }
        else if (toLeftReturn)
        {
            value += rate * dt;
            if (value > 0f)
            {
                value = 0f;
                toLeftReturn = false;
            }
        }

        if (toRight)
        {
            value = MathF.Min(value + (rate * dt), 1f);
        }
        else if (toRightReturn)
        {
            value -= rate * dt;
            if (value < 0f)
            {
                value = 0f;
                toRightReturn = false;
            }
        }

        return Math.Clamp(value, -1f, 1f);
    }

    protected override void Start()
    {
        right = false;
        left = false;
        vehicleInput = GameObject.FindObjectOfType<CarInput>();
    }

    protected override void Update()
    {
        if (!vehicleInput.IsAlive())
        {
            return;
        }

        input = Ramp(input, right, ref right2, left, ref left2, Time.DeltaTime);
        vehicleInput.steer = input;
    }
}

using Curbside.Engine;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Controls;

/// <summary>
/// Steering by tipping the device: the sideways acceleration (x, in g), smoothed by a low-pass filter that
/// steps once per frame, is the steering value, passed on unclamped. It runs late in the frame, after the other
/// components. On the desktop the arrow keys, A/D and the gamepad's left stick tip a simulated device.
/// </summary>
public sealed class Tilt : Component
{
    /// <summary>The filter's time constant in seconds, taken against a 30 fps frame.</summary>
    public float LowPassKernelSeconds = 0.5f;

    /// <summary>Blend factor of one filter step.</summary>
    public float LowPassFilterFactor;

    /// <summary>The filtered sideways acceleration, in g.</summary>
    public float LowPassValue;

    public CarInput? vehicleInput;

    protected override void Start()
    {
        LowPassFilterFactor = 0.033333335f / LowPassKernelSeconds;
        LowPassValue = Input.Acceleration.X;
        vehicleInput = GameObject.FindObjectOfType<CarInput>();
    }

    protected override void LateUpdate()
    {
        float t = Math.Clamp(LowPassFilterFactor, 0f, 1f);
        LowPassValue += (Input.Acceleration.X - LowPassValue) * t;
        if (vehicleInput.IsAlive())
        {
            vehicleInput.steer = LowPassValue;
        }
    }
}

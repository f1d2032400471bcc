namespace Curbside.Engine.Vehicles;

/// <summary>
/// The driver's controls of a car, read by the <see cref="CarDynamics"/> on the same object every fixed step.
/// Values outside their ranges are clamped when read.
/// </summary>
public sealed class CarInput : Component
{
    /// <summary>−1 full left to +1 full right.</summary>
    public float steer;

    /// <summary>Forward throttle, 0 to 1.</summary>
    public float gas;

    /// <summary>Reverse throttle, 0 to 1.</summary>
    public float gasBack;

    /// <summary>Service brake, 0 to 1.</summary>
    public float brake;

    /// <summary>Handbrake, 0 to 1.</summary>
    public float handbrake;

    /// <summary>
    /// Sets the car upright on its current heading, slightly above its place and at rest. The car ignores a reset
    /// that comes too soon after the last one (<see cref="CarDynamics.ResetInterval"/>); returns whether it took effect.
    /// </summary>
    public bool ResetCar() => GetComponent<CarDynamics>()?.ResetCar() ?? false;
}

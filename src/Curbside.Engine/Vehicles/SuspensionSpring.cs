namespace Curbside.Engine.Vehicles;

/// <summary>
/// A wheel's suspension: spring rate in newtons per metre, damper in newton seconds per metre, and the target
/// position, the share of the travel (0 fully extended, 1 fully compressed) at which the wheel rests under
/// its share of the body's weight. A value type: read it from the wheel, change it and write it back.
/// </summary>
public struct SuspensionSpring
{
    public SuspensionSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring;
        Damper = damper;
        TargetPosition = targetPosition;
    }

    public float Spring { get; set; }

    public float Damper { get; set; }

    public float TargetPosition { get; set; }
}

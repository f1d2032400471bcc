namespace Curbside.Engine.Vehicles;

/// <summary>
/// One entry of a car's ordered wheel list: the wheel collider and what the car does with it. A copy of a car
/// gets its own entries, each pointing at the copy's wheel.
/// </summary>
[OnCopy(CopyRule.Deep)]
public sealed class WheelEntry
{
    internal WheelEntry(WheelCollider collider)
    {
        Collider = collider;
    }

    public WheelCollider Collider { get; }

    /// <summary>The wheel turns with the steering.</summary>
    public bool Steer { get; set; }

    /// <summary>The wheel takes a share of the drive force.</summary>
    public bool Drive { get; set; }

    /// <summary>The service brake acts on the wheel.</summary>
    public bool Brake { get; set; } = true;

    /// <summary>The handbrake acts on the wheel.</summary>
    public bool Handbrake { get; set; }
}

/// <summary>How a brake acts on the tyre.</summary>
public enum BrakeMode
{
    /// <summary>The brake lets the tread slip at most the maximum slip speed (m/s); the wheel never locks.</summary>
    SlipLimited = 0,

    /// <summary>The brake applies its force; when that is more than the tyre can hold, the wheel locks.</summary>
    Locking = 1,
}

namespace Curbside.Engine.Vehicles;

/// <summary>Where cameras look at and sit in a car, and how far and high a following camera stays.</summary>
public sealed class CarViewConfig : Component
{
    /// <summary>The point a chase camera looks at.</summary>
    public Transform? LookAtPoint { get; set; }

    /// <summary>A second look-at point, followed by the smooth-follow camera mode.</summary>
    public Transform? LookAtPoint2 { get; set; }

    /// <summary>The driver's eye, for the interior view.</summary>
    public Transform? DriverView { get; set; }

    /// <summary>A point on the bonnet, for the hood view.</summary>
    public Transform? FrontView { get; set; }

    /// <summary>Metres behind the look-at point.</summary>
    public float ViewDistance { get; set; } = 6f;

    /// <summary>Metres above the look-at point.</summary>
    public float ViewHeight { get; set; } = 2f;

    /// <summary>Rate per second at which a following camera turns after the car.</summary>
    public float ViewDamping { get; set; } = 3f;
}

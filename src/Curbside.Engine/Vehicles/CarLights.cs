namespace Curbside.Engine.Vehicles;

/// <summary>
/// The light objects of a car: brake, reverse and the two indicators. The controls and screens switch them on
/// and off. <see cref="Current"/> is the most recently enabled car's lights: a scene with several cars enables the
/// one whose lights its controls switch last.
/// </summary>
public sealed class CarLights : Component
{
    private static readonly StaticValue<CarLights?> Last = new(null);

    /// <summary>The lights of the car enabled last, or null.</summary>
    public static CarLights? Current => Last.Value;

    public GameObject? BrakeLight { get; set; }

    public GameObject? ReverseLight { get; set; }

    public GameObject? LeftIndicator { get; set; }

    public GameObject? RightIndicator { get; set; }

    protected internal override void OnEnable() => Last.Value = this;

    protected internal override void OnDisable()
    {
        if (ReferenceEquals(Current, this))
        {
            Last.Value = null;
        }
    }
}

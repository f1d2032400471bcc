namespace Curbside.Engine.Vehicles;

/// <summary>
/// A tyre friction curve: the friction coefficient as a function of slip speed (metres per second of the tread
/// sliding over the ground). It rises in a straight line from 0 to <see cref="ExtremumValue"/> at
/// <see cref="ExtremumSlip"/>, runs in a straight line to <see cref="AsymptoteValue"/> at
/// <see cref="AsymptoteSlip"/> and stays there; the whole curve is multiplied by <see cref="Stiffness"/>.
/// A value type: read it from the wheel, change it and write it back.
/// </summary>
public struct FrictionCurve
{
    public FrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness)
    {
        ExtremumSlip = extremumSlip;
        ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip;
        AsymptoteValue = asymptoteValue;
        Stiffness = stiffness;
    }

    public float ExtremumSlip { get; set; }

    public float ExtremumValue { get; set; }

    public float AsymptoteSlip { get; set; }

    public float AsymptoteValue { get; set; }

    public float Stiffness { get; set; }

    /// <summary>The friction coefficient at a slip speed (its sign is ignored). An all-zero curve gives 0.</summary>
    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        float value;
        if (s <= ExtremumSlip)
        {
            value = ExtremumSlip > 0f ? ExtremumValue * (s / ExtremumSlip) : ExtremumValue;
        }
        else if (s < AsymptoteSlip)
        {
            float t = (s - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
            value = ExtremumValue + ((AsymptoteValue - ExtremumValue) * t);
        }
        else
        {
            value = AsymptoteValue;
        }

        return MathF.Max(value, 0f) * MathF.Max(Stiffness, 0f);
    }
}

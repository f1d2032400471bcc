namespace Curbside.Engine.Vehicles;

/// <summary>
/// How a car's engine sounds: its firing (cylinders, two firing pulses a revolution for four, four for eight),
/// the revolutions from idle to the limiter, and its character. <see cref="Lope"/> is the big engine's uneven
/// idle (a half-order under the firing note), <see cref="Rasp"/> the bright, noisy edge of a sports engine at
/// high revolutions, <see cref="Rumble"/> the weight of the exhaust under load, <see cref="Volume"/> how loud
/// it is against other cars (0 to 1).
/// </summary>
[OnCopy(CopyRule.Share)]
public sealed record EngineVoice(int Cylinders, float IdleRpm, float RedlineRpm, float Lope, float Rasp, float Rumble, float Volume)
{
    /// <summary>A plain four-cylinder saloon's.</summary>
    public static readonly EngineVoice Default = new(4, 800f, 6500f, 0.05f, 0.25f, 0.4f, 0.9f);

    /// <summary>The firing note's frequency at <paramref name="rpm"/>, in hertz: the pulses per second.</summary>
    public float FiringFrequency(float rpm) => rpm / 60f * Math.Max(Cylinders, 1) / 2f;

    /// <summary>The revolutions at a share of the range, 0 (idle) to 1 (the limiter).</summary>
    public float Rpm(float revs) => IdleRpm + (Math.Clamp(revs, 0f, 1.05f) * (RedlineRpm - IdleRpm));
}

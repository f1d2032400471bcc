namespace Curbside.Engine.Audio;

/// <summary>
/// Sounds synthesised in code at 44,100 Hz mono: the car package's engine hum and indicator, plain tones, and
/// <see cref="Synthesize"/> for any other sound a game makes. Every call makes a fresh clip with the same samples
/// (the noise is seeded), so a caller keeps the clips it uses. Loops are built from whole cycles and join without
/// a click.
/// </summary>
public static class AudioClips
{
    private const int Rate = AudioClip.DefaultFrequency;

    /// <summary>One indicator relay tick (40 ms).</summary>
    public static AudioClip IndicatorTick() => Make("indicator-tick", 0.04f, 0.7f, Tick(2400f));

    /// <summary>
    /// The indicator's loop: a tick at the start and a lower tock half a period later, <paramref name="period"/>
    /// seconds long (0.1 to 4).
    /// </summary>
    public static AudioClip IndicatorLoop(float period = 0.8f)
    {
        period = Math.Clamp(float.IsNaN(period) ? 0.8f : period, 0.1f, 4f);
        Func<float, Noise, float> tick = Tick(2400f);
        Func<float, Noise, float> tock = Tick(1700f);
        float half = period / 2f;
        return Make("indicator-loop", period, 0.7f, (t, noise) =>
            t < 0.04f ? tick(t, noise) : t >= half && t < half + 0.04f ? 0.8f * tock(t - half, noise) : 0f);
    }

    /// <summary>
    /// A seamless engine hum at idle (0.5 s, 80 Hz with harmonics, a firing pulse and some rasp): play it looped
    /// and raise the pitch with the engine speed.
    /// </summary>
    public static AudioClip EngineLoop()
    {
        const float duration = 0.5f;
        const float fundamental = 80f;
        float[] weights = [1f, 0.6f, 0.45f, 0.25f, 0.15f, 0.1f];
        return Make("engine-loop", duration, 0.6f, (t, noise) =>
        {
            float v = 0f;
            for (int h = 0; h < weights.Length; h++)
            {
                v += weights[h] * Sin(fundamental * (h + 1), t);
            }

            // Firing pulses at 40 Hz (20 whole cycles in the loop) and a little noise for rasp.
            float pulse = 0.75f + (0.25f * Sin(40f, t));
            return (v * pulse / 2.5f) + (0.05f * noise.Next());
        });
    }

    /// <summary>A plain sine tone with short fades at both ends.</summary>
    public static AudioClip Tone(float frequency, float duration, float volume = 0.5f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(duration);
        const float fade = 0.005f;
        return Make($"tone-{frequency:0}", duration, Math.Clamp(volume, 0f, 1f), (t, _) =>
        {
            float env = MathF.Min(1f, MathF.Min(t / fade, (duration - t) / fade));
            return MathF.Max(0f, env) * Sin(frequency, t);
        });
    }

    private static Func<float, Noise, float> Tick(float frequency) => (t, noise) =>
        MathF.Exp(-t * 140f) * ((0.6f * Sin(frequency, t)) + (0.4f * Sin(frequency * 0.5f, t)) + (0.2f * noise.Next()));

    /// <summary>A sine of <paramref name="frequency"/> Hz at <paramref name="t"/> seconds.</summary>
    public static float Sin(float frequency, float t) => MathF.Sin(2f * MathF.PI * frequency * t);

    /// <summary>
    /// A clip of <paramref name="duration"/> seconds: <paramref name="sample"/> gives the value at each time (in
    /// seconds, with seeded white noise to draw from), and the whole is scaled to <paramref name="peak"/>.
    /// </summary>
    public static AudioClip Synthesize(string name, float duration, float peak, Func<float, Noise, float> sample)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(duration);
        ArgumentNullException.ThrowIfNull(sample);
        return Make(name, duration, Math.Clamp(peak, 0f, 1f), sample);
    }

    /// <summary>Renders a sample function over a duration and scales it to a peak.</summary>
    private static AudioClip Make(string name, float duration, float peak, Func<float, Noise, float> sample)
    {
        int count = Math.Max(1, (int)MathF.Round(duration * Rate));
        var data = new float[count];
        var noise = new Noise(0x5EED);
        float max = 0f;
        for (int i = 0; i < count; i++)
        {
            float v = sample(i / (float)Rate, noise);
            data[i] = v;
            max = MathF.Max(max, MathF.Abs(v));
        }

        if (max > 0f)
        {
            float k = peak / max;
            for (int i = 0; i < count; i++)
            {
                data[i] *= k;
            }
        }

        return new AudioClip(name, data, Rate);
    }

    /// <summary>Seeded white noise from -1 to 1.</summary>
    public sealed class Noise
    {
        private uint state;

        internal Noise(uint seed)
        {
            state = seed;
        }

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state / (float)uint.MaxValue * 2f) - 1f;
        }
    }
}

namespace Curbside.Engine.Audio;

/// <summary>
/// Sounds synthesised in code at 44,100 Hz mono: the car package's indicator, plain tones, and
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

    /// <summary>
    /// A loop of <paramref name="duration"/> seconds that joins without a click whatever it holds (filtered noise
    /// too): the sound runs on for <paramref name="crossfade"/> seconds past the end, and that overrun is faded
    /// into the start. Whole cycles of a tone pass through unchanged.
    /// </summary>
    public static AudioClip SynthesizeLoop(string name, float duration, float peak, Func<float, Noise, float> sample, float crossfade = 0.05f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(duration);
        ArgumentNullException.ThrowIfNull(sample);
        int count = Math.Max(1, (int)MathF.Round(duration * Rate));
        int overlap = Math.Clamp((int)MathF.Round(crossfade * Rate), 0, count);
        var raw = new float[count + overlap];
        var noise = new Noise(0x5EED);
        for (int i = 0; i < raw.Length; i++)
        {
            raw[i] = sample(i / (float)Rate, noise);
        }

        var data = new float[count];
        Array.Copy(raw, data, count);
        for (int i = 0; i < overlap; i++)
        {
            float w = (i + 0.5f) / overlap;
            data[i] = (w * raw[i]) + ((1f - w) * raw[count + i]);
        }

        return Scaled(name, data, Math.Clamp(peak, 0f, 1f));
    }

    /// <summary>Renders a sample function over a duration and scales it to a peak.</summary>
    private static AudioClip Make(string name, float duration, float peak, Func<float, Noise, float> sample)
    {
        int count = Math.Max(1, (int)MathF.Round(duration * Rate));
        var data = new float[count];
        var noise = new Noise(0x5EED);
        for (int i = 0; i < count; i++)
        {
            data[i] = sample(i / (float)Rate, noise);
        }

        return Scaled(name, data, peak);
    }

    private static AudioClip Scaled(string name, float[] data, float peak)
    {
        int count = data.Length;
        float max = 0f;
        foreach (float v in data)
        {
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

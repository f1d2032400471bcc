namespace Curbside.Engine.Audio;

/// <summary>
/// A sound: mono PCM samples from -1 to 1 at a sample rate (44,100 Hz for the game's generated clips). Immutable;
/// one clip can play on many sources at once. A device may cache one loaded sound per clip.
/// </summary>
[OnCopy(CopyRule.Share)]
public sealed class AudioClip
{
    public const int DefaultFrequency = 44_100;

    private readonly float[] samples;
    private short[]? pcm16;

    public AudioClip(string name, float[] samples, int frequency = DefaultFrequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        Name = name;
        Frequency = frequency;
        this.samples = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            this.samples[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }
    }

    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int Frequency { get; }

    public int Channels => 1;

    public int SampleCount => samples.Length;

    /// <summary>Duration in seconds.</summary>
    public float Length => samples.Length / (float)Frequency;

    /// <summary>The samples, each from -1 to 1.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>The samples as signed 16-bit integers (made once, then kept).</summary>
    public ReadOnlySpan<short> GetPcm16()
    {
        if (pcm16 is null)
        {
            var data = new short[samples.Length];
            for (int i = 0; i < samples.Length; i++)
            {
                data[i] = (short)MathF.Round(samples[i] * short.MaxValue);
            }

            pcm16 = data;
        }

        return pcm16;
    }

    /// <summary>The loudest sample's magnitude.</summary>
    public float Peak()
    {
        float peak = 0f;
        foreach (float s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}

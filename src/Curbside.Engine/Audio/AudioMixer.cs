namespace Curbside.Engine.Audio;

/// <summary>Where a mixer's samples go: the speaker's stream, a file, a meter.</summary>
public interface IAudioOutput
{
    /// <summary>Takes one frame's mix: mono samples from -1 to 1 at <see cref="AudioMixer.SampleRate"/>.</summary>
    void Write(ReadOnlySpan<float> samples);
}

/// <summary>
/// The game's own mixer: the audio system's voices are played here, in software, and once a frame the frame's
/// worth of samples (its real length, 1/30 s under a script) is mixed into one mono block handed to every
/// output. The speaker and a file therefore hear the same samples. Volume and pitch changes glide across the
/// block instead of stepping, a looping voice that is stopped fades out over a few milliseconds, and the sum is
/// clipped to -1 to 1. Without outputs the voices still move on and nothing is mixed. Allocates nothing per frame
/// while the game plays at most <see cref="PooledVoices"/> at once (its pools grow past that once).
/// </summary>
public sealed class AudioMixer : IAudioDevice
{
    public const int SampleRate = AudioClip.DefaultFrequency;

    /// <summary>The longest frame mixed: the engine never steps a frame longer than this.</summary>
    public const float MaxFrameSeconds = 0.5f;

    private const int ReleaseSamples = 256;

    private readonly Dictionary<int, Voice> voices = new(64);
    private readonly List<Voice> releasing = new(16);
    private readonly Stack<Voice> pool = MakePool();
    private readonly List<IAudioOutput> outputs = new(2);
    private readonly float[] block = new float[(int)(SampleRate * MaxFrameSeconds) + 1];
    private double owed;

    /// <summary>
    /// Voices made with the mixer: the frame in which the game first plays more sounds at once than before (a
    /// car's first knock into a cone while its engine and tyres play) then makes none.
    /// </summary>
    public const int PooledVoices = 32;

    /// <summary>Voices started and not yet stopped.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>Adds an output; every frame's block goes to each output in the order they were added.</summary>
    public void AddOutput(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        outputs.Add(output);
    }

    public void Start(int voice, AudioClip clip, bool loop, float volume, float pitch)
    {
        Stop(voice);
        Voice v = pool.Count > 0 ? pool.Pop() : new Voice();
        v.Clip = clip;
        v.Loop = loop;
        v.Volume = v.LastVolume = volume;
        v.Pitch = v.LastPitch = pitch;
        v.Paused = false;
        v.Ended = false;
        v.Position = 0;
        voices[voice] = v;
    }

    public void SetVolumeAndPitch(int voice, float volume, float pitch)
    {
        if (voices.TryGetValue(voice, out Voice? v))
        {
            v.Volume = volume;
            v.Pitch = pitch;
        }
    }

    public void SetPaused(int voice, bool paused)
    {
        if (voices.TryGetValue(voice, out Voice? v))
        {
            v.Paused = paused;
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        if (voices.TryGetValue(voice, out Voice? v))
        {
            v.Loop = loop;
        }
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out Voice? v))
        {
            return;
        }

        // A voice cut while it sounds would click: it fades out over the next block instead.
        if (!v.Paused && !v.Ended && v.LastVolume > 0f && outputs.Count > 0)
        {
            releasing.Add(v);
        }
        else
        {
            Recycle(v);
        }
    }

    /// <summary>Drops every voice at once, without a fade (a new game session starts on this mixer).</summary>
    public void StopAll()
    {
        foreach (Voice v in voices.Values)
        {
            Recycle(v);
        }

        voices.Clear();
        foreach (Voice v in releasing)
        {
            Recycle(v);
        }

        releasing.Clear();
    }

    /// <summary>Mixes the frame just run (<see cref="Time.UnscaledDeltaTime"/>) and hands the block to the outputs.</summary>
    public void Update() => Mix(Time.UnscaledDeltaTime);

    /// <summary>Mixes <paramref name="seconds"/> of sound (what <see cref="Update"/> does with the frame's real time).</summary>
    public void Mix(float seconds)
    {
        owed += Math.Clamp(float.IsFinite(seconds) ? seconds : 0f, 0f, MaxFrameSeconds) * SampleRate;
        int count = Math.Min((int)owed, block.Length);
        owed -= count;
        if (count == 0)
        {
            return;
        }

        Span<float> mix = block.AsSpan(0, count);
        mix.Clear();
        bool render = outputs.Count > 0;
        foreach (Voice v in voices.Values)
        {
            if (!v.Paused && !v.Ended)
            {
                // A silent voice only moves on.
                v.Render(render && (v.Volume > 0f || v.LastVolume > 0f) ? mix : default, count);
            }
        }

        for (int i = releasing.Count - 1; i >= 0; i--)
        {
            Voice v = releasing[i];
            v.Volume = 0f;
            v.Render(render ? mix[..Math.Min(count, ReleaseSamples)] : default, Math.Min(count, ReleaseSamples));
            releasing.RemoveAt(i);
            Recycle(v);
        }

        if (!render)
        {
            return;
        }

        for (int i = 0; i < mix.Length; i++)
        {
            mix[i] = Limit(mix[i]);
        }

        for (int i = 0; i < outputs.Count; i++)
        {
            outputs[i].Write(mix);
        }
    }

    /// <summary>
    /// The master's limiter: samples up to <see cref="LimiterKnee"/> pass as they are, louder ones are bent
    /// smoothly toward full scale instead of clipping (the curve keeps rising, so a louder sum stays louder).
    /// </summary>
    public static float Limit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= LimiterKnee)
        {
            return x;
        }

        const float room = 1f - LimiterKnee;
        return MathF.CopySign(LimiterKnee + (room * MathF.Tanh((a - LimiterKnee) / room)), x);
    }

    /// <summary>The level up to which the limiter leaves the mix alone.</summary>
    public const float LimiterKnee = 0.8f;

    private void Recycle(Voice v)
    {
        v.Clip = null;
        pool.Push(v);
    }

    private static Stack<Voice> MakePool()
    {
        var pool = new Stack<Voice>(2 * PooledVoices);
        for (int i = 0; i < PooledVoices; i++)
        {
            pool.Push(new Voice());
        }

        return pool;
    }

    private sealed class Voice
    {
        public AudioClip? Clip;
        public bool Loop;
        public bool Paused;
        public bool Ended;
        public float Volume;
        public float Pitch;
        public float LastVolume;
        public float LastPitch;
        public double Position;

        /// <summary>
        /// Adds <paramref name="count"/> samples of this voice to <paramref name="mix"/> (or only moves on when the
        /// span is empty), gliding from the last block's volume and pitch to the new ones.
        /// </summary>
        public void Render(Span<float> mix, int count)
        {
            ReadOnlySpan<float> s = Clip!.Samples;
            int length = s.Length;
            float ratio = Clip.Frequency / (float)SampleRate;
            float v0 = LastVolume;
            float dv = (Volume - v0) / count;
            float p0 = LastPitch * ratio;
            float dp = ((Pitch * ratio) - p0) / count;
            LastVolume = Volume;
            LastPitch = Pitch;
            double pos = Position;
            if (length == 0)
            {
                Ended = true;
                return;
            }

            if (mix.IsEmpty)
            {
                pos += (p0 + (dp * count * 0.5f)) * count;
                Ended = !Loop && pos >= length;
                Position = Loop ? pos % length : pos;
                return;
            }

            for (int i = 0; i < count; i++)
            {
                int index = (int)pos;
                float frac = (float)(pos - index);
                float a = s[index];
                int next = index + 1;
                float b = next < length ? s[next] : Loop ? s[0] : 0f;
                mix[i] += (v0 + (dv * i)) * (a + ((b - a) * frac));
                pos += p0 + (dp * i);
                if (pos >= length)
                {
                    if (!Loop)
                    {
                        Ended = true;
                        break;
                    }

                    pos -= length * Math.Floor(pos / length);
                }
            }

            Position = pos;
        }
    }
}

/// <summary>Measures the blocks it is given: the last block's peak and RMS level, and the samples seen.</summary>
public sealed class AudioMeter : IAudioOutput
{
    public float Peak { get; private set; }

    public float Rms { get; private set; }

    public long Samples { get; private set; }

    public void Write(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        double sum = 0;
        foreach (float x in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(x));
            sum += x * x;
        }

        Peak = peak;
        Rms = samples.Length == 0 ? 0f : (float)Math.Sqrt(sum / samples.Length);
        Samples += samples.Length;
    }
}

/// <summary>Keeps every sample it is given, for tests and tools that analyse a run's mix.</summary>
public sealed class AudioCapture : IAudioOutput
{
    private float[] data = new float[AudioMixer.SampleRate];

    public int Count { get; private set; }

    public ReadOnlySpan<float> Samples => data.AsSpan(0, Count);

    public void Write(ReadOnlySpan<float> samples)
    {
        if (Count + samples.Length > data.Length)
        {
            Array.Resize(ref data, Math.Max(data.Length * 2, Count + samples.Length));
        }

        samples.CopyTo(data.AsSpan(Count));
        Count += samples.Length;
    }

    public void Clear() => Count = 0;
}

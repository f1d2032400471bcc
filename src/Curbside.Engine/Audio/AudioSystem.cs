namespace Curbside.Engine.Audio;

/// <summary>What one voice plays, as the audio system last sent it to the device.</summary>
public readonly record struct AudioVoiceInfo(int Voice, AudioSource Source, AudioClip Clip, bool Loop, bool OneShot, float Volume, float Pitch, bool Paused);

/// <summary>
/// Keeps the device in step with the audio sources, at the end of every frame: playback advances by the frame's
/// real time, then every voice that should sound is started, changed, paused or stopped on the device. What it
/// sent is readable (<see cref="GetVoices"/>), so tests can check what would be heard.
/// </summary>
public sealed class AudioSystem : IRuntimeSystem
{
    private readonly Dictionary<int, Sent> sent = new(32);
    private readonly List<int> stale = new(16);
    private int frame;

    public AudioSystem(IAudioDevice device)
    {
        Device = device ?? throw new ArgumentNullException(nameof(device));
    }

    /// <summary>The audio system plugged into the current runtime, or null.</summary>
    public static AudioSystem? Current => CurrentSystem<AudioSystem>.Get();

    public IAudioDevice Device { get; }

    /// <summary>Voices on the device now.</summary>
    public int VoiceCount => sent.Count;

    /// <summary>Copies the voices on the device into <paramref name="results"/>.</summary>
    public void GetVoices(List<AudioVoiceInfo> results)
    {
        results.Clear();
        foreach (KeyValuePair<int, Sent> pair in sent)
        {
            Sent s = pair.Value;
            results.Add(new AudioVoiceInfo(pair.Key, s.Source, s.Clip, s.Loop, s.OneShot, s.Volume, s.Pitch, s.Paused));
        }
    }

    /// <summary>Whether any voice on the device plays this clip (paused voices count).</summary>
    public bool IsPlaying(AudioClip clip)
    {
        foreach (Sent s in sent.Values)
        {
            if (ReferenceEquals(s.Clip, clip))
            {
                return true;
            }
        }

        return false;
    }

    internal bool IsSent(int voice) => sent.ContainsKey(voice);

    /// <summary>What the audio's end of frame has cost on the main thread: syncing the sources and mixing.</summary>
    public AudioFrameStats Stats { get; } = new();

    public void LateFrame()
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        SyncAndMix();
        Stats.Add(System.Diagnostics.Stopwatch.GetTimestamp() - start, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    private void SyncAndMix()
    {
        frame++;
        float dt = Time.UnscaledDeltaTime;
        List<AudioSource> live = AudioSource.Live;
        for (int i = 0; i < live.Count; i++)
        {
            AudioSource source = live[i];
            source.Advance(dt, this);

            SyncSource(source);
        }

        stale.Clear();
        foreach (KeyValuePair<int, Sent> pair in sent)
        {
            if (pair.Value.Frame != frame)
            {
                stale.Add(pair.Key);
            }
        }

        for (int i = 0; i < stale.Count; i++)
        {
            sent.Remove(stale[i]);
            Device.Stop(stale[i]);
        }

        Device.Update();
    }

    private void SyncSource(AudioSource source)
    {
        bool paused = source.EffectivePaused;
        int main = source.MainVoice;
        if (main != 0 && source.Clip is not null)
        {
            Sync(main, source, source.Clip, source.Loop, oneShot: false, source.EffectiveVolume(1f), source.Pitch, paused);
        }

        List<AudioSource.OneShot> shots = source.OneShots;
        for (int i = 0; i < shots.Count; i++)
        {
            AudioSource.OneShot o = shots[i];
            Sync(o.Voice, source, o.Clip, loop: false, oneShot: true, source.EffectiveVolume(o.VolumeScale), source.Pitch, paused);
        }
    }

    private void Sync(int voice, AudioSource source, AudioClip clip, bool loop, bool oneShot, float volume, float pitch, bool paused)
    {
        if (!sent.TryGetValue(voice, out Sent s))
        {
            Device.Start(voice, clip, loop, volume, pitch);
            if (paused)
            {
                Device.SetPaused(voice, true);
            }

            sent[voice] = new Sent(source, clip, loop, oneShot, volume, pitch, paused, frame);
            return;
        }

        if (s.Volume != volume || s.Pitch != pitch)
        {
            Device.SetVolumeAndPitch(voice, volume, pitch);
        }

        if (s.Paused != paused)
        {
            Device.SetPaused(voice, paused);
        }

        if (s.Loop != loop)
        {
            Device.SetLoop(voice, loop);
        }

        sent[voice] = s with { Loop = loop, Volume = volume, Pitch = pitch, Paused = paused, Frame = frame };
    }

    private readonly record struct Sent(AudioSource Source, AudioClip Clip, bool Loop, bool OneShot, float Volume, float Pitch, bool Paused, int Frame);
}

/// <summary>The audio's cost per frame on the main thread, summed since the last <see cref="Clear"/>.</summary>
public sealed class AudioFrameStats
{
    public long Frames { get; private set; }

    public long Ticks { get; private set; }

    public long MaxTicks { get; private set; }

    public long AllocatedBytes { get; private set; }

    public double MeanMicros => Frames == 0 ? 0 : Ticks * 1_000_000.0 / System.Diagnostics.Stopwatch.Frequency / Frames;

    public double MaxMicros => MaxTicks * 1_000_000.0 / System.Diagnostics.Stopwatch.Frequency;

    public double BytesPerFrame => Frames == 0 ? 0 : AllocatedBytes / (double)Frames;

    public void Clear()
    {
        Frames = 0;
        Ticks = 0;
        MaxTicks = 0;
        AllocatedBytes = 0;
    }

    internal void Add(long ticks, long bytes)
    {
        Frames++;
        Ticks += ticks;
        MaxTicks = Math.Max(MaxTicks, ticks);
        AllocatedBytes += bytes;
    }
}

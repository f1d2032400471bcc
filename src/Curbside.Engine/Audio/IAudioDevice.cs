namespace Curbside.Engine.Audio;

/// <summary>
/// The sound output, supplied by the host. The audio system drives it from the end of each frame with voices it
/// numbers itself: a voice is started once, then its volume, pitch, pause and looping change, then it is stopped (after a
/// non-looping clip has run its length, or when the game stops it). Volumes already include the master volume.
/// A device that cannot play (no sound card) should accept every call and do nothing.
/// </summary>
public interface IAudioDevice
{
    void Start(int voice, AudioClip clip, bool loop, float volume, float pitch);

    void SetVolumeAndPitch(int voice, float volume, float pitch);

    void SetPaused(int voice, bool paused);

    /// <summary>Whether a playing voice starts again when it runs out (the game may switch it while it plays).</summary>
    void SetLoop(int voice, bool loop);

    void Stop(int voice);

    /// <summary>Called once at the end of every frame after the voice calls (restart loops, feed streams).</summary>
    void Update();
}

/// <summary>A device that plays nothing: headless runs and tests.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public void Start(int voice, AudioClip clip, bool loop, float volume, float pitch)
    {
    }

    public void SetVolumeAndPitch(int voice, float volume, float pitch)
    {
    }

    public void SetPaused(int voice, bool paused)
    {
    }

    public void SetLoop(int voice, bool loop)
    {
    }

    public void Stop(int voice)
    {
    }

    public void Update()
    {
    }
}

/// <summary>A device that remembers what it was told, for tests of what reaches the speakers.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, DeviceVoice> voices = new();

    /// <summary>Voices started and not yet stopped.</summary>
    public IReadOnlyDictionary<int, DeviceVoice> Voices => voices;

    public int StartCount { get; private set; }

    public int StopCount { get; private set; }

    public void Start(int voice, AudioClip clip, bool loop, float volume, float pitch)
    {
        StartCount++;
        voices[voice] = new DeviceVoice(clip, loop, volume, pitch, false);
    }

    public void SetVolumeAndPitch(int voice, float volume, float pitch)
    {
        if (voices.TryGetValue(voice, out DeviceVoice v))
        {
            voices[voice] = v with { Volume = volume, Pitch = pitch };
        }
    }

    public void SetPaused(int voice, bool paused)
    {
        if (voices.TryGetValue(voice, out DeviceVoice v))
        {
            voices[voice] = v with { Paused = paused };
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        if (voices.TryGetValue(voice, out DeviceVoice v))
        {
            voices[voice] = v with { Loop = loop };
        }
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice))
        {
            StopCount++;
        }
    }

    public void Update()
    {
    }
}

/// <summary>What a recording device holds for one voice.</summary>
public readonly record struct DeviceVoice(AudioClip Clip, bool Loop, float Volume, float Pitch, bool Paused);

/*
 * Keeps two tables: uploaded sounds by clip, which own the sample data, and voices by the caller's
 * number, which hold aliases sharing that data. Start fills both, while the other voice methods do
 * nothing for a number not in the table. Looping is only a flag here, so Update has to be called
 * regularly to keep looped voices sounding.
 */
using Curbside.Engine.Audio;
using Raylib_cs;

namespace Curbside.Desktop.Devices;

/// <summary>
/// Plays the game's generated clips through raylib: one sound per clip, uploaded on its first use, and one
/// alias of it per voice so a clip can sound several times at once. Loops restart when they run out. Only for
/// an open audio device (<see cref="Raylib.IsAudioDeviceReady"/>); without one the host uses a silent device.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>
    /// Keyed by reference, so two clip objects with the same samples are uploaded separately.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> voices = new();

    /// <summary>
    /// A voice that has run out still counts until it is stopped, restarted or disposed.
    /// </summary>
    public int VoiceCount => voices.Count;

    public void Start(int voice, AudioClip clip, bool loop, float volume, float pitch)
    {
        Stop(voice);
        Sound sound = SoundFor(clip);
        // An empty clip has no frames to play. The voice's earlier sound has already been stopped,
        // so the voice ends up silent.
        if (sound.FrameCount == 0)
        {
            return;
        }

        Sound alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, pitch);
        Raylib.PlaySound(alias);
        voices[voice] = new Voice(alias, loop, false);
    }

    public void SetVolumeAndPitch(int voice, float volume, float pitch)
    {
        if (voices.TryGetValue(voice, out Voice v))
        {
            Raylib.SetSoundVolume(v.Sound, volume);
            Raylib.SetSoundPitch(v.Sound, pitch);
        }
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!voices.TryGetValue(voice, out Voice v) || v.Paused == paused)
        {
            return;
        }

        if (paused)
        {
            Raylib.PauseSound(v.Sound);
        }
        else
        {
            Raylib.ResumeSound(v.Sound);
        }

        // Update needs this flag: raylib reports a paused sound as not playing, and a paused loop
        // would otherwise be started again.
        voices[voice] = v with { Paused = paused };
    }

    public void SetLoop(int voice, bool loop)
    {
        if (voices.TryGetValue(voice, out Voice v) && v.Loop != loop)
        {
            // Switching the loop off does not cut the sound; the current pass plays out and Update
            // no longer restarts it.
            voices[voice] = v with { Loop = loop };
        }
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out Voice v))
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public void Update()
    {
        foreach (KeyValuePair<int, Voice> pair in voices)
        {
            Voice v = pair.Value;
            if (v.Loop && !v.Paused && !Raylib.IsSoundPlaying(v.Sound))
            {
                Raylib.PlaySound(v.Sound);
            }
        }
    }

    private Sound SoundFor(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out Sound sound))
        {
            return sound;
        }

        ReadOnlySpan<short> pcm = clip.GetPcm16();
        // The samples need to stay pinned only during the upload, since raylib copies them into
        // its own buffer.
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.Frequency,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = pcm.Length == 0 ? default : Raylib.LoadSoundFromWave(wave);
        }

        // The empty result is stored too, and Dispose skips it by its frame count.
        sounds[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        // Aliases go first because they use the sample data that UnloadSound frees.
        foreach (Voice v in voices.Values)
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }

        voices.Clear();
        foreach (Sound s in sounds.Values)
        {
            if (s.FrameCount > 0)
            {
                Raylib.UnloadSound(s);
            }
        }

        sounds.Clear();
    }

    private readonly record struct Voice(Sound Sound, bool Loop, bool Paused);
}

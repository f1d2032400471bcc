using Curbside.Engine.Audio;

namespace Curbside.Desktop.Devices;

/// <summary>
/// The sound output the runtime plays through: the host's device once the host is up, silence before. The
/// game can be installed and its first scene built before the window and the sound card are open (sounds reach
/// the device only from the end of the first frame).
/// </summary>
internal sealed class HostAudio : IAudioDevice
{
    private static readonly NullAudioDevice Silence = new();

    /// <summary>Where the voices go: the host's device, or nowhere until one is plugged in.</summary>
    public IAudioDevice Device { get; set; } = Silence;

    public void Start(int voice, AudioClip clip, bool loop, float volume, float pitch) => Device.Start(voice, clip, loop, volume, pitch);

    public void SetVolumeAndPitch(int voice, float volume, float pitch) => Device.SetVolumeAndPitch(voice, volume, pitch);

    public void SetPaused(int voice, bool paused) => Device.SetPaused(voice, paused);

    public void SetLoop(int voice, bool loop) => Device.SetLoop(voice, loop);

    public void Stop(int voice) => Device.Stop(voice);

    public void Update() => Device.Update();
}

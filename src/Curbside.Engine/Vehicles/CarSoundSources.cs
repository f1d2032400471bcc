using Curbside.Engine.Audio;

namespace Curbside.Engine.Vehicles;

/// <summary>
/// Plays a car's sounds through two looping audio sources on the car: the engine hum, pitched and levelled
/// every frame, and the indicator's tick-tock while it is on. The clips are made once and shared by every car.
/// </summary>
internal sealed class CarSoundSources : ICarSoundOutput
{
    private static readonly Lazy<AudioClip> EngineClip = new(AudioClips.EngineLoop);
    private static readonly Lazy<AudioClip> IndicatorClip = new(() => AudioClips.IndicatorLoop());

    private readonly AudioSource engine;
    private readonly AudioSource indicator;

    public CarSoundSources(GameObject car)
    {
        engine = car.AddComponent<AudioSource>();
        engine.Clip = EngineClip.Value;
        engine.Loop = true;
        engine.PlayOnAwake = false;
        indicator = car.AddComponent<AudioSource>();
        indicator.Clip = IndicatorClip.Value;
        indicator.Loop = true;
        indicator.PlayOnAwake = false;
    }

    public void SetEngine(float pitch, float volume)
    {
        engine.Pitch = pitch;
        engine.Volume = volume;
        if (volume > 0f && !engine.IsPlaying && engine.IsActiveAndEnabled)
        {
            engine.Play();
        }
        else if (volume <= 0f && engine.IsPlaying)
        {
            engine.Stop();
        }
    }

    public void SetIndicator(bool playing)
    {
        if (playing && !indicator.IsPlaying && indicator.IsActiveAndEnabled)
        {
            indicator.Play();
        }
        else if (!playing && indicator.IsPlaying)
        {
            indicator.Stop();
        }
    }
}

using Curbside.Engine.Audio;

namespace Curbside.Engine.Vehicles;

/// <summary>
/// Plays a car's sounds through audio sources on the car: the four engine layers (engine category), each
/// pitched so its firing note lands on the engine's, the squeal and scrub loops, a rolling loop for each surface, the impacts as
/// one-shots and the indicator's tick-tock (effects). A loop starts the first time it has a level (the engine's
/// four together) and then runs on, silent when its level is 0, so its phase never jumps.
/// </summary>
internal sealed class CarSoundSources : ICarSoundOutput
{
    private static readonly Lazy<AudioClip> IndicatorClip = new(() => AudioClips.IndicatorLoop());

    private readonly AudioSource[] layers = new AudioSource[CarSounds.LayerCount];
    private readonly float[] notes = new float[CarSounds.LayerCount];
    private readonly AudioSource squeal;
    private readonly AudioSource scrub;
    private readonly AudioSource[] rolling = new AudioSource[GroundSurfaces.Count];
    private readonly AudioSource impacts;
    private readonly AudioSource indicator;

    public CarSoundSources(GameObject car, EngineVoice voice)
    {
        CarSounds.EngineLayers engine = CarSounds.EngineFor(voice);
        for (int i = 0; i < layers.Length; i++)
        {
            layers[i] = Loop(car, engine.Clips[i], AudioCategory.Engine);
            notes[i] = engine.Notes[i];
        }

        squeal = Loop(car, CarSounds.Squeal, AudioCategory.Effects);
        scrub = Loop(car, CarSounds.Scrub, AudioCategory.Effects);
        for (int i = 0; i < rolling.Length; i++)
        {
            rolling[i] = Loop(car, CarSounds.RollingOn((GroundSurface)i), AudioCategory.Effects);
        }

        impacts = Loop(car, null, AudioCategory.Effects);
        indicator = Loop(car, IndicatorClip.Value, AudioCategory.Effects);

        // The hits' sounds are made with the car, not in the frame of its first knock.
        _ = CarSounds.Thump;
        _ = CarSounds.Crunch;
        _ = CarSounds.Knock;
    }

    public void SetEngine(float frequency, EngineMix mix)
    {
        // The layers start together, so their notes stay in phase (each is pitched onto the same note): a layer
        // started later could meet another half a cycle out and hollow the crossfade.
        if ((mix.Idle > 0f || mix.Low > 0f || mix.High > 0f || mix.Exhaust > 0f) && !layers[1].IsPlaying && layers[1].IsActiveAndEnabled)
        {
            foreach (AudioSource layer in layers)
            {
                layer.Play();
            }
        }

        Level(layers[0], mix.Idle, frequency / notes[0]);
        Level(layers[1], mix.Low, frequency / notes[1]);
        Level(layers[2], mix.High, frequency / notes[2]);
        Level(layers[3], mix.Exhaust, frequency / notes[3]);
    }

    public void SetTyres(float squealLevel, float scrubLevel, ReadOnlySpan<float> rollingLevels, float slip, float speed)
    {
        Level(squeal, squealLevel * 0.3f, 0.92f + (0.06f * MathF.Min(slip, 4f)));
        Level(scrub, scrubLevel * 0.15f, 0.8f + MathF.Min(speed / 60f, 0.6f));
        for (int i = 0; i < rolling.Length; i++)
        {
            var surface = (GroundSurface)i;
            float level = i < rollingLevels.Length ? rollingLevels[i] : 0f;

            // The kerb's rumble runs at the rate the blocks pass; the rest brighten with the speed.
            float pitch = surface == GroundSurface.Kerb ? Math.Clamp(speed / 20f, 0.05f, 3f) : 0.7f + MathF.Min(speed / 40f, 0.9f);
            float gain = surface switch
            {
                GroundSurface.Asphalt => 0.12f,
                GroundSurface.Pavement => 0.16f,
                GroundSurface.Kerb => 0.3f,
                GroundSurface.Grass => 0.22f,
                _ => 0.3f,
            };
            Level(rolling[i], level * gain, pitch);
        }
    }

    public void PlayImpact(float volume, bool crunch)
    {
        // Together at most 0.85 of full scale: room for the engine under the loudest hit.
        impacts.PlayOneShot(CarSounds.Thump, volume * 0.5f);
        if (crunch)
        {
            impacts.PlayOneShot(CarSounds.Crunch, volume * 0.35f);
        }
    }

    public void PlayKnock(float volume) => impacts.PlayOneShot(CarSounds.Knock, volume * 0.4f);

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

    public void Silence()
    {
        foreach (AudioSource layer in layers)
        {
            layer.Stop();
        }

        squeal.Stop();
        scrub.Stop();
        foreach (AudioSource r in rolling)
        {
            r.Stop();
        }

        impacts.Stop();
        indicator.Stop();
    }

    private static AudioSource Loop(GameObject car, AudioClip? clip, AudioCategory category)
    {
        AudioSource source = car.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.PlayOnAwake = false;
        source.Category = category;
        return source;
    }

    private static void Level(AudioSource source, float volume, float pitch)
    {
        source.Volume = volume;
        source.Pitch = pitch;
        if (volume > 0f && !source.IsPlaying && source.IsActiveAndEnabled)
        {
            source.Play();
        }
    }
}

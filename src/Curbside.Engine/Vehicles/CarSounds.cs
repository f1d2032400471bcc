using Curbside.Engine.Audio;

namespace Curbside.Engine.Vehicles;

/// <summary>
/// The car package's sounds, synthesised in code: an engine's four layers for each <see cref="EngineVoice"/>
/// (made once per voice, then shared), the tyres' squeal, scrub and rolling noise, and the impacts. Every loop
/// holds whole cycles of its tones and is made with <see cref="AudioClips.SynthesizeLoop"/>, so it joins without a click.
/// </summary>
public static class CarSounds
{
    /// <summary>The layers of an engine note, crossfaded by the revolutions (and the exhaust by the load).</summary>
    public enum Layer
    {
        Idle = 0,
        Low = 1,
        High = 2,
        Exhaust = 3,
    }

    public const int LayerCount = 4;

    private const float LoopSeconds = 0.5f;

    private static readonly Dictionary<EngineVoice, EngineLayers> Engines = new();
    private static readonly Lazy<AudioClip> SquealClip = new(MakeSqueal);
    private static readonly Lazy<AudioClip> ScrubClip = new(MakeScrub);
    private static readonly Lazy<AudioClip> RollingClip = new(MakeRolling);
    private static readonly Lazy<AudioClip> PavementClip = new(MakePavement);
    private static readonly Lazy<AudioClip> KerbClip = new(MakeKerb);
    private static readonly Lazy<AudioClip> GrassClip = new(MakeGrass);
    private static readonly Lazy<AudioClip> GravelClip = new(MakeGravel);
    private static readonly Lazy<AudioClip> ThumpClip = new(MakeThump);
    private static readonly Lazy<AudioClip> CrunchClip = new(MakeCrunch);
    private static readonly Lazy<AudioClip> KnockClip = new(MakeKnock);

    public static AudioClip Squeal => SquealClip.Value;

    public static AudioClip Scrub => ScrubClip.Value;

    public static AudioClip Rolling => RollingClip.Value;

    /// <summary>The rolling noise of a surface (asphalt's is <see cref="Rolling"/>).</summary>
    public static AudioClip RollingOn(GroundSurface surface) => surface switch
    {
        GroundSurface.Pavement => PavementClip.Value,
        GroundSurface.Kerb => KerbClip.Value,
        GroundSurface.Grass => GrassClip.Value,
        GroundSurface.Gravel => GravelClip.Value,
        _ => RollingClip.Value,
    };

    /// <summary>Kerb blocks passed per second at pitch 1 (the kerb loop's rumble rate): the blocks are a metre long at 20 m/s.</summary>
    public const float KerbRate = 20f;

    /// <summary>A dull body thump (light knocks, landings).</summary>
    public static AudioClip Thump => ThumpClip.Value;

    /// <summary>Bent metal and broken plastic, for the heavy hits.</summary>
    public static AudioClip Crunch => CrunchClip.Value;

    /// <summary>The suspension hitting its stop.</summary>
    public static AudioClip Knock => KnockClip.Value;

    /// <summary>The squeal clip's pitch 1 note, in hertz.</summary>
    public const float SquealNote = 1100f;

    /// <summary>The engine layers of a voice (made on first use; safe from any thread).</summary>
    public static EngineLayers EngineFor(EngineVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        lock (Engines)
        {
            if (!Engines.TryGetValue(voice, out EngineLayers? layers))
            {
                layers = MakeEngine(voice);
                Engines[voice] = layers;
            }

            return layers;
        }
    }

    /// <summary>
    /// The base firing note of each layer: near the idle, at a third and at the top of the range, rounded to 4 Hz so
    /// the loop holds whole cycles of the note and of its half-order.
    /// </summary>
    public static float LayerNote(EngineVoice voice, Layer layer)
    {
        float revs = layer switch
        {
            Layer.Idle => 0.05f,
            Layer.Low => 0.35f,
            _ => 0.8f,
        };
        float f = voice.FiringFrequency(voice.Rpm(revs));
        return MathF.Max(4f, MathF.Round(f / 4f) * 4f);
    }

    private static EngineLayers MakeEngine(EngineVoice v)
    {
        var clips = new AudioClip[LayerCount];
        var notes = new float[LayerCount];
        for (int i = 0; i < LayerCount; i++)
        {
            var layer = (Layer)i;
            float note = LayerNote(v, layer);
            notes[i] = note;
            clips[i] = AudioClips.SynthesizeLoop($"engine-{layer.ToString().ToLowerInvariant()}", LoopSeconds, 0.9f, EngineSample(v, layer, note));
        }

        return new EngineLayers(clips, notes);
    }

    // The firing note is always the strongest partial: harmonics fall away above it, and the half-order of an
    // uneven engine stays well under it.
    private static Func<float, AudioClips.Noise, float> EngineSample(EngineVoice v, Layer layer, float note)
    {
        (int harmonics, float tilt, float odd, float noise) = layer switch
        {
            Layer.Idle => (6, 1.3f, 0.1f, 0.04f),
            Layer.Low => (10, 1.0f, 0.15f + (0.2f * v.Rumble), 0.06f),
            Layer.High => (14, 0.75f, 0.1f, 0.1f + (0.3f * v.Rasp)),
            _ => (9, 0.85f, 0.3f + (0.3f * v.Rumble), 0.08f + (0.2f * v.Rumble)),
        };
        float lope = layer is Layer.Idle or Layer.Low ? Math.Clamp(v.Lope, 0f, 1f) * 0.3f : 0f;
        float low = 0f;
        return (t, random) =>
        {
            float theta = 2f * MathF.PI * note * t;
            float sum = 0f;
            for (int h = 1; h <= harmonics; h++)
            {
                float w = 1f / MathF.Pow(h, tilt);
                if (h > 1)
                {
                    w *= h % 2 == 1 ? 0.55f + odd : 0.55f;
                }

                sum += w * MathF.Sin((h * theta) + (0.7f * h));
            }

            sum += lope * MathF.Sin(0.5f * theta);

            // Noise in bursts on each firing pulse: rasp at the top, exhaust crackle under load.
            float pulse = 0.5f + (0.5f * MathF.Sin(theta));
            pulse *= pulse * pulse;
            float a = layer == Layer.Exhaust ? 0.25f : 0.6f;
            low += a * (random.Next() - low);
            return sum + (noise * 4f * pulse * low);
        };
    }

    // A ringing tyre: a note near 1.1 kHz wavering at 6 Hz, its octave and a band of hiss (1 s, whole cycles).
    private static AudioClip MakeSqueal()
    {
        float band = 0f;
        return AudioClips.SynthesizeLoop("tyre-squeal", 1f, 0.9f, (t, noise) =>
        {
            float phase = (2f * MathF.PI * SquealNote * t) + (6f * MathF.Sin(2f * MathF.PI * 6f * t));
            float tone = MathF.Sin(phase) + (0.3f * MathF.Sin(2f * phase)) + (0.12f * MathF.Sin(3f * phase));
            band += 0.35f * (noise.Next() - band);
            return tone + (0.35f * band);
        });
    }

    // The tread scrubbing over the road: noise low-passed around 1.5 kHz with a slow roughness.
    private static AudioClip MakeScrub()
    {
        float low = 0f;
        return AudioClips.SynthesizeLoop("tyre-scrub", 1f, 0.8f, (t, noise) =>
        {
            low += 0.2f * (noise.Next() - low);
            return low * (0.7f + (0.3f * MathF.Sin(2f * MathF.PI * 13f * t)));
        });
    }

    // Tyres rolling on asphalt: a dark roar, most of it under 400 Hz.
    private static AudioClip MakeRolling()
    {
        float a = 0f;
        float b = 0f;
        return AudioClips.SynthesizeLoop("tyre-rolling", 1f, 0.8f, (_, noise) =>
        {
            a += 0.06f * (noise.Next() - a);
            b += 0.06f * (a - b);
            return b;
        });
    }

    // Slabs: the asphalt roar a little brighter, with a knock at each joint (8 a second at pitch 1).
    private static AudioClip MakePavement()
    {
        float a = 0f;
        return AudioClips.SynthesizeLoop("tyre-pavement", 1f, 0.8f, (t, noise) =>
        {
            a += 0.15f * (noise.Next() - a);
            float joint = MathF.Exp(-(t * 8f % 1f) * 40f);
            return a * (0.6f + joint);
        });
    }

    // The kerb blocks' rumble: a low buzz pulsing at the rate the blocks pass.
    private static AudioClip MakeKerb()
    {
        float a = 0f;
        return AudioClips.SynthesizeLoop("tyre-kerb", 1f, 0.85f, (t, noise) =>
        {
            a += 0.1f * (noise.Next() - a);
            float bump = MathF.Max(0f, MathF.Sin(2f * MathF.PI * KerbRate * t));
            return (0.7f * bump * MathF.Sin(2f * MathF.PI * 60f * t)) + (a * (0.4f + bump));
        });
    }

    // Grass: a soft, dull swish with the rustle of blades.
    private static AudioClip MakeGrass()
    {
        float a = 0f;
        float b = 0f;
        return AudioClips.SynthesizeLoop("tyre-grass", 1f, 0.7f, (t, noise) =>
        {
            a += 0.03f * (noise.Next() - a);
            b += 0.5f * (noise.Next() - b);
            float rustle = 0.5f + (0.5f * MathF.Sin(2f * MathF.PI * 7f * t) * MathF.Sin(2f * MathF.PI * 3f * t));
            return (2f * a) + (0.15f * b * rustle);
        });
    }

    // Gravel: stones crunching under the tread, sharp grains at random.
    private static AudioClip MakeGravel()
    {
        float grain = 0f;
        float a = 0f;
        return AudioClips.SynthesizeLoop("tyre-gravel", 1f, 0.8f, (_, noise) =>
        {
            float n = noise.Next();
            grain = n > 0.93f ? 1f : grain * 0.93f;
            a += 0.3f * (noise.Next() - a);
            return (grain * noise.Next()) + (0.3f * a);
        });
    }

    private static AudioClip MakeThump()
    {
        float phase = 0f;
        return AudioClips.Synthesize("impact-thump", 0.3f, 0.95f, (t, noise) =>
        {
            float freq = 55f + (90f * MathF.Exp(-t * 30f));
            phase += 2f * MathF.PI * freq / AudioClip.DefaultFrequency;
            return (MathF.Exp(-t * 14f) * MathF.Sin(phase)) + (0.3f * noise.Next() * MathF.Exp(-t * 80f));
        });
    }

    private static AudioClip MakeCrunch()
    {
        float low = 0f;
        return AudioClips.Synthesize("impact-crunch", 0.55f, 0.95f, (t, noise) =>
        {
            // Rattling bursts of filtered noise over a metallic ring that dies away.
            low += 0.4f * (noise.Next() - low);
            float rattle = MathF.Max(0f, MathF.Sin(2f * MathF.PI * 31f * t)) * MathF.Exp(-t * 6f);
            float ring = (MathF.Sin(2f * MathF.PI * 410f * t) + (0.6f * MathF.Sin(2f * MathF.PI * 1230f * t))) * MathF.Exp(-t * 12f);
            return (low * (MathF.Exp(-t * 9f) + rattle)) + (0.25f * ring);
        });
    }

    private static AudioClip MakeKnock() => AudioClips.Synthesize("suspension-knock", 0.12f, 0.9f, (t, noise) =>
        MathF.Exp(-t * 60f) * (MathF.Sin(2f * MathF.PI * 180f * t) + (0.4f * noise.Next())));

    /// <summary>An engine's layer clips, in <see cref="Layer"/> order, and the firing note each was made at.</summary>
    public sealed class EngineLayers
    {
        internal EngineLayers(AudioClip[] clips, float[] notes)
        {
            Clips = clips;
            Notes = notes;
        }

        public IReadOnlyList<AudioClip> Clips { get; }

        public IReadOnlyList<float> Notes { get; }
    }
}

using Curbside.Engine.Audio;

namespace Curbside.Game.Frontend;

/// <summary>The menus' and screens' sounds, synthesised in code (fresh clips each call: keep the ones you use).</summary>
public static class UiSounds
{
    /// <summary>A short, bright button click (30 ms).</summary>
    public static AudioClip Click() => AudioClips.Synthesize("click", 0.03f, 0.8f, (t, noise) =>
    {
        float env = MathF.Exp(-t * 180f);
        return env * ((0.7f * AudioClips.Sin(1800f, t)) + (0.3f * noise.Next()));
    });

    /// <summary>A panel sliding past: filtered noise swelling and fading (350 ms).</summary>
    public static AudioClip Whoosh()
    {
        const float duration = 0.35f;
        float low = 0f;
        return AudioClips.Synthesize("whoosh", duration, 0.7f, (t, noise) =>
        {
            float x = t / duration;
            float env = MathF.Sin(MathF.PI * x);
            env *= env;

            // One-pole low pass whose corner sweeps up and back down.
            float cutoff = 400f + (2600f * MathF.Sin(MathF.PI * x));
            float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / AudioClip.DefaultFrequency);
            low += a * (noise.Next() - low);
            return env * low;
        });
    }

    /// <summary>A low thump (200 ms): a falling sine with a little noise.</summary>
    public static AudioClip Punch()
    {
        float phase = 0f;
        return AudioClips.Synthesize("punch", 0.2f, 0.9f, (t, noise) =>
        {
            float freq = 50f + (110f * MathF.Exp(-t * 25f));
            phase += 2f * MathF.PI * freq / AudioClip.DefaultFrequency;
            float env = MathF.Exp(-t * 18f);
            return env * (MathF.Sin(phase) + (0.15f * noise.Next() * MathF.Exp(-t * 60f)));
        });
    }

    /// <summary>A rising two-note chime for money and rewards (400 ms).</summary>
    public static AudioClip Coin() => AudioClips.Synthesize("coin", 0.4f, 0.7f, (t, _) =>
    {
        float freq = t < 0.08f ? 988f : 1319f;
        float local = t < 0.08f ? t : t - 0.08f;
        return MathF.Exp(-local * 9f) * AudioClips.Sin(freq, t);
    });

    /// <summary>A star: three rising bell notes with a shimmer (600 ms).</summary>
    public static AudioClip Star() => AudioClips.Synthesize("star", 0.6f, 0.7f, (t, _) =>
    {
        int note = Math.Min((int)(t / 0.07f), 2);
        float local = t - (note * 0.07f);
        float freq = note switch { 0 => 1047f, 1 => 1319f, _ => 1568f };
        float bell = AudioClips.Sin(freq, t) + (0.35f * AudioClips.Sin(freq * 2.01f, t)) + (0.15f * AudioClips.Sin(freq * 3.98f, t));
        return MathF.Exp(-local * (note == 2 ? 5f : 14f)) * bell;
    });

    /// <summary>A checkpoint gate passed: a bright chord struck over a short rush of air (500 ms).</summary>
    public static AudioClip Gate()
    {
        float low = 0f;
        return AudioClips.Synthesize("gate", 0.5f, 0.75f, (t, noise) =>
        {
            low += 0.25f * (noise.Next() - low);
            float chord = AudioClips.Sin(784f, t) + (0.8f * AudioClips.Sin(988f, t)) + (0.6f * AudioClips.Sin(1175f, t));
            return (MathF.Exp(-t * 7f) * chord) + (0.8f * MathF.Exp(-t * 18f) * low);
        });
    }

    /// <summary>A countdown's beep for the last seconds (120 ms), higher and longer on the last one (350 ms).</summary>
    public static AudioClip CountdownBeep(bool last) => last
        ? AudioClips.Synthesize("countdown-last", 0.35f, 0.7f, (t, _) => MathF.Min(1f, t * 400f) * MathF.Exp(-t * 6f) * (AudioClips.Sin(1320f, t) + (0.3f * AudioClips.Sin(2640f, t))))
        : AudioClips.Synthesize("countdown", 0.12f, 0.6f, (t, _) => MathF.Min(1f, t * 400f) * MathF.Exp(-t * 20f) * (AudioClips.Sin(880f, t) + (0.3f * AudioClips.Sin(1760f, t))));
}

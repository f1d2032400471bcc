/*
 * Generates each interface sound and compares its name, sample rate, length and peak with a table,
 * then generates it again to show that the samples are the same every time.
 */
using Curbside.Engine.Audio;
using Curbside.Game.Frontend;

namespace Curbside.Game.Tests.Frontend;

public sealed class UiSoundsTests
{
    public static TheoryData<string, float, float> Sounds => new()
    {
        // name, expected length in seconds, expected peak.
        { "click", 0.03f, 0.8f },
        { "whoosh", 0.35f, 0.7f },
        { "punch", 0.2f, 0.9f },
        { "coin", 0.4f, 0.7f },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Each_sound_has_its_length_and_loudness_and_repeats_sample_for_sample(string name, float length, float peak)
    {
        // Names without an arm of their own fall through to the coin sound, so a new table row
        // needs an arm here; the name check below would fail without one.
        Func<AudioClip> make = name switch
        {
            "click" => UiSounds.Click,
            "whoosh" => UiSounds.Whoosh,
            "punch" => UiSounds.Punch,
            _ => UiSounds.Coin,
        };

        AudioClip clip = make();
        Assert.Equal(name, clip.Name);
        Assert.Equal(44_100, clip.Frequency);
        Assert.Equal(length, clip.Length, 3);
        Assert.Equal(peak, clip.Peak(), 3);
        Assert.Equal(clip.Samples.ToArray(), make().Samples.ToArray());
    }
}

using Curbside.Engine.Audio;

namespace Curbside.Engine.Tests.Audio;

/// <summary>The mixer on its own: voices at their pitch and volume, what a frame holds, the limiter, the stop.</summary>
public sealed class AudioMixerTests
{
    private const int Rate = AudioMixer.SampleRate;

    // One second of 441 Hz at full scale: whole cycles, so it loops without a seam.
    private static readonly AudioClip Sine = AudioClips.Synthesize("sine", 1f, 1f, (t, _) => AudioClips.Sin(441f, t));

    private static (AudioMixer Mixer, AudioCapture Capture) Mixer()
    {
        var mixer = new AudioMixer();
        var capture = new AudioCapture();
        mixer.AddOutput(capture);
        return (mixer, capture);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0.25f)]
    [InlineData(0.5f, 0.6f)]
    [InlineData(2.5f, 0.1f)]
    public void A_voice_sounds_at_its_pitch_and_volume(float pitch, float volume)
    {
        (AudioMixer mixer, AudioCapture capture) = Mixer();
        mixer.Start(1, Sine, loop: true, volume, pitch);
        for (int i = 0; i < 30; i++)
        {
            mixer.Mix(1f / 30f);
        }

        Assert.Equal(Rate, capture.Count);
        Assert.Equal(441f * pitch, Spectrum.StrongestPartial(capture.Samples, 8192, 16384, 50f, 5000f), 441f * pitch * 0.005f);
        Assert.Equal(volume / MathF.Sqrt(2f), Spectrum.Rms(capture.Samples, 8192, 16384), 0.01f);
    }

    [Fact]
    public void More_voices_at_once_than_ever_before_make_nothing_in_their_frame()
    {
        var mixer = new AudioMixer();
        mixer.Start(1, Sine, loop: true, 0.5f, 1f);
        mixer.Mix(1f / 30f);
        mixer.Stop(1);
        mixer.Mix(1f / 30f);

        // The frame of a first crash: the engine, the tyres and a handful of knocks start together.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int voice = 10; voice < 18; voice++)
        {
            mixer.Start(voice, Sine, loop: voice % 2 == 0, 0.2f, 1f);
        }

        mixer.Mix(1f / 30f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(8, mixer.VoiceCount);
    }

    [Fact]
    public void Each_frame_mixes_its_length_and_the_fractions_add_up()
    {
        (AudioMixer mixer, AudioCapture capture) = Mixer();
        var counts = new List<int>();
        for (int i = 0; i < 60; i++)
        {
            int before = capture.Count;
            mixer.Mix(1f / 60f);
            counts.Add(capture.Count - before);
        }

        Assert.Equal(Rate, capture.Count);
        Assert.All(counts, c => Assert.Equal(735, c));

        // A long frame is cut at the mixer's longest; a frame of nothing mixes nothing.
        capture.Clear();
        mixer.Mix(5f);
        mixer.Mix(0f);
        mixer.Mix(float.NaN);
        Assert.Equal((int)(Rate * AudioMixer.MaxFrameSeconds), capture.Count);
    }

    [Fact]
    public void A_voice_that_does_not_loop_ends_and_a_stopped_loop_fades_out_instead_of_clicking()
    {
        (AudioMixer mixer, AudioCapture capture) = Mixer();
        AudioClip blip = AudioClips.Synthesize("blip", 0.05f, 1f, (t, _) => AudioClips.Sin(1000f, t));
        mixer.Start(1, blip, loop: false, 0.5f, 1f);
        mixer.Mix(0.1f);
        Assert.True(Spectrum.Peak(capture.Samples, 0, (int)(0.05f * Rate)) > 0.4f);
        Assert.Equal(0f, Spectrum.Peak(capture.Samples, (int)(0.051f * Rate), (int)(0.04f * Rate)));

        // It stays a voice, silent, until the audio system stops it.
        Assert.Equal(1, mixer.VoiceCount);
        mixer.Stop(1);

        capture.Clear();
        mixer.Start(2, Sine, loop: true, 0.5f, 1f);
        mixer.Mix(0.1f);
        mixer.Stop(2);
        mixer.Mix(0.1f);
        // From the last sample before the stop on: no jump anywhere, then silence.
        ReadOnlySpan<float> after = capture.Samples[((int)(0.1f * Rate) - 1)..];
        float largestStep = 0f;
        for (int i = 1; i < 400; i++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(after[i] - after[i - 1]));
        }

        Assert.True(largestStep < 0.05f, $"the stop jumps by {largestStep}");
        Assert.Equal(0f, Spectrum.Peak(after, 400, after.Length - 400));
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void The_limiter_leaves_the_mix_alone_under_its_knee_and_bends_louder_sums_below_full_scale_in_order()
    {
        Assert.Equal(0.5f, AudioMixer.Limit(0.5f));
        Assert.Equal(-AudioMixer.LimiterKnee, AudioMixer.Limit(-AudioMixer.LimiterKnee));
        float last = AudioMixer.LimiterKnee;
        foreach (float x in new[] { 0.9f, 1f, 1.5f })
        {
            float y = AudioMixer.Limit(x);
            Assert.True(y > last && y < 1f, $"{x} -> {y}");
            Assert.Equal(-y, AudioMixer.Limit(-x));
            last = y;
        }

        Assert.InRange(AudioMixer.Limit(30f), last, 1f);
    }
}

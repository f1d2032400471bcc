/*
 * Checks audio sources by running frames without a window and reading what a recording device was
 * told to play. Setup gives each test a fresh runtime and that device; the test then creates
 * sources, changes them and steps the runner, because the device is brought up to date as frames
 * run. Most expectations therefore count frames of 0.1 s. The volume and pause of AudioListener
 * are static and shared by all sources, and a fresh runtime puts them back. The later tests need
 * no runner and examine the samples of generated clips directly.
 */
using Curbside.Engine.Audio;
using Curbside.Engine.Vehicles;

namespace Curbside.Engine.Tests.Audio;

public sealed class AudioTests
{
    /// <summary>
    /// The frame counts in the tests rest on the default of 0.1 s. Call this before creating
    /// sources, since it replaces the runtime and resets the listener.
    /// </summary>
    private static (HeadlessRunner Runner, RecordingAudioDevice Device, AudioSystem System) Setup(float frameTime = 0.1f)
    {
        HeadlessRunner runner = HeadlessRunner.Fresh(frameTime: frameTime);
        (StandardSystems systems, _, RecordingAudioDevice device) = StandardSystems.InstallScripted(runner.Runtime);
        return (runner, device, systems.Audio);
    }

    private static AudioSource Source(AudioClip? clip = null)
    {
        AudioSource source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>
    /// Zeros are enough here, because these tests look at the device's voices and not at the sound.
    /// The length is cut to whole samples.
    /// </summary>
    private static AudioClip Silence(float seconds) => new("silence", new float[(int)(seconds * AudioClip.DefaultFrequency)]);

    /// <summary>
    /// After n frames a clip has played for n - 1 of them. At pitch 1 the 0.52 s clip is still
    /// going after 6 frames (0.5 s) and over after 7 (0.6 s). Pitch 2 shortens it to 0.26 s,
    /// between 3 and 4 frames; pitch 0.5 stretches it to 1.04 s, between 11 and 12.
    /// </summary>
    [Theory]
    [InlineData(1f, 6, true)]
    [InlineData(1f, 7, false)]
    [InlineData(2f, 3, true)]
    [InlineData(2f, 4, false)]
    [InlineData(0.5f, 11, true)]
    [InlineData(0.5f, 12, false)]
    public void A_clip_plays_for_its_length_divided_by_the_pitch(float pitch, int frames, bool stillPlaying)
    {
        // The clip reaches the device at the end of the first frame and plays from then on.
        (HeadlessRunner runner, RecordingAudioDevice device, _) = Setup();
        // The length avoids whole frames at all three pitches, so rounding in the summed time
        // cannot decide the result.
        AudioSource source = Source(Silence(0.52f));
        source.Pitch = pitch;
        source.Play();
        runner.Step(frames);

        Assert.Equal(stillPlaying, source.IsPlaying);
        Assert.Equal(stillPlaying ? 1 : 0, device.Voices.Count);
        Assert.Equal(1, device.StartCount);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Giving_a_playing_source_another_clip_stops_it_instead_of_leaving_the_old_one_on_the_device(bool sameClip, bool stillPlaying)
    {
        (HeadlessRunner runner, RecordingAudioDevice device, _) = Setup();
        AudioClip first = CarSounds.Squeal;
        AudioSource source = Source(first);
        source.Loop = true;
        source.Play();
        // This one-shot outlasts the test and must survive in both cases: a change of clip ends
        // only the main voice.
        source.PlayOneShot(Silence(5f));
        runner.Step(2);

        source.Clip = sameClip ? first : Silence(3f);
        runner.Step(2);
        Assert.Equal(stillPlaying, source.IsPlaying);
        Assert.Equal(stillPlaying, device.Voices.Values.Any(v => ReferenceEquals(v.Clip, first)));
        Assert.Equal(1, source.OneShotCount);

        source.Play();
        runner.Step();
        // When the clip was the same, its old voice was still playing, so finding a single match
        // also shows that Play replaced it rather than adding a second.
        Assert.Single(device.Voices.Values, v => ReferenceEquals(v.Clip, source.Clip) && v.Loop);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Switching_loop_while_a_clip_plays_reaches_the_device(bool loopAtStart, bool loopAfter)
    {
        (HeadlessRunner runner, RecordingAudioDevice device, _) = Setup();
        AudioSource source = Source(Silence(2f));
        source.Loop = loopAtStart;
        source.Play();
        runner.Step(2);

        source.Loop = loopAfter;
        runner.Step();
        Assert.True(source.IsPlaying);
        Assert.Equal(loopAfter, device.Voices.Single().Value.Loop);
        // Still one start: the running voice was changed in place, not restarted from the
        // beginning.
        Assert.Equal(1, device.StartCount);
    }

    [Fact]
    public void A_looping_source_keeps_playing_and_play_again_restarts_it()
    {
        (HeadlessRunner runner, RecordingAudioDevice device, _) = Setup();
        AudioSource source = Source(CarSounds.Squeal);
        source.Loop = true;
        source.Play();
        // Twelve frames play 1.1 s of a clip 1 s long, so the position has wrapped to about 0.1 s.
        // Without wrapping it would fall outside the range checked below.
        runner.Step(12);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0f, 0.5f);
        Assert.True(device.Voices.Single().Value.Loop);

        // Playing again ends the old voice and starts another, hence two starts, one stop and a
        // single voice left.
        source.Play();
        runner.Step();
        Assert.Equal(2, device.StartCount);
        Assert.Equal(1, device.StopCount);
        Assert.Single(device.Voices);

        source.Stop();
        runner.Step();
        Assert.Empty(device.Voices);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_layer_over_the_main_clip_and_end_on_their_own()
    {
        (HeadlessRunner runner, RecordingAudioDevice device, AudioSystem system) = Setup();
        AudioClip click = AudioClips.Tone(1800f, 0.03f);
        AudioSource source = Source(Silence(2f));
        source.Volume = 0.8f;
        source.Play();
        source.PlayOneShot(click, 0.5f);
        source.PlayOneShot(click);
        runner.Step();

        var voices = new List<AudioVoiceInfo>();
        system.GetVoices(voices);
        Assert.Equal(3, voices.Count);
        // A one-shot's volume is the source's volume times its own scale: 0.8 x 0.5 = 0.4, and 0.8
        // for the click played without a scale.
        Assert.Equal([0.4f, 0.8f], voices.Where(v => v.OneShot).Select(v => v.Volume).Order());
        Assert.True(system.IsPlaying(click));
        Assert.False(source.IsPlaying && source.OneShotCount == 0);

        // The clicks last 0.03 s, less than one frame, so the second frame removes them while the
        // 2 s main clip goes on.
        runner.Step();
        Assert.Equal(0, source.OneShotCount);
        Assert.Single(device.Voices);
        Assert.False(system.IsPlaying(click));
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void The_master_volume_scales_every_voice_at_once()
    {
        (HeadlessRunner runner, RecordingAudioDevice device, _) = Setup();
        AudioSource source = Source(Silence(5f));
        source.Volume = 0.5f;
        source.Play();
        // The device receives the product of both volumes: 0.5 x 0.6 = 0.3.
        AudioListener.Volume = 0.6f;
        runner.Step();
        Assert.Equal(0.3f, device.Voices.Single().Value.Volume, 5);

        // Zero volume silences the voice but does not end it, so the clip keeps its place and can
        // be heard again later.
        AudioListener.Volume = 0f;
        runner.Step();
        Assert.Equal(0f, device.Voices.Single().Value.Volume);
        Assert.True(source.IsPlaying);

        // The listener's volume is capped at 1, so the voice gets 0.5 and not 3.5.
        AudioListener.Volume = 7f;
        source.Mute = false;
        runner.Step();
        Assert.Equal(0.5f, device.Voices.Single().Value.Volume, 5);
        source.Mute = true;
        runner.Step();
        Assert.Equal(0f, device.Voices.Single().Value.Volume);
    }

    /// <summary>
    /// Each clip lasts 0.55 s and has played 0.2 s when the pause begins. The ten paused frames are
    /// long enough for the menu's clip to finish, while the music must not move at all.
    /// </summary>
    [Fact]
    public void The_global_pause_holds_every_source_where_it_is_except_those_that_ignore_it()
    {
        (HeadlessRunner runner, RecordingAudioDevice device, _) = Setup();
        AudioSource music = Source(Silence(0.55f));
        AudioSource pauseMenu = Source(Silence(0.55f));
        pauseMenu.IgnoreListenerPause = true;
        music.Play();
        pauseMenu.Play();
        runner.Step(3);
        float held = music.Time;

        AudioListener.Pause = true;
        // The menu's clip still ends with time scaled to zero, so clips advance by unscaled time.
        Time.TimeScale = 0f;
        runner.Step(10);
        Assert.Equal(held, music.Time);
        Assert.True(music.IsPlaying);
        Assert.False(pauseMenu.IsPlaying);
        // Only the music's voice is left by now, and it is held rather than stopped.
        Assert.Equal([true], device.Voices.Values.Select(v => v.Paused));

        AudioListener.Pause = false;
        Time.TimeScale = 1f;
        runner.Step();
        Assert.False(device.Voices.Values.Single().Paused);
        // Four frames after the pause bring the music from 0.2 s to 0.6 s, past its end.
        runner.Step(3);
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void A_source_paused_by_itself_is_not_playing_until_unpaused()
    {
        (HeadlessRunner runner, RecordingAudioDevice device, _) = Setup();
        AudioSource source = Source(Silence(1f));
        source.Play();
        runner.Step(2);
        source.Pause();
        // Twenty frames are 2 s, twice the clip's length, so the clip can only still be playing
        // after UnPause if its position was held. Unlike under the global pause, IsPlaying is
        // false meanwhile.
        runner.Step(20);
        Assert.False(source.IsPlaying);
        Assert.True(device.Voices.Single().Value.Paused);
        source.UnPause();
        runner.Step();
        Assert.True(source.IsPlaying);
        Assert.False(device.Voices.Single().Value.Paused);
    }

    [Fact]
    public void Disabling_or_destroying_a_source_stops_what_it_plays()
    {
        (HeadlessRunner runner, RecordingAudioDevice device, _) = Setup();
        AudioSource a = Source(Silence(5f));
        AudioSource b = Source(Silence(5f));
        a.Play();
        b.Play();
        b.PlayOneShot(AudioClips.Tone(600f, 0.35f));
        runner.Step();
        Assert.Equal(3, device.Voices.Count);

        a.GameObject.SetActive(false);
        EngineObject.Destroy(b.GameObject);
        runner.Step();
        runner.Step();
        Assert.Empty(device.Voices);
        // One stop for the first source and two for the second, whose one-shot must end with it.
        Assert.Equal(3, device.StopCount);
    }

    /// <summary>
    /// Of everything set up here only the copy of the template may sound. Its clip is in place
    /// before Instantiate, and nothing calls Play on it. The source without a clip and the disabled
    /// one must stay silent, one-shots included.
    /// </summary>
    [Fact]
    public void Play_on_awake_starts_a_source_with_a_clip_and_clipless_play_does_nothing()
    {
        (HeadlessRunner runner, RecordingAudioDevice device, _) = Setup();
        GameObject template = GameObject.CreateTemplate("Horn");
        template.AddComponent<AudioSource>().Clip = Silence(3f);
        EngineObject.Instantiate(template);
        Source().Play();
        AudioSource off = Source(Silence(1f));
        off.Enabled = false;
        off.Play();
        off.PlayOneShot(AudioClips.Tone(1800f, 0.03f));
        runner.Step();
        Assert.Single(device.Voices);
        Assert.False(off.IsPlaying);
    }

    [Fact]
    public void The_listener_resets_with_the_runtime()
    {
        AudioListener.Volume = 0.2f;
        AudioListener.Pause = true;
        // Without this reset, a volume or pause set by one test would carry over into the next.
        HeadlessRunner.Fresh();
        Assert.Equal((1f, false), (AudioListener.Volume, AudioListener.Pause));
        // A value that is not a number becomes silence instead of spreading into the voices'
        // volumes.
        AudioListener.Volume = float.NaN;
        Assert.Equal(0f, AudioListener.Volume);
    }

    public static TheoryData<string, float, float> Clips => new()
    {
        // name, expected length in seconds, expected peak.
        { "indicator-tick", 0.04f, 0.7f },
        { "indicator-loop", 0.8f, 0.7f },
        { "engine-idle", 0.5f, 0.9f },
        { "tyre-squeal", 1f, 0.9f },
        { "tone-440", 0.25f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Generated_clips_have_their_length_and_loudness_at_44100_hz(string name, float length, float peak)
    {
        // The names in Clips choose the clip here and are also its expected Name. A new row needs
        // its own case, or it falls through to the tone and fails the name check.
        AudioClip clip = name switch
        {
            "indicator-tick" => AudioClips.IndicatorTick(),
            "indicator-loop" => AudioClips.IndicatorLoop(),
            "engine-idle" => CarSounds.EngineFor(EngineVoice.Default).Clips[0],
            "tyre-squeal" => CarSounds.Squeal,
            _ => AudioClips.Tone(440f, 0.25f),
        };

        Assert.Equal(name, clip.Name);
        Assert.Equal(44_100, clip.Frequency);
        Assert.Equal(length, clip.Length, 3);
        Assert.Equal(peak, clip.Peak(), 3);
        ReadOnlySpan<short> pcm = clip.GetPcm16();
        Assert.Equal(clip.SampleCount, pcm.Length);
        // Samples are scaled by 32767 and rounded, so 0.5 becomes 16384. Index 100 is well inside
        // even the shortest clip, which has 1764 samples.
        Assert.Equal((short)MathF.Round(clip.Samples[100] * short.MaxValue), pcm[100]);
    }

    /// <summary>
    /// Lists the loops as text that Every_car_loop_joins_without_a_jump splits again at the slash,
    /// such as "v8/0" for a voice and layer. Surfaces come from the enum, so a new one is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<string> Loops()
    {
        var data = new TheoryData<string>();
        foreach (string voice in Voices.Keys)
        {
            for (int layer = 0; layer < CarSounds.LayerCount; layer++)
            {
                data.Add($"{voice}/{layer}");
            }
        }

        foreach (GroundSurface surface in Enum.GetValues<GroundSurface>())
        {
            data.Add($"rolling/{surface}");
        }

        data.Add("squeal");
        data.Add("scrub");
        return data;
    }

    /// <summary>
    /// A key must not contain a slash or be "squeal", "scrub" or "rolling", which the test matches
    /// before it looks in here.
    /// </summary>
    private static readonly Dictionary<string, EngineVoice> Voices = new()
    {
        ["four"] = EngineVoice.Default,
        ["three"] = new(3, 900f, 6300f, 0.15f, 0.3f, 0.2f, 0.75f),
        ["v8"] = new(8, 650f, 6000f, 0.6f, 0.35f, 1.0f, 1.0f),
        ["v10"] = new(10, 1000f, 8800f, 0.15f, 0.8f, 0.75f, 1.0f),
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void Every_car_loop_joins_without_a_jump(string loop)
    {
        string[] parts = loop.Split('/');
        AudioClip clip = parts[0] switch
        {
            "squeal" => CarSounds.Squeal,
            "scrub" => CarSounds.Scrub,
            "rolling" => CarSounds.RollingOn(Enum.Parse<GroundSurface>(parts[1])),
            _ => CarSounds.EngineFor(Voices[parts[0]]).Clips[int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)],
        };
        ReadOnlySpan<float> s = clip.Samples;
        float seam = MathF.Abs(s[0] - s[^1]);
        // Despite its name this ends up as the largest step between neighbouring samples. The jump
        // from the last sample back to the first may be no larger: 0, 0.1, 0.2, 0.1 has a largest
        // step of 0.1 and a seam of 0.1, and passes.
        float typicalStep = 0f;
        for (int i = 1; i < s.Length; i++)
        {
            typicalStep = MathF.Max(typicalStep, MathF.Abs(s[i] - s[i - 1]));
        }

        Assert.True(seam <= typicalStep, $"seam {seam} vs largest step {typicalStep}");
    }

    [Fact]
    public void The_indicator_loop_is_silent_between_ticks()
    {

        AudioClip indicator = AudioClips.IndicatorLoop(1f);
        // With a period of 1 s, the loop must be silent at a quarter and sounding 1 ms after the
        // half.
        Assert.Equal(0f, indicator.Samples[(int)(0.25f * 44_100)]);
        Assert.NotEqual(0f, indicator.Samples[(int)(0.501f * 44_100)]);
    }

    [Fact]
    public void Clip_samples_are_kept_in_range()
    {
        var clip = new AudioClip("odd", [2f, -3f, float.NaN, 0.5f]);
        // Values beyond full scale are clamped to 1 or -1, NaN turns into silence, and ordinary
        // samples pass unchanged.
        Assert.Equal([1f, -1f, 0f, 0.5f], clip.Samples.ToArray());
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", [0f], 0));
    }
}

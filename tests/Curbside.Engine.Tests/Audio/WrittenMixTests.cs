/*
 * Drives the reference car by script and checks the samples the game's mixer produced, so a fault
 * anywhere from car physics to mixing shows up as a wrong pitch or level. A test sets inputs on a
 * MixedCar, runs it for some seconds, notes sample positions before and after an event, and hands
 * those stretches to Spectrum for pitch, band level, RMS or peak. FramesIn links a stretch of
 * samples back to the sound values the car had in those frames. Listener volumes, the pause flag
 * and the ground surfaces are static, so they are set after the car or runner of that test has
 * been built.
 */
using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;
using Xunit.Abstractions;

namespace Curbside.Engine.Tests.Audio;

/// <summary>
/// What the player hears, read from the mix itself: the reference car driven by script on the flat track, every
/// frame's samples kept from the game's mixer and analysed.
/// </summary>
public sealed class WrittenMixTests(ITestOutputHelper output)
{
    /// <summary>
    /// 4096 samples last about 93 ms. A power of two fills the transform without extra rounding up,
    /// and with fourfold padding the bins lie 2.7 Hz apart.
    /// </summary>
    private const int Window = 4096;

    [Fact]
    public void The_engine_note_follows_the_revolutions_through_the_gears_and_drops_at_each_shift()
    {
        // The second of driving after fourth gear is reached gives the last shift its "after"
        // reading, which ends 13230 + 4096 = 17326 samples (0.39 s) past the shift.
        var car = new MixedCar();
        car.Input.gas = 1f;
        Assert.True(car.RunUntil(() => car.Car.Gear >= 4, 60f), "the car reached fourth gear");
        car.Run(1f);

        ReadOnlySpan<float> mix = car.Samples;
        int checkedWindows = 0;
        int windows = 0;
        // Windows overlap by half, and a last partial window is left out because Spectrum would
        // fill it up with zeros.
        for (int start = 0; start + Window <= mix.Length; start += Window / 2)
        {
            // A frame that only partly overlaps the window counts too, so a pitch change at either
            // edge is seen by the steadiness test below.
            float[] expected = car.FramesIn(start, Window).Select(f => f.EngineHz).ToArray();
            windows++;

            // Only where the note holds still across the window (not in the glide of a shift).
            if (expected.Max() > expected.Min() * 1.03f)
            {
                // With a lowest note of 100 Hz, anything above 103 Hz in the same window lands
                // here. The window is already counted in windows, so skipping too many fails the
                // 70% check after the loop.
                continue;
            }

            float want = expected.Average();
            // The search spans 15 to 1000 Hz rather than the surroundings of the expected note, so
            // a harmonic louder than the firing note fails the test.
            float heard = Spectrum.StrongestPartial(mix, start, Window, 15f, 1000f);
            Assert.True(MathF.Abs(heard - want) <= 0.05f * want, $"at {start / 44100f:0.00} s the mix's firing note is {heard:0.0} Hz, the engine's {want:0.0} Hz");
            checkedWindows++;
        }

        Assert.True(checkedWindows > windows * 0.7f, $"{checkedWindows} of {windows} windows held a steady note");

        // Each shift up: the note just before against the note once the revolutions have settled in the new gear.
        int shifts = 0;
        for (int i = 1; i < car.Frames.Count; i++)
        {
            MixedCar.Frame f = car.Frames[i];
            // Only a rise from first gear or higher counts; pulling away into first and shifting
            // down are passed over.
            if (f.Gear <= car.Frames[i - 1].Gear || car.Frames[i - 1].Gear < 1)
            {
                continue;
            }

            // Frame i starts where the frame before it ends, so this is the first sample mixed in
            // the new gear. The "before" window stops exactly here, and the "after" window starts
            // 0.3 s later, past the glide.
            int shift = car.Frames[i - 1].SampleEnd;
            float before = Spectrum.StrongestPartial(mix, shift - Window, Window, 15f, 1000f);
            float after = Spectrum.StrongestPartial(mix, shift + (int)(0.3f * 44100), Window, 15f, 1000f);
            output.WriteLine($"shift to gear {f.Gear} at {shift / 44100f:0.00} s: {before:0} Hz -> {after:0} Hz");
            Assert.True(after < before * 0.75f, $"the shift to gear {f.Gear} drops the note from {before:0} Hz (it went to {after:0} Hz)");
            shifts++;
        }

        // First to fourth is three shifts. The exact count also catches a skipped gear, hunting
        // between gears, or a further shift in the extra second.
        Assert.Equal(3, shifts);
    }

    [Fact]
    public void The_squeal_rises_with_the_slip_of_a_slide_and_adds_nothing_while_the_tyres_grip()
    {
        // Ever more steering at 60 km/h: from a gentle bend the tyres hold, to a slide. The squeal's band is read
        // against the same car rolling straight, so the rolling roar in that band does not count.
        float straight = SquealBand(steer: 0f).Band;
        // Each steering value gets a new car, so no slide carries speed or slip into the next one.
        var slides = new[] { 0.05f, 0.15f, 0.3f, 0.6f }.Select(SquealBand).ToArray();
        foreach ((float slip, float band) in slides)
        {
            output.WriteLine($"slip {slip:0.00} peak slips: squeal band {band:0.0000} (straight {straight:0.0000})");
        }

        Assert.True(slides[0].Slip < 0.5f, $"the gentle bend grips (slip {slides[0].Slip:0.00})");
        Assert.True(slides[^1].Slip > 2f, $"the hard turn slides (slip {slides[^1].Slip:0.00})");
        // Slip below the peak must leave the band within 5% of the straight run; a squeal that
        // starts too early fails here even if it is faint.
        Assert.Equal(straight, slides[0].Band, straight * 0.05f);
        for (int i = 1; i < slides.Length; i++)
        {
            Assert.True(slides[i].Slip > slides[i - 1].Slip);
            // Three steps of 1.2 alone would only prove a rise of 1.7 times, hence the separate
            // demand for 20 times the straight level below.
            Assert.True(slides[i].Band > slides[i - 1].Band * 1.2f, $"slip {slides[i].Slip:0.00} squeals louder than {slides[i - 1].Slip:0.00}");
        }

        Assert.True(slides[^1].Band > straight * 20f, "the slide sings well over the rolling roar");
    }

    [Fact]
    public void A_hard_stop_chirps_and_a_gentle_one_does_not()
    {
        // Brakes from 60 km/h with the engine muted and returns the level in the squeal's band.
        // The start is taken after the run-up, so only braking is measured: 0.5 s gives 22050
        // samples, of which the first 16384 are read.
        float Stop(float brake)
        {
            var car = new MixedCar();
            AudioListener.SetCategoryVolume(AudioCategory.Engine, 0f);
            Assert.True(car.Track.AccelerateTo(60f) > 0f);
            car.Input.brake = brake;
            int start = car.Samples.Length;
            car.Run(0.5f);
            return Spectrum.BandLevel(car.Samples, start, 16384, 950f, 1400f);
        }

        // This reference comes from a longer stretch, 32768 samples against 16384. The two compare
        // directly because BandLevel divides by the transform size and the window's power.
        float rolling = SquealBand(steer: 0f).Band;
        float gentle = Stop(0.2f);
        float hard = Stop(1f);
        output.WriteLine($"rolling {rolling:0.0000}, gentle stop {gentle:0.0000}, hard stop {hard:0.0000}");
        Assert.True(gentle < rolling * 1.2f, "a gentle stop keeps the tyres quiet");
        Assert.True(hard > rolling * 3f, "a hard stop chirps");
    }

    [Fact]
    public void The_limiter_cuts_the_engine_in_and_out_at_full_revolutions()
    {
        // Flat out in reverse the revolutions reach the top of the range and stay there.
        var car = new MixedCar();
        car.Input.gasBack = 1f;
        car.Run(5f);
        MixedCar.Frame[] last = car.Frames.TakeLast(50).ToArray();
        // Both states must occur in the last 50 frames: a limiter that never cuts fails the first
        // check, one that stays cut fails the second.
        Assert.Contains(last, f => f.LimiterCut);
        Assert.Contains(last, f => !f.LimiterCut);

        // The mix's level in 10 ms steps over the last second swings with the cuts.
        ReadOnlySpan<float> mix = car.Samples;
        var levels = new List<float>();
        // 441 samples are 10 ms, so the last second gives 100 levels. The run must last at least
        // one second, or the start would be negative.
        for (int start = mix.Length - 44100; start + 441 <= mix.Length; start += 441)
        {
            levels.Add(Spectrum.Rms(mix, start, 441));
        }

        output.WriteLine($"level from {levels.Min():0.0000} to {levels.Max():0.0000}");
        Assert.True(levels.Min() < levels.Max() * 0.75f, "the cuts are heard");
    }

    // The effects alone (the engine category muted): 0.8 s of a steady turn once it has settled.
    private static (float Slip, float Band) SquealBand(float steer)
    {
        var car = new MixedCar();
        AudioListener.SetCategoryVolume(AudioCategory.Engine, 0f);
        Assert.True(car.Track.AccelerateTo(60f) > 0f);
        car.Input.gas = 0.3f;
        car.Input.steer = steer;
        // The first 0.2 s let the car settle into the turn and are not measured. The 0.8 s after
        // it give 35280 samples, enough for the 32768 read below.
        car.Run(0.2f);
        int start = car.Samples.Length;
        car.Run(0.8f);
        // A frame that ends exactly at start is not included, so the slip is averaged over the
        // same stretch the level is taken from.
        float slip = car.FramesIn(start, car.Samples.Length - start).Average(f => f.Slip);
        return (slip, Spectrum.BandLevel(car.Samples, start, 32768, 950f, 1400f));
    }

    [Fact]
    public void An_impacts_peak_grows_with_its_impulse()
    {
        // The car coasts into a wall at rising speeds; the engine is muted, and the loudest sample after the hit
        // is read against the loudest before it.
        var hits = new[] { 8f, 20f, 45f }.Select(WallHit).ToArray();
        foreach ((float impulse, float peak, float before) in hits)
        {
            output.WriteLine($"impulse {impulse:0} N s: peak {peak:0.000} (before {before:0.000})");
        }

        for (int i = 0; i < hits.Length; i++)
        {
            Assert.True(hits[i].Peak > hits[i].Before * 2f, $"the hit at {hits[i].Impulse:0} N s stands out of the mix");
            if (i > 0)
            {
                // The impulses must rise as well, otherwise a louder peak would say nothing about
                // its link to the impulse.
                Assert.True(hits[i].Impulse > hits[i - 1].Impulse);
                Assert.True(hits[i].Peak > hits[i - 1].Peak * 1.1f, $"{hits[i].Impulse:0} N s peaks higher than {hits[i - 1].Impulse:0} N s");
            }
        }
    }

    [Fact]
    public void A_landing_thumps_by_its_vertical_impulse()
    {
        (float Impulse, float Peak) Drop(float height)
        {
            var car = new MixedCar();
            AudioListener.SetCategoryVolume(AudioCategory.Engine, 0f);
            // The car is lifted and its velocity cleared, so it falls from rest and the height
            // alone sets the landing speed.
            car.Car.Transform.Position += new Vector3(0f, height, 0f);
            car.Track.Body.Velocity = Vector3.Zero;
            int start = car.Samples.Length;

            // The landing's own impulse: the car may settle with smaller knocks after it.
            float largest = 0f;
            // 75 steps of 0.02 s make 1.5 s, while a fall of 3 m at 9.81 m/s² takes about 0.78 s,
            // which leaves time to land and settle.
            for (int i = 0; i < 75; i++)
            {
                car.Run(0.02f);
                largest = MathF.Max(largest, car.Audio.LastImpulse);
            }

            return (largest, Spectrum.Peak(car.Samples, start, car.Samples.Length - start));
        }

        (float Impulse, float Peak) low = Drop(0.6f);
        (float Impulse, float Peak) high = Drop(3f);
        output.WriteLine($"0.6 m: {low.Impulse:0} N s, peak {low.Peak:0.000}; 3 m: {high.Impulse:0} N s, peak {high.Peak:0.000}");
        Assert.True(low.Impulse > 0f, "a short drop lands audibly");
        // Landing speed grows with the root of the height, here √(3 / 0.6) ≈ 2.2 times, so a
        // factor of 1.5 leaves room for what the suspension changes.
        Assert.True(high.Impulse > low.Impulse * 1.5f);
        Assert.True(high.Peak > low.Peak * 1.2f);
    }

    /// <summary>
    /// Brings a new car to the given speed, puts a wall in its path and returns the impulse, the
    /// peak around the hit and the peak of the approach.
    /// </summary>
    private static (float Impulse, float Peak, float Before) WallHit(float kmh)
    {
        var car = new MixedCar();
        AudioListener.SetCategoryVolume(AudioCategory.Engine, 0f);
        Assert.True(car.Track.AccelerateTo(kmh) > 0f);
        var wall = new GameObject("Wall");
        wall.Transform.Position = car.Car.Transform.Position + new Vector3(0f, 1f, 8f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 2f, 1f);
        int start = car.Samples.Length;
        Assert.True(car.RunUntil(() => car.Audio.LastImpulse > 0f, 20f), $"the car at {kmh} km/h reached the wall");
        // The impulse is noticed only after its frame has been mixed, so the sound may begin
        // before this position. Both readings therefore split 2048 samples (46 ms) earlier, and
        // the approach must last longer than that or the length turns negative.
        int hit = car.Samples.Length;
        car.Run(0.4f);
        float before = Spectrum.Peak(car.Samples, start, hit - start - 2048);
        return (car.Audio.LastImpulse, Spectrum.Peak(car.Samples, hit - 2048, car.Samples.Length - hit + 2048), before);
    }

    [Fact]
    public void Pausing_silences_everything_but_the_ui()
    {
        var car = new MixedCar();
        car.Input.gas = 1f;
        car.Run(2f);
        // 3000 Hz lies outside the 20 to 2000 Hz band used for the car, so each of the two can be
        // measured while the other sounds.
        Loop("ui-tone", 3000f, AudioCategory.Ui);
        car.Run(0.5f);
        float engineBefore = Spectrum.BandLevel(car.Samples, car.Samples.Length - 16384, 16384, 20f, 2000f);
        float uiBefore = Spectrum.BandLevel(car.Samples, car.Samples.Length - 16384, 16384, 2900f, 3100f);

        AudioListener.Pause = true;
        // These 0.1 s are left out of the reading, so sound still dying away as the pause begins
        // does not count.
        car.Run(0.1f);
        int start = car.Samples.Length;
        car.Run(0.5f);
        float enginePaused = Spectrum.BandLevel(car.Samples, start, 16384, 20f, 2000f);
        float uiPaused = Spectrum.BandLevel(car.Samples, start, 16384, 2900f, 3100f);

        AudioListener.Pause = false;
        car.Run(0.5f);
        float engineAfter = Spectrum.BandLevel(car.Samples, car.Samples.Length - 16384, 16384, 20f, 2000f);

        output.WriteLine($"car {engineBefore:0.0000} -> {enginePaused:0.0000} -> {engineAfter:0.0000}; ui {uiBefore:0.0000} -> {uiPaused:0.0000}");
        Assert.True(engineBefore > 0.05f, "the car is heard before the pause");
        Assert.True(enginePaused < 0.001f, $"the car is silent in the pause ({enginePaused:0.0000})");
        Assert.Equal(uiBefore, uiPaused, uiBefore * 0.05f);
        // A sine of amplitude 0.5 has an RMS of 0.5 / √2 ≈ 0.354, which pins the tone's absolute
        // level and not just its steadiness.
        Assert.Equal(0.5f / MathF.Sqrt(2f), uiPaused, 0.01f);
        Assert.True(engineAfter > 0.05f, "the car is heard again after it");
    }

    [Theory]
    [InlineData(AudioCategory.Engine)]
    [InlineData(AudioCategory.Effects)]
    [InlineData(AudioCategory.Ui)]
    public void A_categorys_volume_scales_only_its_own_sounds(AudioCategory scaled)
    {
        HeadlessRunner runner = HeadlessRunner.Fresh(frameTime: 0.02f);
        var mixer = new AudioMixer();
        var capture = new AudioCapture();
        mixer.AddOutput(capture);
        StandardSystems.Install(runner.Runtime, new ScriptedInput(), mixer);
        (AudioCategory Category, float Hz)[] tones = [(AudioCategory.Engine, 200f), (AudioCategory.Effects, 1000f), (AudioCategory.Ui, 3000f)];
        foreach ((AudioCategory category, float hz) in tones)
        {
            // Together well under the master limiter's knee, which would otherwise tie their levels together.
            Loop($"tone-{hz}", hz, category).Volume = 0.4f;
        }

        runner.RunSeconds(0.5f);
        // Only the last 16384 of about 22050 samples are read, which keeps the start of the tones,
        // and later the volume change, out of the levels.
        float[] full = Levels(capture.Samples[^16384..]);
        AudioListener.SetCategoryVolume(scaled, 0.25f);
        runner.RunSeconds(0.5f);
        float[] after = Levels(capture.Samples[^16384..]);

        for (int i = 0; i < tones.Length; i++)
        {
            // Each tone has amplitude 0.5 × 0.4 = 0.2, an RMS near 0.141. The scaled one should
            // fall to about 0.035 and the others stay; the tolerance is 2% of the full level,
            // about 0.003.
            float expected = full[i] * (tones[i].Category == scaled ? 0.25f : 1f);
            Assert.True(MathF.Abs(after[i] - expected) < full[i] * 0.02f, $"the {tones[i].Category} tone at {after[i]:0.0000} (full {full[i]:0.0000})");
        }

        float[] Levels(ReadOnlySpan<float> mix)
        {
            var levels = new float[tones.Length];
            for (int i = 0; i < tones.Length; i++)
            {
                // Ten percent either side gives 180–220, 900–1100 and 2700–3300 Hz, which do not
                // overlap.
                levels[i] = Spectrum.BandLevel(mix, 0, mix.Length, tones[i].Hz * 0.9f, tones[i].Hz * 1.1f);
            }

            return levels;
        }
    }

    // A seamless sine loop at half scale, playing from now on a source of its own.
    private static AudioSource Loop(string name, float hz, AudioCategory category)
    {
        AudioSource source = new GameObject(name).AddComponent<AudioSource>();
        source.Category = category;
        source.Loop = true;
        // A whole number of hertz fits whole cycles into the one-second clip, so its end meets its
        // start without a click.
        source.Clip = AudioClips.Synthesize(name, 1f, 0.5f, (t, _) => AudioClips.Sin(hz, t));
        source.Play();
        return source;
    }

    [Fact]
    public void Each_wheel_rolls_with_the_sound_of_its_own_surface()
    {
        // Grass left of x = 0, asphalt right of it: the car drives along the line, its left wheels on the grass.
        var car = new MixedCar();
        GroundSurfaces.Current = new SplitGround();
        car.Input.gas = 0.5f;
        car.Run(2f);
        Assert.Equal(car.Audio.RollingOn(GroundSurface.Grass), car.Audio.RollingOn(GroundSurface.Asphalt), 4);
        // Without this check the equality above would also hold if both surfaces were silent.
        Assert.True(car.Audio.RollingOn(GroundSurface.Grass) > 0.05f);
        Assert.Equal(0f, car.Audio.RollingOn(GroundSurface.Kerb));

        // Over to the grass entirely: the asphalt's noise goes, the grass's doubles.
        float half = car.Audio.RollingOn(GroundSurface.Grass);
        // Three metres to the left put the right wheels below x = 0 as well, so all the wheels now
        // report grass.
        car.Car.Transform.Position += new Vector3(-3f, 0f, 0f);
        car.Run(0.1f);
        Assert.Equal(0f, car.Audio.RollingOn(GroundSurface.Asphalt));
        Assert.Equal(2f * half, car.Audio.RollingOn(GroundSurface.Grass), 0.02f);
    }

    private sealed class SplitGround : IGroundSurfaces
    {
        /// <summary>
        /// Only X decides, and a point exactly on the line counts as asphalt.
        /// </summary>
        public GroundSurface At(Vector3 point) => point.X < 0f ? GroundSurface.Grass : GroundSurface.Asphalt;
    }
}

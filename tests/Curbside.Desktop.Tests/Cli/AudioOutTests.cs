/*
 * Checks the WAV file written by --audio-out in a scripted headless run, under the control channel
 * and with a path that cannot be opened. The first two read the file back after the game has ended
 * and compare its length with the frames run, one frame being SamplesPerFrame samples. The
 * scripted run also compares loudness before and after the throttle key, using Rms.
 */
using Curbside.Desktop.Cli;
using Curbside.Desktop.Tests.EndToEnd;
using Curbside.Engine.Audio;
using Curbside.Engine.Tests;

namespace Curbside.Desktop.Tests.Cli;

/// <summary>--audio-out: the game's whole mix written to a WAV file, 1/30 s of sound for each scripted frame.</summary>
public sealed class AudioOutTests : IDisposable
{
    private const int SamplesPerFrame = AudioMixer.SampleRate / 30;

    private readonly string folder = TempFolders.Create("curbside-audio-");

    public void Dispose() => TempFolders.Delete(folder);

    [Fact]
    public void A_headless_script_writes_the_mix_in_step_with_its_frames_and_the_engine_is_heard_from_the_throttle_on()
    {
        string wav = Path.Combine(folder, "run.wav");
        string script = Path.Combine(folder, "run.txt");
        // The first second leaves the engine idling; the key then stays down for two seconds until
        // the quit.
        File.WriteAllText(script, "wait 1\nkey down Up\nwait 2\nquit\n");

        int code = CliRoot.Run(["--headless", "--data-dir", Path.Combine(folder, "data"), "--drive", "lot:1", "--script", script, "--audio-out", wav], new StringWriter(), new StringWriter());

        Assert.Equal(0, code);
        (float[] samples, int rate) = WavFile.Read(wav);
        Assert.Equal(AudioMixer.SampleRate, rate);
        Assert.Equal(0, samples.Length % SamplesPerFrame);
        int frames = samples.Length / SamplesPerFrame;
        // The waits make 30 + 60 = 90 frames, and up to two more are allowed for the frames in
        // which the other commands run.
        Assert.InRange(frames, 90, 92);

        // Idling in the first second, pulling away in the last.
        float idle = Rms(samples.AsSpan(SamplesPerFrame * 10, SamplesPerFrame * 15));
        // Fifteen frames from frame 70, well after the key went down at about frame 30. The idle
        // stretch covers frames 10 to 24, before it.
        float pulling = Rms(samples.AsSpan(SamplesPerFrame * 70, SamplesPerFrame * 15));
        // Without this floor, a silent idle would let the ratio check below pass on almost any
        // sound.
        Assert.True(idle > 0.005f, $"the engine idles audibly ({idle:0.0000})");
        Assert.True(pulling > idle * 1.5f, $"the engine under load ({pulling:0.0000}) is louder than at idle ({idle:0.0000})");
    }

    [Fact]
    public void Under_the_control_channel_each_step_adds_one_frames_worth_of_samples()
    {
        string wav = Path.Combine(folder, "control.wav");
        // Declared outside the block because the file is read after the client is closed.
        int frame;
        using (var game = new ControlClient(Path.Combine(folder, "data"), "--drive", "lot:1", "--audio-out", wav))
        {
            game.Ok("step 40");
            // The reply holds the running frame number, not the five frames of this step, so it
            // can be compared with the length of the whole file.
            frame = game.Ok("step 5").GetProperty("frame").GetInt32();
            game.Ok("quit");
            Assert.Equal(0, game.EndInput());
        }

        (float[] samples, _) = WavFile.Read(wav);
        // One extra frame is allowed for the quit that follows the last step.
        Assert.InRange(samples.Length / SamplesPerFrame, frame, frame + 1);
        Assert.Equal(0, samples.Length % SamplesPerFrame);
    }

    [Fact]
    public void A_file_that_cannot_be_written_stops_the_start_with_its_reason()
    {
        var stderr = new StringWriter();
        // The folder named missing is not created, so opening the file fails at the start.
        int code = CliRoot.Run(["--headless", "--data-dir", Path.Combine(folder, "data"), "--audio-out", Path.Combine(folder, "missing", "x.wav")], new StringWriter(), stderr);

        Assert.Equal(ExitCodes.Failure, code);
        Assert.Contains("--audio-out: cannot write", stderr.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Root mean square: the square root of the average squared sample, so positive and negative
    /// swings do not cancel out. Samples of 0.3 and -0.4 give the root of 0.125, about 0.35. An
    /// empty part would give NaN.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> part)
    {
        double sum = 0;
        foreach (float s in part)
        {
            sum += s * s;
        }

        return (float)Math.Sqrt(sum / part.Length);
    }
}

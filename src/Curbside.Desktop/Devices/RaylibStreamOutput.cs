using Curbside.Engine.Audio;
using Raylib_cs;

namespace Curbside.Desktop.Devices;

/// <summary>
/// The speaker: the game mixer's blocks played through one raylib audio stream (32-bit float mono). Each frame's
/// block joins a queue, and every stream buffer the card has played is refilled from it on the main thread. The
/// queue keeps at most a few buffers: a frame that mixed more than real time played (a script's fixed 1/30 s on a
/// slow machine) drops the oldest samples, and a late frame leaves a gap the stream fills with silence. Only for
/// an open audio device (<see cref="Raylib.IsAudioDeviceReady"/>).
/// </summary>
internal sealed unsafe class RaylibStreamOutput : IAudioOutput, IDisposable
{
    /// <summary>Samples per stream buffer (about 23 ms); the stream has two.</summary>
    public const int BufferSamples = 1024;

    private const int MaxQueued = BufferSamples * 4;

    private readonly float[] queue = new float[MaxQueued + ((int)(AudioMixer.SampleRate * AudioMixer.MaxFrameSeconds) + 1)];
    private readonly float[] chunk = new float[BufferSamples];
    private AudioStream stream;
    private int queued;

    public RaylibStreamOutput()
    {
        Raylib.SetAudioStreamBufferSizeDefault(BufferSamples);
        stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 1);
        Raylib.PlayAudioStream(stream);
    }

    public void Write(ReadOnlySpan<float> samples)
    {
        samples.CopyTo(queue.AsSpan(queued));
        queued += samples.Length;
        while (queued >= BufferSamples && Raylib.IsAudioStreamProcessed(stream))
        {
            queue.AsSpan(0, BufferSamples).CopyTo(chunk);
            Take(BufferSamples);
            fixed (float* data = chunk)
            {
                Raylib.UpdateAudioStream(stream, data, BufferSamples);
            }
        }

        if (queued > MaxQueued)
        {
            Take(queued - MaxQueued);
        }
    }

    private void Take(int count)
    {
        queue.AsSpan(count, queued - count).CopyTo(queue);
        queued -= count;
    }

    public void Dispose()
    {
        if (stream.Buffer != IntPtr.Zero)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            stream = default;
        }
    }
}

/*
 * Streams float audio blocks to disk as 16-bit samples and loads such files back into floats. The
 * writer puts down a header first, appends converted samples after it, and keeps a running sample
 * count from which each flush rewrites the header at the start of the stream. The reader walks the
 * chunks in order, takes the rate from the format chunk and returns at the first data chunk, so
 * the format must come before the samples.
 */
using System.Buffers.Binary;

namespace Curbside.Engine.Audio;

/// <summary>
/// Writes a mixer's blocks to a WAV file as they come: 16-bit mono PCM at <see cref="AudioMixer.SampleRate"/>.
/// The header's sizes are written again on every flush, so the file is whole after each one and after
/// <see cref="Dispose"/>.
/// </summary>
public sealed class WavFileOutput : IAudioOutput, IDisposable
{
    private const int HeaderBytes = 44;
    /// <summary>
    /// Counted in samples, so this is one second of audio.
    /// </summary>
    private const int FlushEvery = AudioMixer.SampleRate;

    private readonly FileStream stream;
    /// <summary>
    /// Two bytes per sample for the longest mixer frame, plus one spare sample for the fraction the
    /// cast drops.
    /// </summary>
    private readonly byte[] buffer = new byte[(int)(AudioMixer.SampleRate * AudioMixer.MaxFrameSeconds * 2) + 2];
    private readonly byte[] header = new byte[HeaderBytes];
    private long samples;
    private long unflushed;

    /// <summary>Creates (or replaces) the file; throws <see cref="IOException"/> and the like when it cannot.</summary>
    public WavFileOutput(string path)
    {
        Path = path;
        stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        // Takes up the first 44 bytes, so the samples that follow start behind the header; both
        // sizes reflect zero samples for now.
        WriteHeader();
    }

    public string Path { get; }

    /// <summary>Samples written so far.</summary>
    public long Samples => samples;

    public void Write(ReadOnlySpan<float> block)
    {
        int start = 0;
        // A block longer than the buffer goes out in several pieces; an empty one writes nothing.
        while (start < block.Length)
        {
            int count = Math.Min(block.Length - start, buffer.Length / 2);
            for (int i = 0; i < count; i++)
            {
                // Clamping comes before scaling so that loud input cannot overflow a short: 1.5
                // becomes 32767, -1 becomes -32767.
                short value = (short)MathF.Round(Math.Clamp(block[start + i], -1f, 1f) * short.MaxValue);
                BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(i * 2), value);
            }

            stream.Write(buffer, 0, count * 2);
            start += count;
        }

        samples += block.Length;
        unflushed += block.Length;
        if (unflushed >= FlushEvery)
        {
            Flush();
        }
    }

    /// <summary>Writes the header's sizes and pushes everything to the disk.</summary>
    public void Flush()
    {
        unflushed = 0;
        // WriteHeader leaves the stream just behind the header, so the end is kept and restored;
        // otherwise the next block would overwrite the first samples.
        long end = stream.Position;
        WriteHeader();
        stream.Position = end;
        stream.Flush();
    }

    public void Dispose()
    {
        Flush();
        stream.Dispose();
    }

    private void WriteHeader()
    {
        // The format's sizes are 32-bit. The cap leaves room for the header, so the sum below
        // cannot wrap around.
        uint dataBytes = (uint)Math.Min(samples * 2, uint.MaxValue - HeaderBytes);
        Span<byte> h = header;
        "RIFF"u8.CopyTo(h);
        // Counts everything after the first 8 bytes: 100 samples give 200 data bytes and a size of
        // 236.
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], dataBytes + HeaderBytes - 8);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], AudioMixer.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], AudioMixer.SampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], dataBytes);
        stream.Position = 0;
        stream.Write(header);
    }
}

/// <summary>Reads what <see cref="WavFileOutput"/> writes: 16-bit mono PCM WAV files.</summary>
public static class WavFile
{
    /// <summary>The samples (-1 to 1) and the sample rate; throws <see cref="InvalidDataException"/> for any other kind of file.</summary>
    public static (float[] Samples, int Rate) Read(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> b = bytes;
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"{path} is not a WAV file");
        }

        int rate = 0;
        int at = 12;
        while (at + 8 <= b.Length)
        {
            ReadOnlySpan<byte> id = b.Slice(at, 4);
            // A size that claims more than the file holds is cut to what is left, so a truncated
            // file still yields its samples and the slice stays in range.
            int size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(b[(at + 4)..]), (uint)(b.Length - at - 8));
            ReadOnlySpan<byte> body = b.Slice(at + 8, size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || BinaryPrimitives.ReadUInt16LittleEndian(body) != 1 || BinaryPrimitives.ReadUInt16LittleEndian(body[2..]) != 1
                    || BinaryPrimitives.ReadUInt16LittleEndian(body[14..]) != 16)
                {
                    throw new InvalidDataException($"{path} is not 16-bit mono PCM");
                }

                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Zero means that no format chunk has set a rate yet.
                if (rate == 0)
                {
                    throw new InvalidDataException($"{path} has no format before its samples");
                }

                // An odd last byte is dropped.
                var samples = new float[size / 2];
                for (int i = 0; i < samples.Length; i++)
                {
                    // Divides by the same 32767 the writer multiplies by, so full scale returns as
                    // exactly 1.
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]) / (float)short.MaxValue;
                }

                return (samples, rate);
            }

            // Chunks start on even offsets: a 5-byte body is followed by one padding byte, so the
            // step is 14.
            at += 8 + size + (size & 1);
        }

        throw new InvalidDataException($"{path} has no samples");
    }
}

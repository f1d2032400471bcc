using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Curbside.Game.Records;

/// <summary>
/// A best run kept for racing against: the car's pose every fixed step, with the car it was driven in, the game's
/// version and the level's content fingerprint. On disk it is small: positions in millimetres and rotations in
/// steps of 1/32767, each frame written as its difference from the one before (zigzag variable-length integers),
/// behind a header and before a 64-bit check over the whole file.
/// <code>
/// "CSGH" 1 | version (length, UTF-8) | content hash (length, UTF-8) | car | step (float) | frames | per frame: dx dy dz dqx dqy dqz dqw | check
/// </code>
/// </summary>
public sealed class GhostTrack
{
    public const byte Format = 1;

    /// <summary>The most frames a ghost file may hold (an hour of steps at 50 a second).</summary>
    public const int MaxFrames = 180_000;

    private const float PositionScale = 1000f;
    private const float RotationScale = 32767f;
    private static ReadOnlySpan<byte> Magic => "CSGH"u8;

    public GhostTrack(string version, string contentHash, int car, float stepSeconds, Vector3[] positions, Quaternion[] rotations)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(rotations);
        if (positions.Length != rotations.Length)
        {
            throw new ArgumentException("A ghost has one rotation per position.", nameof(rotations));
        }

        Version = version;
        ContentHash = contentHash;
        Car = car;
        StepSeconds = stepSeconds;
        Positions = positions;
        Rotations = rotations;
    }

    public string Version { get; }

    public string ContentHash { get; }

    /// <summary>The car index it was driven in.</summary>
    public int Car { get; }

    public float StepSeconds { get; }

    public Vector3[] Positions { get; }

    public Quaternion[] Rotations { get; }

    public int Count => Positions.Length;

    public float Duration => Math.Max(Count - 1, 0) * StepSeconds;

    /// <summary>The car's poses of a recorded run, from its first frame to its last (or its first <paramref name="frames"/>).</summary>
    public static GhostTrack From(RunRecording run, string version, string contentHash, int car, int? frames = null)
    {
        ArgumentNullException.ThrowIfNull(run);
        int count = Math.Min(frames ?? run.Count, run.Count);
        var positions = new Vector3[count];
        var rotations = new Quaternion[count];
        for (int i = 0; i < count; i++)
        {
            (positions[i], rotations[i]) = run.CarPose(i);
        }

        return new GhostTrack(version, contentHash, car, run.StepSeconds, positions, rotations);
    }

    /// <summary>How far a ghost's first pose may lie from a run's start, metres, and how far its heading may turn from it, degrees, for the ghost to fit that run.</summary>
    public const float StartReach = 2f;

    public const float StartTurn = 30f;

    /// <summary>
    /// True when the run began where a car now starts: its first pose within <see cref="StartReach"/> of
    /// <paramref name="position"/>, heading within <see cref="StartTurn"/> of <paramref name="rotation"/>'s. A run
    /// from another start (the drift run picks one at random) does not fit, however good it was.
    /// </summary>
    public bool StartsAt(Vector3 position, Quaternion rotation, out float metres, out float degrees)
    {
        metres = 0f;
        degrees = 0f;
        if (Count == 0)
        {
            return false;
        }

        Vector3 offset = Positions[0] - position;
        metres = new Vector2(offset.X, offset.Z).Length();
        degrees = MathF.Abs(Heading(Rotations[0]) - Heading(rotation));
        degrees = MathF.Min(degrees, 360f - degrees);
        return metres <= StartReach && degrees <= StartTurn;
    }

    // Degrees about the up axis of a turn's forward (0 to 360).
    private static float Heading(Quaternion rotation)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float degrees = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        return degrees < 0f ? degrees + 360f : degrees;
    }

    /// <summary>The pose <paramref name="seconds"/> into the run (blended between frames; the last pose after the end).</summary>
    public (Vector3 Position, Quaternion Rotation) PoseAt(float seconds)
    {
        if (Count == 0)
        {
            return (Vector3.Zero, Quaternion.Identity);
        }

        float at = Math.Clamp(seconds / StepSeconds, 0f, Count - 1);
        int a = (int)at;
        int b = Math.Min(a + 1, Count - 1);
        float k = at - a;
        return (Vector3.Lerp(Positions[a], Positions[b], k), Quaternion.Normalize(Quaternion.Slerp(Rotations[a], Rotations[b], k)));
    }

    public byte[] Encode()
    {
        var bytes = new List<byte>(64 + (Count * 9));
        bytes.AddRange(Magic);
        bytes.Add(Format);
        AddText(bytes, Version);
        AddText(bytes, ContentHash);
        AddVarint(bytes, (uint)Car);
        Span<byte> step = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(step, StepSeconds);
        bytes.AddRange(step);
        AddVarint(bytes, (uint)Count);
        Span<int> last = stackalloc int[7];
        Span<int> now = stackalloc int[7];
        Quaternion previous = Quaternion.Identity;
        for (int i = 0; i < Count; i++)
        {
            Quaternion q = Rotations[i];
            if (Quaternion.Dot(q, previous) < 0f)
            {
                // q and -q are the same turn: keep the one nearest the last, so the differences stay small.
                q = -q;
            }

            previous = q;
            Vector3 p = Positions[i];
            now[0] = (int)MathF.Round(p.X * PositionScale);
            now[1] = (int)MathF.Round(p.Y * PositionScale);
            now[2] = (int)MathF.Round(p.Z * PositionScale);
            now[3] = (int)MathF.Round(q.X * RotationScale);
            now[4] = (int)MathF.Round(q.Y * RotationScale);
            now[5] = (int)MathF.Round(q.Z * RotationScale);
            now[6] = (int)MathF.Round(q.W * RotationScale);
            for (int k = 0; k < 7; k++)
            {
                AddVarint(bytes, ZigZag(now[k] - last[k]));
                last[k] = now[k];
            }
        }

        byte[] body = bytes.ToArray();
        byte[] file = new byte[body.Length + 8];
        body.CopyTo(file, 0);
        BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(body.Length), Records.ContentHash.Of(body));
        return file;
    }

    /// <summary>Reads a ghost file; false with the reason when it is not one (damaged, cut short, another format).</summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, out GhostTrack? ghost, out string reason)
    {
        ghost = null;
        if (file.Length < Magic.Length + 1 + 8 || !file.StartsWith(Magic))
        {
            reason = "it is not a ghost file";
            return false;
        }

        ReadOnlySpan<byte> body = file[..^8];
        if (BinaryPrimitives.ReadUInt64LittleEndian(file[^8..]) != Records.ContentHash.Of(body))
        {
            reason = "it is damaged (its check does not match)";
            return false;
        }

        int at = Magic.Length;
        if (body[at++] != Format)
        {
            reason = $"it is of format {body[at - 1]}, not {Format}";
            return false;
        }

        try
        {
            string version = ReadText(body, ref at);
            string hash = ReadText(body, ref at);
            int car = (int)ReadVarint(body, ref at);
            float step = BinaryPrimitives.ReadSingleLittleEndian(body.Slice(at, 4));
            at += 4;
            uint count = ReadVarint(body, ref at);
            if (count > MaxFrames || !(step > 0f && step < 1f))
            {
                reason = "its header is out of range";
                return false;
            }

            var positions = new Vector3[count];
            var rotations = new Quaternion[count];
            Span<int> value = stackalloc int[7];
            for (int i = 0; i < count; i++)
            {
                for (int k = 0; k < 7; k++)
                {
                    value[k] += UnZigZag(ReadVarint(body, ref at));
                }

                positions[i] = new Vector3(value[0], value[1], value[2]) / PositionScale;
                rotations[i] = Quaternion.Normalize(new Quaternion(value[3], value[4], value[5], value[6]));
            }

            if (at != body.Length)
            {
                reason = "it has bytes after its last frame";
                return false;
            }

            ghost = new GhostTrack(version, hash, car, step, positions, rotations);
            reason = "";
            return true;
        }
        catch (ArgumentOutOfRangeException)
        {
            reason = "it is cut short";
            return false;
        }
    }

    private static uint ZigZag(int v) => (uint)((v << 1) ^ (v >> 31));

    private static int UnZigZag(uint v) => (int)(v >> 1) ^ -(int)(v & 1);

    private static void AddVarint(List<byte> bytes, uint v)
    {
        while (v >= 0x80)
        {
            bytes.Add((byte)(v | 0x80));
            v >>= 7;
        }

        bytes.Add((byte)v);
    }

    private static uint ReadVarint(ReadOnlySpan<byte> body, ref int at)
    {
        uint v = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (at >= body.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(body));
            }

            byte b = body[at++];
            v |= (uint)(b & 0x7f) << shift;
            if (b < 0x80)
            {
                return v;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(body));
    }

    private static void AddText(List<byte> bytes, string text)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        AddVarint(bytes, (uint)utf8.Length);
        bytes.AddRange(utf8);
    }

    private static string ReadText(ReadOnlySpan<byte> body, ref int at)
    {
        int length = (int)ReadVarint(body, ref at);
        if (length > 256)
        {
            throw new ArgumentOutOfRangeException(nameof(body));
        }

        string text = Encoding.UTF8.GetString(body.Slice(at, length));
        at += length;
        return text;
    }
}

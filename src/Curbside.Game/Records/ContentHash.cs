using System.Globalization;
using System.Numerics;
using System.Text;

namespace Curbside.Game.Records;

/// <summary>
/// A fingerprint of a level's content (its map, start, checkpoints, time ...), written into its ghost: a ghost
/// made on a level that has changed since is not shown. FNV-1a over the values fed in, in order; the same
/// values give the same text on every machine.
/// </summary>
public struct ContentHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong value;
    private bool started;

    public ContentHash Add(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            Mix(b);
        }

        Mix(0);
        return this;
    }

    public ContentHash Add(int number)
    {
        for (int i = 0; i < 4; i++)
        {
            Mix((byte)(number >> (8 * i)));
        }

        return this;
    }

    public ContentHash Add(float number) => Add(BitConverter.SingleToInt32Bits(number));

    public ContentHash Add(Vector3 v) => Add(v.X).Add(v.Y).Add(v.Z);

    public ContentHash Add(Quaternion q) => Add(q.X).Add(q.Y).Add(q.Z).Add(q.W);

    /// <summary>Sixteen hexadecimal digits.</summary>
    public readonly override string ToString() => (started ? value : Offset).ToString("x16", CultureInfo.InvariantCulture);

    /// <summary>FNV-1a 64 of some bytes: the ghost files' own check.</summary>
    public static ulong Of(ReadOnlySpan<byte> bytes)
    {
        var hash = default(ContentHash);
        foreach (byte b in bytes)
        {
            hash.Mix(b);
        }

        return hash.started ? hash.value : Offset;
    }

    private void Mix(byte b)
    {
        if (!started)
        {
            value = Offset;
            started = true;
        }

        value = (value ^ b) * Prime;
    }
}

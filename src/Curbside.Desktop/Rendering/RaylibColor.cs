/*
 * Turns the engine's float colours into raylib's byte colours, each channel passing through
 * ToByte.
 */
using Curbside.Engine;

namespace Curbside.Desktop.Rendering;

internal static class RaylibColor
{
    public static Raylib_cs.Color From(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Raylib_cs.Color From(Color c, float alphaScale) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alphaScale));

    /// <summary>
    /// Clamping first keeps out-of-range channels from wrapping in the cast; 0.5 gives 127.5,
    /// rounded to even as 128.
    /// </summary>
    public static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}

using Curbside.Engine;

namespace Curbside.Game.Aids;

/// <summary>
/// The parking sensors' bands, nearest first: how near a gap must be for each band's bar to light, and the
/// band's colour. The one table of the sensors' colours (the HUD bars and the gap text read it).
/// </summary>
public static class SensorColors
{
    /// <summary>The bands: near (red), mid (amber), far (green).</summary>
    public static readonly (float UpTo, Color Color)[] Bands =
    [
        (0.5f, new Color(0.95f, 0.2f, 0.15f, 1f)),
        (1.2f, new Color(1f, 0.72f, 0.1f, 1f)),
        (ParkingSensors.Range, new Color(0.3f, 0.9f, 0.35f, 1f)),
    ];

    /// <summary>A bar that is not lit.</summary>
    public static readonly Color Unlit = new(0.85f, 0.88f, 0.95f, 0.22f);

    /// <summary>The band a gap falls in (0 near ... 2 far), or -1 beyond them all.</summary>
    public static int BandOf(float gap)
    {
        for (int i = 0; i < Bands.Length; i++)
        {
            if (gap <= Bands[i].UpTo)
            {
                return i;
            }
        }

        return -1;
    }
}

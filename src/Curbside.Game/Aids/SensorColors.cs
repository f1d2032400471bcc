using Curbside.Engine;
using Curbside.Game.Core.Options;

namespace Curbside.Game.Aids;

/// <summary>
/// The parking sensors' bands, nearest first: how near a gap must be for each band's bar to light, and the
/// band's colour, from the palette the player chose (<see cref="AccessPalette"/>). The one table of the sensors'
/// colours (the HUD bars, the gap text and the reverse guide's marks read it).
/// </summary>
public static class SensorColors
{
    /// <summary>The bands: near (red in the standard palette), between (amber), far (green).</summary>
    public static readonly (float UpTo, Meaning Meaning)[] Bands =
    [
        (0.5f, Meaning.AidNear),
        (1.2f, Meaning.AidBetween),
        (ParkingSensors.Range, Meaning.AidFar),
    ];

    /// <summary>A band's colour in the palette in use.</summary>
    public static Color ColorOf(int band) => AccessPalette.Get(Bands[band].Meaning);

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

using System.Globalization;

namespace Curbside.Game.Frontend;

/// <summary>
/// Texts of whole numbers made once, so that a HUD writing a score, a total or a clock every frame allocates
/// nothing: plain decimal (a minus sign for negatives, no grouping) and two-digit zero-padded ("{0:00}").
/// Numbers outside the table are formatted on the spot.
/// </summary>
public static class NumberTexts
{
    /// <summary>Plain texts are kept for 0 up to this number (a 72-second drift run stays well below it).</summary>
    public const int PlainLimit = 60_000;

    // PERF: about 2 MB of short strings, made once per process on first use; every later score reads the table.
    private static readonly Lazy<string[]> PlainTable = new(() =>
    {
        var table = new string[PlainLimit + 1];
        for (int i = 0; i < table.Length; i++)
        {
            table[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return table;
    });

    /// <summary>Speeds are shown in whole km/h up to this one; faster reads as this.</summary>
    public const int MaxKmh = 400;

    private static readonly Lazy<string[]> KmhTable = new(() =>
    {
        var table = new string[MaxKmh + 1];
        for (int i = 0; i < table.Length; i++)
        {
            table[i] = i.ToString(CultureInfo.InvariantCulture) + " km/h";
        }

        return table;
    });

    /// <summary>Distances are shown in whole metres up to this one.</summary>
    public const int MaxMetres = 1999;

    private static readonly Lazy<string[]> MetreTable = new(() =>
    {
        var table = new string[MaxMetres + 1];
        for (int i = 0; i < table.Length; i++)
        {
            table[i] = i.ToString(CultureInfo.InvariantCulture) + " m";
        }

        return table;
    });

    private static readonly string[] TwoDigitTable = Enumerable.Range(0, 100).Select(i => i.ToString("00", CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The number in plain decimal.</summary>
    public static string Plain(int value) =>
        value >= 0 && value <= PlainLimit ? PlainTable.Value[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The number with at least two digits, zero-padded ("05", "72", "123").</summary>
    public static string TwoDigits(int value) =>
        value >= 0 && value < 100 ? TwoDigitTable[value] : value.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>A speed in whole km/h, either way along the car, capped at <see cref="MaxKmh"/>.</summary>
    public static int Kmh(float metresPerSecond) => Math.Min(MaxKmh, (int)MathF.Abs(metresPerSecond * 3.6f));

    /// <summary>The speed's text, "42 km/h", from whole km/h (clamped to 0 to <see cref="MaxKmh"/>).</summary>
    public static string KmhText(int kmh) => KmhTable.Value[Math.Clamp(kmh, 0, MaxKmh)];

    /// <summary>A distance's text in whole metres, "42 m", clamped to 0 to <see cref="MaxMetres"/>.</summary>
    public static string MetresText(int metres) => MetreTable.Value[Math.Clamp(metres, 0, MaxMetres)];

    /// <summary>Makes the plain table now (a scene load does it rather than the first scored frame).</summary>
    public static void Warm() => _ = PlainTable.Value;
}

using Curbside.Engine;

namespace Curbside.Game.Core.Options;

/// <summary>
/// The colours that carry a meaning (the traffic lights, the parking bay and the checkpoint gates, the parking
/// aids' near and far), in one place, for the palette chosen on the accessibility page
/// (<see cref="GameOptions.Palette"/>). The standard palette is the game's own; the two safe ones keep every pair
/// that must be told apart (stop and go, near and far) apart in lightness as well as in hue for the colour
/// blindness they are named for, and the lights also show a shape (a bar on red, an arrow on green), so no
/// colour has to be seen to be read.
/// </summary>
public static class AccessPalette
{
    // By palette, then by meaning in the order of Meaning: stop, wait, go, bay, gate, aid near, aid far, aid between.
    private static readonly Color[][] Colours =
    [
        // Standard: the lamps, the bay's lines and the gates as they always were.
        [new(1f, 0.12f, 0.08f), new(1f, 0.7f, 0.1f), new(0.2f, 1f, 0.35f), new(0.2f, 1f, 0.4f), new(0.2f, 0.85f, 1f), new(0.95f, 0.15f, 0.1f), new(0.2f, 0.85f, 0.3f), new(1f, 0.72f, 0.1f)],

        // Red-green safe: vermilion for stop and near, sky blue for go, the bay and far, yellow for wait, the gates and between.
        [new(0.9f, 0.3f, 0f), new(0.95f, 0.9f, 0.25f), new(0.35f, 0.7f, 1f), new(0.35f, 0.7f, 1f), new(0.95f, 0.9f, 0.25f), new(0.9f, 0.3f, 0f), new(0.35f, 0.7f, 1f), new(0.95f, 0.9f, 0.25f)],

        // Blue-yellow safe: red for stop and near, teal for go, the bay and far, magenta for wait, the gates and between.
        [new(0.9f, 0.1f, 0.1f), new(0.95f, 0.35f, 0.8f), new(0f, 0.8f, 0.75f), new(0f, 0.8f, 0.75f), new(0.95f, 0.35f, 0.8f), new(0.9f, 0.1f, 0.1f), new(0f, 0.8f, 0.75f), new(0.95f, 0.35f, 0.8f)],
    ];

    /// <summary>The colour a shape is drawn in on a lit lamp of a safe palette.</summary>
    public static readonly Color ShapeInk = new(0.05f, 0.05f, 0.06f);

    /// <summary>True when the lamps carry their shapes (a bar on stop, an arrow on go): with a safe palette.</summary>
    public static bool Shapes(PaletteKind kind) => kind != PaletteKind.Standard;

    /// <summary>The palette in use now.</summary>
    public static PaletteKind Current => (PaletteKind)GameOptions.Palette.Value;

    /// <summary>A colour of the palette in use.</summary>
    public static Color Get(Meaning meaning) => Get(Current, meaning);

    /// <summary>A colour of a given palette (the page shows each beside the standard one).</summary>
    public static Color Get(PaletteKind kind, Meaning meaning) =>
        Colours[kind is >= PaletteKind.Standard and <= PaletteKind.BlueYellowSafe ? (int)kind : 0][(int)meaning];
}

/// <summary>What a colour says.</summary>
public enum Meaning
{
    LightStop,
    LightWait,
    LightGo,
    Bay,
    Gate,
    AidNear,
    AidFar,
    AidBetween,
}

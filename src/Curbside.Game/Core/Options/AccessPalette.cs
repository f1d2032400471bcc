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
    private static readonly Color[][] Colours =
    [
        // Standard: the lights and markers as they always were.
        [new(1f, 0.08f, 0.05f), new(1f, 0.72f, 0.05f), new(0.15f, 1f, 0.3f), new(0.2f, 0.9f, 0.35f), new(1f, 0.82f, 0.2f), new(0.95f, 0.15f, 0.1f), new(0.2f, 0.85f, 0.3f)],

        // Red-green safe: vermilion and sky blue, a pale yellow between them.
        [new(0.9f, 0.3f, 0f), new(0.95f, 0.9f, 0.25f), new(0.35f, 0.7f, 0.95f), new(0.35f, 0.7f, 0.95f), new(0.95f, 0.6f, 0f), new(0.9f, 0.3f, 0f), new(0.35f, 0.7f, 0.95f)],

        // Blue-yellow safe: red and teal, magenta between them.
        [new(0.85f, 0.1f, 0.1f), new(0.9f, 0.3f, 0.75f), new(0f, 0.75f, 0.7f), new(0f, 0.75f, 0.7f), new(0.9f, 0.3f, 0.75f), new(0.85f, 0.1f, 0.1f), new(0f, 0.75f, 0.7f)],
    ];

    /// <summary>The palette in use now.</summary>
    public static PaletteKind Current => (PaletteKind)GameOptions.Palette.Value;

    /// <summary>A colour of the palette in use.</summary>
    public static Color Get(Meaning meaning) => Get(Current, meaning);

    /// <summary>A colour of a given palette (the page shows each beside the standard one).</summary>
    public static Color Get(PaletteKind kind, Meaning meaning) => Colours[(int)kind][(int)meaning];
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
}

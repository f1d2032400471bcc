/*
 * Holds shared colours as fields set once when the type initialises, so mesh code can name a
 * colour instead of repeating its numbers. Channels are fractions, with 1 as full strength.
 * Related shades are separate literals, not computed from each other, so changing a base colour
 * leaves its lighter or darker partner as it was.
 */
using Curbside.Engine;

namespace Curbside.Game.Content;

/// <summary>The colours the game's models are painted with (vertex colours on white materials).</summary>
public static class Palette
{
    /// <summary>
    /// Same value as White, under its own name so that painted parts can be told apart in code.
    /// </summary>
    public static readonly Color Paint = Color.White;
    public static readonly Color Rubber = new(0.07f, 0.07f, 0.08f);
    public static readonly Color Plastic = new(0.12f, 0.12f, 0.13f);
    public static readonly Color DarkGrey = new(0.22f, 0.22f, 0.24f);
    public static readonly Color Chrome = new(0.85f, 0.86f, 0.88f);
    public static readonly Color Steel = new(0.62f, 0.64f, 0.67f);
    public static readonly Color Gunmetal = new(0.3f, 0.32f, 0.35f);
    /// <summary>
    /// The money pickup's coin body takes this; its rim rings and "$" use their own literals and do
    /// not follow a change here.
    /// </summary>
    public static readonly Color Gold = new(1f, 0.76f, 0.2f);
    /// <summary>
    /// Passes a fourth component, 0.55, as Water does with 0.9; the other constructed colours give
    /// three.
    /// </summary>
    public static readonly Color Glass = new(0.16f, 0.22f, 0.3f, 0.55f);
    public static readonly Color HeadLamp = new(1f, 0.97f, 0.85f);
    public static readonly Color TailLampOff = new(0.45f, 0.05f, 0.06f);
    /// <summary>
    /// Red rises from TailLampOff's 0.45 to 1, which sets the two states apart.
    /// </summary>
    public static readonly Color BrakeLamp = new(1f, 0.08f, 0.06f);
    public static readonly Color ReverseLamp = new(0.95f, 0.95f, 1f);
    public static readonly Color IndicatorOff = new(0.6f, 0.36f, 0.05f);
    public static readonly Color Indicator = new(1f, 0.62f, 0.05f);
    public static readonly Color Plate = new(0.95f, 0.95f, 0.92f);
    public static readonly Color PlateText = new(0.1f, 0.12f, 0.3f);
    public static readonly Color Asphalt = new(0.2f, 0.21f, 0.23f);
    /// <summary>
    /// Asphalt plus 0.07 on each channel, so the tint stays the same.
    /// </summary>
    public static readonly Color AsphaltLight = new(0.27f, 0.28f, 0.3f);
    public static readonly Color LineWhite = new(0.92f, 0.92f, 0.88f);
    public static readonly Color LineYellow = new(0.95f, 0.78f, 0.15f);
    public static readonly Color Kerb = new(0.7f, 0.7f, 0.68f);
    public static readonly Color KerbRed = new(0.78f, 0.14f, 0.12f);
    public static readonly Color Pavement = new(0.62f, 0.6f, 0.57f);
    public static readonly Color PavementDark = new(0.55f, 0.53f, 0.5f);
    public static readonly Color Grass = new(0.32f, 0.56f, 0.22f);
    /// <summary>
    /// Roughly 0.82 of Grass on each channel: 0.32 becomes 0.26.
    /// </summary>
    public static readonly Color GrassDark = new(0.26f, 0.47f, 0.18f);
    public static readonly Color Soil = new(0.45f, 0.35f, 0.24f);
    public static readonly Color Leaves = new(0.22f, 0.5f, 0.18f);
    public static readonly Color LeavesLight = new(0.36f, 0.62f, 0.22f);
    public static readonly Color Bark = new(0.36f, 0.25f, 0.16f);
    public static readonly Color Concrete = new(0.68f, 0.67f, 0.64f);
    public static readonly Color ConcreteDark = new(0.5f, 0.5f, 0.48f);
    public static readonly Color Water = new(0.12f, 0.33f, 0.48f, 0.9f);
    public static readonly Color WindowLit = new(0.95f, 0.86f, 0.55f);
    public static readonly Color WindowDark = new(0.2f, 0.28f, 0.38f);
    public static readonly Color Cone = new(1f, 0.42f, 0.05f);
    public static readonly Color White = Color.White;
    /// <summary>
    /// Slightly above zero on each channel, so not pure black.
    /// </summary>
    public static readonly Color Black = new(0.03f, 0.03f, 0.03f);
    public static readonly Color Wood = new(0.55f, 0.4f, 0.25f);
    public static readonly Color Rust = new(0.55f, 0.27f, 0.14f);
}

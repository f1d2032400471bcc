/*
 * Paints the cross-promotion's pictures from code, so they need no image files. Picture takes an
 * index, picks a colour set from Looks and layers sky, sun, road and car with a SpriteBuilder;
 * Letter does the same for the envelope with fixed colours. Both hand their painting to
 * Sprites.Cached under a name of their own. Later shapes cover earlier ones, so the order of the
 * calls is part of the drawing.
 */
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Promo;

/// <summary>
/// The cross-promotion's pictures, painted in code: four scenes of the promoted game (a car on a road under a
/// different sky each) and the letter button's envelope.
/// </summary>
public static class PromoPictures
{
    public const int Width = 320;
    public const int Height = 160;

    /// <summary>
    /// One entry per picture; CrossUIManager draws its index from 0 to 3, so a changed count must
    /// be matched there.
    /// </summary>
    private static readonly (Color Top, Color Bottom, Color Car, Color Sun)[] Looks =
    [
        (new Color(0.35f, 0.62f, 0.95f), new Color(0.8f, 0.9f, 1f), new Color(0.95f, 0.3f, 0.15f), new Color(1f, 0.9f, 0.4f)),
        (new Color(0.95f, 0.5f, 0.3f), new Color(1f, 0.85f, 0.55f), new Color(0.15f, 0.45f, 0.9f), new Color(1f, 0.75f, 0.3f)),
        (new Color(0.08f, 0.1f, 0.3f), new Color(0.3f, 0.2f, 0.5f), new Color(0.2f, 0.9f, 0.5f), new Color(0.95f, 0.95f, 0.85f)),
        (new Color(0.55f, 0.3f, 0.7f), new Color(0.95f, 0.6f, 0.7f), new Color(1f, 0.82f, 0.26f), new Color(1f, 1f, 1f)),
    ];

    /// <summary>Picture <paramref name="index"/> (0 to 3).</summary>
    public static Sprite Picture(int index)
    {
        // Clamped before the key is made, so 7 shares "promo-3" and -1 shares "promo-0".
        int i = Math.Clamp(index, 0, Looks.Length - 1);
        return Sprites.Cached($"promo-{i}", () =>
        {
            (Color top, Color bottom, Color car, Color sun) = Looks[i];
            var b = new SpriteBuilder(Width, Height).VerticalGradient(top, bottom);
            // The sun moves left as the car moves right: index 2 puts the sun at 170 and the car
            // at 160.
            b.FillCircle(250f - (i * 40f), 110f, 22f, sun);
            b.FillRect(0f, 0f, Width, 44f, new Color(0.18f, 0.18f, 0.2f));
            b.FillRect(0f, 20f, Width, 4f, new Color(1f, 1f, 1f, 0.8f));
            float x = 70f + (i * 45f);
            b.FillRoundedRect(x, 34f, 120f, 30f, 10f, car);
            // The cabin starts at 58, below the body's top edge at 64, so the two join without a
            // gap.
            b.FillRoundedRect(x + 26f, 58f, 64f, 24f, 9f, car);
            b.FillRect(x + 34f, 62f, 22f, 14f, new Color(0.7f, 0.85f, 1f));
            b.FillRect(x + 60f, 62f, 22f, 14f, new Color(0.7f, 0.85f, 1f));
            b.FillCircle(x + 26f, 34f, 11f, new Color(0.08f, 0.08f, 0.08f));
            b.FillCircle(x + 94f, 34f, 11f, new Color(0.08f, 0.08f, 0.08f));
            return b.Build($"promo-{i}");
        });
    }

    /// <summary>A white envelope on a clear ground.</summary>
    public static Sprite Letter => Sprites.Cached("promo-letter", () =>
    {
        var b = new SpriteBuilder(64, 64);
        b.FillRoundedRect(6f, 14f, 52f, 36f, 4f, Color.White);
        // Two strokes meeting at (32, 28) draw the flap's fold.
        b.Line(8f, 48f, 32f, 28f, 4f, new Color(0.6f, 0.45f, 0.1f));
        b.Line(32f, 28f, 56f, 48f, 4f, new Color(0.6f, 0.45f, 0.1f));
        return b.Build("promo-letter");
    });
}

/*
 * Draws the game's icons in code, so they need no image files. Icons.Get is the way in: it passes
 * the requested size through Sprites.Size and uses the result in both the cache key and the
 * painting, so requests that come out at the same size share one sprite. On a cache miss Paint
 * picks the shape by enum value and builds it with a SpriteBuilder. Shapes are given as fractions
 * of the side, which lets one description serve each size. Within a case later steps act on
 * earlier ones, so an erase has to follow the fill it cuts.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>The game's icons, painted white on transparent so an image's colour tints them.</summary>
public enum Icon
{
    ArrowLeft,
    ArrowRight,
    ArrowUp,
    ArrowDown,
    Lock,
    Star,
    Pause,
    Play,
    Home,
    Restart,
    /// <summary>
    /// Has no case in Paint: Get hands it to Sprites.Checkmark before the cache key is formed.
    /// </summary>
    Tick,
    Cross,
    Gear,
    SteeringWheel,
    Pedal,
    Coin,
    Camera,
    Speaker,
    Car,
    /// <summary>
    /// Drawn by the default branch of Paint, so a new member added without its own case would come
    /// out as a gift too.
    /// </summary>
    Gift,
}

/// <summary>The game's icons as sprites, painted once per size and kept in the engine's sprite cache.</summary>
public static class Icons
{
    /// <summary>An icon, <paramref name="size"/> pixels square (8 to 512).</summary>
    public static Sprite Get(Icon icon, int size = 64) => icon == Icon.Tick
        ? Sprites.Checkmark(size)
        : Sprites.Cached($"icon-{icon}-{Sprites.Size(size)}", () => Paint(icon, Sprites.Size(size)));

    private static Sprite Paint(Icon icon, int s)
    {
        var b = new SpriteBuilder(s, s);
        Color w = Color.White;
        // Turns fractions into pixels with y growing downwards: at s = 64, P(0.5f, 0.1f) is (32,
        // 6.4), near the top edge.
        Vector2 P(float x, float y) => new(x * s, y * s);
        switch (icon)
        {
            case Icon.ArrowRight:
                b.FillPolygon([P(0.12f, 0.4f), P(0.55f, 0.4f), P(0.55f, 0.18f), P(0.9f, 0.5f), P(0.55f, 0.82f), P(0.55f, 0.6f), P(0.12f, 0.6f)], w);
                break;
            case Icon.ArrowLeft:
                // ArrowRight with each x replaced by 1 - x. ArrowUp and ArrowDown are ArrowLeft
                // and ArrowRight with x and y swapped, so a change of proportions belongs in all
                // four.
                b.FillPolygon([P(0.88f, 0.4f), P(0.45f, 0.4f), P(0.45f, 0.18f), P(0.1f, 0.5f), P(0.45f, 0.82f), P(0.45f, 0.6f), P(0.88f, 0.6f)], w);
                break;
            case Icon.ArrowUp:
                b.FillPolygon([P(0.4f, 0.88f), P(0.4f, 0.45f), P(0.18f, 0.45f), P(0.5f, 0.1f), P(0.82f, 0.45f), P(0.6f, 0.45f), P(0.6f, 0.88f)], w);
                break;
            case Icon.ArrowDown:
                b.FillPolygon([P(0.4f, 0.12f), P(0.4f, 0.55f), P(0.18f, 0.55f), P(0.5f, 0.9f), P(0.82f, 0.55f), P(0.6f, 0.55f), P(0.6f, 0.12f)], w);
                break;
            case Icon.Lock:
                // The upper half circle of the shackle; it ends at x = 0.5 ± 0.19, which is where
                // the two short legs at 0.31 and 0.69 carry on down into the body.
                b.Arc(0.5f * s, 0.45f * s, 0.19f * s, 0.09f * s, 180f, 360f, w);
                b.Line(0.31f * s, 0.45f * s, 0.31f * s, 0.5f * s, 0.09f * s, w);
                b.Line(0.69f * s, 0.45f * s, 0.69f * s, 0.5f * s, 0.09f * s, w);
                b.FillRoundedRect(0.2f * s, 0.48f * s, 0.6f * s, 0.42f * s, 0.06f * s, w);
                b.EraseCircle(0.5f * s, 0.66f * s, 0.06f * s);
                break;
            case Icon.Star:
            {
                Span<Vector2> star = stackalloc Vector2[10];
                for (int i = 0; i < 10; i++)
                {
                    // Even points are the five tips, odd points the notches between them.
                    float r = (i % 2 == 0 ? 0.47f : 0.2f) * s;
                    // Starts at -90 degrees, straight up, and steps 36: point 0 is the top tip,
                    // point 1 at -54 the first notch to its right.
                    float a = (-90f + (i * 36f)) * MathUtil.Deg2Rad;
                    // The centre sits at 0.53 because the top tip reaches further than the lower
                    // two: the star spans about 0.06 to 0.91 of the height.
                    star[i] = new Vector2((0.5f * s) + (r * MathF.Cos(a)), (0.53f * s) + (r * MathF.Sin(a)));
                }

                b.FillPolygon(star, w);
                break;
            }

            case Icon.Pause:
                b.FillRoundedRect(0.22f * s, 0.15f * s, 0.2f * s, 0.7f * s, 0.04f * s, w);
                b.FillRoundedRect(0.58f * s, 0.15f * s, 0.2f * s, 0.7f * s, 0.04f * s, w);
                break;
            case Icon.Play:
                b.FillPolygon([P(0.25f, 0.15f), P(0.85f, 0.5f), P(0.25f, 0.85f)], w);
                break;
            case Icon.Home:
                b.FillPolygon([P(0.5f, 0.1f), P(0.92f, 0.5f), P(0.08f, 0.5f)], w);
                // Starts at 0.45, above the roof's base at 0.5, so the overlap leaves no seam.
                b.FillRect(0.2f * s, 0.45f * s, 0.6f * s, 0.45f * s, w);
                b.EraseCircle(0.5f * s, 0.72f * s, 0.07f * s);
                break;
            case Icon.Restart:
                // Sweeps 300 degrees through 0, leaving a gap at the top between 240 and 300 for
                // the arrowhead.
                b.Arc(0.5f * s, 0.5f * s, 0.3f * s, 0.1f * s, 300f, 240f, w);
                b.FillPolygon([P(0.5f, 0.05f), P(0.72f, 0.2f), P(0.5f, 0.35f)], w);
                break;
            case Icon.Cross:
                b.Line(0.22f * s, 0.22f * s, 0.78f * s, 0.78f * s, 0.13f * s, w);
                b.Line(0.78f * s, 0.22f * s, 0.22f * s, 0.78f * s, 0.13f * s, w);
                break;
            case Icon.Gear:
                for (int i = 0; i < 8; i++)
                {
                    float a = i * 45f * MathUtil.Deg2Rad;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    b.Line((0.5f * s) + (d.X * 0.25f * s), (0.5f * s) + (d.Y * 0.25f * s), (0.5f * s) + (d.X * 0.4f * s), (0.5f * s) + (d.Y * 0.4f * s), 0.14f * s, w);
                }

                // Covers the inner ends of the teeth, which start at 0.25, so they stand out only
                // beyond 0.3.
                b.FillCircle(0.5f * s, 0.5f * s, 0.3f * s, w);
                b.EraseCircle(0.5f * s, 0.5f * s, 0.12f * s);
                break;
            case Icon.SteeringWheel:
                b.Ring(0.5f * s, 0.5f * s, 0.4f * s, 0.1f * s, w);
                b.FillCircle(0.5f * s, 0.5f * s, 0.12f * s, w);
                b.Line(0.1f * s, 0.5f * s, 0.9f * s, 0.5f * s, 0.09f * s, w);
                b.Line(0.5f * s, 0.5f * s, 0.5f * s, 0.9f * s, 0.09f * s, w);
                break;
            case Icon.Pedal:
                b.FillRoundedRect(0.25f * s, 0.08f * s, 0.5f * s, 0.84f * s, 0.1f * s, w);
                for (int i = 0; i < 4; i++)
                {
                    float y = (0.25f + (i * 0.17f)) * s;
                    // Grey, since white bars would vanish on the white plate; under a tint they
                    // show as a darker shade.
                    b.Line(0.35f * s, y, 0.65f * s, y, 0.05f * s, new Color(0.55f, 0.55f, 0.55f, 1f));
                }

                break;
            case Icon.Coin:
                b.FillCircle(0.5f * s, 0.5f * s, 0.44f * s, w);
                b.Ring(0.5f * s, 0.5f * s, 0.32f * s, 0.05f * s, new Color(0.7f, 0.7f, 0.7f, 1f));
                break;
            case Icon.Camera:
                b.FillRoundedRect(0.1f * s, 0.3f * s, 0.8f * s, 0.52f * s, 0.08f * s, w);
                b.FillRect(0.35f * s, 0.2f * s, 0.3f * s, 0.12f * s, w);
                b.EraseCircle(0.5f * s, 0.56f * s, 0.16f * s);
                b.FillCircle(0.5f * s, 0.56f * s, 0.09f * s, w);
                break;
            case Icon.Speaker:
                b.FillPolygon([P(0.1f, 0.38f), P(0.28f, 0.38f), P(0.5f, 0.18f), P(0.5f, 0.82f), P(0.28f, 0.62f), P(0.1f, 0.62f)], w);
                // Runs from 310 through 0 to 50 degrees, so the wave opens to the right, away from
                // the cone.
                b.Arc(0.5f * s, 0.5f * s, 0.17f * s, 0.06f * s, 310f, 50f, w);
                b.Arc(0.5f * s, 0.5f * s, 0.32f * s, 0.06f * s, 305f, 55f, w);
                break;
            case Icon.Car:
                b.FillRoundedRect(0.06f * s, 0.45f * s, 0.88f * s, 0.25f * s, 0.08f * s, w);
                b.FillPolygon([P(0.24f, 0.47f), P(0.34f, 0.27f), P(0.66f, 0.27f), P(0.78f, 0.47f)], w);
                // Clears a wheel arch of radius 0.12 before the 0.08 wheel is filled in, which
                // leaves a transparent gap of 0.04 around the wheel.
                b.EraseCircle(0.27f * s, 0.72f * s, 0.12f * s);
                b.EraseCircle(0.73f * s, 0.72f * s, 0.12f * s);
                b.FillCircle(0.27f * s, 0.72f * s, 0.08f * s, w);
                b.FillCircle(0.73f * s, 0.72f * s, 0.08f * s, w);
                break;
            default:
                b.FillRect(0.15f * s, 0.42f * s, 0.7f * s, 0.48f * s, w);
                b.FillRect(0.1f * s, 0.3f * s, 0.8f * s, 0.14f * s, w);
                b.FillRect(0.45f * s, 0.3f * s, 0.1f * s, 0.6f * s, new Color(0.6f, 0.6f, 0.6f, 1f));
                b.Ring(0.4f * s, 0.22f * s, 0.07f * s, 0.05f * s, w);
                b.Ring(0.6f * s, 0.22f * s, 0.07f * s, 0.05f * s, w);
                break;
        }

        // Gives the sprite the same name as its cache key, since s is already the adjusted size.
        return b.Build($"icon-{icon}-{s}");
    }
}

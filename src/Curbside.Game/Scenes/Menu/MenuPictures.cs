using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Core;
using Curbside.Game.Frontend;

namespace Curbside.Game.Scenes.Menu;

/// <summary>
/// The menu's own pictures, painted once: a phone screen for each control layout (where the wheel, the arrows
/// and the pedals go, or the phone tipped for tilt), a picture per play mode, and a face for each rim model.
/// Coordinates are fractions of the picture, y down.
/// </summary>
public static class MenuPictures
{
    private const int Wide = 112;
    private const int High = 72;

    private static readonly Color Screen = new(0.2f, 0.25f, 0.33f);
    private static readonly Color Frame = new(0.06f, 0.07f, 0.1f);
    private static readonly Color Control = new(0.95f, 0.96f, 1f);
    private static readonly Color Pedal = new(1f, 0.62f, 0.2f);

    private static readonly Dictionary<string, Sprite> Made = new(StringComparer.Ordinal);

    /// <summary>The picture of a control layout by its stored value (see <see cref="Settings"/>).</summary>
    public static Sprite Layout(int layout) => Once("layout-" + layout, () => PaintLayout(layout));

    /// <summary>The picture of a play mode on its button.</summary>
    public static Sprite Mode(Frontend.GameMode.GameType mode) => Once("mode-" + mode, () => PaintMode(mode));

    /// <summary>A paint drop in three stripes of colour, for the paint bar's button.</summary>
    public static Sprite Paint => Once("paint", () =>
    {
        var b = new SpriteBuilder(64, 64);
        b.FillCircle(32f, 36f, 20f, new Color(1f, 0.3f, 0.45f));
        b.FillPolygon([new Vector2(15f, 28f), new Vector2(32f, 4f), new Vector2(49f, 28f)], new Color(1f, 0.3f, 0.45f));
        b.FillCircle(32f, 38f, 13f, new Color(1f, 0.62f, 0.1f));
        b.FillCircle(32f, 40f, 6f, new Color(0.3f, 0.6f, 1f));
        return b.Build("Paint");
    });

    /// <summary>A rounded white outline, sliced: the keyboard's frame round the chosen control.</summary>
    public static Sprite FocusFrame => Once("focus", () =>
    {
        const int S = 48;
        const float Radius = 14f;
        const float Thickness = 4f;
        var rgba = new byte[S * S * 4];
        for (int y = 0; y < S; y++)
        {
            for (int x = 0; x < S; x++)
            {
                // Distance from the rounded rectangle's edge, negative inside.
                float qx = MathF.Abs(x + 0.5f - (S / 2f)) - (S / 2f) + Radius;
                float qy = MathF.Abs(y + 0.5f - (S / 2f)) - (S / 2f) + Radius;
                float edge = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length() + MathF.Min(MathF.Max(qx, qy), 0f) - Radius;
                float a = Math.Clamp(0.5f - MathF.Abs(edge + (Thickness / 2f)) + (Thickness / 2f), 0f, 1f);
                int i = ((y * S) + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)255, (byte)255, (byte)255, (byte)(a * 255f));
            }
        }

        return new Sprite("Focus frame", S, S, rgba, new SpriteBorder(18, 18, 18, 18));
    });

    /// <summary>The face of a rim model on its button.</summary>
    public static Sprite Rim(int rim) => Once("rim-" + rim, () => PaintRim(rim));

    private static Sprite Once(string key, Func<Sprite> paint)
    {
        lock (Made)
        {
            if (!Made.TryGetValue(key, out Sprite? sprite))
            {
                sprite = paint();
                Made[key] = sprite;
            }

            return sprite;
        }
    }

    private static Sprite PaintLayout(int layout)
    {
        var b = new SpriteBuilder(Wide, High);
        float w = Wide;
        float h = High;
        if (layout == Settings.TiltSteering)
        {
            // The phone tipped to the right, its rim light so it reads on a dark button, a curved arrow over it.
            Span<Vector2> phone = stackalloc Vector2[4];
            Tipped(phone, new Vector2(w * 0.5f, h * 0.6f), w * 0.36f, h * 0.27f, 14f);
            b.FillPolygon(phone, new Color(0.72f, 0.75f, 0.82f));
            Tipped(phone, new Vector2(w * 0.5f, h * 0.6f), w * 0.32f, h * 0.2f, 14f);
            b.FillPolygon(phone, Screen);
            b.Arc(w * 0.5f, h * 0.7f, w * 0.36f, 4f, 210f, 330f, Control);
            b.FillPolygon([new Vector2(w * 0.8f, h * 0.2f), new Vector2(w * 0.9f, h * 0.38f), new Vector2(w * 0.72f, h * 0.4f)], Control);
            b.FillRoundedRect(w * 0.6f, h * 0.56f, w * 0.08f, h * 0.18f, 2f, Pedal);
            b.FillRoundedRect(w * 0.7f, h * 0.6f, w * 0.08f, h * 0.18f, 2f, Pedal);
            return b.Build("Tilt layout");
        }

        b.FillRoundedRect(2f, 2f, w - 4f, h - 4f, 9f, Frame);
        b.FillRoundedRect(7f, 7f, w - 14f, h - 14f, 5f, Screen);
        bool wheelRight = layout == Settings.RightSteering;
        float steerX = wheelRight ? w * 0.72f : w * 0.28f;
        float pedalX = wheelRight ? w * 0.2f : w * 0.7f;
        if (layout == Settings.ArrowKeys)
        {
            b.FillPolygon([new Vector2(w * 0.12f, h * 0.62f), new Vector2(w * 0.24f, h * 0.42f), new Vector2(w * 0.24f, h * 0.82f)], Control);
            b.FillPolygon([new Vector2(w * 0.42f, h * 0.62f), new Vector2(w * 0.3f, h * 0.42f), new Vector2(w * 0.3f, h * 0.82f)], Control);
        }
        else
        {
            b.Ring(steerX, h * 0.58f, h * 0.21f, 4.5f, Control);
            b.Line(steerX - (h * 0.2f), h * 0.58f, steerX + (h * 0.2f), h * 0.58f, 3.5f, Control);
            b.Line(steerX, h * 0.58f, steerX, h * 0.78f, 3.5f, Control);
        }

        b.FillRoundedRect(pedalX, h * 0.5f, w * 0.09f, h * 0.3f, 2f, Pedal);
        b.FillRoundedRect(pedalX + (w * 0.12f), h * 0.38f, w * 0.09f, h * 0.42f, 2f, Pedal);
        return b.Build("Layout " + layout);
    }

    private static void Tipped(Span<Vector2> corners, Vector2 centre, float halfWidth, float halfHeight, float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad;
        var x = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var y = new Vector2(-x.Y, x.X);
        corners[0] = centre - (x * halfWidth) - (y * halfHeight);
        corners[1] = centre + (x * halfWidth) - (y * halfHeight);
        corners[2] = centre + (x * halfWidth) + (y * halfHeight);
        corners[3] = centre - (x * halfWidth) + (y * halfHeight);
    }

    private static Sprite PaintMode(Frontend.GameMode.GameType mode)
    {
        const int S = 96;
        var b = new SpriteBuilder(S, S);
        Color w = Color.White;
        switch (mode)
        {
            case Frontend.GameMode.GameType.Career:
                // A parking sign: a rounded square with a "P" made of a stem and a bowl.
                b.FillRoundedRect(14f, 14f, 68f, 68f, 12f, w);
                b.FillRoundedRect(20f, 20f, 56f, 56f, 8f, new Color(0.16f, 0.4f, 0.85f));
                b.Line(38f, 30f, 38f, 68f, 8f, w);
                b.Arc(44f, 42f, 10f, 7f, 270f, 90f, w);
                b.Line(38f, 32f, 45f, 32f, 7f, w);
                b.Line(38f, 52f, 45f, 52f, 7f, w);
                break;
            case Frontend.GameMode.GameType.Checkpoint:
                // A chequered flag on a pole.
                b.Line(24f, 14f, 24f, 84f, 5f, w);
                for (int row = 0; row < 4; row++)
                {
                    for (int col = 0; col < 5; col++)
                    {
                        Color c = (row + col) % 2 == 0 ? w : new Color(0.1f, 0.1f, 0.12f);
                        b.FillRect(27f + (col * 11f), 16f + (row * 9f), 11f, 9f, c);
                    }
                }

                break;
            case Frontend.GameMode.GameType.Drift:
                // Two curling tyre marks behind a car's nose.
                b.Arc(70f, 62f, 40f, 7f, 180f, 260f, new Color(0.1f, 0.1f, 0.12f, 0.9f));
                b.Arc(70f, 62f, 26f, 7f, 180f, 260f, new Color(0.1f, 0.1f, 0.12f, 0.9f));
                b.FillRoundedRect(54f, 18f, 30f, 22f, 6f, w);
                b.Arc(70f, 62f, 40f, 2.5f, 180f, 260f, w);
                b.Arc(70f, 62f, 26f, 2.5f, 180f, 260f, w);
                break;
            default:
                // A ramp with a star flying over it.
                b.FillPolygon([new Vector2(10f, 84f), new Vector2(62f, 84f), new Vector2(62f, 58f)], w);
                Span<Vector2> star = stackalloc Vector2[10];
                for (int i = 0; i < 10; i++)
                {
                    float r = i % 2 == 0 ? 20f : 8.5f;
                    float a = (-90f + (i * 36f)) * MathUtil.Deg2Rad;
                    star[i] = new Vector2(64f + (r * MathF.Cos(a)), 34f + (r * MathF.Sin(a)));
                }

                b.FillPolygon(star, MenuStyles.Gold);
                break;
        }

        return b.Build("Mode " + mode);
    }

    private static Sprite PaintRim(int rim)
    {
        const int S = 64;
        var b = new SpriteBuilder(S, S);
        const float C = S / 2f;
        b.FillCircle(C, C, 29f, new Color(0.08f, 0.08f, 0.09f));
        b.FillCircle(C, C, 21f, rim == GarageItems.starRimIndex ? MenuStyles.Gold : new Color(0.78f, 0.8f, 0.84f));
        b.FillCircle(C, C, 16f, new Color(0.2f, 0.21f, 0.24f));
        int spokes = rim switch { 0 => 0, 1 => 5, 2 => 12, 3 => 4, 4 => 8, _ => 5 };
        for (int i = 0; i < spokes; i++)
        {
            float a = (-90f + (i * 360f / spokes)) * MathUtil.Deg2Rad;
            b.Line(C, C, C + (17f * MathF.Cos(a)), C + (17f * MathF.Sin(a)), rim == 2 ? 2f : 4.5f, new Color(0.78f, 0.8f, 0.84f));
        }

        if (rim == 0)
        {
            // Steel: holes round a plain disc.
            for (int i = 0; i < 6; i++)
            {
                float a = i * 60f * MathUtil.Deg2Rad;
                b.FillCircle(C + (11f * MathF.Cos(a)), C + (11f * MathF.Sin(a)), 2.6f, new Color(0.78f, 0.8f, 0.84f));
            }
        }

        b.FillCircle(C, C, 5f, new Color(0.85f, 0.86f, 0.9f));
        return b.Build("Rim " + rim);
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;

namespace Curbside.Engine.UI;

/// <summary>
/// Paints a sprite in code: shapes with smooth (anti-aliased) edges, gradients, layered with "over" blending.
/// Coordinates are pixels from the top-left corner, y down, as the rows are stored; pixel centres lie at +0.5.
/// A game may paint its pictures while it starts, before .NET has optimised anything, so the loops that visit
/// every pixel are compiled optimised from their first call.
/// </summary>
public sealed class SpriteBuilder
{
    private readonly float[] rgba;

    public SpriteBuilder(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, 4096);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, 4096);
        Width = width;
        Height = height;
        rgba = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public SpriteBuilder Fill(Color color) => Paint(color, 0f, 0f, Width, Height, static (_, _) => 1f);

    public SpriteBuilder FillRect(float x, float y, float width, float height, Color color) =>
        FillRoundedRect(x, y, width, height, 0f, color);

    public SpriteBuilder FillRoundedRect(float x, float y, float width, float height, float radius, Color color)
    {
        Vector2 centre = new(x + (width / 2f), y + (height / 2f));
        Vector2 half = new(width / 2f, height / 2f);
        float r = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        return Paint(color, x, y, x + width, y + height, (px, py) =>
        {
            Vector2 q = Vector2.Abs(new Vector2(px, py) - centre) - half + new Vector2(r, r);
            float outside = Vector2.Max(q, Vector2.Zero).Length();
            float inside = MathF.Min(MathF.Max(q.X, q.Y), 0f);
            return Coverage(outside + inside - r);
        });
    }

    public SpriteBuilder FillCircle(float cx, float cy, float radius, Color color) =>
        Paint(color, cx - radius, cy - radius, cx + radius, cy + radius, (px, py) => Coverage(Vector2.Distance(new Vector2(px, py), new Vector2(cx, cy)) - radius));

    /// <summary>A ring whose middle line has the given radius.</summary>
    public SpriteBuilder Ring(float cx, float cy, float radius, float thickness, Color color) =>
        Paint(color, cx - radius - (thickness / 2f), cy - radius - (thickness / 2f), cx + radius + (thickness / 2f), cy + radius + (thickness / 2f), (px, py) =>
            Coverage(MathF.Abs(Vector2.Distance(new Vector2(px, py), new Vector2(cx, cy)) - radius) - (thickness / 2f)));

    /// <summary>A ring cut to an arc from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/> (0 right, clockwise on screen).</summary>
    public SpriteBuilder Arc(float cx, float cy, float radius, float thickness, float fromDegrees, float toDegrees, Color color)
    {
        float from = fromDegrees * MathUtil.Deg2Rad;
        float span = MathUtil.Wrap360(toDegrees - fromDegrees) * MathUtil.Deg2Rad;
        float reach = radius + (thickness / 2f);
        return Paint(color, cx - reach, cy - reach, cx + reach, cy + reach, (px, py) =>
        {
            float a = MathF.Atan2(py - cy, px - cx) - from;
            a %= 2f * MathF.PI;
            if (a < 0f)
            {
                a += 2f * MathF.PI;
            }

            if (a > span)
            {
                return 0f;
            }

            return Coverage(MathF.Abs(Vector2.Distance(new Vector2(px, py), new Vector2(cx, cy)) - radius) - (thickness / 2f));
        });
    }

    /// <summary>A straight stroke with round ends.</summary>
    public SpriteBuilder Line(float x0, float y0, float x1, float y1, float thickness, Color color)
    {
        Vector2 a = new(x0, y0);
        Vector2 ab = new Vector2(x1, y1) - a;
        float lengthSquared = MathF.Max(ab.LengthSquared(), 1e-6f);
        float h = thickness / 2f;
        return Paint(color, MathF.Min(x0, x1) - h, MathF.Min(y0, y1) - h, MathF.Max(x0, x1) + h, MathF.Max(y0, y1) + h, (px, py) =>
        {
            Vector2 ap = new Vector2(px, py) - a;
            float t = Math.Clamp(Vector2.Dot(ap, ab) / lengthSquared, 0f, 1f);
            return Coverage(Vector2.Distance(ap, ab * t) - (thickness / 2f));
        });
    }

    /// <summary>A filled polygon (any winding; self-crossings fill by the even-odd rule).</summary>
    public SpriteBuilder FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3)
        {
            return this;
        }

        Vector2[] poly = points.ToArray();
        Vector2 low = poly[0];
        Vector2 high = poly[0];
        foreach (Vector2 p in poly)
        {
            low = Vector2.Min(low, p);
            high = Vector2.Max(high, p);
        }

        return Paint(color, low.X, low.Y, high.X, high.Y, (px, py) =>
        {
            var p = new Vector2(px, py);
            float best = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            {
                Vector2 a = poly[j];
                Vector2 b = poly[i];
                Vector2 e = b - a;
                Vector2 w = p - a;
                float t = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-6f), 0f, 1f);
                best = MathF.Min(best, Vector2.Distance(w, e * t));
                if ((a.Y > py) != (b.Y > py) && px < a.X + ((py - a.Y) / (b.Y - a.Y) * (b.X - a.X)))
                {
                    inside = !inside;
                }
            }

            return Coverage(inside ? -best : best);
        });
    }

    /// <summary>Blends a top-to-bottom gradient over the whole sprite.</summary>
    public SpriteBuilder VerticalGradient(Color top, Color bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            float t = Height == 1 ? 0f : y / (float)(Height - 1);
            Color c = Color.Lerp(top, bottom, t);
            for (int x = 0; x < Width; x++)
            {
                Blend(x, y, c, 1f);
            }
        }

        return this;
    }

    /// <summary>Blends a left-to-right gradient over the whole sprite.</summary>
    public SpriteBuilder HorizontalGradient(Color left, Color right)
    {
        for (int x = 0; x < Width; x++)
        {
            float t = Width == 1 ? 0f : x / (float)(Width - 1);
            Color c = Color.Lerp(left, right, t);
            for (int y = 0; y < Height; y++)
            {
                Blend(x, y, c, 1f);
            }
        }

        return this;
    }

    /// <summary>Cuts a shape out: multiplies the alpha by one minus the coverage of a circle.</summary>
    public SpriteBuilder EraseCircle(float cx, float cy, float radius)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float c = Coverage(Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy)) - radius);
                rgba[(((y * Width) + x) * 4) + 3] *= 1f - c;
            }
        }

        return this;
    }

    public Color GetPixel(int x, int y)
    {
        int i = ((y * Width) + x) * 4;
        return new Color(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    /// <summary>The finished sprite (the builder may go on painting; the sprite keeps what it had).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Sprite Build(string name, SpriteBorder border = default)
    {
        var bytes = new byte[rgba.Length];
        for (int i = 0; i < rgba.Length; i++)
        {
            bytes[i] = (byte)MathF.Round(Math.Clamp(rgba[i], 0f, 1f) * 255f);
        }

        return new Sprite(name, Width, Height, bytes, border);
    }

    /// <summary>Edge coverage of a pixel from a signed distance (negative inside), one pixel of blur.</summary>
    private static float Coverage(float signedDistance) => Math.Clamp(0.5f - signedDistance, 0f, 1f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    // Visits only the pixels within a pixel and a half of the shape's box (minX, minY to maxX, maxY): outside it
    // every coverage is 0, and a small shape on a big picture would otherwise pay for every pixel of the picture.
    private SpriteBuilder Paint(Color color, float minX, float minY, float maxX, float maxY, Func<float, float, float> coverage)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(minX - 1.5f));
        int y0 = Math.Max(0, (int)MathF.Floor(minY - 1.5f));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX + 1.5f));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY + 1.5f));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float c = coverage(x + 0.5f, y + 0.5f);
                if (c > 0f)
                {
                    Blend(x, y, color, c);
                }
            }
        }

        return this;
    }

    /// <summary>Straight-alpha "over" blending.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Blend(int x, int y, Color color, float coverage)
    {
        int i = ((y * Width) + x) * 4;
        float sa = color.A * coverage;
        float da = rgba[i + 3];
        float oa = sa + (da * (1f - sa));
        if (oa <= 0f)
        {
            return;
        }

        rgba[i] = ((color.R * sa) + (rgba[i] * da * (1f - sa))) / oa;
        rgba[i + 1] = ((color.G * sa) + (rgba[i + 1] * da * (1f - sa))) / oa;
        rgba[i + 2] = ((color.B * sa) + (rgba[i + 2] * da * (1f - sa))) / oa;
        rgba[i + 3] = oa;
    }
}

using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>
/// The part of an image that is drawn, as a polygon in fractions of the image's rectangle (0,0 bottom-left,
/// 1,1 top-right; a texture's v is 1 − y). Draw it as a triangle fan from the first point: (p0, p1, p2),
/// (p0, p2, p3) ... The points run counter-clockwise (y up). A radial fill turns about the centre from the
/// midpoint of its origin edge, the sweep being the fill amount × 360 degrees; horizontal and vertical fills
/// keep the strip next to their origin edge.
/// </summary>
public static class ImageFill
{
    /// <summary>Room a caller needs for the points.</summary>
    public const int MaxPoints = 8;

    /// <summary>Writes the drawn polygon of an image; returns the number of points (0: nothing to draw).</summary>
    public static int GetPolygon(Image image, Span<Vector2> points)
    {
        if (image.Type != ImageType.Filled)
        {
            return Quad(0f, 0f, 1f, 1f, points);
        }

        return GetPolygon(image.FillMethod, image.FillOrigin, image.FillClockwise, image.FillAmount, points);
    }

    public static int GetPolygon(FillMethod method, FillOrigin origin, bool clockwise, float amount, Span<Vector2> points)
    {
        if (points.Length < MaxPoints)
        {
            throw new ArgumentException($"Room for {MaxPoints} points is needed.", nameof(points));
        }

        amount = float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f)
        {
            return 0;
        }

        switch (method)
        {
            case FillMethod.Horizontal:
                return origin == FillOrigin.Right ? Quad(1f - amount, 0f, 1f, 1f, points) : Quad(0f, 0f, amount, 1f, points);
            case FillMethod.Vertical:
                return origin == FillOrigin.Top ? Quad(0f, 1f - amount, 1f, 1f, points) : Quad(0f, 0f, 1f, amount, points);
            default:
                return Radial(origin, clockwise, amount, points);
        }
    }

    /// <summary>
    /// Start angle and signed sweep of a radial fill in degrees, counter-clockwise from the right (y up): for a
    /// drawer that draws circle sectors. Clockwise fills have a negative sweep.
    /// </summary>
    public static (float StartDegrees, float SweepDegrees) GetRadialArc(FillOrigin origin, bool clockwise, float amount)
    {
        amount = float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);
        return (StartAngle(origin), (clockwise ? -360f : 360f) * amount);
    }

    private static float StartAngle(FillOrigin origin) => origin switch
    {
        FillOrigin.Bottom => 270f,
        FillOrigin.Right => 0f,
        FillOrigin.Top => 90f,
        _ => 180f,
    };

    private static int Quad(float x0, float y0, float x1, float y1, Span<Vector2> points)
    {
        points[0] = new Vector2(x0, y0);
        points[1] = new Vector2(x1, y0);
        points[2] = new Vector2(x1, y1);
        points[3] = new Vector2(x0, y1);
        return 4;
    }

    private static int Radial(FillOrigin origin, bool clockwise, float amount, Span<Vector2> points)
    {
        float start = StartAngle(origin);
        float sweep = 360f * amount;

        // Boundary points counter-clockwise from the angle where the counter-clockwise walk begins.
        float from = clockwise ? start - sweep : start;
        int n = 0;
        points[n++] = new Vector2(0.5f, 0.5f);
        points[n++] = OnSquare(from);
        float firstCorner = (MathF.Floor((from - 45f) / 90f) * 90f) + 135f;
        for (float corner = firstCorner; corner < from + sweep - 1e-4f; corner += 90f)
        {
            if (corner > from + 1e-4f)
            {
                points[n++] = OnSquare(corner);
            }
        }

        points[n++] = OnSquare(from + sweep);
        return n;
    }

    /// <summary>Where a ray from the centre at this angle leaves the unit square.</summary>
    private static Vector2 OnSquare(float degrees)
    {
        float r = degrees * MathUtil.Deg2Rad;
        float dx = MathF.Cos(r);
        float dy = MathF.Sin(r);
        float t = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(Math.Clamp(0.5f + (dx * t), 0f, 1f), Math.Clamp(0.5f + (dy * t), 0f, 1f));
    }
}

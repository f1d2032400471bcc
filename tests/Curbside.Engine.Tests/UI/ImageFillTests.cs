/*
 * Checks ImageFill, which turns a fill method, origin, direction and amount into a polygon in the
 * unit square, with y pointing up. GetPolygon writes into the caller's buffer and returns the
 * number of points, so the tests slice the buffer before measuring it. SignedArea then gives size
 * and winding, and FanContains tests points against the triangles fanned out from the first point.
 * Both expect counter-clockwise points, so a polygon listed the other way fails as well.
 */
using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public sealed class ImageFillTests
{
    /// <summary>
    /// For example, 0.25 clockwise from Top is the top-right quarter, which holds (0.75, 0.75) but
    /// not (0.25, 0.75). At 0.125 the edge runs through the corner (1, 1), so (0.6, 0.9) is in and
    /// (0.9, 0.6) is out.
    /// </summary>
    public static TheoryData<FillMethod, FillOrigin, bool, float, float, float[], float[]> Fills => new()
    {
        // method, origin, clockwise, amount, expected area, points inside (x,y pairs), points outside.
        { FillMethod.Radial360, FillOrigin.Top, true, 0.25f, 0.25f, [0.75f, 0.75f, 0.55f, 0.95f], [0.25f, 0.75f, 0.75f, 0.25f] },
        { FillMethod.Radial360, FillOrigin.Top, false, 0.25f, 0.25f, [0.25f, 0.75f, 0.45f, 0.95f], [0.75f, 0.75f, 0.25f, 0.25f] },
        { FillMethod.Radial360, FillOrigin.Top, true, 0.5f, 0.5f, [0.9f, 0.1f, 0.9f, 0.9f], [0.1f, 0.5f] },
        { FillMethod.Radial360, FillOrigin.Top, true, 0.75f, 0.75f, [0.1f, 0.1f, 0.1f, 0.45f], [0.1f, 0.9f] },
        { FillMethod.Radial360, FillOrigin.Top, true, 0.125f, 0.125f, [0.6f, 0.9f], [0.9f, 0.6f] },
        { FillMethod.Radial360, FillOrigin.Top, true, 1f, 1f, [0.1f, 0.9f, 0.9f, 0.1f], [] },
        { FillMethod.Radial360, FillOrigin.Bottom, true, 0.25f, 0.25f, [0.25f, 0.25f], [0.75f, 0.25f] },
        { FillMethod.Radial360, FillOrigin.Left, false, 0.5f, 0.5f, [0.5f, 0.1f], [0.5f, 0.9f] },
        { FillMethod.Horizontal, FillOrigin.Left, true, 0.3f, 0.3f, [0.1f, 0.5f, 0.29f, 0.99f], [0.31f, 0.5f, 0.9f, 0.5f] },
        { FillMethod.Horizontal, FillOrigin.Right, true, 0.3f, 0.3f, [0.9f, 0.5f, 0.71f, 0.01f], [0.69f, 0.5f, 0.1f, 0.5f] },
        { FillMethod.Vertical, FillOrigin.Bottom, true, 0.6f, 0.6f, [0.5f, 0.59f], [0.5f, 0.61f] },
        { FillMethod.Vertical, FillOrigin.Top, true, 0.6f, 0.6f, [0.5f, 0.41f], [0.5f, 0.39f] },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void A_filled_image_draws_the_part_its_amount_and_origin_say(
        FillMethod method, FillOrigin origin, bool clockwise, float amount, float area, float[] inside, float[] outside)
    {
        Span<Vector2> points = stackalloc Vector2[ImageFill.MaxPoints];
        int n = ImageFill.GetPolygon(method, origin, clockwise, amount, points);
        ReadOnlySpan<Vector2> polygon = points[..n];

        Assert.Equal(area, SignedArea(polygon), 4);
        for (int i = 0; i < inside.Length; i += 2)
        {
            var p = new Vector2(inside[i], inside[i + 1]);
            Assert.True(FanContains(polygon, p), $"{p} should be filled");
        }

        for (int i = 0; i < outside.Length; i += 2)
        {
            var p = new Vector2(outside[i], outside[i + 1]);
            Assert.False(FanContains(polygon, p), $"{p} should be empty");
        }

        foreach (Vector2 p in polygon)
        {
            Assert.InRange(p.X, 0f, 1f);
            Assert.InRange(p.Y, 0f, 1f);
        }
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    [InlineData(0.9f)]
    public void A_radial_fill_grows_steadily_and_its_arc_agrees_with_the_polygon(float amount)
    {
        Span<Vector2> smaller = stackalloc Vector2[ImageFill.MaxPoints];
        Span<Vector2> larger = stackalloc Vector2[ImageFill.MaxPoints];
        int a = ImageFill.GetPolygon(FillMethod.Radial360, FillOrigin.Top, true, amount, smaller);
        // The largest amount is 0.9, so adding 0.05 stays short of a full circle and the area can
        // still grow.
        int b = ImageFill.GetPolygon(FillMethod.Radial360, FillOrigin.Top, true, amount + 0.05f, larger);
        Assert.True(SignedArea(larger[..b]) > SignedArea(smaller[..a]));

        (float start, float sweep) = ImageFill.GetRadialArc(FillOrigin.Top, true, amount);
        Assert.Equal(90f, start);
        // Clockwise is a negative sweep: 0.3 gives -108 degrees, from 90 at the top to -18.
        Assert.Equal(-360f * amount, sweep, 3);

        // Listed counter-clockwise, a clockwise fill starts where its arc ends.
        Vector2 end = smaller[1] - new Vector2(0.5f, 0.5f);
        float angle = MathF.Atan2(end.Y, end.X) * MathUtil.Rad2Deg;
        // DeltaAngle ignores whole turns. At 0.9 the arc ends at 90 - 324 = -234, while Atan2
        // gives 126, which is the same direction.
        Assert.Equal(0f, MathUtil.DeltaAngle(start + sweep, angle), 2);
    }

    [Fact]
    public void Nothing_is_drawn_at_zero_and_simple_images_draw_their_whole_rectangle()
    {
        HeadlessRunner.Fresh();
        Span<Vector2> points = stackalloc Vector2[ImageFill.MaxPoints];
        Assert.Equal(0, ImageFill.GetPolygon(FillMethod.Radial360, FillOrigin.Top, true, 0f, points));
        // NaN counts as nothing to fill and gives no points.
        Assert.Equal(0, ImageFill.GetPolygon(FillMethod.Horizontal, FillOrigin.Left, true, float.NaN, points));

        GameObject obj = GameObject.CreateUi("Bar", null);
        Image image = obj.AddComponent<Image>();
        image.FillAmount = 0.2f;
        // The image is not of type Filled yet, so its amount of 0.2 is ignored and the area is 1.
        int n = ImageFill.GetPolygon(image, points);
        Assert.Equal(1f, SignedArea(points[..n]), 5);

        image.Type = ImageType.Filled;
        // Amounts are limited to the range 0 to 1 when set: 7 reads back as 1 and -1 as 0.
        image.FillAmount = 7f;
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = -1f;
        Assert.Equal(0f, image.FillAmount);
        Assert.Throws<ArgumentException>(() =>
        {
            // Allocated inside the lambda because a lambda cannot capture a span. Three points
            // cannot hold a half fill, whose outline has five: the centre, the top, two right
            // corners and the bottom.
            Span<Vector2> tooSmall = stackalloc Vector2[3];
            ImageFill.GetPolygon(FillMethod.Radial360, FillOrigin.Top, true, 0.5f, tooSmall);
        });
    }

    /// <summary>Shoelace area: positive for counter-clockwise points.</summary>
    private static float SignedArea(ReadOnlySpan<Vector2> polygon)
    {
        float sum = 0f;
        for (int i = 0; i < polygon.Length; i++)
        {
            Vector2 a = polygon[i];
            // The modulo joins the last point to the first. An empty polygon skips the loop and
            // has area 0.
            Vector2 b = polygon[(i + 1) % polygon.Length];
            sum += (a.X * b.Y) - (b.X * a.Y);
        }

        return sum / 2f;
    }

    /// <summary>Whether a point lies in one of the fan's triangles (p0, pi, pi+1).</summary>
    private static bool FanContains(ReadOnlySpan<Vector2> fan, Vector2 p)
    {
        // Fewer than three points form no triangle, so an empty fill contains nothing.
        for (int i = 1; i + 1 < fan.Length; i++)
        {
            if (InTriangle(fan[0], fan[i], fan[i + 1], p))
            {
                return true;
            }
        }

        return false;
    }

    private static bool InTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        float d1 = Cross(b - a, p - a);
        float d2 = Cross(c - b, p - b);
        float d3 = Cross(a - c, p - c);
        // The point must be to the left of all three edges or on them, so borders count as filled.
        // In a clockwise triangle the inner points would give negative values and be rejected.
        return d1 >= 0f && d2 >= 0f && d3 >= 0f;
    }

    /// <summary>
    /// Positive when v lies counter-clockwise of u: (1, 0) and (0, 1) give 1.
    /// </summary>
    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);
}

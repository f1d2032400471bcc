using System.Numerics;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public sealed class SpriteTests
{
    [Fact]
    public void Shapes_cover_their_inside_fade_over_one_pixel_at_the_edge_and_leave_the_rest_clear()
    {
        SpriteBuilder b = new SpriteBuilder(20, 20).FillCircle(10.5f, 10.5f, 5f, Color.Red);

        Assert.Equal(Color.Red, b.GetPixel(10, 10));
        Assert.Equal(0f, b.GetPixel(1, 1).A);

        // The pixel whose centre is 5 from the centre is half covered.
        Assert.Equal(0.5f, b.GetPixel(15, 10).A, 3);

        b.FillRect(0f, 0f, 4f, 4f, Color.Blue.WithAlpha(0.5f));
        Assert.Equal(0.5f, b.GetPixel(1, 1).A, 3);
        b.FillRect(0f, 0f, 4f, 4f, Color.Blue.WithAlpha(0.5f));
        Assert.Equal(0.75f, b.GetPixel(1, 1).A, 3);

        b.EraseCircle(10.5f, 10.5f, 2f);
        Assert.Equal(0f, b.GetPixel(10, 10).A);
        Assert.Equal(1f, b.GetPixel(10, 6).A);
    }

    /// <summary>
    /// Each shape paints only near itself, yet keeps its whole soft edge: its coverage summed over a big picture is
    /// its area (a one-pixel ramp centred on the outline adds exactly as much as it takes away, plus π/12 on a
    /// circle), whether it lies in the middle or runs off the picture's edge.
    /// </summary>
    [Theory]
    [InlineData("circle", 100f, 100f, 314.42f)]
    [InlineData("circle", 0f, 100f, 157.21f)] // half of it off the left edge
    [InlineData("ring", 100f, 100f, 251.33f)] // radius 10, 4 thick: 2π·10·4
    [InlineData("rect", 100f, 100f, 600f)]
    [InlineData("line", 100f, 100f, 268.27f)] // 40 long and 6 thick, with a round end of radius 3 at each end: 40·6 + π·9
    public void Shapes_keep_their_whole_soft_edge_on_a_big_picture(string shape, float x, float y, float area)
    {
        var b = new SpriteBuilder(256, 256);
        _ = shape switch
        {
            "circle" => b.FillCircle(x, y, 10f, Color.White),
            "ring" => b.Ring(x, y, 10f, 4f, Color.White),
            "rect" => b.FillRect(x - 15f, y - 10f, 30f, 20f, Color.White),
            _ => b.Line(x - 20f, y, x + 20f, y, 6f, Color.White),
        };
        float sum = 0f;
        for (int py = 0; py < 256; py++)
        {
            for (int px = 0; px < 256; px++)
            {
                sum += b.GetPixel(px, py).A;
            }
        }

        Assert.Equal(area, sum, area * 0.01f);
    }

    [Fact]
    public void Polygons_fill_by_their_outline_and_lines_have_round_ends()
    {
        SpriteBuilder b = new SpriteBuilder(40, 40)
            .FillPolygon([new Vector2(0f, 0f), new Vector2(40f, 0f), new Vector2(0f, 40f)], Color.White);
        Assert.Equal(1f, b.GetPixel(5, 5).A);
        Assert.Equal(0f, b.GetPixel(35, 35).A);

        SpriteBuilder line = new SpriteBuilder(40, 40).Line(10f, 20f, 30f, 20f, 6f, Color.White);
        Assert.Equal(1f, line.GetPixel(20, 20).A);
        Assert.Equal(1f, line.GetPixel(8, 20).A);
        Assert.Equal(0f, line.GetPixel(20, 26).A);
        Assert.Equal(0f, line.GetPixel(3, 20).A);
    }

    [Fact]
    public void Gradients_run_from_one_colour_to_the_other_and_sprites_store_rows_from_the_top()
    {
        Sprite sprite = new SpriteBuilder(2, 3).VerticalGradient(Color.White, Color.Black).Build("fade");
        Assert.Equal(Color.White, sprite.GetPixel(0, 0));
        Assert.Equal(Color.Black, sprite.GetPixel(1, 2));
        Assert.Equal(128, sprite.Pixels[((1 * 2) + 0) * 4]);

        Sprite sideways = new SpriteBuilder(3, 1).HorizontalGradient(Color.Red, Color.Blue).Build("side");
        Assert.Equal(Color.Blue, sideways.GetPixel(2, 0));

        Assert.Throws<ArgumentException>(() => new Sprite("short", 2, 2, new byte[3]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SpriteBuilder(0, 5));
    }

    [Fact]
    public void The_check_mark_is_a_white_tick_on_a_clear_square_kept_once_per_size()
    {
        Sprite tick = Sprites.Checkmark(48);
        Assert.Equal((48, 48), (tick.Width, tick.Height));
        Assert.Equal(0f, tick.GetPixel(0, 0).A);
        Assert.Equal(1f, tick.GetPixel(20, 35).A, 2); // on the short stroke
        Assert.Same(tick, Sprites.Checkmark(48));
        Assert.Equal(8, Sprites.Checkmark(2).Width);
    }

    [Fact]
    public void A_rounded_panel_is_sliced_at_its_corner_radius()
    {
        Sprite panel = Sprites.RoundedPanel(10);
        Assert.Equal(new SpriteBorder(10, 10, 10, 10), panel.Border);
        Assert.Equal(0f, panel.GetPixel(0, 0).A);
        Assert.Equal(1f, panel.GetPixel(panel.Width / 2, panel.Height / 2).A);
    }
}

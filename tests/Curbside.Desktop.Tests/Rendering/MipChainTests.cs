/*
 * Checks the mip chain: how many levels a picture size gives, and the bytes of the levels, which
 * lie one after another from the full picture down to a single pixel.
 */
using Curbside.Desktop.Rendering;

namespace Curbside.Desktop.Tests.Rendering;

public class MipChainTests
{
    /// <summary>
    /// The longer side decides: 64 × 16 needs seven levels like 64 × 64, and 5 halves to 2, then 1,
    /// giving three.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(64, 64, 7)]
    [InlineData(64, 16, 7)]
    [InlineData(3, 5, 3)]
    [InlineData(2048, 1024, 12)]
    public void A_picture_has_a_level_for_each_halving_down_to_one_pixel(int width, int height, int levels) =>
        Assert.Equal(levels, MipChain.LevelCount(width, height));

    [Fact]
    public void Each_level_is_the_rounded_average_of_two_by_two_pixels_of_the_one_above()
    {
        // 4 × 2: left half black and white, right half red and a half-grey.
        byte[] picture =
        [
            0, 0, 0, 255,   255, 255, 255, 255,   255, 0, 0, 255,   128, 128, 128, 0,
            0, 0, 0, 255,   255, 255, 255, 255,   255, 0, 0, 255,   128, 128, 128, 0,
        ];

        byte[] chain = MipChain.Build(picture, 4, 2, out int levels);

        Assert.Equal(3, levels);
        // The levels are 4 × 2, 2 × 1 and 1 × 1 at four bytes a pixel: 32 + 8 + 4 = 44.
        Assert.Equal(picture.Length + (2 * 4) + 4, chain.Length);
        Assert.Equal(picture, chain[..picture.Length]);
        Assert.Equal(new byte[] { 128, 128, 128, 255, 192, 64, 64, 128 }, chain[picture.Length..(picture.Length + 8)]);
        // Alpha shows that the level above is the source: 255 and 128 round to 192, while the
        // picture's own pixels would average 191.25.
        Assert.Equal(new byte[] { 160, 96, 96, 192 }, chain[^4..]);
    }

    [Fact]
    public void An_odd_edge_repeats_its_last_row_and_column()
    {
        // 3 × 1: the second level's one pixel averages the first two, the third pixel is dropped as GL does.
        byte[] picture = [10, 20, 30, 40,   30, 40, 50, 60,   200, 200, 200, 200];

        byte[] chain = MipChain.Build(picture, 3, 1, out int levels);

        Assert.Equal(2, levels);
        Assert.Equal(new byte[] { 20, 30, 40, 50 }, chain[^4..]);
    }
}
